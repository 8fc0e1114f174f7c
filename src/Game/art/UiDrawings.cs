/*
 * Builds the vector sprites of the game's interface and hands ArtLibrary a builder for each sprite
 * id. Register is the entry point; each builder opens a Sketch with a canvas size and a stroke
 * width, lays shapes on it and returns the result of Done. Coordinates start at the bottom left
 * and y grows upwards, so a larger y is nearer the top of the sprite. Later shapes cover earlier
 * ones, which makes the order of calls part of the picture. Stroke belongs to the sketch and stays
 * as last set, so builders switch it to 0 for borderless details and set it again before shapes
 * that need an ink outline.
 */
using System.Numerics;
using TallyTowers.Engine;

namespace TallyTowers.Game.Art;

/// <summary>Buttons, panels, currency, bars and the icons of the screens.</summary>
internal static class UiDrawings
{
    /// <summary>
    /// The paper colour shared by the panel, the popup and the levels icon. The two paper gradients
    /// also fade to this colour at alpha 0, so a change here carries through to their clear end.
    /// </summary>
    private static readonly Color Cream = Color.Hex("#FFF4DC");

    /// <summary>The home screen's level-list icon: a board of level tiles, passed, current and locked.</summary>
    public const string IconLevels = "ui/icon-levels";

    /// <summary>
    /// Passes builders rather than finished drawings, so ArtLibrary decides when each one runs.
    /// Every run starts from a fresh Sketch and keeps nothing between runs. Sprites that differ
    /// only in colour or state share one builder, so a change to its geometry changes the whole
    /// family.
    /// </summary>
    public static void Register()
    {
        ArtLibrary.Add(UiArt.ButtonGreen, () => Button(Palette.Green, Palette.GreenDark, Palette.GreenLight));
        ArtLibrary.Add(UiArt.ButtonBlue, () => Button(Palette.Blue, Palette.BlueDark, Palette.BlueLight));
        ArtLibrary.Add(UiArt.ButtonOrange, () => Button(Palette.Orange, Palette.OrangeDark, Palette.Yellow));
        ArtLibrary.Add(UiArt.ButtonGrey, () => Button(Palette.Grey, Palette.GreyDark, Palette.GreyLight));
        ArtLibrary.Add(UiArt.ButtonClose, CloseButton);
        ArtLibrary.Add(UiArt.ButtonRound, RoundButton);
        ArtLibrary.Add(UiArt.Panel, Panel);
        ArtLibrary.Add(UiArt.Popup, Popup);
        ArtLibrary.Add(UiArt.PrizeCard, () => new Sketch(640, 330, 6)
            .Round(6, 6, 628, 318, 40, Color.Hex("#FFE7A0"))
            .Done());
        ArtLibrary.Add(UiArt.CounterStrip, () => new Sketch(360, 90, 0).Round(0, 0, 360, 90, 45, new Color(0.1f, 0.06f, 0.14f, 0.55f), false).Done());
        // Two translucent sheets: the inner one is inset by 6 on each side, and its radius drops
        // by the same 6 (44 to 38), so the darker rim keeps an even width round the corners.
        ArtLibrary.Add(UiArt.Toast, () => new Sketch(960, 150, 0)
            .Round(0, 0, 960, 150, 44, new Color(0.08f, 0.07f, 0.14f, 0.92f), false)
            .Round(6, 6, 948, 138, 38, new Color(0.18f, 0.16f, 0.3f, 0.9f), false)
            .Done());
        ArtLibrary.Add(UiArt.Coin, Coin);
        ArtLibrary.Add(UiArt.Diamond, Diamond);
        ArtLibrary.Add(UiArt.KeyOn, () => KeyIcon(true));
        ArtLibrary.Add(UiArt.KeyOff, () => KeyIcon(false));
        ArtLibrary.Add(UiArt.BarFrame, BarFrame);
        ArtLibrary.Add(UiArt.BarFill, () => BarFill(Palette.Green, Palette.GreenLight));
        ArtLibrary.Add(UiArt.BarFillGold, () => BarFill(Palette.Gold, Palette.GoldLight));
        ArtLibrary.Add(UiArt.Star, () => StarIcon(Palette.Gold, Palette.GoldLight));
        ArtLibrary.Add(UiArt.StarOff, () => StarIcon(Palette.GreyDark, Palette.Grey));
        ArtLibrary.Add(UiArt.Ribbon, Ribbon);
        ArtLibrary.Add(UiArt.Rays, Rays);
        ArtLibrary.Add(UiArt.SoundOn, () => Sound(true));
        ArtLibrary.Add(UiArt.SoundOff, () => Sound(false));
        ArtLibrary.Add(UiArt.MusicOn, () => Music(true));
        ArtLibrary.Add(UiArt.MusicOff, () => Music(false));
        ArtLibrary.Add(UiArt.VibrationOn, () => Vibration(true));
        ArtLibrary.Add(UiArt.VibrationOff, () => Vibration(false));
        ArtLibrary.Add(UiArt.Settings, Gear);
        ArtLibrary.Add(UiArt.Home, HomeIcon);
        ArtLibrary.Add(UiArt.Replay, Replay);
        ArtLibrary.Add(UiArt.Skip, Skip);
        ArtLibrary.Add(UiArt.Next, Next);
        ArtLibrary.Add(UiArt.Ads, Ads);
        ArtLibrary.Add(UiArt.Lock, LockIcon);
        ArtLibrary.Add(UiArt.Tick, Tick);
        ArtLibrary.Add(UiArt.TickMarker, TickMarker);
        ArtLibrary.Add(UiArt.Cross, Cross);
        ArtLibrary.Add(UiArt.Hand, Hand);
        ArtLibrary.Add(UiArt.ArrowDown, ArrowDown);
        ArtLibrary.Add(UiArt.Fade, () => new Sketch(4, 4, 0).Rect(0, 0, 4, 4, Palette.White, false).Done());
        ArtLibrary.Add(UiArt.Dim, () => new Sketch(4, 4, 0).Rect(0, 0, 4, 4, new Color(0.05f, 0.03f, 0.1f, 0.65f), false).Done());
        ArtLibrary.Add(UiArt.BloodMask, BloodMask);
        ArtLibrary.Add(UiArt.SpinCell, () => SpinCell(Palette.Purple, Palette.PurpleDark));
        ArtLibrary.Add(UiArt.SpinCellBest, () => SpinCell(Palette.Gold, Palette.GoldDark));
        ArtLibrary.Add(UiArt.PodiumUsed, () => Podium(Palette.Green, Palette.GreenDark, Palette.GreenLight));
        ArtLibrary.Add(UiArt.PodiumBought, () => Podium(Palette.Blue, Palette.BlueDark, Palette.BlueLight));
        ArtLibrary.Add(UiArt.PodiumLocked, () => Podium(Palette.Grey, Palette.GreyDark, Palette.GreyLight));
        ArtLibrary.Add(UiArt.LevelPassed, () => LevelButton(Palette.Green, Palette.GreenDark, 1));
        ArtLibrary.Add(UiArt.LevelCurrent, () => LevelButton(Palette.Orange, Palette.OrangeDark, 0));
        ArtLibrary.Add(UiArt.LevelLocked, () => LevelButton(Palette.Grey, Palette.GreyDark, 2));
        // Low markers are 60 units wide and high ones 90 in each of their states (plain, on and
        // next), so a marker can change state without changing size.
        ArtLibrary.Add(UiArt.MilestoneLow, () => Milestone(60, Palette.GreyLight, false));
        ArtLibrary.Add(UiArt.MilestoneLowOn, () => Milestone(60, Palette.Yellow, true));
        ArtLibrary.Add(UiArt.MilestoneHigh, () => Milestone(90, Palette.GreyLight, false));
        ArtLibrary.Add(UiArt.MilestoneHighOn, () => Milestone(90, Palette.Orange, true));
        ArtLibrary.Add(UiArt.MilestoneLowNext, () => MilestoneNext(60));
        ArtLibrary.Add(UiArt.MilestoneHighNext, () => MilestoneNext(90));
        for (var i = 0; i < BackgroundArt.Count; i++)
        {
            // The lambda captures the variable, not its value, and a for loop has a single i for
            // all its turns. Without this copy, a builder run after the loop would see i at
            // BackgroundArt.Count, and the badges would all come out the same.
            var n = i;
            ArtLibrary.Add(UiArt.WorldBadge(n), () => WorldBadge(n));
        }
        ArtLibrary.Add(UiArt.IconHard, Skull);
        ArtLibrary.Add(UiArt.IconBonus, Gift);
        ArtLibrary.Add(UiArt.IconBoss, Crown);
        ArtLibrary.Add(UiArt.IconTower, TowerIcon);
        ArtLibrary.Add(UiArt.IconBattle, () => CrossedSwords(100, false));
        ArtLibrary.Add(UiArt.IconArena, () => CrossedSwords(120, true));
        ArtLibrary.Add(UiArt.Pig, () => Pig(false));
        ArtLibrary.Add(UiArt.PigFull, () => Pig(true));
        ArtLibrary.Add(UiArt.Notice, Notice);
        ArtLibrary.Add(UiArt.IconShop, Shirt);
        ArtLibrary.Add(UiArt.IconChallenge, Trophy);
        ArtLibrary.Add(IconLevels, LevelsIcon);
        ArtLibrary.Add(UiArt.Logo, Logo);
        ArtLibrary.Add(UiArt.HighlightPink, HighlightPink);
        ArtLibrary.Add(UiArt.TapPrompt, TapPrompt);
        ArtLibrary.Add(UiArt.MessageStrip, () => new Sketch(900, 120, 0).Round(0, 0, 900, 120, 60, new Color(0.08f, 0.05f, 0.12f, 0.8f), false).Done());
        // The card art is registered from here, so whoever calls this method gets both sets with
        // one call.
        CardDrawings.Register();
    }

