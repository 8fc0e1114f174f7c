using System.Numerics;
using Raylib_cs;
using TallyTowers.Engine;
using RlColor = Raylib_cs.Color;

namespace TallyTowers.Desktop;

/// <summary>
/// Draws the shapes of a <see cref="Drawing"/> into the current render target at a given number of
/// pixels per drawing unit, turning the drawing's y-up box into raylib's y-down pixels. Outlines are
/// drawn as the full shape in the outline colour under the fill inset by the outline width, so they
/// stay inside the shape and their edges are clean.
/// </summary>
internal sealed class ShapeRasterizer
{
    private readonly FontSet _fonts;
    private readonly List<int> _triangles = new();
    private float _k;
    private float _height;

    public ShapeRasterizer(FontSet fonts) => _fonts = fonts;

    /// <param name="pixelsPerUnit">Pixels per drawing unit.</param>
    /// <param name="targetHeight">Height of the target in pixels (for the y flip).</param>
    public void Draw(Drawing drawing, float pixelsPerUnit, float targetHeight)
    {
        _k = pixelsPerUnit;
        _height = targetHeight;
        foreach (var shape in drawing.Shapes) DrawShape(shape);
    }

    private Vector2 P(Vector2 p) => new(p.X * _k, _height - p.Y * _k);

    private Rectangle R(RectF r) => new(r.X * _k, _height - r.YMax * _k, r.Width * _k, r.Height * _k);

    private static RectF Inset(RectF r, float by) =>
        new(r.X + by, r.Y + by, MathF.Max(0, r.Width - 2 * by), MathF.Max(0, r.Height - 2 * by));

    private void DrawShape(Shape shape)
    {
        switch (shape)
        {
            case RectShape s:
                if (HasOutline(s.Outline, s.OutlineWidth))
                {
                    Raylib.DrawRectangleRec(R(s.Rect), s.Outline.ToRaylib());
                    if (s.Fill.A > 0) Raylib.DrawRectangleRec(R(Inset(s.Rect, s.OutlineWidth)), s.Fill.ToRaylib());
                }
                else Raylib.DrawRectangleRec(R(s.Rect), s.Fill.ToRaylib());
                break;
            case RoundRectShape s:
                if (HasOutline(s.Outline, s.OutlineWidth))
                {
                    RoundRect(s.Rect, s.Radius, s.Outline);
                    if (s.Fill.A > 0) RoundRect(Inset(s.Rect, s.OutlineWidth), MathF.Max(0, s.Radius - s.OutlineWidth), s.Fill);
                }
                else RoundRect(s.Rect, s.Radius, s.Fill);
                break;
            case CircleShape s:
                Ellipse(s.Center, new Vector2(s.Radius), s.Fill, s.Outline, s.OutlineWidth);
                break;
            case EllipseShape s:
                Ellipse(s.Center, s.Radii, s.Fill, s.Outline, s.OutlineWidth);
                break;
            case PolygonShape s:
                Polygon(s);
                break;
            case LineShape s:
                Line(s.From, s.To, s.Width, s.Color.ToRaylib());
                break;
            case GradientShape s:
                var r = R(s.Rect);
                if (s.Vertical)
                    Raylib.DrawRectangleGradientEx(r, s.To.ToRaylib(), s.From.ToRaylib(), s.From.ToRaylib(), s.To.ToRaylib());
                else
                    Raylib.DrawRectangleGradientEx(r, s.From.ToRaylib(), s.From.ToRaylib(), s.To.ToRaylib(), s.To.ToRaylib());
                break;
            case TextShape s:
                var px = s.Size * _k;
                var size = _fonts.Measure(s.Text, px);
                _fonts.Draw(s.Text, P(s.Center), size / 2, 0, px, s.Color.ToRaylib(), s.Outline.ToRaylib(), s.OutlineWidth * _k);
                break;
        }
    }

    private static bool HasOutline(Engine.Color outline, float width) => width > 0 && outline.A > 0;

    private void RoundRect(RectF rect, float radius, Engine.Color color)
    {
        if (rect.Width <= 0 || rect.Height <= 0) return;
        var r = R(rect);
        var shortest = MathF.Min(r.Width, r.Height);
        var roundness = shortest > 0 ? Math.Clamp(2 * radius * _k / shortest, 0f, 1f) : 0f;
        Raylib.DrawRectangleRounded(r, roundness, Segments(radius * _k) / 4, color.ToRaylib());
    }

    private static int Segments(float radiusPixels) => Math.Clamp((int)(radiusPixels * 0.75f), 24, 160);

    private void Ellipse(Vector2 center, Vector2 radii, Engine.Color fill, Engine.Color outline, float width)
    {
        if (HasOutline(outline, width))
        {
            EllipseFan(center, radii, outline.ToRaylib());
            if (fill.A > 0) EllipseFan(center, radii - new Vector2(width), fill.ToRaylib());
        }
        else EllipseFan(center, radii, fill.ToRaylib());
    }

    private void EllipseFan(Vector2 center, Vector2 radii, RlColor color)
    {
        if (radii.X <= 0 || radii.Y <= 0) return;
        var n = Segments(MathF.Max(radii.X, radii.Y) * _k);
        var c = P(center);
        var prev = P(center + new Vector2(radii.X, 0));
        for (var i = 1; i <= n; i++)
        {
            var a = i * MathF.Tau / n;
            var next = P(center + new Vector2(MathF.Cos(a) * radii.X, MathF.Sin(a) * radii.Y));
            Raylib.DrawTriangle(c, prev, next, color);
            prev = next;
        }
    }

    private void Polygon(PolygonShape s)
    {
        var pts = s.Points;
        if (pts.Length < 3) return;
        if (s.Fill.A > 0)
        {
            _triangles.Clear();
            Triangulator.Triangulate(pts, _triangles);
            var fill = s.Fill.ToRaylib();
            for (var i = 0; i + 2 < _triangles.Count; i += 3)
                Raylib.DrawTriangle(P(pts[_triangles[i]]), P(pts[_triangles[i + 1]]), P(pts[_triangles[i + 2]]), fill);
        }
        if (HasOutline(s.Outline, s.OutlineWidth))
        {
            var o = s.Outline.ToRaylib();
            for (var i = 0; i < pts.Length; i++) Line(pts[i], pts[(i + 1) % pts.Length], s.OutlineWidth, o);
        }
    }

    /// <summary>A thick line with round caps, so joined segments meet without notches.</summary>
    private void Line(Vector2 from, Vector2 to, float width, RlColor color)
    {
        var w = width * _k;
        Raylib.DrawLineEx(P(from), P(to), w, color);
        Raylib.DrawCircleV(P(from), w / 2, color);
        Raylib.DrawCircleV(P(to), w / 2, color);
    }
}
