using System.Text.Json;
using System.Text.Json.Serialization;
using TallyTowers.Engine;
using TallyTowers.Game.Core;

namespace TallyTowers.Game.Data;

/// <summary>The skin catalogue: every skin in the order the shop lists them.</summary>
public sealed class SkinConfig
{
    public List<SkinInfo> skins = new();

    /// <summary>Reads the catalogue text; a missing or broken text is logged and reads as an empty catalogue.</summary>
    public static SkinConfig Read(string? text, string fileName)
    {
        if (text == null)
        {
            Log.Error($"========== skin catalogue '{fileName}' is missing; no skins are listed");
            return new SkinConfig();
        }
        try
        {
            var config = JsonSerializer.Deserialize(text, SkinJsonContext.Default.SkinConfig) ?? new SkinConfig();
            config.skins ??= new List<SkinInfo>();
            config.skins.RemoveAll(s => s == null);
            foreach (var s in config.skins) s.skin ??= SkinInfo.DEFAULT_NAME;
            return config;
        }
        catch (JsonException e)
        {
            Log.Error($"========== skin catalogue '{fileName}' is not valid ({e.Message}); no skins are listed");
            return new SkinConfig();
        }
    }

    /// <summary>Reads the shipped catalogue "skin-config/config-skins".</summary>
    public static SkinConfig Load() => Read(Resources.LoadText(GameConstant.PATH_SKIN_CONFIG), GameConstant.PATH_SKIN_CONFIG);
}

/// <summary>
/// One skin and the ways to get it. The shop takes the first way that applies, in field order:
/// gold, diamond, ads, spin, daily reward, rescue, treasure.
/// </summary>
public sealed class SkinInfo
{
    public const string DEFAULT_NAME = "90";

    /// <summary>The skin's name inside the hero's rig; treasure prizes have names made of digits only.</summary>
    public string skin = DEFAULT_NAME;
    public int gold;
    public int diamond;
    public bool ads;
    public bool spin;
    public bool dailyReward;
    /// <summary>When above 0, the level index at which the free-skin bar hands the skin out.</summary>
    public int rescue;
    /// <summary>The skin is a best prize of the treasure chests.</summary>
    public bool treasure;
}

/// <summary>A skin handed out for reaching a level.</summary>
public sealed class RescueSkinInfo
{
    public string skin = "";
    public int levelUnlock;

    public RescueSkinInfo() { }

    public RescueSkinInfo(string skin, int levelUnlock)
    {
        this.skin = skin;
        this.levelUnlock = levelUnlock;
    }
}

[JsonSourceGenerationOptions(IncludeFields = true, WriteIndented = true)]
[JsonSerializable(typeof(SkinConfig))]
internal sealed partial class SkinJsonContext : JsonSerializerContext
{
}
