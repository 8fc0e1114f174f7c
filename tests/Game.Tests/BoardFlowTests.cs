/*
 * Drives whole board levels through real drags on a headless host and checks wins, castle capture,
 * floor collapse, locks, keys, drag feedback, growth and bonus rules. Each test builds a
 * BoardFixture from a small level, whose constructor starts the scene, then moves the hero with
 * Play, which drops him, waits for idle and runs 0.6 s more, or with a bare drop when the moment
 * of release matters. Health totals serve as the trace of what the hero met and in which order.
 * Places count from 0, the hero's own, so slot1 to slot3 of a floor are GetSlot(1) to GetSlot(3).
 */
using System.Numerics;
using TallyTowers.Engine;
using TallyTowers.Game.Board;
using TallyTowers.Game.Core;
using TallyTowers.Game.Units;
using static TallyTowers.Game.Tests.BoardFixture;

namespace TallyTowers.Game.Tests;

public class BoardFlowTests
{
    [Fact]
    public void Kill_enemies_in_the_last_castle_wins_even_with_objects_left()
    {
        var b = new BoardFixture(Level(10, C(F("enemy-1:5", null, null), F("object-food:2", null, null))));
        b.Play(b.Floor(0, 0));
        Assert.True(b.Scene.IsWon);
        Assert.Empty(EnemyPool.Instance.redCastles);
        Assert.False(b.Floor(0, 1).isClear);
    }

    [Fact]
    public void An_earlier_castle_is_taken_only_once_every_floor_is_clear()
    {
        var b = new BoardFixture(Level(10,
            C(F("enemy-1:5", null, null), F("object-food:2", null, null)),
            C(F("enemy-1:1", null, null), F("enemy-1:1", null, null))));
        var first = b.Castle(0);
        b.Play(b.Floor(0, 0));
        Assert.Equal(2, EnemyPool.Instance.redCastles.Count);
        Assert.False(b.Scene.IsWon);

        // Indexing from the end finds the food floor whether or not the cleared floor below it has
        // already left the list.
        b.Play(first.floorNodes[^1]);
        Assert.Single(EnemyPool.Instance.redCastles);
        Assert.Same(first, b.Hero.blueCastle);
        Assert.All(b.Castle(1).floorNodes, f => Assert.True(f.acceptsDrops));
        // 10 + 5 from the enemy, then doubled by the food, makes 30.
        Assert.Equal(30, b.Hero.health);
    }

    [Fact]
    public void Save_ally_in_the_last_castle_wins_at_once()
    {
        // The enemy of 50 outweighs the hero's 10, so the win has to come from the ally alone, and
        // health stays at 10 because a rescue adds no points.
        var b = new BoardFixture(Level(10, GameConstant.GOAL_SAVE_ALLY, C(F("ally", null, null), F("enemy-1:50", null, null))));
        b.Play(b.Floor(0, 0));
        Assert.True(b.Scene.IsWon);
        Assert.Equal(10, b.Hero.health);
    }

    [Fact]
    public void Rescuing_an_ally_in_an_earlier_castle_only_empties_its_place()
    {
        var b = new BoardFixture(Level(10, GameConstant.GOAL_SAVE_ALLY,
            C(F("ally-1", null, null), F("enemy-1:5", null, null)),
            C(F("ally", null, null))));
        // The win rule looks at the last castle, so this ally counts for nothing: both castles
        // stay, and the place the ally held turns Empty.
        b.Play(b.Floor(0, 0));
        Assert.Equal(2, EnemyPool.Instance.redCastles.Count);
        Assert.Equal(SlotType.Empty, b.Floor(0, 0).GetSlot(1).type);
        Assert.False(b.Scene.IsWon);
    }

    [Fact]
    public void A_goal_written_in_another_case_falls_back_to_killing_every_enemy()
    {
        // Floor 0 holds just the ally, so a win after the first play would show that the save-ally
        // rule was in force. The win comes with the enemy on floor 1 instead.
        var b = new BoardFixture(Level(10, "save ally", C(F("ally", null, null), F("enemy-1:5", null, null))));
        b.Play(b.Floor(0, 0));
        Assert.False(b.Scene.IsWon);
        b.Play(b.Floor(0, 1));
        Assert.True(b.Scene.IsWon);
    }

