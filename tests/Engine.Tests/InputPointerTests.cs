/*
 * Checks how pointer input becomes events on nodes: press, click, drag, drop, hover and hit
 * testing. Most tests build a host with NewHost, place nodes with Box and attach recorders that
 * write "node:event" entries into the shared _log. They then move the pointer through the host and
 * compare the log, whose order is often the point of the test. Positions are canvas units with the
 * origin in the centre, while the drag threshold is in window pixels.
 */
using System.Numerics;
using static TallyTowers.Engine.Tests.UiTestKit;

namespace TallyTowers.Engine.Tests;

public class InputPointerTests
{
    /// <summary>
    /// Recorders on different nodes share this one list, so it shows the order of events across
    /// nodes. xUnit creates the class anew for each test case, so it starts empty.
    /// </summary>
    private readonly List<string> _log = new();

    /// <summary>
    /// Keeps the window at 9:16, so the canvas is 1080x1920 at any width and only the ratio of
    /// canvas units to window pixels changes: 1 at 1080 wide, 2 at 540.
    /// </summary>
    private static HeadlessHost NewHost(float screenWidth = 1080) =>
        new(new Vector2(screenWidth, screenWidth * 16 / 9f));

    /// <summary>
    /// Picks the entries of the named nodes in log order, taking the text before the colon as the
    /// name: "floor1:enter" belongs to "floor1". An entry without a colon would throw.
    /// </summary>
    private List<string> Events(params string[] nodes) =>
        _log.Where(e => nodes.Contains(e[..e.IndexOf(':')])).ToList();

    /// <summary>
    /// The hero follows the pointer, so at release it lies on top of the floor. Unless it lets the
    /// pointer through, it catches its own drop and the floor gets none.
    /// </summary>
    [Theory]
    [InlineData(true, "floor")]
    [InlineData(false, "hero")]
    public void DragOntoFloorGivesUpThenDropThenEndDrag(bool heroPassesThrough, string dropReceiver)
    {
        var host = NewHost();
        var floor = Box("floor", new(0, 500), new(400, 200));
        floor.Record(_log);
        var hero = Box("hero", new(0, -500), new(100, 100));
        var rec = hero.Record(_log);
        rec.Follow = true;
        rec.PassThroughWhileDragged = heroPassesThrough;

        host.Drag(hero, floor);

        var release = _log.SkipWhile(e => e != "hero:up").ToList();
        // Hover events may fall among these three, so they are filtered out and only up, drop, end
        // is held to an order.
        Assert.Equal(new[] { "hero:up", dropReceiver + ":drop", "hero:end" }, release.Where(e => !e.EndsWith("enter") && !e.EndsWith("exit")));
        Assert.Equal(new[] { "hero:down", "hero:begin" }, _log.Where(e => e is "hero:down" or "hero:begin"));
        Assert.DoesNotContain(_log, e => e.EndsWith(":click"));
        if (heroPassesThrough) Assert.Contains("floor:enter", _log.TakeWhile(e => e != "hero:up"));
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(540, 960)]
    public void NothingOutsideTheCanvasCatchesThePointer(float width, float height)
    {
        HeadlessHost.ResetEngine(new Vector2(width, height));
        var half = Canvas.Size / 2;
        // Spans 175 to 25 units beyond the left edge, so it is wholly off the canvas.
        Box("parked", new(-half.X - 100, 0), new(150, 150));
        // Straddles the right edge, from 95 units inside to 55 outside. A point 30 outside is on
        // the box and must still miss, while one 30 inside hits.
        var edge = Box("edge", new(half.X - 20, 0), new(150, 150));

        Assert.Null(HeadlessHost.HitTest(new Vector2(-half.X - 100, 0)));
        Assert.Null(HeadlessHost.HitTest(new Vector2(half.X + 30, 0)));
        Assert.Same(edge, HeadlessHost.HitTest(new Vector2(half.X - 30, 0)));
    }

    [Fact]
    public void ReleaseOverNothingStillGivesPointerUpToThePressedHandler()
    {
        var host = NewHost();
        var hero = Box("hero", new(0, 0), new(100, 100));
        hero.Record(_log);

        host.Drag(hero, new Vector2(400, 600));

        Assert.Null(HeadlessHost.HitTest(new Vector2(400, 600)));
        // The hero does not follow here, so the pointer leaves it. It still gets up and end,
        // because those go to the handler that took the press and the drag, not to what lies under
        // the pointer.
        Assert.Equal(new[] { "hero:enter", "hero:down", "hero:exit", "hero:begin", "hero:up", "hero:end" }, _log);
    }

