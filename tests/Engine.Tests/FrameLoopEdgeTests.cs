/*
 * Steps the node tree frame by frame and checks which callbacks, tweens and routines run, how
 * often and in what order. Most tests put a Hook on a node, give it a delegate for one callback,
 * advance with Frames and compare the steps it noted or the error lines in the log. The scene
 * tests go through a HeadlessHost and SceneManager instead. Runtime, SceneManager and Log hold
 * static state, so each test starts with Runtime.ResetAll or a new host. Frame counts matter:
 * expected values are worked out from steps of 1/60 s.
 */
using System.Collections;
using System.Numerics;

namespace TallyTowers.Engine.Tests;

/// <summary>Callbacks that change the tree, throw, or start work at awkward moments of the frame loop.</summary>
public class FrameLoopEdgeTests
{
    private const float Frame = 1f / 60f;

    /// <summary>Runs whatever each step is given, and notes each step it got.</summary>
    private sealed class Hook : Component
    {
        public Action<Hook>? OnAwake, OnEnabled, OnStarted, OnUpdated, OnDisabled, OnDestroyed;
        public List<string> Steps { get; } = new();
        /// <summary>
        /// Each callback notes its name before it runs the delegate, so a step that throws or
        /// destroys its node still appears in Steps.
        /// </summary>
        protected override void Awake() { Steps.Add("awake"); OnAwake?.Invoke(this); }
        protected override void OnEnable() { Steps.Add("enable"); OnEnabled?.Invoke(this); }
        protected override void Start() { Steps.Add("start"); OnStarted?.Invoke(this); }
        protected override void Update() { Steps.Add("update"); OnUpdated?.Invoke(this); }
        protected override void OnDisable() { Steps.Add("disable"); OnDisabled?.Invoke(this); }
        protected override void OnDestroy() { Steps.Add("destroy"); OnDestroyed?.Invoke(this); }
        public RoutineHandle Run(IEnumerator routine) => StartRoutine(routine);
    }

    private static void Frames(int n)
    {
        for (var i = 0; i < n; i++) Runtime.Step(Frame);
    }

    /// <summary>Work of no frame of its own: only what it is given (routines) is stepped.</summary>
    private sealed class Quiet : Component
    {
        public RoutineHandle Run(IEnumerator routine) => StartRoutine(routine);
    }

    private static IEnumerator Count(List<int> ticks)
    {
        // The first number is added when the routine starts and one more on each later advance, so
        // all five fit easily into the 20 frames the test runs.
        for (var i = 0; i < 5; i++)
        {
            ticks.Add(i);
            yield return null;
        }
    }

    [Theory]
    [InlineData("component added")]
    [InlineData("tween started")]
    [InlineData("routine started")]
    [InlineData("moved in")]
    [InlineData("shown")]
    [InlineData("enabled")]
    public void WorkThatComesToABranchWithNoneIsSteppedAndLeavesNothingBehind(string how)
    {
        Runtime.ResetAll();
        var top = Runtime.SceneNode.AddChild("top");
        var leaf = top.AddChild("a").AddChild("b");
        var quiet = leaf.AddComponent<Quiet>();
        var busy = Runtime.SceneNode.AddChild("busy").AddComponent<Hook>();
        Frames(2);
        // The frame loop walks past the branch now; whatever arrives there must still be stepped.
        Hook? hook = null;
        var ticks = new List<int>();
        switch (how)
        {
            case "component added": hook = leaf.AddComponent<Hook>(); break;
            case "tween started": leaf.AnchorMoveXTo(100, 0.25f); break;
            case "routine started": quiet.Run(Count(ticks)); break;
            case "moved in": busy.Node.SetParent(leaf); hook = busy; break;
            case "shown":
            case "enabled":
                hook = leaf.AddChild("late").AddComponent<Hook>();
                if (how == "shown") hook.Node.SetActive(false);
                else hook.Enabled = false;
                // These frames pass with the hook switched off, so the loop has again walked past
                // a branch with nothing to step before the hook is turned on.
                Frames(3);
                if (how == "shown") hook.Node.SetActive(true);
                else hook.Enabled = true;
                break;
        }
        // A hook that was moved in has already updated in the two frames above, so only the
        // updates after the change are compared: exactly one for each of the 20 frames.
        var updatesBefore = hook?.Steps.Count(s => s == "update") ?? 0;
        Frames(20);

        if (hook != null) Assert.Equal(updatesBefore + 20, hook.Steps.Count(s => s == "update"));
        // The tween lasts 0.25 s, which is 15 frames, so it has reached its end value by now.
        if (how == "tween started") Assert.Equal(100, leaf.AnchoredPosition.X, 3);
        if (how == "routine started") Assert.Equal(new[] { 0, 1, 2, 3, 4 }, ticks);
        top.Destroy();
        // A busy node that was moved in sits below top and goes with it; otherwise it must be
        // removed by itself. After that no work is left in the scene, so a SubtreeWork other than
        // 0 means that some arrival or departure was counted wrongly.
        if (how != "moved in") busy.Node.Destroy();
        Frames(1);
        Assert.Equal(0, Runtime.SceneNode.SubtreeWork);
    }

