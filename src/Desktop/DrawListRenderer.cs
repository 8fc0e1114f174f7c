using System.Numerics;
using Raylib_cs;
using TallyTowers.Engine;
using RlColor = Raylib_cs.Color;

namespace TallyTowers.Desktop;

/// <summary>
/// Executes the engine's draw list: sprites as textured quads with their full affine transform
/// (baked drawings from the <see cref="SpriteCache"/>'s atlas pages, so consecutive sprites share a batch), fills as sub-rectangles or a radial fan, clip
/// rectangles as scissor, texts with the <see cref="FontSet"/>. Everything is clipped to the
/// canvas, which covers the whole window.
/// </summary>
internal sealed class DrawListRenderer : IDisposable
{
    private readonly FontSet _fonts;
    private readonly SpriteCache _sprites;
    private AtlasRegion[] _regions = new AtlasRegion[1024];
    // Whether each command of the prepared list shows on screen at all (the others are neither baked nor drawn), and for
    // those that do: whether it is a text, its box on screen, its clip, and the order they are drawn in (see DrawOrder).
    private bool[] _shown = new bool[1024];
    private bool[] _isText = new bool[1024];
    private RectF[] _bounds = new RectF[1024];
    private RectF[] _clips = new RectF[1024];
    private int[] _order = new int[1024];
    private int[] _waiting = new int[1024];
    private int _drawn;
    private RectF _scissor;
    private readonly Vector2[] _fan = new Vector2[16];

    /// <param name="fonts">The fonts texts are drawn with.</param>
    /// <param name="firstScreen">The last start's first-frame sprites (see <see cref="BakeCache"/>), or null to bake everything.</param>
    public DrawListRenderer(FontSet fonts, BakeCache? firstScreen = null)
    {
        _fonts = fonts;
        _sprites = new SpriteCache(fonts, firstScreen);
    }

    /// <summary>Call once the first frame is drawn: keeps what it baked for the next start's first frame.</summary>
    public void KeepFirstScreen() => _sprites.KeepFirstScreen();

    public int CachedSprites => _sprites.Count;

    /// <summary>The atlas pages baked so far.</summary>
    public int AtlasPages => _sprites.Pages.Count;

    /// <summary>The atlas pages' sizes in texels, shared pages first, for reports of where memory goes.</summary>
    internal IEnumerable<(int Width, int Height, bool Shared)> AtlasPageSizes => _sprites.Pages.Select(p => (p.Width, p.Height, p.Shared)).OrderBy(p => !p.Shared);

    /// <summary>
    /// The texture and its texel rectangle (as DrawTexturePro takes it) the last <see cref="Prepare"/> chose for command
    /// <paramref name="index"/>, and the part of the command's rectangle it covers (fractions, y up).
    /// </summary>
    public (Texture2D Texture, Rectangle Source, RectF Box) SpriteOf(int index) => (_regions[index].Texture, _regions[index].Source, _regions[index].Box);

    /// <summary>The commands of the last prepared list that show, in the order they are drawn.</summary>
    public ReadOnlySpan<int> DrawnOrder => _order.AsSpan(0, _drawn);

    /// <summary>Whether command <paramref name="index"/> of the last prepared list shows on screen (off-screen ones are skipped).</summary>
    public bool IsShown(int index) => _shown[index];

    /// <summary>What the window is cleared to before each frame (the scene covers it).</summary>
    public static readonly RlColor ClearColor = new(16, 18, 28, 255);

    /// <summary>Bakes what the list needs, begins the window's frame and draws the list; the caller ends the frame with EndDrawing.</summary>
    public void BeginFrame(DrawList list)
    {
        Prepare(list);
        Raylib.BeginDrawing();
        Raylib.ClearBackground(ClearColor);
        Draw(list);
    }

