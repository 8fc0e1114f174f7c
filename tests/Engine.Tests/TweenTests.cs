/*
 * Runs tweens against the static engine runtime and checks where values land, which callbacks fire
 * and when handles go inactive. Apart from the pure easing checks, a test calls FreshNode first to
 * reset the runtime, starts tweens, advances whole 1/60 s frames through Frames or Seconds, then
 * reads nodes and counters. Because FreshNode resets everything, a second node has to be added
 * through Runtime.SceneNode or the first one would be lost. Exact equality is used where a value
 * must land precisely, and Near where accumulated float time leaves a small error.
 */
using System.Collections;
using System.Numerics;
using static TallyTowers.Engine.Tests.TweenTestKit;

namespace TallyTowers.Engine.Tests;

public class TweenTests
{
    public static IEnumerable<object[]> AllEases() => Enum.GetValues<Ease>().Select(e => new object[] { e });

    [Theory]
    [MemberData(nameof(AllEases))]
    public void EveryEaseStartsAtZeroAndEndsAtOne(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        // Values just inside the ends are checked too, so an ease that only special-cases 0 and 1
        // and jumps beside them fails.
        Near(1f, Easing.Evaluate(ease, 0.9999f), 0.01f);
        Near(0f, Easing.Evaluate(ease, 0.0001f), 0.01f);
    }

    /// <summary>
    /// Expected values follow from the curve formulas: InOutQuart at 0.75 is 1 - 0.5^4 / 2 =
    /// 0.96875, and InOutQuad at 0.25 is 2 * 0.25^2 = 0.125. Those two are sampled off centre
    /// because a symmetric in-out curve gives 0.5 at 0.5 whatever its power.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InQuart, 0.5f, 0.0625f)]
    [InlineData(Ease.OutQuart, 0.5f, 0.9375f)]
    [InlineData(Ease.InOutQuart, 0.75f, 0.96875f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70711f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.InOutBack, 0.5f, 0.5f)]
    public void EaseMidpoints(Ease ease, float t, float expected) => Near(expected, Easing.Evaluate(ease, t), 1e-4f);

    [Theory]
    [InlineData(Ease.OutBack, true)]
    [InlineData(Ease.InBack, false)]
    [InlineData(Ease.OutElastic, true)]
    [InlineData(Ease.InElastic, false)]
    public void BackAndElasticOvershoot(Ease ease, bool above)
    {
        // Samples run from 0.01 to 0.99 and leave out the ends, which are pinned to 0 and 1. Out
        // curves must pass above 1 before settling, and in curves must dip below 0 before rising.
        var samples = Enumerable.Range(1, 99).Select(i => Easing.Evaluate(ease, i / 100f)).ToArray();
        if (above) Assert.True(samples.Max() > 1f);
        else Assert.True(samples.Min() < 0f);
    }

    [Fact]
    public void AnUnnamedEaseIsLinearAndTheLibraryDefaultIsOutQuadOnRequest()
    {
        var a = FreshNode("a");
        var b = Runtime.SceneNode.AddChild("b");
        Assert.Equal(Ease.OutQuad, Tween.LibraryDefaultEase);
        a.AnchorMoveXTo(100, 1f);
        b.AnchorMoveXTo(100, 1f).SetEase(Tween.LibraryDefaultEase);
        // Halfway through, the two curves are far apart: linear gives 50, while OutQuad gives 1 -
        // 0.5^2 = 0.75 and so 75.
        Seconds(0.5f);
        Near(50f, a.AnchoredPosition.X, 0.05f);
        Near(75f, b.AnchoredPosition.X, 0.05f);
    }

    [Fact]
    public void ArrivesExactlyAndCompletesOnce()
    {
        var n = FreshNode();
        n.AnchoredPosition = new Vector2(10, 20);
        int completes = 0, kills = 0;
        var t = n.AnchorMoveTo(new Vector2(-300, 50), 0.5f).OnComplete(() => completes++).OnKill(() => kills++);
        // Half a second is 30 frames, so frame 29 must still be short of the end and frame 30 must
        // land on it exactly. The ten frames after that would expose a callback that fires again.
        Frames(29);
        Assert.True(t.IsPlaying);
        Assert.NotEqual(new Vector2(-300, 50), n.AnchoredPosition);
        Frames(1);
        Assert.Equal(new Vector2(-300, 50), n.AnchoredPosition);
        Frames(10);
        Assert.Equal((1, 1), (completes, kills));
        Assert.False(t.IsActive);
        Assert.Empty(n.Tweens);
    }

