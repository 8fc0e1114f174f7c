using System.Diagnostics;
using TallyTowers.Engine;
using TallyTowers.Game.Board;
using TallyTowers.Game.Core;
using TallyTowers.Game.Data;
using TallyTowers.Game.Play;
using TallyTowers.Game.Scenes;
using TallyTowers.Game.Units;

namespace TallyTowers.Bench;

/// <summary>
/// Whole levels played on the headless host as a player would: the solver picks the floors, the pointer drags
/// the hero onto each, until the level is won. The busiest shipped level, in the level scene, gives the speed in
/// game seconds per wall second; the stress level, on the board test scene (its towers are taller than the level
/// scene's menu leaves room for), the wall time of playing it through. Timed from the level's scene being asked
/// for to the win: the host, the profile and the level catalogue are made before (a player's game loads them once),
/// and the solver's time is left out.
/// </summary>
public static class HeadlessPlayBench
{
    /// <summary>Plays one shipped level once in the level scene and says how it went.</summary>
    public static void RunOne(int level)
    {
        var (gc0, gc2, bytes) = (GC.CollectionCount(0), GC.CollectionCount(2), GC.GetTotalAllocatedBytes());
        var outcome = Play(() => LevelScene(level));
        Console.WriteLine($"headless play, level {level}: {(outcome.Won ? "won" : "not won: " + outcome.Why)}, {outcome.Drops} drags, {outcome.Frames} frames in {outcome.Seconds * 1000:F0} ms ({outcome.CpuSeconds * 1000:F0} ms CPU); " +
                          $"{(GC.GetTotalAllocatedBytes() - bytes) / 1024 / 1024} MiB allocated, {GC.CollectionCount(0) - gc0} collections ({GC.CollectionCount(2) - gc2} full)");
    }

    /// <summary>Wall time of plays before the measured ones, so the code runs as it does after a while (the runtime compiles hot code again, optimised, in its first seconds).</summary>
    private static readonly TimeSpan WarmUp = TimeSpan.FromSeconds(2);

    public static void Run(int rounds)
    {
        var busiest = int.Parse(BenchLevels.BusiestName().Split('-')[^1]);
        foreach (var (which, open) in new (string, Func<Func<Board>>)[] { (BenchLevels.Busiest, () => LevelScene(busiest)), (BenchLevels.Stress, StressBoard) })
        {
            var warmUp = Stopwatch.StartNew();
            var first = Play(open);
            if (!first.Won)
            {
                Console.WriteLine($"headless play, {BenchLevels.Describe(which)}: not won ({first.Why})");
                continue;
            }
            var warmUpPlays = 1;
            for (; warmUp.Elapsed < WarmUp; warmUpPlays++) Play(open);
            double gameSeconds = 0, wall = 0, cpu = 0;
            for (var r = 0; r < rounds; r++)
            {
                var run = Play(open);
                gameSeconds += run.Frames * HeadlessHost.FrameTime;
                wall += run.Seconds;
                cpu += run.CpuSeconds;
            }
            var frames = gameSeconds / HeadlessHost.FrameTime;
            Console.WriteLine($"headless play, {BenchLevels.Describe(which)}: {first.Drops} drags, {gameSeconds / rounds:F1} game seconds, mean of {rounds} plays after {warmUpPlays} to warm up (the solver's time left out)");
            Console.WriteLine($"  wall time {wall / rounds * 1000,7:F1} ms: {gameSeconds / wall,5:F0} times real time, {wall / frames * 1e6:F1} us per frame");
            Console.WriteLine($"  game-thread CPU {cpu / rounds * 1000,7:F1} ms: {gameSeconds / cpu,5:F0} times real time, {cpu / frames * 1e6:F1} us per frame");
            Summary.Report(which + "-play-speed", gameSeconds / wall);
            Summary.Report(which + "-play-cpu-speed", gameSeconds / cpu);
            Summary.Report(which + "-play-ms", wall / rounds * 1000);
            Summary.Report(which + "-play-cpu-ms", cpu / rounds * 1000);
        }
    }

    /// <summary>A board ready to play: its level, its floors as built, the hero and whether the level is won.</summary>
    private sealed record Board(HeadlessHost Host, CastleModeConfig Level, bool WithCutSceneCastle, List<List<FloorNode>> Floors, BluePlayer Hero, Func<bool> Won);

    /// <summary>How a play went; <see cref="Seconds"/> of wall time and <see cref="CpuSeconds"/> of the game thread's CPU time, the solver's left out.</summary>
    private readonly record struct Outcome(bool Won, long Frames, double Seconds, double CpuSeconds, int Drops, string Why);

    private static HeadlessHost NewHost()
    {
        var host = new HeadlessHost(captureLog: false);
        Log.Console = false;
        SceneManager.Unregister();
        GameBoot.Configure();
        return host;
    }

