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

    private static readonly JsonSerializerOptions Json = new() { WriteIndented = true };

    public static string PathIn(string folder) => System.IO.Path.Combine(folder, FileName);

    /// <summary>The state saved in <paramref name="path"/>; null when there is none, or (with a log line) when it cannot be used.</summary>
    public static WindowState? Load(string path)
    {
        if (!File.Exists(path)) return null;
        try
        {
            var state = JsonSerializer.Deserialize<Stored>(File.ReadAllText(path));
            if (state is { Width: >= 64 and <= 16384, Height: >= 64 and <= 16384 } s)
                return new WindowState(s.X, s.Y, s.Width, s.Height, s.FullScreen);
            Log.Info($"window state '{path}' has no usable size; the window opens at its default");
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Info($"window state '{path}' cannot be read ({e.Message}); the window opens at its default");
        }
        return null;
    }

    /// <summary>Writes a temporary file and renames it over the old one, so a reader never sees half a file.</summary>
    public void Save(string path)
    {
        var temp = path + ".tmp";
        try
        {
            File.WriteAllText(temp, JsonSerializer.Serialize(new Stored(X, Y, Width, Height, FullScreen), Json));
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Info($"window state '{path}' not saved: {e.Message}");
        }
    }

    private sealed record Stored(
        [property: JsonPropertyName("x")] int X,
        [property: JsonPropertyName("y")] int Y,
        [property: JsonPropertyName("width")] int Width,
        [property: JsonPropertyName("height")] int Height,
        [property: JsonPropertyName("fullScreen")] bool FullScreen);
}