    [Fact]
    public void DelayHoldsAndStartValueIsTakenWhenTheDelayEnds()
    {
        var n = FreshNode();
        var t = n.AnchorMoveXTo(100, 1f).SetEase(Ease.Linear).SetDelay(0.5f);
        Seconds(0.25f);
        Assert.Equal(0f, n.AnchoredPosition.X);
        // Moved while the delay is still running. The start is read when the delay ends, so the
        // tween goes from 50 to 100 and stands at 50 + 0.5 * 50 = 75 half a second later; a start
        // read at creation would give 50.
        n.AnchoredPosition = new Vector2(50, 0);
        Seconds(0.25f + 0.5f);
        Assert.Equal(50f, t.StartValue);
        Near(75f, n.AnchoredPosition.X, 0.1f);
    }

    [Fact]
    public void TweenMadeDuringAFrameStartsCountingAtTheNextStep()
    {
        var first = FreshNode("first");
        var later = Runtime.SceneNode.AddChild("later");
        var driver = first.AddComponent<Driver>();
        Tweener<float>? made = null;
        // The null-coalescing assignment makes the tween only in the first update. The frame that
        // creates it must not advance it; the next one moves it by 60 / 60 = 1 unit.
        driver.EveryUpdate = () => made ??= later.AnchorMoveXTo(60, 1f).SetEase(Ease.Linear);
        Frames(1);
        Assert.NotNull(made);
        Assert.Equal(0f, later.AnchoredPosition.X);
        Frames(1);
        Near(1f, later.AnchoredPosition.X);
    }

    [Fact]
    public void CompleteBeforeTheFirstStepLandsOnTheEndAndFiresOnce()
    {
        var n = FreshNode();
        var log = new List<string>();
        var t = n.ScaleTo(2f, 1f).OnUpdate(() => log.Add("update")).OnComplete(() => log.Add("complete")).OnKill(() => log.Add("kill"));
        // Completing before any step still writes the end value and runs update, complete and kill
        // in that order. The later Complete and Kill(true) meet an inactive tween and must add
        // nothing to the log.
        t.Complete();
        Assert.Equal(new Vector3(2), n.LocalScale);
        t.Complete();
        t.Kill(true);
        Frames(5);
        Assert.Equal(new[] { "update", "complete", "kill" }, log);
        Assert.False(t.IsActive);
    }

    [Fact]
    public void CompleteInsideItsOwnCallbackDoesNotFireTwice()
    {
        var n = FreshNode();
        var completes = 0;
        Tweener<float>? t = null;
        // The callback calls Complete on the tween that is just completing, so the variable is
        // declared beforehand for the lambda to capture. Re-entry must neither run the callback
        // again nor recurse.
        t = n.RotateTo(90, 0.2f).OnComplete(() => { completes++; t!.Complete(); });
        Frames(20);
        Assert.Equal(1, completes);
        Assert.Equal(90f, n.Rotation);
    }

    [Fact]
    public void KillStopsWhereItStandsWithoutCompletion()
    {
        var n = FreshNode();
        int completes = 0, kills = 0;
        var t = n.AnchorMoveXTo(100, 1f).SetEase(Ease.Linear).OnComplete(() => completes++).OnKill(() => kills++);
        Seconds(0.5f);
        t.Kill();
        // Read after Kill, then compared a full second later, which is longer than the half second
        // the tween had left. A plain Kill raises only the kill callback.
        var at = n.AnchoredPosition.X;
        Seconds(1f);
        Assert.Equal(at, n.AnchoredPosition.X);
        Assert.Equal((0, 1), (completes, kills));
        Assert.False(t.IsActive);
    }

    [Fact]
    public void KillTweensEndsAnEndlessLoopAndOnlyThatNodesTweens()
    {
        var game = FreshNode("game");
        var other = Runtime.SceneNode.AddChild("other");
        // Three seconds span six cycles of 0.5 s, so the loop count of -1 is what keeps the shake
        // alive.
        var shake = game.ShakeRotation(0.5f, 15f, 30, 1f).SetLoops(-1);
        var move = other.AnchorMoveXTo(100, 10f);
        Seconds(3f);
        Assert.True(shake.IsActive);
        Assert.Equal(1, game.KillTweens());
        // Killing leaves the node at whatever angle the shake had reached, so the test zeroes it
        // by hand. A shake that was still running would change it again within the ten frames.
        game.Rotation = 0;
        Frames(10);
        Assert.Equal(0f, game.Rotation);
        Assert.False(shake.IsActive);
        Assert.True(move.IsPlaying);
    }

