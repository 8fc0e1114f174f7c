/*
 * Tests which enter, stay and exit events the trigger system sends, to whom and in what order,
 * along with the overlap geometry behind them. A test calls Fresh, places colliders with Body,
 * then advances one frame at a time with StepAndTake and compares the returned strings. Recorder
 * components write those strings into one static list, so the order across different nodes can be
 * checked too. Fresh has to come first, since the runtime and that list outlive a single test.
 */
using System.Numerics;

namespace TallyTowers.Engine.Tests;

public class TriggerTests
{
    private const float Frame = 1 / 60f;

    private sealed class Recorder : Component, ITriggerHandler
    {
        public static readonly List<string> Events = new();
        public void OnTriggerEnter(Collider2D other) => Events.Add($"{Name} enter {other.Name}");
        public void OnTriggerStay(Collider2D other) => Events.Add($"{Name} stay {other.Name}");
        public void OnTriggerExit(Collider2D other) => Events.Add($"{Name} exit {other.Name}");
    }

    /// <summary>
    /// The list is cleared by hand because it is static and a runtime reset does not reach it.
    /// </summary>
    private static void Fresh()
    {
        Runtime.ResetAll();
        TriggerSystem.Install();
        Recorder.Events.Clear();
    }

    /// <summary>
    /// A radius of 0 leaves the collider a box of the node's size; a larger radius makes it a
    /// circle. The Recorder sits on the same node, so events carry that node's name.
    /// </summary>
    private static Collider2D Body(string name, Vector2 at, Vector2 size, float radius = 0, bool trigger = true)
    {
        var node = Runtime.SceneNode.AddChild(name);
        node.Size = size;
        node.AnchoredPosition = at;
        var c = node.AddComponent<Collider2D>();
        c.Radius = radius;
        c.IsTrigger = trigger;
        node.AddComponent<Recorder>();
        return c;
    }

    /// <summary>
    /// Copies the list before clearing it, so each result holds only the events since the last
    /// take, normally those of one step.
    /// </summary>
    private static List<string> StepAndTake()
    {
        Runtime.Step(Frame);
        var e = Recorder.Events.ToList();
        Recorder.Events.Clear();
        return e;
    }

    private sealed class Thrower : Component, ITriggerHandler
    {
        public void OnTriggerEnter(Collider2D other) => throw new InvalidOperationException("bad contact");
        public void OnTriggerStay(Collider2D other) { }
        public void OnTriggerExit(Collider2D other) { }
    }

    [Fact]
    public void AHandlerThatThrowsIsLoggedAndTheContactGoesOnForEveryone()
    {
        Fresh();
        Log.StartCapture();
        var key = Body("key", new(0, 0), new(100, 100));
        key.Node.AddComponent<Thrower>();
        Body("hero", new(50, 0), new(100, 100));

        // Thrower was added after key's Recorder, so it throws between these two events and hero
        // must still be told. The next step has to report stay, not enter, which shows the contact
        // was kept despite the exception.
        Assert.Equal(new[] { "key enter hero", "hero enter key" }, StepAndTake());
        Assert.Equal(new[] { "key stay hero", "hero stay key" }, StepAndTake());
        Assert.Single(Log.Captured, l => l.StartsWith("=====", StringComparison.Ordinal) && l.Contains("bad contact"));
    }

    [Fact]
    public void EnterThenStayThenExitOnBothNodes()
    {
        Fresh();
        Body("key", new(0, 0), new(100, 100));
        var hero = Body("hero", new(300, 0), new(100, 100));
        Assert.Empty(StepAndTake());

        hero.Node.AnchoredPosition = new(50, 0);
        Assert.Equal(new[] { "key enter hero", "hero enter key" }, StepAndTake());
        Assert.Equal(new[] { "key stay hero", "hero stay key" }, StepAndTake());
        Assert.Equal(new[] { "key stay hero", "hero stay key" }, StepAndTake());

        hero.Node.AnchoredPosition = new(300, 0);
        Assert.Equal(new[] { "key exit hero", "hero exit key" }, StepAndTake());
        Assert.Empty(StepAndTake());
    }

    /// <summary>
    /// The columns are the two radii, then the position of a, with b at the origin. For the corner
    /// case, the box point nearest to (75, 75) is (50, 50), about 35.4 away and so beyond the
    /// radius of 30, although the circle's bounding square does reach the box.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 100f, 0f, true)]       // boxes touching edge to edge
    [InlineData(0f, 0f, 101f, 0f, false)]
    [InlineData(30f, 0f, 70f, 30f, true)]      // circle r30 and box overlapping
    [InlineData(30f, 0f, 81f, 0f, false)]      // circle r30 just short of the box's edge at 50
    [InlineData(30f, 0f, 75f, 75f, false)]     // circle near the box's corner but outside it
    [InlineData(30f, 30f, 59f, 0f, true)]      // two circles r30
    [InlineData(30f, 30f, 61f, 0f, false)]
    public void ShapesTouchAsTheirGeometrySays(float radiusA, float radiusB, float x, float y, bool touch)
    {
        Fresh();
        var a = Body("a", new(x, y), new(100, 100), radiusA);
        var b = Body("b", new(0, 0), new(100, 100), radiusB);
        // Asked from both sides, because a mixed circle and box pair must give the same answer
        // whichever shape is asked. The pair still counts as a single contact.
        Assert.Equal(touch, a.Overlaps(b));
        Assert.Equal(touch, b.Overlaps(a));
        Runtime.Step(Frame);
        Assert.Equal(touch ? 1 : 0, Runtime.GetSystem<TriggerSystem>()!.ContactCount);
    }

