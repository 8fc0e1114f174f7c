using System.Numerics;
using Raylib_cs;
using TallyTowers.Engine;
using RlColor = Raylib_cs.Color;

namespace TallyTowers.Desktop;

/// <summary>
/// Procedural drawings baked into textures, keyed by sprite id and a pixel-density bucket (powers of
/// √2), so a drawing is re-baked only when its on-screen size changes a lot. Baked at twice the
/// density with mipmaps, so edges come out smooth. Textures not used for a while are let go.
/// </summary>
internal sealed class SpriteCache : IDisposable
{
    private const float Supersample = 2f;
    private const int MaxSide = 2048;
    private const int EvictAfterFrames = 600;

    // GL blend factors and equation: colour "over" as usual, alpha accumulated without squaring.
    private const int GlOne = 1, GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006;

    private readonly Dictionary<long, Entry> _entries = new();
    private readonly List<long> _stale = new();
    private readonly ShapeRasterizer _rasterizer;
    private long _frame;

    private sealed class Entry
    {
        public RenderTexture2D Target;
        public long LastUsed;
    }

    public SpriteCache(FontSet fonts) => _rasterizer = new ShapeRasterizer(fonts);

    public int Count => _entries.Count;

    /// <summary>The density bucket for <paramref name="pixelsPerUnit"/> screen pixels per drawing unit: the nearest power of √2.</summary>
    public static int Bucket(float pixelsPerUnit) =>
        pixelsPerUnit <= 0 ? -64 : (int)MathF.Round(MathF.Log(pixelsPerUnit) / MathF.Log(MathF.Sqrt(2f)));

    /// <summary>
    /// The bucket a drawing is baked at when shown at <paramref name="pixelsPerUnit"/>. A single flat
    /// rectangle looks the same at any size, so it is baked once, small, however far it is stretched.
    /// </summary>
    public static int BucketFor(Drawing drawing, float pixelsPerUnit) => IsFlat(drawing) ? 0 : Bucket(pixelsPerUnit);

    private static bool IsFlat(Drawing d) =>
        d.Shapes.Count == 1 && d.Shapes[0] is RectShape { OutlineWidth: <= 0 } r && r.Rect == new RectF(0, 0, d.Size.X, d.Size.Y);

    public static float BucketDensity(int bucket) => MathF.Pow(MathF.Sqrt(2f), bucket);

    /// <summary>The texture size in pixels a drawing of <paramref name="size"/> units is baked at for a bucket.</summary>
    public static (int Width, int Height) BakeSize(Vector2 size, int bucket)
    {
        var k = BucketDensity(bucket) * Supersample;
        var longest = MathF.Max(size.X, size.Y) * k;
        if (longest > MaxSide) k *= MaxSide / longest;
        return (Math.Max(2, (int)MathF.Ceiling(size.X * k)), Math.Max(2, (int)MathF.Ceiling(size.Y * k)));
    }

    /// <summary>Called once per frame before any <see cref="Get"/>; lets go of textures unused for a while.</summary>
    public void BeginFrame()
    {
        _frame++;
        if (_frame % 120 != 0) return;
        _stale.Clear();
        foreach (var (key, e) in _entries)
            if (_frame - e.LastUsed > EvictAfterFrames) _stale.Add(key);
        foreach (var key in _stale)
        {
            Raylib.UnloadRenderTexture(_entries[key].Target);
            _entries.Remove(key);
        }
    }

    /// <summary>The baked texture of a sprite shown at <paramref name="pixelsPerUnit"/>; bakes it now if needed. Call outside drawing.</summary>
    public Texture2D Get(int spriteId, float pixelsPerUnit)
    {
        var drawing = Sprites.Get(spriteId);
        var bucket = BucketFor(drawing, pixelsPerUnit);
        var key = ((long)spriteId << 32) | (uint)bucket;
        if (!_entries.TryGetValue(key, out var e))
        {
            e = new Entry { Target = Bake(drawing, bucket) };
            _entries[key] = e;
        }
        e.LastUsed = _frame;
        return e.Target.Texture;
    }

    private RenderTexture2D Bake(Drawing drawing, int bucket)
    {
        var (w, h) = BakeSize(drawing.Size, bucket);
        var target = Raylib.LoadRenderTexture(w, h);
        var k = drawing.Size.X > 0 ? w / drawing.Size.X : 1f;
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(EdgeColour(drawing));
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        _rasterizer.Draw(drawing, k, h);
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        var texture = target.Texture;
        Raylib.GenTextureMipmaps(ref texture);
        target.Texture = texture;
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(target.Texture, TextureWrap.Clamp);
        return target;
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
        foreach (var e in _entries.Values) Raylib.UnloadRenderTexture(e.Target);
        _entries.Clear();
    }
}
