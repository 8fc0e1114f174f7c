/*
 * Checks how loops shape a tween over time: the value at given moments for each loop type, how
 * easing behaves on the way back, when step and complete callbacks fire, and where a delay falls.
 * Each test starts one looping tween on a fresh node, steps the clock and reads the value or the
 * recorded callbacks.
 */
using static TallyTowers.Engine.Tests.TweenTestKit;

namespace TallyTowers.Engine.Tests;

public class TweenLoopTests
{
    // One-second cycles from 0 to 10, linear.
    [Theory]
    [InlineData(LoopType.Restart, 3, 0.5f, 5f)]
    [InlineData(LoopType.Restart, 3, 1.25f, 2.5f)]
    [InlineData(LoopType.Restart, 3, 2.75f, 7.5f)]
    [InlineData(LoopType.Restart, 3, 4f, 10f)]
    [InlineData(LoopType.Yoyo, 3, 0.5f, 5f)]
    [InlineData(LoopType.Yoyo, 3, 1.25f, 7.5f)]
    [InlineData(LoopType.Yoyo, 3, 2.25f, 2.5f)]
    [InlineData(LoopType.Yoyo, 3, 4f, 10f)]
    [InlineData(LoopType.Yoyo, 2, 4f, 0f)]
    [InlineData(LoopType.Incremental, 3, 1.5f, 15f)]
    [InlineData(LoopType.Incremental, 3, 4f, 30f)]
    [InlineData(LoopType.Yoyo, -1, 6.25f, 2.5f)]
    [InlineData(LoopType.Yoyo, -1, 7.25f, 7.5f)]
    [InlineData(LoopType.Restart, -1, 7.75f, 7.5f)]
    public void ValuesAtKnownTimes(LoopType type, int loops, float at, float expected)
    {
        var n = FreshNode();
        // Yoyo runs odd cycles backwards: at 1.25 s the second cycle is a quarter through, so 10 -
        // 2.5 = 7.5. Three loops therefore end at 10 and two at 0. Incremental starts each cycle
        // where the last one ended, giving 15 at 1.5 s and 30 at the end.
        n.AnchorMoveXTo(10, 1f).SetEase(Ease.Linear).SetLoops(loops, type);
        Seconds(at);
        Near(expected, n.AnchoredPosition.X, 0.01f);
    }

    [Fact]
    public void YoyoEasesEachWayAlongTheSameCurve()
    {
        var n = FreshNode();
        n.AnchorMoveXTo(100, 1f).SetEase(Ease.InQuad).SetLoops(2, LoopType.Yoyo);
        Seconds(1.5f);
        // Halfway back, InQuad gives 0.5 squared, or 25 of 100. Easing afresh from the far end
        // would give 75 instead.
        Near(25f, n.AnchoredPosition.X, 0.1f);
    }

    [Fact]
    public void StepCompleteFiresAtTheEndOfEveryCycleAndCompleteOnce()
    {
        var n = FreshNode();
        var log = new List<string>();
        n.ScaleTo(2f, 0.5f).SetLoops(3, LoopType.Yoyo)
            .OnStepComplete(() => log.Add($"step {n.LocalScale.X}"))
            .OnComplete(() => log.Add("complete"));
        Seconds(2f);
        // The step callback sees the value already on the cycle's end, and the last step comes
        // before complete. The extra half second shows that nothing fires later.
        Assert.Equal(new[] { "step 2", "step 1", "step 2", "complete" }, log);
    }

    [Fact]
    public void ALoopThatLandsExactlyOnACycleEndDoesNotSkipAStep()
    {
        var n = FreshNode();
        var steps = 0;
        n.AnchorMoveXTo(1, 0.25f).SetLoops(-1).OnStepComplete(() => steps++);
        Seconds(2f);
        // A cycle is 15 frames long, so its end falls right on a frame, where rounding could
        // easily lose or add a step.
        Assert.Equal(8, steps);
    }

    [Fact]
    public void DelayComesOnceBeforeTheFirstCycle()
    {
        var n = FreshNode();
        n.AnchorMoveXTo(10, 1f).SetEase(Ease.Linear).SetDelay(0.5f).SetLoops(2);
        // A quarter into the second cycle. If the delay came before every cycle, the tween would
        // still be waiting at this moment.
        Seconds(0.5f + 1.25f);
        Near(2.5f, n.AnchoredPosition.X, 0.02f);
    }
}