    [Fact]
    public void KillTweensWithCompleteLeavesTweensStartedByCompletion()
    {
        var n = FreshNode();
        Tweener<Vector3>? next = null;
        // The completion callback starts another tween on the same node while KillTweens is still
        // ending the old ones. The returned count of 2 covers just the tweens present at the call,
        // and the new one must survive and run its own 0.25 s.
        n.ScaleTo(0f, 0.25f).OnComplete(() => next = n.ScaleTo(1f, 0.25f));
        n.AnchorMoveYTo(-40, 0.25f);
        Assert.Equal(2, n.KillTweens(complete: true));
        Assert.Equal(-40f, n.AnchoredPosition.Y);
        Assert.NotNull(next);
        Assert.True(next!.IsActive);
        Seconds(0.25f);
        Assert.Equal(Vector3.One, n.LocalScale);
    }

    [Fact]
    public void CompleteEndsAnEndlessLoopWithItsCurrentCycle()
    {
        var n = FreshNode();
        var completes = 0;
        var t = n.AnchorMoveXTo(10, 1f).SetLoops(-1, LoopType.Yoyo).OnComplete(() => completes++);
        // At 1.5 s the yoyo is in its second cycle, heading from 10 back to 0. Complete finishes
        // that cycle, so the value lands on 0 rather than 10, and no further loop begins.
        Seconds(1.5f);
        t.Complete();
        Assert.Equal(0f, n.AnchoredPosition.X);
        Assert.Equal(1, completes);
        Assert.False(t.IsActive);
    }

    [Fact]
    public void TweensOfADestroyedNodeStopWithoutAnyCallback()
    {
        var n = FreshNode("doomed");
        var keeper = Runtime.SceneNode.AddChild("keeper");
        var swatch = n.AddComponent<Swatch>();
        var calls = new List<string>();
        // Tags callbacks with the tween's name, so a failing assertion shows which tween kept
        // running.
        void Watch(Tween t, string name) =>
            t.OnUpdate(() => calls.Add(name + " update")).OnComplete(() => calls.Add(name + " complete")).OnKill(() => calls.Add(name + " kill"));
        var move = n.AnchorMoveXTo(100, 1f);
        var fade = swatch.FadeTo(0f, 1f);
        // A getter and setter tween has no node of its own to follow; the owner argument ties its
        // life to n.
        var number = Tween.To(() => 0f, _ => { }, 1f, 1f, owner: n);
        // This sequence has no owner and also animates keeper, which survives. Losing n, the
        // target of one child, must still end the whole sequence.
        var free = Tween.Sequence().Append(n.ScaleTo(3f, 1f)).Join(keeper.ScaleTo(3f, 1f));
        Watch(move, "move");
        Watch(fade, "fade");
        Watch(number, "number");
        Watch(free, "free");
        Seconds(0.5f);
        n.Destroy();
        // Cleared after Destroy to drop the updates of the first half second. The check then
        // covers the following second and a late Complete on the dead sequence.
        calls.Clear();
        Seconds(1f);
        Assert.Empty(calls);
        Assert.All(new Tween[] { move, fade, number, free }, t => Assert.False(t.IsActive));
        free.Complete();
        Assert.Empty(calls);
    }

    [Fact]
    public void ATweenOfADestroyedComponentStopsQuietly()
    {
        var n = FreshNode();
        var swatch = n.AddComponent<Swatch>();
        var updates = 0;
        var fill = swatch.FillTo(0f, 1f).OnUpdate(() => updates++);
        Frames(3);
        // Only the component goes while its node stays active, so the fill tween has to follow the
        // component's life and not just the node's.
        swatch.DestroyComponent();
        updates = 0;
        Frames(60);
        Assert.Equal(0, updates);
        Assert.False(fill.IsActive);
        Assert.True(n.ActiveInHierarchy);
    }

    [Fact]
    public void TimeScaleZeroFreezesOneTweenAndOneResumesIt()
    {
        var runner = FreshNode("runner");
        var doll = Runtime.SceneNode.AddChild("doll");
        var run = runner.AnchorMoveXTo(100, 1f).SetEase(Ease.Linear);
        var other = doll.AnchorMoveXTo(100, 1f).SetEase(Ease.Linear);
        Seconds(0.25f);
        // A zero scale holds the tween at 25 without ending it, while the other reaches 75. After
        // resuming, another 0.25 s brings the first to 50, in the same span in which the other
        // completes its second.
        run.TimeScale = 0f;
        Seconds(0.5f);
        Near(25f, runner.AnchoredPosition.X, 0.05f);
        Near(75f, doll.AnchoredPosition.X, 0.05f);
        Assert.True(run.IsActive);
        run.TimeScale = 1f;
        Seconds(0.25f);
        Near(50f, runner.AnchoredPosition.X, 0.05f);
        Assert.False(other.IsActive);
    }

