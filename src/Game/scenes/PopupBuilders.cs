/*
 * Builds popups as hidden node trees under one manager node and registers their roots by
 * PopupType. A typical builder creates the popup component, has Frame make the dimmer and panel,
 * fills the panel, stores in the component the nodes it will drive, and attaches it to the root at
 * the end. Button presses go to that component's methods; the try-again popup has none and calls
 * the running GamePlayScene through OnLevel. Positions are offsets from the parent's centre, so a
 * panel's size and the numbers inside it have to change together.
 */
using System.Numerics;
using TallyTowers.Engine;
using TallyTowers.Game.Art;
using TallyTowers.Game.Board;
using TallyTowers.Game.Core;
using TallyTowers.Game.Meta;
using TallyTowers.Game.Play;

namespace TallyTowers.Game.Scenes;

/// <summary>Builds the popups of the home and level scenes, each hidden, with its "content" panel, and their manager.</summary>
public static class PopupBuilders
{
    /// <summary>
    /// Box for one line of message text: in the 860-wide panels it leaves 50 units free on either
    /// side.
    /// </summary>
    private static readonly Vector2 Wide = new(760, 110);

    /// <summary>Settings, level select and the cheat popup of the home screen.</summary>
    public static PopupManager BuildHome(Node root)
    {
        // The manager comes first because its node is the parent of the popups built below.
        var manager = Manager(root);
        manager.Register(PopupType.Setting, Setting(manager.Node));
        manager.Register(PopupType.LevelSelect, LevelSelect(manager.Node));
        manager.Register(PopupType.Cheat, Cheat(manager.Node));
        manager.Register(PopupType.Skin, ShopPopupBuilder.Build(manager.Node));
        manager.Register(PopupType.Challenge, ChallengePopupBuilder.Build(manager.Node));
        FeaturePopupBuilder.Build(manager);
        return manager;
    }

    /// <summary>The entry-cost popups, treasure, rating, try-again and the boss-girl offer of the level scene.</summary>
    public static PopupManager BuildInGame(Node root, Node? winScreen = null)
    {
        // Registered here as well as in the loading scene, ahead of the first builder, so the
        // sprites and rigs used below do not depend on that scene having been built.
        ArtLibrary.RegisterAll();
        CharacterRigs.RegisterAll();
        var manager = Manager(root);
        manager.Register(PopupType.LevelBonus, LevelBonus(manager.Node));
        manager.Register(PopupType.LevelChallenge, LevelChallenge(manager.Node));
        // The win screen is optional: when null it is handed on as null to the treasure popup and
        // the win popups.
        manager.Register(PopupType.Treasure, Treasure(manager.Node, winScreen));
        manager.Register(PopupType.RateUs, RateUs(manager.Node));
        manager.Register(PopupType.TryAgain, TryAgain(manager.Node));
        manager.Register(PopupType.LevelCutScene, LevelCutScene(manager.Node));
        ProgressRewardBuilder.RegisterWinPopups(manager, winScreen);
        return manager;
    }

    /// <summary>Gives the level-select popup the screen's fading image.</summary>
    public static void LevelSelectFading(PopupManager manager, Image fading)
    {
        // Call this after BuildHome, which registers the level-select popup. When the popup or its
        // component is missing, nothing is set and no error is raised.
        var select = manager.levelSelect?.GetComponent<PopupLevelSelect>();
        if (select != null) select.fading = fading;
    }

    private static PopupManager Manager(Node root)
    {
        // A single full-size node carries the manager and parents the popups, so the one sort
        // order set here lifts them together.
        var node = MetaUi.Fill(root, "popups");
        node.SortOrder = PopupManager.SORT_ORDER;
        return node.AddComponent(new PopupManager());
    }

    // The frame drawing stretches with the panel: the middle of its blue header lies this share of its height below the top.
    private const float HeaderCentreFromTop = 85f / 1100f;

