/*
 * Gathers named figures in one table shared by the whole process and prints them at the end as
 * rows with a bar and a verdict. Figures arrive in two ways: code in this process calls Report,
 * while a child process writes marked lines that its parent passes to Absorb. Print only looks
 * keys up, so it has to run after the measures, and a key nobody stored shows as not measured.
 * Ratios are worked out during Print and go back into the same table, so that one row routine
 * formats and judges them like measured figures.
 */
using System.Globalization;

namespace TallyTowers.Bench;

/// <summary>
/// The measures of one run against the bars, printed together at the end, one line per figure. Child processes
/// (the window measures need their own process and display) hand their numbers up as "#result NAME VALUE" lines.
/// </summary>
public static class Summary
{
    /// <summary>
    /// Report writes this marker and Absorb looks for it at the very start of a line. The trailing
    /// space is part of it and separates it from the name.
    /// </summary>
    private const string Prefix = "#result ";
    /// <summary>
    /// One frame at 60 per second, about 16.67 ms. Share divides by it, so 8.33 ms prints as
    /// roughly 50 %.
    /// </summary>
    private const double BudgetMs = 1000.0 / 60.0;

    /// <summary>Set in the environment of the bench's own child processes, so they print their result lines.</summary>
    public const string ChildVariable = "TALLY_TOWERS_BENCH_CHILD";
    /// <summary>
    /// Keyed by figure name, or by "key/floorKey" for a ratio. A later value under the same name
    /// replaces the earlier one.
    /// </summary>
    private static readonly Dictionary<string, double> Values = new();

    /// <summary>
    /// The name must contain no space, because Absorb splits the line on spaces and keeps it only
    /// if there are exactly two parts.
    /// </summary>
    public static void Report(string name, double value)
    {
        Values[name] = value;
        // "R" with the invariant culture lets the parent parse back the same number whatever the
        // machine's locale.
        if (Environment.GetEnvironmentVariable(ChildVariable) == "1") Console.WriteLine(Prefix + name + " " + value.ToString("R", CultureInfo.InvariantCulture));
    }

