namespace TallyTowers.Engine;

/// <summary>Fluent settings of a tween; each returns the tween itself. Settings on a killed tween are ignored.</summary>
public static class TweenSettings
{
    public static T SetEase<T>(this T tween, Ease ease) where T : Tween
    {
        tween.Ease = ease;
        return tween;
    }

    /// <summary>Seconds to wait before the first cycle; set it before the tween starts.</summary>
    public static T SetDelay<T>(this T tween, float seconds) where T : Tween
    {
        if (!IsFixed(tween)) tween.Delay = Math.Max(0, seconds);
        return tween;
    }

    /// <summary>Number of cycles (−1 = endless) and how each new cycle begins.</summary>
    public static T SetLoops<T>(this T tween, int loops, LoopType loopType = LoopType.Restart) where T : Tween
    {
        if (IsFixed(tween)) return tween;
        tween.Loops = loops;
        tween.LoopType = loopType;
        return tween;
    }

    public static T SetTimeScale<T>(this T tween, float timeScale) where T : Tween
    {
        tween.TimeScale = timeScale;
        return tween;
    }

    /// <summary>Runs the tween on unscaled time, unaffected by <see cref="GameTime.TimeScale"/>.</summary>
    public static T SetIgnoreTimeScale<T>(this T tween, bool ignore = true) where T : Tween
    {
        tween.IgnoreTimeScale = ignore;
        return tween;
    }

    /// <summary>Called once when the tween reaches its end (also through <see cref="Tween.Complete"/>).</summary>
    public static T OnComplete<T>(this T tween, Action callback) where T : Tween
    {
        if (tween.IsActive) tween.CompleteCallback = callback;
        return tween;
    }

    /// <summary>Called after every frame in which the tween moved.</summary>
    public static T OnUpdate<T>(this T tween, Action callback) where T : Tween
    {
        if (tween.IsActive) tween.UpdateCallback = callback;
        return tween;
    }

    /// <summary>Called when the tween is killed or finishes (not when its node is destroyed).</summary>
    public static T OnKill<T>(this T tween, Action callback) where T : Tween
    {
        if (tween.IsActive) tween.KillCallback = callback;
        return tween;
    }

    /// <summary>Called at the end of every cycle.</summary>
    public static T OnStepComplete<T>(this T tween, Action callback) where T : Tween
    {
        if (tween.IsActive) tween.StepCompleteCallback = callback;
        return tween;
    }

    // A sequence lays out its timeline from the delays and loops of what it holds, so those are set before adding.
    private static bool IsFixed(Tween tween)
    {
        if (tween.HasStarted) return true;
        if (tween.Parent == null) return false;
        Log.Error("========== the delay and loops of a tween in a sequence are fixed once it is added");
        return true;
    }
}
