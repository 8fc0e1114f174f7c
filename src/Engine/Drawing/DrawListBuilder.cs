using System.Numerics;

namespace TallyTowers.Engine;

/// <summary>
/// Walks the active tree in drawing order and asks every drawable component for its commands.
/// Sibling order is drawing order; a node with a <see cref="Node.SortOrder"/> draws its subtree in
/// a layer of that order, above lower ones and below higher ones, wherever it sits (the scene is order 0,
/// kept objects after it; a negative order goes beneath the scene). The same
/// order, reversed, is the order of the pointer ray cast. A node with an enabled <see cref="IClipRegion"/>
/// clips the commands of its descendants (layers included); commands wholly outside are dropped.
/// The list holds what the camera can see: commands whose bounds miss the view (<see cref="Canvas.View"/>) are left
/// out, and a subtree whose drawn bounds, kept from the last walk while nothing in it changed, lie wholly out of view
/// is not walked at all. A skeleton is told whether it was seen, so rigs out of view stop their idle loops.
/// </summary>
public static class DrawListBuilder
{
    private static readonly List<(int Order, int Seq, Node Node, float Alpha, RectF? Clip)> Layers = new();
    private static readonly List<Segment> Segments = new();
    private static readonly List<Node> Order = new(2048);
    private static readonly List<Node> OrderScratch = new(2048);
    private static int s_seq;
    private static RectF s_view;

    /// <summary>Opacity at or below which nothing is drawn.</summary>
    internal const float Invisible = 0.001f;

    /// <summary>The commands and nodes one layer produced, as index ranges.</summary>
    private struct Segment
    {
        public int Order, Seq, CommandStart, CommandEnd, NodeStart, NodeEnd;
    }

    /// <summary>Fills <paramref name="list"/> with this frame's commands that the view shows.</summary>
    public static void Build(DrawList list) => Build(list, Canvas.View);

