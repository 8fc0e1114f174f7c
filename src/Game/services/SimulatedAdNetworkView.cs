/*
 * Shows one simulated ad at a time over the game, plus a banner strip, and advances the network's
 * timers. Create builds both node trees once under the kept node; afterwards they are only
 * switched on and off. Open stores the ad in Current, Update counts its time down, and End hides
 * the overlay and reports through the ad's OnEnd whether it was watched to the end. Presses on the
 * card, close button and banner are handed to the network.
 */
using System.Globalization;
using System.Numerics;
using TallyTowers.Engine;
using TallyTowers.Game.Art;
using TallyTowers.Game.Core;

namespace TallyTowers.Game.Services;

/// <summary>
/// What the player sees of the simulated network, kept across scenes above every screen: the full-screen
/// advertisement with its count-down and close button, and the banner strip at the bottom.
/// It also drives the network's timed work once a frame.
/// </summary>
public sealed class SimulatedAdNetworkView : Component
{
    /// <summary>Drawing order of the overlay, above every screen and flying object.</summary>
    public const int SORT_ORDER_OVERLAY = 3000;
    /// <summary>
    /// Lower than the overlay's order, so an open advertisement covers the banner.
    /// </summary>
    public const int SORT_ORDER_BANNER = 2900;
    public const float BANNER_HEIGHT = 150f;

    private SimulatedAdNetwork _network = null!;
    private Node _overlay = null!;
    private Label _title = null!;
    private Label _countdown = null!;
    private Label _hint = null!;
    private Node _banner = null!;
    private Image _bannerImage = null!;
    /// <summary>
    /// Whole seconds last written to the count-down label. The count is clamped at zero, so -1
    /// matches none and forces a write when an ad opens.
    /// </summary>
    private int _shownSeconds = -1;

    /// <summary>
    /// Null while no ad is open; Update, End and RefreshCountdown use that as their guard.
    /// </summary>
    internal SimulatedAd? Current { get; private set; }

    internal static SimulatedAdNetworkView Create(SimulatedAdNetwork network, bool bannerVisible)
    {
        ArtLibrary.RegisterAll();
        var root = new Node("SimulatedAdNetwork");
        root.SetParent(Runtime.KeptNode);
        root.Stretch();
        var view = root.AddComponent(new SimulatedAdNetworkView());
        view._network = network;
        view.BuildOverlay(root);
        view.BuildBanner(root);
        view._banner.SetActive(bannerVisible);
        return view;
    }

    internal void Open(SimulatedAd ad)
    {
        Current = ad;
        _shownSeconds = -1;
        _title.Text = ad.Kind switch
        {
            SimulatedAdKind.Rewarded => "REWARDED VIDEO",
            SimulatedAdKind.AppOpen => "SPONSORED",
            _ => "ADVERTISEMENT",
        };
        _hint.Text = ad.Kind == SimulatedAdKind.Rewarded ? "Watch to the end for your reward" : "Back to the game in a moment";
        RefreshCountdown();
        _overlay.SetActive(true);
    }

    /// <summary>
    /// Ends the ad as not watched, so OnEnd receives false; does nothing when none is open.
    /// </summary>
    internal void CloseCurrent() => End(false);

    internal void SetBanner(bool visible, Color? background)
    {
        // A null background keeps the colour set before, white at first.
        if (background is { } c) _bannerImage.Color = c;
        _banner.SetActive(visible);
    }

    protected override void Update()
    {
        // Runs ahead of the null check, so the network's timed work goes on while no ad is
        // showing.
        _network.Tick();
        if (Current is not { } ad) return;
        // Unscaled time keeps the count-down running when the game's time is slowed or stopped.
        ad.Left -= GameTime.UnscaledDeltaTime;
        if (ad.Left <= 0) End(true);
        else RefreshCountdown();
    }

    private void End(bool watched)
    {
        if (Current is not { } ad) return;
        // Cleared before OnEnd runs, so a callback may open the next ad without it being wiped
        // here, and a repeated End stops at the guard above.
        Current = null;
        _overlay.SetActive(false);
        ad.OnEnd(watched);
    }

