/*
 * Registers a builder for each map-object and effect key with ArtLibrary; each builder describes
 * its picture as a list of vector shapes. A builder opens a Sketch with its own box size and
 * outline width, adds shapes from back to front and returns them through Done. Coordinates start
 * at the bottom left with y going up, so a larger y is higher in the picture. Stroke is running
 * state: it applies to shapes added after it is set, so moving a line can change both what covers
 * what and which shapes get an outline.
 */
using System.Numerics;
using TallyTowers.Engine;

namespace TallyTowers.Game.Art;

/// <summary>Map objects, keys, chests and small effects.</summary>
internal static class ObjectDrawings
{
    /// <summary>
    /// Hands over functions, not finished drawings. The lambdas fix the arguments, so Badge, Key
    /// and Chest each serve several keys from one body.
    /// </summary>
    public static void Register()
    {
        ArtLibrary.Add(ObjectArt.Food, Food);
        ArtLibrary.Add(ObjectArt.Shield, Shield);
        ArtLibrary.Add(ObjectArt.Boom, Boom);
        ArtLibrary.Add(ObjectArt.Flax, Flax);
        ArtLibrary.Add(ObjectArt.Pillar, Pillar);
        ArtLibrary.Add(ObjectArt.Plus, () => Badge('+', Palette.Green, Palette.GreenLight));
        ArtLibrary.Add(ObjectArt.Multiply, () => Badge('x', Palette.Orange, Palette.Yellow));
        ArtLibrary.Add(ObjectArt.Divide, () => Badge('/', Palette.Purple, Palette.Pink));
        ArtLibrary.Add(ObjectArt.Subtract, () => Badge('-', Palette.Red, Palette.RedLight));
        ArtLibrary.Add(ObjectArt.WeaponDefault, WeaponDefault);
        ArtLibrary.Add(ObjectArt.Key, () => Key(false));
        ArtLibrary.Add(ObjectArt.KeySpecial, () => Key(true));
        ArtLibrary.Add(ObjectArt.Glow, Glow);
        ArtLibrary.Add(ObjectArt.Chest, () => Chest(false));
        ArtLibrary.Add(ObjectArt.ChestOpen, () => Chest(true));
        ArtLibrary.Add(ObjectArt.ShieldBadge, ShieldBadge);
        ArtLibrary.Add(ObjectArt.Burst, Burst);
        ArtLibrary.Add(ObjectArt.Arrow, Arrow);
        ArtLibrary.Add(ObjectArt.Meteor, Meteor);
        ArtLibrary.Add(ObjectArt.Blood, Blood);
        ArtLibrary.Add(ObjectArt.Flame, Flame);
        ArtLibrary.Add(ObjectArt.Smoke, Smoke);
        ArtLibrary.Add(ObjectArt.CloudPuff, CloudPuff);
        ArtLibrary.Add(ObjectArt.Confetti, Confetti);
        ArtLibrary.Add(ObjectArt.TrafficLight, TrafficLight);
        ArtLibrary.Add(ObjectArt.Barrier, Barrier);
    }

    private static Drawing Blood()
    {
        var s = new Sketch(160, 160, 5);
        s.Star(80, 80, 62, 34, 9, Palette.Red, 20);
        s.Stroke = 0;
        // Passing false drops the outline on its own, whatever Stroke says, so this inner splash
        // stays a plain lighter patch inside the outlined one.
        s.Star(78, 84, 34, 18, 7, Palette.RedLight, 10, false);
        s.Stroke = 4;
        s.Circle(18, 132, 9, Palette.Red);
        s.Circle(142, 26, 8, Palette.Red);
        s.Circle(140, 138, 6, Palette.Red);
        return s.Done();
    }

    private static Drawing Flame()
    {
        var s = new Sketch(120, 160, 6);
        // Only the outer tongue is outlined. The orange and yellow ones lie inside it and must
        // follow it, or the red would cover them. The tip is at y 150 and the base at y 12.
        s.Poly(Palette.Red, true, 20, 50, 40, 12, 80, 12, 100, 50, 92, 96, 74, 80, 62, 150, 40, 92, 28, 110);
        s.Stroke = 0;
        s.Poly(Palette.Orange, false, 34, 46, 48, 20, 72, 20, 86, 46, 78, 76, 66, 66, 60, 116, 46, 76);
        s.Poly(Palette.Yellow, false, 46, 40, 54, 26, 66, 26, 74, 40, 66, 62, 58, 86, 52, 60);
        return s.Done();
    }

