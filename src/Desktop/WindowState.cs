using System.Text.Json;
using System.Text.Json.Serialization;
using TallyTowers.Engine;

namespace TallyTowers.Desktop;

/// <summary>
/// Where the window was and how large, and whether it filled the screen, kept in "window.json" beside the profile so
/// the next run opens as this one was left. Width and height are the windowed size, also while full screen.
/// </summary>
public sealed record WindowState(int X, int Y, int Width, int Height, bool FullScreen)
{
    public const string FileName = "window.json";

    /// <summary>The smallest side a remembered window may have.</summary>
    public const int MinSide = 64;

    /// <summary>
    /// The largest side a remembered window may have, checked before the window opens (when the monitors are not yet
    /// known): beyond any monitor a portrait window is opened on, and a window's buffers grow with its area.
    /// </summary>
    public const int MaxSide = 4096;

    /// <summary>A rectangle of the desktop in screen pixels (a monitor's).</summary>
    public readonly record struct Area(int X, int Y, int Width, int Height);

    public static string PathIn(string folder) => System.IO.Path.Combine(folder, FileName);

    /// <summary>The state saved in <paramref name="path"/>; null when there is none, or (with a log line) when it cannot be used.</summary>
    public static WindowState? Load(string path)
    {
        var outcome = SafeFile.ReadText(path, SafeFile.SmallCap, out var text, out var why);
        if (outcome == ReadOutcome.Missing) return null;
        if (outcome != ReadOutcome.Read)
        {
            Log.Info($"window state '{path}' {why}; the window opens at its default");
            return null;
        }
        try
        {
            if (JsonSerializer.Deserialize(text, WindowJson.Default.Stored) is { Width: >= MinSide and <= MaxSide, Height: >= MinSide and <= MaxSide } s)
                return new WindowState(s.X, s.Y, s.Width, s.Height, s.FullScreen);
            Log.Info($"window state '{path}' has no usable size; the window opens at its default");
        }
        catch (JsonException e)
        {
            Log.Info($"window state '{path}' cannot be read ({e.Message}); the window opens at its default");
        }
        return null;
    }

    /// <summary>
    /// The window moved, and made smaller if need be, to lie whole on the monitor it overlaps most (the first one
    /// when it overlaps none: a monitor unplugged since the last run must not leave it out of sight).
    /// </summary>
    public WindowState FitTo(IReadOnlyList<Area> monitors)
    {
        if (monitors.Count == 0) return this;
        var best = monitors[0];
        var most = -1L;
        foreach (var m in monitors)
        {
            var overlap = Overlap(X, Width, m.X, m.Width) * Overlap(Y, Height, m.Y, m.Height);
            if (overlap > most)
            {
                most = overlap;
                best = m;
            }
        }
        var w = Math.Clamp(Width, Math.Min(MinSide, best.Width), Math.Max(1, best.Width));
        var h = Math.Clamp(Height, Math.Min(MinSide, best.Height), Math.Max(1, best.Height));
        var x = (int)Math.Clamp((long)X, best.X, (long)best.X + best.Width - w);
        var y = (int)Math.Clamp((long)Y, best.Y, (long)best.Y + best.Height - h);
        return this with { X = x, Y = y, Width = w, Height = h };
    }

    private static long Overlap(long a, long aLength, long b, long bLength) =>
        Math.Max(0, Math.Min(a + aLength, b + bLength) - Math.Max(a, b));

    /// <summary>
    /// Writes a temporary file and renames it over the old one, so a reader never sees half a file; neither is written
    /// through a link, and a write that fails (a full disk) leaves no temporary file behind.
    /// </summary>
    public void Save(string path)
    {
        if (!SafeFile.Replace(path, file => JsonSerializer.Serialize(file, new Stored(X, Y, Width, Height, FullScreen), WindowJson.Default.Stored), out var why))
            Log.Info($"window state '{path}' not saved: {why}");
    }

    internal sealed record Stored(
        [property: JsonPropertyName("x")] int X,
        [property: JsonPropertyName("y")] int Y,
        [property: JsonPropertyName("width")] int Width,
        [property: JsonPropertyName("height")] int Height,
        [property: JsonPropertyName("fullScreen")] bool FullScreen);
}

/// <summary>The window file's JSON, generated at build time (no reflection).</summary>
[JsonSourceGenerationOptions(WriteIndented = true)]
[JsonSerializable(typeof(WindowState.Stored))]
internal sealed partial class WindowJson : JsonSerializerContext;
