/*
 * Runs the engine through HeadlessHost and checks what a test built on it relies on: fixed frame
 * steps, time-outs, clicks that refuse a covered node, a fresh state per host, canvas sizing,
 * frames without allocation and keys that last one frame. Engine state is static, so a test first
 * builds a host or calls ResetEngine, then adds nodes, then steps. Results are read from the host
 * and from statics such as GameTime, Canvas and KeyboardState.
 */
using System.Numerics;
using static TallyTowers.Engine.Tests.UiTestKit;

namespace TallyTowers.Engine.Tests;

public class HostTests
{
    [Fact]
    public void StepsAreFixedSixtiethsAndTheDrawListIsBuiltEveryFrame()
    {
        var host = new HeadlessHost();
        var image = Box("img", Vector2.Zero, new(100, 100)).AddComponent<Image>();

        host.StepSeconds(1);

        Assert.Equal(60, host.Frames);
        // Sixty float steps of a sixtieth need not total exactly 1, so the time is compared to
        // four decimals.
        Assert.Equal(1f, GameTime.UnscaledTime, 4);
        Assert.Equal(HeadlessHost.FrameTime, GameTime.UnscaledDeltaTime);
        Assert.Equal(1, host.DrawList.Count);
        image.Node.Destroy();
        // The list is rebuilt by a frame, so one more step is needed before the destroyed image
        // can be missed from it.
        host.Step();
        Assert.Equal(0, host.DrawList.Count);
    }

    [Fact]
    public void RunUntilStopsWhenTheConditionHoldsOrFailsClearlyAtTheTimeOut()
    {
        var host = new HeadlessHost();
        SceneManager.Register("Loading", _ => { });
        host.Start("Loading");

        Assert.True(host.TryRunUntil(() => GameTime.Time >= 0.5f, timeoutSeconds: 1));
        // Half a second is 30 frames. The wait that fails below uses up its whole two seconds, 120
        // frames more, which gives 150.
        Assert.Equal(30, host.Frames);
        Assert.False(host.TryRunUntil(() => false, timeoutSeconds: 2));
        Assert.Equal(150, host.Frames);

        // The time-out message has to carry the awaited goal, the current scene and the last
        // logged error.
        Log.Error("last thing that went wrong");
        var e = Assert.Throws<TimeoutException>(() => host.RunUntil(() => false, 0.5f, "the win screen"));
        Assert.Contains("the win screen", e.Message);
        Assert.Contains("'Loading'", e.Message);
        Assert.Contains("last thing that went wrong", e.Message);
    }

    [Fact]
    public void ClickingANodeThatThePlayerCouldNotReachFailsTheTest()
    {
        var host = new HeadlessHost();
        var button = Box("bt-play", Vector2.Zero, new(300, 100), catches: false);
        button.AddComponent<Image>();
        var clicks = 0;
        button.AddComponent<Button>().OnClick.AddListener(() => clicks++);
        // Added after the button and as large as the default canvas, this covers it and blocks the
        // click until its group stops catching the pointer.
        var fade = Box("fade", Vector2.Zero, new(1080, 1920));
        fade.AddComponent<Image>();

        var e = Assert.Throws<InvalidOperationException>(() => host.Click("bt-play"));
        Assert.Contains("'Scene/fade' is in front", e.Message);
        fade.GroupCatchesPointer = false;
        host.Click("Scene/bt-play");
        Assert.Equal(1, clicks);

        Assert.Throws<InvalidOperationException>(() => host.Click("bt-missing"));
    }

    [Fact]
    public void EachHostStartsAfreshAndTheSeedRepeatsRuns()
    {
        var first = new HeadlessHost(seed: 42);
        Settings.SetInt("coins", 500);
        Box("leftover", Vector2.Zero, new(10, 10));
        var a = Enumerable.Range(0, 5).Select(_ => GameRandom.Range(0, 1000)).ToArray();

        // Building a second host is what resets the engine: settings and nodes are gone, the frame
        // count is zero, and the random series restarts from the seed.
        var second = new HeadlessHost(seed: 42);
        var b = Enumerable.Range(0, 5).Select(_ => GameRandom.Range(0, 1000)).ToArray();

        Assert.Equal(a, b);
        Assert.False(Settings.HasKey("coins"));
        Assert.Null(second.FindNode("leftover"));
        Assert.Equal(0, second.Frames);
        Assert.NotNull(Input.Pointer);
    }

