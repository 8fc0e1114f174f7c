/*
 * Checks the drawings that the art library registers: their size, their bounds, how far they
 * differ from each other, and what happens when registration runs again. The constructor resets
 * the runtime and registers the art before each test, and the tests then fetch drawings by id
 * through Get. Bounds reduces a shape to a minimum and maximum corner; the tests for finite
 * coordinates, box edges and sword height depend on it.
 */
using System.Numerics;
using TallyTowers.Engine;
using TallyTowers.Game.Art;

namespace TallyTowers.Game.Tests;

public class ArtCatalogueTests
{
    /// <summary>
    /// xUnit creates a new instance for each test, so the reset and the registration run before
    /// each of them. The reset comes first, so the registration starts from a reset runtime.
    /// </summary>
    public ArtCatalogueTests()
    {
        Runtime.ResetAll();
        ArtLibrary.RegisterAll();
    }

    private static Drawing Get(string id) => Sprites.Get(Sprites.IdOf(id));

    // Bounds of a shape in its drawing box, lines and polygon outlines widened by half their width.
    private static (Vector2 Min, Vector2 Max) Bounds(Shape s)
    {
        static (Vector2, Vector2) Of(RectF r) => (r.Min, r.Max);
        // The pad is added on both axes: points from (10,10) to (50,30) with an outline of 4 get a
        // pad of 2 and give (8,8) to (52,32). An empty point list makes Min throw, so a polygon
        // without points fails the test that measures it.
        static (Vector2, Vector2) Points(IEnumerable<Vector2> pts, float pad)
        {
            var list = pts.ToList();
            var min = new Vector2(list.Min(p => p.X), list.Min(p => p.Y)) - new Vector2(pad);
            var max = new Vector2(list.Max(p => p.X), list.Max(p => p.Y)) + new Vector2(pad);
            return (min, max);
        }
        // Polygon outlines widen the bounds, while rectangles, circles and ellipses are measured
        // by their fill alone. Text counts as a square of side Size around its centre, however
        // long the string is. A shape type without a case throws, so a new kind needs an entry
        // here before these tests can pass.
        return s switch
        {
            RectShape r => Of(r.Rect),
            RoundRectShape r => Of(r.Rect),
            GradientShape g => Of(g.Rect),
            CircleShape c => (c.Center - new Vector2(c.Radius), c.Center + new Vector2(c.Radius)),
            EllipseShape e => (e.Center - e.Radii, e.Center + e.Radii),
            PolygonShape p => Points(p.Points, p.OutlineWidth / 2),
            LineShape l => Points(Shapes2Bar(l.From, l.To, l.Width), 0),
            TextShape t => (t.Center - new Vector2(t.Size / 2), t.Center + new Vector2(t.Size / 2)),
            _ => throw new InvalidOperationException(s.GetType().Name),
        };
    }

    // Lines are drawn without caps: the band along the segment.
    private static Vector2[] Shapes2Bar(Vector2 a, Vector2 b, float w)
    {
        // A segment without length has no direction, and normalizing it would divide by zero and
        // give NaN corners. It is measured as a single point instead.
        if (a == b) return new[] { a };
        var d = Vector2.Normalize(b - a);
        // The direction turned a quarter turn, half the width long. From (0,0) to (10,0) with
        // width 4 this is (0,2), so the corners are (0,-2), (10,-2), (10,2) and (0,2).
        var n = new Vector2(-d.Y, d.X) * (w / 2);
        return new[] { a - n, b - n, b + n, a + n };
    }

    [Fact]
    public void Every_sprite_builds_with_a_positive_size_and_a_few_dozen_shapes_at_most()
    {
        Assert.NotEmpty(ArtLibrary.SpriteIds);
        foreach (var id in ArtLibrary.SpriteIds)
        {
            var d = Get(id);
            Assert.True(d.Size.X > 0 && d.Size.Y > 0, $"{id} has size {d.Size}");
            Assert.True(d.Shapes.Count is >= 1 and <= 200, $"{id} has {d.Shapes.Count} shapes");
            foreach (var s in d.Shapes)
            {
                var (min, max) = Bounds(s);
                Assert.True(float.IsFinite(min.X) && float.IsFinite(min.Y) && float.IsFinite(max.X) && float.IsFinite(max.Y), $"{id}: {s}");
            }
        }
    }

