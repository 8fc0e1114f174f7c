namespace TallyTowers.Engine;

/// <summary>
/// One animation playing (or queued) on a track of a <see cref="Skeleton"/>. <see cref="Complete"/> then
/// <see cref="End"/> fire when a non-looping entry reaches its end (once: it then holds its last pose) and at the end
/// of every cycle of a looping one; <see cref="Interrupted"/> then <see cref="End"/> fire when another entry replaces
/// one still playing, <see cref="End"/> alone when its track is cleared. A routine that yields the entry waits until
/// it first completes or ends.
/// </summary>
public sealed class TrackEntry : IWait
{
    internal TrackEntry(int track, string name, RigAnimation? animation, bool loop)
    {
        TrackIndex = track;
        Name = name;
        Animation = animation;
        Loop = loop && animation != null;
    }

    public int TrackIndex { get; }
    public string Name { get; }
    /// <summary>Null when the rig lacks the animation: the entry then completes on the next update.</summary>
    public RigAnimation? Animation { get; }
    public bool Loop { get; set; }
    /// <summary>Seconds played so far (the entry's own time scale applied), counting every cycle.</summary>
    public float Time { get; set; }
    public float TimeScale { get; set; } = 1f;
    /// <summary>Seconds still to wait before the entry starts to play.</summary>
    public float Delay { get; internal set; }
    public float Duration => Animation?.Duration ?? 0;

    /// <summary>Where in the animation the entry is: wrapped for a looping entry, held at the end otherwise.</summary>
    public float AnimationTime
    {
        get
        {
            var d = Duration;
            if (d <= 0) return 0;
            return Loop ? Time % d : MathF.Min(Time, d);
        }
    }

    /// <summary>True once the entry has completed (a looping one: its first cycle).</summary>
    public bool IsComplete { get; internal set; }
    /// <summary>How many times <see cref="Complete"/> fired.</summary>
    public int CompletedCount { get; internal set; }
    /// <summary>True once the entry has played to its end (not looping), or has been replaced or cleared.</summary>
    public bool IsEnded { get; internal set; }

    /// <summary>The entry queued to follow this one on its track.</summary>
    public TrackEntry? Next { get; internal set; }
    /// <summary>Time of this entry's predecessor at which this one starts.</summary>
    internal float StartAfter;
    internal bool SkipAdvance;
    /// <summary>The frame whose clock step the skeleton's doze step gave this entry.</summary>
    internal long SteppedFrame = -1;

    public event Action<TrackEntry>? Complete;
    public event Action<TrackEntry>? Interrupted;
    public event Action<TrackEntry>? End;

    public bool KeepWaiting => !IsComplete && !IsEnded;

    /// <summary>Whether anything listens to this entry's own events.</summary>
    internal bool HasHandlers => Complete != null || Interrupted != null || End != null;

    internal void RaiseComplete()
    {
        IsComplete = true;
        CompletedCount++;
        Raise(Complete, "complete");
    }

    internal void RaiseInterrupted() => Raise(Interrupted, "interrupted");

    internal void RaiseEnd()
    {
        IsEnded = true;
        Raise(End, "end");
    }

    internal void RaiseCycleEnd() => Raise(End, "end");

    // A handler that throws is one error line; the track and the other handlers go on.
    internal void Raise(Action<TrackEntry>? handlers, string what)
    {
        if (handlers == null) return;
        // Walks the handlers without copying them out: completions come every cycle of every unit.
        foreach (var h in Delegate.EnumerateInvocationList(handlers))
        {
            try
            {
                h(this);
            }
            catch (Exception e)
            {
                Log.Error($"========== animation {what} handler of '{Name}' failed: {e}");
            }
        }
    }

    public override string ToString() => $"{TrackIndex}:{Name}{(Loop ? " (loop)" : "")}";
}