    [Theory]
    [InlineData("last")]
    [InlineData("first")]
    [InlineData("move away")]
    [InlineData("destroy next")]
    [InlineData("hide parent")]
    public void ShowingAParentReachesEveryChildWhateverTheirOnEnableDoes(string act)
    {
        Runtime.ResetAll();
        var parent = Runtime.SceneNode.AddChild("parent");
        var elsewhere = Runtime.SceneNode.AddChild("elsewhere");
        parent.SetActive(false);
        var kids = new List<Hook>();
        for (var i = 0; i < 4; i++) kids.Add(parent.AddChild("kid" + i).AddComponent(new Hook()));
        kids[0].OnEnabled = h =>
        {
            switch (act)
            {
                case "last": h.Node.SetAsLastSibling(); break;
                // Child 1 moves to index 0 and pushes the kid being enabled to index 1. A walk by
                // plain index would then visit that kid again and skip the one that moved.
                case "first": h.Node.Parent!.GetChild(1).SetAsFirstSibling(); break;
                case "move away": h.Node.SetParent(elsewhere); break;
                case "destroy next": kids[1].Node.Destroy(); break;
                case "hide parent": h.Node.Parent!.SetActive(false); break;
            }
        };

        parent.SetActive(true);

        // When the first kid hides the parent again, no kid may end up enabled, including the one
        // whose OnEnable did it.
        var shouldBeOn = act != "hide parent";
        foreach (var kid in kids)
        {
            if (kid == kids[1] && act == "destroy next") continue;
            Assert.Equal(shouldBeOn, kid.IsActiveAndEnabled);
        }
        Frames(1);
        Assert.True(kids[1].Node.IsDestroyed == (act == "destroy next"));
    }

    [Fact]
    public void AComponentThatHidesItsNodeInOnEnableLeavesTheNextOneAsleepUntilShown()
    {
        Runtime.ResetAll();
        var node = Runtime.SceneNode.AddChild("n");
        node.SetActive(false);
        var first = node.AddComponent(new Hook());
        var second = node.AddComponent(new Hook());
        // The count limits the hiding to the first enable; without it the second SetActive(true)
        // below would be undone as well.
        first.OnEnabled = h => { if (h.Steps.Count(s => s == "enable") == 1) h.Node.SetActive(false); };

        node.SetActive(true);
        // The node was hidden before the second component's turn came, so that component must not
        // even have had its Awake.
        Assert.Empty(second.Steps);

        node.SetActive(true);
        Assert.Equal(new[] { "awake", "enable" }, second.Steps);
    }

    [Fact]
    public void DestroyingANodeWhoseChildMovesASiblingAwayInOnDestroyDestroysTheRest()
    {
        Runtime.ResetAll();
        var parent = Runtime.SceneNode.AddChild("parent");
        var shelter = Runtime.SceneNode.AddChild("shelter");
        var a = parent.AddChild("a");
        var b = parent.AddChild("b");
        var c = parent.AddChild("c");
        // Moving a out shifts b and c in the parent's child list while the parent is being torn
        // down. Both must still be destroyed, while a has left the branch and must live on.
        c.AddComponent(new Hook { OnDestroyed = _ => a.SetParent(shelter) });

        parent.Destroy();
        Frames(1);

        Assert.True(parent.IsDestroyed);
        Assert.True(b.IsDestroyed);
        Assert.True(c.IsDestroyed);
        Assert.False(a.IsDestroyed);
        Assert.Same(shelter, a.Parent);
    }

