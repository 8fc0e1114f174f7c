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

    // A portrait column splits in a wide window: the left group a quarter of the width to the left, larger about
    // its own middle; the right group as far right; back where they were built when the window narrows again.
    [Fact]
    public void A_column_splits_into_halves_only_in_a_wide_window_and_back()
    {
        var host = new HeadlessHost();
        var screen = Runtime.SceneNode.AddChild("screen");
        var hero = screen.AddChild("hero");
        hero.AnchoredPosition = new Vector2(0, 100);
        var podium = screen.AddChild("podium");
        podium.AnchoredPosition = new Vector2(0, -100);
        var button = screen.AddChild("button");
        button.AnchoredPosition = new Vector2(40, -500);
        screen.SplitWhenWide(new[] { hero, podium }, new[] { button }, 1.5f);
        Assert.Equal(new Vector2(0, 100), hero.AnchoredPosition);

        Canvas.SetScreenSize(new Vector2(900, 900));
        host.Step();
        Assert.Equal(new Vector2(40, -500), button.AnchoredPosition);

        Canvas.SetScreenSize(new Vector2(1400, 800));
        host.Step();
        Assert.Equal(-840, hero.AnchoredPosition.X, 2);
        Assert.Equal(150, hero.AnchoredPosition.Y, 2);
        Assert.Equal(-150, podium.AnchoredPosition.Y, 2);
        Assert.Equal(1.5f, hero.LocalScale.X, 3);
        Assert.Equal(880, button.AnchoredPosition.X, 2);
        Assert.Equal(-500, button.AnchoredPosition.Y, 2);

        Canvas.SetScreenSize(new Vector2(540, 960));
        host.Step();
        Assert.Equal(new Vector2(0, 100), hero.AnchoredPosition);
        Assert.Equal(Vector3.One, hero.LocalScale);
        Assert.Equal(new Vector2(40, -500), button.AnchoredPosition);
    }
}
