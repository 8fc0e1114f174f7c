/*
 * Assembles node trees in code and hands their parts to the components that run them, so nearly
 * everything here is construction and wiring, with no reward logic. PiggyBankProgress and
 * FreeSkinProgress each span two trees: a builder creates the component with its on-screen widget,
 * and a popup builder later fills the remaining fields of that same instance. On the win screen
 * this takes two calls, BuildWin first and then RegisterWinPopups, which finds the components
 * again by node name. BuildHome has its popup manager at hand and does both steps at once. Parts
 * that start hidden are left for the components or their callers to activate.
 */
using System.Numerics;
using TallyTowers.Engine;
using TallyTowers.Game.Art;
using TallyTowers.Game.Core;
using TallyTowers.Game.Meta;
using TallyTowers.Game.Play;

namespace TallyTowers.Game.Scenes;

/// <summary>
/// Builds the progress rewards: the level strip, the piggy bank and the free-skin bar of the win screen, the
/// piggy bank of the home screen, and the PiggyBank and FreeSkin popups that belong to them.
/// </summary>
public static class ProgressRewardBuilder
{
    /// <summary>
    /// This name and the free-skin one are lookup keys as well as labels: RegisterWinPopups
    /// searches for them, so a node created under another name would silently get no popup.
    /// </summary>
    public const string NamePiggyBank = "piggy-bank";
    public const string NameFreeSkin = "free-skin-progress";
    public const string NameLevelMilestone = "level-milestones";
    public static readonly Vector2 PiggySize = new(300, 230);
    public static readonly Vector2 FreeSkinSize = new(300, 230);

    // ---------- win screen ----------

    /// <summary>The strip at <paramref name="stripAt"/>, and the piggy bank and the free-skin bar side by side at <paramref name="rowAt"/>.</summary>
    public static void BuildWin(Node screen, WinUI win, Vector2 stripAt, Vector2 rowAt)
    {
        // The strip comes back inactive, so it stays unseen until other code activates its node.
        win._levelProcess = Milestones(screen, stripAt);
        // With boxes 300 wide, the offsets -210 and 200 put the piggy bank at -360 to -60 and the
        // free-skin bar at 50 to 350 around the row's centre, which leaves a gap of 110.
        var piggy = Piggy(screen, rowAt + new Vector2(-210, 0), inHome: false);
        piggy.canvas = screen;
        // The gold label and its position are read from the win screen at this moment, so they
        // must already be set there; assigning them to it later would not reach the piggy bank.
        piggy.totalGoldPosition = win._totalGoldPosition;
        piggy.textTotalGold = win._textTotalGold;
        win._piggyBank = piggy;
        win._freeSkinProgress = FreeSkinBar(screen, rowAt + new Vector2(200, 0));
    }

    /// <summary>The popups of the win screen's piggy bank and free-skin bar, in the level scene's manager.</summary>
    public static void RegisterWinPopups(PopupManager manager, Node? winScreen)
    {
        // A missing screen, node or component ends in null here, and that popup is skipped without
        // an error. The free-skin lookup below works the same way and does not depend on this one.
        var piggy = winScreen?.Find(NamePiggyBank)?.GetComponent<PiggyBankProgress>();
        if (piggy != null) manager.Register(PopupType.PiggyBank, PiggyPopup(manager.Node, piggy));
        var freeSkin = winScreen?.Find(NameFreeSkin)?.GetComponent<FreeSkinProgress>();
        if (freeSkin != null) manager.Register(PopupType.FreeSkin, FreeSkinPopup(manager.Node, freeSkin));
    }

    // ---------- home ----------

    /// <summary>The home screen's piggy bank at <paramref name="at"/> with its popup in the home manager.</summary>
    public static PiggyBankProgress BuildHome(Node root, PopupManager popups, Vector2 at, Label? totalGold, Node? totalGoldIcon)
    {
        // The inHome flag is what tells the component which screen it serves; the widget itself is
        // built exactly as on the win screen.
        var piggy = Piggy(root, at, inHome: true);
        piggy.canvas = root;
        piggy.textTotalGold = totalGold;
        piggy.totalGoldPosition = totalGoldIcon;
        popups.Register(PopupType.PiggyBank, PiggyPopup(popups.Node, piggy));
        return piggy;
    }

