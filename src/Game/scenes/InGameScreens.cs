using System.Numerics;
using TallyTowers.Engine;
using TallyTowers.Game.Art;
using TallyTowers.Game.Core;
using TallyTowers.Game.Play;
using TallyTowers.Game.Services;
using static TallyTowers.Game.Scenes.InGameWidgets;

namespace TallyTowers.Game.Scenes;

/// <summary>Lays out the level's win and lose screens (hidden until the level ends).</summary>
public static class InGameScreens
{
    /// <summary>
    /// The length of this list sets the row's width, the number of cells and the arrow's travel, so
    /// adding an entry widens all three.
    /// </summary>
    public static readonly string[] SpinCells = { "x2", "x3", "x5", "x3", "x2" };
    /// <summary>
    /// Distance between the centres of neighbouring cells; the cell pictures are drawn 6 narrower,
    /// which leaves the gap.
    /// </summary>
    public const float SpinCellWidth = 150;
    public const string NameScreenWin = "screen-win";
    public const string NameScreenLose = "screen-lose";
    /// <summary>Height of the corner buttons' centres: clear of the advertisement banner along the bottom edge.</summary>
    public const float CornerButtonY = 130 + SimulatedAdNetworkView.BANNER_HEIGHT;

    // The win screen from top to bottom, in the order it comes alive: the level strip, the title, the hero and his
    // reward, the multiplier row with its button, the piggy bank beside the free-skin bar, the next button.
    public const float MilestoneY = 725;
    public const float RibbonY = 560;
    public const float WinCharacterY = 105;
    public const float WinCharacterScale = 1.3f;
    public const float RewardRowY = 45;
    public const float SpinRowY = -100;
    public const float BonusButtonY = -270;
    public const float ProgressRowY = -470;
    public const float NextButtonY = -690;
    /// <summary>In a wide window the end screens' hero has a half of the window to himself and is drawn this much larger.</summary>
    public const float WideHeroScale = 1.4f;

    private static readonly Vector2 Top = new(0.5f, 1);
    /// <summary>
    /// Anchors are fractions of the parent, with y = 1 at the top. Offsets from a top corner
    /// therefore need a negative y to stay on screen, and those from a right corner a negative x.
    /// </summary>
    private static readonly Vector2 TopLeft = new(0, 1);
    private static readonly Vector2 TopRight = new(1, 1);
    private static readonly Vector2 BottomLeft = new(0, 0);
    private static readonly Vector2 BottomRight = new(1, 0);

