/*
 * Drags the hero with simulated pointer events on a headless host, lets him go somewhere that is
 * no floor, and compares him with the state noted before the drag. ReleasePlaces names the spots
 * and ReleasePoint turns a name into a position while the drag is under way. Each case ends with a
 * real move, because a hero who looks right could still be locked.
 */
using System.Numerics;
using TallyTowers.Engine;
using TallyTowers.Game.Board;
using TallyTowers.Game.Core;

namespace TallyTowers.Game.Tests;

/// <summary>A drag of the hero let go anywhere but a floor that takes him sends him back, and the next drag works.</summary>
public class FieldDropTests : LevelTests
{
    // The level the lock was found on: its first castle is the tallest of the campaign.
    private const int TallLevel = 98;

    private static LevelFixture OpenTallLevel()
    {
        var f = new LevelFixture(() =>
        {
            MainModel.level = MainModel.levelPlaying = TallLevel;
            MainModel.PayLevelChallenge(TallLevel);
        });
        f.WaitPlayable();
        return f;
    }

    /// <summary>
    /// All but the last two are node paths that must be visible in this level. "popup" and
    /// "nothing" are handled by name in ReleasePoint.
    /// </summary>
    public static TheoryData<string> ReleasePlaces => new()
    {
        "level/ui/bt-home", "level/ui/bt-replay", "level/ui/bt-skip", "level/ui/bt-upgrade/bt",
        "level/ui/top-menu/castle-process", "level/ui/top-menu/" + BoardKeys.KeyCount, "level/ui/text-level",
        "popup", "nothing",
    };

    [Theory]
    [MemberData(nameof(ReleasePlaces))]
    public void A_release_off_the_floors_puts_the_hero_back_and_leaves_input_free(string place)
    {
        var f = OpenTallLevel();
        var hero = f.Hero;
        var home = hero.Node.Parent;
        var anchored = hero.Node.AnchoredPosition;
        var from = HeadlessHost.CentreOf(hero.heroRect!);

        f.Host.PointerMove(from);
        f.Host.PointerDown(from);
        // The fourth move ends at (160, 240) from the start, which is where the longer glide below
        // begins.
        for (var i = 1; i <= 4; i++) f.Host.PointerMove(from + new Vector2(40 * i, 60 * i));
        Assert.True(hero.isBeganDrag);
        // Asked for only once the hero is held, since the popup case opens its popup at this
        // moment.
        var to = ReleasePoint(f, place);
        // The cast keeps the division from rounding down to 0. The last step gives 1 and lands on
        // the target itself.
        for (var i = 1; i <= HeadlessHost.DragMoves; i++) f.Host.PointerMove(Vector2.Lerp(from + new Vector2(160, 240), to, i / (float)HeadlessHost.DragMoves));
        f.Host.PointerUp(to);
        f.Host.Step(2);

        Assert.False(hero.isBeganDrag);
        Assert.Same(home, hero.Node.Parent);
        Assert.Equal(anchored, hero.Node.AnchoredPosition);
        Assert.Equal(hero.m_scaleBase.X, hero.Node.LocalScale.X, 3);
        Assert.True(hero.heroRect!.GroupCatchesPointer, "the hero no longer catches the pointer");
        Assert.All(f.Castle(0).floorNodes, floor => Assert.False(floor._stroke!.ActiveSelf, "a floor is still highlighted"));

        // An open popup would lie over the hero and fail the hit test that follows.
        if (place == "popup") GameController.ClosePopup(PopupType.LevelChallenge);
        f.Host.StepSeconds(0.5f);
        Assert.Same(hero.heroRect, HeadlessHost.HitTest(HeadlessHost.CentreOf(hero.heroRect)));
        var open = f.Castle(0).floorNodes.First(floor => floor.acceptsDrops);
        f.Play(open);
        Assert.Same(open, hero.floor);
    }

    // Where the drag is let go: the middle of a HUD node, a popup opened while the hero is held, or outside the canvas.
    private static Vector2 ReleasePoint(LevelFixture f, string place)
    {
        switch (place)
        {
            case "nothing":
                return new Vector2(-40, Canvas.Size.Y / 2);
            case "popup":
                GameController.OpenPopup(PopupType.LevelChallenge);
                f.Host.StepSeconds(0.5f);
                var content = f.Host.FindNode("popups/popup-level-challenge/content") ?? throw new InvalidOperationException("no popup");
                return HeadlessHost.CentreOf(content);
            default:
                var node = f.Host.GetNode(place);
                // A hidden node would still give a point, and the case would pass without testing
                // the release over it.
                Assert.True(node.ActiveInHierarchy, place + " is not shown");
                return HeadlessHost.CentreOf(node);
        }
    }
}
