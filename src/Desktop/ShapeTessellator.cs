using System.Numerics;
using TallyTowers.Engine;

namespace TallyTowers.Desktop;

/// <summary>A corner of a triangle in drawing units (y up), with its colour.</summary>
internal readonly record struct ColoredVertex(Vector2 Position, Engine.Color Color);

/// <summary>
/// Turns the shapes of a drawing into coloured triangles in drawing units. Rectangles, rounded
/// rectangles, circles and ellipses fill the inside of their outline and draw the outline as a ring
/// around it on one shared contour, so outlines stay inside the shape, a see-through fill never shows
/// the outline colour under it, and an outline-only shape stays hollow. Text is not a triangle shape.
/// </summary>
internal sealed class ShapeTessellator
{
    private readonly List<Vector2> _outer = new();
    private readonly List<Vector2> _inner = new();
    private readonly List<int> _indices = new();
    private List<ColoredVertex> _into = null!;
    private float _k;

    /// <summary>Tessellates each sprite of <paramref name="list"/> once and throws the triangles away: compiles the shape code off the window's thread.</summary>
    public static void WarmUp(DrawList list)
    {
        var tessellator = new ShapeTessellator();
        var vertices = new List<ColoredVertex>();
        var seen = new HashSet<int>();
        foreach (ref readonly var c in list.Items)
        {
            if (c.Kind != DrawKind.Sprite || c.SpriteId < 0 || c.SpriteId >= Sprites.Count || !seen.Add(c.SpriteId)) continue;
            foreach (var shape in Sprites.Get(c.SpriteId).Shapes) tessellator.Add(shape, 1f, vertices);
            vertices.Clear();
        }
    }

    /// <summary>Adds the triangles of <paramref name="shape"/>; <paramref name="pixelsPerUnit"/> only decides how finely curves are cut. False for shapes that are not triangles (text).</summary>
    public bool Add(Shape shape, float pixelsPerUnit, List<ColoredVertex> into)
    {
        _into = into;
        _k = pixelsPerUnit;
        switch (shape)
        {
            case RectShape s:
                Boxy(s.Rect, 0, s.Fill, s.Outline, s.OutlineWidth);
                return true;
            case RoundRectShape s:
                Boxy(s.Rect, s.Radius, s.Fill, s.Outline, s.OutlineWidth);
                return true;
            case CircleShape s:
                Round(s.Center, new Vector2(s.Radius), s.Fill, s.Outline, s.OutlineWidth);
                return true;
            case EllipseShape s:
                Round(s.Center, s.Radii, s.Fill, s.Outline, s.OutlineWidth);
                return true;
            case PolygonShape s:
                Polygon(s);
                return true;
            case LineShape s:
                Line(s.From, s.To, s.Width, s.Color);
                return true;
            case GradientShape s:
                Gradient(s);
                return true;
            default:
                return false;
        }
    }

    private static bool HasOutline(Engine.Color outline, float width) => width > 0 && outline.A > 0;

    private static RectF Inset(RectF r, float by) =>
        new(r.X + by, r.Y + by, MathF.Max(0, r.Width - 2 * by), MathF.Max(0, r.Height - 2 * by));

    private int Segments(float radius) => Math.Clamp((int)(radius * _k * 0.75f), 24, 160);

    private void Triangle(Vector2 a, Vector2 b, Vector2 c, Engine.Color color)
    {
        _into.Add(new ColoredVertex(a, color));
        _into.Add(new ColoredVertex(b, color));
        _into.Add(new ColoredVertex(c, color));
    }

    /// <summary>A rectangle with corners rounded by <paramref name="radius"/> (0 for square ones).</summary>
    private void Boxy(RectF rect, float radius, Engine.Color fill, Engine.Color outline, float width)
    {
        if (rect.Width <= 0 || rect.Height <= 0) return;
        radius = Math.Clamp(radius, 0, MathF.Min(rect.Width, rect.Height) / 2);
        var perCorner = radius > 0 ? Math.Clamp((int)(radius * _k / 3), 3, 32) : 1;
        RoundRectContour(rect, radius, perCorner, _outer);
        if (HasOutline(outline, width))
        {
            var w = MathF.Min(width, MathF.Min(rect.Width, rect.Height) / 2);
            RoundRectContour(Inset(rect, w), MathF.Max(0, radius - w), perCorner, _inner);
        }
        FillAndRing(fill, outline, width);
    }

    private void Round(Vector2 center, Vector2 radii, Engine.Color fill, Engine.Color outline, float width)
    {
        if (radii.X <= 0 || radii.Y <= 0) return;
        var n = Segments(MathF.Max(radii.X, radii.Y));
        EllipseContour(center, radii, n, _outer);
        if (HasOutline(outline, width))
        {
            var w = MathF.Min(width, MathF.Min(radii.X, radii.Y));
            EllipseContour(center, radii - new Vector2(w), n, _inner);
        }
        FillAndRing(fill, outline, width);
    }

