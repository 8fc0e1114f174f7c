using System.Numerics;

namespace TallyTowers.Engine;

/// <summary>The one pointer (mouse or finger) as the host reports it before each frame, in canvas units.</summary>
public static class PointerState
{
    public static Vector2 Position { get; private set; }
    public static bool IsDown { get; private set; }
    /// <summary>False when the pointer is outside the window.</summary>
    public static bool IsPresent { get; private set; }

    public static void Set(Vector2 canvasPosition, bool isDown, bool isPresent = true)
    {
        Position = canvasPosition;
        IsDown = isDown;
        IsPresent = isPresent;
    }

    internal static void Reset() => Set(default, false, false);
}
