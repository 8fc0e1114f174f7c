/*
 * Checks what images and labels send to the draw list, and how an image affects its node's size
 * and pointer catching. Drawing tests build nodes under a new HeadlessHost, step a frame and
 * compare the resulting commands; Only covers those that expect a single one. Tests of plain
 * properties just reset the engine and read the value back, with no frame in between.
 */
using System.Numerics;
using static TallyTowers.Engine.Tests.UiTestKit;

namespace TallyTowers.Engine.Tests;

public class UiVisualTests
{
    /// <summary>
    /// The sizes matter here although the drawings are empty: they give a wide, a square and a tall
    /// shape for the aspect and native size tests.
    /// </summary>
    static UiVisualTests()
    {
        Sprites.Register("t/ui-box", () => new Drawing(new(40, 20), Array.Empty<Shape>()));
        Sprites.Register("t/ui-square", () => new Drawing(new(10, 10), Array.Empty<Shape>()));
        Sprites.Register("t/ui-tall", () => new Drawing(new(10, 40), Array.Empty<Shape>()));
    }

    /// <summary>
    /// Fails unless exactly one command was drawn, so it also proves that helper nodes such as
    /// groups and empty labels add none.
    /// </summary>
    private static DrawCommand Only(HeadlessHost host)
    {
        Assert.Equal(1, host.DrawList.Count);
        return host.DrawList[0];
    }

    [Fact]
    public void ImageDrawsOneSpriteCommandOverItsRectangle()
    {
        var host = new HeadlessHost();
        var group = Box("group", new(50, 60), new(400, 400), catches: false);
        group.GroupAlpha = 0.5f;
        var node = Box(group, "img", Vector2.Zero, new(200, 100));
        // With the pivot in the corner, the rectangle starts at (0, 0) in the node's own space,
        // and the transform carries the group's offset of (50, 60).
        node.Pivot = new Vector2(0, 0);
        var image = node.AddComponent<Image>();
        image.Sprite = "t/ui-box";
        image.Color = new Color(1, 0, 0, 0.5f);
        image.FillMethod = FillMethod.Horizontal;
        image.FillAmount = 0.3f;
        image.FillOrigin = 1;

        host.Step();

        var c = Only(host);
        Assert.Equal(DrawKind.Sprite, c.Kind);
        Assert.Equal(new RectF(0, 0, 200, 100), c.Rect);
        Assert.Equal(new Vector2(50, 60), c.Transform.Translation);
        Assert.Equal(Sprites.IdOf("t/ui-box"), c.SpriteId);
        // The image's alpha and the group's multiply: 0.5 * 0.5 = 0.25, with red, green and blue
        // unchanged.
        Assert.Equal(new Color(1, 0, 0, 0.25f), c.Color);
        Assert.Equal((0.3f, FillMethod.Horizontal, (byte)1), (c.FillAmount, c.Fill, c.FillOrigin));
    }

