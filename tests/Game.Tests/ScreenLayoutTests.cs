/*
 * Runs the game headlessly at a range of window sizes and reports layout faults. Each test brings
 * a fixture to a screen, lets time pass so that moving parts come to rest, and hands the host to
 * Check. Check hides the advertisement banner for one step, gathers the buttons a tap can reach,
 * and compares them with the play column, the banner strip and one another; it then goes through
 * the drawn texts for their size. The screens are driven through static state such as MainModel
 * and MainController, so set-up has to come before the screen that reads it.
 */
using System.Numerics;
using TallyTowers.Engine;
using TallyTowers.Game.Core;
using TallyTowers.Game.Data;
using TallyTowers.Game.Meta;
using TallyTowers.Game.Services;
using TallyTowers.Game.Special;

namespace TallyTowers.Game.Tests;

/// <summary>
/// Every screen at every window shape the desktop allows, portrait, square and landscape: what a player can tap lies
/// inside the window, clear of the advertisement banner and of the other buttons, and no text is drawn below the
/// readable minimum.
/// </summary>
public sealed class ScreenLayoutTests : IDisposable
{
    /// <summary>The smallest text drawn, in canvas units: 14 window pixels or more in any window of at least the readable minimum.</summary>
    public const float MinTextSize = Canvas.MinTextUnits;

    /// <summary>
    /// Width first, then height, in window pixels. 540 × 960 and 1080 × 1920 have the same
    /// proportions at different scales, while 1400 × 500 and 400 × 900 are short in one direction.
    /// </summary>
    public static readonly TheoryData<int, int> Shapes = new()
    {
        { 540, 960 }, { 1080, 1920 }, { 1200, 1600 }, { 900, 900 }, { 1400, 800 }, { 1920, 1080 }, { 2560, 1080 }, { 1400, 500 }, { 400, 900 },
    };

