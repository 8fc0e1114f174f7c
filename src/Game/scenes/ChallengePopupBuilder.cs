/*
 * Puts a paged list of challenge cards on screen together with the reward, the play buttons and
 * the icons that fly to the totals. Build creates one PopupChallenge object before any widgets
 * exist, and the private helpers take it in turn, storing the labels, nodes and buttons it will
 * drive and binding clicks to its methods. It is attached to the popup's root node as the last
 * step, when those fields are filled. Cards are not made here: Build registers Item as a template
 * and gives the popup its key. The order of the helper calls also sets what is drawn over what,
 * since later siblings lie on top.
 */
using System.Numerics;
using TallyTowers.Engine;
using TallyTowers.Game.Art;
using TallyTowers.Game.Core;
using TallyTowers.Game.Meta;

namespace TallyTowers.Game.Scenes;

/// <summary>Builds the challenge list popup of the home screen and the template of its cards.</summary>
public static class ChallengePopupBuilder
{
    public const string POPUP_NAME = "popup-challenge";
    public const string ITEM_TEMPLATE = "item-challenge";
    /// <summary>A card: the card art (600 × 360) at 1.4 times.</summary>
    public static readonly Vector2 CardSize = new(840, 504);
    /// <summary>
    /// Taller than a card (504), so 96 units of height are left over around it.
    /// </summary>
    private const float ViewportHeight = 600;
    /// <summary>
    /// Shared by the viewport and both arrows, so the arrows stay level with the cards when this
    /// changes.
    /// </summary>
    private const float CardsY = 180;
    /// <summary>
    /// Places the reward panel, the victory effect and the start of the flying icons; the three
    /// must move together.
    /// </summary>
    private const float RewardY = -310;
    /// <summary>
    /// Row offsets are measured from the reward panel and RowIcon from a row. FlyingIcons adds them
    /// up again to find the icons, so a row must not be moved by a number written elsewhere.
    /// </summary>
    private static readonly Vector2 GoldRow = new(-170, -30);
    private static readonly Vector2 DiamondRow = new(170, -30);
    private static readonly Vector2 RowIcon = new(-90, 0);

    /// <summary>The popup, hidden, under <paramref name="parent"/>; the home screen's popup manager shows it as <see cref="PopupType.Challenge"/>.</summary>
    public static Node Build(Node parent)
    {
        ArtLibrary.RegisterAll();
        // The key goes to the popup as objectItem just below, so it has to be registered before
        // the popup asks for a card.
        Templates.Register(ITEM_TEMPLATE, Item);

        // Created unattached because the helpers need an object to fill and the buttons need its
        // methods as click handlers before the popup is complete.
        var popup = new PopupChallenge { objectItem = ITEM_TEMPLATE };
        var node = MetaUi.Fill(parent, POPUP_NAME);
        node.SetActive(false);
        MetaUi.Dimmer(node);
        var content = MetaUi.Fill(node, PopupManager.CONTENT);
        popup.content = content;

        // Totals, title and close button lie over the home screen's money box, ribbon and settings button.
        Totals(popup, content);
        // Measured from the top edge, so the ribbon keeps its distance from it on screens of other
        // heights. The close button does the same from the top right corner with Vector2.One.
        var top = new Vector2(0.5f, 1f);
        var ribbon = MetaUi.Picture(content, "ribbon", UiArt.Ribbon, new Vector2(860, 180), new Vector2(0, -430), top);
        MetaUi.Text(ribbon.Node, "title", "CHALLENGES", 84, new Vector2(800, 130), new Vector2(0, 18));
        MetaUi.MakeButton(content, "bt-close", UiArt.ButtonClose, new Vector2(150, 150), new Vector2(-120, -200), popup.CloseOnClick, anchor: Vector2.One)
            .Node.AddComponent<BackButton>();

        Cards(popup, content);
        var left = MetaUi.IconButton(content, "bt-arrow-left", UiArt.Next, 120, new Vector2(-470, CardsY), popup.ArrowLeftOnClick);
        // Both arrows use the same right-pointing picture; turning just the icon child leaves the
        // button itself upright.
        left.Node.Find("icon")!.Rotation = 180;
        MetaUi.IconButton(content, "bt-arrow-right", UiArt.Next, 120, new Vector2(470, CardsY), popup.ArrowRightOnClick);

        Reward(popup, content);
        PlayButtons(popup, content);
        // Takes the popup's root and not content, so that its layer comes after content and lies
        // over all of it.
        FlyingIcons(popup, node);

        node.AddComponent(popup);
        return node;
    }

    /// <summary>The player's coins and diamonds, where the reward's icons fly to.</summary>
    private static void Totals(PopupChallenge popup, Node content)
    {
        // Anchored to the top left corner, so the offset runs right and down from there.
        var box = MetaUi.Box(content, "money-info", new Vector2(420, 210), new Vector2(250, -200), new Vector2(0, 1));
        (popup.textGoldTotal, popup.totalGoldPosition) = Total(box, "gold", UiArt.Coin, new Vector2(0, 50));
        (popup.textDiamondTotal, popup.totalDiamondPosition) = Total(box, "diamond", UiArt.Diamond, new Vector2(0, -55));
    }

