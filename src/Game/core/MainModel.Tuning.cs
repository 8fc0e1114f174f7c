using System.Globalization;
using TallyTowers.Engine;

namespace TallyTowers.Game.Core;

/// <summary>Tuning values the remote configuration may replace after start, and the pacing and gate rules that read them.</summary>
public static partial class MainModel
{
    public static long levelShowReward = 2;
    public static long levelShowInterComplete = 5;
    public static long levelShowInterReplay = 5;
    public static long levelShowInterBackWin = 5;
    public static long levelShowInterBackLose = 5;
    public static long levelShowInterBackInGame = 4;
    public static long levelUnlockFeatureArena = 5;
    public static long levelShowWatchAdSword = 2;
    /// <summary>Milliseconds before the win screen's next-level button is shown.</summary>
    public static double timeWaitShowNextButton = 2000;
    /// <summary>Milliseconds before the lose screen's replay button is shown.</summary>
    public static double timeWaitShowReplayButton = 2000;
    public static long levelShowPiggyBank = 3;
    public static string[] levelsShowRating = { "6" };
    public static bool isSkipLoseScreen;
    public static string[] levelsShowInterFrequency = Array.Empty<string>();
    public static string[] levelsNotShowInterReplay = Array.Empty<string>();
    public static bool useCutScene;
    public static bool useCutSceneBossGirl;
    public static bool showInterLevelBonus;
    /// <summary>The hero grows once its number reaches this; 0 never.</summary>
    public static long pointToScaleHero;
    public static bool useBossTap;
    public static bool useTutSwordRewarded = true;
    /// <summary>Past the last shipped level the campaign goes on with generated levels; off, it ends there.</summary>
    public static bool useEndlessLevels = true;
    /// <summary>The daily reward is offered.</summary>
    public static bool useDailyReward = true;
    /// <summary>The lucky wheel is offered.</summary>
    public static bool useSpin = true;

    /// <summary>
    /// Whether the win screen's next-level button shows an interstitial. The frequency entries are ascending
    /// level indexes: before the first, the player needs as many wins this run as there are entries; before
    /// the second one fewer; before the third one fewer again; from the third on, none. Later entries only count.
    /// </summary>
    public static bool IsShowInterCompleteLevel()
    {
        var l = levelPlaying;
        var f = levelsShowInterFrequency;
        var n = f.Length;
        var c = levelCountShowInter;
        if (l < levelShowInterComplete) return false;
        if (isLevelBonus && !showInterLevelBonus) return false;
        if (n == 0) return true;
        if (l < FrequencyLevel(f[0])) return c >= n;
        if (n == 1) return true;
        if (l < FrequencyLevel(f[1])) return c >= n - 1;
        if (n == 2) return true;
        if (l >= FrequencyLevel(f[2])) return true;
        return c >= n - 2;
    }

    /// <summary>A frequency entry as a level index; an entry that is no decimal number is a level never reached.</summary>
    private static long FrequencyLevel(string entry)
    {
        if (long.TryParse(entry, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v)) return v;
        Log.Error($"========== interstitial frequency entry '{entry}' is not a level number");
        return long.MaxValue;
    }

    /// <summary>Replay shows an interstitial from <see cref="levelShowInterReplay"/> on, never in a bonus level nor in the listed levels.</summary>
    public static bool IsShowInterReplayLevel()
    {
        if (levelPlaying < levelShowInterReplay || isLevelBonus) return false;
        return Array.IndexOf(levelsNotShowInterReplay, levelPlaying.ToString(CultureInfo.InvariantCulture)) < 0;
    }

    public static void UpdateLevelCountShowInter() => levelCountShowInter = NumberRules.Add(levelCountShowInter, 1);

    public static bool IsShowUpgradePointMain() => levelPlaying >= levelShowWatchAdSword;

    public static bool IsShowPiggyBank() => levelPlaying >= levelShowPiggyBank;

    /// <summary>The rating popup is due at the unlocked levels listed, compared as text.</summary>
    public static bool IsShowRating() => Array.IndexOf(levelsShowRating, level.ToString(CultureInfo.InvariantCulture)) >= 0;

    private static void ResetTuning()
    {
        levelShowReward = 2;
        levelShowInterComplete = 5;
        levelShowInterReplay = 5;
        levelShowInterBackWin = 5;
        levelShowInterBackLose = 5;
        levelShowInterBackInGame = 4;
        levelUnlockFeatureArena = 5;
        levelShowWatchAdSword = 2;
        timeWaitShowNextButton = 2000;
        timeWaitShowReplayButton = 2000;
        levelShowPiggyBank = 3;
        levelsShowRating = new[] { "6" };
        isSkipLoseScreen = false;
        levelsShowInterFrequency = Array.Empty<string>();
        levelsNotShowInterReplay = Array.Empty<string>();
        useCutScene = false;
        useCutSceneBossGirl = false;
        showInterLevelBonus = false;
        pointToScaleHero = 0;
        useBossTap = false;
        useTutSwordRewarded = true;
        useEndlessLevels = true;
        useDailyReward = true;
        useSpin = true;
    }
}