    /// <summary>Fills the outer contour, or with an outline fills the inner contour and rings the space between the two.</summary>
    private void FillAndRing(Engine.Color fill, Engine.Color outline, float width)
    {
        if (!HasOutline(outline, width))
        {
            if (fill.A > 0) Fan(_outer, fill);
            return;
        }
        if (fill.A > 0) Fan(_inner, fill);
        var count = _outer.Count;
        for (var i = 0; i < count; i++)
        {
            var j = (i + 1) % count;
            Triangle(_outer[i], _outer[j], _inner[j], outline);
            Triangle(_outer[i], _inner[j], _inner[i], outline);
        }
    }

    /// <summary>A convex contour filled from its centre.</summary>
    private void Fan(List<Vector2> contour, Engine.Color color)
    {
        var c = Vector2.Zero;
        foreach (var p in contour) c += p;
        c /= contour.Count;
        for (var i = 0; i < contour.Count; i++) Triangle(c, contour[i], contour[(i + 1) % contour.Count], color);
    }

    /// <summary>Counter-clockwise from the bottom-right corner; always 4 × (<paramref name="perCorner"/> + 1) points, so an inset contour pairs up with it.</summary>
    internal static void RoundRectContour(RectF r, float radius, int perCorner, List<Vector2> into)
    {
        into.Clear();
        Span<Vector2> centres = stackalloc Vector2[]
        {
            new(r.XMax - radius, r.Y + radius), new(r.XMax - radius, r.YMax - radius),
            new(r.X + radius, r.YMax - radius), new(r.X + radius, r.Y + radius),
        };
        for (var corner = 0; corner < 4; corner++)
        {
            var from = -MathF.PI / 2 + corner * MathF.PI / 2;
            for (var i = 0; i <= perCorner; i++)
            {
                var a = from + i * (MathF.PI / 2) / perCorner;
                into.Add(centres[corner] + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius);
            }
        }
    }

    internal static void EllipseContour(Vector2 center, Vector2 radii, int n, List<Vector2> into)
    {
        into.Clear();
        for (var i = 0; i < n; i++)
        {
            var a = i * MathF.Tau / n;
            into.Add(center + new Vector2(MathF.Cos(a) * radii.X, MathF.Sin(a) * radii.Y));
        }
    }

    private void Polygon(PolygonShape s)
    {
        var pts = s.Points;
        if (pts.Length < 3) return;
        if (s.Fill.A > 0)
        {
            _indices.Clear();
            Triangulator.Triangulate(pts, _indices);
            for (var i = 0; i + 2 < _indices.Count; i += 3) Triangle(pts[_indices[i]], pts[_indices[i + 1]], pts[_indices[i + 2]], s.Fill);
        }
        if (HasOutline(s.Outline, s.OutlineWidth))
            for (var i = 0; i < pts.Length; i++) Line(pts[i], pts[(i + 1) % pts.Length], s.OutlineWidth, s.Outline);
    }

    /// <summary>A thick line with round caps, so joined segments meet without notches.</summary>
    private void Line(Vector2 from, Vector2 to, float width, Engine.Color color)
    {
        if (width <= 0 || color.A <= 0) return;
        var d = to - from;
        var len = d.Length();
        var half = width / 2;
        if (len > 1e-5f)
        {
            var n = new Vector2(-d.Y, d.X) / len * half;
            Triangle(from + n, from - n, to - n, color);
            Triangle(from + n, to - n, to + n, color);
        }
        Cap(from, half, color);
        Cap(to, half, color);
    }

    private void Cap(Vector2 c, float r, Engine.Color color)
    {
        var n = Math.Clamp((int)(r * _k), 8, 32);
        for (var i = 0; i < n; i++)
        {
            var a0 = i * MathF.Tau / n;
            var a1 = (i + 1) * MathF.Tau / n;
            Triangle(c, c + new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * r, c + new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * r, color);
        }
    }

    private void Gradient(GradientShape s)
    {
        var r = s.Rect;
        if (r.Width <= 0 || r.Height <= 0) return;
        Vector2 bl = new(r.X, r.Y), br = new(r.XMax, r.Y), tr = new(r.XMax, r.YMax), tl = new(r.X, r.YMax);
        // Vertical: From at the bottom, To at the top; else From at the left, To at the right.
        var (cbl, cbr, ctr, ctl) = s.Vertical ? (s.From, s.From, s.To, s.To) : (s.From, s.To, s.To, s.From);
        _into.Add(new ColoredVertex(bl, cbl));
        _into.Add(new ColoredVertex(br, cbr));
        _into.Add(new ColoredVertex(tr, ctr));
        _into.Add(new ColoredVertex(bl, cbl));
        _into.Add(new ColoredVertex(tr, ctr));
        _into.Add(new ColoredVertex(tl, ctl));
    }
}
