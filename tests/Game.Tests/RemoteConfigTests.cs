/*
 * Checks how fetched remote values end up in MainModel and in the level list. Each test works in
 * its own temporary folder; Apply writes a values file there, points the service at it and steps
 * frames through RemoteConfigRun until the values are applied. Reading happens off the main thread
 * and is handed back to a frame, so the model may be checked only after those frames. Content
 * root, options and runtime are global, so the constructor sets them up and Dispose puts them
 * back.
 */
using System.Diagnostics;
using TallyTowers.Engine;
using TallyTowers.Game.Core;
using TallyTowers.Game.Data;

namespace TallyTowers.Game.Tests;

/// <summary>
/// The remote configuration on the real frame loop: a content folder of ten level files (level-n pays 10n + 1 gold,
/// plus level-12) and a values file in place of the server.
/// </summary>
public sealed class RemoteConfigTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("remote-").FullName;
    /// <summary>
    /// A field initialiser runs before the constructor body, so this still holds the root from
    /// before the test changes it.
    /// </summary>
    private readonly string _savedContentRoot = Resources.ContentRoot;

    public RemoteConfigTests()
    {
        ModelFixture.Fresh();
        var levels = Path.Combine(_dir, "content", "level-config");
        Directory.CreateDirectory(levels);
        // The gap at 10 and 11 keeps level-12 out of the level list, which has ten slots, yet
        // leaves it as a file that a slot can be pointed at.
        foreach (var n in Enumerable.Range(0, 10).Append(12))
            File.WriteAllText(Path.Combine(levels, $"level-{n}.json"), $"{{\"gold\":{10 * n + 1}}}");
        // Lies outside the content folder and has a gold value no level file uses, so 666 in the
        // list would mean that a name had led out of the folder.
        File.WriteAllText(Path.Combine(_dir, "secret.json"), "{\"gold\":666}");
        Resources.ContentRoot = Path.Combine(_dir, "content");
        // Must follow the change of ContentRoot, so that the list comes from the files just
        // written.
        MainModel.LoadLevelConfig(LevelConfig.Instance.levels);
    }

    public void Dispose()
    {
        // The global state is put back before the folder is deleted, so the content root no longer
        // names a folder that is gone.
        Resources.ContentRoot = _savedContentRoot;
        AppOptions.Reset();
        Runtime.ResetAll();
        Directory.Delete(_dir, true);
    }

    [Fact]
    public void FetchedValuesReachTheModel()
    {
        Apply("""
        {
          "LEVEL_SHOW_REWARD": 4, "LEVEL_SHOW_INTER_COMPLETE": 8, "LEVEL_SHOW_INTER_REPLAY": 9,
          "LEVEL_SHOW_INTER_BACK_WIN": 10, "LEVEL_SHOW_INTER_BACK_LOSE": 11, "LEVEL_SHOW_INTER_BACK_INGAME": 12,
          "LEVEL_UNLOCK_FEATURE_ARENA": 13, "LEVEL_SHOW_WATCH_AD_SWORD": 14, "TIME_WAIT_SHOW_NEXT_BUTTON": 1500.5,
          "TIME_WAIT_SHOW_REPLAY_BUTTON": 750, "LEVEL_SHOW_PIGGY_BANK": 15, "IS_SKIP_LOSE_SCREEN": true,
          "USE_CUT_SCENE": true, "USE_BOSS_GIRL": true, "SHOW_INTERS_LEVEL_BONUS": true, "POINT_TO_SCALE_HERO": 500,
          "USE_BOSS_TAP": true, "USE_TUT_SWORD_REWARDED": false, "LEVEL_NOT_SHOW_INTER_REPLAY": "7,8",
          "USE_DAILY_REWARD": false, "USE_SPIN": false
        }
        """);
        // The ten whole numbers all differ, so a key read into the wrong field shows up here.
        Assert.Equal(new long[] { 4, 8, 9, 10, 11, 12, 13, 14, 15, 500 }, new[]
        {
            MainModel.levelShowReward, MainModel.levelShowInterComplete, MainModel.levelShowInterReplay,
            MainModel.levelShowInterBackWin, MainModel.levelShowInterBackLose, MainModel.levelShowInterBackInGame,
            MainModel.levelUnlockFeatureArena, MainModel.levelShowWatchAdSword, MainModel.levelShowPiggyBank,
            MainModel.pointToScaleHero,
        });
        Assert.Equal((1500.5, 750d), (MainModel.timeWaitShowNextButton, MainModel.timeWaitShowReplayButton));
        Assert.True(MainModel.isSkipLoseScreen && MainModel.useCutScene && MainModel.useCutSceneBossGirl
                    && MainModel.showInterLevelBonus && MainModel.useBossTap);
        Assert.False(MainModel.useTutSwordRewarded || MainModel.useDailyReward || MainModel.useSpin);
        Assert.Equal(new[] { "7", "8" }, MainModel.levelsNotShowInterReplay);
    }

    [Fact]
    public void WithoutAValuesFileTheBuiltInValuesStay()
    {
        // A missing file still ends in an applied state: Apply returns only once IsApplied is
        // true, with the built-in values in place.
        Apply(null);
        Assert.Equal(2, MainModel.levelShowReward);
        Assert.Equal(4, MainModel.levelShowInterBackInGame);
        Assert.Equal(2000d, MainModel.timeWaitShowNextButton);
        Assert.True(MainModel.useTutSwordRewarded && MainModel.useDailyReward && MainModel.useSpin);
        Assert.Equal(new[] { "6" }, MainModel.levelsShowRating);
        Assert.Empty(MainModel.levelsShowInterFrequency);
        Assert.Equal(Enumerable.Range(0, 10).Select(n => 10 * n + 1), MainModel.levelConfig.levels.Select(l => l.gold));
    }

    [Theory]
    [InlineData("6,20,40", 20, true)]
    [InlineData("6,20,40", 40, true)]
    [InlineData("6, 20", 6, true)]
    [InlineData("6, 20", 20, false)]
    [InlineData("", 0, false)]
    [InlineData("", 6, false)]
    public void RatingListIsSplitWithoutTrimming(string rating, int level, bool asked)
    {
        // The list is split at commas and the parts are compared as they are: "6, 20" gives "6"
        // and " 20", so level 20 is not asked while level 6 is.
        Apply($"{{\"LEVEL_SHOW_RATING\":\"{rating}\"}}");
        // Has to come after Apply, which reloads the level list from the ten files and would
        // replace this longer one.
        ModelFixture.Levels(50);
        MainModel.level = level;
        Assert.Equal(asked, MainModel.IsShowRating());
    }

    [Theory]
    [InlineData(" ", new string[0])]
    [InlineData("", new string[0])]
    [InlineData("10,20", new[] { "10", "20" })]
    [InlineData(" 10, 20 ", new[] { " 10", " 20 " })]
    [InlineData("10,", new[] { "10", "" })]
    public void FrequencyListIsEmptyWhenBlankAndSplitUntrimmedOtherwise(string text, string[] expected)
    {
        // A blank text gives no entries at all, but "10," gives two, the second one empty. Spaces
        // around an entry are kept.
        Apply($"{{\"LEVEL_SHOW_INTER_FREQUENCY\":\"{text}\"}}");
        Assert.Equal(expected, MainModel.levelsShowInterFrequency);
    }

    [Theory]
    [InlineData("LEVEL_SHOW_REWARD", "\"many\"")]
    [InlineData("LEVEL_SHOW_REWARD", "2.5")]
    [InlineData("LEVEL_SHOW_REWARD", "[3]")]
    [InlineData("USE_TUT_SWORD_REWARDED", "\"maybe\"")]
    [InlineData("TIME_WAIT_SHOW_NEXT_BUTTON", "\"soon\"")]
    public void ValueOfTheWrongTypeKeepsItsDefaultWithALogLine(string key, string json)
    {
        // The value goes in as raw JSON, so a row can pass a string, a fraction or an array where
        // another type is expected.
        Apply($"{{\"{key}\":{json}}}");
        // All three defaults are checked in each row, so a bad value for one key may not disturb
        // the others either.
        Assert.Equal(2, MainModel.levelShowReward);
        Assert.True(MainModel.useTutSwordRewarded);
        Assert.Equal(2000d, MainModel.timeWaitShowNextButton);
        Assert.True(ModelFixture.LoggedError($"'{key}'"));
    }

    [Theory]
    // slot, test value, gold of the slot's record afterwards, log line expected
    [InlineData(7, "12", 121, null)]
    [InlineData(7, "3", 31, null)]
    [InlineData(7, "   ", 71, null)]
    [InlineData(7, "", 71, null)]
    [InlineData(3, "404", 31, "does not exist")]
    [InlineData(3, " 12", 31, "does not exist")]
    [InlineData(3, "../secret", 31, "no plain file name")]
    [InlineData(3, "x/../../../secret", 31, "no plain file name")]
    [InlineData(3, "/etc/passwd", 31, "no plain file name")]
    [InlineData(3, "1\\..\\..\\secret", 31, "no plain file name")]
    [InlineData(3, "..", 31, "no plain file name")]
    public void TestLevelValuePointsTheSlotAtAnotherFile(int slot, string value, int gold, string? logLine)
    {
        // Serialised rather than pasted into a string, because one row holds backslashes that JSON
        // needs escaped.
        var json = System.Text.Json.JsonSerializer.Serialize(new Dictionary<string, string> { ["LEVEL_TEST_" + slot] = value });
        Apply(json);
        var levels = MainModel.levelConfig.levels;
        Assert.Equal(10, levels.Count);
        // Slot 7 with "12" reads level-12 and so has 121 gold, while a blank value keeps its own
        // 71. The value is not trimmed: " 12" names no existing file, and slot 3 stays at 31.
        Assert.Equal(gold, levels[slot].gold);
        for (var n = 0; n < 10; n++)
            if (n != slot) Assert.Equal(10 * n + 1, levels[n].gold);
        if (logLine != null) Assert.True(ModelFixture.LoggedError($"slot {slot} names"), string.Join("\n", Log.Captured));
        if (logLine != null) Assert.True(ModelFixture.LoggedError(logLine));
        Assert.DoesNotContain(levels, l => l.gold == 666);
    }

    [Fact]
    public void ASlotPointedElsewhereBeforeTheValuesArriveGoesBackToItsOwnFile()
    {
        // Applying values resets the slots first: with no test value for slot 3, the earlier
        // redirection to level-12 is undone.
        LevelConfig.Instance.SetLevelSourceFile(3, "level-12");
        Apply(null);
        Assert.Equal("level-config/level-3", LevelConfig.Instance.FileNameOf(3));
        Assert.Equal(31, MainModel.levelConfig.levels[3].gold);
    }

    [Fact]
    public void TestKeyBeyondTheLevelFilesIsIgnored()
    {
        // The files end at level 9, so 10 is the first key without a slot. Gold of 121 anywhere
        // would mean that level-12 had been loaded after all.
        Apply("{\"LEVEL_TEST_10\":\"12\",\"LEVEL_TEST_135\":\"12\"}");
        Assert.Equal(10, LevelConfig.Instance.levels.Length);
        Assert.Equal(10, MainModel.levelConfig.count);
        Assert.DoesNotContain(MainModel.levelConfig.levels, l => l.gold == 121);
    }

    [Fact]
    public void ParsingReloadsTheLevelListIntoANewList()
    {
        var before = MainModel.levelConfig;
        var applied = 0;
        RemoteConfig.onApplied += () => applied++;
        Apply("{\"LEVEL_TEST_0\":\"12\"}");
        Assert.NotSame(before, MainModel.levelConfig);
        // The old list keeps its 10 * 0 + 1 = 1 gold. Code that held on to it sees no change and
        // must read MainModel.levelConfig again.
        Assert.Equal(1, before!.levels[0].gold);
        Assert.Equal(121, MainModel.levelConfig.levels[0].gold);
        Assert.Equal(1, applied);
    }

    [Fact]
    public void EveryFetchReadsTheSourceAfreshInsteadOfKeepingRecentValues()
    {
        Apply("{\"LEVEL_SHOW_REWARD\":7}");
        Assert.Equal(7, MainModel.levelShowReward);

        var applied = 0;
        RemoteConfig.onApplied += () => applied++;
        File.WriteAllText(Path.Combine(_dir, "values.json"), "{\"LEVEL_SHOW_REWARD\":8}");
        RemoteConfig.Instance.FetchDataAsync();
        // IsApplied was already true after the first Apply, so the default condition could end the
        // wait too early. The counter rises only when values are applied after this point.
        RemoteConfigRun.Until(RemoteConfig.Instance, () => applied > 0);

        Assert.Equal(1, applied);
        Assert.Equal(8, MainModel.levelShowReward);
    }

    [Fact]
    public void ValuesArriveOnTheMainThreadDuringAFrame()
    {
        File.WriteAllText(Path.Combine(_dir, "values.json"), "{\"LEVEL_SHOW_REWARD\":9}");
        // No fetch is called here: the first one starts by itself once the service exists, so the
        // source has to be set before Instance is used.
        AppOptions.RemoteConfigSource = Path.Combine(_dir, "values.json");
        var config = RemoteConfig.Instance;
        var mainThread = Environment.CurrentManagedThreadId;
        // No managed thread has this id, so the test also fails if the event is never raised.
        var seenOn = -1;
        var inFrame = false;
        RemoteConfig.onApplied += () => { seenOn = Environment.CurrentManagedThreadId; inFrame = Runtime.InFrame; };
        RunUntilApplied(config);
        Assert.Equal(mainThread, seenOn);
        Assert.True(inFrame);
        Assert.Equal(9, MainModel.levelShowReward);
    }

    [Fact]
    public void TheConfigurationSurvivesASceneChange()
    {
        var config = RemoteConfig.Instance;
        // Hanging below KeptNode is what lets the service outlive its scene; the rest of the test
        // changes scenes to prove it.
        Assert.Same(Runtime.KeptNode, config.Node.Parent);
        SceneManager.Register("Other", _ => { });
        SceneManager.LoadScene("Other");
        Runtime.Step(1 / 60f);
        Assert.False(config.IsDestroyed);
        Assert.Same(config, RemoteConfig.Instance);
    }

    /// <summary>Points the service at a values file (or none) and steps frames until the values are applied.</summary>
    private void Apply(string? json)
    {
        // With null no file is written, so the source names one that does not exist unless an
        // earlier call in the same test wrote it.
        var path = Path.Combine(_dir, "values.json");
        if (json != null) File.WriteAllText(path, json);
        AppOptions.RemoteConfigSource = path;
        RunUntilApplied(RemoteConfig.Instance);
    }

    private static void RunUntilApplied(RemoteConfig config) => RemoteConfigRun.Until(config);
}
