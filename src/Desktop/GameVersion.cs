using System.Reflection;

namespace TallyTowers.Desktop;

/// <summary>The game's version, set once for every project (Directory.Build.props), as the title, the log and --version show it.</summary>
public static class GameVersion
{
    /// <summary>"1.0.0": the version the game was built as.</summary>
    public static string Text { get; } =
        typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";

    /// <summary>"Tally Towers 1.0.0": the window's title and the log's first line.</summary>
    public static string Title => "Tally Towers " + Text;
}
