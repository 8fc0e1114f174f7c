/*
 * Builds the backdrop pictures as vector sketches and hands a builder for each to ArtLibrary,
 * which RegisterAll sets off through Register. A landscape comes both as one whole picture and as
 * separate layers; the same method draws either, choosing its parts by Layer flags, so the pieces
 * keep the whole picture's coordinates and line up when stacked. Y grows upwards from the bottom
 * edge, and shapes are laid down back to front, so a later call covers an earlier one. Scattered
 * details take their places from Hash, which holds no state, so builders can run in whatever order
 * and still give the same picture.
 */
using System.Numerics;
using TallyTowers.Engine;

namespace TallyTowers.Game.Art;

/// <summary>The five in-level landscapes (1080 × 1920): meadow, desert, snow, night and volcano.</summary>
internal static class BackgroundDrawings
{
    /// <summary>
    /// Screen units shared by the full-size pictures. Many positions below are literals worked out
    /// for 1080 × 1920, such as the 27 chequers of 40 in Race, so changing W or H alone would leave
    /// gaps or shapes off centre.
    /// </summary>
    private const float W = 1080;
    private const float H = 1920;

    /// <summary>A lone cloud for the in-level backdrop to scatter (<see cref="CloudSize"/>, its base at the bottom centre).</summary>
    public const string CloudId = "bgs/cloud";
    /// <summary>
    /// LoneCloud draws at scale 1.2 to fill this: the widest ellipse reaches 144 either side of the
    /// centre at 150, leaving 6 units at each side. Change the size and that scale together.
    /// </summary>
    public static readonly Vector2 CloudSize = new(300, 180);

    /// <summary>The layers of a landscape, back to front: the sky, the one-off landmark (sun, moon, volcano), the clouds, the scenery.</summary>
    [Flags]
    private enum Layer { Sky = 1, Landmark = 2, Clouds = 4, Scenery = 8, All = Sky | Landmark | Clouds | Scenery }

    /// <summary>The sky of landscape <paramref name="index"/> alone: it only changes upwards, so it stretches sideways without a seam.</summary>
    public static string SkyId(int index) => BackgroundArt.Id(index) + "-sky";

    /// <summary>The sky above landscape <paramref name="index"/>'s picture, for a camera that climbs higher than one screen.</summary>
    public static string HighSkyId(int index) => BackgroundArt.Id(index) + "-high-sky";

    /// <summary>The one-off feature of landscape <paramref name="index"/>, drawn once where the whole picture has it; see <see cref="HasLandmark"/>.</summary>
    public static string LandmarkId(int index) => BackgroundArt.Id(index) + "-landmark";

    /// <summary>The ground, hills and trees of landscape <paramref name="index"/>, on a clear background: the part that repeats side by side.</summary>
    public static string SceneryId(int index) => BackgroundArt.Id(index) + "-scenery";

    /// <summary>
    /// Must agree with the Landscape methods: Snow has no Landmark branch, so its layer would come
    /// out empty. Register skips it, and LandmarkId(2) therefore names a sprite that is not
    /// registered here.
    /// </summary>
    public static bool HasLandmark(int index) => index != 2;

    /// <summary>How many clouds float over one screen width of landscape <paramref name="index"/>.</summary>
    public static int CloudsPerScreen(int index) => index switch { 0 => 3, 2 => 2, _ => 0 };

    /// <summary>
    /// Where cloud <paramref name="k"/> of landscape <paramref name="index"/> floats, in a 1080 × 1920 screen's units counted
    /// from the left end of the backdrop (the cloud's base centre), and how much larger or smaller than
    /// <see cref="CloudSize"/> it is. The clouds go left to right, one per slot, each shifted, raised and sized its own way,
    /// so no stretch of sky shows the same clouds twice.
    /// </summary>
    public static (Vector2 Position, float Scale) CloudAt(int index, int k)
    {
        // Max keeps the divisor at 1 for landscapes without clouds, where the slot would otherwise
        // be infinite. Meadow gets slots of 360 units, snow 540.
        var slot = W / Math.Max(1, CloudsPerScreen(index));
        // Hash stays below 1, so a cloud's centre lies between 0.15 and 0.85 of its own slot.
        // Neighbours are thus at least 0.3 of a slot apart and keep their left-to-right order: in
        // the meadow, cloud 0 falls between 54 and 306 and cloud 1 between 414 and 666.
        var x = (k + 0.15f + 0.7f * Hash(k, 31 + index)) * slot;
        // The base height runs from 1080 to just under 1660. Position, height and scale use
        // different salts, because one shared salt would tie them together and make higher clouds
        // always larger.
        var y = 1080 + 580 * Hash(k, 37 + index);
        // The scale runs from 0.55 to just under 1.15. It comes on top of the 1.2 already drawn
        // into LoneCloud, so a cloud ends up at about 0.66 to 1.38 times the plain Cloud shape.
        return (new Vector2(x, y), 0.55f + 0.6f * Hash(k, 41 + index));
    }

