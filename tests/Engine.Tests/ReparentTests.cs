/*
 * Checks that moving a node to another parent with keepWorldPosition leaves it where it was on
 * screen, through turned, scaled and mirrored parents. Place builds the nodes, SetParent moves the
 * child, and Same compares the world matrices before and after.
 */
using System.Numerics;

namespace TallyTowers.Engine.Tests;

public class ReparentTests
{
    /// <summary>
    /// Compares entry by entry with a tolerance of 0.001, since the new local values are computed
    /// in floats and rarely match exactly.
    /// </summary>
    private static void Same(Matrix3x2 expected, Matrix3x2 actual)
    {
        var e = new[] { expected.M11, expected.M12, expected.M21, expected.M22, expected.M31, expected.M32 };
        var a = new[] { actual.M11, actual.M12, actual.M21, actual.M22, actual.M31, actual.M32 };
        for (var i = 0; i < e.Length; i++)
            Assert.True(MathF.Abs(e[i] - a[i]) < 1e-3f, $"component {i}: expected {e[i]}, got {a[i]}");
    }

    private static Node Place(Node parent, string name, float x, float y, float rot, float sx, float sy)
    {
        var n = parent.AddChild(name);
        n.AnchoredPosition = new Vector2(x, y);
        n.Rotation = rot;
        n.LocalScale = new Vector3(sx, sy, 1);
        return n;
    }

    /// <summary>
    /// The stretched parents are turned by a quarter because the axes then merely swap. At other
    /// angles an uneven scale would shear the child, which a rotation and a scale cannot express.
    /// </summary>
    [Theory]
    // from (rot, sx, sy) to (rot, sx, sy), child (rot, sx, sy)
    [InlineData(0f, 1f, 1f, 30f, 2f, 2f, 10f, 1f, 1f)]
    [InlineData(45f, 0.5f, 0.5f, -60f, 3f, 3f, 15f, 1f, 1f)]
    // into a mirrored parent, and a mirrored child out of one
    [InlineData(0f, 1f, 1f, 0f, -1f, 1f, 20f, 1f, 1f)]
    [InlineData(0f, -1f, 1f, 0f, 1f, 1f, 20f, 1f, 1f)]
    [InlineData(0f, 1f, 1f, 30f, -2f, 2f, 20f, -1f, 1f)]
    // a stretched parent turned a quarter
    [InlineData(0f, 1f, 1f, 90f, 1f, 2f, 0f, 1f, 1f)]
    [InlineData(90f, 2f, 1f, 0f, 1f, 1f, 0f, 1f, 1f)]
    public void KeepingTheWorldPlacementLeavesTheNodeWhereItWas(
        float fromRot, float fromSx, float fromSy, float toRot, float toSx, float toSy, float rot, float sx, float sy)
    {
        var host = new HeadlessHost();
        var from = Place(Runtime.SceneNode, "from", -120, 40, fromRot, fromSx, fromSy);
        var to = Place(Runtime.SceneNode, "to", 200, -80, toRot, toSx, toSy);
        var child = Place(from, "child", 30, 50, rot, sx, sy);
        var before = child.WorldMatrix;

        child.SetParent(to, keepWorldPosition: true);

        Same(before, child.WorldMatrix);
        // A mirror must end up in the X scale: 1 * 1 / -1 is negative, while a mirrored child
        // entering a mirrored parent, -1 * 1 / -2, turns positive.
        Assert.Equal(MathF.Sign(sx * fromSx / toSx), MathF.Sign(child.LocalScale.X));
        host.Step();
        // Checked again after a frame, which must not move the node.
        Same(before, child.WorldMatrix);
    }

    [Fact]
    public void AnUnturnedMoveKeepsThePlainValues()
    {
        var host = new HeadlessHost();
        var from = Place(Runtime.SceneNode, "from", 0, 0, 400f, 1f, 1f);
        var to = Place(Runtime.SceneNode, "to", 10, 10, 20f, 2f, 2f);
        var child = Place(from, "child", 0, 0, 30f, 1f, 1f);

        child.SetParent(to, keepWorldPosition: true);

        // 400 + 30 - 20 gives 410, not wrapped to 50. The scale is 1 * 1 / 2, and Z stays as it
        // was.
        Assert.Equal(410f, child.Rotation);
        Assert.Equal(new Vector3(0.5f, 0.5f, 1f), child.LocalScale);
    }
}
