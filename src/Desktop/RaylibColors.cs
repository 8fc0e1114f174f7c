/*
 * Converts engine colours to raylib bytes; adding 0.5 before the cast rounds to nearest, so a
 * channel of 0.5 becomes 128.
 */
using RlColor = Raylib_cs.Color;

namespace TallyTowers.Desktop;

internal static class RaylibColors
{
    public static RlColor ToRaylib(this Engine.Color c, float alpha = 1f) => new(
        (byte)(Math.Clamp(c.R, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.G, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.B, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.A * alpha, 0f, 1f) * 255f + 0.5f));
}
