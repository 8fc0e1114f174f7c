using System.Numerics;

namespace TallyTowers.Engine;

/// <summary>
/// An object of the scene tree: a rectangle placed in its parent's rectangle (anchors, pivot,
/// anchored position, size), with scale, rotation, components and ordered children.
/// Canvas units throughout; <see cref="WorldPosition"/> is in world units (1 = 100 canvas units).
/// </summary>
public sealed class Node
{
    /// <summary>Canvas units per world unit.</summary>
    public const float UnitsPerWorld = 100f;

    private static readonly Vector2 Half = new(0.5f, 0.5f);

    internal readonly List<Node> _children = new();
    internal readonly List<Component> _components = new();
    internal readonly List<INodeTween> _tweens = new();
    private Node? _parent;
    private bool _activeSelf = true;
    private bool _activeInHierarchy;
    private Vector2 _anchorMin = Half, _anchorMax = Half, _pivot = Half, _anchoredPosition, _sizeDelta = new(100, 100);
    private Vector3 _scale = Vector3.One;
    private float _rotation;
    private long _cachedEpoch = -1;
    private long _sizeEpoch = -1;
    // Whether _world (and _size) must be worked out again; a dirty node's descendants are all dirty too.
    private bool _worldDirty = true;
    private bool _sizeDirty = true;
    private Matrix3x2 _world;
    private Vector2 _size;

    public Node(string name = "Node")
    {
        Name = name;
    }

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";

    /// <summary>The scene root this node hangs under, if any.</summary>
    public SceneRoot? Root { get; private set; }
    public bool IsDestroyed { get; private set; }
    internal bool DestroyQueued { get; set; }

    /// <summary>When set, this subtree draws in its own layer above every lower order (number labels use 991).</summary>
    public int? SortOrder { get => _sortOrder; set { _sortOrder = value; s_sceneVersion++; } }
    private int? _sortOrder;

    /// <summary>Whether the rectangle of this node takes part in the pointer ray cast.</summary>
    public bool CatchesPointer
    {
        get => _catchesPointer;
        set
        {
            s_sceneVersion++;
            if (_catchesPointer == value) return;
            _catchesPointer = value;
            AddCatchers(value ? 1 : -1);
        }
    }
    private bool _catchesPointer;

    // Counts over this subtree (the node included), kept as nodes come and go, so the walks that need only some
    // nodes skip whole subtrees: the frame loop those with nothing to step, the ray cast those that catch nothing.
    private int _subtreeWork;
    private int _subtreeCatchers;

    /// <summary>Components and tweens in this subtree that the frame loop must step (an over-count is harmless, never an under-count).</summary>
    internal int SubtreeWork => _subtreeWork;

    /// <summary>Nodes in this subtree that catch the pointer.</summary>
    internal int SubtreeCatchers => _subtreeCatchers;

    internal void AddWork(int delta)
    {
        for (var n = this; n != null; n = n._parent) n._subtreeWork += delta;
    }

    private void AddCatchers(int delta)
    {
        for (var n = this; n != null; n = n._parent) n._subtreeCatchers += delta;
    }

    /// <summary>Opacity of the whole subtree (an alpha group), multiplied down the tree.</summary>
    public float GroupAlpha
    {
        get => _groupAlpha;
        set
        {
            if (_groupAlpha == value) return;
            _groupAlpha = value;
            ContentChanged();
        }
    }
    private float _groupAlpha = 1f;

    /// <summary>When false, nothing in this subtree catches the pointer (an alpha group that stops input).</summary>
    public bool GroupCatchesPointer { get => _groupCatchesPointer; set { _groupCatchesPointer = value; s_sceneVersion++; } }
    private bool _groupCatchesPointer = true;

    private static long s_sceneVersion;

    /// <summary>
    /// Changes whenever what the pointer could hit may have changed anywhere: a placement of a node that catches the
    /// pointer or holds one that does, the tree's order or activity, a component switched, a node catching the pointer
    /// or not. Same version, same ray cast.
    /// </summary>
    public static long SceneVersion => s_sceneVersion;

