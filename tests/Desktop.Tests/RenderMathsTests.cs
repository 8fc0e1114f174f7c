/*
 * Checks the arithmetic behind drawing, without opening a window: outlines of radial fills,
 * splitting polygons into triangles, and the sizes at which drawings and text are baked. Most of
 * the sprite tests follow one path: a density picks a bucket, and the bucket with the drawing
 * gives the texture size. Flat rectangles and whole-box gradients leave that path, since their
 * size on screen does not matter, and Content narrows large, mostly empty drawings to the part
 * worth baking.
 */
using System.Numerics;
using TallyTowers.Engine;

namespace TallyTowers.Desktop.Tests;

public class RenderMathsTests
{
    private static void Near(Vector2 expected, Vector2 actual)
    {
        Assert.Equal(expected.X, actual.X, 4);
        Assert.Equal(expected.Y, actual.Y, 4);
    }

    [Fact]
    public void RadialFillSweepsClockwiseFromTheTopThroughTheCorners()
    {
        // Points lie on a unit square with y up, so a quarter sweep from the top runs from (0.5,
        // 1) through the corner (1, 1) to (1, 0.5).
        var pts = new Vector2[16];

        var n = DrawListRenderer.RadialOutline(0, 90, pts);

        Assert.Equal(3, n);
        Near(new Vector2(0.5f, 1), pts[0]);
        Near(new Vector2(1, 1), pts[1]);
        Near(new Vector2(1, 0.5f), pts[2]);
    }

    /// <summary>
    /// The count is the two ends plus the corners passed. Corners sit at 45, 135, 225 and 315
    /// degrees, so a 30 degree sweep from the top meets none, while 270 degrees from the bottom
    /// meets three and gives 5 points.
    /// </summary>
    [Theory]
    [InlineData(0, 359.9, 6)]   // start, four corners, end
    [InlineData(0, 30, 2)]      // within the top edge
    [InlineData(90, 180, 4)]    // from the right, through two corners
    [InlineData(180, 270, 5)]   // origin at the bottom
    public void RadialFillPassesEveryCornerOnTheWay(float start, float sweep, int count)
    {
        var pts = new Vector2[16];

        var n = DrawListRenderer.RadialOutline(start, sweep, pts);

        Assert.Equal(count, n);
        for (var i = 0; i < n; i++)
        {
            var p = pts[i];
            var onBorder = MathF.Abs(p.X) < 1e-4 || MathF.Abs(p.X - 1) < 1e-4 || MathF.Abs(p.Y) < 1e-4 || MathF.Abs(p.Y - 1) < 1e-4;
            Assert.True(onBorder, $"point {p} is not on the square's border");
        }
    }

    public static TheoryData<Vector2[]> Polygons => new()
    {
        new[] { new Vector2(0, 0), new Vector2(4, 0), new Vector2(4, 3), new Vector2(0, 3) },
        // Clockwise input.
        new[] { new Vector2(0, 0), new Vector2(0, 3), new Vector2(4, 3), new Vector2(4, 0) },
        // An L shape (concave).
        new[] { new Vector2(0, 0), new Vector2(3, 0), new Vector2(3, 1), new Vector2(1, 1), new Vector2(1, 3), new Vector2(0, 3) },
        // A five-pointed star.
        TallyTowers.Game.Scenes.ShowcaseArt.Star(new Vector2(50, 50), 40, 18, 5),
    };

    [Theory]
    [MemberData(nameof(Polygons))]
    public void PolygonsSplitIntoTrianglesThatCoverExactlyTheirArea(Vector2[] polygon)
    {
        var tris = new List<int>();

        Triangulator.Triangulate(polygon, tris);

        // A simple polygon of n corners splits into n - 2 triangles with three indexes each: the L
        // shape has 6 corners, so 4 triangles and 12 indexes.
        Assert.Equal((polygon.Length - 2) * 3, tris.Count);
        var area = 0f;
        for (var i = 0; i < tris.Count; i += 3)
        {
            var t = Triangulator.SignedArea(new[] { polygon[tris[i]], polygon[tris[i + 1]], polygon[tris[i + 2]] });
            // Without this check, a flipped triangle could cancel the area of a surplus one and
            // the sum would still match.
            Assert.True(t > 0, "every triangle keeps one winding");
            area += t;
        }
        // One of the two input windings gives a negative area, while the triangles are all
        // positive, hence the absolute value.
        Assert.Equal(MathF.Abs(Triangulator.SignedArea(polygon)), area, 3);
    }

