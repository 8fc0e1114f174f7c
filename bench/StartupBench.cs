using System.Globalization;
using System.Text.RegularExpressions;
using TallyTowers.Desktop;

namespace TallyTowers.Bench;

/// <summary>
/// Start-up and memory against a bare window, in turns so the machine's noise falls on both: the time from
/// process start to the first frame shown (from the log line), and the peak resident memory of a 600-frame run.
/// </summary>
public static partial class StartupBench
{
    [GeneratedRegex(@"first frame shown (\d+) ms after start")]
    private static partial Regex FirstFrame();

    private static string Game => Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "TallyTowers.exe" : "TallyTowers");
    internal static string Bench => Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "TallyTowers.Bench.exe" : "TallyTowers.Bench");

    /// <summary>
    /// Median start of the game (a fresh profile each time) and of the bare window; the first of each only warms the disk
    /// cache. The game starts as a returning player's does, its first frame's sprites in the sprite cache the start before
    /// left, and, between those, as on the first start after an install, with no sprite cache yet.
    /// </summary>
    public static void Start(BenchDisplay display, int runs)
    {
        var game = new List<double>();
        var first = new List<double>();
        var bare = new List<double>();
        var profile = Profile();
        try
        {
            for (var i = 0; i <= runs; i++)
            {
                if (Directory.Exists(profile)) Directory.Delete(profile, true);
                var g = FirstFrameOf(display.Run(Game, "--frames", "1", "--profile", profile).Output);
                var b = FirstFrameOf(display.Run(Bench, "bare", "1").Output);
                if (Directory.Exists(profile)) Directory.Delete(profile, true);
                File.Delete(BakeCache.DefaultPath);
                var f = FirstFrameOf(display.Run(Game, "--frames", "1", "--profile", profile).Output);
                if (g == null || b == null || f == null)
                {
                    Console.WriteLine($"start-up: {(b == null ? "the bare window" : "the game")} did not show a frame");
                    return;
                }
                if (i == 0) continue;
                game.Add(g.Value);
                first.Add(f.Value);
                bare.Add(b.Value);
            }
        }
        finally
        {
            if (Directory.Exists(profile)) Directory.Delete(profile, true);
        }
        game.Sort();
        first.Sort();
        bare.Sort();
        Console.WriteLine($"start to the first frame, {runs} warm starts each{(display.IsVirtual ? " (Xvfb, software GL)" : "")}");
        Console.WriteLine($"  game              {string.Join(" ", game)} ms: median {game[runs / 2]:F0}");
        Console.WriteLine($"  game, no sprites  {string.Join(" ", first)} ms: median {first[runs / 2]:F0} (the sprite cache emptied before)");
        Console.WriteLine($"  bare window       {string.Join(" ", bare)} ms: median {bare[runs / 2]:F0}");
        Summary.Report("start-ms", game[runs / 2]);
        Summary.Report("start-first-ms", first[runs / 2]);
        Summary.Report("start-bare-ms", bare[runs / 2]);
    }

    /// <summary>Peak resident memory of 600 frames: the game from a fresh start, the game on the busiest level, and the bare window.</summary>
    public static void Memory(BenchDisplay display, int frames)
    {
        var profile = Profile();
        try
        {
            var start = PeakOf(display, Game, "--frames", frames.ToString(CultureInfo.InvariantCulture), "--profile", profile);
            if (Directory.Exists(profile)) Directory.Delete(profile, true);
            var busiest = PeakOf(display, Game, "--frames", frames.ToString(CultureInfo.InvariantCulture), "--profile", profile, "--board-test", BenchLevels.BusiestName());
            var bare = PeakOf(display, Bench, "bare", frames.ToString(CultureInfo.InvariantCulture));
            Console.WriteLine($"peak resident memory of {frames} frames: game from start {start / 1024.0:F0} MiB, game on the busiest level {busiest / 1024.0:F0} MiB, bare window {bare / 1024.0:F0} MiB");
            Summary.Report("memory-start-kib", start);
            Summary.Report("memory-busiest-kib", busiest);
            Summary.Report("memory-bare-kib", bare);
        }
        finally
        {
            if (Directory.Exists(profile)) Directory.Delete(profile, true);
        }
    }

    internal static string Profile() => Path.Combine(Path.GetTempPath(), "tally-towers-bench-" + Environment.ProcessId);

    internal static double? FirstFrameOf(string output)
    {
        var m = FirstFrame().Match(output);
        return m.Success ? double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) : null;
    }

    /// <summary>The child's high-water mark of resident memory (VmHWM, KiB), read until it exits.</summary>
    internal static double PeakOf(BenchDisplay display, string file, params string[] args)
    {
        double peak = 0;
        display.Run(file, args, pid =>
        {
            var status = $"/proc/{pid}/status";
            try
            {
                foreach (var line in File.ReadLines(status))
                    if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                        peak = Math.Max(peak, double.Parse(line[6..].Trim().Split(' ')[0], CultureInfo.InvariantCulture));
            }
            catch (IOException)
            {
                // The child has just exited; the last reading stands.
            }
        });
        return peak;
    }
}