    /// <summary>
    /// The raised look comes from two overlapping plates: the dark one starts at y 4 and the main
    /// one at y 18, which leaves a 14-unit dark lip along the bottom. The light strip near the top
    /// and the faint dark strip near the bottom are borderless, hence the stroke of 0 before them.
    /// </summary>
    private static Drawing Button(Color main, Color dark, Color light)
    {
        var s = new Sketch(360, 140, 7);
        s.Round(4, 4, 352, 128, 44, dark);
        s.Round(4, 18, 352, 118, 44, main);
        s.Stroke = 0;
        s.Round(26, 86, 308, 34, 17, light.WithAlpha(0.6f), false);
        s.Round(30, 22, 300, 10, 5, dark.WithAlpha(0.35f), false);
        return s.Done();
    }

    /// <summary>
    /// The dark disc reaches down to y 2 and the red one only to y 10, so 8 units of dark show
    /// below as the button's thickness. The cross is centred on the upper disc at y 58, not on the
    /// canvas middle at 55.
    /// </summary>
    private static Drawing CloseButton()
    {
        var s = new Sketch(110, 110, 6);
        s.Circle(55, 52, 50, Palette.RedDark);
        s.Circle(55, 58, 48, Palette.Red);
        CrossMark(s, 55, 58, 22, 14, Palette.White);
        return s.Done();
    }

    /// <summary>
    /// Carries no symbol of its own. The face is centred at y 78, above the dark disc at y 70, and
    /// is 2 units smaller in radius, so the dark shows mostly below.
    /// </summary>
    private static Drawing RoundButton()
    {
        var s = new Sketch(150, 150, 7);
        s.Circle(75, 70, 70, Palette.BlueDark);
        s.Circle(75, 78, 68, Palette.Blue);
        s.Stroke = 0;
        s.Ellipse(75, 118, 46, 18, Palette.BlueLight.WithAlpha(0.6f), false);
        return s.Done();
    }

    private static Drawing Panel()
    {
        var s = new Sketch(800, 900, 8);
        s.Round(0, 0, 800, 900, 56, Palette.Wood);
        s.Round(26, 26, 748, 848, 40, Cream);
        // Warmer towards the bottom, as the popups' paper.
        s.Gradient(30, 66, 740, 768, Color.Hex("#F2DDB4").WithAlpha(0.6f), Cream.WithAlpha(0f));
        return s.Done();
    }

