/*
 * Plays levels to a win and checks what the win screen pays, which level it unlocks and how its
 * coins, multiplier row, popup and buttons behave over time. Most tests start from Won, which sets
 * the progress and purse, makes the one winning move and returns on the screen's first frame;
 * tests that need other timing or real ads build their own LevelFixture. From there a test steps
 * the host by frames or seconds, or until a condition holds. Progress lives in static members of
 * MainModel and GameController, so setup callbacks assign it afresh. GameLoads already counts the
 * level being won, so a value of 2 means the next level has loaded.
 */
using TallyTowers.Engine;
using TallyTowers.Game.Art;
using TallyTowers.Game.Core;
using TallyTowers.Game.Meta;
using TallyTowers.Game.Services;
using static TallyTowers.Game.Tests.LevelFixture;

namespace TallyTowers.Game.Tests;

public class WinScreenTests : LevelTests
{
    /// <summary>
    /// A single enemy in a single row, so one Play on Floor(0, 0) is enough to win any level built
    /// from it.
    /// </summary>
    private static readonly string[][] Weak = { new[] { "enemy-1:1" } };

    /// <summary>
    /// Only index at gets the given type, so Levels(12, "bonus", 4) makes eleven normal levels
    /// around one bonus level; with at left at -1 the type is ignored. The reward is swapped as
    /// text, so it works only while LevelJson writes "gold":100 with exactly that spacing.
    /// </summary>
    private static string[] Levels(int n, string type = "normal", int at = -1, int gold = 100) =>
        Enumerable.Range(0, n).Select(i => LevelJson(5, i == at ? type : "normal", Weak).Replace("\"gold\":100", "\"gold\":" + gold)).ToArray();

    /// <summary>Plays level <paramref name="playing"/> with <paramref name="unlocked"/> unlocked up to the win screen's first frame.</summary>
    private static LevelFixture Won(int unlocked, int playing, string[]? levels = null, Action? setup = null)
    {
        var f = new LevelFixture(() =>
        {
            MainModel.level = unlocked;
            MainModel.levelPlaying = playing;
            MainModel.totalGold = 1000;
            MainModel.totalDiamond = 10;
            // Runs after the defaults above, so a test can override any of them.
            setup?.Invoke();
        }, levels: levels ?? Levels(12));
        f.Play(f.Floor(0, 0));
        f.RunUntilWinScreen();
        return f;
    }

    /// <summary>
    /// The title is the played index plus one. Winning 6 with 6 unlocked moves progress to 7, while
    /// replaying 3 with 6 unlocked leaves it at 6.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "Level 1", false, false, 1)]
    [InlineData(1, 1, "Level 2", false, false, 2)]
    [InlineData(6, 6, "Level 7", true, true, 7)]
    [InlineData(6, 3, "Level 4", true, true, 6)]
    public void The_win_screen_credits_at_once_and_unlocks_only_the_newest_level(int unlocked, int playing, string title, bool home, bool adsIcon, int levelAfter)
    {
        var f = Won(unlocked, playing);
        var win = f.Win!;
        Assert.Equal(title, win._textLevel!.Text);
        Assert.Equal(home, win._btnHome!.Node.ActiveSelf);
        Assert.Equal(adsIcon, win._iconAds!.ActiveSelf);
        Assert.Equal(levelAfter, MainModel.level);
        // The model is paid on the first frame (1000 + 100), while the label below still reads
        // 1000: the coins have yet to bring it up to date.
        Assert.Equal(1100, MainModel.totalGold);
        Assert.Equal(11, MainModel.totalDiamond);
        Assert.Equal("1000", win._textTotalGold!.Text);
        Assert.Equal("100", win._textGoldEarned!.Text);
        Assert.Equal("200", win._textBonusGold!.Text);
        Assert.Equal(unlocked < 2, win._tutorialHand!.ActiveSelf);
        Assert.False(win._btnNext!.Node.ActiveSelf);
    }

