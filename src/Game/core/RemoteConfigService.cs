using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using TallyTowers.Engine;

namespace TallyTowers.Game.Core;

/// <summary>
/// Our remote-configuration service: values registered as defaults in code, replaced by a JSON object of
/// key to value read from a file or an http(s) URL. Fetching runs off the main thread; fetched values take
/// effect only when activated. Getters convert the value to the type asked for; a value that does not
/// convert gives the key's default, with a log line.
/// </summary>
public sealed class RemoteConfigService
{
    /// <summary>Name of the values file in the user data folder when no source is given.</summary>
    public const string DEFAULT_FILE_NAME = "remote-config.json";

    /// <summary>How long an http(s) fetch may take before it is given up.</summary>
    public static readonly TimeSpan HttpTimeout = TimeSpan.FromSeconds(5);

    // Made on the first http(s) fetch: the networking libraries it loads cost megabytes a file source never needs.
    private static class Web
    {
        public static readonly HttpClient Client = new() { Timeout = HttpTimeout };
    }

    private readonly object _gate = new();
    private readonly Func<string> _source;
    private Dictionary<string, string> _defaults = new();
    private Dictionary<string, string> _active = new();
    private Dictionary<string, string>? _fetched;
    private long _lastFetchTimestamp;

    /// <summary>The service the game uses: reads <see cref="AppOptions.RemoteConfigSource"/> or the user data folder's file.</summary>
    public static RemoteConfigService Shared { get; private set; } = new();

    /// <param name="source">Gives the file path or http(s) URL to fetch from, asked at every fetch.</param>
    public RemoteConfigService(Func<string>? source = null) => _source = source ?? DefaultSource;

    /// <summary>The file or URL fetched from: the launch option, else "remote-config.json" in the user data folder.</summary>
    public static string DefaultSource() =>
        AppOptions.RemoteConfigSource ?? Path.Combine(AppOptions.UserDataDir, DEFAULT_FILE_NAME);

    /// <summary>Makes every key of the map readable with its value until fetched values are activated.</summary>
    public Task SetDefaultsAsync(IEnumerable<KeyValuePair<string, object>> defaults)
    {
        var map = new Dictionary<string, string>();
        foreach (var (key, value) in defaults)
        {
            var text = DefaultText(value);
            if (text == null)
            {
                Log.Error($"========== remote config default '{key}' has an unsupported type {value?.GetType().Name ?? "null"}");
                continue;
            }
            map[key] = text;
        }
        lock (_gate) _defaults = map;
        return Task.CompletedTask;
    }

    /// <summary>
    /// Reads the source off the main thread. Values fetched less than <paramref name="cacheExpiration"/> ago are
    /// kept instead (zero: always read). A source that cannot be read or parsed fetches nothing, with a log line.
    /// </summary>
    public Task FetchAsync(TimeSpan cacheExpiration)
    {
        lock (_gate)
        {
            if (cacheExpiration > TimeSpan.Zero && _lastFetchTimestamp != 0 &&
                Stopwatch.GetElapsedTime(_lastFetchTimestamp) < cacheExpiration)
                return Task.CompletedTask;
        }
        var source = _source();
        return Task.Run(async () =>
        {
            var values = await ReadSourceAsync(source).ConfigureAwait(false);
            if (values == null) return;
            lock (_gate)
            {
                _fetched = values;
                _lastFetchTimestamp = Stopwatch.GetTimestamp();
            }
        });
    }

    /// <summary>Makes the last fetched values the active ones; true when there were new values to activate.</summary>
    public Task<bool> ActivateAsync()
    {
        lock (_gate)
        {
            if (_fetched == null) return Task.FromResult(false);
            _active = _fetched;
            _fetched = null;
            return Task.FromResult(true);
        }
    }

    /// <summary>The raw text of a key: active value, else default, else null when the key is unknown.</summary>
    public string? GetString(string key)
    {
        lock (_gate)
        {
            if (_active.TryGetValue(key, out var v)) return v;
            return _defaults.TryGetValue(key, out var d) ? d : null;
        }
    }

    /// <summary>The key's value as an integer: active value, else default, else <paramref name="fallback"/>.</summary>
    public long GetLong(string key, long fallback = 0) => Get(key, "an integer", ParseLong, fallback);

    /// <summary>The key's value as a number: active value, else default, else <paramref name="fallback"/>.</summary>
    public double GetDouble(string key, double fallback = 0) => Get(key, "a number", ParseDouble, fallback);

