/*
 * Checks when the engine calls the lifecycle methods of a component, when routines stop and how
 * long event subscriptions last. Each test resets the static Runtime, builds a small tree and,
 * where time matters, steps it by sixtieths of a second. Tracer writes its calls into a list that
 * several tracers can share, so one trace shows the order across nodes. Listener attaches to the
 * static Hub event, whose subscribers show whether a subscription is still held.
 */
using System.Collections;

namespace TallyTowers.Engine.Tests;

public class LifecycleTests
{
    /// <summary>Writes each lifecycle step it gets into a shared trace.</summary>
    private sealed class Tracer : Component
    {
        public List<string> Trace { get; init; } = new();
        /// <summary>
        /// Runs after the update entry is written, so whatever it causes comes later in the trace.
        /// </summary>
        public Action<Tracer>? OnUpdate { get; set; }
        public string Id { get; init; } = "t";

        protected override void Awake() => Trace.Add(Id + ":awake");
        protected override void OnEnable() => Trace.Add(Id + ":enable");
        protected override void Start() => Trace.Add(Id + ":start");
        protected override void Update()
        {
            Trace.Add(Id + ":update");
            OnUpdate?.Invoke(this);
        }
        protected override void OnDisable() => Trace.Add(Id + ":disable");
        protected override void OnDestroy() => Trace.Add(Id + ":destroy");
    }

    [Fact]
    public void StepsComeInOrderAndDestructionWaitsForTheEndOfTheFrame()
    {
        Runtime.ResetAll();
        var trace = new List<string>();
        var node = Runtime.SceneNode.AddChild("unit");
        var unit = node.AddComponent(new Tracer { Trace = trace, Id = "u" });
        // Awake and OnEnable run inside AddComponent on an active node; Start waits for the first
        // step.
        Assert.Equal(new[] { "u:awake", "u:enable" }, trace);

        Runtime.Step(1 / 60f);
        Runtime.Step(1 / 60f);
        // Disables at once, and the step taken while hidden adds nothing. Showing the node again
        // gives enable but no second awake or start.
        node.SetActive(false);
        Runtime.Step(1 / 60f);
        node.SetActive(true);
        unit.OnUpdate = t =>
        {
            // During a frame, Destroy disables the node at once, which is why "u:disable" comes
            // before "destroy asked". OnDestroy and IsDestroyed follow only when the frame ends.
            t.Node.Destroy();
            Assert.False(t.Node.IsDestroyed);
            Assert.False(t.Node.ActiveInHierarchy);
            trace.Add("destroy asked");
        };
        Runtime.Step(1 / 60f);

        Assert.Equal(new[]
        {
            "u:awake", "u:enable", "u:start", "u:update", "u:update", "u:disable",
            "u:enable", "u:update", "u:disable", "destroy asked", "u:destroy",
        }, trace);
        Assert.True(node.IsDestroyed);
        Assert.Null(Runtime.Find("unit"));
    }

    [Fact]
    public void AComponentOnAnInactiveNodeWakesOnlyWhenTheNodeIsShown()
    {
        Runtime.ResetAll();
        var trace = new List<string>();
        var parent = Runtime.SceneNode.AddChild("popup");
        // Hidden before the child is added, so the child never has an active moment in which to
        // wake.
        parent.SetActive(false);
        parent.AddChild("bt").AddComponent(new Tracer { Trace = trace });

        Runtime.Step(1 / 60f);
        Assert.Empty(trace);

        parent.SetActive(true);
        Runtime.Step(1 / 60f);
        Assert.Equal(new[] { "t:awake", "t:enable", "t:start", "t:update" }, trace);
    }

