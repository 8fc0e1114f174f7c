using System.Numerics;
using TallyTowers.Engine;
using TallyTowers.Game.Art;
using TallyTowers.Game.Core;
using TallyTowers.Game.Data;
using TallyTowers.Game.Play;
using TallyTowers.Game.Special;
using TallyTowers.Game.Units;

namespace TallyTowers.Game.Tests;

/// <summary>The tap duel with a level's final boss, played on the real level scene by pressing and tapping.</summary>
public sealed class TapBattleTests : LevelTests
{
    /// <summary>
    /// A quarter second at 60 frames a second. Loops that tap step two frames fewer, because Tap
    /// itself uses two, so one tap follows another by exactly 15 frames.
    /// </summary>
    private const int FramesPerQuarter = 15;

    /// <summary>Level 3 (past the tutorial) of one castle whose only enemy is a boss of <paramref name="boss"/>.</summary>
    private static LevelFixture BossLevel(int hero, int boss, bool bossTap = true, string[][]? castle = null, Vector2? screen = null)
    {
        var level = LevelFixture.LevelJson(hero, "normal", castle ?? new[] { new[] { "boss-2:" + boss } });
        return new LevelFixture(() =>
        {
            MainModel.useBossTap = bossTap;
            MainModel.level = MainModel.levelPlaying = 3;
        }, screen, levels: Enumerable.Repeat(level, 4).ToArray());
    }

    private static ActionTapBattle Battle(LevelFixture f) => f.Host.Find<ActionTapBattle>()!;

    /// <summary>Drags the hero onto the boss's floor and waits until the duel's prompt can be pressed.</summary>
    private static ActionTapBattle ReachBoss(LevelFixture f, int floor = 0)
    {
        f.WaitPlayable();
        f.Host.Drag(f.Hero.heroRect!, HeadlessHost.CentreOf(f.Floor(0, floor).Node));
        var battle = Battle(f);
        // The prompt appears before it accepts presses, so both conditions are awaited; a click
        // made too early would be lost and the duel would not begin.
        f.Host.RunUntil(() => battle.tapToAttackButton is { Interactable: true, IsActiveAndEnabled: true }, 10f, "the duel's prompt");
        return battle;
    }

    private static void PressPrompt(LevelFixture f, ActionTapBattle battle)
    {
        f.Host.Click(battle.tapToAttackButton!.Node);
        // Fails here if the press did not register, rather than later in a timing check. The times
        // in the tests are counted from this press.
        Assert.True(battle.isDuel);
    }

    private static Node TapArea(LevelFixture f) => f.Host.Find<InputTapBattle>()!.Node;

    // A finger down on the tap area, and up again a frame later: two frames in all.
    private static void Tap(LevelFixture f)
    {
        var at = HeadlessHost.CentreOf(TapArea(f));
        f.Host.PointerDown(at);
        f.Host.PointerUp(at);
    }

    private static RectF Bounds(Node node) => node.LocalRect.TransformedBounds(node.WorldMatrix);

    private static bool Meet(RectF a, RectF b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    // The fighters' numbers as drawn, checked against a piece of the duel's interface.
    private static void ClearOfTheFighters(LevelFixture f, Node piece)
    {
        var box = Bounds(piece);
        var numbers = Runtime.FindObjects<NumberLabel>().Where(l => l.IsActiveAndEnabled && l.text.Length > 0).ToList();
        Assert.True(numbers.Count >= 2, "the hero's and the boss's numbers are shown");
        foreach (var label in numbers)
            Assert.False(Meet(box, Bounds(label.Node)), $"{piece.Name} {box} covers the number {label.text} at {Bounds(label.Node)}");
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1400, 800)]
    [InlineData(900, 900)]
    public void The_prompt_and_the_tap_hint_stand_clear_of_the_fighters_numbers(int width, int height)
    {
        var f = BossLevel(50, 30, screen: new Vector2(width, height));
        var battle = ReachBoss(f);
        // The boss stands in the floor's first place: the hero's step back keeps him inside the tower's wall.
        var floor = f.Floor(0, 0).Node;
        Matrix3x2.Invert(floor.WorldMatrix, out var toFloor);
        var heroX = Vector2.Transform(Vector2.Transform(Vector2.Zero, f.Hero.Node.WorldMatrix), toFloor).X;
        Assert.True(heroX >= -floor.Size.X / 2 + BluePlayer.DuelWallGap - 0.5f, $"the hero stands at {heroX}, outside the floor's {-floor.Size.X / 2}");
        f.Host.Step(90);
        ClearOfTheFighters(f, Runtime.Find("tap-to-attack")!.FindDeep("card")!);
        PressPrompt(f, battle);
        f.Host.Step(60);
        ClearOfTheFighters(f, Runtime.Find("text-tap")!);
    }

