using Raylib_cs;
using TallyTowers.Engine;

namespace TallyTowers.Desktop;

/// <summary>
/// Where a baked sprite lies: its page and its texel rectangle there (x right, y down, as it was drawn), and
/// <paramref name="Part"/>, the part of the drawing's box it holds (fractions of the box, y up; empty: all of it).
/// </summary>
internal readonly record struct AtlasRegion(SpriteAtlas.Page Page, int X, int Y, int Width, int Height, RectF Part = default)
{
    public Texture2D Texture => Page.Target.Texture;

    /// <summary>The part of the drawing's box the region holds, as fractions of the box (y up).</summary>
    public RectF Box => Part.Width > 0 && Part.Height > 0 ? Part : new RectF(0, 0, 1, 1);

    /// <summary>Texture coordinates of the region's left, right, bottom and top edges, half a texel in, so a quad's edge samples its own texels only.</summary>
    public (float U0, float U1, float V0, float V1) Uv
    {
        get
        {
            float w = Page.Width, h = Page.Height;
            // Render targets are stored bottom row first: drawing y down becomes texture v up.
            return ((X + 0.5f) / w, (X + Width - 0.5f) / w, 1f - (Y + Height - 0.5f) / h, 1f - (Y + 0.5f) / h);
        }
    }

    /// <summary>The region's cell: its texels and their padding, x and y down as drawn.</summary>
    public (int X, int Y, int Width, int Height) Cell =>
        (X - SpriteAtlas.Padding, Y - SpriteAtlas.Padding, Width + 2 * SpriteAtlas.Padding, Height + 2 * SpriteAtlas.Padding);

    /// <summary>The first row of the region's cell as the texture stores it: render targets keep their bottom row first.</summary>
    public int CellStoredY => Page.Height - (Y - SpriteAtlas.Padding) - (Height + 2 * SpriteAtlas.Padding);

    /// <summary>The region as DrawTexturePro takes it (a negative height: stored upside down).</summary>
    public Rectangle Source => new(X, Page.Height - Y - Height, Width, -Height);
}

/// <summary>
/// Colour-only render targets that baked sprites are packed into on shelves, so a screen draws from a handful of
/// textures and Raylib batches its quads instead of flushing at every sprite. Sprites are stored at one texel per
/// pixel shown (see <see cref="Supersampler"/>), so pages stay small and need no mipmaps. Each sprite's cell is padded
/// with its edge colour at no opacity, so filtering never mixes neighbours. When every page is full the one used
/// longest ago is emptied and its sprites bake again as they are next asked for. A sprite too large to share a page
/// gets a page of its own.
/// </summary>
internal sealed class SpriteAtlas : IDisposable
{
    public const int PageSize = 1024;
    public const int Padding = 2;
    // Cells are rounded up to this many texels, so sprites of nearly one size share a shelf.
    private const int Align = 4;
    public const int MaxSharedPages = 4;

    /// <summary>One render target and the shelves packed on it.</summary>
    internal sealed class Page
    {
        public RenderTexture2D Target;
        public readonly bool Shared;
        public readonly List<(int Y, int Height, int X)> Shelves = new();
        public int Top;
        public long LastUsed;
        /// <summary>Bumped whenever the page is emptied; regions handed out before are then void.</summary>
        public int Generation;

        public Page(RenderTexture2D target, bool shared)
        {
            Target = target;
            Shared = shared;
        }

        public int Width => Target.Texture.Width;
        public int Height => Target.Texture.Height;

        public bool TryPlace(int w, int h, out int x, out int y)
        {
            for (var i = 0; i < Shelves.Count; i++)
            {
                var s = Shelves[i];
                // A shelf takes sprites of its height or a little lower, so little of it is wasted.
                if (s.Height < h || s.Height > h + h / 4 + Align || s.X + w > Width) continue;
                x = s.X;
                y = s.Y;
                Shelves[i] = (s.Y, s.Height, s.X + w);
                return true;
            }
            if (Top + h <= Height && w <= Width)
            {
                x = 0;
                y = Top;
                Shelves.Add((Top, h, w));
                Top += h;
                return true;
            }
            x = y = 0;
            return false;
        }

        public void Empty()
        {
            Shelves.Clear();
            Top = 0;
            Generation++;
        }
    }

    private readonly List<Page> _pages = new();
    private readonly Func<int, int, RenderTexture2D> _load;
    private readonly Action<RenderTexture2D> _unload;

    public SpriteAtlas() : this(LoadColourTarget, UnloadColourTarget) { }