    // ---------- level strip ----------

    private static LevelMilestone Milestones(Node screen, Vector2 at)
    {
        var strip = MetaUi.Box(screen, NameLevelMilestone, LevelMilestone.WideSize, at);
        var panel = MetaUi.Picture(strip, "bg", UiArt.CounterStrip, new Vector2(0, 130), Vector2.Zero);
        panel.PreserveAspect = false;
        // Anchored to both ends of the strip, the panel takes its width from the strip, and a
        // SizeDelta of (0, 130) then means full width at a fixed height of 130.
        panel.Node.AnchorMin = new Vector2(0, 0.5f);
        panel.Node.AnchorMax = new Vector2(1, 0.5f);
        panel.Node.SizeDelta = new Vector2(0, 130);

        var milestone = new LevelMilestone { iconScale = 0.7f };
        milestone.imgBg1 = Badge(strip, "img-bg-1", 0);
        milestone.imgBg2 = Badge(strip, "img-bg-2", 1);
        // One badge sprite per background, with the array index equal to the world number that
        // UiArt.WorldBadge takes; keep that order, since the index is the only link between the
        // two.
        var bgs = new string[BackgroundArt.Count];
        for (var i = 0; i < bgs.Length; i++) bgs[i] = UiArt.WorldBadge(i);
        milestone.bgs = bgs;

        // The markers run between the two badges.
        var layout = MetaUi.Box(strip, "layout", new Vector2(0, 100), Vector2.Zero);
        layout.AnchorMin = new Vector2(0, 0.5f);
        layout.AnchorMax = new Vector2(1, 0.5f);
        // Relative to the stretched anchors this is the strip's width minus 150 at each end. A
        // badge fills the outer 130, so 20 stays free between it and the markers.
        layout.SizeDelta = new Vector2(-2 * 150, 100);
        milestone.layout = layout;

        // A hidden template for the markers, handed over as objectItem. Its icon has no sprite yet
        // and is hidden as well, and it carries the name constant of LevelMilestone so that it can
        // be found inside a copy.
        var template = MetaUi.Picture(strip, "item-milestone", UiArt.MilestoneLow, new Vector2(60, 60), Vector2.Zero);
        var icon = MetaUi.Picture(template.Node, LevelMilestone.NAME_ICON_STATE, null, new Vector2(56, 56), Vector2.Zero);
        icon.Node.SetActive(false);
        template.Node.SetActive(false);
        milestone.objectItem = template.Node;

        var star = MetaUi.Picture(strip, "effect-star", UiArt.Star, new Vector2(54, 54), new Vector2(0, 62));
        star.Node.AddComponent(new UiAnimation { IdleClip = "spin" })
            .Clip("spin", n => n.RotateTo(360, 3f).SetEase(Ease.Linear).SetLoops(-1));
        star.Node.SetActive(false);
        milestone.effectStar = star.Node;

        var anim = strip.AddComponent(new UiAnimation());
        // Scaling up ends at 1.12 and stays there; it takes the scale-down or the default clip to
        // bring the strip back to 1.
        anim.Clip(LevelMilestone.ANIM_SCALE_UP, n => n.ScaleTo(1.12f, 0.3f).SetEase(Ease.OutBack));
        anim.Clip(LevelMilestone.ANIM_SCALE_DOWN, n => n.ScaleTo(1f, 0.3f).SetEase(Ease.OutQuad));
        anim.Clip(LevelMilestone.ANIM_DEFAULT, n => n.ScaleTo(1f, 0.2f));
        anim.Clip(LevelMilestone.ANIM_IN, n =>
        {
            // Set before the tween is created, so every play starts from 0.6 whatever scale an
            // earlier clip left behind; OutBack then overshoots 1 slightly before settling.
            n.LocalScale = new Vector3(0.6f, 0.6f, 1);
            return n.ScaleTo(1f, 0.35f).SetEase(Ease.OutBack);
        });
        strip.AddComponent(milestone);
        strip.SetActive(false);
        return milestone;
    }

