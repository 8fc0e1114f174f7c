using System.Reflection;
using TallyTowers.Engine;

namespace TallyTowers.Game.Scenes;

/// <summary>
/// Puts every static of the game back as a fresh start would have it: each class that keeps state across scenes
/// has a parameterless static <c>Reset…ForTests</c> hook, and this runs all of them, so a new one is reset without
/// anyone listing it. Every test fixture calls <see cref="ForTests"/> after it makes its engine host.
/// </summary>
public static class GameReset
{
    private static readonly MethodInfo[] Hooks = typeof(GameReset).Assembly.GetTypes()
        .SelectMany(t => t.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
        .Where(IsHook)
        .OrderBy(m => m.DeclaringType!.FullName, StringComparer.Ordinal)
        .ThenBy(m => m.Name, StringComparer.Ordinal)
        .ToArray();

    /// <summary>The hooks this reset runs, in their order.</summary>
    public static IReadOnlyList<MethodInfo> All => Hooks;

    public static void ForTests()
    {
        AppOptions.Reset();
        Log.Console = false;
        foreach (var hook in Hooks) hook.Invoke(null, null);
        GameBoot.RegisterAdRewards();
    }

    // Private hooks are parts of a public one (the model's skin lists are reset with its level data).
    private static bool IsHook(MethodInfo m) =>
        !m.IsPrivate && !m.IsGenericMethodDefinition && m.GetParameters().Length == 0 &&
        m.Name.StartsWith("Reset", StringComparison.Ordinal) && m.Name.EndsWith("ForTests", StringComparison.Ordinal);
}