    /// <summary>An atlas whose pages come from <paramref name="load"/> (width, height) and go back through <paramref name="unload"/>.</summary>
    internal SpriteAtlas(Func<int, int, RenderTexture2D> load, Action<RenderTexture2D> unload)
    {
        _load = load;
        _unload = unload;
    }

    /// <summary>The pages, shared and own, for reports.</summary>
    public IReadOnlyList<Page> Pages => _pages;

    /// <summary>
    /// Room for a sprite of <paramref name="width"/> × <paramref name="height"/> texels; <paramref name="frame"/> is
    /// the current frame, whose pages are never emptied (their regions are being drawn). A sprite too large to share,
    /// or asked to be <paramref name="alone"/>, gets a page just its size and padding: sampled past its edge, the texture
    /// clamps to the padding, which shows nothing.
    /// </summary>
    public AtlasRegion Allocate(int width, int height, long frame, bool alone = false)
    {
        var w = RoundUp(width + 2 * Padding);
        var h = RoundUp(height + 2 * Padding);
        Page? page = null;
        int x = 0, y = 0;
        if (alone || w > PageSize / 2 || h > PageSize / 2)
        {
            w = width + 2 * Padding;
            h = height + 2 * Padding;
            page = new Page(_load(w, h), shared: false);
            _pages.Add(page);
            page.TryPlace(w, h, out x, out y);
        }
        else
        {
            foreach (var p in _pages)
                if (p.Shared && p.TryPlace(w, h, out x, out y)) { page = p; break; }
            if (page == null)
            {
                page = SharedPageToEmpty(frame);
                if (page != null) page.Empty();
                else
                {
                    page = new Page(_load(PageSize, PageSize), shared: true);
                    _pages.Add(page);
                }
                page.TryPlace(w, h, out x, out y);
            }
        }
        page.LastUsed = frame;
        return new AtlasRegion(page, x + Padding, y + Padding, width, height);
    }

    /// <summary>Once all shared pages are there, the one used longest ago, unless it is in use this frame.</summary>
    private Page? SharedPageToEmpty(long frame)
    {
        Page? oldest = null;
        var shared = 0;
        foreach (var p in _pages)
        {
            if (!p.Shared) continue;
            shared++;
            if (p.LastUsed < frame && (oldest == null || p.LastUsed < oldest.LastUsed)) oldest = p;
        }
        return shared >= MaxSharedPages ? oldest : null;
    }

    /// <summary>Lets go of a page of its own (its one sprite is no longer wanted).</summary>
    public void Release(Page page)
    {
        if (page.Shared || !_pages.Remove(page)) return;
        _unload(page.Target);
    }

    private static int RoundUp(int n) => (n + Align - 1) / Align * Align;

    /// <summary>
    /// A render target with a colour texture only: sprites are flat, so the depth buffer Raylib would add is memory for
    /// nothing. Left uncleared: every cell is written whole before it is drawn from, and texels never written are never
    /// sampled (nor, on a software GL, even made resident).
    /// </summary>
    internal static unsafe RenderTexture2D LoadColourTarget(int width, int height)
    {
        var target = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        Rlgl.EnableFramebuffer(target.Id);
        var texture = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        Rlgl.FramebufferAttach(target.Id, texture, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.FramebufferComplete(target.Id);
        Rlgl.DisableFramebuffer();
        target.Texture = new Texture2D { Id = texture, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(target.Texture, TextureWrap.Clamp);
        return target;
    }

    private const int GlRgba = 0x1908, GlUnsignedByte = 0x1401;
    private static nint _readPixels;

    /// <summary>
    /// Reads texels of a page into <paramref name="into"/>: <paramref name="width"/> × <paramref name="height"/> from
    /// (<paramref name="x"/>, <paramref name="glY"/>), rows as the texture stores them (bottom first). False where GL offers no way to.
    /// </summary>
    internal static unsafe bool ReadTexels(Page page, int x, int glY, int width, int height, byte* into)
    {
        if (_readPixels == 0) _readPixels = GameWindow.GlExport("glReadPixels");
        if (_readPixels == 0) return false;
        Rlgl.EnableFramebuffer(page.Target.Id);
        ((delegate* unmanaged<int, int, int, int, int, int, void*, void>)_readPixels)(x, glY, width, height, GlRgba, GlUnsignedByte, into);
        Rlgl.DisableFramebuffer();
        return true;
    }

    internal static void UnloadColourTarget(RenderTexture2D target)
    {
        Rlgl.UnloadFramebuffer(target.Id);
        Rlgl.UnloadTexture(target.Texture.Id);
    }

    public void Dispose()
    {
        foreach (var p in _pages) _unload(p.Target);
        _pages.Clear();
    }
}
