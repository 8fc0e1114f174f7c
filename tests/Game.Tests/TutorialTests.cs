/*
 * Checks the hand that shows new players where to drag the hero, in whole levels run by
 * LevelFixture. Each test waits until the level is playable, compares the hand's drag and drop
 * positions with the hero and the target floor, then plays a move and waits for the next gesture.
 * Positions are world positions, and targets are often read before a move so that they can be
 * compared with what the hand shows after it.
 */
using System.Numerics;
using TallyTowers.Engine;
using TallyTowers.Game.Core;
using TallyTowers.Game.Play;
using TallyTowers.Game.Units;
using static TallyTowers.Game.Tests.LevelFixture;

namespace TallyTowers.Game.Tests;

public class TutorialTests : LevelTests
{
    private static LevelTutorial Hand(LevelFixture f) => f.Scene._handTutorial!;

    /// <summary>
    /// Returns a copy of the position at the moment of the call, as Vector2 is a value type; later
    /// scrolling does not change it.
    /// </summary>
    private static Vector2 FloorAt(LevelFixture f, int castle, int floor) => f.Floor(castle, floor).Node.WorldPosition;

    // The gesture starts where a press picks the hero up, or a player copying the hand would drag nothing.
    private static void AssertPressPicksUpTheHero(LevelFixture f, Vector2 world)
    {
        // The hit test works in canvas units, hence the factor on the world position. The topmost
        // hit must be heroRect itself, so anything lying over the hero fails the check as well.
        var hit = HeadlessHost.HitTest(world * Node.UnitsPerWorld);
        Assert.True(hit == f.Hero.heroRect, "under the hand's start: " + hit?.Name);
    }

    [Fact]
    public void Level_0_shows_two_gestures_and_no_hand_once_the_castle_is_taken()
    {
        var f = new LevelFixture();
        Assert.False(Hand(f).isShowing);
        f.WaitPlayable();
        var hand = Hand(f);
        var floor0 = FloorAt(f, 0, 0);
        var floor1 = FloorAt(f, 0, 1);
        Assert.True(hand.isShowing);
        Assert.Equal(f.Hero.Node.WorldPosition, hand.dragPosition);
        AssertPressPicksUpTheHero(f, hand.dragPosition);
        Assert.Equal(floor0, hand.dropPosition);
        // The drop animation starts when the hand arrives, so the X position is compared only then
        // and not in mid-movement.
        f.Host.RunUntil(() => hand.hand!.GetCurrent(0)?.Name == GameConstant.ANIM_HAND_DROP, 3f, "the hand to reach the floor");
        Assert.Equal(floor0.X, hand.Node.WorldPosition.X, 2);

        f.Host.Drag(f.Hero.heroRect!, HeadlessHost.CentreOf(f.Floor(0, 0).Node));
        Assert.False(hand.isShowing);
        f.Host.RunUntil(() => hand.isShowing, 10f, "the next gesture");
        Assert.Equal(f.Hero.Node.WorldPosition, hand.dragPosition);
        AssertPressPicksUpTheHero(f, hand.dragPosition);
        Assert.Equal(floor1, hand.dropPosition);
        // The drop index counts the gestures done: 0 for the first floor, 1 for the second.
        Assert.Equal(1, hand.curDropIndex);

        f.Play(f.Floor(0, 1));
        f.RunUntilWinScreen();
        Assert.False(hand.isShowing);
    }

    /// <summary>
    /// The level has three castles, each with one floor holding two enemies. After the first enemy
    /// the hero already stands on the floor, so the next gesture only goes 0.5 to the right of it,
    /// to the second enemy.
    /// </summary>
    [Fact]
    public void Level_1_shows_a_short_drag_on_the_same_floor_and_restarts_from_the_hero_after_a_scroll()
    {
        var pair = new[] { new[] { "enemy-1:1", "enemy-1:1" } };
        var f = new LevelFixture(() => { MainModel.level = 1; MainModel.levelPlaying = 1; },
            levels: new[] { LevelJson(5), LevelJson(5, "normal", pair, pair, pair), LevelJson(5) });
        f.WaitPlayable();
        var hand = Hand(f);
        var target = FloorAt(f, 0, 0);

        f.Host.Drag(f.Hero.heroRect!, HeadlessHost.CentreOf(f.Floor(0, 0).Node));
        f.Host.RunUntil(() => hand.isShowing, 10f, "the short gesture");
        Assert.Equal(f.Hero.Node.WorldPosition, hand.dragPosition);
        Assert.Equal(target + new Vector2(0.5f, 0), hand.dropPosition);

        f.Host.RunUntil(() => f.Hero.state == BluePlayer.State.Idle, 10f, "the hero");
        f.Play(f.Floor(0, 0));
        // Three castles less the one taken leaves 2. Input must be unlocked too, because the
        // hero's position is only worth comparing once the scroll is over.
        f.Host.RunUntil(() => f.Scene.redCastles.Count == 2 && !GamePlayScene.s_lockInput && hand.isShowing, 10f, "the gesture on the next castle");
        Assert.Equal(f.Hero.Node.WorldPosition, hand.dragPosition);
        AssertPressPicksUpTheHero(f, hand.dragPosition);
        Assert.Equal(target, hand.dropPosition);
        // The next castle scrolls to where the first one stood, which is why the old target is
        // still the right drop position.
        Assert.Equal(FloorAt(f, 0, 0).X, target.X, 2);
    }

    /// <summary>
    /// The point (0, 600) hits no floor, so the hero goes back to its slot in the blue castle and
    /// the drop index stays at 0.
    /// </summary>
    [Fact]
    public void A_drag_that_ends_outside_every_floor_shows_the_same_gesture_again()
    {
        var f = new LevelFixture();
        f.WaitPlayable();
        var hand = Hand(f);
        var drop = hand.dropPosition;
        f.Host.Drag(f.Hero.heroRect!, new Vector2(0, 600));
        f.Host.Step(2);
        Assert.True(hand.isShowing);
        Assert.Equal(0, hand.curDropIndex);
        Assert.Equal(drop, hand.dropPosition);
        Assert.Same(f.Scene._blueCastles[0].floorNodes[0].GetSlot(0).Node, f.Hero.Node.Parent);
    }

    /// <summary>
    /// The label's move of 100 units is started as a bystander. Hiding the hand may end only the
    /// hand's own tweens: the label must still arrive after 0.5 s.
    /// </summary>
    [Fact]
    public void Hiding_the_hand_leaves_every_other_movement_running()
    {
        var f = new LevelFixture();
        f.WaitPlayable();
        var label = f.Scene._textLevelIndex!.Node;
        var to = label.AnchoredPosition.X + 100;
        label.AnchorMoveXTo(to, 0.5f);
        f.Host.Step();
        GameController.DisableTutorial();
        Assert.False(Hand(f).isShowing);
        f.Host.StepSeconds(0.6f);
        Assert.Equal(to, label.AnchoredPosition.X, 3);
        Assert.False(Hand(f).Node.HasTweens());
    }

    /// <summary>
    /// Even an explicit EnableTutorial call must not bring up the hand at level 2.
    /// </summary>
    [Fact]
    public void Outside_the_tutorial_there_is_no_hand()
    {
        var f = new LevelFixture(() => { MainModel.level = 2; MainModel.levelPlaying = 1; });
        f.WaitPlayable();
        GameController.EnableTutorial(true, false);
        Assert.False(Hand(f).isShowing);
    }
}