    private static Drawing Smoke()
    {
        var s = new Sketch(160, 120, 5);
        var c = Color.Hex("#D8D4E0");
        s.Circle(48, 50, 38, c);
        s.Circle(106, 52, 40, c);
        s.Circle(78, 76, 38, c);
        s.Stroke = 0;
        // Repeats the first two puffs 5 units smaller without outline, painting over the arcs that
        // neighbouring outlines left across them, so the three read as one cloud. The third puff
        // was drawn last, so nothing crosses it.
        s.Circle(48, 50, 33, c, false);
        s.Circle(106, 52, 35, c, false);
        s.Circle(70, 86, 12, Palette.White.WithAlpha(0.6f), false);
        return s.Done();
    }

    private static Drawing CloudPuff()
    {
        var s = new Sketch(200, 160, 5);
        var body = Color.Hex("#EEE4FF");
        var shade = Color.Hex("#C7B2F0");
        s.Circle(56, 62, 40, body);
        s.Circle(144, 62, 40, body);
        s.Circle(100, 92, 50, body);
        s.Circle(100, 50, 42, body);
        s.Stroke = 0;
        // The shade goes over the outlined puffs but under the smaller fills below. Those reach
        // down to y 22 at the lowest and the ellipse to y 18, so the shade survives only along the
        // underside.
        s.Ellipse(100, 40, 76, 22, shade, false);
        s.Circle(56, 64, 35, body, false);
        s.Circle(144, 64, 35, body, false);
        s.Circle(100, 94, 45, body, false);
        s.Circle(100, 58, 36, body, false);
        s.Circle(82, 112, 14, Palette.White.WithAlpha(0.8f), false);
        s.Stroke = 3;
        s.Star(30, 128, 14, 5, 4, Palette.Purple, 0);
        s.Star(176, 118, 11, 4, 4, Palette.Pink, 0);
        s.Star(160, 22, 9, 3, 4, Palette.Purple, 0);
        return s.Done();
    }

    private static Drawing Confetti()
    {
        var s = new Sketch(300, 300, 0);
        Color[] colours = { Palette.Red, Palette.Yellow, Palette.Green, Palette.Blue, Palette.Pink, Palette.Cyan };
        for (var i = 0; i < 28; i++)
        {
            // Scatters by arithmetic instead of chance, so the picture is the same on each build.
            // Because 37 * 3 is 111, the distance grows by just 1 every third piece: pieces 0, 3,
            // 6... sit 30 to 39 from the centre, 1, 4, 7... at 67 to 75, and 2, 5, 8... at 104 to
            // 112. Even a 16-long bar on the outer ring stays inside the 300 box.
            var p = Shapes2.OnCircle(150, 150, 30 + (i * 37 % 110), i * 47);
            var c = colours[i % colours.Length];
            // With six colours, i % 3 == 0 only meets indexes 0 and 3, so the dots are red or blue
            // and the bars take the other four. Reordering or resizing the array changes that
            // split.
            if (i % 3 == 0) s.Circle(p.X, p.Y, 7, c, false);
            else s.Poly(Shapes2.Bar(p, p + Shapes2.OnCircle(0, 0, 16, i * 71), 8), c, false);
        }
        return s.Done();
    }

    private static Drawing TrafficLight()
    {
        var s = new Sketch(120, 260, 6);
        s.Rect(50, 4, 20, 130, Palette.GreyDark);
        // The housing starts at y 120 and the post ends at 134, so drawing the housing second
        // hides the post's top. The lamp is white: the picture itself carries no signal colour.
        s.Round(10, 120, 100, 136, 24, Color.Hex("#3A3548"));
        s.Circle(60, 188, 38, Palette.White);
        s.Stroke = 0;
        s.Circle(48, 200, 12, Palette.White.WithAlpha(0.8f), false);
        return s.Done();
    }

    private static Drawing Barrier()
    {
        var s = new Sketch(1080, 80, 0);
        // 18 stripes of 60 fill the 1080 width exactly. They start red and end white, so copies
        // set side by side keep alternating.
        for (var i = 0; i < 18; i++) s.Rect(i * 60, 20, 60, 40, i % 2 == 0 ? Palette.Red : Palette.White, false);
        // The two rails overlap the stripes by 2 units at y 20 and y 60, which covers the stripes'
        // bare edges.
        s.Rect(0, 16, 1080, 6, Palette.Ink, false);
        s.Rect(0, 58, 1080, 6, Palette.Ink, false);
        return s.Done();
    }

