/*
 * Checks the daily reward on three levels: the pure day rule, the claim with its payout and save,
 * and the home screen's popup, badge and buttons. DailyFixture starts the home scene on a
 * simulated date, and SetDay moves that date by replacing the clock, so days pass without waiting.
 * The state that links one day to the next is the last day claimed and its date, held in
 * MainModel. Tests that need yesterday's claim write that pair directly instead of playing through
 * the week.
 */
using TallyTowers.Engine;
using TallyTowers.Game.Core;
using TallyTowers.Game.Meta;
using TallyTowers.Game.Services;
using static TallyTowers.Game.Tests.DailyFixture;

namespace TallyTowers.Game.Tests;

/// <summary>The daily reward as a player meets it over simulated days: the week, a missed day, a clock set back, doubling, the save.</summary>
public sealed class DailyRewardTests
{
    private static readonly DateOnly Jan10 = new(2027, 1, 10);

    /// <summary>
    /// Traced by the rule: day 6 claimed yesterday gives 7, and day 7 claimed yesterday wraps to 1.
    /// Day 4 claimed two or forty days ago gives 1, since the chain is broken. The same date or an
    /// earlier one gives 0, however far back the clock goes. Without a last date the stored day is
    /// ignored, so 3 with null still gives 1.
    /// </summary>
    public static TheoryData<int, DateOnly?, DateOnly, int> Rule() => new()
    {
        // last day claimed, its date, today: the day a claim pays (0: nothing to claim)
        { 0, null, Jan10, 1 },
        { 3, null, Jan10, 1 },
        { 1, Jan10, Jan10, 0 },
        { 1, Jan10, Jan10.AddDays(1), 2 },
        { 6, Jan10, Jan10.AddDays(1), 7 },
        { 7, Jan10, Jan10.AddDays(1), 1 },
        { 4, Jan10, Jan10.AddDays(2), 1 },
        { 4, Jan10, Jan10.AddDays(40), 1 },
        { 4, Jan10, Jan10.AddDays(-1), 0 },
        { 4, Jan10, Jan10.AddDays(-400), 0 },
    };

    [Theory]
    [MemberData(nameof(Rule))]
    public void The_week_goes_on_a_day_at_a_time_starts_again_after_a_missed_day_and_never_pays_a_date_not_after_the_last(
        int lastDay, DateOnly? last, DateOnly today, int expected) =>
        Assert.Equal(expected, DailyReward.DayToClaim(lastDay, last, today));

