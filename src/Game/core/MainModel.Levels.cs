using TallyTowers.Game.Data;

namespace TallyTowers.Game.Core;

/// <summary>Reading the level list into the model, and the boss-girl scene's own level.</summary>
public static partial class MainModel
{
    /// <summary>The boss-girl cut scene's level record, once that scene has read it.</summary>
    public static CastleModeConfig? levelCutSceneConfig;

    /// <summary>
    /// Builds a new level list from the level texts, in order, replacing the previous one. When the texts
    /// are the shipped-level holder's own, a broken one is logged under its file name.
    /// </summary>
    public static void LoadLevelConfig(string[] levelFiles) =>
        levelConfig = new CastleLevel(levelFiles, LevelConfig.NamesOf(levelFiles));

    public static void UpdateLevelCutSceneConfig(CastleModeConfig config) => levelCutSceneConfig = config;

    /// <summary>The level and skin data of the model back to nothing loaded: a fresh start for tests.</summary>
    internal static void ResetDataForTests()
    {
        levelConfig = new CastleLevel();
        levelCutSceneConfig = null;
        ResetSkinsForTests();
    }
}
