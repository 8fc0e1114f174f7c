
namespace TallyTowers.Game.Services;

/// <summary>The analytics service: events by name, with named parameters of integer, floating-point or text type.</summary>
public interface IAnalyticsService
{
    void LogEvent(string name, params AnalyticsParameter[] parameters);
}

/// <summary>The attribution service: events by name with a map of text values.</summary>
public interface IAttributionService
{
    void SendEvent(string name, IReadOnlyDictionary<string, string> values);
}

public enum AnalyticsParameterKind
{
    Integer,
    Float,
    Text,
}

/// <summary>One named parameter of an analytics event.</summary>
public readonly record struct AnalyticsParameter(string Name, AnalyticsParameterKind Kind, long Integer, double Float, string? Text)
{
    public static AnalyticsParameter Of(string name, long value) => new(name, AnalyticsParameterKind.Integer, value, 0, null);
    public static AnalyticsParameter Of(string name, double value) => new(name, AnalyticsParameterKind.Float, 0, value, null);
    public static AnalyticsParameter Of(string name, string value) => new(name, AnalyticsParameterKind.Text, 0, 0, value);

    /// <summary>The value as plain data: a long, a double or a string.</summary>
    public object Value => Kind switch
    {
        AnalyticsParameterKind.Integer => Integer,
        AnalyticsParameterKind.Float => Float,
        _ => Text ?? "",
    };
}
