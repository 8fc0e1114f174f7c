using TallyTowers.Engine;

namespace TallyTowers.Game.Art;

/// <summary>The look of text that must read at a glance: numbers bold white with a dark outline.</summary>
public static class ArtStyle
{
    /// <summary>Fill of every number over the board and on the screens.</summary>
    public static readonly Color NumberFill = Palette.White;

    /// <summary>Outline of every number.</summary>
    public static readonly Color NumberOutline = Palette.Ink;

    /// <summary>Outline thickness for a font size: thick enough to hold the number against any background.</summary>
    public static float OutlineFor(float fontSize) => MathF.Max(3f, fontSize * 0.12f);

    /// <summary>Dresses a label as a game number of the given size.</summary>
    public static Label AsNumber(this Label label, float fontSize)
    {
        label.FontSize = fontSize;
        label.Color = NumberFill;
        label.OutlineColor = NumberOutline;
        label.OutlineWidth = OutlineFor(fontSize);
        return label;
    }
}