    /// <summary>
    /// Relies on the guard in ArtLibrary.RegisterAll to run once. The order of the Add calls is the
    /// order these ids take in ArtLibrary.SpriteIds.
    /// </summary>
    public static void Register()
    {
        for (var i = 0; i < BackgroundArt.Count; i++)
        {
            // The lambdas capture variables, not values, and a for loop has a single i. Without
            // this copy, a builder run after the loop would see i equal to BackgroundArt.Count and
            // draw the wrong landscape.
            var n = i;
            ArtLibrary.Add(BackgroundArt.Id(n), () => Landscape(n, Layer.All));
            ArtLibrary.Add(SkyId(n), () => Landscape(n, Layer.Sky));
            ArtLibrary.Add(HighSkyId(n), () => HighSky(n));
            ArtLibrary.Add(SceneryId(n), () => Landscape(n, Layer.Scenery));
            if (HasLandmark(n)) ArtLibrary.Add(LandmarkId(n), () => Landscape(n, Layer.Landmark));
        }
        ArtLibrary.Add(CloudId, LoneCloud);
        ArtLibrary.Add(BackgroundArt.Home, Home);
        ArtLibrary.Add(BackgroundArt.Loading, Loading);
        ArtLibrary.Add(BackgroundArt.Arena, Arena);
        ArtLibrary.Add(BackgroundArt.Race, Race);
    }

    /// <summary>
    /// Paints the hills first, then the castle over them, then trees and flowers in front. Stroke
    /// is 8 only while the castle is drawn and goes back to 0 before the trees.
    /// </summary>
    private static Drawing Home()
    {
        var s = new Sketch(W, H, 0);
        s.Gradient(0, 0, W, H, Color.Hex("#BFEAFF"), Color.Hex("#3F9BE8"));
        s.Circle(200, 1640, 140, Palette.White.WithAlpha(0.3f), false);
        s.Circle(200, 1640, 95, Color.Hex("#FFE45C"), false);
        Cloud(s, 760, 1560, 1.1f);
        Cloud(s, 300, 1280, 0.8f);
        s.Ellipse(540, 520, 760, 380, Color.Hex("#7ACB68"), false);
        s.Ellipse(120, 420, 420, 220, Color.Hex("#8FD77A"), false);
        s.Ellipse(1000, 400, 400, 220, Color.Hex("#8FD77A"), false);
        s.Rect(0, 0, W, 360, Color.Hex("#4CA845"), false);
        s.Stroke = 8;
        // The hero's castle on the hill.
        s.Rect(400, 820, 280, 300, Palette.BlueStone);
        // Battlements run from 392 to 688, overhanging the keep (400 to 680) by 8 on both sides,
        // and start 10 below its top so no gap shows. The roof rests on their upper edge at 1160.
        for (var i = 0; i < 4; i++) s.Rect(392 + i * 80, 1110, 56, 50, Palette.BlueStone);
        s.Poly(Palette.Blue, true, 380, 1160, 700, 1160, 540, 1380);
        s.Round(500, 820, 80, 130, 40, Palette.WoodDark);
        s.Rect(250, 820, 130, 200, Palette.BlueStone);
        s.Poly(Palette.Blue, true, 236, 1020, 394, 1020, 315, 1150);
        s.Rect(700, 820, 130, 200, Palette.BlueStone);
        s.Poly(Palette.Blue, true, 686, 1020, 844, 1020, 765, 1150);
        s.InkLine(540, 1370, 540, 1450, 8, Palette.WoodDark);
        s.Poly(Palette.Yellow, true, 546, 1400, 546, 1450, 620, 1425);
        s.Stroke = 0;
        for (var i = 0; i < 5; i++) Tree(s, 80 + i * 230, 420 + (i % 2) * 50, 0.9f, Color.Hex("#3C9A3C"));
        Flowers(s);
        return s.Done();
    }

