using System.Numerics;

namespace TallyTowers.Engine;

/// <summary>One reading of the pointer: where it was, in canvas units, and whether it was held there.</summary>
public readonly record struct PointerSample(Vector2 Position, bool IsDown);

/// <summary>
/// The one pointer (mouse or finger) as the host reports it before each frame, in canvas units: where it is now,
/// and the trail of readings since the last frame, so a press is taken where it happened and a press released
/// within one long frame still counts.
/// </summary>
public static class PointerState
{
    private static readonly List<PointerSample> s_trail = new();

    /// <summary>Where the pointer is now (the trail's last reading).</summary>
    public static Vector2 Position { get; private set; }

    /// <summary>Whether the pointer is held now.</summary>
    public static bool IsDown { get; private set; }

    /// <summary>False when the pointer is outside the window.</summary>
    public static bool IsPresent { get; private set; }

    /// <summary>What the pointer did since the last frame, oldest first; the last reading is <see cref="Position"/> and <see cref="IsDown"/>.</summary>
    public static IReadOnlyList<PointerSample> Trail => s_trail;

    /// <summary>How many times the pointer went down since the last frame, however briefly.</summary>
    public static int Presses { get; private set; }

    /// <summary>Reports a frame with one reading: the pointer is at a point, held or not.</summary>
    public static void Set(Vector2 canvasPosition, bool isDown, bool isPresent = true)
    {
        BeginFrame(isPresent);
        Add(canvasPosition, isDown);
    }

    /// <summary>Starts a frame's report; the readings follow with <see cref="Add"/>, oldest first.</summary>
    public static void BeginFrame(bool isPresent)
    {
        s_trail.Clear();
        Presses = 0;
        IsPresent = isPresent;
    }

    /// <summary>Adds a reading to this frame's trail.</summary>
    public static void Add(Vector2 canvasPosition, bool isDown)
    {
        if (isDown && !IsDown) Presses++;
        s_trail.Add(new PointerSample(canvasPosition, isDown));
        Position = canvasPosition;
        IsDown = isDown;
    }

    internal static void Reset()
    {
        IsDown = false;
        Set(default, false, false);
    }
}
