using System.Numerics;

namespace TallyTowers.Engine;

/// <summary>
/// A primitive of a procedural drawing, in the drawing's own box (origin bottom-left, y up).
/// Outline width 0 means no outline.
/// </summary>
public abstract record Shape;

public sealed record RectShape(RectF Rect, Color Fill, Color Outline = default, float OutlineWidth = 0) : Shape;

public sealed record RoundRectShape(RectF Rect, float Radius, Color Fill, Color Outline = default, float OutlineWidth = 0) : Shape;

public sealed record CircleShape(Vector2 Center, float Radius, Color Fill, Color Outline = default, float OutlineWidth = 0) : Shape;

public sealed record EllipseShape(Vector2 Center, Vector2 Radii, Color Fill, Color Outline = default, float OutlineWidth = 0) : Shape;

/// <summary>A convex or simple polygon, points counter-clockwise.</summary>
public sealed record PolygonShape(Vector2[] Points, Color Fill, Color Outline = default, float OutlineWidth = 0) : Shape;

public sealed record LineShape(Vector2 From, Vector2 To, float Width, Color Color) : Shape;

/// <summary>A rectangle shaded from one colour to another: bottom to top when vertical, else left to right.</summary>
public sealed record GradientShape(RectF Rect, Color From, Color To, bool Vertical = true) : Shape;

/// <summary>Text centred on a point.</summary>
public sealed record TextShape(string Text, Vector2 Center, float Size, Color Color, Color Outline = default, float OutlineWidth = 0) : Shape;

/// <summary>A procedural picture: primitives in a box of <see cref="Size"/> units.</summary>
public sealed class Drawing
{
    public Drawing(Vector2 size, IReadOnlyList<Shape> shapes)
    {
        Size = size;
        Shapes = shapes;
    }

    public Vector2 Size { get; }
    public IReadOnlyList<Shape> Shapes { get; }
}
