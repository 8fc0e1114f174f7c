/*
 * Checks scene loading and singletons on a headless host. NewHost registers two small scenes in
 * the static SceneManager, host.Start builds one of them, and host.Step runs a frame, at whose end
 * a requested load takes effect. The builders write to the built list and Marker components write
 * to the trace list when destroyed, so the two lists together show what was made and removed, and
 * in which order. Objects under the kept node outlive the switch.
 */
namespace TallyTowers.Engine.Tests;

public class SceneTests
{
    /// <summary>
    /// Reports its own destruction into a list shared with the test, and lets the test run code in
    /// the middle of a frame through OnUpdate.
    /// </summary>
    private sealed class Marker : Component
    {
        public List<string> Trace { get; init; } = new();
        public Action? OnUpdate { get; set; }
        protected override void Update() => OnUpdate?.Invoke();
        protected override void OnDestroy() => Trace.Add(Name + ":destroy");
    }

    private sealed class AudioService : Singleton<AudioService>
    {
        public int Wakes { get; private set; }
        protected override void OnSingletonAwake() => Wakes++;
    }

    /// <summary>
    /// Scene registrations are static, so those of an earlier test are dropped before new ones are
    /// made. Home is the scene that Start builds when it gets no name.
    /// </summary>
    private static HeadlessHost NewHost(List<string> trace, List<string> built)
    {
        var host = new HeadlessHost();
        SceneManager.Unregister();
        SceneManager.Register("Home", root =>
        {
            built.Add("Home");
            root.AddChild("home-canvas").AddComponent(new Marker { Trace = trace });
        });
        SceneManager.Register("InGame", root =>
        {
            built.Add("InGame");
            root.AddChild("level").AddComponent(new Marker { Trace = trace });
        });
        return host;
    }

    [Fact]
    public void ALoadTakesEffectAtTheEndOfTheFrameAndKeepsKeptObjects()
    {
        var trace = new List<string>();
        var built = new List<string>();
        var host = NewHost(trace, built);
        host.Start();
        var kept = Runtime.SceneNode.AddChild("music").AddComponent(new Marker { Trace = trace });
        Runtime.KeepAcrossScenes(kept.Node);
        var home = host.Find<Marker>()!;
        var updatedAfterLoad = false;
        // The load is asked for in the middle of a frame, where the old scene must still be active
        // and its objects alive; the switch waits until the frame's updates are over.
        home.OnUpdate = () =>
        {
            SceneManager.LoadScene("InGame");
            Assert.Equal("Home", SceneManager.ActiveScene);
            Assert.False(home.IsDestroyed);
        };
        kept.OnUpdate = () => updatedAfterLoad = SceneManager.ActiveScene == "Home";

        host.Step();

        Assert.True(updatedAfterLoad, "objects after the loader in the frame still update before the switch");
        Assert.Equal("InGame", SceneManager.ActiveScene);
        Assert.Equal(new[] { "Home", "InGame" }, built);
        // The kept marker writes to the same list, so a single entry also proves that it was not
        // destroyed.
        Assert.Equal(new[] { "home-canvas:destroy" }, trace);
        Assert.True(home.IsDestroyed);
        Assert.False(kept.IsDestroyed);
        Assert.Same(kept.Node, host.FindNode("music"));
        Assert.NotNull(host.FindNode("level"));
    }

    [Fact]
    public void ReloadBuildsFreshObjectsAndUnknownScenesAreRefused()
    {
        var trace = new List<string>();
        var built = new List<string>();
        var host = NewHost(trace, built);
        host.Start("InGame");
        var first = host.FindNode("level");

        // Both requests are made before the step. The unknown scene is refused with one error line
        // and does not cancel the reload already pending, so InGame is built a second time.
        SceneManager.ReloadScene();
        SceneManager.LoadScene("Arena");
        host.Step();

        Assert.Equal(new[] { "InGame", "InGame" }, built);
        Assert.NotSame(first, host.FindNode("level"));
        Assert.True(first!.IsDestroyed);
        Assert.Single(host.ErrorLines, l => l.Contains("'Arena'"));
    }

    [Fact]
    public void ASingletonIsCreatedOnceSurvivesSceneChangesAndASecondDestroysItself()
    {
        var host = NewHost(new(), new());
        host.Start();
        // The first read of Instance creates the component on a node named after its type; later
        // reads return the same object.
        var audio = AudioService.Instance;
        Assert.Same(audio, AudioService.Instance);
        Assert.Equal("AudioService", audio.Node.Name);

        var second = Runtime.SceneNode.AddChild("second").AddComponent<AudioService>();
        SceneManager.LoadScene("InGame");
        host.Step();

        Assert.True(second.IsDestroyed);
        Assert.Null(host.FindNode("second"));
        Assert.False(audio.IsDestroyed);
        Assert.Same(audio, AudioService.Instance);
        // Counted on the surviving instance: neither the duplicate nor the scene change made it
        // wake again.
        Assert.Equal(1, audio.Wakes);
    }

    [Fact]
    public void ASingletonPlacedInTheSceneIsFoundAndKept()
    {
        var host = NewHost(new(), new());
        SceneManager.Register("Loading", root => root.AddChild("ads").AddComponent<AudioService>());
        host.Start("Loading");
        var placed = host.Find<AudioService>()!;

        SceneManager.LoadScene("Home");
        host.Step();

        Assert.Same(placed, AudioService.Instance);
        // A singleton built by a scene is moved from that scene to the kept node, which is why it
        // is still there after Home replaces Loading.
        Assert.Equal(Runtime.KeptNode, placed.Node.Parent);
    }
}
