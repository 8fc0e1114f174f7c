/*
 * Checks the list of clickable places that LayoutFile collects from the running scenes and writes
 * as JSON. Each test registers a scene whose builder makes nodes with Clickable, starts it, then
 * collects entries or lets Update write the file. Positions are given in canvas units from the
 * centre with y up, while results are window pixels from the top left with y down, so expected
 * rectangles are worked out from the centre pixel (270, 480) at half a pixel per unit.
 */
using System.Numerics;
using System.Text.Json;
using TallyTowers.Engine;

namespace TallyTowers.Desktop.Tests;

public class LayoutTests : IDisposable
{
    /// <summary>
    /// Runtime, SceneManager and Canvas hold static state, so each test starts from a reset one and
    /// Dispose clears it again for whichever test class runs next.
    /// </summary>
    public LayoutTests()
    {
        Runtime.ResetAll();
        SceneManager.Unregister();
        Canvas.SetScreenSize(new Vector2(540, 960));
    }

    public void Dispose()
    {
        Runtime.ResetAll();
        SceneManager.Unregister();
        Canvas.SetScreenSize(new Vector2(540, 960));
    }

    /// <summary>
    /// CatchesPointer is what makes the node count as clickable; a node without it, such as "decor"
    /// below, is not listed.
    /// </summary>
    private static Node Clickable(Node parent, string name, Vector2 at, Vector2 size)
    {
        var n = parent.AddChild(name);
        n.AnchoredPosition = at;
        n.SizeDelta = size;
        n.CatchesPointer = true;
        return n;
    }

    [Fact]
    public void ListsClickableNodesFrontMostFirstInWindowPixels()
    {
        SceneManager.Register("Home", root =>
        {
            var canvas = root.AddChild("Canvas");
            canvas.Stretch();
            Clickable(canvas, "bt-play", new Vector2(0, -500), new Vector2(400, 200));
            var popup = canvas.AddChild("popup");
            Clickable(popup, "bt-ok", new Vector2(100, 200), new Vector2(200, 100));
            canvas.AddChild("decor").SizeDelta = new Vector2(50, 50);
        });
        SceneManager.StartFirst();
        var list = new List<LayoutEntry>();

        LayoutFile.Collect(list);

        // Later siblings lie in front, so the popup's button comes before bt-play, which was added
        // first.
        Assert.Equal(new[] { "Canvas/popup/bt-ok", "Canvas/bt-play" }, list.Select(e => e.Path));
        Assert.All(list, e => Assert.Equal("Home", e.Scene));
        // Half a pixel per canvas unit at 540 × 960: the canvas centre is pixel (270, 480), y down.
        Assert.Equal(new RectF(270 + 50 - 50, 480 - 100 - 25, 100, 50), list[0].Rect);
        // The centre lies 500 units below the middle, which is 250 pixels down, and 400 by 200
        // units become 200 by 100 pixels.
        Assert.Equal(new RectF(270 - 100, 480 + 250 - 50, 200, 100), list[1].Rect);
    }

    [Fact]
    public void ListsOnlyWhatAClickCanLandOnAndMarksWhatSomethingInFrontWouldTake()
    {
        // Buttons slid off the side, parked above the top, half out at the top edge, covered by a popup's dimming.
        SceneManager.Register("InGame", root =>
        {
            var canvas = root.AddChild("Canvas");
            canvas.Stretch();
            // The canvas reaches 540 units to each side and 960 up and down. This button spans x
            // from -800 to -600, and the next one y from 1010 to 1110, so both lie wholly outside
            // and are dropped.
            Clickable(canvas, "bt-slid-off", new Vector2(-700, 0), new Vector2(200, 100));
            Clickable(canvas, "bt-parked-beside", new Vector2(0, 1060), new Vector2(200, 100));
            Clickable(canvas, "bt-half-out", new Vector2(0, 960), new Vector2(200, 100));
            Clickable(canvas, "bt-covered", new Vector2(0, -300), new Vector2(200, 100));
            // Added last and centred on bt-covered, so it takes each click meant for that button.
            // The button is still listed, but as not reachable.
            Clickable(canvas, "popup-dim", new Vector2(0, -300), new Vector2(400, 400));
        });
        SceneManager.StartFirst();
        var list = new List<LayoutEntry>();

        LayoutFile.Collect(list);

        Assert.Equal(new[] { "popup-dim", "bt-covered", "bt-half-out" }, list.Select(e => e.Name));
        Assert.Equal(new[] { true, false, true }, list.Select(e => e.Reachable));
        // Only the half inside the window is listed.
        Assert.Equal(new RectF(220, 0, 100, 25), list[2].Rect);
        Assert.Contains("\"reachable\": false", LayoutFile.ToJson(list), StringComparison.Ordinal);
    }

