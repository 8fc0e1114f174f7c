namespace TallyTowers.Engine;

/// <summary>Builder functions registered by name or tag; copying one makes a fresh subtree under a parent.</summary>
public static class Templates
{
    private static readonly Dictionary<string, Func<Node>> Builders = new();

    public static void Register(string key, Func<Node> build) => Builders[key] = build;

    public static bool Has(string key) => Builders.ContainsKey(key);

    /// <summary>Copies the template under <paramref name="parent"/>; null (with a log line) if none is registered or its builder fails.</summary>
    public static Node? Instantiate(string key, Node parent)
    {
        if (!Builders.TryGetValue(key, out var build))
        {
            Log.Error($"========== no template '{key}'");
            return null;
        }
        Node node;
        try
        {
            node = build();
        }
        catch (Exception e)
        {
            Log.Error($"========== template '{key}' failed to build: {e}");
            return null;
        }
        node.SetParent(parent);
        return node;
    }

    internal static void Clear() { }

    /// <summary>Forgets every template (tests that register their own).</summary>
    public static void UnregisterAll() => Builders.Clear();
}