    /// <summary>
    /// NaN has its own case because an ordinary clamp lets it through, as its comparisons are all
    /// false; it must end up as 0.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0.4f, 0.4f)]
    [InlineData(2f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void FillAmountStaysBetweenZeroAndOne(float set, float expected)
    {
        Runtime.ResetAll();
        var image = new Node("n").AddComponent<Image>();
        image.FillAmount = set;
        Assert.Equal(expected, image.FillAmount);
    }

    [Fact]
    public void EmptyFillAndInvisibleImagesDrawNothing()
    {
        var host = new HeadlessHost();
        var a = Box("a", Vector2.Zero, new(100, 100)).AddComponent<Image>();
        a.FillMethod = FillMethod.Radial360;
        a.FillAmount = 0;
        var b = Box("b", Vector2.Zero, new(100, 100)).AddComponent<Image>();
        b.Color = Color.White.WithAlpha(0);
        var c = Box("c", Vector2.Zero, new(100, 100)).AddComponent<Image>();
        // Unlike the first image, this one has no fill method set, so its zero amount is ignored:
        // it is the one command drawn, and its fill is reported as 1.
        c.FillAmount = 0;

        host.Step();

        Assert.Equal(1, host.DrawList.Count);
        Assert.Equal(1f, host.DrawList[0].FillAmount);
    }

    /// <summary>
    /// The smaller of the two scales wins inside the 200 by 100 box. For the 10 by 40 drawing these
    /// are 20 and 2.5, so it is drawn 25 by 100; the 40 by 20 one scales by 5 and fills the box.
    /// </summary>
    [Theory]
    [InlineData("t/ui-square", 100f, 100f)]
    [InlineData("t/ui-box", 200f, 100f)]
    [InlineData("t/ui-tall", 25f, 100f)]
    public void PreserveAspectFitsTheDrawingCentred(string sprite, float w, float h)
    {
        var host = new HeadlessHost();
        var image = Box("img", Vector2.Zero, new(200, 100)).AddComponent<Image>();
        image.Sprite = sprite;
        image.PreserveAspect = true;

        host.Step();

        var r = Only(host).Rect;
        Assert.Equal(new Vector2(w, h), r.Size);
        Assert.Equal(Vector2.Zero, r.Center);
    }

    [Fact]
    public void UnknownSpriteIsReportedOnceAndDrawnOnceItIsRegistered()
    {
        var host = new HeadlessHost();
        var image = Box("img", Vector2.Zero, new(100, 100)).AddComponent<Image>();
        // This name must not be registered anywhere before this test, or the missing-sprite path
        // would not run.
        image.Sprite = "t/ui-late";

        // Three frames with one error line show that the report is not repeated each frame.
        host.Step(3);
        Assert.Equal(0, host.DrawList.Count);
        Assert.Single(host.ErrorLines, l => l.Contains("t/ui-late"));

        Sprites.Register("t/ui-late", () => new Drawing(new(5, 5), Array.Empty<Shape>()));
        // The sprite name is not assigned again, so the image has to look it up anew once it is
        // registered.
        host.Step();
        Assert.Equal(Sprites.IdOf("t/ui-late"), Only(host).SpriteId);
    }

    [Fact]
    public void RaycastTargetDrivesCatchingThePointer()
    {
        HeadlessHost.ResetEngine();
        var node = Box("img", Vector2.Zero, new(100, 100), catches: false);
        var image = node.AddComponent<Image>();
        // The box was made without catching, so adding the image is what turned it on.
        Assert.True(node.CatchesPointer);

        image.RaycastTarget = false;
        Assert.False(node.CatchesPointer);
        image.RaycastTarget = true;
        image.Enabled = false;
        Assert.False(node.CatchesPointer);
        image.Enabled = true;
        Assert.True(node.CatchesPointer);

        var plain = Box("plain", Vector2.Zero, new(10, 10), catches: false);
        // RaycastTarget is already false when the image is added, so adding it must respect that
        // setting and not switch catching on.
        plain.AddComponent(new Image { RaycastTarget = false });
        Assert.False(plain.CatchesPointer);
    }

    [Fact]
    public void SetNativeSizeTakesTheDrawingsSize()
    {
        HeadlessHost.ResetEngine();
        var image = Box("img", Vector2.Zero, new(300, 300)).AddComponent<Image>();
        image.Sprite = "t/ui-box";
        image.SetNativeSize();
        Assert.Equal(new Vector2(40, 20), image.Node.Size);
    }

    [Fact]
    public void LabelDrawsTextInsideItsMarginsWithOutlineFadedByTheGroup()
    {
        var host = new HeadlessHost();
        var node = Box("label", Vector2.Zero, new(400, 80), catches: false);
        node.GroupAlpha = 0.5f;
        var label = node.AddComponent<Label>();
        label.Text = "1,250";
        label.FontSize = 64;
        label.Alignment = TextAlign.Left;
        label.OutlineColor = new Color(0.1f, 0.1f, 0.1f);
        label.OutlineWidth = 4;
        label.MarginLeft = 75;
        label.MarginRight = 25;
        // A label without text must draw nothing, otherwise Only would find two commands.
        Box("empty", Vector2.Zero, new(10, 10)).AddComponent<Label>();

        host.Step();

        var c = Only(host);
        Assert.Equal(DrawKind.Text, c.Kind);
        Assert.Equal(("1,250", 64f, TextAlign.Left), (c.Text, c.FontSize, c.Align));
        // The 400-wide box spans -200 to 200; margins of 75 and 25 leave -125 to 175, which is 300
        // wide.
        Assert.Equal(new RectF(-125, -40, 300, 80), c.Rect);
        Assert.Equal(0.5f, c.Color.A);
        // The group's alpha fades the outline colour from 1 to 0.5 but leaves its width at 4.
        Assert.Equal((0.5f, 4f), (c.Outline.A, c.OutlineWidth));
        // Unlike an image, a label leaves its node's pointer catching off.
        Assert.False(node.CatchesPointer);
    }
}
