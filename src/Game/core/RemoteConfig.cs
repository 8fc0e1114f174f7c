using System.Globalization;
using TallyTowers.Engine;
using TallyTowers.Game.Data;

namespace TallyTowers.Game.Core;

/// <summary>
/// Registers a default for every tuning key with the remote-configuration service, fetches and activates its
/// values once per run, and copies them into <see cref="MainModel"/>; a test key per level slot may point the
/// slot at another level file. Created with the first scene and kept across scene changes.
/// </summary>
public class RemoteConfig : Singleton<RemoteConfig>
{
    public const string KEY_LEVEL_SHOW_REWARD = "LEVEL_SHOW_REWARD";
    public const string KEY_LEVEL_SHOW_INTER_COMPLETE = "LEVEL_SHOW_INTER_COMPLETE";
    public const string KEY_LEVEL_SHOW_INTER_REPLAY = "LEVEL_SHOW_INTER_REPLAY";
    public const string KEY_LEVEL_SHOW_INTER_BACK_WIN = "LEVEL_SHOW_INTER_BACK_WIN";
    public const string KEY_LEVEL_SHOW_INTER_BACK_LOSE = "LEVEL_SHOW_INTER_BACK_LOSE";
    public const string KEY_LEVEL_SHOW_INTER_BACK_INGAME = "LEVEL_SHOW_INTER_BACK_INGAME";
    public const string KEY_LEVEL_UNLOCK_FEATURE_ARENA = "LEVEL_UNLOCK_FEATURE_ARENA";
    public const string KEY_LEVEL_SHOW_WATCH_AD_SWORD = "LEVEL_SHOW_WATCH_AD_SWORD";
    public const string KEY_TIME_WAIT_SHOW_NEXT_BUTTON = "TIME_WAIT_SHOW_NEXT_BUTTON";
    public const string KEY_TIME_WAIT_SHOW_REPLAY_BUTTON = "TIME_WAIT_SHOW_REPLAY_BUTTON";
    public const string KEY_LEVEL_SHOW_PIGGY_BANK = "LEVEL_SHOW_PIGGY_BANK";
    public const string KEY_LEVEL_SHOW_RATING = "LEVEL_SHOW_RATING";
    public const string KEY_IS_SKIP_LOSE_SCREEN = "IS_SKIP_LOSE_SCREEN";
    public const string KEY_USE_CUT_SCENE = "USE_CUT_SCENE";
    public const string KEY_USE_BOSS_GIRL = "USE_BOSS_GIRL";
    public const string KEY_SHOW_INTERS_LEVEL_BONUS = "SHOW_INTERS_LEVEL_BONUS";
    public const string KEY_POINT_TO_SCALE_HERO = "POINT_TO_SCALE_HERO";
    public const string KEY_USE_BOSS_TAP = "USE_BOSS_TAP";
    public const string KEY_USE_TUT_SWORD_REWARDED = "USE_TUT_SWORD_REWARDED";
    public const string KEY_ENDLESS_LEVELS = "ENDLESS_LEVELS";
    public const string KEY_USE_DAILY_REWARD = "USE_DAILY_REWARD";
    public const string KEY_USE_SPIN = "USE_SPIN";
    public const string KEY_LEVEL_SHOW_INTER_FREQUENCY = "LEVEL_SHOW_INTER_FREQUENCY";
    public const string KEY_LEVEL_NOT_SHOW_INTER_REPLAY = "LEVEL_NOT_SHOW_INTER_REPLAY";
    public const string PREFIX_KEY_LEVEL_TEST = "LEVEL_TEST_";

    private static readonly char[] PathCharacters = { '/', '\\', ':', '\0' };

    /// <summary>The service the values come from.</summary>
    public RemoteConfigService Service { get; } = RemoteConfigService.Shared;

    /// <summary>The fetched (or default) values have been copied into the model.</summary>
    public bool IsApplied { get; private set; }

    /// <summary>Raised on the main thread each time the values have been copied into the model.</summary>
    public static event Action? onApplied;

    /// <summary>
    /// The step of fetching and activating now running off the main thread: it completes once its continuation has
    /// been posted to the main thread, which the next frame runs. Completed while nothing runs.
    /// </summary>
    internal Task Pending { get; private set; } = Task.CompletedTask;

    protected override void OnSingletonAwake() => SetDefault();

    protected override void Start() => FetchDataAsync();

