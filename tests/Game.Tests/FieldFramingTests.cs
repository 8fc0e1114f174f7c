using System.Numerics;
using TallyTowers.Engine;
using TallyTowers.Game.Core;
using TallyTowers.Game.Data;
using TallyTowers.Game.Meta;
using TallyTowers.Game.Play;
using TallyTowers.Game.Services;

namespace TallyTowers.Game.Tests;

/// <summary>
/// Every shipped level, on phone, tablet, square and landscape shapes: after the opening look over the row and after
/// each castle is taken, the hero's castle and the one he fights are on screen, every floor on screen stands between
/// the top bar and the banner and no button lies over a floor that takes the hero. Time runs fast and castles are taken by hand (the front castle's floors collapse, the hero's
/// grows a floor for each), so the whole campaign is checked in moments.
/// </summary>
public class FieldFramingTests : LevelTests
{
    // Fast enough to take the pans and scrolls in a few frames, slow enough that every tween still runs its course.
    private const float FastTime = 12f;
    private const float Slack = 0.5f;

    public static TheoryData<int, int> Screens => new()
    {
        { 540, 960 }, { 1080, 1920 }, { 1200, 1600 }, { 720, 1600 }, { 400, 900 },
        { 900, 900 }, { 1400, 800 }, { 1920, 1080 }, { 2560, 1080 }, { 1400, 500 },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void Every_floor_on_screen_stands_between_the_top_bar_and_the_banner_at_every_level(int width, int height)
    {
        var count = LevelConfig.Instance.levels.Length;
        var framed = 0;
        for (var level = 0; level < count; level++)
        {
            var f = Open(level, new Vector2(width, height));
            if (f == null) continue;
            framed++;
            AssertFramed(f, $"level {level} at {width}x{height}, after the opening pan");
            var castles = f.Scene.redCastles.Count;
            for (var taken = 1; taken < castles; taken++)
            {
                TakeFrontCastle(f);
                AssertFramed(f, $"level {level} at {width}x{height}, after castle {taken} of {castles}");
            }
        }
        Assert.True(framed > 100, $"only {framed} levels were framed");
    }

    // The scene is the whole window: the drop area and the landscape cover it after the opening pan and after each
    // castle is taken, and a landscape window shows at least as many castles as the portrait screen does.
    [Theory]
    [InlineData(1400, 800)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1080)]
    [InlineData(900, 900)]
    public void In_a_wide_window_the_field_and_its_landscape_cover_the_window_and_show_more_castles(int width, int height)
    {
        var checkedLevels = 0;
        foreach (var level in new[] { 3, 6, 12, 20, 31, 44, 62, 98 })
        {
            var portrait = Open(level, Canvas.ReferenceSize);
            if (portrait == null) continue;
            var shownThere = CastlesOnScreen(portrait);
            var wide = Open(level, new Vector2(width, height))!;
            var when = $"level {level} at {width}x{height}";
            Assert.True(CastlesOnScreen(wide) >= shownThere, $"{when}: {CastlesOnScreen(wide)} castles on screen, the portrait shows {shownThere}");
            AssertCovered(wide, when + ", after the opening pan");
            for (var taken = 1; taken < wide.Scene.redCastles.Count; taken++)
            {
                TakeFrontCastle(wide);
                AssertCovered(wide, $"{when}, after castle {taken}");
            }
            checkedLevels++;
        }
        Assert.True(checkedLevels >= 6, $"only {checkedLevels} levels were checked");
    }

    // A window turned or resized in the middle of a level: the field, its framing and its landscape follow at once.
    [Fact]
    public void A_level_resized_while_it_is_played_keeps_its_field_framed_and_its_landscape_whole()
    {
        var f = Open(12, Canvas.ReferenceSize)!;
        TakeFrontCastle(f);
        foreach (var (w, h) in new[] { (1400, 800), (400, 900), (2560, 1080), (540, 960) })
        {
            Canvas.SetScreenSize(new Vector2(w, h));
            f.Host.Step(2);
            Settle(f);
            AssertFramed(f, $"resized to {w}x{h}");
            AssertCovered(f, $"resized to {w}x{h}");
        }
    }

    private static int CastlesOnScreen(LevelFixture f)
    {
        var half = Canvas.Size / 2;
        var screen = new RectF(-half.X, -half.Y, Canvas.Size.X, Canvas.Size.Y);
        return f.Scene.redCastles.Concat(f.Scene.blueCastles).Count(c => c.Node.ActiveInHierarchy &&
            c.floorNodes.Any(n => n.Node.ActiveInHierarchy && Overlaps(CanvasRect(n.Node), screen) && CanvasRect(n.Node).X >= -half.X && CanvasRect(n.Node).XMax <= half.X));
    }

