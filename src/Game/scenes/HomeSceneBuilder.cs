using System.Numerics;
using TallyTowers.Engine;
using TallyTowers.Game.Art;
using TallyTowers.Game.Core;
using TallyTowers.Game.Meta;

namespace TallyTowers.Game.Scenes;

/// <summary>Builds the home scene "Home": money, the hero, the buttons, the hidden cheat gesture and the home popups.</summary>
public static class HomeSceneBuilder
{
    private const int Desert = 1;
    public static readonly Vector2 SunOffset = new(-60, -250);
    public const float RoundSpacing = 270;
    /// <summary>The piggy bank stands right of the hero, clear of the sun on the left of the sky.</summary>
    public static readonly Vector2 PiggyBankAt = new(370, 170);

    public static void Build(Node root)
    {
        ArtLibrary.RegisterAll();
        CharacterRigs.RegisterAll();

        // The desert backdrop in its layers, so the sun can sit lower, clear of the title banner.
        DesertBackdrop(root, SunOffset);

        var scene = root.AddChild("home").AddComponent(new MainScene());
        var top = new Vector2(0.5f, 1f);

        // Money, top left; settings, top right.
        var boxMoney = MetaUi.Box(root, "box-money", new Vector2(420, 210), new Vector2(250, -200), new Vector2(0, 1));
        scene.textTotalCoin = Counter(boxMoney, "gold", UiArt.Coin, new Vector2(0, 50));
        scene.textTotalDiamond = Counter(boxMoney, "diamond", UiArt.Diamond, new Vector2(0, -55));
        scene.boxMoney = boxMoney;
        var moneyIdle = boxMoney.AddComponent(new UiAnimation { IdleClip = "idle" });
        moneyIdle.Clip("idle", n => n.ScaleTo(1.03f, 1.2f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo));

        MetaUi.IconButton(root, "bt-setting", UiArt.Settings, 150, new Vector2(-120, -200), scene.SettingOnClick, new Vector2(1, 1));

        // The title keeps a margin inside the ribbon's band at both ends.
        var ribbon = MetaUi.Picture(root, "ribbon", UiArt.Ribbon, new Vector2(940, 190), new Vector2(0, -430), top);
        MetaUi.Text(ribbon.Node, "title", GameInfo.Title.ToUpperInvariant(), 84, new Vector2(700, 140), new Vector2(0, 18));
        scene.textLevel = MetaUi.Text(root, "text-level", "", 60, new Vector2(600, 90), new Vector2(0, -560), top);

        // High enough that the play button below leaves the podium whole.
        var podium = MetaUi.Picture(root, "podium", UiArt.PodiumUsed, new Vector2(560, 250), new Vector2(0, -90)).Node;
        scene.character = Character(root, "character", new Vector2(0, -60), 3.2f);

        // The play button and the round buttons under it; the group slides out while the challenge list is open.
        var groupBtn = MetaUi.Box(root, "group-btn", new Vector2(1000, 560), new Vector2(0, 480), new Vector2(0.5f, 0));
        var slide = groupBtn.AddComponent(new UiAnimation());
        // Only up and down: across, the group keeps to where the window's shape puts it.
        var homeY = groupBtn.AnchoredPosition.Y;
        slide.Clip(MainScene.ANIM_BUTTONS_OUT, n => n.AnchorMoveYTo(homeY - 900, 0.4f).SetEase(Ease.InBack));
        slide.Clip(MainScene.ANIM_BUTTONS_IN, n => n.AnchorMoveYTo(homeY, 0.4f).SetEase(Ease.OutBack));
        scene.groupBtn = groupBtn;

        var start = MetaUi.MakeButton(groupBtn, "bt-start", UiArt.ButtonGreen, new Vector2(560, 210), new Vector2(0, 150), scene.StartOnClick, "PLAY", 96);
        scene.btnStart = start.Node;
        var startIdle = start.Node.AddComponent(new UiAnimation { IdleClip = "idle" });
        startIdle.Clip("idle", n => n.ScaleTo(1.06f, 0.7f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo));

        scene.btnSkin = Round(groupBtn, "bt-skin", UiArt.IconShop, "SKINS", new Vector2(-360, -120), scene.SkinOnClick);
        var levelSelect = Round(groupBtn, "bt-level-select", UiDrawings.IconLevels, "LEVELS", new Vector2(-120, -120), scene.LevelSelectOnClick);
        var challenge = Round(groupBtn, "bt-challenge", UiArt.IconChallenge, "CHALLENGE", new Vector2(120, -120), scene.ChallengeOnClick);
        // Only the cup wobbles: a tilting caption is hard to read.
        var challengeIdle = challenge.Find("icon")!.AddComponent(new UiAnimation { IdleClip = "idle" });
        challengeIdle.Clip("idle", n => n.RotateTo(6f, 0.5f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo));
        scene.challenge = challenge;
        scene.btnArena = Round(groupBtn, "bt-arena", UiArt.IconArena, "ARENA", new Vector2(360, -120), scene.ArenaOnClick);
        // Wide enough apart that the captions keep clear of each other and the end buttons stand in front of the cacti.
        groupBtn.AddComponent(new ButtonRow { items = new[] { scene.btnSkin, levelSelect, challenge, scene.btnArena }, y = -120, spacing = RoundSpacing });
        scene.idleAnimations = new[] { challengeIdle, startIdle, moneyIdle };

        var features = FeaturePopupBuilder.HomeButtons(root, scene);
        BuildCheatGesture(root);

        var popups = PopupBuilders.BuildHome(root);
        scene.popups = popups;
        features.popups = popups;
        var piggy = ProgressRewardBuilder.BuildHome(root, popups, PiggyBankAt, scene.textTotalCoin, scene.textTotalCoin.Node.Parent?.Find("icon"));
        scene.piggyBank = piggy.Node;
        // In a wide window the hero on his podium stands in the left half, between the piggy bank and the daily
        // reward's and wheel's buttons, the play button and the round buttons in the right.
        root.SplitWhenWide(new[] { podium, scene.character.Node, piggy.Node, scene.btnDailyReward!, scene.btnSpin! }, new[] { groupBtn });
        scene.fading = MetaUi.Fader(root, 1f);
        PopupBuilders.LevelSelectFading(popups, scene.fading);
    }

