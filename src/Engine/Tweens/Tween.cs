using System.Numerics;

namespace TallyTowers.Engine;

/// <summary>
/// A timed change: a delay, then one or more cycles of <see cref="Duration"/> seconds. A tween aimed at a node
/// runs in that node's step and dies with it; one without a node runs among the runtime's free tweens. A tween
/// created during a frame starts counting at the next step. Nested in a <see cref="Sequence"/>, it is driven by
/// the sequence only. Settings are fluent (<see cref="TweenSettings"/>): <c>node.MoveTo(p, 0.5f).SetEase(Ease.OutBack)</c>.
/// </summary>
public abstract class Tween : INodeTween, IWait
{
    /// <summary>The easing of every tween that sets none: movements, fades and count-ups run evenly unless told otherwise.</summary>
    public const Ease DefaultEase = Ease.Linear;

    /// <summary>
    /// The tweening library's own default, which a few movements ask for by name (a key's flight, the hero's step
    /// into its place, a panel sliding in): fast at first, settling at the end.
    /// </summary>
    public const Ease LibraryDefaultEase = Ease.OutQuad;

    // Frame deltas summed over a tween's life may fall a hair short of its duration; this much counts as arrived.
    private const double EndTolerance = 1e-6;

    private readonly Node? _target;
    private readonly Component? _component;
    private readonly long _createdFrame;
    private double _time;
    private int _loops = 1;
    private bool _started;
    private bool _completed;
    private bool _killed;
    private bool _playing = true;

    internal Action? CompleteCallback, UpdateCallback, KillCallback, StepCompleteCallback;

    private protected Tween(Node? target, Component? component, float duration)
    {
        _target = target;
        _component = component;
        Duration = MathF.Max(0f, duration);
        _createdFrame = Runtime.InFrame ? GameTime.FrameCount : -1;
    }

    /// <summary>The node this tween belongs to, if any.</summary>
    public Node? Target => _target;

    /// <summary>Seconds of one cycle.</summary>
    public float Duration { get; private protected set; }

    /// <summary>Seconds before the first cycle starts.</summary>
    public float Delay { get; internal set; }

    /// <summary>Number of cycles; −1 repeats without end.</summary>
    public int Loops
    {
        get => _loops;
        internal set => _loops = value < 0 ? -1 : Math.Max(1, value);
    }

    public LoopType LoopType { get; internal set; }

    public Ease Ease { get; internal set; } = DefaultEase;

    /// <summary>Multiplies the time this tween receives; 0 freezes it where it stands.</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>When set, it runs on unscaled time (it ignores <see cref="GameTime.TimeScale"/>).</summary>
    public bool IgnoreTimeScale { get; internal set; }

    /// <summary>False once killed, or finished on its own.</summary>
    public bool IsActive => !_killed;

    /// <summary>Active, not paused and not yet complete.</summary>
    public bool IsPlaying => !_killed && _playing && !_completed;

    /// <summary>True once it reached its end (a nested tween turns false again when its sequence rewinds it).</summary>
    public bool IsComplete => _completed;

    /// <summary>Seconds this tween has run, its delay included.</summary>
    public float Elapsed => (float)_time;

    /// <summary>The sequence that drives this tween, if it is nested in one.</summary>
    public Sequence? Parent { get; internal set; }

    /// <summary>Where this tween begins on its parent sequence's timeline.</summary>
    internal double SequenceStart { get; set; }

    /// <summary>Delay plus every cycle; infinite for endless loops.</summary>
    public double FullDuration => _loops < 0 ? double.PositiveInfinity : Delay + (double)Duration * _loops;

    internal bool HasStarted => _started;

    internal bool IsAtStart => _time == 0 && !_completed;

    // ---------- control ----------

    /// <summary>Holds this tween where it stands until <see cref="Play"/>; nothing else is paused.</summary>
    public void Pause() => _playing = false;

    public void Play() => _playing = true;

    /// <summary>Jumps to the end values, fires the update, step and completion callbacks once, then kills it.
    /// An endless loop ends with its current cycle. Works before the first step too.</summary>
    public void Complete()
    {
        if (_killed || Parent != null) return;
        if (HasDeadTarget()) { KillQuietly(); return; }
        if (_loops < 0) _loops = CurrentLoop + 1;
        GotoTime(FullDuration);
        if (!_killed) KillInternal(true);
    }

