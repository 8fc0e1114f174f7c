/*
 * Lays out two popups, their home buttons and a tester panel, through three separate entry points:
 * Build, HomeButtons and DevRows. Each popup starts as a plain component object, because the
 * frame's close callback and the buttons need it; the code then fills its fields with the widgets
 * and attaches it to the popup node at the end. HomeButtons and DevRows attach their component
 * first and then bind buttons to it. Totals is shared by both popups, so a change to it shows in
 * the calendar and on the wheel. The classes built here hold the behaviour; this code settles
 * places, sizes and wiring.
 */
using System.Numerics;
using TallyTowers.Engine;
using TallyTowers.Game.Art;
using TallyTowers.Game.Core;
using TallyTowers.Game.Data;
using TallyTowers.Game.Meta;

namespace TallyTowers.Game.Scenes;

/// <summary>
/// Builds the daily reward's calendar and the lucky wheel popups, the home buttons that open them, and the testers'
/// rows of the development settings.
/// </summary>
public static class FeaturePopupBuilder
{
    public static readonly Vector2 DailySize = new(980, 1280);
    public static readonly Vector2 WheelSize = new(1000, 1680);
    public const float WheelDiameter = 760f;
    /// <summary>How far from the wheel's middle the segments' gifts sit.</summary>
    public const float GiftRadius = 225f;
    /// <summary>
    /// Height of the wheel's middle in the panel. The disc, hub, pointer and won-skin card all use
    /// it, so they move as one.
    /// </summary>
    public const float WheelY = 30f;
    /// <summary>Right of the hero, facing the piggy bank on the left.</summary>
    public static readonly Vector2 DailyButtonAt = new(390, 300);
    public static readonly Vector2 SpinButtonAt = new(390, 60);

    /// <summary>Both popups, registered with the home screen's manager.</summary>
    public static void Build(PopupManager manager)
    {
        // The manager's own node becomes the popup's parent, and the type is the key the popup is
        // filed under.
        manager.Register(PopupType.DailyReward, Daily(manager.Node));
        manager.Register(PopupType.LuckyWheel, Wheel(manager.Node));
    }

    // ---------- daily reward ----------

    private static Node Daily(Node parent)
    {
        // Has to exist before Frame is called, since the close callback captures it.
        var daily = new PopupDailyReward();
        var (popup, content) = PopupBuilders.Frame(parent, "popup-daily-reward", "DAILY REWARD", DailySize, onClose: () => daily.CloseOnClick());
        daily.totals = Totals(content, DailySize.Y / 2 - 250);

        // Array index i stands for day i + 1, and the popup receives the cards in that order.
        var days = new ItemDailyDay[DailyReward.DAYS];
        for (var i = 0; i < days.Length; i++)
        {
            // The first four cards fill the upper row; the rest start again from the left in the
            // lower one.
            var lastRow = i >= 4;
            var wide = i == days.Length - 1;
            // Columns are 230 apart from -345, so cards of 210 leave gaps of 20: i = 1 gives x =
            // -115 above, i = 5 gives -115 below. The last card takes two columns, 210 + 20 + 210
            // = 440 wide, centred between 115 and 345 at 230. This suits seven days; with eight,
            // the seventh at x = 115 would overlap the wide card.
            var at = lastRow ? new Vector2(wide ? 230 : -345 + (i - 4) * 230, -110) : new Vector2(-345 + i * 230, 180);
            days[i] = Day(content, i + 1, at, wide ? new Vector2(440, 260) : new Vector2(210, 260));
        }
        daily.days = days;

        // The note lies at the same height as the two buttons and across both, so it is meant for
        // when they are hidden.
        const float buttonsY = -400;
        daily.btnClaim = MetaUi.MakeButton(content, "bt-claim", UiArt.ButtonGreen, new Vector2(380, 140), new Vector2(-210, buttonsY), () => daily.ClaimOnClick(), "CLAIM", 60);
        // Made without a caption, so that the icon and a narrower text can sit side by side on it.
        var twice = MetaUi.MakeButton(content, "bt-double", UiArt.ButtonOrange, new Vector2(380, 140), new Vector2(210, buttonsY), () => daily.DoubleOnClick());
        MetaUi.Picture(twice.Node, "icon", UiArt.Ads, new Vector2(80, 80), new Vector2(-125, 0));
        MetaUi.Text(twice.Node, "text", "CLAIM x2", 46, new Vector2(240, 100), new Vector2(45, 0));
        daily.btnDouble = twice;
        daily.textNote = MetaUi.PanelText(content, "text-note", "", 46, new Vector2(820, 100), new Vector2(0, buttonsY));
        popup.AddComponent(daily);
        return popup;
    }

