namespace TallyTowers.Engine.Tests;

/// <summary>
/// Bytes a piece of frame work allocates once it runs steadily. The runtime itself may allocate now and then on the
/// test's thread while it recompiles hot methods (tiered compilation, more so on a loaded machine); work that makes
/// garbage does so every time, so the steady state is a run of the work with nothing allocated at all.
/// </summary>
internal static class SteadyAllocation
{
    /// <summary>Runs <paramref name="work"/> up to eight times, until one run allocates nothing; the bytes of each run.</summary>
    public static IReadOnlyList<long> Measure(Action work)
    {
        var runs = new List<long>();
        for (var i = 0; i < 8 && (runs.Count == 0 || runs[^1] != 0); i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            work();
            runs.Add(GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return runs;
    }

    public static void AssertNone(Action work)
    {
        var runs = Measure(work);
        Assert.True(runs[^1] == 0, $"bytes allocated per run: {string.Join(", ", runs)}");
    }
}
