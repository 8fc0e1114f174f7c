using System.Numerics;
using TallyTowers.Engine;
using TallyTowers.Game.Board;
using TallyTowers.Game.Core;
using TallyTowers.Game.Data;
using TallyTowers.Game.Play;
using TallyTowers.Game.Scenes;
using TallyTowers.Game.Services;
using TallyTowers.Game.Units;

namespace TallyTowers.Game.Tests;

/// <summary>An advertisement service that records what the level screens ask for; a rewarded video is shown and rewarded only when told to.</summary>
internal sealed class RecordingAds : ILevelAds
{
    public readonly List<(string Placement, object? Data)> Interstitials = new();
    public readonly List<(string Placement, object? Data)> Videos = new();
    public bool VideoReady = true;
    /// <summary>Runs the placement's reward at once, as a video watched to the end would.</summary>
    public Action<string, object?>? Reward { get; set; }

    public void ShowInterstitial(string location, object? data) => Interstitials.Add((location, data));

    public bool ShowVideoReward(string placement, object? data)
    {
        Videos.Add((placement, data));
        if (!VideoReady) return false;
        Reward?.Invoke(placement, data);
        return true;
    }
}

/// <summary>Puts the game's own advertisement service back after each test, so no recorder outlives its test.</summary>
public abstract class LevelTests : IDisposable
{
    public void Dispose() => LevelAds.ResetForTests();
}

/// <summary>
/// The real "InGame" scene on the headless host, with a fresh profile, empty hubs, the shipped levels and a
/// recording advertisement service. A stand-in "Home" scene records that the player left for home.
/// </summary>
internal sealed class LevelFixture
{
    public HeadlessHost Host { get; }
    public RecordingAds Ads { get; } = new();
    public MemoryTrackingSink Tracking { get; }
    /// <summary>The simulated network the game's advertisement manager uses when the fixture keeps the real service.</summary>
    public SimulatedAdNetwork Network { get; }
    public int HomeLoads { get; private set; }
    public int GameLoads { get; private set; }

    /// <summary>Builds the scene once <paramref name="setup"/> has shaped the profile (levels, tuning, hub flags).</summary>
    public LevelFixture(Action? setup = null, Vector2? screen = null, string[]? levels = null, bool realAds = false, float frameStep = HeadlessHost.FrameTime)
    {
        Host = new HeadlessHost(screen, frameStep: frameStep);
        GameReset.ForTests();
        Network = SimulatedAdNetwork.Shared;
        Tracking = TrackingManager.ResetForTests();
        if (!realAds) LevelAds.Service = Ads;
        MainModel.LoadLevelConfig(levels ?? LevelConfig.Instance.levels);
        setup?.Invoke();
        InGameSceneBuilder.Register();
        SceneManager.Register(GameConstant.SCENE_HOME, _ => HomeLoads++);
        SceneManager.SceneLoaded += name => { if (name == GameConstant.SCENE_GAME) GameLoads++; };
        Host.Start(GameConstant.SCENE_GAME);
        // The loading screen starts the advertisement manager in the game; here the level does, so videos load while it is played.
        if (realAds) _ = AdsManager.Instance;
        Host.Step(2);
    }

    public GamePlayScene Scene => GamePlayScene.Current ?? throw new InvalidOperationException("no level scene");
    public BluePlayer Hero => GamePlayScene.s_player ?? throw new InvalidOperationException("no hero");
    public WinUI? Win => Host.Find<WinUI>();
    public LoseUI? Lose => Host.Find<LoseUI>();

    public Castle Castle(int i) => Scene.redCastles[i];
    public FloorNode Floor(int castle, int floor) => Castle(castle).floorNodes[floor];

    /// <summary>Runs until the opening pan is over and the hero may be dragged.</summary>
    public void WaitPlayable() =>
        Host.RunUntil(() => !Scene.isBuilding && !GamePlayScene.s_lockInput, 15f, "the level to become playable");

    /// <summary>Drags the hero onto the middle of a floor, as a player would, and waits until it is idle again (or dead).</summary>
    public void Play(FloorNode floor)
    {
        WaitPlayable();
        Host.Drag(Hero.heroRect!, HeadlessHost.CentreOf(floor.Node));
        Host.RunUntil(() => Hero.state is BluePlayer.State.Idle or BluePlayer.State.Die, 15f, "the hero to be done");
        Host.StepSeconds(0.2f);
    }

    /// <summary>Runs until the win screen is up and has opened (its first frame ran).</summary>
    public void RunUntilWinScreen()
    {
        Host.RunUntil(() => Win is { IsActiveAndEnabled: true }, 15f, "the win screen");
        Host.Step(2);
    }

    public void RunUntilLoseScreen()
    {
        Host.RunUntil(() => Lose is { IsActiveAndEnabled: true }, 15f, "the lose screen");
        Host.Step(2);
    }

    /// <summary>A level record as JSON: each castle a list of floors, each floor up to three slot words "type:point".</summary>
    public static string LevelJson(int hero, string type = "normal", params string[][][] castles)
    {
        var cs = castles.Select(c => "{\"floors\":[" + string.Join(",", c.Select(f =>
            "{" + string.Join(",", f.Select((w, i) =>
            {
                var p = w.Split(':');
                return $"\"slot{i + 1}\":{{\"type\":\"{p[0]}\",\"point\":{(p.Length > 1 ? p[1] : "0")}}}";
            })) + "}")) + "]}");
        return $"{{\"levelType\":\"{type}\",\"goal\":\"Kill enemies\",\"player\":{{\"point\":{hero}}},\"castles\":[{string.Join(",", cs)}],\"gold\":100,\"diamond\":1}}";
    }

    public static bool LoggedError(string fragment) =>
        Log.Captured.Any(l => l.StartsWith('=') && l.Contains(fragment, StringComparison.Ordinal));
}