    [Fact]
    public void ScaledAndNestedNodesUseTheirCanvasShape()
    {
        Fresh();
        var parent = Runtime.SceneNode.AddChild("field");
        parent.Size = new(1000, 1000);
        parent.AnchoredPosition = new(500, 0);
        var a = Body("a", new(0, 0), new(100, 100));
        var b = Body("b", new(0, 0), new(100, 100));
        b.Node.SetParent(parent);
        // Set after SetParent, so it counts from the parent: 500 - 360 puts b at 140 on the
        // canvas, spanning 90 to 190 and clear of a, which ends at 50. Doubling the scale widens b
        // to 40 to 240, and the two overlap.
        b.Node.AnchoredPosition = new(-500 + 140, 0);
        Assert.False(a.Overlaps(b));
        b.Node.LocalScale = new(2, 2, 1);
        Assert.True(a.Overlaps(b));
    }

    [Fact]
    public void TwoSolidCollidersReportNothing()
    {
        Fresh();
        Body("a", new(0, 0), new(100, 100), trigger: false);
        Body("b", new(10, 0), new(100, 100), trigger: false);
        Assert.Empty(StepAndTake());
        Body("c", new(20, 0), new(100, 100));
        // One trigger in a pair is enough: c meets both a and b, and each of the two pairs sends
        // an enter to both nodes, making 4. The solid pair stays silent.
        Assert.Equal(4, StepAndTake().Count(e => e.Contains("enter")));
    }

    [Fact]
    public void DisabledOrDestroyedColliderEndsItsContacts()
    {
        Fresh();
        var coin = Body("coin", new(0, 0), new(100, 100));
        var hero = Body("hero", new(10, 0), new(100, 100));
        var arrow = Body("arrow", new(-10, 0), new(100, 100));
        StepAndTake();

        // Only the collider is switched off, so the coin's own Recorder still hears the exit.
        coin.Enabled = false;
        var events = StepAndTake();
        Assert.Contains("hero exit coin", events);
        Assert.Contains("coin exit hero", events);
        Assert.Contains("hero stay arrow", events);

        arrow.Node.Destroy();
        // This step's events stay in the list and are taken together with those of the next. The
        // single exit therefore proves that neither step reported a stay with the destroyed arrow,
        // and that the arrow's own Recorder heard nothing.
        Runtime.Step(Frame);
        events = StepAndTake();
        Assert.Equal(new[] { "hero exit arrow" }, events);
    }

    [Fact]
    public void ColliderDisabledByAHandlerMissesTheContactsNotYetReported()
    {
        Fresh();
        var hero = Body("hero", new(0, 0), new(100, 100));
        var gem = Body("gem", new(10, 0), new(100, 100));
        Body("trap", new(20, 0), new(100, 100));
        hero.Node.AddComponent(new Picker(gem));

        // Picker disables gem during the first event, yet gem still gets its half of that contact.
        // The gem and trap pair, which also overlaps, is then dropped, and having had no enter it
        // gets no exit in the next step. Stays are reported before exits.
        Assert.Equal(new[] { "hero enter gem", "gem enter hero", "hero enter trap", "trap enter hero" }, StepAndTake());
        Assert.False(gem.Enabled);
        Assert.Equal(new[] { "hero stay trap", "trap stay hero", "hero exit gem", "gem exit hero" }, StepAndTake());
    }

    /// <summary>
    /// Handles enter alone, which compiles only because the interface supplies bodies for stay and
    /// exit.
    /// </summary>
    private sealed class Picker(Collider2D target) : Component, ITriggerHandler
    {
        public void OnTriggerEnter(Collider2D other)
        {
            if (other == target) target.Enabled = false;
        }
    }

    [Fact]
    public void InstalledSystemSurvivesAReset()
    {
        Fresh();
        var first = TriggerSystem.Install();
        Runtime.ResetAll();
        Assert.Same(first, TriggerSystem.Install());
        Recorder.Events.Clear();
        Body("a", new(0, 0), new(100, 100));
        Body("b", new(0, 0), new(100, 100));
        Assert.Equal(2, StepAndTake().Count);
    }
}
