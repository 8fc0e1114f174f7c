using TallyTowers.Engine;

namespace TallyTowers.Game.Services;

/// <summary>
/// Our own stand-in for both advertisement networks. Loads finish after <see cref="LoadDelay"/> seconds
/// (or fail, to exercise the retry rules); a shown advertisement is a full-screen overlay with a count-down
/// and a close button, and closes itself when the count-down ends. A rewarded video pays only when its
/// count-down has run out. The banner is a strip at the bottom of the screen. Every event is raised on the
/// main thread, from the frame loop. Time is unscaled: advertisements do not slow down with the game.
/// </summary>
public sealed class SimulatedAdNetwork : IAdNetwork, IAppOpenAdNetwork
{
    public const string NETWORK_NAME = "Simulated";
    public const string ERROR_NO_FILL = "No fill";
    public const string ERROR_BUSY = "Another advertisement is on screen";

    private static SimulatedAdNetwork? s_shared;

    private readonly List<(float At, Action Work)> _scheduled = new();
    private readonly HashSet<string> _readyInterstitials = new();
    private readonly HashSet<string> _readyRewarded = new();
    private SimulatedAdNetworkView? _view;
    private string? _bannerUnit;
    private bool _bannerLoaded;
    private bool _bannerWanted;

    /// <summary>The one network the game uses unless a test hands the managers another.</summary>
    public static SimulatedAdNetwork Shared => s_shared ??= new SimulatedAdNetwork();

    public float InitDelay { get; set; } = 0.1f;
    public float LoadDelay { get; set; } = 0.5f;
    public float InterstitialSeconds { get; set; } = 3f;
    public float RewardedSeconds { get; set; } = 5f;
    public float AppOpenSeconds { get; set; } = 3f;

    /// <summary>The next this many interstitial or rewarded loads fail.</summary>
    public int FailNextLoads { get; set; }
    /// <summary>Every interstitial and rewarded load fails while set.</summary>
    public bool FailAllLoads { get; set; }
    /// <summary>The next this many app-open loads fail.</summary>
    public int FailNextAppOpenLoads { get; set; }

    public double InterstitialRevenue { get; set; } = 0.012;
    public double RewardedRevenue { get; set; } = 0.025;
    public double BannerRevenue { get; set; } = 0.0008;
    public long AppOpenRevenueMicros { get; set; } = 9000;

    public string CountryCode { get; set; } = "US";

    /// <summary>The SDK key and user identifier last set (the simulation only keeps them).</summary>
    public string SdkKey { get; private set; } = "";
    public string UserId { get; private set; } = "";

    /// <summary>The advertisement on screen, if any.</summary>
    public SimulatedAdKind? Showing => _view is { IsDestroyed: false, Current: { } c } ? c.Kind : null;

    /// <summary>The placement of the advertisement on screen, or null.</summary>
    public string? ShowingPlacement => _view is { IsDestroyed: false, Current: { } c } ? c.Placement : null;

    /// <summary>Whether the banner strip is on screen.</summary>
    public bool BannerVisible => _bannerLoaded && _bannerWanted;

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

    public void SetSdkKey(string sdkKey) => SdkKey = sdkKey;
    public void SetUserId(string userId) => UserId = userId;

    public void Initialize(Action onInitialized) => Schedule(InitDelay, onInitialized);

    // ---------- interstitial and rewarded ----------

    public void LoadInterstitial(string adUnit) =>
        Schedule(LoadDelay, () =>
        {
            if (TakeFailure()) { InterstitialLoadFailed?.Invoke(adUnit, ERROR_NO_FILL); return; }
            _readyInterstitials.Add(adUnit);
            InterstitialLoaded?.Invoke(adUnit);
        });

    public bool IsInterstitialReady(string adUnit) => _readyInterstitials.Contains(adUnit);

