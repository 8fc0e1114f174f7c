using System.Numerics;
using TallyTowers.Engine;

namespace TallyTowers.Game.Special;

/// <summary>
/// Zooms and shakes the level's play field around one point of it (the tap battle's duel). The field's origin
/// lies far off at its bottom-left corner, so its rotation is paid back by moving it: the point stays put
/// while the field turns about it.
/// </summary>
public sealed class ZoomCamera : Component
{
    private Vector2 _focus;
    private Vector2 _base;
    private bool _hasFocus;
    private Tween? _zoom;
    // Where and how large the field stood before the first zoom, for the way back.
    private bool _zoomed;
    private Vector2 _restPosition;
    private Vector3 _restScale;

    /// <summary>The zoom of <paramref name="field"/>, added on first use.</summary>
    public static ZoomCamera Of(Node field) => field.GetComponent<ZoomCamera>() ?? field.AddComponent<ZoomCamera>();

    /// <summary>
    /// Slides and scales the field linearly over <paramref name="duration"/> so that the field point now at
    /// <paramref name="focusCanvas"/> ends at <paramref name="toCanvas"/> (canvas units) under <paramref name="scale"/>.
    /// </summary>
    public Tween ZoomInToObject(Vector2 focusCanvas, Vector3 scale, float duration, Vector2 toCanvas)
    {
        var field = Node;
        _zoom?.Kill();
        // The new focus is read off the unturned field; a running shake turns it back about the new focus.
        var rotation = field.Rotation;
        if (_hasFocus) field.AnchoredPosition = _base;
        if (!_zoomed)
        {
            _zoomed = true;
            _restPosition = field.AnchoredPosition;
            _restScale = field.LocalScale;
        }
        field.Rotation = 0;
        _base = field.AnchoredPosition;
        _focus = field.CanvasToLocal(focusCanvas);
        _hasFocus = true;
        field.Rotation = rotation;
        var fromScale = field.LocalScale;
        var fromBase = _base;
        // Under the parent's unscaled, unturned space a field point q sits at origin + scale * q.
        var parentScale = field.Parent?.LossyScale ?? Vector2.One;
        var shift = (toCanvas - focusCanvas) / parentScale;
        var toBase = fromBase + shift - new Vector2((scale.X - fromScale.X) * _focus.X, (scale.Y - fromScale.Y) * _focus.Y);
        _zoom = Tween.To(() => 0f, t =>
        {
            field.LocalScale = Vector3.Lerp(fromScale, scale, t);
            _base = Vector2.Lerp(fromBase, toBase, t);
            Apply();
        }, 1f, duration, field).SetEase(Ease.Linear);
        return _zoom;
    }

    /// <summary>
    /// Takes the field back, linearly over <paramref name="duration"/>, to where and how large it stood before the first
    /// zoom (the duel's field after the duel); null when it was never zoomed.
    /// </summary>
    public Tween? ZoomBack(float duration)
    {
        if (!_zoomed) return null;
        StopShake();
        var field = Node;
        var fromScale = field.LocalScale;
        var fromPosition = field.AnchoredPosition;
        var (toScale, toPosition) = (_restScale, _restPosition);
        _zoomed = false;
        _hasFocus = false;
        _zoom = Tween.To(() => 0f, t =>
        {
            field.LocalScale = Vector3.Lerp(fromScale, toScale, t);
            field.AnchoredPosition = Vector2.Lerp(fromPosition, toPosition, t);
        }, 1f, duration, field).SetEase(Ease.Linear);
        return _zoom;
    }

    /// <summary>Slides the field by <paramref name="delta"/> (its parent's units) over <paramref name="duration"/>, linearly, shake or not.</summary>
    public Tween MoveBy(Vector2 delta, float duration)
    {
        if (!_hasFocus)
        {
            _base = Node.AnchoredPosition;
            _hasFocus = true;
        }
        var from = _base;
        return Tween.To(() => 0f, t =>
        {
            _base = from + delta * t;
            Apply();
        }, 1f, duration, Node).SetEase(Ease.Linear);
    }

    /// <summary>An endless rotation shake of the field about its focus.</summary>
    public Tween Shake(float duration, float strength, int vibrato, float randomness)
    {
        if (!_hasFocus)
        {
            _base = Node.AnchoredPosition;
            _focus = Vector2.Zero;
            _hasFocus = true;
        }
        return Node.ShakeRotation(duration, strength, vibrato, randomness, true).SetLoops(-1).OnUpdate(Apply);
    }

    /// <summary>Kills every tween of the field and sets it straight, its focus where the zoom put it.</summary>
    public void StopShake()
    {
        Node.KillTweens();
        _zoom = null;
        Node.Rotation = 0;
        if (_hasFocus) Node.AnchoredPosition = _base;
    }

    // The focus stays where the unturned field has it: the origin moves by v - R(angle) v, v the focus from the origin.
    private void Apply()
    {
        var s = Node.LocalScale;
        var v = new Vector2(s.X * _focus.X, s.Y * _focus.Y);
        var turned = Vector2.Transform(v, Matrix3x2.CreateRotation(Node.Rotation * MathF.PI / 180f));
        Node.AnchoredPosition = _base + v - turned;
    }
}
