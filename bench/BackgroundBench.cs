using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using TallyTowers.Game.Core;

namespace TallyTowers.Bench;

/// <summary>
/// The player's window in the background: the game started as a player starts it (on the busiest level, frames paced),
/// then focused, unfocused and minimised by hand through the X server, as a window manager would, and the CPU time of
/// all its threads over a few seconds of each, as a share of one core. Needs an X display.
/// </summary>
public static partial class BackgroundBench
{
    private const double Seconds = 3;

    public static void Run(BenchDisplay display)
    {
        if (display.Name == null || !OperatingSystem.IsLinux()) return;
        using var folders = new BenchFolders();
        folders.FreshProfile(BenchLevels.BusiestIndex());
        var game = Path.Combine(AppContext.BaseDirectory, "TallyTowers");
        var psi = new ProcessStartInfo(game, folders.Args("--scene", GameConstant.SCENE_GAME)) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        psi.Environment["DISPLAY"] = display.Name;
        foreach (var (name, value) in folders.Environment) psi.Environment[name] = value;
        using var p = Process.Start(psi)!;
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        var x = XOpenDisplay(display.Name);
        try
        {
            var window = 0ul;
            for (var i = 0; i < 200 && window == 0; i++)
            {
                Thread.Sleep(50);
                window = WindowOf(x, p.Id);
            }
            if (window == 0)
            {
                Console.WriteLine("window in the background: the game's window did not show");
                return;
            }
            // The level opens (the opening pan) before the window is measured.
            Thread.Sleep(2500);
            var root = XDefaultRootWindow(x);
            XSetInputFocus(x, window, RevertToParent, 0);
            XFlush(x);
            var focused = CoreShare(p, Seconds);
            XSetInputFocus(x, root, RevertToParent, 0);
            XFlush(x);
            var unfocused = CoreShare(p, Seconds);
            SetState(x, window, IconicState);
            var minimised = CoreShare(p, Seconds);
            SetState(x, window, NormalState);
            XSetInputFocus(x, window, RevertToParent, 0);
            XFlush(x);
            var back = CoreShare(p, 1);
            Console.WriteLine($"window in the background, CPU of every thread as a share of one core, {Seconds:F0} s each: focused {focused:P1}, unfocused {unfocused:P1}, minimised {minimised:P1}, focused again {back:P1}");
            Summary.Report("focused-core", focused);
            Summary.Report("unfocused-core", unfocused);
            Summary.Report("minimised-core", minimised);
        }
        finally
        {
            XCloseDisplay(x);
            if (!p.HasExited) p.Kill();
            p.WaitForExit();
        }
    }

    /// <summary>The share of one core the process used over the next <paramref name="seconds"/>, after half a second to settle.</summary>
    private static double CoreShare(Process p, double seconds)
    {
        Thread.Sleep(500);
        var t0 = Stopwatch.GetTimestamp();
        var c0 = CpuSeconds(p.Id);
        Thread.Sleep(TimeSpan.FromSeconds(seconds));
        return (CpuSeconds(p.Id) - c0) / Stopwatch.GetElapsedTime(t0).TotalSeconds;
    }

    // utime and stime of every thread, from /proc (clock ticks of 1/100 s).
    private static double CpuSeconds(int pid)
    {
        var stat = File.ReadAllText($"/proc/{pid}/stat");
        var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        return (double.Parse(fields[11], CultureInfo.InvariantCulture) + double.Parse(fields[12], CultureInfo.InvariantCulture)) / 100.0;
    }

    // ---------- the X server, as a window manager would speak to it ----------

    private const int RevertToParent = 2;
    private const long NormalState = 1;
    private const long IconicState = 3;

    /// <summary>WM_STATE, which GLFW reads to know it is minimised (iconic) or shown (normal).</summary>
    private static unsafe void SetState(nint x, ulong window, long state)
    {
        var atom = XInternAtom(x, "WM_STATE", false);
        var data = stackalloc long[] { state, 0 };
        XChangeProperty(x, window, atom, atom, 32, 0, (byte*)data, 2);
        XFlush(x);
    }

    /// <summary>The top-level window whose _NET_WM_PID is the process's, or 0.</summary>
    private static unsafe ulong WindowOf(nint x, int pid)
    {
        var atom = XInternAtom(x, "_NET_WM_PID", true);
        if (atom == 0) return 0;
        if (XQueryTree(x, XDefaultRootWindow(x), out _, out _, out var children, out var count) == 0) return 0;
        try
        {
            for (var i = 0; i < count; i++)
            {
                var w = ((ulong*)children)[i];
                if (XGetWindowProperty(x, w, atom, 0, 1, false, 6, out _, out _, out var n, out _, out var prop) != 0 || prop == 0) continue;
                var found = n > 0 && *(long*)prop == pid;
                XFree(prop);
                if (found) return w;
            }
        }
        finally
        {
            if (children != 0) XFree(children);
        }
        return 0;
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial ulong XDefaultRootWindow(nint display);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial ulong XInternAtom(nint display, string name, [MarshalAs(UnmanagedType.Bool)] bool onlyIfExists);

    [LibraryImport("libX11.so.6")]
    private static unsafe partial int XChangeProperty(nint display, ulong window, ulong property, ulong type, int format, int mode, byte* data, int elements);

    [LibraryImport("libX11.so.6")]
    private static partial int XSetInputFocus(nint display, ulong window, int revertTo, ulong time);

    [LibraryImport("libX11.so.6")]
    private static partial int XFlush(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial int XFree(nint data);

    [LibraryImport("libX11.so.6")]
    private static partial int XQueryTree(nint display, ulong window, out ulong root, out ulong parent, out nint children, out uint count);

    [LibraryImport("libX11.so.6")]
    private static partial int XGetWindowProperty(nint display, ulong window, ulong property, long offset, long length, [MarshalAs(UnmanagedType.Bool)] bool delete, ulong type,
        out ulong actualType, out int actualFormat, out ulong items, out ulong bytesAfter, out nint prop);
}