    internal static void SceneChanged() => s_sceneVersion++;

    // ---------- hierarchy ----------

    public Node? Parent => _parent;
    public IReadOnlyList<Node> Children => _children;
    public int ChildCount => _children.Count;
    public Node GetChild(int index) => _children[index];

    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => _activeInHierarchy;

    /// <summary>
    /// Attaches this node under <paramref name="parent"/> (last sibling); with <paramref name="keepWorldPosition"/> its world
    /// placement stays as it was. A move under its own subtree or under a destroyed node is refused with an error line.
    /// </summary>
    public void SetParent(Node? parent, bool keepWorldPosition = false)
    {
        if (parent == _parent) return;
        for (var p = parent; p != null; p = p._parent)
        {
            if (p != this) continue;
            Log.Error($"========== '{Path}' cannot move under its own descendant '{parent!.Path}'; it stays where it is");
            return;
        }
        if (parent != null && parent.IsDestroyed)
        {
            Log.Error($"========== '{Path}' cannot move under the destroyed '{parent.Name}'; it stays where it is");
            return;
        }

        var world = keepWorldPosition ? WorldMatrix : default;
        var worldRot = keepWorldPosition ? WorldRotation : 0;
        var worldScale = keepWorldPosition ? LossyScale : default;

        s_sceneVersion++;
        if (_parent != null)
        {
            _parent.ContentChanged();
            _parent.Stir();
            _parent._children.Remove(this);
            _parent.AddWork(-_subtreeWork);
            _parent.AddCatchers(-_subtreeCatchers);
        }
        _parent = parent;
        if (parent != null)
        {
            parent._children.Add(this);
            parent.AddWork(_subtreeWork);
            parent.AddCatchers(_subtreeCatchers);
        }
        SetRoot(parent?.Root);
        Touch();

        if (keepWorldPosition) KeepWorldPlacement(world, worldRot, worldScale);

        UpdateActiveInHierarchy();
    }

    /// <summary>
    /// Picks the local scale, rotation and position that put this node where <paramref name="world"/> had it under
    /// the new parent. Mirrored and non-uniformly scaled parents are solved exactly where a scale and a rotation can
    /// express the result; the sign of x scale (which way a character faces) is kept, and the rotation stays the
    /// plain difference of rotations when that is right.
    /// </summary>
    private void KeepWorldPlacement(in Matrix3x2 world, float worldRot, Vector2 worldScale)
    {
        var ps = _parent?.LossyScale ?? Vector2.One;
        var naiveX = ps.X == 0 ? 0 : worldScale.X / ps.X;
        var naiveY = ps.Y == 0 ? 0 : worldScale.Y / ps.Y;
        var naiveRot = worldRot - (_parent?.WorldRotation ?? 0);
        var parentWorld = _parent?.WorldMatrix ?? Matrix3x2.Identity;
        if (!Matrix3x2.Invert(parentWorld, out var inv))
        {
            _scale = new Vector3(naiveX, naiveY, _scale.Z);
            _rotation = naiveRot;
            Touch();
            return;
        }
        // Local matrix = scale · rotation: its first row is sx·(cos, sin), its determinant sx·sy.
        var local = world * inv;
        var rowLength = MathF.Sqrt(local.M11 * local.M11 + local.M12 * local.M12);
        var sx = (naiveX < 0 ? -1 : 1) * rowLength;
        if (rowLength < 1e-6f)
        {
            _scale = new Vector3(naiveX, naiveY, _scale.Z);
            _rotation = naiveRot;
        }
        else
        {
            var degrees = MathF.Atan2(local.M12 / sx, local.M11 / sx) * 180f / MathF.PI;
            degrees += 360f * MathF.Round((naiveRot - degrees) / 360f);
            if (MathF.Abs(degrees - naiveRot) < 1e-3f) degrees = naiveRot;
            var sy = (local.M11 * local.M22 - local.M12 * local.M21) / sx;
            _scale = new Vector3(Snap(sx, naiveX), Snap(sy, naiveY), _scale.Z);
            _rotation = degrees;
        }
        Touch();
        CanvasPosition = world.Translation;
    }

