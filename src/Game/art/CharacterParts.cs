/*
 * Draws the body parts of the character looks and the props that go with them. Register goes
 * through CharacterLooks.All, hands each look to RegisterLook, then adds the props under the
 * constants above it. The library receives functions that capture the look and build a fresh
 * Sketch when called. In these sketches y grows upwards, later shapes cover earlier ones, and
 * Stroke holds until it is set again, so moving a line can change both layering and outlines. Bulk
 * is not read here: a boss is drawn at the same size as a minion.
 */
using TallyTowers.Engine;

namespace TallyTowers.Game.Art;

/// <summary>
/// Part drawings of the characters: head, headwear, body, arm, leg and cape of every look, plus the
/// props the rigs hold (bow, shield with its number plate, staff). Heads are 120 × 120, hats 150 × 110,
/// bodies 100 × 96, arms 34 × 76 (shoulder at the top), legs 40 × 62 (hip at the top), capes 120 × 150.
/// </summary>
public static class CharacterParts
{
    /// <summary>Bow held by archers (70 × 180, grip at the centre).</summary>
    public const string Bow = "chars/props/bow";
    /// <summary>Bow with its arrow nocked; the rig fades the arrow slot, so this is the bare string version.</summary>
    public const string BowArrow = "chars/props/bow-arrow";
    /// <summary>Round shield of shielded minions, a plate in the middle for its number (150 × 150).</summary>
    public const string MinionShield = "chars/props/shield";
    /// <summary>Broken half of a minion shield (150 × 150).</summary>
    public const string MinionShieldBroken = "chars/props/shield-broken";
    /// <summary>Magic staff of the witch and the boss girl (40 × 220).</summary>
    public const string Staff = "chars/props/staff";
    /// <summary>Rifle of gun enemies (200 × 60).</summary>
    public const string Gun = "chars/props/gun";
    /// <summary>Rope coil binding a captive ally (130 × 70).</summary>
    public const string Rope = "chars/props/rope";
    /// <summary>Shadow under a character (140 × 36).</summary>
    public const string Shadow = "chars/props/shadow";
    /// <summary>Chest base and lid for the chest rig (200 × 110 and 200 × 80).</summary>
    public const string ChestBase = "chars/chest/base";
    public const string ChestLid = "chars/chest/lid";
    /// <summary>
    /// The pile of coins that goes with the chest, on a 170 × 60 canvas.
    /// </summary>
    public const string ChestCoins = "chars/chest/coins";
    /// <summary>Piggy bank parts: body, ear, leg, snout, coin.</summary>
    public const string PigBody = "chars/pig/body";
    public const string PigEar = "chars/pig/ear";
    public const string PigLeg = "chars/pig/leg";
    /// <summary>
    /// A jagged crack on a 200 × 160 canvas, kept apart from the body so that it can be shown
    /// separately.
    /// </summary>
    public const string PigCrack = "chars/pig/crack";
    /// <summary>The back of the doll's head, shown while she faces away (120 × 110).</summary>
    public const string DollBack = "chars/doll/back";

    internal static void Register()
    {
        // Looks from HeroSkin that are not in the built-in table don't pass through here; they
        // need their own call to RegisterLook.
        foreach (var look in CharacterLooks.All) RegisterLook(look);
        ArtLibrary.Add(Bow, () => BowDrawing(false));
        // The true variant is the one that draws the arrow; Bow above has just the string.
        ArtLibrary.Add(BowArrow, () => BowDrawing(true));
        ArtLibrary.Add(MinionShield, () => ShieldDrawing(false));
        ArtLibrary.Add(MinionShieldBroken, () => ShieldDrawing(true));
        ArtLibrary.Add(Staff, StaffDrawing);
        ArtLibrary.Add(Gun, GunDrawing);
        ArtLibrary.Add(Rope, RopeDrawing);
        // Uses the same numbers as CastleDrawings.PlaceShadow but is a drawing of its own, so a
        // change to one doesn't reach the other.
        ArtLibrary.Add(Shadow, () => new Sketch(140, 36).Ellipse(70, 18, 68, 16, new Color(0, 0, 0, 0.28f), false).Done());
        ArtLibrary.Add(ChestBase, ChestBaseDrawing);
        ArtLibrary.Add(ChestLid, ChestLidDrawing);
        ArtLibrary.Add(ChestCoins, ChestCoinsDrawing);
        ArtLibrary.Add(PigBody, PigBodyDrawing);
        ArtLibrary.Add(PigEar, () => new Sketch(50, 50, 5).Poly(Palette.PinkDark, true, 5, 5, 45, 10, 20, 46).Done());
        ArtLibrary.Add(PigLeg, () => new Sketch(36, 50, 5).Round(4, 4, 28, 44, 10, Palette.PinkDark).Done());
        ArtLibrary.Add(PigCrack, PigCrackDrawing);
        ArtLibrary.Add(DollBack, DollBackDrawing);
    }

