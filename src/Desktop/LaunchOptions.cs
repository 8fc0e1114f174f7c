using System.Numerics;
using TallyTowers.Engine;

namespace TallyTowers.Desktop;

/// <summary>What the command line asked for, before it is applied to the engine.</summary>
public sealed record LaunchOptions
{
    public static readonly Vector2 DefaultWindowSize = new(540, 960);

    public Vector2 WindowSize { get; init; } = DefaultWindowSize;
    /// <summary>Whether the window size was asked for (--size); a default window shrinks to fit a small screen.</summary>
    public bool SizeGiven { get; init; }
    public string? ProfileDir { get; init; }
    public string? RemoteConfig { get; init; }
    public bool Dev { get; init; }
    public int? Seed { get; init; }
    public bool Autoplay { get; init; }
    /// <summary>Run this many frames, then save the screenshot (if any) and exit.</summary>
    public int? Frames { get; init; }
    public string? Screenshot { get; init; }
    public string? LayoutFile { get; init; }
    public string? BoardTest { get; init; }
    /// <summary>A registered scene to open instead of the first one (screenshots, art review).</summary>
    public string? Scene { get; init; }
    public MsaaMode Msaa { get; init; } = MsaaMode.Auto;
    /// <summary>Frames a second the window is held to (--fps), instead of 60; null for the default.</summary>
    public int? Fps { get; init; }
    /// <summary>A folder to read content (levels, skins) from instead of the shipped one (designers editing levels).</summary>
    public string? ContentDir { get; init; }

    /// <summary>
    /// The default window made smaller, keeping its shape, when it would not fit in nine tenths of a
    /// monitor of <paramref name="monitorHeight"/> pixels; unchanged otherwise.
    /// </summary>
    public static Vector2 FitToMonitor(Vector2 size, float monitorHeight)
    {
        var room = monitorHeight * 0.9f;
        if (monitorHeight <= 0 || size.Y <= room) return size;
        var scale = room / size.Y;
        return new Vector2(MathF.Round(size.X * scale), MathF.Round(size.Y * scale));
    }

    /// <summary>Hands the engine-wide switches to <see cref="AppOptions"/> and the seed to <see cref="GameRandom"/>.</summary>
    public void Apply()
    {
        AppOptions.Dev = Dev;
        AppOptions.Autoplay = Autoplay;
        AppOptions.RemoteConfigSource = RemoteConfig;
        AppOptions.BoardTest = BoardTest;
        if (ProfileDir != null) AppOptions.UserDataDir = Path.GetFullPath(ProfileDir);
        if (ContentDir != null) Resources.ContentRoot = Path.GetFullPath(ContentDir);
        if (Seed is { } seed) GameRandom.Seed(seed);
    }
}