    /// <summary>
    /// Returns the number's label and the icon's node as a pair: the popup writes the total to the
    /// first and uses the second as the place the reward flies to.
    /// </summary>
    private static (Label, Node) Total(Node box, string name, string icon, Vector2 at)
    {
        var strip = MetaUi.Picture(box, name, UiArt.CounterStrip, new Vector2(380, 96), at);
        strip.PreserveAspect = false;
        var picture = MetaUi.Picture(strip.Node, "icon-total-" + name, icon, new Vector2(100, 100), new Vector2(-170, 0));
        var text = MetaUi.Text(strip.Node, "text-total-" + name, "0", 56, new Vector2(260, 90), new Vector2(30, 0));
        return (text, picture.Node);
    }

    /// <summary>The paging viewport, as wide as the screen, and its row of cards.</summary>
    private static void Cards(PopupChallenge popup, Node content)
    {
        var view = content.AddChild("challenge-selection");
        // The anchors span the parent's width at mid height. A SizeDelta of 0 across therefore
        // means exactly as wide as the parent, while ViewportHeight is the real height.
        view.AnchorMin = new Vector2(0, 0.5f);
        view.AnchorMax = new Vector2(1, 0.5f);
        view.SizeDelta = new Vector2(0, ViewportHeight);
        view.AnchoredPosition = new Vector2(0, CardsY);
        var pages = view.AddComponent(new PageScrollView());
        var layout = view.AddChild("layout");
        // Here the anchors meet at the left edge, so SizeDelta.X is the row's true width, starting
        // at one canvas width. With the pivot on the left too, a wider row grows to the right and
        // its first card stays put.
        layout.AnchorMin = new Vector2(0, 0);
        layout.AnchorMax = new Vector2(0, 1);
        layout.Pivot = new Vector2(0, 0.5f);
        layout.SizeDelta = new Vector2(Canvas.Size.X, 0);
        layout.AnchoredPosition = Vector2.Zero;
        // The scroll view and the popup hold the same row node: one pages through it, the other
        // knows it as the parent of the cards.
        pages.Content = layout;
        popup.challengeSelection = pages;
        popup.layout = layout;
    }

    /// <summary>One card, hidden until the list shows it.</summary>
    private static Node Item()
    {
        var node = new Node(ITEM_TEMPLATE);
        node.SizeDelta = CardSize;
        node.SetActive(false);
        var item = new ItemChallenge();
        var bg = node.AddComponent(new Image { Sprite = CardArt.Boss, RaycastTarget = false });
        item.itemBackground = bg;

        // Positions count from the card's middle, so h is its top edge: 504 / 2 = 252, which puts
        // the level text at 182.
        var h = CardSize.Y / 2;
        item.textLevel = MetaUi.Text(node, "text-level", "Level 0", 58, new Vector2(600, 80), new Vector2(0, h - 70));
        // Small enough that the longest challenge name fits the card.
        item.textTitle = MetaUi.Text(node, "text-title", "", 56, new Vector2(780, 90), new Vector2(0, 118));
        item.iconState = MetaUi.Picture(node, "icon-state", UiArt.Cross, new Vector2(120, 120), new Vector2(300, -130));

        var towers = MetaUi.Box(node, "text-towers", new Vector2(560, 170), new Vector2(-120, -140));
        MetaUi.Text(towers, "label", "TOWERS", 44, new Vector2(300, 60), new Vector2(-110, 45));
        var line = MetaUi.Box(towers, "line-towers", new Vector2(560, 90), new Vector2(0, -35));
        var first = MetaUi.Picture(line, "icon-tower", UiArt.IconTower, new Vector2(64, 80), new Vector2(-240, 0));
        // The first icon must have its size before this call, as the spacing is worked out from
        // it.
        var spacing = ItemChallenge.TowerSpacing(first.Node);
        // Starts MAX_TOWER_ICONS spacings and 10 units right of the first icon at -240, which
        // keeps the count clear of a full row of towers.
        var count = MetaUi.Text(line, "text-count-tower", "", 52, new Vector2(120, 80),
            new Vector2(-240 + ItemChallenge.MAX_TOWER_ICONS * spacing + 10, 0));
        count.Node.SetActive(false);
        item.textTowers = towers;
        item.lineTowers = line;
        item.objectIconTower = first.Node;
        item.textCountTower = count;

        node.AddComponent(item);
        return node;
    }

