using System.Numerics;
using TallyTowers.Engine;
using RlColor = Raylib_cs.Color;

namespace TallyTowers.Desktop;

/// <summary>
/// Procedural drawings baked into the pages of a <see cref="SpriteAtlas"/>, keyed by sprite id and a
/// pixel-density bucket (powers of √2), so a drawing is re-baked only when its on-screen size changes a lot.
/// Stored at the bucket's density, drawn at twice that and averaged down by the <see cref="Supersampler"/>, so edges
/// come out smooth. Sprites not used for a while are let go. The first frame's sprites come from the last start's
/// <see cref="BakeCache"/> where it has them (see <see cref="FirstScreen"/>).
/// </summary>
internal sealed class SpriteCache : IDisposable
{
    private const int MaxSide = 2048;
    private const int EvictAfterFrames = 600;
    private const int EvictOwnPageAfterFrames = 60;

    private readonly Dictionary<long, Entry> _entries = new();
    // What every frame asks of each drawing, kept compact by sprite id: read from the drawing itself it costs several
    // cache misses per sprite per frame.
    private Facts[] _facts = Array.Empty<Facts>();
    private int _factsVersion = -1;
    private readonly List<long> _stale = new();
    private readonly Dictionary<int, RectF?> _contents = new();
    private readonly SpriteAtlas _atlas = new();
    private readonly Supersampler _supersampler;
    // Let go of once the first frame is kept.
    private FirstScreen? _firstScreen;
    private long _frame;
    private long _lastBake;

    private struct Facts
    {
        public bool Known;
        public bool FixedSize;
        public Vector2 Size;
    }

    private sealed class Entry
    {
        public AtlasRegion Region;
        public int Generation;
        public long LastUsed;
    }

    /// <param name="fonts">The fonts texts in drawings are rasterised with.</param>
    /// <param name="firstScreen">Texels of the last start's first frame to upload instead of baking, and where this start's go; null for none.</param>
    public SpriteCache(FontSet fonts, BakeCache? firstScreen = null)
    {
        _supersampler = new Supersampler(new ShapeRasterizer(fonts));
        _firstScreen = firstScreen != null ? new FirstScreen(firstScreen) : null;
    }

    public int Count => _entries.Count;

    /// <summary>The atlas pages the sprites are baked into.</summary>
    public IReadOnlyList<SpriteAtlas.Page> Pages => _atlas.Pages;

    /// <summary>The density bucket for <paramref name="pixelsPerUnit"/> screen pixels per drawing unit: the nearest power of √2.</summary>
    public static int Bucket(float pixelsPerUnit) =>
        pixelsPerUnit <= 0 ? -64 : (int)MathF.Round(MathF.Log(pixelsPerUnit) / MathF.Log(MathF.Sqrt(2f)));

    /// <summary>
    /// The bucket a drawing is baked at when shown at <paramref name="pixelsPerUnit"/>. A single flat rectangle, or a
    /// single gradient over the whole box, looks the same at any size, so it is baked once, small, however far it is stretched.
    /// </summary>
    public static int BucketFor(Drawing drawing, float pixelsPerUnit) => BucketFor(IsFlat(drawing) || IsGradient(drawing), pixelsPerUnit);

    private static int BucketFor(bool fixedSize, float pixelsPerUnit) => fixedSize ? 0 : Bucket(pixelsPerUnit);

    /// <summary>The size in units of sprite <paramref name="spriteId"/>'s drawing.</summary>
    public Vector2 SizeOf(int spriteId) => FactsOf(spriteId).Size;

    private ref Facts FactsOf(int spriteId)
    {
        if (_factsVersion != Sprites.Version || spriteId >= _facts.Length)
        {
            // A drawing registered or replaced: everything is looked at again.
            _facts = new Facts[Math.Max(Sprites.Count, spriteId + 1)];
            _factsVersion = Sprites.Version;
        }
        ref var f = ref _facts[spriteId];
        if (!f.Known)
        {
            var d = Sprites.Get(spriteId);
            f = new Facts { Known = true, FixedSize = IsFlat(d) || IsGradient(d), Size = d.Size };
        }
        return ref f;
    }

    /// <summary>The side in texels of a flat rectangle's bake: its one colour, stretched to any size without change.</summary>
    public const int FlatSide = 8;

    /// <summary>
    /// The texture size a drawing is baked at for a bucket: a few texels for a flat rectangle, whatever its size, and two
    /// along a full-box gradient (its two colours, which filtering blends straight from one end to the other).
    /// </summary>
    public static (int Width, int Height) BakeSizeOf(Drawing drawing, int bucket)
    {
        if (IsFlat(drawing)) return (FlatSide, FlatSide);
        if (IsGradient(drawing)) return ((GradientShape)drawing.Shapes[0]).Vertical ? (FlatSide, 2) : (2, FlatSide);
        return BakeSize(drawing.Size, bucket);
    }

