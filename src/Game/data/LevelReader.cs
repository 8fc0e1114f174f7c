using System.Text.Json;
using System.Text.Json.Serialization;
using TallyTowers.Engine;
using TallyTowers.Game.Core;

namespace TallyTowers.Game.Data;

/// <summary>
/// Reads level files into records. Keys match exactly and unknown keys are ignored; an absent or null
/// nested record reads as its defaults. A text that is not a valid level is logged with its file name and
/// reads as a level with no castles.
/// </summary>
public static class LevelReader
{
    /// <summary>The castle cut scene's own level.</summary>
    public const string PATH_LEVEL_CUT_SCENE = GameConstant.PATH_LEVEL_CONFIG + "level-cut-scene";
    /// <summary>The boss-girl cut scene's own level.</summary>
    public const string PATH_LEVEL_CUT_SCENE_GIRL = GameConstant.PATH_LEVEL_CONFIG + "level-cut-scene-girl";

    /// <summary>The record of one level text; <paramref name="fileName"/> only names it in the log.</summary>
    public static CastleModeConfig Read(string? text, string fileName)
    {
        if (text == null)
        {
            Log.Error($"========== level file '{fileName}' is missing; read as a level with no castles");
            return new CastleModeConfig();
        }
        try
        {
            var config = JsonSerializer.Deserialize(text, LevelJsonContext.Default.CastleModeConfig);
            if (config == null)
            {
                Log.Error($"========== level file '{fileName}' holds no level; read as a level with no castles");
                return new CastleModeConfig();
            }
            Complete(config);
            return config;
        }
        catch (JsonException e)
        {
            Log.Error($"========== level file '{fileName}' is not a valid level ({e.Message}); read as a level with no castles");
            return new CastleModeConfig();
        }
    }

    /// <summary>Reads the text resource at <paramref name="path"/> ("level-config/level-cut-scene") as one level.</summary>
    public static CastleModeConfig Load(string path) => Read(Resources.LoadText(path), path);

    /// <summary>The level as JSON text, without the solver's working fields.</summary>
    public static string Write(CastleModeConfig config) =>
        JsonSerializer.Serialize(config, LevelJsonContext.Default.CastleModeConfig);

    // A JSON null where a record or text is expected reads as the default, like an absent key.
    private static void Complete(CastleModeConfig config)
    {
        config.goal ??= Goals.Default;
        config.levelType ??= GameConstant.LEVEL_TYPE_NORMAL;
        config.reward ??= new ItemRewardInfo();
        config.reward.item ??= "";
        config.player ??= new PlayerInfo();
        config.require ??= new RequireCondition();
        config.castles ??= new List<CastleConfig>();
        for (var c = 0; c < config.castles.Count; c++)
        {
            var castle = config.castles[c] ??= new CastleConfig();
            castle.floors ??= new List<FloorConfig>();
            for (var f = 0; f < castle.floors.Count; f++)
            {
                var floor = castle.floors[f] ??= new FloorConfig();
                floor.locked ??= "";
                floor.slot1 ??= new SlotConfig();
                floor.slot2 ??= new SlotConfig();
                floor.slot3 ??= new SlotConfig();
            }
        }
    }
}

[JsonSourceGenerationOptions(IncludeFields = true, WriteIndented = true,
    DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull)]
[JsonSerializable(typeof(CastleModeConfig))]
internal sealed partial class LevelJsonContext : JsonSerializerContext
{
}
