using TallyTowers.Engine;
using TallyTowers.Game.Core;
using TallyTowers.Game.Data;
using TallyTowers.Game.Play;
using TallyTowers.Game.Scenes;

namespace TallyTowers.Bench;

/// <summary>
/// The boards the bench measures: the busiest shipped level (the largest level file) in the level scene, as the campaign
/// opens it (its HUD, no popup); a stress level of 10 towers × 8 floors × 3 enemies, shipped with the bench only, in the
/// level scene in the busiest level's place; and the busiest level on the designers' board test scene.
/// </summary>
public static class BenchLevels
{
    public const string Busiest = "busiest";
    public const string Stress = "stress";
    public const string Board = "board";
    public const string StressFile = "stress-level.json";

    /// <summary>Every board, in the order the bench reports them.</summary>
    public static readonly string[] All = { Busiest, Stress, Board };

    /// <summary>The shipped level file's name without its extension ("level-98").</summary>
    public static string BusiestName()
    {
        var folder = Path.Combine(AppContext.BaseDirectory, "content", GameConstant.PATH_LEVEL_CONFIG);
        var largest = new DirectoryInfo(folder).GetFiles("level-*.json").OrderByDescending(f => f.Length).First();
        return Path.GetFileNameWithoutExtension(largest.Name);
    }

    /// <summary>The busiest level's index in the campaign (98).</summary>
    public static int BusiestIndex() => int.Parse(BusiestName().Split('-')[^1]);

    /// <summary>The stress level's file text.</summary>
    public static string StressText() => File.ReadAllText(Path.Combine(AppContext.BaseDirectory, StressFile));

    /// <summary>What <paramref name="which"/> shows, for the report.</summary>
    public static string Describe(string which) => which switch
    {
        Stress => "stress level 10x8x3 (level scene)",
        Board => "busiest level " + BusiestName() + " (board test)",
        _ => "busiest level " + BusiestName() + " (level scene)",
    };

    /// <summary>
    /// Builds the board with no host around it (the caller steps the frames): the game as it is configured at start, a
    /// profile in memory (never the player's), the board's scene asked for. <see cref="Playable"/> says when it has opened.
    /// </summary>
    public static void Build(string which)
    {
        Runtime.ResetAll();
        SceneManager.Unregister();
        Input.Install();
        Settings.Store = new MemorySettingsStore();
        Log.Console = false;
        GameBoot.Configure();
        if (which == Board)
        {
            var level = LevelReader.Load(GameConstant.PATH_LEVEL_CONFIG + BusiestName());
            SceneManager.Register("BenchLevel", root => BoardTestScene.Build(root, level));
            SceneManager.LoadScene("BenchLevel");
        }
        else OpenInLevelScene(which == Stress ? LevelReader.Read(StressText(), StressFile) : null);
        Log.Console = true;
    }

    /// <summary>
    /// Loads what the game holds before a level and asks for the level scene on the busiest level's index (its challenge
    /// entry paid), played by <paramref name="level"/> instead when given.
    /// </summary>
    public static void OpenInLevelScene(CastleModeConfig? level)
    {
        MainModel.LoadGame();
        MainModel.LoadLevelConfig(LevelConfig.Instance.levels);
        var index = BusiestIndex();
        if (level != null) MainModel.levelConfig.levels[index] = level;
        // As a player who has paid the level's entry plays it: the board, no popup over it.
        MainModel.PayLevelChallenge(index);
        MainModel.level = index;
        MainModel.levelPlaying = index;
        SceneManager.LoadScene(GameConstant.SCENE_GAME);
    }

    /// <summary>Whether the board has opened and waits for the player (the level scene's opening pan is over).</summary>
    public static bool Playable(string which) =>
        which == Board || GamePlayScene.Current is { isBuilding: false } && !GamePlayScene.s_lockInput;

    /// <summary>Steps frames with <paramref name="frame"/> until the board is playable, then <paramref name="settle"/> more.</summary>
    public static void Open(string which, Action frame, int settle = 120)
    {
        for (var i = 0; i < 3600 && !Playable(which); i++) frame();
        if (!Playable(which)) throw new InvalidOperationException($"{Describe(which)} did not open");
        for (var i = 0; i < settle; i++) frame();
    }
}