    /// <summary>
    /// Registers one look under the paths it derives from its Name. Head, knocked-out head, body,
    /// arm and leg are added in every case, the hat and the cape just when the look has them, so
    /// code that places parts must allow for those two being absent.
    /// </summary>
    internal static void RegisterLook(CharacterLook look)
    {
        ArtLibrary.Add(look.Head, () => HeadDrawing(look));
        ArtLibrary.Add(look.HeadKnockedOut, () => KnockedOutHeadDrawing(look));
        // A look with Headwear.None, such as "minion-5", gets no hat entry at all rather than an
        // empty drawing.
        if (look.Hat != Headwear.None) ArtLibrary.Add(look.HatPart, () => HatDrawing(look));
        ArtLibrary.Add(look.Body, () => BodyDrawing(look));
        ArtLibrary.Add(look.Arm, () => ArmDrawing(look));
        ArtLibrary.Add(look.Leg, () => LegDrawing(look));
        if (look.Cape is { } cape) ArtLibrary.Add(look.CapePart, () => CapeDrawing(cape));
    }

    /// <summary>
    /// Builds the face in layers: head disc, eyes, cheeks, mouth, then the eye patch. Skull and
    /// Visor return early because they replace the whole face.
    /// </summary>
    private static Drawing HeadDrawing(CharacterLook l)
    {
        var s = new Sketch(120, 120, 6);
        // A skull ignores the look's skin and uses bone white; ArmDrawing repeats the same colour
        // for the hand, so the two must change together.
        var skin = l.Face == Face.Skull ? Color.Hex("#F2EEE4") : l.Skin;
        s.Circle(60, 58, 50, skin);
        if (l.Face == Face.Tusks) s.Stroke = 4;
        switch (l.Face)
        {
            case Face.Skull:
                s.Stroke = 0;
                s.Circle(42, 62, 13, Palette.Ink);
                s.Circle(78, 62, 13, Palette.Ink);
                s.Poly(Palette.Ink, false, 56, 40, 64, 40, 60, 50);
                // Four teeth 6 wide every 10, from x = 42 to 78, which centres them under the nose
                // at x = 60.
                for (var i = 0; i < 4; i++) s.Rect(42 + i * 10, 22, 6, 10, Palette.Ink);
                return s.Done();
            case Face.Visor:
                s.Round(18, 44, 84, 30, 12, Palette.Ink);
                s.Stroke = 0;
                s.Round(26, 56, 68, 8, 4, Palette.Red, false);
                return s.Done();
        }
        // Eyes leaves Stroke at 0, so the cases below that want an outline set it themselves.
        Eyes(s, l.Face);
        s.Stroke = 0;
        if (l.Face is Face.Happy or Face.Cute or Face.Beard or Face.Patch or Face.Sleepy)
        {
            s.Ellipse(30, 40, 9, 6, Palette.Pink.WithAlpha(0.6f), false);
            s.Ellipse(90, 40, 9, 6, Palette.Pink.WithAlpha(0.6f), false);
        }
        switch (l.Face)
        {
            case Face.Angry:
                // The top part of a circle, 60 to 120 degrees, bends downwards at its ends and
                // reads as a frown. The smiles below use 200 to 340 degrees, the bottom part.
                s.Arc(60, 18, 16, 60, 120, 5, Palette.Ink, 4);
                break;
            case Face.Masked:
                s.Stroke = 5;
                // The cloth spans y = 16 to 52 and so stops just where the eyes begin: they are
                // centred at 62 and 10 high each way. It also stands in for a mouth.
                s.Round(14, 16, 92, 36, 14, Palette.Ink);
                break;
            case Face.Beard:
                s.Stroke = 5;
                // KnockedOutHeadDrawing repeats these beard points, so both must change together
                // or the beard jumps when the character falls.
                s.Poly(Palette.WoodDark, true, 14, 44, 106, 44, 96, 20, 60, 4, 24, 20);
                s.Stroke = 0;
                s.Ellipse(60, 40, 14, 6, Palette.Ink, false);
                break;
            case Face.Tusks:
                s.Arc(60, 34, 16, 200, 340, 5, Palette.Ink, 5);
                s.Stroke = 3;
                // The tusks stand on the mouth line and point up, from y = 26 to 40, mirrored
                // about x = 60.
                s.Poly(Palette.White, true, 40, 26, 48, 26, 44, 40);
                s.Poly(Palette.White, true, 72, 26, 80, 26, 76, 40);
                break;
            // Happy, Cute, Patch and Sleepy all end up here and share one smile.
            default:
                s.Arc(60, 40, 14, 200, 340, 5, Palette.Ink, 5);
                break;
        }
        // Drawn last so that it hides the finished eye at (78, 62). The patch's radii of 14 and 13
        // exceed the eye's 8 and 10, and the strap passes y = 61 at that x, so it runs through the
        // patch.
        if (l.Face == Face.Patch)
        {
            s.Stroke = 0;
            s.Line(18, 86, 100, 52, 5, Palette.Ink);
            s.Ellipse(78, 62, 14, 13, Palette.Ink, false);
        }
        return s.Done();
    }

