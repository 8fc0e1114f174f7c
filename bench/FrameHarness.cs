using System.Diagnostics;
using TallyTowers.Engine;
using TallyTowers.Game.Data;
using TallyTowers.Game.Scenes;

namespace TallyTowers.Bench;

/// <summary>
/// Steps a bench board and builds its draw list frame after frame, as the window needs both, and prints the cost per
/// frame as a share of the 16.7 ms budget of 60 frames per second, with the garbage collections seen. Drawing through
/// Raylib is not part of this measure (the window measure submits the list). Also: the cost of a frame of a still board
/// as the board grows, which culling keeps to what is on screen.
/// </summary>
public static class FrameHarness
{
    private const double BudgetMs = 1000.0 / 60.0;

    public static void Run(int frames, string which)
    {
        BenchLevels.Build(which);
        var list = new DrawList();
        BenchLevels.Open(which, () => Frame(list));

        var update = new double[frames];
        var draw = new double[frames];
        var gc0 = GC.CollectionCount(0);
        var gc1 = GC.CollectionCount(1);
        var gc2 = GC.CollectionCount(2);
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++)
        {
            var t0 = Stopwatch.GetTimestamp();
            Runtime.Step(1f / 60f);
            var t1 = Stopwatch.GetTimestamp();
            DrawListBuilder.Build(list);
            var t2 = Stopwatch.GetTimestamp();
            update[i] = Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds;
            draw[i] = Stopwatch.GetElapsedTime(t1, t2).TotalMilliseconds;
        }
        var bytes = GC.GetAllocatedBytesForCurrentThread() - allocated;

        var total = update.Zip(draw, (a, b) => a + b).ToArray();
        Console.WriteLine($"frame harness, {BenchLevels.Describe(which)}: {BusyTree.CountNodes(Runtime.SceneNode)} nodes, {list.Count} draw commands, {frames} frames");
        Print("update", update);
        Print("draw list", draw);
        Print("update + draw list", total);
        Console.WriteLine($"  budget share (mean): {Mean(total) / BudgetMs:P1} of {BudgetMs:F1} ms");
        Console.WriteLine($"  GC during the run: gen0 {GC.CollectionCount(0) - gc0}, gen1 {GC.CollectionCount(1) - gc1}, gen2 {GC.CollectionCount(2) - gc2}; allocated {bytes / (double)frames:F0} bytes per frame");
    }

    /// <summary>
    /// A frame (update and draw list) of a still level scene, nothing moving, the median of <paramref name="frames"/> after
    /// the opening: the stress level's ten castles of enemies, and the same eight times over (the bar); then boards of
    /// mixed enemies and objects of 10 and 80 castles, where archers aim and shield badges follow their bones every frame.
    /// </summary>
    public static void RunCastles(int frames)
    {
        var small = StillFrame(StressBoard(1), frames);
        var large = StillFrame(StressBoard(8), frames);
        Console.WriteLine($"still level scene, update + draw list per frame (median of {frames}): stress level, 10 castles {small.Us,6:F1} us ({small.Nodes} nodes, {small.Commands} commands), " +
                          $"80 castles {large.Us,6:F1} us ({large.Nodes} nodes, {large.Commands} commands): {large.Us / small.Us:F2}x");
        var mixedSmall = StillFrame(LevelReader.Read(LevelBuildBench.Level(10, 8), "10 castles"), frames);
        var mixedLarge = StillFrame(LevelReader.Read(LevelBuildBench.Level(80, 8), "80 castles"), frames);
        Console.WriteLine($"  mixed enemies and objects, 10 castles x 8 floors {mixedSmall.Us,6:F1} us, 80 castles {mixedLarge.Us,6:F1} us: {mixedLarge.Us / mixedSmall.Us:F2}x");
        Summary.Report("castles-10-us", small.Us);
        Summary.Report("castles-80-us", large.Us);
        Summary.Report("mixed-10-us", mixedSmall.Us);
        Summary.Report("mixed-80-us", mixedLarge.Us);
    }

    /// <summary>The stress level's castles <paramref name="times"/> times over, one after another.</summary>
    public static CastleModeConfig StressBoard(int times)
    {
        var level = System.Text.Json.Nodes.JsonNode.Parse(BenchLevels.StressText())!.AsObject();
        var castles = level["castles"]!.AsArray();
        var one = castles.Select(c => c!.ToJsonString()).ToArray();
        for (var t = 1; t < times; t++)
            foreach (var c in one) castles.Add(System.Text.Json.Nodes.JsonNode.Parse(c));
        return LevelReader.Read(level.ToJsonString(), "stress x" + times);
    }

    private static (double Us, int Nodes, int Commands) StillFrame(CastleModeConfig level, int frames)
    {
        Runtime.ResetAll();
        SceneManager.Unregister();
        Input.Install();
        Settings.Store = new MemorySettingsStore();
        Log.Console = false;
        GameBoot.Configure();
        BenchLevels.OpenInLevelScene(level);
        var list = new DrawList();
        BenchLevels.Open(BenchLevels.Busiest, () => Frame(list), 240);
        Log.Console = true;
        var us = new double[frames];
        for (var i = 0; i < frames; i++)
        {
            var t0 = Stopwatch.GetTimestamp();
            Frame(list);
            us[i] = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
        }
        Array.Sort(us);
        return (us[frames / 2], BusyTree.CountNodes(Runtime.SceneNode), list.Count);
    }

    private static void Frame(DrawList list)
    {
        Runtime.Step(1f / 60f);
        DrawListBuilder.Build(list);
    }

    private static double Mean(double[] v) => v.Average();

    private static void Print(string what, double[] ms)
    {
        var sorted = ms.OrderBy(x => x).ToArray();
        double P(double q) => sorted[Math.Min(sorted.Length - 1, (int)(q * sorted.Length))];
        Console.WriteLine($"  {what,-20} mean {Mean(ms),7:F3} ms  p50 {P(0.5),7:F3}  p99 {P(0.99),7:F3}  max {sorted[^1],7:F3}  = {Mean(ms) / BudgetMs,6:P1} of budget");
    }
}
