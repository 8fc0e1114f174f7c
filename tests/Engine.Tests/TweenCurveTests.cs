/*
 * Checks the shapes of shake, punch, jump and path tweens by running them on a node and sampling
 * its values. Each test gets a node from FreshNode, starts a tween, then moves the clock with
 * Seconds or Frames from the shared test kit. Samples are collected in OnUpdate callbacks, which
 * read the node after the tween has written to it. Exact comparisons are kept for end values,
 * while points along the way allow a tolerance.
 */
using System.Numerics;
using static TallyTowers.Engine.Tests.TweenTestKit;

namespace TallyTowers.Engine.Tests;

public class TweenCurveTests
{
    /// <summary>
    /// The seed is set just before the shake is created, so every run draws its random numbers from
    /// the same starting point.
    /// </summary>
    private static List<float> RecordRotationShake(int seed)
    {
        var n = FreshNode();
        GameRandom.Seed(seed);
        var samples = new List<float>();
        n.ShakeRotation(0.5f, 30f, 30, 90f).OnUpdate(() => samples.Add(n.Rotation));
        Seconds(0.5f);
        return samples;
    }

    [Fact]
    public void TheSameSeedShakesTheSameWay()
    {
        var first = RecordRotationShake(7);
        var again = RecordRotationShake(7);
        var other = RecordRotationShake(8);
        Assert.Equal(first, again);
        Assert.NotEqual(first, other);
    }

    public enum Curve { ShakePosition, ShakeAnchor, ShakeRotation, PunchScale, PunchPosition, PunchAnchor, PunchRotation }

    [Theory]
    [InlineData(Curve.ShakePosition)]
    [InlineData(Curve.ShakeAnchor)]
    [InlineData(Curve.ShakeRotation)]
    [InlineData(Curve.PunchScale)]
    [InlineData(Curve.PunchPosition)]
    [InlineData(Curve.PunchAnchor)]
    [InlineData(Curve.PunchRotation)]
    public void ShakesAndPunchesStartAndEndOnTheStartValue(Curve curve)
    {
        var n = FreshNode();
        n.AnchoredPosition = new Vector2(40, -20);
        n.Rotation = 10f;
        n.LocalScale = new Vector3(0.6f, 0.6f, 1f);
        // World position is compared because it shows both the world and the anchored tweens
        // moving the node.
        var before = (n.WorldPosition, n.Rotation, n.LocalScale);
        var moved = false;
        Tween t = curve switch
        {
            Curve.ShakePosition => n.ShakePosition(0.5f, 0.4f),
            Curve.ShakeAnchor => n.ShakeAnchor(0.5f, new Vector3(20, 10, 0), 20, 45f, fadeOut: false),
            Curve.ShakeRotation => n.ShakeRotation(0.5f, new Vector3(0, 0, 30), 30, 90f),
            Curve.PunchScale => n.PunchScale(Vector3.One, 0.5f, 0, 0.5f),
            Curve.PunchPosition => n.PunchPosition(new Vector2(0.3f, 0.1f), 0.5f, 6),
            Curve.PunchAnchor => n.PunchAnchor(new Vector2(0, 30), 0.5f, 3, 0.2f),
            _ => n.PunchRotation(25f, 0.5f, 5),
        };
        // Without this flag a tween that did nothing at all would pass the checks on the end
        // values.
        t.OnUpdate(() => moved |= (n.WorldPosition, n.Rotation, n.LocalScale) != before);
        // One frame more than the duration, so the tween is over by the time the values are
        // checked.
        Frames(1);
        Seconds(0.5f);
        Assert.True(moved);
        Near(before.WorldPosition, n.WorldPosition, 1e-4f);
        Near(before.Rotation, n.Rotation, 1e-4f);
        Near(before.LocalScale, n.LocalScale, 1e-4f);
        Assert.False(t.IsActive);
    }

    [Fact]
    public void AShakeStaysWithinItsStrengthAndFadesOut()
    {
        var n = FreshNode();
        var offsets = new List<float>();
        n.ShakeAnchor(1f, new Vector3(50, 50, 0), 20, 90f).SetEase(Ease.Linear).OnUpdate(() => offsets.Add(n.AnchoredPosition.Length()));
        Seconds(1f);
        // The length of the offset is what the strength limits: 50 on each axis separately would
        // allow about 70.7 along the diagonal.
        Assert.All(offsets, o => Assert.True(o <= 50f + 1e-3f));
        // One second gives about 60 samples, so this compares the first third with the last
        // quarter. The linear ease keeps the fade even over that time.
        Assert.True(offsets.Take(20).Max() > 2 * offsets.Skip(45).Max());
    }

