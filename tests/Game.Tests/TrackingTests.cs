/*
 * Checks the events that TrackingManager sends, first against an in-memory sink and then as JSON
 * lines on disk. The constructor installs a fresh sink and picks a temporary folder for each test,
 * and Dispose undoes both, because the manager, the options and the log are static and outlive a
 * test. The table-driven test goes through Call to compare the analytics event with its
 * attribution twin. The file tests either switch the manager to its default services or use
 * JsonLineEventFile directly.
 */
using System.Text.Json;
using TallyTowers.Engine;
using TallyTowers.Game.Services;

namespace TallyTowers.Game.Tests;

/// <summary>
/// xUnit creates a new instance for each test and each data row, so the constructor and Dispose run
/// around every one of them.
/// </summary>
public sealed class TrackingTests : IDisposable
{
    /// <summary>
    /// The sink the manager writes to until a test calls UseDefaultServices; events stay in the
    /// order they were sent.
    /// </summary>
    private readonly MemoryTrackingSink _sink;
    private readonly string _userDir;
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the folder as it was
    /// before a test changes it.
    /// </summary>
    private readonly string _savedUserDir = AppOptions.UserDataDir;

    public TrackingTests()
    {
        Runtime.ResetAll();
        Log.Console = false;
        // Needed by the test of the unwritable file, which searches the captured lines.
        Log.StartCapture();
        _sink = TrackingManager.ResetForTests();
        // Only a path is made here. The random part keeps runs from sharing a folder, and the
        // tests that need the folder to exist beforehand create it themselves.
        _userDir = Path.Combine(Path.GetTempPath(), "tt-tracking-" + Guid.NewGuid().ToString("N"));
    }

    public void Dispose()
    {
        AppOptions.UserDataDir = _savedUserDir;
        // Drops the file-writing services a test may have switched on, so that later events do not
        // go to its folder.
        TrackingManager.ResetForTests();
        // Tests that use only the sink never create the folder, and deleting a missing one would
        // throw.
        if (Directory.Exists(_userDir)) Directory.Delete(_userDir, true);
    }

    /// <summary>
    /// Turns the name in a data row into a real call. The arguments are fixed here and must agree
    /// with the row: StartLevel passes 12, so its row expects LEVEL_START_12. A new operation needs
    /// both a case and a row.
    /// </summary>
    private static void Call(string op)
    {
        switch (op)
        {
            case "StartLevel": TrackingManager.StartLevel(12); break;
            case "CompleteLevel": TrackingManager.CompleteLevel(0); break;
            case "PlayTutorial": TrackingManager.PlayTutorial(1); break;
            case "SkipLevelBonus": TrackingManager.SkipLevelBonus(14); break;
            case "WatchAdsPlayLevelBonus": TrackingManager.WatchAdsPlayLevelBonus(14); break;
            case "WatchAdsSkipLevel": TrackingManager.WatchAdsSkipLevel(); break;
            case "WatchAdsInGameSkipLevel": TrackingManager.WatchAdsInGameSkipLevel(); break;
            case "WatchAdsX5Reward": TrackingManager.WatchAdsX5Reward(); break;
            case "UnlockSkin": TrackingManager.UnlockSkin("17"); break;
            case "WatchAdsUnlockSkin": TrackingManager.WatchAdsUnlockSkin("poppy"); break;
            case "GetFreeSkin": TrackingManager.GetFreeSkin("21"); break;
            case "GetFreeKeys": TrackingManager.GetFreeKeys(); break;
            case "OpenPiggyBank": TrackingManager.OpenPiggyBank(); break;
            case "RateUs": TrackingManager.RateUs(3); break;
            case "RateUsGood": TrackingManager.RateUsGood(); break;
            case "ShowIntersBackHome": TrackingManager.ShowIntersBackHome(7); break;
            case "ShowIntersFailLevel": TrackingManager.ShowIntersFailLevel(8); break;
            case "ShowIntersWinLevel": TrackingManager.ShowIntersWinLevel(9); break;
            case "ShowIntersReplayLevel": TrackingManager.ShowIntersReplayLevel(10); break;
            case "WatchAdsReplayChallenge": TrackingManager.WatchAdsReplayChallenge(23); break;
            case "WatchAdsUpgradeArenaPoint": TrackingManager.WatchAdsUpgradeArenaPoint(); break;
            case "WatchAdsSkipArena": TrackingManager.WatchAdsSkipArena(); break;
            case "WatchAdsGetSword": TrackingManager.WatchAdsGetSword(); break;
            // A misspelt name in a row fails here with that name, instead of later as a wrong
            // event count.
            default: throw new ArgumentException(op);
        }
    }