    [Fact]
    public void The_last_target_in_the_last_place_is_reached_without_a_drag()
    {
        var b = new BoardFixture(Level(10, C(F("enemy-1:1", null, "enemy-1:2"))));
        var floor = b.Floor(0, 0);
        b.DropHeroOn(floor);
        // A single drag gives both kills: 10 + 1 + 2 = 13. After the first, the hero walks by
        // himself to place 2, the one just before the last enemy in place 3, and fights from
        // there.
        b.Host.RunUntil(() => b.Scene.IsWon, 10f, "the level to be won");

        Assert.Equal(13, b.Hero.health);
        Assert.Same(floor.GetSlot(2).Node, b.Hero.Node.Parent);
        Assert.Equal(SlotType.PlayerOn, floor.GetSlot(2).type);
    }

    [Fact]
    public void No_walk_starts_while_another_floor_still_holds_a_target()
    {
        // The same first floor as in the test above, plus a second floor with an enemy. That
        // remaining target is what holds the hero at place 0 with 10 + 1 = 11; the two seconds
        // give an unwanted walk time to show.
        var b = new BoardFixture(Level(10, C(F("enemy-1:1", null, "enemy-1:2"), F("enemy-1:1", null, null))));
        b.Play(b.Floor(0, 0));
        b.Host.StepSeconds(2f);
        Assert.Equal(11, b.Hero.health);
        Assert.Equal(BluePlayer.State.Idle, b.Hero.state);
        Assert.Same(b.Floor(0, 0).GetSlot(0).Node, b.Hero.Node.Parent);
    }

    [Fact]
    public void The_chest_key_is_handed_over_only_when_its_floor_is_clear()
    {
        var b = new BoardFixture(Level(10,
            C(F("enemy-1:1", "enemy-1:2", null, specialKey: true), F("enemy-1:500", null, null))));
        var floor = b.Floor(0, 0);
        var counter = Runtime.FindObject<KeyCount>()!;
        Assert.NotNull(floor.keySpecial);

        // The first play beats the enemy of 1 and leaves the enemy of 2. The floor with 500 keeps
        // the hero from walking on by himself, so the key can be checked while its floor is half
        // cleared.
        b.Play(floor);
        b.Host.StepSeconds(2f);
        Assert.NotNull(floor.keySpecial);
        Assert.Equal(0, counter.value);

        // Subscribed between the two plays, so the count covers the second one, which clears the
        // floor. The two seconds after it cover the key's flight, since the counter rises on
        // arrival and not at the claim.
        var claimed = 0;
        GameController.onClaimKeySpecial += () => claimed++;
        b.Play(floor);
        b.Host.StepSeconds(2f);
        Assert.Null(floor.keySpecial);
        Assert.Equal(1, claimed);
        Assert.Equal(1, counter.value);
    }

    [Fact]
    public void A_key_opens_the_floor_locked_with_its_word()
    {
        // The lock word is the slot type of the key that opens it, so both strings must match. A
        // locked floor refuses drops until then.
        var b = new BoardFixture(Level(10, C(F("object-key-1", null, null), F("enemy-1:5", null, null, locked: "object-key-1"))));
        var locked = b.Floor(0, 1);
        Assert.True(locked.isLock);
        Assert.False(locked.acceptsDrops);

        b.Play(b.Floor(0, 0));
        b.Host.StepSeconds(1f);
        Assert.False(locked.isLock);
        Assert.True(locked.acceptsDrops);

        b.Play(locked);
        Assert.True(b.Scene.IsWon);
    }

    [Fact]
    public void Leaving_a_floor_at_once_still_lets_its_key_open_the_lock_and_its_weapon_arm_the_hero()
    {
        var b = new BoardFixture(Level(10, C(
            F("object-key-1", null, null), F("weapon-9:2", null, null), F("enemy-1:1", null, null), F("enemy-1:5", null, null, locked: "object-key-1"))));
        // Taken before the moves, because floors the hero leaves drop out of floorNodes and index
        // 3 would no longer reach this one.
        var locked = b.Floor(0, 3);
        // Bare drops, with no wait for idle between them, make the hero leave while the key and
        // the weapon are still acting. Their effects must outlive his stay: 10 + 2 from the weapon
        // + 1 from the enemy gives 13.
        b.DropHeroOn(b.Floor(0, 0));
        b.DropHeroOn(b.Floor(0, 1));
        b.DropHeroOn(b.Floor(0, 2));
        b.Host.StepSeconds(1.5f);
        Assert.False(locked.isLock);
        Assert.True(locked.acceptsDrops);
        Assert.Equal("sword_9", b.Hero.weaponSkin);
        Assert.Equal(UnitSkinTests.SwordSprite(b.Hero.skeleton!, "sword_9"), UnitSkinTests.WornSword(b.Hero.skeleton!));
        Assert.Equal(13, b.Hero.health);
    }

