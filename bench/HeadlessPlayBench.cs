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
/// Whole levels played on the headless host as a player would, the draw list built every frame as a window needs it:
/// the solver picks the floors, the pointer drags the hero onto each, until the level is won. The busiest shipped level
/// and a stress board of 80 castles (the stress level's ten, eight times over), both in the level scene, give the speed
/// in game seconds per wall second. Timed from the level's scene being asked for to the win: the host, the profile and
/// the level catalogue are made before (a player's game loads them once); the solver's time and the bench's own
/// checks between frames (is the floor still, is the hero done) are left out.
/// </summary>
public static class HeadlessPlayBench
{
    /// <summary>Plays one shipped level once in the level scene and says how it went.</summary>
    public static void RunOne(int level)
    {
        var (gc0, gc2, bytes) = (GC.CollectionCount(0), GC.CollectionCount(2), GC.GetTotalAllocatedBytes());
        var outcome = Play(() => LevelScene(level, null));
        Console.WriteLine($"headless play, level {level}: {(outcome.Won ? "won" : "not won: " + outcome.Why)}, {outcome.Drops} drags, {outcome.Frames} frames in {outcome.Seconds * 1000:F0} ms ({outcome.CpuSeconds * 1000:F0} ms CPU); " +
                          $"{(GC.GetTotalAllocatedBytes() - bytes) / 1024 / 1024} MiB allocated, {GC.CollectionCount(0) - gc0} collections ({GC.CollectionCount(2) - gc2} full)");
    }

    /// <summary>Wall time of plays before the measured ones, so the code runs as it does after a while (the runtime compiles hot code again, optimised, in its first seconds).</summary>
    private static readonly TimeSpan WarmUp = TimeSpan.FromSeconds(2);

    public static void Run(int rounds)
    {
        var busiest = BenchLevels.BusiestIndex();
        var stress = FrameHarness.StressBoard(8);
        foreach (var (which, open) in new (string, Func<Func<Board>>)[] { (BenchLevels.Busiest, () => LevelScene(busiest, null)), (Stress80, () => LevelScene(busiest, stress, greedy: true)) })
        {
            var warmUp = Stopwatch.StartNew();
            var first = Play(open);
            if (!first.Won)
            {
                Console.WriteLine($"headless play, {Describe(which)}: not won ({first.Why})");
                continue;
            }
            var warmUpPlays = 1;
            for (; warmUp.Elapsed < WarmUp; warmUpPlays++) Play(open);
            double gameSeconds = 0, wall = 0, cpu = 0;
            var plays = which == Stress80 ? Math.Min(2, rounds) : rounds;
            for (var r = 0; r < plays; r++)
            {
                var run = Play(open);
                gameSeconds += run.Frames * HeadlessHost.FrameTime;
                wall += run.Seconds;
                cpu += run.CpuSeconds;
            }
            var frames = gameSeconds / HeadlessHost.FrameTime;
            Console.WriteLine($"headless play with the draw list, {Describe(which)}: {first.Drops} drags, {gameSeconds / plays:F1} game seconds, mean of {plays} plays after {warmUpPlays} to warm up (the solver's time and the bench's checks left out)");
            Console.WriteLine($"  wall time {wall / plays * 1000,7:F1} ms: {gameSeconds / wall,5:F0} times real time, {wall / frames * 1e6:F1} us per frame");
            Console.WriteLine($"  game-thread CPU {cpu / plays * 1000,7:F1} ms: {gameSeconds / cpu,5:F0} times real time, {cpu / frames * 1e6:F1} us per frame");
            Summary.Report(which + "-play-speed", gameSeconds / wall);
            Summary.Report(which + "-play-cpu-speed", gameSeconds / cpu);
            Summary.Report(which + "-play-ms", wall / plays * 1000);
            Summary.Report(which + "-play-cpu-ms", cpu / plays * 1000);
        }
    }

    // The stress level's castles eight times over. The solver holds at most fifteen castles, so it is played greedily:
    // the hero, stronger than any of its enemies from the start, takes the first floor that takes him, again and again.
    private const string Stress80 = "stress80";


    private static string Describe(string which) => which == Stress80 ? "stress board 80x8x3 (level scene)" : BenchLevels.Describe(which);

    /// <summary>A board ready to play: its level, its floors as built, the hero and whether the level is won.</summary>
    private sealed record Board(HeadlessHost Host, CastleModeConfig Level, bool WithCutSceneCastle, List<List<FloorNode>> Floors, BluePlayer Hero, Func<bool> Won, bool Greedy);

    /// <summary>How a play went; <see cref="Seconds"/> of wall time and <see cref="CpuSeconds"/> of the game thread's CPU time, the solver's left out.</summary>
    private readonly record struct Outcome(bool Won, long Frames, double Seconds, double CpuSeconds, int Drops, string Why);

    private static HeadlessHost NewHost()
    {
        var host = new HeadlessHost(captureLog: false) { DrawsEveryFrame = true };
        Log.Console = false;
        SceneManager.Unregister();
        GameBoot.Configure();
        return host;
    }

    /// <summary>Makes the host and loads what the game holds before a level (untimed); the function it returns opens the level (timed).</summary>
    private static Func<Board> LevelScene(int level, CastleModeConfig? instead, bool greedy = false)
    {
        var host = NewHost();
        MainModel.LoadGame();
        MainModel.LoadLevelConfig(LevelConfig.Instance.levels);
        if (instead != null) MainModel.levelConfig.levels[level] = instead;
        MainModel.PayLevelChallenge(level);
        MainModel.levelPlaying = level;
        return () =>
        {
            host.Start(GameConstant.SCENE_GAME);
            var scene = GamePlayScene.Current!;
            host.RunUntil(Check(() => !scene.isBuilding && !GamePlayScene.s_lockInput), 30f, "the level to become playable");
            return new Board(host, scene.castleModeConfig, MainModel.isLevelShowCutScene, scene.redCastles.Select(c => c.floorNodes.ToList()).ToList(),
                GamePlayScene.s_player!, () => Runtime.FindObject<WinUI>() is { IsActiveAndEnabled: true }, greedy);
        };
    }

