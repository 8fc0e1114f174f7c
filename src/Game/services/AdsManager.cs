using System.Collections;
using TallyTowers.Engine;
using TallyTowers.Game.Core;

namespace TallyTowers.Game.Services;

/// <summary>
/// The one place that talks to the ad-mediation network: loads interstitials and rewarded videos with a
/// shared retry back-off, shows them for a placement, keeps the banner up, reports revenue, and turns a
/// rewarded placement into its reward. A single instance kept across scenes.
/// </summary>
public sealed class AdsManager : Singleton<AdsManager>
{
    public const string USER_ID = "USER_ID";
    /// <summary>The longest back-off is 2^6 = 64 seconds.</summary>
    public const int MAX_RETRY_EXPONENT = 6;

    private static IAdNetwork? s_network;
    private static readonly Dictionary<string, Action<object?>> Rewards = new();

    public string adInterId = "";
    public string adRewardId = "";
    public string adBannerId = "";
    /// <summary>The placement of the rewarded video last asked for.</summary>
    public string? currentAds;
    // A video was shown and its reward has not come yet.
    private bool _rewardPending;
    /// <summary>The data handed in with that request.</summary>
    public object? adsData;
    /// <summary>Consecutive failed loads, shared by interstitials and rewarded videos.</summary>
    public int retryAttempt;

    private IAdNetwork _network = null!;

    static AdsManager() => RegisterBuiltInRewards();

    /// <summary>The mediation network; the simulated one unless a test sets another before the manager starts.</summary>
    public static IAdNetwork Network
    {
        get => s_network ??= SimulatedAdNetwork.Shared;
        set => s_network = value;
    }

    /// <summary>
    /// Lets a screen that is built later (the arena) say what its rewarded placement grants. The data of the
    /// request is handed to <paramref name="grant"/>.
    /// </summary>
    public static void RegisterReward(string placement, Action<object?> grant) => Rewards[placement] = grant;

    /// <summary>
    /// A rewarded placement whose request carries data of type <typeparamref name="T"/>; data of another kind is
    /// logged and grants nothing. Each room registers its own placements, so this service knows none of their screens.
    /// </summary>
    public static void RegisterReward<T>(string placement, Action<T> grant) =>
        Rewards[placement] = data => With(data, placement, grant);

    /// <summary>Seconds before the next load after <paramref name="failures"/> failures in a row: 2, 4, … 64.</summary>
    public static float RetryDelay(int failures) => MathF.Pow(2, Math.Min(MAX_RETRY_EXPONENT, failures));

    protected override void OnSingletonAwake()
    {
        adInterId = AdsSettings.InterstitialId;
        adRewardId = AdsSettings.RewardedId;
        adBannerId = AdsSettings.BannerId;
        _network = Network;
        _network.SetSdkKey(AdsSettings.SdkKey);
        _network.SetUserId(USER_ID);
        _network.Initialize(OnInitialized);
        Subscribe();
        // The message line clears its mark when it starts; made now, it has started before any request fails.
        _ = MessageManager.Instance;
    }

    private void OnInitialized()
    {
        if (IsDestroyed) return;
        _network.CreateBanner(adBannerId, BannerPosition.BottomCenter, Color.White);
        LoadInterstitial();
        LoadRewardedAd();
    }

    // ---------- showing ----------

    /// <summary>Shows an interstitial for <paramref name="location"/> when one is ready; otherwise nothing happens.</summary>
    public void ShowInterstitial(string location, object? data, Action? doAction = null)
    {
        if (AppOptions.Dev || !_network.IsInterstitialReady(adInterId)) return;
        AppOpenAdManager.ResumeFromAds = true;
        var level = data is int n ? n : MainModel.levelPlaying;
        switch (location)
        {
            case GameConstant.ADS_COMPLETE_LEVEL: TrackingManager.ShowIntersWinLevel(level); break;
            case GameConstant.ADS_REPLAY_LEVEL: TrackingManager.ShowIntersReplayLevel(level); break;
            case GameConstant.ADS_BACK_HOME: TrackingManager.ShowIntersBackHome(level); break;
            case GameConstant.ADS_FAIL_LEVEL: TrackingManager.ShowIntersFailLevel(level); break;
        }
        _network.ShowInterstitial(adInterId, location);
    }

    /// <summary>
    /// Shows a rewarded video for <paramref name="placement"/>; its reward comes when it has been watched to
    /// the end. False, with the message to the player, when none is ready. The development switch grants
    /// the reward at once.
    /// </summary>
    public bool ShowVideoReward(string placement, object? data = null, Action? doAction = null)
    {
        if (AppOptions.Dev)
        {
            currentAds = placement;
            adsData = data;
            GrantReward();
            return true;
        }
        if (!_network.IsRewardedAdReady(adRewardId))
        {
            MessageManager.Instance.Show(GameConstant.MESSAGE_NO_ADS);
            return false;
        }
        currentAds = placement;
        adsData = data;
        _rewardPending = true;
        AppOpenAdManager.ResumeFromAds = true;
        _network.ShowRewardedAd(adRewardId, placement);
        return true;
    }

