using System.Numerics;

namespace TallyTowers.Engine;

/// <summary>
/// The canvas: the whole window, in canvas units. Every window shows at least the reference box (1080 × 1920, the
/// phone's design size); the canvas extends beyond it in one direction to the window's own shape, so a wide window
/// gets a wider canvas and a tall one a taller canvas, and nothing is letterboxed.
/// </summary>
public static class Canvas
{
    /// <summary>The design size of a phone screen; every window shows at least this much of the canvas.</summary>
    public static readonly Vector2 ReferenceSize = new(1080, 1920);

    /// <summary>
    /// The canvas width from which a screen laid out as a portrait column splits into two halves side by side (a
    /// 1000-unit-wide group in each half, clear of each other): every landscape window of 16 : 9 or wider.
    /// </summary>
    public const float SplitWidth = 2000;

    /// <summary>The smallest size, in canvas units after every scale of its node, a text is ever drawn at.</summary>
    public const float MinTextUnits = 34;

    /// <summary>The smallest size, in window pixels, of a text in a window at least <see cref="MinReadableWindow"/>.</summary>
    public const float MinTextPixels = 14;

    /// <summary>
    /// The smallest window in which <see cref="MinTextUnits"/> is at least <see cref="MinTextPixels"/>; smaller
    /// windows show the whole layout smaller, text included.
    /// </summary>
    public static readonly Vector2 MinReadableWindow = ReferenceSize * (MinTextPixels / MinTextUnits);

    /// <summary>Window size in pixels, as the host reports it.</summary>
    public static Vector2 ScreenSize { get; private set; } = new(540, 960);

    /// <summary>Width over height of the window.</summary>
    public static float Aspect => ScreenSize.X / ScreenSize.Y;

    /// <summary>A window at least three quarters as wide as it is tall: the play field uses its wider spacing.</summary>
    public static bool IsTablet => Aspect >= 0.75f;

    /// <summary>A window at least as wide as it is tall: screens use their wide arrangement.</summary>
    public static bool IsWide => Aspect >= 1f;

    /// <summary>Window pixels per canvas unit: the scale at which the reference box just fits the window.</summary>
    public static float PixelsPerUnit => MathF.Min(ScreenSize.X / ReferenceSize.X, ScreenSize.Y / ReferenceSize.Y);

    /// <summary>The canvas in canvas units: the window's shape, covering the reference box.</summary>
    public static Vector2 Size =>
        ScreenSize.X * ReferenceSize.Y >= ScreenSize.Y * ReferenceSize.X
            ? new Vector2(ReferenceSize.Y * Aspect, ReferenceSize.Y)
            : new Vector2(ReferenceSize.X, ReferenceSize.X / Aspect);

    /// <summary>Counts the changes of the canvas size, so a layout knows when to arrange itself again.</summary>
    public static int Version { get; private set; }

    public static void SetScreenSize(Vector2 pixels)
    {
        if (pixels.X <= 0 || pixels.Y <= 0 || pixels == ScreenSize) return;
        ScreenSize = pixels;
        Version++;
        Node.InvalidateAllPlacements();
    }

    /// <summary>What the window shows, in canvas units of the scene root (y up, origin at the centre): what the draw list is cut to.</summary>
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