    // Keeps the exact value where the solved one only differs by rounding.
    private static float Snap(float solved, float plain) => MathF.Abs(solved - plain) <= 1e-5f * MathF.Max(1f, MathF.Abs(plain)) ? plain : solved;

    /// <summary>Adds a new child node.</summary>
    public Node AddChild(string name)
    {
        var n = new Node(name);
        n.SetParent(this);
        return n;
    }

    public int SiblingIndex
    {
        get => _parent?._children.IndexOf(this) ?? 0;
        set
        {
            if (_parent == null) return;
            s_sceneVersion++;
            var list = _parent._children;
            list.Remove(this);
            list.Insert(Math.Clamp(value, 0, list.Count), this);
        }
    }

    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;
    public void SetAsFirstSibling() => SiblingIndex = 0;

    /// <summary>A direct child by name, or a path of names separated by '/' ("bt/icon-sword").</summary>
    public Node? Find(string path)
    {
        var node = this;
        var rest = path.AsSpan();
        while (true)
        {
            var cut = rest.IndexOf('/');
            var part = cut < 0 ? rest : rest[..cut];
            Node? next = null;
            foreach (var c in node._children)
                if (!c.IsDestroyed && part.SequenceEqual(c.Name)) { next = c; break; }
            if (next == null) return null;
            node = next;
            if (cut < 0) return node;
            rest = rest[(cut + 1)..];
        }
    }

    /// <summary>The first node of this subtree (itself included), depth first, with the name.</summary>
    public Node? FindDeep(string name)
    {
        if (Name == name && !IsDestroyed) return this;
        foreach (var c in _children)
        {
            var f = c.FindDeep(name);
            if (f != null) return f;
        }
        return null;
    }

    /// <summary>Every node of this subtree with the tag, in tree order.</summary>
    public void FindAllWithTag(string tag, List<Node> into, bool activeOnly = true)
    {
        if (IsDestroyed || (activeOnly && !_activeInHierarchy && Root != null)) return;
        if (Tag == tag) into.Add(this);
        foreach (var c in _children) c.FindAllWithTag(tag, into, activeOnly);
    }

    /// <summary>
    /// Negative when <paramref name="a"/> comes before <paramref name="b"/> in the frame's walk (depth first, parents before
    /// children, the scene before the kept objects), positive after, 0 for the same node.
    /// </summary>
    internal static int CompareTreeOrder(Node a, Node b)
    {
        if (a == b) return 0;
        int da = Depth(a), db = Depth(b);
        var x = a;
        var y = b;
        while (da > db) { x = x._parent!; da--; }
        while (db > da) { y = y._parent!; db--; }
        // One holds the other: the ancestor comes first.
        if (x == y) return a == x ? -1 : 1;
        while (x._parent != y._parent)
        {
            x = x._parent!;
            y = y._parent!;
        }
        if (x._parent == null) return x == Runtime.SceneNode ? -1 : y == Runtime.SceneNode ? 1 : 0;
        var siblings = x._parent._children;
        return siblings.IndexOf(x).CompareTo(siblings.IndexOf(y));
    }

    private static int Depth(Node n)
    {
        var d = 0;
        for (var p = n._parent; p != null; p = p._parent) d++;
        return d;
    }

