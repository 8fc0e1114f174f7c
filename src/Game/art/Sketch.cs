using System.Numerics;
using TallyTowers.Engine;

namespace TallyTowers.Game.Art;

/// <summary>
/// Collects the shapes of one drawing. Every shape gets the dark outline of the current
/// <see cref="Stroke"/> width unless told otherwise; coordinates are the drawing's box, origin
/// bottom-left, y up.
/// </summary>
internal sealed class Sketch
{
    private readonly List<Shape> _shapes = new(32);

    public Sketch(float width, float height, float stroke = 6)
    {
        Size = new Vector2(width, height);
        Stroke = stroke;
    }

    public Vector2 Size { get; }

    /// <summary>Outline width of the shapes added next; 0 for none.</summary>
    public float Stroke { get; set; }

    /// <summary>Outline colour of the shapes added next; the dark ink unless changed.</summary>
    public Color Ink { get; set; } = Palette.Ink;

    public Sketch Rect(float x, float y, float w, float h, Color fill, bool outline = true)
    {
        _shapes.Add(new RectShape(new RectF(x, y, w, h), fill, Ink, outline ? Stroke : 0));
        return this;
    }

    public Sketch Round(float x, float y, float w, float h, float radius, Color fill, bool outline = true)
    {
        _shapes.Add(new RoundRectShape(new RectF(x, y, w, h), MathF.Min(radius, MathF.Min(w, h) / 2), fill, Ink, outline ? Stroke : 0));
        return this;
    }

    public Sketch Circle(float cx, float cy, float r, Color fill, bool outline = true)
    {
        _shapes.Add(new CircleShape(new Vector2(cx, cy), r, fill, Ink, outline ? Stroke : 0));
        return this;
    }

    public Sketch Ellipse(float cx, float cy, float rx, float ry, Color fill, bool outline = true)
    {
        _shapes.Add(new EllipseShape(new Vector2(cx, cy), new Vector2(rx, ry), fill, Ink, outline ? Stroke : 0));
        return this;
    }

    /// <summary>A polygon from x, y pairs; the winding is fixed to counter-clockwise here.</summary>
    public Sketch Poly(Color fill, bool outline, params float[] xy)
    {
        var points = new Vector2[xy.Length / 2];
        for (var i = 0; i < points.Length; i++) points[i] = new Vector2(xy[2 * i], xy[2 * i + 1]);
        return Poly(points, fill, outline);
    }

    public Sketch Poly(Vector2[] points, Color fill, bool outline = true)
    {
        if (SignedArea(points) < 0) Array.Reverse(points);
        _shapes.Add(new PolygonShape(points, fill, Ink, outline ? Stroke : 0));
        return this;
    }

    public Sketch Line(float x1, float y1, float x2, float y2, float width, Color color)
    {
        _shapes.Add(new LineShape(new Vector2(x1, y1), new Vector2(x2, y2), width, color));
        return this;
    }

    /// <summary>A line with a dark border: a wider ink line under a coloured one.</summary>
    public Sketch InkLine(float x1, float y1, float x2, float y2, float width, Color color)
    {
        Line(x1, y1, x2, y2, width + Stroke * 2, Ink);
        return Line(x1, y1, x2, y2, width, color);
    }

    public Sketch Gradient(float x, float y, float w, float h, Color from, Color to, bool vertical = true)
    {
        _shapes.Add(new GradientShape(new RectF(x, y, w, h), from, to, vertical));
        return this;
    }

    /// <summary>Bold white text with a dark outline, the look of every number in the game.</summary>
    public Sketch Text(string text, float cx, float cy, float size, Color? color = null)
    {
        _shapes.Add(new TextShape(text, new Vector2(cx, cy), size, color ?? Palette.White, Palette.Ink, MathF.Max(2, size * 0.1f)));
        return this;
    }

    /// <summary>A regular polygon (or star when <paramref name="inner"/> is above 0) around a centre.</summary>
    public Sketch Star(float cx, float cy, float outer, float inner, int points, Color fill, float turnDegrees = 90, bool outline = true) =>
        Poly(Shapes2.Star(cx, cy, outer, inner, points, turnDegrees), fill, outline);

    /// <summary>An arc drawn as short line segments (smiles, handles, rainbows).</summary>
    public Sketch Arc(float cx, float cy, float r, float fromDeg, float toDeg, float width, Color color, int segments = 8)
    {
        var prev = Shapes2.OnCircle(cx, cy, r, fromDeg);
        for (var i = 1; i <= segments; i++)
        {
            var p = Shapes2.OnCircle(cx, cy, r, fromDeg + (toDeg - fromDeg) * i / segments);
            Line(prev.X, prev.Y, p.X, p.Y, width, color);
            prev = p;
        }
        return this;
    }

    /// <summary>
    /// A hollow frame of <paramref name="width"/> inside the rectangle: straight bars with arcs at the
    /// corners (an outlined shape with a clear fill would draw solid, as outlines are painted under fills).
    /// </summary>
    public Sketch Ring(float x, float y, float w, float h, float radius, float width, Color color)
    {
        var r = MathF.Max(radius, width);
        var old = Stroke;
        Stroke = 0;
        Rect(x + r, y, w - 2 * r, width, color, false);
        Rect(x + r, y + h - width, w - 2 * r, width, color, false);
        Rect(x, y + r, width, h - 2 * r, color, false);
        Rect(x + w - width, y + r, width, h - 2 * r, color, false);
        var mid = r - width / 2;
        Arc(x + r, y + r, mid, 180, 270, width, color, 5);
        Arc(x + w - r, y + r, mid, 270, 360, width, color, 5);
        Arc(x + w - r, y + h - r, mid, 0, 90, width, color, 5);
        Arc(x + r, y + h - r, mid, 90, 180, width, color, 5);
        Stroke = old;
        return this;
    }

    public Drawing Done() => new(Size, _shapes.ToArray());

    private static float SignedArea(Vector2[] p)
    {
        var a = 0f;
        for (var i = 0; i < p.Length; i++)
        {
            var q = p[(i + 1) % p.Length];
            a += p[i].X * q.Y - q.X * p[i].Y;
        }
        return a;
    }
}

/// <summary>Point helpers for the drawings.</summary>
internal static class Shapes2
{
    public static Vector2 OnCircle(float cx, float cy, float r, float degrees)
    {
        var a = degrees * MathF.PI / 180f;
        return new Vector2(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
    }

    public static Vector2[] Star(float cx, float cy, float outer, float inner, int points, float turnDegrees = 90)
    {
        var n = inner > 0 ? points * 2 : points;
        var result = new Vector2[n];
        for (var i = 0; i < n; i++)
        {
            var r = inner > 0 && i % 2 == 1 ? inner : outer;
            result[i] = OnCircle(cx, cy, r, turnDegrees + 360f * i / n);
        }
        return result;
    }

    /// <summary>A rectangle of width <paramref name="w"/> along the segment from a to b, as four points.</summary>
    public static Vector2[] Bar(Vector2 a, Vector2 b, float w)
    {
        var d = Vector2.Normalize(b - a);
        var n = new Vector2(-d.Y, d.X) * (w / 2);
        return new[] { a - n, b - n, b + n, a + n };
    }
}
