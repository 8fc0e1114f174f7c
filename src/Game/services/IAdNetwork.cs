using TallyTowers.Engine;

namespace TallyTowers.Game.Services;

/// <summary>Where the mediation network places its banner.</summary>
public enum BannerPosition
{
    TopCenter,
    BottomCenter,
}

/// <summary>What the mediation network reports about one shown advertisement.</summary>
public sealed record AdInfo(string NetworkName, string AdUnitIdentifier, string Placement, double Revenue, string AdFormat);

/// <summary>
/// The ad-mediation network the game earns through: interstitials, rewarded videos and a banner, each for an
/// ad unit. Results come back through the events; a network that completes its work on another thread must
/// raise them on the engine's main thread (<see cref="MainThread.Post"/>).
/// </summary>
public interface IAdNetwork
{
    void SetSdkKey(string sdkKey);
    void SetUserId(string userId);
    void Initialize(Action onInitialized);

    /// <summary>The country code of the network's configuration, sent with every revenue report.</summary>
    string CountryCode { get; }

    void LoadInterstitial(string adUnit);
    bool IsInterstitialReady(string adUnit);
    void ShowInterstitial(string adUnit, string placement);

    void LoadRewardedAd(string adUnit);
    bool IsRewardedAdReady(string adUnit);
    void ShowRewardedAd(string adUnit, string placement);

    void CreateBanner(string adUnit, BannerPosition position, Color background);
    void ShowBanner(string adUnit);
    void HideBanner(string adUnit);

    event Action<string>? InterstitialLoaded;
    event Action<string, string>? InterstitialLoadFailed;
    event Action<string, AdInfo>? InterstitialDisplayed;
    event Action<string, string>? InterstitialDisplayFailed;
    event Action<string, AdInfo>? InterstitialClicked;
    event Action<string, AdInfo>? InterstitialHidden;

    event Action<string>? RewardedAdLoaded;
    event Action<string, string>? RewardedAdLoadFailed;
    event Action<string, AdInfo>? RewardedAdDisplayed;
    event Action<string, string>? RewardedAdDisplayFailed;
    event Action<string, AdInfo>? RewardedAdClicked;
    event Action<string, AdInfo>? RewardedAdHidden;
    event Action<string, AdInfo>? RewardedAdReceivedReward;

    event Action<string>? BannerLoaded;
    event Action<string, string>? BannerLoadFailed;
    event Action<string, AdInfo>? BannerClicked;
    event Action<string, AdInfo>? BannerExpanded;
    event Action<string, AdInfo>? BannerCollapsed;

    /// <summary>One paid impression of any of the three formats.</summary>
    event Action<string, AdInfo>? RevenuePaid;
}

/// <summary>One loaded app-open advertisement: shown once, reporting its life through the events.</summary>
public interface IAppOpenAd
{
    void Show();

    event Action? Presented;
    event Action? Dismissed;
    event Action<string>? FailedToPresent;
    event Action? ImpressionRecorded;
    /// <summary>Currency code and value in micro-units.</summary>
    event Action<string, long>? Paid;
}

/// <summary>The app-open advertisement network: initialise, then load one advertisement at a time for an ad unit.</summary>
public interface IAppOpenAdNetwork
{
    void Initialize(Action onInitialized);

    /// <summary>Loads an advertisement for a portrait screen; exactly one of the two arguments of the callback is set.</summary>
    void LoadAppOpenAd(string adUnit, Action<IAppOpenAd?, string?> onLoaded);
}
