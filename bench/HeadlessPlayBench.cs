using System.Diagnostics;
using TallyTowers.Engine;
using TallyTowers.Game;

namespace TallyTowers.Bench;

/// <summary>
/// A whole level played on the headless host as a player would: the solver picks the floors, the
/// pointer drags the hero onto each, until the win screen opens. Prints game seconds per wall second.
/// </summary>
public static class HeadlessPlayBench
{
    /// <summary>Plays the largest normal level the solver can win; returns how many times faster than real time.</summary>
    public static double Run(int rounds)
    {
        var level = -1;
        foreach (var candidate in Candidates().Take(12))
        {
            if (Play(candidate).Won) { level = candidate; break; }
            Console.WriteLine($"  level {candidate}: the hero did not win along the solver's order; trying the next level");
        }
        if (level < 0)
        {
            Console.WriteLine("headless play: no level was won");
            return 0;
        }
        var gameSeconds = 0.0;
        var wall = 0.0;
        var drops = 0;
        for (var r = 0; r < rounds; r++)
        {
            var (_, frames, seconds, d) = Play(level);
            gameSeconds += frames * HeadlessHost.FrameTime;
            wall += seconds;
            drops = d;
        }
        var speed = gameSeconds / wall;
        Play(level, split: true);
        Console.WriteLine($"headless play, level {level}: {drops} drags, {gameSeconds / rounds:F1} game seconds in {wall / rounds * 1000:F1} ms of wall time, {rounds} rounds");
        Console.WriteLine($"  {speed:F0} times faster than real time ({wall / gameSeconds * HeadlessHost.FrameTime * 1e6:F1} us of wall time per frame)");
        return speed;
    }

    /// <summary>Normal levels the solver can win, largest file first.</summary>
    private static IEnumerable<int> Candidates()
    {
        var levels = LevelConfig.Instance.levels;
        return Enumerable.Range(1, Math.Max(0, levels.Length - 1))
            .Where(i =>
            {
                var config = LevelReader.Read(levels[i], "level " + i);
                return config.levelType == GameConstant.LEVEL_TYPE_NORMAL && LevelSolver.Solve(config).winnable;
            })
            .OrderByDescending(i => levels[i].Length);
    }

    /// <summary>Where a headless frame's time goes, on the win screen just reached: the frame loop, then the draw list the host builds each frame.</summary>
    private static void Split(HeadlessHost host)
    {
        const int frames = 600;
        var list = new DrawList();
        var t0 = Stopwatch.GetTimestamp();
        for (var i = 0; i < frames; i++) Runtime.Step(HeadlessHost.FrameTime);
        var t1 = Stopwatch.GetTimestamp();
        for (var i = 0; i < frames; i++) DrawListBuilder.Build(list);
        var t2 = Stopwatch.GetTimestamp();
        Console.WriteLine($"  a frame on the win screen ({BusyTree.CountNodes(Runtime.SceneNode)} nodes, {list.Count} draw commands): " +
                          $"frame loop {Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds * 1000 / frames:F1} us, draw list {Stopwatch.GetElapsedTime(t1, t2).TotalMilliseconds * 1000 / frames:F1} us");
    }

    private static (bool Won, long Frames, double Seconds, int Drops) Play(int level, bool split = false)
    {
        var host = new HeadlessHost(captureLog: false);
        Log.Console = false;
        Settings.Store = new MemorySettingsStore();
        SceneManager.Unregister();
        GameBoot.Configure();
        MainModel.LoadGame();
        MainModel.LoadLevelConfig(LevelConfig.Instance.levels);
        MainModel.levelPlaying = level;

        var t0 = Stopwatch.GetTimestamp();
        host.Start(GameConstant.SCENE_GAME);
        var scene = GamePlayScene.Current!;
        host.RunUntil(() => !scene.isBuilding && !GamePlayScene.s_lockInput, 30f, "the level to become playable");
        var result = LevelSolver.Solve(scene.castleModeConfig, MainModel.isLevelShowCutScene);
        var floors = scene.redCastles.Select(c => c.floorNodes.ToList()).ToList();
        var hero = GamePlayScene.s_player!;
        var drops = 0;
        foreach (var step in result.steps)
        {
            if (step.automatic) continue;
            if (!host.TryRunUntil(() => !GamePlayScene.s_lockInput && hero.state == BluePlayer.State.Idle && floors[step.castle][step.floor].acceptsDrops, 30f)) return (false, 0, 0, drops);
            // A player's breath between drops: the floor just fought on settles first.
            host.StepSeconds(0.3f);
            host.Drag(hero.heroRect!, HeadlessHost.CentreOf(floors[step.castle][step.floor].Node));
            drops++;
            host.RunUntil(() => hero.state is BluePlayer.State.Idle or BluePlayer.State.Die, 30f, "the hero to be done");
            if (hero.state == BluePlayer.State.Die) return (false, 0, 0, drops);
        }
        var won = host.TryRunUntil(() => Runtime.FindObject<WinUI>() is { IsActiveAndEnabled: true }, 30f);
        var seconds = Stopwatch.GetElapsedTime(t0).TotalSeconds;
        if (won && split) Split(host);
        Log.Console = true;
        return (won, host.Frames, seconds, drops);
    }
}