    /// <summary>A hidden full-screen popup: a dimmer and a framed "content" panel with a title.</summary>
    internal static (Node Popup, Node Content) Frame(Node parent, string name, string title, Vector2 size, bool closeButton = true, Action? onClose = null)
    {
        // The root is switched off before it gets any children, so nothing flashes up while the
        // popup is being filled.
        var popup = MetaUi.Fill(parent, name);
        popup.SetActive(false);
        MetaUi.Dimmer(popup);
        // The panel must keep the name PopupManager.CONTENT, and it follows the dimmer so that it
        // is drawn over it.
        var content = MetaUi.Box(popup, PopupManager.CONTENT, size, Vector2.Zero);
        content.AddComponent(new Image { Sprite = UiArt.Popup });
        // The title's height follows the panel's, because the header stretches with the drawing.
        // For a panel 1040 high: 520 - 1040 * 85 / 1100 is about 440 above the centre.
        MetaUi.Text(content, "title", title, 72, new Vector2(size.X - 160, 110), new Vector2(0, size.Y / 2 - size.Y * HeaderCentreFromTop));
        // Both conditions count: a caller that leaves closeButton at true but passes no onClose
        // still gets no close button, and so must offer another way out. The button sits 45 units
        // in from the top right corner, at (385, 475) on an 860 by 1040 panel.
        if (closeButton && onClose != null)
            MetaUi.MakeButton(content, "bt-close", UiArt.ButtonClose, new Vector2(110, 110), new Vector2(size.X / 2 - 45, size.Y / 2 - 45), onClose)
                .Node.AddComponent<BackButton>();
        return (popup, content);
    }

    // ---------- home ----------

    private static Node Setting(Node parent)
    {
        // Created before the frame, because the close handler passed to Frame has to capture it.
        // It joins the node tree only at the end.
        var setting = new PopupSetting();
        var (popup, content) = Frame(parent, "popup-setting", "SETTINGS", new Vector2(860, 1040), onClose: () => setting.CloseOnClick());
        setting.imageSound = Toggle(content, "bt-sound", "SOUND", UiArt.SoundOn, 250, () => setting.SoundOnClick());
        setting.imageMusic = Toggle(content, "bt-music", "MUSIC", UiArt.MusicOn, 50, () => setting.MusicOnClick());
        setting.imageVibra = Toggle(content, "bt-vibration", "VIBRATION", UiArt.VibrationOn, -150, () => setting.VibrationOnClick());
        // Takes the popup root as parent, not the panel, so the page is a sibling of the settings
        // and can stand in their place while they are hidden.
        var howToPlay = HowToPlay(popup, content);
        MetaUi.MakeButton(content, "bt-how-to-play", UiArt.ButtonBlue, new Vector2(520, 140), new Vector2(0, -350), howToPlay.OpenOnClick, "HOW TO PLAY", 52);
        FeaturePopupBuilder.DevRows(content);
        // Attached once its image fields are filled, so nothing the component does on being
        // attached can meet an unset one.
        popup.AddComponent(setting);
        return popup;
    }

    /// <summary>The "How to play" page in the settings popup's place: the levels' tips, five to a page.</summary>
    private static PopupHowToPlay HowToPlay(Node popup, Node settings)
    {
        var size = new Vector2(1000, 1500);
        var page = MetaUi.Box(popup, "how-to-play", size, Vector2.Zero);
        page.AddComponent(new Image { Sprite = UiArt.Popup });
        // The page keeps a reference to the settings panel it takes turns with. It is attached
        // early because the buttons below bind straight to its methods; pages and textPage are
        // filled in afterwards.
        var howToPlay = page.AddComponent(new PopupHowToPlay { settings = settings });
        MetaUi.Text(page, "title", "HOW TO PLAY", 72, new Vector2(size.X - 160, 110), new Vector2(0, size.Y / 2 - size.Y * HeaderCentreFromTop));
        MetaUi.MakeButton(page, "bt-close", UiArt.ButtonClose, new Vector2(110, 110), new Vector2(size.X / 2 - 45, size.Y / 2 - 45), howToPlay.BackOnClick)
            .Node.AddComponent<BackButton>();
        for (var p = 0; p < PopupHowToPlay.PageCount; p++)
        {
            var group = MetaUi.Box(page, "page-" + p, size, Vector2.Zero);
            // Take returns whatever is left, so a last page may hold fewer tips. With five to a
            // page, page 1 gets tips 5 to 9, counted from 0.
            var tips = Tips.All.Skip(p * PopupHowToPlay.TIPS_PER_PAGE).Take(PopupHowToPlay.TIPS_PER_PAGE).ToList();
            // Rows step down by 210 for cards 200 high, which leaves 10 between them: five tips
            // sit at 440, 230, 20, -190 and -400, clear of the arrows at -620.
            for (var i = 0; i < tips.Count; i++)
                TipCard.Row(group, tips[i], new Vector2(0, 440 - i * 210), new Vector2(880, 200));
            // The page groups all lie at the same spot, so their order in this list is what makes
            // them pages 0, 1, 2 and so on.
            howToPlay.pages.Add(group);
        }
        // The next arrow turned half round serves as the previous one. Only the icon child is
        // rotated, so the button itself stays upright; the lookup depends on IconButton naming
        // that child "icon".
        MetaUi.IconButton(page, "bt-prev", UiArt.Next, 140, new Vector2(-260, -620), howToPlay.PrevPageOnClick).Node.Find("icon")!.Rotation = 180;
        MetaUi.IconButton(page, "bt-next", UiArt.Next, 140, new Vector2(260, -620), howToPlay.NextPageOnClick);
        howToPlay.textPage = MetaUi.PanelText(page, "text-page", "1/1", 56, new Vector2(200, 80), new Vector2(0, -620));
        // Hidden by itself, since the settings panel next to it is what shows when the popup
        // opens.
        page.SetActive(false);
        return howToPlay;
    }

