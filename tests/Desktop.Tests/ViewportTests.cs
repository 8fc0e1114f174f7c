/*
 * Checks where the canvas lands in windows of different shapes and that points map to pixels and
 * back. Each test first sets the static screen size, from which Canvas and Viewport derive their
 * results; Dispose restores 540 × 960.
 */
using System.Numerics;
using TallyTowers.Engine;

namespace TallyTowers.Desktop.Tests;

public class ViewportTests : IDisposable
{
    public void Dispose() => Canvas.SetScreenSize(new Vector2(540, 960));

    [Theory]
    // Phone-shaped: the 1080 × 1920 canvas fills the window.
    [InlineData(540, 960, 0, 0, 540, 960)]
    // Taller than the canvas: bars above and below.
    [InlineData(540, 1200, 0, 120, 540, 960)]
    // Wider but still phone-shaped (0.7): bars left and right.
    [InlineData(700, 1000, 68.75, 0, 562.5, 1000)]
    // Tablet-shaped (0.75 and wider) uses 1600 × 2150, limited by height here.
    [InlineData(1500, 2000, 5.8139, 0, 1488.3721, 2000)]
    // Landscape: tablet canvas, letterboxed at the sides.
    [InlineData(1920, 1080, 558.1395, 0, 803.7209, 1080)]
    public void CanvasIsScaledToFitAndCentred(int w, int h, double x, double y, double cw, double ch)
    {
        Canvas.SetScreenSize(new Vector2(w, h));

        // The smaller scale wins and the rest is split evenly. At 700 × 1000, height allows 1080 ×
        // 1000 / 1920 = 562.5 pixels of width, leaving 137.5, or 68.75 per side.
        var r = Viewport.CanvasPixels();

        Assert.Equal(x, r.X, 3);
        Assert.Equal(y, r.Y, 3);
        Assert.Equal(cw, r.Width, 3);
        Assert.Equal(ch, r.Height, 3);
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
