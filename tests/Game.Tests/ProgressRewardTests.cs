/*
 * Plays levels to a win and checks what the screens then show and store: the bank that collects
 * coins, the bar towards the next rescue skin and the strip of level markers. Most tests start
 * from Won, which writes the static MainModel values before the scene starts, plays one floor and
 * returns with the win screen up. The test then steps simulated time and compares nodes with the
 * model. Home-screen tests start their own host from MetaScenes, and the arena test uses
 * ArenaFixture. The model usually changes at once while labels, fills and animations follow, so
 * how long a test steps before a check matters.
 */
using System.Numerics;
using TallyTowers.Engine;
using TallyTowers.Game.Art;
using TallyTowers.Game.Core;
using TallyTowers.Game.Data;
using TallyTowers.Game.Meta;
using TallyTowers.Game.Scenes;
using TallyTowers.Game.Services;
using static TallyTowers.Game.Tests.LevelFixture;

namespace TallyTowers.Game.Tests;

/// <summary>The win screen's piggy bank, free-skin bar and level strip, played through a won level.</summary>
public class ProgressRewardTests : LevelTests
{
    /// <summary>
    /// One tower with a single floor and a single enemy entry, so that playing floor (0, 0) once is
    /// enough for Won to end the level.
    /// </summary>
    private static readonly string[][] Weak = { new[] { "enemy-1:1" } };

    /// <summary>n weak levels; <paramref name="types"/> gives some of them another type.</summary>
    private static string[] Levels(int n, params (int Index, string Type)[] types) =>
        Enumerable.Range(0, n).Select(i => LevelJson(5, types.FirstOrDefault(t => t.Index == i).Type ?? "normal", Weak)).ToArray();

    /// <summary>
    /// Wins a level and returns with the win screen up. The model values are written in the
    /// fixture's callback, and setup runs last there so that a test can add to them or override
    /// them. A playing level below unlocked is a replay; without levels there are 24 normal ones.
    /// </summary>
    private static LevelFixture Won(int unlocked, int playing, string[]? levels = null, Action? setup = null, int earned = 0, bool realAds = false, Vector2? screen = null)
    {
        var f = new LevelFixture(() =>
        {
            MainModel.level = unlocked;
            MainModel.levelPlaying = playing;
            MainModel.totalGold = 1000;
            // The built-in list holds level 6, which many of these tests win; emptying it keeps
            // the rating question out of them.
            MainModel.levelsShowRating = Array.Empty<string>();
            setup?.Invoke();
        }, screen, levels ?? Levels(24), realAds);
        f.WaitPlayable();
        // Has to happen while the level is being played, before the winning floor, so that the
        // coins belong to this level when the win screen puts them into the bank.
        if (earned > 0) GameController.EarnGold(earned);
        f.Play(f.Floor(0, 0));
        f.RunUntilWinScreen();
        return f;
    }

    /// <summary>
    /// Searches below the win screen by node name, so it can be used only once the win screen
    /// exists.
    /// </summary>
    private static PiggyBankProgress Piggy(LevelFixture f) => f.Win!.Node.Find(ProgressRewardBuilder.NamePiggyBank)!.GetComponent<PiggyBankProgress>()!;
    private static FreeSkinProgress FreeSkin(LevelFixture f) => f.Win!._freeSkinProgress!;
    /// <summary>
    /// True when each attachment of the named skin is also found, and is equal, in the skin the
    /// character has on. Extra attachments do not matter, so a skin combined from several parts
    /// passes as well.
    /// </summary>
    private static bool Wears(Skeleton character, string skin) =>
        character.FindSkin(skin)!.Attachments.All(a => character.Skin!.TryGet(a.Key, out var worn) && Equals(worn, a.Value));

    /// <summary>
    /// Gives the popup's node while it is still closed too, so a test can fetch it early and read
    /// ActiveSelf to see it open.
    /// </summary>
    private static Node Popup(LevelFixture f, PopupType type) => f.Host.Find<PopupManager>()!.Get(type)!;

    // ---------- piggy bank ----------

