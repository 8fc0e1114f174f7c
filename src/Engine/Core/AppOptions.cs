namespace TallyTowers.Engine;

/// <summary>How the game was launched: the flags of the desktop host, or what a test sets.</summary>
public static class AppOptions
{
    /// <summary>Development switch: advertisements are skipped and rewards granted at once.</summary>
    public static bool Dev { get; set; }
    /// <summary>The game plays itself with the solver (demos).</summary>
    public static bool Autoplay { get; set; }
    /// <summary>A file path or http(s) URL of remote configuration values, or null for the user data folder's file.</summary>
    public static string? RemoteConfigSource { get; set; }
    /// <summary>A level file to open in the board test scene instead of the normal start.</summary>
    public static string? BoardTest { get; set; }

    /// <summary>The user data folder: save file, logs, analytics. Tests point it at a temporary folder.</summary>
    public static string UserDataDir { get; set; } = DefaultUserDataDir();

    public static string DefaultUserDataDir() =>
        PlatformFolder("XDG_DATA_HOME", Path.Combine(".local", "share"), Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "TallyTowers"));

    /// <summary>The folder for what the game keeps only to start faster (it may be deleted at any time); not the user data folder.</summary>
    public static string DefaultCacheDir() =>
        PlatformFolder("XDG_CACHE_HOME", ".cache", Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "TallyTowers", "cache"));

    /// <summary>On Linux the game's folder under the XDG base folder <paramref name="xdgVariable"/> names (else under home's <paramref name="homeFallback"/>); elsewhere <paramref name="elsewhere"/>.</summary>
    private static string PlatformFolder(string xdgVariable, string homeFallback, string elsewhere)
    {
        if (!OperatingSystem.IsLinux()) return elsewhere;
        var xdg = Environment.GetEnvironmentVariable(xdgVariable);
        var baseDir = !string.IsNullOrEmpty(xdg) ? xdg : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), homeFallback);
        return Path.Combine(baseDir, "tally-towers");
    }

    public static void Reset()
    {
        Dev = Autoplay = false;
        RemoteConfigSource = null;
        BoardTest = null;
    }
}
