/*
 * Follows the offer of a free or ad-paid sword from the button sliding in, through the click, to
 * the doubled hero wearing it. Time is stepped by hand, so the waits in seconds have to match the
 * scene's own delays and animations. Child reaches the parts of the button by path, and Shown
 * measures what a node draws so the layout test can compare boxes on the canvas. The last test
 * covers the zoom into a duel.
 */
using System.Numerics;
using TallyTowers.Engine;
using TallyTowers.Game.Core;
using TallyTowers.Game.Play;

namespace TallyTowers.Game.Tests;

public class LevelUpgradeTests : LevelTests
{
    private static Node Child(LevelFixture f, string path) => f.Scene.m_buttonWatchAdUpgradePointChar!.Find(path)!;

    /// <summary>
    /// Level 1 has no offer, level 2 has it with the lesson, and level 3 without. The sword is free
    /// only in the lesson and only until it has been rewarded once; a replay of level 2 costs a
    /// video.
    /// </summary>
    [Theory]
    [InlineData(1, false, false, false, false)]
    [InlineData(2, false, true, true, true)]
    [InlineData(2, true, true, true, false)]
    [InlineData(3, false, true, false, false)]
    public void The_upgrade_button_slides_in_and_doubles_the_hero_with_the_offered_sword(int level, bool useTutSwordRewarded, bool offered, bool lesson, bool free)
    {
        var f = new LevelFixture(() =>
        {
            MainModel.level = 3;
            MainModel.levelPlaying = level;
            MainModel.useTutSwordRewarded = useTutSwordRewarded;
        });
        // Plays the part of a watched video: the fake ads call back with the placement, and the
        // sword is granted from there.
        f.Ads.Reward = (placement, _) => { if (placement == GameConstant.ADS_UPGRADE_POINT_CHAR) GameController.ShowUpgradePointChar(); };
        var button = f.Scene.m_buttonWatchAdUpgradePointChar!;
        var hidden = button.AnchoredPosition.X;
        Assert.True(hidden < 0);
        // The button must still be hidden after 2.5 seconds and fully in after 4. It comes to rest
        // at the mirror image of its hidden x, so -200 would become 200.
        f.Host.StepSeconds(2.5f);
        Assert.Equal(hidden, button.AnchoredPosition.X);
        f.Host.StepSeconds(1.5f);
        Assert.Equal(offered ? -hidden : hidden, button.AnchoredPosition.X, 3);
        Assert.Equal(lesson, f.Scene.freeUpgradeSword);
        Assert.Equal(lesson, Child(f, GameConstant.NAME_MASK).ActiveSelf);
        Assert.Equal(lesson, Child(f, GamePlayScene.NameHandTutorial).ActiveSelf);
        if (lesson) Assert.Equal(useTutSwordRewarded, Child(f, GamePlayScene.NameIconAds).ActiveSelf);
        if (!offered)
        {
            Assert.Equal(0, f.Scene.spriteSword);
            return;
        }

        // Kept now, as the number names the skin to look for once the sword has landed.
        var sword = f.Scene.spriteSword;
        Assert.InRange(sword, 2, 15);
        f.WaitPlayable();
        var before = f.Hero.health;
        f.Scene.WatchAdUpgradePointOnClick();
        Assert.Equal(free ? 0 : 1, f.Ads.Videos.Count(v => v.Placement == GameConstant.ADS_UPGRADE_POINT_CHAR));
        Assert.Contains(f.Tracking.Events, e => e.Name == "WATCH_AD_GET_SWORD");
        // The lock starts with the click, for the free sword and the paid one alike, and the
        // lesson's mask goes at the same moment.
        Assert.True(GamePlayScene.s_lockInput);
        Assert.False(Child(f, GameConstant.NAME_MASK).ActiveSelf);

        f.Host.RunUntil(() => !GamePlayScene.s_lockInput, 6f, "the sword to land");
        Assert.Equal(2 * before, f.Hero.health);
        var worn = f.Hero.skeleton!.Skin!;
        var offeredSkin = f.Hero.skeleton.FindSkin("sword_" + sword)!;
        Assert.NotEmpty(offeredSkin.Attachments);
        // The worn skin is a mix of several parts, so it is not compared as a whole: each slot the
        // offered sword fills must show that sword's attachment.
        foreach (var (slot, attachment) in offeredSkin.Attachments)
        {
            Assert.True(worn.TryGet(slot, out var shown));
            Assert.Equal(attachment, shown);
        }
        Assert.Equal(hidden, button.AnchoredPosition.X, 3);

        // The offer counts once per level: neither a second click nor a late reward may double the
        // hero again. The 4 seconds leave time for another sword to land if one were sent.
        f.Scene.WatchAdUpgradePointOnClick();
        GameController.ShowUpgradePointChar();
        f.Host.StepSeconds(4);
        Assert.Equal(2 * before, f.Hero.health);
    }