    [Theory]
    [InlineData(6, 1950, 80, true, 2000, "Full")]
    [InlineData(6, 400, 30, true, 530, "530")]
    [InlineData(3, 0, 0, true, 100, "100")]
    [InlineData(2, 500, 40, false, 500, "")]
    public void The_win_screen_drops_the_level_s_coins_into_the_bank_from_its_level_on(int level, int stored, int earned, bool shown, int storedAfter, string label)
    {
        // A win adds the coins earned plus 100 to the stored amount: 400 + 30 + 100 = 530 and 0 +
        // 0 + 100 = 100. 1950 + 80 + 100 would give 2130 and stops at 2000. Level 2 comes before
        // the bank's first level, so its 500 stay 500 although 40 coins were earned.
        var f = Won(level, level, setup: () => MainModel.piggyBankGold = stored, earned: earned);
        var piggy = Piggy(f);
        Assert.Equal(shown, piggy.Node.ActiveInHierarchy);
        // The model holds the new amount as soon as the win screen is up, before time is stepped
        // for the coins to drop. Code that reads the bank must not wait for the animation.
        Assert.Equal(storedAfter, MainModel.piggyBankGold);
        if (!shown) return;
        // Four simulated seconds outlast the coin drops, so the label, the fill and the closing
        // animation have settled. For 530 coins the fill is 530 / 2000 = 0.265.
        f.Host.StepSeconds(4);
        Assert.Equal(label, piggy.textGoldAccumulated!.Text);
        Assert.True(piggy.textGoldAccumulated.Node.ActiveInHierarchy);
        Assert.Equal(storedAfter / 2000f, piggy.progress!.FillAmount, 3);
        Assert.Equal(storedAfter == 2000, piggy.iconNoti!.ActiveSelf);
        var playing = piggy.pig!.GetCurrent(0)!.Name;
        Assert.Equal(storedAfter == 2000 ? GameConstant.ANIM_PIGGY_BANK_FULL : GameConstant.ANIM_PIGGY_BANK_IDLE, playing);
    }

    [Fact]
    public void Five_coins_drop_into_the_pig_half_a_second_apart_and_each_makes_it_shake()
    {
        var f = Won(6, 6, setup: () => MainModel.piggyBankGold = 300);
        var piggy = Piggy(f);
        var shakes = 0;
        // Shakes are counted when their animation completes. The handler is added before any
        // further time is stepped, or an early shake could be missed.
        piggy.pig!.AnimationComplete += e => { if (e.Name == GameConstant.ANIM_PIGGY_BANK_VIBRATE) shakes++; };
        // After 1.3 seconds one or two shakes are over; more would mean that the coins fall too
        // close together. After 3.8 seconds in all, the five are through and the pig is idle
        // again.
        f.Host.StepSeconds(1.3f);
        Assert.InRange(shakes, 1, 2);
        f.Host.StepSeconds(2.5f);
        Assert.Equal(5, shakes);
        Assert.Equal(GameConstant.ANIM_PIGGY_BANK_IDLE, piggy.pig.GetCurrent(0)!.Name);
    }

    [Fact]
    public void At_its_first_level_the_pig_comes_in_big_and_settles_before_the_coins_drop()
    {
        var f = Won(3, 3);
        var pig = Piggy(f).pig!.Node;
        // Measured on the bank's own node, because the pig below it is the part that moves during
        // the entrance.
        var home = MetaLayout.CanvasRect(Piggy(f).Node).Center;
        Assert.True(pig.LocalScale.X > 1.2f, "the pig starts big");
        Assert.True(Vector2.Distance(pig.CanvasPosition, home) > 150, "the pig starts away from its place");
        // Falling coins are recognised by a node name ending in "-drop". None may be drawn while
        // the pig is still on its way.
        Assert.DoesNotContain(DrawListBuilder.NodesInDrawOrder(), n => n.Name.EndsWith("-drop", StringComparison.Ordinal));
        // By 1.1 seconds the pig has shrunk to PIG_SCALE and stands within 60 units of its place,
        // from more than 150 before, and the first coin is being drawn.
        f.Host.StepSeconds(1.1f);
        Assert.Equal(PiggyBankProgress.PIG_SCALE, pig.LocalScale.X, 3);
        Assert.True(Vector2.Distance(pig.CanvasPosition, home) < 60, "the pig is back in its place");
        Assert.Contains(DrawListBuilder.NodesInDrawOrder(), n => n.Name.EndsWith("-drop", StringComparison.Ordinal));
    }

