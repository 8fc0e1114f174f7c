using System.Numerics;
using TallyTowers.Engine;
using TallyTowers.Game.Arena;
using TallyTowers.Game.Art;
using TallyTowers.Game.Core;
using TallyTowers.Game.Data;
using TallyTowers.Game.Meta;
using TallyTowers.Game.Play;
using TallyTowers.Game.Services;
using static TallyTowers.Game.Scenes.InGameWidgets;

namespace TallyTowers.Game.Scenes;

/// <summary>
/// Builds the arena scene "Arena": the sand ring with the player's team on the left and the enemy's on the right,
/// each with its point box, the level caption and purse at the top, the upgrade panel and the fight button at the
/// bottom (clear of the advertisement banner), the arena forms of the win and lose screens and the fade.
/// </summary>
public static class ArenaSceneBuilder
{
    public const string EffectUpgradeKey = "arena-effect-upgrade";
    /// <summary>Where each side waits before the fight (world units); they meet at ±0.25.</summary>
    public static readonly Vector2 PlayerStart = new(-2f, 0);
    public static readonly Vector2 EnemyStart = new(2f, 0);
    /// <summary>The armies' ground line, below the side's own point.</summary>
    public const float GroundY = -330;
    public const float KingScale = 1.5f;
    public const float CreepScale = 1.2f;
    public const float BossScale = 1.25f;
    /// <summary>How far the leader stands from the side's own point, so the two fronts clash at the centre.</summary>
    public const float FrontX = 50;
    /// <summary>Soldiers behind their leader, the farther back the higher up (so the nearer ones are drawn over them).</summary>
    public static readonly Vector2[] CreepPositions =
    {
        new(-160, GroundY + 45), new(-180, GroundY - 65), new(-275, GroundY + 85), new(-295, GroundY - 25),
    };
    public const float BoxY = 110;
    /// <summary>The bottom of the upgrade panel and the fight button stands above the banner.</summary>
    public const float FightButtonY = SimulatedAdNetworkView.BANNER_HEIGHT + 110;
    public const float PanelY = FightButtonY + 240;

    public static void Register()
    {
        SceneManager.Register(GameConstant.SCENE_ARENA, root => Build(root));
        ArenaAutoPlay.Install();
    }