    /// <summary>
    /// The desert landscape over the whole window: the sky stretches to any shape, the sun keeps its drawing's
    /// proportions so it stays round, and the scenery repeats across a wide window instead of stretching.
    /// </summary>
    public static void DesertBackdrop(Node root, Vector2 sunOffset)
    {
        Backdrop(root, "bg", BackgroundDrawings.SkyId(Desert), Vector2.Zero, false);
        // The sun is a one-off: mirrored into the window's bars it would show twice.
        Backdrop(root, "bg-sun", BackgroundDrawings.LandmarkId(Desert), sunOffset, true);
        BackdropRow.Build(root, "bg-scenery", BackgroundDrawings.SceneryId(Desert));
    }

    private static Image Backdrop(Node root, string name, string sprite, Vector2 offset, bool keepShape)
    {
        var layer = MetaUi.Fill(root, name);
        layer.AnchoredPosition = offset;
        return layer.AddComponent(new Image { Sprite = sprite, RaycastTarget = false, PreserveAspect = keepShape });
    }

    /// <summary>A hero in a skin, playing its idle loop, at a size relative to its rig.</summary>
    public static Skeleton Character(Node parent, string name, Vector2 position, float scale)
    {
        var node = MetaUi.Box(parent, name, new Vector2(300, 420), position);
        node.LocalScale = new Vector3(scale, scale, 1);
        var skeleton = node.AddComponent(new Skeleton());
        skeleton.SetRig(RigNames.Hero);
        skeleton.SetMixSkin(GameConstant.SKIN_DEFAULT_PLAYER, GameConstant.SKIN_DEFAULT_WEAPON);
        skeleton.Play(0, GameConstant.ANIM_PLAYER_IDLE, true);
        return skeleton;
    }

    private static Label Counter(Node parent, string name, string icon, Vector2 position)
    {
        var strip = MetaUi.Picture(parent, name, UiArt.CounterStrip, new Vector2(380, 96), position);
        strip.PreserveAspect = false;
        MetaUi.Picture(strip.Node, "icon", icon, new Vector2(100, 100), new Vector2(-170, 0));
        var text = MetaUi.Text(strip.Node, "text", "0", 56, new Vector2(260, 90), new Vector2(30, 0));
        return text;
    }

    /// <summary>A round home button with its caption under it.</summary>
    internal static Node Round(Node parent, string name, string icon, string caption, Vector2 position, Action onClick, float size = 190)
    {
        var button = MetaUi.IconButton(parent, name, icon, size, position, onClick);
        MetaUi.Text(button.Node, "caption", caption, 34, new Vector2(240, 60), new Vector2(0, -size / 2 - 30));
        return button.Node;
    }

    /// <summary>Three invisible buttons across the top edge: left, centre, right in a row within a second each open the cheat popup.</summary>
    private static void BuildCheatGesture(Node root)
    {
        var gesture = root.AddChild("cheat-test").AddComponent(new CheatTestGame());
        Invisible(root, "bt-cheat-left", -420, gesture.ButtonLeftOnClick);
        Invisible(root, "bt-cheat-center", 0, gesture.ButtonCenterOnClick);
        Invisible(root, "bt-cheat-right", 420, gesture.ButtonRightOnClick);
    }

    private static void Invisible(Node root, string name, float x, Action onClick)
    {
        var node = MetaUi.Box(root, name, new Vector2(200, 70), new Vector2(x, -35), new Vector2(0.5f, 1f));
        node.AddComponent(new Image { Color = Color.White.WithAlpha(0f) });
        node.AddComponent(new Button()).OnClick.AddListener(onClick);
    }
}
