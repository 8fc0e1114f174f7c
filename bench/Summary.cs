using System.Globalization;

namespace TallyTowers.Bench;

/// <summary>
/// The measures of one run against the bars, printed together at the end, one line per figure. Child processes
/// (the window measures need their own process and display) hand their numbers up as "#result NAME VALUE" lines.
/// </summary>
public static class Summary
{
    private const string Prefix = "#result ";
    private const double BudgetMs = 1000.0 / 60.0;

    /// <summary>Set in the environment of the bench's own child processes, so they print their result lines.</summary>
    public const string ChildVariable = "TALLY_TOWERS_BENCH_CHILD";
    private static readonly Dictionary<string, double> Values = new();

    public static void Report(string name, double value)
    {
        Values[name] = value;
        if (Environment.GetEnvironmentVariable(ChildVariable) == "1") Console.WriteLine(Prefix + name + " " + value.ToString("R", CultureInfo.InvariantCulture));
    }

    /// <summary>Echoes a child's output without its result lines, and keeps those.</summary>
    public static void Absorb(string output)
    {
        foreach (var line in output.Split('\n'))
        {
            if (line.StartsWith(Prefix, StringComparison.Ordinal))
            {
                var parts = line[Prefix.Length..].Trim().Split(' ');
                if (parts.Length == 2 && double.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var v)) Values[parts[0]] = v;
            }
            else if (line.Length > 0 && !line.StartsWith("font:", StringComparison.Ordinal) && !line.StartsWith("GL renderer:", StringComparison.Ordinal)) Console.WriteLine(line.TrimEnd('\r'));
        }
    }

    /// <summary>One line per figure: what it is, the measure, the bar where there is one, and the verdict.</summary>
    public static void Print()
    {
        Console.WriteLine();
        Console.WriteLine($"  {"figure",-58}{"measured",12}{"bar",12}  verdict");
        foreach (var which in new[] { BenchLevels.Busiest, BenchLevels.Stress })
        {
            var p = which + "-";
            Share($"{which} level, wall per frame / 16.7 ms", p + "wall-ms", null);
            Share($"{which} level, game-thread CPU per frame / 16.7 ms", p + "cpu-ms", which == BenchLevels.Busiest ? 0.10 : 0.25);
            Share($"{which} floor, wall per frame / 16.7 ms", p + "floor-wall-ms", null);
            Ratio($"{which} level / floor, wall", p + "wall-ms", p + "floor-wall-ms", which == BenchLevels.Busiest ? 1.2 : null);
            Ratio($"{which} level / floor, game-thread CPU", p + "cpu-ms", p + "floor-cpu-ms", null);
            Row($"{which} level, garbage per frame", p + "garbage-bytes", v => $"{v:G3} B", "0 B", v => v == 0);
        }
        Row("start to the first frame (median)", "start-ms", v => $"{v:F0} ms", "", null);
        Row("  bare window's start to the first frame (median)", "start-bare-ms", v => $"{v:F0} ms", "", null);
        Ratio("start / bare window's", "start-ms", "start-bare-ms", 1.2);
        Row("  start with no sprite cache yet (median)", "start-first-ms", v => $"{v:F0} ms", "", null);
        Ratio("  start with no sprite cache yet / bare window's", "start-first-ms", "start-bare-ms", null);
        Row("peak resident memory, 600 frames from start", "memory-start-kib", v => $"{v / 1024:F0} MiB", "", null);
        Row("peak resident memory, 600 frames of the busiest level", "memory-busiest-kib", v => $"{v / 1024:F0} MiB", "", null);
        Row("  bare window's peak resident memory, 600 frames", "memory-bare-kib", v => $"{v / 1024:F0} MiB", "", null);
        Ratio("memory from start / bare window's", "memory-start-kib", "memory-bare-kib", 1.5);
        Ratio("memory of the busiest level / bare window's", "memory-busiest-kib", "memory-bare-kib", 1.5);
        Row("the Linux package: start to the first frame (median)", "package-start-ms", v => $"{v:F0} ms", "", null);
        Ratio("  package start / bare window's", "package-start-ms", "package-start-bare-ms", 1.1);
        Row("the Linux package: peak resident memory, 600 frames", "package-memory-kib", v => $"{v / 1024:F0} MiB", "", null);
        Ratio("  package memory / bare window's", "package-memory-kib", "package-memory-bare-kib", 1.2);
        Row("every level file read (median)", "levels-ms", v => $"{v:F1} ms", "20 ms", v => v <= 20);
        Row("headless play of the busiest level, times real time (wall)", "busiest-play-speed", v => $"{v:F0}x", "1000x", v => v >= 1000);
        Row("  the same in game-thread CPU time", "busiest-play-cpu-speed", v => $"{v:F0}x", "1000x", v => v >= 1000);
        Row("headless play of the stress level, wall time", "stress-play-ms", v => $"{v:F0} ms", "1000 ms", v => v < 1000);
        Row("  the same in game-thread CPU time", "stress-play-cpu-ms", v => $"{v:F0} ms", "1000 ms", v => v < 1000);
    }

    private static void Share(string what, string key, double? bar) =>
        Row(what, key, v => $"{v / BudgetMs:P1}", bar is { } b ? $"{b:P0}" : "", bar is { } limit ? v => v / BudgetMs <= limit : null);

    private static void Ratio(string what, string key, string floorKey, double? bar)
    {
        if (Values.TryGetValue(key, out var v) && Values.TryGetValue(floorKey, out var floor) && floor > 0) Values[key + "/" + floorKey] = v / floor;
        Row(what, key + "/" + floorKey, r => $"{r:F2}", bar is { } b ? $"{b:F2}" : "", bar is { } limit ? r => r <= limit : null);
    }

    private static void Row(string what, string key, Func<double, string> show, string bar, Func<double, bool>? ok)
    {
        if (!Values.TryGetValue(key, out var v))
        {
            Console.WriteLine($"  {what,-58}{"not measured",12}{bar,12}");
            return;
        }
        Console.WriteLine($"  {what,-58}{show(v),12}{bar,12}  {(ok == null ? "" : ok(v) ? "ok" : "MISSED")}");
    }
}