    /// <summary>
    /// Makes one card with all the parts a day may need, both a reward icon and a skin figure in
    /// the same area, and leaves the choice between them to ItemDailyDay. The day counts from 1.
    /// </summary>
    private static ItemDailyDay Day(Node content, int day, Vector2 at, Vector2 size)
    {
        var node = MetaUi.Box(content, "day-" + day, size, at);
        // The item carries all three backgrounds so it can swap them by state; the card starts
        // with the later one.
        var item = new ItemDailyDay { spriteTaken = FeatureArt.DayTaken, spriteToday = FeatureArt.DayToday, spriteLater = FeatureArt.DayLater };
        var card = node.AddComponent(new Image { Sprite = FeatureArt.DayLater, PreserveAspect = false, RaycastTarget = false });
        item.background = card;
        item.icon = MetaUi.Picture(node, "icon", UiArt.Coin, new Vector2(100, 100), new Vector2(0, 10));
        item.skin = HomeSceneBuilder.Character(node, "skin", new Vector2(0, -70), 0.9f);
        var amount = MetaUi.Text(node, "amount", "0", 46, new Vector2(size.X - 20, 64), new Vector2(0, -78));
        amount.Color = MetaUi.Brown;
        amount.OutlineColor = Color.White;
        item.amount = amount;
        // Over the day's skin, whose hat may reach it.
        MetaUi.Text(node, "caption", "DAY " + day, 40, new Vector2(size.X - 20, 56), new Vector2(0, size.Y / 2 - 40));
        // Placed from the card's right edge, so it fits both widths: x = 105 - 50 = 55 on a narrow
        // card and 220 - 50 = 170 on the wide one.
        var tick = MetaUi.Picture(node, "tick", UiArt.Tick, new Vector2(96, 96), new Vector2(size.X / 2 - 50, -20));
        item.tick = tick.Node;
        node.AddComponent(item);
        return item;
    }

    /// <summary>The coin, diamond and key totals in a row across the top of a popup's panel.</summary>
    private static RewardTotals Totals(Node content, float y)
    {
        // Strips of 270 at -300, 0 and 300 leave gaps of 30 and fill 870 of the row's 900.
        var row = MetaUi.Box(content, "totals", new Vector2(900, 100), new Vector2(0, y));
        var totals = row.AddComponent(new RewardTotals());
        (totals.textGold, totals.iconGold) = Total(row, "gold", UiArt.Coin, -300);
        (totals.textDiamond, totals.iconDiamond) = Total(row, "diamond", UiArt.Diamond, 0);
        (totals.textKeys, totals.iconKeys) = Total(row, "keys", UiArt.KeyOn, 300);
        return totals;
    }

    /// <summary>
    /// Gives back the label for the number and the node of its icon, which the caller stores
    /// together in RewardTotals.
    /// </summary>
    private static (Label, Node) Total(Node row, string name, string icon, float x)
    {
        var strip = MetaUi.Picture(row, name, UiArt.CounterStrip, new Vector2(270, 84), new Vector2(x, 0));
        strip.PreserveAspect = false;
        var picture = MetaUi.Picture(strip.Node, "icon", icon, new Vector2(84, 84), new Vector2(-110, 0));
        var text = MetaUi.Text(strip.Node, "text", "0", 48, new Vector2(180, 80), new Vector2(30, 0));
        return (text, picture.Node);
    }

    // ---------- lucky wheel ----------

