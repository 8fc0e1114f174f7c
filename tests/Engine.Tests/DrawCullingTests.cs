using System.Numerics;

namespace TallyTowers.Engine.Tests;

/// <summary>The draw list holds what the view shows, and passes over what lies out of view while it does not change.</summary>
public class DrawCullingTests
{
    private const float Frame = 1 / 60f;

    // The headless canvas, 1080 × 1920 about the origin, is the view.
    private static readonly RectF View = new(-540, -960, 1080, 1920);

    /// <summary>Draws a sprite over its node's rectangle and counts how often it was asked to.</summary>
    private sealed class Counted : Component, IDrawable
    {
        public int Draws;

        public bool ReportsChanges => true;

        public void Draw(DrawList list, in Matrix3x2 transform, float alpha)
        {
            Draws++;
            list.Add(new DrawCommand { Kind = DrawKind.Sprite, Transform = transform, Rect = Node.LocalRect, SpriteId = 1, Color = Color.White, FillAmount = 1 });
        }
    }

    private static Node Box(Node parent, string name, Vector2 at, Vector2 size)
    {
        var n = parent.AddChild(name);
        n.SizeDelta = size;
        n.AnchoredPosition = at;
        return n;
    }

    private static DrawList Build()
    {
        var list = new DrawList();
        DrawListBuilder.Build(list);
        return list;
    }

    [Theory]
    [InlineData(0, 0, 1)]          // in the middle
    [InlineData(560, 0, 1)]        // half past the right edge still shows
    [InlineData(600, 0, 0)]        // wholly past the right edge
    [InlineData(0, -1020, 0)]      // wholly below
    [InlineData(-2000, 3000, 0)]   // far away
    public void ASpriteIsListedOnlyWhereItMeetsTheView(float x, float y, int listed)
    {
        _ = new HeadlessHost();
        Box(Runtime.SceneNode, "box", new Vector2(x, y), new Vector2(100, 100)).AddComponent<Image>();

        Assert.Equal(listed, Build().Count);
    }

    [Fact]
    public void ATextIsKeptWhileItsCharactersMayReachIntoTheView()
    {
        _ = new HeadlessHost();
        // A narrow label just past the right edge whose long text reaches back over it.
        var label = Box(Runtime.SceneNode, "label", new Vector2(560, 0), new Vector2(10, 40)).AddComponent<Label>();
        label.Text = "a long line of text";
        var far = Box(Runtime.SceneNode, "far", new Vector2(3000, 0), new Vector2(10, 40)).AddComponent<Label>();
        far.Text = "x";

        var list = Build();

        Assert.Equal(new[] { "a long line of text" }, list.Items.ToArray().Select(c => c.Text));
    }

    [Fact]
    public void ASubtreeOutOfViewIsPassedOverUntilItMovesInOrChanges()
    {
        _ = new HeadlessHost();
        var board = Runtime.SceneNode.AddChild("board");
        var castle = Box(board, "castle", new Vector2(2000, 0), new Vector2(200, 400));
        var floor = Box(castle, "floor", new Vector2(0, 100), new Vector2(200, 50)).AddComponent<Counted>();
        var label = Box(castle, "label", Vector2.Zero, new Vector2(50, 50)).AddComponent<Label>();
        label.Text = "12";

        Build();
        var drawsOnceKnown = floor.Draws;
        for (var i = 0; i < 5; i++) Assert.Equal(0, Build().Count);
        Assert.Equal(drawsOnceKnown, floor.Draws);

        // Something beside it changes while out of view: the castle is looked at again, the floor, unchanged, is not.
        label.Text = "1,234";
        Assert.False(castle.DrawnBoundsKnown);
        Build();
        Assert.True(castle.DrawnBoundsKnown);
        Build();
        Assert.Equal(drawsOnceKnown, floor.Draws);

        // The camera moves the board: the castle comes into view and is drawn every frame it shows.
        board.AnchoredPosition = new Vector2(-2000, 0);
        Assert.Equal(2, Build().Count);
        Assert.Equal(2, Build().Count);
        Assert.Equal(drawsOnceKnown + 2, floor.Draws);
    }

    private sealed class Viewport : Component, IClipRegion
    {
        public RectF ClipRect { get; set; }
    }

