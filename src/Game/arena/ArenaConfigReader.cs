using System.Text.Json;
using System.Text.Json.Serialization;
using TallyTowers.Engine;

namespace TallyTowers.Game.Arena;

/// <summary>
/// Reads the arena levels "arena-config/arena-0", "arena-1", … (up to the first number without a file). Keys match
/// exactly and unknown keys are ignored; absent keys keep their defaults. A file that is not a playable record
/// is logged and skipped; with none left the arena plays one record of defaults rather than nothing.
/// </summary>
public static class ArenaConfigReader
{
    public const string FOLDER = "arena-config/";
    public const string PREFIX = "arena-";
    public const int MAX_CREEPS = 4;
    /// <summary>The arena boss wears skins "0" to "4".</summary>
    public const int BOSS_SKINS = 5;

    /// <summary>The shipped arena levels in order.</summary>
    public static List<ArenaLevelConfig> LoadShipped()
    {
        var list = new List<ArenaLevelConfig>();
        for (var n = 0; ; n++)
        {
            var path = FOLDER + PREFIX + n;
            if (!Resources.Exists(path)) break;
            var record = Read(Resources.LoadText(path), path, out var error);
            if (record == null) Log.Error($"========== arena level '{path}' skipped: {error}");
            else list.Add(record);
        }
        if (list.Count == 0)
        {
            Log.Error("========== no arena level could be read; the arena plays one level of defaults");
            list.Add(new ArenaLevelConfig());
        }
        return list;
    }

    /// <summary>The record of one arena text, or null with the reason a player could not play it.</summary>
    public static ArenaLevelConfig? Read(string? text, string name, out string? error)
    {
        error = null;
        if (text == null)
        {
            error = "the file is missing";
            return null;
        }
        ArenaLevelConfig? config;
        try
        {
            config = JsonSerializer.Deserialize(text, ArenaJsonContext.Default.ArenaLevelConfig);
        }
        catch (JsonException e)
        {
            error = "not a valid arena level: " + e.Message;
            return null;
        }
        if (config == null)
        {
            error = "the file holds no arena level";
            return null;
        }
        error = Problem(config);
        return error == null ? config : null;
    }

    /// <summary>Why a record cannot be fought, or null.</summary>
    public static string? Problem(ArenaLevelConfig config)
    {
        if (config.damagePlus <= 0) return $"damagePlus is {config.damagePlus}: an upgrade must add points";
        if (config.goldUpgradeDamage < 0) return $"goldUpgradeDamage is {config.goldUpgradeDamage}: a price cannot be negative";
        if (config.enemyTeamForms == null || config.enemyTeamForms.Length != ArenaScene.MAX_ROUND)
            return $"enemyTeamForms holds {config.enemyTeamForms?.Length ?? 0} formations, one per round ({ArenaScene.MAX_ROUND}) is needed";
        for (var i = 0; i < config.enemyTeamForms.Length; i++)
        {
            var form = config.enemyTeamForms[i];
            var round = $"round {i + 1}";
            if (form == null) return round + ": the formation is empty";
            if (form.nCreeps < 0 || form.nCreeps > MAX_CREEPS) return $"{round}: nCreeps is {form.nCreeps}, 0 to {MAX_CREEPS} soldiers can stand";
            if (form.nCreeps == 0 && !form.isHaveBoss) return round + ": neither soldiers nor a boss";
            if (form.isHaveBoss && (form.bossSkin < 0 || form.bossSkin >= BOSS_SKINS)) return $"{round}: bossSkin {form.bossSkin} is not one of 0 to {BOSS_SKINS - 1}";
            if (form.point < 0) return $"{round}: point {form.point} is below 0";
        }
        return null;
    }

    public static string Write(ArenaLevelConfig config) => JsonSerializer.Serialize(config, ArenaJsonContext.Default.ArenaLevelConfig);
}

[JsonSourceGenerationOptions(IncludeFields = true, WriteIndented = true)]
[JsonSerializable(typeof(ArenaLevelConfig))]
internal sealed partial class ArenaJsonContext : JsonSerializerContext;