    /// <summary>The key's value as a flag ("true"/"false" in any case, "1"/"0"): active value, else default, else <paramref name="fallback"/>.</summary>
    public bool GetBool(string key, bool fallback = false) => Get(key, "a boolean", ParseBool, fallback);

    private T Get<T>(string key, string kind, Func<string, T?> parse, T fallback) where T : struct
    {
        string? active, fallbackText;
        lock (_gate)
        {
            _active.TryGetValue(key, out active);
            _defaults.TryGetValue(key, out fallbackText);
        }
        if (active != null)
        {
            if (parse(active) is { } v) return v;
            Log.Error($"========== remote config '{key}' = '{active}' is not {kind}; its default is kept");
        }
        return fallbackText != null && parse(fallbackText) is { } d ? d : fallback;
    }

    private static long? ParseLong(string text) =>
        long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : null;

    private static double? ParseDouble(string text) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && double.IsFinite(v) ? v : null;

    private static bool? ParseBool(string text) => text.Trim().ToLowerInvariant() switch
    {
        "true" or "1" => true,
        "false" or "0" => false,
        _ => null,
    };

    private static string? DefaultText(object? value) => value switch
    {
        string s => s,
        bool b => b ? "true" : "false",
        int i => i.ToString(CultureInfo.InvariantCulture),
        long l => l.ToString(CultureInfo.InvariantCulture),
        float f => f.ToString("R", CultureInfo.InvariantCulture),
        double d => d.ToString("R", CultureInfo.InvariantCulture),
        _ => null,
    };

    private static async Task<Dictionary<string, string>?> ReadSourceAsync(string source)
    {
        string json;
        try
        {
            if (IsHttp(source))
            {
                json = await Web.Client.GetStringAsync(source).ConfigureAwait(false);
            }
            else
            {
                switch (SafeFile.ReadText(source, SafeFile.ContentCap, out json, out var why))
                {
                    case ReadOutcome.Missing:
                        Log.Info($"remote config: no values at '{source}'; defaults stay");
                        return null;
                    case ReadOutcome.Refused or ReadOutcome.Failed:
                        Log.Error($"========== remote config file '{source}' {why}; defaults stay");
                        return null;
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or HttpRequestException or TaskCanceledException)
        {
            Log.Error($"========== remote config fetch from '{source}' failed: {e.Message}");
            return null;
        }
        return Parse(json, source);
    }

    private static bool IsHttp(string source) =>
        Uri.TryCreate(source, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    /// <summary>A JSON object of key to value: strings as they stand, numbers as written, booleans as "true"/"false".</summary>
    internal static Dictionary<string, string>? Parse(string json, string source)
    {
        try
        {
            using var doc = JsonDocument.Parse(json);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Error($"========== remote config from '{source}' is not a JSON object");
                return null;
            }
            var map = new Dictionary<string, string>();
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (NameOf(p) is not { } name)
                {
                    Log.Error($"========== remote config from '{source}' has a key that is not valid text; it is skipped");
                    continue;
                }
                switch (p.Value.ValueKind)
                {
                    case JsonValueKind.String:
                        if (TextOf(p.Value) is { } text) map[name] = text;
                        else Log.Error($"========== remote config '{name}' holds text that is not valid; its default is kept");
                        break;
                    case JsonValueKind.Number: map[name] = p.Value.GetRawText(); break;
                    case JsonValueKind.True: map[name] = "true"; break;
                    case JsonValueKind.False: map[name] = "false"; break;
                    case JsonValueKind.Null: break;
                    default:
                        Log.Error($"========== remote config '{name}' holds a {p.Value.ValueKind}; its default is kept");
                        break;
                }
            }
            return map;
        }
        catch (JsonException e)
        {
            Log.Error($"========== remote config from '{source}' is not valid JSON: {e.Message}");
            return null;
        }
    }

    // A JSON string escape may name half a surrogate pair, which no .NET string can hold.
    private static string? TextOf(JsonElement value)
    {
        try
        {
            return value.GetString();
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    private static string? NameOf(JsonProperty property)
    {
        try
        {
            return property.Name;
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    /// <summary>A fresh shared service with nothing registered or fetched: a fresh start for tests.</summary>
    public static void ResetForTests() => Shared = new RemoteConfigService();
}
