using System.Numerics;

namespace TallyTowers.Engine;

/// <summary>
/// Moves a value along offsets from its start value: key 0 and the last key are zero, so the curve starts and
/// ends exactly where the value stood. Shakes and punches are built on it; keys are evenly spaced in time.
/// </summary>
public sealed class OffsetCurveTween<T> : Tween where T : struct
{
    private readonly Func<T> _get;
    private readonly Action<T> _set;
    private readonly ITweenMath<T> _math;
    private readonly T[] _keys;
    private readonly bool _smooth;
    private T _start;

    internal OffsetCurveTween(Node target, Func<T> getter, Action<T> setter, T[] keys, bool smooth, float duration, ITweenMath<T> math)
        : base(target, null, duration)
    {
        _get = getter;
        _set = setter;
        _math = math;
        _keys = keys;
        _smooth = smooth;
        Ease = Ease.Linear;
    }

    /// <summary>The value captured when the tween started; every cycle swings about it.</summary>
    public T StartValue => _start;

    private protected override void Begin() => _start = _get();

    private protected override void Apply(int loop, double p)
    {
        var segments = _keys.Length - 1;
        var x = Math.Clamp(Easing.Evaluate(Ease, (float)p), 0f, 1f) * segments;
        var i = Math.Min((int)x, segments - 1);
        var f = x - i;
        if (_smooth) f = Easing.Evaluate(Ease.InOutSine, f);
        _set(_math.Add(_start, _math.Lerp(_keys[i], _keys[i + 1], f)));
    }
}

/// <summary>Builds the offset keys of shakes and punches. Shakes draw on <see cref="GameRandom"/>, so a seed repeats them.</summary>
internal static class OffsetCurves
{
    /// <summary>Offsets in the plane: each swing heads roughly opposite the last one, turned by up to ±randomness degrees.</summary>
    public static Vector2[] Shake2D(float duration, Vector2 strength, int vibrato, float randomness, bool fadeOut)
    {
        var n = ShakeSegments(duration, vibrato);
        var keys = new Vector2[n + 1];
        var angle = GameRandom.Range(0f, 360f);
        for (var i = 1; i < n; i++)
        {
            if (i > 1) angle += 180f + GameRandom.Range(-randomness, randomness);
            var rad = angle * MathF.PI / 180f;
            var amount = fadeOut ? 1f - (float)i / n : 1f;
            keys[i] = new Vector2(MathF.Cos(rad) * strength.X, MathF.Sin(rad) * strength.Y) * amount;
        }
        return keys;
    }

    /// <summary>Offsets of one number (a rotation): alternating sides, each swing shortened by the cosine of up to ±randomness degrees.</summary>
    public static float[] Shake1D(float duration, float strength, int vibrato, float randomness, bool fadeOut)
    {
        var n = ShakeSegments(duration, vibrato);
        var keys = new float[n + 1];
        var side = GameRandom.Value < 0.5f ? -1f : 1f;
        for (var i = 1; i < n; i++)
        {
            var jitter = GameRandom.Range(-randomness, randomness) * MathF.PI / 180f;
            var amount = fadeOut ? 1f - (float)i / n : 1f;
            keys[i] = side * strength * amount * MathF.Cos(jitter);
            side = -side;
        }
        return keys;
    }

    /// <summary>Out to the punch, then <paramref name="vibrato"/> swings of shrinking size; elasticity is how far
    /// each swing goes past the start on the far side (0 = never past it, 1 = as far as on the punch side).</summary>
    public static T[] Punch<T>(T punch, int vibrato, float elasticity, ITweenMath<T> math) where T : struct
    {
        var swings = Math.Max(0, vibrato);
        var keys = new T[swings + 3];
        var e = Math.Clamp(elasticity, 0f, 1f);
        for (var j = 1; j <= swings + 1; j++)
        {
            var size = 1f - (float)(j - 1) / (swings + 1);
            keys[j] = math.Scale(punch, (j & 1) == 1 ? size : -size * e);
        }
        return keys;
    }

    // Vibrato counts swings per second; at least two segments so there is a swing at all.
    private static int ShakeSegments(float duration, int vibrato) => Math.Max(2, (int)MathF.Round(Math.Max(0, vibrato) * duration));
}

/// <summary>Moves a position to an end point in hops: the straight move follows the easing, each hop is a parabola of
/// the jump power's height spread evenly in time.</summary>
public sealed class JumpTween : Tween
{
    private readonly Func<Vector2> _get;
    private readonly Action<Vector2> _set;
    private readonly Vector2 _end;
    private readonly float _power;
    private readonly int _jumps;
    private Vector2 _start;

    internal JumpTween(Node target, Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float power, int jumps, float duration)
        : base(target, null, duration)
    {
        _get = getter;
        _set = setter;
        _end = end;
        _power = power;
        _jumps = Math.Max(1, jumps);
    }

    private protected override void Begin() => _start = _get();

    private protected override void Apply(int loop, double p)
    {
        var t = (float)p;
        var along = Vector2.Lerp(_start, _end, Easing.Evaluate(Ease, t));
        var hop = t * _jumps;
        var u = t >= 1f ? 1f : hop - MathF.Floor(hop);
        _set(along + new Vector2(0, _power * 4f * u * (1f - u)));
    }
}

/// <summary>Moves a position along a Catmull-Rom curve from where it stands through the given points; time is shared
/// between the legs by their straight length, so the speed stays about even.</summary>
public sealed class PathTween : Tween
{
    private readonly Func<Vector2> _get;
    private readonly Action<Vector2> _set;
    private readonly Vector2[] _points;
    private readonly float[] _reach;

    internal PathTween(Node target, Func<Vector2> getter, Action<Vector2> setter, IReadOnlyList<Vector2> waypoints, float duration)
        : base(target, null, duration)
    {
        _get = getter;
        _set = setter;
        _points = new Vector2[waypoints.Count + 1];
        for (var i = 0; i < waypoints.Count; i++) _points[i + 1] = waypoints[i];
        _reach = new float[_points.Length];
    }

    private protected override void Begin()
    {
        _points[0] = _get();
        var total = 0f;
        for (var i = 1; i < _points.Length; i++)
        {
            total += Vector2.Distance(_points[i - 1], _points[i]);
            _reach[i] = total;
        }
        for (var i = 1; i < _reach.Length; i++) _reach[i] = total > 0 ? _reach[i] / total : (float)i / (_reach.Length - 1);
    }

    private protected override void Apply(int loop, double p)
    {
        var legs = _points.Length - 1;
        if (legs == 0) { _set(_points[0]); return; }
        var t = Easing.Evaluate(Ease, (float)p);
        var leg = 1;
        while (leg < legs && t > _reach[leg]) leg++;
        var span = _reach[leg] - _reach[leg - 1];
        var u = span > 0 ? (t - _reach[leg - 1]) / span : 1f;
        var p0 = _points[Math.Max(0, leg - 2)];
        var p1 = _points[leg - 1];
        var p2 = _points[leg];
        var p3 = _points[Math.Min(legs, leg + 1)];
        _set(CatmullRom(p0, p1, p2, p3, u));
    }

    private static Vector2 CatmullRom(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, float u)
    {
        var u2 = u * u;
        var u3 = u2 * u;
        return 0.5f * (2f * p1 + (p2 - p0) * u + (2f * p0 - 5f * p1 + 4f * p2 - p3) * u2 + (3f * p1 - p0 - 3f * p2 + p3) * u3);
    }
}