    public static Node BuildWin(Node root, Image fading)
    {
        var node = Stretched(root, NameScreenWin);
        var win = node.AddComponent<WinUI>();
        win._fading = fading;
        win._canvas = node;
        Backdrop(node, UiArt.EndWinSky, UiArt.EndWinConfetti);

        var effect = Picture(node, "effect-win", UiArt.Rays, new Vector2(0, 250), new Vector2(720, 720)).Node;
        effect.RotateTo(360, 12).SetEase(Ease.Linear).SetLoops(-1);
        effect.SetActive(false);
        win._effectWin = effect;
        win._character = Character(node, new Vector2(0, WinCharacterY), GameConstant.ANIM_PLAYER_WIN_1, scale: WinCharacterScale);

        Picture(node, "ribbon", UiArt.Ribbon, new Vector2(0, RibbonY), new Vector2(760, 160));
        win._textLevel = Text(node, "text-level", "Level 1", new Vector2(0, RibbonY + 14), new Vector2(540, 96), 64);
        Text(node, "text-complete", "COMPLETED!", new Vector2(0, RibbonY - 128), new Vector2(900, 100), 76).Color = Palette.Yellow;

        win._textTotalGold = Counter(node, "total-gold", UiArt.Coin, new Vector2(200, -90), TopLeft, out var goldIcon);
        win._totalGoldPosition = goldIcon;
        win._textTotalDiamond = Counter(node, "total-diamond", UiArt.Diamond, new Vector2(-200, -90), TopRight, out var diamondIcon);
        win._totalDiamondPosition = diamondIcon;

        win._objectGold = Picture(node, "gold-earned-icon", UiArt.Coin, new Vector2(-190, RewardRowY), new Vector2(90, 90)).Node;
        win._textGoldEarned = Text(node, "gold-earned", "0", new Vector2(-60, RewardRowY), new Vector2(180, 90), 60);
        win._textGoldEarned.Alignment = TextAlign.Left;
        win._objectDiamond = Picture(node, "diamond-earned-icon", UiArt.Diamond, new Vector2(130, RewardRowY), new Vector2(90, 90)).Node;
        win._textDiamondEarned = Text(node, "diamond-earned", "0", new Vector2(240, RewardRowY), new Vector2(140, 90), 60);
        win._textDiamondEarned.Alignment = TextAlign.Left;

        BuildSpinRow(node, win);

        var bonus = Button(node, "bt-bonus-gold", UiArt.ButtonGreen, new Vector2(0, BonusButtonY), new Vector2(540, 160), win.WatchAdsRewardOnClick);
        win._btnBonusGold = bonus;
        win._objectGoldAds = Picture(bonus.Node, "icon-gold", UiArt.Coin, new Vector2(-170, 8), new Vector2(90, 90)).Node;
        win._textBonusGold = Text(bonus.Node, "text-bonus-gold", "0", new Vector2(40, 8), new Vector2(300, 100), 70);
        win._iconAds = Picture(bonus.Node, "icon-ads", UiArt.Ads, new Vector2(240, 60), new Vector2(90, 90)).Node;
        var hand = Picture(bonus.Node, GameConstant.NAME_TUTORIAL, UiArt.Hand, new Vector2(200, -110), new Vector2(140, 175)).Node;
        hand.Rotation = 20;
        win._tutorialHand = hand;
        hand.AnchorMoveYTo(-80, 0.5f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        hand.SetActive(false);

        ProgressRewardBuilder.BuildWin(node, win, new Vector2(0, MilestoneY), new Vector2(0, ProgressRowY));

        win._btnNext = CaptionButton(node, "bt-next", UiArt.ButtonBlue, "Next", new Vector2(0, NextButtonY), new Vector2(400, 140), win.NextLevelOnClick, 64);
        win._btnHome = IconButton(node, "bt-home", UiArt.Home, new Vector2(120, CornerButtonY), win.HomeOnClick, BottomLeft);
        win._btnHome.Node.AddComponent<BackButton>();
        win._btnArena = IconButton(node, "bt-arena", UiArt.IconArena, new Vector2(-120, CornerButtonY), win.ArenaOnClick, BottomRight);

        var block = Blocker(node, "block-input", UiArt.Fade, Color.White.WithAlpha(0)).Node;
        block.SetActive(false);
        win._blockInput = block;
        // In a wide window the hero and his rays stand in the left half, the rewards and buttons in the right.
        SplitColumn(node, effect, win._character.Node);
        node.SetActive(false);
        return node;
    }

    private static void BuildSpinRow(Node screen, WinUI win)
    {
        // Five cells of 150 make the row 750 wide; cells and arrow are placed relative to its
        // centre.
        var row = Place(screen, "spin-bonus-gold", new Vector2(0.5f, 0.5f), new Vector2(0, SpinRowY), new Vector2(SpinCellWidth * SpinCells.Length, 190));
        win._spinBonusGold = row;
        var labels = new List<Label>();
        // Centre of the first cell when the row is centred on zero: -150 * 4 / 2 = -300, which
        // puts the cells at -300, -150, 0, 150 and 300.
        var left = -SpinCellWidth * (SpinCells.Length - 1) / 2;
        for (var i = 0; i < SpinCells.Length; i++)
        {
            var cell = Picture(row, "cell-" + i, UiArt.SpinCell, new Vector2(left + i * SpinCellWidth, -30), new Vector2(SpinCellWidth - 6, 110)).Node;
            labels.Add(Text(cell, "text", SpinCells[i], Vector2.Zero, new Vector2(SpinCellWidth, 110), 52));
        }
        var arrowNode = Place(row, "arrow", new Vector2(0.5f, 0.5f), new Vector2(left, 60), new Vector2(70, 90));
        // Place has set a central pivot; this moves it near the lower end, so the y of 60 fixes
        // the arrow's bottom just above the cells, whose top edge is at 25.
        arrowNode.Pivot = new Vector2(0.5f, 0.1f);
        // This overload puts the image on the arrow's own node rather than on a child, so the
        // picture follows the pivot set above.
        Picture(arrowNode, UiArt.ArrowDown, false);
        var arrow = arrowNode.AddComponent<ArrowSpinBonusGold>();
        arrow.cells = labels;
        // The sweep runs between the centres of the first and last cells, here -300 to 300, in the
        // same row coordinates as the cells. Changing the cell layout without these ends would put
        // the arrow out of step with the labels.
        arrow.fromX = left;
        arrow.toX = -left;
        arrow.highlightColor = Palette.Yellow;
        arrow.litCellSprite = UiArt.SpinCellBest;
        win._arrowSpinBonusGold = arrow;
    }

    public static Node BuildLose(Node root, Image fading)
    {
        var node = Stretched(root, NameScreenLose);
        var lose = node.AddComponent<LoseUI>();
        lose._fading = fading;
        Backdrop(node, UiArt.EndLoseSky, UiArt.EndLoseClouds);
        // Knocked flat and left lying on the podium under a faint light: the pose of a lost fight. The fall tips
        // him over his feet to the left, so he stands off to the right to end up lying in the middle.
        var light = Picture(node, "light", ObjectArt.Glow, new Vector2(0, 230), new Vector2(900, 700));
        light.Color = Color.White.WithAlpha(0.16f);
        var podium = Picture(node, "podium", UiArt.PodiumUsed, new Vector2(0, 130), new Vector2(640, 250));
        lose._character = Character(node, new Vector2(260, 190), GameConstant.ANIM_PLAYER_FALL_1, loop: false, scale: 2.1f);
        Picture(node, "ribbon", UiArt.Ribbon, new Vector2(0, 720), new Vector2(800, 170));
        lose._textLevel = Text(node, "text-level", "Level 0", new Vector2(0, 735), new Vector2(560, 100), 68);
        Text(node, "text-fail", "TRY AGAIN!", new Vector2(0, 590), new Vector2(900, 110), 84).Color = Palette.RedLight;
        lose._textTotalGold = Counter(node, "total-gold", UiArt.Coin, new Vector2(200, -90), TopLeft, out _);
        lose._textTotalDiamond = Counter(node, "total-diamond", UiArt.Diamond, new Vector2(-200, -90), TopRight, out _);

        var skip = CaptionButton(node, "bt-skip", UiArt.ButtonOrange, "Skip", new Vector2(0, -200), new Vector2(460, 160), lose.SkipLevelOnClick, 66);
        Picture(skip.Node, "icon-ads", UiArt.Ads, new Vector2(190, 55), new Vector2(86, 86));
        lose._btnSkip = skip;
        lose._btnReplay = CaptionButton(node, "bt-replay", UiArt.ButtonGreen, "Replay", new Vector2(0, -410), new Vector2(460, 160), lose.ReplayOnClick, 66);
        lose._btnHome = IconButton(node, "bt-home", UiArt.Home, new Vector2(120, CornerButtonY), lose.HomeOnClick, BottomLeft);
        lose._btnHome.Node.AddComponent<BackButton>();
        // In a wide window the fallen hero lies in the left half, the title and the buttons stand in the right.
        SplitColumn(node, light.Node, podium.Node, lose._character.Node);
        node.SetActive(false);
        return node;
    }

    /// <summary>
    /// The screen's own opaque sky over the whole window, catching every tap, with its decoration kept in shape over
    /// the screen's column: nothing of the level or the arena shows through.
    /// </summary>
    private static void Backdrop(Node screen, string sky, string decoration)
    {
        Blocker(screen, "sky", sky, Color.White);
        var layer = Stretched(screen, "sky-decoration");
        var image = Picture(layer, decoration);
        image.PreserveAspect = true;
    }

    // The end screen's column split for a wide window: the hero's group to the left, the rest of the middle column
    // to the right; what covers the whole screen (dims, blockers) and what keeps to a corner stays where it is.
    private static void SplitColumn(Node screen, params Node[] hero)
    {
        var rest = screen.Children.Where(n => !hero.Contains(n) && n.AnchorMin.X == 0.5f && n.AnchorMax.X == 0.5f).ToArray();
        screen.SplitWhenWide(hero, rest, WideHeroScale);
    }

    private static Skeleton Character(Node parent, Vector2 position, string animation, bool loop = true, float scale = 1.7f)
    {
        var node = Place(parent, "character", new Vector2(0.5f, 0.5f), position, new Vector2(300, 440));
        // Scales the 300 by 440 box and the hero together: 1.3 on the win screen gives 390 by 572.
        node.LocalScale = new Vector3(scale, scale, 1);
        var skeleton = node.AddComponent<Skeleton>();
        // The rig comes before Play, so that the named animation has a skeleton to run on.
        skeleton.SetRig(RigNames.Hero);
        skeleton.Play(0, animation, loop);
        return skeleton;
    }
}
