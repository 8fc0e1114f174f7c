using System.Numerics;

namespace TallyTowers.Engine;

/// <summary>
/// Turns the host's <see cref="PointerState"/> into pointer events, once per frame before the update pass.
/// The ray cast takes the front-most node in drawing order that catches the pointer and holds the point;
/// every event goes to the nearest enclosing node with an enabled handler for it. A drag begins only past
/// <see cref="DragThresholdPixels"/>; on release the order is: last drag move, pointer up, click, drop, end drag.
/// </summary>
public sealed class PointerSystem : IFrameSystem
{
    /// <summary>How far, in window pixels, the pointer must move before a press becomes a drag.</summary>
    public const float DragThresholdPixels = 10f;

    private readonly PointerEventData _data = new();
    private readonly List<Node> _hovered = new();
    private readonly List<Node> _newHovered = new();

    private bool _wasDown;
    private bool _hasLast;
    private Vector2 _last;
    private Node? _upNode;
    private Node? _clickNode;
    private Node? _dragNode;
    private bool _eligibleForClick;

    /// <summary>The drag threshold in canvas units for the current window size.</summary>
    public static float DragThreshold => DragThresholdPixels / Canvas.PixelsPerUnit;

    /// <summary>The node the last frame's ray cast found under the pointer.</summary>
    public Node? NodeUnderPointer => _data.NodeUnderPointer;

    /// <summary>True while a drag that began is held.</summary>
    public bool IsDragging => _data.IsDragging;

    /// <summary>
    /// Plays the frame's trail of pointer readings in order, each as if it were a frame of its own: a long frame
    /// presses where the press happened and keeps a press released before the frame ends.
    /// </summary>
    public void BeforeUpdate()
    {
        var trail = PointerState.Trail;
        if (trail.Count == 0)
        {
            Take(PointerState.Position, PointerState.IsDown);
            return;
        }
        for (var i = 0; i < trail.Count; i++) Take(trail[i].Position, trail[i].IsDown);
    }

    private void Take(Vector2 pos, bool down)
    {
        var hit = PointerState.IsPresent ? CastAt(pos) : null;

        _data.Position = pos;
        _data.Delta = _hasLast ? pos - _last : Vector2.Zero;
        _data.NodeUnderPointer = hit;
        _data.IsDown = down;

        UpdateHover(hit);

        if (down && !_wasDown) Press(hit, pos);
        else if (down) Move();
        else if (_wasDown)
        {
            // A release far from its press was a drag, even when no reading came between the two (one long frame);
            // what is under the pointer is looked at again once the drag began (the dragged node lets it through).
            if (BeginDragIfPastThreshold())
            {
                hit = PointerState.IsPresent ? CastAt(pos) : null;
                _data.NodeUnderPointer = hit;
            }
            else if (_data.IsDragging && _data.Delta != Vector2.Zero)
                Send<IDragHandler>(_dragNode, static (h, d) => h.OnDrag(d));
            Release(hit);
        }

        _wasDown = down;
        _last = pos;
        _hasLast = true;
    }

    public void Reset()
    {
        _castVersion = -1;
        _castHit = null;
        _wasDown = false;
        _hasLast = false;
        _last = default;
        _hovered.Clear();
        _newHovered.Clear();
        ClearPress();
        _data.NodeUnderPointer = null;
        _data.Position = _data.PressPosition = _data.Delta = default;
        _data.IsDown = false;
    }

    // ---------- ray cast ----------

    private Vector2 _castAt;
    private long _castVersion = -1;
    private Node? _castHit;

    /// <summary>
    /// The ray cast at the pointer, cast again only when the pointer moved or the scene changed since the last
    /// one: a still pointer over a board that does not move costs nothing a frame, however large the board.
    /// </summary>
    private Node? CastAt(Vector2 pos)
    {
        if (pos != _castAt || Node.SceneVersion != _castVersion)
        {
            _castHit = Raycast(pos);
            _castAt = pos;
            _castVersion = Node.SceneVersion;
        }
        return _castHit;
    }

    /// <summary>
    /// The front-most node at a canvas point that catches the pointer, or null. Nothing outside the canvas is
    /// reached: a tap on the window's bars beside it must not press a button parked off screen.
    /// </summary>
    public static Node? Raycast(Vector2 canvasPoint)
    {
        if (MathF.Abs(canvasPoint.X) > Canvas.Size.X / 2 || MathF.Abs(canvasPoint.Y) > Canvas.Size.Y / 2) return null;
        var order = DrawListBuilder.CatchersInDrawOrder();
        for (var i = order.Count - 1; i >= 0; i--)
        {
            var n = order[i];
            if (!n.CatchesPointer || n.IsDestroyed) continue;
            if (!n.ContainsCanvasPoint(canvasPoint)) continue;
            if (!ReachableThroughAncestors(n, canvasPoint)) continue;
            return n;
        }
        return null;
    }

    private static bool ReachableThroughAncestors(Node n, Vector2 p)
    {
        if (!n.GroupCatchesPointer) return false;
        for (var a = n.Parent; a != null; a = a.Parent)
        {
            if (!a.GroupCatchesPointer) return false;
            var comps = a._components;
            for (var i = 0; i < comps.Count; i++)
                if (comps[i]._clip is { } clip && comps[i].IsActiveAndEnabled && !clip.ClipRect.Contains(p))
                    return false;
        }
        return true;
    }