    /// <summary>
    /// xUnit builds a new instance for each case and disposes it afterwards, so static
    /// advertisement state is reset between window shapes.
    /// </summary>
    public void Dispose() => LevelAds.ResetForTests();

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Home_and_its_popups_are_laid_out_for_a_finger(int width, int height)
    {
        var host = MetaScenes.Home(level: 30, gold: 5000, diamond: 100, screen: new Vector2(width, height));
        host.StepSeconds(1.5f);
        Check(host, "home");
        // One popup is open at a time: each is dismissed and given 0.8 seconds to go before the
        // next opens, or its buttons would be measured together with those of the next.
        foreach (var type in new[] { PopupType.Skin, PopupType.Setting, PopupType.LevelSelect, PopupType.Challenge, PopupType.PiggyBank })
        {
            MainController.OpenPopup(type);
            host.StepSeconds(0.8f);
            Check(host, type.ToString());
            host.Back();
            host.StepSeconds(0.8f);
        }
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void A_level_its_popups_and_its_end_screens_are_laid_out_for_a_finger(int width, int height)
    {
        var screen = new Vector2(width, height);
        var level = new LevelFixture(() => MainModel.level = 6, screen);
        level.WaitPlayable();
        // The buttons slide in as the opening pan ends.
        level.Host.StepSeconds(1.5f);
        Check(level.Host, "level");
        GameController.OpenPopup(PopupType.RateUs);
        level.Host.StepSeconds(0.8f);
        Check(level.Host, "rate us");

        // The numbers decide the fight: 5 against an enemy of 1 leads to the win screen. The
        // losing level below turns them round, 1 against 5.
        var won = new LevelFixture(() => MainModel.level = 6, screen,
            new[] { LevelFixture.LevelJson(5, "normal", new[] { new[] { "enemy-1:1" } }) });
        won.WaitPlayable();
        won.Play(won.Floor(0, 0));
        won.RunUntilWinScreen();
        won.Host.StepSeconds(2f);
        Check(won.Host, "win");
        // Set before the popup opens, so that it has something to show: one skin, index 0 pointing
        // at it, and three keys.
        MainModel.treasureSkins = new List<int> { 22 };
        MainModel.currentTreasureSkinIndex = 0;
        MainModel.SetKeyCount(3);
        GameController.OpenPopup(PopupType.Treasure);
        won.Host.StepSeconds(0.8f);
        Check(won.Host, "treasure");

        var lost = new LevelFixture(() => MainModel.level = 6, screen,
            new[] { LevelFixture.LevelJson(1, "normal", new[] { new[] { "enemy-1:5" } }) });
        lost.WaitPlayable();
        lost.Play(lost.Floor(0, 0));
        lost.RunUntilLoseScreen();
        lost.Host.StepSeconds(2f);
        Check(lost.Host, "lose");
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_arena_and_its_end_screen_are_laid_out_for_a_finger(int width, int height)
    {
        var arena = new ArenaFixture(screen: new Vector2(width, height));
        arena.Host.StepSeconds(1.5f);
        Check(arena.Host, "arena");
        arena.Fight();
        arena.RunToEndScreen();
        arena.Host.StepSeconds(2f);
        Check(arena.Host, "arena end");
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_race_the_beanstalk_and_the_cut_scene_are_laid_out_for_a_finger(int width, int height)
    {
        var screen = new Vector2(width, height);
        // The wait below polls a static instance, and one left ready by an earlier case could end
        // that wait before this race has started.
        MinigameBoss.ResetForTests();
        var race = new LevelFixture(screen: screen, levels: new[]
        {
            "{\"levelType\":\"boss\",\"goal\":\"Kill enemies\",\"player\":{\"point\":10},\"castles\":[],\"gold\":400,\"diamond\":5," +
            "\"require\":{\"ads\":false,\"gold\":0,\"diamond\":0},\"countTime\":60}",
        });
        race.Host.RunUntil(() => MinigameBoss.instance is { isReady: true }, 15f, "the race to start");
        Check(race.Host, "race");

        // The beanstalk level is looked up by its type, so reordering the level list does not
        // break the test. First throws if no level has that type.
        var bean = Enumerable.Range(0, LevelConfig.Instance.levels.Length)
            .First(i => LevelReader.Read(LevelConfig.Instance.levels[i], "level").levelType == GameConstant.LEVEL_TYPE_BEAN);
        var stalk = new LevelFixture(() =>
        {
            MainModel.level = MainModel.levelPlaying = bean;
            MainModel.PayLevelChallenge(bean);
        }, screen);
        stalk.WaitPlayable();
        stalk.Host.StepSeconds(1.5f);
        Check(stalk.Host, "beanstalk");

        var cut = new LevelFixture(() =>
        {
            MainModel.useCutScene = true;
            MainModel.level = MainModel.levelPlaying = 0;
        }, screen);
        // There is no WaitPlayable here, because the cut scene itself is to be measured; a fixed
        // three seconds is used instead.
        cut.Host.StepSeconds(3f);
        Check(cut.Host, "cut scene");
    }

    /// <summary>
    /// Faults are collected and asserted once at the end, so a single failure lists what is wrong
    /// on the screen.
    /// </summary>
    private static void Check(HeadlessHost host, string screen)
    {
        var faults = new List<string>();
        var column = MetaLayout.Screen;
        // The strip at the column's Y edge is kept free whether or not a banner is showing at the
        // moment.
        var banner = new RectF(column.X, column.Y, column.Width, SimulatedAdNetworkView.BANNER_HEIGHT);
        // What lies under the banner counts as placed there, not as out of reach.
        var ad = Runtime.Find("ad-banner");
        // The earlier state is remembered and put back after the raycasts, since the same host
        // goes on to further screens. A missing banner counts as hidden.
        var adShown = ad?.ActiveSelf ?? false;
        ad?.SetActive(false);
        host.Step();
        var buttons = ReachableButtons();
        ad?.SetActive(adShown);
        foreach (var (node, rect) in buttons)
        {
            if (InBanner(node)) continue;
            if (!MetaLayout.Inside(rect, column, 1)) faults.Add($"{Path(node)} {rect} leaves the play column {column}");
            if (Shared(rect, banner) > 1) faults.Add($"{Path(node)} {rect} lies under the banner");
        }
        for (var i = 0; i < buttons.Count; i++)
            for (var j = i + 1; j < buttons.Count; j++)
            {
                var (a, ra) = buttons[i];
                var (b, rb) = buttons[j];
                // A button nested in another overlaps it by design, so only unrelated pairs are
                // compared.
                if (Within(a, b) || Within(b, a)) continue;
                // Shared gives the smaller side of the overlap: buttons crossing by 100 × 3 units
                // pass with 3, while 100 × 5 is a fault.
                if (Shared(ra, rb) > 4) faults.Add($"{Path(a)} {ra} overlaps {Path(b)} {rb}");
            }
        foreach (var c in host.DrawList.Items)
        {
            if (c.Kind != DrawKind.Text || string.IsNullOrWhiteSpace(c.Text) || c.Color.A < 0.1f) continue;
            var bounds = c.Rect.TransformedBounds(c.Transform);
            // Text outside the play column or wholly clipped away is not seen, so its size does
            // not matter. A clip width of zero means no clip.
            if (Shared(bounds, column) <= 0 || (c.Clip.Width > 0 && Shared(bounds, c.Clip) <= 0)) continue;
            // The length of the transform's second row is the vertical scale even under rotation:
            // a font size of 40 scaled by 0.5 gives 20 at any angle.
            var size = c.FontSize * new Vector2(c.Transform.M21, c.Transform.M22).Length();
            if (size < MinTextSize - 0.5f) faults.Add($"\"{c.Text}\" is drawn at {size:0.#} canvas units");
            // In a window of at least the readable minimum (540 × 960, 1400 × 800 and larger) that is 14 pixels or more.
            var readable = Canvas.ScreenSize.X >= Canvas.MinReadableWindow.X && Canvas.ScreenSize.Y >= Canvas.MinReadableWindow.Y;
            if (readable && size * Canvas.PixelsPerUnit < Canvas.MinTextPixels - 0.2f) faults.Add($"\"{c.Text}\" is {size * Canvas.PixelsPerUnit:0.#} window pixels tall");
        }
        Assert.True(faults.Count == 0, $"{screen} at {Canvas.ScreenSize.X}x{Canvas.ScreenSize.Y}:\n" + string.Join("\n", faults.Distinct()));
    }

    /// <summary>The enabled buttons a tap at their centre reaches, with their canvas rectangles.</summary>
    private static List<(Node Node, RectF Rect)> ReachableButtons()
    {
        var list = new List<(Node, RectF)>();
        foreach (var button in Runtime.FindObjects<Button>())
        {
            if (!button.IsActiveAndEnabled || !button.Interactable) continue;
            var rect = MetaLayout.CanvasRect(button.Node);
            if (rect.Width <= 0 || rect.Height <= 0) continue;
            // The tap has to resolve to this very button. One covered at its centre, say by an
            // open popup, is left out and not judged.
            if (PointerSystem.FindHandler<Button>(PointerSystem.Raycast(rect.Center)) != button.Node) continue;
            list.Add((button.Node, rect));
        }
        return list;
    }

    private static bool Within(Node node, Node ancestor)
    {
        // Starts at the parent, so a node is not within itself.
        for (var n = node.Parent; n != null; n = n.Parent)
            if (n == ancestor) return true;
        return false;
    }

    private static bool InBanner(Node node)
    {
        for (var n = node; n != null; n = n.Parent)
            if (n.Name == "ad-banner") return true;
        return false;
    }

    /// <summary>
    /// The smaller side of the common area, or 0 when the rectangles are apart or only touch. For x
    /// 0–100, y 0–50 against x 90–200, y 20–80 the overlap is 10 × 30, so the result is 10.
    /// </summary>
    private static float Shared(RectF a, RectF b)
    {
        var w = MathF.Min(a.XMax, b.XMax) - MathF.Max(a.X, b.X);
        var h = MathF.Min(a.YMax, b.YMax) - MathF.Max(a.Y, b.Y);
        return w <= 0 || h <= 0 ? 0 : MathF.Min(w, h);
    }

    private static string Path(Node node)
    {
        var parts = new List<string>();
        // The root has no parent and is left out of the path.
        for (var n = node; n?.Parent != null; n = n.Parent) parts.Add(n.Name);
        parts.Reverse();
        return string.Join("/", parts);
    }
}