    /// <summary>The reward of the card shown: coins and diamonds, each only when there are some.</summary>
    private static void Reward(PopupChallenge popup, Node content)
    {
        var box = MetaUi.Box(content, "box-reward", new Vector2(760, 240), new Vector2(0, RewardY));
        box.AddComponent(new Image { Sprite = UiArt.Panel, RaycastTarget = false });
        MetaUi.PanelText(box, "label", "REWARD", 52, new Vector2(400, 70), new Vector2(0, 70));
        popup.textGold = RewardRow(box, "reward-gold", UiArt.Coin, GoldRow);
        popup.textDiamond = RewardRow(box, "reward-diamond", UiArt.Diamond, DiamondRow);
        popup.boxReward = box;

        var effect = MetaUi.Box(content, "effect-win", new Vector2(600, 400), new Vector2(0, RewardY));
        var rays = MetaUi.Picture(effect, "rays", UiArt.Rays, new Vector2(560, 560), Vector2.Zero);
        rays.Color = Color.White.WithAlpha(0.8f);
        // One full turn takes 6 seconds, at an even speed so that the endless repeat shows no
        // jerk. IdleClip has to match the clip's name.
        rays.Node.AddComponent(new UiAnimation { IdleClip = "spin" })
            .Clip("spin", n => n.RotateTo(-360f, 6f).SetEase(Ease.Linear).SetLoops(-1));
        MetaUi.Text(effect, "text", "VICTORY!", 84, new Vector2(600, 110), new Vector2(0, 180));
        // Sends the effect behind all of content's children so far, the cards included, and not
        // just behind the reward panel.
        effect.SetAsFirstSibling();
        effect.SetActive(false);
        popup.effectWin = effect;
        // The rays shine from behind the reward panel.
        box.SetAsLastSibling();
    }

    private static Label RewardRow(Node box, string name, string icon, Vector2 at)
    {
        var row = MetaUi.Box(box, name, new Vector2(300, 110), at);
        MetaUi.Picture(row, "icon", icon, new Vector2(100, 100), RowIcon);
        var text = MetaUi.Text(row, "text", "0", 64, new Vector2(200, 100), new Vector2(80, 0));
        // Keeps the number's first digit beside the icon however long the amount is.
        text.Alignment = TextAlign.Left;
        return text;
    }

    /// <summary>Play (replay or by advertisement), pay with coins or diamonds, or the locked notice, one at a time.</summary>
    private static void PlayButtons(PopupChallenge popup, Node content)
    {
        // The three buttons share one place and size, so showing two at once would stack them; the
        // popup holds all three to switch between them.
        var at = new Vector2(0, -600);
        var size = new Vector2(560, 170);
        var play = MetaUi.MakeButton(content, "bt-watch-ads", UiArt.ButtonGreen, size, at, popup.PlayOnClick);
        popup.iconAds = MetaUi.Picture(play.Node, "icon-ads", UiArt.Ads, new Vector2(100, 100), new Vector2(-170, 0));
        popup.textPlay = MetaUi.Text(play.Node, "text", "Play", 72, size, Vector2.Zero);
        popup.textPlay.Node.Stretch();
        popup.btnWatchAds = play;

        // Calls the same PlayOnClick as the green button, so the popup itself has to tell paying
        // from playing.
        var pay = MetaUi.MakeButton(content, "bt-cost-money", UiArt.ButtonOrange, size, at, popup.PlayOnClick);
        popup.iconMoney = MetaUi.Picture(pay.Node, "icon-money", UiArt.Coin, new Vector2(100, 100), new Vector2(-150, 0));
        popup.textPrice = MetaUi.Text(pay.Node, "text-price", "0", 72, new Vector2(300, 120), new Vector2(50, 0));
        popup.btnCostMoney = pay;

        // Wired to MetaUi.Click instead of PlayOnClick, so a press here starts nothing in the
        // popup.
        var locked = MetaUi.MakeButton(content, "bt-lock", UiArt.ButtonGrey, size, at, MetaUi.Click, "Unlock level", 56);
        popup.btnLock = locked;
    }

    /// <summary>The reward's flying icons start at the reward panel and are copied under a layer above the popup.</summary>
    private static void FlyingIcons(PopupChallenge popup, Node node)
    {
        var layer = MetaUi.Fill(node, "canvas");
        popup.canvas = layer;
        // Adds panel, row and icon offsets to land on the reward's coin: (0, -310) + (-170, -30) +
        // (-90, 0) = (-260, -340). The diamond comes to (80, -340). This holds because the layer
        // and content both fill the same node.
        popup.objectGold = MetaUi.Picture(layer, "object-gold", UiArt.Coin, new Vector2(100, 100), new Vector2(0, RewardY) + GoldRow + RowIcon).Node;
        popup.objectDiamond = MetaUi.Picture(layer, "object-diamond", UiArt.Diamond, new Vector2(100, 100), new Vector2(0, RewardY) + DiamondRow + RowIcon).Node;
        popup.objectGold.SetActive(false);
        popup.objectDiamond.SetActive(false);
    }
}
