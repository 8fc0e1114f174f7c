/*
 * Draws the tower pieces and the small things around them, and registers them with ArtLibrary
 * under CastleArt keys. Body, Base, Roof and Floor hold the geometry once and take a TowerLook, so
 * the red and blue towers differ in palette alone. Each drawing builds its own Sketch and returns
 * Done(). Stroke and Ink stay in force until changed, so the order of lines decides outlines as
 * well as layering. Here y grows upwards: the flag on the roof has the largest y.
 */
using TallyTowers.Engine;

namespace TallyTowers.Game.Art;

/// <summary>Towers: body, base, roof and floors in the enemy's grey and red and the hero's blue.</summary>
internal static class CastleDrawings
{
    /// <summary>
    /// The colours a tower piece picks from by role. Another tower colour needs one more TowerLook
    /// and its entries in Register, but no new geometry.
    /// </summary>
    private sealed record TowerLook(Color Stone, Color StoneLight, Color StoneDark, Color StoneDeep, Color Roof, Color RoofDark, Color RoofLight);

    private static readonly TowerLook Enemy = new(Palette.Stone, Palette.StoneLight, Palette.StoneDark, Palette.StoneDeep, Palette.Red, Palette.RedDark, Palette.RedLight);
    private static readonly TowerLook Hero = new(Palette.BlueStone, Palette.BlueStoneLight, Palette.BlueStoneDark, Palette.BlueStoneDeep, Palette.Blue, Palette.BlueDark, Palette.BlueLight);

    public static void Register()
    {
        ArtLibrary.Add(CastleArt.BodyRed, () => Body(Enemy));
        ArtLibrary.Add(CastleArt.BaseRed, () => Base(Enemy));
        ArtLibrary.Add(CastleArt.RoofRed, () => Roof(Enemy));
        ArtLibrary.Add(CastleArt.FloorRed, () => Floor(Enemy));
        ArtLibrary.Add(CastleArt.BodyBlue, () => Body(Hero));
        ArtLibrary.Add(CastleArt.BaseBlue, () => Base(Hero));
        ArtLibrary.Add(CastleArt.RoofBlue, () => Roof(Hero));
        ArtLibrary.Add(CastleArt.FloorBlue, () => Floor(Hero));
        ArtLibrary.Add(CastleArt.FloorStroke, () => Stroke(false));
        ArtLibrary.Add(CastleArt.FloorStrokeHover, () => Stroke(true));
        ArtLibrary.Add(CastleArt.Padlock, () => Padlock(false));
        ArtLibrary.Add(CastleArt.PadlockOpen, () => Padlock(true));
        ArtLibrary.Add(CastleArt.PlaceShadow, PlaceShadow);
        ArtLibrary.Add(CastleArt.BeanStalk, BeanStalk);
        ArtLibrary.Add(CastleArt.BeanLeaf, BeanLeaf);
    }

    // Stretched vertically with the floors, so it keeps to vertical features: pillars and shading bands.
    private static Drawing Body(TowerLook t)
    {
        var s = new Sketch(680, 400, 8);
        s.Rect(0, 0, 680, 400, t.Stone);
        // Two sideways gradients meet at x = 340, dark to light and back to dark, which makes the
        // wall look round. They reach 4 units under the side pillars, which are drawn later and
        // hide the outer edges.
        s.Gradient(48, 4, 292, 392, t.StoneDark, t.Stone, vertical: false);
        s.Gradient(340, 4, 292, 392, t.Stone, t.StoneDark, vertical: false);
        s.Rect(0, 0, 52, 400, t.StoneDark);
        s.Rect(628, 0, 52, 400, t.StoneDark);
        s.Stroke = 0;
        s.Rect(10, 0, 12, 400, t.StoneLight);
        s.Rect(638, 0, 12, 400, t.StoneLight);
        s.Rect(40, 0, 10, 400, t.StoneDeep);
        s.Rect(630, 0, 10, 400, t.StoneDeep);
        return s.Done();
    }