    /// <summary>Stops it for good and fires its kill callback; with <paramref name="complete"/> it first jumps to the end and fires completion.</summary>
    public void Kill(bool complete = false)
    {
        if (_killed || Parent != null) return;
        if (complete) Complete();
        else KillInternal(true);
    }

    /// <summary>Lets a routine wait until this tween completes or is killed: <c>yield return tween.WaitForCompletion()</c>.</summary>
    public IWait WaitForCompletion() => this;

    bool IWait.KeepWaiting => !_killed && !_completed;

    // The node calls this when it is destroyed: nothing may call back into what is going away.
    void INodeTween.Kill(bool complete)
    {
        if (Parent != null) return;
        if (complete && !HasDeadTarget()) Complete();
        else KillQuietly();
    }

    bool INodeTween.Advance(float scaledDelta, float unscaledDelta)
    {
        if (_killed || Parent != null) return false;
        if (HasDeadTarget()) { KillQuietly(); return false; }
        if (_createdFrame == GameTime.FrameCount) return true;
        if (!_playing) return true;
        var dt = (IgnoreTimeScale ? unscaledDelta : scaledDelta) * TimeScale;
        if (dt > 0 || !_started) GotoTime(_time + dt);
        return !_killed;
    }

    internal void KillQuietly() => KillInternal(false);

    private void KillInternal(bool fireCallback)
    {
        if (_killed) return;
        _killed = true;
        _playing = false;
        OnKilled();
        var onKill = KillCallback;
        CompleteCallback = UpdateCallback = KillCallback = StepCompleteCallback = null;
        if (fireCallback) Invoke(onKill, "kill");
    }

    /// <summary>Whether the node or component it acts on has been destroyed.</summary>
    internal virtual bool HasDeadTarget() => (_target != null && _target.IsDestroyed) || (_component != null && _component.IsDestroyed);

    private protected virtual void OnKilled() { }

    // ---------- timeline ----------

    private int CurrentLoop => Duration > 0 ? (int)(Math.Max(0, _time - Delay) / Duration) : 0;

    private int LastLoop => _loops < 0 ? int.MaxValue : _loops - 1;

    /// <summary>Moves to <paramref name="time"/> on this tween's own timeline (delay included), rendering the value there.
    /// Going forwards fires step, update and completion callbacks; going backwards (sequences in yoyo) only renders.</summary>
    internal void GotoTime(double time)
    {
        if (_killed) return;
        var full = FullDuration;
        var t = Math.Clamp(time, 0, full);
        if (t >= _time) Forward(t, full);
        else Backward(t);
    }

    private void Forward(double t, double full)
    {
        if (_completed) { _time = t; return; }
        if (Duration <= 0 && _loops < 0)
        {
            // An endless loop of nothing would spin forever: it runs once.
            _loops = 1;
            full = FullDuration;
            t = Math.Min(t, full);
        }
        var atEnd = t >= full - EndTolerance;
        if (atEnd) t = full;
        var prev = _time;
        _time = t;
        if (!_started)
        {
            if (!atEnd && t <= Delay) return;
            _started = true;
            try
            {
                Begin();
            }
            catch (Exception e)
            {
                Log.Error($"========== tween on '{_target?.Name ?? "no node"}' could not start: {e}");
                KillQuietly();
                return;
            }
        }

        double dur = Duration;
        int loop;
        double within;
        if (atEnd) { loop = LastLoop; within = dur; }
        else
        {
            loop = (int)((t - Delay) / dur);
            within = t - Delay - loop * dur;
        }
        var prevLoop = prev <= Delay || dur <= 0 ? 0 : Math.Min((int)((prev - Delay) / dur), LastLoop);
        for (var k = prevLoop; k < loop; k++)
        {
            Render(k, dur, dur);
            if (_killed) return;
            Invoke(StepCompleteCallback, "step complete");
            if (_killed) return;
        }
        Render(loop, within, dur);
        if (_killed) return;
        Invoke(UpdateCallback, "update");
        if (_killed || !atEnd) return;

        _completed = true;
        Invoke(StepCompleteCallback, "step complete");
        if (_killed) return;
        Invoke(CompleteCallback, "complete");
        if (Parent == null) KillInternal(true);
    }