    // value: "" for none; "#n" for an integer n; anything else a text.
    [Theory]
    [InlineData("StartLevel", "LEVEL_START_12", "", "LEVEL_START_12")]
    [InlineData("CompleteLevel", "COMPLETE_LEVEL_0", "", "COMPLETE_LEVEL_0")]
    [InlineData("PlayTutorial", "PLAY_TUTORIAL_1", "", "PLAY_TUTORIAL_1")]
    [InlineData("SkipLevelBonus", "SKIP_LEVEL_BONUS_14", "", "SKIP_LEVEL_BONUS_14")]
    [InlineData("WatchAdsPlayLevelBonus", "WATCH_AD_PLAY_LEVEL_BONUS", "#14", "WATCH_AD_PLAY_LEVEL_BONUS14")]
    [InlineData("WatchAdsSkipLevel", "WATCH_AD_SKIP_LEVEL", "", "WATCH_AD_SKIP_LEVEL")]
    [InlineData("WatchAdsInGameSkipLevel", "WATCH_AD_INGAME_SKIP_LEVEL", "", "WATCH_AD_INGAME_SKIP_LEVEL")]
    [InlineData("WatchAdsX5Reward", "WATCH_AD_X5_REWARD", "", "WATCH_AD_X5_REWARD")]
    [InlineData("UnlockSkin", "UNLOCK_SKIN", "17", "UNLOCK_SKIN")]
    [InlineData("WatchAdsUnlockSkin", "WATCH_AD_UNLOCK_SKIN", "poppy", "WATCH_AD_UNLOCK_SKIN")]
    [InlineData("GetFreeSkin", "WATCH_AD_FREE_SKIN", "21", "WATCH_AD_FREE_SKIN")]
    [InlineData("GetFreeKeys", "WATCH_AD_X3_KEYS", "", "WATCH_AD_X3_KEYS")]
    [InlineData("OpenPiggyBank", "WATCH_AD_OPEN_PIGGY_BANK", "", "WATCH_AD_OPEN_PIGGY_BANK")]
    [InlineData("RateUs", "RATING", "#3", "RATING")]
    [InlineData("RateUsGood", "RATING_GOOD", "", "RATING_GOOD")]
    [InlineData("ShowIntersBackHome", "INTERSTITIAL_BACK_HOME", "#7", "INTERSTITIAL_BACK_HOME")]
    [InlineData("ShowIntersFailLevel", "INTERSTITIAL_FAIL_LEVEL", "#8", "INTERSTITIAL_FAIL_LEVEL")]
    [InlineData("ShowIntersWinLevel", "INTERSTITIAL_WIN_LEVEL", "#9", "INTERSTITIAL_WIN_LEVEL")]
    [InlineData("ShowIntersReplayLevel", "INTERSTITIAL_REPLAY_LEVEL", "#10", "INTERSTITIAL_REPLAY_LEVEL")]
    [InlineData("WatchAdsReplayChallenge", "WATCH_AD_REPLAY_CHALLENGE", "#23", "WATCH_AD_REPLAY_CHALLENGE")]
    [InlineData("WatchAdsUpgradeArenaPoint", "WATCH_AD_UPGRADE_ARENA_POINT", "", "WATCH_AD_UPGRADE_ARENA_POINT")]
    [InlineData("WatchAdsSkipArena", "WATCH_AD_SKIP_ARENA", "", "WATCH_AD_SKIP_ARENA")]
    [InlineData("WatchAdsGetSword", "WATCH_AD_GET_SWORD", "", "WATCH_AD_GET_SWORD")]
    public void EachOperationSendsItsEventToAnalyticsThenAttribution(string op, string analyticsName, string value, string attributionName)
    {
        Call(op);

        // One operation gives exactly two events, analytics at index 0 and attribution at index 1;
        // the checks below rely on that order.
        Assert.Equal(2, _sink.Events.Count);
        var analytics = _sink.Events[0];
        var attribution = _sink.Events[1];
        Assert.Equal((MemoryTrackingSink.ANALYTICS, analyticsName), (analytics.Service, analytics.Name));
        // The two names are given separately because they can differ: WatchAdsPlayLevelBonus(14)
        // appends the level to the attribution name only, giving WATCH_AD_PLAY_LEVEL_BONUS14.
        Assert.Equal((MemoryTrackingSink.ATTRIBUTION, attributionName), (attribution.Service, attribution.Name));
        if (value == "")
        {
            Assert.Empty(analytics.Values);
            Assert.Empty(attribution.Values);
            return;
        }
        var pair = Assert.Single(analytics.Values);
        Assert.Equal("value", pair.Key);
        // Analytics keeps the type. For "#14" the text after the mark parses to 14, and the value
        // must be exactly a long, since IsType rejects an int; "17" without the mark must stay a
        // string.
        if (value.StartsWith('#'))
            Assert.Equal(long.Parse(value[1..]), Assert.IsType<long>(pair.Value));
        else
            Assert.Equal(value, Assert.IsType<string>(pair.Value));
        var text = Assert.Single(attribution.Values);
        // Attribution carries text even for numbers: "#14" is expected as "14", and the cast
        // throws if a boxed number arrives.
        Assert.Equal(("value", value.TrimStart('#')), (text.Key, (string)text.Value));
    }

