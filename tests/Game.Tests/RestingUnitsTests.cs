/*
 * Steps a small board frame by frame to check that units which doze to save work still show the
 * right picture. One test moves an archer's target and looks at its aim bone; the other takes a
 * shielded minion out of view and back and looks at its badge. The two assertion helpers work out
 * the expected position from the live scene and allow half a unit of difference.
 */
using System.Numerics;
using TallyTowers.Engine;
using TallyTowers.Game.Art;
using TallyTowers.Game.Units;
using static TallyTowers.Game.Tests.BoardFixture;

namespace TallyTowers.Game.Tests;

/// <summary>Units that rest while nothing they show changes pick up again the frame it does.</summary>
public class RestingUnitsTests
{
    [Fact]
    public void An_archer_at_rest_aims_again_as_soon_as_its_target_moves()
    {
        var b = new BoardFixture(Level(100, C(F("enemy-1:5", null, null), F(null, null, "archer-1:10"))));
        // Slots count from one, so the third entry of the second floor is slot 3.
        var archer = (ArcherEnemy)b.Floor(0, 1).GetSlot(3).target!;
        b.Host.Step(3);
        Assert.True(archer.IsDozing);
        AssertAimed(archer);

        // The moves add up, the second starting where the first ended. Two steps must be enough to
        // wake, aim and doze off again.
        foreach (var move in new[] { new Vector2(120, -60), new Vector2(-300, 40) })
        {
            archer.m_target!.AnchoredPosition += move;
            b.Host.Step(2);
            AssertAimed(archer);
            Assert.True(archer.IsDozing);
        }
        // Turned the other way, the rig aims with its scale.
        archer.skeleton!.ScaleX = -archer.skeleton.ScaleX;
        b.Host.Step(2);
        AssertAimed(archer);
    }

    [Fact]
    public void A_shield_badge_rests_while_its_rig_is_out_of_view_and_rides_the_shield_again_in_view()
    {
        var f = new BoardFixture(Level(1, C(F("enemy-1:5", "enemy-27:8:4", null))));
        f.Host.DrawsEveryFrame = true;
        var minion = (MinionShield)f.Floor(0, 0).GetSlot(2).target!;
        var anchor = minion._textShield!.Node.GetComponent<BoneAnchor>()!;
        // Checking after every frame catches a badge that trails the moving shield by even one
        // frame.
        for (var i = 0; i < 30; i++)
        {
            f.Host.Step();
            AssertOnShield(minion, "in view");
        }

        var floor = f.Floor(0, 0).Node;
        // Only the floor is moved, so the unit must notice through its parent that it left the
        // view.
        floor.AnchoredPosition += new Vector2(5000, 0);
        f.Host.Step(3);
        Assert.True(minion.skeleton!.IsParked);
        Assert.True(anchor.IsDozing);
        // The anchor is dozing, yet the badge must still coincide with the shield, since the
        // floor's move applies to both.
        AssertOnShield(minion, "out of view");

        floor.AnchoredPosition -= new Vector2(5000, 0);
        for (var i = 0; i < 30; i++)
        {
            f.Host.Step();
            AssertOnShield(minion, $"back in view, frame {i}");
        }
        Assert.False(anchor.IsDozing);
    }

    private static void AssertAimed(ArcherEnemy archer)
    {
        var rig = archer.skeleton!;
        var local = rig.Node.CanvasToLocal(archer.m_target!.CanvasPosition);
        // Skeleton space includes the rig's scale: with a ScaleX of -1, a target at local x 120 is
        // expected at -120.
        var expected = new Vector2(local.X * rig.ScaleX, local.Y * rig.ScaleY);
        var aimed = archer.m_aimBone!.SkeletonPosition;
        Assert.True(Vector2.Distance(expected, aimed) < 0.5f, $"the aim bone stands at {aimed}, its target at {expected}");
    }

    private static void AssertOnShield(MinionShield minion, string when)
    {
        var shield = minion.skeleton!.FindBone(HumanoidRig.Shield)!;
        var badge = minion._textShield!.Node;
        // Both positions are taken on the canvas, so they compare directly whatever parents the
        // two have.
        Assert.True(Vector2.Distance(shield.CanvasPosition, badge.CanvasPosition) < 0.5f, $"{when}: the badge is at {badge.CanvasPosition}, the shield at {shield.CanvasPosition}");
    }
}
