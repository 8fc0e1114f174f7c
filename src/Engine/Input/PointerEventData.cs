using System.Numerics;

namespace TallyTowers.Engine;

/// <summary>
/// What a pointer handler is told: positions in canvas units of the scene root and the nodes involved.
/// One instance is reused for every event: copy the values to keep, not the object.
/// </summary>
public sealed class PointerEventData
{
    /// <summary>Where the pointer is this frame.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Where the pointer went down.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>Movement since the last reading; for the first drag event of a drag, the whole way from the press.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>The pointer position in world units.</summary>
    public Vector2 WorldPosition => Position / Node.UnitsPerWorld;

    /// <summary>The handler node that received the press (down, or click when nothing handles down).</summary>
    public Node? PressedNode { get; internal set; }

    /// <summary>The handler node receiving the drag, once it began.</summary>
    public Node? DraggedNode { get; internal set; }

    /// <summary>The front-most node under the pointer that catches it, this frame.</summary>
    public Node? NodeUnderPointer { get; internal set; }

    public bool IsDragging { get; internal set; }

    public bool IsDown { get; internal set; }
}
