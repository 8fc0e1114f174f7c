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

    /// <summary>True when this started an Xvfb of its own (stopped again on dispose).</summary>
    public bool IsOwn => _xvfb != null;

    /// <summary>
    /// An Xvfb of its own when one is installed, else the display in DISPLAY (empty when there is none);
    /// <paramref name="preferCurrent"/> takes DISPLAY first when it is set (measures on a real desktop).
    /// </summary>
    public static VirtualScreen Open(bool preferCurrent = false)
    {
        var current = Environment.GetEnvironmentVariable("DISPLAY");
        if (preferCurrent && !string.IsNullOrEmpty(current)) return new VirtualScreen(current, null);
        if (!OperatingSystem.IsLinux() || FindXvfb() is not { } path) return new VirtualScreen(current ?? "", null);
        // -displayfd: Xvfb takes a free display number itself and writes it once it listens, so several screens
        // started at once on one machine never race for the same number.
        var psi = new ProcessStartInfo(path, new[] { "-displayfd", "1", "-screen", "0", "1280x2000x24", "-nolisten", "tcp" })
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        var xvfb = Process.Start(psi) ?? throw new InvalidOperationException("Xvfb did not start");
        xvfb.ErrorDataReceived += (_, _) => { };
        xvfb.BeginErrorReadLine();
        var line = xvfb.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(10)) || !int.TryParse(line.Result, out var n))
        {
            var screen = new VirtualScreen("", xvfb);
            screen.Dispose();
            throw new InvalidOperationException("Xvfb did not report its display");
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
