using TallyTowers.Engine;
using TallyTowers.Game.Arena;
using TallyTowers.Game.Art;
using TallyTowers.Game.Board;
using TallyTowers.Game.Core;
using TallyTowers.Game.Data;
using TallyTowers.Game.Meta;
using TallyTowers.Game.Play;
using TallyTowers.Game.Services;
using TallyTowers.Game.Sound;

namespace TallyTowers.Game.Scenes;

/// <summary>The game's entry point: registers the sprites, rigs, sounds and scenes (the first scene registered starts).</summary>
public static class GameBoot
{
    public static void Configure()
    {
        ArtLibrary.RegisterAll();
        CharacterRigs.RegisterAll();
        DemoRig.Register();
        ShowcaseArt.Register();
        BoardTestScene.RegisterIfRequested();
        SceneManager.Register(LoadingSceneBuilder.Name, LoadingSceneBuilder.Build);
        SceneManager.Register(GameConstant.SCENE_HOME, HomeSceneBuilder.Build);
        InGameSceneBuilder.Register();
        ArenaSceneBuilder.Register();
        SceneManager.Register(ShowcaseScene.Name, ShowcaseScene.Build);
        SolverAutoPlay.Install();
        LiveLevelEdit.Install();
        MuteBadge.Install();
        RegisterAdRewards();
    }

    /// <summary>
    /// Opens a run's first scene: the one named, or the first registered (the board test when asked for, else the
    /// loading scene). The loading scene reads the profile and starts the remote configuration itself; any other scene
    /// opened first (a designer's --scene, --board-test) reads the profile here and is built once the configuration is
    /// applied, so every switch holds however the scene is opened.
    /// </summary>
    public static void OpenFirst(string? scene = null)
    {
        var name = scene ?? SceneManager.Names[0];
        if (name == LoadingSceneBuilder.Name)
        {
            SceneManager.LoadScene(name);
            return;
        }
        // What the loading scene reads at its start (the profile, the level list) and the remote configuration it waits
        // for; the other services come when the scene asks for them, as they did (no opening advertisement over it).
        MainModel.LoadGame();
        MainModel.LoadLevelConfig(LevelConfig.Instance.levels);
        // The campaign past the shipped levels goes on from here too; meanwhile the last level on hand is played.
        _ = EndlessCampaign.Instance;
        if (RemoteConfig.Instance.IsApplied)
        {
            Load(name);
            return;
        }
        void Open()
        {
            RemoteConfig.onApplied -= Open;
            Load(name);
        }
        RemoteConfig.onApplied += Open;
    }

    // The level the profile unlocked is the one played, as the home screen's play button would have it.
    private static void Load(string name)
    {
        MainModel.levelPlaying = MainModel.level;
        SceneManager.LoadScene(name);
    }

    /// <summary>The rewarded placements of the rooms the advertisement service does not know.</summary>
    public static void RegisterAdRewards()
    {
        MainController.RegisterAdRewards();
        ArenaController.RegisterAdRewards();
    }

    /// <summary>
    /// Reads a small level of every kind of record and drops it: the level reader's one-time set-up (its JSON
    /// metadata and the code behind it) then runs on a worker beside the boot instead of in the loading scene's
    /// start, which reads every level.
    /// </summary>
    public static void WarmUpLevelReader() => _ = LevelReader.Read(WarmUpLevel, "warm-up level");

    private const string WarmUpLevel =
        """{"goal":"","levelType":"","reward":{"item":""},"player":{"point":1},"require":{"gold":0},"castles":[{"floors":[{"locked":"","specialKey":false,"slot1":{"type":"","point":1},"slot2":{},"slot3":{}}]}]}""";

    /// <summary>
    /// Work that may run off the main thread so nothing stalls later: synthesising the sounds, on a few threads
    /// (each clip has its own synthesiser). The host starts it once the first frame is shown, so it neither
    /// slows the window's opening (the synthesis's page faults contend with it for the process's memory map) nor
    /// delays that frame; the loading screen plays no sound, and they are ready long before it ends.
    /// </summary>
    public static void WarmUp() => SoundBank.Warm();
}
