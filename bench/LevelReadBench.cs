using System.Diagnostics;
using TallyTowers.Engine;
using TallyTowers.Game.Core;
using TallyTowers.Game.Data;

namespace TallyTowers.Bench;

/// <summary>
/// Every shipped level file read from disk and parsed by the game's <see cref="LevelReader"/>: the first
/// pass (the reader's code not yet compiled, as at start-up) and the median of many later ones (compiled
/// code, files in the disk cache: the warm machine).
/// </summary>
public static class LevelReadBench
{
    /// <summary>Returns the median milliseconds of a whole pass over the files.</summary>
    public static double Run(int passes)
    {
        var folder = Path.Combine(Resources.ContentRoot, GameConstant.PATH_LEVEL_CONFIG);
        var paths = Directory.GetFiles(folder, "*.json")
            .Select(f => GameConstant.PATH_LEVEL_CONFIG + Path.GetFileNameWithoutExtension(f))
            .Order(StringComparer.Ordinal)
            .ToArray();
        Log.Console = false;
        var first = Pass(paths, out var castles);
        var times = new double[passes];
        for (var i = 0; i < passes; i++) times[i] = Pass(paths, out _);
        Log.Console = true;
        Array.Sort(times);
        var median = times[passes / 2];
        Console.WriteLine($"level files: {paths.Length} files, {castles} castles");
        Console.WriteLine($"  first pass {first,7:F2} ms   median of {passes} {median,7:F2} ms   fastest {times[0],7:F2} ms");
        return median;
    }

    private static double Pass(string[] paths, out int castles)
    {
        castles = 0;
        var t0 = Stopwatch.GetTimestamp();
        foreach (var p in paths) castles += LevelReader.Load(p).castles.Count;
        return Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
    }
}
