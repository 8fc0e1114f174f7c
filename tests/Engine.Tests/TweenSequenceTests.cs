/*
 * Tests sequences, which place tweens, gaps and callbacks on one timeline and play them as a unit.
 * Each test builds a sequence on a fresh node, steps the clock and compares values and callback
 * logs with times worked out by hand. Tweens are often several to a property, so the tests also
 * fix when a nested tween reads its start value. Others cover nesting, loops, jumping to the end,
 * killing, and the refusal of changes that come too late.
 */
using System.Numerics;
using static TallyTowers.Engine.Tests.TweenTestKit;

namespace TallyTowers.Engine.Tests;

public class TweenSequenceTests
{
    [Fact]
    public void AppendJoinInsertIntervalAndCallbacksKeepTheirTimes()
    {
        var sword = FreshNode("sword");
        var hero = Runtime.SceneNode.AddChild("hero");
        var marks = new List<(string what, long frame)>();
        // Records the frame number, so a callback that comes a single frame early or late fails
        // the test. This relies on the count starting at 0 with the fresh node.
        void Mark(string what) => marks.Add((what, GameTime.FrameCount));

        var seq = Tween.Sequence()
            .Append(sword.AnchorMoveXTo(100, 0.5f).SetEase(Ease.Linear))   // 0 .. 0.5
            .Join(sword.ScaleTo(2f, 0.5f).SetEase(Ease.Linear))            // 0 .. 0.5
            .AppendInterval(0.25f)                                         // 0.5 .. 0.75
            .AppendCallback(() => Mark("after interval"))                  // 0.75
            .Append(sword.AnchorMoveYTo(50, 0.5f).SetEase(Ease.Linear))    // 0.75 .. 1.25
            .Insert(0.25f, hero.RotateTo(90, 0.5f).SetEase(Ease.Linear))   // 0.25 .. 0.75
            .InsertCallback(1f, () => Mark("at one"))
            .PrependInterval(0.5f)                                         // everything 0.5 later
            .OnComplete(() => Mark("complete"));
        // The last appended tween ends at 1.25 and the prepended gap adds 0.5. The inserted items
        // end earlier, so they do not lengthen it.
        Assert.Equal(1.75f, seq.Duration, 4);

        Seconds(0.5f);
        Near(Vector2.Zero, sword.AnchoredPosition);
        Near(0f, hero.Rotation);
        // Now at 0.75 s, a quarter second past the gap, so the half-second move and scale are
        // halfway. The inserted rotation starts only now, at 0.25 + 0.5, and is halfway at 1 s.
        Seconds(0.25f);
        Near(50f, sword.AnchoredPosition.X, 0.1f);
        Near(1.5f, sword.LocalScale.X);
        Near(0f, hero.Rotation);
        Seconds(0.25f);
        Assert.Equal(100f, sword.AnchoredPosition.X);
        Near(45f, hero.Rotation, 0.1f);
        Seconds(0.5f);
        Assert.Equal(90f, hero.Rotation);
        Near(25f, sword.AnchoredPosition.Y, 0.1f);
        Seconds(0.25f);
        Assert.Equal(50f, sword.AnchoredPosition.Y);

        // 1.25 s, 1.5 s and 1.75 s of stepping at 60 frames a second.
        Assert.Equal(new[] { ("after interval", 75L), ("at one", 90L), ("complete", 105L) }, marks);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void NestedTweensMoveOnlyWithTheirSequence()
    {
        var n = FreshNode();
        var inner = n.AnchorMoveXTo(100, 1f).SetEase(Ease.Linear);
        Tween.Sequence(n).AppendInterval(0.5f).Append(inner);
        Seconds(0.75f);
        Near(25f, n.AnchoredPosition.X, 0.1f);
        // Kill and Complete on a nested tween have no effect: it neither stops nor jumps to 100,
        // but goes on to 50 with its sequence. It is also gone from the node's own list.
        inner.Kill();
        inner.Complete();
        Seconds(0.25f);
        Near(50f, n.AnchoredPosition.X, 0.1f);
        Assert.DoesNotContain(n.Tweens, t => t == inner);
    }

    [Fact]
    public void ChainedTweensOfOneValueStartWhereThePreviousEnded()
    {
        var n = FreshNode();
        n.LocalScale = Vector3.One;
        var seq = Tween.Sequence()
            .Append(n.ScaleTo(1.2f, 0.5f).SetEase(Ease.Linear))
            .Append(n.ScaleTo(0f, 0.2f).SetEase(Ease.Linear));
        Seconds(0.6f);
        // The second tween reads its start when its turn comes, so it runs from 1.2 and is at 0.6
        // halfway. Had it kept the scale of 1 from when it was built, it would be at 0.5.
        Near(0.6f, n.LocalScale.X, 0.01f);
        Assert.True(seq.IsActive);
    }

    [Fact]
    public void CompleteJumpsToTheEndFiringEveryCallbackInOrderOnce()
    {
        var n = FreshNode();
        var log = new List<string>();
        var seq = Tween.Sequence()
            .AppendCallback(() => log.Add("first"))
            .Append(n.AnchorMoveXTo(10, 1f).OnComplete(() => log.Add($"moved {n.AnchoredPosition.X}")))
            .Append(n.AnchorMoveXTo(20, 1f))
            .InsertCallback(0.5f, () => log.Add("middle"))
            .AppendCallback(() => log.Add($"last {n.AnchoredPosition.X}"))
            .OnComplete(() => log.Add("complete"));
        // Called before a single frame has run. Callbacks must still fire by their place in time,
        // so "middle" at 0.5 s precedes the end of the first move at 1 s, although it was added
        // later. The frames that follow outlast the 2 s sequence and must fire nothing again.
        seq.Complete();
        Frames(130);
        Assert.Equal(new[] { "first", "middle", "moved 10", "last 20", "complete" }, log);
        Assert.Equal(20f, n.AnchoredPosition.X);
    }

    [Fact]
    public void RestartLoopsReplayCallbacksAndValues()
    {
        var n = FreshNode();
        var beats = 0;
        var seq = Tween.Sequence()
            .AppendCallback(() => beats++)
            .Append(n.AnchorMoveXTo(10, 0.5f).SetEase(Ease.Linear))
            .SetLoops(3);
        Seconds(0.75f);
        // The callback sits at time 0 of a 0.5 s cycle, so it has fired at 0 and at 0.5 s. The
        // third and last beat comes at 1 s.
        Assert.Equal(2, beats);
        Near(5f, n.AnchoredPosition.X, 0.05f);
        Seconds(1f);
        Assert.Equal(3, beats);
        Assert.Equal(10f, n.AnchoredPosition.X);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void AnEndlessBlinkAlternatesAndIsKilledByItsOwner()
    {
        var flame = FreshNode("flame");
        var image = flame.AddComponent<Swatch>();
        var blink = Tween.Sequence(flame)
            .Append(image.FadeTo(0f, 0.35f).SetEase(Ease.Linear))
            .Append(image.FadeTo(1f, 0.35f).SetEase(Ease.Linear))
            .SetLoops(-1);
        Seconds(0.35f);
        Near(0f, image.Color.A);
        Seconds(0.35f + 0.7f * 2);
        Near(1f, image.Color.A);
        // Three full cycles of 0.7 s have passed, so the flame is fading out again: 7 of 21 frames
        // take a third off the alpha.
        Frames(7);
        Near(2f / 3f, image.Color.A, 0.01f);
        // Only the sequence belongs to the node, so the count is 1 and not 3. Killing it leaves
        // the alpha where it was.
        Assert.Equal(1, flame.KillTweens());
        Seconds(1f);
        Near(2f / 3f, image.Color.A, 0.01f);
        Assert.False(blink.IsActive);
    }

    [Fact]
    public void YoyoSequenceRunsBackThroughItsTweens()
    {
        var n = FreshNode();
        Tween.Sequence()
            .Append(n.AnchorMoveXTo(10, 0.5f).SetEase(Ease.Linear))
            .Append(n.AnchorMoveYTo(10, 0.5f).SetEase(Ease.Linear))
            .SetLoops(2, LoopType.Yoyo);
        // The way back begins at 1 s with the tween that ran last: Y falls to 5 while X holds at
        // 10. By 1.75 s Y is back at 0 and X is halfway.
        Seconds(1.25f);
        Near(new Vector2(10, 5), n.AnchoredPosition, 0.05f);
        Seconds(0.5f);
        Near(new Vector2(5f, 0), n.AnchoredPosition, 0.05f);
        Seconds(0.25f);
        Assert.Equal(Vector2.Zero, n.AnchoredPosition);
    }

    [Fact]
    public void SequencesNest()
    {
        var n = FreshNode();
        var inner = Tween.Sequence()
            .Append(n.AnchorMoveXTo(10, 0.5f).SetEase(Ease.Linear))
            .Append(n.AnchorMoveXTo(0, 0.5f).SetEase(Ease.Linear));
        var outer = Tween.Sequence().AppendInterval(0.25f).Append(inner).Append(n.RotateTo(30, 0.5f));
        // 0.25 for the gap, 1 for the inner sequence and 0.5 for the rotation. At 0.5 s the inner
        // one has run for 0.25 s, half of its first move.
        Assert.Equal(1.75f, outer.Duration, 4);
        Seconds(0.5f);
        Near(5f, n.AnchoredPosition.X, 0.05f);
        Seconds(1.25f);
        Assert.Equal(0f, n.AnchoredPosition.X);
        Assert.Equal(30f, n.Rotation);
    }

    [Fact]
    public void KillingASequenceStopsItsTweensAndFiresOnlyItsOwnKill()
    {
        var n = FreshNode();
        var log = new List<string>();
        var seq = Tween.Sequence()
            .Append(n.AnchorMoveXTo(100, 1f).OnComplete(() => log.Add("move complete")).OnKill(() => log.Add("move kill")))
            .OnComplete(() => log.Add("complete")).OnKill(() => log.Add("kill"));
        Seconds(0.5f);
        var at = n.AnchoredPosition.X;
        seq.Kill();
        Seconds(1f);
        Assert.Equal(at, n.AnchoredPosition.X);
        // The nested tween's own complete and kill callbacks both stay silent, and the value stays
        // where the kill found it.
        Assert.Equal(new[] { "kill" }, log);
    }

    [Fact]
    public void ARunningSequenceRefusesNewTweensAndATweenSitsInOneSequenceOnly()
    {
        var n = FreshNode();
        Log.StartCapture();
        var move = n.AnchorMoveXTo(10, 1f);
        var a = Tween.Sequence().Append(move);
        var b = Tween.Sequence().Append(move);
        Assert.Equal(0, b.Count);
        // One frame sets the sequence running, and from then on Append is refused. That refusal
        // and the earlier one by b each write one log line.
        Frames(1);
        a.Append(n.RotateTo(5, 1f));
        Assert.Equal(1, a.Count);
        Assert.Equal(2, Log.Captured.Count(l => l.StartsWith("=====")));
    }

    [Fact]
    public void DelayAndLoopsOfANestedTweenAreFixedOnceAdded()
    {
        var n = FreshNode();
        Log.StartCapture();
        var move = n.AnchorMoveXTo(10, 1f).SetDelay(0.5f);
        var seq = Tween.Sequence().Append(move);
        // Both setters are refused and logged, yet still return the tween so that the chain goes
        // on. The delay of 0.5 set before Append counts towards the length: 0.5 + 1 = 1.5.
        move.SetDelay(2f).SetLoops(-1);
        Assert.Equal(1.5f, seq.Duration, 4);
        Assert.Equal((0.5f, 1), (move.Delay, move.Loops));
        Assert.Equal(2, Log.Captured.Count(l => l.StartsWith("=====")));
    }
}