    /// <summary>
    /// The same head knocked out cold: crossed eyes and an open mouth instead of its smile, so a character lying flat
    /// never grins. A skull or a visor has no face to change.
    /// </summary>
    private static Drawing KnockedOutHeadDrawing(CharacterLook l)
    {
        // Falling back to the normal head still gives these looks a drawing under their "head-ko"
        // path, so callers need no special case.
        if (l.Face is Face.Skull or Face.Visor) return HeadDrawing(l);
        var s = new Sketch(120, 120, 6);
        s.Circle(60, 58, 50, l.Skin);
        s.Stroke = 0;
        // The crosses are centred at (42, 62) and (78, 62), the same points as the open eyes in
        // Eyes, so the face doesn't shift when the heads are swapped.
        foreach (var x in new[] { 42f, 78f })
        {
            s.Line(x - 9, 53, x + 9, 71, 6, Palette.Ink);
            s.Line(x - 9, 71, x + 9, 53, 6, Palette.Ink);
        }
        if (l.Face == Face.Beard)
        {
            s.Stroke = 5;
            s.Poly(Palette.WoodDark, true, 14, 44, 106, 44, 96, 20, 60, 4, 24, 20);
            s.Stroke = 0;
        }
        s.Ellipse(60, 34, 11, 9, Palette.Ink, false);
        s.Ellipse(60, 31, 6, 4, Palette.RedLight, false);
        return s.Done();
    }

    /// <summary>
    /// Draws both eyes and, for hostile faces, the brows. It sets Stroke to 0 and leaves it there
    /// for the caller.
    /// </summary>
    private static void Eyes(Sketch s, Face face)
    {
        s.Stroke = 0;
        // Closed lids are two flat lines, and the early return skips whites, pupils and brows.
        if (face == Face.Sleepy)
        {
            s.Line(32, 62, 50, 62, 6, Palette.Ink);
            s.Line(70, 62, 88, 62, 6, Palette.Ink);
            return;
        }
        // One size drives the whole eye: the whites are 0.8 as wide as high and the pupils 0.55 of
        // it. That gives pupils of 7.15 for Cute and 5.5 for the others; the glint stays at 2.5.
        var big = face == Face.Cute ? 13f : 10f;
        s.Ellipse(42, 62, big * 0.8f, big, Palette.White, false);
        s.Ellipse(78, 62, big * 0.8f, big, Palette.White, false);
        // Both pupils sit 2 to the right of and 2 below the middle of the white, so the two eyes
        // look the same way.
        s.Circle(44, 60, big * 0.55f, Palette.Ink, false);
        s.Circle(80, 60, big * 0.55f, Palette.Ink, false);
        s.Circle(46, 64, 2.5f, Palette.White, false);
        s.Circle(82, 64, 2.5f, Palette.White, false);
        if (face is Face.Angry or Face.Tusks or Face.Masked)
        {
            // The inner ends are lower, 72 against 80, which makes the brows scowl.
            s.Line(28, 80, 52, 72, 6, Palette.Ink);
            s.Line(92, 80, 68, 72, 6, Palette.Ink);
        }
    }

