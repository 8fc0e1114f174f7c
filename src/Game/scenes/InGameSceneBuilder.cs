using System.Globalization;
using System.Numerics;
using TallyTowers.Engine;
using TallyTowers.Game.Art;
using TallyTowers.Game.Board;
using TallyTowers.Game.Core;
using TallyTowers.Game.Data;
using TallyTowers.Game.Meta;
using TallyTowers.Game.Play;
using TallyTowers.Game.Special;
using TallyTowers.Game.Units;
using static TallyTowers.Game.Scenes.InGameWidgets;

namespace TallyTowers.Game.Scenes;

/// <summary>
/// Builds the in-level scene "InGame": the play field (background camera, the hero's castle, the "game" object the
/// level's castles go into), the top menu and the buttons, the tutorial hand, the upgrade button, the win and lose
/// screens, the popups and the full-screen fade. <see cref="GamePlayScene"/> then builds the level itself.
/// </summary>
public static class InGameSceneBuilder
{
    /// <summary>The upgrade button's place while hidden (off the left edge); shown, it stands at the opposite x, under the home button.</summary>
    public const float UpgradeButtonX = -100;
    public const float UpgradeButtonY = -400;
    public const float UpgradeButtonSize = 170;
    public const int BackgroundTiles = 8;
    public const string MilestoneKey = "castle-milestone";
    public const string BeanKey = "bean";
    public const string BeanSectionKey = "bean-section";
    /// <summary>Where the sections stand in the stalk (its units): right of the hero's castle, clear of it.</summary>
    public static readonly Vector2 BeanSectionPosition = new(267, 60);
    /// <summary>Scale of a section in the stalk, so both columns of branches fit beside the hero's castle.</summary>
    public const float BeanSectionScale = 0.5f;
    /// <summary>A section's height in its own units: room for five branches.</summary>
    public const float BeanSectionHeight = 1120;
    public const float BeanStalkHeight = 6000;
    /// <summary>The fade covers everything, popups and flying coins included.</summary>
    public const int FadeSortOrder = 1500;

    /// <summary>Registers the scene and the templates it copies.</summary>
    public static void Register() => SceneManager.Register(GameConstant.SCENE_GAME, root => Build(root));

    public static void RegisterTemplates()
    {
        ArtLibrary.RegisterAll();
        BoardTemplates.Register();
        CharacterRigs.RegisterAll();
        for (var i = 0; i < BackgroundArt.Count; i++)
        {
            var n = i;
            Templates.Register(GameConstant.PATH_BACKGROUND_INGAME + n.ToString(CultureInfo.InvariantCulture), () => BuildBackground(n));
            Templates.Register(BeanLevel.PathHighSky + n.ToString(CultureInfo.InvariantCulture), () => BuildHighSky(n));
        }
        Templates.Register(MilestoneKey, BuildMilestone);
        Templates.Register(BeanKey, BuildBean);
        Templates.Register(BeanSectionKey, BuildBeanSection);
    }