    private static bool IsFlat(Drawing d) =>
        d.Shapes.Count == 1 && d.Shapes[0] is RectShape { OutlineWidth: <= 0 } r && r.Rect == new RectF(0, 0, d.Size.X, d.Size.Y);

    private static bool IsGradient(Drawing d) =>
        d.Shapes.Count == 1 && d.Shapes[0] is GradientShape g && g.Rect == new RectF(0, 0, d.Size.X, d.Size.Y);

    public static float BucketDensity(int bucket) => MathF.Pow(MathF.Sqrt(2f), bucket);

    /// <summary>The texture size in texels a drawing of <paramref name="size"/> units is stored at for a bucket: one texel per pixel shown.</summary>
    public static (int Width, int Height) BakeSize(Vector2 size, int bucket)
    {
        var k = BucketDensity(bucket);
        var longest = MathF.Max(size.X, size.Y) * k;
        if (longest > MaxSide) k *= MaxSide / longest;
        return (Math.Max(2, (int)MathF.Ceiling(size.X * k)), Math.Max(2, (int)MathF.Ceiling(size.Y * k)));
    }

    /// <summary>
    /// Called once per frame before any <see cref="Get"/>; lets go of sprites unused for a while, soon for those on a
    /// page of their own (a screen's background left behind holds megabytes).
    /// </summary>
    public void BeginFrame()
    {
        _frame++;
        if (_frame % 60 != 0) return;
        if (_frame - _lastBake > EvictOwnPageAfterFrames) _supersampler.ReleaseScratch();
        _stale.Clear();
        foreach (var (key, e) in _entries)
            if (_frame - e.LastUsed > (e.Region.Page.Shared ? EvictAfterFrames : EvictOwnPageAfterFrames)) _stale.Add(key);
        foreach (var key in _stale)
        {
            _atlas.Release(_entries[key].Region.Page);
            _entries.Remove(key);
        }
    }

    /// <summary>Where the sprite shown at <paramref name="pixelsPerUnit"/> is baked; bakes it now if needed. Call outside drawing.</summary>
    public AtlasRegion Get(int spriteId, float pixelsPerUnit)
    {
        var bucket = BucketFor(FactsOf(spriteId).FixedSize, pixelsPerUnit);
        var key = ((long)spriteId << 32) | (uint)bucket;
        if (!_entries.TryGetValue(key, out var e))
        {
            e = new Entry();
            _entries[key] = e;
            Bake(e, Sprites.Get(spriteId), bucket, spriteId);
        }
        else if (e.Generation != e.Region.Page.Generation)
        {
            // Its page was emptied to make room: bake it again wherever there is room now.
            Bake(e, Sprites.Get(spriteId), bucket, spriteId);
        }
        e.LastUsed = _frame;
        e.Region.Page.LastUsed = _frame;
        return e.Region;
    }

    /// <summary>Ends this frame's baking; call after the last <see cref="Get"/> and before drawing to the window.</summary>
    public void EndBakes() => _supersampler.Flush();

    private void Bake(Entry e, Drawing drawing, int bucket, int spriteId)
    {
        var (w, h) = BakeSizeOf(drawing, bucket);
        var k = drawing.Size.X > 0 ? w / drawing.Size.X : 1f;
        var part = default(RectF);
        if ((w > SpriteAtlas.PageSize / 2 || h > SpriteAtlas.PageSize / 2) && ContentOf(spriteId, drawing) is { } content)
        {
            // Only the part with shapes in it is baked (the rest shows nothing), on a page of its own, whose edge clamps to nothing.
            w = Math.Max(2, (int)MathF.Ceiling(content.Width * k));
            h = Math.Max(2, (int)MathF.Ceiling(content.Height * k));
            var sx = drawing.Size.X * k;
            var sy = drawing.Size.Y * k;
            part = new RectF(content.X * k / sx, (content.YMax * k - h) / sy, w / sx, h / sy);
        }
        var pages = _atlas.Pages.Count;
        var region = _atlas.Allocate(w, h, _frame, alone: part.Width > 0) with { Part = part };
        // A new page was made through its own framebuffer, which unbinds the scratch.
        if (_atlas.Pages.Count != pages) _supersampler.TargetChanged();
        _lastBake = _frame;
        e.Region = region;
        e.Generation = region.Page.Generation;
        if (_frame == 1 && _firstScreen?.TryUpload(Sprites.NameOf(spriteId), bucket, drawing, region) == true) return;
        var edge = EdgeColour(drawing);
        if (IsFlat(drawing)) _supersampler.Fill(region, ((RectShape)drawing.Shapes[0]).Fill.ToRaylib(), edge);
        else if (IsGradient(drawing) && drawing.Shapes[0] is GradientShape g) _supersampler.Gradient(region, g.From.ToRaylib(), g.To.ToRaylib(), g.Vertical, edge);
        else _supersampler.Draw(drawing, region, k, edge);
    }