    // Headwear sits over the top of the head: the hat box's bottom centre (75, 30) lines up with the head's brow.
    private static Drawing HatDrawing(CharacterLook l)
    {
        var s = new Sketch(150, 110, 6);
        var c = l.HatColor;
        var dark = Color.Lerp(c, Palette.Ink, 0.35f);
        // There is no case for Headwear.None; it would give an empty sketch, but RegisterLook
        // doesn't ask for one.
        switch (l.Hat)
        {
            case Headwear.Hair:
                // Rounded side locks over the temples, a full crown, and a scalloped fringe across the brow.
                s.Ellipse(30, 36, 13, 22, c);
                s.Ellipse(120, 36, 13, 22, c);
                s.Ellipse(75, 58, 56, 36, c);
                // Five curls at x = 41, 58, 75, 92 and 109, every second one raised by 3, centred
                // on the box at 75.
                for (var i = 0; i < 5; i++) s.Circle(41 + i * 17, 34 + (i % 2) * 3, 13, c);
                s.Stroke = 0;
                // These smaller fills without outline cover the ink lines where crown, locks and
                // curls overlap, so the hair reads as one mass while the outer outline stays.
                s.Ellipse(75, 60, 50, 28, c, false);
                s.Ellipse(30, 44, 9, 14, c, false);
                s.Ellipse(120, 44, 9, 14, c, false);
                s.Ellipse(58, 76, 22, 8, Palette.White.WithAlpha(0.3f), false);
                break;
            case Headwear.Mohawk:
                s.Poly(c, true, 60, 50, 90, 50, 96, 108, 75, 96, 54, 108);
                break;
            case Headwear.Bandana:
                s.Round(20, 40, 110, 52, 26, c);
                s.Poly(c, true, 118, 56, 146, 40, 144, 70);
                s.Stroke = 0;
                for (var i = 0; i < 4; i++) s.Circle(40 + i * 24, 68, 5, Palette.White.WithAlpha(0.8f), false);
                break;
            case Headwear.Helmet:
                s.Round(16, 36, 118, 66, 33, c);
                // The rim comes after the dome and hides its lower edge; it is also wider, 130
                // against 118.
                s.Rect(10, 30, 130, 18, dark);
                s.Stroke = 0;
                s.Round(40, 74, 50, 14, 7, Palette.White.WithAlpha(0.5f), false);
                break;
            case Headwear.Horns:
                // The horns go first so that the cap covers their roots.
                s.Poly(Palette.White, true, 24, 60, 40, 66, 14, 106);
                s.Poly(Palette.White, true, 110, 66, 126, 60, 136, 106);
                s.Round(18, 36, 114, 50, 25, c);
                s.Rect(14, 32, 122, 16, dark);
                break;
            case Headwear.Hood:
                // The edge from (36, 30) to (114, 30) is the opening above the face, while the two
                // lower corners at y = 4 hang down beside it.
                s.Poly(c, true, 8, 4, 36, 30, 114, 30, 142, 4, 132, 80, 75, 104, 18, 80);
                break;
            case Headwear.Plume:
                // Drawn before the helmet, so just the part that rises above and behind it shows.
                // Its colour is Palette.Red whatever the look's HatColor is.
                s.Ellipse(100, 86, 34, 18, Palette.Red);
                s.Round(20, 30, 110, 70, 30, c);
                s.Rect(20, 40, 110, 10, Palette.Ink);
                break;
            case Headwear.Crown:
                s.Poly(c, true, 30, 36, 120, 36, 126, 100, 102, 70, 75, 104, 48, 70, 24, 100);
                s.Stroke = 0;
                s.Circle(75, 56, 8, Palette.Red, false);
                s.Circle(48, 52, 5, Palette.Cyan, false);
                s.Circle(102, 52, 5, Palette.Cyan, false);
                break;
            case Headwear.Tricorn:
                s.Poly(c, true, 4, 40, 146, 40, 124, 70, 96, 96, 54, 96, 26, 70);
                s.Stroke = 0;
                s.Star(75, 66, 12, 5, 5, Palette.White, 90, false);
                break;
            case Headwear.Wizard:
                // The brim comes first and the cone stands on it; the point at (132, 108) gives
                // the bent tip.
                s.Ellipse(75, 38, 72, 14, dark);
                s.Poly(c, true, 36, 40, 114, 40, 96, 82, 132, 108, 76, 96);
                s.Stroke = 0;
                s.Rect(40, 40, 72, 10, Palette.Gold, false);
                break;
            case Headwear.Cap:
                s.Round(24, 36, 102, 56, 28, c);
                s.Round(84, 30, 64, 16, 8, dark);
                break;
            case Headwear.Pigtails:
                // The bunches go first, so the hair cap covers their inner halves. LongHair and
                // Ears follow the same order.
                s.Circle(24, 46, 20, c);
                s.Circle(126, 46, 20, c);
                s.Poly(c, true, 22, 36, 128, 36, 118, 84, 75, 100, 32, 84);
                break;
            case Headwear.LongHair:
                s.Round(8, 0, 34, 86, 16, c);
                s.Round(108, 0, 34, 86, 16, c);
                s.Poly(c, true, 18, 40, 132, 40, 124, 84, 75, 104, 26, 84);
                break;
            case Headwear.TopHat:
                s.Rect(10, 30, 130, 16, c);
                s.Rect(36, 40, 78, 66, c);
                s.Stroke = 0;
                s.Rect(38, 48, 74, 12, Palette.Red, false);
                break;
            case Headwear.Beanie:
                s.Round(22, 36, 106, 58, 29, c);
                s.Rect(18, 30, 114, 18, dark);
                s.Circle(75, 98, 11, Palette.White);
                break;
            case Headwear.Halo:
                // HatColor tints the hair here; the halo above it is Palette.Yellow in each look.
                s.Poly(c, true, 22, 40, 128, 40, 118, 80, 75, 96, 32, 80);
                s.Stroke = 0;
                s.Ellipse(75, 104, 40, 6, Palette.Yellow, false);
                break;
            case Headwear.Ears:
                s.Poly(c, true, 20, 40, 50, 50, 28, 104);
                s.Poly(c, true, 100, 50, 130, 40, 122, 104);
                s.Poly(c, true, 24, 40, 126, 40, 116, 76, 75, 90, 34, 76);
                break;
        }
        return s.Done();
    }