    [Fact]
    public void A_key_with_no_lock_to_open_makes_its_show_and_vanishes()
    {
        var b = new BoardFixture(Level(10, C(F("object-key-9", null, null), F("enemy-1:50", null, null))));
        // Held from before the play, so the check reads the key itself whatever its slot holds
        // later.
        var key = b.Floor(0, 0).GetSlot(1).target!;
        b.Play(b.Floor(0, 0));
        b.Host.StepSeconds(1.5f);
        Assert.False(key.Node.ActiveSelf);
        Assert.Contains(b.Host.LogLines, l => l == "=======NOTE FOR DESIGNER====BluePlayer can not find floor locked: Castle set key but lock is not set yet");
        Assert.Equal(BluePlayer.State.Idle, b.Hero.state);
    }

    [Fact]
    public void Leaving_a_cleared_floor_collapses_it_and_grows_the_heros_castle()
    {
        var b = new BoardFixture(Level(10, C(F("enemy-1:1", null, null), F("enemy-1:2", null, null), F("enemy-1:100", null, null))));
        var castle = b.Castle(0);
        var heroCastle = b.Scene.HeroCastle;
        var left = b.Floor(0, 0);
        var upper = b.Floor(0, 1);
        // Position, height and step are read before any move, since the collapse changes the first
        // two. One step is a floor's height plus the gap between floors: the upper floor sinks by
        // it and the hero's castle grows by it.
        var upperY = upper.Node.AnchoredPosition.Y;
        var heroHeight = heroCastle.height;
        var step = left.height + castle.nodeSpace;

        // Clearing a floor does not remove it. The collapse starts once the hero is dropped on
        // another floor and is still under way when that drop returns, so the count stays at 3
        // until the following second has run.
        b.Play(left);
        Assert.Equal(3, castle.floorNodes.Count);
        Assert.Single(heroCastle.floorNodes);

        b.DropHeroOn(upper);
        Assert.Equal(3, castle.floorNodes.Count);
        b.Host.StepSeconds(1f);

        Assert.Equal(2, castle.floorNodes.Count);
        Assert.False(left.Node.ActiveSelf);
        Assert.Same(upper, castle.floorNodes[0]);
        Assert.Equal(upperY - step, upper.Node.AnchoredPosition.Y, 2);
        Assert.Equal(2, heroCastle.floorNodes.Count);
        Assert.Equal(heroHeight + step, heroCastle.height, 2);
        Assert.True(heroCastle.floorNodes[0].isClear);
    }

    [Fact]
    public void The_first_move_of_a_level_has_no_previous_floor()
    {
        // The hero comes from his own castle here, so there is no enemy floor to collapse: his
        // castle keeps one floor and the enemy's keeps two. Health is already 11 when the drop
        // returns, before he is idle.
        var b = new BoardFixture(Level(10, C(F("enemy-1:1", "enemy-1:1", null), F("enemy-1:100", null, null))));
        b.DropHeroOn(b.Floor(0, 0));
        Assert.Null(b.Hero.prevFloor);
        Assert.Equal(11, b.Hero.health);
        b.WaitIdle();
        Assert.Single(b.Scene.HeroCastle.floorNodes);
        Assert.Equal(2, b.Castle(0).floorNodes.Count);
    }

    [Fact]
    public void A_floor_that_refuses_the_hero_lets_the_release_fall_through_and_the_hero_returns_exactly()
    {
        var b = new BoardFixture(Level(10, C(F(null, null, null), F("enemy-1:5", null, null, locked: "object-key-1"))));
        var parent = b.Hero.Node.Parent;
        var anchored = b.Hero.Node.AnchoredPosition;
        var tutorial = new List<(bool, bool)>();
        GameController.onEnableTutorial += (n, c) => tutorial.Add((n, c));

        // Floor 0 is empty and floor 1 is locked, two separate grounds for refusal. The second
        // pass also relies on the first having put the hero back, and each release raises the
        // tutorial event once with (false, false).
        foreach (var floor in b.Castle(0).floorNodes)
        {
            b.DropHeroOn(floor);
            Assert.Same(parent, b.Hero.Node.Parent);
            Assert.Equal(anchored, b.Hero.Node.AnchoredPosition);
            Assert.Equal(new Vector3(1, 1, 0), b.Hero.Node.LocalScale);
            Assert.False(b.Hero.isBeganDrag);
            Assert.Equal(BluePlayer.State.Idle, b.Hero.state);
        }
        Assert.Equal(new[] { (false, false), (false, false) }, tutorial);
        // The hero must catch the pointer again after a failed drop, or he could not be picked up
        // for another drag.
        Assert.True(b.Hero.heroRect!.GroupCatchesPointer);
    }

