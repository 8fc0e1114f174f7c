using TallyTowers.Engine;

namespace TallyTowers.Game.Art;

/// <summary>
/// The backdrops of the win and lose screens: an opaque sky of their own (the level, the arena and its soldiers never
/// show through), bright and festive for a win, a calm dusk for a loss. Each sky is a lone gradient, so it stretches
/// to any window; the confetti and clouds keep their shape over the screen's column.
/// </summary>
internal static class EndScreenDrawings
{
    private const float Width = 1080, Height = 1920;

    public static void Register()
    {
        ArtLibrary.Add(UiArt.EndWinSky, () => Sky(Color.Hex("#86D4FF"), Color.Hex("#2F5FC4")));
        ArtLibrary.Add(UiArt.EndWinConfetti, Confetti);
        ArtLibrary.Add(UiArt.EndLoseSky, () => Sky(Color.Hex("#A3A9CF"), Color.Hex("#454C7E")));
        ArtLibrary.Add(UiArt.EndLoseClouds, Clouds);
    }

    private static Drawing Sky(Color bottom, Color top) =>
        new Sketch(Width, Height, 0).Gradient(0, 0, Width, Height, bottom, top).Done();

    private static readonly Color[] ConfettiColours =
        { Palette.Yellow, Palette.Pink, Palette.GreenLight, Palette.Orange, Palette.White, Palette.Cyan, Palette.Purple };

    // Scattered by a fixed sequence, so every start draws the same confetti; the middle band, where the hero and his
    // reward stand, is left a little clearer.
    private static Drawing Confetti()
    {
        var s = new Sketch(Width, Height, 0);
        var seed = 7u;
        float Next()
        {
            seed = seed * 1664525u + 1013904223u;
            return (seed >> 8) / 16777216f;
        }
        for (var i = 0; i < 70; i++)
        {
            var x = 30 + Next() * (Width - 60);
            var y = 30 + Next() * (Height - 60);
            var colour = ConfettiColours[i % ConfettiColours.Length].WithAlpha(0.75f + 0.25f * Next());
            var middle = MathF.Abs(x - Width / 2) < 300 && y > 700 && y < 1500;
            if (middle && Next() < 0.7f) continue;
            var size = 10 + Next() * 10;
            if (i % 3 == 0) s.Circle(x, y, size * 0.6f, colour, false);
            else
            {
                // A strip of paper turned at its own angle.
                var a = Next() * MathF.PI;
                var (sin, cos) = MathF.SinCos(a);
                float hx = cos * size, hy = sin * size, wx = -sin * size * 0.45f, wy = cos * size * 0.45f;
                s.Poly(colour, false, x - hx - wx, y - hy - wy, x + hx - wx, y + hy - wy, x + hx + wx, y + hy + wy, x - hx + wx, y - hy + wy);
            }
        }
        return s.Done();
    }

    private static Drawing Clouds()
    {
        var s = new Sketch(Width, Height, 0);
        Cloud(s, 190, 1650, 1.1f);
        Cloud(s, 880, 1480, 0.9f);
        Cloud(s, 120, 980, 0.8f);
        Cloud(s, 900, 760, 1f);
        Cloud(s, 300, 380, 0.9f);
        return s.Done();
    }

    private static void Cloud(Sketch s, float x, float y, float k)
    {
        var c = Palette.White.WithAlpha(0.16f);
        s.Ellipse(x, y, 150 * k, 55 * k, c, false);
        s.Circle(x - 55 * k, y + 30 * k, 60 * k, c, false);
        s.Circle(x + 40 * k, y + 45 * k, 75 * k, c, false);
    }
}
