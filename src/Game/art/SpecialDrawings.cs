using System.Numerics;
using TallyTowers.Engine;

namespace TallyTowers.Game.Art;

/// <summary>Sprite ids of the boss duel's panel and of the castle cut scene's meteors, blasts and iris.</summary>
public static class SpecialArt
{
    /// <summary>The duel panel's card (960 × 300).</summary>
    public const string DuelPanel = "special/duel-panel";
    /// <summary>The balance bar's frame, dark inside (760 × 96).</summary>
    public const string DuelBarFrame = "special/duel-bar-frame";
    /// <summary>The hero's share of the balance, blue (760 × 96, filled from the left).</summary>
    public const string DuelBarHero = "special/duel-bar-hero";
    /// <summary>The boss's share, red (760 × 96).</summary>
    public const string DuelBarBoss = "special/duel-bar-boss";
    /// <summary>The marker riding the boundary between the two shares: crossed swords on a gold disc (150 × 150).</summary>
    public const string DuelMarker = "special/duel-marker";
    /// <summary>The hero's badge at the bar's left end: a blue shield with a sword (150 × 150).</summary>
    public const string DuelHeroBadge = "special/duel-hero-badge";
    /// <summary>The boss's badge at the bar's right end: a red shield with a crown (150 × 150).</summary>
    public const string DuelBossBadge = "special/duel-boss-badge";
    /// <summary>A ring that bursts from the finger on each tap (200 × 200).</summary>
    public const string TapRing = "special/tap-ring";

    /// <summary>A meteor's rock, the head of its fall pointing down (120 × 120).</summary>
    public const string MeteorRock = "special/meteor-rock";
    /// <summary>The meteor's outer flame, its tail up (150 × 260).</summary>
    public const string MeteorFlameOuter = "special/meteor-flame-outer";
    /// <summary>The meteor's inner flame (110 × 200).</summary>
    public const string MeteorFlameInner = "special/meteor-flame-inner";
    /// <summary>The white-hot flash at the heart of a blast (240 × 240).</summary>
    public const string BlastFlash = "special/blast-flash";
    /// <summary>A ball of fire (200 × 200).</summary>
    public const string BlastFire = "special/blast-fire";
    /// <summary>A puff of smoke (200 × 160).</summary>
    public const string BlastSmoke = "special/blast-smoke";
    /// <summary>A flying chip of stone (50 × 40).</summary>
    public const string BlastChip = "special/blast-chip";
    /// <summary>The iris: dark all round a round hole that fills the box (400 × 400).</summary>
    public const string IrisHole = "special/iris-hole";
    /// <summary>The chasm under the ground the hero falls into: earth darkening to black (400 × 400, stretched).</summary>
    public const string Abyss = "special/abyss";
    /// <summary>Colour of the dark around the iris's hole.</summary>
    public static readonly Color IrisColor = new(0.04f, 0.02f, 0.07f);
}

internal static class SpecialDrawings
{
    public static void Register()
    {
        ArtLibrary.Add(SpecialArt.DuelPanel, Panel);
        ArtLibrary.Add(SpecialArt.DuelBarFrame, BarFrame);
        ArtLibrary.Add(SpecialArt.DuelBarHero, () => BarFill(Palette.Blue, Palette.BlueLight));
        ArtLibrary.Add(SpecialArt.DuelBarBoss, () => BarFill(Palette.Red, Palette.RedLight));
        ArtLibrary.Add(SpecialArt.DuelMarker, Marker);
        ArtLibrary.Add(SpecialArt.DuelHeroBadge, () => Badge(Palette.Blue, Palette.BlueDark, false));
        ArtLibrary.Add(SpecialArt.DuelBossBadge, () => Badge(Palette.Red, Palette.RedDark, true));
        ArtLibrary.Add(SpecialArt.TapRing, TapRing);
        ArtLibrary.Add(SpecialArt.MeteorRock, Rock);
        ArtLibrary.Add(SpecialArt.MeteorFlameOuter, () => Flame(150, 260, Palette.Red, Palette.Orange));
        ArtLibrary.Add(SpecialArt.MeteorFlameInner, () => Flame(110, 200, Palette.Orange, Palette.Yellow));
        ArtLibrary.Add(SpecialArt.BlastFlash, Flash);
        ArtLibrary.Add(SpecialArt.BlastFire, Fire);
        ArtLibrary.Add(SpecialArt.BlastSmoke, Smoke);
        ArtLibrary.Add(SpecialArt.BlastChip, Chip);
        ArtLibrary.Add(SpecialArt.IrisHole, Iris);
        ArtLibrary.Add(SpecialArt.Abyss, Abyss);
    }