    public void ShowBanner()
    {
        if (!AppOptions.Dev) _network.ShowBanner(adBannerId);
    }

    public void HideBanner() => _network.HideBanner(adBannerId);
    public void LoadInterstitial() => _network.LoadInterstitial(adInterId);
    public void LoadRewardedAd() => _network.LoadRewardedAd(adRewardId);

    // ---------- network callbacks ----------

    public void OnInterstitialLoadedEvent(string adUnit) => retryAttempt = 0;

    public void OnInterstitialLoadFailedEvent(string adUnit, string error) => RetryLater(LoadInterstitial);

    public void OnInterstitialDisplayedEvent(string adUnit, AdInfo info) { }

    public void OnInterstitialAdFailedToDisplayEvent(string adUnit, string error) => LoadInterstitial();

    public void OnInterstitialClickedEvent(string adUnit, AdInfo info) { }

    public void OnInterstitialHiddenEvent(string adUnit, AdInfo info)
    {
        LoadInterstitial();
        AppOpenAdManager.ResumeFromAds = false;
    }

    public void OnRewardedAdLoadedEvent(string adUnit) => retryAttempt = 0;

    public void OnRewardedAdLoadFailedEvent(string adUnit, string error) => RetryLater(LoadRewardedAd);

    public void OnRewardedAdDisplayedEvent(string adUnit, AdInfo info) { }

    public void OnRewardedAdFailedToDisplayEvent(string adUnit, string error) => LoadRewardedAd();

    public void OnRewardedAdClickedEvent(string adUnit, AdInfo info) { }

    public void OnRewardedAdHiddenEvent(string adUnit, AdInfo info)
    {
        // The network reports the reward before the video goes: one still pending was closed early.
        if (_rewardPending) MessageManager.Instance.Show(GameConstant.MESSAGE_VIDEO_CLOSED_EARLY);
        _rewardPending = false;
        LoadRewardedAd();
        AppOpenAdManager.ResumeFromAds = false;
    }

    // Pending reloads are left running: stopping them here would leave a failed format unloaded for good.
    public void OnRewardedAdReceivedRewardEvent(string adUnit, AdInfo info)
    {
        _rewardPending = false;
        GrantReward();
    }

    public void OnBannerAdLoadedEvent(string adUnit) => ShowBanner();

    public void OnBannerAdLoadFailedEvent(string adUnit, string error) { }

    public void OnBannerAdClickedEvent(string adUnit, AdInfo info) { }

    public void OnBannerAdExpandedEvent(string adUnit, AdInfo info) { }

    public void OnBannerAdCollapsedEvent(string adUnit, AdInfo info) { }

    public void OnRevenuePaidEvent(string adUnit, AdInfo info)
    {
        AnalyticsRevenueAds.SendEventRealtime(new ImpressionData
        {
            CountryCode = _network.CountryCode,
            NetworkName = info.NetworkName,
            AdUnitIdentifier = info.AdUnitIdentifier,
            Placement = info.Placement,
            Revenue = info.Revenue,
            AdFormat = FormatName(info.AdFormat),
        });
    }

    // ---------- rewards ----------

    private void GrantReward()
    {
        if (currentAds == null) return;
        if (!Rewards.TryGetValue(currentAds, out var grant))
        {
            Log.Error("========== AdsManager: no reward for placement " + currentAds);
            return;
        }
        grant(adsData);
    }

    private static void RegisterBuiltInRewards()
    {
        Rewards[GameConstant.ADS_SKIP_LEVEL] = _ => GameController.SkipLevel();
        Rewards[GameConstant.ADS_BONUS_GOLD] = data => With<int>(data, GameConstant.ADS_BONUS_GOLD, gold =>
        {
            GameController.BonusGold(gold);
            TrackingManager.WatchAdsX5Reward();
        });
        Rewards[GameConstant.ADS_PLAY_LEVEL_SPECIAL] = _ => GameController.PlayLevelSpecial();
        Rewards[GameConstant.ADS_GET_FREE_SKIN] = data => With<string>(data, GameConstant.ADS_GET_FREE_SKIN, skin =>
        {
            GameController.GetFreeSkin(skin);
            GameController.UseFreeSkin(skin);
        });
        Rewards[GameConstant.ADS_GET_FREE_KEYS] = _ => GameController.GetFreeKeys();
        Rewards[GameConstant.ADS_OPEN_PIGGY_BANK] = _ => GameController.OpenPiggyBank();
        Rewards[GameConstant.ADS_UPGRADE_POINT_CHAR] = _ => GameController.ShowUpgradePointChar();
    }