    private static Drawing Popup()
    {
        // The body ends at y 1060 while the header runs from 940 to 1090, so the header stands 30
        // units above the body. It is drawn after the paper and hides the paper's upper edge at y
        // 964.
        var s = new Sketch(900, 1100, 8);
        s.Round(0, 0, 900, 1060, 60, Palette.BlueDark);
        s.Round(24, 24, 852, 940, 44, Cream);
        // The cream warms a little towards the bottom, like paper in light: no flat sheet of one colour.
        s.Gradient(28, 68, 844, 872, Color.Hex("#F2DDB4").WithAlpha(0.6f), Cream.WithAlpha(0f));
        s.Round(30, 940, 840, 150, 50, Palette.Blue);
        s.Stroke = 0;
        s.Round(60, 1036, 780, 34, 17, Palette.BlueLight.WithAlpha(0.6f), false);
        return s.Done();
    }

    /// <summary>
    /// The inner rim is a dark disc of radius 30 under a gold one of radius 28 set 2 units higher.
    /// Their tops meet at y 82, while at the bottom 4 units of dark remain, so the face looks
    /// sunken.
    /// </summary>
    private static Drawing Coin()
    {
        var s = new Sketch(100, 100, 6);
        s.Circle(50, 48, 44, Palette.GoldDark);
        s.Circle(50, 52, 44, Palette.Gold);
        s.Stroke = 0;
        s.Circle(50, 52, 30, Palette.GoldDark.WithAlpha(0.5f), false);
        s.Circle(50, 54, 28, Palette.Gold, false);
        s.Star(50, 53, 18, 8, 5, Palette.GoldLight, 90, false);
        s.Ellipse(34, 74, 10, 6, Palette.White.WithAlpha(0.8f), false);
        return s.Done();
    }

    private static Drawing Diamond()
    {
        var s = new Sketch(100, 100, 6);
        // The outline starts at the left corner, crosses the flat top at y 90 and comes down to
        // the point at y 8. The facets below reuse these corners and the centre point (50, 66), so
        // moving a corner means moving it in the facets too.
        s.Poly(Palette.Cyan, true, 6, 66, 28, 90, 72, 90, 94, 66, 50, 8);
        s.Stroke = 0;
        s.Poly(Palette.White.WithAlpha(0.7f), false, 28, 90, 50, 66, 6, 66);
        s.Poly(Palette.CyanDark, false, 94, 66, 72, 90, 50, 66);
        s.Poly(Palette.CyanDark.WithAlpha(0.7f), false, 50, 66, 94, 66, 50, 8);
        // Drawn after the facets, or they would cover the line that parts the crown from the lower
        // half.
        s.Line(6, 66, 94, 66, 3, Palette.Ink);
        return s.Done();
    }

    private static Drawing KeyIcon(bool on)
    {
        var s = new Sketch(90, 90, 5);
        // An empty slot is a pale ghost of the key, so the three slots read as "to collect".
        var metal = on ? Palette.Gold : Palette.White.WithAlpha(0.35f);
        // The ink has to be faded before the first shape, since the shapes after it take their
        // outline from it. A full-strength outline would make the empty slot stand out.
        if (!on) s.Ink = Palette.Ink.WithAlpha(0.45f);
        s.Poly(Shapes2.Bar(new Vector2(40, 44), new Vector2(78, 8), 14), metal);
        s.Poly(Shapes2.Bar(new Vector2(62, 22), new Vector2(74, 34), 12), metal);
        s.Poly(Shapes2.Bar(new Vector2(70, 12), new Vector2(84, 26), 12), metal);
        // The round head comes after the shaft and covers its end at (40, 44). Only a collected
        // key gets the darker hole in the middle.
        s.Circle(30, 60, 24, metal);
        if (on) s.Circle(30, 60, 9, Palette.GoldDark);
        return s.Done();
    }

    /// <summary>
    /// The dark trough (10, 10, 580 × 40, radius 20) is the same rounded box that BarFill paints.
    /// Both use a 600 × 60 canvas, so the fill lies exactly in the trough when the two are placed
    /// alike; change the numbers in both.
    /// </summary>
    private static Drawing BarFrame()
    {
        var s = new Sketch(600, 60, 6);
        s.Round(0, 0, 600, 60, 30, Color.Hex("#3B2A4A"));
        s.Stroke = 0;
        s.Round(10, 10, 580, 40, 20, Color.Hex("#1E1428"), false);
        return s.Done();
    }

    /// <summary>
    /// Only the inner bar is painted, and the 10-unit margin stays clear so that BarFrame's rim is
    /// not covered. The shine sits in the upper half, at y 32 to 44.
    /// </summary>
    private static Drawing BarFill(Color main, Color light)
    {
        var s = new Sketch(600, 60, 0);
        s.Round(10, 10, 580, 40, 20, main, false);
        s.Round(22, 32, 556, 12, 6, light.WithAlpha(0.8f), false);
        return s.Done();
    }

    /// <summary>
    /// The lighter star is moved 4 left and 6 up from the main one, which puts the shine on the
    /// upper left.
    /// </summary>
    private static Drawing StarIcon(Color main, Color light)
    {
        var s = new Sketch(120, 120, 6);
        s.Star(60, 58, 56, 24, 5, main);
        s.Stroke = 0;
        s.Star(56, 64, 30, 13, 5, light.WithAlpha(0.7f), 90, false);
        return s.Done();
    }

    /// <summary>
    /// Built from back to front: the notched tails, the dark fold triangles, then the band over
    /// their inner ends. The two sides mirror each other about x 400; the left notch at x 44, for
    /// example, matches the right one at 756. The folds bridge the 30 units between the band's
    /// lower edge at y 50 and the tails' at y 20.
    /// </summary>
    private static Drawing Ribbon()
    {
        var s = new Sketch(800, 170, 7);
        s.Poly(Palette.RedDark, true, 4, 20, 130, 20, 130, 110, 4, 110, 44, 65);
        s.Poly(Palette.RedDark, true, 670, 20, 796, 20, 756, 65, 796, 110, 670, 110);
        s.Poly(Color.Hex("#6E1C18"), true, 90, 50, 130, 20, 130, 50);
        s.Poly(Color.Hex("#6E1C18"), true, 670, 20, 710, 50, 670, 50);
        s.Round(90, 50, 620, 116, 20, Palette.Red);
        s.Stroke = 0;
        s.Round(110, 128, 580, 22, 11, Palette.RedLight.WithAlpha(0.7f), false);
        return s.Done();
    }

