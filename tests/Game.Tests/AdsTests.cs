/*
 * Drives the advertisement manager through a scripted network, so that each load, failure, display
 * and reward happens when the test says so. Start puts the script in place and creates the
 * manager; the test then raises network events and compares the recorded calls, the profile and
 * the analytics with what it expects. Network events run their handlers before returning, so
 * results can be checked at once, while retries need the host to be stepped. The manager, profile,
 * options and event hubs are static, and each test therefore goes through Start, which begins with
 * a fresh fixture.
 */
using TallyTowers.Engine;
using TallyTowers.Game.Core;
using TallyTowers.Game.Meta;
using TallyTowers.Game.Services;

namespace TallyTowers.Game.Tests;

/// <summary>AdsManager against a scripted network: the shared retry back-off, the reward table, interstitials and revenue.</summary>
public sealed class AdsTests
{
    /// <summary>
    /// Leaves the network uninitialised: a test that needs the opening loads calls
    /// CompleteInitialisation itself, and the others raise events directly.
    /// </summary>
    private static (HeadlessHost Host, ScriptedAdNetwork Net, AdsManager Ads) Start()
    {
        var host = MetaFixture.Fresh();
        var net = new ScriptedAdNetwork();
        // Set before Instance is read, so that the manager works with the script from its first
        // step.
        AdsManager.Network = net;
        var ads = AdsManager.Instance;
        // One step lets the manager start, which hands over the key and the user and registers the
        // initialisation callback.
        host.Step();
        return (host, net, ads);
    }

    [Fact]
    public void Start_sets_the_key_and_user_then_creates_the_banner_and_loads_both_formats()
    {
        var (_, net, _) = Start();
        Assert.Equal(AdsSettings.SdkKey, net.SdkKey);
        Assert.Equal(AdsManager.USER_ID, net.UserId);
        // No load or banner may be requested before the network reports that it is initialised.
        Assert.Empty(net.Calls);
        net.CompleteInitialisation();
        // The whole list is compared, so an extra, missing or reordered call fails the test.
        Assert.Equal(new[]
        {
            "banner " + AdsSettings.BannerId + " BottomCenter",
            "load-inter " + AdsSettings.InterstitialId,
            "load-rewarded " + AdsSettings.RewardedId,
        }, net.Calls);
    }

    /// <summary>
    /// The delay is 2 to the power of the failure count, with the exponent held at 6: five failures
    /// give 32 seconds, six give 64, and eleven still give 64.
    /// </summary>
    [Theory]
    [InlineData(1, 2f)]
    [InlineData(2, 4f)]
    [InlineData(3, 8f)]
    [InlineData(5, 32f)]
    [InlineData(6, 64f)]
    [InlineData(11, 64f)]
    public void Retry_delay_doubles_up_to_64_seconds(int failures, float seconds) =>
        Assert.Equal(seconds, AdsManager.RetryDelay(failures));

    [Fact]
    public void Failed_interstitial_loads_wait_2_4_and_8_seconds_and_a_rewarded_load_resets_the_shared_counter()
    {
        var (host, net, ads) = Start();
        net.CompleteInitialisation();

        // Each pass fails the load that the previous pass ended with, so the counter goes 1, 2, 3
        // and the waits 2, 4, 8 seconds.
        foreach (var wait in new[] { 2f, 4f, 8f })
        {
            net.Calls.Clear();
            net.FailInterstitial();
            // Brackets the retry: nothing 0.1 seconds before it is due, and exactly one load by
            // 0.05 seconds after.
            host.StepSeconds(wait - 0.1f);
            Assert.Empty(net.Calls);
            host.StepSeconds(0.15f);
            Assert.Equal(new[] { "load-inter " + ads.adInterId }, net.Calls);
        }
        Assert.Equal(3, ads.retryAttempt);

        // The rewarded format succeeds here although the interstitial raised the counter. The next
        // failure therefore counts as the first and waits 2 seconds; without the reset it would be
        // the fourth and wait 16.
        net.LoadRewarded();
        Assert.Equal(0, ads.retryAttempt);
        net.Calls.Clear();
        net.FailInterstitial();
        host.StepSeconds(2.05f);
        Assert.Equal(new[] { "load-inter " + ads.adInterId }, net.Calls);
    }