    /// <summary>
    /// Returns the image of the icon, not of the button around it, so the settings popup can change
    /// the picture with the state. The lookup goes by the child name "icon"; were that renamed, the
    /// dereference would throw here.
    /// </summary>
    private static Image Toggle(Node content, string name, string caption, string sprite, float y, Action onClick)
    {
        MetaUi.PanelText(content, "label-" + name, caption, 64, new Vector2(400, 100), new Vector2(-150, y));
        var button = MetaUi.IconButton(content, name, sprite, 170, new Vector2(220, y), onClick);
        return button.Node.Find("icon")!.GetComponent<Image>()!;
    }

    /// <summary>
    /// Lays out one page of level buttons, which is reused for every page: captions start empty and
    /// the sprites start as locked, and PopupLevelSelect is left to fill them in.
    /// </summary>
    private static Node LevelSelect(Node parent)
    {
        var select = new PopupLevelSelect();
        var (popup, content) = Frame(parent, "popup-level-select", "LEVELS", new Vector2(960, 1320), onClose: () => select.CloseOnClick());
        var levels = MetaUi.Box(content, "levels", new Vector2(800, 640), new Vector2(0, 60));
        for (var j = 0; j < PopupLevelSelect.LEVEL_PER_PAGE; j++)
        {
            // Counted from 1, for the node names and the handler alike. Being declared inside the
            // loop, it gives each click handler its own value; capturing j would leave all of them
            // with the last one.
            var i = j + 1;
            // Four columns 200 apart, with integer division giving the row. For j = 5: x = -300 +
            // 1 * 200 = -100 and y = 220 - 1 * 220 = 0, the second button of the second row.
            var at = new Vector2(-300 + j % 4 * 200, 220 - j / 4 * 220);
            var button = MetaUi.MakeButton(levels, "level-" + i, UiArt.LevelLocked, new Vector2(170, 170), at, () => select.LevelOnClick(i));
            // The clip is only stored under its name; with no IdleClip set, it has to be played by
            // name. Once playing it swells the button to 1.12 and back without end.
            button.Node.AddComponent(new UiAnimation())
                .Clip(PopupLevelSelect.ANIM_BTN_LEVEL, n => n.ScaleTo(1.12f, 0.45f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo));
            var text = MetaUi.Text(button.Node, "text", "", 64, new Vector2(160, 100), new Vector2(0, 6));
            text.Node.Stretch();
        }
        select.levels = levels;
        select.textPage = MetaUi.PanelText(content, "text-page", "1/10", 64, new Vector2(300, 100), new Vector2(0, -400));
        MetaUi.IconButton(content, "bt-prev", UiArt.Next, 150, new Vector2(-260, -400), () => select.PrevPageOnClick()).Node.Find("icon")!.Rotation = 180;
        MetaUi.IconButton(content, "bt-next", UiArt.Next, 150, new Vector2(260, -400), () => select.NextPageOnClick());
        popup.AddComponent(select);
        return popup;
    }

    /// <summary>
    /// Three fields 150 apart, a message line that starts empty, and two buttons. The popup
    /// component reads the fields through the references stored here.
    /// </summary>
    private static Node Cheat(Node parent)
    {
        var cheat = new PopupCheat();
        var (popup, content) = Frame(parent, "popup-cheat", "TEST VALUES", new Vector2(860, 1100), onClose: () => cheat.CloseOnClick());
        cheat.fieldKey = Field(content, "field-key", "key", 260);
        cheat.fieldValue = Field(content, "field-value", "value", 110);
        cheat.fieldPass = Field(content, "field-pass", "password", -40);
        cheat.msg = MetaUi.PanelText(content, "msg", "", 46, Wide, new Vector2(0, -160));
        MetaUi.MakeButton(content, "bt-ok", UiArt.ButtonGreen, new Vector2(320, 130), new Vector2(-180, -330), () => cheat.OkOnClick(), "OK", 60);
        MetaUi.MakeButton(content, "bt-clear", UiArt.ButtonOrange, new Vector2(320, 130), new Vector2(180, -330), () => cheat.ClearDataOnClick(), "CLEAR", 60);
        popup.AddComponent(cheat);
        return popup;
    }

