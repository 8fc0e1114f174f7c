using BenchmarkDotNet.Running;
using TallyTowers.Bench;

// dotnet run -c Release --project bench -- [window] [level] [FRAMES]   frame harness (in a real window with "window");
//   "level" measures the largest shipped level on the board instead of the synthetic busy tree.
// dotnet run -c Release --project bench -- micro [BenchmarkDotNet options]
if (args.Length > 0 && args[0] == "micro")
{
    BenchmarkSwitcher.FromAssembly(typeof(FrameHarness).Assembly).Run(args[1..]);
    return;
}
var window = args.Contains("window");
var level = args.Contains("level");
var frames = args.Select(a => int.TryParse(a, out var n) ? n : 0).FirstOrDefault(n => n > 0, 600);
if (window) WindowFrameBench.Run(frames, level);
else FrameHarness.Run(frames, level);
