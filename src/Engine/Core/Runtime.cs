namespace TallyTowers.Engine;

/// <summary>
/// The frame loop shared by the window and the headless host. One frame: clock, main-thread queue,
/// systems before update, free tweens, the tweens of hidden nodes, the update pass over a snapshot of
/// the active tree taken as it begins (per node: start-once, tweens, routines, update, then its
/// children; nodes added meanwhile join next frame, and subtrees with nothing to step are left out), systems after update, then destruction and
/// scene changes at the end of the frame. A component step that throws is logged and the frame goes on.
/// </summary>
public static class Runtime
{
    private static readonly List<Node> Snapshot = new(1024);
    private static readonly List<Node> DestroyQueue = new();
    private static readonly List<Component> DestroyComponentQueue = new();
    private static readonly List<IFrameSystem> Systems = new();
    private static readonly List<INodeTween> FreeTweens = new();
    private static readonly List<Node> TweenedNodes = new();
    private static readonly List<Component> Dozers = new(256);
    // The snapshot's index of the node being stepped; -1 outside the update pass.
    private static int s_passIndex = -1;

    private static SceneRoot? s_scene;
    private static SceneRoot? s_kept;

    /// <summary>The current scene's root node.</summary>
    public static Node SceneNode => (s_scene ??= new SceneRoot("Scene")).Node;

    /// <summary>The root of objects kept across scene changes.</summary>
    public static Node KeptNode => (s_kept ??= new SceneRoot("Kept")).Node;

    /// <summary>True while a frame is being stepped.</summary>
    public static bool InFrame { get; private set; }

    public static void AddSystem(IFrameSystem system)
    {
        if (!Systems.Contains(system)) Systems.Add(system);
    }

    public static T? GetSystem<T>() where T : class, IFrameSystem
    {
        foreach (var s in Systems)
            if (s is T t) return t;
        return null;
    }

    /// <summary>Tweens that belong to no node (plain numbers, sequences spanning nodes).</summary>
    public static void AddFreeTween(INodeTween tween) => FreeTweens.Add(tween);

    internal static void TrackTweens(Node node) => TweenedNodes.Add(node);

    // Tweens run on hidden nodes too (a fade may finish while its popup is switched off); the update pass
    // reaches only active ones, so the hidden ones are stepped here. Nodes without tweens drop out.
    private static void StepHiddenTweens(float dt, float udt)
    {
        var write = 0;
        for (var i = 0; i < TweenedNodes.Count; i++)
        {
            var n = TweenedNodes[i];
            if (n.IsDestroyed || n._tweens.Count == 0)
            {
                n.UntrackTweens();
                continue;
            }
            TweenedNodes[write++] = n;
            if (!n.ActiveInHierarchy && n.Root != null) n.TickTweens(dt, udt);
        }
        TweenedNodes.RemoveRange(write, TweenedNodes.Count - write);
    }

    /// <summary>Moves a node under the kept root so it survives scene changes.</summary>
    public static void KeepAcrossScenes(Node node)
    {
        var top = node;
        while (top.Parent != null && top.Parent != SceneNode && top.Parent != KeptNode) top = top.Parent;
        if (top.Parent != KeptNode) top.SetParent(KeptNode, true);
    }

    public static void Step(float unscaledDelta)
    {
        InFrame = true;
        GameTime.Advance(unscaledDelta);
        MainThread.Drain();
        // By index: a handler may install a system (the first collider brings the trigger system).
        for (var i = 0; i < Systems.Count; i++) Systems[i].BeforeUpdate();

        var dt = GameTime.DeltaTime;
        var udt = GameTime.UnscaledDeltaTime;
        for (var i = 0; i < FreeTweens.Count; i++)
        {
            if (!FreeTweens[i].Advance(dt, udt)) { FreeTweens.RemoveAt(i); i--; }
        }
        StepHiddenTweens(dt, udt);
        // After everything that may wake a dozer before the pass (pointer handlers, tweens), before the snapshot.
        StepDozers();

        Snapshot.Clear();
        Collect(SceneNode);
        Collect(KeptNode);
        for (s_passIndex = 0; s_passIndex < Snapshot.Count; s_passIndex++) StepNode(Snapshot[s_passIndex], dt, udt);
        s_passIndex = -1;
        Snapshot.Clear();

        for (var i = 0; i < Systems.Count; i++) Systems[i].AfterUpdate();
        EndOfFrame();
        InFrame = false;
    }

    internal static void AddDozer(Component component) => Dozers.Add(component);

    // A component stays listed while it lives, awake or not: rigs doze and wake all the time, and the list is not churned.
    private static void StepDozers()
    {
        var write = 0;
        for (var i = 0; i < Dozers.Count; i++)
        {
            var c = Dozers[i];
            // A parked component leaves the list; it comes back when unparked or when it dozes again after waking.
            if (c.IsDestroyed || c._parked)
            {
                c._dozeListed = false;
                continue;
            }
            // Written back only where it moves: a store into a list of components pays a type check.
            if (write != i) Dozers[write] = c;
            write++;
            // As the pass would: nothing for a component switched off or on a hidden node.
            if (c._dozing && c.IsActiveAndEnabled) c.RunDozeStep();
        }
        Dozers.RemoveRange(write, Dozers.Count - write);
    }