    /// <summary>
    /// Draws the torso and its belt, then the optional emblem and tears. The emblem comes before
    /// the tears, so a look with both would have rips across the star.
    /// </summary>
    private static Drawing BodyDrawing(CharacterLook l)
    {
        var s = new Sketch(100, 96, 6);
        s.Round(10, 4, 80, 88, 26, l.Shirt);
        s.Stroke = 0;
        s.Round(16, 50, 22, 30, 10, Palette.White.WithAlpha(0.25f), false);
        s.Stroke = 5;
        s.Rect(10, 14, 80, 14, l.ShirtDark);
        s.Round(42, 12, 16, 18, 3, Palette.Gold);
        // The pattern matches just when an emblem colour is set, and unwraps it.
        if (l.Emblem is { } e)
        {
            s.Stroke = 4;
            s.Star(50, 58, 16, 7, 5, e);
        }
        if (l.Torn)
        {
            // Rips showing skin, and a ragged hem.
            s.Stroke = 4;
            s.Poly(l.Skin, true, 30, 70, 46, 56, 40, 44, 52, 36, 36, 30);
            s.Poly(l.Skin, true, 62, 60, 74, 50, 70, 40, 80, 34, 60, 44);
            s.Stroke = 0;
            // Four dark triangles 20 apart cut into the bottom edge, 12 high, so the hem looks
            // ragged.
            for (var i = 0; i < 4; i++) s.Poly(Palette.Ink, false, 14 + i * 20, 4, 34 + i * 20, 4, 24 + i * 20, 16);
        }
        return s.Done();
    }

    private static Drawing ArmDrawing(CharacterLook l)
    {
        var s = new Sketch(34, 76, 5);
        s.Round(4, 22, 26, 52, 12, l.Shirt);
        // The hand overlaps the sleeve, which starts at y = 22 while the hand reaches up to 29, so
        // no gap shows at the wrist.
        s.Circle(17, 16, 13, l.Face == Face.Skull ? Color.Hex("#F2EEE4") : l.Skin);
        return s.Done();
    }