    /// <summary>
    /// World 0 goes to the left end of the strip and any other number to the right end. The offset
    /// of 65 is half the badge's 130, so its outer edge is flush with the end of the strip.
    /// </summary>
    private static Image Badge(Node strip, string name, int world)
    {
        var left = world == 0;
        var image = MetaUi.Picture(strip, name, UiArt.WorldBadge(world), new Vector2(130, 130), new Vector2(left ? 65 : -65, 0),
            new Vector2(left ? 0 : 1, 0.5f));
        return image;
    }

    // ---------- piggy bank ----------

    private static PiggyBankProgress Piggy(Node parent, Vector2 at, bool inHome)
    {
        var node = MetaUi.Box(parent, NamePiggyBank, PiggySize, at);
        // Fully transparent, this image shows nothing; it spans the whole widget to give the
        // Button added at the end a surface to press.
        node.AddComponent(new Image { Color = Color.White.WithAlpha(0f) });
        var bank = new PiggyBankProgress { inHome = inHome };

        var pigNode = MetaUi.Box(node, "pig", new Vector2(260, 230), new Vector2(0, -35));
        // With the pivot at the bottom centre, the pig scales upward from its feet, which stand at
        // y -35. The bar's top edge is at -75 + 28 = -47, so the feet stay just above it at any
        // scale.
        pigNode.Pivot = new Vector2(0.5f, 0);
        pigNode.LocalScale = new Vector3(PiggyBankProgress.PIG_SCALE, PiggyBankProgress.PIG_SCALE, 1);
        var pig = pigNode.AddComponent(new Skeleton());
        pig.SetRig(RigNames.Pig);
        pig.Play(0, GameConstant.ANIM_PIGGY_BANK_IDLE, true);
        bank.pig = pig;

        var effect = MetaUi.Picture(node, "effect-open-pig", UiArt.Rays, new Vector2(360, 360), new Vector2(0, 20));
        effect.Node.AddComponent(new UiAnimation { IdleClip = "spin" })
            .Clip("spin", n => n.RotateTo(360, 4f).SetEase(Ease.Linear).SetLoops(-1));
        effect.Node.SetActive(false);
        // The rays are created after the pig and would be drawn over it; moving them to the front
        // of the child list puts them behind.
        effect.Node.SetAsFirstSibling();
        bank.effectOpenPig = effect.Node;

        // The coin that drops into the slot on the pig's back.
        var drop = MetaUi.Picture(node, "gold-accumulated", UiArt.Coin, new Vector2(56, 56), new Vector2(0, 135));
        drop.Node.SetActive(false);
        bank.objectGoldAccumulated = drop.Node;
        // A marker without a picture: it gives the end of the coin's fall, 75 below the start at y
        // 135.
        bank.objectGoldAccumulatedEndPosition = MetaUi.Box(node, "gold-accumulated-end", new Vector2(10, 10), new Vector2(0, 60));
        bank.objectGold = MetaUi.Picture(node, "icon-gold", UiArt.Coin, new Vector2(80, 80), new Vector2(0, 30)).Node;
        // Hidden by its alpha and not by SetActive, so the node stays active; showing it means
        // raising the alpha.
        bank.objectGold.GetComponent<Image>()!.Color = Color.White.WithAlpha(0f);

        var bar = MetaUi.Picture(node, "bar", UiArt.BarFrame, new Vector2(250, 56), new Vector2(0, -75));
        bar.PreserveAspect = false;
        var fill = MetaUi.Fill(bar.Node, "fill");
        // Six units are left free on every side, so the fill measures 238 by 44 inside the 250 by
        // 56 frame. At a FillAmount of 0.5 it would show 119 units.
        fill.SizeDelta = new Vector2(-12, -12);
        bank.progress = fill.AddComponent(new Image { Sprite = UiArt.BarFillGold, RaycastTarget = false, FillMethod = FillMethod.Horizontal, FillAmount = 0 });
        var labelBox = MetaUi.Box(bar.Node, "text-box", new Vector2(250, 56), Vector2.Zero);
        bank.textGoldAccumulated = MetaUi.Text(labelBox, "text-gold-accumulated", "0", 40, new Vector2(240, 56), new Vector2(0, 2));

        var noti = MetaUi.Picture(node, "icon-noti", UiArt.Notice, new Vector2(60, 60), new Vector2(110, 85));
        noti.Node.AddComponent(new UiAnimation { IdleClip = "pulse" })
            .Clip("pulse", n => n.ScaleTo(1.15f, 0.4f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo));
        noti.Node.SetActive(false);
        bank.iconNoti = noti.Node;

        node.AddComponent(new Button()).OnClick.AddListener(bank.PiggyBankOnClick);
        node.AddComponent(bank);
        return bank;
    }

