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

    public void Draw(DrawList list, in Matrix3x2 transform, float alpha)
    {
        if (text.Length == 0) return;
        list.Add(new DrawCommand
        {
            Kind = DrawKind.Text,
            Transform = transform,
            Rect = Node.LocalRect,
            Text = text,
            FontSize = fontSize,
            Color = Color.WithAlpha(Color.A * alpha),
            Outline = Outline.WithAlpha(alpha * Color.A),
            OutlineWidth = outlineWidth,
            Align = TextAlign.Center,
            FillAmount = 1,
        });
    }

    /// <summary>Tweens the label's opacity.</summary>
    public Tweener<float> FadeTo(float endValue, float duration) => ((IHasColor)this).FadeTo(endValue, duration).SetEase(Ease.Linear);
}