    /// <summary>
    /// The bucket is twice the base-two logarithm of the density, rounded to the nearest whole
    /// number: 1.3 gives about 0.76, so 1.
    /// </summary>
    [Theory]
    [InlineData(1f, 0)]
    [InlineData(2f, 2)]
    [InlineData(0.5f, -2)]
    [InlineData(1.3f, 1)]
    public void TexturesAreKeyedByPowersOfRootTwo(float density, int bucket)
    {
        Assert.Equal(bucket, SpriteCache.Bucket(density));
    }

    [Fact]
    public void SmallSizeChangesKeepTheBakeAndLargeOnesReplaceIt()
    {
        // A density of 1.15 gives about 0.4 and stays in bucket 0; 1.6 gives about 1.36 and moves
        // to bucket 1, which calls for a new bake.
        Assert.Equal(SpriteCache.Bucket(1.0f), SpriteCache.Bucket(1.15f));
        Assert.NotEqual(SpriteCache.Bucket(1.0f), SpriteCache.Bucket(1.6f));
    }

    [Fact]
    public void FlatRectanglesAreBakedOnceHoweverFarTheyStretch()
    {
        var white = Sprites.Get(Sprites.IdOf(Sprites.White));
        var picture = new Drawing(new Vector2(4, 4), new Shape[] { new CircleShape(new Vector2(2, 2), 2, Color.White) });

        // A single colour looks the same at any scale, so both densities share one bucket and one
        // small texture. The circle further down has an edge that needs detail, so its bucket
        // still follows the density.
        Assert.Equal(SpriteCache.BucketFor(white, 0.5f), SpriteCache.BucketFor(white, 240f));
        Assert.True(SpriteCache.BakeSizeOf(white, SpriteCache.BucketFor(white, 240f)).Width <= 16);
        var screenWide = new Drawing(new Vector2(1080, 1920), new Shape[] { new RectShape(new RectF(0, 0, 1080, 1920), Color.Black) });
        Assert.Equal((SpriteCache.FlatSide, SpriteCache.FlatSide), SpriteCache.BakeSizeOf(screenWide, SpriteCache.BucketFor(screenWide, 1f)));
        Assert.NotEqual(SpriteCache.BucketFor(picture, 0.5f), SpriteCache.BucketFor(picture, 240f));
    }

    [Fact]
    public void ADrawingReplacedUnderItsNameIsSizedAfreshNotFromWhatWasKeptOfTheOld()
    {
        using var fonts = new FontSet(null);
        using var cache = new SpriteCache(fonts);
        var id = Sprites.Register("render-maths/replaced", () => new Drawing(new Vector2(10, 10), new Shape[] { new CircleShape(new Vector2(5, 5), 5, Color.White) }));
        // This first call makes the cache keep the old size; without it the second check could not
        // reveal a stale one.
        Assert.Equal(new Vector2(10, 10), cache.SizeOf(id));
        Sprites.Register("render-maths/replaced", () => new Drawing(new Vector2(20, 5), new Shape[] { new CircleShape(new Vector2(5, 2), 2, Color.White) }));
        Assert.Equal(new Vector2(20, 5), cache.SizeOf(id));
    }

    /// <summary>
    /// A vertical gradient changes along its height, so it is 2 texels high and 8 wide; a
    /// horizontal one is the reverse.
    /// </summary>
    [Theory]
    [InlineData(true, 8, 2)]
    [InlineData(false, 2, 8)]
    public void AWholeBoxGradientIsBakedTwoTexelsAlongItWhateverItsSize(bool vertical, int w, int h)
    {
        var sky = new Drawing(new Vector2(1080, 1920), new Shape[] { new GradientShape(new RectF(0, 0, 1080, 1920), Color.White, Color.Black, vertical) });
        var hill = new Drawing(new Vector2(1080, 1920), new Shape[] { new GradientShape(new RectF(0, 0, 1080, 900), Color.White, Color.Black, vertical) });

        Assert.Equal(SpriteCache.BucketFor(sky, 0.5f), SpriteCache.BucketFor(sky, 8f));
        Assert.Equal((w, h), SpriteCache.BakeSizeOf(sky, SpriteCache.BucketFor(sky, 8f)));
        // A gradient over part of the box has edges: baked like any picture.
        Assert.Equal(SpriteCache.BakeSize(hill.Size, SpriteCache.Bucket(0.5f)), SpriteCache.BakeSizeOf(hill, SpriteCache.BucketFor(hill, 0.5f)));
    }

