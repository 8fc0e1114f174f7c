/*
 * Guards against garbage from running tweens by starting endless tweens of many kinds and
 * measuring allocation while they play. Setup and a warm-up run come first, outside the measured
 * stretch, since both may allocate.
 */
using System.Numerics;
using static TallyTowers.Engine.Tests.TweenTestKit;

namespace TallyTowers.Engine.Tests;

public class TweenGarbageTests
{
    [Fact]
    public void RunningTweensAllocateNothingPerFrame()
    {
        var n = FreshNode("game");
        var swatch = n.AddComponent<Swatch>();
        var other = Runtime.SceneNode.AddChild("other");
        n.MoveTo(new Vector2(3, 2), 100f).SetLoops(-1, LoopType.Yoyo);
        n.ShakeRotation(0.2f, 15f, 30, 1f).SetLoops(-1);
        n.PunchScale(Vector3.One, 0.5f, 5, 0.5f).SetLoops(-1);
        swatch.FadeTo(0f, 0.35f).SetLoops(-1, LoopType.Yoyo);
        other.AnchorJumpTo(new Vector2(200, 0), 50, 2, 0.6f).SetLoops(-1, LoopType.Yoyo);
        other.AnchorPathTo(new[] { new Vector2(10, 10), new Vector2(30, -10) }, 0.7f).SetLoops(-1);
        Tween.Sequence()
            .Append(other.ScaleTo(2f, 0.3f))
            .AppendCallback(() => { })
            .Join(other.RotateTo(30f, 0.3f))
            .AppendInterval(0.1f)
            .SetLoops(-1, LoopType.Yoyo);
        var number = 0;
        Tween.To(() => number, v => number = v, 1000, 2f).SetLoops(-1);
        Frames(120);
        // Five seconds of frames, so the short tweens pass many cycle ends inside the measurement
        // as well.
        SteadyAllocation.AssertNone(() => Frames(300));
        // Four on n, counting the fade of its Swatch, and two on other. The sequence and the
        // number tween were given no owner, and the tweens nested in the sequence are not listed
        // on their node.
        Assert.Equal(6, n.Tweens.Count + other.Tweens.Count);
    }
}