    [Fact]
    public void A_bank_already_full_shows_full_at_once_without_dropping_coins()
    {
        // 2000 is the cap, so this win cannot add anything. Two frames are enough for the full
        // label and the icon, without waiting for any drop.
        var f = Won(6, 6, setup: () => MainModel.piggyBankGold = 2000);
        var piggy = Piggy(f);
        f.Host.Step(2);
        Assert.Equal("Full", piggy.textGoldAccumulated!.Text);
        Assert.True(piggy.iconNoti!.ActiveSelf);
        Assert.DoesNotContain(DrawListBuilder.NodesInDrawOrder(), n => n.Name.EndsWith("-drop", StringComparison.Ordinal));
    }

    [Fact]
    public void Breaking_the_full_bank_pays_2000_once_and_empties_it()
    {
        var f = Won(6, 6, setup: () => MainModel.piggyBankGold = 2000);
        var piggy = Piggy(f);
        f.Host.StepSeconds(3);
        f.Host.Click(piggy.Node);
        f.Host.StepSeconds(0.5f);
        var popup = Popup(f, PopupType.PiggyBank);
        Assert.True(popup.ActiveSelf);
        Assert.Equal("2000/2000", piggy.textProgressPopup!.Text);
        Assert.True(piggy.btnOpen!.Interactable);
        // A full bank holds its close button back: it is hidden half a second after the click and
        // there two seconds later. A bank that is not full shows it straight away.
        Assert.False(piggy.btnClose!.ActiveSelf);
        f.Host.StepSeconds(2f);
        Assert.True(piggy.btnClose.ActiveSelf);

        // Read right before the payout, so the comparison below measures what is added from here
        // on and nothing the level paid earlier.
        var gold = MainModel.totalGold;
        // The video plays: a second press, then the reward coming back twice, pay once.
        f.Ads.VideoReady = true;
        f.Host.Click(piggy.btnOpen.Node);
        f.Host.Click(piggy.btnOpen.Node);
        // Checks the placement of whatever videos were asked for, not their number, since the
        // button was pressed twice.
        Assert.All(f.Ads.Videos, v => Assert.Equal(GameConstant.ADS_OPEN_PIGGY_BANK, v.Placement));
        Assert.Contains(f.Tracking.Events, e => e.Name == "WATCH_AD_OPEN_PIGGY_BANK");
        // The first call empties the bank, so the second must add nothing: the total goes up by
        // 2000 and not by 4000.
        GameController.OpenPiggyBank();
        GameController.OpenPiggyBank();
        Assert.Equal(gold + 2000, MainModel.totalGold);
        Assert.Equal(0, MainModel.piggyBankGold);

        f.Host.StepSeconds(0.5f);
        Assert.False(popup.ActiveSelf);
        // The payout is over when the pig is visible and idle, isShown is set and the total on
        // screen has caught up with the model. Waiting for these together, for 6 seconds at most,
        // keeps the test free of the exact animation length.
        f.Host.RunUntil(() => piggy.pig!.Node.ActiveSelf && piggy.pig.GetCurrent(0)?.Name == GameConstant.ANIM_PIGGY_BANK_IDLE && piggy.isShown
            && f.Win!._textTotalGold!.Text == MainModel.totalGold.ToString(), 6f, "the payout to end");
        Assert.Equal("0", piggy.textGoldAccumulated!.Text);
        Assert.Equal(0, piggy.progress!.FillAmount);
        Assert.False(piggy.iconNoti!.ActiveSelf);
        // A reward arriving after the animation has ended meets an empty bank and must leave the
        // total as it is.
        GameController.OpenPiggyBank();
        Assert.Equal(gold + 2000, MainModel.totalGold);
    }

    [Fact]
    public void A_bank_not_full_cannot_be_broken_and_its_popup_closes_at_once()
    {
        // The win adds 100 to the 700 stored, which gives 800/2000 in the popup and a bar value of
        // 0.4.
        var f = Won(6, 6, setup: () => MainModel.piggyBankGold = 700);
        var piggy = Piggy(f);
        f.Host.StepSeconds(3);
        f.Host.Click(piggy.Node);
        f.Host.StepSeconds(0.3f);
        Assert.Equal("800/2000", piggy.textProgressPopup!.Text);
        Assert.Equal(0.4f, piggy.progressPopup!.Value, 3);
        Assert.False(piggy.btnOpen!.Interactable);
        Assert.True(piggy.btnClose!.ActiveSelf);
        // Calls the handler directly, past the disabled button, to show that the handler refuses
        // too: no video may be requested for a bank that is not full.
        piggy.OpenPigOnClick();
        Assert.Empty(f.Ads.Videos);
        f.Host.Click(piggy.btnClose);
        f.Host.StepSeconds(0.5f);
        Assert.False(Popup(f, PopupType.PiggyBank).ActiveSelf);
    }