    private static void AssertCovered(LevelFixture f, string when)
    {
        var half = Canvas.Size / 2;
        var drop = CanvasRect(f.Host.GetNode("level/drop-area"));
        Assert.True(drop.X <= -half.X + Slack && drop.XMax >= half.X - Slack && drop.Y <= -half.Y + Slack && drop.YMax >= half.Y - Slack, $"{when}: the drop area {drop} leaves part of the window");
        var backdrop = CanvasRect(f.Scene._background!.GetChild(0));
        Assert.True(backdrop.X <= -half.X + Slack && backdrop.XMax >= half.X - Slack && backdrop.Y <= -half.Y + Slack && backdrop.YMax >= half.Y - Slack,
            $"{when}: the landscape {backdrop} leaves part of the window bare");
    }

    [Fact]
    public void The_tallest_castle_is_drawn_smaller_and_a_short_pair_keeps_its_size()
    {
        var tall = Open(98, Canvas.ReferenceSize)!;
        var framing = tall.Host.Find<FieldFraming>()!;
        Assert.InRange(framing.zoom, FieldFraming.MinZoom, 0.9f);

        var shortPair = Open(2, Canvas.ReferenceSize)!;
        Assert.Equal(1f, shortPair.Host.Find<FieldFraming>()!.zoom);
    }

    [Fact]
    public void The_field_zooms_out_step_by_step_while_the_heros_castle_grows()
    {
        var f = Open(2, Canvas.ReferenceSize)!;
        var framing = f.Host.Find<FieldFraming>()!;
        var hero = f.Hero.blueCastle!;
        var seen = new List<float>();
        for (var i = 0; i < 9; i++)
        {
            hero.OnUpgrade();
            f.Host.Step(2);
            seen.Add(framing.zoom);
        }
        f.Host.RunUntil(() => framing.settled, 10f, "the framing to settle");
        Assert.True(framing.zoom < 0.95f, $"the zoom stayed at {framing.zoom}");
        // Each frame takes part of the way: no jump, never back up while the castle only grows.
        for (var i = 1; i < seen.Count; i++) Assert.True(seen[i] <= seen[i - 1] + 1e-4f);
        Assert.True(seen[0] - framing.zoom > 0.02f, "the zoom jumped at once to its end");
        AssertFramed(f, "after the hero's castle grew by nine floors");
    }

    [Fact]
    public void On_every_stalk_the_sky_fills_the_window_all_the_way_up()
    {
        var beans = Enumerable.Range(0, LevelConfig.Instance.levels.Length)
            .Where(i => LevelReader.Read(LevelConfig.Instance.levels[i], "level").levelType == GameConstant.LEVEL_TYPE_BEAN).ToList();
        Assert.NotEmpty(beans);
        foreach (var level in beans)
        {
            var f = new LevelFixture(() =>
            {
                MainModel.level = MainModel.levelPlaying = level;
                MainModel.PayLevelChallenge(level);
            });
            var highest = 0f;
            // The opening look up the stalk goes higher than any climb: every frame of it is checked.
            while (f.Scene.isBuilding)
            {
                f.Host.Step();
                highest = MathF.Max(highest, -f.Scene._background!.AnchoredPosition.Y);
                AssertSkyCovers(f, $"level {level}, opening look");
            }
            Assert.True(highest > Canvas.Size.Y / 4, $"level {level}: the camera only rose {highest:0}");
            for (var taken = 1; taken < f.Scene.redCastles.Count;)
            {
                TakeFrontCastle(f);
                taken++;
                AssertSkyCovers(f, $"level {level}, after castle {taken - 1}");
            }
        }
    }

    private static void AssertSkyCovers(LevelFixture f, string when)
    {
        var backdrop = f.Scene._background!.GetChild(0);
        var sky = CanvasRect(backdrop.Find("sky")!);
        var high = backdrop.Children.Where(c => c.Name.StartsWith("high-sky", StringComparison.Ordinal)).Select(CanvasRect).ToList();
        var top = high.Count == 0 ? sky.YMax : high.Max(r => r.YMax);
        var half = Canvas.Size / 2;
        Assert.True(high.All(r => r.Y <= sky.YMax + Slack), $"{when}: a gap between the backdrop and the sky above it");
        Assert.True(top >= half.Y - Slack, $"{when}: {half.Y - top:0} of the window's top shows no sky");
        Assert.True(sky.Y <= -half.Y + Slack && sky.X <= -half.X + Slack && sky.XMax >= half.X - Slack, $"{when}: the backdrop leaves the window's bottom or sides bare");
    }

