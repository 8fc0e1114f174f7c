using TallyTowers.Game.Core;

namespace TallyTowers.Game.Data;

/// <summary>A level's goal: the three the game knows, and the rule that a missing or unknown one plays as killing every enemy.</summary>
public static class Goals
{
    public const string Default = GameConstant.GOAL_KILL_ENEMIES;

    private static readonly HashSet<string> Known = new(StringComparer.Ordinal)
    {
        GameConstant.GOAL_KILL_ENEMIES, GameConstant.GOAL_SAVE_ALLY, GameConstant.GOAL_FIND_TREASURE,
    };

    public static bool IsKnown(string? goal) => goal != null && Known.Contains(goal);

    /// <summary>The goal a level with <paramref name="goal"/> plays to.</summary>
    public static string Of(string? goal) => IsKnown(goal) ? goal! : Default;
}
