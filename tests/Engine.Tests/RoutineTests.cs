/*
 * Pins down when routines run relative to their caller, the frame and each other. A test takes a
 * fresh scene and log from NewOwner, starts iterator methods on the owner component, then moves
 * time by calling Runtime.Step with a frame length in seconds. The lists and counters filled by
 * the iterators show at which step a routine went on. Runtime, GameTime and Log are static, so
 * NewOwner has to run before the rest of a test.
 */
using System.Collections;

namespace TallyTowers.Engine.Tests;

public class RoutineTests
{
    private sealed class Owner : Component { }

    /// <summary>
    /// ResetAll comes first because the runtime is static and would otherwise carry nodes over from
    /// an earlier test. Capture starts before the owner exists, so log lines from the whole test
    /// can be checked.
    /// </summary>
    private static Owner NewOwner()
    {
        Runtime.ResetAll();
        Log.StartCapture();
        return Runtime.SceneNode.AddChild("owner").AddComponent<Owner>();
    }

    [Fact]
    public void AStartedRoutineRunsToItsFirstWaitBeforeTheCallerGoesOn()
    {
        var owner = NewOwner();
        var trace = new List<string>();
        IEnumerator Inner()
        {
            trace.Add("inner");
            yield return new WaitForSeconds(1);
            trace.Add("inner after wait");
        }
        IEnumerator Outer()
        {
            trace.Add("outer");
            // A yielded enumerator runs as a nested routine within the same call, so "inner" is
            // traced before StartRoutine returns.
            yield return Inner();
            trace.Add("outer end");
        }

        owner.StartRoutine(Outer());
        trace.Add("caller");

        Assert.Equal(new[] { "outer", "inner", "caller" }, trace);
        // 60 frames add up to the one second wait; the 61st leaves room for float rounding in the
        // sum.
        for (var i = 0; i < 61; i++) Runtime.Step(1 / 60f);
        Assert.Equal(new[] { "outer", "inner", "caller", "inner after wait", "outer end" }, trace);
    }

    /// <summary>
    /// A wait that ends late passes the extra time on to the next one. With 0.07 s frames, 50
    /// frames make 3.5 s and 3.5 / 0.25 gives 14; if a wait began from zero it would take 4 frames
    /// (0.28 s) and just 12 would finish. In the same way 0.1 s frames would give 3 instead of 4.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 10, 4)]
    [InlineData(1 / 60f, 60, 4)]
    [InlineData(0.07f, 50, 14)]
    public void ChainedWaitsCarryTheOvershootAndDoNotDrift(float frame, int frames, int expected)
    {
        var owner = NewOwner();
        var done = 0;
        IEnumerator Tick()
        {
            while (true)
            {
                yield return new WaitForSeconds(0.25f);
                done++;
            }
        }
        owner.StartRoutine(Tick());

        for (var i = 0; i < frames; i++) Runtime.Step(frame);

        Assert.Equal(expected, done);
    }

    [Fact]
    public void WaitsOnConditionsHandlesAndFrames()
    {
        var owner = NewOwner();
        var trace = new List<string>();
        var open = false;
        IEnumerator Child()
        {
            yield return null;
            yield return null;
            trace.Add("child done");
        }
        IEnumerator Flow()
        {
            yield return new WaitUntil(() => open);
            trace.Add("opened");
            yield return owner.StartRoutine(Child());
            trace.Add("after child");
            yield return new WaitWhile(() => open);
            trace.Add("closed");
        }
        owner.StartRoutine(Flow());

        Runtime.Step(0.1f);
        open = true;
        Runtime.Step(0.1f);
        Assert.Equal(new[] { "opened" }, trace);
        // Child already ran to its first yield inside StartRoutine, so this step passes that yield
        // and the next one passes the second and ends it.
        Runtime.Step(0.1f);
        Assert.Equal(new[] { "opened" }, trace);
        Runtime.Step(0.1f);
        Assert.Equal(new[] { "opened", "child done" }, trace);
        // The waiting routine goes on one step after the child has ended, not within the same
        // step.
        Runtime.Step(0.1f);
        Assert.Equal(new[] { "opened", "child done", "after child" }, trace);
        open = false;
        Runtime.Step(0.1f);
        Assert.Equal("closed", trace[^1]);
    }

    private sealed class Starter : Component
    {
        public Action? Once { get; set; }
        protected override void Update()
        {
            Once?.Invoke();
            Once = null;
        }
    }

    [Fact]
    public void ARoutineStartedDuringTheFrameTakesItsNextStepNextFrame()
    {
        var owner = NewOwner();
        var steps = new List<long>();
        IEnumerator Count()
        {
            while (true) { steps.Add(GameTime.FrameCount); yield return null; }
        }
        var starter = new Node("starter");
        starter.SetParent(Runtime.SceneNode);
        // Puts the starter ahead of the owner, so the owner's turn in the frame is still to come
        // when the routine starts. The first step runs inside StartRoutine in frame 1; another one
        // in that frame would give 1, 1, 2.
        starter.SetAsFirstSibling();
        starter.AddComponent(new Starter { Once = () => owner.StartRoutine(Count()) });

        Runtime.Step(0.1f);
        Runtime.Step(0.1f);
        Runtime.Step(0.1f);

        Assert.Equal(new long[] { 1, 2, 3 }, steps);
    }

    [Fact]
    public void ScaledTimeDrivesWaitsAndZeroFreezesThem()
    {
        var owner = NewOwner();
        var done = false;
        IEnumerator Wait()
        {
            yield return new WaitForSeconds(1);
            done = true;
        }
        owner.StartRoutine(Wait());

        GameTime.TimeScale = 0;
        for (var i = 0; i < 120; i++) Runtime.Step(1 / 60f);
        Assert.False(done);
        GameTime.TimeScale = 2;
        // At double scale 31 frames make 62/60 s, just over the wait; 30 would land right on one
        // second and depend on rounding.
        for (var i = 0; i < 31; i++) Runtime.Step(1 / 60f);
        Assert.True(done);
    }

    [Fact]
    public void AStoppedOrFailingRoutineEndsAloneWithALogLine()
    {
        var owner = NewOwner();
        var ticks = 0;
        IEnumerator Count()
        {
            while (true) { ticks++; yield return null; }
        }
        IEnumerator Fail()
        {
            yield return null;
            throw new InvalidOperationException("bad state");
        }
        var counter = owner.StartRoutine(Count());
        var failing = owner.StartRoutine(Fail());

        Runtime.Step(0.1f);
        Runtime.Step(0.1f);
        Assert.True(failing.IsDone);
        Assert.Contains(Log.Captured, l => l.StartsWith("=====") && l.Contains("bad state"));
        // One tick at the start and one in each of the two steps: the counter went on although the
        // other routine threw.
        Assert.Equal(3, ticks);

        owner.StopRoutine(counter);
        Runtime.Step(0.1f);
        Assert.Equal(3, ticks);
    }

    [Fact]
    public void StartingARoutineOnAHiddenComponentIsRefusedWithALogLine()
    {
        var owner = NewOwner();
        owner.Node.SetActive(false);
        var ran = false;
        IEnumerator Body()
        {
            ran = true;
            yield break;
        }

        // The refused start still returns a handle, already done, so a caller can check or wait on
        // it as usual.
        var handle = owner.StartRoutine(Body());

        Assert.False(ran);
        Assert.True(handle.IsDone);
        Assert.Contains(Log.Captured, l => l.StartsWith("=====") && l.Contains("inactive"));
    }
}