    private static Drawing Panel()
    {
        var s = new Sketch(960, 300, 8);
        s.Round(4, 4, 952, 292, 56, Color.Hex("#2A1E3A"));
        s.Stroke = 0;
        s.Round(20, 20, 920, 260, 44, Color.Hex("#3D2C55"), false);
        s.Round(40, 236, 880, 26, 13, Color.White.WithAlpha(0.12f), false);
        return s.Done();
    }

    private static Drawing BarFrame()
    {
        var s = new Sketch(760, 96, 8);
        s.Round(0, 0, 760, 96, 48, Palette.Ink);
        s.Stroke = 0;
        s.Round(10, 10, 740, 76, 38, Color.Hex("#140C1C"), false);
        return s.Done();
    }

    private static Drawing BarFill(Color main, Color light)
    {
        var s = new Sketch(760, 96, 0);
        s.Round(10, 10, 740, 76, 38, main, false);
        s.Round(28, 54, 704, 18, 9, light.WithAlpha(0.85f), false);
        s.Round(28, 16, 704, 10, 5, Color.Black.WithAlpha(0.18f), false);
        return s.Done();
    }

    private static Drawing Marker()
    {
        var s = new Sketch(150, 150, 8);
        s.Circle(75, 72, 66, Palette.GoldDark);
        s.Circle(75, 78, 62, Palette.Gold);
        s.Stroke = 0;
        s.Ellipse(75, 112, 40, 16, Palette.GoldLight.WithAlpha(0.7f), false);
        s.Stroke = 5;
        s.Poly(Shapes2.Bar(new(38, 40), new(114, 116), 14), Palette.Steel);
        s.Poly(Shapes2.Bar(new(112, 40), new(36, 116), 14), Palette.Steel);
        s.Poly(Shapes2.Bar(new(32, 58), new(56, 34), 10), Palette.WoodDark);
        s.Poly(Shapes2.Bar(new(94, 34), new(118, 58), 10), Palette.WoodDark);
        return s.Done();
    }

    private static Drawing Badge(Color main, Color dark, bool crown)
    {
        var s = new Sketch(150, 150, 7);
        s.Poly(dark, true, 16, 128, 134, 128, 134, 70, 75, 8, 16, 70);
        s.Stroke = 0;
        s.Poly(main, false, 28, 118, 122, 118, 122, 72, 75, 22, 28, 72);
        s.Stroke = 5;
        if (crown)
        {
            s.Poly(Palette.Gold, true, 42, 56, 108, 56, 116, 100, 94, 80, 75, 106, 56, 80, 34, 100);
            s.Stroke = 0;
            s.Circle(75, 70, 7, Palette.Red, false);
        }
        else
        {
            s.Poly(Shapes2.Bar(new(75, 40), new(75, 108), 14), Palette.Steel);
            s.Poly(Shapes2.Bar(new(52, 56), new(98, 56), 10), Palette.Gold);
        }
        return s.Done();
    }

    private static Drawing TapRing()
    {
        var s = new Sketch(200, 200, 0);
        s.Arc(100, 100, 84, 0, 360, 16, Color.White, 36);
        s.Arc(100, 100, 84, 0, 360, 6, Palette.YellowLight, 36);
        return s.Done();
    }

    private static Drawing Rock()
    {
        var s = new Sketch(120, 120, 6);
        s.Poly(Color.Hex("#6B4A3A"), true, 20, 40, 46, 10, 86, 14, 110, 46, 104, 88, 70, 110, 30, 98, 10, 70);
        s.Stroke = 0;
        s.Circle(46, 64, 12, Color.Hex("#4A3026"), false);
        s.Circle(78, 40, 9, Color.Hex("#4A3026"), false);
        s.Circle(82, 80, 7, Color.Hex("#4A3026"), false);
        s.Poly(Palette.Orange.WithAlpha(0.8f), false, 30, 36, 50, 18, 84, 22, 60, 30);
        return s.Done();
    }

