/*
 * Builds castles from the board templates and checks where floors stand, which ones accept drops,
 * and how collapse, upgrade and occupation change them. Floors are listed from the bottom up,
 * index 0 being the lowest. For stacked castles, expected positions are computed from a measured
 * floor height and the castle's gap, while branches are held to fixed offsets. Changes that take
 * time are seen only after the host is stepped.
 */
using TallyTowers.Engine;
using TallyTowers.Game.Art;
using TallyTowers.Game.Board;
using TallyTowers.Game.Scenes;
using static TallyTowers.Game.Tests.BoardFixture;

namespace TallyTowers.Game.Tests;

public class BoardCastleTests
{
    private readonly HeadlessHost _host;

    /// <summary>
    /// Registration must come before any test calls NewCastle, which looks the castle template up
    /// by key and relies on finding it.
    /// </summary>
    public BoardCastleTests()
    {
        _host = new HeadlessHost();
        ResetStatics();
        BoardTemplates.Register();
        EnemyPool.Instance.Init();
    }

    private static Castle NewCastle() =>
        Templates.Instantiate(BoardKeys.Castle, Runtime.SceneNode)!.GetComponent<Castle>()!;

    [Fact]
    public void Building_stacks_floors_from_the_bottom_with_the_gap_between_them()
    {
        var castle = NewCastle();
        // Each floor has three places, and null leaves a place empty. A floor with all three empty
        // is clear.
        castle.OnBuild(C(F("enemy-1:1", null, null), F(null, null, "enemy-1:2"), F(null, null, null)));
        var floors = castle.floorNodes;
        Assert.Equal(3, floors.Count);
        var h = floors[0].height;
        // One gap lies under the lowest floor and one above each floor. With a height of 100 and a
        // gap of 10, three floors make 10 + 3 * 110 = 340.
        Assert.Equal(castle.nodeSpace + 3 * (h + castle.nodeSpace), castle.height);
        Assert.Equal(castle.height, castle.castleHeight!.Size.Y);
        for (var i = 0; i < 3; i++)
            Assert.Equal(castle.objectNodePosition.Y + i * (h + castle.nodeSpace), floors[i].Node.AnchoredPosition.Y);
        Assert.False(castle.isClear);
    }

    [Fact]
    public void A_castle_without_floors_is_clear()
    {
        var castle = NewCastle();
        castle.OnBuild(C());
        Assert.Empty(castle.floorNodes);
        // With no floors only the bottom gap remains, and having nothing left to beat counts as
        // clear.
        Assert.Equal(castle.nodeSpace, castle.height);
        Assert.True(castle.isClear);
    }

    [Fact]
    public void Empty_builds_have_empty_places_and_upgrades_add_floors_on_top()
    {
        var castle = NewCastle();
        castle.OnBuildEmpty(4);
        Assert.Equal(4, castle.floorNodes.Count);
        Assert.All(castle.floorNodes, f => Assert.True(f.isClear));
        Assert.All(castle.floorNodes, f => Assert.Equal(castle.widthSpace, f.Node.AnchoredPosition.X));
        var height = castle.height;
        // Adding zero floors must change neither the count nor the height.
        castle.UpgradeBuildEmpty(0);
        Assert.Equal(4, castle.floorNodes.Count);
        Assert.Equal(height, castle.height);

        // Remembered before the upgrade as the reference point: the old top is index 3 and the new
        // one index 5, so it must stand two full steps higher.
        var top = castle.floorNodes[^1];
        castle.UpgradeBuildEmpty(2);
        _host.Step();
        Assert.Equal(6, castle.floorNodes.Count);
        Assert.Equal(top.Node.AnchoredPosition.Y + 2 * (top.height + castle.nodeSpace), castle.floorNodes[^1].Node.AnchoredPosition.Y);
        Assert.True(castle.floorNodes[^1].isClear);
    }

    [Fact]
    public void Branches_zig_zag_and_widen_the_gap_every_second_floor()
    {
        var castle = NewCastle();
        var stalk = Runtime.SceneNode.AddChild("stalk");
        castle.OnBuildBranch(C(F(null, null, "enemy-1:1"), F(null, null, "enemy-1:1"), F(null, null, "enemy-1:1"), F(null, null, "enemy-1:1"), F(null, null, "enemy-1:1")), stalk);
        var floors = castle.floorNodes;
        // Branches alternate between a left and a right position, starting on the left.
        Assert.Equal(new[] { -300f, 230f, -300f, 230f, -300f }, floors.Select(f => f.Node.AnchoredPosition.X));
        var y0 = floors[0].Node.AnchoredPosition.Y;
        // The steps between these heights are 20, 65, 35 and 95. Steps onto a right-hand branch
        // are the small ones and steps onto a left-hand branch the large ones, and both kinds grow
        // on the way up, by 15 and by 30.
        Assert.Equal(new[] { 0f, 20f, 85f, 120f, 215f }, floors.Select(f => f.Node.AnchoredPosition.Y - y0));
        Assert.Equal("branch-3", floors[3].Node.Name);
        Assert.Same(stalk, floors[0].Node.Parent);
        Assert.Equal(50, castle.nodeSpace);
    }

    [Fact]
    public void Four_branches_leave_a_gap_of_fifty()
    {
        var castle = NewCastle();
        castle.OnBuildBranch(C(F(null, null, null), F(null, null, null), F(null, null, null), F(null, null, null)), Runtime.SceneNode);
        Assert.Equal(50, castle.nodeSpace);
    }

