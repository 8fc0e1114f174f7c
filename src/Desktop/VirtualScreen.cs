using System.Diagnostics;

namespace TallyTowers.Desktop;

/// <summary>
/// A display for windows opened by tests and tools: an Xvfb of its own when one is installed (so no window pops up on a
/// desktop and no window manager resizes it), else the one in DISPLAY. <see cref="Unavailable"/> says
/// why there is none.
/// </summary>
public sealed class VirtualScreen : IDisposable
{
    private readonly Process? _xvfb;

    private VirtualScreen(string display, Process? xvfb)
    {
        Display = display;
        _xvfb = xvfb;
    }

    public string Display { get; }

    /// <summary>Null when a window can be opened here, otherwise the reason it cannot.</summary>
    public static string? Unavailable()
    {
        if (!OperatingSystem.IsLinux()) return OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? null : "no desktop on this system";
        if (FindXvfb() != null || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        return "no DISPLAY and no Xvfb installed (apt-get install -y xvfb)";
    }

    public static VirtualScreen Open()
    {
        var current = Environment.GetEnvironmentVariable("DISPLAY");
        if (!OperatingSystem.IsLinux() || FindXvfb() == null) return new VirtualScreen(current ?? "", null);
        var n = 77;
        while (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}")) n++;
        var psi = new ProcessStartInfo(FindXvfb()!, new[] { $":{n}", "-screen", "0", "1280x2000x24", "-nolisten", "tcp" })
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        var xvfb = Process.Start(psi) ?? throw new InvalidOperationException("Xvfb did not start");
        xvfb.OutputDataReceived += (_, _) => { };
        xvfb.ErrorDataReceived += (_, _) => { };
        xvfb.BeginOutputReadLine();
        xvfb.BeginErrorReadLine();
        for (var i = 0; i < 100 && !File.Exists($"/tmp/.X11-unix/X{n}"); i++)
        {
            if (xvfb.HasExited) throw new InvalidOperationException($"Xvfb :{n} exited with {xvfb.ExitCode}");
            Thread.Sleep(100);
        }
        return new VirtualScreen($":{n}", xvfb);
    }

    private static void Terminate(int pid)
    {
        using var kill = Process.Start(new ProcessStartInfo("kill", new[] { "-TERM", pid.ToString() }) { UseShellExecute = false });
        kill?.WaitForExit(2000);
    }

    private static string? FindXvfb()
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (dir.Length == 0) continue;
            var p = Path.Combine(dir, "Xvfb");
            if (File.Exists(p)) return p;
        }
        return null;
    }

    public void Dispose()
    {
        if (_xvfb == null) return;
        try
        {
            // A terminated Xvfb removes its lock and socket; a killed one leaves them behind.
            if (!_xvfb.HasExited) Terminate(_xvfb.Id);
            if (!_xvfb.WaitForExit(5000)) _xvfb.Kill();
        }
        catch (InvalidOperationException)
        {
        }
        _xvfb.Dispose();
    }
}