    // A teardrop of fire: round at the bottom where the rock is, licking up into a ragged tail.
    private static Drawing Flame(float w, float h, Color main, Color core)
    {
        var s = new Sketch(w, h, 6);
        var r = w * 0.45f;
        var cy = r + 6;
        var flame = new List<Vector2>();
        for (var i = 0; i <= 12; i++)
        {
            var a = -MathF.PI * i / 12f;
            flame.Add(new Vector2(w / 2 + r * MathF.Cos(a), cy + r * MathF.Sin(a)));
        }
        float[] tail = { 0.12f, 0.52f, 0.3f, 0.58f, 0.22f, 0.8f, 0.38f, 0.7f, 0.5f, 1f, 0.62f, 0.72f, 0.78f, 0.82f, 0.7f, 0.6f, 0.88f, 0.52f };
        for (var i = 0; i < tail.Length; i += 2) flame.Add(new Vector2(w * tail[i], MathF.Min(h - 4, h * tail[i + 1])));
        s.Poly(flame.ToArray(), main);
        s.Stroke = 0;
        s.Ellipse(w / 2, cy + 4, r * 0.6f, r * 0.7f, core, false);
        return s.Done();
    }

    private static Drawing Abyss()
    {
        var s = new Sketch(400, 400, 0);
        s.Gradient(0, 0, 400, 340, Color.Hex("#07040C"), Color.Hex("#3A2430"));
        s.Gradient(0, 340, 400, 60, Color.Hex("#3A2430"), Color.Hex("#5E3B2A"));
        return s.Done();
    }

    private static Drawing Flash()
    {
        var s = new Sketch(240, 240, 0);
        s.Star(120, 120, 118, 54, 10, Palette.YellowLight.WithAlpha(0.9f), 90, false);
        s.Circle(120, 120, 62, Palette.White, false);
        return s.Done();
    }

    private static Drawing Fire()
    {
        var s = new Sketch(200, 200, 6);
        s.Circle(100, 84, 70, Palette.Red);
        s.Circle(60, 110, 46, Palette.Red);
        s.Circle(140, 114, 44, Palette.Red);
        s.Circle(100, 146, 44, Palette.Red);
        s.Stroke = 0;
        s.Circle(100, 100, 56, Palette.Orange, false);
        s.Circle(68, 116, 30, Palette.Orange, false);
        s.Circle(132, 118, 30, Palette.Orange, false);
        s.Circle(100, 108, 32, Palette.Yellow, false);
        return s.Done();
    }

    private static Drawing Smoke()
    {
        var s = new Sketch(200, 160, 5);
        var grey = Color.Hex("#6B6170");
        s.Circle(70, 64, 46, grey);
        s.Circle(130, 66, 50, grey);
        s.Circle(100, 104, 46, grey);
        s.Stroke = 0;
        s.Circle(86, 96, 22, Color.Hex("#8E8494"), false);
        s.Circle(132, 80, 18, Color.Hex("#8E8494"), false);
        return s.Done();
    }

    private static Drawing Chip()
    {
        var s = new Sketch(50, 40, 4);
        s.Poly(Color.Hex("#6B4A3A"), true, 4, 10, 22, 2, 46, 14, 40, 34, 14, 36);
        return s.Done();
    }

    // Dark wedges from the rim of the hole out to the edge of the box, so only the round hole stays clear.
    private static Drawing Iris()
    {
        const float size = 400, r = size / 2;
        const int wedges = 48;
        var s = new Sketch(size, size, 0);
        var c = new Vector2(r, r);
        for (var i = 0; i < wedges; i++)
        {
            // Each wedge overlaps the next a little, so no seam shows between them.
            var a0 = MathF.Tau * i / wedges - 0.01f;
            var a1 = MathF.Tau * (i + 1) / wedges + 0.01f;
            var points = new List<Vector2> { c + Dir(a0) * r, c + ToEdge(Dir(a0)) };
            for (var k = 0; k < 4; k++)
            {
                var corner = MathF.PI / 4 + k * MathF.PI / 2;
                if (InTurn(corner, a0, a1)) points.Add(c + new Vector2(MathF.Sign(MathF.Cos(corner)), MathF.Sign(MathF.Sin(corner))) * r);
            }
            points.Add(c + ToEdge(Dir(a1)));
            points.Add(c + Dir(a1) * r);
            s.Poly(points.ToArray(), SpecialArt.IrisColor, false);
        }
        return s.Done();

        static Vector2 Dir(float a) => new(MathF.Cos(a), MathF.Sin(a));
        // Out from the centre along d to the square's edge.
        static Vector2 ToEdge(Vector2 d) => d * (r / MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y)));
        static bool InTurn(float a, float from, float to)
        {
            var t = (a - from) % MathF.Tau;
            if (t < 0) t += MathF.Tau;
            return t > 0 && t < to - from;
        }
    }
}
