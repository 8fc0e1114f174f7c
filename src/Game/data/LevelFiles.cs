using System.Text.Json;
using TallyTowers.Engine;
using TallyTowers.Game.Core;

namespace TallyTowers.Game.Data;

/// <summary>One level file as read from disk: its record, or why it could not be read.</summary>
public sealed class LevelFile
{
    public required string path;
    /// <summary>The file name without folder or extension ("level-12").</summary>
    public required string name;
    /// <summary>The number of a "level-N" file, or −1 for the other level files.</summary>
    public int number = -1;
    public CastleModeConfig config = new();
    /// <summary>Why the text is not a level, or null when it read cleanly.</summary>
    public string? readError;
}

/// <summary>Finds and reads the level files of a folder.</summary>
public static class LevelFiles
{
    /// <summary>The default folder of the shipped levels, relative to the repository root.</summary>
    public const string DefaultFolder = "content/level-config";

    /// <summary>Every *.json file of <paramref name="folder"/>: "level-N" files by number first, then the rest by name.</summary>
    public static List<LevelFile> ReadFolder(string folder)
    {
        var files = Directory.GetFiles(folder, "*.json").Select(Read).ToList();
        return files
            .OrderBy(f => f.number < 0 ? 1 : 0)
            .ThenBy(f => f.number)
            .ThenBy(f => f.name, StringComparer.Ordinal)
            .ToList();
    }

    /// <summary>Reads one file; a text the game could not read is kept with its error.</summary>
    public static LevelFile Read(string path)
    {
        if (SafeFile.ReadText(path, SafeFile.ContentCap, out var text, out var why) == ReadOutcome.Read) return Parse(path, text);
        var name = Path.GetFileNameWithoutExtension(path);
        return new LevelFile { path = path, name = name, number = NumberOf(name), readError = why.Length > 0 ? $"the file {why}" : "the file is missing" };
    }

    /// <summary>Reads the text of the file at <paramref name="path"/>; a text the game could not read is kept with its error.</summary>
    public static LevelFile Parse(string path, string text)
    {
        var name = Path.GetFileNameWithoutExtension(path);
        var file = new LevelFile { path = path, name = name, number = NumberOf(name) };
        file.readError = ShapeError(text);
        if (file.readError != null) return file;
        file.config = LevelReader.Read(text, name);
        if (CastleCount(text) != file.config.nCastles)
            file.readError = "the records could not be read from it (a field holds a value of the wrong kind)";
        return file;
    }

    /// <summary>The N of "level-N", or −1.</summary>
    public static int NumberOf(string name)
    {
        const string prefix = GameConstant.PREFIX_FILE_LEVEL_CONFIG;
        if (!name.StartsWith(prefix, StringComparison.Ordinal)) return -1;
        var digits = name.Substring(prefix.Length);
        return digits.Length > 0 && digits.All(char.IsAsciiDigit) && int.TryParse(digits, out var n) ? n : -1;
    }

    private static string? ShapeError(string text)
    {
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return "the text is not a JSON object";
            return JsonText.FindUndecodable(doc.RootElement) is { } where ? $"text that does not decode (half of a surrogate pair) at {where}" : null;
        }
        catch (JsonException e)
        {
            return "not valid JSON: " + e.Message;
        }
    }

    private static int CastleCount(string text)
    {
        using var doc = JsonDocument.Parse(text);
        return doc.RootElement.TryGetProperty("castles", out var castles) && castles.ValueKind == JsonValueKind.Array
            ? castles.GetArrayLength()
            : 0;
    }
}
