/*
 * Draws the backdrops of the challenge cards and hands them to ArtLibrary under CardArt keys.
 * Register passes a function per key; when one runs, Frame lays the gradient, the motif goes over
 * it, and Close adds the border and finishes the sketch. Frame must come first and Close last,
 * because later shapes cover earlier ones. The three premium cards share one method and differ in
 * colours and star count.
 */
using TallyTowers.Engine;

namespace TallyTowers.Game.Art;

/// <summary>
/// Backgrounds of the challenge cards (600 × 360), one look per challenge kind. Each motif keeps to the middle
/// band, below the card's title and above its row of towers.
/// </summary>
internal static class CardDrawings
{
    private const float W = 600;
    private const float H = 360;

    public static void Register()
    {
        ArtLibrary.Add(CardArt.Premium1, () => Premium(Color.Hex("#7A3FC8"), Color.Hex("#C77DFF"), 1));
        ArtLibrary.Add(CardArt.Premium2, () => Premium(Color.Hex("#C8402F"), Color.Hex("#FFB05A"), 2));
        ArtLibrary.Add(CardArt.Premium3, () => Premium(Color.Hex("#1F6FB8"), Color.Hex("#7FE0FF"), 3));
        ArtLibrary.Add(CardArt.Boss, Boss);
        ArtLibrary.Add(CardArt.Marble, Marble);
        ArtLibrary.Add(CardArt.Battle, Battle);
        ArtLibrary.Add(CardArt.Bridge, Bridge);
        ArtLibrary.Add(CardArt.Cake, Cake);
    }

    private static Sketch Frame(Color from, Color to)
    {
        // The sketch starts with stroke 0, so each motif sets its own outline width after Frame
        // returns.
        var s = new Sketch(W, H, 0);
        s.Gradient(8, 8, W - 16, H - 16, from, to);
        return s;
    }

    private static Drawing Close(Sketch s)
    {
        s.Ring(0, 0, W, H, 36, 10, Palette.Ink);
        return s.Done();
    }

    private static Drawing Premium(Color from, Color to, int stars)
    {
        var s = Frame(from, to);
        s.Stroke = 6;
        // Centres the row on x = 300 with 100 between stars: one star sits at 300, two at 250 and
        // 350, three at 200, 300 and 400. Dividing by 2f keeps the half step that an even count
        // needs.
        for (var i = 0; i < stars; i++) s.Star(300 + (i - (stars - 1) / 2f) * 100, 165, 40, 18, 5, Palette.Gold);
        s.Stroke = 0;
        s.Poly(Palette.White.WithAlpha(0.15f), false, 8, 8, 200, 8, 8, 200);
        return Close(s);
    }

    private static Drawing Boss()
    {
        var s = Frame(Color.Hex("#3A1020"), Color.Hex("#A02838"));
        s.Stroke = 6;
        s.Poly(Palette.Gold, true, 225, 100, 375, 100, 382, 188, 338, 147, 300, 200, 262, 147, 218, 188);
        s.Circle(300, 124, 12, Palette.Red);
        return Close(s);
    }

    private static Drawing Marble()
    {
        var s = Frame(Color.Hex("#D8D8E4"), Color.Hex("#FFFFFF"));
        s.Stroke = 0;
        s.Line(40, 60, 260, 300, 6, Color.Hex("#B8B8C8"));
        s.Line(260, 300, 560, 200, 4, Color.Hex("#B8B8C8"));
        s.Line(120, 40, 520, 120, 5, Color.Hex("#C6C6D6"));
        s.Stroke = 5;
        for (var i = 0; i < 4; i++) s.Circle(150 + i * 100, 150, 26, i % 2 == 0 ? Palette.Blue : Palette.Red);
        return Close(s);
    }

    private static Drawing Battle()
    {
        var s = Frame(Color.Hex("#FF7A2A"), Color.Hex("#FFD05A"));
        s.Stroke = 8;
        // Both bars have their midpoint at (300, 160), so they cross there, and the second lies
        // over the first.
        s.Poly(Shapes2.Bar(new(220, 90), new(380, 230), 24), Palette.Steel);
        s.Poly(Shapes2.Bar(new(380, 90), new(220, 230), 24), Palette.Steel);
        return Close(s);
    }

    private static Drawing Bridge()
    {
        var s = Frame(Color.Hex("#1E5AA8"), Color.Hex("#7FC8FF"));
        s.Stroke = 5;
        // Planks 70 wide every 90 leave gaps of 20 and span x = 40 to 560; the rails drawn next
        // run from 30 to 570, past both ends.
        for (var i = 0; i < 6; i++) s.Rect(40 + i * 90, 130, 70, 60, i % 2 == 0 ? Color.Hex("#E8F4FF") : Color.Hex("#A8D0F0"));
        s.InkLine(30, 200, 570, 200, 6, Palette.WoodDark);
        s.InkLine(30, 120, 570, 120, 6, Palette.WoodDark);
        return Close(s);
    }

    private static Drawing Cake()
    {
        var s = Frame(Color.Hex("#FF9CC8"), Color.Hex("#FFE0EE"));
        s.Stroke = 7;
        s.Circle(300, 150, 70, Palette.Gold);
        s.Stroke = 5;
        s.Star(300, 150, 38, 16, 5, Palette.GoldDark);
        return Close(s);
    }
}
