using System.Numerics;

namespace TallyTowers.Engine;

/// <summary>
/// Draws a sprite (a procedural drawing from <see cref="Sprites"/>, by name) over the node's rectangle,
/// tinted by <see cref="Color"/> (its alpha is the opacity), optionally filled only in part. Without a
/// sprite it draws a plain tinted rectangle. <see cref="RaycastTarget"/> makes the node catch the pointer.
/// </summary>
public sealed class Image : Component, IDrawable, IHasColor, IHasFill
{
    private string? _sprite;
    private string? _overrideSprite;
    private int _spriteId;
    private bool _resolved;
    private bool _reportedMissing;
    private float _fillAmount = 1f;
    private bool _raycastTarget = true;

    public Image() => _spriteId = Sprites.IdOf(Sprites.White);

    /// <summary>The sprite name, or null for a plain rectangle.</summary>
    public string? Sprite
    {
        get => _sprite;
        set
        {
            if (_sprite == value) return;
            _sprite = value;
            Unresolve();
            Changed();
        }
    }

    /// <summary>Drawn instead of <see cref="Sprite"/> while set (a button's disabled look).</summary>
    public string? OverrideSprite
    {
        get => _overrideSprite;
        set
        {
            if (_overrideSprite == value) return;
            _overrideSprite = value;
            Unresolve();
            Changed();
        }
    }

    public Color Color { get => _color; set { var faded = _color.A != value.A; _color = value; if (faded) Changed(); } }
    private Color _color = Color.White;

    /// <summary>A second tint for widget states (pressed, disabled), kept apart from <see cref="Color"/> so colour tweens and state looks do not fight.</summary>
    public Color StateTint { get => _stateTint; set { var faded = _stateTint.A != value.A; _stateTint = value; if (faded) Changed(); } }
    private Color _stateTint = Color.White;

    /// <summary>How much of the sprite is shown, 0 to 1, along <see cref="FillMethod"/>.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set
        {
            var v = float.IsNaN(value) ? 0 : Math.Clamp(value, 0f, 1f);
            if (v == _fillAmount) return;
            _fillAmount = v;
            Changed();
        }
    }

    public FillMethod FillMethod { get => _fillMethod; set { if (_fillMethod == value) return; _fillMethod = value; Changed(); } }
    private FillMethod _fillMethod = FillMethod.None;

    /// <summary>Horizontal: 0 left, 1 right; vertical: 0 bottom, 1 top; radial: 0 top, 1 right, 2 bottom, 3 left.</summary>
    public byte FillOrigin { get; set; }

    /// <summary>Keeps the sprite's width-to-height ratio, centred inside the rectangle.</summary>
    public bool PreserveAspect { get => _preserveAspect; set { if (_preserveAspect == value) return; _preserveAspect = value; Changed(); } }
    private bool _preserveAspect;

    /// <summary>Whether the node catches the pointer while this image is enabled.</summary>
    public bool RaycastTarget
    {
        get => _raycastTarget;
        set
        {
            _raycastTarget = value;
            if (Node is not null && IsActiveAndEnabled) Node.CatchesPointer = value;
        }
    }

    /// <summary>The id that will be drawn, or -1 when the sprite name is unknown.</summary>
    public int SpriteId
    {
        get
        {
            Resolve();
            return _spriteId;
        }
    }

    /// <summary>The size of the current sprite's drawing, or the node's size without a sprite.</summary>
    public Vector2 NativeSize
    {
        get
        {
            var id = SpriteId;
            return id < 0 || (_overrideSprite ?? _sprite) == null ? Node.Size : Sprites.Get(id).Size;
        }
    }

    /// <summary>Sizes the node to the sprite's own size.</summary>
    public void SetNativeSize() => Node.Size = NativeSize;

    protected override void OnEnable() => Node.CatchesPointer = _raycastTarget;

    protected override void OnDisable()
    {
        if (_raycastTarget) Node.CatchesPointer = false;
    }

    public void Draw(DrawList list, in Matrix3x2 transform, float alpha)
    {
        var id = SpriteId;
        if (id < 0) return;
        var c = Color * StateTint;
        var a = c.A * alpha;
        if (a <= 0.001f) return;
        if (FillMethod != FillMethod.None && _fillAmount <= 0f) return;
        var rect = Node.LocalRect;
        if (PreserveAspect) rect = FitAspect(rect, Sprites.Get(id).Size);
        list.Add(new DrawCommand
        {
            Kind = DrawKind.Sprite,
            Transform = transform,
            Rect = rect,
            SpriteId = id,
            Color = c with { A = a },
            FillAmount = FillMethod == FillMethod.None ? 1f : _fillAmount,
            Fill = FillMethod,
            FillOrigin = FillOrigin,
        });
    }

    /// <summary>The largest rectangle of the drawing's proportions centred in <paramref name="r"/>.</summary>
    internal static RectF FitAspect(RectF r, Vector2 drawingSize)
    {
        if (drawingSize.X <= 0 || drawingSize.Y <= 0 || r.Width <= 0 || r.Height <= 0) return r;
        var aspect = drawingSize.X / drawingSize.Y;
        var w = r.Width;
        var h = w / aspect;
        if (h > r.Height)
        {
            h = r.Height;
            w = h * aspect;
        }
        return RectF.FromCenter(r.Center, new Vector2(w, h));
    }

    /// <inheritdoc />
    public bool ReportsChanges => true;

    // A drawing registered later shows without a word to the image.
    internal override bool DrawnSettled => _resolved;

    private void Changed()
    {
        if (Node is not null) Node.ContentChanged();
    }

    private void Unresolve()
    {
        _resolved = false;
        _reportedMissing = false;
    }

    private void Resolve()
    {
        if (_resolved) return;
        var name = _overrideSprite ?? _sprite ?? Sprites.White;
        if (Sprites.Has(name))
        {
            _spriteId = Sprites.IdOf(name);
            _resolved = true;
            return;
        }
        // Drawings may be registered after the image was set up; keep looking, but report it once.
        _spriteId = -1;
        if (_reportedMissing) return;
        _reportedMissing = true;
        Log.Error($"========== no sprite '{name}' for image '{Node?.Name}'");
    }
}
