using System.Numerics;
using Raylib_cs;
using TallyTowers.Engine;

namespace TallyTowers.Desktop;

/// <summary>
/// Draws the shapes of a <see cref="Drawing"/> into the current render target at a given number of
/// pixels per drawing unit: the <see cref="ShapeTessellator"/>'s triangles, and texts with the
/// <see cref="FontSet"/>, in shape order, turning the drawing's y-up box into raylib's y-down pixels.
/// </summary>
internal sealed class ShapeRasterizer
{
    // Triangles go to raylib in runs small enough for one render batch.
    private const int VerticesPerRun = 3 * 1000;

    private readonly FontSet _fonts;
    private readonly ShapeTessellator _tessellator = new();
    private readonly List<ColoredVertex> _vertices = new();
    private float _k;
    private float _height;

    public ShapeRasterizer(FontSet fonts) => _fonts = fonts;

    /// <param name="drawing">The shapes to draw, in drawing units.</param>
    /// <param name="pixelsPerUnit">Pixels per drawing unit.</param>
    /// <param name="targetHeight">Height of the target in pixels (for the y flip).</param>
    public void Draw(Drawing drawing, float pixelsPerUnit, float targetHeight)
    {
        _k = pixelsPerUnit;
        _height = targetHeight;
        _vertices.Clear();
        foreach (var shape in drawing.Shapes)
        {
            if (_tessellator.Add(shape, pixelsPerUnit, _vertices)) continue;
            if (shape is TextShape text)
            {
                Flush();
                var px = text.Size * _k;
                var size = _fonts.Measure(text.Text, px);
                _fonts.Draw(text.Text, P(text.Center), size / 2, 0, px, text.Color.ToRaylib(), text.Outline.ToRaylib(), text.OutlineWidth * _k);
            }
        }
        Flush();
    }

    private Vector2 P(Vector2 p) => new(p.X * _k, _height - p.Y * _k);

    private void Flush()
    {
        for (var start = 0; start < _vertices.Count; start += VerticesPerRun)
        {
            var end = Math.Min(_vertices.Count, start + VerticesPerRun);
            Rlgl.CheckRenderBatchLimit(end - start);
            // Plain white, named, as the supersampler's clears: never the texture of the batch's last draw.
            Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
            Rlgl.Begin(DrawMode.Triangles);
            for (var i = start; i < end; i++)
            {
                var v = _vertices[i];
                var c = v.Color.ToRaylib();
                var p = P(v.Position);
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                Rlgl.Vertex2f(p.X, p.Y);
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
        _vertices.Clear();
    }
}