    public static ArenaScene Build(Node root)
    {
        ArtLibrary.RegisterAll();
        CharacterRigs.RegisterAll();
        Templates.Register(EffectUpgradeKey, BuildEffectUpgrade);
        EnsureGameData();

        BackdropRow.Build(root, "bg", BackgroundArt.Arena);
        var arena = Stretched(root, "arena");
        var scene = arena.AddComponent<ArenaScene>();
        scene._listArenaLevelConfig = ArenaConfigReader.LoadShipped();

        var field = Stretched(arena, "field");
        scene._playerTeam = BuildPlayerTeam(field);
        scene._enemyTeam = BuildEnemyTeam(field);

        var ui = Stretched(arena, "ui");
        var hud = Stretched(ui, "hud");
        scene._hud = hud;
        BuildTop(scene, hud);
        BuildUpgradePanel(scene, ui);
        var fight = CaptionButton(ui, "bt-fight", UiArt.ButtonBlue, "FIGHT!", new Vector2(0, FightButtonY), new Vector2(520, 170), scene.FightOnClick, 80);
        fight.Node.Anchor = fight.Node.Pivot = new Vector2(0.5f, 0);
        fight.Node.AnchoredPosition = new Vector2(0, FightButtonY - 85);
        fight.Node.ScaleTo(1.06f, 0.6f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        scene._btnFight = fight.Node;

        var block = Blocker(arena, "block-input", UiArt.Fade, Color.White.WithAlpha(0)).Node;
        block.SetActive(false);
        scene._blockInput = block;

        var fading = Blocker(root, "fading", UiArt.Fade, FadeColor);
        scene._fading = fading;
        var win = InGameScreens.BuildWin(root, fading);
        win.GetComponent<WinUI>()!._isArena = true;
        scene._screenWin = win;
        var lose = InGameScreens.BuildLose(root, fading);
        lose.GetComponent<LoseUI>()!._isArena = true;
        scene._screenLose = lose;
        PopupBuilders.BuildInGame(root, win);
        fading.Node.SetAsLastSibling();
        fading.Node.SortOrder = InGameSceneBuilder.FadeSortOrder;
        return scene;
    }

    /// <summary>An arena opened straight away (no loading screen before it) reads the profile itself.</summary>
    private static void EnsureGameData()
    {
        if (MainModel.LevelCount > 0) return;
        MainModel.LoadGame();
        MainModel.LoadLevelConfig(LevelConfig.Instance.levels);
    }

    private static ArenaPlayerTeam BuildPlayerTeam(Node field)
    {
        var node = Side(field, "player-team", PlayerStart);
        var team = node.AddComponent<ArenaPlayerTeam>();
        team._effectUpgrade = EffectUpgradeKey;
        // Back to front: the rear soldiers first, the king last, nearest the foe.
        var creeps = new Skeleton?[ArenaPlayerTeam.CREEPS];
        foreach (var i in DrawOrder())
            creeps[i] = Unit(node, "creep-" + (i + 1), RigNames.Soldier, CreepPositions[i], CreepScale, false);
        team._creeps = creeps;
        team._creepStandardPositions = CreepPositions.ToArray();
        team._king = Unit(node, "king", RigNames.Hero, new Vector2(-FrontX, GroundY), KingScale, false);
        team._effectCombat = CombatEffect(node, -ArenaPlayerTeam.CentrePosition.X * Node.UnitsPerWorld);
        (team._boxPoint, team._textPoint) = PointBox(node, "box-point", -200, Color.Hex("#7FB2FF"), Palette.White);
        return team;
    }

    private static ArenaEnemyTeam BuildEnemyTeam(Node field)
    {
        var node = Side(field, "enemy-team", EnemyStart);
        var team = node.AddComponent<ArenaEnemyTeam>();
        // The soldiers stand behind the boss, and step up to the front when there is none.
        var group = Place(node, "creeps", new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        team._creepGroup = group;
        team._creepGroupForward = -CreepPositions[0].X - FrontX;
        var creeps = new Skeleton?[ArenaEnemyTeam.CREEPS];
        foreach (var i in DrawOrder())
        {
            var p = CreepPositions[i];
            creeps[i] = Unit(group, "creep-" + (i + 1), RigNames.Soldier, new Vector2(-p.X, p.Y), CreepScale, true);
            creeps[i]!.SetSkin("red");
        }
        team._creeps = creeps;
        team._boss = Unit(node, "boss", RigNames.ArenaBoss, new Vector2(FrontX + 10, GroundY), BossScale, true);
        (team._boxPoint, team._textPoint) = PointBox(node, "box-point", 200, Color.Hex("#FF8C80"), Palette.White);
        return team;
    }

    // Soldiers farther back (higher) are drawn first.
    private static IEnumerable<int> DrawOrder() =>
        Enumerable.Range(0, CreepPositions.Length).OrderByDescending(i => CreepPositions[i].Y);

    private static Node Side(Node field, string name, Vector2 world)
    {
        var node = Place(field, name, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        node.WorldPosition = world;
        return node;
    }

    private static Skeleton Unit(Node side, string name, string rig, Vector2 position, float scale, bool facesLeft)
    {
        var node = Place(side, name, new Vector2(0.5f, 0.5f), position, new Vector2(160, 220) * scale);
        node.LocalScale = new Vector3(scale, scale, 1);
        var skeleton = node.AddComponent<Skeleton>();
        skeleton.SetRig(rig);
        if (facesLeft) skeleton.ScaleX = -1;
        return skeleton;
    }

    // The clash between the two fronts: a burst that throbs while the player's side strikes.
    private static Node CombatEffect(Node side, float centreX)
    {
        var effect = Picture(side, "effect-combat", ObjectArt.Burst, new Vector2(centreX, GroundY + 110), new Vector2(170, 170)).Node;
        effect.ScaleTo(1.25f, 0.18f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        effect.RotateTo(360, 1.5f).SetEase(Ease.Linear).SetLoops(-1);
        effect.SetActive(false);
        return effect;
    }

    // The side's strength: crossed swords and the number on a strip tinted in the side's colour.
    private static (Node, Label) PointBox(Node side, string name, float x, Color tint, Color color)
    {
        var strip = Picture(side, name, UiArt.CounterStrip, new Vector2(x, BoxY), new Vector2(260, 100));
        strip.Color = tint;
        var box = strip.Node;
        Picture(box, "icon", UiArt.IconArena, new Vector2(-85, 0), new Vector2(80, 80));
        var label = Text(box, "text-point", "0", new Vector2(30, 0), new Vector2(190, 100), 66);
        label.Color = color;
        return (box, label);
    }

    private static void BuildTop(ArenaScene scene, Node ui)
    {
        var top = new Vector2(0.5f, 1);
        scene._textTotalGold = Counter(ui, "total-gold", UiArt.Coin, new Vector2(200, -90), new Vector2(0, 1), out _);
        scene._btnHome = IconButton(ui, "bt-home", UiArt.Home, new Vector2(-270, -100), scene.HomeOnClick, new Vector2(1, 1), 140).Node;
        scene._btnHome.AddComponent<BackButton>();
        IconButton(ui, "bt-replay", UiArt.Replay, new Vector2(-100, -100), scene.ReplayOnClick, new Vector2(1, 1), 140);
        Picture(ui, "ribbon", UiArt.Ribbon, new Vector2(0, -290), new Vector2(760, 160), top);
        scene._textLevel = Text(ui, "text-level", "Level 1", new Vector2(0, -275), new Vector2(560, 100), 68, top);
        Text(ui, "text-title", "ARENA", new Vector2(0, -410), new Vector2(700, 110), 90, top).Color = Palette.Yellow;
    }

    private static void BuildUpgradePanel(ArenaScene scene, Node ui)
    {
        var panel = Place(ui, "panel-upgrade", new Vector2(0.5f, 0), new Vector2(0, PanelY), new Vector2(1000, 260));
        scene._panelUpgrade = panel;
        var shown = panel.AnchoredPosition;
        var clips = panel.AddComponent(new UiAnimation());
        clips.Clip(ArenaScene.ANIM_PANEL_UPGRADE_HIDE, n => n.AnchorMoveTo(shown - new Vector2(0, 900), 0.45f).SetEase(Ease.InBack));

        scene._textDamagePlus = Text(panel, "text-damage-plus", "+15 DMG", new Vector2(0, 85), new Vector2(600, 90), 64);
        scene._textDamagePlus.Color = Palette.Yellow;

        var buy = Button(panel, "bt-buy", scene._btnImgData.enableGreen, new Vector2(-230, -45), new Vector2(420, 150), scene.UpgradeDamageOnClick);
        Picture(buy.Node, "icon-gold", UiArt.Coin, new Vector2(-130, 6), new Vector2(90, 90));
        scene._textGoldUpgrade = Text(buy.Node, "text-gold-upgrade", "500", new Vector2(45, 6), new Vector2(260, 100), 66);
        scene._btnBuy = buy;

        var ads = Button(panel, "bt-ads-upgrade", scene._btnImgData.enableOrange, new Vector2(230, -45), new Vector2(420, 150), scene.WatchAdsUpgradeDamgeOnClick);
        Picture(ads.Node, "icon-ads", UiArt.Ads, new Vector2(-125, 6), new Vector2(96, 96));
        Text(ads.Node, "caption", "FREE", new Vector2(45, 6), new Vector2(260, 100), 66);
    }

    // The rising "+N" over the player's point after an upgrade.
    private static Node BuildEffectUpgrade()
    {
        var node = new Node(EffectUpgradeKey);
        node.Size = new Vector2(300, 110);
        node.AnchoredPosition = new Vector2(-200, BoxY + 90);
        var label = Text(node, "text", "+15", Vector2.Zero, new Vector2(300, 110), 78);
        label.Color = Palette.Green;
        node.SortOrder = GameConstant.SORT_ORDER_OBJECT_FLYING;
        node.AnchorMoveYTo(BoxY + 260, 1.6f).SetEase(Ease.OutCubic);
        node.GroupFadeTo(0, 0.6f).SetDelay(1.2f);
        node.SetActive(false);
        return node;
    }
}
