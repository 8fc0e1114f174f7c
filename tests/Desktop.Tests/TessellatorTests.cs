/*
 * Checks shapes turned into triangles by probing points instead of comparing vertex lists, so the
 * way a shape is split may change freely. Tessellate collects the triangles and CoverAt lists the
 * colour of each one that contains a given point. An empty list means nothing is drawn there, and
 * exactly one entry means no two triangles lie on top of each other, which would show in a
 * see-through colour.
 */
using System.Numerics;
using TallyTowers.Engine;

namespace TallyTowers.Desktop.Tests;

public class TessellatorTests
{
    private static readonly Color Fill = new(0.2f, 0.6f, 1f);
    private static readonly Color SeeThrough = new(1f, 1f, 0.5f, 0.3f);
    private static readonly Color Ink = new(0.1f, 0.1f, 0.2f);

    private static List<ColoredVertex> Tessellate(Shape shape)
    {
        var list = new List<ColoredVertex>();
        Assert.True(new ShapeTessellator().Add(shape, 2f, list));
        // CoverAt walks the list in threes, so a partial triangle would make it read past the end.
        Assert.Equal(0, list.Count % 3);
        return list;
    }

    /// <summary>The colours of the triangles that hold <paramref name="p"/> strictly inside.</summary>
    private static List<Color> CoverAt(List<ColoredVertex> tris, Vector2 p)
    {
        var found = new List<Color>();
        for (var i = 0; i < tris.Count; i += 3)
        {
            Vector2 a = tris[i].Position, b = tris[i + 1].Position, c = tris[i + 2].Position;
            // A point is inside when all three cross products have the same sign, whichever way
            // the triangle winds. For (0,0), (10,0), (0,10) and the point (2,2) they are 20, 60
            // and 20.
            float d1 = Cross(a, b, p), d2 = Cross(b, c, p), d3 = Cross(c, a, p);
            // A point on a shared edge counts for neither triangle, so probe points must keep off
            // the inner edges.
            const float e = 1e-3f;
            var inside = (d1 > e && d2 > e && d3 > e) || (d1 < -e && d2 < -e && d3 < -e);
            // Takes the first corner's colour, which speaks for the whole triangle only where the
            // three corners match.
            if (inside) found.Add(tris[i].Color);
        }
        return found;
    }

    private static float Cross(Vector2 a, Vector2 b, Vector2 p) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);

    public static TheoryData<Shape> OutlinedShapes => new()
    {
        new RectShape(new RectF(0, 0, 100, 60), SeeThrough, Ink, 6),
        new RoundRectShape(new RectF(0, 0, 100, 60), 20, SeeThrough, Ink, 6),
        new EllipseShape(new Vector2(50, 30), new Vector2(50, 30), SeeThrough, Ink, 6),
    };

    [Theory]
    [MemberData(nameof(OutlinedShapes))]
    public void OutlinesRingTheFillWithoutLyingUnderIt(Shape shape)
    {
        var tris = Tessellate(shape);

        // Off the centre, which is where the fill's triangles meet.
        Assert.Equal(new[] { SeeThrough }, CoverAt(tris, new Vector2(45, 27)));
        // The outline is 6 wide and grows inward: y = 58 and y = 2 lie 2 units inside the edge and
        // hit it, while y = 61 is already outside the shape.
        Assert.Equal(new[] { Ink }, CoverAt(tris, new Vector2(47, 58)));
        Assert.Equal(new[] { Ink }, CoverAt(tris, new Vector2(47, 2)));
        Assert.Empty(CoverAt(tris, new Vector2(50, 61)));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(20f)]
    public void OutlineOnlyShapesStayHollow(float radius)
    {
        var tris = Tessellate(new RoundRectShape(new RectF(0, 0, 100, 60), radius, Color.Clear, Ink, 6));

        // CoverAt ignores alpha, so a clear fill must yield no triangles at all, not merely
        // invisible ones.
        Assert.Empty(CoverAt(tris, new Vector2(45, 27)));
        Assert.Equal(new[] { Ink }, CoverAt(tris, new Vector2(98, 33)));
    }

    [Fact]
    public void RoundedCornersLeaveTheCornerEmpty()
    {
        var tris = Tessellate(new RoundRectShape(new RectF(0, 0, 100, 60), 20, Fill));

        // The corner arc is centred on (20, 20) with radius 20. The point (2, 2) is about 25.5
        // away from that centre, so it lies beyond the arc.
        Assert.Empty(CoverAt(tris, new Vector2(2, 2)));
        Assert.Single(CoverAt(tris, new Vector2(20, 20)));
        Assert.Single(CoverAt(tris, new Vector2(50, 1)));
    }

    [Fact]
    public void ConcavePolygonsLeaveTheirNotchEmpty()
    {
        var l = new[] { new Vector2(0, 0), new Vector2(30, 0), new Vector2(30, 10), new Vector2(10, 10), new Vector2(10, 30), new Vector2(0, 30) };
        var tris = Tessellate(new PolygonShape(l, Fill));

        // (20, 20) is within the L's 30 by 30 bounds but outside both of its 10 wide arms.
        Assert.Empty(CoverAt(tris, new Vector2(20, 20)));
        Assert.Single(CoverAt(tris, new Vector2(5, 25)));
        Assert.Single(CoverAt(tris, new Vector2(25, 5)));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void GradientsRunFromTheirFirstColourToTheirSecond(bool vertical)
    {
        var from = Color.Red;
        var to = Color.Blue;
        var tris = Tessellate(new GradientShape(new RectF(0, 0, 10, 10), from, to, vertical));

        foreach (var v in tris)
        {
            // The exact comparison with 0 works because the rectangle starts at the origin. Any
            // vertex off the starting edge must carry the second colour, so a gradient with
            // vertices in between would fail.
            var atStart = vertical ? v.Position.Y == 0 : v.Position.X == 0;
            Assert.Equal(atStart ? from : to, v.Color);
        }
    }

    [Fact]
    public void LinesCoverTheirLengthAndRoundEnds()
    {
        var tris = Tessellate(new LineShape(new Vector2(0, 0), new Vector2(100, 0), 10, Ink));

        // Half the width is 5, so y = 4 is covered and y = 6 is not. (-3, 1) is about 3.2 from the
        // end point, inside the round cap.
        Assert.NotEmpty(CoverAt(tris, new Vector2(50, 4)));
        Assert.NotEmpty(CoverAt(tris, new Vector2(-3, 1)));
        Assert.Empty(CoverAt(tris, new Vector2(50, 6)));
    }

    [Fact]
    public void TextIsLeftToTheFontRenderer()
    {
        // The false result tells the caller that the shape was not turned into triangles.
        Assert.False(new ShapeTessellator().Add(new TextShape("12", Vector2.Zero, 10, Ink), 1f, new List<ColoredVertex>()));
    }
}