    [Fact]
    public void GameTimeScaleStopsScaledTweensButNotUnscaledOnes()
    {
        var a = FreshNode("a");
        var b = Runtime.SceneNode.AddChild("b");
        a.AnchorMoveXTo(100, 1f).SetEase(Ease.Linear);
        b.AnchorMoveXTo(100, 1f).SetEase(Ease.Linear).SetIgnoreTimeScale();
        GameTime.TimeScale = 0f;
        Seconds(0.5f);
        Assert.Equal(0f, a.AnchoredPosition.X);
        Near(50f, b.AnchoredPosition.X, 0.05f);
    }

    [Fact]
    public void PausingOneNodesTweensLeavesOthersRunning()
    {
        var hand = FreshNode("hand");
        var field = Runtime.SceneNode.AddChild("field");
        var handMove = hand.AnchorMoveTo(new Vector2(300, 0), 1f).SetEase(Ease.Linear);
        // The sequence names hand as its owner, so pausing or playing by node reaches it as well
        // as the direct move.
        var seq = Tween.Sequence(hand).Append(hand.ScaleTo(2f, 1f).SetEase(Ease.Linear));
        var pan = field.AnchorMoveXTo(100, 1f).SetEase(Ease.Linear);
        Seconds(0.25f);
        hand.PauseTweens();
        Seconds(0.5f);
        // Both positions read 75 for different reasons: hand stopped at a quarter of 300, while
        // field ran on to three quarters of 100. Once played again, hand reaches half of 300.
        Near(75f, hand.AnchoredPosition.X, 0.1f);
        Near(1.25f, hand.LocalScale.X);
        Near(75f, field.AnchoredPosition.X, 0.1f);
        Assert.False(handMove.IsPlaying);
        Assert.False(seq.IsPlaying);
        Assert.True(pan.IsPlaying);
        hand.PlayTweens();
        Seconds(0.25f);
        Near(150f, hand.AnchoredPosition.X, 0.1f);
    }

    [Fact]
    public void ARoutineWaitsForCompletion()
    {
        var n = FreshNode();
        var driver = n.AddComponent<Driver>();
        var steps = new List<string>();
        IEnumerator Body()
        {
            steps.Add("start");
            yield return n.AnchorMoveYTo(50, 0.5f).WaitForCompletion();
            steps.Add($"after {n.AnchoredPosition.Y}");
        }
        driver.Run(Body());
        // The move takes 30 frames, so after 29 the routine must still be waiting. Two more cover
        // the end of the move and the resumption, when Y must already be exactly 50.
        Frames(29);
        Assert.Equal(new[] { "start" }, steps);
        Frames(2);
        Assert.Equal(new[] { "start", "after 50" }, steps);
    }

    [Fact]
    public void AKilledTweenReleasesItsWaitingRoutine()
    {
        var n = FreshNode();
        var driver = n.AddComponent<Driver>();
        var resumed = false;
        // Five seconds is far longer than the five frames stepped here, so only the Kill can
        // release the routine.
        var t = n.AnchorMoveYTo(50, 5f);
        IEnumerator Body()
        {
            yield return t.WaitForCompletion();
            resumed = true;
        }
        driver.Run(Body());
        Frames(3);
        t.Kill();
        Frames(2);
        Assert.True(resumed);
    }

    /// <summary>
    /// Intermediate values are rounded, not truncated: 5.5 becomes 6 and 7.5 becomes 8 on the way
    /// down. In the last row 0.49 s rounds to 29 frames, giving about 3.48 and so 3.
    /// </summary>
    [Theory]
    [InlineData(0, 10, 0.5f, 5)]
    [InlineData(0, 10, 0.55f, 6)]
    [InlineData(10, 0, 0.25f, 8)]
    [InlineData(3, 4, 0.49f, 3)]
    public void WholeNumbersRound(int from, int to, float seconds, int expected)
    {
        // Called just for its reset; the tween drives a local variable and needs no node.
        FreshNode();
        var value = from;
        Tween.To(() => value, v => value = v, to, 1f).SetEase(Ease.Linear);
        Seconds(seconds);
        Assert.Equal(expected, value);
    }