    private static Drawing Food()
    {
        var s = new Sketch(160, 160, 6);
        s.InkLine(96, 70, 134, 30, 20, Palette.White);
        s.Circle(142, 40, 13, Palette.White);
        s.Circle(126, 22, 13, Palette.White);
        s.Stroke = 0;
        // Repeats the bone's white core over the knobs, whose outlines would otherwise cut across
        // the shaft. The meat drawn next hides the lower end.
        s.Line(96, 70, 134, 30, 20, Palette.White);
        s.Stroke = 6;
        s.Ellipse(70, 96, 60, 52, Palette.OrangeDark);
        s.Stroke = 0;
        s.Ellipse(64, 104, 46, 38, Palette.Orange);
        s.Ellipse(50, 118, 16, 10, Palette.YellowLight);
        s.Ellipse(90, 84, 8, 5, Palette.OrangeDark);
        s.Ellipse(70, 122, 7, 4, Palette.OrangeDark);
        return s.Done();
    }

    private static Drawing Shield()
    {
        var s = new Sketch(160, 170, 7);
        s.Poly(Palette.GoldDark, true, 14, 150, 80, 166, 146, 150, 146, 90, 80, 6, 14, 90);
        s.Poly(Palette.Blue, true, 28, 140, 80, 152, 132, 140, 132, 92, 80, 24, 28, 92);
        s.Stroke = 0;
        // Covers the left half only, stopping at x 80, the shield's middle, which gives a lit side
        // and a ridge. The star comes after it to stay whole.
        s.Poly(Palette.BlueLight, false, 34, 136, 80, 146, 80, 32, 34, 94);
        s.Stroke = 5;
        s.Star(80, 96, 34, 14, 5, Palette.Yellow);
        return s.Done();
    }

    private static Drawing ShieldBadge()
    {
        var s = new Sketch(100, 110, 6);
        s.Poly(Palette.SteelDark, true, 6, 100, 50, 108, 94, 100, 94, 56, 50, 4, 6, 56);
        s.Stroke = 0;
        s.Poly(Palette.Steel, false, 16, 93, 50, 99, 84, 93, 84, 58, 50, 16, 16, 58);
        // The light facet ends at the centre line, x 50, so the right half keeps the plain steel.
        s.Poly(Palette.SteelLight, false, 20, 89, 50, 94, 50, 22, 20, 60);
        return s.Done();
    }

    private static Drawing Boom()
    {
        var s = new Sketch(160, 160, 7);
        s.Round(88, 104, 34, 28, 6, Palette.GreyDark);
        // The body follows the cap so that it overlaps the cap's lower left, and the fuse then
        // starts inside the cap at (106, 128).
        s.Circle(72, 70, 60, Color.Hex("#34313F"));
        s.Stroke = 0;
        s.Circle(52, 92, 18, Color.Hex("#6B6880"));
        s.Circle(46, 98, 7, Palette.White);
        s.Stroke = 5;
        s.InkLine(106, 128, 118, 136, 6, Palette.WoodLight);
        s.Star(128, 138, 18, 8, 6, Palette.Orange);
        s.Stroke = 0;
        s.Star(128, 138, 9, 4, 6, Palette.Yellow);
        return s.Done();
    }

    private static Drawing Flax()
    {
        var s = new Sketch(170, 150, 6);
        for (var i = 0; i < 5; i++)
        {
            var x = 14 + i * 30f;
            // Spikes stand 30 apart with their tips alternating between y 130 and y 104. The last
            // begins at x 134 and ends at 160, within the 170 box.
            s.Poly(Palette.Steel, true, x, 34, x + 26, 34, x + 13, 130 - (i % 2) * 26);
            s.Stroke = 0;
            s.Poly(Palette.SteelLight, false, x + 6, 34, x + 13, 34, x + 13, 118 - (i % 2) * 26);
            // Puts the outline back for the next spike and for the bar after the loop, since the
            // facet above switched it off.
            s.Stroke = 6;
        }
        // Comes after the spikes because its top, at y 40, has to hide their flat bases at y 34.
        s.Round(4, 4, 162, 36, 10, Palette.WoodDark);
        s.Stroke = 0;
        s.Rect(12, 26, 146, 6, Palette.Wood);
        s.Stroke = 6;
        s.Circle(30, 22, 6, Palette.SteelDark);
        s.Circle(140, 22, 6, Palette.SteelDark);
        return s.Done();
    }

