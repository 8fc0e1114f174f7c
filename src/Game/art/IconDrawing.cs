using TallyTowers.Engine;

namespace TallyTowers.Game.Art;

/// <summary>The game's icon, for the window and the players' packages (drawn at sizes from 16 to 256 pixels).</summary>
internal static class IconDrawing
{
    public static void Register() => ArtLibrary.Add(AppArt.Icon, Icon);

    // Few, large shapes with thick outlines: the tower has to read at 16 pixels as well as at 256.
    private static Drawing Icon()
    {
        var s = new Sketch(512, 512, 14);
        s.Round(16, 16, 480, 480, 100, Palette.BlueLight);
        s.Stroke = 0;
        s.Round(22, 22, 468, 138, 94, Palette.Green, false);
        s.Round(22, 130, 468, 30, 15, Palette.GreenLight, false);
        // The hero's tower: pale blue stone under a blue roof, its flag flying.
        s.Stroke = 12;
        s.Rect(156, 70, 200, 220, Palette.BlueStone);
        s.Stroke = 0;
        s.Rect(168, 76, 24, 208, Palette.BlueStoneLight, false);
        s.Rect(320, 76, 24, 208, Palette.BlueStoneDark, false);
        s.Stroke = 12;
        s.Round(221, 70, 70, 90, 35, Palette.WoodDark);
        s.InkLine(256, 424, 256, 478, 10, Palette.WoodDark);
        s.Poly(Palette.Blue, true, 262, 432, 262, 478, 346, 455);
        s.Poly(Palette.Blue, true, 128, 280, 384, 280, 256, 436);
        s.Stroke = 0;
        s.Poly(Palette.BlueLight, false, 256, 424, 176, 288, 214, 288);
        s.Stroke = 12;
        s.Round(120, 268, 272, 30, 12, Palette.BlueDark);
        s.Text("10", 256, 222, 92);
        return s.Done();
    }
}