    [Fact]
    public void Three_weeks_of_claims_pay_each_day_once_and_the_seventh_days_give_both_daily_skins_then_coins()
    {
        var host = Home();
        // The skins in the order the seventh days must hand them out: "14" in the first week, "15"
        // in the second.
        var daily = new[] { "14", "15" };
        Assert.All(daily, s => Assert.DoesNotContain(s, MainModel.unlockedSkins));
        for (var d = 0; d < 3 * DailyReward.DAYS; d++)
        {
            SetDay(d);
            // Days count from 1 within each week: d = 6 gives day 7, d = 7 gives day 1 again.
            var day = d % DailyReward.DAYS + 1;
            var calendar = OpenCalendar(host);
            Assert.Equal(day, calendar.dayToClaim);
            // Days before today's look taken, today's stands out and the rest look later, so on
            // day 3 the row is two taken, one today, four later.
            Assert.Equal(Enumerable.Range(1, 7).Select(n => n < day ? ItemDailyDay.Look.Taken : n == day ? ItemDailyDay.Look.Today : ItemDailyDay.Look.Later),
                calendar.days.Select(c => c.look));
            // All four balances are compared together, so a gift that also touched a balance it
            // should not is caught as well.
            var before = (MainModel.totalGold, MainModel.totalDiamond, MainModel.keyCount, MainModel.unlockedSkins.Count);
            host.Click(calendar.btnClaim!.Node);
            var gift = DailyReward.Calendar[day - 1];
            var after = (MainModel.totalGold, MainModel.totalDiamond, MainModel.keyCount, MainModel.unlockedSkins.Count);
            // The kinds left after the first three are skins. In weeks 0 and 1 the unlocked list
            // grows by one; in week 2 (d = 20, 20 / 7 = 2) both daily skins are owned and the
            // gift's Amount is paid as gold instead.
            var expected = gift.Kind switch
            {
                RewardKind.Gold => before with { totalGold = before.totalGold + gift.Amount },
                RewardKind.Diamond => before with { totalDiamond = before.totalDiamond + gift.Amount },
                RewardKind.Key => before with { keyCount = before.keyCount + gift.Amount },
                _ when d / DailyReward.DAYS < daily.Length => before with { Count = before.Count + 1 },
                _ => before with { totalGold = before.totalGold + gift.Amount },
            };
            Assert.Equal(expected, after);
            // The newest unlock is last in the list, so its end tells which skin this week gave.
            if (day == 7 && d / DailyReward.DAYS < daily.Length) Assert.Equal(daily[d / DailyReward.DAYS], MainModel.unlockedSkins[^1]);
            // Day and date are stored as a pair; the date is kept as text in the form DateText
            // makes.
            Assert.Equal((day, MainModel.DateText(Today)), (MainModel.dailyRewardDay, MainModel.dailyRewardDate));

            // Claimed: the button goes, a second claim the same day pays nothing, the home badge goes out.
            Assert.False(calendar.btnClaim.Node.ActiveSelf);
            // Null means nothing was paid. This calls the rule directly, past the hidden button,
            // to show that the refusal does not rest on the button being gone.
            Assert.Null(DailyReward.Claim(Today, day, false));
            Assert.Equal(after, (MainModel.totalGold, MainModel.totalDiamond, MainModel.keyCount, MainModel.unlockedSkins.Count));
            Close(host, calendar.Node);
            // The badge is refreshed at an interval and not by the claim itself, so the wait must
            // be longer than one interval.
            host.StepSeconds(HomeFeatures.CHECK_INTERVAL + 0.1f);
            Assert.False(host.Find<HomeFeatures>()!.dailyRewardBadge!.ActiveSelf);
            // Keys are spent at a chest: the key day of every week finds room.
            MainModel.SetKeyCount(0);
        }
        Assert.All(daily, s => Assert.Contains(s, MainModel.unlockedSkins));
        Assert.Equal(3 * DailyReward.DAYS, MetaFixture.Analytics("DAILY_REWARD_CLAIM").Count());
        Assert.Empty(host.ErrorLines);
    }

    /// <summary>
    /// The gap counts days since the third claim: 1 means the very next day, so the week goes on
    /// with day 4; 2 and 5 leave at least one day unclaimed.
    /// </summary>
    [Theory]
    [InlineData(2, 1)]
    [InlineData(5, 1)]
    [InlineData(1, 4)]
    public void A_missed_day_starts_the_week_again_at_day_one(int gap, int expected)
    {
        var host = Home();
        for (var d = 0; d < 3; d++)
        {
            // The three claims fall on days 0, 1 and 2 and pass 1, 2 and 3 as the expected day.
            SetDay(d);
            Assert.NotNull(DailyReward.Claim(Today, d + 1, false));
        }
        SetDay(2 + gap);
        Assert.Equal(expected, OpenCalendar(host).dayToClaim);
        // A broken chain also empties the count of days taken, while an unbroken one still shows
        // the three.
        Assert.Equal(expected == 1 ? 0 : 3, DailyReward.DaysTaken(Today));
    }

    [Fact]
    public void A_clock_set_back_pays_nothing_until_the_date_passes_the_last_claim_again()
    {
        var host = Home(day: 10);
        Assert.NotNull(DailyReward.Claim(Today, 1, false));
        var gold = MainModel.totalGold;
        // The last entry, 10, is the day of the claim itself: a date equal to the last one pays as
        // little as an earlier one. The entry -30 falls before the calendar's first day.
        foreach (var back in new[] { 9, 3, -30, 10 })
        {
            SetDay(back);
            var calendar = OpenCalendar(host);
            Assert.Equal(0, calendar.dayToClaim);
            Assert.False(calendar.btnClaim!.Node.ActiveSelf);
            // With nothing to claim the note is shown and the claim button is gone.
            Assert.True(calendar.textNote!.Node.ActiveSelf);
            Assert.Null(DailyReward.Claim(Today, 1, false));
            Close(host, calendar.Node);
        }
        Assert.Equal(gold, MainModel.totalGold);
        SetDay(11);
        // Day 11 directly follows the claim on day 10, so the week continues with day 2: looking
        // at earlier dates has neither reset nor advanced it.
        Assert.Equal(2, DailyReward.DayToClaim(Today));
    }