    private static Drawing LegDrawing(CharacterLook l)
    {
        var s = new Sketch(40, 62, 5);
        s.Rect(8, 18, 24, 42, l.Pants);
        // The boot covers the trouser end and sticks out 4 on the left and 6 on the right, so the
        // toe points right.
        s.Round(4, 3, 34, 20, 8, Palette.WoodDark);
        return s.Done();
    }

    private static Drawing CapeDrawing(Color cape)
    {
        var s = new Sketch(120, 150, 6);
        // The cape widens from 60 at the shoulders to 112 at the hem, with a notch up to y = 16 in
        // the middle.
        s.Poly(cape, true, 30, 146, 90, 146, 116, 6, 60, 16, 4, 6);
        s.Stroke = 0;
        // A darker fold over the right half; it stays inside the cape's edge so that the outline
        // isn't painted over.
        s.Poly(Color.Lerp(cape, Palette.Ink, 0.3f), false, 60, 140, 90, 140, 110, 12, 60, 20);
        return s.Done();
    }

    private static Drawing BowDrawing(bool arrow)
    {
        var s = new Sketch(80, 180, 5);
        // The bow is part of a circle of radius 70 around (0, 90). The wide ink arc under the
        // narrower wood arc leaves an outline of 4 on each side.
        s.Arc(0, 90, 70, -62, 62, 16, Palette.Ink, 10);
        s.Arc(0, 90, 70, -62, 62, 8, Palette.Wood, 10);
        // The string joins the ends of the arc: 70 × cos 62° is about 33 and 70 × sin 62° about
        // 62, hence x = 33 and y = 28 to 152. A new radius or angle needs new string points.
        s.Line(33, 28, 33, 152, 2, Palette.White);
        // The arrow starts on the string and goes before the grip, so the grip covers the place
        // where they cross.
        if (arrow) s.InkLine(33, 90, 74, 90, 3, Palette.Wood);
        s.Round(62, 74, 12, 32, 5, Palette.WoodDark);
        return s.Done();
    }

    private static Drawing ShieldDrawing(bool broken)
    {
        var s = new Sketch(150, 150, 7);
        // The broken shield is its left half with a jagged edge, and has no number plate; it
        // returns before the whole one is drawn.
        if (broken)
        {
            s.Poly(Palette.WoodDark, true, 75, 6, 75, 144, 40, 136, 12, 104, 6, 60, 22, 24);
            s.Stroke = 0;
            s.Poly(Palette.Wood, false, 70, 20, 70, 130, 40, 122, 20, 96, 18, 60, 30, 32);
            s.Stroke = 6;
            s.Line(75, 6, 60, 50, 5, Palette.Ink);
            s.Line(60, 50, 76, 90, 5, Palette.Ink);
            return s.Done();
        }
        s.Circle(75, 75, 70, Palette.SteelDark);
        s.Circle(75, 75, 56, Palette.WoodDark);
        s.Stroke = 0;
        for (var i = 0; i < 8; i++)
        {
            // Eight rivets 45 degrees apart at radius 63, the middle of the steel rim between the
            // wooden disc's 56 and the outer 70.
            var p = Shapes2.OnCircle(75, 75, 63, i * 45);
            s.Circle(p.X, p.Y, 4, Palette.Steel, false);
        }
        s.Stroke = 5;
        s.Round(36, 56, 78, 40, 12, Palette.StoneDark);
        return s.Done();
    }

    private static Drawing StaffDrawing()
    {
        var s = new Sketch(40, 220, 5);
        s.Round(14, 4, 12, 180, 6, Palette.WoodDark);
        // The orb is drawn after the shaft and covers its upper end, which reaches 184 while the
        // orb starts at 174.
        s.Circle(20, 192, 18, Palette.Purple);
        s.Stroke = 0;
        s.Circle(14, 198, 6, Palette.Pink, false);
        return s.Done();
    }

    private static Drawing GunDrawing()
    {
        var s = new Sketch(200, 60, 5);
        s.Rect(60, 30, 136, 14, Palette.GreyDark);
        s.Poly(Palette.WoodDark, true, 4, 10, 40, 20, 70, 24, 70, 46, 8, 40);
        s.Rect(90, 8, 18, 26, Palette.Ink);
        return s.Done();
    }

