using System.Numerics;

namespace TallyTowers.Engine;

/// <summary>
/// Keyboard and gamepad focus over the buttons a tap could reach: Next / Previous go through them in reading order,
/// the arrows to the nearest one in their direction, Confirm presses the focused one. A ring drawn above everything
/// shows the focus; a press of the pointer clears it, since the pointer stays the main input. Runs after the update
/// pass, so a screen that takes the arrows itself (the level's floor choice) has them first.
/// </summary>
public sealed class ButtonFocus : IFrameSystem
{
    /// <summary>The ring's drawing layer: above every screen, popup and fade.</summary>
    public const int RingLayer = 30000;
    private const float RingWidth = 8f;
    private const float RingMargin = 10f;
    public static readonly Color RingColor = new(1f, 0.86f, 0.2f);

    private readonly List<Button> _reachable = new();
    private readonly List<Node> _nodes = new();
    private Button? _focused;
    private Node? _ring;

    /// <summary>The installed system's focused button, or null.</summary>
    public static Button? Focused => Runtime.GetSystem<ButtonFocus>()?._focused;

    /// <summary>Drops the focus (another input took over).</summary>
    public static void Clear()
    {
        if (Runtime.GetSystem<ButtonFocus>() is { } f) f._focused = null;
    }

    public void AfterUpdate()
    {
        if (PointerState.IsDown) _focused = null;
        if (InputField.Focused == null && (Navigation.IsPressed(NavKeys.Next | NavKeys.Previous | NavKeys.Confirm) ||
                                           Navigation.IsPressed(NavKeys.Left | NavKeys.Right | NavKeys.Up | NavKeys.Down)))
            Navigate();
        Navigation.Set(NavKeys.None);
        ShowRing();
    }

    public void Reset()
    {
        _focused = null;
        _ring = null;
        _reachable.Clear();
    }

    private void Navigate()
    {
        CollectReachable();
        if (_focused != null && !_reachable.Contains(_focused)) _focused = null;
        if (Navigation.Take(NavKeys.Next)) Step(+1);
        else if (Navigation.Take(NavKeys.Previous)) Step(-1);
        else if (Navigation.Take(NavKeys.Right)) Toward(new Vector2(1, 0));
        else if (Navigation.Take(NavKeys.Left)) Toward(new Vector2(-1, 0));
        else if (Navigation.Take(NavKeys.Up)) Toward(new Vector2(0, 1));
        else if (Navigation.Take(NavKeys.Down)) Toward(new Vector2(0, -1));
        if (_focused != null && Navigation.Take(NavKeys.Confirm)) _focused.Press();
        _reachable.Clear();
        _nodes.Clear();
    }

    /// <summary>The interactable buttons whose centre a tap would reach, top row first, left to right.</summary>
    private void CollectReachable()
    {
        _reachable.Clear();
        // A copy: each ray cast below walks the tree again into the same list.
        _nodes.Clear();
        _nodes.AddRange(DrawListBuilder.NodesInDrawOrder());
        foreach (var node in _nodes)
        {
            var button = node.GetComponent<Button>();
            if (button == null || !button.IsActiveAndEnabled || !button.Interactable) continue;
            if (PointerSystem.TapReaches<IPointerClickHandler>(node, node)) _reachable.Add(button);
        }
        _reachable.Sort((a, b) =>
        {
            Vector2 ca = Center(a), cb = Center(b);
            // Buttons within a few units of height count as one row.
            if (MathF.Abs(ca.Y - cb.Y) > 24f) return cb.Y.CompareTo(ca.Y);
            return ca.X.CompareTo(cb.X);
        });
    }

    private void Step(int by)
    {
        if (_reachable.Count == 0) return;
        var at = _focused == null ? (by > 0 ? -1 : 0) : _reachable.IndexOf(_focused);
        _focused = _reachable[((at + by) % _reachable.Count + _reachable.Count) % _reachable.Count];
    }

    private void Toward(Vector2 direction)
    {
        if (_focused == null)
        {
            Step(+1);
            return;
        }
        var from = Center(_focused);
        Button? best = null;
        var bestScore = float.MaxValue;
        foreach (var b in _reachable)
        {
            if (b == _focused) continue;
            var d = Center(b) - from;
            var along = Vector2.Dot(d, direction);
            if (along <= 1f) continue;
            var across = MathF.Abs(d.X * direction.Y - d.Y * direction.X);
            var score = along + 2f * across;
            if (score < bestScore) (best, bestScore) = (b, score);
        }
        if (best != null) _focused = best;
    }

    private static Vector2 Center(Button b) => Bounds(b.Node).Center;

    private static RectF Bounds(Node n) => n.LocalRect.TransformedBounds(n.WorldMatrix);

    private void ShowRing()
    {
        if (_focused == null || _focused.Node.IsDestroyed || !_focused.IsActiveAndEnabled)
        {
            _focused = null;
            if (_ring is { IsDestroyed: false }) _ring.SetActive(false);
            return;
        }
        var ring = _ring is { IsDestroyed: false } ? _ring : (_ring = BuildRing());
        var box = OnCanvas(Bounds(_focused.Node));
        ring.SetActive(true);
        ring.AnchoredPosition = box.Center;
        ring.SizeDelta = new Vector2(box.Width + 2 * RingMargin, box.Height + 2 * RingMargin);
    }

    // A button reaching past the screen (a full-screen prompt) is ringed along the screen's edge, where the ring shows.
    private static RectF OnCanvas(RectF box)
    {
        var half = Canvas.Size / 2 - new Vector2(RingMargin + RingWidth);
        var x = MathF.Max(box.X, -half.X);
        var y = MathF.Max(box.Y, -half.Y);
        var xMax = MathF.Min(box.XMax, half.X);
        var yMax = MathF.Min(box.YMax, half.Y);
        return xMax > x && yMax > y ? new RectF(x, y, xMax - x, yMax - y) : box;
    }

    private static Node BuildRing()
    {
        var ring = Runtime.KeptNode.AddChild("focus-ring");
        ring.SortOrder = RingLayer;
        ring.GroupCatchesPointer = false;
        // Four bars keep the same width whatever the button's shape.
        (string name, Vector2 min, Vector2 max, Vector2 size)[] sides =
        {
            ("top", new(0, 1), new(1, 1), new(0, RingWidth)),
            ("bottom", new(0, 0), new(1, 0), new(0, RingWidth)),
            ("left", new(0, 0), new(0, 1), new(RingWidth, 0)),
            ("right", new(1, 0), new(1, 1), new(RingWidth, 0)),
        };
        foreach (var (name, min, max, size) in sides)
        {
            var bar = ring.AddChild(name);
            bar.AnchorMin = min;
            bar.AnchorMax = max;
            bar.SizeDelta = size;
            bar.AddComponent<Image>().Color = RingColor;
        }
        return ring;
    }
}
