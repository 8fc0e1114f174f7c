using System.Collections.Concurrent;

namespace TallyTowers.Engine;

/// <summary>Work finished on other threads posts its continuation here; the frame loop drains it once per frame.</summary>
public static class MainThread
{
    private static readonly ConcurrentQueue<Action> Queue = new();

    public static void Post(Action action) => Queue.Enqueue(action);

    public static int Pending => Queue.Count;

    internal static void Drain()
    {
        // Only what was queued before this frame runs now; work posted by these actions waits a frame.
        for (var n = Queue.Count; n > 0 && Queue.TryDequeue(out var a); n--)
        {
            try { a(); }
            catch (Exception e) { Log.Error("========== main-thread work failed: " + e); }
        }
    }

    internal static void Clear() => Queue.Clear();
}