    [Fact]
    public void AScalePunchWithoutVibrationGoesOutAndBackOnce()
    {
        var label = FreshNode("label");
        var samples = new List<float>();
        label.PunchScale(Vector3.One, 0.5f, 0, 0.5f).OnUpdate(() => samples.Add(label.LocalScale.X));
        Seconds(0.25f);
        // Halfway through, the whole punch of 1 lies on top of the start scale of 1. The range
        // check below then shows that the scale does not dip under its start, even with an
        // elasticity of 0.5.
        Near(2f, label.LocalScale.X, 0.01f);
        Seconds(0.25f);
        Assert.All(samples, s => Assert.InRange(s, 1f, 2f + 1e-4f));
        Assert.Equal(1f, label.LocalScale.X, 4);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1f, -0.8f)]
    public void ElasticitySetsHowFarAPunchSwingsBack(float elasticity, float lowest)
    {
        var n = FreshNode();
        var samples = new List<float>();
        // The node starts at rotation 0, so the samples are the punch offset itself. With
        // elasticity 0 it never swings past the start; with 1 the deepest swing back reaches about
        // -0.8, already less than the full punch.
        n.PunchRotation(1f, 1f, 4, elasticity).OnUpdate(() => samples.Add(n.Rotation));
        Seconds(1f);
        Near(lowest, samples.Min(), 0.02f);
    }

    [Fact]
    public void AJumpHopsToItsEnd()
    {
        var hero = FreshNode("hero");
        var heights = new List<float>();
        // Two hops share one second, so each takes 0.5 s and covers 140. The first peaks at 0.25
        // s, at x -70 and height 450, and lands at 0.5 s, at x -140.
        hero.AnchorJumpTo(new Vector2(-280, 0), 450f, 2, 1f).SetEase(Ease.Linear).OnUpdate(() => heights.Add(hero.AnchoredPosition.Y));
        Seconds(0.25f);
        Near(new Vector2(-70, 450), hero.AnchoredPosition, 0.5f);
        Seconds(0.25f);
        Near(new Vector2(-140, 0), hero.AnchoredPosition, 0.5f);
        var landed = false;
        // Single also asserts that the jump is one tween on the node, not one for each axis. The
        // callback is attached in mid-flight and must still fire.
        hero.Tweens.OfType<Tween>().Single().OnComplete(() => landed = true);
        Seconds(0.5f);
        Assert.True(landed);
        Assert.Equal(new Vector2(-280, 0), hero.AnchoredPosition);
        Assert.All(heights, h => Assert.InRange(h, 0f, 450f + 1e-3f));
    }

    [Fact]
    public void AWorldJumpLandsOnTheWorldPoint()
    {
        var parent = FreshNode("place");
        // The parent is moved away from the origin so that a jump treating its target as a local
        // position would miss.
        parent.AnchoredPosition = new Vector2(300, 200);
        var hero = parent.AddChild("hero");
        hero.JumpTo(new Vector2(5f, 1.2f), 5f, 1, 1.2f);
        Seconds(1.2f);
        Near(new Vector2(5f, 1.2f), hero.WorldPosition, 1e-4f);
    }

    [Fact]
    public void APathPassesThroughEveryPoint()
    {
        var n = FreshNode();
        var points = new[] { new Vector2(100, 0), new Vector2(200, 0), new Vector2(200, 100) };
        // The path begins where the node stands, at the origin, so three stretches of equal length
        // fill 3 s and a point is due at each whole second.
        n.AnchorPathTo(points, 3f).SetEase(Ease.Linear);
        Seconds(1f);
        Near(points[0], n.AnchoredPosition, 0.5f);
        Seconds(1f);
        Near(points[1], n.AnchoredPosition, 0.5f);
        Seconds(0.5f);
        Assert.True(n.AnchoredPosition.X > 200f, "a Catmull-Rom curve swings outwards around the corner");
        Seconds(0.5f);
        Assert.Equal(points[2], n.AnchoredPosition);
    }

    [Fact]
    public void AnEndlessShakeSwingsAboutTheSameStartEachCycle()
    {
        var game = FreshNode("game");
        game.Rotation = 5f;
        var ends = new List<float>();
        // Cycles of 0.2 s end five times in one second. A shake that took its new start from
        // wherever the last cycle left off could drift away from 5.
        game.ShakeRotation(0.2f, 15f, 30, 1f).SetLoops(-1).OnStepComplete(() => ends.Add(game.Rotation));
        Seconds(1f);
        Assert.Equal(5, ends.Count);
        Assert.All(ends, r => Near(5f, r, 1e-4f));
    }
}
