using BenchmarkDotNet.Running;
using TallyTowers.Bench;

// dotnet run -c Release --project bench                      every measure, then one line per figure
// dotnet run -c Release --project bench -- window busiest|stress|board [FRAMES] [--shot FILE.png]   the window measure alone (needs a display)
// dotnet run -c Release --project bench -- harness busiest|stress|board [FRAMES]  update and draw list without a window
// dotnet run -c Release --project bench -- castles        a still frame of 10 and of 80 castles, headless
// dotnet run -c Release --project bench -- play [LEVEL] | levels | build    one of the headless measures alone (or one shipped level played)
// dotnet run -c Release --project bench -- start          start-up and memory alone (the Linux package's too, when build/package.sh built it)
// dotnet run -c Release --project bench -- background     the player's window focused, unfocused and minimised (needs a display)
// dotnet run -c Release --project bench -- bare FRAMES     the bare Raylib window start-up and memory are measured against
// dotnet run -c Release --project bench -- micro [BenchmarkDotNet options]
if (args.Length > 0 && args[0] == "micro")
{
    BenchmarkSwitcher.FromAssembly(typeof(FrameHarness).Assembly).Run(args[1..]);
    return;
}
var frames = args.Skip(1).Select(a => int.TryParse(a, out var n) ? n : 0).FirstOrDefault(n => n > 0, 600);
var which = BenchLevels.All.FirstOrDefault(args.Contains) ?? BenchLevels.Busiest;
var shot = Array.IndexOf(args, "--shot") is var at and >= 0 && at + 1 < args.Length ? args[at + 1] : null;
switch (args.FirstOrDefault() ?? "all")
{
    case "all":
        RunAll(frames);
        break;
    case "play" when args.Length > 1 && int.TryParse(args[1], out var level):
        HeadlessPlayBench.RunOne(level);
        break;
    case "play":
        HeadlessPlayBench.Run(5);
        break;
    case "levels":
        LevelReadBench.Run(Math.Max(21, frames / 10));
        break;
    case "build":
        LevelBuildBench.Run(5);
        break;
    case "start":
        using (var display = BenchDisplay.Open())
        {
            StartupBench.Start(display, 5);
            StartupBench.Memory(display, 600);
            PackageBench.Run(display, 5, 600);
        }
        Summary.Print();
        break;
    case "background":
        using (var display = BenchDisplay.Open()) BackgroundBench.Run(display);
        break;
    case "bare":
        BareWindow.Run(frames);
        break;
    case "window":
        WindowFrameBench.Run(frames, which, shot);
        break;
    case "castles":
        FrameHarness.RunCastles(frames);
        break;
    default:
        FrameHarness.Run(frames, which);
        break;
}

static void RunAll(int frames)
{
    FrameHarness.Run(frames, BenchLevels.Busiest);
    Console.WriteLine();
    FrameHarness.RunCastles(frames);
    Console.WriteLine();
    Summary.Report("levels-ms", LevelReadBench.Run(201));
    Console.WriteLine();
    var bench = Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "TallyTowers.Bench.exe" : "TallyTowers.Bench");
    // In a process of its own, as a test run or a long session would have it: nothing the measures above left behind
    // (their heap, the code compiled for their paths) weighs on it.
    Summary.Absorb(BenchDisplay.RunProcess(null, bench, ["play"]).Output);
    Console.WriteLine();
    using (var display = BenchDisplay.Open())
    {
        if (display.Name == null)
        {
            Console.WriteLine("no display and no Xvfb (apt-get install -y xvfb): the window, start-up and memory are not measured");
        }
        else
        {
            foreach (var level in BenchLevels.All)
            {
                Summary.Absorb(display.Run(bench, "window", level, frames.ToString()).Output);
                Console.WriteLine();
            }
            StartupBench.Start(display, 9);
            Console.WriteLine();
            StartupBench.Memory(display, 600);
            Console.WriteLine();
            BackgroundBench.Run(display);
            Console.WriteLine();
            PackageBench.Run(display, 9, 600);
        }
    }
    Summary.Print();
}