    private static Drawing Base(TowerLook t)
    {
        var s = new Sketch(760, 170, 7);
        s.Rect(0, 0, 760, 150, t.StoneDark);
        for (var row = 0; row < 2; row++)
        {
            var y = 8 + row * 70;
            var offset = row == 0 ? 0 : 47;
            // Bricks are 88 wide every 94. The upper row starts one brick early and half a pitch
            // over, at 8 + 47 - 94 = -39, so clamping to 8 leaves a part brick from 8 to 49 and
            // the joints don't line up with the row below.
            for (var x = 8 + offset - (row == 0 ? 0 : 94); x < 752; x += 94)
            {
                var x0 = MathF.Max(8, x);
                var x1 = MathF.Min(752, x + 88);
                // Leaves out slivers that the clamping would make too narrow for a rounded brick.
                if (x1 - x0 > 10) s.Round(x0, y, x1 - x0, 62, 10, row == 0 ? t.Stone : t.StoneLight);
            }
        }
        // The gate: a wooden arched door with iron bands.
        s.Round(300, 0, 160, 150, 78, Palette.Ink);
        s.Round(312, 0, 136, 138, 66, Palette.WoodDark, false);
        s.Stroke = 5;
        // The outer bars stop at 120 because the arch is lower there: at x = 334 its inner edge is
        // at about 121, while the middle bar can reach the full 138.
        s.Line(334, 0, 334, 120, 6, Palette.Ink);
        s.Line(380, 0, 380, 138, 6, Palette.Ink);
        s.Line(426, 0, 426, 120, 6, Palette.Ink);
        s.Rect(312, 40, 136, 12, Palette.SteelDark);
        s.Rect(312, 90, 136, 12, Palette.SteelDark);
        s.Stroke = 7;
        s.Rect(0, 146, 760, 24, t.StoneLight);
        return s.Done();
    }

    private static Drawing Roof(TowerLook t)
    {
        var s = new Sketch(760, 420, 8);
        // Battlements.
        s.Rect(30, 0, 700, 78, t.Stone);
        // Six battlements 60 wide every 128 end at 30 + 640 + 60 = 730, flush with the wall, and
        // start 8 below its top so that no gap shows.
        for (var i = 0; i < 6; i++) s.Rect(30 + i * 128, 70, 60, 46, t.Stone);
        s.Stroke = 0;
        s.Rect(36, 8, 688, 14, t.StoneDark);
        s.Stroke = 8;
        // The spire.
        s.Poly(t.Roof, true, 90, 120, 670, 120, 380, 370);
        s.Stroke = 0;
        s.Poly(t.RoofLight, false, 380, 362, 250, 128, 300, 128);
        s.Poly(t.RoofDark, false, 380, 362, 520, 128, 662, 128);
        for (var i = 1; i <= 4; i++)
        {
            var y = 120 + i * 50f;
            // Half the spire's width at height y, by similar triangles: 290 at the base (y = 120)
            // and 0 at the tip (y = 370). For i = 1, y is 170 and half is 232, so the tile line
            // runs from 154 to 606 after the trim of 6 at each end.
            var half = 290f * (370 - y) / 250f;
            s.Line(380 - half + 6, y, 380 + half - 6, y, 6, t.RoofDark);
        }
        s.Stroke = 8;
        // The eave comes after the spire and the battlements because it covers the spire's base
        // and the battlements' tops.
        s.Round(70, 108, 620, 30, 12, t.RoofDark);
        // Flag.
        s.InkLine(380, 360, 380, 408, 8, Palette.WoodDark);
        s.Poly(t.Roof, true, 384, 372, 384, 408, 450, 390);
        s.Circle(380, 410, 8, Palette.Gold);
        return s.Done();
    }

