using TallyTowers.Game.Data;

namespace TallyTowers.Game.Core;

/// <summary>Reading the level list into the model, and the boss-girl scene's own level.</summary>
public static partial class MainModel
{
    /// <summary>The unlocked level the profile holds, which the level list may not reach yet.</summary>
    public static int storedLevel => s_levelBeyondContent ?? level;

    /// <summary>The boss-girl cut scene's level record, once that scene has read it.</summary>
    public static CastleModeConfig? levelCutSceneConfig;

    /// <summary>
    /// Builds a new level list from the level texts, in order, replacing the previous one. When the texts
    /// are the shipped-level holder's own, a broken one is logged under its file name.
    /// </summary>
    public static void LoadLevelConfig(string[] levelFiles) =>
        levelConfig = new CastleLevel(levelFiles, LevelConfig.NamesOf(levelFiles));

    /// <summary>
    /// Adds level records after the last one (the endless campaign's levels), then brings the unlocked and the
    /// playing level back to what the profile holds, which the longer list may now reach.
    /// </summary>
    public static void AppendLevels(IEnumerable<CastleModeConfig> records)
    {
        s_levelConfig.levels.AddRange(records);
        levelConfig = s_levelConfig;
    }

    public static void UpdateLevelCutSceneConfig(CastleModeConfig config) => levelCutSceneConfig = config;

    /// <summary>The level and skin data of the model back to nothing loaded: a fresh start for tests.</summary>
    internal static void ResetDataForTests()
    {
        levelConfig = new CastleLevel();
        levelCutSceneConfig = null;
        ResetSkinsForTests();
    }
}