    /// <summary>Makes the host and loads what the game holds before a level (untimed); the function it returns opens the level (timed).</summary>
    private static Func<Board> LevelScene(int level)
    {
        var host = NewHost();
        MainModel.LoadGame();
        MainModel.LoadLevelConfig(LevelConfig.Instance.levels);
        MainModel.levelPlaying = level;
        return () =>
        {
            host.Start(GameConstant.SCENE_GAME);
            var scene = GamePlayScene.Current!;
            host.RunUntil(() => !scene.isBuilding && !GamePlayScene.s_lockInput, 30f, "the level to become playable");
            return new Board(host, scene.castleModeConfig, MainModel.isLevelShowCutScene, scene.redCastles.Select(c => c.floorNodes.ToList()).ToList(),
                GamePlayScene.s_player!, () => Runtime.FindObject<WinUI>() is { IsActiveAndEnabled: true });
        };
    }

    private static Func<Board> StressBoard()
    {
        var host = NewHost();
        var level = LevelReader.Read(BenchLevels.StressText(), BenchLevels.StressFile);
        BoardTestScene scene = null!;
        SceneManager.Register(BoardTestScene.SceneName, root => scene = BoardTestScene.Build(root, level));
        return () =>
        {
            host.Start(BoardTestScene.SceneName);
            host.Step(2);
            return new Board(host, level, false, scene.EnemyCastles.Select(c => c.floorNodes.ToList()).ToList(), scene.Hero, () => scene.IsWon);
        };
    }

    private static bool AnyFloorTweening(List<List<FloorNode>> floors)
    {
        foreach (var castle in floors)
            foreach (var f in castle)
                if (f.Node.Tweens.Count > 0) return true;
        return false;
    }

    private static Outcome Play(Func<Func<Board>> prepare)
    {
        var open = prepare();
        var t0 = Stopwatch.GetTimestamp();
        var c0 = ThreadClock.Milliseconds();
        var board = open();
        var host = board.Host;
        var hero = board.Hero;
        var floors = board.Floors;
        // The solver stands in for the player's head: its time is not the game's.
        var solving = Stopwatch.GetTimestamp();
        var solvingCpu = ThreadClock.Milliseconds();
        var steps = LevelSolver.Solve(board.Level, board.WithCutSceneCastle).steps;
        t0 += Stopwatch.GetTimestamp() - solving;
        c0 += ThreadClock.Milliseconds() - solvingCpu;
        if (steps.Count == 0) return new Outcome(false, 0, 0, 0, 0, "the solver finds no win");
        var drops = 0;
        for (var i = 0; i < steps.Count; i++)
        {
            var step = steps[i];
            if (!step.automatic)
            {
                var floor = floors[step.castle][step.floor];
                if (!host.TryRunUntil(() => !GamePlayScene.s_lockInput && hero.state == BluePlayer.State.Idle && floor.acceptsDrops, 30f))
                    return new Outcome(false, 0, 0, 0, drops, $"step {i}: castle {step.castle} floor {step.floor} never took the hero");
                // As a player does: wait for the floor to be on screen and the board to stand still (a cleared floor shrinks
                // away and those above it slide down; the view scrolls to the next castle), then drop.
                var last = HeadlessHost.CentreOf(floor.Node);
                host.TryRunUntil(() =>
                {
                    var now = HeadlessHost.CentreOf(floor.Node);
                    var onScreen = MathF.Abs(now.X) < Canvas.Size.X / 2 && MathF.Abs(now.Y) < Canvas.Size.Y / 2;
                    var still = now == last && onScreen && !AnyFloorTweening(floors);
                    last = now;
                    return still;
                }, 5f);
                var at = HeadlessHost.CentreOf(floor.Node);
                host.Drag(hero.heroRect!, at);
                drops++;
                if (!host.TryRunUntil(() => hero.state != BluePlayer.State.Idle, 1f))
                    return new Outcome(false, 0, 0, 0, drops, $"step {i}: the drop on castle {step.castle} floor {step.floor} was not taken; under it: {HeadlessHost.HitTest(at)?.Path}");
            }
            host.RunUntil(() => hero.state is BluePlayer.State.Idle or BluePlayer.State.Die, 30f, "the hero to be done");
            if (hero.state == BluePlayer.State.Die) return new Outcome(false, 0, 0, 0, drops, $"step {i}: the hero died");
            var nextAutomatic = i + 1 < steps.Count && steps[i + 1].automatic;
            if (!nextAutomatic && hero.health != step.healthAfter)
                return new Outcome(false, 0, 0, 0, drops, $"step {i} (castle {step.castle} floor {step.floor} slot {step.slot}, {step.type} {step.point}): the hero has {hero.health}, the solver expected {step.healthAfter}");
        }
        var won = host.TryRunUntil(board.Won, 30f);
        var seconds = Stopwatch.GetElapsedTime(t0).TotalSeconds;
        var cpu = (ThreadClock.Milliseconds() - c0) / 1000;
        Log.Console = true;
        return new Outcome(won, host.Frames, seconds, cpu, drops, won ? "" : "not won after the last step");
    }
}