    private void RefreshCountdown()
    {
        if (Current is not { } ad) return;
        // Rounded up: 4.2 seconds left shows 5 and 0.3 shows 1, so the label doesn't reach 0 while
        // time remains.
        var seconds = (int)MathF.Ceiling(MathF.Max(0, ad.Left));
        if (seconds == _shownSeconds) return;
        _shownSeconds = seconds;
        _countdown.Text = seconds.ToString(CultureInfo.InvariantCulture);
    }

    private void BuildOverlay(Node root)
    {
        _overlay = root.AddChild("ad-overlay");
        _overlay.Stretch();
        _overlay.SortOrder = SORT_ORDER_OVERLAY;
        _overlay.AddComponent(new Image { Color = new Color(0.07f, 0.09f, 0.16f, 0.97f) });

        var card = _overlay.AddChild("card");
        card.SizeDelta = new Vector2(860, 1100);
        card.AddComponent(new Image { Sprite = UiArt.Panel });
        card.AddComponent(new Button()).OnClick.AddListener(() => _network.Click());

        _title = AddText(card, "title", new Vector2(0, 430), 70, Color.Hex("#E8473C"));
        Picture(card, "tower-roof", CastleArt.RoofBlue, new Vector2(300, 166), new Vector2(0, 300));
        Picture(card, "tower-body", CastleArt.BodyBlue, new Vector2(268, 120), new Vector2(0, 160));
        var game = AddText(card, "game", new Vector2(0, 40), 96, Color.Hex("#3C8FEA"));
        game.Text = GameInfo.Title;
        var line = AddText(card, "line", new Vector2(0, -60), 48, Color.Hex("#5A4632"));
        line.Text = "Climb every tower!";
        _countdown = AddText(card, "countdown", new Vector2(0, -230), 150, Color.White);
        _countdown.OutlineColor = Color.Hex("#1E2233");
        _countdown.OutlineWidth = 8;
        _hint = AddText(card, "hint", new Vector2(0, -400), 42, Color.Hex("#5A4632"));

        var close = _overlay.AddChild("bt-close");
        close.Anchor = new Vector2(1, 1);
        close.AnchoredPosition = new Vector2(-110, -110);
        close.SizeDelta = new Vector2(120, 120);
        close.AddComponent(new Image { Sprite = UiArt.ButtonClose });
        // The press goes to the network; the overlay stays up until CloseCurrent or the count-down
        // ends the ad.
        close.AddComponent(new Button()).OnClick.AddListener(() => _network.Close());

        _overlay.SetActive(false);
    }

    private void BuildBanner(Node root)
    {
        _banner = root.AddChild("ad-banner");
        // Anchored across the whole bottom edge, so the zero width below means full parent width,
        // and the bottom pivot makes the height grow upwards.
        _banner.AnchorMin = new Vector2(0, 0);
        _banner.AnchorMax = new Vector2(1, 0);
        _banner.Pivot = new Vector2(0.5f, 0);
        _banner.SizeDelta = new Vector2(0, BANNER_HEIGHT);
        _banner.SortOrder = SORT_ORDER_BANNER;
        _bannerImage = _banner.AddComponent(new Image { Color = Color.White });
        _banner.AddComponent(new Button()).OnClick.AddListener(() => _network.ClickBanner());
        var text = AddText(_banner, "text", Vector2.Zero, 46, Color.Hex("#2A3F7A"));
        text.Node.Stretch();
        text.Text = "Ad  •  " + GameInfo.Title + "  •  Climb every tower!";
    }

    private static void Picture(Node parent, string name, string sprite, Vector2 size, Vector2 at)
    {
        var node = parent.AddChild(name);
        node.AnchoredPosition = at;
        node.SizeDelta = size;
        // Takes no presses, so a tap on a picture reaches the card's button behind it.
        node.AddComponent(new Image { Sprite = sprite, RaycastTarget = false });
    }

    private static Label AddText(Node parent, string name, Vector2 at, float size, Color color)
    {
        var node = parent.AddChild(name);
        node.AnchoredPosition = at;
        // The box is 1.4 times the font size high: size 70 gives 98 units.
        node.SizeDelta = new Vector2(800, size * 1.4f);
        return node.AddComponent(new Label { FontSize = size, Color = color });
    }
}
