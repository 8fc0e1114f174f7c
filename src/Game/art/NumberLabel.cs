using System.Numerics;
using TallyTowers.Engine;

namespace TallyTowers.Game.Art;

/// <summary>
/// A board number: bold white text with a dark outline, readable over any tower.
/// Holds the shown text, so count-ups can read back where they stand.
/// </summary>
public sealed class NumberLabel : Component, IDrawable, IHasColor
{
    public static readonly Color Outline = new(0.12f, 0.1f, 0.16f);

    // Each change that may move what the label covers tells its node, so a board out of view is not walked every frame.
    public string text { get => _text; set { if (_text == value) return; _text = value; Changed(); } }
    private string _text = "";
    public float fontSize { get => _fontSize; set { if (_fontSize == value) return; _fontSize = value; Changed(); } }
    private float _fontSize = 64;
    public Color Color { get => _color; set { var faded = _color.A != value.A; _color = value; if (faded) Changed(); } }
    private Color _color = Color.White;
    public float outlineWidth { get => _outlineWidth; set { if (_outlineWidth == value) return; _outlineWidth = value; Changed(); } }
    private float _outlineWidth = 6;

    public bool ReportsChanges => true;

    private void Changed()
    {
        if (Node is not null) Node.ContentChanged();
    }

    /// <summary>
    /// How far a long number is squeezed sideways before it is drawn smaller: condensed glyphs keep their height,
    /// so "+ 187" over an object reads as easily as the enemy's "14" beside it.
    /// </summary>
    public const float MostCondensed = 0.7f;

    /// <summary>
    /// The size the text is drawn at: <see cref="fontSize"/>, smaller when a long number, outline included,
    /// would overflow the label's width even at <see cref="MostCondensed"/>.
    /// </summary>
    public float DrawnFontSize => FitWidth(fontSize);

    // A size, no larger than the label's width allows for the text at its most condensed.
    private float FitWidth(float size)
    {
        var width = Node.Size.X;
        var ems = WidthInEms(text);
        if (width <= 0 || ems <= 0 || fontSize <= 0) return size;
        return MathF.Min(size, width / (ems * MostCondensed + 2 * outlineWidth / fontSize));
    }

    /// <summary>The sideways squeeze the text is drawn with: 1, or down to <see cref="MostCondensed"/> where it would overflow the label's width.</summary>
    public float DrawnCondense => CondenseAt(DrawnFontSize);

    private float CondenseAt(float size)
    {
        var width = Node.Size.X;
        var ems = WidthInEms(text);
        if (width <= 0 || ems <= 0 || size <= 0) return 1;
        return Math.Clamp((width / size - 2 * outlineWidth / fontSize) / ems, MostCondensed, 1);
    }

    /// <summary>How wide the text is drawn, outline included, in the label's units.</summary>
    public float DrawnWidth
    {
        get
        {
            var size = DrawnFontSize;
            return text.Length == 0 || fontSize <= 0 ? 0 : (WidthInEms(text) * DrawnCondense + 2 * outlineWidth / fontSize) * size;
        }
    }

    /// <summary>Width of a board text in ems of the bold sans board font: the advances of its digits, signs and separators.</summary>
    public static float WidthInEms(string text)
    {
        var ems = 0f;
        foreach (var c in text)
        {
            ems += c switch
            {
                ' ' => 0.35f,
                ',' or '.' => 0.38f,
                '-' => 0.42f,
                'x' => 0.65f,
                '+' or '÷' or '×' => 0.84f,
                _ => 0.7f,
            };
        }
        return ems;
    }

    public void Draw(DrawList list, in Matrix3x2 transform, float alpha)
    {
        if (text.Length == 0) return;
        // Never below the readable minimum on the canvas (a zoomed-out field, a stalk's small sections), even where
        // a long number then runs past the label's width; above it, as large as the width holds.
        var least = Label.MinOnCanvas(transform);
        var size = MathF.Max(FitWidth(MathF.Max(fontSize, least)), least);
        var condense = CondenseAt(size);
        list.Add(new DrawCommand
        {
            Kind = DrawKind.Text,
            Transform = condense < 1 ? Matrix3x2.CreateScale(condense, 1) * transform : transform,
            Rect = Node.LocalRect,
            Text = text,
            FontSize = size,
            Color = Color.WithAlpha(Color.A * alpha),
            Outline = Outline.WithAlpha(alpha * Color.A),
            OutlineWidth = outlineWidth * size / fontSize,
            Align = TextAlign.Center,
            FillAmount = 1,
        });
    }

    private float? _restY;

    /// <summary>
    /// Shows the label, lets it rise by <paramref name="rise"/> and fade out in the last <paramref name="fadeSeconds"/>
    /// of <paramref name="seconds"/>, then hides it. Each time it starts again from where it first stood, fully opaque.
    /// </summary>
    public void FloatAway(float rise, float seconds, float fadeSeconds)
    {
        _restY ??= Node.AnchoredPosition.Y;
        Node.KillTweens();
        Node.AnchoredPosition = new Vector2(Node.AnchoredPosition.X, _restY.Value);
        Color = Color.WithAlpha(1);
        Node.SetActive(true);
        Node.AnchorMoveYTo(_restY.Value + rise, seconds).SetEase(Ease.OutQuad);
        FadeTo(0, fadeSeconds).SetDelay(seconds - fadeSeconds).OnComplete(() => Node.SetActive(false));
    }

    /// <summary>Tweens the label's opacity.</summary>
    public Tweener<float> FadeTo(float endValue, float duration) => ((IHasColor)this).FadeTo(endValue, duration).SetEase(Ease.Linear);
}