    /// <summary>
    /// Silhouettes of five towers against a starry dusk. Hash varies only their heights, from 260
    /// to just under 520, while the spacing of 220 is fixed so the last one ends at 1060, inside
    /// the picture.
    /// </summary>
    private static Drawing Loading()
    {
        var s = new Sketch(W, H, 0);
        s.Gradient(0, 0, W, H, Color.Hex("#FF9A6A"), Color.Hex("#3A2A7A"));
        for (var i = 0; i < 24; i++)
            s.Star(Hash(i, 31) * W, 1100 + Hash(i, 37) * 800, 5 + Hash(i, 41) * 6, 2, 4, Palette.YellowLight.WithAlpha(0.8f), 90, false);
        var tower = Color.Hex("#2E2350");
        for (var i = 0; i < 5; i++)
        {
            var x = 60 + i * 220f;
            var h = 260 + Hash(i, 43) * 260;
            s.Rect(x, 300, 120, h, tower, false);
            // The roof overhangs the 120-wide tower by 16 on both sides, with its tip above the
            // middle at x + 60.
            s.Poly(tower, false, x - 16, 300 + h, x + 136, 300 + h, x + 60, 300 + h + 120);
            s.Rect(x + 44, 300 + h * 0.5f, 32, 44, Palette.Yellow.WithAlpha(0.8f), false);
        }
        // Drawn last so that the ground, 320 high, hides the feet of the towers, which start at
        // 300.
        s.Rect(0, 0, W, 320, Color.Hex("#22193E"), false);
        return s.Done();
    }

    /// <summary>
    /// Stacks sky, stand and arena floor. The sky starts at 1100 and the stand reaches 1160, so
    /// they overlap, while the floor fills everything up to 900, where the stand begins.
    /// </summary>
    private static Drawing Arena()
    {
        var s = new Sketch(W, H, 0);
        s.Gradient(0, 1100, W, 820, Color.Hex("#FFD39A"), Color.Hex("#5FB6F0"));
        s.Rect(0, 900, W, 260, Palette.StoneDark, false);
        // Odd rows shift by 45, half the spacing of 90, so heads sit between those of the row
        // below. Adding row to i before the remainder moves the three colours one place per row,
        // giving diagonals instead of columns.
        for (var row = 0; row < 3; row++)
            for (var i = 0; i < 12; i++)
                s.Circle(45 + i * 90 + (row % 2) * 45, 960 + row * 70, 26, (i + row) % 3 == 0 ? Palette.Red : (i + row) % 3 == 1 ? Palette.Blue : Palette.Yellow, false);
        s.Rect(0, 1150, W, 30, Palette.StoneLight, false);
        for (var i = 0; i < 6; i++)
        {
            var x = 60 + i * 190f;
            s.Rect(x, 1180, 8, 160, Palette.WoodDark, false);
            s.Poly(i % 2 == 0 ? Palette.Red : Palette.Blue, false, x + 8, 1340, x + 90, 1340, x + 90, 1230, x + 49, 1260, x + 8, 1230);
        }
        s.Gradient(0, 0, W, 900, Color.Hex("#E2B070"), Color.Hex("#F3CF90"));
        s.Ellipse(540, 450, 460, 300, Color.Hex("#EDC385"), false);
        s.Ellipse(540, 450, 300, 190, Color.Hex("#F6D8A0"), false);
        return s.Done();
    }

