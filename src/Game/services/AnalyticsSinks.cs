using System.Globalization;
using System.Text;
using System.Text.Json;
using TallyTowers.Engine;

namespace TallyTowers.Game.Services;

/// <summary>
/// Appends one JSON object per event to a file: {"time":…,"event":…,"params":{…}}. A file past
/// <see cref="MaxFileBytes"/> is moved to "*.1" (replacing the older one) and a new one begun, so the two never hold more
/// than twice that. Never written through a link. A file that cannot be written is logged once and the game goes on.
/// </summary>
public sealed class JsonLineEventFile : IAnalyticsService, IAttributionService
{
    /// <summary>The size a file of events grows to before it is rotated.</summary>
    public const long MaxFileBytes = 1024 * 1024;

    private readonly string _path;
    private bool _failed;

    public JsonLineEventFile(string path) => _path = path;

    public string Path => _path;

    public void LogEvent(string name, params AnalyticsParameter[] parameters) =>
        Append(name, w =>
        {
            foreach (var p in parameters)
            {
                switch (p.Kind)
                {
                    case AnalyticsParameterKind.Integer: w.WriteNumber(p.Name, p.Integer); break;
                    case AnalyticsParameterKind.Float: w.WriteNumber(p.Name, p.Float); break;
                    // Null text is written as a JSON null here, whereas MemoryTrackingSink stores
                    // an empty string, through Value.
                    default: w.WriteString(p.Name, p.Text); break;
                }
            }
        });

    public void SendEvent(string name, IReadOnlyDictionary<string, string> values) =>
        Append(name, w =>
        {
            foreach (var (key, value) in values) w.WriteString(key, value);
        });

    private void Append(string name, Action<Utf8JsonWriter> writeParameters)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("time", DateTime.UtcNow.ToString("o", CultureInfo.InvariantCulture));
            w.WriteString("event", name);
            w.WriteStartObject("params");
            writeParameters(w);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        var bytes = buffer.ToArray();
        try
        {
            var folder = System.IO.Path.GetDirectoryName(_path);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            var info = new FileInfo(_path);
            if (info.Exists && info.LinkTarget == null && info.Length + bytes.Length > MaxFileBytes && !SafeFile.Rotate(_path, 1, out var why))
                throw new IOException(why);
            using var file = SafeFile.OpenAppend(_path);
            file.Write(bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (_failed) return;
            _failed = true;
            Log.Error($"========== cannot write events to '{_path}': {e.Message}");
        }
    }
}

/// <summary>One event as a sink received it.</summary>
public sealed record TrackedEvent(string Service, string Name, IReadOnlyDictionary<string, object> Values);

/// <summary>Keeps the events of both services in memory, in the order they were sent (tests).</summary>
public sealed class MemoryTrackingSink : IAnalyticsService, IAttributionService
{
    public const string ANALYTICS = "analytics";
    public const string ATTRIBUTION = "attribution";

    private readonly List<TrackedEvent> _events = new();

    public IReadOnlyList<TrackedEvent> Events => _events;

    public void LogEvent(string name, params AnalyticsParameter[] parameters)
    {
        var values = new Dictionary<string, object>();
        // A repeated name keeps its last value.
        foreach (var p in parameters) values[p.Name] = p.Value;
        _events.Add(new TrackedEvent(ANALYTICS, name, values));
    }

    public void SendEvent(string name, IReadOnlyDictionary<string, string> values)
    {
        // Copied, so a caller that changes its map afterwards does not alter the recorded event.
        var copy = new Dictionary<string, object>();
        foreach (var (key, value) in values) copy[key] = value;
        _events.Add(new TrackedEvent(ATTRIBUTION, name, copy));
    }

    public void Clear() => _events.Clear();
}