    [Fact]
    public void LeavesOutHiddenNodesAndGroupsThatStopThePointer()
    {
        SceneManager.Register("Home", root =>
        {
            Clickable(root, "shown", Vector2.Zero, new Vector2(10, 10));
            Clickable(root, "hidden", Vector2.Zero, new Vector2(10, 10)).SetActive(false);
            var group = root.AddChild("fading");
            // The group's own flag stops the pointer for its whole subtree, so "inside" is left
            // out although it catches the pointer itself.
            group.GroupCatchesPointer = false;
            Clickable(group, "inside", Vector2.Zero, new Vector2(10, 10));
        });
        SceneManager.StartFirst();
        var kept = new Node("toast");
        // Nodes under KeptNode belong to no scene; they are listed under the scene name "Kept",
        // ahead of the active scene's nodes.
        kept.SetParent(Runtime.KeptNode);
        kept.CatchesPointer = true;
        var list = new List<LayoutEntry>();

        LayoutFile.Collect(list);

        Assert.Equal(new[] { ("Kept", "toast"), ("Home", "shown") }, list.Select(e => (e.Scene, e.Path)));
    }

    /// <summary>
    /// Stands in for a scroll viewport with a fixed window of 100 units to each side of the centre,
    /// so the cuts can be worked out by hand.
    /// </summary>
    private sealed class FixedClip : Component, IClipRegion
    {
        public RectF ClipRect => new(-100, -100, 200, 200);
    }

    [Fact]
    public void ScrollViewportsCutWhatCanBeClicked()
    {
        SceneManager.Register("Home", root =>
        {
            var viewport = root.AddChild("viewport");
            viewport.AddComponent<FixedClip>();
            var content = viewport.AddChild("content");
            Clickable(content, "inside", Vector2.Zero, new Vector2(100, 100));
            Clickable(content, "half-out", new Vector2(100, 0), new Vector2(100, 100));
            Clickable(content, "scrolled-away", new Vector2(0, 400), new Vector2(100, 100));
        });
        SceneManager.StartFirst();
        var list = new List<LayoutEntry>();

        LayoutFile.Collect(list);

        Assert.Equal(new[] { "half-out", "inside" }, list.Select(e => e.Name));
        // Spans x from 50 to 150 units and is cut at 100, which leaves 50 units: 25 pixels wide,
        // starting 25 pixels right of the centre.
        Assert.Equal(new RectF(270 + 25, 480 - 25, 25, 50), list[0].Rect);
        Assert.Equal(new RectF(270 - 25, 480 - 25, 50, 50), list[1].Rect);
    }

    [Fact]
    public void RotatedNodesGiveTheirBoundingBox()
    {
        SceneManager.Register("Home", root => Clickable(root, "tilted", Vector2.Zero, new Vector2(200, 200)).Rotation = 45);
        SceneManager.StartFirst();
        var list = new List<LayoutEntry>();

        LayoutFile.Collect(list);

        var r = list.Single().Rect;
        // The square is 100 pixels wide on screen, and turned by 45 degrees its box is as wide as
        // its diagonal, about 141.4 pixels.
        var side = 100 * MathF.Sqrt(2);
        Assert.Equal(side, r.Width, 3);
        Assert.Equal(side, r.Height, 3);
        Assert.Equal(270 - side / 2, r.X, 3);
    }

    [Fact]
    public void FileIsAJsonListOfSceneNodePathNameAndRectangle()
    {
        var dir = Directory.CreateTempSubdirectory("tt-layout-").FullName;
        try
        {
            // The quotes in the name make the test fail if names are written to the JSON
            // unescaped.
            SceneManager.Register("Home", root => Clickable(root.AddChild("Canvas"), "bt-\"quoted\"", Vector2.Zero, new Vector2(100, 60)));
            SceneManager.StartFirst();
            // The folder "sub" does not exist yet, so Update has to create it.
            var path = Path.Combine(dir, "sub", "layout.json");
            var file = new LayoutFile(path);

            file.Update(10.0);

            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            var e = Assert.Single(doc.RootElement.EnumerateArray().ToArray());
            Assert.Equal("Home", e.GetProperty("scene").GetString());
            Assert.Equal("Canvas/bt-\"quoted\"", e.GetProperty("path").GetString());
            Assert.Equal("bt-\"quoted\"", e.GetProperty("name").GetString());
            var rect = e.GetProperty("rect");
            Assert.Equal((245.0, 465.0, 50.0, 30.0), (rect.GetProperty("x").GetDouble(), rect.GetProperty("y").GetDouble(), rect.GetProperty("w").GetDouble(), rect.GetProperty("h").GetDouble()));
            // Finding this one file also shows that writing leaves no temporary file beside it.
            Assert.Equal(new[] { "layout.json" }, Directory.GetFiles(Path.Combine(dir, "sub")).Select(Path.GetFileName));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void FileIsRewrittenAtMostOnceASecond()
    {
        var dir = Directory.CreateTempSubdirectory("tt-layout-").FullName;
        try
        {
            // Filled in when StartFirst runs the scene's builder, not when the scene is
            // registered.
            Node? button = null;
            SceneManager.Register("Home", root => button = Clickable(root, "bt", Vector2.Zero, new Vector2(100, 60)));
            SceneManager.StartFirst();
            var path = Path.Combine(dir, "layout.json");
            var file = new LayoutFile(path);
            file.Update(10.0);
            var first = File.ReadAllText(path);

            // Moving the button changes what a rewrite would hold, so an unchanged text at 10.5
            // proves that nothing was written, and a changed one at 11.0 that a full second is
            // enough.
            button!.AnchoredPosition = new Vector2(200, 0);
            file.Update(10.5);
            var tooSoon = File.ReadAllText(path);
            file.Update(11.0);

            Assert.Equal(first, tooSoon);
            Assert.NotEqual(first, File.ReadAllText(path));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