    public void ShowInterstitial(string adUnit, string placement)
    {
        var info = Info(adUnit, placement, InterstitialRevenue, "INTER");
        if (!_readyInterstitials.Remove(adUnit) || Showing != null)
        {
            InterstitialDisplayFailed?.Invoke(adUnit, Showing != null ? ERROR_BUSY : ERROR_NO_FILL);
            return;
        }
        View.Open(new SimulatedAd(SimulatedAdKind.Interstitial, adUnit, placement, InterstitialSeconds,
            onEnd: _ => InterstitialHidden?.Invoke(adUnit, info)));
        InterstitialDisplayed?.Invoke(adUnit, info);
        RevenuePaid?.Invoke(adUnit, info);
    }

    public void LoadRewardedAd(string adUnit) =>
        Schedule(LoadDelay, () =>
        {
            if (TakeFailure()) { RewardedAdLoadFailed?.Invoke(adUnit, ERROR_NO_FILL); return; }
            _readyRewarded.Add(adUnit);
            RewardedAdLoaded?.Invoke(adUnit);
        });

    public bool IsRewardedAdReady(string adUnit) => _readyRewarded.Contains(adUnit);

    public void ShowRewardedAd(string adUnit, string placement)
    {
        var info = Info(adUnit, placement, RewardedRevenue, "REWARDED");
        if (!_readyRewarded.Remove(adUnit) || Showing != null)
        {
            RewardedAdDisplayFailed?.Invoke(adUnit, Showing != null ? ERROR_BUSY : ERROR_NO_FILL);
            return;
        }
        View.Open(new SimulatedAd(SimulatedAdKind.Rewarded, adUnit, placement, RewardedSeconds,
            onEnd: watched =>
            {
                if (watched) RewardedAdReceivedReward?.Invoke(adUnit, info);
                RewardedAdHidden?.Invoke(adUnit, info);
            }));
        RewardedAdDisplayed?.Invoke(adUnit, info);
        RevenuePaid?.Invoke(adUnit, info);
    }

    // ---------- banner ----------

    public void CreateBanner(string adUnit, BannerPosition position, Color background)
    {
        _bannerUnit = adUnit;
        Schedule(LoadDelay, () =>
        {
            if (FailAllLoads) { BannerLoadFailed?.Invoke(adUnit, ERROR_NO_FILL); return; }
            _bannerLoaded = true;
            View.SetBanner(BannerVisible, background);
            BannerLoaded?.Invoke(adUnit);
        });
    }

    public void ShowBanner(string adUnit)
    {
        if (adUnit != _bannerUnit) return;
        var wasVisible = BannerVisible;
        _bannerWanted = true;
        View.SetBanner(BannerVisible, null);
        if (BannerVisible && !wasVisible) RevenuePaid?.Invoke(adUnit, Info(adUnit, "banner", BannerRevenue, "BANNER"));
    }

    public void HideBanner(string adUnit)
    {
        if (adUnit != _bannerUnit) return;
        _bannerWanted = false;
        View.SetBanner(false, null);
    }

    // ---------- app-open ----------

    void IAppOpenAdNetwork.Initialize(Action onInitialized) => Schedule(InitDelay, onInitialized);

    public void LoadAppOpenAd(string adUnit, Action<IAppOpenAd?, string?> onLoaded) =>
        Schedule(LoadDelay, () =>
        {
            if (FailNextAppOpenLoads > 0)
            {
                FailNextAppOpenLoads--;
                onLoaded(null, ERROR_NO_FILL);
                return;
            }
            onLoaded(new SimulatedAppOpenAd(this, adUnit), null);
        });

    internal void ShowAppOpen(SimulatedAppOpenAd ad)
    {
        if (Showing != null || ad.Shown)
        {
            ad.RaiseFailed(Showing != null ? ERROR_BUSY : "The advertisement was already shown");
            return;
        }
        ad.Shown = true;
        View.Open(new SimulatedAd(SimulatedAdKind.AppOpen, ad.AdUnit, "app-open", AppOpenSeconds, onEnd: _ => ad.RaiseDismissed()));
        ad.RaisePresented();
        ad.RaiseImpression();
        ad.RaisePaid("USD", AppOpenRevenueMicros);
    }

    // ---------- player actions on the overlay ----------

