using System.Globalization;

namespace TallyTowers.Bench;

/// <summary>
/// The measures of one run against the bars, printed together at the end. Child processes (the window
/// measures need their own process and display) hand their numbers up as "#result NAME VALUE" lines.
/// </summary>
public static class Summary
{
    private const string Prefix = "#result ";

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
            else if (line.Length > 0 && !line.StartsWith("font:", StringComparison.Ordinal)) Console.WriteLine(line.TrimEnd('\r'));
        }
    }

    /// <summary>One line per bar: the measure, the bar, the ratio of the two (under 1 clears it) and the verdict.</summary>
    public static void Print()
    {
        const double budget = 1000.0 / 60.0;
        Console.WriteLine();
        Console.WriteLine("bars                                          measured        bar    ratio");
        Row("busiest level frame, game thread CPU / budget", "window-frame-cpu-ms", v => v / budget, v => $"{v / budget,8:P1}", "   10.0%", 0.10);
        Row("  the same in wall time (waits for the GL)", "window-frame-ms", v => v / budget, v => $"{v / budget,8:P1}", "   10.0%", 0.10);
        Row("whole frame / Raylib floor, CPU", "window-floor-cpu-ratio", v => v, v => $"{v,8:F2}", "    1.50", 1.5);
        Row("whole frame / Raylib floor, wall time", "window-floor-ratio", v => v, v => $"{v,8:F2}", "    1.50", 1.5);
        Row("GC collections in the window frames", "window-gc", v => v, v => $"{v,8:F0}", "       0", 0);
        Row("GC collections, headless frames", "harness-gc", v => v, v => $"{v,8:F0}", "       0", 0);
        Row("start to the first frame (median)", "startup-ms", v => v, v => $"{v,6:F0}ms", "   500ms", 500);
        Row("every level file read (median)", "levels-ms", v => v, v => $"{v,6:F1}ms", "    20ms", 20);
        Row("headless play, times real time", "play-speed", v => v, v => $"{v,7:F0}x", "  1000x", -1000);
    }

    // A negative bar is a floor the measure must stay above.
    private static void Row(string what, string key, Func<double, double> measure, Func<double, string> show, string bar, double limit)
    {
        if (!Values.TryGetValue(key, out var v))
        {
            Console.WriteLine($"  {what,-44} not measured");
            return;
        }
        var m = measure(v);
        var ratio = limit > 0 ? m / limit : limit < 0 ? -limit / m : m;
        var ok = limit > 0 ? m <= limit : limit < 0 ? m >= -limit : m == 0;
        Console.WriteLine($"  {what,-44}{show(v)} {bar} {(limit == 0 ? "" : $"{ratio,7:F2}")}  {(ok ? "ok" : "MISSED")}");
    }
}