    [Theory]
    [InlineData("awake")]
    [InlineData("enable")]
    [InlineData("start")]
    [InlineData("update")]
    [InlineData("disable")]
    [InlineData("destroy")]
    public void AStepThatThrowsIsOneErrorLineAndTheFrameCarriesOn(string failing)
    {
        Runtime.ResetAll();
        Log.StartCapture();
        var node = Runtime.SceneNode.AddChild("unit");
        var later = Runtime.SceneNode.AddChild("later");
        void Boom(Hook _) => throw new InvalidOperationException("boom");
        var bad = new Hook();
        switch (failing)
        {
            case "awake": bad.OnAwake = Boom; break;
            case "enable": bad.OnEnabled = Boom; break;
            case "start": bad.OnStarted = Boom; break;
            case "update": bad.OnUpdated = Boom; break;
            case "disable": bad.OnDisabled = Boom; break;
            case "destroy": bad.OnDestroyed = Boom; break;
        }
        // The failing hook comes before its neighbour on the same node, so a failure that escaped
        // would cost the neighbour its step, and the later node too.
        node.AddComponent(bad);
        var neighbour = node.AddComponent(new Hook());
        var other = later.AddComponent(new Hook());

        Frames(2);
        // This hook is added last, so in the third frame the neighbour gets its third update
        // before the node is asked to go. Disable and destroy then follow.
        node.AddComponent(new Hook { OnUpdated = h => h.Node.Destroy() });
        Frames(1);

        Assert.Equal(new[] { "awake", "enable", "start", "update", "update", "update", "disable", "destroy" }, neighbour.Steps);
        Assert.Equal(new[] { "awake", "enable", "start", "update", "update", "update" }, other.Steps);
        var errors = Log.Captured.Count(l => l.StartsWith("=====", StringComparison.Ordinal) && l.Contains("boom"));
        // Update fails once in each of the three frames, since a component that throws goes on
        // being stepped. The other callbacks come once in the node's life and so give one line.
        Assert.Equal(failing == "update" ? 3 : 1, errors);
        Assert.True(node.IsDestroyed);
    }

