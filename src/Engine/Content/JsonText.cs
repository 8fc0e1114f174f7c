using System.Text.Json;

namespace TallyTowers.Engine;

/// <summary>
/// Checks on JSON the game reads. A document can parse and still hold a name or string that does not decode (an
/// escaped half of a surrogate pair, "\ud800"): reading that name or string, or looking a name up past it, throws.
/// </summary>
public static class JsonText
{
    /// <summary>Where in <paramref name="element"/> the first name or string that does not decode stands ("castles[2].floors"), or null when all do.</summary>
    public static string? FindUndecodable(JsonElement element) => Find(element, "");

    private static string? Find(JsonElement element, string path)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.Object:
                foreach (var p in element.EnumerateObject())
                {
                    if (!Decodes(() => p.Name)) return path.Length == 0 ? "a name" : $"a name in {path}";
                    if (Find(p.Value, path.Length == 0 ? p.Name : $"{path}.{p.Name}") is { } inner) return inner;
                }
                return null;
            case JsonValueKind.Array:
                var i = 0;
                foreach (var item in element.EnumerateArray())
                    if (Find(item, $"{path}[{i++}]") is { } inner) return inner;
                return null;
            case JsonValueKind.String:
                return Decodes(() => element.GetString()) ? null : path.Length == 0 ? "the text" : path;
            default:
                return null;
        }
    }

    private static bool Decodes(Func<string?> read)
    {
        try
        {
            read();
            return true;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }
}
