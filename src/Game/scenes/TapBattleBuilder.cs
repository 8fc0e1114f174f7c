using System.Numerics;
using TallyTowers.Engine;
using TallyTowers.Game.Art;
using TallyTowers.Game.Special;
using static TallyTowers.Game.Scenes.InGameWidgets;

namespace TallyTowers.Game.Scenes;

/// <summary>
/// Builds the boss duel's pieces in the level's interface: the tap area over the play field, the dimming
/// tap-to-attack prompt, and the panel with the balance bar that slides in from above the screen.
/// </summary>
public static class TapBattleBuilder
{
    public const string NodeName = "tap-battle";
    /// <summary>Where the panel rests, from the top of the screen: under the top menu.</summary>
    public const float PanelY = -620;
    public static readonly Vector2 PanelSize = new(960, 300);
    public static readonly Vector2 BarSize = new(640, 84);
    /// <summary>Where the tap hint stands during the duel, from the middle of the screen.</summary>
    public const float HintY = -520;

    /// <summary>Builds the duel under <paramref name="ui"/>, behind the level's buttons and in front of the field.</summary>
    public static ActionTapBattle Build(Node ui)
    {
        var root = Stretched(ui, NodeName);
        root.SetAsFirstSibling();
        root.GroupCatchesPointer = true;
        var battle = root.AddComponent<ActionTapBattle>();
        battle.m_inputTapBattle = BuildTapArea(root);
        battle.m_tapToAttack = BuildPrompt(root, battle);
        BuildPanel(root, battle);
        return battle;
    }

    private static Node BuildTapArea(Node root)
    {
        var area = Stretched(root, "input-tap-battle");
        area.Size = Canvas.Size * 3;
        Picture(area, null, true).Color = Color.White.WithAlpha(0);
        area.AddComponent<InputTapBattle>();
        // The area reaches far past the screen; the hint sits in its middle, under the duel.
        var hint = Text(area, "text-tap", "TAP! TAP! TAP!", new Vector2(0, HintY), new Vector2(900, 120), 84);
        hint.Color = Palette.Yellow;
        hint.Node.ScaleTo(1.12f, 0.25f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        area.SetActive(false);
        return area;
    }

    private static Image BuildPrompt(Node root, ActionTapBattle battle)
    {
        var prompt = Stretched(root, "tap-to-attack");
        prompt.Size = Canvas.Size * 3;
        var dim = Picture(prompt, Sprites.White, true);
        dim.Color = Color.Black.WithAlpha(0);
        var button = prompt.AddComponent<Button>();
        button.DisabledTint = Color.White;
        button.OnClick.AddListener(battle.TapToAttackOnclick);
        var card = Place(prompt, "card", new Vector2(0.5f, 0.5f), new Vector2(0, -120), new Vector2(820, 360));
        Text(card, "title", "TAP TO ATTACK!", new Vector2(0, 90), new Vector2(820, 130), 96).Color = Palette.Yellow;
        Text(card, "text", "Tap fast to push the bar full", new Vector2(0, -10), new Vector2(820, 80), 50);
        var hand = Picture(card, "hand", UiArt.Hand, new Vector2(40, -170), new Vector2(150, 190)).Node;
        hand.Rotation = 20;
        hand.AnchorMoveYTo(-140, 0.35f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        prompt.SetActive(false);
        return dim;
    }

    private static void BuildPanel(Node root, ActionTapBattle battle)
    {
        var panel = Picture(root, "panel-battle", SpecialArt.DuelPanel, new Vector2(0, PanelY), PanelSize, new Vector2(0.5f, 1)).Node;
        battle.m_objectBattle = panel;
        Text(panel, "title", "BOSS DUEL", new Vector2(0, 100), new Vector2(600, 80), 58).Color = Palette.Yellow;

        var bar = Place(panel, "bar", new Vector2(0.5f, 0.5f), new Vector2(0, -22), BarSize);
        Picture(bar, "frame", SpecialArt.DuelBarFrame, Vector2.Zero, BarSize);
        var boss = Picture(bar, "bar-boss", SpecialArt.DuelBarBoss, Vector2.Zero, BarSize);
        boss.FillMethod = FillMethod.Horizontal;
        boss.FillOrigin = 1;
        battle.m_barBoss = boss;
        var hero = Picture(bar, "bar-hero", SpecialArt.DuelBarHero, Vector2.Zero, BarSize);
        hero.FillMethod = FillMethod.Horizontal;
        hero.FillAmount = ActionTapBattle.START_AMOUNT;
        battle.m_barHero = hero;
        battle.m_iconBattle = Picture(bar, "icon-battle", SpecialArt.DuelMarker, Vector2.Zero, new Vector2(130, 130)).Node;

        var badgeX = BarSize.X / 2 + 70;
        Picture(panel, "badge-hero", SpecialArt.DuelHeroBadge, new Vector2(-badgeX, -22), new Vector2(130, 130));
        Picture(panel, "badge-boss", SpecialArt.DuelBossBadge, new Vector2(badgeX, -22), new Vector2(130, 130));
        Text(panel, "text-hero", "YOU", new Vector2(-badgeX, -112), new Vector2(160, 50), 38);
        Text(panel, "text-boss", "BOSS", new Vector2(badgeX, -112), new Vector2(160, 50), 38);
        panel.SetActive(false);
    }
}
