using System.Numerics;
using TallyTowers.Engine;

namespace TallyTowers.Game;

/// <summary>
/// A board number: bold white text with a dark outline, readable over any tower.
/// Holds the shown text, so count-ups can read back where they stand.
/// </summary>
public sealed class NumberLabel : Component, IDrawable, IHasColor
{
    public static readonly Color Outline = new(0.12f, 0.1f, 0.16f);

    public string text { get; set; } = "";
    public float fontSize { get; set; } = 64;
    public Color Color { get; set; } = Color.White;
    public float outlineWidth { get; set; } = 6;

    /// <summary>The size the text is drawn at: <see cref="fontSize"/>, smaller when a long number would overflow the label's width.</summary>
    public float DrawnFontSize
    {
        get
        {
            var width = Node.Size.X;
            var ems = WidthInEms(text);
            return width <= 0 || ems <= 0 ? fontSize : MathF.Min(fontSize, width / ems);
        }
    }

    /// <summary>Approximate width of a board text in ems of the bold board font (digits, signs, separators).</summary>
    public static float WidthInEms(string text)
    {
        var ems = 0f;
        foreach (var c in text)
        {
            ems += c switch
            {
                ' ' => 0.3f,
                ',' or '.' => 0.32f,
                '-' => 0.38f,
                '+' or '÷' => 0.7f,
                _ => 0.6f,
            };
        }
        return ems;
    }

    public void Draw(DrawList list, in Matrix3x2 transform, float alpha)
    {
        if (text.Length == 0) return;
        var size = DrawnFontSize;
        list.Add(new DrawCommand
        {
            Kind = DrawKind.Text,
            Transform = transform,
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