    [Fact]
    public void The_duel_is_won_from_the_keyboard_alone_and_the_prompt_s_focus_ring_is_on_screen()
    {
        var f = BossLevel(50, 30);
        var battle = ReachBoss(f);
        // Tab goes through the buttons a tap reaches, the top bar's first; the prompt is one of them.
        for (var i = 0; i < 10 && ButtonFocus.Focused != battle.tapToAttackButton; i++) f.Host.Press(NavKeys.Next);
        Assert.Same(battle.tapToAttackButton, ButtonFocus.Focused);
        var ring = Runtime.KeptNode.Find("focus-ring")!;
        var box = ring.LocalRect.TransformedBounds(ring.WorldMatrix);
        var half = Canvas.Size / 2;
        Assert.True(box.X >= -half.X && box.XMax <= half.X && box.Y >= -half.Y && box.YMax <= half.Y, $"the ring {box} is off the screen");

        f.Host.Press(NavKeys.Confirm);
        Assert.True(battle.isDuel);
        for (var i = 0; i < 20 && battle.isRunning; i++)
        {
            f.Host.Press(NavKeys.Confirm);
            f.Host.Step(FramesPerQuarter - 1);
        }
        Assert.Equal(1f, battle.fillValue);
        f.RunUntilWinScreen();
    }

    [Fact]
    public void Quick_clicks_within_one_long_frame_each_count_as_a_tap()
    {
        var level = LevelFixture.LevelJson(50, "normal", new[] { new[] { "boss-2:30" } });
        var f = new LevelFixture(() =>
        {
            MainModel.useBossTap = true;
            MainModel.level = MainModel.levelPlaying = 3;
        }, levels: Enumerable.Repeat(level, 4).ToArray(), frameStep: 0.1f);
        var battle = ReachBoss(f);
        PressPrompt(f, battle);
        var area = HeadlessHost.CentreOf(TapArea(f));
        var taps = f.Host.Find<InputTapBattle>()!;
        // A click a frame, pressed and let go between two looks of a 10-frames-a-second window, three frames apart.
        for (var i = 0; i < 4; i++)
        {
            f.Host.Stroke(area, area, area, speed: 1);
            f.Host.Step(2);
        }
        Assert.Equal(4, taps.accepted);
    }

