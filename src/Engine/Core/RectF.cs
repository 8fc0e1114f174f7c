/*
 * Keeps only a corner and a size, and derives the other edges, corners and centre from them on
 * each read, so they cannot disagree.
 */
using System.Numerics;

namespace TallyTowers.Engine;

/// <summary>An axis-aligned rectangle, y up: (X, Y) is the bottom-left corner.</summary>
public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    public float XMax => X + Width;
    public float YMax => Y + Height;
    public Vector2 Min => new(X, Y);
    public Vector2 Max => new(XMax, YMax);
    public Vector2 Center => new(X + Width / 2, Y + Height / 2);
    public Vector2 Size => new(Width, Height);

    /// <summary>
    /// Edges count as inside, so a point on a border shared by two rectangles is in both; a
    /// negative Width or Height matches no point.
    /// </summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X <= XMax && p.Y >= Y && p.Y <= YMax;

    public static RectF FromCenter(Vector2 c, Vector2 size) => new(c.X - size.X / 2, c.Y - size.Y / 2, size.X, size.Y);

    /// <summary>The axis-aligned box of this rectangle after a transform (rotation, scale, mirroring).</summary>
    public RectF TransformedBounds(in Matrix3x2 m)
    {
        // Rotation or mirroring can make any corner the extreme, so all four are transformed: a 2
        // by 1 box at the origin, turned 90 degrees counterclockwise, gives X -1, Y 0, width 1,
        // height 2.
        var a = Vector2.Transform(new Vector2(X, Y), m);
        var b = Vector2.Transform(new Vector2(XMax, Y), m);
        var c = Vector2.Transform(new Vector2(X, YMax), m);
        var d = Vector2.Transform(new Vector2(XMax, YMax), m);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return new RectF(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }
}