    /// <summary>
    /// Three bands meet exactly at 1400 and 1500 and cover the full height, so moving one edge
    /// means moving its neighbour too.
    /// </summary>
    private static Drawing Race()
    {
        var s = new Sketch(W, H, 0);
        s.Gradient(0, 1500, W, 420, Color.Hex("#DFF4FF"), Color.Hex("#7CC4F0"));
        s.Rect(0, 1400, W, 100, Color.Hex("#C9B48A"), false);
        for (var i = 0; i < 8; i++) s.Rect(i * 140, 1420, 90, 60, Color.Hex("#B39E74"), false);
        s.Gradient(0, 0, W, 1400, Color.Hex("#5DBA4F"), Color.Hex("#8FD77A"));
        // Five lines at multiples of 180 part the width into six equal lanes. The -3 centres each
        // 6-wide line, and the lines stop at 1300, where the chequers start.
        for (var i = 1; i < 6; i++) s.Rect(i * 180 - 3, 0, 6, 1300, Palette.White.WithAlpha(0.5f), false);
        // The finish line: a chequered band.
        for (var i = 0; i < 27; i++)
        {
            s.Rect(i * 40, 1300, 40, 40, i % 2 == 0 ? Palette.White : Palette.Ink, false);
            s.Rect(i * 40, 1340, 40, 40, i % 2 == 0 ? Palette.Ink : Palette.White, false);
        }
        s.Rect(0, 0, W, 140, Color.Hex("#4CA845"), false);
        return s.Done();
    }

    /// <summary>
    /// Index 4 and anything outside 0 to 3 falls to the volcano, as in SkyColours. A sixth
    /// landscape needs a new case in both, or it would be registered as a second volcano.
    /// </summary>
    private static Drawing Landscape(int index, Layer layers) => index switch
    {
        0 => Meadow(layers),
        1 => Desert(layers),
        2 => Snow(layers),
        3 => Night(layers),
        _ => Volcano(layers),
    };

    /// <summary>
    /// The early return before the scenery leaves a clear background when only a rear layer is
    /// wanted. The three clouds match CloudsPerScreen(0), so the whole picture and a scattered sky
    /// look equally cloudy.
    /// </summary>
    private static Drawing Meadow(Layer layers)
    {
        var s = new Sketch(W, H, 0);
        if (Has(layers, Layer.Sky)) Sky(s, 0);
        if (Has(layers, Layer.Landmark))
        {
            s.Circle(860, 1660, 150, Palette.White.WithAlpha(0.3f), false);
            s.Circle(860, 1660, 100, Color.Hex("#FFE45C"), false);
        }
        if (Has(layers, Layer.Clouds))
        {
            Cloud(s, 180, 1540, 1.2f);
            Cloud(s, 640, 1320, 0.9f);
            Cloud(s, 300, 1080, 0.7f);
        }
        if (!Has(layers, Layer.Scenery)) return s.Done();
        s.Ellipse(200, 470, 520, 260, Color.Hex("#8FD77A"), false);
        s.Ellipse(900, 430, 480, 240, Color.Hex("#7ACB68"), false);
        s.Ellipse(540, 260, 900, 260, Color.Hex("#5DBA4F"), false);
        s.Rect(0, 0, W, 300, Color.Hex("#4CA845"), false);
        for (var i = 0; i < 6; i++) Tree(s, 60 + i * 190, 360 + (i % 2) * 40, 0.8f + (i % 3) * 0.15f, Color.Hex("#3C9A3C"));
        Flowers(s);
        return s.Done();
    }

    /// <summary>
    /// Has no cloud branch, in step with CloudsPerScreen giving 0 for this landscape. Cactus does
    /// not set a stroke itself, so the width is raised to 6 around its calls and put back to 0
    /// after.
    /// </summary>
    private static Drawing Desert(Layer layers)
    {
        var s = new Sketch(W, H, 0);
        if (Has(layers, Layer.Sky)) Sky(s, 1);
        if (Has(layers, Layer.Landmark))
        {
            s.Circle(300, 1380, 170, Palette.White.WithAlpha(0.25f), false);
            s.Circle(300, 1380, 120, Color.Hex("#FFF0C0"), false);
        }
        if (!Has(layers, Layer.Scenery)) return s.Done();
        s.Poly(Color.Hex("#D99A5B"), false, 560, 380, 980, 380, 770, 760);
        s.Poly(Color.Hex("#B97A44"), false, 770, 760, 980, 380, 860, 380);
        s.Poly(Color.Hex("#E2A868"), false, 300, 380, 600, 380, 450, 620);
        s.Ellipse(240, 360, 560, 160, Color.Hex("#F3C37E"), false);
        s.Ellipse(900, 300, 520, 150, Color.Hex("#EAB06A"), false);
        s.Rect(0, 0, W, 300, Color.Hex("#E5A35F"), false);
        s.Stroke = 6;
        Cactus(s, 140, 300);
        Cactus(s, 960, 260);
        s.Stroke = 0;
        for (var i = 0; i < 8; i++) s.Ellipse(70 + i * 140, 120 + (i % 3) * 40, 40, 8, Color.Hex("#C98A4A"), false);
        return s.Done();
    }