    [Theory]
    [InlineData(50, 30, true)]
    [InlineData(20, 30, false)]
    public void Tapping_every_quarter_second_fills_the_bar_at_the_eighth_tap_and_the_attack_still_compares_numbers(int hero, int boss, bool wins)
    {
        var f = BossLevel(hero, boss);
        var battle = ReachBoss(f);
        // The hero's number is still untouched while the prompt waits: the duel comes before the
        // comparison of numbers.
        Assert.Equal(hero, f.Hero.health);
        PressPrompt(f, battle);
        var area = f.Host.Find<InputTapBattle>()!;
        for (var tap = 1; tap <= 8; tap++)
        {
            Assert.True(battle.isRunning, $"the duel ended before tap {tap}");
            Tap(f);
            // No wait follows the eighth tap, so the checks below see the state that this tap
            // itself produced.
            if (tap < 8) f.Host.Step(FramesPerQuarter - 2);
        }
        Assert.Equal(8, area.accepted);
        Assert.False(battle.isRunning);
        Assert.True(TapBattleController.completeActionBattle);
        // The bar values in these tests fit a start of 0.5, a gain of 0.075 a tap and a loss of
        // 0.05 a boss cycle. Eight taps and one cycle would give 0.5 + 0.6 - 0.05 = 1.05, so the
        // bar is expected to stop at its maximum.
        Assert.Equal(ActionTapBattle.MAX_AMOUNT, battle.fillValue);
        if (wins)
        {
            // Filling the bar ends the duel but does not decide the fight: 50 beats 30 and becomes
            // 80, while 20 against 30 still dies below.
            f.RunUntilWinScreen();
            Assert.Equal(hero + boss, f.Hero.health);
        }
        else
        {
            f.RunUntilLoseScreen();
            Assert.Equal(BluePlayer.State.Die, f.Hero.state);
        }
    }

    [Fact]
    public void Seven_taps_leave_the_bar_short_of_full_after_one_boss_cycle()
    {
        var f = BossLevel(50, 30);
        var battle = ReachBoss(f);
        PressPrompt(f, battle);
        for (var tap = 1; tap <= 7; tap++)
        {
            Tap(f);
            f.Host.Step(FramesPerQuarter - 2);
        }
        Assert.True(battle.isRunning);
        // Seven taps take 1.75 s, which spans the end of one boss cycle: 0.5 + 7 × 0.075 - 0.05 =
        // 0.975.
        Assert.Equal(0.975f, battle.fillValue, 3);
    }

    [Fact]
    public void Without_taps_the_tenth_boss_cycle_empties_the_bar_and_the_level_is_lost_a_quarter_second_after_the_death()
    {
        var f = BossLevel(50, 30);
        var lost = 0;
        GameController.onLoseGame += () => lost++;
        var battle = ReachBoss(f);
        PressPrompt(f, battle);
        f.Host.StepSeconds(9.9f);
        Assert.True(battle.isRunning);
        // Nine full cycles have passed at 9.9 s: 0.5 - 9 × 0.05 = 0.05. The tenth takes the rest,
        // which is why the death is awaited within the next half second.
        Assert.Equal(0.05f, battle.fillValue, 3);
        f.Host.RunUntil(() => f.Hero.state == BluePlayer.State.Die, 0.5f, "the hero's death");
        Assert.Equal(ActionTapBattle.MIN_AMOUNT, battle.fillValue);
        Assert.Equal(0, lost);
        f.Host.StepSeconds(0.2f);
        // The lose event trails the death: it has not come 0.2 s later, but has come once by 0.3
        // s.
        Assert.Equal(0, lost);
        f.Host.StepSeconds(0.1f);
        Assert.Equal(1, lost);
        f.RunUntilLoseScreen();
    }

    [Fact]
    public void A_tap_a_tenth_of_a_second_after_an_accepted_one_neither_swings_nor_moves_the_bar()
    {
        var f = BossLevel(50, 30);
        var battle = ReachBoss(f);
        PressPrompt(f, battle);
        var area = f.Host.Find<InputTapBattle>()!;
        Tap(f);
        var swing = f.Hero.skeleton!.GetCurrent(0);
        // Two frames of the first tap and these four put the second press six frames, a tenth of a
        // second, after the first.
        f.Host.Step(4);
        Tap(f);
        Assert.Equal(1, area.accepted);
        // The same animation entry must still be playing; a swallowed tap that restarted the swing
        // would put a new object on track 0.
        Assert.Same(swing, f.Hero.skeleton.GetCurrent(0));
        f.Host.StepSeconds(0.3f);
        // One gain of 0.075 on the starting 0.5. The check comes before the first boss cycle ends,
        // so no loss is mixed in.
        Assert.Equal(0.575f, battle.fillValue, 3);
    }