    private static Drawing Floor(TowerLook t)
    {
        var s = new Sketch(600, 220, 6);
        s.Rect(0, 0, 600, 220, t.StoneDark);
        s.Stroke = 4;
        // Softer ink for the brick joints only; it is set back to Palette.Ink after the loop, or
        // the platform would get soft outlines too.
        s.Ink = Palette.InkSoft;
        for (var row = 0; row < 4; row++)
        {
            var y = 46 + row * 44;
            var shift = row % 2 == 0 ? 0 : 60;
            // Even rows start at -60 and odd rows at 0, so the joints alternate. In an even row
            // the first brick is clamped to 6 to 56 and the last to 544 to 594.
            for (var x = -60 + shift; x < 600; x += 120)
            {
                var x0 = MathF.Max(6, x + 4);
                var x1 = MathF.Min(594, x + 116);
                if (x1 - x0 > 20) s.Round(x0, y, x1 - x0, 38, 8, row % 2 == 0 ? t.Stone : Color.Lerp(t.Stone, t.StoneDark, 0.4f));
            }
        }
        s.Ink = Palette.Ink;
        s.Stroke = 0;
        s.Gradient(6, 150, 588, 64, t.StoneDark.WithAlpha(0), t.StoneDeep.WithAlpha(0.55f));
        // Plank platform.
        s.Stroke = 6;
        s.Rect(0, 0, 600, 42, Palette.Wood);
        s.Stroke = 0;
        s.Rect(4, 30, 592, 8, Palette.WoodLight);
        for (var x = 100; x < 600; x += 100) s.Line(x, 4, x, 30, 4, Palette.WoodDark);
        for (var i = 0; i < 4; i++) s.Ellipse(75 + i * 150, 40, 52, 9, Palette.Shade, false);
        s.Ring(0, 0, 600, 220, 0, 6, Palette.Ink);
        return s.Done();
    }

    private static Drawing Stroke(bool hover)
    {
        // The canvas is 20 larger than a floor's 600 × 220 each way, and the hover tint sits at
        // (10, 10) in exactly the floor's size, leaving 10 around it for the glow.
        var s = new Sketch(620, 240);
        if (hover)
        {
            s.Round(10, 10, 600, 220, 26, Palette.YellowLight.WithAlpha(0.22f), false);
            s.Ring(4, 4, 612, 232, 30, 18, Palette.GreenLight);
            s.Ring(20, 20, 580, 200, 18, 5, Palette.White);
        }
        else
        {
            s.Ring(6, 6, 608, 228, 28, 14, Palette.Yellow);
            s.Ring(18, 18, 584, 204, 18, 4, Palette.YellowLight);
        }
        return s.Done();
    }

    private static Drawing Padlock(bool open)
    {
        var s = new Sketch(140, open ? 190 : 170, 7);
        // The open shackle rises by 30, so its outer edge reaches 134 + 38 + 15 = 187, which is
        // why the open canvas is 190 high and not 170.
        var lift = open ? 30f : 0f;
        // A 30 wide ink arc under a 16 wide steel arc leaves an outline of 7 on each side, the
        // same as the sketch's stroke.
        s.Arc(70, 104 + lift, 38, 0, 180, 30, Palette.Ink, 10);
        s.Arc(70, 104 + lift, 38, 0, 180, 16, Palette.Steel, 10);
        s.InkLine(32, 100 + lift, 32, open ? 120 : 80, 16, Palette.Steel);
        // Only the closed lock gets a right leg; in the open one that end of the shackle hangs
        // free.
        if (!open) s.InkLine(108, 104, 108, 80, 16, Palette.Steel);
        s.Round(8, 4, 124, 108, 22, Palette.Gold);
        s.Stroke = 0;
        s.Round(18, 70, 104, 30, 12, Palette.GoldLight);
        s.Stroke = 5;
        s.Circle(70, 62, 15, Palette.Ink);
        s.Poly(Palette.Ink, false, 62, 62, 78, 62, 75, 26, 65, 26);
        return s.Done();
    }

    private static Drawing PlaceShadow() =>
        new Sketch(140, 36).Ellipse(70, 18, 68, 16, new Color(0, 0, 0, 0.28f), false).Done();

    private static Drawing BeanStalk()
    {
        var s = new Sketch(120, 400, 7);
        s.Rect(20, 0, 80, 400, Palette.Leaf);
        s.Stroke = 0;
        s.Rect(34, 0, 14, 400, Palette.GreenLight);
        s.Rect(76, 0, 14, 400, Palette.LeafDark);
        return s.Done();
    }

    private static Drawing BeanLeaf()
    {
        var s = new Sketch(600, 90, 7);
        s.Ellipse(300, 45, 292, 40, Palette.Leaf);
        s.Stroke = 0;
        s.Ellipse(300, 56, 250, 18, Palette.GreenLight);
        s.Line(30, 45, 570, 45, 6, Palette.LeafDark);
        for (var i = 0; i < 5; i++) s.Line(110 + i * 95, 45, 150 + i * 95, 72, 5, Palette.LeafDark);
        return s.Done();
    }
}
