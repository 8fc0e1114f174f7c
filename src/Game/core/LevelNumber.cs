using System.Globalization;

namespace TallyTowers.Game.Core;

/// <summary>
/// The number a player reads for a level: the first level (index 0) is "Level 1", on every screen alike. Files, the
/// profile and analytics keep the index.
/// </summary>
public static class LevelNumber
{
    /// <summary>The number shown for the level at <paramref name="index"/>.</summary>
    public static string Of(int index) => (index + 1L).ToString(CultureInfo.InvariantCulture);

    /// <summary>"Level " and the number shown for the level at <paramref name="index"/>.</summary>
    public static string Title(int index) => "Level " + Of(index);
}
