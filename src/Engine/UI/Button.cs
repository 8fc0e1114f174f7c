namespace TallyTowers.Engine;

/// <summary>
/// A clickable widget: <see cref="OnClick"/> runs when the pointer is pressed and released over it without
/// a drag, while <see cref="Interactable"/>. While held it darkens its image; when not interactable it shows
/// <see cref="DisabledSprite"/> (or a grey tint without one) and ignores the pointer.
/// </summary>
public sealed class Button : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IPointerEnterHandler, IPointerExitHandler
{
    /// <summary>The tint of the image while held.</summary>
    public static readonly Color PressedTint = new(0.78f, 0.78f, 0.78f);

    private bool _interactable = true;
    private string? _disabledSprite;
    private bool _held;
    private bool _inside;
    private Image? _target;

    public UiEvent OnClick { get; } = new();

    public bool Interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value) return;
            _interactable = value;
            if (!value) _held = false;
            ApplyLook();
        }
    }

    /// <summary>The sprite shown while not interactable; null keeps the sprite and tints it grey.</summary>
    public string? DisabledSprite
    {
        get => _disabledSprite;
        set
        {
            _disabledSprite = value;
            ApplyLook();
        }
    }

    /// <summary>The tint used while not interactable when there is no <see cref="DisabledSprite"/>.</summary>
    public Color DisabledTint { get; set; } = new(0.6f, 0.6f, 0.6f);

    /// <summary>The image that shows the button's state; by default the image on the same node.</summary>
    public Image? TargetImage
    {
        get => _target ??= Node?.GetComponent<Image>();
        set
        {
            if (_target != null && _target != value) { _target.StateTint = Color.White; _target.OverrideSprite = null; }
            _target = value;
            ApplyLook();
        }
    }

    /// <summary>True while the pointer holds the button down over it.</summary>
    public bool IsPressed => _held && _inside;

    /// <summary>Runs the click as a press would (keyboard shortcuts, tests of the listeners).</summary>
    public void Press()
    {
        if (_interactable && IsActiveAndEnabled) OnClick.Invoke();
    }

    // A button is there to be pressed, with or without an image of its own.
    protected override void Awake() => Node.CatchesPointer = true;

    protected override void OnEnable() => ApplyLook();

    protected override void OnDisable()
    {
        _held = false;
        _inside = false;
        ApplyLook();
    }

    public void OnPointerDown(PointerEventData data)
    {
        if (!_interactable) return;
        _held = true;
        _inside = true;
        ApplyLook();
    }

    public void OnPointerUp(PointerEventData data)
    {
        _held = false;
        ApplyLook();
    }

    public void OnPointerClick(PointerEventData data) => Press();

    public void OnPointerEnter(PointerEventData data)
    {
        _inside = true;
        ApplyLook();
    }

    public void OnPointerExit(PointerEventData data)
    {
        _inside = false;
        ApplyLook();
    }

    private void ApplyLook()
    {
        var image = TargetImage;
        if (image == null) return;
        if (!_interactable)
        {
            image.OverrideSprite = _disabledSprite;
            image.StateTint = _disabledSprite == null ? DisabledTint : Color.White;
            return;
        }
        image.OverrideSprite = null;
        image.StateTint = IsPressed ? PressedTint : Color.White;
    }
}
