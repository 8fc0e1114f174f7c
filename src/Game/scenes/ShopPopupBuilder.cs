using System.Numerics;
using TallyTowers.Engine;
using TallyTowers.Game.Art;
using TallyTowers.Game.Meta;

namespace TallyTowers.Game.Scenes;

/// <summary>
/// Builds the skin shop popup: money, the home button and a large preview on top, a scrolling shelf of items
/// below, and the item and shelf-bar templates the popup copies when it is shown.
/// </summary>
public static class ShopPopupBuilder
{
    public const string TEMPLATE_ITEM = "shop/item-skin";
    public const string TEMPLATE_ITEM_TUTORIAL = "shop/item-skin-tutorial";
    public const string TEMPLATE_BAR = "shop/shelf-bar";
    public const float ROW_HEIGHT = 225f;
    public const float CELL_WIDTH = 310f;
    /// <summary>Space above the first shelf row: small enough that four whole rows fit the frame at rest.</summary>
    public const float SHELF_TOP = 6f;
    /// <summary>Width of the scrolling area inside the shelf's wooden frame.</summary>
    public const float SHELF_WIDTH = 950f;
    private const float FrameInset = 25f;

    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 ItemButtonSize = new(220, 68);
    private const float ItemButtonY = -80f;
    /// <summary>Large enough to tell one skin from another on the shelf.</summary>
    public const float FigureScale = 0.9f;
    public static readonly Vector2 TryBadgeAt = new(116, 72);

    /// <summary>The hidden shop popup under <paramref name="parent"/>, with its "content" panel.</summary>
    public static Node Build(Node parent)
    {
        ArtLibrary.RegisterAll();
        CharacterRigs.RegisterAll();
        ShopArt.Register();
        Templates.Register(TEMPLATE_ITEM, () => Item(false));
        Templates.Register(TEMPLATE_ITEM_TUTORIAL, () => Item(true));
        Templates.Register(TEMPLATE_BAR, Bar);

        var shop = new PopupSkin
        {
            objectItemSkin = TEMPLATE_ITEM,
            objectItemSkinTutorial = TEMPLATE_ITEM_TUTORIAL,
            objectBarTemplate = TEMPLATE_BAR,
        };
        var popup = MetaUi.Fill(parent, "popup-skin");
        popup.SetActive(false);
        MetaUi.Dimmer(popup);
        var content = MetaUi.Fill(popup, PopupManager.CONTENT);

        // The panel and its shelf end above the advertisement banner at the foot of the screen.
        var frame = MetaUi.Picture(content, "panel", UiArt.Popup, new Vector2(1040, 1690), new Vector2(0, 45));
        frame.PreserveAspect = false;
        frame.RaycastTarget = true;
        var ribbon = MetaUi.Picture(content, "ribbon", UiArt.Ribbon, new Vector2(620, 150), new Vector2(0, 790));
        MetaUi.Text(ribbon.Node, "title", "SKINS", 84, new Vector2(580, 120), new Vector2(0, 14));
        shop.btnHome = MetaUi.IconButton(content, "bt-home", UiArt.Home, 130, new Vector2(420, 780), shop.CloseOnClick);
        shop.btnHome.Node.AddComponent<BackButton>();
        shop.textGold = Counter(content, "gold", UiArt.Coin, new Vector2(-250, 575));
        shop.textDiamond = Counter(content, "diamond", UiArt.Diamond, new Vector2(250, 575));

        Preview(content, shop);
        Shelf(content, shop);

        popup.AddComponent(shop);
        return popup;
    }

    private static Label Counter(Node parent, string name, string icon, Vector2 position)
    {
        var strip = MetaUi.Picture(parent, name, UiArt.CounterStrip, new Vector2(360, 92), position);
        strip.PreserveAspect = false;
        MetaUi.Picture(strip.Node, "icon", icon, new Vector2(96, 96), new Vector2(-160, 0));
        return MetaUi.Text(strip.Node, "text", "0", 54, new Vector2(250, 86), new Vector2(30, 0));
    }

