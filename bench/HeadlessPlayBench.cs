using System.Diagnostics;
using TallyTowers.Engine;
using TallyTowers.Game;

namespace TallyTowers.Bench;

/// <summary>
/// Whole levels played on the headless host as a player would: the solver picks the floors, the pointer drags
/// the hero onto each, until the level is won. The busiest shipped level, in the level scene, gives the speed in
/// game seconds per wall second; the stress level, on the board test scene (its towers are taller than the level
/// scene's menu leaves room for), the wall time of playing it through.
/// </summary>
public static class HeadlessPlayBench
{
    /// <summary>Plays one shipped level once in the level scene and says how it went.</summary>
    public static void RunOne(int level)
    {
        var outcome = Play(() => LevelScene(level));
        Console.WriteLine($"headless play, level {level}: {(outcome.Won ? "won" : "not won: " + outcome.Why)}, {outcome.Drops} drags, {outcome.Frames} frames in {outcome.Seconds * 1000:F0} ms");
    }

    public static void Run(int rounds)
    {
        var busiest = int.Parse(BenchLevels.BusiestName().Split('-')[^1]);
        foreach (var (which, open) in new (string, Func<Board>)[] { (BenchLevels.Busiest, () => LevelScene(busiest)), (BenchLevels.Stress, StressBoard) })
        {
            var first = Play(open);
            if (!first.Won)
            {
                Console.WriteLine($"headless play, {BenchLevels.Describe(which)}: not won ({first.Why})");
                continue;
            }
            double gameSeconds = 0, wall = 0;
            for (var r = 0; r < rounds; r++)
            {
                var run = Play(open);
                gameSeconds += run.Frames * HeadlessHost.FrameTime;
                wall += run.Seconds;
            }
            Console.WriteLine($"headless play, {BenchLevels.Describe(which)}: {first.Drops} drags, {gameSeconds / rounds:F1} game seconds in {wall / rounds * 1000:F1} ms of wall time " +
                              $"({gameSeconds / wall:F0} times real time, {wall / (gameSeconds / HeadlessHost.FrameTime) * 1e6:F1} us per frame), mean of {rounds}");
            Summary.Report(which + "-play-speed", gameSeconds / wall);
            Summary.Report(which + "-play-ms", wall / rounds * 1000);
        }
    }

    /// <summary>A board ready to play: its level, its floors as built, the hero and whether the level is won.</summary>
    private sealed record Board(HeadlessHost Host, CastleModeConfig Level, bool WithCutSceneCastle, List<List<FloorNode>> Floors, BluePlayer Hero, Func<bool> Won);

    private readonly record struct Outcome(bool Won, long Frames, double Seconds, int Drops, string Why);

    private static HeadlessHost NewHost()
    {
        var host = new HeadlessHost(captureLog: false);
        Log.Console = false;
        SceneManager.Unregister();
        GameBoot.Configure();
        return host;
    }

    private static Board LevelScene(int level)
    {
        var host = NewHost();
        MainModel.LoadGame();
        MainModel.LoadLevelConfig(LevelConfig.Instance.levels);
        MainModel.levelPlaying = level;
        host.Start(GameConstant.SCENE_GAME);
        var scene = GamePlayScene.Current!;
        host.RunUntil(() => !scene.isBuilding && !GamePlayScene.s_lockInput, 30f, "the level to become playable");
        return new Board(host, scene.castleModeConfig, MainModel.isLevelShowCutScene, scene.redCastles.Select(c => c.floorNodes.ToList()).ToList(),
            GamePlayScene.s_player!, () => Runtime.FindObject<WinUI>() is { IsActiveAndEnabled: true });
    }

    private static Board StressBoard()
    {
        var host = NewHost();
        var level = LevelReader.Read(BenchLevels.StressText(), BenchLevels.StressFile);
        BoardTestScene scene = null!;
        SceneManager.Register(BoardTestScene.SceneName, root => scene = BoardTestScene.Build(root, level));
        host.Start(BoardTestScene.SceneName);
        host.Step(2);
        return new Board(host, level, false, scene.EnemyCastles.Select(c => c.floorNodes.ToList()).ToList(), scene.Hero, () => scene.IsWon);
    }

    private static Outcome Play(Func<Board> open)
    {
        var t0 = Stopwatch.GetTimestamp();
        var board = open();
        var host = board.Host;
        var hero = board.Hero;
        var floors = board.Floors;
        var steps = LevelSolver.Solve(board.Level, board.WithCutSceneCastle).steps;
        if (steps.Count == 0) return new Outcome(false, 0, 0, 0, "the solver finds no win");
        var drops = 0;
        for (var i = 0; i < steps.Count; i++)
        {
            var step = steps[i];
            if (!step.automatic)
            {
                var floor = floors[step.castle][step.floor];
                if (!host.TryRunUntil(() => !GamePlayScene.s_lockInput && hero.state == BluePlayer.State.Idle && floor.acceptsDrops, 30f))
                    return new Outcome(false, 0, 0, drops, $"step {i}: castle {step.castle} floor {step.floor} never took the hero");
                // As a player does: wait for the board to stand still (a cleared floor shrinks away and those above it slide
                // down; the view scrolls to the next castle), then drop.
                var last = HeadlessHost.CentreOf(floor.Node);
                host.TryRunUntil(() =>
                {
                    var now = HeadlessHost.CentreOf(floor.Node);
                    var still = now == last && floors.All(c => c.All(f => f.Node.Tweens.Count == 0));
                    last = now;
                    return still;
                }, 5f);
                var at = HeadlessHost.CentreOf(floor.Node);
                host.Drag(hero.heroRect!, at);
                drops++;
                if (!host.TryRunUntil(() => hero.state != BluePlayer.State.Idle, 1f))
                    return new Outcome(false, 0, 0, drops, $"step {i}: the drop on castle {step.castle} floor {step.floor} was not taken; under it: {HeadlessHost.HitTest(at)?.Path}");
            }
            host.RunUntil(() => hero.state is BluePlayer.State.Idle or BluePlayer.State.Die, 30f, "the hero to be done");
            if (hero.state == BluePlayer.State.Die) return new Outcome(false, 0, 0, drops, $"step {i}: the hero died");
            var nextAutomatic = i + 1 < steps.Count && steps[i + 1].automatic;
            if (!nextAutomatic && hero.health != step.healthAfter)
                return new Outcome(false, 0, 0, drops, $"step {i} (castle {step.castle} floor {step.floor} slot {step.slot}, {step.type} {step.point}): the hero has {hero.health}, the solver expected {step.healthAfter}");
        }
        var won = host.TryRunUntil(board.Won, 30f);
        var seconds = Stopwatch.GetElapsedTime(t0).TotalSeconds;
        Log.Console = true;
        return new Outcome(won, host.Frames, seconds, drops, won ? "" : "not won after the last step");
    }
}
