/*
 * Plays the level screen through a headless host: pointer input goes in by canvas point, and the
 * scene is then read for positions, health and active nodes. The lesson tests share LessonLevel
 * for the starting state and WaitForLesson to reach the open lesson before they touch anything.
 * The backdrop tests never start a fight; they gather the Image components and inspect the
 * drawings behind them. The last test finishes a level with real ads on and hit-tests the home
 * button near the banner.
 */
using System.Numerics;
using TallyTowers.Engine;
using TallyTowers.Game.Art;
using TallyTowers.Game.Core;
using TallyTowers.Game.Play;
using TallyTowers.Game.Scenes;
using TallyTowers.Game.Units;

namespace TallyTowers.Game.Tests;

/// <summary>The level screen as the player meets it: drops on the top menu, the upgrade lesson, the backdrop.</summary>
public class LevelScreenTests : LevelTests
{
    /// <summary>
    /// The lesson needs level 2 being played and the tutorial sword not yet rewarded; both are set
    /// before the scene is built.
    /// </summary>
    private static LevelFixture LessonLevel() => new(() =>
    {
        MainModel.level = MainModel.levelPlaying = 2;
        MainModel.useTutSwordRewarded = false;
    });

    private static void WaitForLesson(LevelFixture f)
    {
        // Being playable is not enough, because the lesson opens later; its mask turning active is
        // the sign that it is up.
        f.WaitPlayable();
        var mask = f.Scene.m_buttonWatchAdUpgradePointChar!.Find(GameConstant.NAME_MASK)!;
        f.Host.RunUntil(() => mask.ActiveSelf, 10f, "the upgrade lesson");
    }

    [Fact]
    public void The_hero_dropped_on_the_top_menu_goes_back_even_over_a_floor_of_a_tall_tower()
    {
        // Taller than the field can be zoomed out to fit, so its top floors still reach under the menu.
        var tall = Enumerable.Range(0, 30).Select(_ => new[] { "enemy-1:1" }).ToArray();
        // Level 2 is the one played, so the tall castle must be the third entry; the first two
        // only fill the indexes before it.
        var f = new LevelFixture(() => MainModel.level = MainModel.levelPlaying = 2,
            levels: new[] { LevelFixture.LevelJson(50), LevelFixture.LevelJson(50), LevelFixture.LevelJson(50, "normal", tall) });
        f.WaitPlayable();
        var menu = f.Scene._topMenu!;
        Assert.True(menu.ActiveInHierarchy);
        // Tries 60 points, 10 units apart, from 300 left of the menu's centre to 290 right of it.
        // First throws when no point lies on both the menu and a floor, so the test cannot pass
        // without the overlap it is about.
        var point = Enumerable.Range(0, 60).Select(i => HeadlessHost.CentreOf(menu) + new Vector2(i * 10 - 300, 0))
            .First(p => menu.ContainsCanvasPoint(p) && f.Castle(0).floorNodes.Any(floor => floor.Node.ContainsCanvasPoint(p)));
        var start = f.Hero.Node.WorldPosition;

        f.Host.Drag(f.Hero.heroRect!, point);
        f.Host.Step(2);

        // A drop taken by the floor would move the hero, start an attack or change the 50 points;
        // all three must be untouched.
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
        // A positive x means the button is still slid in: the lesson closes, the offer stays.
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
        // Input stays locked while the sword flies, so the doubled health is read only after the
        // lock is released.
        f.Host.RunUntil(() => !GamePlayScene.s_lockInput, 6f, "the sword to land");

        Assert.Equal(2 * before, f.Hero.health);
        Assert.Empty(f.Ads.Videos);
        Assert.False(f.Scene.m_buttonWatchAdUpgradePointChar!.Find(GameConstant.NAME_MASK)!.ActiveSelf);
    }

