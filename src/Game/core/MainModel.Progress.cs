using System.Globalization;
using TallyTowers.Engine;
using TallyTowers.Game.Data;

namespace TallyTowers.Game.Core;

/// <summary>Operations and predicates on the profile: levels, money, keys, piggy bank, arena, cut scenes, challenges, settings.</summary>
public static partial class MainModel
{
    /// <summary>Number of level records loaded (0 before the level list is read).</summary>
    public static int LevelCount => levelConfig.count;

    // ---------- levels ----------

    /// <summary>
    /// Makes n the level to play; past the last record the game continues with the first, or, while the profile
    /// holds a level the list does not reach yet, with the last record.
    /// </summary>
    public static void SetLevelPlaying(int n) => levelPlaying = n;

    /// <summary>
    /// Raises the unlocked level by one. At the last record it stays there when the campaign ends; while it goes
    /// on, the profile keeps the level after it until that level is made.
    /// </summary>
    public static void UnlockNewLevel()
    {
        RaiseLevel();
        Earned();
    }

    // A stored level past the records on hand is what the player reached: a record below it won meanwhile moves nothing.
    private static void RaiseLevel()
    {
        if (s_levelBeyondContent != null) return;
        if (level < LevelCount - 1) level = level + 1;
        else if (useEndlessLevels && LevelCount > 0) s_levelBeyondContent = level + 1;
    }

    /// <summary>The level being played lies below the unlocked level: progress does not move on from it.</summary>
    public static bool isReplayingOlderLevel => levelPlaying < level;

    /// <summary>A bonus level won or skipped: the next level, as <see cref="UnlockNewLevel"/> raises it, and the next background.</summary>
    public static void PassLevelBonus()
    {
        RaiseLevel();
        backgroundIndex = backgroundIndex + 1;
        Earned();
    }

    /// <summary>The level type of record n; an index without a record reads as a normal level, with a log line.</summary>
    public static string GetLevelType(int n)
    {
        var record = RecordAt(n);
        if (record == null)
        {
            Log.Error($"========== no level record {n} (of {LevelCount})");
            return GameConstant.LEVEL_TYPE_NORMAL;
        }
        return record.levelType;
    }

    public static bool isLevelBonus => PlayingTypeIs(GameConstant.LEVEL_TYPE_BONUS);
    public static bool isLevelBoss => PlayingTypeIs(GameConstant.LEVEL_TYPE_BOSS);
    public static bool isLevelSuperHard => PlayingTypeIs(GameConstant.LEVEL_TYPE_SUPERHARD);
    public static bool isLevelBean => PlayingTypeIs(GameConstant.LEVEL_TYPE_BEAN);

    /// <summary>The level being played opens with the boss-girl cut scene.</summary>
    public static bool isLevelShowCutScene => PlayingTypeIs(GameConstant.LEVEL_TYPE_CUTSCENE) && useCutSceneBossGirl;

    /// <summary>The unlocked level (not the one being played) is a challenge level.</summary>
    public static bool isLevelChallenge
    {
        get
        {
            var type = RecordAt(level)?.levelType;
            return type == GameConstant.LEVEL_TYPE_SUPERHARD || type == GameConstant.LEVEL_TYPE_BOSS;
        }
    }

    /// <summary>The first two levels are the tutorial.</summary>
    public static bool isTutorial => level < 2;

    /// <summary>The opening castle cut scene is still to be played.</summary>
    public static bool isCutScene => level == 0 && useCutScene && !showCutScene;

    public static bool isCutSceneBossGirl => levelPlaying == levelShowKickBossGirl && useCutSceneBossGirl && showCutSceneBossGirl;

    /// <summary>The highest bonus level below the unlocked level, or -1.</summary>
    public static int GetLevelBonusPassed()
    {
        for (var i = Math.Min(level, LevelCount) - 1; i >= 0; i--)
            if (RecordAt(i)?.levelType == GameConstant.LEVEL_TYPE_BONUS) return i;
        return -1;
    }

    /// <summary>The lowest bonus level at or above the unlocked level, or -1.</summary>
    public static int GetLevelBonusNext()
    {
        for (var i = level; i < LevelCount; i++)
            if (RecordAt(i)?.levelType == GameConstant.LEVEL_TYPE_BONUS) return i;
        return -1;
    }

    private static bool PlayingTypeIs(string type) => RecordAt(levelPlaying)?.levelType == type;

    private static CastleModeConfig? RecordAt(int n)
    {
        var levels = levelConfig.levels;
        return n >= 0 && n < levels.Count ? levels[n] : null;
    }

    // ---------- money and collections ----------

    public static void GainMoney(int gold, int diamond)
    {
        totalGold = NumberRules.Add(totalGold, gold);
        totalDiamond = NumberRules.Add(totalDiamond, diamond);
        Earned();
    }

    /// <summary>Callers check the balance first; a larger sum still leaves no less than nothing.</summary>
    public static void SpendMoney(int gold, int diamond)
    {
        totalGold = NumberRules.Subtract(totalGold, gold);
        totalDiamond = NumberRules.Subtract(totalDiamond, diamond);
        Earned();
    }

    public static void UpdateMoneyInfo(int gold, int diamond)
    {
        totalGold = gold;
        totalDiamond = diamond;
        Earned();
    }

    /// <summary>More than <see cref="GameConstant.MAX_KEY_COUNT"/> keys are cut to that many.</summary>
    public static void SetKeyCount(int n)
    {
        keyCount = n;
        Earned();
    }

    public static void UpdatePiggyBank(int gold)
    {
        piggyBankGold = gold;
        Earned();
    }

    public static void UpgradeArenaPoint(int extra)
    {
        arenaPoint = NumberRules.Add(arenaPoint, extra);
        Earned();
    }

    public static void PassArenaLevel()
    {
        arenaLevel = NumberRules.Add(arenaLevel, 1);
        Earned();
    }

    public static void UpdateShowCutScene(bool flag) => showCutScene = flag;
    public static void UpdateShowCutSceneBossGirl(bool flag) => showCutSceneBossGirl = flag;
    public static void UpdateLevelShowKickBossGirl(int n) => levelShowKickBossGirl = n;

    /// <summary>Sets the three settings; a switch flipped reaches the profile at once, as progress does.</summary>
    public static void UpdateSettingOption(int music, int sound, int vibra)
    {
        musicState = music;
        soundState = sound;
        vibraState = vibra;
        Earned();
    }

    public static void PassLevelChallenge(int n) => AddOnce(levelsChallengePassed, n);
    public static void PayLevelChallenge(int n) => AddOnce(levelsChallengePaid, n);
    public static bool IsChallengePassed(int n) => levelsChallengePassed.Contains(n.ToString(CultureInfo.InvariantCulture));
    public static bool IsChallengePaid(int n) => levelsChallengePaid.Contains(n.ToString(CultureInfo.InvariantCulture));

    public static void SetCurrentChallengeIndex(int i)
    {
        if (i >= 0) currentChallengeIndex = i;
    }

    private static void AddOnce(List<string> list, int n)
    {
        var text = n.ToString(CultureInfo.InvariantCulture);
        if (!list.Contains(text)) list.Add(text);
        Earned();
    }
}
