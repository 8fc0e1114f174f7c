/*
 * Draws numbered swords from a table of looks, using shared shape code instead of one routine per
 * sword. Register hands the art library deferred builders, two per number: an upright rig part and
 * a tilted square picture made by rotating that same upright drawing. Both go through Draw, which
 * picks the table row and paints back to front: glow, blade, grip and pommel, guard, sparkles.
 * Paint order and the sketch's Stroke setting are the shared state, so each step that turns the
 * outline off puts it back afterwards.
 */
using TallyTowers.Engine;

namespace TallyTowers.Game.Art;

/// <summary>
/// The fifteen swords. Each step up gets a finer metal, a longer or stranger blade and a richer guard,
/// so the row reads from a wooden toy to a winged holy blade. Natural size 120 × 300, blade up.
/// </summary>
internal static class WeaponDrawings
{
    /// <summary>
    /// The box has to hold the widest parts: wing and dragon guards reach 58 to either side of the
    /// centre at 60, leaving 2 units at each edge.
    /// </summary>
    public const float Width = 120;
    /// <summary>
    /// The longest blade, 225, starts at 62 and ends at 287; its glow goes 10 higher, to 297, so a
    /// longer blade needs a taller box.
    /// </summary>
    public const float Height = 300;

    /// <summary>
    /// Straight and Broad share the plain body in BladeShape and differ only in how blunt the point
    /// is.
    /// </summary>
    private enum Blade { Straight, Broad, Curved, Jagged, Flame, Zigzag, Crystal }
    private enum Guard { Bar, Curled, Wings, Crown, Dragon }

    /// <summary>
    /// Light colours both the blade's highlight and its glow; Edge colours the centre line and the
    /// side spikes or flames.
    /// </summary>
    private sealed record Look(Blade Blade, float Length, float BladeWidth, Color Metal, Color Light, Color Edge,
        Guard Guard, Color GuardColor, Color Grip, Color Gem, bool Glow);

    /// <summary>
    /// Row order is the sword number: sword n reads row n - 1, so inserting a row renumbers every
    /// sword after it.
    /// </summary>
    private static readonly Look[] Looks =
    {
        new(Blade.Straight, 130, 24, Palette.WoodLight, Palette.YellowLight, Palette.Wood, Guard.Bar, Palette.WoodDark, Palette.WoodDark, Palette.WoodDark, false),
        new(Blade.Straight, 150, 24, Palette.Steel, Palette.SteelLight, Palette.SteelDark, Guard.Bar, Palette.SteelDark, Palette.Wood, Palette.SteelDark, false),
        new(Blade.Straight, 165, 26, Palette.Steel, Palette.SteelLight, Palette.SteelDark, Guard.Curled, Palette.Gold, Palette.BlueDark, Palette.Gold, false),
        new(Blade.Broad, 170, 40, Palette.Steel, Palette.SteelLight, Palette.SteelDark, Guard.Bar, Palette.Wood, Palette.WoodDark, Palette.Red, false),
        new(Blade.Curved, 175, 30, Palette.SteelLight, Palette.White, Palette.SteelDark, Guard.Curled, Palette.Gold, Palette.RedDark, Palette.Gold, false),
        new(Blade.Straight, 180, 28, Palette.Steel, Palette.SteelLight, Palette.SteelDark, Guard.Crown, Palette.Gold, Palette.RedDark, Palette.Red, false),
        new(Blade.Straight, 185, 30, Palette.Green, Palette.GreenLight, Palette.GreenDark, Guard.Curled, Palette.Gold, Palette.GreenDark, Palette.Green, false),
        new(Blade.Flame, 190, 32, Palette.Orange, Palette.Yellow, Palette.Red, Guard.Wings, Palette.RedDark, Palette.Ink, Palette.Yellow, true),
        new(Blade.Crystal, 195, 34, Palette.Cyan, Palette.White, Palette.CyanDark, Guard.Wings, Palette.SteelLight, Palette.BlueDark, Palette.Cyan, true),
        new(Blade.Jagged, 200, 32, Palette.Purple, Palette.Pink, Palette.PurpleDark, Guard.Dragon, Palette.PurpleDark, Palette.Ink, Palette.Pink, true),
        new(Blade.Broad, 205, 42, Palette.Gold, Palette.GoldLight, Palette.GoldDark, Guard.Crown, Palette.GoldDark, Palette.RedDark, Palette.Blue, true),
        new(Blade.Zigzag, 210, 32, Palette.Yellow, Palette.White, Palette.BlueDark, Guard.Wings, Palette.Blue, Palette.BlueDark, Palette.Cyan, true),
        new(Blade.Crystal, 215, 36, Palette.Pink, Palette.White, Palette.PinkDark, Guard.Crown, Palette.Purple, Palette.PurpleDark, Palette.White, true),
        new(Blade.Jagged, 220, 38, Palette.RedDark, Palette.Orange, Palette.Ink, Guard.Dragon, Palette.Ink, Palette.RedDark, Palette.Yellow, true),
        new(Blade.Flame, 225, 40, Palette.White, Palette.YellowLight, Palette.Gold, Guard.Wings, Palette.Gold, Palette.White, Palette.Cyan, true),
    };

