using System.Numerics;

namespace TallyTowers.Engine;

/// <summary>A line of text drawn in the node's rectangle (less its margins), with an optional outline.</summary>
public sealed class Label : Component, IDrawable, IHasColor
{
    private bool _raycastTarget;

    public string Text { get => _text; set { if (_text == value) return; _text = value; Changed(); } }
    private string _text = "";
    public float FontSize { get => _fontSize; set { if (_fontSize == value) return; _fontSize = value; Changed(); } }
    private float _fontSize = 40f;
    public Color Color { get => _color; set { var faded = _color.A != value.A; _color = value; if (faded) Changed(); } }
    private Color _color = Color.White;
    public TextAlign Alignment { get => _alignment; set { if (_alignment == value) return; _alignment = value; Changed(); } }
    private TextAlign _alignment = TextAlign.Center;
    public Color OutlineColor { get; set; } = Color.Black;

    /// <summary>Outline thickness in canvas units; 0 draws none.</summary>
    public float OutlineWidth { get => _outlineWidth; set { if (_outlineWidth == value) return; _outlineWidth = value; Changed(); } }
    private float _outlineWidth;

    /// <summary>Space kept free at the left of the rectangle.</summary>
    public float MarginLeft { get => _marginLeft; set { if (_marginLeft == value) return; _marginLeft = value; Changed(); } }
    private float _marginLeft;

    /// <summary>Space kept free at the right of the rectangle.</summary>
    public float MarginRight { get => _marginRight; set { if (_marginRight == value) return; _marginRight = value; Changed(); } }
    private float _marginRight;

    /// <summary>Whether the node catches the pointer while this label is enabled (off by default: text rarely should).</summary>
    public bool RaycastTarget
    {
        get => _raycastTarget;
        set
        {
            _raycastTarget = value;
            if (Node is not null && IsActiveAndEnabled) Node.CatchesPointer = value;
        }
    }

    /// <inheritdoc />
    public bool ReportsChanges => true;

    private void Changed()
    {
        if (Node is not null) Node.ContentChanged();
    }

    protected override void OnEnable()
    {
        if (_raycastTarget) Node.CatchesPointer = true;
    }

    protected override void OnDisable()
    {
        if (_raycastTarget) Node.CatchesPointer = false;
    }

    public void Draw(DrawList list, in Matrix3x2 transform, float alpha)
    {
        if (string.IsNullOrEmpty(Text)) return;
        var a = Color.A * alpha;
        if (a <= 0.001f) return;
        var r = Node.LocalRect;
        var rect = new RectF(r.X + MarginLeft, r.Y, MathF.Max(0, r.Width - MarginLeft - MarginRight), r.Height);
        var size = DrawnFontSize;
        list.Add(new DrawCommand
        {
            Kind = DrawKind.Text,
            Transform = transform,
            Rect = rect,
            SpriteId = -1,
            Color = Color with { A = a },
            FillAmount = 1f,
            Text = Text,
            FontSize = size,
            Align = Alignment,
            Outline = OutlineColor with { A = OutlineColor.A * alpha },
            OutlineWidth = FontSize > 0 ? OutlineWidth * size / FontSize : OutlineWidth,
        });
    }

    /// <summary>
    /// The size the text is drawn at, in the node's units: never below <see cref="Canvas.MinTextUnits"/>. The scales
    /// of the node and its parents still apply, so a label popping in grows with its node; a layout that shrinks a
    /// screen at rest keeps its texts at or above the minimum on the canvas.
    /// </summary>
    public float DrawnFontSize => MathF.Max(FontSize, Canvas.MinTextUnits);

    /// <summary>
    /// The font size, in the units of a node drawn under <paramref name="transform"/>, that draws at
    /// <see cref="Canvas.MinTextUnits"/> on the canvas: for texts inside a scaled world (a zoomed-out field, a stalk's
    /// sections). A transform scaled below <see cref="MinScaleKept"/> is taken for a node popping in or out: 0.
    /// </summary>
    public static float MinOnCanvas(in Matrix3x2 transform)
    {
        // The height of the glyphs is what reads: the scale along the text's up axis, whatever its sideways squeeze.
        var scale = new Vector2(transform.M21, transform.M22).Length();
        return scale < MinScaleKept ? 0 : Canvas.MinTextUnits / scale;
    }

    /// <summary>The scale below which <see cref="MinOnCanvas"/> asks for no minimum.</summary>
    public const float MinScaleKept = 0.15f;
}
