/*
 * Checks how a node's matrix is split into the position, rotation in degrees and two scale factors
 * used to draw text. The theory builds a matrix from those parts again and compares where points
 * land with the node's own transform. Both sides depend on the static canvas size, so it is set
 * before each case and put back afterwards.
 */
using System.Numerics;
using TallyTowers.Engine;

namespace TallyTowers.Desktop.Tests;

public class TextPlacementTests : IDisposable
{
    public TextPlacementTests() => Canvas.SetScreenSize(new Vector2(540, 960));

    public void Dispose() => Canvas.SetScreenSize(new Vector2(540, 960));

    [Theory]
    [InlineData(1f, 1f, 0f)]
    [InlineData(1f, 1f, 30f)]
    [InlineData(2f, 2f, -90f)]
    [InlineData(-1f, 1f, 0f)]    // mirrored
    [InlineData(1f, -1f, 45f)]   // upside down
    [InlineData(1.5f, 0.7f, 30f)] // squashed
    public void TextSpaceLandsWhereTheNodeTransformPutsIt(float sx, float sy, float degrees)
    {
        var m = Matrix3x2.CreateScale(sx, sy) * Matrix3x2.CreateRotation(degrees * MathF.PI / 180) *
                Matrix3x2.CreateTranslation(100, -50) * Viewport.CanvasToScreen();
        // Length of the matrix's y axis: screen pixels per unit of the node's height. At 540 × 960
        // a canvas unit is half a pixel, so the squashed case gives 0.7 × 0.5 = 0.35.
        var scale = new Vector2(m.M21, m.M22).Length();
        var topLeft = new Vector2(-40, 20);

        var (at, rot, psx, psy) = DrawListRenderer.TextPlacement(m, topLeft, scale);

        var placed = Matrix3x2.CreateScale(psx, psy) * Matrix3x2.CreateRotation(rot * MathF.PI / 180) * Matrix3x2.CreateTranslation(at);
        // Dividing by scale turns text pixels into node units, and y is negated because it points
        // up in the node but down in text.
        foreach (var t in new[] { Vector2.Zero, new Vector2(10, 0), new Vector2(0, 10), new Vector2(7, 3) })
        {
            // Text space: pixels at the font size, y down, from the text's top-left.
            var expected = Vector2.Transform(topLeft + new Vector2(t.X, -t.Y) / scale, m);
            var actual = Vector2.Transform(t, placed);
            Assert.Equal(expected.X, actual.X, 3);
            Assert.Equal(expected.Y, actual.Y, 3);
        }
    }

    [Fact]
    public void UnturnedTextDrawsUprightAtItsFontSize()
    {
        var m = Viewport.CanvasToScreen();

        var (_, rot, sx, sy) = DrawListRenderer.TextPlacement(m, Vector2.Zero, Canvas.PixelsPerUnit);

        Assert.Equal(0, rot, 3);
        Assert.Equal(1, sx, 3);
        Assert.Equal(1, sy, 3);
    }
}
