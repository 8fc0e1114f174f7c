using System.Diagnostics;

namespace TallyTowers.Desktop.Tests;

/// <summary>
/// A display for window tests: the one in DISPLAY, or an Xvfb started here when it is installed.
/// <see cref="Unavailable"/> says why there is none.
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
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        return FindXvfb() != null ? null : "no DISPLAY and no Xvfb installed (apt-get install -y xvfb)";
    }

    public static VirtualScreen Open()
    {
        var current = Environment.GetEnvironmentVariable("DISPLAY");
        if (!OperatingSystem.IsLinux() || !string.IsNullOrEmpty(current)) return new VirtualScreen(current ?? "", null);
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
            if (!_xvfb.HasExited) _xvfb.Kill();
            _xvfb.WaitForExit(5000);
        }
        catch (InvalidOperationException)
        {
        }
        _xvfb.Dispose();
    }
}

/// <summary>A fact that reports itself skipped, with the reason, where no window can be opened.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (VirtualScreen.Unavailable() is { } reason) Skip = reason;
    }
}

/// <summary>A theory that reports itself skipped, with the reason, where no window can be opened.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (VirtualScreen.Unavailable() is { } reason) Skip = reason;
    }
}