    private static Drawing Rays()
    {
        var s = new Sketch(600, 600, 0);
        // Twelve rays stand 30 degrees apart and each spans 12, from 6 before its axis to 6 after,
        // so gaps of 18 degrees stay clear. Ray 0 runs from -6 to 6 and ray 1 from 24 to 36. Their
        // corners lie on the circle of radius 300 that touches the canvas edge.
        for (var i = 0; i < 12; i++)
        {
            var a = Shapes2.OnCircle(300, 300, 300, i * 30 - 6);
            var b = Shapes2.OnCircle(300, 300, 300, i * 30 + 6);
            s.Poly(new[] { new Vector2(300, 300), a, b }, Palette.YellowLight.WithAlpha(0.45f), false);
        }
        s.Circle(300, 300, 120, Palette.YellowLight.WithAlpha(0.35f), false);
        return s.Done();
    }

    /// <summary>
    /// Draws into the caller's sketch with the caller's stroke, so the speaker is the same with
    /// sound on and off. The cone starts at x 36 and overlaps the box, which ends at 40, so no gap
    /// opens between them.
    /// </summary>
    private static void Speaker(Sketch s)
    {
        s.Rect(14, 44, 26, 32, Palette.White);
        s.Poly(Palette.White, true, 36, 44, 66, 18, 66, 102, 36, 76);
    }

    private static Drawing Sound(bool on)
    {
        var s = new Sketch(120, 120, 6);
        Speaker(s);
        if (on)
        {
            // Each wave is drawn twice, a wide ink arc and then a narrower white one along the
            // same path. Widths 14 and 7 leave 3.5 units of ink on either side as the outline.
            // Reversing the pair would hide the white.
            s.Arc(66, 60, 22, -45, 45, 14, Palette.Ink, 6);
            s.Arc(66, 60, 22, -45, 45, 7, Palette.White, 6);
            s.Arc(66, 60, 40, -50, 50, 14, Palette.Ink, 8);
            s.Arc(66, 60, 40, -50, 50, 7, Palette.White, 8);
        }
        else OffMark(s);
        return s.Done();
    }

    private static Drawing Music(bool on)
    {
        var s = new Sketch(120, 120, 6);
        s.InkLine(48, 34, 48, 100, 8, Palette.White);
        s.InkLine(94, 24, 94, 90, 8, Palette.White);
        s.Poly(Palette.White, true, 44, 88, 98, 100, 98, 116, 44, 104);
        s.Ellipse(36, 32, 18, 14, Palette.White);
        s.Ellipse(82, 22, 18, 14, Palette.White);
        // The strike goes on last so that it lies over both notes.
        if (!on) OffMark(s);
        return s.Done();
    }

    private static Drawing Vibration(bool on)
    {
        var s = new Sketch(120, 120, 6);
        s.Round(38, 14, 44, 92, 10, Palette.White);
        s.Stroke = 0;
        s.Round(44, 28, 32, 64, 4, Palette.BlueLight, false);
        // The phone's screen was borderless; the stroke goes back to the sketch's 6 before the
        // marks that follow in either branch.
        s.Stroke = 6;
        if (on)
        {
            // One pass per side, with side -1 for the left and 1 for the right, mirrors the zigzag
            // about x 60. On the right x is 96 and the outer points are at 106; on the left they
            // are 24 and 14.
            for (var side = -1; side <= 1; side += 2)
            {
                var x = 60 + side * 36;
                s.InkLine(x, 40, x + side * 10, 52, 5, Palette.White);
                s.InkLine(x + side * 10, 52, x, 66, 5, Palette.White);
                s.InkLine(x, 66, x + side * 10, 80, 5, Palette.White);
            }
        }
        else OffMark(s);
        return s.Done();
    }

    /// <summary>
    /// A red stroke from the lower left to the upper right, with coordinates that fit a 120 × 120
    /// canvas. Call it last, after the icon it strikes out.
    /// </summary>
    private static void OffMark(Sketch s) => s.InkLine(18, 18, 102, 102, 12, Palette.Red);

    private static Drawing Gear()
    {
        var s = new Sketch(120, 120, 6);
        // A star makes the cogwheel: with the inner radius at 42 against an outer 54, its eight
        // points are shallow enough to read as teeth.
        s.Star(60, 60, 54, 42, 8, Palette.White, 0);
        s.Circle(60, 60, 20, Palette.GreyDark);
        return s.Done();
    }

    private static Drawing HomeIcon()
    {
        var s = new Sketch(120, 120, 6);
        // The wall reaches y 74 and the roof starts at 66, so the roof drawn next overlaps the
        // wall by 8 units and hides its upper edge.
        s.Rect(24, 14, 72, 60, Palette.White);
        s.Poly(Palette.Red, true, 8, 66, 60, 112, 112, 66);
        s.Round(48, 14, 24, 38, 6, Palette.Wood);
        return s.Done();
    }

    private static Drawing Replay()
    {
        var s = new Sketch(120, 120, 6);
        // The arc sweeps 320 degrees, from 60 on past a full turn to 380, which is the same
        // direction as 20. That leaves a 40-degree gap at the upper right. The arrowhead sits over
        // the end at 60 degrees, about (79, 91), and points into the gap, so the arrow turns
        // clockwise.
        s.Arc(60, 58, 38, 60, 380, 24, Palette.Ink, 14);
        s.Arc(60, 58, 38, 60, 380, 12, Palette.White, 14);
        s.Poly(Palette.White, true, 64, 112, 94, 86, 60, 74);
        return s.Done();
    }

    private static Drawing Skip()
    {
        var s = new Sketch(120, 120, 6);
        // The second triangle starts at x 52, 4 units before the first one's tip, and the bar
        // starts at 96, where the second tip ends, so the three read as one sign.
        s.Poly(Palette.White, true, 12, 22, 56, 60, 12, 98);
        s.Poly(Palette.White, true, 52, 22, 96, 60, 52, 98);
        s.Rect(96, 22, 14, 76, Palette.White);
        return s.Done();
    }

    private static Drawing Next()
    {
        var s = new Sketch(120, 120, 6);
        s.Poly(Palette.White, true, 12, 46, 62, 46, 62, 18, 110, 60, 62, 102, 62, 74, 12, 74);
        return s.Done();
    }