    [Fact]
    public void A_claim_is_on_disk_with_its_day_and_date_before_anything_else_happens()
    {
        var dir = Directory.CreateTempSubdirectory("tt-daily-");
        try
        {
            var host = MetaScenes.Game();
            // The file store must be in place before LoadGame, which is why this test builds the
            // home scene itself instead of calling Home.
            Settings.Store = new FileSettingsStore(dir.FullName);
            MainModel.LoadGame();
            MainModel.level = 6;
            SetDay(0);
            host.Start(GameConstant.SCENE_HOME);
            host.StepSeconds(1.1f);
            host.Click(OpenCalendar(host).btnClaim!.Node);

            // A kill now: the next start reads the gift and the claim from the disk.
            var disk = new FileSettingsStore(dir.FullName);
            // A second store on the same folder sees only what has been written to files, so
            // values still waiting in the first store's memory would fail here.
            Assert.Equal(DailyReward.Calendar[0].Amount, disk.GetInt(GameConstant.PLAYER_PREF_USER_COIN));
            Assert.Equal(1, disk.GetInt(GameConstant.PLAYER_PREF_DAILY_REWARD_DAY));
            Assert.Equal(MainModel.DateText(Today), disk.GetString(GameConstant.PLAYER_PREF_DAILY_REWARD_DATE));
            // Clearing the model before loading makes sure that the answer below comes from the
            // saved day and date and not from fields left in memory.
            MainModel.ResetForTests();
            Settings.Store = new FileSettingsStore(dir.FullName);
            MainModel.LoadGame();
            Assert.Equal(0, DailyReward.DayToClaim(Today));
        }
        finally
        {
            // Settings.Store is static, so it is pointed away from the folder before the folder is
            // deleted; later tests would otherwise keep using it.
            Settings.Store = new MemorySettingsStore();
            dir.Delete(true);
        }
    }

    [Fact]
    public void The_video_pays_the_day_twice_over_once_and_a_skin_day_offers_no_video()
    {
        var host = Home();
        AppOptions.Dev = true;
        SetDay(1);
        // Records day 1 as claimed yesterday, which makes today day 2 without opening the popup
        // for the first day.
        MainModel.ClaimDailyReward(1, Today.AddDays(-1));
        var calendar = OpenCalendar(host);
        Assert.Equal(2, calendar.dayToClaim);
        host.Click(calendar.btnDouble!.Node);
        Assert.Equal(2 * DailyReward.Calendar[1].Amount, MainModel.totalDiamond);
        // The order counts: the video is logged first and the claim, which its reward triggers,
        // second.
        Assert.Equal(new[] { "WATCH_AD_DAILY_REWARD_X2", "DAILY_REWARD_CLAIM" },
            MetaFixture.Tracking.Events.Where(e => e.Service == MemoryTrackingSink.ANALYTICS && e.Name.Contains("DAILY", StringComparison.Ordinal)).Select(e => e.Name));
        Assert.False(calendar.btnDouble.Node.ActiveSelf);
        // A reward that arrives for a day no longer today's pays nothing.
        AdsManager.Instance.ShowVideoReward(GameConstant.ADS_DAILY_REWARD_DOUBLE, 2);
        Assert.Equal(2 * DailyReward.Calendar[1].Amount, MainModel.totalDiamond);
        Close(host, calendar.Node);

        // The same shortcut for the end of the week: day 6 recorded for yesterday makes today day
        // 7, the skin day.
        SetDay(6);
        MainModel.ClaimDailyReward(6, Today.AddDays(-1));
        calendar = OpenCalendar(host);
        Assert.Equal(7, calendar.dayToClaim);
        Assert.True(calendar.btnClaim!.Node.ActiveSelf);
        Assert.False(calendar.btnDouble!.Node.ActiveSelf);
    }

    [Fact]
    public void Keys_past_the_three_a_player_holds_are_paid_in_coins()
    {
        Home();
        MainModel.SetKeyCount(3);
        SetDay(3);
        MainModel.ClaimDailyReward(3, Today.AddDays(-1));
        // The last argument doubles the gift. With three keys already held no room is left, so
        // both keys of the doubled gift turn into coins and the key count stays at 3.
        var payout = DailyReward.Claim(Today, 4, true)!.Value;
        Assert.Equal(new Payout(2 * RewardGrant.GOLD_PER_SURPLUS_KEY, 0, 0, null), payout);
        Assert.Equal(3, MainModel.keyCount);
    }

