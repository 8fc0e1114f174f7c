using TallyTowers.Desktop;
using TallyTowers.Engine;
using TallyTowers.Game.Core;

namespace TallyTowers.Bench;

/// <summary>The bench's own profile, data and cache folders for the game it starts, under one temporary folder, made afresh and removed at the end: the player's are never read nor written.</summary>
public sealed class BenchFolders : IDisposable
{
    public readonly string Root = Path.Combine(Path.GetTempPath(), "tally-towers-bench-" + System.Environment.ProcessId);
    public string Profile => Path.Combine(Root, "profile");
    public string Cache => Path.Combine(Root, "cache");
    public string Data => Path.Combine(Root, "data");

    public BenchFolders() => Dispose();

    public Dictionary<string, string?> Environment => new() { ["XDG_CACHE_HOME"] = Cache, ["XDG_DATA_HOME"] = Data };

    public string[] Args(params string[] args) => ["--profile", Profile, .. args];

    /// <summary>A fresh profile folder, holding a returning player's profile at <paramref name="level"/> (its entry paid) when given.</summary>
    public void FreshProfile(int? level = null)
    {
        if (Directory.Exists(Profile)) Directory.Delete(Profile, true);
        if (level is not { } l) return;
        var store = new FileSettingsStore(Profile);
        store.SetInt(GameConstant.PLAYER_PREF_MAP_LEVEL, l);
        store.SetString(GameConstant.PLAYER_PREF_LEVELS_CHALLENGE_PAID, l.ToString(System.Globalization.CultureInfo.InvariantCulture));
        store.Save();
    }

    /// <summary>Deletes the game's sprite cache: what the first start after an install finds. The GL driver's shader cache beside it stays.</summary>
    public void EmptyCache()
    {
        if (!Directory.Exists(Cache)) return;
        foreach (var file in Directory.EnumerateFiles(Cache, Path.GetFileName(BakeCache.DefaultPath), SearchOption.AllDirectories)) File.Delete(file);
    }

    public void Dispose()
    {
        if (Directory.Exists(Root)) Directory.Delete(Root, true);
    }
}
