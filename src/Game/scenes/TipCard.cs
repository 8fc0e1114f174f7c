using System.Numerics;
using TallyTowers.Engine;
using TallyTowers.Game.Art;
using TallyTowers.Game.Core;
using TallyTowers.Game.Meta;
using TallyTowers.Game.Play;

namespace TallyTowers.Game.Scenes;

/// <summary>The small card of a one-time tip: its picture on the left, its line beside it, closed by a tap.</summary>
public static class TipCard
{
    public static readonly Vector2 Size = new(720, 240);
    /// <summary>High in the level's sky, under the top bar and between the corner buttons.</summary>
    public const float LevelCardY = -480;

    /// <summary>The level's tip card, hidden until a tip is due.</summary>
    public static LevelTips BuildLevel(Node ui)
    {
        var card = MetaUi.Box(ui, "tip-card", Size, new Vector2(0, LevelCardY), new Vector2(0.5f, 1f));
        card.SortOrder = GameConstant.SORT_ORDER_OBJECT_FLYING + 3;
        var tips = card.AddComponent(new LevelTips { card = card });
        var (picture, line) = Fill(card, tips.CloseOnClick);
        tips.picture = picture;
        tips.line = line;
        MetaUi.PanelText(card, "text-tap", "Tap to close", 34, new Vector2(300, 44), new Vector2(Size.X / 2 - 170, -Size.Y / 2 + 40)).Color = Palette.Blue;
        card.SetActive(false);
        return tips;
    }

    /// <summary>One card of the "How to play" page, showing <paramref name="tip"/>.</summary>
    public static Node Row(Node parent, Tip tip, Vector2 at, Vector2 size)
    {
        var row = MetaUi.Box(parent, "tip-" + tip.Id, size, at);
        var (picture, line) = Fill(row, null);
        picture.Sprite = tip.Picture;
        line.Text = tip.Line;
        return row;
    }

    private static (Image Picture, Label Line) Fill(Node card, Action? onClick)
    {
        var back = card.AddComponent(new Image { Sprite = UiArt.Panel });
        back.RaycastTarget = onClick != null;
        if (onClick != null) card.AddComponent(new Button()).OnClick.AddListener(onClick);
        var size = card.Size;
        var picture = MetaUi.Picture(card, "picture", null, new Vector2(size.Y - 90, size.Y - 90), new Vector2(-size.X / 2 + size.Y / 2 - 10, 0));
        picture.PreserveAspect = true;
        var line = MetaUi.PanelText(card, "text", "", 34, new Vector2(size.X - size.Y + 10, size.Y - 60), new Vector2(size.Y / 2 - 10, 14));
        return (picture, line);
    }
}
