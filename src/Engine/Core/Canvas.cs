using System.Numerics;

namespace TallyTowers.Engine;

/// <summary>The design canvas: 1080 × 1920, or 1600 × 2150 for tablet-shaped windows (width / height ≥ 0.75).</summary>
public static class Canvas
{
    public static readonly Vector2 PhoneSize = new(1080, 1920);
    public static readonly Vector2 TabletSize = new(1600, 2150);

    /// <summary>Window size in pixels, as the host reports it.</summary>
    public static Vector2 ScreenSize { get; private set; } = new(540, 960);

    public static bool IsTablet => ScreenSize.X / ScreenSize.Y >= 0.75f;

    public static Vector2 Size => IsTablet ? TabletSize : PhoneSize;

    /// <summary>Canvas units per window pixel's worth: the letterboxing scale.</summary>
    public static float PixelsPerUnit => MathF.Min(ScreenSize.X / Size.X, ScreenSize.Y / Size.Y);

    public static void SetScreenSize(Vector2 pixels)
    {
        if (pixels.X <= 0 || pixels.Y <= 0 || pixels == ScreenSize) return;
        ScreenSize = pixels;
        Node.InvalidateAllPlacements();
    }

    /// <summary>What the window shows, in canvas units of the scene root (y up, origin at the centre): the canvas and any margin beside it.</summary>
    public static RectF View
    {
        get
        {
            var a = ScreenToCanvas(Vector2.Zero);
            var b = ScreenToCanvas(ScreenSize);
            return new RectF(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
        }
    }

    /// <summary>A window pixel (y down, origin top-left) to canvas units (y up, origin at the centre).</summary>
    public static Vector2 ScreenToCanvas(Vector2 pixel)
    {
        var s = PixelsPerUnit;
        return new Vector2((pixel.X - ScreenSize.X / 2) / s, (ScreenSize.Y / 2 - pixel.Y) / s);
    }

    public static Vector2 CanvasToScreen(Vector2 canvas)
    {
        var s = PixelsPerUnit;
        return new Vector2(canvas.X * s + ScreenSize.X / 2, ScreenSize.Y / 2 - canvas.Y * s);
    }
}