    /// <summary>
    /// With 4 unlocked, winning bonus level 4 moves progress to 5 and the background from 4 to 0.
    /// With 6 unlocked the same win is a replay and must change neither.
    /// </summary>
    [Theory]
    [InlineData(4, 5, 0)]
    [InlineData(6, 6, 4)]
    public void A_won_bonus_level_only_passes_the_bonus_level_and_only_when_it_is_the_newest(int unlocked, int levelAfter, int backgroundAfter)
    {
        Won(unlocked, 4, Levels(12, "bonus", 4), () => MainModel.backgroundIndex = 4);
        Assert.Equal(levelAfter, MainModel.level);
        Assert.Equal(backgroundAfter, MainModel.backgroundIndex);
        Assert.DoesNotContain(Log.Captured, l => l.Contains("CHALLENGE", StringComparison.Ordinal));
    }

    [Fact]
    public void Gold_collected_in_the_level_joins_the_reward()
    {
        var f = new LevelFixture(() => { MainModel.level = 6; MainModel.levelPlaying = 6; }, levels: Levels(12));
        // The gold has to be earned between the level becoming playable and the winning move,
        // which is why Won cannot be used here.
        f.WaitPlayable();
        GameController.EarnGold(40);
        GameController.EarnGold(60);
        f.Play(f.Floor(0, 0));
        f.RunUntilWinScreen();
        Assert.Equal(100, GameController.s_goldEarned);
        // 40 + 60 collected plus the level's own 100 gives 200, while s_goldEarned keeps only the
        // collected part.
        Assert.Equal(200, f.Win!.plusGold);
        Assert.Equal(200, MainModel.totalGold);
    }

    [Fact]
    public void Coins_fly_then_the_row_and_later_the_next_button_appear_and_the_pointer_sets_the_extra_gold()
    {
        var f = Won(6, 6);
        var win = f.Win!;
        Assert.False(win._spinBonusGold!.ActiveSelf);
        f.Host.RunUntil(() => win._spinBonusGold.ActiveSelf, 5f, "the multiplier row");
        Assert.Equal("1100", win._textTotalGold!.Text);
        Assert.True(win._btnBonusGold!.Node.ActiveSelf);
        Assert.False(win._btnNext!.Node.ActiveSelf);
        // Gives the pointer a couple of frames to settle on a cell before its value is read; a
        // value of 3 must then offer 300.
        f.Host.Step(2);
        var arrow = win._arrowSpinBonusGold!;
        Assert.Contains(arrow.value, new[] { 2, 3, 5 });
        Assert.Equal(arrow.value * 100, win.bonusGold);
        Assert.Equal(win.bonusGold.ToString(), win._textBonusGold!.Text);

        // The next button was still hidden when the row appeared, so this wait covers its delay.
        f.Host.StepSeconds(2.1f);
        Assert.True(win._btnNext.Node.ActiveSelf);
        Assert.True(win._btnNext.Interactable);
    }

    [Fact]
    public void Only_the_cell_under_the_pointer_is_lit_as_it_sweeps()
    {
        var f = Won(6, 6);
        var win = f.Win!;
        f.Host.RunUntil(() => win._spinBonusGold!.ActiveSelf, 5f, "the multiplier row");
        var arrow = win._arrowSpinBonusGold!;
        var litSeen = new HashSet<int>();
        for (var frame = 0; frame < 60; frame++)
        {
            f.Host.Step(1);
            // The light is an override sprite on the image of the label's parent, so the base
            // sprite stays SpinCell throughout, as the last assertion checks.
            var lit = arrow.cells.Select((c, i) => (i, sprite: c.Node.Parent!.GetComponent<Image>()!.OverrideSprite))
                .Where(c => c.sprite == UiArt.SpinCellBest).Select(c => c.i).ToList();
            Assert.True(lit.Count <= 1, "cells lit at once: " + string.Join(",", lit));
            // A frame with no lit cell is allowed; two lit cells are not.
            if (lit.Count == 0) continue;
            // Skips the one character that stands before the number in the cell's label.
            Assert.Equal(arrow.value, int.Parse(arrow.cells[lit[0]].Text.AsSpan(1)));
            Assert.Equal(Palette.Yellow, arrow.cells[lit[0]].Color);
            litSeen.Add(lit[0]);
        }
        Assert.True(litSeen.Count >= 3, "the light follows the pointer: " + string.Join(",", litSeen));
        Assert.All(arrow.cells, c => Assert.Equal(UiArt.SpinCell, c.Node.Parent!.GetComponent<Image>()!.Sprite));
    }