    /// <summary>
    /// The mountains stand at 380, and the snow ellipse and ground drawn after them hide their
    /// straight base. The flakes come last so they fall in front of the pines, and they belong to
    /// the scenery layer.
    /// </summary>
    private static Drawing Snow(Layer layers)
    {
        var s = new Sketch(W, H, 0);
        if (Has(layers, Layer.Sky)) Sky(s, 2);
        if (Has(layers, Layer.Clouds))
        {
            Cloud(s, 520, 1500, 1f);
            Cloud(s, 120, 1250, 0.7f);
        }
        if (!Has(layers, Layer.Scenery)) return s.Done();
        Mountain(s, 260, 380, 420, 820, Color.Hex("#9DB5D0"));
        Mountain(s, 780, 380, 480, 980, Color.Hex("#8AA5C5"));
        Mountain(s, 1040, 380, 300, 640, Color.Hex("#A8BED6"));
        s.Ellipse(540, 300, 900, 200, Color.Hex("#FFFFFF"), false);
        s.Rect(0, 0, W, 300, Color.Hex("#F4FAFF"), false);
        for (var i = 0; i < 7; i++) Pine(s, 40 + i * 165, 320 + (i % 2) * 30, 0.8f + (i % 3) * 0.12f);
        for (var i = 0; i < 30; i++) s.Circle(Hash(i, 7) * W, 600 + Hash(i, 13) * 1300, 5 + Hash(i, 3) * 6, Palette.White.WithAlpha(0.9f), false);
        return s.Done();
    }

    private static Drawing Night(Layer layers)
    {
        var s = new Sketch(W, H, 0);
        if (Has(layers, Layer.Sky)) Sky(s, 3);
        // Kept outside the landmark branch because the scenery also needs it: the stars must avoid
        // the moon even when their layer is drawn without it.
        var moon = new Vector2(820, 1620);
        if (Has(layers, Layer.Landmark))
        {
            s.Circle(moon.X, moon.Y, 130, Color.Hex("#FFF6D0").WithAlpha(0.25f), false);
            s.Circle(moon.X, moon.Y, 95, Color.Hex("#FFF4C4"), false);
            s.Circle(780, 1650, 18, Color.Hex("#E8DDAA"), false);
            s.Circle(850, 1590, 12, Color.Hex("#E8DDAA"), false);
        }
        if (!Has(layers, Layer.Scenery)) return s.Done();
        // The stars belong to the repeating scenery, which draws over the moon: none sits where the moon shines.
        for (var i = 0; i < 40; i++)
        {
            var star = new Vector2(Hash(i, 11) * W, 700 + Hash(i, 5) * 1200);
            // 145 is just over the halo's radius of 130 plus the largest star's 14, so not even a
            // star's tip touches the glow. Skipping one leaves the others in place, since each
            // position depends only on i.
            if (Vector2.Distance(star, moon) < 145) continue;
            s.Star(star.X, star.Y, 6 + Hash(i, 2) * 8, 2.5f, 4, Palette.YellowLight.WithAlpha(0.9f), 90, false);
        }
        s.Ellipse(250, 460, 560, 270, Color.Hex("#3A3478"), false);
        s.Ellipse(880, 420, 500, 240, Color.Hex("#322C6C"), false);
        s.Rect(0, 0, W, 320, Color.Hex("#27235A"), false);
        for (var i = 0; i < 6; i++) Tree(s, 80 + i * 190, 380 + (i % 2) * 30, 0.85f, Color.Hex("#1F1B4C"));
        for (var i = 0; i < 10; i++) s.Circle(Hash(i, 17) * W, 150 + Hash(i, 19) * 400, 6, Color.Hex("#D8FF7A").WithAlpha(0.8f), false);
        return s.Done();
    }