    public static void Register()
    {
        for (var n = WeaponArt.First; n <= WeaponArt.Last; n++)
        {
            // A for loop's variable is shared by every lambda made in it, so each pass needs its
            // own copy; otherwise a builder run after the loop would see Last + 1.
            var index = n;
            ArtLibrary.Add(WeaponArt.RigPart(n), () => Upright(index));
            ArtLibrary.Add(WeaponArt.Id(n), () => Picture(index));
        }
    }

    private static Drawing Upright(int n)
    {
        var s = new Sketch(Width, Height, 6);
        Draw(s, n, 0, 0);
        return s.Done();
    }

    /// <summary>Sword <paramref name="n"/> pointing to the top right across a square picture.</summary>
    public static Drawing Picture(int n) => DrawingTransform.FitRotated(Upright(n), -45, WeaponArt.PictureSize, 6);

    /// <summary>Draws sword <paramref name="n"/> (clamped to 1..15) with its box's corner at (ox, oy).</summary>
    public static void Draw(Sketch s, int n, float ox, float oy)
    {
        // Out-of-range numbers borrow the nearest row's look: 0 gives the first, 20 the last.
        var look = Looks[Math.Clamp(n, 1, Looks.Length) - 1];
        var cx = ox + Width / 2;
        // The blade starts 62 above the box's bottom, while the grip spans 20 to 66, so the two
        // overlap by 4 and the guard hides the joint.
        var guardY = oy + 62;
        var stroke = s.Stroke;
        if (look.Glow)
        {
            s.Stroke = 0;
            // Painted first so the blade covers its middle. For sword 8 (length 190) it is centred
            // at 157 and spans 52 to 262, 10 beyond the blade at both ends.
            s.Ellipse(cx, guardY + look.Length / 2, look.BladeWidth * 1.4f, look.Length / 2 + 10, look.Light.WithAlpha(0.35f), false);
            s.Stroke = stroke;
        }
        BladeShape(s, look, cx, guardY);
        // Grip and pommel.
        s.Round(cx - 9, oy + 20, 18, 46, 6, look.Grip);
        s.Circle(cx, oy + 18, 12, look.GuardColor);
        s.Stroke = 0;
        s.Circle(cx, oy + 18, 5, look.Gem);
        s.Stroke = stroke;
        // Comes after blade and grip because it must cover both of their ends.
        GuardShape(s, look, cx, guardY);
        // The finest blades glint: one sparkle more for each step past ten.
        for (var i = 0; i < n - 10; i++)
        {
            // Sparkles alternate sides, right first. Sword 15 gets five, from 40 to 192 above the
            // guard, all below its tip at 225.
            var side = i % 2 == 0 ? 1 : -1;
            s.Stroke = 0;
            s.Star(cx + side * (look.BladeWidth / 2 + 18), guardY + 40 + i * 38, 11, 3, 4, Palette.White, 90, false);
            s.Stroke = stroke;
        }
    }

