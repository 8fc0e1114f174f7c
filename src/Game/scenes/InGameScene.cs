using System.Globalization;
using System.Numerics;
using TallyTowers.Engine;
using static TallyTowers.Game.InGameWidgets;

namespace TallyTowers.Game;

/// <summary>
/// Builds the in-level scene "InGame": the play field (background camera, the hero's castle, the "game" object the
/// level's castles go into), the top menu and the buttons, the tutorial hand, the upgrade button, the win and lose
/// screens, the popups and the full-screen fade. <see cref="GamePlayScene"/> then builds the level itself.
/// </summary>
public static class InGameScene
{
    /// <summary>Height of the ground line the castles stand on, from the bottom of the screen.</summary>
    public const float GroundY = 240;
    /// <summary>Anchored x of the hero's castle from the left edge (phone layout).</summary>
    public const float FirstCastleX = 270;
    /// <summary>Scale of every castle, so neighbours 600 apart stand clear of each other.</summary>
    public const float CastleScale = 0.72f;
    /// <summary>Scale of the play field on phone-shaped screens, so two castles fit side by side.</summary>
    public const float PhoneFieldScale = 0.88f;
    public const float UpgradeButtonX = -190;
    public const int BackgroundTiles = 8;
    public const string MilestoneKey = "castle-milestone";

    /// <summary>Registers the scene and the templates it copies.</summary>
    public static void Register() => SceneManager.Register(GameConstant.SCENE_GAME, root => Build(root));

    public static void RegisterTemplates()
    {
        BoardTemplates.Register();
        CharacterRigs.RegisterAll();
        for (var i = 0; i < BackgroundArt.Count; i++)
        {
            var n = i;
            Templates.Register(GameConstant.PATH_BACKGROUND_INGAME + n.ToString(CultureInfo.InvariantCulture), () => BuildBackground(n));
        }
        Templates.Register(MilestoneKey, BuildMilestone);
    }