    [Fact]
    public void A_release_over_nothing_at_all_sends_the_hero_back_before_any_drop()
    {
        var b = new BoardFixture(Level(10, C(F("enemy-1:5", null, null))));
        // The background would otherwise take the release. With its raycast off, nothing lies
        // under (0, 800), which the HitTest check below confirms, so the hero must return without
        // any drop handler being called.
        b.Host.GetNode("bg").GetComponent<Image>()!.RaycastTarget = false;
        var parent = b.Hero.Node.Parent;
        var anchored = b.Hero.Node.AnchoredPosition;
        b.DropHeroAt(new Vector2(0, 800));
        Assert.Null(HeadlessHost.HitTest(new Vector2(0, 800)));
        Assert.Same(parent, b.Hero.Node.Parent);
        Assert.Equal(anchored, b.Hero.Node.AnchoredPosition);
        Assert.False(b.Hero.isBeganDrag);
    }

    [Fact]
    public void Input_is_refused_while_the_scene_locks_it_and_no_highlight_shows()
    {
        var b = new BoardFixture(Level(10, C(F("enemy-1:5", null, null))));
        var strokes = 0;
        GameController.onShowStroke += () => strokes++;
        // Set after the fixture is built, so neither its reset of statics nor the scene's start
        // can overwrite it.
        BoardSession.s_lockInput = true;
        var anchored = b.Hero.Node.AnchoredPosition;
        b.DropHeroOn(b.Floor(0, 0));
        Assert.Equal(0, strokes);
        Assert.Equal(anchored, b.Hero.Node.AnchoredPosition);
        Assert.Equal(10, b.Hero.health);
    }

    [Fact]
    public void Dragging_highlights_the_floors_that_accept_the_hero()
    {
        var b = new BoardFixture(Level(10, C(F("enemy-1:5", null, null), F(null, null, null), F("enemy-1:1", null, null, locked: "k"))));
        // The drag is sent pointer event by pointer event because Host.Drag also releases, and the
        // highlights show just while the hero is held. Floor 0 gets both the stroke and the hover
        // stroke as the pointer is over it; the locked floor 2 gets no stroke.
        var from = HeadlessHost.CentreOf(b.Hero.heroRect!);
        b.Host.PointerMove(from);
        b.Host.PointerDown(from);
        b.Host.PointerMove(from + new Vector2(40, 40));
        b.Host.PointerMove(HeadlessHost.CentreOf(b.Floor(0, 0).Node));

        Assert.True(b.Hero.isBeganDrag);
        Assert.True(b.Floor(0, 0)._stroke!.ActiveSelf);
        Assert.True(b.Floor(0, 0)._strokeHover!.ActiveSelf);
        Assert.False(b.Floor(0, 2)._stroke!.ActiveSelf);
        // Letting go over floor 0 is a real drop: the strokes go out and the fight takes health
        // from 10 to 15.
        b.Host.PointerUp();
        Assert.False(b.Floor(0, 0)._stroke!.ActiveSelf);
        Assert.Equal(15, b.Hero.health);
    }

    [Theory]
    [InlineData(100, 100, true)]
    [InlineData(100, 99, false)]
    [InlineData(0, 1000, false)]
    public void The_hero_grows_once_when_its_number_reaches_the_threshold(long threshold, int reached, bool grows)
    {
        // The hero starts 5 short of the number under test and the weapon adds those 5. Reaching
        // 100 exactly is enough to grow, 99 is not, and a threshold of 0 turns growth off even at
        // 1000. The other floors keep targets, so he does not walk on to the flax by himself.
        var b = new BoardFixture(Level(reached - 5, C(F("object-pillar:5", null, null), F("weapon:5", "object-flax:60", null), F("enemy-1:10000", null, null))));
        MainModel.pointToScaleHero = threshold;
        b.Play(b.Floor(0, 1));
        Assert.Equal(reached, b.Hero.health);
        Assert.Equal(grows, b.Hero.m_evolution);
        // The flax takes 60, so 100 falls to 40, below the threshold. Growth must neither be
        // undone nor applied again, hence a scale of 1.2 and not 1 or 1.44.
        b.Play(b.Floor(0, 1));
        Assert.Equal(reached - 60, b.Hero.health);
        Assert.Equal(grows, b.Hero.m_evolution);
        Assert.Equal(grows ? new Vector2(1.2f, 1.2f) : Vector2.One, b.Hero.m_scaleBase);
    }

