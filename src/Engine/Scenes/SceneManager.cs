namespace TallyTowers.Engine;

/// <summary>Scenes registered by name; the first registered is the one started at launch. Loads take effect at the end of the frame.</summary>
public static class SceneManager
{
    private static readonly List<(string Name, Action<Node> Build)> Scenes = new();
    private static string? s_pending;

    public static string ActiveScene { get; private set; } = "";

    /// <summary>Raised after a scene has been built.</summary>
    public static event Action<string>? SceneLoaded;

    public static void Register(string name, Action<Node> build)
    {
        Scenes.RemoveAll(s => s.Name == name);
        Scenes.Add((name, build));
    }

    public static IReadOnlyList<string> Names => Scenes.Select(s => s.Name).ToArray();

    /// <summary>Builds the first registered scene now.</summary>
    public static void StartFirst()
    {
        if (Scenes.Count == 0) throw new InvalidOperationException("no scene registered");
        Build(Scenes[0].Name);
    }

    public static void LoadScene(string name)
    {
        if (Scenes.All(s => s.Name != name))
        {
            Log.Error($"========== scene '{name}' is not registered");
            return;
        }
        s_pending = name;
        if (!Runtime.InFrame) ApplyPending();
    }

    public static void ReloadScene() => LoadScene(ActiveScene);

    /// <summary>Builds the scene asked for, if any; true when it built one.</summary>
    internal static bool ApplyPending()
    {
        if (s_pending == null) return false;
        var name = s_pending;
        s_pending = null;
        Build(name);
        return true;
    }

    private static void Build(string name)
    {
        var index = Scenes.FindIndex(s => s.Name == name);
        if (index < 0)
        {
            Log.Error($"========== scene '{name}' is no longer registered; the current scene stays");
            return;
        }
        var build = Scenes[index].Build;
        Runtime.ClearScene();
        ActiveScene = name;
        Log.Info($"scene: {name}");
        // A builder or listener that throws leaves what it built so far and an error line, not a dead loop.
        try
        {
            build(Runtime.SceneNode);
        }
        catch (Exception e)
        {
            Log.Error($"========== scene '{name}' failed to build: {e}");
        }
        var listeners = SceneLoaded;
        if (listeners == null) return;
        foreach (var l in listeners.GetInvocationList())
        {
            try
            {
                ((Action<string>)l)(name);
            }
            catch (Exception e)
            {
                Log.Error($"========== a listener of scene '{name}' being loaded failed: {e}");
            }
        }
    }

    internal static void Reset()
    {
        Scenes.Clear();
        s_pending = null;
        ActiveScene = "";
        SceneLoaded = null;
    }

    /// <summary>Forgets the registered scenes too.</summary>
    public static void Unregister() => Scenes.Clear();
}
