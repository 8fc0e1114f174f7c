namespace TallyTowers.Engine;

/// <summary>Tweens of visual components: colour, opacity and fill. A component's tween belongs to its node,
/// and stops quietly when the component or the node is destroyed.</summary>
public static class VisualTweens
{
    /// <summary>Tweens the colour's alpha only.</summary>
    public static Tweener<float> FadeTo(this IHasColor visual, float alpha, float duration) =>
        Launch(visual, () => visual.Color.A, a => visual.Color = visual.Color.WithAlpha(a), alpha, duration, TweenMath.Float);

    public static Tweener<Color> ColorTo(this IHasColor visual, Color color, float duration) =>
        Launch(visual, () => visual.Color, c => visual.Color = c, color, duration, TweenMath.Color);

    /// <summary>Tweens the fill amount (0 to 1).</summary>
    public static Tweener<float> FillTo(this IHasFill visual, float fill, float duration) =>
        Launch(visual, () => visual.FillAmount, f => visual.FillAmount = f, fill, duration, TweenMath.Float);

    private static Tweener<T> Launch<T>(object visual, Func<T> get, Action<T> set, T end, float duration, ITweenMath<T> math) where T : struct
    {
        var component = visual as Component;
        return Tween.Launch(new Tweener<T>(component?.Node, component, get, set, end, duration, math));
    }
}
