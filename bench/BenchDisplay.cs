using System.Diagnostics;
using System.Runtime.InteropServices;

namespace TallyTowers.Bench;

/// <summary>
/// An X display for the window measures: the one in DISPLAY, else an Xvfb of the bench's own (software GL, as
/// on a server) on a display number it picks itself, else none. Disposing stops only the Xvfb this started, with
/// SIGTERM, so it removes its display lock and socket on the way out.
/// </summary>
public sealed partial class BenchDisplay : IDisposable
{
    private const int SigTerm = 15;
    private readonly Process? _xvfb;

    private BenchDisplay(string? name, Process? xvfb)
    {
        Name = name;
        _xvfb = xvfb;
    }

    /// <summary>The display to hand to child processes, or null when there is none.</summary>
    public string? Name { get; }

    public bool IsVirtual => _xvfb != null;

    [LibraryImport("libc", EntryPoint = "kill")]
    private static partial int Kill(int pid, int signal);

    public static BenchDisplay Open()
    {
        var current = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(current) || !OperatingSystem.IsLinux()) return new BenchDisplay(current, null);
        var xvfb = new[] { "/usr/bin/Xvfb", "/usr/local/bin/Xvfb" }.FirstOrDefault(File.Exists);
        if (xvfb == null) return new BenchDisplay(null, null);
        // -displayfd: Xvfb takes a free display number and writes it to its standard output once it listens.
        var psi = new ProcessStartInfo(xvfb, new[] { "-displayfd", "1", "-screen", "0", "1280x2000x24", "-nolisten", "tcp" })
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        var p = Process.Start(psi);
        if (p == null) return new BenchDisplay(null, null);
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        var line = p.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(10)) || !int.TryParse(line.Result, out var n))
        {
            Stop(p);
            return new BenchDisplay(null, null);
        }
        return new BenchDisplay($":{n}", p);
    }

    /// <summary>Runs <paramref name="file"/> on this display and returns its exit code and standard output.</summary>
    public (int Exit, string Output) Run(string file, params string[] args) => Run(file, args, null);

    /// <summary>As <see cref="Run(string, string[])"/>, calling <paramref name="watch"/> with the child's id every few milliseconds while it runs.</summary>
    public (int Exit, string Output) Run(string file, string[] args, Action<int>? watch)
    {
        var psi = new ProcessStartInfo(file, args)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        psi.Environment["DISPLAY"] = Name;
        psi.Environment[Summary.ChildVariable] = "1";
        using var p = Process.Start(psi)!;
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        var output = p.StandardOutput.ReadToEndAsync();
        if (watch != null)
            while (!p.WaitForExit(5)) watch(p.Id);
        p.WaitForExit();
        return (p.ExitCode, output.GetAwaiter().GetResult());
    }

    public void Dispose()
    {
        if (_xvfb != null) Stop(_xvfb);
    }

    private static void Stop(Process xvfb)
    {
        if (!xvfb.HasExited)
        {
            Kill(xvfb.Id, SigTerm);
            if (!xvfb.WaitForExit(5000)) xvfb.Kill();
        }
        xvfb.WaitForExit();
        xvfb.Dispose();
    }
}