    private static Node Wheel(Node parent)
    {
        var wheel = new PopupLuckyWheel();
        var (popup, content) = PopupBuilders.Frame(parent, "popup-lucky-wheel", "LUCKY WHEEL", WheelSize, onClose: () => wheel.CloseOnClick());
        wheel.totals = Totals(content, WheelSize.Y / 2 - 300);

        // The gifts are made as children of this disc and turn with it. The hub and the pointer
        // belong to content instead, so they stay still.
        var disc = MetaUi.Picture(content, "wheel", FeatureArt.Wheel, new Vector2(WheelDiameter, WheelDiameter), new Vector2(0, WheelY));
        wheel.wheel = disc.Node;
        // Both arrays follow the segment index that SegmentAngle takes, so entry i is always the
        // gift drawn at that angle.
        var icons = new Image[WheelConfig.SEGMENTS];
        var labels = new Label[WheelConfig.SEGMENTS];
        for (var i = 0; i < icons.Length; i++)
        {
            // Each gift stands on its segment facing outwards, and turns with the wheel.
            var angle = LuckyWheel.SegmentAngle(i);
            // Sin and Cos need radians, while Rotation takes the angle as it is. An angle of 0
            // puts the gift at (0, 225), straight up, and 90 puts it at (-225, 0), on the left, so
            // angles grow anticlockwise. Giving the gift the same rotation keeps its top towards
            // the rim.
            var radians = angle * MathF.PI / 180f;
            var gift = MetaUi.Box(disc.Node, "segment-" + i, new Vector2(190, 240), new Vector2(-MathF.Sin(radians) * GiftRadius, MathF.Cos(radians) * GiftRadius));
            gift.Rotation = angle;
            // The text lies nearer the rim and the icon nearer the hub: 225 + 55 = 280 and 225 -
            // 35 = 190 from the middle.
            labels[i] = MetaUi.Text(gift, "text", "0", 50, new Vector2(190, 70), new Vector2(0, 55));
            icons[i] = MetaUi.Picture(gift, "icon", UiArt.Coin, new Vector2(100, 100), new Vector2(0, -35));
        }
        wheel.segmentIcons = icons;
        wheel.segmentLabels = labels;
        MetaUi.Picture(content, "hub", FeatureArt.WheelHub, new Vector2(150, 150), new Vector2(0, WheelY));
        // Sits 30 above the disc's upper edge: 30 + 760 / 2 + 30 = 440.
        wheel.pointer = MetaUi.Picture(content, "pointer", FeatureArt.WheelPointer, new Vector2(110, 138), new Vector2(0, WheelY + WheelDiameter / 2 + 30)).Node;
        // The pointer swings about its top, where it hangs.
        wheel.pointer.Pivot = new Vector2(0.5f, 0.9f);

        // A won skin stands on a card of its own over the wheel, in its glow, until the next spin.
        var winSkin = MetaUi.Box(content, "win-skin", new Vector2(440, 480), new Vector2(0, WheelY));
        // Added in drawing order: the card at the back, then the rays, the character and the text
        // in front.
        var card = MetaUi.Picture(winSkin, "card", UiArt.Panel, new Vector2(440, 480), Vector2.Zero);
        card.PreserveAspect = false;
        var rays = MetaUi.Picture(winSkin, "rays", UiArt.Rays, new Vector2(460, 460), new Vector2(0, 30));
        rays.Node.AddComponent(new UiAnimation { IdleClip = "spin" })
            .Clip("spin", n => n.RotateTo(-360f, 6f).SetEase(Ease.Linear).SetLoops(-1));
        wheel.winSkinCharacter = HomeSceneBuilder.Character(winSkin, "character", new Vector2(0, -45), 1.25f);
        // Uses the treasure popup's own words, so the two stay alike. The invariant upper case
        // keeps the letters the same whatever the device's language.
        MetaUi.Text(winSkin, "text", PopupTreasure.NEW_SKIN.ToUpperInvariant(), 60, new Vector2(420, 80), new Vector2(0, -180));
        winSkin.SetActive(false);
        wheel.winSkin = winSkin;

        const float buttonsY = -500;
        // The free spin and the video spin take the same place and size, so the popup must show
        // one at a time.
        wheel.btnSpin = MetaUi.MakeButton(content, "bt-spin", UiArt.ButtonGreen, new Vector2(440, 150), new Vector2(0, buttonsY), () => wheel.SpinOnClick(), "SPIN", 72);
        var video = MetaUi.MakeButton(content, "bt-video-spin", UiArt.ButtonOrange, new Vector2(440, 150), new Vector2(0, buttonsY), () => wheel.VideoSpinOnClick());
        MetaUi.Picture(video.Node, "icon", UiArt.Ads, new Vector2(90, 90), new Vector2(-130, 0));
        MetaUi.Text(video.Node, "text", "SPIN", 72, new Vector2(260, 110), new Vector2(50, 0));
        wheel.btnVideoSpin = video;
        wheel.textSpins = MetaUi.PanelText(content, "text-spins", "", 44, new Vector2(820, 70), new Vector2(0, buttonsY - 130));
        popup.AddComponent(wheel);
        return popup;
    }