    [Fact]
    public void A_failed_rewarded_load_counts_on_the_counter_the_interstitial_raised()
    {
        var (host, net, ads) = Start();
        net.CompleteInitialisation();
        net.FailInterstitial();
        net.Calls.Clear();
        // The interstitial failure took the counter to 1 and a 2 second wait; this one takes it to
        // 2 and so waits 4 seconds, though it is the first failure of its own format.
        net.FailRewarded();
        Assert.Equal(2, ads.retryAttempt);
        host.StepSeconds(2.05f);
        Assert.Equal(new[] { "load-inter " + ads.adInterId }, net.Calls);
        // Now 4.05 seconds after both failures, so the rewarded retry has joined the interstitial
        // one.
        host.StepSeconds(2f);
        Assert.Equal(new[] { "load-inter " + ads.adInterId, "load-rewarded " + ads.adRewardId }, net.Calls);
    }

    [Fact]
    public void Display_failure_and_hiding_load_again_at_once_and_hiding_clears_the_resume_flag()
    {
        var (_, net, ads) = Start();
        net.Calls.Clear();
        net.FailDisplayInterstitial();
        net.FailDisplayRewarded();
        // No time has been stepped, so these loads were asked for inside the failure handlers. A
        // display failure does not count as a failed load, and the counter stays at 0.
        Assert.Equal(new[] { "load-inter " + ads.adInterId, "load-rewarded " + ads.adRewardId }, net.Calls);
        Assert.Equal(0, ads.retryAttempt);

        // Raised by hand because nothing was shown; a false value afterwards can then only come
        // from the hidden handler.
        AppOpenAdManager.ResumeFromAds = true;
        net.HideInterstitial();
        Assert.False(AppOpenAdManager.ResumeFromAds);
        AppOpenAdManager.ResumeFromAds = true;
        net.HideRewarded();
        Assert.False(AppOpenAdManager.ResumeFromAds);
    }

    [Fact]
    public void A_reward_for_the_free_skin_placement_owns_and_wears_skin_12()
    {
        var (_, net, ads) = Start();
        net.InterReady = net.RewardedReady = true;
        Assert.True(ads.ShowVideoReward(GameConstant.ADS_GET_FREE_SKIN, "12"));
        Assert.True(AppOpenAdManager.ResumeFromAds);
        Assert.Equal("show-rewarded " + ads.adRewardId + " " + GameConstant.ADS_GET_FREE_SKIN, net.Calls[^1]);
        // Showing the video must not grant the skin yet; that waits for the network's reward
        // event.
        Assert.DoesNotContain("12", MainModel.unlockedSkins);

        net.Reward();
        Assert.Contains("12", MainModel.unlockedSkins);
        Assert.Equal("12", MainModel.usedSkin);
    }

    /// <summary>
    /// Each row holds a placement, the data sent with the request, and a check that runs after the
    /// reward. The checks are delegates so that they read the static state at that moment and not
    /// when the table is built. They count on the level 3 set by the test: skipping gives 4, and
    /// the special level marks challenge 3 as paid.
    /// </summary>
    public static TheoryData<string, object?, Func<bool>> RewardCases()
    {
        var data = new TheoryData<string, object?, Func<bool>>
        {
            { GameConstant.ADS_BONUS_GOLD, 150, () => MainModel.totalGold == 150 && MetaFixture.Analytics("WATCH_AD_X5_REWARD").Count() == 1 },
            { GameConstant.ADS_SKIP_LEVEL, null, () => MainModel.level == 4 && MainModel.levelPlaying == 4 },
            { GameConstant.ADS_REPLAY_LEVEL_CHALLENGE, 7, () => MainModel.levelPlaying == 7 && GameController.isPlayChallenge && MainModel.IsChallengePaid(7) },
            { GameConstant.ADS_PLAY_LEVEL_SPECIAL, null, () => MainModel.IsChallengePaid(3) },
            { GameConstant.ADS_GET_FREE_KEYS, null, () => s_raised == "keys" },
            { GameConstant.ADS_OPEN_PIGGY_BANK, null, () => s_raised == "piggy" },
            { GameConstant.ADS_UPGRADE_POINT_CHAR, null, () => s_raised == "upgrade" },
            { GameConstant.ADS_BUY_SKIN, new ItemSkin { skin = "21" }, () => s_raised == "buy 21" },
            { GameConstant.ADS_TRY_SKIN_ONE_LEVEL, new ItemSkin { skin = "22" }, () => s_raised == "try" && MainModel.triedSkins.Contains("22") },
            // Data of the wrong kind and unknown placements grant nothing.
            { GameConstant.ADS_BONUS_GOLD, "150", () => MainModel.totalGold == 0 && MetaFixture.LoggedError(GameConstant.ADS_BONUS_GOLD) },
            { "ads-unknown", 5, () => MainModel.totalGold == 0 && MainModel.level == 3 && MetaFixture.LoggedError("ads-unknown") },
        };
        return data;
    }