    [Theory]
    [InlineData(0.60f, false)]
    [InlineData(0.30f, true)]
    public void The_bosss_blow_at_seven_tenths_of_a_cycle_lands_only_outside_a_taps_cool_down(float tapAt, bool blowLands)
    {
        var f = BossLevel(50, 30);
        var battle = ReachBoss(f);
        PressPrompt(f, battle);
        // The tap's two frames are taken off the wait, so that the tap is complete at tapAt.
        f.Host.StepSeconds(tapAt - 2 * HeadlessHost.FrameTime);
        Tap(f);
        var area = f.Host.Find<InputTapBattle>()!;
        Assert.Equal(1, area.accepted);
        f.Host.StepSeconds(0.75f - tapAt);
        // At 0.75 s the blow of 0.7 s is either visible as the hit animation or was suppressed. A
        // tap at 0.60 s is 0.1 s old and blocks it; one at 0.30 s is 0.4 s old and does not.
        Assert.Equal(blowLands, f.Hero.skeleton!.GetCurrent(0)!.Name == GameConstant.ANIM_PLAYER_HIT);
        // A landed blow starts its own cool-down at 0.7 s: a tap at 0.9 s is swallowed, one a little later counts.
        f.Host.StepSeconds(0.9f - 0.75f);
        Tap(f);
        Assert.Equal(blowLands ? 1 : 2, area.accepted);
        f.Host.StepSeconds(0.06f);
        Tap(f);
        // Both cases reach two by different ways. After a landed blow this last tap is the second
        // to count; otherwise the tap at 0.9 s was the second, and this one falls within its
        // cool-down.
        Assert.Equal(2, area.accepted);
    }
}

/// <summary>With the boss duel switched on, every shipped level that ends on a final boss is played by the demo.</summary>
public sealed class TapBattleContentTests : LevelTests
{
    public static IEnumerable<object[]> LevelsWithBosses() =>
        Enumerable.Range(0, LevelConfig.Instance.levels.Length)
            .Where(n => LevelReader.Load(GameConstant.PATH_LEVEL_CONFIG + "level-" + n).castles
                .Any(c => c.floors.Any(f => f.slots.Any(s => s.type?.StartsWith("boss-", StringComparison.Ordinal) == true))))
            .Select(n => new object[] { n });

    private static LevelFixture Demo(int level) => new(() =>
    {
        SolverAutoPlay.ResetForTests();
        AppOptions.Autoplay = true;
        SolverAutoPlay.Install();
        MainModel.useBossTap = true;
        MainModel.level = MainModel.levelPlaying = level;
        // Enough to pay any level's entry, so the demo gets onto every board.
        MainModel.totalGold = 10_000;
        MainModel.totalDiamond = 100;
    }, realAds: true);

    // Runs the level until it is won or lost; true when a duel was fought on the way.
    private static bool PlayOut(LevelFixture f, bool tapping, out bool won)
    {
        int duels = 0, wins = 0, losses = 0;
        TapBattleController.onInitTapBattle += () => duels++;
        GameController.onWinGame += () => wins++;
        GameController.onLoseGame += () => losses++;
        var screens = f.Host.Find<AutoplayScreens>()!;
        screens.tapsInDuel = tapping;
        // The demo's pauses are for watching; here they only cost time.
        screens.tapPause = 0.1f;
        var demo = f.Host.Find<SolverAutoPlay>()!;
        demo.pause = 0.05f;
        demo.carryTime = 0.1f;
        // A stopped demo counts as an end only while no duel has begun. Once one has, the run must
        // reach a win or a loss within the 120 seconds.
        var ended = f.Host.TryRunUntil(() => wins + losses > 0 || (f.Host.Find<SolverAutoPlay>() is { stopped: true } && duels == 0), 120f);
        var battle = f.Host.Find<ActionTapBattle>();
        Assert.True(ended, $"the level did not end ({(tapping ? "tapping" : "not tapping")}): hero {GamePlayScene.s_player?.state}, " +
                           $"duels {duels}, balance {battle?.fillValue}, errors: {string.Join(" | ", f.Host.ErrorLines)}");
        won = wins > 0;
        return duels > 0;
    }

