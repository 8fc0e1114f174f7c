/*
 * Keeps a colour as four floats and returns a new value from each operation, clamping nothing, so
 * results can leave the 0 to 1 range.
 */
namespace TallyTowers.Engine;

/// <summary>An RGBA colour with components from 0 to 1.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1, 1, 1);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Clear = new(0, 0, 0, 0);
    public static readonly Color Red = new(1, 0, 0);
    public static readonly Color Green = new(0, 1, 0);
    public static readonly Color Blue = new(0, 0, 1);
    public static readonly Color Yellow = new(1, 0.92f, 0.016f);
    public static readonly Color Gray = new(0.5f, 0.5f, 0.5f);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA".</summary>
    public static Color Hex(string hex)
    {
        var s = hex.TrimStart('#');
        // Takes the two hex digits at index i, "80" giving 128; a string too short or a non-hex
        // digit throws.
        byte P(int i) => Convert.ToByte(s.Substring(i, 2), 16);
        // Six or seven digits leave alpha at 1.
        return new Color(P(0) / 255f, P(2) / 255f, P(4) / 255f, s.Length >= 8 ? P(6) / 255f : 1f);
    }

    public Color WithAlpha(float a) => this with { A = a };

    /// <summary>
    /// A t of 1.5 overshoots: 0 towards 1 gives 1.5.
    /// </summary>
    public static Color Lerp(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    /// <summary>
    /// Alpha multiplies too: 0.5 by 0.5 gives 0.25.
    /// </summary>
    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
}
