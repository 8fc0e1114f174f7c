using System.Numerics;

namespace TallyTowers.Engine.Tests;

public class DrawLayerTests
{
    /// <summary>
    /// Builds a tree from "name:parent:order" entries (order 0 = no layer of its own), each node with an
    /// image whose red channel carries its index, and returns the names in the order they are drawn.
    /// </summary>
    private static (string[] Drawn, string[] CastOrder) Draw(string[] nodes)
    {
        var host = new HeadlessHost();
        var byName = new Dictionary<string, Node>();
        var names = new List<string>();
        foreach (var entry in nodes)
        {
            var parts = entry.Split(':');
            var parent = parts[1] == "" ? Runtime.SceneNode : parts[1] == "kept" ? Runtime.KeptNode : byName[parts[1]];
            var n = parent.AddChild(parts[0]);
            var order = int.Parse(parts[2]);
            if (order != 0) n.SortOrder = order;
            n.CatchesPointer = true;
            n.AddComponent<Image>().Color = new Color(names.Count / 100f, 0, 0);
            byName[parts[0]] = n;
            names.Add(parts[0]);
        }
        host.Step();
        var drawn = new string[host.DrawList.Count];
        for (var i = 0; i < drawn.Length; i++) drawn[i] = names[(int)MathF.Round(host.DrawList[i].Color.R * 100)];
        var cast = DrawListBuilder.NodesInDrawOrder().Where(n => byName.ContainsKey(n.Name)).Select(n => n.Name).ToArray();
        return (drawn, cast);
    }

    [Theory]
    // A negative order draws beneath the plain scene, even as a later sibling.
    [InlineData(new[] { "board::0", "shadow::-5", "hud::0" }, "shadow board hud")]
    // A lower order inside a higher layer still draws below the layers between the two.
    [InlineData(new[] { "popup::900", "badge:popup:5", "label::100", "plain::0" }, "plain badge label popup")]
    // Equal orders keep the order they are met in, kept objects after the scene.
    [InlineData(new[] { "keyA::991", "flag:kept:991", "keyB::991", "mid::0" }, "mid keyA keyB flag")]
    // A higher order nested in a layer goes on top of the layer that holds it.
    [InlineData(new[] { "fade::1500", "popup::900", "coin:popup:991" }, "popup coin fade")]
    public void LayersDrawByOrderWhereverTheySit(string[] nodes, string expected)
    {
        var (drawn, cast) = Draw(nodes);
        Assert.Equal(expected, string.Join(' ', drawn));
        Assert.Equal(expected, string.Join(' ', cast));
    }

    [Fact]
    public void TheFrontMostLayerCatchesThePointerWhenALowerOneSitsInsideAHigherOne()
    {
        var host = new HeadlessHost();
        var popup = Runtime.SceneNode.AddChild("popup");
        popup.SortOrder = 900;
        popup.SizeDelta = new Vector2(400, 400);
        popup.CatchesPointer = true;
        var under = popup.AddChild("under");
        under.SortOrder = 5;
        under.SizeDelta = new Vector2(100, 100);
        under.CatchesPointer = true;
        host.Step();
        Assert.Same(popup, HeadlessHost.HitTest(Vector2.Zero));
    }
}