    private static Drawing Pillar()
    {
        var s = new Sketch(140, 220, 7);
        s.Round(10, 4, 120, 30, 6, Palette.StoneDark);
        s.Rect(26, 30, 88, 160, Palette.Stone);
        s.Stroke = 0;
        s.Rect(34, 34, 16, 152, Palette.StoneLight);
        s.Rect(92, 34, 14, 152, Palette.StoneDark);
        s.Stroke = 5;
        s.Line(70, 190, 58, 150, 5, Palette.Ink);
        s.Line(58, 150, 76, 118, 5, Palette.Ink);
        s.Line(76, 118, 64, 90, 5, Palette.Ink);
        s.Stroke = 7;
        // Drawn after the crack, whose upper end at y 190 disappears under this slab, which begins
        // at y 186.
        s.Round(10, 186, 120, 30, 6, Palette.StoneDark);
        return s.Done();
    }

    // Symbols are drawn twice: outlined bars first, then plain fills, so the crossings stay clean.
    private static Drawing Badge(char symbol, Color fill, Color rim)
    {
        var s = new Sketch(160, 160, 7);
        s.Circle(80, 80, 74, fill);
        s.Stroke = 0;
        // The rim disc sits 6 higher than the fill disc that covers it next, so it shows as a
        // crescent: 10 units at the top (146 against 136), nothing at the bottom.
        s.Circle(80, 86, 60, rim.WithAlpha(0.45f));
        s.Circle(80, 80, 56, fill);
        s.Ellipse(56, 124, 18, 8, Palette.Shine);
        // Minus and divide share the single level bar of the last case; divide gets its dots
        // further down. Bar from (40, 80) to (120, 80) at width 26 gives corners at y 67 and y 93.
        var bars = symbol switch
        {
            '+' => new[] { Shapes2.Bar(new(40, 80), new(120, 80), 26), Shapes2.Bar(new(80, 40), new(80, 120), 26) },
            'x' => new[] { Shapes2.Bar(new(50, 50), new(110, 110), 26), Shapes2.Bar(new(50, 110), new(110, 50), 26) },
            _ => new[] { Shapes2.Bar(new(40, 80), new(120, 80), 24) },
        };
        s.Stroke = 7;
        // Poly keeps the array it is given and may reverse it in place, so this pass takes a copy
        // and leaves the original for the fill pass.
        foreach (var b in bars) s.Poly((Vector2[])b.Clone(), Palette.White);
        if (symbol == '/')
        {
            // The dots need no second fill: they span y 105 to 131 and 29 to 55, clear of the bar
            // at 68 to 92.
            s.Circle(80, 118, 13, Palette.White);
            s.Circle(80, 42, 13, Palette.White);
        }
        s.Stroke = 0;
        foreach (var b in bars) s.Poly(b, Palette.White, false);
        return s.Done();
    }

    private static Drawing WeaponDefault()
    {
        var sword = WeaponDrawings.Picture(1);
        var glow = new Sketch(sword.Size.X, sword.Size.Y, 0);
        glow.Circle(75, 75, 72, Palette.YellowLight.WithAlpha(0.3f), false);
        glow.Circle(75, 75, 50, Palette.YellowLight.WithAlpha(0.35f), false);
        // Shapes paint in list order, so the glow goes first to lie behind the sword. Both share
        // the sword's box, but the glow's centre is fixed at (75, 75) and will not follow a change
        // of the sword's size.
        return new Drawing(sword.Size, glow.Done().Shapes.Concat(sword.Shapes).ToArray());
    }

    private static Drawing Key(bool special)
    {
        var s = new Sketch(170, 90, 6);
        var metal = special ? Palette.Cyan : Palette.Gold;
        var dark = special ? Palette.CyanDark : Palette.GoldDark;
        s.Rect(62, 36, 96, 18, metal);
        s.Rect(120, 10, 14, 30, metal);
        s.Rect(142, 16, 14, 24, metal);
        // The head is drawn after the shaft and teeth so that it covers the shaft's left end. The
        // special key has a spiked collar and a gem where the plain one has a ring with a dark
        // hole.
        if (special)
        {
            s.Star(44, 45, 38, 29, 8, Palette.Purple, 0);
            s.Circle(40, 45, 26, metal);
            s.Stroke = 4;
            s.Poly(Palette.Pink, true, 40, 64, 56, 45, 40, 26, 24, 45);
        }
        else
        {
            s.Circle(40, 45, 34, metal);
            s.Circle(40, 45, 14, dark);
        }
        s.Stroke = 0;
        s.Rect(66, 46, 88, 5, Palette.White.WithAlpha(0.6f));
        return s.Done();
    }