    /// <summary>
    /// The typed text needs a child label of its own, because the node itself carries the white
    /// background. The label is brown so that it shows on that white.
    /// </summary>
    private static InputField Field(Node content, string name, string placeholder, float y)
    {
        var node = MetaUi.Box(content, name, new Vector2(640, 110), new Vector2(0, y));
        node.AddComponent(new Image { Color = Color.White });
        var text = node.AddChild("text");
        text.Stretch();
        var label = text.AddComponent(new Label { FontSize = 52, Color = MetaUi.Brown });
        return node.AddComponent(new InputField { TextLabel = label, PlaceholderText = placeholder });
    }

    // ---------- level ----------

    private static Node LevelBonus(Node parent)
    {
        var popup = new PopupLevelBonus();
        // No onClose is passed, so Frame adds no close button; the player leaves by the "No,
        // thanks" entry that PriceButtons adds.
        var (node, content) = Frame(parent, "popup-level-bonus", "BONUS LEVEL", new Vector2(860, 900));
        MetaUi.Picture(content, "icon", UiArt.IconBonus, new Vector2(200, 200), new Vector2(0, 160));
        popup.textMsg = MetaUi.PanelText(content, "text-msg", "Watch a video to play this level?", 44, Wide, new Vector2(0, 0));
        PriceButtons(popup, content);
        node.AddComponent(popup);
        return node;
    }

    /// <summary>
    /// The same pay-or-skip popup as the bonus one, plus a reward row. To make room for it the
    /// panel is 80 higher and the buttons are moved down from the default -180 to -195.
    /// </summary>
    private static Node LevelChallenge(Node parent)
    {
        var popup = new PopupLevelChallenge();
        var (node, content) = Frame(parent, "popup-level-challenge", "CHALLENGE", new Vector2(860, 980));
        MetaUi.Picture(content, "icon", UiArt.IconBoss, new Vector2(160, 160), new Vector2(0, 250));
        popup.textMsg = MetaUi.PanelText(content, "text-msg", "Watch a video to play this level?", 44, Wide, new Vector2(0, 110));
        // Captioned, so the level's reward is not taken for the player's own money or the price.
        MetaUi.PanelText(content, "text-reward", "REWARD", 40, new Vector2(400, 60), new Vector2(0, 30));
        // Each row is 260 wide around x = -150 or 150, so 40 units stay free between gold and
        // diamonds.
        popup.textGold = RewardRow(content, "reward-gold", UiArt.Coin, new Vector2(-150, -50));
        popup.textDiamond = RewardRow(content, "reward-diamond", UiArt.Diamond, new Vector2(150, -50));
        PriceButtons(popup, content, -195);
        node.AddComponent(popup);
        return node;
    }

    /// <summary>
    /// Returns just the number's label, which starts at "0" for the popup to overwrite; the icon
    /// never changes after this.
    /// </summary>
    private static Label RewardRow(Node content, string name, string icon, Vector2 at)
    {
        var row = MetaUi.Box(content, name, new Vector2(260, 100), at);
        MetaUi.Picture(row, "icon", icon, new Vector2(90, 90), new Vector2(-70, 0));
        return MetaUi.Text(row, "text", "0", 56, new Vector2(160, 90), new Vector2(50, 0));
    }

    /// <summary>
    /// Adds the ways to enter a paid level, and to decline, to a popup derived from
    /// PopupRequireToPlay. The y is the buttons' centre; the skip entry hangs 150 below it, at -330
    /// by default.
    /// </summary>
    private static void PriceButtons(PopupRequireToPlay popup, Node content, float y = -180)
    {
        popup.btnWatchAds = MetaUi.MakeButton(content, "bt-watch-ads", UiArt.ButtonGreen, new Vector2(440, 150), new Vector2(0, y), () => popup.PlayOnClick());
        MetaUi.Picture(popup.btnWatchAds.Node, "icon", UiArt.Ads, new Vector2(90, 90), new Vector2(-130, 0));
        MetaUi.Text(popup.btnWatchAds.Node, "text", "PLAY", 64, new Vector2(240, 110), new Vector2(50, 0));

        // Lies exactly over the video button and calls the same PlayOnClick, so showing one means
        // hiding the other. The popup holds both references for that, and PlayOnClick itself has
        // to tell the two ways of paying apart.
        popup.btnCostMoney = MetaUi.MakeButton(content, "bt-cost-money", UiArt.ButtonOrange, new Vector2(440, 150), new Vector2(0, y), () => popup.PlayOnClick());
        popup.iconMoney = MetaUi.Picture(popup.btnCostMoney.Node, "icon", UiArt.Coin, new Vector2(90, 90), new Vector2(-130, 0));
        popup.textPrice = MetaUi.Text(popup.btnCostMoney.Node, "text-price", "0", 64, new Vector2(240, 110), new Vector2(50, 0));

        var skip = MetaUi.Box(content, "bt-skip", new Vector2(360, 90), new Vector2(0, y - 150));
        // An invisible image gives the button a surface, so presses count over the whole 360 by 90
        // box and not just on the letters.
        skip.AddComponent(new Image { Color = Color.White.WithAlpha(0f) });
        skip.AddComponent(new Button()).OnClick.AddListener(popup.SkipOnClick);
        MetaUi.PanelText(skip, "text", "No, thanks", 48, new Vector2(360, 90), Vector2.Zero);
    }