    [Fact]
    public void ARoutineStartedInAwakeRunsAtOnceAndGoesOn()
    {
        Runtime.ResetAll();
        Log.StartCapture();
        var trace = new List<string>();
        IEnumerator Body()
        {
            trace.Add("first");
            yield return null;
            trace.Add("second");
        }
        var node = Runtime.SceneNode.AddChild("n");
        node.AddComponent(new Hook { OnAwake = h => h.Run(Body()) });
        // No frame has run yet: adding the component to a shown node calls Awake at once, and
        // starting a routine runs it up to its first yield.
        Assert.Equal(new[] { "first" }, trace);
        Frames(1);
        Assert.Equal(new[] { "first", "second" }, trace);
        Assert.Empty(Log.Captured);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ARoutineIsStillRefusedOnAHiddenNodeOrNone(bool attached)
    {
        Runtime.ResetAll();
        Log.StartCapture();
        var hook = new Hook();
        if (attached)
        {
            var node = Runtime.SceneNode.AddChild("n");
            node.AddComponent(hook);
            node.SetActive(false);
        }
        var ran = false;
        // The flag is set ahead of any yield, so even a single advance of the routine would show.
        IEnumerator Body() { ran = true; yield break; }
        var handle = hook.Run(Body());
        Assert.False(ran);
        // A refused start still returns a handle, already done, so code that checks or waits on it
        // is not left hanging.
        Assert.True(handle.IsDone);
        Assert.Single(Log.Captured);
    }

    [Fact]
    public void AWaitConditionThatThrowsEndsOnlyItsOwnRoutine()
    {
        Runtime.ResetAll();
        Log.StartCapture();
        var hook = Runtime.SceneNode.AddChild("n").AddComponent(new Hook());
        var calls = 0;
        var afterWait = false;
        IEnumerator Failing()
        {
            // The condition is false on its first call and throws on its second, so the routine is
            // already waiting when the failure comes.
            yield return new WaitUntil(() => ++calls >= 2 ? throw new InvalidOperationException("bad wait") : false);
            afterWait = true;
        }
        var ticks = 0;
        IEnumerator Counting() { while (true) { ticks++; yield return null; } }
        var failing = hook.Run(Failing());
        hook.Run(Counting());

        Frames(3);

        Assert.True(failing.IsDone);
        Assert.False(afterWait);
        // One tick comes at the start and one in each of the three frames, which shows that the
        // failing routine on the same component did not hold this one up.
        Assert.Equal(4, ticks);
        Assert.Equal(3, hook.Steps.Count(s => s == "update"));
        Assert.Single(Log.Captured, l => l.StartsWith("=====", StringComparison.Ordinal) && l.Contains("bad wait"));
    }

    [Fact]
    public void ATweenOfAHiddenNodeRunsOnAndARoutineWaitingForItFinishes()
    {
        Runtime.ResetAll();
        var waiter = Runtime.SceneNode.AddChild("waiter").AddComponent(new Hook());
        var popup = Runtime.SceneNode.AddChild("popup");
        var label = popup.AddChild("label");
        var completed = 0;
        var tween = label.ScaleTo(2f, 0.5f).SetEase(Ease.Linear).OnComplete(() => completed++);
        var finished = false;
        IEnumerator Wait() { yield return tween.WaitForCompletion(); finished = true; }
        waiter.Run(Wait());

        Frames(6);
        popup.SetActive(false);
        Frames(6);
        // Twelve frames are 0.2 s of a 0.5 s tween from 1 to 2, so the scale is 1.4, although the
        // node was hidden for the last six of them.
        Assert.Equal(1f + 12 * Frame / 0.5f, label.LocalScale.X, 3);
        popup.SetActive(true);
        // With these the tween has had 6 + 6 + 18 = 30 frames, its full 0.5 s. The extra frame
        // after the check gives the waiting routine time to notice the end.
        Frames(18);
        Assert.Equal(1, completed);
        Frames(1);

        Assert.Equal(2f, label.LocalScale.X, 4);
        Assert.Equal(1, completed);
        Assert.True(finished);
    }

    [Fact]
    public void AHiddenNodeShownByItsOwnTweenIsNotSteppedTwiceThatFrame()
    {
        Runtime.ResetAll();
        var node = Runtime.SceneNode.AddChild("n");
        node.SetActive(false);
        // The short tween ends after two frames and shows the node in the middle of tween
        // stepping, so the node passes from hidden to shown within that frame.
        node.ScaleTo(1f, 2 * Frame).OnComplete(() => node.SetActive(true));
        var slow = node.RotateTo(90f, 1f).SetEase(Ease.Linear);

        Frames(10);

        // Elapsed must match ten frames, about 0.167 s; a second step in the frame where the node
        // was shown would make it eleven.
        Assert.Equal(10 * Frame, slow.Elapsed, 4);
    }

    [Fact]
    public void ATweenOfANodeDestroyedWhileHiddenDiesWithIt()
    {
        Runtime.ResetAll();
        var node = Runtime.SceneNode.AddChild("n");
        var fired = false;
        var tween = node.MoveTo(new Vector2(3, 3), 0.2f).OnComplete(() => fired = true);
        node.SetActive(false);
        Frames(2);
        node.Destroy();
        // The tween needed 12 frames and had two, so 30 more would bring it to completion if it
        // had outlived its node.
        Frames(30);
        Assert.False(tween.IsActive);
        Assert.False(fired);
    }

    [Fact]
    public void DestructionAskedForWhileAScenePassesAwaySettlesBeforeTheNextFrame()
    {
        var host = new HeadlessHost();
        SceneManager.Unregister();
        var kept = new Node("kept-banner");
        kept.SetParent(Runtime.KeptNode);
        // Home asks for a destruction while it is torn down and InGame asks for one while it is
        // built, both outside the usual update of a frame.
        SceneManager.Register("Home", root =>
            root.AddChild("screen").AddComponent(new Hook { OnDestroyed = _ => kept.Destroy() }));
        SceneManager.Register("InGame", root =>
            root.AddChild("level").AddComponent(new Hook { OnAwake = h => h.Node.AddChild("spare").Destroy() }));
        host.Start();

        Runtime.SceneNode.AddChild("loader").AddComponent(new Hook { OnUpdated = _ => SceneManager.LoadScene("InGame") });
        // This one step covers the update that requests InGame and the change of scene. Both
        // destructions must be finished when it returns, without waiting for another frame.
        host.Step();

        Assert.Equal("InGame", SceneManager.ActiveScene);
        Assert.True(kept.IsDestroyed);
        Assert.Null(host.FindNode("level/spare"));
    }

    [Fact]
    public void ASceneBuilderThatThrowsIsLoggedAndTheGameGoesOn()
    {
        var host = new HeadlessHost();
        SceneManager.Unregister();
        SceneManager.Register("Home", root =>
        {
            // What the builder made before it threw stays in the tree, and the scene still becomes
            // the active one.
            root.AddChild("half-built");
            throw new InvalidOperationException("builder broke");
        });
        var heard = new List<string>();
        // The throwing listener is registered first, so the second is heard only if each listener
        // is guarded separately.
        SceneManager.SceneLoaded += _ => throw new InvalidOperationException("listener broke");
        SceneManager.SceneLoaded += heard.Add;
        host.Start();
        host.Step(2);

        Assert.Equal("Home", SceneManager.ActiveScene);
        Assert.NotNull(host.FindNode("half-built"));
        Assert.Equal(new[] { "Home" }, heard);
        Assert.Single(host.ErrorLines, l => l.Contains("builder broke"));
        Assert.Single(host.ErrorLines, l => l.Contains("listener broke"));
    }

    [Fact]
    public void ANodeAskedToBeDestroyedCannotBeShownAgainBeforeItGoes()
    {
        Runtime.ResetAll();
        var node = Runtime.SceneNode.AddChild("n");
        var hook = node.AddComponent(new Hook());
        Runtime.SceneNode.AddChild("killer").AddComponent(new Hook
        {
            OnUpdated = _ =>
            {
                node.Destroy();
                // The node still exists at this point because its removal waits until later in the
                // frame. Showing it must not enable it again, so Steps holds a single "enable".
                node.SetActive(true);
            },
        });

        Frames(1);

        Assert.True(node.IsDestroyed);
        Assert.Equal(new[] { "awake", "enable", "start", "update", "disable", "destroy" }, hook.Steps);
    }

    [Theory]
    [InlineData("bt", "bt")]
    [InlineData("bt/icon-sword", "icon-sword")]
    [InlineData("bt/icon-sword/glow", "glow")]
    [InlineData("bt/", null)]
    [InlineData("/bt", null)]
    [InlineData("bt/icon", null)]
    [InlineData("", null)]
    public void FindFollowsAPathOfNames(string path, string? expected)
    {
        Runtime.ResetAll();
        var root = Runtime.SceneNode.AddChild("root");
        var bt = root.AddChild("bt");
        bt.AddChild("icon-sword").AddChild("glow");
        // The path starts at root's children and each part must be a whole name, so "bt/icon" does
        // not match "icon-sword". A slash at either end gives null rather than being ignored.
        Assert.Equal(expected, root.Find(path)?.Name);
    }

    [Theory]
    [InlineData("own child")]
    [InlineData("itself")]
    [InlineData("destroyed")]
    public void AnImpossibleMoveIsLoggedAndTheNodeStaysPut(string target)
    {
        Runtime.ResetAll();
        Log.StartCapture();
        var home = Runtime.SceneNode.AddChild("home");
        var node = home.AddChild("node");
        var child = node.AddChild("child");
        var gone = Runtime.SceneNode.AddChild("gone");
        // No frame runs after this call, so the node must be refused as a parent from the moment
        // its destruction is asked for.
        gone.Destroy();
        // A move below itself or its own child would close a loop in the tree and cut the branch
        // off from the scene.
        var parent = target switch { "own child" => child, "itself" => node, _ => gone };

        node.SetParent(parent);

        Assert.Same(home, node.Parent);
        Assert.True(node.ActiveInHierarchy);
        Assert.Single(Log.Captured, l => l.StartsWith("=====", StringComparison.Ordinal));
    }
}