    /// <summary>
    /// Bakes what the list needs and works out what shows and in what order; call before drawing starts (baking switches
    /// render targets).
    /// </summary>
    public void Prepare(DrawList list)
    {
        _sprites.BeginFrame();
        if (_regions.Length < list.Count)
        {
            var n = Math.Max(list.Count, _regions.Length * 2);
            Array.Resize(ref _regions, n);
            Array.Resize(ref _shown, n);
            Array.Resize(ref _isText, n);
            Array.Resize(ref _bounds, n);
            Array.Resize(ref _clips, n);
            Array.Resize(ref _order, n);
            Array.Resize(ref _waiting, n);
        }
        var toScreen = Viewport.CanvasToScreen();
        var canvas = Viewport.CanvasPixels();
        for (var i = 0; i < list.Count; i++)
        {
            ref var c = ref list[i];
            _shown[i] = false;
            _isText[i] = c.Kind != DrawKind.Sprite;
            if (_isText[i])
            {
                _shown[i] = TextBounds(ref c, c.Transform * toScreen, out _bounds[i]) && Overlaps(_bounds[i], _clips[i] = ScissorOf(ref c, canvas));
                continue;
            }
            if (c.SpriteId < 0 || c.SpriteId >= Sprites.Count) continue;
            var m = c.Transform * toScreen;
            _bounds[i] = c.Rect.TransformedBounds(m);
            if (!Overlaps(_bounds[i], _clips[i] = ScissorOf(ref c, canvas))) continue;
            _shown[i] = true;
            var size = _sprites.SizeOf(c.SpriteId);
            var sx = new Vector2(m.M11, m.M12).Length() * c.Rect.Width / MathF.Max(size.X, 0.001f);
            var sy = new Vector2(m.M21, m.M22).Length() * c.Rect.Height / MathF.Max(size.Y, 0.001f);
            _regions[i] = _sprites.Get(c.SpriteId, MathF.Max(sx, sy));
        }
        _sprites.EndBakes();
        _drawn = DrawOrder.Plan(_shown.AsSpan(0, list.Count), _isText, _bounds, _clips, _order, _waiting);
    }

    /// <summary>Draws the prepared list; call between BeginDrawing and EndDrawing.</summary>
    public void Draw(DrawList list)
    {
        var toScreen = Viewport.CanvasToScreen();
        var canvas = Viewport.CanvasPixels();
        _scissor = default;
        SetScissor(canvas);
        for (var k = 0; k < _drawn; k++)
        {
            var i = _order[k];
            ref var c = ref list[i];
            SetScissor(_clips[i]);
            var m = c.Transform * toScreen;
            if (_isText[i]) DrawText(ref c, m);
            else DrawSprite(ref c, m, _regions[i]);
        }
        Raylib.EndScissorMode();
    }

    private static RectF ScissorOf(ref DrawCommand c, RectF canvas) =>
        c.Clip.Width > 0 && c.Clip.Height > 0 ? Viewport.Intersect(canvas, Viewport.CanvasRectToPixels(c.Clip)) : canvas;


    /// <summary>Whether two boxes share any area (a box of no area shares none).</summary>
    public static bool Overlaps(RectF a, RectF b) =>
        a.Width > 0 && a.Height > 0 && b.Width > 0 && b.Height > 0 && a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    private void SetScissor(RectF r)
    {
        if (r == _scissor) return;
        _scissor = r;
        Raylib.EndScissorMode();
        Raylib.BeginScissorMode((int)MathF.Floor(r.X), (int)MathF.Floor(r.Y), (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));
    }