    /// <summary>Builds the scene under <paramref name="root"/>; the level played is <see cref="MainModel.levelPlaying"/>.</summary>
    public static GamePlayScene Build(Node root)
    {
        RegisterTemplates();
        EnsureGameData();
        var level = Stretched(root, "level");
        var scene = level.AddComponent<GamePlayScene>();

        var dropArea = Stretched(level, "drop-area");
        Picture(dropArea, null, true).Color = Color.White.WithAlpha(0);
        dropArea.AddComponent<BoardDropCatcher>();

        var background = Stretched(level, "background");
        scene._background = background;
        var game = background.AddChild("game");
        game.Anchor = Vector2.Zero;
        game.Pivot = Vector2.Zero;
        game.Size = Vector2.Zero;
        // The hero's castle and the front enemy castle stand centred on the screen as a pair.
        var fieldScale = Canvas.IsTablet ? 1f : PhoneFieldScale;
        var pairCentre = (Canvas.IsTablet ? GamePlayScene.TabletFirstCastleX + scene._castleSpaceTablet / 2 : FirstCastleX + scene._castleSpacePhone / 2) * fieldScale;
        game.LocalScale = new Vector3(fieldScale, fieldScale, 1);
        game.AnchoredPosition = new Vector2(Canvas.Size.X / 2 - pairCentre, GroundY);
        scene._game = game;
        scene._castleScale = CastleScale;
        BuildHeroCastle(scene, game);

        var ui = Stretched(level, "ui");
        BuildTopBar(scene, ui);
        BuildUpgradeButton(scene, ui);
        BuildTutorialHand(scene, ui);
        scene._gameBoss = Placeholder(level, "game-boss", "Boss level");
        scene.m_canvasCutScene = Placeholder(level, "canvas-cut-scene", "The castle");
        scene.m_canvasCutSceneGirl = Placeholder(level, "canvas-cut-scene-girl", "The boss girl");

        var fading = Blocker(root, "fading", UiArt.Fade, FadeColor);
        scene._fading = fading;
        scene._screenWin = InGameScreens.BuildWin(root, fading);
        scene._screenLose = InGameScreens.BuildLose(root, fading);
        fading.Node.SetAsLastSibling();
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

    private static void BuildHeroCastle(GamePlayScene scene, Node game)
    {
        var node = Templates.Instantiate(BoardTemplates.CastleKey, game)!;
        node.Name = "castle-blue";
        node.Anchor = Vector2.Zero;
        node.LocalScale = new Vector3(CastleScale, CastleScale, 1);
        var castle = node.GetComponent<Castle>()!;
        castle.widthSpace = 0;
        castle.SetPosition(FirstCastleX, 0);
        castle.OnBuildEmpty(1);
        castle.OnOccupied();
        castle.OnLock();
        scene._blueCastles.Add(castle);

        var heroNode = Templates.Instantiate(BoardTemplates.HeroKey, castle.floorNodes[0].GetSlot(0).Node)!;
        heroNode.AnchoredPosition = new Vector2(0, 50);
        var hero = heroNode.GetComponent<BluePlayer>()!;
        hero._mainGame = game;
        hero.blueCastle = castle;
    }

    private static void BuildTopBar(GamePlayScene scene, Node ui)
    {
        var top = new Vector2(0.5f, 1);
        scene._textLevelIndex = Text(ui, "text-level", "", new Vector2(0, -110), new Vector2(1000, 90), 58, top);

        scene._btnHome = IconButton(ui, "bt-home", UiArt.Home, new Vector2(100, -250), scene.HomeOnClick, new Vector2(0, 1)).Node;
        scene._btnReplay = IconButton(ui, "bt-replay", UiArt.Replay, new Vector2(-100, -250), scene.ReplayOnClick, new Vector2(1, 1)).Node;
        var skip = IconButton(ui, "bt-skip", UiArt.Skip, new Vector2(-100, -420), scene.SkipLevelOnClick, new Vector2(1, 1));
        Picture(skip.Node, "icon-ads", UiArt.Ads, new Vector2(48, -48), new Vector2(64, 64));
        scene._btnSkip = skip.Node;

        var menu = Place(ui, "top-menu", top, new Vector2(0, -300), new Vector2(600, 260));
        scene._topMenu = menu;
        var process = Place(menu, "castle-process", new Vector2(0.5f, 1), new Vector2(0, -50), new Vector2(560, 100));
        var milestones = process.AddComponent<CaslteMilestone>();
        milestones.milestoneTemplate = MilestoneKey;
        milestones.objectMilestone = Templates.Instantiate(MilestoneKey, process);
        scene._castleProcess = milestones;
        var keys = Templates.Instantiate(BoardTemplates.KeyCountKey, menu)!;
        keys.Anchor = new Vector2(0.5f, 1);
        keys.AnchoredPosition = new Vector2(0, -165);
        keys.LocalScale = new Vector3(0.8f, 0.8f, 1);
        scene._keyCount = keys.GetComponent<KeyCount>();
        menu.SetActive(false);
    }

    private static void BuildUpgradeButton(GamePlayScene scene, Node ui)
    {
        var holder = Place(ui, "bt-upgrade", new Vector2(0, 0.5f), new Vector2(UpgradeButtonX, 80), new Vector2(250, 300));
        scene.m_buttonWatchAdUpgradePointChar = holder;

        var mask = Stretched(holder, GameConstant.NAME_MASK);
        mask.Size = Canvas.Size * 3;
        Picture(mask, UiArt.Dim, false).Color = Color.White.WithAlpha(0.8f);
        mask.SetActive(false);

        var skipLesson = Stretched(holder, GamePlayScene.NameEvent);
        skipLesson.Size = Canvas.Size * 3;
        Picture(skipLesson, null, true).Color = Color.White.WithAlpha(0);
        skipLesson.AddComponent<Button>().OnClick.AddListener(scene.TutorialSwordRewardedOnclick);
        skipLesson.SetActive(false);

        var bt = Button(holder, "bt", UiArt.ButtonRound, new Vector2(0, 20), new Vector2(230, 230), scene.WatchAdUpgradePointOnClick);
        var sword = Picture(bt.Node, "icon-sword", null, new Vector2(0, 6), new Vector2(80, 190));
        sword.PreserveAspect = true;
        sword.Node.Rotation = -30;
        scene.m_imgSwordButtonUpgrade = sword;
        Picture(bt.Node, "icon-ads", UiArt.Ads, new Vector2(78, 78), new Vector2(76, 76));
        Text(holder, "text-x2", "x2", new Vector2(0, -125), new Vector2(200, 70), 56);

        var hand = Picture(holder, GamePlayScene.NameHandTutorial, UiArt.Hand, new Vector2(150, -90), new Vector2(140, 175)).Node;
        hand.Rotation = 30;
        hand.AnchorMoveYTo(-60, 0.5f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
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
        scene._handTutorial = tutorial;
        node.SetActive(false);
    }

    private static Node Placeholder(Node parent, string name, string title)
    {
        var node = Stretched(parent, name);
        Picture(node, UiArt.Dim, false).Color = Color.White.WithAlpha(0.6f);
        Text(node, "title", title, new Vector2(0, 120), new Vector2(900, 120), 80);
        Text(node, "text", "Coming soon", new Vector2(0, -20), new Vector2(900, 90), 56);
        node.SetActive(false);
        return node;
    }

    /// <summary>The landscape repeated side by side (every other copy mirrored, so the seams meet), wide enough for the longest pan.</summary>
    private static Node BuildBackground(int index)
    {
        var h = Canvas.Size.Y;
        var w = 1080 * h / 1920;
        var node = new Node("bg-" + index.ToString(CultureInfo.InvariantCulture));
        node.Anchor = Vector2.Zero;
        node.Pivot = Vector2.Zero;
        node.Size = new Vector2(w * BackgroundTiles, h);
        for (var i = 0; i < BackgroundTiles; i++)
        {
            var tile = node.AddChild("tile-" + i.ToString(CultureInfo.InvariantCulture));
            tile.Anchor = Vector2.Zero;
            tile.Pivot = new Vector2(0.5f, 0);
            tile.Size = new Vector2(w, h);
            tile.AnchoredPosition = new Vector2(w * (i + 0.5f), 0);
            if (i % 2 == 1) tile.LocalScale = new Vector3(-1, 1, 1);
            Picture(tile, BackgroundArt.Id(index), false);
        }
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