    private static Drawing Ads()
    {
        var s = new Sketch(120, 90, 6);
        s.Round(8, 12, 78, 66, 14, Palette.White);
        // The lens starts at x 82, inside the body's right edge at 86, so the two parts join. The
        // red play triangle is borderless and comes last, on top of the body.
        s.Poly(Palette.White, true, 82, 45, 112, 20, 112, 70);
        s.Stroke = 0;
        s.Poly(Palette.Red, false, 36, 28, 36, 62, 62, 45);
        return s.Done();
    }

    private static Drawing LockIcon()
    {
        var s = new Sketch(100, 110, 6);
        // The shackle is a half circle, ink first and steel over it. Its ends stop at y 64 and the
        // body, drawn next, reaches up to 74, so the cut ends are hidden.
        s.Arc(50, 64, 26, 0, 180, 24, Palette.Ink, 10);
        s.Arc(50, 64, 26, 0, 180, 12, Palette.Steel, 10);
        s.Round(10, 4, 80, 70, 14, Palette.Gold);
        s.Stroke = 0;
        s.Circle(50, 44, 10, Palette.Ink);
        s.Rect(46, 20, 8, 22, Palette.Ink);
        return s.Done();
    }

    private static Drawing TickMarker()
    {
        var s = new Sketch(44, 44, 4);
        // The same outline as Tick's, scaled by 44/120 and rounded: Tick's corner (94, 112)
        // becomes (35, 41). The stroke of 4 is heavier than the scaled 7 would be (about 2.6), so
        // a change of shape in Tick must be carried over here by hand.
        s.Poly(Palette.Green, true, 3, 23, 10, 30, 18, 21, 35, 41, 42, 35, 18, 5);
        return s.Done();
    }

    private static Drawing Tick()
    {
        var s = new Sketch(120, 120, 7);
        s.Poly(Palette.Green, true, 8, 62, 28, 80, 48, 56, 94, 112, 114, 94, 48, 14);
        return s.Done();
    }

    private static Drawing Cross()
    {
        var s = new Sketch(120, 120, 7);
        CrossMark(s, 60, 60, 42, 24, Palette.Red);
        return s.Done();
    }

    /// <summary>
    /// Draws a cross into the caller's sketch: r is the reach from the centre along each axis and w
    /// the thickness of the bars. The outlined second bar lays its ink across the first, so both
    /// bars are filled again without an outline, which clears the lines from the crossing.
    /// </summary>
    private static void CrossMark(Sketch s, float cx, float cy, float r, float w, Color fill)
    {
        var a = Shapes2.Bar(new(cx - r, cy - r), new(cx + r, cy + r), w);
        var b = Shapes2.Bar(new(cx - r, cy + r), new(cx + r, cy - r), w);
        // The outlined pass gets copies, so the second pass starts from untouched points whatever
        // Poly does with the array it is given.
        s.Poly((Vector2[])a.Clone(), fill);
        s.Poly((Vector2[])b.Clone(), fill);
        // The caller's stroke is put back at the end, so shapes drawn after the cross keep their
        // outline width.
        var stroke = s.Stroke;
        s.Stroke = 0;
        s.Poly(a, fill, false);
        s.Poly(b, fill, false);
        s.Stroke = stroke;
    }

    private static Drawing Hand()
    {
        var s = new Sketch(160, 200, 6);
        s.Rect(58, 0, 84, 36, Palette.Blue);
        s.Round(34, 28, 112, 92, 36, Palette.Skin);
        s.Round(40, 90, 34, 108, 17, Palette.Skin);
        s.Circle(96, 112, 18, Palette.Skin);
        s.Circle(124, 104, 16, Palette.Skin);
        s.Ellipse(36, 70, 16, 28, Palette.Skin);
        s.Stroke = 0;
        s.Round(46, 170, 20, 20, 8, Color.Hex("#FFEBD8"), false);
        // A borderless patch of skin over the place where the finger joins the palm. It covers the
        // ink that the finger's rounded base and the palm leave there, so the two look like one
        // hand; it must stay after them.
        s.Round(40, 92, 32, 40, 14, Palette.Skin, false);
        return s.Done();
    }

    private static Drawing ArrowDown()
    {
        var s = new Sketch(80, 100, 6);
        s.Rect(26, 46, 28, 50, Palette.Yellow);
        // With y growing upwards, the tip at y 4 is the lowest point. The head's base at y 50
        // overlaps the shaft's lower end at 46.
        s.Poly(Palette.Yellow, true, 4, 50, 40, 4, 76, 50);
        return s.Done();
    }

    /// <summary>
    /// The same two-plate build as Button, here with the face 8 units above the dark plate (y 12
    /// against 4).
    /// </summary>
    private static Drawing SpinCell(Color main, Color dark)
    {
        var s = new Sketch(140, 110, 6);
        s.Round(4, 4, 132, 102, 18, dark);
        s.Round(4, 12, 132, 94, 18, main);
        s.Stroke = 0;
        s.Round(16, 78, 108, 16, 8, Palette.White.WithAlpha(0.35f), false);
        return s.Done();
    }

    private static Drawing Podium(Color main, Color dark, Color light)
    {
        var s = new Sketch(260, 120, 6);
        s.Rect(20, 20, 220, 60, dark);
        s.Ellipse(130, 22, 110, 18, dark);
        s.Stroke = 0;
        // This borderless box wipes the ink of the lower ellipse's upper half and of the wall's
        // bottom edge, so wall and base read as one cylinder. It is inset by 3, half the stroke of
        // 6, to spare the outlines at the sides.
        s.Rect(23, 22, 214, 58, dark);
        s.Stroke = 6;
        s.Ellipse(130, 80, 110, 32, main);
        s.Stroke = 0;
        s.Ellipse(130, 86, 80, 16, light.WithAlpha(0.7f), false);
        return s.Done();
    }