    [Fact]
    public void RelativeEndIsAnOffsetFromTheStart()
    {
        var n = FreshNode();
        n.AnchoredPosition = new Vector2(0, 120);
        // With SetRelative the argument is added to the start: 120 - 154 = -34, not -154.
        n.AnchorMoveYTo(-154, 0.5f).SetRelative();
        Seconds(0.5f);
        Assert.Equal(-34f, n.AnchoredPosition.Y);
    }

    [Fact]
    public void WorldMoveReachesTheWorldPointUnderAScaledParent()
    {
        var parent = FreshNode("parent");
        parent.LocalScale = new Vector3(2, 2, 1);
        parent.AnchoredPosition = new Vector2(100, -50);
        var hero = parent.AddChild("hero");
        // The target is a world point, so the parent's offset and doubled scale must be undone
        // when the local position is written. Writing the target straight into local space would
        // miss.
        hero.MoveTo(new Vector2(-0.25f, 0), 1f).SetEase(Ease.Linear);
        Seconds(1f);
        Near(new Vector2(-0.25f, 0), hero.WorldPosition);
    }

    [Fact]
    public void FadeChangesOnlyAlphaAndGroupFadeTheNodesOpacity()
    {
        var n = FreshNode();
        var swatch = n.AddComponent<Swatch>();
        swatch.Color = new Color(0.2f, 0.4f, 0.6f, 1f);
        swatch.FadeTo(0f, 0.5f).SetEase(Ease.Linear);
        n.GroupFadeTo(0.5f, 0.5f);
        swatch.FillTo(0.25f, 0.5f);
        // Halfway, alpha is 0.5 and the other channels must be untouched bit for bit. The
        // remaining frames bring all three tweens to their exact ends.
        Seconds(0.25f);
        Near(0.5f, swatch.Color.A);
        Assert.Equal((0.2f, 0.4f, 0.6f), (swatch.Color.R, swatch.Color.G, swatch.Color.B));
        Seconds(0.25f);
        Assert.Equal(0f, swatch.Color.A);
        Assert.Equal(0.5f, n.GroupAlpha);
        Assert.Equal(0.25f, swatch.FillAmount);
    }

    [Fact]
    public void AFailingCallbackIsLoggedAndTheGameGoesOn()
    {
        var n = FreshNode();
        Log.StartCapture();
        var after = false;
        // The throwing callback belongs to the tween made first, and both last 0.1 s. The second
        // callback runs only if the exception is contained and logged.
        n.ScaleTo(2f, 0.1f).OnComplete(() => throw new InvalidOperationException("boom"));
        n.RotateTo(45f, 0.1f).OnComplete(() => after = true);
        Seconds(0.2f);
        Assert.True(after);
        Assert.Contains(Log.Captured, l => l.StartsWith("=====") && l.Contains("boom"));
    }

    [Fact]
    public void AZeroDurationTweenLandsAtTheNextStep()
    {
        var n = FreshNode();
        n.LocalScale = Vector3.Zero;
        var done = false;
        n.ScaleTo(1f, 0f).OnComplete(() => done = true);
        // Even with zero duration nothing runs inside the creating call, which leaves the caller
        // time to attach OnComplete.
        Assert.False(done);
        Frames(1);
        Assert.True(done);
        Assert.Equal(Vector3.One, n.LocalScale);
    }

    [Fact]
    public void ASetterThatThrowsStopsOnlyItsOwnTween()
    {
        var n = FreshNode();
        Log.StartCapture();
        var broken = Tween.To(() => 0f, _ => throw new InvalidOperationException("bad setter"), 1f, 1f, owner: n);
        var fine = n.AnchorMoveXTo(10, 0.5f);
        Seconds(0.5f);
        Assert.False(broken.IsActive);
        Assert.Equal(10f, n.AnchoredPosition.X);
        Assert.False(fine.IsActive);
        // One log line, not one per frame, shows that the tween is dropped at its first failing
        // write.
        Assert.Single(Log.Captured, l => l.StartsWith("=====") && l.Contains("bad setter"));
    }

    [Fact]
    public void ALocalJumpLandsOnTheLocalPoint()
    {
        var place = FreshNode("place");
        place.Size = new Vector2(200, 100);
        var hero = place.AddChild("hero");
        // Anchoring at the parent's corner makes AnchoredPosition and LocalPosition differ, so a
        // jump that mixed up the two would miss the target.
        hero.Anchor = new Vector2(0, 0);
        hero.AnchoredPosition = new Vector2(0, 50);
        hero.LocalJumpTo(new Vector2(-280, 0), 450f, 1, 0.85f);
        Seconds(0.85f);
        Assert.Equal(new Vector2(-280, 0), hero.LocalPosition);
    }
}
