using System.Numerics;

namespace TallyTowers.Engine;

/// <summary>
/// Walks the active tree in drawing order and asks every drawable component for its commands.
/// Sibling order is drawing order; a node with a <see cref="Node.SortOrder"/> draws its subtree in
/// a layer of that order, above lower ones (the scene is order 0, kept objects after it). The same
/// order, reversed, is the order of the pointer ray cast.
/// </summary>
public static class DrawListBuilder
{
    private static readonly List<(int Order, int Seq, Node Node, float Alpha)> Layers = new();
    private static readonly List<Node> Order = new(2048);
    private static int s_seq;

    /// <summary>Fills <paramref name="list"/> with this frame's commands.</summary>
    public static void Build(DrawList list)
    {
        list.Clear();
        Walk(list, null);
    }

    /// <summary>The active nodes in drawing order (back to front), for the ray cast.</summary>
    public static IReadOnlyList<Node> NodesInDrawOrder()
    {
        Order.Clear();
        Walk(null, Order);
        return Order;
    }

    private static void Walk(DrawList? list, List<Node>? order)
    {
        Layers.Clear();
        s_seq = 0;
        Visit(Runtime.SceneNode, list, order, 1f, true);
        Visit(Runtime.KeptNode, list, order, 1f, true);
        // Layers may add further layers while drawn; stable by order then by the time they were met.
        var done = 0;
        while (done < Layers.Count)
        {
            var best = done;
            for (var i = done + 1; i < Layers.Count; i++)
                if (Layers[i].Order < Layers[best].Order || (Layers[i].Order == Layers[best].Order && Layers[i].Seq < Layers[best].Seq)) best = i;
            (Layers[done], Layers[best]) = (Layers[best], Layers[done]);
            var l = Layers[done++];
            Visit(l.Node, list, order, l.Alpha, true);
        }
    }

    private static void Visit(Node node, DrawList? list, List<Node>? order, float alpha, bool layerRoot)
    {
        if (!node.ActiveInHierarchy || node.IsDestroyed) return;
        if (!layerRoot && node.SortOrder is { } so && so != 0)
        {
            Layers.Add((so, s_seq++, node, alpha));
            return;
        }
        alpha *= node.GroupAlpha;
        order?.Add(node);
        if (list != null && alpha > 0.001f)
        {
            var comps = node._components;
            Matrix3x2 m = default;
            var haveMatrix = false;
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is IDrawable d && comps[i].IsActiveAndEnabled)
                {
                    if (!haveMatrix) { m = node.WorldMatrix; haveMatrix = true; }
                    d.Draw(list, m, alpha);
                }
            }
        }
        var children = node.Children;
        for (var i = 0; i < children.Count; i++) Visit(children[i], list, order, alpha, false);
    }
}