    /// <summary>Fills <paramref name="list"/> with this frame's commands that meet <paramref name="view"/> (canvas units of the scene root).</summary>
    public static void Build(DrawList list, RectF view)
    {
        list.Clear();
        s_view = view;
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
        if (list != null)
        {
            VisitDrawn(node, list, alpha, clip, false, out _);
            return;
        }
        alpha *= node.GroupAlpha;
        order?.Add(node);
        var comps = node._components;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i]._clip is { } region && comps[i].IsActiveAndEnabled)
                clip = clip is { } outer ? Intersect(outer, region.ClipRect) : region.ClipRect;
        var children = node._children;
        for (var i = 0; i < children.Count; i++)
            if (!catchersOnly || children[i].SubtreeCatchers > 0) Visit(children[i], list, order, alpha, clip, false, catchersOnly);
    }

    // The drawing walk: the node's commands that meet the view, then its children's; what the subtree drew is kept in
    // the node's units, so that while nothing in it changes, a subtree out of view is passed over whole, and one wholly
    // inside the view (and its clip) is drawn without a look at each command: every one of them shows. Returns whether
    // what the subtree draws is known, and gives it in canvas units of the scene root.
    private static bool VisitDrawn(Node node, DrawList list, float alpha, RectF? clip, bool inside, out Bounds drawn)
    {
        drawn = default;
        // Below a node let in whole, every node is known: what it drew is known too.
        if (node.DrawnBoundsKnown && node.DrawnNothing) return true;
        if (!inside && node.DrawnBoundsKnown)
        {
            drawn.Add(node.DrawnBounds.TransformedBounds(node.WorldMatrix));
            if (!Overlaps(drawn.Rect, s_view)) return true;
            inside = Within(drawn.Rect, s_view) && (clip is not { } c || Within(drawn.Rect, c));
            if (!inside) drawn = default;
        }
        alpha *= node.GroupAlpha;
        if (alpha <= Invisible)
        {
            // Nothing below can show. Only a node itself faded out is known to draw nothing: its own opacity, when it
            // changes, marks it again; one faded by those above is left unknown.
            if (node.GroupAlpha > Invisible) return false;
            node.SetDrawnBounds(default, true);
            return true;
        }
        var known = true;
        var comps = node._components;
        Matrix3x2 m = default;
        var haveMatrix = false;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c._drawable is not { } d || !c.IsActiveAndEnabled) continue;
            if (!haveMatrix) { m = node.WorldMatrix; haveMatrix = true; }
            var start = list.Count;
            d.Draw(list, m, alpha);
            known &= c._reportsChanges && c.DrawnSettled;
            var seen = inside ? Clipped(list, start, clip) : Keep(list, start, clip, ref drawn);
            if (c._watchesView) c.DrawnInView(seen);
        }
        // A clip of its own may cut what lies below: its children are let in whole only by their own bounds.
        var childrenInside = inside;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i]._clip is { } region && comps[i].IsActiveAndEnabled)
            {
                clip = clip is { } outer ? Intersect(outer, region.ClipRect) : region.ClipRect;
                childrenInside = false;
            }
        var children = node._children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.ActiveInHierarchy || child.IsDestroyed) continue;
            Bounds under;
            bool childKnown;
            if (child.SortOrder is { } so && so != 0)
            {
                Layers.Add((so, s_seq++, child, alpha, clip));
                if (inside) continue;
                // Drawn later, in its layer: what it drew last counts here.
                childKnown = child.DrawnBoundsKnown;
                under = default;
                if (childKnown && !child.DrawnNothing) under.Add(child.DrawnBounds.TransformedBounds(child.WorldMatrix));
            }
            else childKnown = VisitDrawn(child, list, alpha, clip, childrenInside, out under);
            if (inside) continue;
            known &= childKnown;
            if (under.Any) drawn.Add(under.Rect);
        }
        // Its bounds stand: known, they are the ones it was let in by.
        if (inside) return true;
        if (!known) return false;
        // Kept in the node's own units: carried by its world matrix, the bounds hold while only something above moves it.
        if (!drawn.Any)
        {
            node.SetDrawnBounds(default, true);
            return true;
        }
        if (!haveMatrix) m = node.WorldMatrix;
        if (!Matrix3x2.Invert(m, out var inverse)) return false;
        node.SetDrawnBounds(drawn.Rect.TransformedBounds(inverse), false);
        return true;
    }

    /// <summary>A union of rectangles.</summary>
    private struct Bounds
    {
        public RectF Rect;
        public bool Any;

        public void Add(RectF r)
        {
            if (!Any)
            {
                Rect = r;
                Any = true;
                return;
            }
            var x = MathF.Min(Rect.X, r.X);
            var y = MathF.Min(Rect.Y, r.Y);
            Rect = new RectF(x, y, MathF.Max(Rect.XMax, r.XMax) - x, MathF.Max(Rect.YMax, r.YMax) - y);
        }
    }

    /// <summary>
    /// Adds the bounds of the commands from <paramref name="first"/> on to <paramref name="drawn"/>, then keeps those that
    /// meet the view (and the clip, which they take). True when any was kept.
    /// </summary>
    private static bool Keep(DrawList list, int first, RectF? clip, ref Bounds drawn)
    {
        var write = first;
        var count = list.Count;
        for (var i = first; i < count; i++)
        {
            ref var cmd = ref list[i];
            var box = cmd.Rect.TransformedBounds(cmd.Transform);
            var reach = cmd.Kind == DrawKind.Text ? TextReach(cmd) : box;
            drawn.Add(reach);
            if (clip is { } c)
            {
                if (c.Width <= 0 || c.Height <= 0 || !Overlaps(box, c)) continue;
                cmd.Clip = c;
            }
            if (!Overlaps(reach, s_view)) continue;
            if (write != i) list[write] = cmd;
            write++;
        }
        list.Truncate(write);
        return write > first;
    }

    /// <summary>The commands from <paramref name="first"/> on, all inside the view and the clip, take the clip. True when there are any.</summary>
    private static bool Clipped(DrawList list, int first, RectF? clip)
    {
        if (clip is { } c)
            for (var i = first; i < list.Count; i++) list[i].Clip = c;
        return list.Count > first;
    }

    // Inside with a canvas unit to spare, so that rounding in the kept bounds cannot let in a command that lies out.
    private static bool Within(RectF a, RectF b) => a.X > b.X + 1 && a.XMax < b.XMax - 1 && a.Y > b.Y + 1 && a.YMax < b.YMax - 1;

    /// <summary>Where a command may draw, in canvas units of the scene root: its box, or for a text as far as its characters may reach.</summary>
    internal static RectF Reach(in DrawCommand cmd) => cmd.Kind == DrawKind.Text ? TextReach(cmd) : cmd.Rect.TransformedBounds(cmd.Transform);

    /// <summary>Whether the view keeps the command: where it may reach into the view.</summary>
    internal static bool Shows(in DrawCommand cmd, RectF view) => Overlaps(Reach(cmd), view);

    /// <summary>
    /// Where a text may reach, whatever its font: in its own units, every character as wide as an em, and an em and a
    /// half of line height, each way from the middle of its rectangle, as left or right alignment may put it, outline
    /// included; then placed by its transform.
    /// </summary>
    private static RectF TextReach(in DrawCommand cmd)
    {
        var text = cmd.Text.AsSpan();
        var r = cmd.Rect;
        var w = text.Length * cmd.FontSize + 2 * cmd.OutlineWidth;
        var h = (text.Count('\n') + 1) * 1.5f * cmd.FontSize + 2 * cmd.OutlineWidth;
        var c = r.Center;
        var x = MathF.Min(r.X, c.X - w);
        var y = MathF.Min(r.Y, c.Y - h);
        return new RectF(x, y, MathF.Max(r.XMax, c.X + w) - x, MathF.Max(r.YMax, c.Y + h) - y).TransformedBounds(cmd.Transform);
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
