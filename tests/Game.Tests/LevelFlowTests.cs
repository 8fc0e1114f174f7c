/*
 * Runs whole levels in the real game scene on the headless host, from the opening pan through
 * fights to the win screen, the lose screen, home or the next level. LevelFixture builds the scene
 * after its setup action has shaped the profile; tests then drag the hero or call the button
 * handlers, step the host, and read the scene, the profile and the recorded advertisements. Time
 * passes only when the host is stepped, so each awaited effect needs a step or a RunUntil before
 * it is checked. The advertisement service is static and is put back by the LevelTests base class.
 */
using System.Numerics;
using TallyTowers.Engine;
using TallyTowers.Game.Board;
using TallyTowers.Game.Core;
using TallyTowers.Game.Meta;
using TallyTowers.Game.Play;
using TallyTowers.Game.Services;
using TallyTowers.Game.Special;
using TallyTowers.Game.Units;
using static TallyTowers.Game.Tests.LevelFixture;

namespace TallyTowers.Game.Tests;

public class LevelFlowTests : LevelTests
{
    /// <summary>
    /// Castles of one floor with one enemy. The hero of these levels has 5 points, so he beats the
    /// 1 of Weak and dies against the 99 of Strong.
    /// </summary>
    private static readonly string[][] Weak = { new[] { "enemy-1:1" } };
    private static readonly string[][] Strong = { new[] { "enemy-1:99" } };