    /// <summary>
    /// Writes the popup's controls into the bank that already sits on the screen, so both show the
    /// state of one component. Until this has run, those fields are unset.
    /// </summary>
    private static Node PiggyPopup(Node parent, PiggyBankProgress bank)
    {
        var (popup, content) = PopupBuilders.Frame(parent, "popup-piggy-bank", "PIGGY BANK", new Vector2(880, 1060), onClose: bank.CloseOnClick);
        // Found by name, so it relies on PopupBuilders.Frame calling its close button "bt-close".
        bank.btnClose = content.Find("bt-close");

        var pig = MetaUi.Picture(content, "pig", UiArt.PigFull, new Vector2(260, 220), new Vector2(0, 190));
        pig.Node.LocalScale = new Vector3(1.3f, 1.3f, 1);
        bank.pigPopup = pig;

        var content1 = MetaUi.Box(content, "content-1", new Vector2(760, 200), new Vector2(0, -60));
        var bar = MetaUi.Box(content1, "slider", new Vector2(640, 80), new Vector2(0, 40));
        bar.AddComponent(new Image { Sprite = UiArt.BarFrame, RaycastTarget = false });
        var fill = MetaUi.Fill(bar, "fill");
        fill.SizeDelta = new Vector2(-14, -14);
        var fillImage = fill.AddComponent(new Image { Sprite = UiArt.BarFillGold, RaycastTarget = false });
        // Not interactable: the slider displays progress and must not be dragged by the player.
        var slider = bar.AddComponent(new Slider { Interactable = false });
        slider.FillImage = fillImage;
        bank.progressPopup = slider;
        bank.textProgressPopup = MetaUi.Text(bar, "text", "0/2000", 48, new Vector2(600, 80), new Vector2(0, 2));
        MetaUi.Picture(bar, "icon", UiArt.Coin, new Vector2(96, 96), new Vector2(-330, 0));
        bank.content1 = content1;

        var content2 = MetaUi.Box(content, "content-2", new Vector2(760, 120), new Vector2(0, -170));
        // The 2000 is plain text here and in the slider's starting label, so a change of the
        // amount has to be made in both.
        MetaUi.PanelText(content2, "text", "Fill it up, then break it for 2000 coins!", 42, new Vector2(760, 110), Vector2.Zero);
        bank.content2 = content2;

        var open = MetaUi.MakeButton(content, "bt-open", UiArt.ButtonGreen, new Vector2(460, 150), new Vector2(0, -350), bank.OpenPigOnClick);
        MetaUi.Picture(open.Node, "icon", UiArt.Ads, new Vector2(90, 90), new Vector2(-150, 4));
        var caption = MetaUi.Text(open.Node, "text", "BREAK", 64, new Vector2(460, 110), new Vector2(0, 4));
        // The icon covers 35 to 125 from the button's left edge. The margin takes 110 off the
        // caption's left side, which moves the middle of centred text 55 to the right, clear of
        // the icon.
        caption.MarginLeft = 110;
        open.Node.AddComponent(new UiAnimation { IdleClip = PiggyBankProgress.ANIM_OPEN_IDLE })
            .Clip(PiggyBankProgress.ANIM_OPEN_IDLE, n => n.ScaleTo(1.06f, 0.6f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo));
        bank.btnOpen = open;
        return popup;
    }

