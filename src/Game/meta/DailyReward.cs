using TallyTowers.Game.Core;
using TallyTowers.Game.Data;
using TallyTowers.Game.Services;

namespace TallyTowers.Game.Meta;

/// <summary>
/// The daily reward: a week of gifts, one a day, the seventh a skin of the catalogue's daily rewards. Claiming pays
/// at once and saves the day and the date in one save; a video pays the day twice over instead.
/// </summary>
public static class DailyReward
{
    public const int DAYS = MainModel.DAYS_DAILY_REWARD;

    /// <summary>The gifts of days 1 to 7; day 7's coins are paid once every daily-reward skin is owned.</summary>
    public static readonly FeatureReward[] Calendar =
    {
        new(RewardKind.Gold, 100),
        new(RewardKind.Diamond, 3),
        new(RewardKind.Gold, 200),
        new(RewardKind.Key, 1),
        new(RewardKind.Gold, 300),
        new(RewardKind.Diamond, 5),
        new(RewardKind.Skin, 1000),
    };

    /// <summary>The catalogue's skins this feature hands out.</summary>
    public static bool Offers(SkinInfo info) => info.dailyReward;

    /// <summary>Raised after a claim with the day and what it paid.</summary>
    public static event Action<int, Payout>? onClaimed;

    /// <summary>The remote switch.</summary>
    public static bool IsOn => MainModel.useDailyReward;

    /// <summary>
    /// The rule of the week: the day (1 to 7) a claim on <paramref name="today"/> pays, or 0 when there is nothing to
    /// claim. The day after a claim pays the next day (day 1 again after day 7); a missed day starts the week again at
    /// day 1; a date not after the last claim (claimed today, or a clock set back) pays nothing until it is passed.
    /// </summary>
    public static int DayToClaim(int lastDay, DateOnly? lastClaim, DateOnly today)
    {
        if (lastClaim is not { } last || lastDay <= 0) return 1;
        if (today <= last) return 0;
        return today == last.AddDays(1) ? lastDay % DAYS + 1 : 1;
    }

    public static int DayToClaim(DateOnly today) => DayToClaim(MainModel.dailyRewardDay, MainModel.ReadDate(MainModel.dailyRewardDate), today);

    public static bool CanClaim(DateOnly today) => IsOn && DayToClaim(today) > 0;

    /// <summary>The days of the current week shown as taken: those before today's, or all claimed so far when today's is taken.</summary>
    public static int DaysTaken(DateOnly today)
    {
        var day = DayToClaim(today);
        return day > 0 ? day - 1 : MainModel.dailyRewardDay;
    }

    /// <summary>A skin cannot be doubled: its day pays once.</summary>
    public static bool CanDouble(int day) => day >= 1 && day <= DAYS && Calendar[day - 1].Kind != RewardKind.Skin;

    /// <summary>What a day already taken this week paid, as its card shows it: a skin day shows the daily skin won last.</summary>
    public static Payout Paid(int day)
    {
        var payout = Preview(day);
        return Calendar[day - 1].Kind == RewardKind.Skin && RewardGrant.LastWon(Offers) is { } skin ? new Payout(0, 0, 0, skin) : payout;
    }

    /// <summary>What day <paramref name="day"/> would pay now.</summary>
    public static Payout Preview(int day, bool doubled = false) => RewardGrant.Preview(Calendar[day - 1], Offers, doubled ? 2 : 1);

    /// <summary>
    /// Claims today's gift, twice over when <paramref name="doubled"/> (a watched video), and saves it with the day and
    /// the date in one save. Only <paramref name="day"/> is claimed: a request for a day that is no longer today's
    /// (a video that ended after midnight, a second press) pays nothing.
    /// </summary>
    public static Payout? Claim(DateOnly today, int day, bool doubled)
    {
        if (!IsOn || day <= 0 || DayToClaim(today) != day) return null;
        if (doubled && !CanDouble(day)) doubled = false;
        Payout payout;
        using (MainModel.Batch())
        {
            payout = RewardGrant.Grant(Calendar[day - 1], Offers, doubled ? 2 : 1);
            MainModel.ClaimDailyReward(day, today);
        }
        TrackingManager.ClaimDailyReward(day);
        onClaimed?.Invoke(day, payout);
        return payout;
    }

    /// <summary>Asks for the video that doubles today's gift; its reward claims the day twice over.</summary>
    public static void RequestDouble(int day)
    {
        TrackingManager.WatchAdsDoubleDailyReward(day);
        AdsManager.Instance.ShowVideoReward(GameConstant.ADS_DAILY_REWARD_DOUBLE, day);
    }

    public static void RegisterAdRewards() =>
        AdsManager.RegisterReward<int>(GameConstant.ADS_DAILY_REWARD_DOUBLE, day => Claim(GameClock.Today, day, true));

    public static void ResetForTests() => onClaimed = null;
}