    private static Drawing RopeDrawing()
    {
        var s = new Sketch(130, 70, 4);
        // Three turns 16 high every 18, so a gap of 2 separates them before outlines.
        for (var i = 0; i < 3; i++) s.Round(6, 8 + i * 18, 118, 16, 8, Color.Hex("#D8B070"));
        return s.Done();
    }

    private static Drawing ChestBaseDrawing()
    {
        var s = new Sketch(200, 110, 7);
        s.Round(10, 4, 180, 100, 14, Palette.Wood);
        s.Stroke = 0;
        s.Rect(16, 82, 168, 12, Palette.WoodLight);
        s.Stroke = 6;
        // The gold bands have the same x and width as those in ChestLidDrawing, so they line up
        // when lid and base share a left edge. Move them in both.
        s.Rect(34, 4, 20, 100, Palette.Gold);
        s.Rect(146, 4, 20, 100, Palette.Gold);
        s.Round(80, 66, 40, 40, 8, Palette.Gold);
        s.Stroke = 0;
        s.Circle(100, 90, 6, Palette.Ink);
        s.Rect(97, 74, 6, 14, Palette.Ink);
        return s.Done();
    }

    private static Drawing ChestLidDrawing()
    {
        var s = new Sketch(200, 80, 7);
        s.Round(6, 6, 188, 70, 34, Palette.Wood);
        s.Stroke = 0;
        s.Round(20, 42, 160, 18, 9, Palette.WoodLight);
        s.Stroke = 6;
        // Restoring Stroke to 6 above gives the bands an outline again after the plain highlight.
        s.Rect(34, 8, 20, 62, Palette.Gold);
        s.Rect(146, 8, 20, 62, Palette.Gold);
        return s.Done();
    }

    private static Drawing ChestCoinsDrawing()
    {
        var s = new Sketch(170, 60, 5);
        // Six coins every 26, alternately at y = 20 and 32, make a bumpy row; the next coin goes
        // over its middle at x = 85, half the canvas width.
        for (var i = 0; i < 6; i++) s.Circle(20 + i * 26, 20 + (i % 2) * 12, 16, Palette.Gold);
        s.Circle(85, 40, 16, Palette.Gold);
        s.Stroke = 0;
        s.Star(50, 44, 10, 4, 4, Palette.White, 90, false);
        return s.Done();
    }

    private static Drawing PigBodyDrawing()
    {
        var s = new Sketch(260, 190, 7);
        s.Ellipse(120, 90, 110, 80, Palette.Pink);
        // The snout lies on the right and there is one eye, so the pig is seen from the side,
        // facing right. Ears and legs are separate parts and are not in this drawing.
        s.Ellipse(226, 84, 26, 22, Palette.PinkDark);
        s.Stroke = 0;
        s.Circle(220, 86, 5, Palette.Ink);
        s.Circle(234, 86, 5, Palette.Ink);
        s.Circle(180, 112, 9, Palette.Ink);
        s.Round(90, 154, 60, 10, 5, Palette.Ink, false);
        s.Ellipse(90, 120, 30, 14, Palette.White.WithAlpha(0.4f), false);
        return s.Done();
    }

    private static Drawing DollBackDrawing()
    {
        var s = new Sketch(120, 110, 6);
        // Taking the colour from the look keeps the back view the same as the front one.
        var hair = CharacterLooks.Doll.HatColor;
        s.Circle(18, 60, 14, hair);
        s.Circle(102, 60, 14, hair);
        // The head goes over the two bunches drawn before it, leaving their outer parts visible at
        // the sides.
        s.Circle(60, 52, 48, hair);
        s.Stroke = 0;
        s.Ellipse(46, 74, 16, 10, Palette.White.WithAlpha(0.25f), false);
        s.Stroke = 5;
        s.Round(48, 86, 24, 16, 6, Palette.Red);
        return s.Done();
    }

    private static Drawing PigCrackDrawing()
    {
        var s = new Sketch(200, 160, 0);
        s.Line(100, 150, 80, 110, 6, Palette.Ink);
        s.Line(80, 110, 110, 80, 6, Palette.Ink);
        // This line and the next both start at (110, 80), where the crack forks. Each segment
        // begins on an end point of an earlier one, so they must be moved together.
        s.Line(110, 80, 86, 40, 6, Palette.Ink);
        s.Line(110, 80, 150, 70, 5, Palette.Ink);
        return s.Done();
    }
}
