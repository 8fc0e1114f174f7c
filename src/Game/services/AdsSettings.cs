
namespace TallyTowers.Game.Services;

/// <summary>
/// Build settings of the advertisement networks: the mediation SDK key, its three ad units and the three
/// app-open ad units. A build (or a test) may replace any of them before the managers start; the logic
/// only ever reads them from here.
/// </summary>
public static class AdsSettings
{
    public const string DEFAULT_SDK_KEY = "tT7-kq2Lw9xZp4Rb_Yc1Hn8Vd3Mf6Gs0Je5Ka2Ub7Wc4Xe9Pg1Qh6Ri3Sj8Tk5Ul0Vm2Wn7Xo4Yp9Zq1Ar6Bs3";
    public const string DEFAULT_INTERSTITIAL_ID = "3f9a1c7e5b2d8046";
    public const string DEFAULT_REWARDED_ID = "a46e0b9d2c7f1358";
    public const string DEFAULT_BANNER_ID = "7c2e5f8a0d4b9163";
    public const string DEFAULT_APP_OPEN_TIER_1 = "tally-towers/app-open/tier-1";
    public const string DEFAULT_APP_OPEN_TIER_2 = "tally-towers/app-open/tier-2";
    public const string DEFAULT_APP_OPEN_TIER_3 = "tally-towers/app-open/tier-3";

    /// <summary>The name of the mediation platform as revenue reports give it.</summary>
    public const string AD_PLATFORM = "TallyMediation";

    public static string SdkKey { get; set; } = DEFAULT_SDK_KEY;
    public static string InterstitialId { get; set; } = DEFAULT_INTERSTITIAL_ID;
    public static string RewardedId { get; set; } = DEFAULT_REWARDED_ID;
    public static string BannerId { get; set; } = DEFAULT_BANNER_ID;
    public static string AppOpenTier1 { get; set; } = DEFAULT_APP_OPEN_TIER_1;
    public static string AppOpenTier2 { get; set; } = DEFAULT_APP_OPEN_TIER_2;
    public static string AppOpenTier3 { get; set; } = DEFAULT_APP_OPEN_TIER_3;

    /// <summary>Back to the shipped values.</summary>
    public static void ResetForTests()
    {
        SdkKey = DEFAULT_SDK_KEY;
        InterstitialId = DEFAULT_INTERSTITIAL_ID;
        RewardedId = DEFAULT_REWARDED_ID;
        BannerId = DEFAULT_BANNER_ID;
        AppOpenTier1 = DEFAULT_APP_OPEN_TIER_1;
        AppOpenTier2 = DEFAULT_APP_OPEN_TIER_2;
        AppOpenTier3 = DEFAULT_APP_OPEN_TIER_3;
    }
}
