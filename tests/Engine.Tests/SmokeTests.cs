/*
 * Checks that a slash-separated path finds a node two levels below the scene node.
 */
namespace TallyTowers.Engine.Tests;

public class NodeBasicsTests
{
    [Fact]
    public void ChildFoundByPath()
    {
        Runtime.ResetAll();
        var a = Runtime.SceneNode.AddChild("bt");
        a.AddChild("icon-sword");
        Assert.NotNull(Runtime.SceneNode.Find("bt/icon-sword"));
    }
}
