using System.Globalization;
using System.Text;
using System.Text.Json;
using TallyTowers.Engine;

namespace TallyTowers.Game.Services;

/// <summary>
/// Appends one JSON object per event to a file: {"time":…,"event":…,"params":{…}}. A file that cannot be
/// written is logged once and the game goes on.
/// </summary>
public sealed class JsonLineEventFile : IAnalyticsService, IAttributionService
{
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
        var line = Encoding.UTF8.GetString(buffer.ToArray()) + "\n";
        try
        {
            var folder = System.IO.Path.GetDirectoryName(_path);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            File.AppendAllText(_path, line);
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
        foreach (var p in parameters) values[p.Name] = p.Value;
        _events.Add(new TrackedEvent(ANALYTICS, name, values));
    }

    public void SendEvent(string name, IReadOnlyDictionary<string, string> values)
    {
        var copy = new Dictionary<string, object>();
        foreach (var (key, value) in values) copy[key] = value;
        _events.Add(new TrackedEvent(ATTRIBUTION, name, copy));
    }

    public void Clear() => _events.Clear();
}