    private static void BladeShape(Sketch s, Look l, float cx, float y0)
    {
        var w = l.BladeWidth / 2;
        var top = y0 + l.Length;
        var stroke = s.Stroke;
        switch (l.Blade)
        {
            // Returns early, since the straight body below would be painted over the curve.
            case Blade.Curved:
                s.Poly(l.Metal, true, cx - w, y0, cx + w, y0, cx + w * 1.9f, y0 + l.Length * 0.6f, cx + w * 0.6f, top, cx - w * 0.9f, y0 + l.Length * 0.55f);
                s.Stroke = 0;
                s.Poly(l.Light, false, cx - w * 0.5f, y0 + 6, cx, y0 + 6, cx + w * 0.4f, top - 30, cx - w * 0.6f, y0 + l.Length * 0.5f);
                s.Stroke = stroke;
                return;
            case Blade.Flame:
                // Flames go down before the body, their roots 2 units inside its sides so that it
                // covers them. Right-hand tongues sit 18 higher than the left ones; sword 8 spaces
                // them (190 - 60) / 4 = 32.5 apart.
                for (var i = 0; i < 4; i++)
                {
                    var y = y0 + 26 + i * (l.Length - 60) / 4;
                    s.Poly(l.Edge, true, cx - w + 2, y, cx - w + 2, y + 36, cx - w - 16, y + 30);
                    s.Poly(l.Edge, true, cx + w - 2, y + 18, cx + w + 16, y + 48, cx + w - 2, y + 54);
                }
                break;
            case Blade.Jagged:
                // Spikes are mirrored pairs whose points rise above their roots; sword 10 spaces
                // them (200 - 50) / 5 = 30 apart.
                for (var i = 0; i < 5; i++)
                {
                    var y = y0 + 20 + i * (l.Length - 50) / 5;
                    s.Poly(l.Edge, true, cx - w + 2, y, cx - w + 2, y + 26, cx - w - 14, y + 30);
                    s.Poly(l.Edge, true, cx + w - 2, y, cx + w + 14, y + 30, cx + w - 2, y + 26);
                }
                break;
        }
        // Height of the tapering point: a broad blade 40 wide narrows over only 18, a straight one
        // 24 wide over 21.6.
        var tip = l.Blade == Blade.Broad ? w * 0.9f : w * 1.8f;
        if (l.Blade == Blade.Crystal)
        {
            // Widest at 55% of the length, 1.3 times the base width, so it replaces the
            // parallel-sided body instead of adding to it.
            s.Poly(l.Metal, true, cx - w, y0, cx + w, y0, cx + w * 1.3f, y0 + l.Length * 0.55f, cx, top, cx - w * 1.3f, y0 + l.Length * 0.55f);
            s.Stroke = 0;
            s.Poly(l.Light, false, cx - w * 0.9f, y0 + 6, cx, y0 + 6, cx, top - 12, cx - w * 1.1f, y0 + l.Length * 0.55f);
            s.Stroke = stroke;
            s.Line(cx, y0 + 8, cx, top - 14, 4, l.Edge);
            return;
        }
        s.Poly(l.Metal, true, cx - w, y0, cx + w, y0, cx + w, top - tip, cx, top, cx - w, top - tip);
        s.Stroke = 0;
        // Lights only the left half, stopping 2 short of the centre, which leaves room for the
        // edge line.
        s.Poly(l.Light, false, cx - w + 5, y0 + 4, cx - 2, y0 + 4, cx - 2, top - 10, cx - w + 5, top - tip);
        s.Stroke = stroke;
        s.Line(cx + 1, y0 + 10, cx + 1, top - tip - 6, 5, l.Edge);
        if (l.Blade == Blade.Zigzag)
        {
            s.Stroke = 0;
            for (var i = 0; i < 3; i++)
            {
                // Spacing is fixed, not scaled to the blade: the last bolt ends 30 + 120 + 46 =
                // 196 above the guard, which fits length 210 but would overshoot a blade shorter
                // than 196.
                var y = y0 + 30 + i * 60;
                s.Poly(Palette.Cyan, false, cx - 4, y, cx + 12, y + 22, cx + 2, y + 24, cx + 6, y + 46, cx - 12, y + 18, cx - 2, y + 16);
            }
            s.Stroke = stroke;
        }
    }

    private static void GuardShape(Sketch s, Look l, float cx, float y)
    {
        // Gems are painted after the guard's metal so they stay visible; Bar and Curled have none
        // here and show the gem colour only on the pommel.
        switch (l.Guard)
        {
            case Guard.Bar:
                s.Round(cx - 36, y - 10, 72, 18, 8, l.GuardColor);
                break;
            case Guard.Curled:
                s.Round(cx - 40, y - 10, 80, 18, 8, l.GuardColor);
                s.Circle(cx - 42, y + 6, 9, l.GuardColor);
                s.Circle(cx + 42, y + 6, 9, l.GuardColor);
                break;
            case Guard.Crown:
                s.Poly(l.GuardColor, true, cx - 46, y - 10, cx + 46, y - 10, cx + 52, y + 18, cx + 24, y + 6, cx, y + 22, cx - 24, y + 6, cx - 52, y + 18);
                s.Circle(cx, y, 9, l.Gem);
                break;
            case Guard.Wings:
                s.Poly(l.GuardColor, true, cx - 8, y - 10, cx - 8, y + 12, cx - 56, y + 34, cx - 44, y + 6, cx - 58, y - 4);
                s.Poly(l.GuardColor, true, cx + 8, y - 10, cx + 58, y - 4, cx + 44, y + 6, cx + 56, y + 34, cx + 8, y + 12);
                s.Circle(cx, y, 12, l.Gem);
                break;
            case Guard.Dragon:
                s.Poly(l.GuardColor, true, cx - 50, y - 14, cx + 50, y - 14, cx + 40, y + 4, cx + 58, y + 26, cx + 14, y + 10, cx - 14, y + 10, cx - 58, y + 26, cx - 40, y + 4);
                s.Circle(cx - 20, y - 2, 5, l.Gem);
                s.Circle(cx + 20, y - 2, 5, l.Gem);
                s.Circle(cx, y, 9, l.Gem);
                break;
        }
    }
}
