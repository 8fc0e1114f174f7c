using BenchmarkDotNet.Running;
using TallyTowers.Bench;

// dotnet run -c Release --project bench                      every measure, then one line per bar
// dotnet run -c Release --project bench -- [window] [level] [FRAMES]   one frame harness (in a real window with "window");
//   "level" measures the largest shipped level on the board instead of the synthetic busy tree.
// dotnet run -c Release --project bench -- play | levels | build    one of the headless measures alone
// dotnet run -c Release --project bench -- micro [BenchmarkDotNet options]
if (args.Length > 0 && args[0] == "micro")
{
    BenchmarkSwitcher.FromAssembly(typeof(FrameHarness).Assembly).Run(args[1..]);
    return;
}
var frames = args.Select(a => int.TryParse(a, out var n) ? n : 0).FirstOrDefault(n => n > 0, 600);
if (args.Length == 0 || args[0] == "all")
{
    RunAll(frames);
    return;
}
if (args[0] == "play")
{
    HeadlessPlayBench.Run(Math.Max(5, frames / 60));
    return;
}
if (args[0] == "build")
{
    LevelBuildBench.Run(5);
    return;
}
if (args[0] == "levels")
{
    LevelReadBench.Run(Math.Max(21, frames / 10));
    return;
}
var window = args.Contains("window");
var level = args.Contains("level");
if (window) WindowFrameBench.Run(frames, level);
else FrameHarness.Run(frames, level);

static void RunAll(int frames)
{
    FrameHarness.Run(frames, level: true);
    Console.WriteLine();
    Summary.Report("levels-ms", LevelReadBench.Run(201));
    Console.WriteLine();
    Summary.Report("play-speed", HeadlessPlayBench.Run(5));
    Console.WriteLine();
    using var display = BenchDisplay.Open();
    if (display.Name == null)
    {
        Console.WriteLine("no display and no Xvfb (apt-get install -y xvfb): the window frame and start-up are not measured");
    }
    else
    {
        var bench = Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "TallyTowers.Bench.exe" : "TallyTowers.Bench");
        var (_, output) = display.Run(bench, "window", "level", frames.ToString());
        Summary.Absorb(output);
        Console.WriteLine();
        if (StartupBench.Run(display, 9) is { } ms) Summary.Report("startup-ms", ms);
    }
    Summary.Print();
}