    /// <summary>Builds the scene under <paramref name="root"/>; the level played is <see cref="MainModel.levelPlaying"/>.</summary>
    public static GamePlayScene Build(Node root)
    {
        RegisterTemplates();
        EnsureGameData();
        var level = Stretched(root, "level");
        var scene = level.AddComponent<GamePlayScene>();
        level.AddComponent<KeyboardPlay>();
        level.AddComponent<LevelHint>();

        var dropArea = Stretched(level, "drop-area");
        Picture(dropArea, null, true).Color = Color.White.WithAlpha(0);
        dropArea.AddComponent<BoardDropCatcher>();

        var background = Stretched(level, "background");
        scene._background = background;
        // The framing zooms this holder, so "game" keeps the scale the castles were laid out and scrolled at.
        var field = background.AddChild("field");
        field.Anchor = Vector2.Zero;
        field.Pivot = Vector2.Zero;
        field.Size = Vector2.Zero;
        var framing = field.AddComponent<FieldFraming>();
        framing.scene = scene;
        var game = PlayField(field, () => scene.rowLength);
        scene._game = game;
        scene._castleScale = FieldLayout.CastleScale;
        BuildHeroCastle(scene, game);
        var beanHolder = level.AddChild("bean-template");
        var holder = beanHolder.AddComponent<Bean>();
        holder.m_objectBean = BeanKey;
        beanHolder.SetActive(false);
        scene.objectBean = holder;

        var ui = Stretched(level, "ui");
        var duel = TapBattleBuilder.Build(ui);
        BuildTopBar(scene, ui);
        BuildUpgradeButton(scene, ui);
        BuildTutorialHand(scene, ui);
        scene._tips = TipCard.BuildLevel(ui);
        framing.topBar.AddRange(new[] { scene._textLevelIndex!.Node, scene._btnHome!, scene._btnReplay!, scene._btnSkip!, scene._topMenu!, scene.m_buttonWatchAdUpgradePointChar!.Find("bt")! });
        scene._gameBoss = SquidModeBuilder.Build(level, scene);
        // The race's sky, sun and clouds lie under the level's buttons (home, replay, skip), not over them.
        scene._gameBoss.SiblingIndex = ui.SiblingIndex;
        scene.m_canvasCutScene = CutSceneBuilder.Build(level);
        scene.m_canvasCutSceneGirl = CutSceneGirlBuilder.Build(level, duel.Node);

        var fading = Blocker(root, "fading", UiArt.Fade, FadeColor);
        scene._fading = fading;
        scene._screenWin = InGameScreens.BuildWin(root, fading);
        scene._screenLose = InGameScreens.BuildLose(root, fading);
        PopupBuilders.BuildInGame(root, scene._screenWin);
        fading.Node.SetAsLastSibling();
        fading.Node.SortOrder = FadeSortOrder;
        return scene;
    }

    /// <summary>A level scene opened straight away (no loading screen before it) reads the profile and the level list itself.</summary>
    private static void EnsureGameData()
    {
        if (MainModel.LevelCount > 0) return;
        MainModel.LoadGame();
        MainModel.LoadLevelConfig(LevelConfig.Instance.levels);
        MainModel.levelPlaying = MainModel.level;
    }

    private static void BuildHeroCastle(GamePlayScene scene, Node game) => scene._blueCastles.Add(BuildHeroCastle(game).Castle);

    /// <summary>The hero's castle, still without floors, at the left of a play field.</summary>
    public static Castle PlaceHeroCastle(Node game)
    {
        var node = Templates.Instantiate(BoardKeys.Castle, game)!;
        node.Name = "castle-blue";
        node.Anchor = Vector2.Zero;
        node.LocalScale = new Vector3(FieldLayout.CastleScale, FieldLayout.CastleScale, 1);
        var castle = node.GetComponent<Castle>()!;
        castle.widthSpace = 0;
        castle.SetPosition(FieldLayout.PhoneFirstCastleX, 0);
        return castle;
    }

    /// <summary>The hero's one-storey castle at the left of a play field, the hero standing in it.</summary>
    public static (Castle Castle, BluePlayer Hero) BuildHeroCastle(Node game)
    {
        var castle = PlaceHeroCastle(game);
        castle.OnBuildEmpty(1);
        castle.OnOccupied();
        castle.OnLock();

        var heroNode = Templates.Instantiate(BoardKeys.Hero, castle.floorNodes[0].GetSlot(0).Node)!;
        heroNode.AnchoredPosition = new Vector2(0, FieldLayout.HeroStandY);
        var hero = heroNode.GetComponent<BluePlayer>()!;
        hero._mainGame = game;
        hero.blueCastle = castle;
        return (castle, hero);
    }

    /// <summary>
    /// A play field under <paramref name="parent"/>: the hero's castle and the front enemy castle stand centred on the
    /// screen as a pair, or in a wide window the whole row centred, or a long one towards the left (see
    /// <see cref="FieldLayout.PlayFieldX"/>); <paramref name="rowLength"/> counts the row's castles once it is built.
    /// </summary>
    public static Node PlayField(Node parent, Func<int>? rowLength = null)
    {
        var game = parent.AddChild("game");
        game.Anchor = Vector2.Zero;
        game.Pivot = Vector2.Zero;
        game.Size = Vector2.Zero;
        game.OnShape(size =>
        {
            var fieldScale = FieldLayout.FieldScale;
            game.LocalScale = new Vector3(fieldScale, fieldScale, 1);
            game.AnchoredPosition = new Vector2(FieldLayout.PlayFieldX(size.X, rowLength?.Invoke() ?? 2), FieldLayout.GroundY);
        });
        return game;
    }