    /// <summary>The preview character on its podium, with the rays of a try and the burst of a purchase.</summary>
    private static void Preview(Node content, PopupSkin shop)
    {
        var preview = MetaUi.Box(content, "preview", new Vector2(700, 420), new Vector2(0, 372));
        var rays = MetaUi.Picture(preview, "effect-try-skin", UiArt.Rays, new Vector2(520, 520), new Vector2(0, 40));
        rays.Color = Color.White.WithAlpha(0.8f);
        rays.Node.AddComponent(new UiAnimation { IdleClip = "spin" })
            .Clip("spin", n => n.RotateTo(-360f, 8f).SetEase(Ease.Linear).SetLoops(-1));
        rays.Node.SetActive(false);
        shop.effectTrySkin = rays.Node;

        // Behind the hero, so the new skin shows at full colour through the glow; it bursts out, holds a moment,
        // drifts up as it fades and is gone.
        var burst = MetaUi.Box(preview, "effect-buy-skin", new Vector2(700, 420), Vector2.Zero);
        MetaUi.Picture(burst, "confetti-left", ObjectArt.Confetti, new Vector2(220, 220), new Vector2(-230, 90));
        MetaUi.Picture(burst, "confetti-right", ObjectArt.Confetti, new Vector2(220, 220), new Vector2(230, 90));
        MetaUi.Picture(burst, "glow", ObjectArt.Glow, new Vector2(440, 440), new Vector2(0, 40)).Color = Color.White.WithAlpha(0.6f);
        burst.AddComponent(new UiAnimation { IdleClip = "burst" }).Clip("burst", n =>
        {
            n.LocalScale = new Vector3(0.3f, 0.3f, 1f);
            n.GroupAlpha = 1;
            n.AnchoredPosition = Vector2.Zero;
            return Tween.Sequence(n)
                .Append(n.ScaleTo(1f, 0.45f).SetEase(Ease.OutBack))
                .AppendInterval(BuyBurstHoldSeconds)
                .Append(n.GroupFadeTo(0, BuyBurstFadeSeconds))
                .Join(n.AnchorMoveTo(new Vector2(0, 60), BuyBurstFadeSeconds))
                .AppendCallback(() => n.SetActive(false));
        });
        burst.SetActive(false);
        shop.effectBuySkin = burst;

        MetaUi.Picture(preview, "podium", UiArt.PodiumUsed, new Vector2(380, 160), new Vector2(0, -130));
        shop.character = HomeSceneBuilder.Character(preview, "character", new Vector2(0, -112), 1.7f);
    }

    /// <summary>How long the purchase's confetti stays whole before it fades, and how long the fade takes.</summary>
    public const float BuyBurstHoldSeconds = 0.6f;
    public const float BuyBurstFadeSeconds = 0.7f;

    /// <summary>The scrolling shelf: its fixed bars under the first three rows, the grid of items.</summary>
    private static void Shelf(Node content, PopupSkin shop)
    {
        var frame = MetaUi.Box(content, "shelf", new Vector2(SHELF_WIDTH + 2 * FrameInset, 960), new Vector2(0, -318));
        frame.AddComponent(new Image { Sprite = UiArt.Panel, PreserveAspect = false });
        var viewport = MetaUi.Fill(frame, "viewport");
        viewport.Stretch(FrameInset);
        var scroll = viewport.AddComponent(new ScrollView { Vertical = true, Horizontal = false });
        shop.scroll = scroll;

        var rect = MetaUi.Box(viewport, "rect-content", new Vector2(SHELF_WIDTH, PopupSkin.CONTENT_HEIGHT_TOP), Vector2.Zero, Top);
        rect.Pivot = Top;
        scroll.Content = rect;
        shop.rectContent = rect;

        var bars = MetaUi.Fill(rect, "layout-bars");
        shop.layoutBars = bars;
        for (var row = 0; row < PopupSkin.ROWS_WITH_BARS; row++)
        {
            var bar = Bar();
            bar.Name = "bar-" + row;
            bar.SetParent(bars);
            bar.AnchoredPosition = new Vector2(0, BarY(row));
            if (row == 0) shop.objectBar = bar;
            if (row == 1) shop.objectBar2 = bar;
        }

        var gridNode = MetaUi.Fill(rect, "grid");
        shop.grid = gridNode.AddComponent(new ShopGrid { cellSize = new Vector2(CELL_WIDTH, ROW_HEIGHT), top = SHELF_TOP });
    }

    /// <summary>The plank of a row sits under the podiums, near the row's bottom edge.</summary>
    private static float BarY(int row) => -SHELF_TOP - (row + 1) * ROW_HEIGHT + 62f;

    private static Node Bar()
    {
        var node = new Node("bar");
        node.Anchor = Top;
        node.SizeDelta = new Vector2(SHELF_WIDTH - 10, 56);
        var image = node.AddComponent(new Image { Sprite = ShopArt.ShelfBar, RaycastTarget = false });
        image.PreserveAspect = false;
        return node;
    }

    // ---------- item ----------