    // The treasure popup from top to bottom, under its header: holdings, best prize, three rows of chests, then the
    // hint, which the buttons replace once the keys are used.
    private const float TreasureHoldingsY = 470;
    /// <summary>
    /// The prize card is 290 high and centred 5 lower, so it spans 130 to 420. It ends where the
    /// holdings row begins (470 less half of 100) and stays above the first chests, whose cells
    /// reach up to 105.
    /// </summary>
    private const float TreasurePrizeY = 280;
    /// <summary>
    /// Shared by the hint and both buttons. The buttons reach from -738 to -598: below the third
    /// row of chests, which ends at -585, and above the panel's edge at -780.
    /// </summary>
    private const float TreasureButtonsY = -668;

    private static Node Treasure(Node parent, Node? winScreen)
    {
        var treasure = new PopupTreasure { winScreen = winScreen };
        // Without Frame's close button the way out is the CONTINUE button made further down.
        var (node, content) = Frame(parent, "popup-treasure", "TREASURE", new Vector2(1000, 1560), closeButton: false);
        node.Tag = GameConstant.TAG_TREASURE;
        // It opens in the win screen's place, with the level already put away: under its dim, the win's own sky.
        var sky = MetaUi.Fill(node, "sky");
        sky.AddComponent(new Image { Sprite = UiArt.EndWinSky, RaycastTarget = false });
        // Frame has already added the dimmer and the panel, so the sky would land in front of
        // them; index 0 moves it behind both.
        sky.SiblingIndex = 0;

        // Under the header, what the player holds: gold and diamonds, and the keys that open the chests.
        var money = MetaUi.Box(content, "money-info", new Vector2(900, 100), new Vector2(0, TreasureHoldingsY));
        treasure.totalGold = Total(money, "gold", UiArt.Coin, new Vector2(-300, 0));
        treasure.totalDiamond = Total(money, "diamond", UiArt.Diamond, new Vector2(50, 0));

        // The best prize on a card of its own, apart from the keys, so it reads as what the chests may hold.
        MetaUi.Picture(content, "best-prize-card", UiArt.PrizeCard, new Vector2(640, 290), new Vector2(0, TreasurePrizeY - 5));
        var prize = MetaUi.Box(content, "best-prize", new Vector2(600, 300), new Vector2(0, TreasurePrizeY));
        var effect = MetaUi.Picture(prize, "effect-best-prize", UiArt.Rays, new Vector2(340, 340), new Vector2(-70, -40));
        // Plays by itself as the idle clip: one full turn in six seconds, repeated without end.
        // Linear easing keeps the speed even where one turn meets the next.
        effect.Node.AddComponent(new UiAnimation { IdleClip = "spin" })
            .Clip("spin", n => n.RotateTo(-360f, 6f).SetEase(Ease.Linear).SetLoops(-1));
        treasure.effectBestPrize = effect.Node;
        MetaUi.PanelText(prize, "label", "BEST PRIZE", 40, new Vector2(400, 50), new Vector2(0, 112));
        // The figure stands above the first row of chests, under its caption, and says beside it what it is.
        var preview = HomeSceneBuilder.Character(prize, "skin-preview", new Vector2(-70, -128), 1f);
        treasure.skinSkeleton = preview;
        // A child of the figure, so switching the preview off hides the caption with it.
        treasure.skinCaption = MetaUi.PanelText(preview.Node, "text-skin", PopupTreasure.NEW_SKIN, 44, new Vector2(220, 60), new Vector2(170, 70));
        // The other form of the best prize, on the same card as the skin. It has a node of its own
        // so the popup can switch the icon and the count together.
        var diamonds = MetaUi.Box(prize, "prize-diamonds", new Vector2(360, 150), new Vector2(0, -45));
        MetaUi.Picture(diamonds, "icon", UiArt.Diamond, new Vector2(140, 140), new Vector2(-70, 0));
        var count = MetaUi.Text(diamonds, "text", "x" + PopupTreasure.BEST_PRIZE_DIAMONDS, 70, new Vector2(150, 90), new Vector2(90, 0));
        // Dark on the cream panel, as the chests' rewards are.
        count.Color = MetaUi.Brown;
        count.OutlineColor = Color.White;
        treasure.prizeDiamonds = diamonds;

        // The rows sit a little closer than the cells are tall, leaving the best prize room above them.
        var grid = MetaUi.Box(content, "chests", new Vector2(900, 780), new Vector2(0, -240));
        var items = new ItemChest[PopupTreasure.COUNT_CHEST];
        for (var i = 0; i < items.Length; i++)
        {
            // A for loop has a single i that its lambdas would share, and by the time of a press
            // it would equal the array's length. The copy keeps each chest's own index.
            var index = i;
            // Three columns 280 apart and rows 235 apart, around the grid's centre. Chest 5: x =
            // -280 + 2 * 280 = 280 and y = 235 - 1 * 235 = 0, the right end of the middle row.
            items[i] = Chest(grid, "chest-" + i, new Vector2(-280 + i % 3 * 280, 235 - i / 3 * 235), money, () => treasure.ItemOnClick(index));
        }
        treasure.items = items;

        // In the holdings row, right: the counter stays in view after the last chest without covering the way back.
        var keys = MetaUi.Box(content, "key-count", new Vector2(280, 90), new Vector2(320, TreasureHoldingsY));
        // Holds nothing but the key pictures, in order, so KeyCount can treat its children as the
        // keys. They stand 92 apart from x = -92, which centres a row of three.
        var layout = MetaUi.Box(keys, "layout", new Vector2(280, 90), Vector2.Zero);
        for (var k = 0; k < GameConstant.MAX_KEY_COUNT; k++)
            MetaUi.Picture(layout, "key-" + k, UiArt.KeyOn, new Vector2(84, 84), new Vector2(-92 + k * 92, 0));
        treasure.keyCount = keys.AddComponent(new KeyCount { layout = layout });

        treasure.hint = MetaUi.PanelText(content, "text-hint", PopupTreasure.TEXT_HINT, 44, new Vector2(860, 80), new Vector2(0, TreasureButtonsY)).Node;
        // The pair stands either side of the middle, 380 wide at x = -210 and 210, with 40 between
        // them. Only the nodes are kept, since the popup has to show and hide them.
        treasure.btnBack = MetaUi.MakeButton(content, "bt-back", UiArt.ButtonBlue, new Vector2(380, 140), new Vector2(-210, TreasureButtonsY), () => treasure.CloseOnClick(), "CONTINUE", 52).Node;
        // Carried here because this popup has no close button from Frame to hold it.
        treasure.btnBack.AddComponent<BackButton>();
        var freeKeys = MetaUi.MakeButton(content, "bt-free-keys", UiArt.ButtonGreen, new Vector2(380, 140), new Vector2(210, TreasureButtonsY), () => treasure.GetFreeKeysOnClick());
        MetaUi.Picture(freeKeys.Node, "icon", UiArt.Ads, new Vector2(80, 80), new Vector2(-120, 0));
        MetaUi.Text(freeKeys.Node, "text", "+3 KEYS", 52, new Vector2(240, 100), new Vector2(40, 0));
        treasure.btnFreeKeys = freeKeys.Node;

        node.AddComponent(treasure);
        return node;
    }