    // ---------- home ----------

    /// <summary>The daily-reward and wheel buttons of the home screen, each with its badge, and the component that keeps them.</summary>
    public static HomeFeatures HomeButtons(Node root, MainScene scene)
    {
        // Attached to a node of its own before the buttons are made, because they bind directly to
        // its methods.
        var features = root.AddChild("features").AddComponent(new HomeFeatures());
        var daily = HomeSceneBuilder.Round(root, "bt-daily-reward", FeatureArt.IconCalendar, "DAILY", DailyButtonAt, features.DailyRewardOnClick, 160);
        var spin = HomeSceneBuilder.Round(root, "bt-spin", FeatureArt.IconWheel, "SPIN", SpinButtonAt, features.SpinOnClick, 160);
        features.btnDailyReward = daily;
        features.dailyRewardBadge = Badge(daily);
        features.btnSpin = spin;
        features.spinBadge = Badge(spin);
        // The scene gets the same two button nodes that features holds, so hiding one through
        // either affects both.
        scene.btnDailyReward = daily;
        scene.btnSpin = spin;
        return features;
    }

    /// <summary>
    /// A child of the button, up and to the right of its middle, so it moves and hides with it.
    /// </summary>
    private static Node Badge(Node button) => MetaUi.Picture(button, "badge", UiArt.Notice, new Vector2(64, 64), new Vector2(58, 58)).Node;

    // ---------- testers ----------

    /// <summary>Under the settings panel, in a development build: the game's date a day back or on, and a new week.</summary>
    public static void DevRows(Node settingContent)
    {
        // Outside a development build nothing is created, so neither the panel nor its handlers
        // exist.
        if (!AppOptions.Dev) return;
        // Just under the settings panel, whatever its height.
        var panel = MetaUi.Box(settingContent, "dev-daily", new Vector2(860, 300), new Vector2(0, -settingContent.SizeDelta.Y / 2 - 170));
        panel.AddComponent(new Image { Sprite = UiArt.Panel, PreserveAspect = false });
        // Created ahead of the buttons, whose callbacks capture it; the two day buttons share
        // DayOnClick and differ by the step, -1 or 1.
        var dev = panel.AddComponent(new DevDailySettings());
        dev.textDate = MetaUi.PanelText(panel, "text-date", "", 46, new Vector2(800, 70), new Vector2(0, 85));
        MetaUi.MakeButton(panel, "bt-day-back", UiArt.ButtonBlue, new Vector2(240, 110), new Vector2(-270, -40), () => dev.DayOnClick(-1), "-1 DAY", 42);
        MetaUi.MakeButton(panel, "bt-day-on", UiArt.ButtonBlue, new Vector2(240, 110), new Vector2(0, -40), () => dev.DayOnClick(1), "+1 DAY", 42);
        MetaUi.MakeButton(panel, "bt-new-week", UiArt.ButtonOrange, new Vector2(240, 110), new Vector2(270, -40), () => dev.ResetWeekOnClick(), "NEW WEEK", 38);
    }
}