    [Fact]
    public void Coins_flying_from_the_win_screen_pass_under_the_rating_popup()
    {
        // Listing "6", the level being won, is what makes the rating popup open on this win.
        var f = Won(6, 6, setup: () => MainModel.levelsShowRating = new[] { "6" });
        var popup = f.Host.Find<PopupManager>()!.Get(PopupType.RateUs)!;
        f.Host.Step(3);
        Assert.True(popup.ActiveSelf, "the rating popup opens with the win screen");
        var flying = new List<Node>();
        foreach (var n in DrawListBuilder.NodesInDrawOrder())
            if (n.Name.EndsWith("-fly", StringComparison.Ordinal)) flying.Add(n);
        Assert.NotEmpty(flying);
        var order = DrawListBuilder.NodesInDrawOrder().ToList();
        var dim = order.IndexOf(popup);
        // A later place in the draw order paints on top, so each coin must come before the popup's
        // own node. If the popup were missing from the list, dim would be -1 and the check would
        // fail.
        Assert.All(flying, c => Assert.True(order.IndexOf(c) < dim, c.Name + " draws over the popup"));
    }

    [Fact]
    public void Back_while_leaving_for_the_next_level_does_not_keep_the_player_on_the_win_screen()
    {
        var f = new LevelFixture(() => { MainModel.level = 9; MainModel.levelPlaying = 9; }, levels: Levels(12), realAds: true);
        f.Play(f.Floor(0, 0));
        f.RunUntilWinScreen();
        var win = f.Win!;
        f.Host.RunUntil(() => win._btnNext!.Node.ActiveSelf, 8f, "the next button");
        f.Host.Click(win._btnNext!.Node);
        // One frame lets the click begin the departure, so that Back arrives in the middle of it.
        f.Host.Step(1);
        AppEvents.RaiseBack();
        // Runs until either scene loads, closing any ad that covers the way. If Back won,
        // HomeLoads would end the loop with GameLoads still at 1.
        for (var i = 0; i < 600 && f.GameLoads < 2 && f.HomeLoads == 0; i++)
        {
            f.Host.Step(1);
            if (Runtime.Find("ad-overlay/bt-close") is { ActiveInHierarchy: true } close) f.Host.Click(close);
        }
        Assert.Equal(2, f.GameLoads);
    }

    [Fact]
    public void Back_goes_home_from_the_win_screen_only_once_the_popup_over_it_is_closed()
    {
        var f = Won(6, 6, setup: () => MainModel.levelsShowRating = new[] { "6" });
        f.Host.StepSeconds(0.5f);
        Assert.True(f.Host.Find<PopupManager>()!.Get(PopupType.RateUs)!.ActiveSelf);
        f.Host.Back();
        // Going home takes under 1.5 seconds in the home button test, so no load after 2.5 means
        // that Back did not leave.
        f.Host.StepSeconds(2.5f);
        Assert.Equal(0, f.HomeLoads);

        GameController.ClosePopup(PopupType.RateUs);
        f.Host.StepSeconds(0.5f);
        f.Host.Back();
        f.Host.StepSeconds(2.5f);
        Assert.Equal(1, f.HomeLoads);
    }

    [Fact]
    public void Back_during_the_extra_gold_video_leaves_the_win_screen_where_it_is()
    {
        var f = new LevelFixture(() => { MainModel.level = 9; MainModel.levelPlaying = 9; }, levels: Levels(12), realAds: true);
        f.Play(f.Floor(0, 0));
        f.RunUntilWinScreen();
        var win = f.Win!;
        f.Host.RunUntil(() => win._btnBonusGold!.Node.ActiveSelf, 8f, "the extra-gold button");
        f.Host.StepSeconds(1f);
        f.Host.Click(win._btnBonusGold!.Node);
        f.Host.Step(1);
        // Proves the overlay is really up; without it, the Back below would be testing the bare
        // win screen.
        Assert.True(Runtime.Find("ad-overlay") is { ActiveInHierarchy: true }, "the video is on screen");
        f.Host.Back();
        f.Host.StepSeconds(2.5f);
        Assert.Equal(0, f.HomeLoads);
        Assert.Equal(1, f.GameLoads);
    }