    [Fact]
    public void The_calendar_opens_by_itself_on_the_first_home_visit_of_a_day_with_the_gift_waiting()
    {
        // With autoOpen the fixture leaves autoOpenedOn null, as if the calendar had not yet
        // opened by itself on any day.
        var host = Home(autoOpen: true);
        var popup = Popups(host).dailyReward;
        Assert.True(IsOpen(popup));
        Close(host, popup!);

        // Back home the same day, gift still unclaimed: not again.
        host.Start(GameConstant.SCENE_HOME);
        host.StepSeconds(1.1f);
        popup = Popups(host).dailyReward;
        Assert.False(IsOpen(popup));
        // The unclaimed gift still lights the badge, so the player can find it although the popup
        // stays shut.
        Assert.True(host.Find<HomeFeatures>()!.dailyRewardBadge!.ActiveSelf);

        // The next day it opens again; once claimed, a visit finds nothing to open.
        SetDay(1);
        host.Start(GameConstant.SCENE_HOME);
        host.StepSeconds(1.1f);
        Assert.True(IsOpen(Popups(host).dailyReward));
        host.Click(Calendar(host).btnClaim!.Node);
        // Clearing the mark takes away the once-a-day guard, so only the claim itself can now keep
        // the calendar closed.
        HomeFeatures.autoOpenedOn = null;
        host.Start(GameConstant.SCENE_HOME);
        host.StepSeconds(1.1f);
        Assert.False(IsOpen(Popups(host).dailyReward));
    }

    [Fact]
    public void An_app_open_advertisement_on_screen_holds_the_calendar_back_until_it_closes()
    {
        var host = MetaScenes.Game();
        MainModel.level = 6;
        HomeFeatures.autoOpenedOn = null;
        // The advertisement is reported as on screen before the home scene starts, so the scene
        // meets it on its very first check.
        AppOpenAdManager.Instance.HandleAdDidPresentFullScreenContent();
        host.Start(GameConstant.SCENE_HOME);
        host.StepSeconds(1.1f);
        Assert.False(IsOpen(Popups(host).dailyReward));
        AppOpenAdManager.Instance.HandleAdDidDismissFullScreenContent();
        // Opening follows within two frames of the dismissal, with no further visit to the home
        // screen.
        host.Step(2);
        Assert.True(IsOpen(Popups(host).dailyReward));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_remote_switch_shows_or_hides_the_feature_everywhere(bool on)
    {
        var host = MetaScenes.Game();
        MainModel.useDailyReward = on;
        HomeFeatures.autoOpenedOn = null;
        MainModel.level = 6;
        host.Start(GameConstant.SCENE_HOME);
        host.StepSeconds(1.1f);
        var features = host.Find<HomeFeatures>()!;
        Assert.Equal(on, features.btnDailyReward!.ActiveSelf);
        Assert.Equal(on, IsOpen(Popups(host).dailyReward));
        // Either check saying no is enough for "off"; with the switch on both must agree that a
        // gift is waiting.
        Assert.Equal(on ? 1 : 0, DailyReward.DayToClaim(Today) > 0 && DailyReward.CanClaim(Today) ? 1 : 0);
    }

    [Fact]
    public void The_home_buttons_are_put_away_while_the_challenge_list_is_open()
    {
        var host = Home();
        var features = host.Find<HomeFeatures>()!;
        Assert.True(features.btnDailyReward!.ActiveSelf && features.btnSpin!.ActiveSelf);
        host.Click("bt-challenge");
        host.Step(2);
        // Negating the "or" requires both buttons to be hidden; one left visible fails the test.
        Assert.False(features.btnDailyReward.ActiveSelf || features.btnSpin!.ActiveSelf);
        // The list's own close button: it plays its way out, then hides itself.
        Popups(host).challenge!.GetComponent<PopupChallenge>()!.CloseOnClick();
        host.StepSeconds(1.5f);
        Assert.False(IsOpen(Popups(host).challenge));
        Assert.True(features.btnDailyReward.ActiveSelf && features.btnSpin!.ActiveSelf);
    }
}