    /// <summary>
    /// The drop starts at the front-most node that catches the pointer and climbs to the first one
    /// with a handler. An enemy that does not catch is looked through to the floor; one that
    /// catches without handling passes the drop up to the floor, its parent.
    /// </summary>
    [Theory]
    [InlineData(false, true, "floor")]
    [InlineData(true, false, "floor")]
    [InlineData(true, true, "enemy")]
    public void DropGoesToTheNearestEnclosingHandlerOfWhatCatchesThePointer(bool enemyCatches, bool enemyHandles, string receiver)
    {
        var host = NewHost();
        var floor = Box("floor", new(0, 300), new(600, 300));
        floor.Record(_log);
        var enemy = Box(floor, "enemy", Vector2.Zero, new(150, 150), enemyCatches);
        if (enemyHandles) enemy.Record(_log);
        var hero = Box("hero", new(0, -500), new(100, 100));
        hero.Record(_log).PassThroughWhileDragged = true;

        host.Drag(hero, enemy);

        Assert.Equal(new[] { receiver + ":drop" }, _log.Where(e => e.EndsWith(":drop")));
    }

    /// <summary>
    /// The threshold is measured in window pixels, not canvas units. At 540 wide a pixel is two
    /// units, so a move of 15 is 7.5 pixels and stays a click, while 25 is 12.5 pixels and drags.
    /// </summary>
    [Theory]
    [InlineData(1080f, 9f, false)]
    [InlineData(1080f, 11f, true)]
    [InlineData(540f, 15f, false)]
    [InlineData(540f, 25f, true)]
    public void DragBeginsOnlyPastTenWindowPixels(float screenWidth, float move, bool drags)
    {
        var host = NewHost(screenWidth);
        var hero = Box("hero", Vector2.Zero, new(200, 200));
        hero.Record(_log);

        // Even the longest move ends inside the hero, whose half width is 100, so a missing click
        // is due to the drag and not to a release elsewhere.
        host.DragPoints(Vector2.Zero, new Vector2(move, 0), moves: 3);

        Assert.Equal(drags, _log.Contains("hero:begin"));
        Assert.Equal(!drags, _log.Contains("hero:click"));
        Assert.Contains("hero:up", _log);
    }

    [Fact]
    public void ClickNeedsTheReleaseOverThePressedHandler()
    {
        var host = NewHost();
        var a = Box("a", new(-300, 0), new(200, 200));
        a.Record(_log);
        var b = Box("b", new(300, 0), new(200, 200));
        b.Record(_log);

        host.PointerDown(HeadlessHost.CentreOf(a));
        // There is no move between press and release, yet the release must start the drag, drop on
        // b and end it. Neither node gets a click from this, as the press was on a and the release
        // on b.
        host.PointerUp(HeadlessHost.CentreOf(b));
        host.Click(b);

        // A release that far from its press was a drag, however few readings came between.
        Assert.Equal(new[] { "a:down", "a:begin", "a:up", "b:drop", "a:end", "b:down", "b:up", "b:click" },
            Events("a", "b").Where(e => !e.EndsWith("enter") && !e.EndsWith("exit")));
    }

    [Fact]
    public void ADragTakenByAnEnclosingHandlerEndsThePressOfTheInnerOne()
    {
        var host = NewHost();
        var list = Box("list", Vector2.Zero, new(600, 600));
        list.Record(_log);
        var item = Box(list, "item", Vector2.Zero, new(200, 100));
        item.AddComponent(new PressOnly(_log));

        // The item has no drag handler, so the drag goes to the list around it. The item gets its
        // up before the list begins, and no click later. The release at 200 is outside the item,
        // whose half height is 50, so the list also receives the drop.
        host.DragPoints(Vector2.Zero, new Vector2(0, 200), moves: 4);

        Assert.Equal(new[] { "item:down", "item:up", "list:begin", "list:drop", "list:end" },
            _log.Where(e => !e.EndsWith("enter") && !e.EndsWith("exit")));
    }

    /// <summary>
    /// Leaves out the drag interfaces on purpose of the case: with a drag handler here the list
    /// would not be given the drag. A click is recorded only so that an unwanted one would show.
    /// </summary>
    private sealed class PressOnly(List<string> log) : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
    {
        public void OnPointerDown(PointerEventData d) => log.Add("item:down");
        public void OnPointerUp(PointerEventData d) => log.Add("item:up");
        public void OnPointerClick(PointerEventData d) => log.Add("item:click");
    }