    /// <summary>The path of names from the scene root ("Canvas/popup/bt-ok").</summary>
    public string Path => _parent == null ? Name : _parent.Path + "/" + Name;

    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        // A node on its way out stays hidden until the end of the frame removes it.
        if (active && DestroyQueued) return;
        _activeSelf = active;
        Stir();
        UpdateActiveInHierarchy();
    }

    internal void SetRootOf(SceneRoot root)
    {
        Root = root;
        Touch();
        _activeInHierarchy = _activeSelf;
    }

    internal void SetRoot(SceneRoot? root)
    {
        Root = root;
        foreach (var c in _children) c.SetRoot(root);
    }

    internal void UpdateActiveInHierarchy()
    {
        var now = _activeSelf && !IsDestroyed && (_parent == null ? Root != null && Root.Node == this : _parent._activeInHierarchy);
        if (now == _activeInHierarchy)
        {
            if (now) ForEachChild(static c => c.UpdateActiveInHierarchy());
            return;
        }
        _activeInHierarchy = now;
        s_sceneVersion++;
        ContentChanged();
        // A callback may flip this node back; the components after it then wait for the next change.
        for (var i = 0; i < _components.Count && _activeInHierarchy == now; i++)
        {
            if (now) _components[i].NodeActivated();
            else _components[i].NodeDeactivated();
        }
        ForEachChild(static c => c.UpdateActiveInHierarchy());
    }

    /// <summary>
    /// Runs <paramref name="action"/> on the children as they are now. Callbacks may reorder, add or move
    /// children meanwhile; a child that left this node is skipped, and none is missed because another moved.
    /// </summary>
    private void ForEachChild(Action<Node> action)
    {
        var count = _children.Count;
        if (count == 0) return;
        var snapshot = System.Buffers.ArrayPool<Node>.Shared.Rent(count);
        _children.CopyTo(snapshot);
        try
        {
            for (var i = 0; i < count; i++)
                if (snapshot[i]._parent == this) action(snapshot[i]);
        }
        finally
        {
            Array.Clear(snapshot, 0, count);
            System.Buffers.ArrayPool<Node>.Shared.Return(snapshot);
        }
    }

    // ---------- components ----------

    public IReadOnlyList<Component> Components => _components;

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component) where T : Component
    {
        component.Attach(this);
        _components.Add(component);
        s_sceneVersion++;
        component.Created();
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy && Root != null) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var c in _children)
        {
            var f = c.GetComponentInChildren<T>(includeInactive);
            if (f != null) return f;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy && Root != null) return;
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) into.Add(t);
        foreach (var c in _children) c.GetComponentsInChildren(into, includeInactive);
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list;
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var n = this; n != null; n = n._parent)
        {
            var f = n.GetComponent<T>();
            if (f != null) return f;
        }
        return null;
    }

    // ---------- destruction ----------

    /// <summary>Destroys the node and its subtree at the end of the frame; it is hidden at once.</summary>
    public void Destroy() => Runtime.QueueDestroy(this);

    /// <summary>Destroys now: components get their disabled and destroyed steps, tweens and routines die.</summary>
    internal void DestroyImmediate()
    {
        if (IsDestroyed) return;
        // Children go first, last to first; each leaves the list as it goes, so callbacks that move
        // or add children meanwhile can neither skip one nor index past the end.
        while (_children.Count > 0) _children[^1].DestroyImmediate();
        if (_activeInHierarchy)
        {
            _activeInHierarchy = false;
            for (var i = 0; i < _components.Count; i++) _components[i].NodeDeactivated();
        }
        for (var i = 0; i < _components.Count; i++) _components[i].Destroyed();
        foreach (var t in _tweens.ToArray()) t.Kill(false);
        ClearTweens();
        IsDestroyed = true;
        s_sceneVersion++;
        if (_parent != null)
        {
            _parent.ContentChanged();
            _parent.Stir();
            _parent._children.Remove(this);
            _parent.AddWork(-_subtreeWork);
            _parent.AddCatchers(-_subtreeCatchers);
            _parent = null;
        }
        // Off the tree it is placed by its own transform alone, as any node without a parent.
        _worldDirty = _sizeDirty = true;
        Root = null;
    }

    internal void RemoveComponent(Component c)
    {
        _components.Remove(c);
        s_sceneVersion++;
        ContentChanged();
    }

    // ---------- tweens ----------

    /// <summary>Attaches work that runs in this node's step and dies with the node. It runs while the node is hidden too.</summary>
    public void AddTween(INodeTween tween)
    {
        _tweens.Add(tween);
        if (_tweens.Count == 1) AddWork(1);
        if (!_tweenTracked)
        {
            _tweenTracked = true;
            Runtime.TrackTweens(this);
        }
    }

    public IReadOnlyList<INodeTween> Tweens => _tweens;

    private bool _tweenTracked;
    private long _tweenedFrame = -1;

    /// <summary>Called by the runtime when it stops tracking this node (no tweens left, or destroyed).</summary>
    internal void UntrackTweens() => _tweenTracked = false;

    internal void TickTweens(float dt, float unscaledDt)
    {
        // Once a frame, whether the node was reached by the update pass or, hidden, by the runtime's tween pass.
        if (_tweenedFrame == GameTime.FrameCount) return;
        _tweenedFrame = GameTime.FrameCount;
        for (var i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (!t.Advance(dt, unscaledDt))
            {
                var at = _tweens.IndexOf(t);
                if (at >= 0)
                {
                    _tweens.RemoveAt(at);
                    if (at <= i) i--;
                    if (_tweens.Count == 0) AddWork(-1);
                }
            }
        }
    }

    private void ClearTweens()
    {
        if (_tweens.Count == 0) return;
        _tweens.Clear();
        AddWork(-1);
    }

    // ---------- placement ----------

    // Setting a placement to what it is already changes nothing: no mark, so a layout that sets it every frame costs nothing.
    public Vector2 AnchorMin { get => _anchorMin; set { if (_anchorMin == value) return; _anchorMin = value; Touch(); } }
    public Vector2 AnchorMax { get => _anchorMax; set { if (_anchorMax == value) return; _anchorMax = value; Touch(); } }
    public Vector2 Pivot { get => _pivot; set { if (_pivot == value) return; _pivot = value; Touch(); } }

    /// <summary>Sets both anchors to one point.</summary>
    public Vector2 Anchor { set { _anchorMin = _anchorMax = value; Touch(); } }

    /// <summary>Offset of the pivot from the anchor reference point, in the parent's units.</summary>
    public Vector2 AnchoredPosition { get => _anchoredPosition; set { if (_anchoredPosition == value) return; _anchoredPosition = value; Moved(); } }

    /// <summary>The size beyond what the anchors span of the parent's rectangle.</summary>
    public Vector2 SizeDelta { get => _sizeDelta; set { if (_sizeDelta == value) return; _sizeDelta = value; Touch(); } }

    /// <summary>Makes the node fill its parent (anchors 0..1, no offset).</summary>
    public void Stretch(float inset = 0)
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _sizeDelta = new Vector2(-2 * inset, -2 * inset);
        _anchoredPosition = Vector2.Zero;
        Touch();
    }

    /// <summary>The rectangle's actual size (kept until a placement here or above changes: every placement asks for it).</summary>
    public Vector2 Size
    {
        get
        {
            if (_sizeDirty || _sizeEpoch != s_epoch)
            {
                _size = Root != null && Root.Node == this ? Root.Size : ParentSize * (_anchorMax - _anchorMin) + _sizeDelta;
                _sizeEpoch = s_epoch;
                _sizeDirty = false;
            }
            return _size;
        }
        set { _sizeDelta = value - ParentSize * (_anchorMax - _anchorMin); Touch(); }
    }

    public Vector3 LocalScale { get => _scale; set { if (_scale == value) return; _scale = value; Moved(); } }

    /// <summary>Degrees about the view axis, counter-clockwise positive.</summary>
    public float Rotation { get => _rotation; set { if (_rotation == value) return; _rotation = value; Moved(); } }

    /// <summary>The rectangle in local units, relative to the pivot.</summary>
    public RectF LocalRect
    {
        get
        {
            var s = Size;
            return new RectF(-_pivot.X * s.X, -_pivot.Y * s.Y, s.X, s.Y);
        }
    }

    private Vector2 ParentSize => _parent?.Size ?? Vector2.Zero;

    /// <summary>Position of the pivot relative to the parent's pivot, in the parent's units.</summary>
    public Vector2 LocalPosition
    {
        get
        {
            if (_parent == null) return _anchoredPosition;
            var pr = _parent.LocalRect;
            var anchorRef = new Vector2(
                pr.X + pr.Width * (_anchorMin.X + (_anchorMax.X - _anchorMin.X) * _pivot.X),
                pr.Y + pr.Height * (_anchorMin.Y + (_anchorMax.Y - _anchorMin.Y) * _pivot.Y));
            return anchorRef + _anchoredPosition;
        }
        set
        {
            AnchoredPosition = _anchoredPosition + (value - LocalPosition);
        }
    }

    /// <summary>Local transform: scale, then rotation, then translation to the local position.</summary>
    public Matrix3x2 LocalMatrix
    {
        get
        {
            var p = LocalPosition;
            // Most nodes are not turned: the same matrix without the trigonometry.
            if (_rotation == 0) return new Matrix3x2(_scale.X, 0, 0, _scale.Y, p.X, p.Y);
            return Matrix3x2.CreateScale(_scale.X, _scale.Y) *
                   Matrix3x2.CreateRotation(_rotation * MathF.PI / 180f) *
                   Matrix3x2.CreateTranslation(p);
        }
    }

    /// <summary>Maps local canvas units of this node to canvas units of the scene root.</summary>
    public Matrix3x2 WorldMatrix
    {
        get
        {
            // A placement change marks the node and its subtree; a canvas resize bumps the epoch and marks every node.
            if (_worldDirty || _cachedEpoch != s_epoch)
            {
                _world = _parent == null ? LocalMatrix : LocalMatrix * _parent.WorldMatrix;
                _cachedEpoch = s_epoch;
                _worldDirty = false;
            }
            return _world;
        }
    }

    private static long s_epoch;
    private long _placementVersion;

    /// <summary>
    /// Changes when this node's placement, or one above it, changes after its <see cref="WorldMatrix"/> was last asked for:
    /// something derived from the placement and kept with this number, then the world matrix read, is still good while
    /// the number stays.
    /// </summary>
    public long PlacementVersion => _placementVersion + s_epoch;

    /// <summary>
    /// This node's placement changed: its world matrix and its descendants' (they sit in its rectangle) are worked out
    /// again when next asked for. Stops at a node already marked, whose subtree is marked already, so a node moved
    /// every frame costs its subtree once per frame and a still board costs nothing.
    /// </summary>
    private void Touch()
    {
        // What the subtree drew, kept in this node's units, holds while only something above moves it.
        ContentChanged();
        Stir();
        ResizedWithParent();
        MarkPlacement();
    }

    // Moved, turned or scaled as a whole: what it drew stays the same in its own units; only its parent's bounds change.
    private void Moved()
    {
        _parent?.ContentChanged();
        Stir();
        MarkPlacement();
    }

    private long _subtreeVersion;

    /// <summary>
    /// Changes when the placement, size or activity of this node or of any node below it changes, or a child comes or
    /// goes; not when only something above it moves it. What is worked out from a subtree in its own units is still
    /// good while the number stays.
    /// </summary>
    public long SubtreeVersion => _subtreeVersion + s_epoch;

    private void Stir()
    {
        for (var n = this; n != null; n = n._parent) n._subtreeVersion++;
    }

    private void MarkPlacement()
    {
        // A move where nothing catches the pointer cannot change what it hits.
        if (_subtreeCatchers > 0) s_sceneVersion++;
        if (_worldDirty && _sizeDirty) return;
        if (!_worldDirty) _placementVersion++;
        _worldDirty = _sizeDirty = true;
        for (var i = 0; i < _children.Count; i++) _children[i].MarkPlacement();
    }

    // Children stretched by their anchors take their size from this node's: what they drew may have changed with it.
    private void ResizedWithParent()
    {
        for (var i = 0; i < _children.Count; i++)
        {
            var c = _children[i];
            if (c._anchorMin == c._anchorMax) continue;
            c.ContentChanged();
            c._subtreeVersion++;
            c.ResizedWithParent();
        }
    }

    // ---------- drawn bounds ----------

    // What this subtree drew when the draw walk last went through it, in this node's units, kept while nothing in it
    // changes: the walk then passes over a subtree that lies wholly out of view. Known only while every node below is
    // known too, so a change marks its way up and stops at the first node already unknown.
    private RectF _drawnBounds;
    private bool _drawnKnown;
    private bool _drawnEmpty;
    private long _drawnEpoch = -1;

    internal bool DrawnBoundsKnown => _drawnKnown && _drawnEpoch == s_epoch;
    internal bool DrawnNothing => _drawnEmpty;
    internal RectF DrawnBounds => _drawnBounds;

    internal void SetDrawnBounds(RectF bounds, bool empty)
    {
        _drawnBounds = bounds;
        _drawnEmpty = empty;
        _drawnKnown = true;
        _drawnEpoch = s_epoch;
    }

    /// <summary>
    /// Something this node draws changed what it may cover (a text, a sprite, an opacity reaching or leaving zero, a pose):
    /// the draw walk looks at the node again instead of passing over it by what it drew before. Placement, activity and
    /// children changes mark it by themselves; a drawable of the game's own calls this from its setters.
    /// </summary>
    public void ContentChanged()
    {
        // This node itself even when not known yet (new, shown again), so its parent hears of it.
        _drawnKnown = false;
        for (var n = _parent; n != null && n.DrawnBoundsKnown; n = n._parent) n._drawnKnown = false;
    }

    /// <summary>Forgets every cached placement (the canvas size changed, and with it every root rectangle).</summary>
    internal static void InvalidateAllPlacements()
    {
        s_epoch++;
        s_sceneVersion++;
    }

    /// <summary>The pivot's position in canvas units of the scene root (origin at the canvas centre).</summary>
    public Vector2 CanvasPosition
    {
        get => WorldMatrix.Translation;
        set
        {
            if (_parent == null) { AnchoredPosition = value; return; }
            // Under a parent scaled flat (a popup growing from 0) no local position reaches the point; the node stays put.
            if (!Matrix3x2.Invert(_parent.WorldMatrix, out var inv)) return;
            LocalPosition = Vector2.Transform(value, inv);
        }
    }

    /// <summary>
    /// Maps this node's local units to those of <paramref name="ancestor"/>. Built from the local transforms in between,
    /// so it holds even while something above the ancestor is scaled to nothing.
    /// </summary>
    public Matrix3x2 MatrixRelativeTo(Node ancestor)
    {
        var m = Matrix3x2.Identity;
        for (var n = this; n != null; n = n._parent)
        {
            if (n == ancestor) return m;
            m *= n.LocalMatrix;
        }
        return Matrix3x2.Invert(ancestor.WorldMatrix, out var inv) ? WorldMatrix * inv : WorldMatrix;
    }

    /// <summary>The pivot's position in world units.</summary>
    public Vector2 WorldPosition
    {
        get => CanvasPosition / UnitsPerWorld;
        set => CanvasPosition = value * UnitsPerWorld;
    }

    public float WorldRotation => _rotation + (_parent?.WorldRotation ?? 0);

    public Vector2 LossyScale
    {
        get
        {
            var p = _parent?.LossyScale ?? Vector2.One;
            return new Vector2(p.X * _scale.X, p.Y * _scale.Y);
        }
    }

    /// <summary>A point in this node's local units to canvas units.</summary>
    public Vector2 LocalToCanvas(Vector2 local) => Vector2.Transform(local, WorldMatrix);

    public Vector2 CanvasToLocal(Vector2 canvas)
    {
        Matrix3x2.Invert(WorldMatrix, out var inv);
        return Vector2.Transform(canvas, inv);
    }

    /// <summary>Whether a canvas point falls inside this node's rectangle.</summary>
    public bool ContainsCanvasPoint(Vector2 canvas) => LocalRect.Contains(CanvasToLocal(canvas));

    public override string ToString() => Path;
}
