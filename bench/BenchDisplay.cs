using System.Diagnostics;
using TallyTowers.Desktop;

namespace TallyTowers.Bench;

/// <summary>
/// An X display for the window measures: the one in DISPLAY, else an Xvfb of the bench's own (software GL, as
/// on a server), else none; the game's <see cref="VirtualScreen"/> starts it and stops it cleanly.
/// </summary>
public sealed class BenchDisplay : IDisposable
{
    private readonly VirtualScreen? _screen;

    private BenchDisplay(VirtualScreen? screen) => _screen = screen;

    /// <summary>The display to hand to child processes, or null when there is none.</summary>
    public string? Name => _screen is { Display.Length: > 0 } s ? s.Display : null;

    public bool IsVirtual => _screen?.IsOwn == true;

    public static BenchDisplay Open()
    {
        try
        {
            return new BenchDisplay(VirtualScreen.Open(preferCurrent: true));
        }
        catch (InvalidOperationException)
        {
            return new BenchDisplay(null);
        }
    }

    /// <summary>Runs <paramref name="file"/> on this display and returns its exit code and standard output.</summary>
    public (int Exit, string Output) Run(string file, params string[] args) => Run(file, args, null);

    /// <summary>As <see cref="Run(string, string[])"/>, with these environment variables set.</summary>
    public (int Exit, string Output) Run(string file, string[] args, Dictionary<string, string?>? environment) => RunProcess(Name, file, args, null, environment);

    /// <summary>As <see cref="Run(string, string[])"/>, calling <paramref name="watch"/> with the child's id every few milliseconds while it runs.</summary>
    public (int Exit, string Output) Run(string file, string[] args, Dictionary<string, string?>? environment, Action<int>? watch) => RunProcess(Name, file, args, watch, environment);

    /// <summary>Runs <paramref name="file"/> as a child measure (on <paramref name="display"/>, if any) and returns its exit code and standard output.</summary>
    public static (int Exit, string Output) RunProcess(string? display, string file, string[] args, Action<int>? watch = null, Dictionary<string, string?>? environment = null)
    {
        var psi = new ProcessStartInfo(file, args)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        psi.Environment["DISPLAY"] = display;
        psi.Environment[Summary.ChildVariable] = "1";
        foreach (var (name, value) in environment ?? new()) psi.Environment[name] = value;
        using var p = Process.Start(psi)!;
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        var output = p.StandardOutput.ReadToEndAsync();
        if (watch != null)
            while (!p.WaitForExit(5)) watch(p.Id);
        p.WaitForExit();
        return (p.ExitCode, output.GetAwaiter().GetResult());
    }

    public void Dispose() => _screen?.Dispose();
}
