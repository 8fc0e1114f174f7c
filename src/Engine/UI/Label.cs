using System.Numerics;

namespace TallyTowers.Engine;

/// <summary>A line of text drawn in the node's rectangle (less its margins), with an optional outline.</summary>
public sealed class Label : Component, IDrawable, IHasColor
{
    private bool _raycastTarget;

    public string Text { get; set; } = "";
    public float FontSize { get; set; } = 40f;
    public Color Color { get; set; } = Color.White;
    public TextAlign Alignment { get; set; } = TextAlign.Center;
    public Color OutlineColor { get; set; } = Color.Black;

    /// <summary>Outline thickness in canvas units; 0 draws none.</summary>
    public float OutlineWidth { get; set; }

    /// <summary>Space kept free at the left of the rectangle.</summary>
    public float MarginLeft { get; set; }

    /// <summary>Space kept free at the right of the rectangle.</summary>
    public float MarginRight { get; set; }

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
    /// A font size raised, where the scales of <paramref name="transform"/> would draw it below
    /// <see cref="Canvas.MinTextUnits"/> on the canvas, to the size that draws it at the minimum: for texts inside a
    /// scaled world (a zoomed-out field, a stalk's sections). A transform scaled below <see cref="MinScaleKept"/> is
    /// taken for a node popping in or out, and leaves the size as it is.
    /// </summary>
    public static float ReadableOnCanvas(float size, in Matrix3x2 transform)
    {
        var scale = MathF.Sqrt(MathF.Abs(transform.M11 * transform.M22 - transform.M12 * transform.M21));
        if (scale < MinScaleKept || size * scale >= Canvas.MinTextUnits) return size;
        return Canvas.MinTextUnits / scale;
    }

    /// <summary>The scale below which <see cref="ReadableOnCanvas"/> leaves a size alone.</summary>
    public const float MinScaleKept = 0.15f;
}
