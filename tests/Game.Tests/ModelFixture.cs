using TallyTowers.Engine;
using TallyTowers.Game.Core;
using TallyTowers.Game.Data;
using TallyTowers.Game.Scenes;

namespace TallyTowers.Game.Tests;

/// <summary>A fresh engine, an empty in-memory store, a fresh profile and empty hubs for every model test.</summary>
internal static class ModelFixture
{
    public static MemorySettingsStore Fresh()
    {
        Runtime.ResetAll();
        var store = new MemorySettingsStore();
        Settings.Store = store;
        GameReset.ForTests();
        Log.StartCapture();
        return store;
    }

    /// <summary>Loads one level record per type given, in order, as the level list.</summary>
    public static void Levels(params string[] types)
    {
        MainModel.levelConfig = new CastleLevel(types.Select(t => $"{{\"levelType\":\"{t}\"}}").ToArray());
    }

    /// <summary>n normal levels, with the given indexes of another type.</summary>
    public static void Levels(int n, string otherType = "", params int[] others)
    {
        var types = Enumerable.Repeat("normal", n).ToArray();
        foreach (var i in others) types[i] = otherType;
        Levels(types);
    }

    public static bool LoggedError(string fragment) =>
        Log.Captured.Any(l => l.StartsWith("=") && l.Contains(fragment, StringComparison.Ordinal));
}
