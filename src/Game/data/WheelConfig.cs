using System.Text.Json;
using System.Text.Json.Serialization;
using TallyTowers.Engine;
using TallyTowers.Game.Core;

namespace TallyTowers.Game.Data;

/// <summary>
/// The lucky wheel: its eight segments, each a reward with a weight, and how many spins a day may take. Read from
/// "spin-config/wheel"; keys match exactly and absent keys keep their defaults.
/// </summary>
public sealed class WheelConfig
{
    public const string PATH = "spin-config/wheel";
    public const int SEGMENTS = 8;
    public const string GOLD = "gold";
    public const string DIAMOND = "diamond";
    public const string KEY = "key";
    /// <summary>The next skin the spin offers; its amount is the coins paid instead once every such skin is owned.</summary>
    public const string SKIN = "skin";

    /// <summary>Spins a day, the free one included; the rest are bought with a video.</summary>
    public int spinsPerDay = 5;
    public List<WheelSegment> segments = new();

    /// <summary>The sum of the weights.</summary>
    public int TotalWeight => segments.Sum(s => s.weight);

    /// <summary>The record of one wheel text, or null with the reason the wheel could not turn with it.</summary>
    public static WheelConfig? Read(string? text, out string? error)
    {
        error = null;
        if (text == null)
        {
            error = "the file is missing";
            return null;
        }
        WheelConfig? config;
        try
        {
            config = JsonSerializer.Deserialize(text, WheelJsonContext.Default.WheelConfig);
        }
        catch (JsonException e)
        {
            error = "not a valid wheel: " + e.Message;
            return null;
        }
        if (config == null)
        {
            error = "the file holds no wheel";
            return null;
        }
        config.segments ??= new List<WheelSegment>();
        error = Problem(config);
        return error == null ? config : null;
    }

    /// <summary>The shipped wheel, or null (logged) when it cannot turn: the wheel is then not offered.</summary>
    public static WheelConfig? Load()
    {
        var config = Read(Resources.LoadText(PATH), out var error);
        if (config == null) Log.Error($"========== lucky wheel '{PATH}' cannot be used: {error}; the wheel is not offered");
        return config;
    }

    /// <summary>Why the wheel cannot turn with this record, or null.</summary>
    public static string? Problem(WheelConfig config)
    {
        if (config.spinsPerDay < 1) return $"spinsPerDay is {config.spinsPerDay}: at least the free spin is needed";
        if (config.segments.Count != SEGMENTS) return $"segments holds {config.segments.Count} entries, the wheel has {SEGMENTS}";
        var skins = 0;
        long total = 0;
        for (var i = 0; i < config.segments.Count; i++)
        {
            var s = config.segments[i];
            var at = $"segment {i + 1}";
            if (s == null) return at + ": the entry is empty";
            if (s.weight < 0) return $"{at}: weight is {s.weight}, a weight cannot be negative";
            total += s.weight;
            switch (s.reward)
            {
                case GOLD or DIAMOND or KEY when s.amount <= 0:
                    return $"{at}: {s.reward} amount is {s.amount}, a reward must give something";
                case KEY when s.amount > GameConstant.MAX_KEY_COUNT:
                    return $"{at}: {s.amount} keys, a player holds at most {GameConstant.MAX_KEY_COUNT}";
                case SKIN when s.amount < 0:
                    return $"{at}: skin amount (the coins once every spin skin is owned) is {s.amount}";
                case SKIN:
                    skins++;
                    break;
                case GOLD or DIAMOND or KEY:
                    break;
                default:
                    return $"{at}: reward \"{s.reward}\" is none of {GOLD}, {DIAMOND}, {KEY}, {SKIN}";
            }
        }
        if (total <= 0) return "every weight is 0: no segment can be won";
        if (total > int.MaxValue) return "the weights add up past the 32-bit limit";
        if (skins != 1) return $"{skins} skin segments, the wheel offers its skin on exactly one";
        return null;
    }
}

/// <summary>One segment of the wheel: what it pays and how often it is chosen against the others.</summary>
public sealed class WheelSegment
{
    public string reward = WheelConfig.GOLD;
    public int amount;
    public int weight;
}

[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(WheelConfig))]
internal sealed partial class WheelJsonContext : JsonSerializerContext
{
}