    /// <summary>
    /// The mark chooses what lies on the tile: 1 adds a star in the upper right corner, 2 adds a
    /// padlock, and any other value, such as the current level's 0, leaves it plain.
    /// </summary>
    private static Drawing LevelButton(Color main, Color dark, int mark)
    {
        var s = new Sketch(150, 150, 7);
        s.Round(6, 4, 138, 136, 34, dark);
        s.Round(6, 14, 138, 130, 34, main);
        s.Stroke = 0;
        s.Round(22, 108, 106, 20, 10, Palette.White.WithAlpha(0.35f), false);
        s.Stroke = 5;
        if (mark == 1) s.Star(124, 124, 22, 10, 5, Palette.Yellow);
        if (mark == 2)
        {
            // The shackle's centre at y 90 is also the top of the lock's body (34 + 56). The body
            // is drawn afterwards, and its edge closes off the shackle's ends.
            s.Arc(75, 90, 20, 0, 180, 18, Palette.Ink, 8);
            s.Arc(75, 90, 20, 0, 180, 8, Palette.Steel, 8);
            s.Round(46, 34, 58, 56, 10, Palette.Gold);
        }
        return s.Done();
    }

    private static Drawing Milestone(float size, Color fill, bool on)
    {
        // All measures follow from the size. For 60 the stroke is 5 and the disc's radius 25, for
        // 90 they are 7.5 and 37.5; taking the stroke off the radius keeps the outline inside the
        // canvas.
        var s = new Sketch(size, size, size / 12);
        s.Circle(size / 2, size / 2, size / 2 - s.Stroke, fill);
        if (on)
        {
            s.Stroke = 0;
            s.Circle(size / 2, size / 2, size / 4, Palette.White.WithAlpha(0.7f), false);
        }
        return s.Done();
    }

    // The next level: a yellow disc in a bright halo, so it reads as "you are here".
    private static Drawing MilestoneNext(float size)
    {
        var s = new Sketch(size, size, size / 12);
        s.Stroke = 0;
        s.Circle(size / 2, size / 2, size / 2, Palette.YellowLight.WithAlpha(0.55f), false);
        // The halo is borderless and fills the whole canvas; the stroke returns only for the disc.
        // At size 60 the radii are 30 for the halo, 22.8 for the disc and 9.6 for the white dot.
        s.Stroke = size / 12;
        s.Circle(size / 2, size / 2, size * 0.38f, Palette.Yellow);
        s.Stroke = 0;
        s.Circle(size / 2, size / 2, size * 0.16f, Palette.White, false);
        return s.Done();
    }

    // A round window onto one of the five in-level worlds: meadow, desert, snow, night, volcano.
    private static Drawing WorldBadge(int n)
    {
        const float size = 150;
        var s = new Sketch(size, size, 7);
        // Chooses the sky by world index. The scenery switch below uses the same numbering, so a
        // reordered or added world has to be changed in both; an index outside 0 to 3 gets the
        // last arm in each.
        var (top, bottom) = n switch
        {
            0 => (Color.Hex("#CFF2FF"), Color.Hex("#4FB0F0")),
            1 => (Color.Hex("#FFD39A"), Color.Hex("#F07A5A")),
            2 => (Color.Hex("#F0F8FF"), Color.Hex("#8CC4EE")),
            3 => (Color.Hex("#5B4AA8"), Color.Hex("#141538")),
            _ => (Color.Hex("#FF9A5A"), Color.Hex("#5A2236")),
        };
        // The sky is two discs: the full one in the lower colour, then a smaller translucent one
        // set 5 units higher in the upper colour, so the blend is strongest towards the top.
        s.Circle(75, 75, 70, bottom);
        s.Stroke = 0;
        s.Circle(75, 80, 60, top.WithAlpha(0.6f), false);
        switch (n)
        {
            case 0:
                s.Circle(105, 100, 16, Palette.Yellow, false);
                s.Poly(Cap(75, 75, 66, 62), Palette.GreenDark, false);
                s.Poly(Cap(75, 75, 66, 48), Palette.Green, false);
                break;
            case 1:
                s.Circle(50, 100, 18, Palette.YellowLight, false);
                s.Poly(Cap(75, 75, 66, 44), Palette.Gold, false);
                s.Round(92, 40, 14, 50, 7, Palette.Green, false);
                s.Round(80, 58, 12, 22, 6, Palette.Green, false);
                break;
            case 2:
                // The mountain's foot at y 30 lies below the snow's top at 34, so the ground drawn
                // after it hides the foot.
                s.Poly(Palette.White, false, 20, 30, 75, 110, 130, 30);
                s.Poly(Palette.BlueLight, false, 60, 30, 75, 52, 95, 30);
                s.Poly(Cap(75, 75, 66, 34), Palette.White, false);
                break;
            case 3:
                s.Circle(98, 102, 18, Palette.YellowLight, false);
                // A disc in the night colour, 10 units right and 10 up from the moon, covers most
                // of it and leaves a crescent open on the lower left.
                s.Circle(108, 108, 15, bottom, false);
                s.Star(45, 105, 7, 3, 4, Palette.White, 90, false);
                s.Star(70, 120, 5, 2, 4, Palette.White, 90, false);
                s.Poly(Cap(75, 75, 66, 40), Palette.PurpleDark, false);
                break;
            default:
                s.Poly(Palette.WoodDark, false, 28, 30, 65, 98, 85, 98, 122, 30);
                s.Poly(Cap(75, 75, 66, 34), Palette.RedDark, false);
                // Fills the crater: the corners at y 98 match the flat top of the cone, and the
                // lava narrows to a point at y 80. It has to follow the cone to be seen.
                s.Poly(Palette.Orange, false, 65, 98, 75, 80, 85, 98);
                s.Circle(78, 112, 10, Palette.Grey.WithAlpha(0.8f), false);
                break;
        }
        s.Stroke = 7;
        // The white rim follows the scenery, so no part of the landscape is painted over it.
        s.Ring(5, 5, 140, 140, 70, 8, Palette.White);
        return s.Done();
    }

    /// <summary>The part of a circle below the height <paramref name="top"/>, as a polygon.</summary>
    private static Vector2[] Cap(float cx, float cy, float r, float top)
    {
        var points = new Vector2[25];
        for (var i = 0; i < points.Length; i++)
        {
            // Walks the lower half of the circle from its left end at angle π to its right end at
            // 2π; dividing by Length - 1 includes both ends. With centre (75, 75) and radius 66, i
            // = 12 gives the lowest point, (75, 9). Points higher than top are lowered to it,
            // which makes the flat upper edge, so a top at or above cy leaves the half circle as
            // it is.
            var a = MathF.PI + MathF.PI * i / (points.Length - 1);
            points[i] = new Vector2(cx + r * MathF.Cos(a), MathF.Min(top, cy + r * MathF.Sin(a)));
        }
        return points;
    }