    /// <summary>
    /// The name goes into the child names too: "gold" gives "icon-total-gold" and "text-gold",
    /// which keeps the two totals apart in lookups by name.
    /// </summary>
    private static Label Total(Node money, string name, string icon, Vector2 at)
    {
        var group = MetaUi.Box(money, name, new Vector2(340, 100), at);
        MetaUi.Picture(group, "icon-total-" + name, icon, new Vector2(90, 90), new Vector2(-120, 0));
        return MetaUi.Text(group, "text-" + name, "0", 58, new Vector2(230, 90), new Vector2(50, 0));
    }

    /// <summary>
    /// Builds one closed chest with its possible rewards already in place but hidden. ItemChest
    /// gets a reference to each, and the money row, so opening a chest only has to reveal nodes.
    /// </summary>
    private static ItemChest Chest(Node grid, string name, Vector2 at, Node money, Action onClick)
    {
        var node = MetaUi.Box(grid, name, new Vector2(240, 220), at);
        var chest = new ItemChest { moneyInfo = money };
        var look = MetaUi.Box(node, "skeleton", new Vector2(220, 200), new Vector2(0, -10));
        // Transparent, and there for the button added below: it gives the chest an area to press
        // without covering the skeleton.
        look.AddComponent(new Image { Color = Color.White.WithAlpha(0f) });
        chest.skeleton = look.AddComponent(new Skeleton());
        chest.skeleton.SetRig(RigNames.Chest);
        chest.button = look.AddComponent(new Button());
        chest.button.OnClick.AddListener(onClick);
        chest.rewardGold = Reward(node, "reward-gold", UiArt.Coin);
        chest.rewardDiamond = Reward(node, "reward-diamond", UiArt.Diamond);
        // An opened skin chest shows the skin whole, on a card of its own over the chest.
        var card = MetaUi.Picture(node, "reward-skin-card", UiArt.Panel, new Vector2(210, 210), new Vector2(0, 0));
        // The card lies over the chest, so it must not take pointer events meant for what is under
        // it.
        card.RaycastTarget = false;
        card.Node.SetActive(false);
        chest.rewardSkinCard = card.Node;
        // Made after the card so that it is drawn on top of it. The card and the figure are
        // separate nodes and have to be shown together.
        var skin = HomeSceneBuilder.Character(node, "reward-skin", new Vector2(0, -85), 0.95f);
        skin.Node.SetActive(false);
        chest.rewardSkin = skin;
        chest.iconGold = MetaUi.Picture(node, "icon-gold", UiArt.Coin, new Vector2(80, 80), Vector2.Zero).Node;
        chest.iconGold.SetActive(false);
        chest.iconDiamond = MetaUi.Picture(node, "icon-diamond", UiArt.Diamond, new Vector2(80, 80), Vector2.Zero).Node;
        chest.iconDiamond.SetActive(false);
        return node.AddComponent(chest);
    }

