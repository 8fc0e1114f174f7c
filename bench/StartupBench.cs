using System.Globalization;
using System.Text.RegularExpressions;

namespace TallyTowers.Bench;

/// <summary>
/// Starts the game again and again (one frame each, a fresh profile) and reads the time from process
/// start to the first frame shown, from the game's own log line. The first start only warms the disk cache.
/// </summary>
public static partial class StartupBench
{
    [GeneratedRegex(@"first frame shown (\d+) ms after start")]
    private static partial Regex FirstFrame();

    /// <summary>Returns the median milliseconds, or null when the game could not be started.</summary>
    public static double? Run(BenchDisplay display, int runs)
    {
        var game = Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "TallyTowers.exe" : "TallyTowers");
        var profile = Path.Combine(Path.GetTempPath(), "tally-towers-bench-" + Environment.ProcessId);
        var times = new List<double>();
        try
        {
            for (var i = 0; i <= runs; i++)
            {
                if (Directory.Exists(profile)) Directory.Delete(profile, true);
                var (exit, output) = display.Run(game, "--frames", "1", "--profile", profile);
                var m = FirstFrame().Match(output);
                if (exit != 0 || !m.Success)
                {
                    Console.WriteLine($"start-up: the game did not show a frame (exit {exit})");
                    return null;
                }
                if (i > 0) times.Add(double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture));
            }
        }
        finally
        {
            if (Directory.Exists(profile)) Directory.Delete(profile, true);
        }
        times.Sort();
        var median = times[times.Count / 2];
        Console.WriteLine($"start-up to the first frame, {runs} warm starts{(display.IsVirtual ? " (Xvfb, software GL)" : "")}: {string.Join(" ", times)} ms");
        Console.WriteLine($"  median {median:F0} ms   fastest {times[0]:F0} ms");
        return median;
    }
}
