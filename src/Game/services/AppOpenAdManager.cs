using System.Globalization;
using TallyTowers.Engine;
using TallyTowers.Game.Core;

namespace TallyTowers.Game.Services;

/// <summary>
/// App-open advertisements: loads one through three ad-unit tiers in turn, shows the first one once it has
/// loaded, and one more each time the player comes back to the game, unless it has gone stale (4 hours) or
/// the player is coming back from one of our own interstitials or rewarded videos. A new player sees none until
/// the first level is won: the game opens on the game.
/// </summary>
public sealed class AppOpenAdManager
{
    /// <summary>An app-open advertisement can be shown for this long after it loaded.</summary>
    public static readonly TimeSpan MAX_AGE = TimeSpan.FromHours(4);

    private static AppOpenAdManager? instance;
    private static IAppOpenAdNetwork? s_network;

    /// <summary>Show the first app-open advertisement as soon as it has loaded.</summary>
    public static bool ConfigOpenApp = true;
    /// <summary>Show one when the player returns to the game.</summary>
    public static bool ConfigResumeApp = true;
    /// <summary>Set while an interstitial or rewarded video is on screen.</summary>
    public static bool ResumeFromAds;

    /// <summary>The clock of the 4-hour rule (UTC).</summary>
    public static Func<DateTime> UtcNow { get; set; } = () => DateTime.UtcNow;

    private IAppOpenAd? ad;
    private DateTime loadTime;
    private bool isShowingAd;
    private bool showFirstOpen;
    private int tierIndex = 1;

    public static AppOpenAdManager Instance => instance ??= new AppOpenAdManager();

    /// <summary>Whether the manager has been made (it is, once the app-open network has finished starting).</summary>
    public static bool HasInstance => instance != null;

    public static IAppOpenAdNetwork Network
    {
        get => s_network ??= SimulatedAdNetwork.Shared;
        set => s_network = value;
    }

    public bool IsShowingAd => isShowingAd;
    public int TierIndex => tierIndex;
    public bool ShowFirstOpen => showFirstOpen;

    /// <summary>An advertisement is loaded and less than 4 hours old.</summary>
    public bool IsAdAvailable => ad != null && UtcNow() - loadTime < MAX_AGE;

    public void LoadAd() => LoadAOA();

    public void LoadAOA()
    {
        var unit = tierIndex switch
        {
            2 => AdsSettings.AppOpenTier2,
            3 => AdsSettings.AppOpenTier3,
            _ => AdsSettings.AppOpenTier1,
        };
        Network.LoadAppOpenAd(unit, OnLoaded);
    }

    private void OnLoaded(IAppOpenAd? loaded, string? error)
    {
        if (loaded == null)
        {
            Log.Info(string.Format(CultureInfo.InvariantCulture, "Failed to load the ad. (reason: {0}), tier {1}", error, tierIndex));
            tierIndex++;
            if (tierIndex > 3)
            {
                tierIndex = 1;
                return;
            }
            LoadAOA();
            return;
        }
        ad = loaded;
        tierIndex = 1;
        loadTime = UtcNow();
        if (!showFirstOpen && ConfigOpenApp)
        {
            ShowAdIfAvailable();
            showFirstOpen = true;
        }
    }

    public void ShowAdIfAvailable()
    {
        // The development switch plays without advertisements.
        if (AppOptions.Dev || MainModel.level == 0 || !IsAdAvailable || isShowingAd) return;
        var shown = ad!;
        shown.Dismissed += HandleAdDidDismissFullScreenContent;
        shown.FailedToPresent += HandleAdFailedToPresentFullScreenContent;
        shown.Presented += HandleAdDidPresentFullScreenContent;
        shown.Show();
    }

    public void HandleAdDidDismissFullScreenContent()
    {
        Forget();
        isShowingAd = false;
        LoadAOA();
    }

    public void HandleAdFailedToPresentFullScreenContent(string message)
    {
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Failed to present the ad (reason: {0})", message));
        Forget();
        LoadAOA();
    }

    public void HandleAdDidPresentFullScreenContent()
    {
        isShowingAd = true;
    }

    /// <summary>The player came back to the game.</summary>
    public void OnResume()
    {
        if (ConfigResumeApp && !ResumeFromAds) ShowAdIfAvailable();
    }

    private void Forget()
    {
        if (ad != null)
        {
            ad.Dismissed -= HandleAdDidDismissFullScreenContent;
            ad.FailedToPresent -= HandleAdFailedToPresentFullScreenContent;
            ad.Presented -= HandleAdDidPresentFullScreenContent;
        }
        ad = null;
    }

    /// <summary>No manager, the default flags and clock, the shared network (tests).</summary>
    public static void ResetForTests()
    {
        instance = null;
        s_network = null;
        ConfigOpenApp = true;
        ConfigResumeApp = true;
        ResumeFromAds = false;
        UtcNow = () => DateTime.UtcNow;
    }
}