    /// <summary>
    /// The canvas never gets smaller than 1080 by 1920 here; the side that has room to spare grows.
    /// 1400x800 is wider than 9:16, so the height stays 1920 and the width is 1920 * 1400 / 800 =
    /// 3360. 400x900 is narrower, so the width stays 1080 and the height is 1080 * 900 / 400 =
    /// 2430.
    /// </summary>
    [Theory]
    [InlineData(1080f, 1920f, 1080f, 1920f)]
    [InlineData(1600f, 2000f, 1536f, 1920f)]
    [InlineData(1400f, 800f, 3360f, 1920f)]
    [InlineData(400f, 900f, 1080f, 2430f)]
    public void TheScreenSizeChoosesTheCanvas(float w, float h, float cw, float ch)
    {
        HeadlessHost.ResetEngine(new Vector2(w, h));
        Assert.Equal(cw, Canvas.Size.X, 2);
        Assert.Equal(ch, Canvas.Size.Y, 2);
        Assert.Equal(Canvas.Size, Runtime.SceneNode.Size);
    }

    [Fact]
    public void ResizingTheWindowToALandscapeShapeMovesCornerAnchoredNodesToItsCorner()
    {
        var host = new HeadlessHost();
        var coins = Runtime.SceneNode.AddChild("coins");
        coins.Anchor = Vector2.One;
        coins.Pivot = Vector2.One;
        coins.SizeDelta = new Vector2(200, 100);
        host.Step();
        Assert.Equal(new Vector2(540, 960), coins.CanvasPosition);

        // The canvas becomes 3360x1920 with its origin in the centre, so the right edge moves from
        // 540 to 1680. No step follows: the position must be right as soon as the size is set.
        Canvas.SetScreenSize(new Vector2(1400, 800));

        Assert.Equal(1680, coins.CanvasPosition.X, 2);
        Assert.Equal(960, coins.CanvasPosition.Y, 2);
    }

    [Fact]
    public void FramesOfWidgetsAndPointerWorkMakeNoGarbage()
    {
        var host = new HeadlessHost();
        var view = Box("view", Vector2.Zero, new(600, 800));
        var scroll = view.AddComponent<ScrollView>();
        var content = Box(view, "content", Vector2.Zero, new(600, 3000), catches: false);
        content.Anchor = new Vector2(0.5f, 1);
        content.Pivot = new Vector2(0.5f, 1);
        scroll.Content = content;
        for (var i = 0; i < 20; i++)
        {
            var row = Box(content, "row" + i, new(0, -75 - 150 * i), new(500, 120), catches: false);
            row.Anchor = new Vector2(0.5f, 1);
            row.AddComponent<Image>();
            row.AddComponent<Button>();
            var number = Box(row, "number", Vector2.Zero, new(200, 60), catches: false);
            // A layer of its own for each number makes the frame sort twenty extra layers while
            // allocation is watched.
            number.SortOrder = 991;
            number.AddComponent<Label>().Text = i.ToString();
        }
        void Gesture()
        {
            host.DragPoints(new(0, -300), new(0, 100), moves: 10);
            host.Step(30);
            host.DragPoints(new(0, 300), new(0, -100), moves: 10);
            host.Step(30);
        }
        // A first run lets one-time allocations happen before the measured one.
        Gesture();

        SteadyAllocation.AssertNone(Gesture);
    }

    [Fact]
    public void TypedKeysLastOneFrame()
    {
        var host = new HeadlessHost();
        var seen = new List<string>();
        Box("probe", Vector2.Zero, Vector2.One).AddComponent(new KeyProbe(seen));

        // Type runs a frame itself, so the probe has two entries after the single step below.
        host.Type("ab", enter: true);
        host.Step();

        Assert.Equal(new[] { "ab+enter", "" }, seen);
    }

    private sealed class KeyProbe(List<string> seen) : Component
    {
        protected override void Update() => seen.Add(KeyboardState.TypedText + (KeyboardState.Enter ? "+enter" : ""));
    }
}