    private static LevelFixture? Open(int level, Vector2 screen)
    {
        var f = new LevelFixture(() =>
        {
            MainModel.level = MainModel.levelPlaying = level;
            MainModel.PayLevelChallenge(level);
        }, screen);
        if (MainModel.isLevelBoss || f.Scene._game is not { ActiveInHierarchy: true }) return null;
        GameTime.TimeScale = FastTime;
        f.WaitPlayable();
        Settle(f);
        return f;
    }

    private static void Settle(LevelFixture f)
    {
        var framing = f.Host.Find<FieldFraming>()!;
        f.Host.RunUntil(() => !GamePlayScene.s_lockInput && framing.settled, 30f, "the framing to settle");
    }

    // As a player leaves them: every floor of the front castle but the last collapses, and the hero's castle
    // grows one floor for each; then the castle is reported taken and the view moves on.
    private static void TakeFrontCastle(LevelFixture f)
    {
        var front = f.Scene.redCastles[0];
        var home = f.Hero.blueCastle!;
        foreach (var floor in front.floorNodes.Skip(1).ToList())
        {
            front.OnCollapse(floor);
            home.OnUpgrade();
        }
        f.Host.StepSeconds(0.5f);
        GameController.WinCastle();
        Settle(f);
    }

    private static RectF CanvasRect(Node n) => n.LocalRect.TransformedBounds(n.WorldMatrix);

    private static bool Overlaps(RectF a, RectF b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    private static void AssertFramed(LevelFixture f, string when)
    {
        var half = Canvas.Size / 2;
        var screen = new RectF(-half.X, -half.Y, Canvas.Size.X, Canvas.Size.Y);
        var ui = f.Host.GetNode("level/ui");
        var bar = new List<RectF>();
        var buttons = new List<(string Name, RectF Rect)>();
        foreach (var n in ui.Children)
        {
            // A one-time tip floats over the field until a tap closes it: it is no part of the top bar.
            if (!n.ActiveInHierarchy || n.Name == "tip-card") continue;
            foreach (var b in n.GetComponentsInChildren<Button>())
                if (b.Node.ActiveInHierarchy && Overlaps(CanvasRect(b.Node), screen)) buttons.Add((b.Node.Path, CanvasRect(b.Node)));
            if (n.GetComponent<Button>() != null || n.GetComponent<Label>() != null || n.GetComponent<TopMenu>() != null || n.Name == "bt-upgrade")
            {
                var r = CanvasRect(n.Name == "bt-upgrade" ? n.Find("bt")! : n);
                if (Overlaps(r, screen)) bar.Add(r);
            }
        }
        var ceiling = bar.Count == 0 ? half.Y : bar.Min(r => r.Y);
        var front = f.Scene.redCastles.Count > 0 ? f.Scene.redCastles[0] : null;
        foreach (var played in new[] { f.Hero.blueCastle, front })
        {
            if (played == null || !played.Node.ActiveInHierarchy) continue;
            foreach (var floor in played.floorNodes.Where(n => n.Node.ActiveInHierarchy && n.Node.LocalScale.X != 0))
            {
                var r = CanvasRect(floor.Node);
                Assert.True(r.X >= -half.X - Slack && r.XMax <= half.X + Slack, $"{when}: {played.Node.Name}, played, has a floor off the side at {r}");
            }
        }
        var bannerTop = -half.Y + SimulatedAdNetworkView.BANNER_HEIGHT;

        foreach (var castle in f.Scene.redCastles.Concat(f.Scene.blueCastles))
        {
            for (var i = 0; i < castle.floorNodes.Count; i++)
            {
                var floor = castle.floorNodes[i];
                if (!floor.Node.ActiveInHierarchy || floor.Node.LocalScale.X == 0) continue;
                var r = CanvasRect(floor.Node);
                if (!Overlaps(r, screen)) continue;
                var where = $"{when}: {castle.Node.Name} floor {i}";
                Assert.True(r.YMax <= ceiling + Slack, $"{where} reaches {r.YMax - ceiling:0} above the top bar");
                Assert.True(r.Y >= bannerTop - Slack, $"{where} sinks {bannerTop - r.Y:0} into the banner");
                if (!floor.acceptsDrops) continue;
                Assert.True(r.X >= -half.X - Slack && r.XMax <= half.X + Slack, $"{where} takes the hero yet runs off the side");
                foreach (var (name, rect) in buttons)
                    Assert.False(Overlaps(rect, r), $"{where} takes the hero under {name}");
            }
        }
    }
}
