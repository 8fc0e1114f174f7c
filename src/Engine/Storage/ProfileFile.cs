using System.Text.Json;

namespace TallyTowers.Engine;

/// <summary>
/// The values one profile file holds ({"ints": {...}, "strings": {...}}), and its flaws: keys whose value
/// the store cannot take as it stands (wrong kind, a decimal, a number beyond 32 bits). A flaw keeps the
/// nearest value that can be made of it, when there is one, for use when no backup holds the key.
/// </summary>
internal sealed class ProfileFile
{
    // Far beyond any real profile; a larger file is treated as damaged rather than read into memory.
    public const long MaxFileBytes = 16 * 1024 * 1024;

    private static readonly byte[] Utf8Bom = { 0xEF, 0xBB, 0xBF };

    public readonly Dictionary<string, int> Ints = new();
    public readonly Dictionary<string, string> Strings = new();
    public readonly Dictionary<string, Flaw> IntFlaws = new();
    public readonly Dictionary<string, Flaw> StringFlaws = new();

    private ProfileFile(byte[] bytes) => Bytes = bytes;

    /// <summary>The file's bytes as read.</summary>
    public byte[] Bytes { get; }

    public bool HasFlaws => IntFlaws.Count > 0 || StringFlaws.Count > 0;

    /// <summary>A key the file holds in a form the store cannot take; <see cref="Int"/> or <see cref="Text"/> is the nearest usable value, if any.</summary>
    public readonly record struct Flaw(string Why, int? Int, string? Text);

    public enum Outcome { Missing, Unreadable, Read }

    /// <summary>
    /// Reads the file at path. Missing: nothing there (or it cannot be opened). Unreadable: something that is not
    /// a profile (a folder, an empty or special file, bad JSON, the wrong shape). <paramref name="why"/> says why.
    /// </summary>
    public static Outcome TryRead(string path, out ProfileFile? file, out string why)
    {
        file = null;
        why = "";
        byte[] bytes;
        try
        {
            if (Directory.Exists(path))
            {
                why = "is a folder, not a file";
                return Outcome.Unreadable;
            }
            var info = new FileInfo(path);
            if (!info.Exists) return Outcome.Missing;
            // Pipes, sockets and devices report no length: never opened, since opening a pipe waits for a writer.
            if (info.Length == 0)
            {
                why = "is empty or not a plain file";
                return Outcome.Unreadable;
            }
            if (info.Length > MaxFileBytes)
            {
                why = $"is too large to be a profile ({info.Length} bytes)";
                return Outcome.Unreadable;
            }
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            why = $"cannot be read: {e.Message}";
            return Outcome.Missing;
        }
        file = Parse(bytes, out why);
        return file != null ? Outcome.Read : Outcome.Unreadable;
    }

    private static ProfileFile? Parse(byte[] bytes, out string why)
    {
        why = "";
        JsonDocument doc;
        try
        {
            // A file saved by a text editor may start with a byte-order mark.
            var start = bytes.AsSpan().StartsWith(Utf8Bom) ? Utf8Bom.Length : 0;
            doc = JsonDocument.Parse(bytes.AsMemory(start));
        }
        catch (JsonException e)
        {
            why = $"is not valid JSON: {e.Message}";
            return null;
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                why = "does not hold a JSON object";
                return null;
            }
            var hasInts = root.TryGetProperty("ints", out var ints);
            var hasStrings = root.TryGetProperty("strings", out var strings);
            if ((hasInts && ints.ValueKind != JsonValueKind.Object) || (hasStrings && strings.ValueKind != JsonValueKind.Object))
            {
                why = "has \"ints\" or \"strings\" that is not an object";
                return null;
            }
            var file = new ProfileFile(bytes);
            if (hasInts)
                foreach (var p in ints.EnumerateObject())
                {
                    if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out var v)) file.Ints[p.Name] = v;
                    else file.IntFlaws[p.Name] = IntFlaw(p.Value);
                }
            if (hasStrings)
                foreach (var p in strings.EnumerateObject())
                {
                    if (p.Value.ValueKind == JsonValueKind.String) file.Strings[p.Name] = p.Value.GetString()!;
                    else file.StringFlaws[p.Name] = StringFlaw(p.Value);
                }
            return file;
        }
    }

    // A number that is not a 32-bit integer keeps its nearest 32-bit integer; any other kind keeps nothing.
    private static Flaw IntFlaw(JsonElement value)
    {
        if (value.ValueKind != JsonValueKind.Number) return new Flaw($"a {Kind(value)}, not an integer", null, null);
        var d = value.GetDouble();
        var nearest = double.IsNaN(d) ? 0 : (int)Math.Clamp(Math.Round(d, MidpointRounding.AwayFromZero), int.MinValue, int.MaxValue);
        return new Flaw($"{value.GetRawText()} is not a 32-bit integer", nearest, null);
    }

    // A number where text belongs keeps its digits as written; any other kind keeps nothing.
    private static Flaw StringFlaw(JsonElement value) => value.ValueKind == JsonValueKind.Number
        ? new Flaw("a number, not a string", null, value.GetRawText())
        : new Flaw($"a {Kind(value)}, not a string", null, null);

    private static string Kind(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.Array => "list",
        JsonValueKind.Object => "object",
        JsonValueKind.String => "string",
        JsonValueKind.Number => "number",
        JsonValueKind.True or JsonValueKind.False => "flag",
        _ => "null",
    };

    /// <summary>The values as a file holds them, keys in ordinal order.</summary>
    public static byte[] Serialize(IReadOnlyDictionary<string, int> ints, IReadOnlyDictionary<string, string> strings)
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteStartObject("ints");
            foreach (var key in ints.Keys.Order(StringComparer.Ordinal)) w.WriteNumber(key, ints[key]);
            w.WriteEndObject();
            w.WriteStartObject("strings");
            foreach (var key in strings.Keys.Order(StringComparer.Ordinal)) w.WriteString(key, strings[key]);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return stream.ToArray();
    }
}