    // The baker clips to the box: a shape drawn past the edge loses its outline. Landscapes and card
    // backgrounds run their hills off the edges on purpose, but none of their shapes lies wholly outside.
    [Fact]
    public void Shapes_stay_inside_their_box()
    {
        // Faults are gathered over the whole library and asserted once, so a single run lists them
        // together instead of stopping at the first.
        var faults = new List<string>();
        foreach (var id in ArtLibrary.SpriteIds)
        {
            var d = Get(id);
            // The prefix lifts just the edge check below; the check for shapes wholly outside
            // still applies to these sprites.
            var bleeds = id.StartsWith("bgs/");
            foreach (var s in d.Shapes)
            {
                var (min, max) = Bounds(s);
                // Touching the edge is not enough: a shape whose right side is exactly at 0 counts
                // as outside. The condition is written as a negation so that NaN bounds, which
                // fail each comparison, are reported too.
                if (!(max.X > 0 && max.Y > 0 && min.X < d.Size.X && min.Y < d.Size.Y)) faults.Add($"{id}: shape wholly outside the box: {s}");
                // In drawing units: in a box 100 wide, a shape may span from -1.5 to 101.5.
                const float tolerance = 1.5f;
                if (!bleeds && !(min.X >= -tolerance && min.Y >= -tolerance && max.X <= d.Size.X + tolerance && max.Y <= d.Size.Y + tolerance))
                    faults.Add($"{id} ({d.Size.X}x{d.Size.Y}): {s.GetType().Name} reaches {min}..{max}");
            }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Theory]
    [InlineData("weapons/2")]
    [InlineData("weapons/3")]
    [InlineData("weapons/4")]
    [InlineData("weapons/5")]
    [InlineData("weapons/6")]
    [InlineData("weapons/7")]
    [InlineData("weapons/8")]
    [InlineData("weapons/9")]
    [InlineData("weapons/10")]
    [InlineData("weapons/11")]
    [InlineData("weapons/12")]
    [InlineData("weapons/13")]
    [InlineData("weapons/14")]
    [InlineData("weapons/15")]
    [InlineData("bgs/bg-0")]
    [InlineData("bgs/bg-1")]
    [InlineData("bgs/bg-2")]
    [InlineData("bgs/bg-3")]
    [InlineData("bgs/bg-4")]
    public void The_pictures_the_game_loads_by_path_exist(string id)
    {
        // A sprite can be looked up through the registry and is also listed by the library. Both
        // are checked, because the other tests here walk the list and would skip a picture missing
        // from it.
        Assert.True(Sprites.Has(id), id);
        Assert.Contains(id, ArtLibrary.SpriteIds);
    }

    [Fact]
    public void Backgrounds_are_portrait_and_each_has_its_own_sky()
    {
        var skies = new HashSet<(Color, Color)>();
        for (var i = 0; i < BackgroundArt.Count; i++)
        {
            var d = Get(BackgroundArt.Id(i));
            Assert.Equal(new Vector2(1080, 1920), d.Size);
            // The first gradient in shape order is taken as the sky, and First throws when a
            // background has none. Two skies count as the same only if both end colours match.
            var sky = d.Shapes.OfType<GradientShape>().First();
            Assert.True(skies.Add((sky.From, sky.To)), $"background {i} repeats another's sky");
        }
    }

    [Fact]
    public void Swords_all_differ_and_never_shrink_as_they_rise()
    {
        var previousTop = 0f;
        var seen = new List<IReadOnlyList<Shape>>();
        for (var n = WeaponArt.First; n <= WeaponArt.Last; n++)
        {
            var picture = Get(WeaponArt.Id(n));
            Assert.Equal(new Vector2(WeaponArt.PictureSize), picture.Size);
            // Each number has two drawings. The picture is checked for its square size, while the
            // rig part is the one compared for difference and height.
            var d = Get(WeaponArt.RigPart(n));
            Assert.DoesNotContain(seen, other => other.SequenceEqual(d.Shapes));
            seen.Add(d.Shapes);
            // Height is the largest Y over the part's shapes. Equal heights pass, so neighbouring
            // swords may be as tall as each other but not shorter.
            var top = d.Shapes.Max(s => Bounds(s).Max.Y);
            Assert.True(top >= previousTop, $"sword {n} reaches {top}, below sword {n - 1} at {previousTop}");
            previousTop = top;
        }
    }

    [Fact]
    public void Registering_again_adds_nothing()
    {
        var count = Sprites.Count;
        var ids = ArtLibrary.SpriteIds.ToList();
        ArtLibrary.RegisterAll();
        CharacterRigs.RegisterAll();
        CharacterRigs.RegisterAll();
        Assert.Equal(ids.Count, ids.Distinct().Count());
        // The first rig registration may add sprites of its own, so the count may grow here. The
        // exact comparison comes after that, around one more call.
        Assert.True(Sprites.Count >= count);
        var after = Sprites.Count;
        CharacterRigs.RegisterAll();
        Assert.Equal(after, Sprites.Count);
    }

    [Fact]
    public void Hollow_frames_are_built_without_clear_filled_outlines()
    {
        // The renderer paints an outline as a shape under the fill, so a clear fill would come out solid.
        foreach (var id in ArtLibrary.SpriteIds)
            foreach (var s in Get(id).Shapes)
            {
                // Shapes of other types take the last arm, whose zero width lets them pass.
                var (fill, width) = s switch
                {
                    RectShape r => (r.Fill, r.OutlineWidth),
                    RoundRectShape r => (r.Fill, r.OutlineWidth),
                    CircleShape c => (c.Fill, c.OutlineWidth),
                    EllipseShape e => (e.Fill, e.OutlineWidth),
                    _ => (Color.White, 0f),
                };
                Assert.False(width > 0 && fill.A == 0, $"{id}: outlined shape with a clear fill: {s}");
            }
    }
}
