/*
 * Covers the hero's scripted moments, which run outside the usual drag and drop: the cut-scene
 * fight, the closing walk, the tap battle and the fall. A test builds a small board, starts one of
 * the hero's routines or calls one of its methods, and steps the host to chosen times to read
 * state, animation and position. Flags and events on TapBattleController, CutSceneController and
 * GameController are static and are set after the board has been built.
 */
using TallyTowers.Engine;
using TallyTowers.Game.Board;
using TallyTowers.Game.Core;
using TallyTowers.Game.Services;
using TallyTowers.Game.Units;
using static TallyTowers.Game.Tests.BoardFixture;

namespace TallyTowers.Game.Tests;

public class UnitScriptedTests
{
    /// <summary>
    /// Puts the hero on the boss's floor without a drop, so no fight starts by itself and the boss
    /// is already its target. The enemy of 1000 on the upper floor stays out of the fight and keeps
    /// the castle from being empty.
    /// </summary>
    private static BoardFixture FacingBoss(int hero, int boss)
    {
        var b = new BoardFixture(Level(hero, C(F("boss-1:" + boss, null, null), F("enemy-1:1000", null, null))));
        b.Floor(0, 0).SetSlotForPlayer(false);
        return b;
    }

    /// <summary>
    /// Strength has to be greater to win: 10 against 5 gives 10 + 5 = 15 and leaves 1 enemy in the
    /// pool. At 10 against 10 neither side falls, so both enemies remain and the hero keeps 10. The
    /// steps of 4.9 s and 0.2 s enclose the five-second mark.
    /// </summary>
    [Theory]
    [InlineData(10, 5, 15, true)]
    [InlineData(10, 10, 10, false)]
    public void The_cut_scene_fight_is_settled_after_five_seconds_by_the_ordinary_rule(int hero, int boss, int after, bool bossDies)
    {
        var b = FacingBoss(hero, boss);
        var enemy = (RedEnemy)b.Hero.target!;
        b.Hero.StartRoutine(b.Hero.AttackCutScene());
        b.Host.StepSeconds(4.9f);
        Assert.Equal(hero, b.Hero.health);
        b.Host.StepSeconds(0.2f);
        Assert.Equal(after, b.Hero.health);
        b.Host.StepSeconds(0.5f);
        Assert.Equal(bossDies, enemy.IsDie());
        Assert.NotEqual(BluePlayer.State.Die, b.Hero.state);
        Assert.Equal(bossDies ? 1 : 2, EnemyPool.Instance.enemies.Count);
    }

    /// <summary>
    /// Counts the child nodes of the audio manager, so that a sound started by a swing shows up as
    /// a difference.
    /// </summary>
    private static int Spawned() => AudioManager.Instance.Node.ChildCount;

    // Within a frame's worth of the midpoint; an eased move would be a quarter of the way off.
    private static void AssertHalfway(float from, float to, float actual) =>
        Assert.InRange(actual - (from + to) / 2, -0.05f * MathF.Abs(to - from), 0.05f * MathF.Abs(to - from));

    /// <summary>
    /// Samples the walk at its turning points: at 1.05 s the hero is in slot 3 of the top floor,
    /// then it jumps to x -280, runs back to 0 and stands idle. The callback must come exactly
    /// once, as the run begins, and the completion flag only some time after the hero has stopped.
    /// </summary>
    [Fact]
    public void The_closing_walk_of_the_boss_girl_level_jumps_down_runs_back_evenly_and_passes_on()
    {
        var b = new BoardFixture(Level(10, C(F("enemy-1:1", null, null), F("enemy-1:2", null, null))));
        var top = b.Floor(0, 1);
        var scrolled = 0;
        b.Hero.StartRoutine(b.Hero.IAutoCutSceneGirl(() => scrolled++));
        b.Host.StepSeconds(1.05f);
        Assert.Same(top.GetSlot(3).Node, b.Hero.Node.Parent);
        Assert.Equal(GameConstant.ANIM_PLAYER_WIN_2, b.Hero.skeleton!.GetCurrent(0)!.Name);

        var win2 = b.Hero.skeleton.AnimationLength(GameConstant.ANIM_PLAYER_WIN_2);
        Assert.True(win2 > 0.85f, "the jump lands before the run starts");
        var from = b.Hero.Node.AnchoredPosition.X;
        // 0.2 s before the jump plus half of its 0.85 s, which makes 0.625 s.
        b.Host.StepSeconds(0.2f + 0.85f / 2);
        // Halfway through the jump it is halfway across, on its way to x -280 of that place.
        AssertHalfway(from, -280, b.Hero.Node.AnchoredPosition.X);
        b.Host.RunUntil(() => scrolled > 0, 5f, "the scroll to the next castle");
        Assert.Equal(GameConstant.ANIM_PLAYER_RUN, b.Hero.skeleton.GetCurrent(0)!.Name);
        var start = b.Hero.Node.AnchoredPosition.X;
        // Half of the half-second run; the 0.3 s that follow take it just past the end.
        b.Host.StepSeconds(0.25f);
        // The run back to the place is even, not eased.
        AssertHalfway(start, 0, b.Hero.Node.AnchoredPosition.X);
        b.Host.StepSeconds(0.3f);
        Assert.Equal(0, b.Hero.Node.AnchoredPosition.X, 1);
        Assert.Equal(GameConstant.ANIM_PLAYER_IDLE, b.Hero.skeleton.GetCurrent(0)!.Name);
        Assert.False(CutSceneController.isCompleteCutScene);
        b.Host.StepSeconds(1f);
        Assert.True(CutSceneController.isCompleteCutScene);
        Assert.Equal(1, scrolled);
    }