    private static void BuildTopBar(GamePlayScene scene, Node ui)
    {
        var top = new Vector2(0.5f, 1);
        scene._textLevelIndex = Text(ui, "text-level", "", new Vector2(0, -110), new Vector2(1000, 90), 58, top);

        scene._btnHome = IconButton(ui, "bt-home", UiArt.Home, new Vector2(100, -250), scene.HomeOnClick, new Vector2(0, 1)).Node;
        scene._btnHome.AddComponent<BackButton>();
        scene._btnReplay = IconButton(ui, "bt-replay", UiArt.Replay, new Vector2(-100, -250), scene.ReplayOnClick, new Vector2(1, 1)).Node;
        var skip = IconButton(ui, "bt-skip", UiArt.Skip, new Vector2(-100, -420), scene.SkipLevelOnClick, new Vector2(1, 1));
        Picture(skip.Node, "icon-ads", UiArt.Ads, new Vector2(48, -48), new Vector2(64, 64));
        scene._btnSkip = skip.Node;

        var menu = Place(ui, "top-menu", top, new Vector2(0, -300), new Vector2(600, 260));
        // See-through, yet it catches the dragged hero so a drop on the menu sends the hero back.
        Picture(menu, null, true).Color = Color.White.WithAlpha(0);
        menu.AddComponent<TopMenu>();
        scene._topMenu = menu;
        var process = Place(menu, "castle-process", new Vector2(0.5f, 1), new Vector2(0, -50), new Vector2(560, 100));
        var milestones = process.AddComponent<CaslteMilestone>();
        milestones.milestoneTemplate = MilestoneKey;
        milestones.objectMilestone = Templates.Instantiate(MilestoneKey, process);
        scene._castleProcess = milestones;
        var keys = Templates.Instantiate(BoardKeys.KeyCount, menu)!;
        keys.Anchor = new Vector2(0.5f, 1);
        keys.AnchoredPosition = new Vector2(0, -165);
        keys.LocalScale = new Vector3(0.8f, 0.8f, 1);
        scene._keyCount = keys.GetComponent<KeyCount>();
        menu.SetActive(false);
    }