    private static Drawing Skull()
    {
        var s = new Sketch(80, 80, 5);
        // The jaw goes first so that the round head covers its upper edge. The eyes and nose
        // follow with the stroke at 0.
        s.Round(24, 6, 32, 24, 6, Palette.White);
        s.Circle(40, 44, 30, Palette.White);
        s.Stroke = 0;
        s.Circle(28, 42, 9, Palette.Ink);
        s.Circle(52, 42, 9, Palette.Ink);
        s.Poly(Palette.Ink, false, 36, 26, 44, 26, 40, 34);
        return s.Done();
    }

    private static Drawing Gift()
    {
        var s = new Sketch(80, 80, 5);
        s.Rect(10, 6, 60, 46, Palette.Purple);
        s.Rect(6, 46, 68, 18, Palette.Pink);
        // The upright ribbon spans box and lid (y 6 to 64), so it comes after both; the bow's two
        // loops then sit on the lid.
        s.Rect(34, 6, 12, 58, Palette.Yellow);
        s.Ellipse(28, 70, 12, 8, Palette.Yellow);
        s.Ellipse(52, 70, 12, 8, Palette.Yellow);
        return s.Done();
    }

    private static Drawing Crown()
    {
        var s = new Sketch(80, 80, 5);
        s.Poly(Palette.Gold, true, 6, 14, 74, 14, 76, 66, 56, 40, 40, 70, 24, 40, 4, 66);
        // The band runs from y 8 to 22 and covers the crown's bottom edge at 14.
        s.Rect(6, 8, 68, 14, Palette.GoldDark);
        s.Circle(40, 32, 6, Palette.Red);
        return s.Done();
    }

    private static Drawing TowerIcon()
    {
        var s = new Sketch(80, 100, 5);
        s.Rect(16, 4, 48, 60, Palette.Stone);
        s.Poly(Palette.Red, true, 8, 62, 72, 62, 40, 96);
        s.Round(32, 4, 16, 24, 8, Palette.WoodDark);
        return s.Done();
    }

    private static Drawing CrossedSwords(float size, bool shield)
    {
        var s = new Sketch(size, size, size / 18);
        // The shapes are laid out on a 100-unit square and scaled by k. The battle icon has k = 1,
        // the arena icon 1.2, so the shield's tip at y 10 lands at 12. The stroke follows the size
        // as well.
        var k = size / 100f;
        // The shield belongs behind the blades, so it is drawn before them.
        if (shield) s.Poly(Palette.Blue, true, 25 * k, 80 * k, 75 * k, 80 * k, 75 * k, 45 * k, 50 * k, 10 * k, 25 * k, 45 * k);
        s.Poly(Shapes2.Bar(new(18 * k, 18 * k), new(88 * k, 88 * k), 12 * k), Palette.Steel);
        s.Poly(Shapes2.Bar(new(82 * k, 18 * k), new(12 * k, 88 * k), 12 * k), Palette.Steel);
        s.Poly(Shapes2.Bar(new(14 * k, 34 * k), new(34 * k, 14 * k), 8 * k), Palette.Gold);
        s.Poly(Shapes2.Bar(new(66 * k, 14 * k), new(86 * k, 34 * k), 8 * k), Palette.Gold);
        return s.Done();
    }

    private static Drawing Pig(bool full)
    {
        var s = new Sketch(260, 220, 7);
        if (full)
            for (var i = 0; i < 4; i++) s.Circle(90 + i * 28, 196 - (i % 2) * 10, 18, Palette.Gold);
        s.Rect(60, 10, 30, 50, Palette.PinkDark);
        s.Rect(170, 10, 30, 50, Palette.PinkDark);
        s.Ellipse(130, 100, 110, 80, Palette.Pink);
        // placeholder
        s.Poly(Palette.PinkDark, true, 70, 160, 96, 176, 100, 140);
        s.Ellipse(232, 94, 26, 22, Palette.PinkDark);
        s.Stroke = 0;
        s.Circle(226, 96, 5, Palette.Ink);
        s.Circle(240, 96, 5, Palette.Ink);
        s.Circle(190, 120, 9, Palette.Ink);
        s.Round(100, 164, 60, 10, 5, Palette.Ink, false);
        s.Ellipse(100, 130, 30, 14, Palette.White.WithAlpha(0.4f), false);
        if (full) s.Star(40, 170, 22, 9, 4, Palette.YellowLight, 90, false);
        return s.Done();
    }

    private static Drawing Notice()
    {
        var s = new Sketch(60, 60, 4);
        s.Circle(30, 30, 26, Palette.Red);
        s.Stroke = 0;
        s.Round(25, 24, 10, 24, 5, Palette.White, false);
        s.Circle(30, 15, 5, Palette.White, false);
        return s.Done();
    }

    private static Drawing Shirt()
    {
        var s = new Sketch(120, 120, 6);
        // The outline is symmetric about x 60: each corner has a partner whose x makes up 120,
        // such as 108 and 12 at the sleeves. Move corners in pairs.
        s.Poly(Palette.Blue, true, 30, 10, 90, 10, 90, 74, 108, 66, 118, 90, 84, 112, 70, 104, 50, 104, 36, 112, 2, 90, 12, 66, 30, 74);
        s.Stroke = 0;
        s.Star(60, 60, 18, 8, 5, Palette.Yellow, 90, false);
        return s.Done();
    }

    private static Drawing HighlightPink()
    {
        var s = new Sketch(260, 300, 0);
        // Four translucent sheets, each inset 14 units further with a radius 10 smaller (60, 50,
        // 40, 30). Where they overlap the pink builds up from 0.18 at the rim to about 0.55 in the
        // middle (1 - 0.82⁴), which gives a soft glow without a gradient.
        for (var i = 0; i < 4; i++) s.Round(i * 14, i * 14, 260 - i * 28, 300 - i * 28, 60 - i * 10, Palette.Pink.WithAlpha(0.18f), false);
        return s.Done();
    }

    private static Drawing TapPrompt()
    {
        var s = new Sketch(300, 200, 7);
        // Both stars have 14 points and the same rotation of 0, so the orange one follows the
        // yellow one's points and leaves an even border. The text comes last, on top.
        s.Star(150, 100, 96, 70, 14, Palette.Yellow, 0);
        s.Stroke = 0;
        s.Star(150, 100, 74, 56, 14, Palette.Orange, 0, false);
        s.Text("TAP!", 150, 100, 64, Palette.White);
        return s.Done();
    }