    [Fact]
    public void SortOrderLayerDrawsAboveLaterSiblingsAndIsHitFirst()
    {
        var host = NewHost();
        var label = Box("label", Vector2.Zero, new(200, 200));
        label.SortOrder = 991;
        label.AddComponent<Image>().Sprite = null;
        label.Record(_log);
        var cover = Box("cover", Vector2.Zero, new(400, 400));
        cover.AddComponent<Image>();
        cover.Record(_log);

        host.Click(label);

        Assert.Equal(label, HeadlessHost.HitTest(Vector2.Zero));
        Assert.Contains("label:click", _log);
        Assert.DoesNotContain("cover:click", _log);
        var rects = host.DrawList.Items.ToArray().Select(c => c.Rect.Width).ToArray();
        // The draw list runs from back to front, so the wide cover comes first and the label on
        // layer 991 last, although the cover is the later sibling.
        Assert.Equal(new[] { 400f, 200f }, rects);
    }

    [Fact]
    public void EventsSkipDisabledHandlersAndGroupsThatStopThePointer()
    {
        var host = NewHost();
        var back = Box("back", Vector2.Zero, new(600, 600));
        back.Record(_log);
        var panel = Box("panel", Vector2.Zero, new(400, 400));
        panel.Record(_log);
        var icon = Box(panel, "icon", Vector2.Zero, new(100, 100));
        // Only the recorder is off; the icon node still catches the pointer, so the click climbs
        // to the panel.
        icon.Record(_log).Enabled = false;

        host.Click(icon);
        // Takes the whole panel subtree, icon included, out of hit testing, so the same point now
        // reaches the node behind.
        panel.GroupCatchesPointer = false;
        host.PointerMove(new Vector2(0, 0));
        host.PointerDown(Vector2.Zero);
        host.PointerUp(Vector2.Zero);

        var clicks = _log.Where(e => e.EndsWith(":click")).ToList();
        Assert.Equal(new[] { "panel:click", "back:click" }, clicks);
        Assert.DoesNotContain(_log, e => e.StartsWith("icon:"));
    }

    [Fact]
    public void EnterAndExitFollowTheSubtreeUnderThePointer()
    {
        var host = NewHost();
        var row = Box("row", Vector2.Zero, new(600, 200));
        row.Record(_log);
        Box(row, "left", new(-150, 0), new(200, 200)).Record(_log);
        Box(row, "right", new(150, 0), new(200, 200)).Record(_log);

        host.PointerMove(new(-150, 0));
        host.PointerMove(new(150, 0));
        host.PointerMove(new(0, 0));
        host.PointerLeave();

        // Enter goes from the inner node outwards. Moving from left to right stays within the row,
        // so the row gets neither exit nor enter. At 0 the pointer is in the gap between the two
        // children, from -50 to 50, and on the row alone.
        Assert.Equal(new[]
        {
            "left:enter", "row:enter",
            "left:exit", "right:enter",
            "right:exit",
            "row:exit",
        }, _log);
    }

    [Theory]
    [InlineData("added under a branch that caught nothing", true)]
    [InlineData("moved under a branch that caught nothing", true)]
    [InlineData("its parent moved onto the pointer", true)]
    [InlineData("its parent moved off the pointer", false)]
    [InlineData("catching turned off", false)]
    public void TheRayCastFindsACatcherWhereverItComesFromWhileThePointerStandsStill(string change, bool hitAfter)
    {
        var host = NewHost();
        // Branches of plain nodes that catch nothing: the ray cast does not walk them until one does.
        var branch = Runtime.SceneNode.AddChild("branch").AddChild("deeper");
        var elsewhere = Runtime.SceneNode.AddChild("elsewhere");
        var target = change switch
        {
            "added under a branch that caught nothing" => null,
            "moved under a branch that caught nothing" => Box(elsewhere, "target", new(0, 0), new(100, 100)),
            "its parent moved onto the pointer" => Box(branch, "target", new(0, 0), new(100, 100)),
            _ => Box(branch, "target", new(300, 0), new(100, 100)),
        };
        // Together with the next line this keeps the target away from the pointer at first: here
        // it starts at -400, in the other case 400 units up.
        if (change == "its parent moved onto the pointer") branch.AnchoredPosition = new(-400, 0);
        if (change == "moved under a branch that caught nothing") elsewhere.AnchoredPosition = new(0, 400);
        target?.Record(_log);
        // The pointer stays at this point for the rest of the test; only the tree changes.
        host.PointerMove(new(300, 0));
        Assert.Equal(change is "its parent moved off the pointer" or "catching turned off", _log.Contains("target:enter"));

        switch (change)
        {
            case "added under a branch that caught nothing":
                Box(branch, "target", new(300, 0), new(100, 100)).Record(_log);
                break;
            case "moved under a branch that caught nothing":
                target!.SetParent(branch);
                target.AnchoredPosition = new(300, 0);
                break;
            case "its parent moved onto the pointer":
                branch.AnchoredPosition = new(300, 0);
                break;
            case "its parent moved off the pointer":
                branch.AnchoredPosition = new(-400, 0);
                break;
            case "catching turned off":
                target!.CatchesPointer = false;
                break;
        }
        // With no pointer move, the frame itself has to cast again and raise the enter or exit.
        host.Step();

        Assert.Equal(hitAfter, HeadlessHost.HitTest(new(300, 0))?.Name == "target");
        Assert.Equal(hitAfter ? "target:enter" : "target:exit", _log[^1]);
    }