    /// <summary>One step per target on the board: the greedy play's drops, each on the first floor that takes the hero then.</summary>
    private static List<SolverStep> GreedySteps(Board board) =>
        Enumerable.Repeat(default(SolverStep), board.Level.castles.Sum(c => c.floors.Sum(f => f.slots.Count(s => !s.isEmpty)))).ToList();

    private static FloorNode? FirstTaking(List<List<FloorNode>> floors)
    {
        foreach (var castle in floors)
            foreach (var f in castle)
                if (f.acceptsDrops) return f;
        return null;
    }

    private static bool AnyFloorTweening(List<List<FloorNode>> floors)
    {
        foreach (var castle in floors)
            foreach (var f in castle)
                if (f.Node.Tweens.Count > 0) return true;
        return false;
    }

    // Time spent in the bench's own checks between frames, left out of the play's time.
    private static long s_checkTicks;

    private static Func<bool> Check(Func<bool> condition) => () =>
    {
        var t0 = Stopwatch.GetTimestamp();
        var holds = condition();
        s_checkTicks += Stopwatch.GetTimestamp() - t0;
        return holds;
    };

    private static Outcome Play(Func<Func<Board>> prepare)
    {
        var open = prepare();
        s_checkTicks = 0;
        var t0 = Stopwatch.GetTimestamp();
        var c0 = ThreadClock.Milliseconds();
        var board = open();
        var host = board.Host;
        var hero = board.Hero;
        var floors = board.Floors;
        // The solver stands in for the player's head: its time is not the game's.
        var solving = Stopwatch.GetTimestamp();
        var solvingCpu = ThreadClock.Milliseconds();
        var steps = board.Greedy ? GreedySteps(board) : LevelSolver.Solve(board.Level, board.WithCutSceneCastle).steps;
        t0 += Stopwatch.GetTimestamp() - solving;
        c0 += ThreadClock.Milliseconds() - solvingCpu;
        if (steps.Count == 0) return new Outcome(false, 0, 0, 0, 0, "the solver finds no win");
        if (board.Greedy) host.Step();
        var drops = 0;
        for (var i = 0; i < steps.Count; i++)
        {
            var step = steps[i];
            if (!step.automatic)
            {
                // The greedy play ends when no floor takes the hero any more: won, or stuck, as the end says.
                if (board.Greedy && !host.TryRunUntil(Check(() => hero.state == BluePlayer.State.Idle && FirstTaking(floors) != null || board.Won()), 30f) || board.Won()) break;
                var floor = board.Greedy ? FirstTaking(floors)! : floors[step.castle][step.floor];
                if (!host.TryRunUntil(Check(() => !GamePlayScene.s_lockInput && hero.state == BluePlayer.State.Idle && floor.acceptsDrops), 30f))
                    return new Outcome(false, 0, 0, 0, drops, $"step {i}: castle {step.castle} floor {step.floor} never took the hero (hero {hero.state}, input {(GamePlayScene.s_lockInput ? "locked" : "open")}, the floor {(floor.acceptsDrops ? "takes drops" : "takes none")})");
                // As a player does: wait for the floor to be on screen and the board to stand still (a cleared floor shrinks
                // away and those above it slide down; the view scrolls to the next castle), then drop.
                var last = HeadlessHost.CentreOf(floor.Node);
                host.TryRunUntil(Check(() =>
                {
                    var now = HeadlessHost.CentreOf(floor.Node);
                    var onScreen = MathF.Abs(now.X) < Canvas.Size.X / 2 && MathF.Abs(now.Y) < Canvas.Size.Y / 2;
                    var still = now == last && onScreen && !AnyFloorTweening(floors);
                    last = now;
                    return still;
                }), 5f);
                var at = HeadlessHost.CentreOf(floor.Node);
                host.Drag(hero.heroRect!, at);
                drops++;
                if (!host.TryRunUntil(Check(() => hero.state != BluePlayer.State.Idle), 1f))
                    return new Outcome(false, 0, 0, 0, drops, $"step {i}: the drop on castle {step.castle} floor {step.floor} was not taken; under it: {HeadlessHost.HitTest(at)?.Path}");
            }
            host.RunUntil(Check(() => hero.state is BluePlayer.State.Idle or BluePlayer.State.Die), 30f, "the hero to be done");
            if (hero.state == BluePlayer.State.Die) return new Outcome(false, 0, 0, 0, drops, $"step {i}: the hero died");
            var nextAutomatic = i + 1 < steps.Count && steps[i + 1].automatic;
            if (!nextAutomatic && !board.Greedy && hero.health != step.healthAfter)
                return new Outcome(false, 0, 0, 0, drops, $"step {i} (castle {step.castle} floor {step.floor} slot {step.slot}, {step.type} {step.point}): the hero has {hero.health}, the solver expected {step.healthAfter}");
        }
        var won = host.TryRunUntil(Check(board.Won), 30f);
        // The checks are the bench's own work, on this thread: out of the wall time and the CPU time alike.
        var checks = Stopwatch.GetElapsedTime(0, s_checkTicks).TotalSeconds;
        var seconds = Stopwatch.GetElapsedTime(t0).TotalSeconds - checks;
        var cpu = (ThreadClock.Milliseconds() - c0) / 1000 - checks;
        Log.Console = true;
        return new Outcome(won, host.Frames, seconds, cpu, drops, won ? "" : "not won after the last step");
    }
}
