using System.Numerics;
using TallyTowers.Engine;
using TallyTowers.Game.Art;
using TallyTowers.Game.Core;

namespace TallyTowers.Game.Tests;

/// <summary>The tutorial hand points at the hero and the floors without hiding the hero's number.</summary>
public class BoardTutorialHandTests : LevelTests
{
    // Digits fill about this much of a line's height around its middle.
    private const float GlyphHalfHeight = 0.38f;

    private static RectF CanvasBox(in DrawCommand c, float halfWidth, float halfHeight)
    {
        var centre = new Vector2(c.Rect.X + c.Rect.Width / 2, c.Rect.Y + c.Rect.Height / 2);
        float l = float.MaxValue, r = float.MinValue, b = float.MaxValue, t = float.MinValue;
        foreach (var d in new[] { new Vector2(-1, -1), new Vector2(1, -1), new Vector2(-1, 1), new Vector2(1, 1) })
        {
            var p = Vector2.Transform(centre + d * new Vector2(halfWidth, halfHeight), c.Transform);
            l = MathF.Min(l, p.X); r = MathF.Max(r, p.X); b = MathF.Min(b, p.Y); t = MathF.Max(t, p.Y);
        }
        return new RectF(l, b, r - l, t - b);
    }

    /// <summary>Fails if, on this frame, the hand's picture overlaps the glyphs of the hero's number.</summary>
    private static void AssertNumberVisible(LevelFixture f, string when)
    {
        var label = f.Hero.textHealth!;
        var hand = Sprites.IdOf(UiArt.Hand);
        RectF? number = null, picture = null;
        foreach (var c in f.Host.DrawList.Items)
        {
            if (c.Kind == DrawKind.Text && c.Text == label.text)
                number = CanvasBox(c, label.DrawnWidth / 2, GlyphHalfHeight * c.FontSize);
            else if (c.Kind == DrawKind.Sprite && c.SpriteId == hand && c.Color.A > 0.05f)
                picture = CanvasBox(c, c.Rect.Width / 2, c.Rect.Height / 2);
        }
        if (number is not { } n || picture is not { } p) return;
        var overlaps = n.X < p.XMax && p.X < n.XMax && n.Y < p.YMax && p.Y < n.YMax;
        Assert.False(overlaps, $"{when}: the hand ({p.X:0},{p.Y:0} {p.Width:0}x{p.Height:0}) covers \"{label.text}\" ({n.X:0},{n.Y:0} {n.Width:0}x{n.Height:0})");
    }

    // While the hand presses on the hero, before it sets off for the floor (on its way it passes over him, as a dragging finger would).
    private static void WatchPress(LevelFixture f, string when)
    {
        var hand = f.Scene._handTutorial!.hand!;
        var seen = 0;
        for (var i = 0; i < 80; i++)
        {
            f.Host.StepSeconds(0.05f);
            if (hand.GetCurrent(0)?.Name != GameConstant.ANIM_HAND_BEGIN_DRAG) continue;
            AssertNumberVisible(f, when);
            // Its fingertip still presses where a press picks the hero up.
            var tip = hand.FindBone("hand")!.CanvasPosition;
            Assert.True(HeadlessHost.HitTest(tip) == f.Hero.heroRect, $"{when}: under the fingertip: {HeadlessHost.HitTest(tip)?.Name}");
            seen++;
        }
        Assert.True(seen > 0, when + ": the hand never pressed");
    }

    [Fact]
    public void The_hand_never_covers_the_heros_number_in_level_0()
    {
        var f = new LevelFixture();
        f.WaitPlayable();
        var hand = f.Scene._handTutorial!;
        Assert.True(hand.isShowing);
        WatchPress(f, "from the hero's castle");

        f.Host.Drag(f.Hero.heroRect!, HeadlessHost.CentreOf(f.Floor(0, 0).Node));
        f.Host.RunUntil(() => hand.isShowing, 10f, "the next gesture");
        WatchPress(f, "from the first floor");
    }
}