    [Theory]
    [InlineData(2, false)]
    [InlineData(3, true)]
    public void The_home_screen_shows_the_bank_from_its_level_on(int level, bool shown)
    {
        var host = MetaScenes.Game();
        MainModel.level = level;
        MainModel.levelPlaying = level;
        MainModel.piggyBankGold = 2000;
        host.Start(GameConstant.SCENE_HOME);
        host.Step(2);
        var piggy = host.GetNode(ProgressRewardBuilder.NamePiggyBank).GetComponent<PiggyBankProgress>()!;
        Assert.Equal(shown, piggy.Node.ActiveInHierarchy);
        if (!shown) return;
        Assert.Equal("Full", piggy.textGoldAccumulated!.Text);
        Assert.True(piggy.iconNoti!.ActiveSelf);
        // Showing the bank at home must leave the stored amount alone.
        Assert.Equal(2000, MainModel.piggyBankGold);
    }

    [Theory]
    [InlineData(2, false)]
    [InlineData(3, true)]
    public void The_bank_goes_away_with_the_buttons_while_the_challenge_list_is_open_and_comes_back_only_where_it_was_shown(int level, bool shown)
    {
        var host = MetaScenes.Game();
        MainModel.level = MainModel.levelPlaying = level;
        host.Start(GameConstant.SCENE_HOME);
        host.StepSeconds(1.1f);
        var piggy = host.GetNode(ProgressRewardBuilder.NamePiggyBank);
        host.Find<MainScene>()!.ChallengeOnClick();
        Assert.False(piggy.ActiveSelf);
        // Bringing the buttons back must not simply switch the bank on: at level 2 it was hidden
        // before the list opened and has to stay hidden.
        host.Find<MainScene>()!.ShowHomeButtons();
        Assert.Equal(shown, piggy.ActiveSelf);
    }

    [Fact]
    public void An_arena_win_feeds_no_bank_and_shows_no_level_progress()
    {
        var f = new ArenaFixture(() =>
        {
            // Level 8 is well past the bank's first level, so the hidden parts and the unchanged
            // 500 below come from the arena fight and not from a level too low.
            MainModel.level = 8;
            MainModel.levelPlaying = 8;
            MainModel.piggyBankGold = 500;
            MainModel.arenaLevel = 1;
        }, new[] { ArenaFixture.Record(10, 10, 10, 10), ArenaFixture.Record(10, 10, 10, 10) });
        f.Fight();
        f.RunToEndScreen();
        Assert.True(f.WinShown);
        f.Host.StepSeconds(3);
        Assert.Equal(500, MainModel.piggyBankGold);
        Assert.False(f.Win._piggyBank!.Node.ActiveSelf);
        Assert.False(f.Win._freeSkinProgress!.Node.ActiveSelf);
        Assert.False(f.Win._levelProcess!.Node.ActiveSelf);
    }

    [Fact]
    public void Breaking_the_bank_at_home_pays_into_the_home_total()
    {
        var host = MetaScenes.Game();
        // With Dev on, the click on the open button pays at once: the total is checked right after
        // it, with no video finished and no reward call made by the test.
        AppOptions.Dev = true;
        MainModel.level = MainModel.levelPlaying = 6;
        MainModel.totalGold = 300;
        MainModel.piggyBankGold = 2000;
        host.Start(GameConstant.SCENE_HOME);
        host.StepSeconds(1.5f);
        var piggy = host.GetNode(ProgressRewardBuilder.NamePiggyBank).GetComponent<PiggyBankProgress>()!;
        host.Click(piggy.Node);
        host.StepSeconds(0.5f);
        host.Click(piggy.btnOpen!.Node);
        Assert.Equal(2300, MainModel.totalGold);
        Assert.Equal(0, MainModel.piggyBankGold);
        // The model already holds 300 + 2000 = 2300, while the label on screen needs time to count
        // up to it.
        host.RunUntil(() => piggy.textTotalGold!.Text == "2300", 6f, "the home total to count up");
        Assert.False(host.Find<PopupManager>()!.Get(PopupType.PiggyBank)!.ActiveSelf);
    }

