using TallyTowers.Engine;
using TallyTowers.Game.Core;
using TallyTowers.Game.Data;
using TallyTowers.Game.Scenes;

namespace TallyTowers.Bench;

/// <summary>
/// The two boards the bench measures: the busiest shipped level (the largest level file) and a stress level of
/// 10 towers × 8 floors × 3 enemies that ships with the bench only.
/// </summary>
public static class BenchLevels
{
    public const string Busiest = "busiest";
    public const string Stress = "stress";
    public const string StressFile = "stress-level.json";

    /// <summary>The shipped level file's name without its extension ("level-98").</summary>
    public static string BusiestName()
    {
        var folder = Path.Combine(AppContext.BaseDirectory, "content", GameConstant.PATH_LEVEL_CONFIG);
        var largest = new DirectoryInfo(folder).GetFiles("level-*.json").OrderByDescending(f => f.Length).First();
        return Path.GetFileNameWithoutExtension(largest.Name);
    }

    /// <summary>The stress level's file text.</summary>
    public static string StressText() => File.ReadAllText(Path.Combine(AppContext.BaseDirectory, StressFile));

    /// <summary>What <paramref name="which"/> shows, for the report.</summary>
    public static string Describe(string which) => which == Stress ? "stress level 10x8x3" : "busiest level " + BusiestName();

    /// <summary>The level laid out as a playable board (the board test scene), with the hero idling.</summary>
    public static void Build(string which)
    {
        Runtime.ResetAll();
        SceneManager.Unregister();
        Input.Install();
        Log.Console = false;
        GameBoot.Configure();
        var level = which == Stress
            ? LevelReader.Read(StressText(), StressFile)
            : LevelReader.Load(GameConstant.PATH_LEVEL_CONFIG + BusiestName());
        SceneManager.Register("BenchLevel", root => BoardTestScene.Build(root, level));
        SceneManager.LoadScene("BenchLevel");
        Log.Console = true;
    }
}
