/*
 * Lets the autoplay demo run whole levels, then checks which buttons it pressed and what the
 * profile holds. Level tests get their setup from Autoplay, while the home screen tests repeat it
 * on a MetaScenes host: reset the solver, switch the option on and install it, then start the
 * scene. RunUntil steps the host until a condition holds, with a time limit and a description of
 * what was awaited. The list of pressed buttons belongs to one scene's AutoplayScreens, so a test
 * that crosses into another scene keeps the earlier object to read it.
 */
using TallyTowers.Engine;
using TallyTowers.Game.Core;
using TallyTowers.Game.Data;
using TallyTowers.Game.Meta;
using TallyTowers.Game.Play;
using TallyTowers.Game.Services;
using TallyTowers.Game.Special;

namespace TallyTowers.Game.Tests;

/// <summary>The --autoplay demo going on from level to level by itself, through the screens' own buttons.</summary>
public sealed class AutoplayTests : LevelTests
{
    /// <summary>
    /// The setup runs as the fixture's callback, and the caller's extra step comes last so that it
    /// can override anything set before it. Entries in levels are indexed by level number, so a
    /// test for level 3 must supply at least four.
    /// </summary>
    private static LevelFixture Autoplay(int level, Action? more = null, string[]? levels = null) => new(() =>
    {
        SolverAutoPlay.ResetForTests();
        AppOptions.Autoplay = true;
        SolverAutoPlay.Install();
        MainModel.level = MainModel.levelPlaying = level;
        more?.Invoke();
    }, levels: levels, realAds: true);

    /// <summary>Level 2 gives the upgrade lesson, which the demo closes.</summary>
    private const string Lesson = "bt-upgrade/event";

    /// <summary>
    /// Looks the object up afresh on each call. After a scene change it returns the new scene's
    /// demo, whose list starts empty, so hold on to the result to read the earlier presses.
    /// </summary>
    private static AutoplayScreens Screens(LevelFixture f) => f.Host.Find<AutoplayScreens>()!;

    /// <summary>
    /// Matching the number is not enough: the scene must also have finished building, so that the
    /// hero and the board can be checked as soon as this returns.
    /// </summary>
    private static void RunUntilLevel(LevelFixture f, int level) =>
        f.Host.RunUntil(() => GamePlayScene.Current is { isBuilding: false } scene && scene.levelPlaying == level,
            300f, "level " + level + " to be played");