    // ---------- free skin ----------

    private static void RescueSkins(params (string Skin, int Level)[] skins)
    {
        MainModel.rescueSkins = skins.Select(s => new RescueSkinInfo(s.Skin, s.Level)).ToList();
        // Called for its effect on the model, so the result is dropped. It needs MainModel.level,
        // which Won sets before it runs setup.
        MainModel.GetNextRescueSkin(MainModel.level);
    }

    [Fact]
    public void The_bar_fills_from_the_previous_rescue_level_to_the_next()
    {
        // The bar counts from the last rescue level to the next: at level 8 between 5 and 12 that
        // is 8 - 5 = 3 of 12 - 5 = 7. The label is right at once, the fill reaches 3/7 only after
        // its animation.
        var f = Won(8, 8, setup: () => RescueSkins(("16", 5), ("17", 12)));
        var bar = FreeSkin(f);
        Assert.True(bar.Node.ActiveInHierarchy);
        Assert.Equal("3/7", bar.textProgress!.Text);
        f.Host.StepSeconds(1.2f);
        Assert.Equal(3f / 7f, bar.progress!.FillAmount, 3);
        Assert.False(Popup(f, PopupType.FreeSkin).ActiveSelf);
    }

    [Theory]
    [InlineData(12, 6, false)]
    [InlineData(12, 12, true)]
    public void A_replay_of_an_older_level_or_no_skin_left_hides_the_bar(int unlocked, int playing, bool allOwned)
    {
        // Both rows have level 12 unlocked. The first replays level 6 with skins still to be had;
        // the second plays level 12 itself but already owns all three skins.
        var f = Won(unlocked, playing, setup: () =>
        {
            RescueSkins(("16", 5), ("17", 12), ("18", 20));
            if (allOwned) MainModel.unlockedSkins.AddRange(new[] { "16", "17", "18" });
        });
        Assert.False(FreeSkin(f).Node.ActiveSelf);
    }

    [Fact]
    public void Reaching_the_rescue_level_offers_the_skin_and_the_video_makes_it_the_player_s()
    {
        var f = Won(10, 10, setup: () =>
        {
            AppOptions.Dev = true;
            // Loads the game's own skin configuration instead of a made-up list, so the test also
            // depends on skin "17" being the one offered at level 10.
            MainModel.LoadSkinConfig();
        }, realAds: true);
        var bar = FreeSkin(f);
        var popup = Popup(f, PopupType.FreeSkin);
        Assert.Equal("17", bar.rescueSkin!.skin);
        f.Host.RunUntil(() => popup.ActiveSelf, 2f, "the free-skin popup");
        // The model has already moved on to the first rescue skin beyond level 10, while the bar's
        // rescueSkin still holds the one on offer. The popup must go by the bar's value.
        Assert.Equal(MainModel.rescueSkins.First(s => s.levelUnlock > 10), MainModel.nextRescueSkin);
        Assert.True(Wears(bar.skinSkeleton!, "17"));
        Assert.False(bar.btnClose!.ActiveSelf);
        // Still hidden after 1.9 seconds and visible 0.3 later, which pins the delay of the close
        // button to about two seconds.
        f.Host.StepSeconds(1.9f);
        Assert.False(bar.btnClose.ActiveSelf);
        f.Host.StepSeconds(0.3f);
        Assert.True(bar.btnClose.ActiveSelf);

        // With Dev on, the click grants the skin immediately: it is unlocked and put on, the get
        // button gives way to the effect, and the close button's text changes to "continue".
        f.Host.Click(bar.btnGet!.Node);
        Assert.Contains("17", MainModel.unlockedSkins);
        Assert.Equal("17", MainModel.usedSkin);
        Assert.Contains(f.Tracking.Events, e => e.Name == "WATCH_AD_FREE_SKIN");
        Assert.False(bar.btnGet.Node.ActiveSelf);
        Assert.True(bar.effectGetFreeSkin!.ActiveSelf);
        Assert.Equal(FreeSkinProgress.TEXT_CONTINUE, bar.textClose!.Text);
        Assert.Equal(GameConstant.ANIM_PLAYER_WIN_1, bar.skinSkeleton!.GetCurrent(0)!.Name);
        // The character on the win screen behind the popup has to change clothes as well, not just
        // the one inside it.
        Assert.True(Wears(f.Win!._character!, "17"));

        // Builds a shop entry from the same model lists, to show that the skin shop would list the
        // new skin as the one in use.
        var item = new ItemSkin();
        item.Init(MainModel.skinConfig.skins.First(s => s.skin == "17"), MainModel.unlockedSkins, MainModel.triedSkins, MainModel.usedSkin, 0);
        Assert.Equal(ItemSkinState.Used, item.state);
    }