    /// <summary>
    /// Whether a tap on the middle of <paramref name="at"/> would reach <paramref name="handler"/>'s handler of type
    /// <typeparamref name="T"/>: nothing in front of it (a popup, an advertisement, the fade) takes the tap first.
    /// </summary>
    public static bool TapReaches<T>(Node at, Node handler) where T : class =>
        FindHandler<T>(Raycast(at.LocalRect.TransformedBounds(at.WorldMatrix).Center)) == handler;

    /// <summary>The nearest node, from <paramref name="from"/> upwards, with an enabled component of type <typeparamref name="T"/>.</summary>
    public static Node? FindHandler<T>(Node? from) where T : class
    {
        for (var n = from; n != null; n = n.Parent)
            if (HasHandler<T>(n)) return n;
        return null;
    }

    private static bool HasHandler<T>(Node n) where T : class
    {
        if (n.IsDestroyed) return false;
        var comps = n._components;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is T && comps[i].IsActiveAndEnabled) return true;
        return false;
    }

    private static Node? FindDragHandler(Node? from)
    {
        for (var n = from; n != null; n = n.Parent)
            if (HasHandler<IBeginDragHandler>(n) || HasHandler<IDragHandler>(n)) return n;
        return null;
    }

    // ---------- phases ----------

    private void Press(Node? hit, Vector2 pos)
    {
        ClearPress();
        _data.PressPosition = pos;
        var downNode = FindHandler<IPointerDownHandler>(hit);
        _upNode = FindHandler<IPointerUpHandler>(hit);
        _clickNode = FindHandler<IPointerClickHandler>(hit);
        _dragNode = FindDragHandler(hit);
        _eligibleForClick = true;
        _data.PressedNode = downNode ?? _clickNode;
        Send<IPointerDownHandler>(downNode, static (h, d) => h.OnPointerDown(d));
    }

    private void Move()
    {
        if (BeginDragIfPastThreshold()) return;
        if (_data.IsDragging && _data.Delta != Vector2.Zero)
            Send<IDragHandler>(_dragNode, static (h, d) => h.OnDrag(d));
    }

    // A drag begins once the pointer is far enough from the press; true when it began now.
    private bool BeginDragIfPastThreshold()
    {
        if (_data.IsDragging || _dragNode == null || Vector2.Distance(_data.Position, _data.PressPosition) < DragThreshold) return false;
        _data.IsDragging = true;
        _data.DraggedNode = _dragNode;
        _eligibleForClick = false;
        // The drag's first step is the whole way from the press, however many readings it took to pass the threshold.
        _data.Delta = _data.Position - _data.PressPosition;
        // A press on something that is not the dragged handler (a button inside a scroll view) ends here.
        if (_upNode != null && _upNode != _dragNode)
        {
            Send<IPointerUpHandler>(_upNode, static (h, d) => h.OnPointerUp(d));
            _upNode = null;
            _clickNode = null;
        }
        Send<IBeginDragHandler>(_dragNode, static (h, d) => h.OnBeginDrag(d));
        Send<IDragHandler>(_dragNode, static (h, d) => h.OnDrag(d));
        return true;
    }

    private void Release(Node? hit)
    {
        _data.IsDown = false;
        Send<IPointerUpHandler>(_upNode, static (h, d) => h.OnPointerUp(d));

        if (_eligibleForClick && _clickNode != null && FindHandler<IPointerClickHandler>(hit) == _clickNode)
            Send<IPointerClickHandler>(_clickNode, static (h, d) => h.OnPointerClick(d));

        if (_data.IsDragging)
        {
            Send<IDropHandler>(FindHandler<IDropHandler>(hit), static (h, d) => h.OnDrop(d));
            Send<IEndDragHandler>(_dragNode, static (h, d) => h.OnEndDrag(d));
        }
        ClearPress();
    }

    private void ClearPress()
    {
        _upNode = _clickNode = _dragNode = null;
        _eligibleForClick = false;
        _data.PressedNode = null;
        _data.DraggedNode = null;
        _data.IsDragging = false;
    }

    // ---------- hover ----------

    private void UpdateHover(Node? hit)
    {
        _newHovered.Clear();
        for (var n = hit; n != null; n = n.Parent) _newHovered.Add(n);

        // Nodes left behind get exit (deepest first), then newly covered ones get enter (deepest first).
        for (var i = 0; i < _hovered.Count; i++)
        {
            var n = _hovered[i];
            if (!_newHovered.Contains(n)) Send<IPointerExitHandler>(n, static (h, d) => h.OnPointerExit(d));
        }
        for (var i = 0; i < _newHovered.Count; i++)
        {
            var n = _newHovered[i];
            if (!_hovered.Contains(n)) Send<IPointerEnterHandler>(n, static (h, d) => h.OnPointerEnter(d));
        }
        _hovered.Clear();
        _hovered.AddRange(_newHovered);
    }

    // ---------- delivery ----------

    private void Send<T>(Node? node, Action<T, PointerEventData> call) where T : class
    {
        if (node == null || node.IsDestroyed) return;
        var comps = node._components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not T h || !comps[i].IsActiveAndEnabled) continue;
            try
            {
                call(h, _data);
            }
            catch (Exception e)
            {
                Log.Error($"========== pointer handler {comps[i].GetType().Name} on '{node.Name}' failed: {e}");
            }
        }
    }
}
