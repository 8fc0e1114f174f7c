using System.Collections;
using TallyTowers.Engine;
using TallyTowers.Game.Core;
using TallyTowers.Game.Services;

namespace TallyTowers.Game.Meta;

/// <summary>
/// The home screen's daily-reward and wheel buttons: shown while their switches are on, each with a badge while
/// today's gift or free spin waits, and put away while the challenge list is open (they would peek out beside its
/// cards). On the first visit of a day with the gift unclaimed, once no app-open advertisement is on screen, the
/// calendar opens by itself.
/// </summary>
public sealed class HomeFeatures : Component
{
    /// <summary>Seconds between looks at the date (the day may turn while the home screen is open).</summary>
    public const float CHECK_INTERVAL = 0.5f;

    public Node? btnDailyReward;
    public Node? dailyRewardBadge;
    public Node? btnSpin;
    public Node? spinBadge;
    /// <summary>The popups of the home screen, whose challenge list puts the buttons away.</summary>
    public PopupManager? popups;

    /// <summary>The day the calendar last opened by itself in this run of the game, or null.</summary>
    public static DateOnly? autoOpenedOn;

    private float _sinceCheck;
    private bool _away;

    protected override void Start()
    {
        Refresh();
        StartRoutine(OpenCalendarOnce());
    }

    protected override void Update()
    {
        _sinceCheck += GameTime.UnscaledDeltaTime;
        if (_sinceCheck < CHECK_INTERVAL && ChallengeListOpen() == _away) return;
        _sinceCheck = 0;
        Refresh();
    }

    public void Refresh()
    {
        var today = GameClock.Today;
        _away = ChallengeListOpen();
        btnDailyReward?.SetActive(DailyReward.IsOn && !_away);
        dailyRewardBadge?.SetActive(DailyReward.CanClaim(today));
        btnSpin?.SetActive(LuckyWheel.IsOn && !_away);
        spinBadge?.SetActive(LuckyWheel.HasFreeSpin(today));
    }

    private bool ChallengeListOpen() => popups?.Get(PopupType.Challenge) is { ActiveInHierarchy: true };

    private IEnumerator OpenCalendarOnce()
    {
        // The loading screen waits out the first app-open advertisement; one shown on a return waits here.
        while (AppOpenAdManager.HasInstance && AppOpenAdManager.Instance.IsShowingAd) yield return null;
        var today = GameClock.Today;
        if (autoOpenedOn == today || !DailyReward.CanClaim(today) || GameController.isPlayChallenge) yield break;
        autoOpenedOn = today;
        MainController.OpenPopup(PopupType.DailyReward);
    }

    public void DailyRewardOnClick()
    {
        MetaUi.Click();
        MainController.OpenPopup(PopupType.DailyReward);
    }

    public void SpinOnClick()
    {
        MetaUi.Click();
        MainController.OpenPopup(PopupType.LuckyWheel);
    }

    /// <summary>A test starts with its day's opening spent, so only the tests of the calendar meet it over the home screen.</summary>
    public static void ResetForTests() => autoOpenedOn = DateOnly.FromDateTime(GameClock.TestNow);
}