    [Fact]
    public void ComponentsAddedDuringAFrameStartBeforeTheirFirstUpdate()
    {
        Runtime.ResetAll();
        var trace = new List<string>();
        var spawner = Runtime.SceneNode.AddChild("spawner");
        var spawned = false;
        spawner.AddComponent(new Tracer
        {
            Trace = trace,
            Id = "s",
            OnUpdate = t =>
            {
                // The callback runs in each frame, so without this guard the second step would
                // spawn another pair.
                if (spawned) return;
                spawned = true;
                // Before and after the spawner in tree order.
                var first = new Node("first");
                first.SetParent(Runtime.SceneNode);
                first.SiblingIndex = 0;
                first.AddComponent(new Tracer { Trace = trace, Id = "a" });
                Runtime.SceneNode.AddChild("last").AddComponent(new Tracer { Trace = trace, Id = "b" });
            },
        });

        Runtime.Step(1 / 60f);
        Runtime.Step(1 / 60f);

        // The new components wake at once but do not start in the frame that made them. In the
        // next frame the tree order decides, a before s before b, and each Start comes directly
        // before that component's own first Update.
        Assert.Equal(new[]
        {
            "s:awake", "s:enable", "s:start", "s:update",
            "a:awake", "a:enable", "b:awake", "b:enable",
            "a:start", "a:update", "s:update", "b:start", "b:update",
        }, trace);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void HidingTheNodeOrDisablingTheComponentStopsItsRoutines(bool hideNode)
    {
        Runtime.ResetAll();
        var node = Runtime.SceneNode.AddChild("archer");
        var owner = node.AddComponent(new Tracer());
        var ticks = 0;
        IEnumerator Count()
        {
            // Never ends by itself, so a finished handle can only mean that the engine stopped the
            // routine.
            while (true) { ticks++; yield return null; }
        }
        var handle = owner.StartRoutine(Count());
        Runtime.Step(1 / 60f);
        Assert.Equal(2, ticks);

        if (hideNode) node.SetActive(false); else owner.Enabled = false;
        Runtime.Step(1 / 60f);
        if (hideNode) node.SetActive(true); else owner.Enabled = true;
        Runtime.Step(1 / 60f);

        // Switching back on does not resume the routine. The count stays at the two ticks made by
        // starting it and by the first step.
        Assert.Equal(2, ticks);
        Assert.True(handle.IsDone);
    }

    [Fact]
    public void DestroyingAParentDestroysTheSubtreeDeepestFirst()
    {
        Runtime.ResetAll();
        var trace = new List<string>();
        var castle = Runtime.SceneNode.AddChild("castle");
        castle.AddComponent(new Tracer { Trace = trace, Id = "castle" });
        castle.AddChild("floor").AddComponent(new Tracer { Trace = trace, Id = "floor" });
        trace.Clear();

        // Called outside a frame, so destruction completes here without a step. Disabling goes
        // from the parent down, destroying from the child up.
        castle.Destroy();

        Assert.Equal(new[] { "castle:disable", "floor:disable", "floor:destroy", "castle:destroy" }, trace);
        Assert.Empty(Runtime.SceneNode.Children);
    }

    /// <summary>
    /// An event with no subscribers is null, so a null Hub proves that every handler was removed.
    /// Being static, it outlives a test and is cleared by those that use it.
    /// </summary>
    private static event Action? Hub;

    private sealed class Listener : Component
    {
        public int heard;

        public void Listen() => SubscribeUntilDestroyed<Action>(h => Hub += h, h => Hub -= h, () => heard++);

        /// <summary>
        /// The helper needs both the add and the remove action, as it attaches and detaches again
        /// whenever the component goes on or off.
        /// </summary>
        public void ListenWhileEnabled() => SubscribeWhileEnabled<Action>(h => Hub += h, h => Hub -= h, () => heard++);
    }

    [Fact]
    public void A_subscription_while_enabled_hears_only_while_its_component_is_on()
    {
        Runtime.ResetAll();
        Hub = null;
        var node = Runtime.SceneNode.AddChild("listener");
        var listener = node.AddComponent<Listener>();
        listener.ListenWhileEnabled();
        // Of the four calls to Hub, this one and the last are heard. The second finds the node
        // hidden and the third finds the component disabled.
        Hub?.Invoke();
        node.SetActive(false);
        Hub?.Invoke();
        node.SetActive(true);
        listener.Enabled = false;
        Hub?.Invoke();
        listener.Enabled = true;
        Hub?.Invoke();
        // Switched on and off again and again, it is subscribed once at most.
        Assert.Equal(2, listener.heard);
        Assert.Single(Hub!.GetInvocationList());

        node.Destroy();
        Runtime.Step(1 / 60f);
        Assert.Null(Hub);
        // Asking again after destruction must attach nothing, as no later disable would come to
        // detach it.
        listener.ListenWhileEnabled();
        Assert.Null(Hub);
    }

    /// <summary>
    /// The subscription does not depend on visibility: it is taken on a shown or a hidden node and
    /// still hears after the node is switched the other way. Only destruction ends it.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ASubscriptionForTheLifetimeEndsWhenTheComponentIsDestroyed(bool shown)
    {
        Runtime.ResetAll();
        Hub = null;
        var node = Runtime.SceneNode.AddChild("listener");
        node.SetActive(shown);
        var listener = node.AddComponent<Listener>();
        listener.Listen();
        node.SetActive(!shown);
        Hub?.Invoke();
        Assert.Equal(1, listener.heard);

        node.Destroy();
        Runtime.Step(1 / 60f);
        Assert.Null(Hub);
        listener.Listen();
        Assert.Null(Hub);
    }
}
