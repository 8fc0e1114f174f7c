using System.Globalization;
using TallyTowers.Engine;

namespace TallyTowers.Game.Services;

/// <summary>
/// One operation per game event. Each sends the event to the analytics service first, then to the
/// attribution service, at once and on the caller's thread. Keeps no state beyond the two services.
/// </summary>
public static class TrackingManager
{
    public const string ANALYTICS_FILE = "analytics-events.jsonl";
    public const string ATTRIBUTION_FILE = "attribution-events.jsonl";
    private const string VALUE = "value";

    private static IAnalyticsService? s_analytics;
    private static IAttributionService? s_attribution;

    /// <summary>Where analytics events go; by default a file in the user data folder.</summary>
    public static IAnalyticsService Analytics
    {
        get => s_analytics ??= new JsonLineEventFile(System.IO.Path.Combine(AppOptions.UserDataDir, ANALYTICS_FILE));
        set => s_analytics = value;
    }

    /// <summary>Where attribution events go; by default a file in the user data folder.</summary>
    public static IAttributionService Attribution
    {
        get => s_attribution ??= new JsonLineEventFile(System.IO.Path.Combine(AppOptions.UserDataDir, ATTRIBUTION_FILE));
        set => s_attribution = value;
    }

    public static void StartLevel(int level) => Send("LEVEL_START_" + Text(level));
    public static void CompleteLevel(int level) => Send("COMPLETE_LEVEL_" + Text(level));
    public static void PlayTutorial(int level) => Send("PLAY_TUTORIAL_" + Text(level));
    public static void HintShown(int level) => Send("HINT_SHOWN", level);
    public static void SkipLevelBonus(int level) => Send("SKIP_LEVEL_BONUS_" + Text(level));

    /// <summary>The attribution event carries the level in its name as well as in its value.</summary>
    public static void WatchAdsPlayLevelBonus(int level)
    {
        const string name = "WATCH_AD_PLAY_LEVEL_BONUS";
        Analytics.LogEvent(name, AnalyticsParameter.Of(VALUE, level));
        Attribution.SendEvent(name + Text(level), Value(Text(level)));
    }

    public static void WatchAdsSkipLevel() => Send("WATCH_AD_SKIP_LEVEL");
    public static void WatchAdsInGameSkipLevel() => Send("WATCH_AD_INGAME_SKIP_LEVEL");
    public static void WatchAdsX5Reward() => Send("WATCH_AD_X5_REWARD");
    public static void UnlockSkin(string skin) => Send("UNLOCK_SKIN", skin);
    public static void WatchAdsUnlockSkin(string skin) => Send("WATCH_AD_UNLOCK_SKIN", skin);
    public static void GetFreeSkin(string skin) => Send("WATCH_AD_FREE_SKIN", skin);
    public static void GetFreeKeys() => Send("WATCH_AD_X3_KEYS");
    public static void OpenPiggyBank() => Send("WATCH_AD_OPEN_PIGGY_BANK");
    public static void RateUs(int nStars) => Send("RATING", nStars);
    public static void RateUsGood() => Send("RATING_GOOD");
    public static void ShowIntersBackHome(int level) => Send("INTERSTITIAL_BACK_HOME", level);
    public static void ShowIntersFailLevel(int level) => Send("INTERSTITIAL_FAIL_LEVEL", level);
    public static void ShowIntersWinLevel(int level) => Send("INTERSTITIAL_WIN_LEVEL", level);
    public static void ShowIntersReplayLevel(int level) => Send("INTERSTITIAL_REPLAY_LEVEL", level);
    public static void WatchAdsReplayChallenge(int level) => Send("WATCH_AD_REPLAY_CHALLENGE", level);
    public static void WatchAdsUpgradeArenaPoint() => Send("WATCH_AD_UPGRADE_ARENA_POINT");
    public static void WatchAdsSkipArena() => Send("WATCH_AD_SKIP_ARENA");
    public static void WatchAdsGetSword() => Send("WATCH_AD_GET_SWORD");
    /// <summary>A day (1 to 7) of the daily reward was claimed, by its button or by the video that doubles it.</summary>
    public static void ClaimDailyReward(int day) => Send("DAILY_REWARD_CLAIM", day);
    public static void WatchAdsDoubleDailyReward(int day) => Send("WATCH_AD_DAILY_REWARD_X2", day);
    /// <summary>The lucky wheel was spun and stops on segment 1 to 8.</summary>
    public static void SpinLuckyWheel(int segment) => Send("LUCKY_WHEEL_SPIN", segment);
    public static void WatchAdsSpinLuckyWheel() => Send("WATCH_AD_LUCKY_WHEEL_SPIN");

    /// <summary>Both services keep their events in one memory sink, which is returned (tests, tools).</summary>
    public static MemoryTrackingSink UseMemorySinks()
    {
        var sink = new MemoryTrackingSink();
        s_analytics = sink;
        s_attribution = sink;
        return sink;
    }

    /// <summary>A fresh memory sink for both services, so no test writes into the user data folder.</summary>
    public static MemoryTrackingSink ResetForTests() => UseMemorySinks();

    /// <summary>Back to the default file services, created again on next use in the current user data folder.</summary>
    public static void UseDefaultServices()
    {
        s_analytics = null;
        s_attribution = null;
    }

    private static readonly IReadOnlyDictionary<string, string> NoValues = new Dictionary<string, string>();

    private static void Send(string name)
    {
        Analytics.LogEvent(name);
        Attribution.SendEvent(name, NoValues);
    }

    private static void Send(string name, int value)
    {
        Analytics.LogEvent(name, AnalyticsParameter.Of(VALUE, value));
        Attribution.SendEvent(name, Value(Text(value)));
    }

    private static void Send(string name, string value)
    {
        Analytics.LogEvent(name, AnalyticsParameter.Of(VALUE, value));
        Attribution.SendEvent(name, Value(value));
    }

    private static Dictionary<string, string> Value(string text) => new() { [VALUE] = text };

    private static string Text(int n) => n.ToString(CultureInfo.InvariantCulture);
}
