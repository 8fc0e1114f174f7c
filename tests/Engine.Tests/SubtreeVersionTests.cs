using System.Numerics;

namespace TallyTowers.Engine.Tests;

/// <summary>
/// A subtree's version tells whoever keeps something worked out from it in its own units when that went stale:
/// any placement, size, activity or child change inside, and a size it takes from a resized parent, but not a move
/// of something above or beside it, nor a change of what a node draws.
/// </summary>
public class SubtreeVersionTests
{
    public static TheoryData<string, bool> Changes => new()
    {
        { "leaf moved", true }, { "leaf scaled", true }, { "leaf turned", true }, { "leaf hidden", true },
        { "middle resized", true }, { "child added to the leaf", true }, { "leaf moved out", true },
        { "leaf destroyed", true }, { "box itself moved", true }, { "box's parent resized", true },
        { "canvas resized", true },
        { "box's parent moved", false }, { "box's parent scaled", false }, { "sibling moved", false },
        { "leaf's opacity", false }, { "leaf set where it is", false },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void It_changes_with_what_is_inside_and_only_with_that(string change, bool changes)
    {
        var host = new HeadlessHost();
        var top = Runtime.SceneNode.AddChild("top");
        top.Size = new Vector2(400, 300);
        var box = top.AddChild("box");
        // Stretched: its size, and so everything in it, follows its parent's.
        box.Stretch(10);
        var middle = box.AddChild("middle");
        middle.AnchoredPosition = new Vector2(20, 30);
        var leaf = middle.AddChild("leaf");
        leaf.AnchoredPosition = new Vector2(5, 5);
        var sibling = top.AddChild("sibling");
        host.Step();
        var before = box.SubtreeVersion;

        switch (change)
        {
            case "leaf moved": leaf.AnchoredPosition += Vector2.One; break;
            case "leaf scaled": leaf.LocalScale = new Vector3(2, 2, 1); break;
            case "leaf turned": leaf.Rotation = 15; break;
            case "leaf hidden": leaf.SetActive(false); break;
            case "middle resized": middle.Size = new Vector2(50, 60); break;
            case "child added to the leaf": leaf.AddChild("new"); break;
            case "leaf moved out": leaf.SetParent(sibling); break;
            case "leaf destroyed": leaf.Destroy(); host.Step(); break;
            case "box itself moved": box.AnchoredPosition = new Vector2(3, 0); break;
            case "box's parent resized": top.Size = new Vector2(500, 300); break;
            case "canvas resized": Canvas.SetScreenSize(new Vector2(800, 600)); break;
            case "box's parent moved": top.AnchoredPosition = new Vector2(40, 0); break;
            case "box's parent scaled": top.LocalScale = new Vector3(0.5f, 0.5f, 1); break;
            case "sibling moved": sibling.AnchoredPosition = new Vector2(9, 9); break;
            case "leaf's opacity": leaf.GroupAlpha = 0.5f; break;
            case "leaf set where it is": leaf.AnchoredPosition = new Vector2(5, 5); break;
        }

        Assert.Equal(changes, box.SubtreeVersion != before);
    }
}