    /// <summary>Every key with its default, in table order, the test key of each level slot last.</summary>
    public static List<KeyValuePair<string, object>> BuildDefaults()
    {
        var d = new List<KeyValuePair<string, object>>
        {
            new(KEY_LEVEL_SHOW_REWARD, 2),
            new(KEY_LEVEL_SHOW_INTER_COMPLETE, 5),
            new(KEY_LEVEL_SHOW_INTER_REPLAY, 5),
            new(KEY_LEVEL_SHOW_INTER_BACK_WIN, 5),
            new(KEY_LEVEL_SHOW_INTER_BACK_LOSE, 5),
            new(KEY_LEVEL_SHOW_INTER_BACK_INGAME, 4),
            new(KEY_LEVEL_UNLOCK_FEATURE_ARENA, 5),
            new(KEY_LEVEL_SHOW_WATCH_AD_SWORD, 2),
            new(KEY_TIME_WAIT_SHOW_NEXT_BUTTON, 2000f),
            new(KEY_TIME_WAIT_SHOW_REPLAY_BUTTON, 2000f),
            new(KEY_LEVEL_SHOW_PIGGY_BANK, 3),
            new(KEY_LEVEL_SHOW_RATING, "6"),
            new(KEY_IS_SKIP_LOSE_SCREEN, false),
            new(KEY_USE_CUT_SCENE, false),
            new(KEY_USE_BOSS_GIRL, false),
            new(KEY_SHOW_INTERS_LEVEL_BONUS, false),
            new(KEY_POINT_TO_SCALE_HERO, 0),
            new(KEY_USE_BOSS_TAP, false),
            new(KEY_USE_TUT_SWORD_REWARDED, true),
            new(KEY_LEVEL_SHOW_INTER_FREQUENCY, ""),
            new(KEY_LEVEL_NOT_SHOW_INTER_REPLAY, ""),
            new(KEY_ENDLESS_LEVELS, true),
            new(KEY_USE_DAILY_REWARD, true),
            new(KEY_USE_SPIN, true),
        };
        for (var n = 0; n <= GameConstant.COUNT_TOTAL_LEVEL; n++)
        {
            var text = n.ToString(CultureInfo.InvariantCulture);
            d.Add(new(PREFIX_KEY_LEVEL_TEST + text, text));
        }
        return d;
    }

    /// <summary>Registers the defaults; not awaited. A failure is logged and the model keeps its built-in values.</summary>
    public void SetDefault()
    {
        try
        {
            Service.SetDefaultsAsync(BuildDefaults()).ContinueWith(t =>
            {
                if (t.IsFaulted) Log.Error("========== remote config defaults not registered: " + t.Exception?.GetBaseException().Message);
            }, TaskScheduler.Default);
        }
        catch (Exception e)
        {
            Log.Error("========== remote config defaults not registered: " + e.Message);
        }
    }

    /// <summary>Fetches with a cache age of zero; the outcome is not inspected, activation follows on the main thread.</summary>
    public void FetchDataAsync()
    {
        Pending = Service.FetchAsync(TimeSpan.Zero).ContinueWith(t => MainThread.Post(() => FetchComplete(t)), TaskScheduler.Default);
    }

    private void FetchComplete(Task fetch)
    {
        if (IsDestroyed) return;
        Pending = Service.ActivateAsync().ContinueWith(t => MainThread.Post(() => ParseData(t)), TaskScheduler.Default);
    }