    /// <summary>
    /// Name of the hub event heard last. It is static because the checks in the static table read
    /// it, and the test clears it first so that an earlier row cannot satisfy a later one.
    /// </summary>
    private static string? s_raised;

    [Theory]
    [MemberData(nameof(RewardCases))]
    public void Each_rewarded_placement_grants_its_reward_when_watched(string placement, object? data, Func<bool> granted)
    {
        var (_, net, ads) = Start();
        MainModel.level = 3;
        MainModel.levelPlaying = 3;
        s_raised = null;
        GameController.onGetFreeKeys += () => s_raised = "keys";
        GameController.onOpenPiggyBank += () => s_raised = "piggy";
        GameController.onShowUpgradePointChar += () => s_raised = "upgrade";
        MainController.onBuySkin += item => s_raised = "buy " + item.skin;
        MainController.onTrySkinOneLevel += () => s_raised = "try";
        net.RewardedReady = true;

        // The rows with wrong data or an unknown placement are accepted here as well; their checks
        // look for an unchanged profile and a logged error.
        Assert.True(ads.ShowVideoReward(placement, data));
        net.Reward();
        Assert.True(granted());
    }

    [Fact]
    public void A_registered_reward_is_granted_with_the_request_data()
    {
        var (_, net, ads) = Start();
        object? got = null;
        // A placement can get its reward from a handler registered outside the manager, which
        // receives the request's data unchanged, here 40.
        AdsManager.RegisterReward(GameConstant.ADS_UPGRADE_ARENA_POINT, d => got = d);
        net.RewardedReady = true;
        ads.ShowVideoReward(GameConstant.ADS_UPGRADE_ARENA_POINT, 40);
        net.Reward();
        Assert.Equal(40, got);
    }

    [Fact]
    public void Without_a_ready_video_the_request_fails_and_the_message_shows_once_within_three_seconds()
    {
        var (host, net, ads) = Start();
        Assert.False(ads.ShowVideoReward(GameConstant.ADS_SKIP_LEVEL));
        var message = MessageManager.Instance;
        Assert.True(message.isShowing);
        Assert.Equal(GameConstant.MESSAGE_NO_ADS, message.message!.text);
        // Emptied so that a second showing would give itself away by writing the text again.
        message.message.text = "";
        // One second later is still inside the three second window, so the second request fails
        // silently.
        host.StepSeconds(1f);
        Assert.False(ads.ShowVideoReward(GameConstant.ADS_SKIP_LEVEL));
        Assert.Equal("", message.message.text);
        // A refused request must leave no pending advertisement behind, or a later reward could be
        // taken for it.
        Assert.Null(ads.currentAds);
        Assert.DoesNotContain(net.Calls, c => c.StartsWith("show-rewarded", StringComparison.Ordinal));
    }

    [Fact]
    public void The_development_switch_grants_at_once_without_showing()
    {
        var (_, net, ads) = Start();
        // RewardedReady stays false and Reward is not called, so the gold comes from the switch
        // alone.
        AppOptions.Dev = true;
        Assert.True(ads.ShowVideoReward(GameConstant.ADS_BONUS_GOLD, 80));
        Assert.Equal(80, MainModel.totalGold);
        Assert.DoesNotContain(net.Calls, c => c.StartsWith("show", StringComparison.Ordinal));
    }

    [Fact]
    public void The_development_switch_shows_no_interstitial_and_no_banner()
    {
        var (_, net, ads) = Start();
        AppOptions.Dev = true;
        net.InterReady = true;
        ads.ShowInterstitial(GameConstant.ADS_COMPLETE_LEVEL, 9);
        ads.ShowBanner();
        // The prefix covers the interstitial, rewarded and banner calls together, as each recorded
        // name begins with it.
        Assert.DoesNotContain(net.Calls, c => c.StartsWith("show", StringComparison.Ordinal));
        Assert.Empty(MetaFixture.Tracking.Events);
    }

    /// <summary>
    /// Each location has an analytics event of its own, and the level travels as its value.
    /// </summary>
    [Theory]
    [InlineData(GameConstant.ADS_COMPLETE_LEVEL, "INTERSTITIAL_WIN_LEVEL")]
    [InlineData(GameConstant.ADS_REPLAY_LEVEL, "INTERSTITIAL_REPLAY_LEVEL")]
    [InlineData(GameConstant.ADS_BACK_HOME, "INTERSTITIAL_BACK_HOME")]
    [InlineData(GameConstant.ADS_FAIL_LEVEL, "INTERSTITIAL_FAIL_LEVEL")]
    public void A_ready_interstitial_sends_its_location_event_with_the_level_then_shows(string location, string eventName)
    {
        var (_, net, ads) = Start();
        net.InterReady = true;
        ads.ShowInterstitial(location, 9);
        var sent = Assert.Single(MetaFixture.Analytics(eventName));
        // The level is passed as an int but recorded as a long, and the boxed values would not be
        // equal without the L suffix.
        Assert.Equal(9L, sent.Values["value"]);
        Assert.Equal("show-inter " + ads.adInterId + " " + location, net.Calls[^1]);
        Assert.True(AppOpenAdManager.ResumeFromAds);
    }

