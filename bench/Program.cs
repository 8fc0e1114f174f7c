using BenchmarkDotNet.Running;
using TallyTowers.Bench;

// "micro" runs the BenchmarkDotNet micro-benchmarks, "window [N]" the frame in a real window against the Raylib floor;
// otherwise the frame harness runs (optionally for N frames).
if (args.Length > 0 && args[0] == "micro")
{
    BenchmarkSwitcher.FromAssembly(typeof(FrameHarness).Assembly).Run(args[1..]);
    return;
}
if (args.Length > 0 && args[0] == "window")
{
    WindowFrameBench.Run(args.Length > 1 && int.TryParse(args[1], out var n) && n > 0 ? n : 600);
    return;
}
FrameHarness.Run(args.Length > 0 && int.TryParse(args[0], out var frames) && frames > 0 ? frames : 600);
