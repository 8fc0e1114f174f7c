using System.Numerics;
using TallyTowers.Engine;

namespace TallyTowers.Desktop;

/// <summary>The mapping from canvas units to window pixels (y down); the canvas covers the whole window.</summary>
public static class Viewport
{
    /// <summary>Canvas units (origin at the centre, y up) to window pixels (origin top-left, y down).</summary>
    public static Matrix3x2 CanvasToScreen()
    {
        var s = Canvas.PixelsPerUnit;
        var half = Canvas.ScreenSize / 2;
        return Matrix3x2.CreateScale(s, -s) * Matrix3x2.CreateTranslation(half);
    }

    /// <summary>The canvas rectangle in window pixels, as (left, top, width, height): the whole window.</summary>
    public static RectF CanvasPixels()
    {
        var size = Canvas.Size * Canvas.PixelsPerUnit;
        var half = Canvas.ScreenSize / 2;
        return new RectF(half.X - size.X / 2, half.Y - size.Y / 2, size.X, size.Y);
    }

    /// <summary>A canvas rectangle (bottom-left corner, y up) to window pixels (left, top, width, height).</summary>
    public static RectF CanvasRectToPixels(RectF canvas)
    {
        var a = Canvas.CanvasToScreen(new Vector2(canvas.X, canvas.YMax));
        var b = Canvas.CanvasToScreen(new Vector2(canvas.XMax, canvas.Y));
        return new RectF(a.X, a.Y, b.X - a.X, b.Y - a.Y);
    }

    /// <summary>The window-pixel bounding box of a node's rectangle, whatever its rotation and scale.</summary>
    public static RectF NodePixels(Node node)
    {
        return node.LocalRect.TransformedBounds(node.WorldMatrix * CanvasToScreen());
    }

    public static RectF Intersect(RectF a, RectF b)
    {
        var x0 = MathF.Max(a.X, b.X);
        var y0 = MathF.Max(a.Y, b.Y);
        var x1 = MathF.Min(a.XMax, b.XMax);
        var y1 = MathF.Min(a.YMax, b.YMax);
        return new RectF(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }
}