    [Theory]
    [InlineData(true, "18", "0/8")]
    [InlineData(false, null, null)]
    public void Once_the_offer_is_refused_the_bar_goes_on_to_the_next_skin_from_nothing(bool another, string? next, string? shown)
    {
        var f = Won(12, 12, setup: () =>
        {
            if (another) RescueSkins(("16", 5), ("17", 12), ("18", 20));
            else RescueSkins(("16", 5), ("17", 12));
        });
        var bar = FreeSkin(f);
        var popup = Popup(f, PopupType.FreeSkin);
        f.Host.RunUntil(() => popup.ActiveSelf, 2f, "the free-skin popup");
        f.Host.RunUntil(() => bar.btnClose!.ActiveSelf, 3f, "the no-thanks button");
        f.Host.Click(bar.btnClose!);
        f.Host.StepSeconds(1.2f);
        // With no third skin there is nothing left to aim for, so the bar hides after the refusal.
        Assert.Equal(another, bar.Node.ActiveSelf);
        if (!another) return;
        // Refusing "17" at level 12 makes "18" the goal: 12 - 12 = 0 of 20 - 12 = 8 gives "0/8".
        // The fill then rests at MIN_VALUE.
        Assert.Equal(next, bar.rescueSkin!.skin);
        Assert.True(Wears(bar.barSkeleton!, next!));
        Assert.Equal(shown, bar.textProgress!.Text);
        Assert.Equal(FreeSkinProgress.MIN_VALUE, bar.progress!.FillAmount, 3);
    }

    // ---------- level strip ----------

    [Theory]
    [InlineData(6, 5, 6, 2)]
    [InlineData(7, 5, 6, 3)]
    [InlineData(2, 1, 3, 2)]
    public void The_strip_runs_from_after_the_last_bonus_level_to_the_next(int level, int first, int items, int done)
    {
        // Levels 3, 4 and 10 are bonus levels. For level 6 the last one behind is 4 and the next
        // is 10, so the strip runs from 5 to 10: six markers, with 5 and 6 done. Level 2 has no
        // bonus level behind it, so its strip starts at 1 and ends at 3.
        var f = Won(level, level, Levels(24, (4, "bonus"), (10, "bonus"), (8, "hard"), (3, "bonus")));
        var strip = f.Win!._levelProcess!;
        Assert.True(strip.Node.ActiveSelf);
        Assert.Equal(first, strip.firstLevel);
        Assert.Equal(items, strip.nItems);
        Assert.Equal(done, strip.value);
        Assert.Equal(items, strip.milestones.Count);
        // The wide size belongs to strips that start after a bonus level; the one starting at
        // level 1 keeps the narrow size.
        Assert.Equal(first > 1 ? LevelMilestone.WideSize : strip.narrowSize, strip.Node.SizeDelta);
        f.Host.StepSeconds(1.5f);
        // Won levels lit, the next level to play yellow, the rest as they were.
        for (var k = 0; k < items; k++)
        {
            var normal = MainModel.GetLevelType(first + k) == GameConstant.LEVEL_TYPE_NORMAL;
            // For level 6, markers 5 and 6 are lit, 7 is yellow and 8 to 10 stay off. Mind the
            // names: a normal level takes the Low sprite when lit but imgYellowHigh when it is
            // next, and other level types the reverse.
            var expected = k < done ? (normal ? strip.imgItemLowOn : strip.imgItemHighOn)
                : k == done ? (normal ? strip.imgYellowHigh : strip.imgYellowLow)
                : (normal ? UiArt.MilestoneLow : strip.imgItemHighOff);
            Assert.Equal(expected, strip.milestones[k].Sprite);
        }
        Assert.True(strip.effectStar!.ActiveInHierarchy);
        // The star hangs on the marker of the next level to play, so it follows that marker
        // wherever the strip puts it.
        Assert.Same(strip.milestones[done].Node, strip.effectStar.Parent);
    }