    private void Backward(double t)
    {
        _time = t;
        _completed = false;
        if (!_started) return;
        double dur = Duration;
        if (t <= Delay || dur <= 0) { Guarded(0, 0); return; }
        var loop = Math.Min((int)((t - Delay) / dur), LastLoop);
        Render(loop, t - Delay - loop * dur, dur);
    }

    private void Render(int loop, double within, double dur)
    {
        var p = dur > 0 ? within / dur : 1.0;
        if (LoopType == LoopType.Yoyo && (loop & 1) == 1) p = 1.0 - p;
        Guarded(loop, p);
    }

    // A getter or setter that throws stops its own tween, not the frame.
    private void Guarded(int loop, double p)
    {
        try
        {
            Apply(loop, p);
        }
        catch (Exception e)
        {
            Log.Error($"========== tween on '{_target?.Name ?? "no node"}' failed and stops: {e}");
            KillQuietly();
        }
    }

    /// <summary>Back to the very start, as if never run (kept start values aside); used when a sequence restarts a cycle.</summary>
    internal void Rewind()
    {
        if (IsAtStart) return;
        if (_started) RenderStart();
        _time = 0;
        _completed = false;
    }

    /// <summary>Shows the start values without firing anything.</summary>
    private protected virtual void RenderStart() => Guarded(0, 0);

    /// <summary>Called once when the delay has passed (or at a jump to the end): capture start values here.</summary>
    private protected virtual void Begin() { }

    /// <summary>Renders cycle <paramref name="loop"/> at progress <paramref name="p"/> (0 to 1, already turned for yoyo).</summary>
    private protected abstract void Apply(int loop, double p);

    private protected void Invoke(Action? callback, string what)
    {
        if (callback == null) return;
        try
        {
            callback();
        }
        catch (Exception e)
        {
            Log.Error($"========== tween {what} callback on '{_target?.Name ?? "no node"}' failed: {e}");
        }
    }

    // ---------- creation ----------

    /// <summary>Hands a new tween to its node (or to the free tweens when it has none).</summary>
    internal static T Launch<T>(T tween) where T : Tween
    {
        if (tween.HasDeadTarget())
        {
            tween.KillQuietly();
            return tween;
        }
        if (tween._target != null) tween._target.AddTween(tween);
        else Runtime.AddFreeTween(tween);
        return tween;
    }

    /// <summary>Tweens a number through a getter and setter; with <paramref name="owner"/> it belongs to (and dies with) that node.</summary>
    public static Tweener<float> To(Func<float> getter, Action<float> setter, float end, float duration, Node? owner = null) =>
        Launch(new Tweener<float>(owner, null, getter, setter, end, duration, TweenMath.Float));

    /// <summary>Tweens a whole number; the value set is the tweened value rounded to the nearest integer.</summary>
    public static Tweener<float> To(Func<int> getter, Action<int> setter, int end, float duration, Node? owner = null) =>
        Launch(new Tweener<float>(owner, null, () => getter(), v => setter((int)MathF.Round(v)), end, duration, TweenMath.Float));

    public static Tweener<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration, Node? owner = null) =>
        Launch(new Tweener<Vector2>(owner, null, getter, setter, end, duration, TweenMath.Vector2));

    public static Tweener<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration, Node? owner = null) =>
        Launch(new Tweener<Vector3>(owner, null, getter, setter, end, duration, TweenMath.Vector3));

    public static Tweener<Color> To(Func<Color> getter, Action<Color> setter, Color end, float duration, Node? owner = null) =>
        Launch(new Tweener<Color>(owner, null, getter, setter, end, duration, TweenMath.Color));

    /// <summary>An empty sequence to fill with <see cref="Engine.Sequence.Append"/> and friends. With <paramref name="owner"/>
    /// it belongs to that node (killed with its tweens, dies with it); otherwise it runs free and stops when any of its tweens' nodes is destroyed.</summary>
    public static Sequence Sequence(Node? owner = null) => Launch(new Sequence(owner));
}