    [Fact]
    public void ALargeDrawingMostlyEmptyIsBakedOnlyWhereItsShapesReach()
    {
        var size = new Vector2(1080, 1920);
        var sun = new Drawing(size, new Shape[] { new CircleShape(new Vector2(860, 1660), 150, Color.White, Color.Black, 6) });
        // The ellipse runs from x = -360 to 1440, past both sides of the drawing, and its top is
        // at 260 + 260 = 520.
        var hills = new Drawing(size, new Shape[] { new EllipseShape(new Vector2(540, 260), new Vector2(900, 260), Color.White), new RectShape(new RectF(0, 0, 1080, 300), Color.White) });
        var full = new Drawing(size, new Shape[] { new RectShape(new RectF(0, 0, 1080, 1600), Color.White), new CircleShape(new Vector2(100, 1800), 50, Color.White) });
        var titled = new Drawing(size, new Shape[] { new CircleShape(new Vector2(860, 1660), 150, Color.White), new TextShape("9", new Vector2(540, 900), 80, Color.White) });

        var box = SpriteCache.Content(sun)!.Value;
        // The whole disc and its outline, a little margin, and nothing else.
        Assert.True(box.X <= 860 - 156 && box.XMax >= 860 + 156 && box.Y <= 1660 - 156 && box.YMax >= 1660 + 156, $"{box}");
        // Disc and outline measure 312 across, so the limit of 400 leaves room for a margin but
        // not for a bake of the whole drawing.
        Assert.True(box.Width < 400 && box.Height < 400, $"{box}");
        // Clipped to the drawing's box: the ground and hills, up to the hilltops (520) and the margin.
        var ground = SpriteCache.Content(hills)!.Value;
        Assert.Equal((0f, 0f, 1080f), (ground.X, ground.Y, ground.Width));
        Assert.InRange(ground.YMax, 520, 560);
        // Null means the whole drawing is baked. Here the shapes fill most of it, so cutting would
        // save little.
        Assert.Null(SpriteCache.Content(full));
        // The disc is the same as in the sun drawing, which does get a box; adding a text is
        // enough to rule it out.
        Assert.Null(SpriteCache.Content(titled));
    }

    /// <summary>
    /// Each bucket step scales by the root of two, so bucket 2 doubles the size. At bucket 1, 4000
    /// would become about 5657 and is cut to 2048, and 1000 shrinks by the same factor to 512.
    /// Bucket -20 would leave a thousandth of a texel, raised to 2.
    /// </summary>
    [Theory]
    [InlineData(100, 50, 0, 100, 50)]       // one texel per pixel shown
    [InlineData(100, 50, 2, 200, 100)]
    [InlineData(4000, 1000, 1, 2048, 512)]  // capped on the longest side, aspect kept
    [InlineData(1, 1, -20, 2, 2)]           // never empty
    public void BakeSizeFollowsTheBucketWithinLimits(float w, float h, int bucket, int tw, int th)
    {
        Assert.Equal((tw, th), SpriteCache.BakeSize(new Vector2(w, h), bucket));
    }

    [Fact]
    public void FontsCarryEveryCharacterTheGameShows()
    {
        var cps = FontSet.Codepoints();
        foreach (var ch in "09AZaz+-×÷…•€é")
            Assert.Contains((int)ch, cps);
        // Each code point may be asked for only once, however many character ranges contain it.
        Assert.Equal(cps.Length, cps.Distinct().Count());
    }

    /// <summary>
    /// Rounding up means text is shrunk rather than enlarged, until the largest bake: 17 takes 24,
    /// but 400 has to make do with 144.
    /// </summary>
    [Theory]
    [InlineData(10, 16)]
    [InlineData(16, 16)]
    [InlineData(17, 24)]
    [InlineData(100, 144)]
    [InlineData(400, 144)]
    public void TextUsesTheSmallestBakeAtLeastAsLargeAsItIsShown(float px, int baked)
    {
        Assert.Equal(baked, FontSet.BakeSizes[FontSet.SizeIndex(px)]);
    }

    /// <summary>
    /// The AMD name mentions LLVM although it is a hardware renderer, so a search for that word
    /// alone would misjudge it.
    /// </summary>
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Microsoft Basic Render Driver", true)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData("AMD Radeon RX 6800 (radeonsi, navi21, LLVM 15.0.7, DRM 3.49, 6.1.0)", false)]
    [InlineData("Apple M2", false)]
    public void MultisamplingIsLeftToHardwareRenderers(string renderer, bool software)
    {
        Assert.Equal(software, GameWindow.IsSoftware(renderer));
    }
}