    [Fact]
    public void With_the_current_level_at_7_the_strip_shows_5_to_10_with_7_next()
    {
        var f = Won(6, 6, Levels(24, (4, "bonus"), (10, "bonus")));
        var strip = f.Win!._levelProcess!;
        Assert.Equal(7, MainModel.level);
        Assert.Equal(Enumerable.Range(5, 6), Enumerable.Range(strip.firstLevel, strip.nItems));
        // Winning level 6 moves the current level to 7. value counts the levels won on the strip,
        // so 5 + 2 gives the level to play next.
        Assert.Equal(7, strip.firstLevel + strip.value);
        Assert.Equal(UiArt.IconBonus, strip.iconstates[^1].Sprite);
    }

    [Fact]
    public void Without_a_bonus_level_ahead_the_strip_shows_ten_markers_and_the_tutorial_none()
    {
        // The only bonus level, 2, lies behind level 6, so no level ahead can end the strip and it
        // falls back to ten markers.
        var f = Won(6, 6, Levels(24, (2, "bonus")));
        Assert.Equal(10, f.Win!._levelProcess!.nItems);
        var tutorial = Won(1, 1);
        Assert.False(tutorial.Win!._levelProcess!.Node.ActiveSelf);
    }

    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(1536, 2048)]
    public void The_win_screen_s_parts_stand_apart_and_clear_of_the_banner(int width, int height)
    {
        var f = Won(6, 6, setup: () => MainModel.piggyBankGold = 1000, screen: new Vector2(width, height));
        // Gives the entrances and coin drops time to end, so that the rectangles are measured at
        // rest.
        f.Host.StepSeconds(5);
        var win = f.Win!;
        // The keys serve as names in the failure messages. Both bars are measured by the parent of
        // their progress node, so the whole bar counts and not just the filled part.
        var parts = new Dictionary<string, Node>
        {
            ["strip"] = win._levelProcess!.Node.Find("bg")!,
            ["ribbon"] = win.Node.Find("ribbon")!,
            ["gold-earned"] = win._objectGold!,
            ["diamond-earned"] = win._textDiamondEarned!.Node,
            ["multipliers"] = win._spinBonusGold!.Find("cell-0")!,
            ["bonus-gold"] = win._btnBonusGold!.Node,
            ["piggy"] = Piggy(f).pig!.Node,
            ["piggy-bar"] = Piggy(f).progress!.Node.Parent!,
            ["free-skin-bar"] = FreeSkin(f).progress!.Node.Parent!,
            ["next"] = win._btnNext!.Node,
            ["home"] = win._btnHome!.Node,
            ["arena"] = win._btnArena!.Node,
        };
        var rects = parts.ToDictionary(p => p.Key, p => MetaLayout.CanvasRect(p.Value));
        var screen = MetaLayout.Screen;
        // Y grows upwards, as the order check at the end relies on, so a rectangle that starts at
        // screen.Y covers the bottom edge.
        var banner = new RectF(screen.X, screen.Y, screen.Width, SimulatedAdNetworkView.BANNER_HEIGHT);
        foreach (var (name, rect) in rects)
        {
            Assert.True(MetaLayout.Inside(rect, screen), name + " leaves the screen");
            Assert.False(MetaLayout.Overlap(rect, banner), name + " lies under the banner");
        }
        var names = rects.Keys.ToArray();
        // j starts behind i, so each pair is compared once and no part with itself.
        for (var i = 0; i < names.Length; i++)
            for (var j = i + 1; j < names.Length; j++)
                Assert.False(MetaLayout.Overlap(rects[names[i]], rects[names[j]]), names[i] + " overlaps " + names[j]);
        // Top to bottom in the order the screen comes alive.
        var order = new[] { "strip", "ribbon", "gold-earned", "multipliers", "bonus-gold", "piggy-bar", "next" };
        for (var i = 1; i < order.Length; i++)
            Assert.True(rects[order[i - 1]].Center.Y > rects[order[i]].Center.Y, order[i - 1] + " above " + order[i]);
    }
}