    /// <summary>
    /// With the battle marked as decided, the swing must return before it adds a sound or changes
    /// the state.
    /// </summary>
    [Fact]
    public void A_tap_battle_swing_after_the_battle_is_decided_does_nothing()
    {
        var b = FacingBoss(10, 5);
        var before = Spawned();
        TapBattleController.completeActionBattle = true;
        b.Hero.AttackTapBattle();
        Assert.Equal(before, Spawned());
        Assert.Equal(BluePlayer.State.Idle, b.Hero.state);
    }

    /// <summary>
    /// While the state is Attacking, a hit leaves the swing's animation in place. After 1.5 s the
    /// swing is over and the hero is Idle, and the hit is then sent again to show that it plays.
    /// </summary>
    [Fact]
    public void A_hit_during_the_heros_swing_is_ignored_and_plays_after_it()
    {
        var b = FacingBoss(10, 5);
        b.Hero.AttackTapBattle();
        Assert.Equal(BluePlayer.State.Attacking, b.Hero.state);
        b.Hero.HitTapBattle();
        Assert.Equal(GameConstant.ANIM_PLAYER_ATTACK, b.Hero.skeleton!.GetCurrent(0)!.Name);
        b.Host.StepSeconds(1.5f);
        Assert.Equal(BluePlayer.State.Idle, b.Hero.state);
        b.Hero.HitTapBattle();
        Assert.Equal(GameConstant.ANIM_PLAYER_HIT, b.Hero.skeleton.GetCurrent(0)!.Name);
    }

    /// <summary>
    /// By the ordinary rule 10 against 50 would be lost. The hero keeps its 10, is held in the
    /// Attacking state and has its skeleton frozen at time scale 0, while the event fires once.
    /// </summary>
    [Fact]
    public void Reaching_the_final_boss_with_the_boss_tap_on_enters_the_tap_battle()
    {
        var b = new BoardFixture(Level(10, C(F("boss-2:50", null, null))));
        MainModel.useBossTap = true;
        var entered = 0;
        TapBattleController.onInitTapBattle += () => entered++;
        b.DropHeroOn(b.Floor(0, 0));
        b.Host.StepSeconds(1f);
        Assert.Equal(1, entered);
        Assert.Equal(10, b.Hero.health);
        Assert.Equal(BluePlayer.State.Attacking, b.Hero.state);
        Assert.Equal(0, b.Hero.skeleton!.TimeScale);
    }

    /// <summary>
    /// The state changes as soon as the routine starts, but the event waits, so whoever listens to
    /// onLoseGame hears of the death later than the state shows it.
    /// </summary>
    [Fact]
    public void A_tap_battle_death_loses_the_level_a_quarter_second_later()
    {
        var b = FacingBoss(10, 5);
        var lost = 0;
        GameController.onLoseGame += () => lost++;
        b.Hero.StartRoutine(b.Hero.DieTapBattle());
        Assert.Equal(BluePlayer.State.Die, b.Hero.state);
        Assert.Equal(0, lost);
        b.Host.StepSeconds(0.3f);
        Assert.Equal(1, lost);
    }

    /// <summary>
    /// The fall moves the hero to the new parent at once, goes over to the second fall animation
    /// within 2 s and ends at y -4000 by 10.1 s.
    /// </summary>
    [Fact]
    public void A_falling_hero_sinks_under_its_new_parent()
    {
        var b = FacingBoss(10, 5);
        var abyss = Runtime.SceneNode.AddChild("abyss");
        b.Hero.FallCutScene(abyss);
        Assert.Same(abyss, b.Hero.Node.Parent);
        b.Host.StepSeconds(2f);
        Assert.Equal(GameConstant.ANIM_PLAYER_FALL_2, b.Hero.skeleton!.GetCurrent(0)!.Name);
        b.Host.StepSeconds(8.1f);
        Assert.Equal(-4000, b.Hero.Node.AnchoredPosition.Y, 1);
        Assert.Equal(BluePlayer.State.Die, b.Hero.state);
    }
}