    /// <summary>After the first frame is drawn: keeps what it baked for the next start (see <see cref="FirstScreen"/>).</summary>
    public void KeepFirstScreen()
    {
        _firstScreen?.Keep();
        _firstScreen = null;
    }

    /// <summary>
    /// The part of a drawing's box (units, y up) its shapes can reach, when it leaves a good deal of the box empty
    /// (a sun in the corner of a screen-sized layer); null for the whole box, or for drawings with text, whose extent
    /// only the font knows. Worked out once per sprite.
    /// </summary>
    private RectF? ContentOf(int spriteId, Drawing drawing)
    {
        if (_contents.TryGetValue(spriteId, out var known)) return known;
        var content = Content(drawing);
        _contents[spriteId] = content;
        return content;
    }

    /// <summary>The box of a drawing's shapes, with their outlines and a texel or so of margin, when it is under three quarters of the drawing's box.</summary>
    public static RectF? Content(Drawing d)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        void Add(float ax, float ay, float bx, float by, float grow)
        {
            x0 = MathF.Min(x0, MathF.Min(ax, bx) - grow);
            y0 = MathF.Min(y0, MathF.Min(ay, by) - grow);
            x1 = MathF.Max(x1, MathF.Max(ax, bx) + grow);
            y1 = MathF.Max(y1, MathF.Max(ay, by) + grow);
        }
        foreach (var shape in d.Shapes)
        {
            switch (shape)
            {
                case RectShape s: Add(s.Rect.X, s.Rect.Y, s.Rect.XMax, s.Rect.YMax, s.OutlineWidth); break;
                case RoundRectShape s: Add(s.Rect.X, s.Rect.Y, s.Rect.XMax, s.Rect.YMax, s.OutlineWidth); break;
                case CircleShape s: Add(s.Center.X - s.Radius, s.Center.Y - s.Radius, s.Center.X + s.Radius, s.Center.Y + s.Radius, s.OutlineWidth); break;
                case EllipseShape s: Add(s.Center.X - s.Radii.X, s.Center.Y - s.Radii.Y, s.Center.X + s.Radii.X, s.Center.Y + s.Radii.Y, s.OutlineWidth); break;
                case PolygonShape s:
                    foreach (var p in s.Points) Add(p.X, p.Y, p.X, p.Y, s.OutlineWidth);
                    break;
                case LineShape s: Add(s.From.X, s.From.Y, s.To.X, s.To.Y, s.Width); break;
                case GradientShape s: Add(s.Rect.X, s.Rect.Y, s.Rect.XMax, s.Rect.YMax, 0); break;
                default: return null;
            }
        }
        // A margin of 1% of the box (several texels at any size worth trimming) covers joins and rounding.
        var margin = 0.01f * MathF.Max(d.Size.X, d.Size.Y);
        x0 = MathF.Max(0, x0 - margin);
        y0 = MathF.Max(0, y0 - margin);
        x1 = MathF.Min(d.Size.X, x1 + margin);
        y1 = MathF.Min(d.Size.Y, y1 + margin);
        if (x1 <= x0 || y1 <= y0) return null;
        return (x1 - x0) * (y1 - y0) < 0.75f * d.Size.X * d.Size.Y ? new RectF(x0, y0, x1 - x0, y1 - y0) : null;
    }

    /// <summary>
    /// Transparent texels carry the colour of the drawing's outer edge, so filtering between them and
    /// the shape's border does not bleed black (or white) into it.
    /// </summary>
    private static RlColor EdgeColour(Drawing drawing)
    {
        foreach (var s in drawing.Shapes)
        {
            var c = s switch
            {
                RectShape r => r.OutlineWidth > 0 ? r.Outline : r.Fill,
                RoundRectShape r => r.OutlineWidth > 0 ? r.Outline : r.Fill,
                CircleShape r => r.OutlineWidth > 0 ? r.Outline : r.Fill,
                EllipseShape r => r.OutlineWidth > 0 ? r.Outline : r.Fill,
                PolygonShape r => r.OutlineWidth > 0 ? r.Outline : r.Fill,
                LineShape r => r.Color,
                GradientShape r => r.From,
                _ => Engine.Color.Clear,
            };
            if (c.A > 0) return c.WithAlpha(0).ToRaylib();
        }
        return new RlColor(0, 0, 0, 0);
    }

    public void Dispose()
    {
        _firstScreen?.Dispose();
        _supersampler.Dispose();
        _atlas.Dispose();
        _entries.Clear();
    }
}