    [Fact]
    public void Locks_follow_clear_and_locked_floors()
    {
        var castle = NewCastle();
        castle.OnBuild(C(F("enemy-1:1", null, null), F(null, null, null), F("enemy-1:1", null, null, locked: "object-key-1")));
        var f = castle.floorNodes;
        // The third floor refuses drops because it needs a key, even though it holds an enemy.
        Assert.Equal(new[] { true, true, false }, f.Select(x => x.acceptsDrops));
        castle.OnLock();
        Assert.All(f, x => Assert.False(x.acceptsDrops));
        // Lifting the lock on the whole castle restores the earlier state and must not open the
        // floor that still needs its key.
        castle.OnUnlock();
        Assert.Equal(new[] { true, true, false }, f.Select(x => x.acceptsDrops));
        // Clear floors are closed here as well. The first floor stays open because its enemy is
        // still there.
        castle.OnLockFloor(null);
        Assert.Equal(new[] { true, false, false }, f.Select(x => x.acceptsDrops));
        // Once its key lock is gone the third floor opens like any other that has an enemy, while
        // the clear second floor stays shut.
        f[2].Unlock();
        castle.OnLockFloor(f[0]);
        Assert.Equal(new[] { true, false, true }, f.Select(x => x.acceptsDrops));
    }

    [Fact]
    public void A_castle_with_one_floor_never_collapses_it()
    {
        var castle = NewCastle();
        castle.OnBuild(C(F(null, null, null)));
        // The last floor is protected: a full second, far longer than a collapse takes, changes
        // nothing.
        castle.OnCollapse(castle.floorNodes[0]);
        _host.StepSeconds(1f);
        Assert.Single(castle.floorNodes);
        Assert.True(castle.floorNodes[0].Node.ActiveSelf);
    }

    [Fact]
    public void Two_changes_within_a_quarter_second_each_apply_to_the_list_at_their_own_end()
    {
        var castle = NewCastle();
        castle.OnBuild(C(F(null, null, null), F(null, null, null), F("enemy-1:1", null, null)));
        // A copy, because the castle's own list changes during the test and the original floors
        // are needed for comparison.
        var floors = castle.floorNodes.ToList();
        var step = floors[0].height + castle.nodeSpace;
        var topY = floors[2].Node.AnchoredPosition.Y;
        var height = castle.height;

        // The collapse starts at 0 seconds and the upgrade at 0.1, each taking a quarter second.
        // At 0.3 only the collapse has reached the list, leaving two floors; by 0.9 the upgrade
        // has brought it back to three.
        castle.OnCollapse(floors[0]);
        _host.StepSeconds(0.1f);
        castle.OnUpgrade();
        Assert.Equal(3, castle.floorNodes.Count);
        _host.StepSeconds(0.2f);
        Assert.Equal(2, castle.floorNodes.Count);
        _host.StepSeconds(0.6f);

        Assert.Equal(3, castle.floorNodes.Count);
        Assert.Same(floors[1], castle.floorNodes[1]);
        // The top floor sinks one step for the collapse and rises one for the new floor, so it
        // ends where it began, within two decimals.
        Assert.Equal(topY, floors[2].Node.AnchoredPosition.Y, 2);
        Assert.Equal(height, castle.height, 2);
        // The new floor goes in at the bottom, already in the blue skin and closed to drops.
        Assert.Equal(CastleArt.FloorBlue, BoardView.SpriteOf(castle.floorNodes[0]._picture!));
        Assert.False(castle.floorNodes[0].acceptsDrops);
        Assert.Equal(step, castle.floorNodes[1].Node.AnchoredPosition.Y - castle.floorNodes[0].Node.AnchoredPosition.Y, 2);
    }

    [Fact]
    public void An_occupied_castle_wears_the_blue_skin()
    {
        var castle = NewCastle();
        castle.OnBuild(C(F(null, null, null), F(null, null, null)));
        castle.OnOccupied();
        Assert.Equal(CastleArt.BodyBlue, BoardView.SpriteOf(castle.inside!));
        Assert.Equal(CastleArt.RoofBlue, BoardView.SpriteOf(castle.roof!));
        Assert.Equal(CastleArt.BaseBlue, BoardView.SpriteOf(castle.root!));
        Assert.All(castle.floorNodes, f => Assert.Equal(CastleArt.FloorBlue, BoardView.SpriteOf(f._picture!)));
    }

    [Fact]
    public void Archers_are_listed_from_floors_that_are_not_clear()
    {
        var castle = NewCastle();
        castle.OnBuild(C(F("archer-1:3", "enemy-1:1", "archer-2:4"), F(null, null, null), F("archer-3:5", null, null)));
        var archers = castle.GetArcherEnemis();
        // Points are read from the bottom floor up and from left to right within a floor. The
        // ordinary enemy between the first two archers is left out, and the clear floor adds
        // nothing.
        Assert.Equal(new[] { 3, 4, 5 }, archers.Select(a => a.point));
    }
}

/// <summary>
/// Branch floors are placed under the stalk's node, not the castle's, so a floor can't find its
/// castle by walking up its parents and must be given the link when it is built. Nothing here needs
/// time to pass, so the engine is reset without making a host.
/// </summary>
public class BoardBranchOwnerTests
{
    [Fact]
    public void Branch_floors_hanging_on_a_stalk_still_know_their_castle()
    {
        HeadlessHost.ResetEngine();
        BoardFixture.ResetStatics();
        BoardTemplates.Register();
        var castle = Templates.Instantiate(BoardKeys.Castle, Runtime.SceneNode)!.GetComponent<Castle>()!;
        var stalk = Runtime.SceneNode.AddChild("stalk");
        castle.OnBuildBranch(BoardFixture.C(BoardFixture.F("enemy-1:1", null, null)), stalk);
        Assert.Same(castle, castle.floorNodes[0].castle);
    }
}