    /// <summary>
    /// The icon is a child of the label, so one SetActive on the label shows or hides the whole
    /// reward.
    /// </summary>
    private static Label Reward(Node chest, string name, string icon)
    {
        // Left-aligned next to its icon, so "+2" sits as close to it as "+400".
        var label = MetaUi.Text(chest, name, "", 60, new Vector2(220, 90), new Vector2(20, 0));
        label.Alignment = TextAlign.Left;
        // Leaves room for the icon. The label's box starts at 20 - 110 = -90, so the text starts
        // at -50, while the icon (centre 20 - 115 = -95, 70 wide) ends at -60: a gap of 10.
        label.MarginLeft = 40;
        // Dark on the cream panel, where white would hardly show.
        label.Color = MetaUi.Brown;
        label.OutlineColor = Color.White;
        MetaUi.Picture(label.Node, "icon", icon, new Vector2(70, 70), new Vector2(-115, 0));
        label.Node.SetActive(false);
        return label;
    }

    /// <summary>
    /// Two pages share the one panel, the stars and the thanks. Neither is hidden here; the popup
    /// gets both nodes to switch between them.
    /// </summary>
    private static Node RateUs(Node parent)
    {
        var rate = new PopupRateUs();
        var (node, content) = Frame(parent, "popup-rate-us", "RATE US", new Vector2(900, 720), onClose: () => rate.CloseOnclick());
        var page1 = MetaUi.Fill(content, "content-1");
        MetaUi.PanelText(page1, "text", "Do you enjoy the towers?", 52, Wide, new Vector2(0, 110));
        var stars = new Image[5];
        // The popup has a separate method for each star, so the order here must match the stars
        // from left to right: handlers[k] belongs to star k + 1.
        Action[] handlers = { rate.Star1Onclick, rate.Star2Onclick, rate.Star3Onclick, rate.Star4Onclick, rate.Star5Onclick };
        for (var k = 0; k < 5; k++)
        {
            // Stars 140 wide at steps of 150, from -300 to 300, which centres the five in the
            // panel.
            var button = MetaUi.MakeButton(page1, "star-" + (k + 1), UiArt.Star, new Vector2(140, 140), new Vector2(-300 + k * 150, -70), handlers[k]);
            // The star is the button's own picture, not an icon child, so the image is taken from
            // the button's node.
            stars[k] = button.Node.GetComponent<Image>()!;
        }
        var page2 = MetaUi.Fill(content, "content-2");
        MetaUi.PanelText(page2, "text", "Thank you!", 56, Wide, new Vector2(0, 140));
        MetaUi.PanelText(page2, "text-store", "Tell the others on the store?", 46, Wide, new Vector2(0, 50));
        MetaUi.MakeButton(page2, "bt-ok", UiArt.ButtonGreen, new Vector2(360, 140), new Vector2(0, -130), () => rate.OkOnclick(), "OK", 64);
        rate.m_content1 = page1;
        rate.m_content2 = page2;
        rate.m_stars = stars;
        node.AddComponent(rate);
        return node;
    }