    /// <summary>
    /// Copies every key into the model, points level slots at their test files, then reloads the level list.
    /// A key the service knows nothing of (its defaults were never registered) leaves the model's value.
    /// </summary>
    private void ParseData(Task activation)
    {
        if (IsDestroyed) return;
        var s = Service;
        MainModel.levelShowReward = s.GetLong(KEY_LEVEL_SHOW_REWARD, MainModel.levelShowReward);
        MainModel.levelShowInterComplete = s.GetLong(KEY_LEVEL_SHOW_INTER_COMPLETE, MainModel.levelShowInterComplete);
        MainModel.levelShowInterReplay = s.GetLong(KEY_LEVEL_SHOW_INTER_REPLAY, MainModel.levelShowInterReplay);
        MainModel.levelShowInterBackWin = s.GetLong(KEY_LEVEL_SHOW_INTER_BACK_WIN, MainModel.levelShowInterBackWin);
        MainModel.levelShowInterBackLose = s.GetLong(KEY_LEVEL_SHOW_INTER_BACK_LOSE, MainModel.levelShowInterBackLose);
        MainModel.levelShowInterBackInGame = s.GetLong(KEY_LEVEL_SHOW_INTER_BACK_INGAME, MainModel.levelShowInterBackInGame);
        MainModel.levelUnlockFeatureArena = s.GetLong(KEY_LEVEL_UNLOCK_FEATURE_ARENA, MainModel.levelUnlockFeatureArena);
        MainModel.levelShowWatchAdSword = s.GetLong(KEY_LEVEL_SHOW_WATCH_AD_SWORD, MainModel.levelShowWatchAdSword);
        MainModel.timeWaitShowNextButton = s.GetDouble(KEY_TIME_WAIT_SHOW_NEXT_BUTTON, MainModel.timeWaitShowNextButton);
        MainModel.timeWaitShowReplayButton = s.GetDouble(KEY_TIME_WAIT_SHOW_REPLAY_BUTTON, MainModel.timeWaitShowReplayButton);
        MainModel.levelShowPiggyBank = s.GetLong(KEY_LEVEL_SHOW_PIGGY_BANK, MainModel.levelShowPiggyBank);
        MainModel.isSkipLoseScreen = s.GetBool(KEY_IS_SKIP_LOSE_SCREEN, MainModel.isSkipLoseScreen);
        MainModel.useCutScene = s.GetBool(KEY_USE_CUT_SCENE, MainModel.useCutScene);
        MainModel.useCutSceneBossGirl = s.GetBool(KEY_USE_BOSS_GIRL, MainModel.useCutSceneBossGirl);
        MainModel.showInterLevelBonus = s.GetBool(KEY_SHOW_INTERS_LEVEL_BONUS, MainModel.showInterLevelBonus);
        MainModel.pointToScaleHero = s.GetLong(KEY_POINT_TO_SCALE_HERO, MainModel.pointToScaleHero);
        MainModel.useBossTap = s.GetBool(KEY_USE_BOSS_TAP, MainModel.useBossTap);
        MainModel.useTutSwordRewarded = s.GetBool(KEY_USE_TUT_SWORD_REWARDED, MainModel.useTutSwordRewarded);
        MainModel.useEndlessLevels = s.GetBool(KEY_ENDLESS_LEVELS, MainModel.useEndlessLevels);
        MainModel.useDailyReward = s.GetBool(KEY_USE_DAILY_REWARD, MainModel.useDailyReward);
        MainModel.useSpin = s.GetBool(KEY_USE_SPIN, MainModel.useSpin);

        // An empty rating text gives one empty entry, which matches no level.
        if (s.GetString(KEY_LEVEL_SHOW_RATING) is { } rating) MainModel.levelsShowRating = rating.Split(',');
        if (s.GetString(KEY_LEVEL_SHOW_INTER_FREQUENCY) is { } frequency) MainModel.levelsShowInterFrequency = SplitOrEmpty(frequency);
        if (s.GetString(KEY_LEVEL_NOT_SHOW_INTER_REPLAY) is { } notReplay) MainModel.levelsNotShowInterReplay = SplitOrEmpty(notReplay);

        var levels = LevelConfig.Instance;
        for (var n = 0; n <= GameConstant.COUNT_TOTAL_LEVEL; n++)
        {
            var text = s.GetString(PREFIX_KEY_LEVEL_TEST + n.ToString(CultureInfo.InvariantCulture));
            if (!levels.IsExistAssetLevel(n) || text == null || text.Trim().Length == 0) continue;
            var fileName = GameConstant.PREFIX_FILE_LEVEL_CONFIG + text;
            // Packed files do not change while the game runs: a slot that already holds the file keeps its text.
            if (levels.FileNameOf(n) == GameConstant.PATH_LEVEL_CONFIG + fileName) continue;
            if (IsLevelFileName(n, fileName)) levels.SetLevelSourceFile(n, fileName);
        }
        MainModel.LoadLevelConfig(levels.levels);

        IsApplied = true;
        onApplied?.Invoke();
    }

    /// <summary>Blank (after trimming) gives no entries; otherwise the untrimmed text split at every ",".</summary>
    private static string[] SplitOrEmpty(string text) => text.Trim().Length == 0 ? Array.Empty<string>() : text.Split(',');

    /// <summary>
    /// A test value becomes part of a resource path, so only a plain file name inside the level folder is
    /// taken, and only when that file exists; otherwise the slot keeps its file.
    /// </summary>
    private static bool IsLevelFileName(int slot, string fileName)
    {
        var plain = fileName.IndexOfAny(PathCharacters) < 0 && !fileName.Contains("..") && !Path.IsPathRooted(fileName);
        if (!plain)
        {
            Log.Error($"========== remote test level for slot {slot} names '{fileName}', which is no plain file name; the slot keeps its file");
            return false;
        }
        if (!Resources.Exists(GameConstant.PATH_LEVEL_CONFIG + fileName))
        {
            Log.Error($"========== remote test level for slot {slot} names '{fileName}', which does not exist; the slot keeps its file");
            return false;
        }
        return true;
    }

    /// <summary>Forgets the subscribers of <see cref="onApplied"/>: a fresh start for tests.</summary>
    public static void ResetForTests() => onApplied = null;
}