    [Theory]
    [MemberData(nameof(LevelsWithBosses))]
    public void A_level_ending_on_a_final_boss_is_won_by_tapping_and_lost_by_not_tapping(int level)
    {
        // A level in which the demo met no duel is passed over. The others are played again
        // without tapping, which must lose, so the win is shown to depend on the taps.
        if (!PlayOut(Demo(level), true, out var won)) return;
        Assert.True(won, $"level {level}: the demo tapped through the duel and did not win");
        Assert.True(PlayOut(Demo(level), false, out won), $"level {level}: the second run met no duel");
        Assert.False(won, $"level {level}: the duel was won without a tap");
        Assert.Equal(BluePlayer.State.Die, GamePlayScene.s_player?.state);
    }
}

/// <summary>When the boss duel starts and when the fight stays the ordinary one; how the duel opens.</summary>
public sealed class TapBattleEntryTests : LevelTests
{
    private static LevelFixture Level(bool bossTap, params string[][] floors) => new(() =>
    {
        MainModel.useBossTap = bossTap;
        MainModel.level = MainModel.levelPlaying = 3;
    }, levels: Enumerable.Repeat(LevelFixture.LevelJson(50, "normal", floors), 4).ToArray());

    public static IEnumerable<object[]> Cases() => new[]
    {
        new object[] { true, new[] { new[] { "boss-2:30" } }, true },
        new object[] { false, new[] { new[] { "boss-2:30" } }, false },
        // Another enemy is left on the board: the boss is not the final one.
        new object[] { true, new[] { new[] { "boss-2:30" }, new[] { "enemy-1:1" } }, false },
        new object[] { true, new[] { new[] { "enemy-3:30" } }, false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_duel_starts_only_on_the_final_boss_with_the_switch_on(bool bossTap, string[][] floors, bool duel)
    {
        var f = Level(bossTap, floors);
        var duels = 0;
        TapBattleController.onInitTapBattle += () => duels++;
        f.WaitPlayable();
        f.Host.Drag(f.Hero.heroRect!, HeadlessHost.CentreOf(f.Floor(0, 0).Node));
        f.Host.StepSeconds(3f);
        // The counter also catches a duel that starts twice. With a duel the health is left
        // unchecked, since the fight is still waiting for its prompt; without one, 50 + 30 gives
        // 80.
        Assert.Equal(duel ? 1 : 0, duels);
        // Without a duel the numbers settle the fight at once.
        if (!duel) Assert.Equal(80, f.Hero.health);
    }

    [Fact]
    public void The_duel_opens_with_the_panel_sliding_down_and_the_prompt_dimming_the_field_clickable_after_a_second()
    {
        var f = Level(true, new[] { "boss-2:30" });
        f.WaitPlayable();
        var battle = f.Host.Find<ActionTapBattle>()!;
        var panel = battle.m_objectBattle!;
        // The resting place has to be read before the drag, because the opening moves the panel
        // away from it and slides it back.
        var rest = panel.AnchoredPosition;
        f.Host.Drag(f.Hero.heroRect!, HeadlessHost.CentreOf(f.Floor(0, 0).Node));
        f.Host.RunUntil(() => battle.isRunning, 5f, "the duel");
        Assert.True(panel.AnchoredPosition.Y > 0, "the panel starts above the screen");
        f.Host.StepSeconds(0.5f);
        Assert.Equal(rest.Y, panel.AnchoredPosition.Y, 1);
        var prompt = battle.tapToAttackButton!;
        Assert.False(prompt.Interactable);
        // Half a second in, the dimming is partly done, so its alpha lies in a range; it reaches
        // PROMPT_ALPHA once the prompt accepts presses.
        Assert.InRange(battle.m_tapToAttack!.Color.A, 0.1f, 0.39f);
        // A press before the prompt takes presses is lost: the duel has not begun.
        f.Host.Click(prompt.Node);
        Assert.False(battle.isDuel);
        f.Host.StepSeconds(0.6f);
        Assert.True(prompt.Interactable);
        Assert.Equal(ActionTapBattle.PROMPT_ALPHA, battle.m_tapToAttack.Color.A, 2);
        // The playing field is tilted while the prompt waits, and the press that begins the duel
        // sets it straight again.
        Assert.NotEqual(0, f.Scene._game!.Rotation);
        f.Host.Click(prompt.Node);
        Assert.True(battle.isDuel);
        Assert.Equal(0, f.Scene._game.Rotation);
        Assert.True(f.Host.Find<InputTapBattle>() != null);
    }
}

/// <summary>
/// A level that goes on after a won duel (a castle behind the boss's, a goal below him): the field zooms back and is
/// framed again, so whatever is left of the level lies on screen and is played by dragging.
/// </summary>
public sealed class DuelFramingTests : LevelTests
{
    private static LevelFixture Level(string goal, params string[][][] castles) => new(() =>
    {
        MainModel.useBossTap = true;
        MainModel.level = MainModel.levelPlaying = 3;
    }, levels: Enumerable.Repeat(LevelFixture.LevelJson(50, "normal", castles).Replace("Kill enemies", goal, StringComparison.Ordinal), 4).ToArray());

    public static TheoryData<string, string[][][], int, int> Cases() => new()
    {
        // The boss's castle, then one with the ally to save.
        { GameConstant.GOAL_SAVE_ALLY, new[] { new[] { new[] { "boss-2:30" } }, new[] { new[] { "ally-1" } } }, 1, 0 },
        // The treasure lies on the floor under a top-floor boss.
        { GameConstant.GOAL_FIND_TREASURE, new[] { new[] { new[] { "object-treasure" }, new[] { "boss-2:30" } } }, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void After_a_won_duel_the_rest_of_the_level_is_on_screen_and_played_by_dragging(string goal, string[][][] castles, int castle, int floor)
    {
        var f = Level(goal, castles);
        f.WaitPlayable();
        var game = f.Scene._game!;
        var (scale, position) = (game.LocalScale, game.AnchoredPosition);
        var boss = f.Floor(0, castles[0].Length - 1);
        var target = f.Floor(castle, floor);
        f.Host.Drag(f.Hero.heroRect!, HeadlessHost.CentreOf(boss.Node));
        var battle = f.Host.Find<ActionTapBattle>()!;
        f.Host.RunUntil(() => battle.tapToAttackButton is { Interactable: true, IsActiveAndEnabled: true }, 10f, "the duel's prompt");
        f.Host.Click(battle.tapToAttackButton!.Node);
        var area = HeadlessHost.CentreOf(f.Host.Find<InputTapBattle>()!.Node);
        while (battle.isRunning)
        {
            f.Host.PointerDown(area);
            f.Host.PointerUp(area);
            f.Host.StepSeconds(0.25f);
        }
        Assert.Equal(1f, battle.fillValue);

        var framing = game.Parent!.GetComponent<FieldFraming>()!;
        f.Host.RunUntil(() => f.Hero.state == BluePlayer.State.Idle && !GamePlayScene.s_lockInput && framing.settled && game.LocalScale == scale, 15f,
            "the field given back after the duel");
        Assert.Equal(position, game.AnchoredPosition);
        var box = target.Node.LocalRect.TransformedBounds(target.Node.WorldMatrix);
        var half = Canvas.Size / 2;
        Assert.True(box.X >= -half.X && box.XMax <= half.X && box.Y >= framing.floorLine && box.YMax <= framing.ceiling,
            $"the floor left to play stands at {box}, off the screen of {Canvas.Size}");
        f.Play(target);
        f.RunUntilWinScreen();
    }
}