    /// <summary>
    /// The landmark cone stands at 380 with a flat base, which the scenery's dark ground covers
    /// when drawn on top. The lava and sparks belong to the landmark, the glowing crack in the
    /// ground to the scenery.
    /// </summary>
    private static Drawing Volcano(Layer layers)
    {
        var s = new Sketch(W, H, 0);
        if (Has(layers, Layer.Sky)) Sky(s, 4);
        if (Has(layers, Layer.Landmark))
        {
            s.Ellipse(780, 1500, 220, 80, Color.Hex("#6B4A58").WithAlpha(0.8f), false);
            s.Ellipse(660, 1400, 180, 70, Color.Hex("#7A5560").WithAlpha(0.8f), false);
            s.Poly(Color.Hex("#5A3A3A"), false, 380, 380, 1080, 380, 860, 1180, 700, 1180);
            s.Poly(Color.Hex("#FF6A2A"), false, 720, 1180, 840, 1180, 860, 1000, 790, 900, 740, 1060);
            s.Poly(Color.Hex("#FFC23A"), false, 760, 1180, 810, 1180, 800, 1080);
            for (var i = 0; i < 5; i++) s.Circle(700 + i * 45, 1260 + (i % 2) * 70, 16 - i, Color.Hex("#FF8A2A"), false);
        }
        if (!Has(layers, Layer.Scenery)) return s.Done();
        s.Poly(Color.Hex("#6E4646"), false, 0, 380, 460, 380, 180, 880);
        s.Ellipse(540, 300, 900, 180, Color.Hex("#4A2C2C"), false);
        s.Rect(0, 0, W, 300, Color.Hex("#3E2424"), false);
        s.Stroke = 0;
        // A ribbon 30 units thick: four points go left to right along its lower edge, then four
        // come back along the upper edge. Both edges need to bend at the same x values.
        s.Poly(Color.Hex("#FF6A2A"), false, 0, 180, 420, 210, 600, 160, 1080, 200, 1080, 230, 600, 190, 420, 240, 0, 210);
        for (var i = 0; i < 6; i++) s.Ellipse(90 + i * 180, 90, 50, 14, Color.Hex("#5E3636"), false);
        return s.Done();
    }

    /// <summary>
    /// True when the two share any flag, so pass a single layer: asking for All would succeed with
    /// just one of them set.
    /// </summary>
    private static bool Has(Layer layers, Layer layer) => (layers & layer) != 0;

    // The sky of each landscape, from the horizon up to the top of the picture.
    private static (Color Horizon, Color Top) SkyColours(int index) => index switch
    {
        0 => (Color.Hex("#CFF2FF"), Color.Hex("#4FB0F0")),
        1 => (Color.Hex("#FFD39A"), Color.Hex("#F07A5A")),
        2 => (Color.Hex("#F0F8FF"), Color.Hex("#8CC4EE")),
        3 => (Color.Hex("#5B4AA8"), Color.Hex("#141538")),
        _ => (Color.Hex("#FF9A5A"), Color.Hex("#5A2236")),
    };

    /// <summary>
    /// Takes the colours from the same table as HighSky, whose gradient starts at this one's top
    /// colour; that shared value is what lets the two pictures join without a visible edge.
    /// </summary>
    private static void Sky(Sketch s, int index)
    {
        var (horizon, top) = SkyColours(index);
        s.Gradient(0, 0, W, H, horizon, top);
    }

    // Above the picture the sky goes on from its top colour and deepens a little the higher it goes.
    private static Drawing HighSky(int index)
    {
        var top = SkyColours(index).Top;
        var s = new Sketch(W, H, 0);
        s.Gradient(0, 0, W, H, top, Color.Lerp(top, Color.Hex("#0B1030"), 0.25f));
        return s.Done();
    }

    private static Drawing LoneCloud()
    {
        var s = new Sketch(CloudSize.X, CloudSize.Y, 0);
        Cloud(s, CloudSize.X / 2, 50, 1.2f);
        return s.Done();
    }

    /// <summary>
    /// Here (x, y) is the centre of the flat ellipse, not the cloud's lowest point: the shape
    /// reaches 50 × k below it and 110 × k above.
    /// </summary>
    private static void Cloud(Sketch s, float x, float y, float k)
    {
        var c = Palette.White.WithAlpha(0.92f);
        s.Ellipse(x, y, 120 * k, 50 * k, c, false);
        s.Circle(x - 50 * k, y + 30 * k, 55 * k, c, false);
        s.Circle(x + 40 * k, y + 40 * k, 70 * k, c, false);
    }

