using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace TallyTowers.Engine;

/// <summary>
/// Behaviour attached to a <see cref="Node"/>. Lifecycle: <see cref="Awake"/> when created on an
/// active node (or at its first activation), <see cref="OnEnable"/>, <see cref="Start"/> before its
/// first update, <see cref="Update"/> every frame, <see cref="OnDisable"/>, <see cref="OnDestroy"/>.
/// </summary>
// The annotation keeps every component type's own Update visible to the one look-up that asks whether it has one.
[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.NonPublicMethods)]
public abstract class Component
{
    private bool _enabled = true;
    private bool _awoken;
    private bool _isEnabledNow;
    internal bool _started;

    /// <summary>Whether this component's type has an Update of its own: most (images, labels) do not, and the frame skips them.</summary>
    internal readonly bool _hasUpdate;

    protected Component()
    {
        _hasUpdate = UpdateOverrides.Of(GetType());
        _drawable = this as IDrawable;
        _clip = this as IClipRegion;
        _reportsChanges = _drawable?.ReportsChanges ?? true;
        _watchesView = WatchesView;
    }

    /// <summary>Which component types override Update, looked up once per type (outside the annotated type's own methods).</summary>
    private static class UpdateOverrides
    {
        private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, bool> Known = new();

        public static bool Of([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.NonPublicMethods)] Type type) =>
            Known.TryGetValue(type, out var known) ? known : Known.GetOrAdd(type,
                type.GetMethod(nameof(Update), BindingFlags.Instance | BindingFlags.NonPublic, Type.EmptyTypes)?.DeclaringType != typeof(Component));
    }

    // What the draw walk and the ray cast ask of every component every frame, answered once: an interface test is not free.
    internal readonly IDrawable? _drawable;
    internal readonly IClipRegion? _clip;
    // A drawable that does not say when its look changes keeps its node, and every node above, walked every frame.
    internal readonly bool _reportsChanges;
    internal List<Routine>? _routines;
    private List<Action>? _unsubscribes;
    private List<(Action Add, Action Remove)>? _whileEnabled;

    public Node Node { get; private set; } = null!;
    public bool IsDestroyed { get; private set; }

    /// <summary>The node's name, for log lines.</summary>
    public string Name => Node.Name;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            Node.SceneChanged();
            Refresh();
        }
    }

    /// <summary>Enabled and on an active node.</summary>
    public bool IsActiveAndEnabled => _isEnabledNow;

    /// <summary>
    /// Enabled and on an active node, or about to be: while a node is being shown, Awake and OnEnable of
    /// its components run one after another, and work started from there must not be refused.
    /// </summary>
    internal bool IsLive => _isEnabledNow || (_enabled && !IsDestroyed && Node is { ActiveInHierarchy: true });

    internal void Attach(Node node)
    {
        Node = node;
        RefreshWork();
    }

    // What this component gives the frame loop to do while it is enabled on an active node: an Update of its own
    // (unless dozing), a Start still to run, routines running. Switched off, it gives nothing.
    private int _workUnits;

    private void RefreshWork()
    {
        var units = !_isEnabledNow ? 0 : (_hasUpdate && !_dozing ? 1 : 0) + (_started ? 0 : 1) + (_routines is { Count: > 0 } ? 1 : 0);
        if (units == _workUnits) return;
        Node.AddWork(units - _workUnits);
        _workUnits = units;
    }

    internal void Created()
    {
        if (Node.ActiveInHierarchy) NodeActivated();
    }

    internal void NodeActivated()
    {
        if (IsDestroyed) return;
        if (!_awoken)
        {
            _awoken = true;
            try { Awake(); } catch (Exception e) { Failed(nameof(Awake), e); }
        }
        Refresh();
    }

    internal void NodeDeactivated() => Refresh();

    private void Refresh()
    {
        var now = _enabled && _awoken && !IsDestroyed && Node.ActiveInHierarchy;
        if (now == _isEnabledNow) return;
        _isEnabledNow = now;
        RefreshWork();
        if (_drawable != null || _clip != null) Node.ContentChanged();
        if (now)
        {
            SetEnabledSubscriptions(true);
            try { OnEnable(); } catch (Exception e) { Failed(nameof(OnEnable), e); }
        }
        else
        {
            StopAllRoutines();
            try { OnDisable(); } catch (Exception e) { Failed(nameof(OnDisable), e); }
            SetEnabledSubscriptions(false);
        }
    }

    internal void Destroyed()
    {
        if (IsDestroyed) return;
        if (_isEnabledNow)
        {
            _isEnabledNow = false;
            RefreshWork();
            StopAllRoutines();
            try { OnDisable(); } catch (Exception e) { Failed(nameof(OnDisable), e); }
            SetEnabledSubscriptions(false);
        }
        IsDestroyed = true;
        RefreshWork();
        if (_awoken)
        {
            try { OnDestroy(); } catch (Exception e) { Failed(nameof(OnDestroy), e); }
        }
        Unsubscribe();
    }

    /// <summary>
    /// Subscribes <paramref name="handler"/> to an event for the rest of this component's life: <paramref name="add"/>
    /// runs now, <paramref name="remove"/> with the same handler when the component is destroyed, so a subscription
    /// is never left behind.
    /// <code>SubscribeUntilDestroyed&lt;Action&gt;(h => GameController.onWinCastle += h, h => GameController.onWinCastle -= h, WinCastle);</code>
    /// </summary>
    protected void SubscribeUntilDestroyed<T>(Action<T> add, Action<T> remove, T handler) where T : Delegate
    {
        if (IsDestroyed) return;
        add(handler);
        (_unsubscribes ??= new List<Action>()).Add(() => remove(handler));
    }

    /// <summary>
    /// Subscribes <paramref name="handler"/> to an event while this component is enabled on an active node: added
    /// each time it is enabled (now, if it is), removed each time it is disabled and when it is destroyed. For a
    /// component that must not hear an event while switched off; the others use <see cref="SubscribeUntilDestroyed"/>.
    /// </summary>
    protected void SubscribeWhileEnabled<T>(Action<T> add, Action<T> remove, T handler) where T : Delegate
    {
        if (IsDestroyed) return;
        (_whileEnabled ??= new List<(Action, Action)>()).Add((() => add(handler), () => remove(handler)));
        if (_isEnabledNow) add(handler);
    }

    private void SetEnabledSubscriptions(bool on)
    {
        if (_whileEnabled == null) return;
        foreach (var (add, remove) in _whileEnabled)
        {
            try
            {
                if (on) add();
                else remove();
            }
            catch (Exception e) { Failed(nameof(SubscribeWhileEnabled), e); }
        }
    }

    private void Unsubscribe()
    {
        if (_unsubscribes == null) return;
        var all = _unsubscribes;
        _unsubscribes = null;
        foreach (var remove in all)
        {
            try { remove(); } catch (Exception e) { Failed(nameof(SubscribeUntilDestroyed), e); }
        }
    }

    /// <summary>Removes this component alone at the end of the frame.</summary>
    public void DestroyComponent() => Runtime.QueueDestroy(this);

    internal void DestroyComponentNow()
    {
        Destroyed();
        Node.RemoveComponent(this);
    }

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    /// <summary>Per-frame step; override <see cref="Update"/>.</summary>
    protected virtual void Update() { }

    internal void RunStart()
    {
        _started = true;
        RefreshWork();
        try { Start(); } catch (Exception e) { Failed(nameof(Start), e); }
    }

    internal void RunUpdate()
    {
        try { Update(); } catch (Exception e) { Failed(nameof(Update), e); }
    }

    // ---------- dozing ----------

    internal bool _dozing;
    internal bool _dozeListed;
    // Out of view and with nothing due: dozing, and not even its clock moved, until it is seen or woken.
    internal bool _parked;

    /// <summary>Whether the component is parked: dozing out of view, its clock stopped (see <see cref="Park"/>).</summary>
    public bool IsParked => _parked;

    /// <summary>
    /// Stops even the doze step of a dozing component until <see cref="Unpark"/> or <see cref="Wake"/>: for one whose
    /// doze only keeps something out of view going (an idle loop of a rig no one sees). Nothing outside a dozing
    /// component may count on its clock, or it must not park.
    /// </summary>
    protected void Park()
    {
        if (_dozing) _parked = true;
    }

    /// <summary>Its doze step runs again from the next frame, its clock going on from where it stopped.</summary>
    protected void Unpark()
    {
        if (!_parked) return;
        _parked = false;
        if (_dozing && !_dozeListed)
        {
            _dozeListed = true;
            Runtime.AddDozer(this);
        }
    }

    /// <summary>
    /// Called by the draw walk after this drawable added its commands, with whether any of them meets the view. Not
    /// called while its node lies out of view as a whole, nor while its subtree shows nothing.
    /// </summary>
    internal virtual void DrawnInView(bool inView)
    {
    }

    /// <summary>False while what the drawable draws may change by itself (a drawing not registered yet): its node is then walked every frame.</summary>
    internal virtual bool DrawnSettled => true;

    /// <summary>Whether the draw walk tells this drawable, through <see cref="DrawnInView"/>, if it was seen.</summary>
    internal virtual bool WatchesView => false;

    internal readonly bool _watchesView;

    /// <summary>Whether the component is dozing: out of the update pass, stepped by <see cref="DozeStep"/>.</summary>
    public bool IsDozing => _dozing;

    /// <summary>
    /// Takes this component out of the update pass until it wakes: each frame, before the pass, <see cref="DozeStep"/>
    /// runs instead of <see cref="Update"/>, so a frame where it has only its clock to move costs a few operations, not a
    /// walk down to its node. For something that idles for long stretches (a rig playing a loop).
    /// </summary>
    protected void Doze()
    {
        if (_dozing || !_hasUpdate || IsDestroyed) return;
        _dozing = true;
        if (!_dozeListed)
        {
            _dozeListed = true;
            Runtime.AddDozer(this);
        }
        RefreshWork();
    }

    /// <summary>Back into the update pass; woken during the pass, it still gets this frame's Update if its node comes later.</summary>
    protected void Wake()
    {
        _parked = false;
        if (!_dozing) return;
        _dozing = false;
        RefreshWork();
        Runtime.JoinUpdatePass(Node);
    }

    /// <summary>
    /// One frame of a dozing component, run before the update pass while it is active and enabled: what its Update would do
    /// when nothing is due. False wakes it, and its Update runs this frame in the pass instead.
    /// </summary>
    protected virtual bool DozeStep() => false;

    internal void RunDozeStep()
    {
        bool dozing;
        try { dozing = DozeStep(); }
        catch (Exception e)
        {
            Failed(nameof(DozeStep), e);
            dozing = false;
        }
        if (!dozing) Wake();
    }

    // A step that throws is one error line; the frame, the node's other components and the game carry on.
    private void Failed(string step, Exception e) =>
        Log.Error($"========== {GetType().Name} on '{Node?.Name}' failed in {step}: {e}");

    // ---------- routines ----------

    /// <summary>Starts a routine owned by this component; it runs at once up to its first wait.</summary>
    public RoutineHandle StartRoutine(IEnumerator routine)
    {
        var r = new Routine(this, routine);
        if (!IsLive)
        {
            Log.Error($"========== routine started on inactive {GetType().Name} of '{Node?.Name}'");
            r.Stop();
            return new RoutineHandle(r);
        }
        (_routines ??= new List<Routine>()).Add(r);
        RefreshWork();
        r.Begin();
        return new RoutineHandle(r);
    }

    public void StopRoutine(RoutineHandle? handle) => handle?.Stop();

    public void StopAllRoutines()
    {
        if (_routines == null) return;
        for (var i = 0; i < _routines.Count; i++) _routines[i].Stop();
        _routines.Clear();
        RefreshWork();
    }

    internal void TickRoutines(float dt)
    {
        if (_routines == null || _routines.Count == 0) return;
        for (var i = 0; i < _routines.Count; i++)
        {
            var r = _routines[i];
            r.Tick(dt);
            if (r.IsDone)
            {
                var at = _routines.IndexOf(r);
                if (at >= 0) { _routines.RemoveAt(at); if (at <= i) i--; }
            }
        }
        RefreshWork();
    }
}