    private static void BuildUpgradeButton(GamePlayScene scene, Node ui)
    {
        // In the top bar under the home button, facing the skip button: castles grow upwards under it but
        // stay below the bar, so none ever hides behind the button. It waits off the left edge until offered.
        var holder = Place(ui, "bt-upgrade", new Vector2(0, 1), new Vector2(UpgradeButtonX, UpgradeButtonY), new Vector2(UpgradeButtonSize, UpgradeButtonSize));
        scene.m_buttonWatchAdUpgradePointChar = holder;

        var mask = Stretched(holder, GameConstant.NAME_MASK);
        mask.Size = Canvas.Size * 3;
        Picture(mask, UiArt.Dim, false).Color = Color.White.WithAlpha(0.8f);
        mask.SetActive(false);

        var bt = Button(holder, "bt", UiArt.ButtonRound, Vector2.Zero, new Vector2(140, 140), scene.WatchAdUpgradePointOnClick);
        var skipLesson = Stretched(holder, GamePlayScene.NameEvent);
        var catcher = skipLesson.AddComponent<UpgradeLessonCatcher>();
        catcher.button = bt.Node;
        catcher.onDismiss = scene.TutorialSwordRewardedOnclick;
        skipLesson.SetActive(false);
        var sword = Picture(bt.Node, "icon-sword", null, new Vector2(0, 4), new Vector2(48, 116));
        sword.PreserveAspect = true;
        sword.Node.Rotation = -30;
        scene.m_imgSwordButtonUpgrade = sword;
        Picture(bt.Node, "icon-ads", UiArt.Ads, new Vector2(46, 46), new Vector2(52, 52));
        Text(holder, "text-x2", "x2", new Vector2(40, -54), new Vector2(100, 60), 46);

        var hand = Picture(holder, GamePlayScene.NameHandTutorial, UiArt.Hand, new Vector2(100, -70), new Vector2(120, 150)).Node;
        hand.Rotation = 30;
        hand.AnchorMoveYTo(-45, 0.5f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        hand.SetActive(false);

        scene.m_upgradePoint = holder.AddComponent<UpgradePoint>();
    }

    private static void BuildTutorialHand(GamePlayScene scene, Node ui)
    {
        var node = Place(ui, "tutorial-hand", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(160, 200));
        node.GroupAlpha = 0;
        node.GroupCatchesPointer = false;
        node.SortOrder = GameConstant.SORT_ORDER_OBJECT_FLYING + 2;
        var skeletonNode = node.AddChild("skeleton");
        skeletonNode.Size = new Vector2(160, 200);
        // The rig's fingertip is its origin; lifting it puts the tip inside the floor rather than on its bottom edge.
        skeletonNode.AnchoredPosition = new Vector2(0, 80);
        var skeleton = skeletonNode.AddComponent<Skeleton>();
        skeleton.SetRig(RigNames.Hand);
        var tutorial = node.AddComponent<LevelTutorial>();
        tutorial.hand = skeleton;
        tutorial.heroPosition = () => GamePlayScene.s_player?.Node.WorldPosition;
        scene._handTutorial = tutorial;
        node.SetActive(false);
    }

    /// <summary>
    /// The landscape, wide enough for the longest pan across the window: one sky stretched across, the landmark (sun,
    /// moon or volcano) once over the first screen, clouds scattered unevenly, and in front the scenery side by side,
    /// every other copy mirrored so the seams meet. It is as tall as the window's canvas and follows it when the
    /// window changes shape, adding screens of scenery for a wider window.
    /// </summary>
    private static Node BuildBackground(int index)
    {
        var node = new Node("bg-" + index.ToString(CultureInfo.InvariantCulture));
        node.Anchor = Vector2.Zero;
        node.Pivot = Vector2.Zero;
        var sky = node.AddChild("sky");
        sky.Stretch();
        Picture(sky, BackgroundDrawings.SkyId(index), false);
        var landmark = BackgroundDrawings.HasLandmark(index) ? node.AddChild("landmark") : null;
        if (landmark != null) Picture(landmark, BackgroundDrawings.LandmarkId(index), false);
        var clouds = node.AddChild("clouds");
        clouds.Stretch();
        var tiles = new List<Node>();
        node.OnShape(size =>
        {
            var h = size.Y;
            var k = h / 1920;
            var w = 1080 * k;
            var count = BackgroundTiles + (int)MathF.Ceiling(MathF.Max(0, size.X - w) / w);
            node.Size = new Vector2(w * count, h);
            if (landmark != null) PlaceScreen(landmark, 0, w, h);
            var perScreen = BackgroundDrawings.CloudsPerScreen(index);
            for (var c = clouds.ChildCount; c < perScreen * count; c++)
            {
                var cloud = clouds.AddChild("cloud-" + c.ToString(CultureInfo.InvariantCulture));
                cloud.Anchor = Vector2.Zero;
                cloud.Pivot = new Vector2(0.5f, 0);
                Picture(cloud, BackgroundDrawings.CloudId, false);
            }
            for (var c = 0; c < clouds.ChildCount; c++)
            {
                var (at, scale) = BackgroundDrawings.CloudAt(index, c);
                var cloud = clouds.GetChild(c);
                cloud.Size = BackgroundDrawings.CloudSize * scale * k;
                cloud.AnchoredPosition = at * k;
            }
            for (var i = tiles.Count; i < count; i++)
            {
                var tile = node.AddChild("tile-" + i.ToString(CultureInfo.InvariantCulture));
                if (i % 2 == 1) tile.LocalScale = new Vector3(-1, 1, 1);
                Picture(tile, BackgroundDrawings.SceneryId(index), false);
                tiles.Add(tile);
            }
            for (var i = 0; i < tiles.Count; i++) PlaceScreen(tiles[i], i, w, h);
        });
        return node;
    }

    /// <summary>
    /// The sky over a landscape, for levels whose camera climbs: it stands on top of the backdrop, as wide, and the
    /// level makes it as tall as the climb. Its clouds hold their places in it as fractions, so any height suits them.
    /// </summary>
    private static Node BuildHighSky(int index)
    {
        var node = new Node("high-sky-" + index.ToString(CultureInfo.InvariantCulture));
        node.AnchorMin = new Vector2(0, 1);
        node.AnchorMax = new Vector2(1, 1);
        node.Pivot = new Vector2(0.5f, 0);
        node.SizeDelta = new Vector2(0, Canvas.Size.Y);
        Picture(node, BackgroundDrawings.HighSkyId(index), false);
        var clouds = BackgroundDrawings.CloudsPerScreen(index) * BackgroundTiles;
        var k = Canvas.Size.Y / 1920;
        for (var c = 0; c < clouds; c++)
        {
            var (at, scale) = BackgroundDrawings.CloudAt(index, c + clouds);
            var cloud = node.AddChild("cloud-" + c.ToString(CultureInfo.InvariantCulture));
            cloud.Anchor = new Vector2(at.X / (1080 * BackgroundTiles), (c + 0.5f) / clouds);
            cloud.Pivot = new Vector2(0.5f, 0);
            cloud.Size = BackgroundDrawings.CloudSize * scale * k;
            Picture(cloud, BackgroundDrawings.CloudId, false);
        }
        return node;
    }

    // Places one screen-sized part of the backdrop, the <paramref name="i"/>-th from the left.
    private static void PlaceScreen(Node part, int i, float w, float h)
    {
        part.Anchor = Vector2.Zero;
        part.Pivot = new Vector2(0.5f, 0);
        part.Size = new Vector2(w, h);
        part.AnchoredPosition = new Vector2(w * (i + 0.5f), 0);
    }

    private static Node BuildBean()
    {
        var node = new Node("bean");
        node.Anchor = Vector2.Zero;
        node.Pivot = new Vector2(0.5f, 0);
        node.Size = new Vector2(160, BeanStalkHeight);
        var bean = node.AddComponent<Bean>();
        bean.m_insideTemplate = BeanSectionKey;
        var stalk = Picture(node, "stalk", CastleArt.BeanStalk, Vector2.Zero, new Vector2(140, BeanStalkHeight), new Vector2(0.5f, 0));
        stalk.Node.Pivot = new Vector2(0.5f, 0);
        stalk.Node.AnchoredPosition = new Vector2(BeanSectionPosition.X, 0);
        var inside = Templates.Instantiate(BeanSectionKey, node)!;
        inside.AnchoredPosition = BeanSectionPosition;
        inside.SetActive(false);
        bean.m_inside = inside;
        var crown = node.AddChild("crown");
        crown.Anchor = new Vector2(0.5f, 0);
        crown.Pivot = new Vector2(0.5f, 0);
        crown.Size = new Vector2(600, 300);
        crown.AnchoredPosition = new Vector2(0, BeanSectionHeight - 80);
        Picture(crown, "leaf-left", CastleArt.BeanLeaf, new Vector2(-170, 60), new Vector2(420, 120)).Node.Rotation = 20;
        Picture(crown, "leaf-right", CastleArt.BeanLeaf, new Vector2(170, 60), new Vector2(420, 120)).Node.Rotation = -20;
        Picture(crown, "leaf-top", CastleArt.BeanLeaf, new Vector2(0, 150), new Vector2(380, 120)).Node.Rotation = 90;
        bean.m_roof = crown;
        return node;
    }

    private static Node BuildBeanSection()
    {
        var node = new Node("bean-section");
        node.Anchor = new Vector2(0.5f, 0);
        node.Pivot = new Vector2(0.5f, 0);
        node.Size = new Vector2(700, BeanSectionHeight);
        node.LocalScale = new Vector3(BeanSectionScale, BeanSectionScale, 1);
        var castle = node.AddComponent<Castle>();
        castle.nodeSpace = 120;
        castle.widthSpace = -340;
        castle.objectNodePosition = Vector2.Zero;
        Picture(node, "roof", CastleArt.BeanLeaf, new Vector2(0, BeanSectionHeight - 60), new Vector2(300, 90), new Vector2(0.5f, 0));
        return node;
    }

    private static Node BuildMilestone()
    {
        var node = new Node("milestone");
        node.Size = new Vector2(90, 90);
        Picture(node, UiArt.MilestoneHigh, false);
        Picture(node, "tower", UiArt.IconTower, new Vector2(0, 4), new Vector2(44, 55));
        return node;
    }
}