    [Fact]
    public void Closing_the_lesson_hides_it_and_keeps_the_button()
    {
        var f = new LevelFixture(() => { MainModel.level = 3; MainModel.levelPlaying = 2; });
        f.Host.StepSeconds(4);
        f.Scene.TutorialSwordRewardedOnclick();
        Assert.False(Child(f, GameConstant.NAME_MASK).ActiveSelf);
        Assert.False(Child(f, GamePlayScene.NameHandTutorial).ActiveSelf);
        Assert.False(Child(f, GamePlayScene.NameEvent).ActiveSelf);
        Assert.True(f.Scene.m_buttonWatchAdUpgradePointChar!.AnchoredPosition.X > 0);
    }

    // The canvas box around everything a node shows.
    private static (Vector2 Min, Vector2 Max) Shown(Node root)
    {
        var pictures = new List<Image>();
        root.GetComponentsInChildren(pictures);
        // Starting from the extremes lets the first corner set both ends. A node that shows
        // nothing keeps this inverted box, which overlaps nothing.
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var p in pictures)
        {
            // Transparent pictures and those in a faded group still have a rectangle, but the
            // player does not see them, so they must not widen the box.
            if (p.Color.A <= 0 || p.Node.GroupAlpha <= 0) continue;
            var r = p.Node.LocalRect;
            // All four corners are converted, because under a rotation the two ends of the
            // rectangle no longer give its bounds.
            foreach (var corner in new[] { r.Min, r.Max, new Vector2(r.Min.X, r.Max.Y), new Vector2(r.Max.X, r.Min.Y) })
            {
                var c = p.Node.LocalToCanvas(corner);
                min = Vector2.Min(min, c);
                max = Vector2.Max(max, c);
            }
        }
        return (min, max);
    }

    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(1536, 2048)]
    public void No_castle_grown_to_five_storeys_reaches_the_upgrade_button(int width, int height)
    {
        // Five storeys is as tall as the top bar leaves room for: a sixth reaches the home button's height.
        var five = Enumerable.Repeat(new[] { "enemy-1:1" }, 5).ToArray();
        var f = new LevelFixture(() => { MainModel.level = 3; MainModel.levelPlaying = 3; },
            screen: new Vector2(width, height), levels: Enumerable.Repeat(LevelFixture.LevelJson(5, "normal", five), 4).ToArray());
        f.WaitPlayable();
        var castle = f.Hero.blueCastle!;
        // Each upgrade gets 0.6 seconds to play out before the next. With the 2 seconds after the
        // loop that makes 4.4, past the time the button needs to slide in.
        for (var i = 0; i < 4; i++)
        {
            castle.OnUpgrade();
            f.Host.StepSeconds(0.6f);
        }
        f.Host.StepSeconds(2f);
        var button = f.Scene.m_buttonWatchAdUpgradePointChar!;
        Assert.True(button.AnchoredPosition.X > 0, "the button is offered");
        var (bMin, bMax) = Shown(button);
        foreach (var tower in new[] { castle.Node, f.Scene.redCastles[0].Node })
        {
            var (cMin, cMax) = Shown(tower);
            // Two boxes overlap when they do so on both axes; the strict signs let edges touch, so
            // a tower ending at x 300 clears a button starting at 300.
            var overlap = bMin.X < cMax.X && cMin.X < bMax.X && bMin.Y < cMax.Y && cMin.Y < bMax.Y;
            Assert.False(overlap, $"{tower.Name} {cMin}..{cMax} meets the button {bMin}..{bMax}");
        }
    }

    [Fact]
    public void The_zoom_scales_the_field_up_and_brings_the_hero_to_the_duels_place_on_the_screen()
    {
        var f = new LevelFixture();
        f.WaitPlayable();
        var game = f.Scene._game!;
        // Taken in the field's own coordinates before the zoom, so the same spot can be found on
        // the canvas after the field has been scaled and moved, whatever the hero does meanwhile.
        var hero = game.CanvasToLocal(f.Hero.Node.CanvasPosition);
        TapBattleController.ZoomToTarget();
        f.Host.StepSeconds(1.1f);
        Assert.Equal(1.5f, game.LocalScale.X, 3);
        var at = game.LocalToCanvas(hero);
        // The hero's feet stand just under the duel's point, at its x.
        Assert.Equal(GamePlayScene.DuelCanvasPoint.X, at.X, 1);
        // Canvas y grows upward, so a positive difference puts the feet below the duel's point.
        Assert.InRange(GamePlayScene.DuelCanvasPoint.Y - at.Y, 50, 250);
    }
}