    /// <summary>The player closes the advertisement on screen (before its count-down ends a rewarded video pays nothing).</summary>
    public void Close() => _view?.CloseCurrent();

    /// <summary>The player taps the advertisement itself.</summary>
    public void Click()
    {
        if (_view?.Current is not { } ad) return;
        switch (ad.Kind)
        {
            case SimulatedAdKind.Interstitial:
                InterstitialClicked?.Invoke(ad.AdUnit, Info(ad.AdUnit, ad.Placement, 0, "INTER"));
                break;
            case SimulatedAdKind.Rewarded:
                RewardedAdClicked?.Invoke(ad.AdUnit, Info(ad.AdUnit, ad.Placement, 0, "REWARDED"));
                break;
        }
    }

    /// <summary>The player taps the banner.</summary>
    public void ClickBanner()
    {
        if (_bannerUnit == null || !BannerVisible) return;
        var info = Info(_bannerUnit, "banner", 0, "BANNER");
        BannerClicked?.Invoke(_bannerUnit, info);
        BannerExpanded?.Invoke(_bannerUnit, info);
        BannerCollapsed?.Invoke(_bannerUnit, info);
    }

    /// <summary>Runs the work that has fallen due; called once a frame by the view.</summary>
    internal void Tick()
    {
        var now = GameTime.UnscaledTime;
        for (var i = 0; i < _scheduled.Count; i++)
        {
            if (_scheduled[i].At > now) continue;
            var work = _scheduled[i].Work;
            _scheduled.RemoveAt(i--);
            work();
        }
    }

    /// <summary>A fresh network for the next test (the old one's view goes with the engine reset).</summary>
    public static SimulatedAdNetwork ResetForTests()
    {
        s_shared = new SimulatedAdNetwork();
        return s_shared;
    }

    private SimulatedAdNetworkView View
    {
        get
        {
            if (_view == null || _view.IsDestroyed) _view = SimulatedAdNetworkView.Create(this, _bannerLoaded && _bannerWanted);
            return _view;
        }
    }

    private void Schedule(float seconds, Action work)
    {
        _ = View;
        _scheduled.Add((GameTime.UnscaledTime + Math.Max(0, seconds), work));
    }

    private bool TakeFailure()
    {
        if (FailAllLoads) return true;
        if (FailNextLoads <= 0) return false;
        FailNextLoads--;
        return true;
    }

    private static AdInfo Info(string adUnit, string placement, double revenue, string format) =>
        new(NETWORK_NAME, adUnit, placement, revenue, format);
}

public enum SimulatedAdKind
{
    Interstitial,
    Rewarded,
    AppOpen,
}

/// <summary>One advertisement on screen: its count-down and what happens when it ends (watched to the end or not).</summary>
internal sealed class SimulatedAd(SimulatedAdKind kind, string adUnit, string placement, float seconds, Action<bool> onEnd)
{
    public SimulatedAdKind Kind { get; } = kind;
    public string AdUnit { get; } = adUnit;
    public string Placement { get; } = placement;
    public float Left { get; set; } = seconds;
    public Action<bool> OnEnd { get; } = onEnd;
}

/// <summary>An app-open advertisement of the simulated network.</summary>
internal sealed class SimulatedAppOpenAd(SimulatedAdNetwork network, string adUnit) : IAppOpenAd
{
    public string AdUnit { get; } = adUnit;
    public bool Shown { get; set; }

    public event Action? Presented;
    public event Action? Dismissed;
    public event Action<string>? FailedToPresent;
    public event Action? ImpressionRecorded;
    public event Action<string, long>? Paid;

    public void Show() => network.ShowAppOpen(this);

    public void RaisePresented() => Presented?.Invoke();
    public void RaiseDismissed() => Dismissed?.Invoke();
    public void RaiseFailed(string message) => FailedToPresent?.Invoke(message);
    public void RaiseImpression() => ImpressionRecorded?.Invoke();
    public void RaisePaid(string currency, long micros) => Paid?.Invoke(currency, micros);
}
