using System.Globalization;
using System.Numerics;
using TallyTowers.Engine;
using TallyTowers.Game.Core;
using TallyTowers.Game.Services;

namespace TallyTowers.Game.Meta;

/// <summary>
/// The daily reward's calendar: seven days, those taken ticked, today's lit with its claim button and the video that
/// doubles it. Claiming flies the gift to the totals at the top; the profile already holds it when the flight starts.
/// </summary>
public sealed class PopupDailyReward : Component
{
    public const string COME_BACK = "Come back tomorrow for day ";

    public ItemDailyDay[] days = Array.Empty<ItemDailyDay>();
    public Button? btnClaim;
    public Button? btnDouble;
    public Label? textNote;
    public RewardTotals? totals;
    /// <summary>How far either side of the middle the claim and the video buttons stand; alone, the claim stands in the middle.</summary>
    public float pairOffset = 210f;

    /// <summary>The day a claim now pays, 0 when today's gift is taken.</summary>
    public int dayToClaim;

    protected override void Awake() =>
        SubscribeUntilDestroyed<Action<int, Payout>>(h => DailyReward.onClaimed += h, h => DailyReward.onClaimed -= h, OnClaimed);

    protected override void OnEnable()
    {
        totals?.Write();
        Refresh();
    }

    protected override void OnDisable() => MainController.UpdateMainUI(PopupType.DailyReward);

    /// <summary>Reads the calendar for today again: which days are taken, what each pays, which buttons show.</summary>
    public void Refresh()
    {
        var today = GameClock.Today;
        dayToClaim = DailyReward.DayToClaim(today);
        var taken = DailyReward.DaysTaken(today);
        for (var i = 0; i < days.Length && i < DailyReward.DAYS; i++)
        {
            var day = i + 1;
            var look = day <= taken ? ItemDailyDay.Look.Taken : day == dayToClaim ? ItemDailyDay.Look.Today : ItemDailyDay.Look.Later;
            days[i].Show(look == ItemDailyDay.Look.Taken ? DailyReward.Paid(day) : DailyReward.Preview(day), look);
        }
        var open = dayToClaim > 0 && DailyReward.IsOn;
        var twice = open && DailyReward.CanDouble(dayToClaim);
        btnClaim?.Node.SetActive(open);
        btnDouble?.Node.SetActive(twice);
        if (btnClaim != null) btnClaim.Node.AnchoredPosition = new Vector2(twice ? -pairOffset : 0, btnClaim.Node.AnchoredPosition.Y);
        if (textNote != null)
        {
            textNote.Node.SetActive(!open);
            textNote.Text = COME_BACK + (MainModel.dailyRewardDay % DailyReward.DAYS + 1).ToString(CultureInfo.InvariantCulture);
        }
    }

    public void ClaimOnClick()
    {
        MetaUi.Click();
        DailyReward.Claim(GameClock.Today, dayToClaim, false);
    }

    public void DoubleOnClick()
    {
        MetaUi.Click();
        if (dayToClaim > 0) DailyReward.RequestDouble(dayToClaim);
    }

    public void CloseOnClick()
    {
        MetaUi.Click();
        MainController.ClosePopup(PopupType.DailyReward);
    }

    private void OnClaimed(int day, Payout payout)
    {
        if (!IsActiveAndEnabled) return;
        Refresh();
        var from = day >= 1 && day <= days.Length ? days[day - 1] : null;
        if (payout.Skin != null)
        {
            from?.skin?.Play(0, GameConstant.ANIM_PLAYER_WIN_1, false);
            AudioManager.Instance.Play(GameConstant.AUDIO_BUY_SKIN, 1f);
        }
        totals?.Fly(this, payout, from?.icon?.Node);
    }
}
