using System.Numerics;

namespace TallyTowers.Engine;

/// <summary>
/// A viewport (this node) that clips its descendants and lets the player drag <see cref="Content"/> inside it,
/// vertically or horizontally. Content is kept from leaving the viewport; after a release it glides on and slows
/// down (<see cref="Inertia"/>). UI motion runs on unscaled time so it works while the game is paused.
/// </summary>
public class ScrollView : Component, IPointerDownHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IClipRegion
{
    private Vector2 _dragStartContent;
    private Vector2 _dragStartPointer;
    private Vector2 _prevContent;
    private Vector2 _lastNormalized = new(float.NaN, float.NaN);

    /// <summary>The moving node; usually a direct child of the viewport.</summary>
    public Node? Content { get; set; }

    public bool Horizontal { get; set; }
    public bool Vertical { get; set; } = true;

    /// <summary>Whether content keeps moving after a release.</summary>
    public bool Inertia { get; set; } = true;

    /// <summary>The share of its speed content keeps after one second of gliding.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Content speed in canvas units per second.</summary>
    public Vector2 Velocity { get; protected set; }

    public bool IsDragging { get; private set; }

    /// <summary>Raised with <see cref="NormalizedPosition"/> on the frames the content moved.</summary>
    public UiEvent<Vector2> OnValueChanged { get; } = new();

    /// <summary>The viewport rectangle in canvas units.</summary>
    public RectF ClipRect => Node.LocalRect.TransformedBounds(Node.WorldMatrix);

    /// <summary>
    /// Where the view is along the content: x 0 shows the left end, 1 the right end; y 0 shows the bottom,
    /// 1 the top. An axis whose content fits inside the viewport reads 0.
    /// </summary>
    public Vector2 NormalizedPosition
    {
        get
        {
            if (Content == null) return Vector2.Zero;
            var b = ContentBounds();
            var v = Node.LocalRect;
            return new Vector2(Normalized(v.X, v.Width, b.X, b.Width), Normalized(v.Y, v.Height, b.Y, b.Height));
        }
        set
        {
            if (Content == null) return;
            var b = ContentBounds();
            var v = Node.LocalRect;
            var shift = Vector2.Zero;
            if (b.Width > v.Width) shift.X = (v.X - Math.Clamp(value.X, 0, 1) * (b.Width - v.Width)) - b.X;
            if (b.Height > v.Height) shift.Y = (v.Y - Math.Clamp(value.Y, 0, 1) * (b.Height - v.Height)) - b.Y;
            Velocity = Vector2.Zero;
            SetContentPosition(Content.AnchoredPosition + shift);
        }
    }

    public float HorizontalNormalizedPosition
    {
        get => NormalizedPosition.X;
        set => NormalizedPosition = new Vector2(value, NormalizedPosition.Y);
    }

    public float VerticalNormalizedPosition
    {
        get => NormalizedPosition.Y;
        set => NormalizedPosition = new Vector2(NormalizedPosition.X, value);
    }

    /// <summary>Stops any gliding.</summary>
    public virtual void StopMovement() => Velocity = Vector2.Zero;

    protected override void Awake() => Node.CatchesPointer = true;

    protected override void Start() => _lastNormalized = NormalizedPosition;

    protected override void OnDisable()
    {
        IsDragging = false;
        Velocity = Vector2.Zero;
    }

    public virtual void OnPointerDown(PointerEventData data) => StopMovement();

    public virtual void OnBeginDrag(PointerEventData data)
    {
        if (Content == null) return;
        StopMovement();
        IsDragging = true;
        _dragStartContent = Content.AnchoredPosition;
        _prevContent = _dragStartContent;
        // Measure from the press, so the threshold distance is not lost.
        _dragStartPointer = ViewportLocal(data.PressPosition);
    }

    public virtual void OnDrag(PointerEventData data)
    {
        if (!IsDragging || Content == null) return;
        var moved = ViewportLocal(data.Position) - _dragStartPointer;
        if (!Horizontal) moved.X = 0;
        if (!Vertical) moved.Y = 0;
        SetContentPosition(_dragStartContent + moved);
    }

    public virtual void OnEndDrag(PointerEventData data) => IsDragging = false;

    protected override void Update()
    {
        if (Content == null) return;
        var dt = GameTime.UnscaledDeltaTime;
        if (dt <= 0) return;
        var pos = Content.AnchoredPosition;
        if (IsDragging)
        {
            var now = (pos - _prevContent) / dt;
            Velocity = Vector2.Lerp(Velocity, now, MathF.Min(1f, dt * 10f));
        }
        else if (Inertia && Velocity != Vector2.Zero)
        {
            var v = Velocity * MathF.Pow(DecelerationRate, dt);
            if (!Horizontal) v.X = 0;
            if (!Vertical) v.Y = 0;
            var wanted = pos + v * dt;
            var got = Clamp(wanted);
            // Hitting an end stops that axis.
            if (got.X != wanted.X) v.X = 0;
            if (got.Y != wanted.Y) v.Y = 0;
            if (v.LengthSquared() < 1f) v = Vector2.Zero;
            Velocity = v;
            Content.AnchoredPosition = got;
        }
        else if (!Inertia)
        {
            Velocity = Vector2.Zero;
        }
        _prevContent = Content.AnchoredPosition;
        NotifyIfMoved();
    }

    /// <summary>Moves the content (anchored position) as far towards <paramref name="anchored"/> as the limits allow.</summary>
    public void SetContentPosition(Vector2 anchored)
    {
        if (Content == null) return;
        Content.AnchoredPosition = Clamp(anchored);
        NotifyIfMoved();
    }

    /// <summary>The nearest allowed content position to <paramref name="anchored"/>.</summary>
    protected virtual Vector2 Clamp(Vector2 anchored)
    {
        if (Content == null) return anchored;
        var b = ContentBounds();
        var shift = anchored - Content.AnchoredPosition;
        b = b with { X = b.X + shift.X, Y = b.Y + shift.Y };
        var v = Node.LocalRect;
        // Content that fits is pinned to the left or top; larger content must cover the viewport.
        return anchored + new Vector2(AxisCorrection(v.X, v.XMax, b.X, b.XMax, pinToMin: true),
                                      AxisCorrection(v.Y, v.YMax, b.Y, b.YMax, pinToMin: false));
    }

    private static float AxisCorrection(float viewMin, float viewMax, float cMin, float cMax, bool pinToMin)
    {
        if (cMax - cMin <= viewMax - viewMin) return pinToMin ? viewMin - cMin : viewMax - cMax;
        if (cMin > viewMin) return viewMin - cMin;
        if (cMax < viewMax) return viewMax - cMax;
        return 0;
    }

    private static float Normalized(float viewMin, float viewSize, float cMin, float cSize)
    {
        var range = cSize - viewSize;
        return range <= 0 ? 0 : Math.Clamp((viewMin - cMin) / range, 0f, 1f);
    }

    /// <summary>The content's rectangle in the viewport's local units.</summary>
    protected RectF ContentBounds()
    {
        if (Content == null) return default;
        return Content.LocalRect.TransformedBounds(Content.MatrixRelativeTo(Node));
    }

    /// <summary>A canvas point in the viewport's local units.</summary>
    protected Vector2 ViewportLocal(Vector2 canvas) => Node.CanvasToLocal(canvas);

    private void NotifyIfMoved()
    {
        var n = NormalizedPosition;
        if (n == _lastNormalized) return;
        _lastNormalized = n;
        OnValueChanged.Invoke(n);
    }
}