    /// <summary>
    /// RateUs(5) alone does not send the RATING_GOOD pair, or there would be six events here. The
    /// caller makes the second call itself.
    /// </summary>
    [Fact]
    public void FifthStarSendsRatingThenRatingGood()
    {
        TrackingManager.RateUs(5);
        TrackingManager.RateUsGood();
        Assert.Equal(new[] { "RATING", "RATING", "RATING_GOOD", "RATING_GOOD" }, _sink.Events.Select(e => e.Name));
        Assert.Equal(5L, _sink.Events[0].Values["value"]);
        Assert.Equal("5", _sink.Events[1].Values["value"]);
    }

    [Fact]
    public void DefaultServicesAppendOneJsonLinePerEventInTheUserDataFolder()
    {
        // Set before the services are switched in and before anything is sent, so the files land
        // in the temporary folder. The test does not create that folder, so writing the events has
        // to.
        AppOptions.UserDataDir = _userDir;
        TrackingManager.UseDefaultServices();

        TrackingManager.WatchAdsPlayLevelBonus(14);
        // The quotes and the line break must be escaped in the file: a raw line break would split
        // the event and make the count below four instead of three.
        TrackingManager.UnlockSkin("odd \"name\"\n");
        TrackingManager.GetFreeKeys();

        var analytics = File.ReadAllLines(Path.Combine(_userDir, TrackingManager.ANALYTICS_FILE));
        var attribution = File.ReadAllLines(Path.Combine(_userDir, TrackingManager.ATTRIBUTION_FILE));
        Assert.Equal(3, analytics.Length);
        Assert.Equal(3, attribution.Length);

        using var first = JsonDocument.Parse(analytics[0]);
        Assert.Equal("WATCH_AD_PLAY_LEVEL_BONUS", first.RootElement.GetProperty("event").GetString());
        Assert.Equal(14, first.RootElement.GetProperty("params").GetProperty("value").GetInt32());
        using var firstAttribution = JsonDocument.Parse(attribution[0]);
        Assert.Equal("WATCH_AD_PLAY_LEVEL_BONUS14", firstAttribution.RootElement.GetProperty("event").GetString());
        // The same 14 is a JSON number in the analytics file and a JSON string here; GetString
        // throws on a number.
        Assert.Equal("14", firstAttribution.RootElement.GetProperty("params").GetProperty("value").GetString());
        using var second = JsonDocument.Parse(analytics[1]);
        Assert.Equal("odd \"name\"\n", second.RootElement.GetProperty("params").GetProperty("value").GetString());
        using var third = JsonDocument.Parse(attribution[2]);
        // An event without a value still has its "params" object, only empty; GetProperty would
        // throw if it were left out.
        Assert.Empty(third.RootElement.GetProperty("params").EnumerateObject());
    }

    [Fact]
    public void UnwritableEventFileIsLoggedOnceAndPlayGoesOn()
    {
        Directory.CreateDirectory(_userDir);
        // An ordinary file stands where the event file's parent folder should be, so the path
        // below it can be neither created nor opened.
        var blocker = Path.Combine(_userDir, "not-a-folder");
        File.WriteAllText(blocker, "");
        var file = new JsonLineEventFile(Path.Combine(blocker, "events.jsonl"));

        file.LogEvent("A");
        file.SendEvent("B", new Dictionary<string, string> { ["value"] = "1" });

        // Two writes fail, one through each method, yet neither throws and only one log line names
        // the file.
        Assert.Single(Log.Captured, l => l.StartsWith('=') && l.Contains("events.jsonl"));
    }

    [Fact]
    public void FloatParametersAreWrittenAsNumbers()
    {
        Directory.CreateDirectory(_userDir);
        var path = Path.Combine(_userDir, "revenue.jsonl");
        new JsonLineEventFile(path).LogEvent("ad_impression", AnalyticsParameter.Of("value", 0.0125), AnalyticsParameter.Of("currency", "USD"));
        // Single also checks that one event made exactly one line.
        using var doc = JsonDocument.Parse(File.ReadAllLines(path).Single());
        var p = doc.RootElement.GetProperty("params");
        // GetDouble throws on a JSON string, so this proves that the amount was written as a
        // number. The next check fixes the order of the parameters as the order in which they were
        // passed.
        Assert.Equal(0.0125, p.GetProperty("value").GetDouble());
        Assert.Equal(new[] { "value", "currency" }, p.EnumerateObject().Select(x => x.Name));
    }
}
