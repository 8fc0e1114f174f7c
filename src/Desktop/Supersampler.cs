using Raylib_cs;
using TallyTowers.Engine;
using RlColor = Raylib_cs.Color;

namespace TallyTowers.Desktop;

/// <summary>
/// Fills atlas cells with baked sprites. A drawing is drawn at twice the cell's density into a scratch render target
/// and each 2×2 block of it is averaged into one texel of the cell, so edges come out smooth while the atlas keeps
/// one texel per pixel shown (a sprite is shown within a √2 bucket of its baked size, so it needs no mipmaps). Cells
/// larger than half the scratch are done in tiles. The work is queued: drawings go to the scratch until it is full or
/// the frame's baking ends, then each page receives its cells in one switch of render target (on a software GL each
/// switch renders and waits for everything drawn so far). The scratch is let go when nothing was baked for a while.
/// </summary>
internal sealed class Supersampler : IDisposable
{
    public const int Factor = 2;
    private const int ScratchSize = 512;
    private const int Tile = ScratchSize / Factor;

    // GL blend factors and equation. Baking: colour "over" as usual, alpha accumulated without squaring.
    // Copying into a cell: its texels replaced, so the padding keeps its clear alpha.
    private const int GlZero = 0, GlOne = 1, GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006;

    private enum Kind { Copy, Fill, Gradient }

    /// <summary>One queued cell (or tile of a cell) of a page: its texel rectangle, padding included, and what goes in it.</summary>
    private readonly record struct Job(SpriteAtlas.Page Page, int X, int Y, int Width, int Height, Kind Kind,
        int FromX, int FromY, RlColor Edge, RlColor A, RlColor B, bool Vertical);

    private readonly ShapeRasterizer _rasterizer;
    private readonly Func<int, int, RenderTexture2D> _load;
    private readonly Action<RenderTexture2D> _unload;
    private readonly List<Job> _jobs = new();
    private readonly List<SpriteAtlas.Page> _pages = new();
    private SpriteAtlas.Page? _scratch;
    private bool _scratchOpen;

    public Supersampler(ShapeRasterizer rasterizer) : this(rasterizer, SpriteAtlas.LoadColourTarget, SpriteAtlas.UnloadColourTarget) { }

    internal Supersampler(ShapeRasterizer rasterizer, Func<int, int, RenderTexture2D> load, Action<RenderTexture2D> unload)
    {
        _rasterizer = rasterizer;
        _load = load;
        _unload = unload;
    }

    /// <summary>Whether the scratch target is held now.</summary>
    public bool HoldsScratch => _scratch != null;

    /// <summary>
    /// Queues <paramref name="drawing"/> into <paramref name="region"/> at <paramref name="k"/> texels per unit, its padding
    /// in <paramref name="edge"/>; the region holds the part of the drawing's box its <see cref="AtlasRegion.Box"/> names.
    /// </summary>
    public void Draw(Drawing drawing, AtlasRegion region, float k, RlColor edge)
    {
        const int pad = SpriteAtlas.Padding;
        var box = region.Box;
        var (cellX, cellY, cellW, cellH) = region.Cell;
        for (var ty = 0; ty < cellH; ty += Tile)
            for (var tx = 0; tx < cellW; tx += Tile)
            {
                int tw = Math.Min(Tile, cellW - tx), th = Math.Min(Tile, cellH - ty);
                var (sx, sy) = PlaceInScratch(Factor * tw, Factor * th);
                OpenScratch();
                Rlgl.SetBlendFactorsSeparate(GlOne, GlZero, GlOne, GlZero, GlFuncAdd, GlFuncAdd);
                Raylib.BeginBlendMode(BlendMode.CustomSeparate);
                Clear(sx, sy, Factor * tw, Factor * th, edge);
                Raylib.EndBlendMode();
                // The drawing's box at twice the density, placed so this tile's part of it lands in the tile's scratch cell;
                // nothing drawn past the box reaches the padding.
                int ox = sx + Factor * (pad - tx), oy = sy + Factor * (pad - ty);
                var clip = Viewport.Intersect(new RectF(sx, sy, Factor * tw, Factor * th), new RectF(ox, oy, Factor * region.Width, Factor * region.Height));
                if (clip.Width >= 1 && clip.Height >= 1)
                {
                    Raylib.BeginScissorMode((int)clip.X, (int)clip.Y, (int)clip.Width, (int)clip.Height);
                    Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
                    Raylib.BeginBlendMode(BlendMode.CustomSeparate);
                    Rlgl.PushMatrix();
                    // The region's top-left texel is the top-left of its part of the box.
                    Rlgl.Translatef(ox - Factor * k * box.X * drawing.Size.X, oy, 0);
                    var top = box == new RectF(0, 0, 1, 1) ? region.Height : k * box.YMax * drawing.Size.Y;
                    _rasterizer.Draw(drawing, Factor * k, Factor * top);
                    Rlgl.PopMatrix();
                    Raylib.EndBlendMode();
                    Raylib.EndScissorMode();
                }
                _jobs.Add(new Job(region.Page, cellX + tx, cellY + ty, tw, th, Kind.Copy, sx, sy, edge, default, default, false));
            }
    }

    /// <summary>Queues one colour over <paramref name="region"/>, its padding in <paramref name="edge"/>.</summary>
    public void Fill(AtlasRegion region, RlColor colour, RlColor edge) =>
        _jobs.Add(Padded(region, Kind.Fill, edge, colour, colour, false));

