/*
 * Holds the named colours that the drawings pick from, parsed once from hex text when the class is
 * first used. Changing a value recolours every drawing that names it, so a one-off tint belongs in
 * the drawing itself, as Color.Hex or WithAlpha there. Ink reaches furthest: Sketch starts with it
 * as its outline colour and also uses it around text.
 */
using TallyTowers.Engine;

namespace TallyTowers.Game.Art;

/// <summary>The colours every drawing shares, so the board, the characters and the screens read as one style.</summary>
public static class Palette
{
    /// <summary>The dark outline around every shape.</summary>
    public static readonly Color Ink = Color.Hex("#2A1E2E");
    /// <summary>
    /// Same red, green and blue as Ink; the last two digits are opacity, 0x66 of 0xFF, or 40%.
    /// </summary>
    public static readonly Color InkSoft = Color.Hex("#2A1E2E66");
    /// <summary>
    /// Fully opaque. Softer highlights thin it where they are used, such as WithAlpha(0.6f) in
    /// Smoke.
    /// </summary>
    public static readonly Color White = Color.White;
    /// <summary>
    /// White at about half opacity (0x80), so the colour below shows through, as in the gloss on
    /// the operator badges.
    /// </summary>
    public static readonly Color Shine = Color.Hex("#FFFFFF80");
    /// <summary>
    /// Black at about 19% opacity (0x30 of 0xFF).
    /// </summary>
    public static readonly Color Shade = Color.Hex("#00000030");

    /// <summary>
    /// Brightness falls from Light through the plain tone and Dark to Deep. Pillar puts Light on
    /// its left edge and Dark on its right, so swapping tones would turn the light around.
    /// </summary>
    public static readonly Color Stone = Color.Hex("#A7B0BA");
    public static readonly Color StoneLight = Color.Hex("#C9D0D8");
    public static readonly Color StoneDark = Color.Hex("#737D89");
    public static readonly Color StoneDeep = Color.Hex("#555E6A");

    /// <summary>
    /// Follows the same four steps as Stone; the icon's tower is lit from the left with them too.
    /// </summary>
    public static readonly Color BlueStone = Color.Hex("#9FC2E8");
    public static readonly Color BlueStoneLight = Color.Hex("#C8DDF4");
    public static readonly Color BlueStoneDark = Color.Hex("#6790C2");
    public static readonly Color BlueStoneDeep = Color.Hex("#4A6FA0");

    public static readonly Color Red = Color.Hex("#E8473C");
    public static readonly Color RedDark = Color.Hex("#A92C27");
    public static readonly Color RedLight = Color.Hex("#FF7A66");
    public static readonly Color Blue = Color.Hex("#3C8FEA");
    public static readonly Color BlueDark = Color.Hex("#2358AA");
    public static readonly Color BlueLight = Color.Hex("#7CC0FF");
    public static readonly Color Green = Color.Hex("#4CC94A");
    public static readonly Color GreenDark = Color.Hex("#2E8A34");
    public static readonly Color GreenLight = Color.Hex("#8EEA6E");
    public static readonly Color Orange = Color.Hex("#FF9A2E");
    public static readonly Color OrangeDark = Color.Hex("#C8631A");
    public static readonly Color Yellow = Color.Hex("#FFD23F");
    public static readonly Color YellowDark = Color.Hex("#D79A12");
    public static readonly Color YellowLight = Color.Hex("#FFF0A0");
    public static readonly Color Purple = Color.Hex("#9A5BE0");
    public static readonly Color PurpleDark = Color.Hex("#5E2F9C");
    public static readonly Color Pink = Color.Hex("#FF8DC0");
    public static readonly Color PinkDark = Color.Hex("#D2508C");
    public static readonly Color Cyan = Color.Hex("#4FE3F0");
    public static readonly Color CyanDark = Color.Hex("#1C9EB5");
    public static readonly Color Grey = Color.Hex("#A9A9B3");
    public static readonly Color GreyDark = Color.Hex("#6D6D78");
    public static readonly Color GreyLight = Color.Hex("#D6D6DE");

    public static readonly Color Wood = Color.Hex("#B9773E");
    public static readonly Color WoodDark = Color.Hex("#7E4A22");
    public static readonly Color WoodLight = Color.Hex("#DDA060");
    /// <summary>
    /// Slightly deeper than Yellow. Key pairs it with GoldDark for the hole in the ring, so the two
    /// need to stay clearly apart.
    /// </summary>
    public static readonly Color Gold = Color.Hex("#FFC93A");
    public static readonly Color GoldDark = Color.Hex("#C98A10");
    public static readonly Color GoldLight = Color.Hex("#FFF09A");
    public static readonly Color Steel = Color.Hex("#D5E0EA");
    public static readonly Color SteelDark = Color.Hex("#8D9CAD");
    public static readonly Color SteelLight = Color.Hex("#F5FAFF");

    public static readonly Color Skin = Color.Hex("#FFD0A6");
    public static readonly Color SkinDark = Color.Hex("#E3A77C");
    public static readonly Color Leaf = Color.Hex("#5BBF4A");
    public static readonly Color LeafDark = Color.Hex("#3A8C36");
}