    private static Drawing Logo()
    {
        var s = new Sketch(900, 420, 8);
        // A little tower behind the middle of the banner.
        s.Rect(380, 200, 140, 150, Palette.Stone);
        // The battlements start at x 372, 428 and 484 and end at 528, so they overhang the wall
        // (380 to 520) by 8 units on either side.
        for (var i = 0; i < 3; i++) s.Rect(372 + i * 56, 340, 44, 34, Palette.Stone);
        s.Poly(Palette.Red, true, 360, 370, 540, 370, 450, 414);
        s.Poly(Palette.RedDark, true, 20, 90, 140, 90, 140, 200, 20, 200, 60, 145);
        s.Poly(Palette.RedDark, true, 760, 90, 880, 90, 840, 145, 880, 200, 760, 200);
        // The banner covers the tower's foot and the inner ends of both ribbon tails, so it has to
        // come after them.
        s.Round(80, 60, 740, 220, 40, Palette.Blue);
        s.Stroke = 0;
        s.Round(104, 214, 692, 40, 20, Palette.BlueLight.WithAlpha(0.6f), false);
        // The name is part of the drawing, set in two rows; the first word has the larger y
        // because y grows upwards.
        s.Text("TALLY", 450, 212, 92, Palette.Yellow);
        s.Text("TOWERS", 450, 120, 104, Palette.White);
        s.Stroke = 6;
        s.Star(120, 330, 34, 14, 5, Palette.Yellow);
        s.Star(790, 320, 26, 11, 5, Palette.Yellow);
        return s.Done();
    }

    private static Drawing Trophy()
    {
        var s = new Sketch(120, 120, 6);
        // Each handle is a half ring, ink 16 wide under gold 7 wide, which leaves 4.5 units of
        // outline on either side. The left one spans 90 to 270 degrees and the right one -90 to
        // 90, so they bulge outwards, and the cup drawn later covers their ends.
        s.Arc(28, 90, 18, 90, 270, 16, Palette.Ink, 6);
        s.Arc(28, 90, 18, 90, 270, 7, Palette.Gold, 6);
        s.Arc(92, 90, 18, -90, 90, 16, Palette.Ink, 6);
        s.Arc(92, 90, 18, -90, 90, 7, Palette.Gold, 6);
        s.Rect(30, 6, 60, 16, Palette.WoodDark);
        s.Rect(52, 20, 16, 30, Palette.Gold);
        s.Poly(Palette.Gold, true, 24, 112, 96, 112, 90, 70, 60, 46, 30, 70);
        s.Stroke = 0;
        s.Star(60, 86, 14, 6, 5, Palette.White, 90, false);
        return s.Done();
    }

    private static Drawing LevelsIcon()
    {
        var s = new Sketch(120, 120, 5);
        s.Round(6, 6, 108, 108, 18, Cream);
        s.Stroke = 3;
        for (var i = 0; i < 9; i++)
        {
            // Read left to right from the top row: four passed, the current one, the rest locked.
            var x = 16 + i % 3 * 32;
            // Division comes first and drops the remainder, so i / 3 is the row, and subtracting
            // it moves down the board. Tile 4 lands at (48, 48) and tile 8 at (80, 16).
            var y = 80 - i / 3 * 32;
            var fill = i < 4 ? Palette.Green : i == 4 ? Palette.Orange : Palette.GreyLight;
            s.Round(x, y, 26, 26, 6, fill);
        }
        s.Stroke = 0;
        // The stars take a second loop because they need a stroke of 0 while the tiles need 3. The
        // x and y sums repeat those above and must change with them; the added 13 is half a tile.
        for (var i = 0; i < 4; i++)
        {
            var x = 16 + i % 3 * 32;
            var y = 80 - i / 3 * 32;
            s.Star(x + 13, y + 13, 9, 4, 5, Palette.Yellow, 90, false);
        }
        return s.Done();
    }

    // The screen's edges run red, deepest at the top, where blood drips down; the middle stays clear.
    private static Drawing BloodMask()
    {
        const float w = 1080, h = 1920;
        var s = new Sketch(w, h, 0);
        var deep = Palette.RedDark.WithAlpha(0.9f);
        // The same red at alpha 0, so along the gradients only the opacity changes and not the
        // hue.
        var clear = Palette.RedDark.WithAlpha(0f);
        s.Gradient(0, h - 420, w, 420, clear, deep);
        s.Gradient(0, 0, w, 320, deep, clear);
        // The trailing false makes the gradient run from left to right, so this edge is deep at x
        // 0 and the right one, with its colours swapped, at x 1080. The four bands overlap in the
        // corners, which come out darker.
        s.Gradient(0, 0, 220, h, deep, clear, false);
        s.Gradient(w - 220, 0, 220, h, clear, deep, false);
        var blood = Palette.Red;
        float[] drips = { 60, 190, 300, 470, 610, 720, 880, 1010 };
        for (var i = 0; i < drips.Length; i++)
        {
            var x = drips[i];
            // The remainders give uneven drips that are the same on every run. For i = 0 to 4 the
            // lengths are 90, 180, 270, 135 and 225, then they repeat; the widths cycle through
            // 26, 36 and 46. These widths are even, so the whole-number width / 2 below centres
            // the drip exactly.
            var length = 90 + (i * 67 % 5) * 45;
            var width = 26 + (i * 31 % 3) * 10;
            s.Rect(x - width / 2, h - length, width, length, blood, false);
            // The drop at the end is half as wide again as its drip: the third drip, 46 wide and
            // 270 long, ends in a circle of radius 34.5 at y 1650.
            s.Circle(x, h - length, width * 0.75f, blood, false);
        }
        // A solid strip along the top edge joins the drips, so they seem to run out of one pool.
        s.Rect(0, h - 40, w, 40, blood, false);
        s.Star(90, 140, 80, 40, 9, Palette.RedDark.WithAlpha(0.8f), 15, false);
        s.Star(w - 110, 220, 70, 36, 8, Palette.RedDark.WithAlpha(0.8f), 40, false);
        return s.Done();
    }
}
