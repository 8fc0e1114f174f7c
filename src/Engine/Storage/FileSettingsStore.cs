using System.Text;
using System.Text.Json;

namespace TallyTowers.Engine;

/// <summary>
/// The settings store kept in a JSON file ({"ints": {...}, "strings": {...}}) in a folder. A save
/// writes a temporary file, flushes it to disk, checks it, then renames it over the old file, which
/// becomes the backup ("*.bak"). A file that cannot be read as a profile is moved aside
/// ("*.corrupt-N") with a log line and the backup, or else the defaults, is used. Nothing here throws.
/// </summary>
public sealed class FileSettingsStore : MemorySettingsStore
{
    public const string DefaultFileName = "profile.json";

    // Far beyond any real profile; a larger file is treated as damaged rather than read into memory.
    private const long MaxFileBytes = 16 * 1024 * 1024;

    private static readonly JsonWriterOptions WriterOptions = new() { Indented = true };

    private string? _lastWritten;

    public FileSettingsStore(string folder, string fileName = DefaultFileName)
    {
        Folder = folder;
        FilePath = System.IO.Path.Combine(folder, fileName);
        BackupPath = FilePath + ".bak";
        TempPath = FilePath + ".tmp";
        Load();
    }

    public string Folder { get; }
    public string FilePath { get; }
    public string BackupPath { get; }
    public string TempPath { get; }

    /// <summary>Where the values came from when the store was opened.</summary>
    public ProfileSource Source { get; private set; }

    private enum ReadResult { Missing, Corrupt, Read }

    private void Load()
    {
        DiscardTemp();
        var main = TryRead(FilePath);
        if (main == ReadResult.Read)
        {
            // The file holds these values however it is laid out, so saving them unchanged writes nothing.
            Source = ProfileSource.File;
            _lastWritten = Serialize();
            return;
        }
        if (main == ReadResult.Corrupt) MoveAside(FilePath);

        var backup = TryRead(BackupPath);
        if (backup == ReadResult.Read)
        {
            Source = ProfileSource.Backup;
            Log.Info($"settings: using the backup {BackupPath}");
            return;
        }
        if (backup == ReadResult.Corrupt) MoveAside(BackupPath);
        Source = ProfileSource.Defaults;
    }

    // A temporary file left by an interrupted save is never trusted: the rename is what commits a save.
    private void DiscardTemp()
    {
        try
        {
            if (!File.Exists(TempPath)) return;
            File.Delete(TempPath);
            Log.Info($"settings: discarded an unfinished save {TempPath}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"========== settings: cannot remove {TempPath}: {e.Message}");
        }
    }

    private ReadResult TryRead(string path)
    {
        string text;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) return ReadResult.Missing;
            if (info.Length > MaxFileBytes)
            {
                Log.Error($"========== settings: {path} is too large to be a profile ({info.Length} bytes)");
                return ReadResult.Corrupt;
            }
            text = File.ReadAllText(path, Encoding.UTF8);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"========== settings: cannot read {path}: {e.Message}");
            return ReadResult.Missing;
        }
        return Parse(path, text) ? ReadResult.Read : ReadResult.Corrupt;
    }

    /// <summary>Reads the text into the store; false (store unchanged) when it is not a profile.</summary>
    private bool Parse(string path, string text)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text);
        }
        catch (JsonException e)
        {
            Log.Error($"========== settings: {path} is not valid JSON: {e.Message}");
            return false;
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                Log.Error($"========== settings: {path} does not hold a JSON object");
                return false;
            }
            var hasInts = root.TryGetProperty("ints", out var ints);
            var hasStrings = root.TryGetProperty("strings", out var strings);
            if ((hasInts && ints.ValueKind != JsonValueKind.Object) || (hasStrings && strings.ValueKind != JsonValueKind.Object))
            {
                Log.Error($"========== settings: {path} has \"ints\" or \"strings\" that is not an object");
                return false;
            }
            DeleteAll();
            if (hasInts)
            {
                foreach (var p in ints.EnumerateObject())
                {
                    if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out var v)) SetInt(p.Name, v);
                    else Log.Error($"========== settings: skipped \"{p.Name}\" in {path}: not a 32-bit integer");
                }
            }
            if (hasStrings)
            {
                foreach (var p in strings.EnumerateObject())
                {
                    if (p.Value.ValueKind == JsonValueKind.String) SetString(p.Name, p.Value.GetString()!);
                    else Log.Error($"========== settings: skipped \"{p.Name}\" in {path}: not a string");
                }
            }
        }
        return true;
    }

    private void MoveAside(string path)
    {
        try
        {
            var n = 1;
            while (File.Exists($"{FilePath}.corrupt-{n}")) n++;
            var target = $"{FilePath}.corrupt-{n}";
            File.Move(path, target);
            Log.Error($"========== settings: moved the unreadable {path} aside to {target}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"========== settings: cannot move {path} aside: {e.Message}");
        }
    }

    /// <summary>The store's values as the file holds them, keys in ordinal order.</summary>
    private string Serialize()
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, WriterOptions))
        {
            w.WriteStartObject();
            w.WriteStartObject("ints");
            foreach (var key in Ints.Keys.Order(StringComparer.Ordinal)) w.WriteNumber(key, Ints[key]);
            w.WriteEndObject();
            w.WriteStartObject("strings");
            foreach (var key in Strings.Keys.Order(StringComparer.Ordinal)) w.WriteString(key, Strings[key]);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    /// <summary>Writes the values if they differ from what the file last received.</summary>
    public override void Save()
    {
        var text = Serialize();
        if (text == _lastWritten) return;
        try
        {
            Directory.CreateDirectory(Folder);
            var bytes = Encoding.UTF8.GetBytes(text);
            using (var fs = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            if (!File.ReadAllBytes(TempPath).AsSpan().SequenceEqual(bytes))
            {
                Log.Error($"========== settings: {TempPath} did not read back as written; the saved profile is kept");
                File.Delete(TempPath);
                return;
            }
            if (TryReadQuiet(FilePath)) File.Replace(TempPath, FilePath, BackupPath);
            else
            {
                if (File.Exists(FilePath)) MoveAside(FilePath);
                File.Move(TempPath, FilePath, overwrite: true);
            }
            _lastWritten = text;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"========== settings: cannot save {FilePath}: {e.Message}");
            DiscardTemp();
        }
    }

    // Only a file that still reads as a profile becomes the backup.
    private static bool TryReadQuiet(string path)
    {
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists || info.Length > MaxFileBytes) return false;
            using var doc = JsonDocument.Parse(File.ReadAllText(path, Encoding.UTF8));
            return doc.RootElement.ValueKind == JsonValueKind.Object;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            return false;
        }
    }
}

/// <summary>Where a file settings store found its values.</summary>
public enum ProfileSource { Defaults, File, Backup }
