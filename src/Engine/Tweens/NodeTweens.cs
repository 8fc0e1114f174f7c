using System.Numerics;

namespace TallyTowers.Engine;

/// <summary>
/// Tweens of a node's placement. World positions are in world units (<see cref="Node.WorldPosition"/>);
/// anchored positions, sizes and punches of them in the parent's canvas units. Each tween belongs to the node.
/// </summary>
public static class NodeTweens
{
    /// <summary>Moves the node's world position (world units).</summary>
    public static Tweener<Vector2> MoveTo(this Node node, Vector2 world, float duration) =>
        Value(node, () => node.WorldPosition, v => node.WorldPosition = v, world, duration, TweenMath.Vector2);

    public static Tweener<float> MoveXTo(this Node node, float worldX, float duration) =>
        Value(node, () => node.WorldPosition.X, x => node.WorldPosition = node.WorldPosition with { X = x }, worldX, duration, TweenMath.Float);

    public static Tweener<float> MoveYTo(this Node node, float worldY, float duration) =>
        Value(node, () => node.WorldPosition.Y, y => node.WorldPosition = node.WorldPosition with { Y = y }, worldY, duration, TweenMath.Float);

    /// <summary>Moves the node's anchored position (the parent's canvas units).</summary>
    public static Tweener<Vector2> AnchorMoveTo(this Node node, Vector2 anchored, float duration) =>
        Value(node, () => node.AnchoredPosition, v => node.AnchoredPosition = v, anchored, duration, TweenMath.Vector2);

    public static Tweener<float> AnchorMoveXTo(this Node node, float x, float duration) =>
        Value(node, () => node.AnchoredPosition.X, v => node.AnchoredPosition = node.AnchoredPosition with { X = v }, x, duration, TweenMath.Float);

    public static Tweener<float> AnchorMoveYTo(this Node node, float y, float duration) =>
        Value(node, () => node.AnchoredPosition.Y, v => node.AnchoredPosition = node.AnchoredPosition with { Y = v }, y, duration, TweenMath.Float);

    /// <summary>Moves the pivot's position relative to the parent's pivot (<see cref="Node.LocalPosition"/>, canvas units).</summary>
    public static Tweener<Vector2> LocalMoveTo(this Node node, Vector2 local, float duration) =>
        Value(node, () => node.LocalPosition, v => node.LocalPosition = v, local, duration, TweenMath.Vector2);

    /// <summary>Tweens the rectangle's actual size (<see cref="Node.Size"/>).</summary>
    public static Tweener<Vector2> SizeTo(this Node node, Vector2 size, float duration) =>
        Value(node, () => node.Size, v => node.Size = v, size, duration, TweenMath.Vector2);

    public static Tweener<Vector3> ScaleTo(this Node node, Vector3 scale, float duration) =>
        Value(node, () => node.LocalScale, v => node.LocalScale = v, scale, duration, TweenMath.Vector3);

    /// <summary>Scales every axis to the same factor.</summary>
    public static Tweener<Vector3> ScaleTo(this Node node, float scale, float duration) => node.ScaleTo(new Vector3(scale), duration);

    /// <summary>Tweens the local rotation, in degrees (counter-clockwise positive), without wrapping.</summary>
    public static Tweener<float> RotateTo(this Node node, float degrees, float duration) =>
        Value(node, () => node.Rotation, v => node.Rotation = v, degrees, duration, TweenMath.Float);

    /// <summary>Tweens the opacity of the node's whole subtree (<see cref="Node.GroupAlpha"/>).</summary>
    public static Tweener<float> GroupFadeTo(this Node node, float alpha, float duration) =>
        Value(node, () => node.GroupAlpha, v => node.GroupAlpha = v, alpha, duration, TweenMath.Float);

    /// <summary>Hops the world position to <paramref name="worldEnd"/>; the power is the height of a hop in world units.</summary>
    public static JumpTween JumpTo(this Node node, Vector2 worldEnd, float power, int jumps, float duration) =>
        Tween.Launch(new JumpTween(node, () => node.WorldPosition, v => node.WorldPosition = v, worldEnd, power, jumps, duration));

    /// <summary>Hops the anchored position; the power is in the parent's canvas units.</summary>
    public static JumpTween AnchorJumpTo(this Node node, Vector2 anchoredEnd, float power, int jumps, float duration) =>
        Tween.Launch(new JumpTween(node, () => node.AnchoredPosition, v => node.AnchoredPosition = v, anchoredEnd, power, jumps, duration));

    /// <summary>Hops the local position (relative to the parent's pivot, canvas units).</summary>
    public static JumpTween LocalJumpTo(this Node node, Vector2 localEnd, float power, int jumps, float duration) =>
        Tween.Launch(new JumpTween(node, () => node.LocalPosition, v => node.LocalPosition = v, localEnd, power, jumps, duration));

    /// <summary>Moves the world position along a Catmull-Rom curve through the points (world units).</summary>
    public static PathTween PathTo(this Node node, IReadOnlyList<Vector2> worldPoints, float duration) =>
        Tween.Launch(new PathTween(node, () => node.WorldPosition, v => node.WorldPosition = v, worldPoints, duration));

    public static PathTween AnchorPathTo(this Node node, IReadOnlyList<Vector2> anchoredPoints, float duration) =>
        Tween.Launch(new PathTween(node, () => node.AnchoredPosition, v => node.AnchoredPosition = v, anchoredPoints, duration));

    // ---------- shakes and punches: curves that start and end on the start value ----------