    /// <summary>
    /// Queues a two-colour gradient over <paramref name="region"/>: its first row (or column) <paramref name="from"/>, its
    /// last <paramref name="to"/>. A region two texels along the gradient, drawn between its texel centres, filters into the
    /// same straight blend a drawn gradient has, at any size.
    /// </summary>
    public void Gradient(AtlasRegion region, RlColor from, RlColor to, bool vertical, RlColor edge) =>
        _jobs.Add(Padded(region, Kind.Gradient, edge, from, to, vertical));

    private static Job Padded(AtlasRegion r, Kind kind, RlColor edge, RlColor a, RlColor b, bool vertical)
    {
        var (x, y, w, h) = r.Cell;
        return new Job(r.Page, x, y, w, h, kind, 0, 0, edge, a, b, vertical);
    }

    /// <summary>Puts every queued cell into its page; call before anything is drawn from the pages.</summary>
    public void Flush()
    {
        if (_scratchOpen)
        {
            Raylib.EndTextureMode();
            _scratchOpen = false;
        }
        if (_jobs.Count == 0) return;
        _pages.Clear();
        foreach (var j in _jobs)
            if (!_pages.Contains(j.Page)) _pages.Add(j.Page);
        foreach (var page in _pages)
        {
            Raylib.BeginTextureMode(page.Target);
            Rlgl.SetBlendFactorsSeparate(GlOne, GlZero, GlOne, GlZero, GlFuncAdd, GlFuncAdd);
            Raylib.BeginBlendMode(BlendMode.CustomSeparate);
            foreach (var j in _jobs)
                if (j.Page == page) Put(j);
            Raylib.EndBlendMode();
            Raylib.EndTextureMode();
        }
        _jobs.Clear();
        _scratch?.Empty();
    }

    private void Put(in Job j)
    {
        if (j.Kind == Kind.Copy)
        {
            CopyFromScratch(j);
            return;
        }
        const int pad = SpriteAtlas.Padding;
        Clear(j.X, j.Y, j.Width, j.Height, j.Edge);
        int x = j.X + pad, y = j.Y + pad, w = j.Width - 2 * pad, h = j.Height - 2 * pad;
        if (j.Kind == Kind.Fill)
        {
            Clear(x, y, w, h, j.A);
            return;
        }
        // Drawn y down: a vertical gradient's top row is its "to" colour.
        if (j.Vertical)
        {
            Clear(x, y, w, h / 2, j.B);
            Clear(x, y + h / 2, w, h - h / 2, j.A);
        }
        else
        {
            Clear(x, y, w / 2, h, j.A);
            Clear(x + w / 2, y, w - w / 2, h, j.B);
        }
    }

    /// <summary>
    /// Sets a rectangle of texels to <paramref name="colour"/> with a quad; the caller has blending replace what is
    /// there. A scissored clear would do the same, but a software GL draws it with shaders of its own, compiled for
    /// that alone (tens of milliseconds at the first frame), where a quad shares the shaders everything else draws with.
    /// </summary>
    private static void Clear(int x, int y, int w, int h, RlColor colour)
    {
        // Plain white, named: a quad that names no texture goes into the batch's last draw, through whatever texture
        // that used (after a copy, the scratch at its last corner, which is clear padding: a filled sprite came out empty).
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(colour.R, colour.G, colour.B, colour.A);
        Rlgl.Vertex2f(x, y);
        Rlgl.Vertex2f(x, y + h);
        Rlgl.Vertex2f(x + w, y + h);
        Rlgl.Vertex2f(x + w, y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// Draws the job's scratch cell (twice its size) over its texels. Each texel's centre falls on the corner of four
    /// scratch texels, so bilinear filtering averages exactly those four.
    /// </summary>
    private void CopyFromScratch(in Job j)
    {
        float s = ScratchSize;
        // Render targets are stored bottom row first: y down becomes v up.
        float u0 = j.FromX / s, u1 = (j.FromX + Factor * j.Width) / s;
        float vTop = 1f - j.FromY / s, vBottom = 1f - (j.FromY + Factor * j.Height) / s;
        float x0 = j.X, y0 = j.Y, x1 = j.X + j.Width, y1 = j.Y + j.Height;
        Rlgl.SetTexture(_scratch!.Target.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.TexCoord2f(u0, vTop);
        Rlgl.Vertex2f(x0, y0);
        Rlgl.TexCoord2f(u0, vBottom);
        Rlgl.Vertex2f(x0, y1);
        Rlgl.TexCoord2f(u1, vBottom);
        Rlgl.Vertex2f(x1, y1);
        Rlgl.TexCoord2f(u1, vTop);
        Rlgl.Vertex2f(x1, y0);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private (int X, int Y) PlaceInScratch(int w, int h)
    {
        _scratch ??= new SpriteAtlas.Page(_load(ScratchSize, ScratchSize), shared: false);
        if (_scratch.TryPlace(w, h, out var x, out var y)) return (x, y);
        Flush();
        _scratch.TryPlace(w, h, out x, out y);
        return (x, y);
    }

    private void OpenScratch()
    {
        if (_scratchOpen) return;
        Raylib.BeginTextureMode(_scratch!.Target);
        _scratchOpen = true;
    }

    /// <summary>Another render target was bound (a new page was made): the scratch is bound again when next drawn into.</summary>
    public void TargetChanged()
    {
        if (!_scratchOpen) return;
        Raylib.EndTextureMode();
        _scratchOpen = false;
    }

    /// <summary>Lets go of the scratch target (nothing may be queued).</summary>
    public void ReleaseScratch()
    {
        if (_scratch == null || _jobs.Count > 0) return;
        _unload(_scratch.Target);
        _scratch = null;
    }

    public void Dispose()
    {
        _jobs.Clear();
        ReleaseScratch();
    }
}