    /// <summary>Echoes a child's output without its result lines, and keeps those.</summary>
    public static void Absorb(string output)
    {
        // Output with Windows line ends leaves a '\r' on each piece, which is why both branches
        // below trim the end.
        foreach (var line in output.Split('\n'))
        {
            if (line.StartsWith(Prefix, StringComparison.Ordinal))
            {
                var parts = line[Prefix.Length..].Trim().Split(' ');
                // A marked line that does not parse is dropped without being echoed, and its
                // figure then prints as not measured.
                if (parts.Length == 2 && double.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var v)) Values[parts[0]] = v;
            }
            else if (line.Length > 0 && !line.StartsWith("font:", StringComparison.Ordinal) && !line.StartsWith("GL renderer:", StringComparison.Ordinal)) Console.WriteLine(line.TrimEnd('\r'));
        }
    }

    /// <summary>One line per figure: what it is, the measure, the bar where there is one, and the verdict.</summary>
    public static void Print()
    {
        Console.WriteLine();
        Console.WriteLine($"  {"figure",-62}{"measured",12}{"bar",12}  verdict");
        foreach (var which in BenchLevels.All)
        {
            var p = which + "-";
            // A null bar leaves the ratio's bar and verdict blank; the ratio itself is still
            // printed.
            var (cpuBar, wallBar) = which switch
            {
                BenchLevels.Busiest => (1.2, 1.05),
                BenchLevels.Stress => (1.4, (double?)null),
                _ => ((double?)null, (double?)null),
            };
            Share($"{which}: game, wall per frame / 16.7 ms", p + "wall-ms");
            Share($"{which}: game, main-thread CPU per frame / 16.7 ms", p + "cpu-ms");
            Share($"{which}: floor, wall per frame / 16.7 ms", p + "floor-wall-ms");
            Share($"{which}: floor, main-thread CPU per frame / 16.7 ms", p + "floor-cpu-ms");
            Ratio($"{which}: game / floor, wall", p + "wall-ms", p + "floor-wall-ms", wallBar);
            Ratio($"{which}: game / floor, main-thread CPU", p + "cpu-ms", p + "floor-cpu-ms", cpuBar);
            // The bar is exact: a single byte per frame on average already misses it.
            Row($"{which}: garbage per frame", p + "garbage-bytes", v => $"{v:G3} B", "0 B", v => v == 0);
        }
        Row("still frame, stress level, 10 castles (update + draw list)", "castles-10-us", v => $"{v:F1} us", "", null);
        Row("still frame, stress level, 80 castles (update + draw list)", "castles-80-us", v => $"{v:F1} us", "", null);
        Ratio("still frame, 80 castles / 10 castles", "castles-80-us", "castles-10-us", 2.0);
        Ratio("  the same, mixed enemies and objects (archers aim)", "mixed-80-us", "mixed-10-us", null);
        Row("start to the first frame presented (median)", "start-ms", v => $"{v:F0} ms", "", null);
        Row("  bare window's (median)", "start-bare-ms", v => $"{v:F0} ms", "", null);
        Ratio("start / bare window's, wall", "start-ms", "start-bare-ms", 1.2);
        Row("  start with no sprite cache yet (median)", "start-first-ms", v => $"{v:F0} ms", "", null);
        Ratio("start with no sprite cache / bare window's, wall", "start-first-ms", "start-bare-ms", 1.3);
        Row("start, CPU of every thread to the first frame (median)", "start-cpu-ms", v => $"{v:F0} ms", "", null);
        Row("  bare window's (median)", "start-bare-cpu-ms", v => $"{v:F0} ms", "", null);
        Ratio("start / bare window's, CPU", "start-cpu-ms", "start-bare-cpu-ms", 1.3);
        Row("  start with no sprite cache yet, CPU (median)", "start-first-cpu-ms", v => $"{v:F0} ms", "", null);
        Ratio("  start with no sprite cache / bare window's, CPU", "start-first-cpu-ms", "start-bare-cpu-ms", null);
        // The table holds KiB, and only the display converts: 204800 prints as 200 MiB.
        Row("peak resident memory, level scene (busiest level)", "memory-level-kib", v => $"{v / 1024:F0} MiB", "", null);
        Row("peak resident memory, from start (loading, home)", "memory-start-kib", v => $"{v / 1024:F0} MiB", "", null);
        Row("  bare window's", "memory-bare-kib", v => $"{v / 1024:F0} MiB", "", null);
        Ratio("memory of the level scene / bare window's", "memory-level-kib", "memory-bare-kib", 1.3);
        Ratio("memory from start / bare window's", "memory-start-kib", "memory-bare-kib", null);
        // The value is a fraction of one core, so 0.10 is 10 %. The bar's text and its test are
        // separate arguments and must be changed together.
        Row("minimised window, CPU of every thread / one core", "minimised-core", v => $"{v:P1}", "10 %", v => v <= 0.10);
        Row("unfocused window, CPU of every thread / one core", "unfocused-core", v => $"{v:P1}", "", null);
        Row("  the same window focused, CPU / one core", "focused-core", v => $"{v:P1}", "", null);
        Row("the Linux package: start to the first frame (median)", "package-start-ms", v => $"{v:F0} ms", "", null);
        Ratio("  package start / bare window's", "package-start-ms", "package-start-bare-ms", 1.1);
        Row("the Linux package: peak resident memory, 600 frames", "package-memory-kib", v => $"{v / 1024:F0} MiB", "", null);
        Ratio("  package memory / bare window's", "package-memory-kib", "package-memory-bare-kib", 1.2);
        Row("every level file read (median)", "levels-ms", v => $"{v:F1} ms", "20 ms", v => v <= 20);
        // For the speeds more is better, so the test is reversed: the bar is a minimum.
        Row("headless play with the draw list, busiest level, x real time", "busiest-play-speed", v => $"{v:F0}x", "1000x", v => v >= 1000);
        Row("  the same in main-thread CPU time", "busiest-play-cpu-speed", v => $"{v:F0}x", "1000x", v => v >= 1000);
        Row("headless play with the draw list, 80-castle stress, x real time", "stress80-play-speed", v => $"{v:F0}x", "200x", v => v >= 200);
        Row("  the same in main-thread CPU time", "stress80-play-cpu-speed", v => $"{v:F0}x", "200x", v => v >= 200);
    }

    private static void Share(string what, string key) => Row(what, key, v => $"{v / BudgetMs:P1}", "", null);

    /// <summary>
    /// Divides the first figure by the second and judges the quotient as an upper limit. The test
    /// uses the unrounded value: 1.204 against a bar of 1.2 prints as 1.20 and still misses.
    /// </summary>
    private static void Ratio(string what, string key, string floorKey, double? bar)
    {
        // With either figure absent, or a zero divisor, no quotient is stored and the row below
        // reads as not measured.
        if (Values.TryGetValue(key, out var v) && Values.TryGetValue(floorKey, out var floor) && floor > 0) Values[key + "/" + floorKey] = v / floor;
        Row(what, key + "/" + floorKey, r => $"{r:F2}", bar is { } b ? $"{b:F2}" : "", bar is { } limit ? r => r <= limit : null);
    }

    private static void Row(string what, string key, Func<double, string> show, string bar, Func<double, bool>? ok)
    {
        // A missing figure gets no verdict, so it never counts as missed. This is usual when only
        // some measures were run, such as start-up and memory alone.
        if (!Values.TryGetValue(key, out var v))
        {
            Console.WriteLine($"  {what,-62}{"not measured",12}{bar,12}");
            return;
        }
        Console.WriteLine($"  {what,-62}{show(v),12}{bar,12}  {(ok == null ? "" : ok(v) ? "ok" : "MISSED")}");
    }
}
