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

    public bool Contains(Vector2 p) => p.X >= X && p.X <= XMax && p.Y >= Y && p.Y <= YMax;

    public static RectF FromCenter(Vector2 c, Vector2 size) => new(c.X - size.X / 2, c.Y - size.Y / 2, size.X, size.Y);

    /// <summary>The axis-aligned box of this rectangle after a transform (rotation, scale, mirroring).</summary>
    public RectF TransformedBounds(in Matrix3x2 m)
    {
        // The centre moves with the matrix; the half extents spread over both axes by the matrix's absolute values.
        var hw = Width / 2;
        var hh = Height / 2;
        var cx = X + hw;
        var cy = Y + hh;
        var x = cx * m.M11 + cy * m.M21 + m.M31;
        var y = cx * m.M12 + cy * m.M22 + m.M32;
        var ex = MathF.Abs(m.M11) * hw + MathF.Abs(m.M21) * hh;
        var ey = MathF.Abs(m.M12) * hw + MathF.Abs(m.M22) * hh;
        return new RectF(x - ex, y - ey, 2 * ex, 2 * ey);
    }
}
