namespace TallyTowers.Engine;

/// <summary>
/// A single long-lived instance: found among the loaded objects on first use or created on a new
/// node named after the type; a second one destroys itself; the instance survives scene changes.
/// </summary>
public abstract class Singleton<T> : Component where T : Singleton<T>, new()
{
    private static T? s_instance;

    public static T Instance
    {
        get
        {
            if (s_instance != null && !s_instance.IsDestroyed) return s_instance;
            s_instance = Runtime.FindObject<T>();
            if (s_instance == null)
            {
                var node = new Node(typeof(T).Name);
                node.SetParent(Runtime.KeptNode);
                s_instance = node.AddComponent<T>();
            }
            return s_instance;
        }
    }

    public static bool HasInstance => s_instance != null && !s_instance.IsDestroyed;

    protected override void Awake()
    {
        if (s_instance != null && s_instance != this && !s_instance.IsDestroyed)
        {
            Node.Destroy();
            return;
        }
        s_instance = (T)this;
        Runtime.KeepAcrossScenes(Node);
        OnSingletonAwake();
    }

    /// <summary>The instance's own set-up, run once.</summary>
    protected virtual void OnSingletonAwake() { }

    protected override void OnDestroy()
    {
        if (s_instance == this) s_instance = null;
    }
}
