using System.Runtime.InteropServices;
using System.Text.Json;

namespace TallyTowers.Engine;

/// <summary>
/// The values one profile file holds ({"ints": {...}, "strings": {...}}), and its flaws: keys whose value the store
/// cannot take as it stands (wrong kind, a decimal, a number beyond 32 bits, text that does not decode) and keys whose
/// name does not decode. A flaw keeps the nearest value that can be made of it, when there is one, for use when no
/// backup holds the key. Top-level sections other than "ints" and "strings" (written by another version) are kept as
/// they stand, to be written back.
/// </summary>
internal sealed class ProfileFile
{
    private const string IntsSection = "ints";
    private const string StringsSection = "strings";

    public readonly Dictionary<string, int> Ints = new();
    public readonly Dictionary<string, string> Strings = new();
    public readonly Dictionary<string, Flaw> IntFlaws = new();
    public readonly Dictionary<string, Flaw> StringFlaws = new();
    /// <summary>Sections this version does not know, in file order: name and raw JSON value.</summary>
    public readonly List<KeyValuePair<string, byte[]>> Others = new();

    private ProfileFile(string path, byte[] bytes)
    {
        Path = path;
        Bytes = bytes;
    }

    /// <summary>Where the file was read from.</summary>
    public string Path { get; }

    /// <summary>The file's bytes as read.</summary>
    public byte[] Bytes { get; }

    /// <summary>Keys whose name could not be decoded (each one a key the file lost).</summary>
    public int LostKeys { get; private set; }

    public bool HasFlaws => IntFlaws.Count > 0 || StringFlaws.Count > 0 || LostKeys > 0;

    /// <summary>A key the file holds in a form the store cannot take; <see cref="Int"/> or <see cref="Text"/> is the nearest usable value, if any.</summary>
    public readonly record struct Flaw(string Why, int? Int, string? Text);

    /// <summary>
    /// Missing: nothing there. Unreadable: something that is not a profile (a folder, an empty or special file, bad
    /// JSON, the wrong shape): safe to move aside. Failed: a file that could not be read (permission, I/O error),
    /// which may hold a good profile and must be left as it is.
    /// </summary>
    public enum Outcome { Missing, Unreadable, Failed, Read }

    /// <summary>Reads the file at path; <paramref name="why"/> says why it was not read.</summary>
    public static Outcome TryRead(string path, out ProfileFile? file, out string why)
    {
        file = null;
        switch (SafeFile.ReadBytes(path, SafeFile.ProfileCap, out var bytes, out why))
        {
            case ReadOutcome.Missing: return Outcome.Missing;
            case ReadOutcome.Failed: return Outcome.Failed;
            case ReadOutcome.Refused: return Outcome.Unreadable;
        }
        file = Parse(path, bytes, out why);
        return file != null ? Outcome.Read : Outcome.Unreadable;
    }

    private static ProfileFile? Parse(string path, byte[] bytes, out string why)
    {
        why = "";
        JsonDocument doc;
        try
        {
            // A file saved by a text editor may start with a byte-order mark.
            var bom = System.Text.Encoding.UTF8.Preamble;
            var start = bytes.AsSpan().StartsWith(bom) ? bom.Length : 0;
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
            var file = new ProfileFile(path, bytes);
            foreach (var section in root.EnumerateObject())
            {
                if (!TryName(section, out var name))
                {
                    file.LostKeys++;
                    continue;
                }
                if (name is IntsSection or StringsSection)
                {
                    if (section.Value.ValueKind != JsonValueKind.Object)
                    {
                        why = "has \"ints\" or \"strings\" that is not an object";
                        return null;
                    }
                    if (name == IntsSection) file.ReadInts(section.Value);
                    else file.ReadStrings(section.Value);
                }
                else file.KeepOther(name, section.Value);
            }
            return file;
        }
    }

    private void ReadInts(JsonElement ints)
    {
        foreach (var p in ints.EnumerateObject())
        {
            if (!TryName(p, out var key)) LostKeys++;
            else if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out var v)) Ints[key] = v;
            else IntFlaws[key] = IntFlaw(p.Value);
        }
    }

    private void ReadStrings(JsonElement strings)
    {
        foreach (var p in strings.EnumerateObject())
        {
            if (!TryName(p, out var key)) LostKeys++;
            else if (p.Value.ValueKind == JsonValueKind.String && TryText(p.Value, out var text)) Strings[key] = text;
            else StringFlaws[key] = StringFlaw(p.Value);
        }
    }

    // Kept only when it can be written back as it stands: bytes in it that are not UTF-8 lose the section.
    private void KeepOther(string name, JsonElement value)
    {
        var raw = JsonMarshal.GetRawUtf8Value(value).ToArray();
        if (SafeFile.Decode(raw, out _, out _)) Others.Add(new(name, raw));
        else LostKeys++;
    }

    // A name or text that holds bytes that are not UTF-8, or an escaped half of a surrogate pair, has no string to give.
    private static bool TryName(JsonProperty p, out string name)
    {
        try
        {
            name = p.Name;
            return true;
        }
        catch (InvalidOperationException)
        {
            name = "";
            return false;
        }
    }

    private static bool TryText(JsonElement value, out string text)
    {
        try
        {
            text = value.GetString()!;
            return true;
        }
        catch (InvalidOperationException)
        {
            text = "";
            return false;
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
    private static Flaw StringFlaw(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.Number => new Flaw("a number, not a string", null, value.GetRawText()),
        JsonValueKind.String => new Flaw("text that does not decode (not UTF-8, or half of a surrogate pair)", null, null),
        _ => new Flaw($"a {Kind(value)}, not a string", null, null),
    };

    private static string Kind(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.Array => "list",
        JsonValueKind.Object => "object",
        JsonValueKind.String => "string",
        JsonValueKind.Number => "number",
        JsonValueKind.True or JsonValueKind.False => "flag",
        _ => "null",
    };

    /// <summary>The values as a file holds them, keys in ordinal order, followed by the sections this version does not know.</summary>
    public static byte[] Serialize(IReadOnlyDictionary<string, int> ints, IReadOnlyDictionary<string, string> strings, IReadOnlyList<KeyValuePair<string, byte[]>> others)
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteStartObject(IntsSection);
            foreach (var key in ints.Keys.Order(StringComparer.Ordinal)) w.WriteNumber(key, ints[key]);
            w.WriteEndObject();
            w.WriteStartObject(StringsSection);
            foreach (var key in strings.Keys.Order(StringComparer.Ordinal)) w.WriteString(key, strings[key]);
            w.WriteEndObject();
            foreach (var (name, raw) in others)
            {
                w.WritePropertyName(name);
                w.WriteRawValue(raw);
            }
            w.WriteEndObject();
        }
        return stream.ToArray();
    }
}
