using TallyTowers.Engine;

namespace TallyTowers.Game.Core;

/// <summary>
/// Values a build or an operator may change without touching code. Each is read from the settings store
/// under its key and falls back to the shipped value when the store has none.
/// </summary>
public static class GameSettings
{
    /// <summary>Settings-store key that overrides the cheat popup's password.</summary>
    public const string KEY_PASS_CHEAT = "pass-cheat";

    /// <summary>The cheat popup's password as shipped.</summary>
    public const string DEFAULT_PASS_CHEAT = "tolb";

    /// <summary>The password the cheat popup compares the typed text with. Never written to the log.</summary>
    public static string PassCheat
    {
        get
        {
            var value = Settings.GetString(KEY_PASS_CHEAT, DEFAULT_PASS_CHEAT);
            return string.IsNullOrEmpty(value) ? DEFAULT_PASS_CHEAT : value;
        }
    }
}
