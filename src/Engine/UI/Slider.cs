using System.Numerics;

namespace TallyTowers.Engine;

/// <summary>
/// A horizontal bar with a value between <see cref="MinValue"/> and <see cref="MaxValue"/> (0 to 1 by default),
/// shown by a fill that stretches from the left and a handle at the value; pressing or dragging on it sets the value.
/// </summary>
public sealed class Slider : Component, IPointerDownHandler, IBeginDragHandler, IDragHandler
{
    private float _min;
    private float _max = 1f;
    private float _value;
    private Node? _fill;
    private Node? _handle;
    private Image? _fillImage;

    public UiEvent<float> OnValueChanged { get; } = new();

    /// <summary>Whether the pointer can change the value.</summary>
    public bool Interactable { get; set; } = true;

    public float MinValue
    {
        get => _min;
        set { _min = value; if (_max < _min) _max = _min; SetValueWithoutNotify(_value); }
    }

    public float MaxValue
    {
        get => _max;
        set { _max = value; if (_min > _max) _min = _max; SetValueWithoutNotify(_value); }
    }

    public float Value
    {
        get => _value;
        set
        {
            var old = _value;
            SetValueWithoutNotify(value);
            if (_value != old) OnValueChanged.Invoke(_value);
        }
    }

    /// <summary>The value as 0 to 1 between the ends.</summary>
    public float NormalizedValue
    {
        get => _max > _min ? (_value - _min) / (_max - _min) : 0f;
        set => Value = _min + (_max - _min) * value;
    }

    /// <summary>A node stretched horizontally from its parent's left edge to the value.</summary>
    public Node? Fill
    {
        get => _fill;
        set { _fill = value; UpdateVisuals(); }
    }

    /// <summary>An image whose fill amount follows the value (an alternative to <see cref="Fill"/>).</summary>
    public Image? FillImage
    {
        get => _fillImage;
        set
        {
            _fillImage = value;
            if (value != null && value.FillMethod == FillMethod.None) value.FillMethod = FillMethod.Horizontal;
            UpdateVisuals();
        }
    }

    /// <summary>A node whose anchors follow the value along its parent's width.</summary>
    public Node? Handle
    {
        get => _handle;
        set { _handle = value; UpdateVisuals(); }
    }

    public void SetValueWithoutNotify(float value)
    {
        _value = float.IsNaN(value) ? _min : Math.Clamp(value, _min, _max);
        UpdateVisuals();
    }

    protected override void Awake()
    {
        Node.CatchesPointer = true;
        UpdateVisuals();
    }

    public void OnPointerDown(PointerEventData data) => SetFromPointer(data.Position);

    public void OnBeginDrag(PointerEventData data) => SetFromPointer(data.Position);

    public void OnDrag(PointerEventData data) => SetFromPointer(data.Position);

    private void SetFromPointer(Vector2 canvasPoint)
    {
        if (!Interactable) return;
        var r = Node.LocalRect;
        if (r.Width <= 0) return;
        var local = Node.CanvasToLocal(canvasPoint);
        NormalizedValue = Math.Clamp((local.X - r.X) / r.Width, 0f, 1f);
    }

    private void UpdateVisuals()
    {
        var t = NormalizedValue;
        if (_fill != null)
        {
            _fill.AnchorMin = new Vector2(0, _fill.AnchorMin.Y);
            _fill.AnchorMax = new Vector2(t, _fill.AnchorMax.Y);
        }
        if (_fillImage != null) _fillImage.FillAmount = t;
        if (_handle != null)
        {
            _handle.AnchorMin = new Vector2(t, _handle.AnchorMin.Y);
            _handle.AnchorMax = new Vector2(t, _handle.AnchorMax.Y);
        }
    }
}
