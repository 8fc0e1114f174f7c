using TallyTowers.Engine;
using TallyTowers.Game;

namespace TallyTowers.Bench;

/// <summary>The largest shipped level file laid out as a playable board (the board test scene), with the hero idling.</summary>
public static class BusiestLevel
{
    /// <summary>Builds the scene and returns the level's name.</summary>
    public static string Build()
    {
        Runtime.ResetAll();
        SceneManager.Unregister();
        Input.Install();
        Log.Console = false;
        var folder = Path.Combine(AppContext.BaseDirectory, "content", GameConstant.PATH_LEVEL_CONFIG);
        var largest = new DirectoryInfo(folder).GetFiles("level-*.json").OrderByDescending(f => f.Length).First();
        var name = Path.GetFileNameWithoutExtension(largest.Name);
        GameBoot.Configure();
        SceneManager.Register("BenchLevel", root => BoardTestScene.Build(root, LevelReader.Load(GameConstant.PATH_LEVEL_CONFIG + name)));
        SceneManager.LoadScene("BenchLevel");
        Log.Console = true;
        return name;
    }
}
