namespace TallyTowers.Engine;

/// <summary>
/// The registry of procedural drawings by sprite id ("weapons/2", "bgs/bg-0"). Each id gets a small
/// number the renderer keys its texture cache with; a drawing is built on first use.
/// </summary>
public static class Sprites
{
    private static readonly Dictionary<string, int> Ids = new();
    private static readonly List<(string Name, Func<Drawing> Build, Drawing? Built)> Entries = new();

    /// <summary>Plain white: images without a sprite draw as a tinted rectangle.</summary>
    public const string White = "white";

    static Sprites()
    {
        Register(White, () => new Drawing(new(4, 4), new Shape[] { new RectShape(new RectF(0, 0, 4, 4), Color.White) }));
    }

    /// <summary>Changes whenever a drawing is registered or replaced, so what is kept of drawings knows to look again.</summary>
    public static int Version { get; private set; }

    public static int Register(string name, Func<Drawing> build)
    {
        Version++;
        if (Ids.TryGetValue(name, out var id))
        {
            Entries[id] = (name, build, null);
            return id;
        }
        id = Entries.Count;
        Entries.Add((name, build, null));
        Ids[name] = id;
        return id;
    }

    public static bool Has(string name) => Ids.ContainsKey(name);

    /// <summary>The id of a sprite name; -1 (with a log line) when unknown.</summary>
    public static int IdOf(string name)
    {
        if (Ids.TryGetValue(name, out var id)) return id;
        Log.Error($"========== no sprite '{name}'");
        return -1;
    }

    public static string NameOf(int id) => id >= 0 && id < Entries.Count ? Entries[id].Name : "";

    public static Drawing Get(int id)
    {
        var e = Entries[id];
        if (e.Built != null) return e.Built;
        var d = e.Build();
        Entries[id] = (e.Name, e.Build, d);
        return d;
    }

    public static int Count => Entries.Count;
}
