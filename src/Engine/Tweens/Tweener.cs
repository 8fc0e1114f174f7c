namespace TallyTowers.Engine;

/// <summary>Tweens one value from where it stands when the tween starts to an end value, through a getter and a setter.</summary>
public sealed class Tweener<T> : Tween where T : struct
{
    private readonly Func<T> _get;
    private readonly Action<T> _set;
    private readonly ITweenMath<T> _math;
    private readonly T _endSetting;
    private T _start, _end, _change;
    private bool _relative;

    internal Tweener(Node? target, Component? component, Func<T> getter, Action<T> setter, T end, float duration, ITweenMath<T> math)
        : base(target, component, duration)
    {
        _get = getter;
        _set = setter;
        _math = math;
        _endSetting = end;
    }

    /// <summary>The value captured when the tween started.</summary>
    public T StartValue => _start;

    /// <summary>The value it ends on (start + end when relative); known once started.</summary>
    public T EndValue => _end;

    /// <summary>Treats the end value as an offset from the start value.</summary>
    public Tweener<T> SetRelative(bool relative = true)
    {
        _relative = relative;
        return this;
    }

    private protected override void Begin()
    {
        _start = _get();
        _end = _relative ? _math.Add(_start, _endSetting) : _endSetting;
        _change = _math.Subtract(_end, _start);
    }

    private protected override void Apply(int loop, double p)
    {
        var v = _math.Lerp(_start, _end, Easing.Evaluate(Ease, (float)p));
        if (LoopType == LoopType.Incremental && loop > 0) v = _math.Add(v, _math.Scale(_change, loop));
        _set(v);
    }
}