    /// <summary>
    /// The point (x, y) is where trunk meets crown, not the foot: the trunk goes down 60 × k below
    /// y. With k = 0.8 and y = 360, as for the meadow's first tree, the foot is at 312.
    /// </summary>
    private static void Tree(Sketch s, float x, float y, float k, Color leaves)
    {
        s.Rect(x - 12 * k, y - 60 * k, 24 * k, 90 * k, Palette.WoodDark, false);
        s.Circle(x, y + 60 * k, 70 * k, leaves, false);
        s.Circle(x - 40 * k, y + 20 * k, 50 * k, leaves, false);
        s.Circle(x + 42 * k, y + 24 * k, 52 * k, leaves, false);
    }

    /// <summary>
    /// Two overlapping triangles with y as the base of the lower one; the trunk goes 40 × k below
    /// it. The white tip shares the upper triangle's peak but is a little wider than it, so the
    /// snow hangs over the edges.
    /// </summary>
    private static void Pine(Sketch s, float x, float y, float k)
    {
        s.Rect(x - 10 * k, y - 40 * k, 20 * k, 50 * k, Palette.WoodDark, false);
        var g = Color.Hex("#3E8A66");
        s.Poly(g, false, x - 80 * k, y, x + 80 * k, y, x, y + 120 * k);
        s.Poly(g, false, x - 64 * k, y + 70 * k, x + 64 * k, y + 70 * k, x, y + 180 * k);
        s.Poly(Palette.White, false, x - 28 * k, y + 148 * k, x + 28 * k, y + 148 * k, x, y + 180 * k);
    }

    private static void Mountain(Sketch s, float cx, float baseY, float half, float height, Color rock)
    {
        s.Poly(rock, false, cx - half, baseY, cx + half, baseY, cx, baseY + height);
        var t = 0.3f;
        // The cap is the mountain's own triangle shrunk to t around the peak, so its sides lie
        // exactly on the slopes. For half 480, height 980 and base 380, it starts at 1066 with a
        // half-width of 144 and ends at 1360.
        s.Poly(Palette.White, false, cx - half * t, baseY + height * (1 - t), cx + half * t, baseY + height * (1 - t), cx, baseY + height);
    }

    private static void Cactus(Sketch s, float x, float y)
    {
        var g = Color.Hex("#5AAA4A");
        s.Round(x - 22, y, 44, 170, 22, g);
        s.Round(x - 70, y + 70, 30, 80, 15, g);
        s.Round(x + 40, y + 90, 30, 70, 15, g);
        // The two connecting pieces come last to cover the joints: this one spans x - 50 to x -
        // 16, overlapping the arm by 10 and the trunk by 6.
        s.Rect(x - 50, y + 70, 34, 22, g);
        s.Rect(x + 16, y + 90, 34, 22, g);
    }

    /// <summary>
    /// Heights stay between 40 and 260, below the top of the grass in both callers (300 in Meadow,
    /// 360 in Home). The salts are fixed, so both pictures show the same flowers in the same
    /// places.
    /// </summary>
    private static void Flowers(Sketch s)
    {
        for (var i = 0; i < 12; i++)
        {
            var x = 40 + Hash(i, 23) * 1000;
            var y = 40 + Hash(i, 29) * 220;
            var c = (i % 3) switch { 0 => Palette.Yellow, 1 => Palette.Pink, _ => Palette.White };
            s.Circle(x, y, 10, c, false);
            s.Circle(x, y, 4, Palette.Orange, false);
        }
    }

    // A fixed pseudo-random scatter, so the pictures never change between runs and never touch the game's random source.
    private static float Hash(int i, int salt)
    {
        // Relies on integer overflow wrapping: salt 31 alone gives 20,716,223,153, far past the
        // range of int. In a checked context this would throw, so keep the arithmetic unchecked.
        var h = (uint)(i * 374761393 + salt * 668265263);
        h = (h ^ (h >> 13)) * 1274126177;
        // Yields 10,000 steps from 0 to 0.9999 and never 1, which the ranges above count on.
        // Changing a constant here moves every scattered detail in these pictures.
        return (h ^ (h >> 16)) % 10000 / 10000f;
    }
}
