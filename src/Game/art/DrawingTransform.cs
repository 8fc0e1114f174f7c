/*
 * Turns a drawing and fits it into a square in two passes over its shapes. FitRotated has Bounds
 * measure the extent of the turned shapes, builds one matrix from that and sends each shape
 * through Apply. Both passes take edge points from Outline, so a shape that becomes a polygon is
 * drawn from the same points that were measured. A new kind of shape therefore needs a case in
 * both Outline and Apply. The source drawing is left as it was, since Apply makes new shapes or
 * copies.
 */
using System.Numerics;
using TallyTowers.Engine;

namespace TallyTowers.Game.Art;

/// <summary>
/// Re-places a drawing's shapes by a rotation, scale and offset into a new box: used to lay a sword
/// on the diagonal of a square picture. Rotated rectangles and ellipses become polygons.
/// </summary>
internal static class DrawingTransform
{
    /// <summary>
    /// The drawing turned by <paramref name="degrees"/> (counter-clockwise) about the centre of its
    /// shapes and scaled to fit a square box of <paramref name="size"/> with <paramref name="margin"/> free.
    /// </summary>
    public static Drawing FitRotated(Drawing d, float degrees, float size, float margin)
    {
        var a = degrees * MathF.PI / 180f;
        var rot = Matrix3x2.CreateRotation(a);
        var (min, max) = Bounds(d, rot);
        // The longer side of the turned extent decides the scale: size 256, margin 8 and an extent
        // of 100 by 300 give 240 / 300 = 0.8.
        var k = (size - 2 * margin) / MathF.Max(max.X - min.X, max.Y - min.Y);
        var centre = (min + max) / 2;
        // Factors apply left to right: turn about the origin, bring the measured centre to the
        // origin, scale there, then move to the middle of the box. Scaling before centring would
        // put the drawing off centre.
        var m = rot * Matrix3x2.CreateTranslation(-centre) * Matrix3x2.CreateScale(k) * Matrix3x2.CreateTranslation(size / 2, size / 2);
        var shapes = new List<Shape>(d.Shapes.Count);
        // Outlines shrink less than the shapes, so a small picture keeps the weight of the others.
        foreach (var s in d.Shapes) shapes.Add(Apply(s, m, k, MathF.Min(1, k * 1.6f), a));
        return new Drawing(new Vector2(size, size), shapes);
    }

    /// <summary>
    /// Measures edge points only, without outline widths, so the margin has to leave room for
    /// those.
    /// </summary>
    private static (Vector2 Min, Vector2 Max) Bounds(Drawing d, Matrix3x2 rot)
    {
        // Starts inside out so that the first point replaces both corners.
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var s in d.Shapes)
            foreach (var p in Outline(s, 0))
            {
                var q = Vector2.Transform(p, rot);
                min = Vector2.Min(min, q);
                max = Vector2.Max(max, q);
            }
        return (min, max);
    }

    /// <summary>
    /// Positions go through m, but lengths such as radii and line widths need k separately.
    /// Outlines use ink, which is 0.8 at k = 0.5 and stays 1 from k = 0.625 up; text outlines
    /// follow k. A gradient becomes one flat colour, halfway between its two.
    /// </summary>
    private static Shape Apply(Shape s, Matrix3x2 m, float k, float ink, float angle)
    {
        Vector2 T(Vector2 p) => Vector2.Transform(p, m);
        Vector2[] Poly(Shape shape) => Outline(shape, angle).Select(T).ToArray();
        return s switch
        {
            CircleShape c => c with { Center = T(c.Center), Radius = c.Radius * k, OutlineWidth = c.OutlineWidth * ink },
            LineShape l => l with { From = T(l.From), To = T(l.To), Width = l.Width * k },
            PolygonShape p => p with { Points = p.Points.Select(T).ToArray(), OutlineWidth = p.OutlineWidth * ink },
            RectShape r => new PolygonShape(Poly(r), r.Fill, r.Outline, r.OutlineWidth * ink),
            RoundRectShape r => new PolygonShape(Poly(r), r.Fill, r.Outline, r.OutlineWidth * ink),
            EllipseShape e => new PolygonShape(Poly(e), e.Fill, e.Outline, e.OutlineWidth * ink),
            GradientShape g => new PolygonShape(Poly(g), Color.Lerp(g.From, g.To, 0.5f)),
            TextShape t => t with { Center = T(t.Center), Size = t.Size * k, OutlineWidth = t.OutlineWidth * k },
            _ => s,
        };
    }

    // The points of a shape's edge, counter-clockwise (curves as short chords).
    private static IEnumerable<Vector2> Outline(Shape s, float angle)
    {
        switch (s)
        {
            case CircleShape c:
                return Ring(c.Center, new Vector2(c.Radius), 16);
            case EllipseShape e:
                return Ring(e.Center, e.Radii, 20);
            case RectShape r:
                return Corners(r.Rect);
            case GradientShape g:
                return Corners(g.Rect);
            case RoundRectShape r:
                // The radius is capped at half the shorter side, or the corner centres would
                // cross: a 100 by 40 box with radius 30 gets 20.
                return Rounded(r.Rect, MathF.Min(r.Radius, MathF.Min(r.Rect.Width, r.Rect.Height) / 2));
            case PolygonShape p:
                return p.Points;
            case LineShape l:
                return Shapes2.Bar(l.From, l.To, l.Width);
            case TextShape t:
                return Corners(RectF.FromCenter(t.Center, new Vector2(t.Size)));
            default:
                // No points means no effect on the bounds; Apply passes such a shape through
                // unmoved.
                return Array.Empty<Vector2>();
        }
    }

    private static Vector2[] Corners(RectF r) => new[] { r.Min, new Vector2(r.XMax, r.Y), r.Max, new Vector2(r.X, r.YMax) };

    /// <summary>
    /// The start point is not repeated at the end.
    /// </summary>
    private static IEnumerable<Vector2> Ring(Vector2 c, Vector2 radii, int n)
    {
        for (var i = 0; i < n; i++)
        {
            var a = MathF.Tau * i / n;
            yield return c + new Vector2(MathF.Cos(a) * radii.X, MathF.Sin(a) * radii.Y);
        }
    }

    private static IEnumerable<Vector2> Rounded(RectF r, float radius)
    {
        // The order must match the quarter turns below: corner 0, at XMax and Y, sweeps from -90
        // to 0 degrees.
        var centres = new[]
        {
            new Vector2(r.XMax - radius, r.Y + radius), new Vector2(r.XMax - radius, r.YMax - radius),
            new Vector2(r.X + radius, r.YMax - radius), new Vector2(r.X + radius, r.Y + radius),
        };
        for (var corner = 0; corner < 4; corner++)
            for (var i = 0; i <= 4; i++)
            {
                // Five points per corner, 22.5 degrees apart; the straight sides come from joining
                // one arc's end to the next one's start.
                var a = MathF.PI / 2 * (corner - 1) + MathF.PI / 2 * i / 4;
                yield return centres[corner] + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
            }
    }
}