    [Fact]
    public void A_fresh_profile_wins_level_0_by_dragging_and_the_win_screen_shows_level_1()
    {
        var f = new LevelFixture();
        // Levels count from 0 in the profile and from 1 on the screen, so level 0 reads "Level 1"
        // in the level's title.
        Assert.Equal(0, f.Scene.levelPlaying);
        Assert.Equal("Level 1 - Kill enemies", f.Scene._textLevelIndex!.Text);
        f.Play(f.Floor(0, 0));
        f.Play(f.Floor(0, 1));
        f.RunUntilWinScreen();

        Assert.Equal("Level 1", f.Win!._textLevel!.Text);
        Assert.False(f.Scene.IsActiveAndEnabled);
        Assert.Equal(1, MainModel.level);
        Assert.Equal(100, MainModel.totalGold);
        Assert.Equal(1, MainModel.totalDiamond);
        Assert.Contains(f.Tracking.Events, e => e.Name == "COMPLETE_LEVEL_0");
        Assert.Contains("TRACKING: Complete level 0", Log.Captured);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_death_shows_the_lose_screen_or_replays_at_once_when_the_lose_screen_is_skipped(bool skipLoseScreen)
    {
        var f = new LevelFixture(() => MainModel.isSkipLoseScreen = skipLoseScreen, levels: new[] { LevelJson(5, "normal", Strong) });
        f.Play(f.Floor(0, 0));
        Assert.Equal(BluePlayer.State.Die, f.Hero.state);
        Assert.True(f.Scene.lockClickButton);

        if (!skipLoseScreen)
        {
            // The lose screen takes the place of the level scene without loading it again, so the
            // load count stays at the fixture's own 1.
            f.RunUntilLoseScreen();
            Assert.False(f.Scene.IsActiveAndEnabled);
            Assert.Equal(1, f.GameLoads);
            return;
        }
        // The second load is the replay. The fixture looks the current scene up on each access, so
        // the check below sees the new level, which is still building.
        f.Host.RunUntil(() => f.GameLoads == 2, 10f, "the level to restart");
        Assert.Null(f.Lose);
        Assert.True(f.Scene.isBuilding);
    }

    [Theory]
    [InlineData(2, false)]
    [InlineData(3, true)]
    public void Three_keys_open_the_treasure_popup_instead_of_the_win_screen(int keys, bool treasure)
    {
        var opened = new List<PopupType>();
        var f = new LevelFixture(() =>
        {
            MainModel.keyCount = keys;
            // The subscription has to be made in the setup action: the fixture resets the hubs
            // first, and a handler added before that would be lost. The second level record gives
            // the win a level to move on to.
            GameController.openPopupEvent += opened.Add;
        }, levels: new[] { LevelJson(5, "normal", Weak), LevelJson(5) });
        f.Play(f.Floor(0, 0));
        f.Host.RunUntil(() => !f.Scene.IsActiveAndEnabled, 10f, "the level to end");
        f.Host.Step(2);

        // The keys are still all there while the popup is open. They are spent, 3 to 0, only by
        // the time it has been closed and the win screen has come.
        Assert.Equal(keys, MainModel.keyCount);
        Assert.Equal(treasure, opened.Contains(PopupType.Treasure));
        Assert.Equal(!treasure, f.Win?.IsActiveAndEnabled ?? false);
        if (!treasure) return;

        var popup = f.Host.Find<PopupTreasure>()!;
        f.Host.StepSeconds(1);
        popup.CloseOnClick();
        f.Host.RunUntil(() => f.Win is { IsActiveAndEnabled: true }, 5f, "the win screen after the chests");
        Assert.Equal(0, MainModel.keyCount);
    }

    [Fact]
    public void A_level_with_one_tower_has_no_pan_and_taking_it_wins()
    {
        var f = new LevelFixture(levels: new[] { LevelJson(5, "normal", Weak), LevelJson(5) });
        var start = f.Scene._background!.AnchoredPosition;
        var moved = false;
        while (f.Scene.isBuilding)
        {
            f.Host.Step();
            // Gathers movement over every frame, because a pan that goes out and returns ends
            // where it started and would not show in a comparison at the end.
            moved |= f.Scene._background.AnchoredPosition != start;
        }
        Assert.False(moved);
        Assert.Equal(0, f.Scene.scrollDistance);
        f.Play(f.Floor(0, 0));
        f.RunUntilWinScreen();
        // With one castle the scroll distance is 0, and ScrollToNextCastle logs an error for that.
        // The missing line shows that it was not called after the win.
        Assert.DoesNotContain(Log.Captured, l => l.Contains("ScrollToNextCastle", StringComparison.Ordinal));
    }

    // The opening pan goes out until the last castle is in the window (where the front castle stood, or in a wide
    // window as far right as leaves half a spacing) and back; a window wide enough for the whole row needs no pan.
    [Theory]
    [InlineData(540, 960, 600 * FieldLayout.FieldScale)]
    [InlineData(1200, 1500, 800 * FieldLayout.FieldScale)]
    [InlineData(1400, 800, 800 * FieldLayout.FieldScale)]
    public void Three_towers_pan_out_and_back_and_open_one_by_one(int width, int height, float spacing)
    {
        var f = new LevelFixture(levels: new[] { LevelJson(5, "normal", Weak, Weak, Weak), LevelJson(5) }, screen: new Vector2(width, height));
        var field = f.Scene._background!;
        var home = field.AnchoredPosition.X;
        var furthest = home;
        Assert.True(GamePlayScene.s_lockInput);
        var front = f.Castle(0).Node.CanvasPosition.X;
        var last = f.Castle(2).Node.CanvasPosition.X;
        while (f.Scene.isBuilding)
        {
            f.Host.Step();
            // The field slides left to show castles further right, so its smallest X is the
            // turning point of the pan.
            furthest = MathF.Min(furthest, field.AnchoredPosition.X);
        }
        Assert.Equal(spacing, f.Scene.scrollDistance, 3);
        Assert.Equal(Canvas.IsTablet ? 400 : 270, f.Scene._blueCastles[0].position.X);
        Assert.Equal(last - front, 2 * spacing, 1);
        // The pan is the way from the last castle to where the window wants it, or 0 if it already
        // stands far enough left. At 540 wide that is the full two spacings between the first and
        // the third castle; at 1400 the row fits and nothing moves.
        var pan = MathF.Max(0, last - FieldLayout.PanTarget(front));
        Assert.Equal(home - pan, furthest, 1);
        Assert.True(last - pan + spacing / 2 <= Canvas.Size.X / 2 + 1, "the last castle stays out of the window");
        Assert.Equal(width == 540 ? 2 * spacing : width == 1400 ? 0 : pan, pan, 1);
        Assert.Equal(home, field.AnchoredPosition.X, 3);
        Assert.False(GamePlayScene.s_lockInput);
        // Only the front castle takes the hero, so the towers cannot be attacked out of order.
        Assert.True(f.Floor(0, 0).acceptsDrops);
        Assert.False(f.Floor(1, 0).acceptsDrops);
        Assert.False(f.Floor(2, 0).acceptsDrops);

        // Held before the fight, because a taken castle leaves redCastles and the others move up:
        // the second is at index 0 afterwards. The taken one joins the blue list, which makes 1 +
        // 1 = 2.
        var second = f.Castle(1);
        var third = f.Castle(2);
        f.Play(f.Floor(0, 0));
        Assert.Same(second, f.Castle(0));
        Assert.True(second.floorNodes[0].acceptsDrops);
        Assert.False(third.floorNodes[0].acceptsDrops);
        Assert.Equal(2, f.Scene.blueCastles.Count);
        Assert.Equal(1, f.Scene._castleProcess!.value);
        f.WaitPlayable();
        // After the capture the field rests one spacing further left, which brings the next castle
        // to the front. The hero must then stand in the left half of the window.
        Assert.Equal(home - spacing, field.AnchoredPosition.X, 1);
        var heroX = HeadlessHost.CentreOf(f.Hero.Node).X;
        Assert.InRange(heroX, -Canvas.Size.X / 2, 0);
    }

    [Fact]
    public void A_castle_reported_taken_with_none_left_is_logged_and_ignored()
    {
        var f = new LevelFixture(levels: new[] { LevelJson(5, "normal", Weak), LevelJson(5) });
        f.Play(f.Floor(0, 0));
        Assert.Empty(f.Scene.redCastles);
        // The castle list is already empty, so this raises the event once too often. The scene
        // must log it and carry on, and the direct scroll call below must do the same with a
        // scroll distance of 0.
        GameController.WinCastle();
        Assert.True(LoggedError("ZozezUdiziv Mode: redCastles is empty"));
        f.Scene.ScrollToNextCastle(0);
        Assert.True(LoggedError("ScrollToNextCastle is called but scrollDistance = 0"));
    }

    [Fact]
    public void Home_while_the_level_is_ending_only_clicks()
    {
        // Level 5 is high enough for leaving to show an interstitial, as the test for level 4
        // proves. An empty list therefore means that the click was refused, not that no
        // advertisement was due.
        var f = new LevelFixture(() => MainModel.level = 5, levels: Enumerable.Repeat(LevelJson(5, "normal", Strong), 8).ToArray());
        f.Play(f.Floor(0, 0));
        f.Scene.HomeOnClick();
        f.Scene.ReplayOnClick();
        f.Host.StepSeconds(3);
        Assert.Equal(0, f.HomeLoads);
        Assert.Equal(1, f.GameLoads);
        Assert.Empty(f.Ads.Interstitials);
    }

    [Theory]
    [InlineData(3, false)]
    [InlineData(4, true)]
    public void Home_fades_out_then_leaves_with_an_interstitial_from_the_set_level(int level, bool interstitial)
    {
        var f = new LevelFixture(() => { MainModel.level = level; MainModel.levelPlaying = level; });
        f.WaitPlayable();
        f.Scene.HomeOnClick();
        f.Host.StepSeconds(1);
        // One second in, the fade is still running: home is not loaded yet, and the fading image
        // already catches clicks so that no other button can be pressed.
        Assert.Equal(0, f.HomeLoads);
        Assert.True(f.Scene._fading!.RaycastTarget);
        f.Host.RunUntil(() => f.HomeLoads == 1, 5f, "home");
        Assert.Equal(interstitial, f.Ads.Interstitials.Contains((GameConstant.ADS_BACK_HOME, level)));
    }

    [Theory]
    [InlineData("normal", false)]
    [InlineData("superhard", true)]
    public void Skip_is_free_on_a_challenge_level_and_a_rewarded_video_elsewhere(string type, bool free)
    {
        var f = new LevelFixture(() => { MainModel.level = 2; MainModel.levelPlaying = 2; },
            levels: new[] { LevelJson(5), LevelJson(5), LevelJson(5, type, Weak), LevelJson(5, "normal", Weak) });
        f.WaitPlayable();
        f.Scene.SkipLevelOnClick();
        Assert.Equal(free ? 3 : 2, MainModel.level);
        // A challenge level is skipped at once, taking the level from 2 to 3. Elsewhere the level
        // stays at 2 and one video is asked for. The tracking event is sent in both cases.
        Assert.Equal(free ? 0 : 1, f.Ads.Videos.Count(v => v.Placement == GameConstant.ADS_SKIP_LEVEL));
        Assert.Contains(f.Tracking.Events, e => e.Name == "WATCH_AD_INGAME_SKIP_LEVEL");
        // The recorder has no reward set, so the video ends without effect. This call does what
        // the reward would do, and from here both rows must reach level 3.
        if (!free) GameController.SkipLevel();
        f.Host.RunUntil(() => f.GameLoads == 2, 5f, "the next level");
        f.Host.Step();
        Assert.Equal(3, f.Scene.levelPlaying);
    }

    [Fact]
    public void The_profile_is_saved_when_the_game_is_paused_and_when_the_scene_goes()
    {
        var f = new LevelFixture();
        // Changes the gold in memory only, so the stored value can match only if something saved
        // it. The second amount, 654, tells the save made when the scene goes from the one made on
        // pause.
        MainModel.totalGold = 321;
        AppEvents.RaisePause(true);
        Assert.Equal(321, Settings.GetInt(GameConstant.PLAYER_PREF_USER_COIN, 0));
        MainModel.totalGold = 654;
        SceneManager.LoadScene(GameConstant.SCENE_HOME);
        Assert.Equal(654, Settings.GetInt(GameConstant.PLAYER_PREF_USER_COIN, 0));
        AppEvents.RaisePause(false);
    }

    [Theory]
    [InlineData("enemy-1:3", "enemy-1:7", "======NOTE FOR DESIGNER===PATH TO WIN====:  -> 0 -> 1")]
    [InlineData("enemy-1:3", "enemy-1:70", "======NOTE FOR DESIGNER====PATH TO WIN===: CANNOT WIN")]
    public void The_designers_check_writes_the_path_or_that_there_is_none(string low, string high, string line)
    {
        var f = new LevelFixture();
        // The hero starts with 5 and beats the 3, which makes 8. That is enough for the 7 on the
        // upper floor, so the path is 0, then 1; against 70 no order of floors helps.
        var level = BoardFixture.Level(5, BoardFixture.C(BoardFixture.F(null, null, low), BoardFixture.F(null, null, high)));
        f.Scene.FindPathToWin(level);
        Assert.Equal(line, Log.Captured[^1]);
    }

    [Theory]
    [InlineData("normal", "{}", null)]
    [InlineData("bonus", "{\"gold\":300}", PopupType.LevelBonus)]
    [InlineData("superhard", "{\"ads\":true}", PopupType.LevelChallenge)]
    [InlineData("bean", "{\"diamond\":5}", PopupType.LevelChallenge)]
    public void A_special_level_asks_for_its_entry_cost_after_the_pan_and_shows_the_top_menu_once_paid(string type, string require, PopupType? popup)
    {
        var opened = new List<PopupType>();
        // LevelJson writes no entry cost, so it is spliced in behind the gold field. The normal
        // row gets an empty cost and must open no popup.
        var special = LevelJson(5, type, Weak, Weak).Replace("\"gold\":100", "\"gold\":100,\"require\":" + require);
        var f = new LevelFixture(() =>
        {
            MainModel.level = 2;
            MainModel.levelPlaying = 2;
            GameController.openPopupEvent += opened.Add;
        }, levels: new[] { LevelJson(5), LevelJson(5), special, LevelJson(5) });
        f.WaitPlayable();
        Assert.Equal(popup == null ? Array.Empty<PopupType>() : new[] { popup.Value }, opened);
        Assert.Equal(popup == null, f.Scene._topMenu!.ActiveSelf);
        if (popup == null) return;

        // Stands for the player paying in the popup. Until then the top menu is hidden; afterwards
        // it is shown, and there is one marker for each of the two castles.
        GameController.PlayLevelSpecial();
        Assert.True(f.Scene._topMenu.ActiveSelf);
        Assert.Equal(2, f.Scene._castleProcess!.milestones.Count);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(5, 1)]
    public void The_back_key_is_the_home_button_where_one_is_shown(int level, int homes)
    {
        var f = new LevelFixture(() => { MainModel.level = level; MainModel.levelPlaying = level; });
        f.WaitPlayable();
        f.Host.Back();
        // Leaving takes longer than the one second of fading checked above, so the wait is 2.5
        // seconds. At level 0 the key must still have done nothing by then.
        f.Host.StepSeconds(2.5f);
        Assert.Equal(homes, f.HomeLoads);
    }

    [Fact]
    public void The_castle_markers_light_one_by_one_and_no_further_than_the_castles()
    {
        var f = new LevelFixture(levels: new[] { LevelJson(5, "normal", Weak, Weak, Weak), LevelJson(5) });
        f.WaitPlayable();
        var markers = f.Scene._castleProcess!;
        Assert.Equal(3, markers.milestones.Count);
        Assert.Equal(3, markers.milestones.Select(m => m.AnchoredPosition.X).Distinct().Count());
        // Calls one step more than there are castles: the fourth must neither raise the value
        // above 3 nor fail for want of a marker.
        for (var i = 0; i < 4; i++) markers.NextMilestone();
        Assert.Equal(3, markers.value);
        Assert.All(markers.milestones, m => Assert.Equal(markers.imgOn, BoardView.SpriteOf(m)));
    }

    [Fact]
    public void A_stand_in_advertisement_service_does_not_outlive_an_engine_reset()
    {
        var recorder = new RecordingAds();
        LevelAds.Service = recorder;
        Assert.Same(recorder, LevelAds.Service);
        // The service is held in a static, so without this reset a recorder would go on receiving
        // the requests of later tests.
        Runtime.ResetAll();
        Assert.NotSame(recorder, LevelAds.Service);
    }

    [Fact]
    public void A_bean_level_stacks_its_castles_up_the_stalk_and_scrolls_up_half_a_step_then_whole_steps()
    {
        var f = new LevelFixture(() => { MainModel.level = 3; MainModel.levelPlaying = 3; },
            levels: new[] { LevelJson(5), LevelJson(5), LevelJson(5), LevelJson(5, "bean", Weak, Weak, Weak), LevelJson(5) });
        var field = f.Scene._background!;
        var home = field.AnchoredPosition;
        var highest = home.Y;
        while (f.Scene.isBuilding)
        {
            f.Host.Step();
            // Climbing the stalk moves the field down, so its lowest Y marks the highest view.
            highest = MathF.Min(highest, field.AnchoredPosition.Y);
        }
        var stalk = f.Scene.bean!;
        Assert.Equal(BeanLevel.NameBeanMain, stalk.Node.Name);
        var castles = f.Scene.redCastles;
        Assert.Equal(3, castles.Count);
        Assert.All(castles, c => Assert.Same(stalk.Node, c.Node.Parent));
        Assert.Equal(castles[0].position.X, castles[2].position.X);
        Assert.Equal(stalk.SectionHeight, castles[1].position.Y - castles[0].position.Y, 3);
        // The roof hangs on the last castle, so it sits on top of the stack however many castles
        // there are.
        Assert.Same(castles[2].Node, stalk.m_roof!.Parent);
        var d = (castles[1].position.Y - castles[0].position.Y) * f.Scene._game!.LocalScale.Y - BeanLevel.BeanScrollGap;
        Assert.Equal(d, f.Scene.scrollDistance, 3);
        // With d = 100 the first step would be 0.5 * 100 - 15 = 35 and a whole step 100 + 15 =
        // 115. The pan then reaches 2 * 115 - 35 = 195 below the starting Y.
        Assert.Equal(home.Y - (-(0.5f * d - 15) + 2 * (d + 15)), highest, 1);
        Assert.Equal(home.X, field.AnchoredPosition.X);

        f.Play(f.Floor(0, 0));
        // Taking a castle locks input at once for the scroll, so the position may be read only
        // after WaitPlayable. With d = 100 the field rests 35 below its start after the first
        // castle and 35 + 115 = 150 after the second. Floor(0, 0) is a different floor each time,
        // because taken castles leave the list.
        Assert.True(GamePlayScene.s_lockInput);
        f.WaitPlayable();
        Assert.Equal(home.Y - (0.5f * d - 15), field.AnchoredPosition.Y, 1);
        f.Play(f.Floor(0, 0));
        f.WaitPlayable();
        Assert.Equal(home.Y - (0.5f * d - 15) - (d + 15), field.AnchoredPosition.Y, 1);
        f.Play(f.Floor(0, 0));
        f.RunUntilWinScreen();
    }
}
