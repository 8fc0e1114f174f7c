namespace TallyTowers.Engine;

/// <summary>Easing curves: how a tween's progress (0 to 1 in time) maps to progress in value.</summary>
public enum Ease
{
    Linear,
    InSine, OutSine, InOutSine,
    InQuad, OutQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
    InQuart, OutQuart, InOutQuart,
    InBack, OutBack, InOutBack,
    InElastic, OutElastic, InOutElastic,
    InOutExpo,
    OutBounce,
}

/// <summary>How a looping tween starts its next cycle.</summary>
public enum LoopType
{
    /// <summary>Every cycle runs from the start value to the end value again.</summary>
    Restart,
    /// <summary>Cycles alternate forwards and backwards.</summary>
    Yoyo,
    /// <summary>Every cycle continues from where the last one ended, adding the same change.</summary>
    Incremental,
}

/// <summary>Evaluates <see cref="Ease"/> curves. Every curve maps 0 to 0 and 1 to 1; back and elastic overshoot in between.</summary>
public static class Easing
{
    private const float Overshoot = 1.70158f;
    private const float InOutOvershoot = Overshoot * 1.525f;
    private const float ElasticPeriod = 2f * MathF.PI / 3f;
    private const float InOutElasticPeriod = 2f * MathF.PI / 4.5f;

    /// <summary>The eased progress for time progress <paramref name="t"/> in [0, 1].</summary>
    public static float Evaluate(Ease ease, float t)
    {
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InSine: return 1f - MathF.Cos(t * MathF.PI / 2f);
            case Ease.OutSine: return MathF.Sin(t * MathF.PI / 2f);
            case Ease.InOutSine: return (1f - MathF.Cos(MathF.PI * t)) / 2f;
            case Ease.InQuad: return In(t, 2);
            case Ease.OutQuad: return Out(t, 2);
            case Ease.InOutQuad: return InOut(t, 2);
            case Ease.InCubic: return In(t, 3);
            case Ease.OutCubic: return Out(t, 3);
            case Ease.InOutCubic: return InOut(t, 3);
            case Ease.InQuart: return In(t, 4);
            case Ease.OutQuart: return Out(t, 4);
            case Ease.InOutQuart: return InOut(t, 4);
            case Ease.InBack: return t * t * ((Overshoot + 1f) * t - Overshoot);
            case Ease.OutBack:
            {
                var u = t - 1f;
                return 1f + u * u * ((Overshoot + 1f) * u + Overshoot);
            }
            case Ease.InOutBack:
            {
                var u = 2f * t;
                if (u < 1f) return u * u * ((InOutOvershoot + 1f) * u - InOutOvershoot) / 2f;
                u -= 2f;
                return (u * u * ((InOutOvershoot + 1f) * u + InOutOvershoot) + 2f) / 2f;
            }
            case Ease.InElastic:
                return -MathF.Pow(2f, 10f * t - 10f) * MathF.Sin((10f * t - 10.75f) * ElasticPeriod);
            case Ease.OutElastic:
                return MathF.Pow(2f, -10f * t) * MathF.Sin((10f * t - 0.75f) * ElasticPeriod) + 1f;
            case Ease.InOutElastic:
                return t < 0.5f
                    ? -(MathF.Pow(2f, 20f * t - 10f) * MathF.Sin((20f * t - 11.125f) * InOutElasticPeriod)) / 2f
                    : MathF.Pow(2f, -20f * t + 10f) * MathF.Sin((20f * t - 11.125f) * InOutElasticPeriod) / 2f + 1f;
            case Ease.InOutExpo:
                return t < 0.5f ? MathF.Pow(2f, 20f * t - 10f) / 2f : (2f - MathF.Pow(2f, -20f * t + 10f)) / 2f;
            case Ease.OutBounce: return Bounce(t);
            default: return t;
        }
    }

    private static float In(float t, int power) => Pow(t, power);

    private static float Out(float t, int power) => 1f - Pow(1f - t, power);

    private static float InOut(float t, int power) =>
        t < 0.5f ? Pow(2f, power - 1) * Pow(t, power) : 1f - Pow(2f - 2f * t, power) / 2f;

    private static float Pow(float x, int power)
    {
        var r = 1f;
        for (var i = 0; i < power; i++) r *= x;
        return r;
    }

    // Four parabolic arcs of shrinking height, the last ending on 1.
    private static float Bounce(float t)
    {
        const float k = 7.5625f;
        const float d = 2.75f;
        if (t < 1f / d) return k * t * t;
        if (t < 2f / d) { t -= 1.5f / d; return k * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return k * t * t + 0.9375f; }
        t -= 2.625f / d;
        return k * t * t + 0.984375f;
    }
}
