namespace TallyTowers.Engine;

/// <summary>
/// A timeline of tweens and callbacks. The sequence owns what it holds: nested tweens run only as the sequence
/// moves, and cannot be controlled on their own. Build it before its first step; it then runs as one tween
/// (delay, loops, time scale, <see cref="Tween.Complete"/>, <see cref="Tween.Kill"/>). Its easing is linear unless set.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<Tween> _children = new();
    private double _lastPlaced;
    private double _position;
    private int _renderedLoop;

    internal Sequence(Node? owner) : base(owner, null, 0)
    {
        Ease = Ease.Linear;
    }

    /// <summary>Number of tweens and callbacks on the timeline.</summary>
    public int Count => _children.Count;

    /// <summary>Places the tween at the current end of the timeline.</summary>
    public Sequence Append(Tween tween) => Place(tween, Duration);

    /// <summary>Places the tween where the last placed tween begins, so the two run together.</summary>
    public Sequence Join(Tween tween) => Place(tween, _lastPlaced);

    /// <summary>Places the tween at <paramref name="at"/> seconds from the start of the timeline.</summary>
    public Sequence Insert(float at, Tween tween) => Place(tween, Math.Max(0, at));

    /// <summary>Adds an empty stretch at the end.</summary>
    public Sequence AppendInterval(float seconds)
    {
        if (!CanEdit()) return this;
        Duration += Math.Max(0, seconds);
        return this;
    }

    /// <summary>Adds an empty stretch at the start, moving everything placed so far later.</summary>
    public Sequence PrependInterval(float seconds)
    {
        if (!CanEdit()) return this;
        var s = Math.Max(0, seconds);
        foreach (var c in _children) c.SequenceStart += s;
        _lastPlaced += s;
        Duration += s;
        return this;
    }

    /// <summary>Calls <paramref name="callback"/> when the timeline reaches its current end.</summary>
    public Sequence AppendCallback(Action callback) => Place(new CallbackTween(callback), Duration);

    /// <summary>Calls <paramref name="callback"/> when the timeline reaches <paramref name="at"/> seconds.</summary>
    public Sequence InsertCallback(float at, Action callback) => Place(new CallbackTween(callback), Math.Max(0, at));

    private Sequence Place(Tween tween, double at)
    {
        if (!CanEdit()) return this;
        if (tween == this || tween.Parent != null || !tween.IsActive || tween.HasStarted || tween.Elapsed > 0)
        {
            Log.Error("========== a tween that runs already, or sits in a sequence, cannot be added to a sequence");
            return this;
        }
        if (tween.Loops < 0)
        {
            Log.Error("========== an endless loop cannot sit in a sequence; it runs once");
            tween.Loops = 1;
        }
        tween.Parent = this;
        tween.SequenceStart = at;
        // Kept in start order (stable), so a jump forwards renders earlier tweens first.
        var i = _children.Count;
        while (i > 0 && _children[i - 1].SequenceStart > at) i--;
        _children.Insert(i, tween);
        _lastPlaced = at;
        Duration = (float)Math.Max(Duration, at + tween.FullDuration);
        return this;
    }

    private bool CanEdit()
    {
        if (IsActive && !HasStarted && Elapsed == 0) return true;
        Log.Error("========== a sequence cannot change once it runs");
        return false;
    }

    internal override bool HasDeadTarget()
    {
        if (base.HasDeadTarget()) return true;
        for (var i = 0; i < _children.Count; i++)
            if (_children[i].HasDeadTarget()) return true;
        return false;
    }

    private protected override void OnKilled()
    {
        for (var i = 0; i < _children.Count; i++) _children[i].KillQuietly();
    }

    private protected override void Apply(int loop, double p)
    {
        var eased = Ease == Ease.Linear ? p : Easing.Evaluate(Ease, (float)p);
        var at = eased * Duration;
        if (loop != _renderedLoop)
        {
            if (LoopType != LoopType.Yoyo) RewindChildren();
            _renderedLoop = loop;
        }

        if (at >= _position)
        {
            // Stop at every start and end on the way, so a long frame or a jump to the end fires in timeline order.
            var cursor = _position;
            do
            {
                cursor = NextMark(cursor, at);
                for (var i = 0; i < _children.Count; i++)
                {
                    var c = _children[i];
                    var local = cursor - c.SequenceStart;
                    if (local < 0) continue;
                    if (c.HasDeadTarget()) { KillQuietly(); return; }
                    c.GotoTime(local);
                    if (!IsActive) return;
                }
            } while (cursor < at);
        }
        else
        {
            for (var i = _children.Count - 1; i >= 0; i--)
            {
                var c = _children[i];
                if (c.HasDeadTarget()) { KillQuietly(); return; }
                var local = at - c.SequenceStart;
                if (local <= 0) c.Rewind();
                else c.GotoTime(local);
                if (!IsActive) return;
            }
        }
        _position = at;
    }

    /// <summary>The first start or end of a nested tween after <paramref name="from"/>, or <paramref name="to"/> if none comes first.</summary>
    private double NextMark(double from, double to)
    {
        var next = to;
        for (var i = 0; i < _children.Count; i++)
        {
            var c = _children[i];
            var start = c.SequenceStart;
            var end = start + c.FullDuration;
            if (start > from && start < next) next = start;
            if (end > from && end < next) next = end;
        }
        return next;
    }

    private protected override void RenderStart()
    {
        RewindChildren();
        _renderedLoop = 0;
    }

    private void RewindChildren()
    {
        for (var i = _children.Count - 1; i >= 0; i--) _children[i].Rewind();
        _position = 0;
    }
}

/// <summary>A point on a sequence's timeline that calls back when reached.</summary>
internal sealed class CallbackTween : Tween
{
    public CallbackTween(Action callback) : base(null, null, 0)
    {
        CompleteCallback = callback;
    }

    private protected override void Apply(int loop, double p) { }
}
