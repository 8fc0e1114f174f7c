/*
 * Plays levels with the arrow keys and Confirm on the headless host and checks that the hero ends
 * up as after a drag. The arrows move KeyboardPlay.chosen and the stroke that marks that floor,
 * and Confirm sends the hero there. A fight spans many frames, so tests call WaitIdle after a
 * confirmed move before they press on or read the hero's health.
 */
using TallyTowers.Engine;
using TallyTowers.Game.Board;
using TallyTowers.Game.Play;
using TallyTowers.Game.Units;
using static TallyTowers.Game.Tests.LevelFixture;

namespace TallyTowers.Game.Tests;

public class KeyboardPlayTests : LevelTests
{
    /// <summary>
    /// One castle of two floors: the lower holds the key, the upper is locked by that same key and
    /// guarded by an enemy of 2.
    /// </summary>
    private static readonly string Locked =
        "{\"levelType\":\"normal\",\"goal\":\"Kill enemies\",\"player\":{\"point\":5},\"castles\":[{\"floors\":[" +
        "{\"slot1\":{\"type\":\"object-key-1\",\"point\":0}},{\"locked\":\"object-key-1\",\"slot1\":{\"type\":\"enemy-1\",\"point\":2}}]}]," +
        "\"gold\":100,\"diamond\":1}";

    private static KeyboardPlay Keys(LevelFixture f) => f.Host.Find<KeyboardPlay>()!;

    private static void WaitIdle(LevelFixture f)
    {
        // Death ends the wait too, so a lost fight fails at the test's own assertion and not as a
        // timeout.
        f.Host.RunUntil(() => f.Hero.state is BluePlayer.State.Idle or BluePlayer.State.Die, 15f, "the hero to be done");
        f.Host.StepSeconds(0.2f);
    }

    [Fact]
    public void Right_up_and_enter_drop_the_hero_on_the_chosen_floor_and_the_fight_runs_as_after_a_drag()
    {
        var f = new LevelFixture(levels: new[] { LevelJson(5, "normal", new[] { new[] { "enemy-1:1" }, new[] { "enemy-1:3" } }) });
        f.WaitPlayable();

        f.Host.Press(NavKeys.Right);
        Assert.Same(f.Floor(0, 0), Keys(f).chosen);
        Assert.True(f.Floor(0, 0)._strokeHover!.ActiveSelf);
        f.Host.Press(NavKeys.Up);
        Assert.Same(f.Floor(0, 1), Keys(f).chosen);
        Assert.False(f.Floor(0, 0)._strokeHover!.ActiveSelf);
        Assert.True(f.Floor(0, 1)._strokeHover!.ActiveSelf);

        f.Host.Press(NavKeys.Confirm);
        WaitIdle(f);
        // The enemy's points are added to the hero's: 5 + 3 = 8. The choice has moved to floor 0,
        // the last one left, so the next Confirm needs no arrow first.
        Assert.Equal(8, f.Hero.health);
        Assert.Same(f.Floor(0, 0), Keys(f).chosen);
        f.Host.Press(NavKeys.Confirm);
        f.RunUntilWinScreen();
    }

    [Fact]
    public void Up_and_down_skip_the_emptied_floor_the_hero_stands_on_and_reach_every_floor_left()
    {
        var enemy = new[] { "enemy-1:1" };
        var f = new LevelFixture(levels: new[] { LevelJson(5, "normal", new[] { enemy, enemy, enemy, enemy }) });
        f.WaitPlayable();
        f.Host.Press(NavKeys.Right);
        f.Host.Press(NavKeys.Up);
        Assert.Same(f.Floor(0, 1), Keys(f).chosen);
        f.Host.Press(NavKeys.Confirm);
        WaitIdle(f);
        Assert.True(f.Floor(0, 1).isClear);

        var walk = new List<FloorNode?>();
        // The hero stands on the cleared floor 1, so Up from 0 gives 2 and Down from 2 gives 0.
        // The third Up finds nothing above floor 3 and stays there.
        foreach (var key in new[] { NavKeys.Down, NavKeys.Up, NavKeys.Up, NavKeys.Up, NavKeys.Down, NavKeys.Down })
        {
            f.Host.Press(key);
            walk.Add(Keys(f).chosen);
        }
        FloorNode?[] expected = { f.Floor(0, 0), f.Floor(0, 2), f.Floor(0, 3), f.Floor(0, 3), f.Floor(0, 2), f.Floor(0, 0) };
        Assert.Equal(expected, walk);
        // The floors above the hero's are played from the keys to the end of the level.
        f.Host.Press(NavKeys.Up);
        // The walk ended on floor 0, so Up led to floor 2. Two enemies beaten make 5 + 1 + 1 = 7.
        f.Host.Press(NavKeys.Confirm);
        WaitIdle(f);
        Assert.Equal(7, f.Hero.health);
    }

    [Fact]
    public void Enter_on_a_locked_floor_sends_the_hero_back_as_a_drop_there_does_and_input_stays_free()
    {
        var f = new LevelFixture(levels: new[] { Locked });
        f.WaitPlayable();
        // Taken once the level is playable and compared exactly: the refused hero must return to
        // this very spot.
        var home = f.Hero.Node.WorldPosition;

        f.Host.Press(NavKeys.Right);
        f.Host.Press(NavKeys.Up);
        Assert.Same(f.Floor(0, 1), Keys(f).chosen);
        f.Host.Press(NavKeys.Confirm);
        f.Host.StepSeconds(0.5f);

        Assert.Equal(home, f.Hero.Node.WorldPosition);
        Assert.False(f.Hero.isBeganDrag);
        Assert.Equal(BluePlayer.State.Idle, f.Hero.state);
        Assert.Equal(5, f.Hero.health);
        // The key floor still takes the hero from the keys.
        f.Host.Press(NavKeys.Down);
        f.Host.Press(NavKeys.Confirm);
        WaitIdle(f);
        Assert.NotEqual(home, f.Hero.Node.WorldPosition);
        Assert.True(f.Floor(0, 0).isClear);
    }

    [Fact]
    public void The_keys_do_nothing_while_the_opening_pan_locks_the_hero()
    {
        // Two castles, because a level with a single one has no opening pan and so no lock to
        // test.
        var f = new LevelFixture(levels: new[] { LevelJson(5, "normal", new[] { new[] { "enemy-1:1" } }, new[] { new[] { "enemy-1:1" } }) });
        Assert.True(GamePlayScene.s_lockInput);
        f.Host.Press(NavKeys.Right);
        f.Host.Press(NavKeys.Confirm);
        Assert.Null(Keys(f).chosen);
        Assert.Equal(5, f.Hero.health);
    }
}