    private static Drawing Glow()
    {
        var s = new Sketch(200, 200, 0);
        // Radii 100, 82, 64, 46 and 28 overlap, so the faint layers add up inwards: 0.16 opacity
        // at the rim, about 0.58 in the centre (1 - 0.84^5).
        for (var i = 0; i < 5; i++) s.Circle(100, 100, 100 - i * 18, Palette.YellowLight.WithAlpha(0.16f), false);
        return s.Done();
    }

    private static Drawing Chest(bool open)
    {
        // Only the height differs. The box part sits at y 4 to 108 in both states, so the two
        // pictures line up when aligned by their bottom edges.
        var s = new Sketch(200, open ? 220 : 170, 7);
        if (open)
        {
            s.Round(16, 110, 168, 96, 30, Palette.WoodDark);
            s.Round(30, 122, 140, 70, 20, Color.Hex("#4A2A14"), false);
            s.Stroke = 5;
            // The coins are placed before the box front so that it cuts off their lower parts and
            // they appear to lie inside.
            for (var i = 0; i < 6; i++) s.Circle(40 + i * 24, 104 + (i % 2) * 12, 16, Palette.Gold);
            s.Circle(100, 128, 16, Palette.Gold);
            s.Star(64, 140, 10, 4, 4, Palette.White, 90, false);
            // Restores the width the front is outlined with when closed, so both states match.
            s.Stroke = 7;
        }
        s.Round(10, 4, 180, 104, 14, Palette.Wood);
        s.Stroke = 0;
        s.Rect(16, 84, 168, 12, Palette.WoodLight);
        s.Stroke = 6;
        s.Rect(34, 4, 20, 104, Palette.Gold);
        s.Rect(146, 4, 20, 104, Palette.Gold);
        if (!open)
        {
            s.Stroke = 7;
            s.Round(6, 96, 188, 70, 34, Palette.Wood);
            s.Stroke = 0;
            s.Round(20, 132, 160, 18, 9, Palette.WoodLight);
            s.Stroke = 6;
            s.Rect(34, 98, 20, 62, Palette.Gold);
            s.Rect(146, 98, 20, 62, Palette.Gold);
        }
        // The lock comes last because it spans y 68 to 114, across the closed lid's lower edge at
        // y 96.
        s.Round(80, 68, 40, 46, 8, Palette.Gold);
        s.Stroke = 0;
        s.Circle(100, 96, 6, Palette.Ink);
        s.Rect(97, 78, 6, 16, Palette.Ink);
        return s.Done();
    }

    private static Drawing Burst()
    {
        var s = new Sketch(220, 220, 6);
        s.Star(110, 110, 106, 60, 12, Palette.Yellow);
        s.Stroke = 0;
        s.Star(110, 110, 70, 36, 8, Palette.White);
        return s.Done();
    }

    private static Drawing Arrow()
    {
        var s = new Sketch(130, 30, 4);
        // The ink beneath is 13 wide (5 plus twice the stroke of 4). The arrow lies level with its
        // tip towards +x; head and feathers cover the shaft's ends.
        s.InkLine(20, 15, 108, 15, 5, Palette.Wood);
        s.Poly(Palette.Steel, true, 104, 4, 128, 15, 104, 26);
        s.Poly(Palette.Red, true, 4, 6, 28, 12, 28, 18, 4, 24, 12, 15);
        return s.Done();
    }

    private static Drawing Meteor()
    {
        var s = new Sketch(170, 170, 6);
        // Both tails taper to the upper right, so the rock leads to the lower left. They are
        // translucent and without outline, and their wide ends vanish under the rock drawn next.
        s.Poly(Palette.Orange.WithAlpha(0.85f), false, 40, 100, 100, 40, 168, 168);
        s.Poly(Palette.Yellow.WithAlpha(0.9f), false, 56, 90, 90, 56, 150, 150);
        s.Circle(60, 60, 50, Color.Hex("#7A4A3A"));
        s.Stroke = 0;
        s.Circle(44, 72, 12, Color.Hex("#5A3428"));
        s.Circle(74, 46, 9, Color.Hex("#5A3428"));
        s.Circle(76, 78, 7, Color.Hex("#A86A50"));
        return s.Done();
    }
}
