using System.Numerics;

namespace TallyTowers.Engine.Tests;

public class ShapeLayoutTests
{
    // A layout arranges at once, again on the first frame after a resize (not on frames without one), and a subtree
    // hidden during a resize arranges itself when it shows again; a destroyed one never runs again.
    [Fact]
    public void ALayoutFollowsEveryChangeOfTheCanvasOnceAndOnlyWhileItsNodeLives()
    {
        var host = new HeadlessHost();
        var seen = new List<Vector2>();
        var node = Runtime.SceneNode.AddChild("screen").OnShape(seen.Add);
        Assert.Equal(new[] { new Vector2(1080, 1920) }, seen);

        host.Step(5);
        Assert.Single(seen);

        Canvas.SetScreenSize(new Vector2(1400, 800));
        host.Step();
        Assert.Equal(2, seen.Count);
        Assert.Equal(3360, seen[1].X, 2);
        host.Step(3);
        Assert.Equal(2, seen.Count);

        node.SetActive(false);
        Canvas.SetScreenSize(new Vector2(540, 960));
        host.Step(2);
        Assert.Equal(2, seen.Count);
        node.SetActive(true);
        Assert.Equal(3, seen.Count);
        Assert.Equal(new Vector2(1080, 1920), seen[2]);

        node.Destroy();
        host.Step();
        Canvas.SetScreenSize(new Vector2(1920, 1080));
        host.Step(2);
        Assert.Equal(3, seen.Count);
    }

    // The safe area is the canvas less the banner's strip; a popup's fitting scale never enlarges it.
    [Theory]
    [InlineData(540, 960, 150, 1080, 1770, 1)]
    [InlineData(1400, 800, 150, 3360, 1770, 1)]
    [InlineData(1400, 800, 0, 3360, 1920, 1)]
    [InlineData(400, 900, 150, 1080, 2280, 1)]
    public void TheSafeAreaLeavesTheBannerStripOut(int w, int h, float inset, float sw, float sh, float fit)
    {
        HeadlessHost.ResetEngine(new Vector2(w, h));
        Canvas.BottomInset = inset;
        try
        {
            var safe = Canvas.SafeRect;
            Assert.Equal(sw, safe.Width, 1);
            Assert.Equal(sh, safe.Height, 1);
            Assert.Equal(-Canvas.Size.Y / 2 + inset, safe.Y, 1);
            Assert.Equal(fit, Canvas.FitScale(new Vector2(900, 1200), safe.Size));
            Assert.Equal(0.5f, Canvas.FitScale(new Vector2(2 * sw, sh), safe.Size), 3);
        }
        finally
        {
            Canvas.BottomInset = 0;
        }
    }
}