    private void DrawSprite(ref DrawCommand c, in Matrix3x2 m, in AtlasRegion region)
    {
        var color = c.Color.ToRaylib();
        if (color.A == 0) return;
        var fill = c.Fill == FillMethod.None ? 1f : Math.Clamp(c.FillAmount, 0f, 1f);
        if (fill <= 0) return;
        // Texture space (0..1, v up) of the part shown.
        float u0 = 0, v0 = 0, u1 = 1, v1 = 1;
        switch (c.Fill)
        {
            case FillMethod.Horizontal:
                if (c.FillOrigin == 0) u1 = fill; else u0 = 1 - fill;
                break;
            case FillMethod.Vertical:
                if (c.FillOrigin == 0) v1 = fill; else v0 = 1 - fill;
                break;
            case FillMethod.Radial360 when fill < 1:
                DrawRadial(ref c, m, region, color, fill);
                return;
        }
        // A region holding only part of the drawing's box: the rest shows nothing, so the quad covers that part alone.
        var box = region.Box;
        u0 = MathF.Max(u0, box.X);
        u1 = MathF.Min(u1, box.XMax);
        v0 = MathF.Max(v0, box.Y);
        v1 = MathF.Min(v1, box.YMax);
        if (u1 <= u0 || v1 <= v0) return;
        var r = c.Rect;
        var uv = region.Uv;
        Rlgl.SetTexture(region.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Vertex(m, r, uv, box, u0, v1);
        Vertex(m, r, uv, box, u0, v0);
        Vertex(m, r, uv, box, u1, v0);
        Vertex(m, r, uv, box, u1, v1);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// The point (u, v) of the rectangle (0..1 each, v up), textured from the same point of the drawing, which the atlas
    /// region holds the <paramref name="box"/> part of.
    /// </summary>
    private static void Vertex(in Matrix3x2 m, in RectF r, (float U0, float U1, float V0, float V1) uv, in RectF box, float u, float v)
    {
        var p = Vector2.Transform(new Vector2(r.X + u * r.Width, r.Y + v * r.Height), m);
        var tu = (u - box.X) / box.Width;
        var tv = (v - box.Y) / box.Height;
        Rlgl.TexCoord2f(uv.U0 + tu * (uv.U1 - uv.U0), uv.V0 + tv * (uv.V1 - uv.V0));
        Rlgl.Vertex2f(p.X, p.Y);
    }

    /// <summary>A clockwise pie from the top (or a quarter turn further per origin step), as a fan through the rectangle's corners.</summary>
    private void DrawRadial(ref DrawCommand c, in Matrix3x2 m, in AtlasRegion region, RlColor color, float fill)
    {
        var n = RadialOutline(c.FillOrigin * 90f, fill * 360f, _fan);
        var r = c.Rect;
        var uv = region.Uv;
        // Past a part-of-the-box region's edge the fan samples its page's clamped padding: nothing.
        var box = region.Box;
        Rlgl.SetTexture(region.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (var i = 0; i + 1 < n; i++)
        {
            Vertex(m, r, uv, box, 0.5f, 0.5f);
            Vertex(m, r, uv, box, _fan[i].X, _fan[i].Y);
            Vertex(m, r, uv, box, _fan[i + 1].X, _fan[i + 1].Y);
            Vertex(m, r, uv, box, _fan[i + 1].X, _fan[i + 1].Y);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// Points on the unit square's border swept clockwise from <paramref name="startDegrees"/> (0 = top)
    /// through <paramref name="sweepDegrees"/>, with the corners passed on the way; returns the count.
    /// </summary>
    public static int RadialOutline(float startDegrees, float sweepDegrees, Vector2[] into)
    {
        var n = 0;
        into[n++] = OnSquare(startDegrees);
        // Corners sit at 45° + k·90° clockwise from the top.
        var first = MathF.Floor((startDegrees - 45f) / 90f) + 1;
        for (var corner = 45f + first * 90f; corner < startDegrees + sweepDegrees && n < into.Length - 1; corner += 90f)
            if (corner > startDegrees) into[n++] = OnSquare(corner);
        into[n++] = OnSquare(startDegrees + sweepDegrees);
        return n;
    }

    /// <summary>Where a ray from the centre, <paramref name="degrees"/> clockwise from straight up, leaves the unit square.</summary>
    public static Vector2 OnSquare(float degrees)
    {
        var a = degrees * MathF.PI / 180f;
        var d = new Vector2(MathF.Sin(a), MathF.Cos(a));
        var t = 0.5f / MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
        return new Vector2(0.5f + d.X * t, 0.5f + d.Y * t);
    }

    /// <summary>How far apart the lines of a text stand, in font sizes.</summary>
    private const float LineSpacing = 1.1f;

    /// <summary>Pixels on screen per local unit along a text's height under <paramref name="m"/> (its transform to the screen): picks the font size.</summary>
    public static float TextScale(in Matrix3x2 m) => new Vector2(m.M21, m.M22).Length();

    /// <summary>
    /// The box on screen a text command can cover at most (every line as wide as its characters at the font's widest
    /// advance), or false when it draws nothing.
    /// </summary>
    private bool TextBounds(ref DrawCommand c, in Matrix3x2 m, out RectF bounds)
    {
        bounds = default;
        var scale = TextScale(m);
        var px = c.FontSize * scale;
        if (px < 1f || string.IsNullOrEmpty(c.Text) || c.Color.ToRaylib().A == 0) return false;
        var lines = 1;
        foreach (var ch in c.Text) if (ch == '\n') lines++;
        var height = (lines - 1) * c.FontSize * LineSpacing + c.FontSize;
        var margin = c.OutlineWidth + c.FontSize / 4;
        var box = LineBox(c.Align, c.Rect, c.Rect.Center.Y, _fonts.MaxWidth(c.Text.Length, px) / scale, height, margin);
        bounds = box.TransformedBounds(m);
        return true;
    }

    /// <summary>Draws a text command <see cref="TextBounds"/> found to draw something (a size of a pixel or more, some opacity).</summary>
    private void DrawText(ref DrawCommand c, in Matrix3x2 m)
    {
        var scale = TextScale(m);
        var px = c.FontSize * scale;
        var fill = c.Color.ToRaylib();
        var outline = c.Outline.ToRaylib();
        var outlinePx = c.OutlineWidth * scale;
        var r = c.Rect;
        var text = c.Text!;
        if (!text.Contains('\n'))
        {
            DrawLine(text, c.Align, r, r.Center.Y, m, scale, px, fill, outline, outlinePx);
            return;
        }
        // Line by line over the text itself: a text of several lines on screen costs no garbage a frame.
        var rest = text.AsSpan();
        var lineHeight = c.FontSize * LineSpacing;
        var top = r.Center.Y + lineHeight * rest.Count('\n') / 2;
        for (var i = 0; ; i++)
        {
            var end = rest.IndexOf('\n');
            var line = end < 0 ? rest : rest[..end];
            if (line.Length > 0) DrawLine(line, c.Align, r, top - i * lineHeight, m, scale, px, fill, outline, outlinePx);
            if (end < 0) break;
            rest = rest[(end + 1)..];
        }
    }

    /// <summary>
    /// One line of text centred on height <paramref name="y"/>, aligned in the rectangle. The font draws
    /// in its own pixel space (origin top-left, y down), placed by the command's transform, so text turns,
    /// squashes and mirrors with its node.
    /// </summary>
    private void DrawLine(ReadOnlySpan<char> text, TextAlign align, RectF r, float y, in Matrix3x2 m, float scale, float px, RlColor fill, RlColor outline, float outlinePx)
    {
        var size = _fonts.Measure(text, px) / scale;
        // Lines wholly off screen (numbers on towers panned away) are skipped; the margin covers outlines and overhanging glyphs.
        var margin = outlinePx / scale + size.Y / 4;
        var box = LineBox(align, r, y, size.X, size.Y, margin);
        if (!Overlaps(box.TransformedBounds(m), _scissor)) return;
        var left = box.X + margin;
        var (at, degrees, sx, sy) = TextPlacement(m, new Vector2(left, y + size.Y / 2), scale);
        Rlgl.PushMatrix();
        Rlgl.Translatef(at.X, at.Y, 0);
        Rlgl.Rotatef(degrees, 0, 0, 1);
        Rlgl.Scalef(sx, sy, 1);
        _fonts.Draw(text, Vector2.Zero, Vector2.Zero, 0, px, fill, outline, outlinePx);
        Rlgl.PopMatrix();
    }

    /// <summary>The box of text <paramref name="width"/> × <paramref name="height"/> units centred on height <paramref name="y"/>, aligned in <paramref name="r"/>, grown by <paramref name="margin"/>.</summary>
    private static RectF LineBox(TextAlign align, RectF r, float y, float width, float height, float margin)
    {
        var left = align switch
        {
            TextAlign.Left => r.X,
            TextAlign.Right => r.XMax - width,
            _ => r.Center.X - width / 2,
        };
        return new RectF(left - margin, y - height / 2 - margin, width + 2 * margin, height + 2 * margin);
    }

    /// <summary>
    /// Where text space (pixels at the font size, y down, origin at the text's top-left, which sits at
    /// <paramref name="topLeft"/> in local units) lands on screen: a translation, a rotation in degrees
    /// (clockwise on screen) and a scale whose y is negative when the node is mirrored.
    /// </summary>
    public static (Vector2 At, float Degrees, float ScaleX, float ScaleY) TextPlacement(in Matrix3x2 m, Vector2 topLeft, float scale)
    {
        var at = Vector2.Transform(topLeft, m);
        var u = new Vector2(m.M11, m.M12) / scale;
        var v = -new Vector2(m.M21, m.M22) / scale;
        var angle = MathF.Atan2(u.Y, u.X);
        var (sin, cos) = MathF.SinCos(angle);
        var sy = -sin * v.X + cos * v.Y;
        return (at, angle * 180f / MathF.PI, u.Length(), sy);
    }

    public void Dispose() => _sprites.Dispose();
}