    /// <summary>Shakes the world position; strength in world units; vibrato in swings per second; randomness in degrees.</summary>
    public static OffsetCurveTween<Vector2> ShakePosition(this Node node, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        node.ShakePosition(duration, new Vector3(strength), vibrato, randomness, fadeOut);

    public static OffsetCurveTween<Vector2> ShakePosition(this Node node, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Curve(node, () => node.WorldPosition, v => node.WorldPosition = v,
            OffsetCurves.Shake2D(duration, new Vector2(strength.X, strength.Y), vibrato, randomness, fadeOut), false, duration, TweenMath.Vector2);

    /// <summary>Shakes the anchored position; strength in the parent's canvas units.</summary>
    public static OffsetCurveTween<Vector2> ShakeAnchor(this Node node, float duration, float strength = 10f, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        node.ShakeAnchor(duration, new Vector3(strength), vibrato, randomness, fadeOut);

    public static OffsetCurveTween<Vector2> ShakeAnchor(this Node node, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Curve(node, () => node.AnchoredPosition, v => node.AnchoredPosition = v,
            OffsetCurves.Shake2D(duration, new Vector2(strength.X, strength.Y), vibrato, randomness, fadeOut), false, duration, TweenMath.Vector2);

    /// <summary>Shakes the rotation about the view axis by up to <paramref name="strength"/> degrees.</summary>
    public static OffsetCurveTween<float> ShakeRotation(this Node node, float duration, float strength = 90f, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Curve(node, () => node.Rotation, v => node.Rotation = v,
            OffsetCurves.Shake1D(duration, strength, vibrato, randomness, fadeOut), false, duration, TweenMath.Float);

    /// <summary>Shakes the rotation; only the view axis (z) of the strength applies in 2D.</summary>
    public static OffsetCurveTween<float> ShakeRotation(this Node node, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        node.ShakeRotation(duration, strength.Z, vibrato, randomness, fadeOut);

    /// <summary>Pushes the scale by <paramref name="punch"/> and springs back; vibrato is the number of swings after the push.</summary>
    public static OffsetCurveTween<Vector3> PunchScale(this Node node, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Curve(node, () => node.LocalScale, v => node.LocalScale = v,
            OffsetCurves.Punch(punch, vibrato, elasticity, TweenMath.Vector3), true, duration, TweenMath.Vector3);

    /// <summary>Pushes the world position (world units) and springs back.</summary>
    public static OffsetCurveTween<Vector2> PunchPosition(this Node node, Vector2 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Curve(node, () => node.WorldPosition, v => node.WorldPosition = v,
            OffsetCurves.Punch(punch, vibrato, elasticity, TweenMath.Vector2), true, duration, TweenMath.Vector2);

    /// <summary>Pushes the anchored position (canvas units) and springs back.</summary>
    public static OffsetCurveTween<Vector2> PunchAnchor(this Node node, Vector2 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Curve(node, () => node.AnchoredPosition, v => node.AnchoredPosition = v,
            OffsetCurves.Punch(punch, vibrato, elasticity, TweenMath.Vector2), true, duration, TweenMath.Vector2);

    public static OffsetCurveTween<float> PunchRotation(this Node node, float degrees, float duration, int vibrato = 10, float elasticity = 1f) =>
        Curve(node, () => node.Rotation, v => node.Rotation = v,
            OffsetCurves.Punch(degrees, vibrato, elasticity, TweenMath.Float), true, duration, TweenMath.Float);

    // ---------- the tweens of one node ----------

    /// <summary>Kills every tween that belongs to the node (sequences it owns included); with <paramref name="complete"/>
    /// each first jumps to its end and fires completion. Tweens started by those callbacks live on. Returns how many were killed.</summary>
    public static int KillTweens(this Node node, bool complete = false)
    {
        var list = node.Tweens;
        var count = list.Count;
        var killed = 0;
        for (var i = 0; i < count && i < list.Count; i++)
        {
            if (list[i] is not Tween { IsActive: true, Parent: null } t) continue;
            t.Kill(complete);
            killed++;
        }
        return killed;
    }

    /// <summary>Completes every tween of the node: end values, completion callbacks, then killed.</summary>
    public static int CompleteTweens(this Node node) => node.KillTweens(true);

    /// <summary>Pauses the node's own tweens only; nothing else is frozen.</summary>
    public static void PauseTweens(this Node node)
    {
        var list = node.Tweens;
        for (var i = 0; i < list.Count; i++)
            if (list[i] is Tween { Parent: null } t) t.Pause();
    }

    public static void PlayTweens(this Node node)
    {
        var list = node.Tweens;
        for (var i = 0; i < list.Count; i++)
            if (list[i] is Tween { Parent: null } t) t.Play();
    }

    /// <summary>Whether any live tween belongs to the node.</summary>
    public static bool HasTweens(this Node node)
    {
        var list = node.Tweens;
        for (var i = 0; i < list.Count; i++)
            if (list[i] is Tween { IsActive: true, Parent: null }) return true;
        return false;
    }

    private static Tweener<T> Value<T>(Node node, Func<T> get, Action<T> set, T end, float duration, ITweenMath<T> math) where T : struct =>
        Tween.Launch(new Tweener<T>(node, null, get, set, end, duration, math));

    private static OffsetCurveTween<T> Curve<T>(Node node, Func<T> get, Action<T> set, T[] keys, bool smooth, float duration, ITweenMath<T> math) where T : struct =>
        Tween.Launch(new OffsetCurveTween<T>(node, get, set, keys, smooth, duration, math));
}