    [Fact]
    public void Without_a_ready_interstitial_nothing_is_sent_or_shown()
    {
        var (_, net, ads) = Start();
        ads.ShowInterstitial(GameConstant.ADS_COMPLETE_LEVEL, 9);
        Assert.Empty(MetaFixture.Tracking.Events);
        // The flag must stay down when nothing is shown, because no hidden event would follow to
        // clear it.
        Assert.False(AppOpenAdManager.ResumeFromAds);
        Assert.DoesNotContain(net.Calls, c => c.StartsWith("show", StringComparison.Ordinal));
    }

    [Fact]
    public void A_paid_impression_sends_one_revenue_event_with_eight_parameters_in_order()
    {
        var (_, net, _) = Start();
        var sink = new OrderedAnalytics();
        // Replaces the fixture's sink, whose events are read by parameter name and so cannot show
        // the order.
        TrackingManager.Analytics = sink;
        net.Pay(new AdInfo("NetA", "unit-7", "ads-skip-level", 0.0125, "REWARDED"));
        var (name, parameters) = Assert.Single(sink.Events);
        Assert.Equal(AnalyticsRevenueAds.EVENT_NAME, name);
        Assert.Equal(new[] { "ad_platform", "ad_source", "ad_unit_name", "currency", "value", "placement", "country_code", "ad_format" },
            parameters.Select(p => p.Name));
        // The country code is the one the scripted network reports, and the format REWARDED is
        // sent as video_rewarded.
        Assert.Equal(new object[] { AdsSettings.AD_PLATFORM, "NetA", "unit-7", "USD", 0.0125, "ads-skip-level", "VN", "video_rewarded" },
            parameters.Select(p => p.Value));
        Assert.Equal(AnalyticsParameterKind.Float, parameters[4].Kind);
    }

    [Fact]
    public void The_banner_shows_when_it_has_loaded()
    {
        var (_, net, ads) = Start();
        // Drops whatever was recorded so far, so the list below holds just what the load event
        // caused.
        net.Calls.Clear();
        net.LoadBanner();
        Assert.Equal(new[] { "show-banner " + ads.adBannerId }, net.Calls);
    }

    private sealed class OrderedAnalytics : IAnalyticsService
    {
        /// <summary>
        /// Keeps the parameter array as it was passed, so that position and kind can be checked as
        /// well as name and value.
        /// </summary>
        public List<(string, AnalyticsParameter[])> Events { get; } = new();
        public void LogEvent(string name, params AnalyticsParameter[] parameters) => Events.Add((name, parameters));
    }
}

/// <summary>A mediation network whose every outcome the test decides; it records the calls made to it.</summary>
internal sealed class ScriptedAdNetwork : IAdNetwork
{
    /// <summary>
    /// Held from Initialize until the test calls CompleteInitialisation, which does nothing if no
    /// callback was given.
    /// </summary>
    private Action? _onInitialized;

    /// <summary>
    /// Calls in the order made, written as a short verb, the unit and, for a show, the placement.
    /// Tests compare whole strings, so a changed format breaks them.
    /// </summary>
    public List<string> Calls { get; } = new();
    public string SdkKey { get; private set; } = "";
    public string UserId { get; private set; } = "";
    /// <summary>
    /// Readiness is set only by the test; neither the load calls nor the loaded events change it,
    /// so a test that wants a show has to raise the flag itself.
    /// </summary>
    public bool InterReady { get; set; }
    public bool RewardedReady { get; set; }
    public string CountryCode => "VN";

    /// <summary>
    /// The key and user go to properties and not to Calls, which is why Calls can be empty after
    /// the manager has started.
    /// </summary>
    public void SetSdkKey(string sdkKey) => SdkKey = sdkKey;
    public void SetUserId(string userId) => UserId = userId;
    public void Initialize(Action onInitialized) => _onInitialized = onInitialized;
    public void CompleteInitialisation() => _onInitialized?.Invoke();

