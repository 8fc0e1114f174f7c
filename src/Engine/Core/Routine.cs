using System.Collections;

namespace TallyTowers.Engine;

/// <summary>Something a routine can yield to wait on; checked once per frame.</summary>
public interface IWait
{
    /// <summary>True while the routine must keep waiting.</summary>
    bool KeepWaiting { get; }
}

/// <summary>Waits a number of seconds of scaled game time.</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Waits until the condition holds (checked once a frame).</summary>
public sealed class WaitUntil(Func<bool> condition) : IWait
{
    public bool KeepWaiting => !condition();
}

/// <summary>Waits while the condition holds.</summary>
public sealed class WaitWhile(Func<bool> condition) : IWait
{
    public bool KeepWaiting => condition();
}

/// <summary>A handle to a started routine: stop it, or yield it from another routine to wait for it.</summary>
public sealed class RoutineHandle : IWait
{
    internal RoutineHandle(Routine routine) => Routine = routine;
    internal Routine Routine { get; }
    public bool IsDone => Routine.IsDone;
    public bool KeepWaiting => !Routine.IsDone;
    public void Stop() => Routine.Stop();
}

/// <summary>
/// A running <see cref="IEnumerator"/>. Yield null for one frame, <see cref="WaitForSeconds"/>, any
/// <see cref="IWait"/>, or another <see cref="IEnumerator"/> (run nested, at once up to its first wait).
/// The overshoot of a finished seconds-wait is carried into the next one so chained waits do not drift.
/// </summary>
internal sealed class Routine
{
    private const float WaitTolerance = 1e-5f;

    private readonly Component _owner;
    private readonly Stack<IEnumerator> _stack = new();
    private float _waitLeft;
    private bool _waitingSeconds;
    private IWait? _wait;
    private float _carry;
    private long _beganFrame = -1;

    public Routine(Component owner, IEnumerator body)
    {
        _owner = owner;
        _stack.Push(body);
    }

    public bool IsDone { get; private set; }

    public void Stop()
    {
        IsDone = true;
        _stack.Clear();
    }

    public void Begin()
    {
        _beganFrame = GameTime.FrameCount;
        Resume();
    }

    public void Tick(float dt)
    {
        // A routine started this frame already ran its first step; its first wait begins with the next frame.
        if (IsDone || _beganFrame == GameTime.FrameCount) return;
        if (_waitingSeconds)
        {
            _waitLeft -= dt;
            // Float steps leave crumbs (0.25 s minus 15 steps of 1/60 s is 1e-8, not 0): they must not cost a frame.
            if (_waitLeft > WaitTolerance) return;
            _carry = -_waitLeft;
            _waitingSeconds = false;
        }
        else if (_wait != null)
        {
            if (StillWaiting(_wait)) return;
            _wait = null;
            _carry = 0;
        }
        else
        {
            _carry = 0;
        }
        Resume();
    }

    // A condition that throws ends its routine with an error line instead of breaking the frame.
    private bool StillWaiting(IWait wait)
    {
        try
        {
            return wait.KeepWaiting;
        }
        catch (Exception e)
        {
            Log.Error($"========== routine of {_owner.GetType().Name} on '{_owner.Node?.Name}' failed in its wait: {e}");
            Stop();
            return true;
        }
    }

    private void Resume()
    {
        while (!IsDone && _stack.Count > 0)
        {
            var top = _stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                Log.Error($"========== routine of {_owner.GetType().Name} on '{_owner.Node?.Name}' failed: {e}");
                Stop();
                return;
            }
            if (IsDone) return;
            if (!moved)
            {
                _stack.Pop();
                continue;
            }
            switch (top.Current)
            {
                case null:
                    _carry = 0;
                    return;
                case WaitForSeconds w:
                    _waitLeft = w.Seconds - _carry;
                    _carry = 0;
                    _waitingSeconds = true;
                    if (_waitLeft <= 0 && w.Seconds <= 0) { _waitingSeconds = false; return; }
                    return;
                case IEnumerator nested:
                    _stack.Push(nested);
                    continue;
                case IWait wait:
                    if (!StillWaiting(wait)) continue;
                    _wait = wait;
                    return;
                default:
                    return;
            }
        }
        if (_stack.Count == 0) IsDone = true;
    }
}
