/*
 * Keeps integers and strings in separate dictionaries, each setter removing the key from the other
 * one, so a key set this way has one kind of value at a time.
 */
namespace TallyTowers.Engine;

/// <summary>A settings store that lives in memory only (tests, and the base of the file store).</summary>
public class MemorySettingsStore : ISettingsStore
{
    protected readonly Dictionary<string, int> Ints = new();
    protected readonly Dictionary<string, string> Strings = new();

    public int GetInt(string key, int defaultValue = 0) => Ints.TryGetValue(key, out var v) ? v : defaultValue;
    public void SetInt(string key, int value) { Ints[key] = value; Strings.Remove(key); }
    public string GetString(string key, string defaultValue = "") => Strings.TryGetValue(key, out var v) ? v : defaultValue;
    /// <summary>
    /// Null is stored as empty text, so HasKey then returns true and GetString ignores its default.
    /// </summary>
    public void SetString(string key, string value) { Strings[key] = value ?? ""; Ints.Remove(key); }
    public bool HasKey(string key) => Ints.ContainsKey(key) || Strings.ContainsKey(key);
    public void DeleteKey(string key) { Ints.Remove(key); Strings.Remove(key); }
    public void DeleteAll() { Ints.Clear(); Strings.Clear(); }
    public virtual void Save() { }
    /// <summary>
    /// Null makes Settings.Save count the save as successful, so SaveFailed is not raised.
    /// </summary>
    public virtual string? SaveProblem => null;
}