    // ---------- free skin ----------

    private static FreeSkinProgress FreeSkinBar(Node screen, Vector2 at)
    {
        var node = MetaUi.Box(screen, NameFreeSkin, FreeSkinSize, at);
        var bar = new FreeSkinProgress();
        // The skin being approached stands at the bar's left end, the caption beside it.
        var figure = HomeSceneBuilder.Character(node, "skin", new Vector2(-100, -44), 0.8f);
        // One of two figures the component holds: this one stands at the bar, and skinSkeleton is
        // the large preview added by the popup builder.
        bar.barSkeleton = figure;
        MetaUi.Text(node, "caption", "FREE SKIN", 46, new Vector2(240, 60), new Vector2(50, -10));
        var frame = MetaUi.Picture(node, "bar", UiArt.BarFrame, new Vector2(290, 56), new Vector2(0, -75));
        frame.PreserveAspect = false;
        var fill = MetaUi.Fill(frame.Node, "fill");
        fill.SizeDelta = new Vector2(-12, -12);
        bar.progress = fill.AddComponent(new Image { Sprite = UiArt.BarFill, RaycastTarget = false, FillMethod = FillMethod.Horizontal, FillAmount = 0 });
        bar.textProgress = MetaUi.Text(frame.Node, "text", "0/5", 40, new Vector2(280, 56), new Vector2(0, 2));
        node.AddComponent(bar);
        return bar;
    }

    private static Node FreeSkinPopup(Node parent, FreeSkinProgress bar)
    {
        // The frame's own close button is turned off because this popup brings its own, a text
        // button that starts hidden.
        var (popup, content) = PopupBuilders.Frame(parent, "popup-free-skin", "NEW SKIN!", new Vector2(880, 1160), closeButton: false);

        var effect = MetaUi.Picture(content, "effect-get-free-skin", UiArt.Rays, new Vector2(640, 640), new Vector2(0, 150));
        effect.Node.AddComponent(new UiAnimation { IdleClip = "spin" })
            .Clip("spin", n => n.RotateTo(360, 6f).SetEase(Ease.Linear).SetLoops(-1));
        effect.Node.SetActive(false);
        bar.effectGetFreeSkin = effect.Node;
        bar.skinSkeleton = HomeSceneBuilder.Character(content, "skin-preview", new Vector2(0, -10), 2.3f);
        bar.textMsg = MetaUi.PanelText(content, "text", FreeSkinProgress.TEXT_OFFER, 38, new Vector2(760, 100), new Vector2(0, -200));

        var get = MetaUi.MakeButton(content, "bt-get", UiArt.ButtonGreen, new Vector2(460, 150), new Vector2(0, -330), bar.GetFreeSkinOnClick);
        MetaUi.Picture(get.Node, "icon", UiArt.Ads, new Vector2(90, 90), new Vector2(-150, 4));
        var caption = MetaUi.Text(get.Node, "text", "GET IT", 64, new Vector2(460, 110), new Vector2(0, 4));
        caption.MarginLeft = 110;
        get.Node.AddComponent(new UiAnimation { IdleClip = "idle" })
            .Clip("idle", n => n.ScaleTo(1.06f, 0.6f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo));
        bar.btnGet = get;

        var close = MetaUi.Box(content, "bt-close", new Vector2(360, 90), new Vector2(0, -465));
        // The decline button is just text, so a transparent image gives it a pressable area of 360
        // by 90.
        close.AddComponent(new Image { Color = Color.White.WithAlpha(0f) });
        close.AddComponent(new Button()).OnClick.AddListener(bar.CloseOnClick);
        close.AddComponent<BackButton>();
        bar.textClose = MetaUi.PanelText(close, "text", FreeSkinProgress.TEXT_DECLINE, 46, new Vector2(360, 90), Vector2.Zero);
        // Starts hidden, so the popup opens with the get button alone; the component receives the
        // node as btnClose to show it.
        close.SetActive(false);
        bar.btnClose = close;
        return popup;
    }
}