    /// <summary>
    /// Has no component of its own and no close button, so one of the three choices has to be made.
    /// </summary>
    private static Node TryAgain(Node parent)
    {
        var (node, content) = Frame(parent, "popup-try-again", "TRY AGAIN?", new Vector2(860, 900), closeButton: false);
        MetaUi.PanelText(content, "text", "The challenge beat you this time.", 44, Wide, new Vector2(0, 180));
        // The level scene's own home, replay and skip operations answer these buttons.
        MetaUi.MakeButton(content, "bt-replay", UiArt.ButtonGreen, new Vector2(440, 150), new Vector2(0, 10), () => OnLevel(l => l.ReplayOnClick()), "REPLAY", 64);
        MetaUi.MakeButton(content, "bt-skip", UiArt.ButtonOrange, new Vector2(440, 150), new Vector2(0, -160), () => OnLevel(l => l.SkipLevelOnClick()), "SKIP", 64);
        MetaUi.MakeButton(content, "bt-home", UiArt.ButtonBlue, new Vector2(440, 150), new Vector2(0, -330), () => OnLevel(l => l.HomeOnClick()), "HOME", 64);
        return node;
    }

    /// <summary>
    /// Looks the level up at the moment of the press, not when the popup is built, so the buttons
    /// act on the scene running then. With no current level the press only gives MetaUi's click.
    /// </summary>
    private static void OnLevel(Action<GamePlayScene> act)
    {
        if (GamePlayScene.Current is { } level) act(level);
        else MetaUi.Click();
    }

    // The panel stands high, so the frozen strike below it, the girl over the fallen hero, stays in sight.
    private static readonly Vector2 LevelCutSceneSize = new(860, 760);
    /// <summary>
    /// Lifts the panel's centre: at 760 high it covers -50 to 710, leaving the lower part of the
    /// screen free.
    /// </summary>
    private const float LevelCutSceneY = 330;

    private static Node LevelCutScene(Node parent)
    {
        var offer = new PopupLevelCutScene();
        var (node, content) = Frame(parent, "popup-level-cut-scene", "A CHALLENGER!", LevelCutSceneSize, closeButton: false);
        // Only the panel moves. The root and its dimmer keep covering the whole screen.
        content.AnchoredPosition = new Vector2(0, LevelCutSceneY);
        MetaUi.PanelText(content, "text", "Storm her tower and strike back?", 44, Wide, new Vector2(0, 170));
        var bar = MetaUi.Picture(content, "bar-time", UiArt.BarFrame, new Vector2(600, 60), new Vector2(0, 60));
        // Lets the frame drawing stretch to the flat 600 by 60 box instead of keeping its own
        // proportions.
        bar.PreserveAspect = false;
        // The time left is shown by how much of the image is filled from side to side, so the
        // offer changes that amount and never resizes the node.
        var fill = MetaUi.Fill(bar.Node, "fill").AddComponent(new Image { Sprite = UiArt.BarFillGold, RaycastTarget = false, FillMethod = FillMethod.Horizontal });
        offer.m_fillTime = fill;
        var play = MetaUi.MakeButton(content, "bt-play", UiArt.ButtonGreen, new Vector2(440, 150), new Vector2(0, -100), () => offer.PlayOnClick());
        offer.btnPlay = play;
        MetaUi.Picture(play.Node, "icon", UiArt.Ads, new Vector2(90, 90), new Vector2(-130, 0));
        MetaUi.Text(play.Node, "text", "PLAY", 64, new Vector2(240, 110), new Vector2(50, 0));
        var no = MetaUi.Box(content, "bt-no-thanks", new Vector2(360, 90), new Vector2(0, -260));
        // Again an unseen surface that makes the whole box pressable, with only the text showing.
        no.AddComponent(new Image { Color = Color.White.WithAlpha(0f) });
        no.AddComponent(new Button()).OnClick.AddListener(offer.NoThanksOnclick);
        MetaUi.PanelText(no, "text", "No, thanks", 48, new Vector2(360, 90), Vector2.Zero);
        node.AddComponent(offer);
        return node;
    }
}