    /// <summary>
    /// Loading only records the call. No event follows until the test raises one, so a load can be
    /// left pending as long as needed.
    /// </summary>
    public void LoadInterstitial(string adUnit) => Calls.Add("load-inter " + adUnit);
    public bool IsInterstitialReady(string adUnit) => InterReady;
    public void ShowInterstitial(string adUnit, string placement) => Calls.Add("show-inter " + adUnit + " " + placement);
    public void LoadRewardedAd(string adUnit) => Calls.Add("load-rewarded " + adUnit);
    public bool IsRewardedAdReady(string adUnit) => RewardedReady;
    public void ShowRewardedAd(string adUnit, string placement) => Calls.Add("show-rewarded " + adUnit + " " + placement);
    public void CreateBanner(string adUnit, BannerPosition position, Color background) => Calls.Add("banner " + adUnit + " " + position);
    public void ShowBanner(string adUnit) => Calls.Add("show-banner " + adUnit);
    public void HideBanner(string adUnit) => Calls.Add("hide-banner " + adUnit);

    /// <summary>
    /// Filler details for the hidden and reward events; Pay takes its own because the revenue test
    /// checks them.
    /// </summary>
    private static readonly AdInfo Info = new("Scripted", "unit", "placement", 0.01, "INTER");

    /// <summary>
    /// An event can be raised only from inside its class, so these methods give the tests a way to
    /// do it. Without a subscriber they do nothing.
    /// </summary>
    public void FailInterstitial() => InterstitialLoadFailed?.Invoke(AdsSettings.InterstitialId, "no fill");
    public void FailRewarded() => RewardedAdLoadFailed?.Invoke(AdsSettings.RewardedId, "no fill");
    public void LoadRewarded() => RewardedAdLoaded?.Invoke(AdsSettings.RewardedId);
    public void LoadBanner() => BannerLoaded?.Invoke(AdsSettings.BannerId);
    public void FailDisplayInterstitial() => InterstitialDisplayFailed?.Invoke(AdsSettings.InterstitialId, "busy");
    public void FailDisplayRewarded() => RewardedAdDisplayFailed?.Invoke(AdsSettings.RewardedId, "busy");
    public void HideInterstitial() => InterstitialHidden?.Invoke(AdsSettings.InterstitialId, Info);
    public void HideRewarded() => RewardedAdHidden?.Invoke(AdsSettings.RewardedId, Info);
    public void Reward() => RewardedAdReceivedReward?.Invoke(AdsSettings.RewardedId, Info);
    /// <summary>
    /// The unit is taken from the details, so the two arguments cannot disagree.
    /// </summary>
    public void Pay(AdInfo info) => RevenuePaid?.Invoke(info.AdUnitIdentifier, info);

    /// <summary>
    /// The interface asks for the whole set, but the script raises only those with a method above;
    /// the rest are just subscribed to and counted below.
    /// </summary>
    public event Action<string>? InterstitialLoaded;
    public event Action<string, string>? InterstitialLoadFailed;
    public event Action<string, AdInfo>? InterstitialDisplayed;
    public event Action<string, string>? InterstitialDisplayFailed;
    public event Action<string, AdInfo>? InterstitialClicked;
    public event Action<string, AdInfo>? InterstitialHidden;
    public event Action<string>? RewardedAdLoaded;
    public event Action<string, string>? RewardedAdLoadFailed;
    public event Action<string, AdInfo>? RewardedAdDisplayed;
    public event Action<string, string>? RewardedAdDisplayFailed;
    public event Action<string, AdInfo>? RewardedAdClicked;
    public event Action<string, AdInfo>? RewardedAdHidden;
    public event Action<string, AdInfo>? RewardedAdReceivedReward;
    public event Action<string>? BannerLoaded;
    public event Action<string, string>? BannerLoadFailed;
    public event Action<string, AdInfo>? BannerClicked;
    public event Action<string, AdInfo>? BannerExpanded;
    public event Action<string, AdInfo>? BannerCollapsed;
    public event Action<string, AdInfo>? RevenuePaid;

    /// <summary>Keeps the compiler from flagging the events only the manager's subscription touches.</summary>
    public int Subscribers =>
        (InterstitialLoaded?.GetInvocationList().Length ?? 0) + (InterstitialDisplayed?.GetInvocationList().Length ?? 0) +
        (InterstitialClicked?.GetInvocationList().Length ?? 0) + (RewardedAdDisplayed?.GetInvocationList().Length ?? 0) +
        (RewardedAdClicked?.GetInvocationList().Length ?? 0) + (BannerLoadFailed?.GetInvocationList().Length ?? 0) +
        (BannerClicked?.GetInvocationList().Length ?? 0) + (BannerExpanded?.GetInvocationList().Length ?? 0) +
        (BannerCollapsed?.GetInvocationList().Length ?? 0);
}