    [Theory]
    [InlineData(0, 1080, 1920, 1)]
    [InlineData(0, 1536, 2048, 1)]
    [InlineData(1, 1080, 1920, 1)]
    [InlineData(2, 1080, 1920, 0)]
    [InlineData(3, 1536, 2048, 1)]
    public void The_backdrop_never_shows_two_suns_at_once(int background, int width, int height, int skyBodies)
    {
        // The screen size is varied because a wider screen shows more of the backdrop at once.
        var f = new LevelFixture(() => MainModel.backgroundIndex = background, screen: new Vector2(width, height));
        var backdrop = f.Scene._background!.Children[0];
        var pictures = new List<Image>();
        backdrop.GetComponentsInChildren(pictures, true);
        var suns = new List<float>();
        foreach (var picture in pictures)
        {
            var drawing = Sprites.Get(picture.SpriteId);
            var node = picture.Node;
            foreach (var c in drawing.Shapes.OfType<CircleShape>())
            {
                // A circle counts as a sun or moon from radius 90 up, with its centre at 60% of
                // the drawing's height or higher; smaller or lower circles are other scenery.
                if (c.Radius < 90 || c.Center.Y < drawing.Size.Y * 0.6f) continue;
                // Turns the drawing's coordinates into the node's own: centre (50, 80) in a 100 by
                // 100 drawing, shown on a 200 by 200 node whose corner is (-100, -100), lands at
                // (0, 60).
                var inNode = node.LocalRect.Min + c.Center / drawing.Size * node.Size;
                suns.Add(node.LocalToCanvas(inNode).X);
            }
        }
        // Over the whole width of the pan, not only within one screen.
        Assert.Equal(skyBodies, suns.Select(x => MathF.Round(x)).Distinct().Count());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void No_stretch_of_the_sky_repeats_its_clouds(int background)
    {
        var f = new LevelFixture(() => MainModel.backgroundIndex = background);
        var backdrop = f.Scene._background!.Children[0];
        var pictures = new List<Image>();
        backdrop.GetComponentsInChildren(pictures, true);
        var clouds = pictures.Where(p => p.Sprite == BackgroundDrawings.CloudId).Select(p => p.Node).ToList();
        Assert.True(clouds.Count >= InGameSceneBuilder.BackgroundTiles, "clouds all along the pan: " + clouds.Count);
        Assert.True(clouds.Max(c => c.CanvasPosition.X) - clouds.Min(c => c.CanvasPosition.X) > Canvas.Size.X * (InGameSceneBuilder.BackgroundTiles - 1));
        // A cloud seen again would come back at the same height and size.
        var looks = clouds.Select(c => (MathF.Round(c.CanvasPosition.Y / 10), MathF.Round(c.Size.X / 10))).ToList();
        // Positions and sizes were divided by 10 before rounding, so heights of 100 and 104 both
        // become 10 and near copies count as repeats.
        Assert.Equal(looks.Count, looks.Distinct().Count());
        // The repeating scenery carries no clouds of its own.
        foreach (var tile in pictures.Where(p => p.Node.Name.StartsWith("tile-", StringComparison.Ordinal)))
        {
            var drawing = Sprites.Get(tile.SpriteId);
            Assert.DoesNotContain(drawing.Shapes.OfType<CircleShape>(), c => c.Radius >= 30 && c.Center.Y > drawing.Size.Y * 0.5f);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_home_button_of_the_end_screens_stands_clear_of_the_banner(bool win)
    {
        // Level 3 is played, hence four copies. The hero's 5 beats 1 and loses to 9, so a single
        // drop reaches either end screen.
        var f = new LevelFixture(() => MainModel.level = MainModel.levelPlaying = 3,
            levels: Enumerable.Repeat(LevelFixture.LevelJson(5, "normal", new[] { new[] { win ? "enemy-1:1" : "enemy-1:9" } }), 4).ToArray(), realAds: true);
        f.Play(f.Floor(0, 0));
        if (win) f.RunUntilWinScreen();
        else f.RunUntilLoseScreen();
        var banner = Runtime.Find("ad-banner");
        Assert.True(banner is { ActiveInHierarchy: true }, "the banner is up");
        var home = (win ? f.Win!._btnHome! : f.Lose!._btnHome!).Node;

        // Aims 5 units above the button's lower edge, the part a banner at the bottom would cover
        // first.
        var lowEdge = home.LocalToCanvas(new Vector2(home.LocalRect.Center.X, home.LocalRect.Min.Y + 5));
        var hit = HeadlessHost.HitTest(lowEdge);
        // The topmost node may be the button or a picture directly inside it; anything else means
        // the button is covered.
        Assert.True(hit != null && (hit == home || hit.Parent == home), "under the pointer: " + hit?.Name);
    }
}