    /// <summary>
    /// A component woke during the update pass: its node joins this frame's pass if the pass has not reached it yet, in
    /// tree order, as if it had been in the snapshot all along.
    /// </summary>
    internal static void JoinUpdatePass(Node node)
    {
        if (s_passIndex < 0 || node.IsDestroyed || !node.ActiveInHierarchy) return;
        if (Node.CompareTreeOrder(node, Snapshot[s_passIndex]) <= 0) return;
        int lo = s_passIndex + 1, hi = Snapshot.Count;
        while (lo < hi)
        {
            var mid = (lo + hi) / 2;
            var order = Node.CompareTreeOrder(Snapshot[mid], node);
            if (order == 0) return;
            if (order < 0) lo = mid + 1;
            else hi = mid;
        }
        Snapshot.Insert(lo, node);
    }

    private static void Collect(Node node)
    {
        if (!node.ActiveInHierarchy || node.IsDestroyed) return;
        Snapshot.Add(node);
        var children = node._children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (child.SubtreeWork != 0) Collect(child);
        }
    }

    private static void StepNode(Node node, float dt, float udt)
    {
        if (!node.ActiveInHierarchy || node.IsDestroyed) return;
        var comps = node._components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c._started && c.IsActiveAndEnabled) c.RunStart();
        }
        if (node._tweens.Count > 0) node.TickTweens(dt, udt);
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsActiveAndEnabled) c.TickRoutines(dt);
        }
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c._hasUpdate && !c._dozing && c.IsActiveAndEnabled && c._started) c.RunUpdate();
        }
    }

    internal static void QueueDestroy(Node node)
    {
        if (node.IsDestroyed || node.DestroyQueued) return;
        node.DestroyQueued = true;
        node.SetActive(false);
        DestroyQueue.Add(node);
        if (!InFrame) EndOfFrame();
    }

    internal static void QueueDestroy(Component component)
    {
        if (component.IsDestroyed) return;
        component.Enabled = false;
        DestroyComponentQueue.Add(component);
        if (!InFrame) EndOfFrame();
    }

    private static void EndOfFrame()
    {
        DrainDestroyQueues();
        // The old scene's callbacks and the new scene's builder may queue destruction too: it settles
        // before the next frame. A load asked for meanwhile waits for the end of the next frame.
        if (SceneManager.ApplyPending()) DrainDestroyQueues();
    }

    private static void DrainDestroyQueues()
    {
        while (DestroyQueue.Count > 0 || DestroyComponentQueue.Count > 0)
        {
            var nodes = DestroyQueue.ToArray();
            DestroyQueue.Clear();
            foreach (var n in nodes) n.DestroyImmediate();
            var comps = DestroyComponentQueue.ToArray();
            DestroyComponentQueue.Clear();
            foreach (var c in comps) c.DestroyComponentNow();
        }
    }

    /// <summary>Tears the current scene down at once (the scene manager builds the next one).</summary>
    internal static void ClearScene()
    {
        var old = s_scene;
        s_scene = new SceneRoot("Scene");
        old?.Node.DestroyImmediate();
    }

    /// <summary>Forgets every scene, kept object, system state and the clock: a fresh start (tests).</summary>
    public static void ResetAll()
    {
        s_scene?.Node.DestroyImmediate();
        s_kept?.Node.DestroyImmediate();
        s_scene = null;
        s_kept = null;
        DestroyQueue.Clear();
        DestroyComponentQueue.Clear();
        FreeTweens.Clear();
        foreach (var c in Dozers) c._dozeListed = false;
        Dozers.Clear();
        s_passIndex = -1;
        foreach (var n in TweenedNodes) n.UntrackTweens();
        TweenedNodes.Clear();
        foreach (var s in Systems) s.Reset();
        MainThread.Clear();
        PointerState.Reset();
        KeyboardState.Reset();
        Navigation.Reset();
        AppEvents.Reset();
        Settings.Reset();
        GameTime.Reset();
        SceneManager.Reset();
        Templates.Clear();
        InFrame = false;
    }

    /// <summary>Every node with the tag in the scene and the kept objects, in tree order.</summary>
    public static List<Node> FindAllWithTag(string tag)
    {
        var list = new List<Node>();
        SceneNode.FindAllWithTag(tag, list);
        KeptNode.FindAllWithTag(tag, list);
        return list;
    }

    public static Node? FindWithTag(string tag)
    {
        var all = FindAllWithTag(tag);
        return all.Count > 0 ? all[0] : null;
    }

    /// <summary>The first active component of the type anywhere in the scene or the kept objects.</summary>
    public static T? FindObject<T>() where T : class =>
        SceneNode.GetComponentInChildren<T>() ?? KeptNode.GetComponentInChildren<T>();

    public static List<T> FindObjects<T>() where T : class
    {
        var list = new List<T>();
        SceneNode.GetComponentsInChildren(list);
        KeptNode.GetComponentsInChildren(list);
        return list;
    }

    /// <summary>A node anywhere by name (depth first: scene, then kept objects).</summary>
    public static Node? Find(string name) => SceneNode.FindDeep(name) ?? KeptNode.FindDeep(name);
}
