using System.Numerics;
using TallyTowers.Engine;

namespace TallyTowers.Desktop.Tests;

public class ViewportTests : IDisposable
{
    public void Dispose() => Canvas.SetScreenSize(new Vector2(540, 960));

    // The canvas covers the whole window at every shape; it is the reference box (1080 × 1920) extended in one
    // direction to the window's shape, so a 540 × 960 window keeps its old canvas exactly.
    [Theory]
    [InlineData(540, 960, 1080, 1920)]
    [InlineData(1080, 1920, 1080, 1920)]
    [InlineData(400, 900, 1080, 2430)]
    [InlineData(900, 900, 1920, 1920)]
    [InlineData(1400, 800, 3360, 1920)]
    [InlineData(1920, 1080, 3413.333, 1920)]
    [InlineData(2560, 1080, 4551.111, 1920)]
    [InlineData(1400, 500, 5376, 1920)]
    public void CanvasCoversTheWholeWindowAroundTheReferenceBox(int w, int h, double cw, double ch)
    {
        Canvas.SetScreenSize(new Vector2(w, h));

        var r = Viewport.CanvasPixels();

        Assert.Equal(0, r.X, 3);
        Assert.Equal(0, r.Y, 3);
        Assert.Equal(w, r.Width, 3);
        Assert.Equal(h, r.Height, 3);
        Assert.Equal(cw, Canvas.Size.X, 2);
        Assert.Equal(ch, Canvas.Size.Y, 2);
        Assert.True(Canvas.Size.X >= Canvas.ReferenceSize.X - 0.01f && Canvas.Size.Y >= Canvas.ReferenceSize.Y - 0.01f);
    }

    // The smallest text is 14 window pixels or more in every window at least the readable minimum, and the whole
    // layout (text included) only shrinks below it.
    [Theory]
    [InlineData(540, 960, true)]
    [InlineData(1400, 800, true)]
    [InlineData(1920, 1080, true)]
    [InlineData(900, 900, true)]
    [InlineData(1400, 500, false)]
    [InlineData(400, 900, false)]
    public void TheSmallestTextIsReadableDownToTheMinimumWindow(int w, int h, bool readable)
    {
        Canvas.SetScreenSize(new Vector2(w, h));

        var px = Canvas.MinTextUnits * Canvas.PixelsPerUnit;

        Assert.Equal(readable, px >= Canvas.MinTextPixels);
        Assert.Equal(readable, w >= Canvas.MinReadableWindow.X && h >= Canvas.MinReadableWindow.Y);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1920, 1080)]
    [InlineData(800, 2000)]
    public void CanvasToScreenMatchesThePointerMappingBothWays(int w, int h)
    {
        Canvas.SetScreenSize(new Vector2(w, h));
        var m = Viewport.CanvasToScreen();
        foreach (var p in new[] { Vector2.Zero, new Vector2(-540, 960), new Vector2(300, -700) })
        {
            var pixel = Vector2.Transform(p, m);
            // Compared exactly, so the matrix and the pointer mapping must agree to the last bit;
            // only the way back allows for rounding.
            Assert.Equal(Canvas.CanvasToScreen(p), pixel);
            var back = Canvas.ScreenToCanvas(pixel);
            Assert.Equal(p.X, back.X, 2);
            Assert.Equal(p.Y, back.Y, 2);
        }
    }

    [Fact]
    public void TopLeftOfTheCanvasIsTheTopLeftPixelAndYPointsDown()
    {
        Canvas.SetScreenSize(new Vector2(540, 960));
        Assert.Equal(Vector2.Zero, Canvas.CanvasToScreen(new Vector2(-540, 960)));
        // Canvas coordinates start at the centre with y up, so this is the upper left quarter. Its
        // top edge, y = 960, becomes pixel row 0, and half a pixel per unit gives 270 × 480.
        Assert.Equal(new RectF(0, 0, 270, 480), Viewport.CanvasRectToPixels(new RectF(-540, 0, 540, 960)));
    }
}
