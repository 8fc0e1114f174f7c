using System.Numerics;

namespace TallyTowers.Engine;

/// <summary>
/// Walks the active tree in drawing order and asks every drawable component for its commands.
/// Sibling order is drawing order; a node with a <see cref="Node.SortOrder"/> draws its subtree in
/// a layer of that order, above lower ones and below higher ones, wherever it sits (the scene is order 0,
/// kept objects after it; a negative order goes beneath the scene). The same
/// order, reversed, is the order of the pointer ray cast. A node with an enabled <see cref="IClipRegion"/>
/// clips the commands of its descendants (layers included); commands wholly outside are dropped.
/// </summary>
public static class DrawListBuilder
{
    private static readonly List<(int Order, int Seq, Node Node, float Alpha, RectF? Clip)> Layers = new();
    private static readonly List<Segment> Segments = new();
    private static readonly List<Node> Order = new(2048);
    private static readonly List<Node> OrderScratch = new(2048);
    private static int s_seq;

    /// <summary>The commands and nodes one layer produced, as index ranges.</summary>
    private struct Segment
    {
        public int Order, Seq, CommandStart, CommandEnd, NodeStart, NodeEnd;
    }

    /// <summary>Fills <paramref name="list"/> with this frame's commands.</summary>
    public static void Build(DrawList list)
    {
        list.Clear();
        Walk(list, null, false);
    }

    /// <summary>The active nodes in drawing order (back to front).</summary>
    public static IReadOnlyList<Node> NodesInDrawOrder()
    {
        Order.Clear();
        Walk(null, Order, false);
        return Order;
    }

    /// <summary>
    /// The active nodes that catch the pointer, with their ancestors, in drawing order (back to front): the ray cast's
    /// order. Subtrees that catch nothing are not walked, so it costs what can be hit, not the whole board.
    /// </summary>
    public static IReadOnlyList<Node> CatchersInDrawOrder()
    {
        Order.Clear();
        Walk(null, Order, true);
        return Order;
    }

    private static void Walk(DrawList? list, List<Node>? order, bool catchersOnly)
    {
        Layers.Clear();
        Segments.Clear();
        s_seq = 0;
        var mark = Mark(0, -1, list, order);
        Visit(Runtime.SceneNode, list, order, 1f, null, true, catchersOnly);
        Visit(Runtime.KeptNode, list, order, 1f, null, true, catchersOnly);
        Close(mark, list, order);
        // Layers are drawn lowest order first, equal orders in the order they were met. A layer found
        // inside another may belong below what is drawn already (a lower order, or a negative one
        // below the scene): the ranges are then put in order afterwards.
        var done = 0;
        while (done < Layers.Count)
        {
            var best = done;
            for (var i = done + 1; i < Layers.Count; i++)
                if (Layers[i].Order < Layers[best].Order || (Layers[i].Order == Layers[best].Order && Layers[i].Seq < Layers[best].Seq)) best = i;
            (Layers[done], Layers[best]) = (Layers[best], Layers[done]);
            var l = Layers[done++];
            mark = Mark(l.Order, l.Seq, list, order);
            Visit(l.Node, list, order, l.Alpha, l.Clip, true, catchersOnly);
            Close(mark, list, order);
        }
        if (!InOrder()) Reorder(list, order);
    }

    private static Segment Mark(int layerOrder, int seq, DrawList? list, List<Node>? order) => new()
    {
        Order = layerOrder,
        Seq = seq,
        CommandStart = list?.Count ?? 0,
        NodeStart = order?.Count ?? 0,
    };

    private static void Close(Segment s, DrawList? list, List<Node>? order)
    {
        s.CommandEnd = list?.Count ?? 0;
        s.NodeEnd = order?.Count ?? 0;
        Segments.Add(s);
    }

    private static bool Before(in Segment a, in Segment b) => a.Order < b.Order || (a.Order == b.Order && a.Seq < b.Seq);

    private static bool InOrder()
    {
        for (var i = 1; i < Segments.Count; i++)
            if (Before(Segments[i], Segments[i - 1])) return false;
        return true;
    }

    private static void Reorder(DrawList? list, List<Node>? order)
    {
        // Insertion sort: a handful of layers, nearly sorted, and no garbage.
        for (var i = 1; i < Segments.Count; i++)
        {
            var s = Segments[i];
            var j = i - 1;
            while (j >= 0 && Before(s, Segments[j]))
            {
                Segments[j + 1] = Segments[j];
                j--;
            }
            Segments[j + 1] = s;
        }
        if (list != null)
        {
            list.BeginReorder();
            foreach (var s in Segments) list.CopyFromPrevious(s.CommandStart, s.CommandEnd);
        }
        if (order != null)
        {
            OrderScratch.Clear();
            OrderScratch.AddRange(order);
            order.Clear();
            foreach (var s in Segments)
                for (var i = s.NodeStart; i < s.NodeEnd; i++) order.Add(OrderScratch[i]);
            OrderScratch.Clear();
        }
    }

    private static void Visit(Node node, DrawList? list, List<Node>? order, float alpha, RectF? clip, bool layerRoot, bool catchersOnly)
    {
        if (!node.ActiveInHierarchy || node.IsDestroyed) return;
        if (!layerRoot && node.SortOrder is { } so && so != 0)
        {
            Layers.Add((so, s_seq++, node, alpha, clip));
            return;
        }
        alpha *= node.GroupAlpha;
        order?.Add(node);
        var comps = node._components;
        if (list != null && alpha > 0.001f)
        {
            var first = list.Count;
            Matrix3x2 m = default;
            var haveMatrix = false;
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i]._drawable is { } d && comps[i].IsActiveAndEnabled)
                {
                    if (!haveMatrix) { m = node.WorldMatrix; haveMatrix = true; }
                    d.Draw(list, m, alpha);
                }
            }
            if (clip is { } c && list.Count > first) ApplyClip(list, first, c);
        }
        for (var i = 0; i < comps.Count; i++)
            if (comps[i]._clip is { } region && comps[i].IsActiveAndEnabled)
                clip = clip is { } outer ? Intersect(outer, region.ClipRect) : region.ClipRect;
        var children = node._children;
        for (var i = 0; i < children.Count; i++)
            if (!catchersOnly || children[i].SubtreeCatchers > 0) Visit(children[i], list, order, alpha, clip, false, catchersOnly);
    }

    /// <summary>Sets the clip on the commands from <paramref name="first"/> on and drops those that fall wholly outside it.</summary>
    private static void ApplyClip(DrawList list, int first, RectF clip)
    {
        var write = first;
        var count = list.Count;
        for (var i = first; i < count; i++)
        {
            ref var cmd = ref list[i];
            if (clip.Width <= 0 || clip.Height <= 0 || !Overlaps(cmd.Rect.TransformedBounds(cmd.Transform), clip)) continue;
            cmd.Clip = clip;
            if (write != i) list[write] = cmd;
            write++;
        }
        list.Truncate(write);
    }


    private static bool Overlaps(RectF a, RectF b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    private static RectF Intersect(RectF a, RectF b)
    {
        var x = MathF.Max(a.X, b.X);
        var y = MathF.Max(a.Y, b.Y);
        var w = MathF.Min(a.XMax, b.XMax) - x;
        var h = MathF.Min(a.YMax, b.YMax) - y;
        return new RectF(x, y, MathF.Max(0, w), MathF.Max(0, h));
    }
}
