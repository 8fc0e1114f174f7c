using System.Globalization;
using System.Text.RegularExpressions;
using TallyTowers.Engine;
using TallyTowers.Game.Core;

namespace TallyTowers.Bench;

/// <summary>
/// Start-up, memory and the window in the background, against a bare window, in turns so the machine's noise falls on
/// both. Every run of the game gets folders of the bench's own (profile, data and cache folders): the player's are never
/// read nor written.
/// </summary>
public static partial class StartupBench
{
    [GeneratedRegex(@"first frame shown (\d+) ms after start \((\d+) ms of CPU\)")]
    private static partial Regex FirstFrame();

    private static string Game => Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "TallyTowers.exe" : "TallyTowers");
    internal static string Bench => Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "TallyTowers.Bench.exe" : "TallyTowers.Bench");

    /// <summary>
    /// Median start, wall and CPU time to the first frame presented, of the game (a fresh profile each time) and of the bare
    /// window; the first of each only warms the disk cache. The game starts as a returning player's does, its first frame's
    /// sprites in the sprite cache the start before left, and, between those, as on the first start after an install,
    /// with no sprite cache yet.
    /// </summary>
    public static void Start(BenchDisplay display, int runs)
    {
        var game = new List<(double Wall, double Cpu)>();
        var first = new List<(double Wall, double Cpu)>();
        var bare = new List<(double Wall, double Cpu)>();
        using var folders = new BenchFolders();
        for (var i = 0; i <= runs; i++)
        {
            folders.FreshProfile();
            var g = FirstFrameOf(display.Run(Game, folders.Args("--frames", "1"), folders.Environment).Output);
            var b = FirstFrameOf(display.Run(Bench, ["bare", "1"], folders.Environment).Output);
            folders.FreshProfile();
            folders.EmptyCache();
            var f = FirstFrameOf(display.Run(Game, folders.Args("--frames", "1"), folders.Environment).Output);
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
        Console.WriteLine($"start to the first frame presented, {runs} warm starts each{(display.IsVirtual ? " (Xvfb, software GL)" : "")}: wall / CPU of every thread, ms");
        Report("game", "start", game, runs);
        Report("game, no sprites", "start-first", first, runs, " (the sprite cache emptied before)");
        Report("bare window", "start-bare", bare, runs);
    }

    private static void Report(string what, string key, List<(double Wall, double Cpu)> runs, int n, string note = "")
    {
        var wall = runs.Select(r => r.Wall).Order().ToArray();
        var cpu = runs.Select(r => r.Cpu).Order().ToArray();
        Console.WriteLine($"  {what,-17} wall {string.Join(" ", wall)}: median {wall[n / 2]:F0};  CPU {string.Join(" ", cpu)}: median {cpu[n / 2]:F0}{note}");
        Summary.Report(key + "-ms", wall[n / 2]);
        Summary.Report(key + "-cpu-ms", cpu[n / 2]);
    }

    /// <summary>
    /// Peak resident memory of <paramref name="frames"/> frames: the game in the level scene on the busiest level (a
    /// returning player's profile, opened straight in the level scene), the game from start, and the bare window.
    /// </summary>
    public static void Memory(BenchDisplay display, int frames)
    {
        using var folders = new BenchFolders();
        var n = frames.ToString(CultureInfo.InvariantCulture);
        folders.FreshProfile(BenchLevels.BusiestIndex());
        var level = PeakOf(display, Game, folders.Args("--frames", n, "--scene", GameConstant.SCENE_GAME), folders.Environment);
        folders.FreshProfile();
        var start = PeakOf(display, Game, folders.Args("--frames", n), folders.Environment);
        var bare = PeakOf(display, Bench, ["bare", n], folders.Environment);
        Console.WriteLine($"peak resident memory of {frames} frames: game in the level scene {level / 1024.0:F0} MiB, game from start {start / 1024.0:F0} MiB, bare window {bare / 1024.0:F0} MiB");
        Summary.Report("memory-level-kib", level);
        Summary.Report("memory-start-kib", start);
        Summary.Report("memory-bare-kib", bare);
    }

    internal static (double Wall, double Cpu)? FirstFrameOf(string output)
    {
        var m = FirstFrame().Match(output);
        return m.Success ? (double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), double.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture)) : null;
    }

    /// <summary>The child's high-water mark of resident memory (VmHWM, KiB), read until it exits.</summary>
    internal static double PeakOf(BenchDisplay display, string file, string[] args, Dictionary<string, string?> environment)
    {
        double peak = 0;
        display.Run(file, args, environment, pid =>
        {
            try
            {
                foreach (var line in File.ReadLines($"/proc/{pid}/status"))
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