    [Fact]
    public void A_bonus_floor_falls_to_one_blow_and_its_objects_act_in_turn()
    {
        var level = Level(10, C(F("object-food:2", "weapon:5", "object-flax:3")));
        level.levelType = GameConstant.LEVEL_TYPE_BONUS;
        var b = new BoardFixture(level);
        var floor = b.Floor(0, 0);
        b.DropHeroOn(floor);
        Assert.Same(floor.GetSlot(0).Node, b.Hero.Node.Parent);
        Assert.Null(b.Hero.target);
        Assert.Equal(BluePlayer.State.Attacking, b.Hero.state);
        // After 0.35 s just the food has acted: 10 x 2 = 20. The weapon and the flax then make 20
        // + 5 - 3 = 22. Order matters, as food acting last would give (10 + 5 - 3) x 2 = 24.
        b.Host.StepSeconds(0.35f);
        Assert.Equal(20, b.Hero.health);
        b.Host.RunUntil(() => b.Scene.IsWon, 5f, "the bonus level to be won");
        b.Host.StepSeconds(1f);
        Assert.Equal(22, b.Hero.health);
        Assert.Equal("22", b.Hero.textHealth!.text);
        Assert.True(floor.isClear);
    }

    [Fact]
    public void In_a_bonus_level_the_last_castle_needs_every_floor_cleared()
    {
        // Neither floor holds an enemy, so the win depends on clearing floors: the first play
        // leaves the level open at 20, the second wins it at 40.
        var level = Level(10, C(F("object-food:2", null, null), F("object-food:2", null, null)));
        level.levelType = GameConstant.LEVEL_TYPE_BONUS;
        var b = new BoardFixture(level);
        b.Play(b.Floor(0, 0));
        Assert.False(b.Scene.IsWon);
        b.Play(b.Floor(0, 1));
        Assert.True(b.Scene.IsWon);
        Assert.Equal(40, b.Hero.health);
    }
}

/// <summary>
/// Plays a two-castle level that mixes enemies, objects, allies, a lock and a chest key, always
/// choosing the first open, uncleared floor, and then checks the error log.
/// </summary>
public class BoardCleanRunTests
{
    [Fact]
    public void A_level_of_every_kind_of_place_plays_through_without_an_unexpected_log_line()
    {
        var b = new BoardFixture(BoardFixture.Level(10,
            BoardFixture.C(
                BoardFixture.F("enemy-1:1", "object-food:2", "weapon-3:1"),
                BoardFixture.F("object-key-1", "object-treasure:50", null, specialKey: true),
                BoardFixture.F("enemy-27:2:5", "archer-2:1", "object-boom:2", locked: "object-key-1")),
            BoardFixture.C(
                BoardFixture.F("ally-2", "object-pillar:1", "object-flax:1"),
                BoardFixture.F("boss-3:5", null, null))));
        // The level holds 12 targets, so 20 rounds are enough if each play clears at least one.
        // The bound turns a stuck board into a failed win check and not an endless loop.
        for (var guard = 0; guard < 20 && !b.Scene.IsWon && !b.Scene.IsLost; guard++)
        {
            // Looked up afresh each round, because a taken castle leaves redCastles and left
            // floors leave floorNodes. The locked floor is passed over until its key opens it; if
            // no floor qualifies, First throws.
            var floor = EnemyPool.Instance.redCastles[0].floorNodes.First(f => f.acceptsDrops && !f.isClear);
            b.Play(floor);
        }
        Assert.True(b.Scene.IsWon);
        // Lets effects still running after the win finish, so that errors they log are caught too.
        b.Host.StepSeconds(2f);
        // The board test scene runs the designer's solver on the first castle; its notes are expected.
        Assert.DoesNotContain(b.Host.ErrorLines, l => !l.Contains("NOTE FOR DESIGNER") && !l.Contains("FindPathToWin"));
    }
}