    private static void With<T>(object? data, string placement, Action<T> grant)
    {
        if (data is T value) grant(value);
        else Log.Error($"========== AdsManager: placement {placement} came back with data of the wrong kind ({data?.GetType().Name ?? "none"})");
    }

    private static string FormatName(string sdkFormat) => sdkFormat switch
    {
        "INTER" => nameof(AdFormat.interstitial),
        "REWARDED" => nameof(AdFormat.video_rewarded),
        "BANNER" => nameof(AdFormat.banner),
        _ => sdkFormat,
    };

    private void RetryLater(Action load)
    {
        retryAttempt++;
        StartRoutine(DelayLoad(load, RetryDelay(retryAttempt)));
    }

    private static IEnumerator DelayLoad(Action load, float seconds)
    {
        yield return new WaitForSeconds(seconds);
        load();
    }

    // The network may outlive this manager (the engine is reset between runs): each handler goes with the manager.
    private void Subscribe()
    {
        var n = _network;
        SubscribeUntilDestroyed(h => n.InterstitialLoaded += h, h => n.InterstitialLoaded -= h, OnInterstitialLoadedEvent);
        SubscribeUntilDestroyed(h => n.InterstitialLoadFailed += h, h => n.InterstitialLoadFailed -= h, OnInterstitialLoadFailedEvent);
        SubscribeUntilDestroyed(h => n.InterstitialDisplayed += h, h => n.InterstitialDisplayed -= h, OnInterstitialDisplayedEvent);
        SubscribeUntilDestroyed(h => n.InterstitialClicked += h, h => n.InterstitialClicked -= h, OnInterstitialClickedEvent);
        SubscribeUntilDestroyed(h => n.InterstitialHidden += h, h => n.InterstitialHidden -= h, OnInterstitialHiddenEvent);
        SubscribeUntilDestroyed(h => n.InterstitialDisplayFailed += h, h => n.InterstitialDisplayFailed -= h, OnInterstitialAdFailedToDisplayEvent);
        SubscribeUntilDestroyed(h => n.RewardedAdLoaded += h, h => n.RewardedAdLoaded -= h, OnRewardedAdLoadedEvent);
        SubscribeUntilDestroyed(h => n.RewardedAdLoadFailed += h, h => n.RewardedAdLoadFailed -= h, OnRewardedAdLoadFailedEvent);
        SubscribeUntilDestroyed(h => n.RewardedAdDisplayed += h, h => n.RewardedAdDisplayed -= h, OnRewardedAdDisplayedEvent);
        SubscribeUntilDestroyed(h => n.RewardedAdClicked += h, h => n.RewardedAdClicked -= h, OnRewardedAdClickedEvent);
        SubscribeUntilDestroyed(h => n.RewardedAdHidden += h, h => n.RewardedAdHidden -= h, OnRewardedAdHiddenEvent);
        SubscribeUntilDestroyed(h => n.RewardedAdDisplayFailed += h, h => n.RewardedAdDisplayFailed -= h, OnRewardedAdFailedToDisplayEvent);
        SubscribeUntilDestroyed(h => n.RewardedAdReceivedReward += h, h => n.RewardedAdReceivedReward -= h, OnRewardedAdReceivedRewardEvent);
        SubscribeUntilDestroyed(h => n.BannerLoaded += h, h => n.BannerLoaded -= h, OnBannerAdLoadedEvent);
        SubscribeUntilDestroyed(h => n.BannerLoadFailed += h, h => n.BannerLoadFailed -= h, OnBannerAdLoadFailedEvent);
        SubscribeUntilDestroyed(h => n.BannerClicked += h, h => n.BannerClicked -= h, OnBannerAdClickedEvent);
        SubscribeUntilDestroyed(h => n.BannerExpanded += h, h => n.BannerExpanded -= h, OnBannerAdExpandedEvent);
        SubscribeUntilDestroyed(h => n.BannerCollapsed += h, h => n.BannerCollapsed -= h, OnBannerAdCollapsedEvent);
        SubscribeUntilDestroyed(h => n.RevenuePaid += h, h => n.RevenuePaid -= h, OnRevenuePaidEvent);
    }

    /// <summary>A fresh simulated network and only the rewards of the hubs this service knows (tests).</summary>
    public static void ResetForTests()
    {
        s_network = null;
        SimulatedAdNetwork.ResetForTests();
        Rewards.Clear();
        RegisterBuiltInRewards();
    }
}