    private static Node Item(bool tutorial)
    {
        var node = new Node(tutorial ? "item-skin-tutorial" : "item-skin");
        node.SizeDelta = new Vector2(CELL_WIDTH, ROW_HEIGHT);
        node.SetActive(false);
        var item = new ItemSkin();

        var pink = MetaUi.Picture(node, "object-pink", UiArt.HighlightPink, new Vector2(CELL_WIDTH - 16, ROW_HEIGHT - 6), new Vector2(0, 0));
        pink.PreserveAspect = false;
        item.objectPink = pink.Node;
        item.imgPodium = MetaUi.Picture(node, "podium", UiArt.PodiumLocked, new Vector2(190, 74), new Vector2(0, -42));

        var display = MetaUi.Fill(node, "display");
        item.display = display;
        item.skeleton = HomeSceneBuilder.Character(display, "skeleton", new Vector2(0, -36), FigureScale);

        var select = MetaUi.Fill(node, "bt-select");
        select.AddComponent(new Image { Color = Color.White.WithAlpha(0f) });
        select.AddComponent(new Button()).OnClick.AddListener(item.TrySkinOnClick);

        var worn = MetaUi.Text(node, "text-worn", "WORN", 44, new Vector2(200, 60), new Vector2(0, ItemButtonY));
        worn.Color = Palette.GreenLight;
        item.wornTag = worn.Node;
        worn.Node.SetActive(false);
        item.btnBuyGold = PriceButton(node, "bt-buy-gold", UiArt.ButtonOrange, UiArt.Coin, () => item.BuySkinOnClick(true));
        item.btnBuyDiamond = PriceButton(node, "bt-buy-diamond", UiArt.ButtonBlue, UiArt.Diamond, () => item.BuySkinOnClick(false));
        item.btnWatchAds = PriceButton(node, "bt-watch-ads", UiArt.ButtonGreen, UiArt.Ads, item.WatchAdsOnClick, "FREE");
        // Won, not bought: the wheel's and the calendar's own icons say where.
        item.btnSpin = PriceButton(node, "bt-spin", UiArt.ButtonBlue, FeatureArt.IconWheel, item.SpinOnClick, "SPIN");
        item.btnDailyReward = PriceButton(node, "bt-daily-reward", UiArt.ButtonBlue, FeatureArt.IconCalendar, item.DailyRewardOnClick, "DAY 7");
        item.btnRescue = PriceButton(node, "bt-rescue", UiArt.ButtonGrey, UiArt.Lock, null, "", 27);
        var lockIcon = item.btnRescue.Node.Find("icon")!;
        lockIcon.SizeDelta = new Vector2(40, 40);
        lockIcon.AnchoredPosition = new Vector2(-88, 2);
        var rescueText = item.btnRescue.Node.Find(ItemSkin.BUTTON_TEXT)!;
        rescueText.SizeDelta = new Vector2(180, 60);
        rescueText.AnchoredPosition = new Vector2(14, 0);
        item.btnTreasure = PriceButton(node, "bt-treasure", UiArt.ButtonGrey, ObjectArt.Chest, null, "CHEST");

        // The try badge keeps to the cell's top corner, clear of the figure and its pedestal.
        var tryButton = MetaUi.IconButton(node, "bt-try", UiArt.Ads, 66, TryBadgeAt, item.TryOneLevelOnClick);
        MetaUi.Text(tryButton.Node, "caption", "TRY", 40, new Vector2(110, 44), new Vector2(0, -40));
        tryButton.Node.SetActive(false);
        item.btnTry = tryButton;

        if (tutorial) TutorialHand(item.btnBuyGold.Node);

        node.AddComponent(item);
        node.AddComponent(new ItemSkinDetectVisible { itemSkin = item });
        return node;
    }

    /// <summary>A button with an icon on the left and its caption ("text") on the right; without a handler it only informs.</summary>
    private static Button PriceButton(Node item, string name, string sprite, string icon, Action? onClick, string caption = "0", float fontSize = 42)
    {
        var button = MetaUi.MakeButton(item, name, sprite, ItemButtonSize, new Vector2(0, ItemButtonY), onClick ?? (() => { }));
        if (onClick == null) button.Interactable = false;
        MetaUi.Picture(button.Node, "icon", icon, new Vector2(54, 54), new Vector2(-74, 2));
        MetaUi.Text(button.Node, ItemSkin.BUTTON_TEXT, caption, fontSize, new Vector2(160, 60), new Vector2(26, 0));
        button.Node.SetActive(false);
        return button;
    }

    /// <summary>The pointer that shows a new player where to buy the first skin.</summary>
    private static void TutorialHand(Node button)
    {
        var hand = MetaUi.Picture(button, "hand", UiArt.Hand, new Vector2(76, 95), new Vector2(100, -5));
        hand.Node.Rotation = 20f;
        var rest = hand.Node.AnchoredPosition;
        hand.Node.AddComponent(new UiAnimation { IdleClip = "tap" })
            .Clip("tap", n => n.AnchorMoveTo(rest + new Vector2(-12, 14), 0.45f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo));
    }
}
