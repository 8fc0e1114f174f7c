/*
 * Runs the sprite atlas on fake pages, so no window or graphics device is needed. NewAtlas hands
 * it one callback that invents a texture of the requested size and one that counts unloads. The
 * tests then call Allocate with frame numbers of their own choosing, because those numbers decide
 * which page counts as stale. Results are judged by the regions returned, the page list, each
 * page's Generation and the unload count.
 */
using Raylib_cs;

namespace TallyTowers.Desktop.Tests;

/// <summary>How the atlas packs baked sprites: apart, padded, few pages, and a full atlas making room by emptying its stalest page.</summary>
public class SpriteAtlasTests
{
    /// <summary>
    /// One entry per page created; the count after adding doubles as the texture id, so the first
    /// page gets id 1.
    /// </summary>
    private readonly List<(int W, int H)> _loaded = new();
    private int _unloaded;

    private SpriteAtlas NewAtlas() => new((w, h) =>
    {
        _loaded.Add((w, h));
        return new RenderTexture2D { Id = (uint)_loaded.Count, Texture = new Texture2D { Id = (uint)_loaded.Count, Width = w, Height = h } };
    }, _ => _unloaded++);

    private static Rectangle Padded(AtlasRegion r) =>
        new(r.X - SpriteAtlas.Padding, r.Y - SpriteAtlas.Padding, r.Width + 2 * SpriteAtlas.Padding, r.Height + 2 * SpriteAtlas.Padding);

    /// <summary>
    /// The comparisons are strict, so padded rectangles that share an edge do not overlap and
    /// neighbours may sit flush.
    /// </summary>
    private static bool Overlap(Rectangle a, Rectangle b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    [Fact]
    public void SpritesOfManySizesShareOnePageWithoutTouchingEvenByTheirPadding()
    {
        var atlas = NewAtlas();
        var sizes = new[] { (40, 40), (120, 64), (17, 300), (256, 256), (8, 8), (500, 90), (64, 64), (40, 41), (3, 3), (200, 150) };
        var regions = sizes.Select(s => atlas.Allocate(s.Item1, s.Item2, frame: 1)).ToList();

        Assert.Single(atlas.Pages);
        Assert.All(regions, r => Assert.Same(atlas.Pages[0], r.Page));
        for (var i = 0; i < regions.Count; i++)
        {
            var p = Padded(regions[i]);
            Assert.True(p.X >= 0 && p.Y >= 0 && p.X + p.Width <= SpriteAtlas.PageSize && p.Y + p.Height <= SpriteAtlas.PageSize, $"region {i} leaves its page");
            Assert.Equal(sizes[i], (regions[i].Width, regions[i].Height));
            // With j below i, each pair is compared once and no region is compared with itself.
            for (var j = 0; j < i; j++) Assert.False(Overlap(p, Padded(regions[j])), $"regions {j} and {i} overlap");
        }
    }

    [Fact]
    public void ASpriteTooLargeToShareGetsAPageOfItsOwnAndGivesItBack()
    {
        var atlas = NewAtlas();
        atlas.Allocate(32, 32, frame: 1);
        var big = atlas.Allocate(1900, 1000, frame: 1);

        Assert.False(big.Page.Shared);
        Assert.Equal(2, atlas.Pages.Count);
        // Just the sprite and its padding, rounded up a little.
        Assert.InRange(big.Page.Width, 1900 + 2 * SpriteAtlas.Padding, 1900 + 2 * SpriteAtlas.Padding + 8);
        Assert.InRange(big.Page.Height, 1000 + 2 * SpriteAtlas.Padding, 1000 + 2 * SpriteAtlas.Padding + 8);
        // Releasing this unshared page must drop it from the list and unload its texture, leaving
        // the shared page alone.
        atlas.Release(big.Page);
        Assert.Single(atlas.Pages);
        Assert.Equal(1, _unloaded);
    }

    [Fact]
    public void AFullAtlasEmptiesThePageUsedLongestAgoButNeverOneInUseThisFrame()
    {
        var atlas = NewAtlas();
        // Each sprite fills a quarter of a page, so every page holds four.
        const int side = SpriteAtlas.PageSize / 2 - 2 * SpriteAtlas.Padding;
        var frame = 0L;
        var first = new List<AtlasRegion>();
        // With padding, a sprite is exactly PageSize / 2 on each side, so two by two fill a page.
        // Frames count from 1, so the first page was last used on frame 4 and is the stalest.
        for (var i = 0; i < 4 * SpriteAtlas.MaxSharedPages; i++) first.Add(atlas.Allocate(side, side, ++frame));
        Assert.Equal(SpriteAtlas.MaxSharedPages, atlas.Pages.Count);
        var oldest = first[0].Page;
        // Emptying keeps the same page object, so the changed Generation is what shows that
        // regions handed out earlier no longer hold.
        var generation = oldest.Generation;

        var next = atlas.Allocate(side, side, ++frame);

        Assert.Equal(SpriteAtlas.MaxSharedPages, atlas.Pages.Count);
        Assert.Same(oldest, next.Page);
        Assert.NotEqual(generation, oldest.Generation);
        Assert.Equal(0, _unloaded);

        // Every page in use this frame: a page more rather than pulling sprites from under this frame's drawing.
        var now = ++frame;
        foreach (var p in atlas.Pages) p.LastUsed = now;
        // The emptied page holds one sprite and has three free quarters. Three of these four fit
        // there; the fourth finds no page it may empty, so a page is added.
        for (var i = 0; i < 4; i++) atlas.Allocate(side, side, now);
        Assert.Equal(SpriteAtlas.MaxSharedPages + 1, atlas.Pages.Count);
        // Only the oldest page was emptied, and only once; the others still have generation 0.
        Assert.All(atlas.Pages.Take(SpriteAtlas.MaxSharedPages), p => Assert.Equal(p == oldest ? generation + 1 : 0, p.Generation));
    }

    [Fact]
    public void AQuadSamplesItsOwnTexelsOnly()
    {
        var atlas = NewAtlas();
        var r = atlas.Allocate(100, 50, frame: 1);
        var (u0, u1, v0, v1) = r.Uv;
        float size = SpriteAtlas.PageSize;

        // Half a texel inside the region on every side (v counts up from the stored bottom row).
        Assert.Equal((r.X + 0.5f) / size, u0, 5);
        Assert.Equal((r.X + 100 - 0.5f) / size, u1, 5);
        Assert.Equal(1 - (r.Y + 50 - 0.5f) / size, v0, 5);
        Assert.Equal(1 - (r.Y + 0.5f) / size, v1, 5);
        // Render textures are stored bottom row first, so Y is counted from the other end and the
        // negative height makes raylib flip the sprite upright.
        Assert.Equal(new Rectangle(r.X, size - r.Y - 50, 100, -50), r.Source);
    }
}
