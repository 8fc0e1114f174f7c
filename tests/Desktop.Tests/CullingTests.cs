using System.Numerics;
using TallyTowers.Engine;

namespace TallyTowers.Desktop.Tests;

/// <summary>The test that decides which sprites and text lines are skipped as off screen.</summary>
public class CullingTests
{
    private static readonly RectF Screen = new(0, 0, 540, 960);

    [Theory]
    [InlineData(100, 100, 0, true)]      // well inside
    [InlineData(-40, 100, 0, true)]      // half past the left edge still shows
    [InlineData(-100, 100, 0, false)]    // wholly past the left edge
    [InlineData(-50, 100, 0, false)]     // touching the edge only: nothing to see
    [InlineData(-60, 100, 45, true)]     // turned, its corner reaches back over the edge
    [InlineData(600, 100, 0, false)]     // a tower panned off to the right
    [InlineData(100, 1000, 0, false)]    // below the screen
    public void A_box_shows_when_its_turned_bounds_share_area_with_the_screen(float x, float y, float degrees, bool shown)
    {
        // A 50 x 50 box about its centre, turned, then moved so its centre sits 25 right of x.
        var m = Matrix3x2.CreateRotation(degrees * MathF.PI / 180f) * Matrix3x2.CreateTranslation(x + 25, y);
        var bounds = new RectF(-25, -25, 50, 50).TransformedBounds(m);

        Assert.Equal(shown, DrawListRenderer.Overlaps(bounds, Screen));
    }

    [Fact]
    public void Turning_a_box_widens_its_bounds_to_the_corners()
    {
        var m = Matrix3x2.CreateRotation(MathF.PI / 4) * Matrix3x2.CreateTranslation(100, 100);

        var b = new RectF(-10, -10, 20, 20).TransformedBounds(m);

        Assert.Equal(100 - 10 * MathF.Sqrt(2), b.X, 3);
        Assert.Equal(20 * MathF.Sqrt(2), b.Width, 3);
        Assert.Equal(b.Width, b.Height, 3);
    }

    [Fact]
    public void A_scissor_of_no_area_shows_nothing()
    {
        Assert.False(DrawListRenderer.Overlaps(new RectF(10, 10, 20, 20), new RectF(15, 15, 0, 0)));
    }
}