    [Fact]
    public void HoverFollowsThePointerDuringADrag()
    {
        var host = NewHost();
        // The floors span 100 to 300, 350 to 550 and 600 to 800, so the moves to 200, 450 and 700
        // land on one floor each.
        var floors = Enumerable.Range(0, 3).Select(i => Box($"floor{i}", new(0, 200 + 250 * i), new(400, 200))).ToList();
        foreach (var f in floors) f.Record(_log);
        var hero = Box("hero", new(0, -400), new(100, 100));
        var rec = hero.Record(_log);
        rec.Follow = true;
        rec.PassThroughWhileDragged = true;

        host.PointerDown(HeadlessHost.CentreOf(hero));
        // The move to -300 is 100 units from the press and starts the drag before a floor is
        // reached.
        foreach (var y in new[] { -300f, 200, 450, 700, 450 }) host.PointerMove(new(0, y));

        Assert.Equal(new[] { "floor0:enter", "floor0:exit", "floor1:enter", "floor1:exit", "floor2:enter", "floor2:exit", "floor1:enter" },
            Events("floor0", "floor1", "floor2"));
        Assert.True(Input.Pointer!.IsDragging);
    }

    [Fact]
    public void EventDataCarriesPositionsAndNodes()
    {
        var host = NewHost();
        var floor = Box("floor", new(0, 400), new(400, 200));
        var floorRec = floor.Record(_log);
        var hero = Box("hero", new(0, -400), new(100, 100));
        var rec = hero.Record(_log);
        rec.PassThroughWhileDragged = true;

        host.PointerDown(new(10, -390));
        host.PointerMove(new(10, -300));
        // Read before the next move. Delta is the step since the previous reading, 90 units up,
        // while PressPosition stays where the press was.
        var drag = rec.Last!;
        Assert.Equal(new Vector2(10, -390), drag.PressPosition);
        Assert.Equal(new Vector2(10, -300), drag.Position);
        Assert.Equal(new Vector2(0, 90), drag.Delta);
        Assert.Equal(hero, drag.PressedNode);
        Assert.Equal(hero, drag.DraggedNode);
        Assert.True(drag.IsDragging);

        host.PointerMove(new(0, 400));
        host.PointerUp();
        Assert.Equal(floor, floorRec.Last!.NodeUnderPointer);
        // The canvas point (0, 400) is (0, 4) in the world: a hundred canvas units to one world
        // unit.
        Assert.Equal(new Vector2(0, 4), floorRec.Last.WorldPosition);
    }

    [Fact]
    public void AHandlerThatThrowsIsLoggedAndTheOthersStillRun()
    {
        var host = NewHost();
        var node = Box("b", Vector2.Zero, new(200, 200));
        // Shares the node with the recorder, so one click reaches both and the exception must not
        // keep it from the recorder.
        node.AddComponent(new Thrower());
        node.Record(_log);

        host.Click(node);

        Assert.Contains("b:click", _log);
        Assert.Contains(host.LogLines, l => l.StartsWith("=====") && l.Contains("Thrower"));
    }

    [Fact]
    public void ADestroyedPressedNodeGetsNothingMore()
    {
        var host = NewHost();
        var hero = Box("hero", Vector2.Zero, new(100, 100));
        hero.Record(_log);

        host.PointerDown(Vector2.Zero);
        hero.Destroy();
        // Far enough to leave the node and start a drag, so exit, begin, up and end would show if
        // the destroyed node were still tracked.
        host.PointerMove(new(300, 0));
        host.PointerUp();

        Assert.Equal(new[] { "hero:enter", "hero:down" }, _log);
        Assert.Empty(host.ErrorLines);
    }

    [Fact]
    public void InstallSurvivesResetAndIsNotDoubled()
    {
        var first = Input.Install();
        Runtime.ResetAll();
        Assert.Same(first, Input.Install());
        var host = NewHost();
        var node = Box("b", Vector2.Zero, new(100, 100));
        node.Record(_log);
        host.Click(node);
        // The host was built after two calls to Install; a second subscription would deliver the
        // click twice.
        Assert.Single(_log, e => e == "b:click");
    }

    private sealed class Thrower : Component, IPointerClickHandler
    {
        public void OnPointerClick(PointerEventData data) => throw new InvalidOperationException("boom");
    }
}
