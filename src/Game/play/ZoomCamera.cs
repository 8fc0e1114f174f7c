using System.Numerics;
using TallyTowers.Engine;

namespace TallyTowers.Game;

/// <summary>A one-call zoom of the level view onto a castle (the tap battle uses it).</summary>
public static class ZoomCamera
{
    /// <summary>Pins <paramref name="obj"/> at its bottom-left, then slides and scales it linearly so that <paramref name="target"/> comes to the front.</summary>
    public static void ZoomInToObject(Node obj, Node target, Vector3 scale, float duration)
    {
        obj.Pivot = Vector2.Zero;
        obj.AnchoredPosition = Vector2.Zero;
        var x = target.Size.X * target.LocalScale.X * 0.5f - target.AnchoredPosition.X;
        obj.AnchorMoveXTo(x, duration).SetEase(Ease.Linear);
        obj.ScaleTo(scale, duration).SetEase(Ease.Linear);
    }
}
