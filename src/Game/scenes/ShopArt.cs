using TallyTowers.Engine;
using TallyTowers.Game.Art;

namespace TallyTowers.Game.Scenes;

/// <summary>The drawings only the skin shop uses: the wooden shelf plank under each row of items.</summary>
public static class ShopArt
{
    public const string ShelfBar = "shop/shelf-bar";

    public static void Register() => Sprites.Register(ShelfBar, Plank);

    private static Drawing Plank()
    {
        var s = new Sketch(1000, 60, 5);
        s.Round(10, 0, 980, 22, 8, Palette.WoodDark);
        s.Round(0, 16, 1000, 40, 10, Palette.Wood);
        s.Rect(14, 42, 972, 8, Palette.WoodLight, false);
        return s.Done();
    }
}