    // A subtree known and wholly in view is listed without a look at each command: it must list what such a look does,
    // with the clip of a region above it, and without what a region inside it cuts away.
    [Fact]
    public void ASubtreeWhollyInViewListsWhatALookAtEachCommandLists()
    {
        _ = new HeadlessHost();
        var outer = Box(Runtime.SceneNode, "outer", Vector2.Zero, new Vector2(800, 800));
        outer.AddComponent<Viewport>().ClipRect = new RectF(-400, -400, 800, 800);
        var panel = Box(outer, "panel", Vector2.Zero, new Vector2(600, 600));
        panel.AddComponent<Image>();
        var inner = Box(panel, "inner", Vector2.Zero, new Vector2(200, 200));
        inner.AddComponent<Viewport>().ClipRect = new RectF(-100, -100, 200, 200);
        Box(inner, "shown", Vector2.Zero, new Vector2(50, 50)).AddComponent<Image>();
        Box(inner, "cut", new Vector2(0, 250), new Vector2(50, 50)).AddComponent<Image>();

        string[] Listed() => Build().Items.ToArray().Select(c => $"{Key(c)} clip {c.Clip.X},{c.Clip.Y},{c.Clip.Width},{c.Clip.Height}").ToArray();
        var looked = Listed();
        Assert.True(panel.DrawnBoundsKnown);

        Assert.Equal(new[] { "sprite@0,0 clip -400,-400,800,800", "sprite@0,0 clip -100,-100,200,200" }, looked);
        Assert.Equal(looked, Listed());
    }

    // What any sequence of changes to a tree shows: the commands of a full walk that meet the view, in order, and no others.
    [Fact]
    public void WhateverChangesTheListIsTheFullWalkCutToTheView()
    {
        var random = new Random(28);
        for (var run = 0; run < 150; run++)
        {
            _ = new HeadlessHost();
            var nodes = new List<Node> { Runtime.SceneNode };
            for (var i = 0; i < 30; i++) nodes.Add(RandomNode(random, nodes));
            for (var step = 0; step < 40; step++)
            {
                Change(random, nodes);
                if (random.Next(3) == 0) Runtime.Step(Frame);
                var culled = Build().Items.ToArray().Select(Key).ToArray();
                var full = new DrawList();
                DrawListBuilder.Build(full, new RectF(-1e6f, -1e6f, 2e6f, 2e6f));
                var expected = full.Items.ToArray().Where(c => DrawListBuilder.Shows(c, View)).Select(Key).ToArray();
                Assert.True(expected.SequenceEqual(culled), $"run {run}, step {step} ({s_last}): expected [{string.Join(", ", expected)}], listed [{string.Join(", ", culled)}]");
            }
        }
    }

    private static string Key(DrawCommand c) => $"{c.Text ?? "sprite"}@{c.Transform.M31:F0},{c.Transform.M32:F0}";

    private static Node RandomNode(Random random, List<Node> nodes)
    {
        var parent = nodes[random.Next(nodes.Count)];
        var n = Box(parent, "n" + nodes.Count, new Vector2(random.Next(-1500, 1500), random.Next(-2500, 2500)), new Vector2(random.Next(0, 400), random.Next(0, 400)));
        if (random.Next(4) == 0) n.SortOrder = random.Next(-2, 3) * 100;
        if (random.Next(5) == 0) n.AnchorMin = Vector2.Zero;
        switch (random.Next(3))
        {
            case 0:
                n.AddComponent<Image>();
                break;
            case 1:
                n.AddComponent<Label>().Text = new string('8', random.Next(1, 12));
                break;
        }
        return n;
    }

    private static string s_last = "";

    private static void Change(Random random, List<Node> nodes)
    {
        var n = nodes[1 + random.Next(nodes.Count - 1)];
        if (n.IsDestroyed) return;
        var what = random.Next(10);
        s_last = $"{what} on {n.Path}";
        switch (what)
        {
            case 0: n.AnchoredPosition += new Vector2(random.Next(-800, 800), random.Next(-800, 800)); break;
            case 1: n.SizeDelta = new Vector2(random.Next(0, 600), random.Next(0, 600)); break;
            case 2: n.SetActive(!n.ActiveSelf); break;
            case 3: n.GroupAlpha = random.Next(3) == 0 ? 0 : 1; break;
            case 4 when n.GetComponent<Label>() is { } l: l.Text = new string('8', random.Next(0, 30)); break;
            case 5 when n.GetComponent<Image>() is { } i: i.Color = i.Color.WithAlpha(random.Next(2)); break;
            case 6: n.LocalScale = new Vector3(random.Next(0, 4) * 0.5f, 1, 1); break;
            case 7: n.Rotation = random.Next(0, 4) * 30; break;
            case 8:
                var parent = nodes[random.Next(nodes.Count)];
                if (!parent.IsDestroyed) n.SetParent(parent, random.Next(2) == 0);
                break;
            case 9: nodes.Add(RandomNode(random, nodes.Where(x => !x.IsDestroyed).ToList())); break;
            default: n.Pivot = new Vector2(random.Next(0, 3) * 0.5f, 0.5f); break;
        }
    }
}