    [Fact]
    public void In_the_tutorial_the_next_button_never_shows_and_the_free_extra_gold_moves_on_by_itself()
    {
        var f = Won(1, 1);
        var win = f.Win!;
        f.Host.RunUntil(() => win._btnBonusGold!.Node.ActiveSelf, 5f, "the extra-gold button");
        // Well past the 2.1 seconds after which the button shows outside the tutorial.
        f.Host.StepSeconds(4);
        Assert.False(win._btnNext!.Node.ActiveSelf);

        // Read before the tap, because the pointer changes the offer for as long as it sweeps.
        var bonus = win.bonusGold;
        win.WatchAdsRewardOnClick();
        Assert.Empty(f.Ads.Videos);
        Assert.False(win._arrowSpinBonusGold!.isSweeping);
        Assert.False(win._tutorialHand!.ActiveSelf);
        Assert.False(win._btnBonusGold!.Interactable);
        Assert.True(win._blockInput!.ActiveSelf);
        Assert.Equal(1100 + bonus, MainModel.totalGold);

        // A second tap during the departure must not pay again.
        win.WatchAdsRewardOnClick();
        Assert.Equal(1100 + bonus, MainModel.totalGold);
        f.Host.RunUntil(() => f.GameLoads == 2, 10f, "the next level");
        f.Host.Step();
        Assert.Equal(2, f.Scene.levelPlaying);
        Assert.Equal(1100 + bonus, MainModel.totalGold);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void From_the_set_level_the_extra_gold_needs_a_video_and_pays_what_was_shown_at_the_tap(bool ready)
    {
        var f = Won(6, 6);
        var win = f.Win!;
        // An unready video is still recorded as a request, but the pointer keeps sweeping and
        // nothing is paid.
        f.Ads.VideoReady = ready;
        f.Host.RunUntil(() => win._spinBonusGold!.ActiveSelf, 5f, "the multiplier row");
        f.Host.Step(2);
        var shown = win.bonusGold;
        win.WatchAdsRewardOnClick();
        // The amount travels with the request, so the payout matches the number on screen at the
        // tap.
        Assert.Equal((GameConstant.ADS_BONUS_GOLD, (object?)shown), f.Ads.Videos.Single());
        Assert.Equal(!ready, win._arrowSpinBonusGold!.isSweeping);
        Assert.Equal(1100, MainModel.totalGold);
        if (!ready) return;
        // The payment is made by hand here: the tap alone leaves the total at 1100.
        GameController.BonusGold(shown);
        Assert.Equal(1100 + shown, MainModel.totalGold);
        f.Host.RunUntil(() => f.GameLoads == 2, 10f, "the next level");
    }

    [Theory]
    [InlineData(4, false)]
    [InlineData(6, true)]
    public void Next_shows_the_interstitial_from_the_set_level_and_plays_the_next_level(int level, bool interstitial)
    {
        var f = Won(level, level);
        var win = f.Win!;
        f.Host.RunUntil(() => win._btnNext!.Node.ActiveSelf, 8f, "the next button");
        win.NextLevelOnClick();
        // The repeated click must neither show a second interstitial nor skip a level, so
        // levelPlaying rises by exactly one.
        win.NextLevelOnClick();
        Assert.Equal(interstitial ? 1 : 0, f.Ads.Interstitials.Count(i => i.Placement == GameConstant.ADS_COMPLETE_LEVEL));
        Assert.Equal(level + 1, MainModel.levelPlaying);
        f.Host.RunUntil(() => f.GameLoads == 2, 5f, "the next level");
        Assert.Equal(level + 1, MainModel.levelPlaying);
    }

    /// <summary>
    /// Despite its name, homes is the expected number of interstitials. At level 1 the call must
    /// not leave at all, at 4 it leaves without an ad, and at 5 with one.
    /// </summary>
    [Theory]
    [InlineData(1, false, 0)]
    [InlineData(4, false, 0)]
    [InlineData(5, true, 1)]
    public void Home_leaves_after_the_fade_with_an_interstitial_from_the_set_level(int level, bool interstitial, int homes)
    {
        var f = Won(level, level);
        f.Win!.HomeOnClick();
        f.Host.StepSeconds(1.5f);
        Assert.Equal(level < 2 ? 0 : 1, f.HomeLoads);
        // The ad is reported with the level just played, 5, although the win has already unlocked
        // 6.
        Assert.Equal(interstitial, f.Ads.Interstitials.Contains((GameConstant.ADS_BACK_HOME, level)));
        Assert.Equal(homes, f.Ads.Interstitials.Count);
    }

    [Theory]
    [InlineData(100, 250)]
    [InlineData(0, 100000)]
    [InlineData(7, 7)]
    public void A_count_up_ends_on_the_target_and_never_goes_down(int from, int to)
    {
        var f = new LevelFixture();
        // Borrows a label of the scene, since the count-up needs only some text to write to.
        var label = f.Scene._textLevelIndex!;
        label.Text = from.ToString();
        var seen = new List<int>();
        f.Scene.StartRoutine(RewardAnimations.PlayAnimIncreaseNumber(label, to, 1, 1f));
        for (var i = 0; i < 120; i++)
        {
            seen.Add(int.Parse(label.Text));
            f.Host.Step();
        }
        Assert.Equal(to, seen[^1]);
        // A list equal to its sorted copy never falls; as it also ends on the target, it cannot
        // have overshot.
        Assert.Equal(seen.OrderBy(n => n), seen);
        // The target must appear by sample 100 of 120; IndexOf gives -1 when it never does, which
        // fails too. Counting from 7 to 7 passes at index 0.
        Assert.InRange(seen.IndexOf(to), 0, 100);
    }

    [Fact]
    public void The_arena_button_without_an_arena_says_so_and_keeps_the_screen()
    {
        // No rating levels, so no popup can cover the arena button.
        var f = Won(7, 7, setup: () => MainModel.levelsShowRating = Array.Empty<string>());
        var win = f.Win!;
        Assert.True(win._btnArena!.Node.ActiveInHierarchy);
        // The message line is made by the loading screen in the game.
        _ = MessageManager.Instance;
        f.Host.Step();

        f.Host.Click(win._btnArena.Node);
        f.Host.StepSeconds(1f);

        Assert.True(MessageManager.Instance.isShowing);
        Assert.True(win.IsActiveAndEnabled);
        // The fade may be inactive or fully transparent, but must not darken the screen.
        Assert.False(win._fading!.Node.ActiveSelf && win._fading.Color.A > 0);
        Assert.Empty(f.Host.ErrorLines);
        // The screen must still work after the message: next appears and leads on.
        f.Host.RunUntil(() => win._btnNext!.Node.ActiveInHierarchy, 5f, "the next button");
        f.Host.Click(win._btnNext!.Node);
        f.Host.RunUntil(() => f.GameLoads == 2, 5f, "the next level");
    }

    [Theory]
    [InlineData(5)]
    [InlineData(500)]
    [InlineData(90000)]
    public void The_gold_total_only_climbs_while_the_coins_fly_in(int gold)
    {
        var f = new LevelFixture(() =>
        {
            MainModel.level = MainModel.levelPlaying = 3;
            MainModel.totalGold = 1000;
        }, levels: Levels(6, gold: gold));
        f.Play(f.Floor(0, 0));
        f.Host.RunUntil(() => f.Win is { IsActiveAndEnabled: true }, 15f, "the win screen");
        var text = f.Win!._textTotalGold!;
        var seen = new List<int>();
        for (var i = 0; i < 240; i++)
        {
            f.Host.Step();
            // Parsing each frame also requires the label to stay a plain whole number throughout.
            seen.Add(int.Parse(text.Text));
        }
        Assert.Equal(f.Win.totalGold, seen[^1]);
        Assert.Equal(seen.OrderBy(n => n), seen);
    }
}
