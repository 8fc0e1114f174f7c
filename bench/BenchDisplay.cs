using System.Diagnostics;

namespace TallyTowers.Bench;

/// <summary>
/// An X display for the window measures: the one in DISPLAY, else an Xvfb of the bench's own (software
/// GL, as on a server), else none. Disposing stops only the Xvfb this started.
/// </summary>
public sealed class BenchDisplay : IDisposable
{
    private readonly Process? _xvfb;

    private BenchDisplay(string? name, Process? xvfb)
    {
        Name = name;
        _xvfb = xvfb;
    }

    /// <summary>The display to hand to child processes, or null when there is none.</summary>
    public string? Name { get; }

    public bool IsVirtual => _xvfb != null;

    public static BenchDisplay Open()
    {
        var current = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(current) || !OperatingSystem.IsLinux()) return new BenchDisplay(current, null);
        var xvfb = new[] { "/usr/bin/Xvfb", "/usr/local/bin/Xvfb" }.FirstOrDefault(File.Exists);
        if (xvfb == null) return new BenchDisplay(null, null);
        var n = 91;
        while (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}")) n++;
        var psi = new ProcessStartInfo(xvfb, new[] { $":{n}", "-screen", "0", "1280x2000x24", "-nolisten", "tcp" })
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        var p = Process.Start(psi);
        if (p == null) return new BenchDisplay(null, null);
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        for (var i = 0; i < 100 && !File.Exists($"/tmp/.X11-unix/X{n}") && !p.HasExited; i++) Thread.Sleep(50);
        return new BenchDisplay($":{n}", p);
    }

    /// <summary>Runs <paramref name="file"/> on this display and returns its exit code and standard output.</summary>
    public (int Exit, string Output) Run(string file, params string[] args)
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
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return (p.ExitCode, output);
    }

    public void Dispose()
    {
        if (_xvfb == null || _xvfb.HasExited) return;
        _xvfb.Kill();
        _xvfb.WaitForExit(2000);
        _xvfb.Dispose();
    }
}
