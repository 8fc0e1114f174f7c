using System.Globalization;

namespace TallyTowers.Bench;

/// <summary>
/// Start-up and memory of the game as a Linux player gets it (the Native AOT build that build/package.sh packs), against the
/// bare window in turns, as <see cref="StartupBench"/> measures the development build.
/// </summary>
public static class PackageBench
{
    /// <summary>
    /// The packed game under artifacts/package-work/stage/ of the repository the bench was built in, or null (the package
    /// is built by <c>build/package.sh linux-x64</c>).
    /// </summary>
    public static string? Game()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (!File.Exists(Path.Combine(dir.FullName, "TallyTowers.sln"))) continue;
            var stage = new DirectoryInfo(Path.Combine(dir.FullName, "artifacts", "package-work", "stage"));
            if (!stage.Exists) return null;
            return stage.EnumerateDirectories("tally-towers-*-linux-x64")
                .Select(d => Path.Combine(d.FullName, "TallyTowers"))
                .Where(File.Exists)
                .OrderByDescending(File.GetLastWriteTimeUtc)
                .FirstOrDefault();
        }
        return null;
    }

    public static void Run(BenchDisplay display, int runs, int frames)
    {
        if (!OperatingSystem.IsLinux() || Game() is not { } game)
        {
            Console.WriteLine("the Linux package is not built (build/package.sh linux-x64): its start-up and memory are not measured");
            return;
        }
        var starts = new List<double>();
        var bareStarts = new List<double>();
        using var folders = new BenchFolders();
        // The first of each only warms the disk cache.
        for (var i = 0; i <= runs; i++)
        {
            folders.FreshProfile();
            var g = StartupBench.FirstFrameOf(display.Run(game, folders.Args("--frames", "1"), folders.Environment).Output)?.Wall;
            var b = StartupBench.FirstFrameOf(display.Run(StartupBench.Bench, ["bare", "1"], folders.Environment).Output)?.Wall;
            if (g == null || b == null)
            {
                Console.WriteLine($"package start-up: {(b == null ? "the bare window" : "the package")} did not show a frame");
                return;
            }
            if (i == 0) continue;
            starts.Add(g.Value);
            bareStarts.Add(b.Value);
        }
        folders.FreshProfile();
        var count = frames.ToString(CultureInfo.InvariantCulture);
        var memory = StartupBench.PeakOf(display, game, folders.Args("--frames", count), folders.Environment);
        var bareMemory = StartupBench.PeakOf(display, StartupBench.Bench, ["bare", count], folders.Environment);
        starts.Sort();
        bareStarts.Sort();
        Console.WriteLine($"the Linux package ({game}), {runs} warm starts each");
        Console.WriteLine($"  package           {string.Join(" ", starts)} ms: median {starts[runs / 2]:F0}");
        Console.WriteLine($"  bare window       {string.Join(" ", bareStarts)} ms: median {bareStarts[runs / 2]:F0}");
        Console.WriteLine($"  peak resident memory of {frames} frames: package {memory / 1024.0:F0} MiB, bare window {bareMemory / 1024.0:F0} MiB");
        Summary.Report("package-start-ms", starts[runs / 2]);
        Summary.Report("package-start-bare-ms", bareStarts[runs / 2]);
        Summary.Report("package-memory-kib", memory);
        Summary.Report("package-memory-bare-kib", bareMemory);
    }
}