    /// <summary>
    /// Each row lists the expected presses in order, as prefixes, so "chest-" accepts whichever
    /// chest the demo picks. A full set of three keys adds three chests and a way back before the
    /// next level, and the interstitial row adds the closing of the ad.
    /// </summary>
    [Theory]
    [InlineData(0, false, new[] { Lesson, "screen-win/bt-next" })]
    [InlineData(3, false, new[] { Lesson, "chest-", "chest-", "chest-", "content/bt-back", "screen-win/bt-next" })]
    [InlineData(0, true, new[] { Lesson, "screen-win/bt-next", "ad-overlay/bt-close" })]
    public void Level_2_leads_to_level_3_with_no_hand_on_it(int keys, bool interstitial, string[] presses)
    {
        var f = Autoplay(2, () =>
        {
            MainModel.SetKeyCount(keys);
            if (!interstitial) return;
            // These two settings bring up an interstitial after this win; the rows that leave them
            // alone expect none.
            MainModel.levelShowInterComplete = 0;
            MainModel.levelsShowInterFrequency = Array.Empty<string>();
        });
        var screens = Screens(f);
        var shownInterstitial = false;
        f.Host.RunUntil(() =>
        {
            // Sampled at every step because the ad is already closed when the run ends. The end
            // condition also waits for that, so the press that closes it is on record.
            shownInterstitial |= Runtime.FindObject<SimulatedAdNetworkView>()?.Current?.Kind == SimulatedAdKind.Interstitial;
            return GamePlayScene.Current is { isBuilding: false, levelPlaying: 3 } && Runtime.FindObject<SimulatedAdNetworkView>()?.Current == null;
        }, 300f, "level 3 to be played");

        Assert.Equal(3, MainModel.level);
        Assert.Equal(interstitial, shownInterstitial);
        if (keys == GameConstant.MAX_KEY_COUNT) Assert.Equal(0, MainModel.keyCount);
        // The scene was rebuilt: the demo of level 3 is a new one, with nothing pressed yet.
        Assert.NotSame(screens, Screens(f));
        // Presses are split between the old scene's demo and the new one's. Joining old before new
        // restores the order in which they happened.
        var all = screens.pressed.Concat(Screens(f).pressed).ToList();
        // Comes before the loop, which indexes both lists by the same number, and prints the
        // actual presses when the counts differ.
        Assert.True(presses.Length == all.Count, string.Join(", ", all));
        Assert.Equal(presses.Length, all.Count);
        for (var i = 0; i < presses.Length; i++) Assert.StartsWith(presses[i], all[i], StringComparison.Ordinal);
        Assert.DoesNotContain(f.Host.ErrorLines, l => l.Contains("autoplay", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void A_tutorial_win_screen_is_left_by_taking_the_extra_gold(int level)
    {
        var f = Autoplay(level);
        // Taken before the run, because the presses on the win screen are recorded by this scene's
        // demo and not by the one that plays the next level.
        var screens = Screens(f);
        var gold = MainModel.totalGold;
        RunUntilLevel(f, level + 1);
        Assert.Contains("screen-win/bt-bonus-gold", screens.pressed);
        Assert.DoesNotContain("screen-win/bt-next", screens.pressed);
        Assert.True(MainModel.totalGold > gold);
    }

    [Fact]
    public void A_special_level_is_entered_by_its_advertised_way_and_played()
    {
        var f = Autoplay(15);
        f.Host.RunUntil(() => Screens(f).pressed.Count > 0, 30f, "the entry to be taken");
        Assert.Equal("content/bt-watch-ads", Screens(f).pressed[0]);
        // The top menu appears once entry is paid for. The solver has made no move by then, so the
        // hero must still have exactly the configured starting points.
        f.Host.RunUntil(() => f.Scene._topMenu!.ActiveSelf, 60f, "the entry cost to be paid");
        Assert.Equal(0, f.Host.Find<SolverAutoPlay>()!.played);
        Assert.Equal(f.Scene.castleModeConfig.player.point, f.Hero.health);
        RunUntilLevel(f, 16);
        Assert.Equal(16, MainModel.level);
    }

    [Fact]
    public void An_entry_price_the_purse_cannot_pay_is_declined_and_the_next_level_played()
    {
        // With 100 gold against a price of 500 the demo can't pay, so it must press skip, and the
        // purse must come out unchanged.
        var f = Autoplay(9, () => MainModel.totalGold = 100);
        Assert.Equal(500, f.Scene.castleModeConfig.require.gold);
        f.Host.RunUntil(() => Screens(f).pressed.Count > 0, 30f, "the entry to be answered");
        Assert.Equal("content/bt-skip", Screens(f).pressed[0]);
        RunUntilLevel(f, 10);
        Assert.Equal(100, MainModel.totalGold);
    }

    [Fact]
    public void A_level_the_solver_cannot_win_is_skipped()
    {
        var tooStrong = new[] { new[] { "enemy-1:50" } };
        var easy = new[] { new[] { "enemy-1:1" } };
        // Only index 3 holds the unbeatable level, where a hero of 5 meets an enemy of 50 and has
        // no other move to grow by. The easy ones around it let level 4 load normally.
        var f = Autoplay(3, levels: new[] { LevelFixture.LevelJson(5, "normal", easy), LevelFixture.LevelJson(5, "normal", easy), LevelFixture.LevelJson(5, "normal", easy), LevelFixture.LevelJson(5, "normal", tooStrong), LevelFixture.LevelJson(5, "normal", easy) });
        RunUntilLevel(f, 4);
        Assert.Equal(4, MainModel.level);
        Assert.Contains(f.Tracking.Events, e => e.Name == "WATCH_AD_INGAME_SKIP_LEVEL");
        // Read as soon as level 4 is built, before any fight there, so the hero still has its
        // starting 5.
        Assert.Equal(5, f.Hero.health);
    }

    [Fact]
    public void A_boss_race_is_run_on_green_and_held_still_on_red_until_it_is_won()
    {
        // Finds the first boss level in the real configuration, so the test survives reordering.
        // First throws if there is none.
        var race = Enumerable.Range(0, LevelConfig.Instance.levels.Length)
            .First(n => LevelReader.Load(GameConstant.PATH_LEVEL_CONFIG + "level-" + n).levelType == GameConstant.LEVEL_TYPE_BOSS);
        var f = Autoplay(race);
        var ranOnGreen = false;
        f.Host.RunUntil(() =>
        {
            // The rules apply only while both the hero and the doll exist and the hero is alive;
            // steps before and after the race are passed over.
            if (MinigameBoss.instance is { myPlayer: { } hero, boss: { } doll } && !hero.dead)
            {
                // The doll is watching while its idle animation is on track 0. Checking at each
                // step means a single frame of running on red fails the test.
                var watching = doll.skeleton!.GetCurrent(0)?.Name == SquidBoss.ANIM_ACTION_IDLE;
                Assert.False(watching && hero.IsMoving(), "the demo ran while the doll watched");
                // Without this a demo that never moved would pass the check above.
                ranOnGreen |= !watching && hero.IsMoving();
            }
            return f.Win is { IsActiveAndEnabled: true };
        }, 120f, "the race to be won");
        Assert.True(ranOnGreen);
        Assert.DoesNotContain(Screens(f).pressed, p => p.EndsWith("bt-skip", StringComparison.Ordinal));
        RunUntilLevel(f, race + 1);
        Assert.Equal(race + 1, MainModel.level);
    }

    [Theory]
    [InlineData(null)]
    [InlineData(PopupType.Setting)]
    [InlineData(PopupType.LevelSelect)]
    [InlineData(PopupType.Skin)]
    public void At_home_the_demo_closes_a_popup_in_the_way_and_starts_the_unlocked_level(PopupType? open)
    {
        var host = MetaScenes.Game();
        SolverAutoPlay.ResetForTests();
        AppOptions.Autoplay = true;
        SolverAutoPlay.Install();
        MainModel.LoadLevelConfig(LevelConfig.Instance.levels);
        MainModel.level = 6;
        // Today's gift and free spin are taken: the demo has only the popup and the level before it.
        MainModel.ClaimDailyReward(1, GameClock.Today);
        MainModel.RecordSpin(GameClock.Today, 1);
        host.Start(GameConstant.SCENE_HOME);
        host.Step();
        if (open is { } type) MainController.OpenPopup(type);
        // Fetched before the level loads, since these are the presses made at home: one for start,
        // or two when a popup had to be closed first.
        var hands = host.Find<AutoplayScreens>()!;
        host.RunUntil(() => GamePlayScene.Current is { isBuilding: false, levelPlaying: 6 }, 30f, "level 6 to be played");
        host.RunUntil(() => MainModel.level == 7, 120f, "level 6 to be won");
        Assert.Equal(open == null ? 1 : 2, hands.pressed.Count);
        Assert.EndsWith("/bt-start", hands.pressed[^1], StringComparison.Ordinal);
        Assert.DoesNotContain(host.ErrorLines, l => l.Contains("autoplay", StringComparison.Ordinal));
    }

    [Fact]
    public void Every_fifth_win_the_demo_fights_once_in_the_arena_and_goes_on_with_the_levels()
    {
        var host = MetaScenes.Game();
        SolverAutoPlay.ResetForTests();
        AppOptions.Autoplay = true;
        SolverAutoPlay.Install();
        MainModel.LoadLevelConfig(LevelConfig.Instance.levels);
        MainModel.level = 6;
        // One short of the arena interval, so winning level 6 is the win that reaches it.
        MainModel.levelCountShowInter = AutoplayScreens.ArenaEvery - 1;
        // A team strong enough to win its fight.
        MainModel.arenaPoint = 5000;
        var arenaLevel = MainModel.arenaLevel;
        host.Start(GameConstant.SCENE_HOME);
        host.RunUntil(() => SceneManager.ActiveScene == GameConstant.SCENE_ARENA, 300f, "the arena");
        // The win is booked before the arena opens, so level 7 is already unlocked and is the one
        // the demo returns to.
        Assert.Equal(7, MainModel.level);
        host.RunUntil(() => GamePlayScene.Current is { isBuilding: false, levelPlaying: 7 }, 300f, "level 7 after the arena");
        // Exactly one step up shows that a single fight was fought and won.
        Assert.Equal(arenaLevel + 1, MainModel.arenaLevel);
        Assert.DoesNotContain(host.ErrorLines, l => l.Contains("autoplay", StringComparison.Ordinal));
    }

    /// <summary>The demo's day at home from a fresh start: what it pressed and what the profile holds after it.</summary>
    private static (string Presses, int Spins, int Gold, int Diamond, int Keys) DemoDay()
    {
        var host = MetaScenes.Game();
        SolverAutoPlay.ResetForTests();
        AppOptions.Autoplay = AppOptions.Dev = true;
        SolverAutoPlay.Install();
        MainModel.LoadLevelConfig(LevelConfig.Instance.levels);
        MainModel.LoadGame();
        // Set after the profile is loaded, so that 6 is the level the home screen starts with.
        MainModel.level = 6;
        host.Start(GameConstant.SCENE_HOME);
        host.Step();
        var hands = host.Find<AutoplayScreens>()!;
        host.RunUntil(() => GamePlayScene.Current is { isBuilding: false, levelPlaying: 6 }, 60f, "level 6 to be played");
        // The presses are joined into one string because tuples compare their items with Equals,
        // and two arrays with the same content would count as different.
        return (string.Join(", ", hands.pressed), MainModel.spinCount, MainModel.totalGold, MainModel.totalDiamond, MainModel.keyCount);
    }

    [Fact]
    public void At_home_the_demo_claims_the_days_gift_and_spins_once_and_a_seeded_run_does_the_same_again()
    {
        var first = DemoDay();
        var presses = first.Presses.Split(", ");
        // The gift is opened, claimed and closed, then the wheel. The two bt-spin presses make
        // only one spin, as the count below confirms, because the first just opens the wheel.
        var ends = new[] { "/bt-daily-reward", "/bt-claim", "/bt-close", "/bt-spin", "/bt-spin", "/bt-close", "/bt-start" };
        Assert.True(ends.Length == presses.Length, first.Presses);
        for (var i = 0; i < ends.Length; i++) Assert.EndsWith(ends[i], presses[i], StringComparison.Ordinal);
        Assert.Equal(1, first.Spins);
        Assert.Equal(MainModel.DateText(GameClock.Today), MainModel.dailyRewardDate);
        // Runs the whole day again from a fresh start. Gold, diamonds and keys must match too, so
        // the prize drawn has to repeat as well as the presses.
        Assert.Equal(first, DemoDay());
    }
}
