using System.Numerics;
using TallyTowers.Engine;

namespace TallyTowers.Game.Tests;

/// <summary>The level screen as the player meets it: drops on the top menu, the upgrade lesson, the backdrop.</summary>
public class LevelScreenTests : LevelTests
{
    private static LevelFixture LessonLevel() => new(() =>
    {
        MainModel.level = MainModel.levelPlaying = 2;
        MainModel.useTutSwordRewarded = false;
    });

    private static void WaitForLesson(LevelFixture f)
    {
        f.WaitPlayable();
        var mask = f.Scene.m_buttonWatchAdUpgradePointChar!.Find(GameConstant.NAME_MASK)!;
        f.Host.RunUntil(() => mask.ActiveSelf, 10f, "the upgrade lesson");
    }

    [Fact]
    public void The_hero_dropped_on_the_top_menu_goes_back_even_over_a_floor_of_a_tall_tower()
    {
        var tall = Enumerable.Range(0, 12).Select(_ => new[] { "enemy-1:1" }).ToArray();
        var f = new LevelFixture(() => MainModel.level = MainModel.levelPlaying = 2,
            levels: new[] { LevelFixture.LevelJson(50), LevelFixture.LevelJson(50), LevelFixture.LevelJson(50, "normal", tall) });
        f.WaitPlayable();
        var menu = f.Scene._topMenu!;
        Assert.True(menu.ActiveInHierarchy);
        var point = Enumerable.Range(0, 60).Select(i => HeadlessHost.CentreOf(menu) + new Vector2(i * 10 - 300, 0))
            .First(p => menu.ContainsCanvasPoint(p) && f.Castle(0).floorNodes.Any(floor => floor.Node.ContainsCanvasPoint(p)));
        var start = f.Hero.Node.WorldPosition;

        f.Host.Drag(f.Hero.heroRect!, point);
        f.Host.Step(2);

        Assert.Equal(start, f.Hero.Node.WorldPosition);
        Assert.Equal(BluePlayer.State.Idle, f.Hero.state);
        Assert.Equal(50, f.Hero.health);
    }

    [Fact]
    public void The_upgrade_lesson_lets_the_first_drag_through_and_closes()
    {
        var f = LessonLevel();
        WaitForLesson(f);
        var button = f.Scene.m_buttonWatchAdUpgradePointChar!;

        f.Host.Drag(f.Hero.heroRect!, HeadlessHost.CentreOf(f.Floor(0, 0).Node));
        f.Host.Step();

        Assert.NotEqual(BluePlayer.State.Idle, f.Hero.state);
        foreach (var child in new[] { GameConstant.NAME_MASK, GamePlayScene.NameHandTutorial, GamePlayScene.NameEvent })
            Assert.False(button.Find(child)!.ActiveSelf, child);
        Assert.True(button.AnchoredPosition.X > 0);
    }

    [Fact]
    public void A_tap_on_the_upgrade_button_during_the_lesson_takes_the_free_sword()
    {
        var f = LessonLevel();
        WaitForLesson(f);
        var before = f.Hero.health;

        var bt = f.Scene.m_buttonWatchAdUpgradePointChar!.Find("bt")!;
        f.Host.Click(bt);
        f.Host.RunUntil(() => !GamePlayScene.s_lockInput, 6f, "the sword to land");

        Assert.Equal(2 * before, f.Hero.health);
        Assert.Empty(f.Ads.Videos);
        Assert.False(f.Scene.m_buttonWatchAdUpgradePointChar!.Find(GameConstant.NAME_MASK)!.ActiveSelf);
    }

    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(1536, 2048)]
    public void The_backdrop_never_shows_two_suns_at_once(int width, int height)
    {
        var f = new LevelFixture(screen: new Vector2(width, height));
        var backdrop = f.Scene._background!.Children[0];
        var suns = new List<float>();
        foreach (var tile in backdrop.Children)
        {
            var drawing = Sprites.Get(tile.GetComponent<Image>()!.SpriteId);
            foreach (var c in drawing.Shapes.OfType<CircleShape>())
            {
                if (c.Radius < 90 || c.Center.Y < drawing.Size.Y * 0.6f) continue;
                var inTile = tile.LocalRect.Min + c.Center / drawing.Size * tile.Size;
                suns.Add(tile.LocalToCanvas(inTile).X);
            }
        }
        Assert.NotEmpty(suns);
        var distinct = suns.Select(x => MathF.Round(x)).Distinct().Order().ToList();
        for (var i = 1; i < distinct.Count; i++)
            Assert.True(distinct[i] - distinct[i - 1] >= Canvas.Size.X, $"suns at {distinct[i - 1]} and {distinct[i]} on a screen {Canvas.Size.X} wide");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_home_button_of_the_end_screens_stands_clear_of_the_banner(bool win)
    {
        var f = new LevelFixture(() => MainModel.level = MainModel.levelPlaying = 3,
            levels: Enumerable.Repeat(LevelFixture.LevelJson(5, "normal", new[] { new[] { win ? "enemy-1:1" : "enemy-1:9" } }), 4).ToArray(), realAds: true);
        f.Play(f.Floor(0, 0));
        if (win) f.RunUntilWinScreen();
        else f.RunUntilLoseScreen();
        var banner = Runtime.Find("ad-banner");
        Assert.True(banner is { ActiveInHierarchy: true }, "the banner is up");
        var home = (win ? f.Win!._btnHome! : f.Lose!._btnHome!).Node;

        var lowEdge = home.LocalToCanvas(new Vector2(home.LocalRect.Center.X, home.LocalRect.Min.Y + 5));
        var hit = HeadlessHost.HitTest(lowEdge);
        Assert.True(hit != null && (hit == home || hit.Parent == home), "under the pointer: " + hit?.Name);
    }
}
