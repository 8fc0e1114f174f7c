namespace TallyTowers.Engine;

/// <summary>The persistent key-value settings store: integers and strings with defaults.</summary>
public interface ISettingsStore
{
    int GetInt(string key, int defaultValue = 0);
    void SetInt(string key, int value);
    string GetString(string key, string defaultValue = "");
    void SetString(string key, string value);
    bool HasKey(string key);
    void DeleteKey(string key);
    void DeleteAll();
    /// <summary>Writes pending changes to wherever the store keeps them.</summary>
    void Save();
    /// <summary>Why the last save did not reach the disk (a full disk, a read-only folder), or null when it did.</summary>
    string? SaveProblem => null;
}

/// <summary>The store the game uses; the host sets a file store, tests keep the in-memory one.</summary>
public static class Settings
{
    public static ISettingsStore Store { get; set; } = new MemorySettingsStore();

    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);
    public static void SetInt(string key, int value) => Store.SetInt(key, value);
    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);
    public static void SetString(string key, string value) => Store.SetString(key, value);
    public static bool HasKey(string key) => Store.HasKey(key);
    public static void DeleteKey(string key) => Store.DeleteKey(key);
    public static void DeleteAll() => Store.DeleteAll();
    /// <summary>
    /// Raised once when saves start failing (with the reason), so the player can be told that progress is not being
    /// kept; raised again only after a save has gone through since. Each save tries again.
    /// </summary>
    public static event Action<string>? SaveFailed;

    private static bool s_failing;

    public static void Save()
    {
        Store.Save();
        if (Store.SaveProblem is not { } problem)
        {
            s_failing = false;
            return;
        }
        if (s_failing) return;
        s_failing = true;
        SaveFailed?.Invoke(problem);
    }

    internal static void Reset()
    {
        SaveFailed = null;
        s_failing = false;
    }
}
