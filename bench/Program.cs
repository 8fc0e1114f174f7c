using BenchmarkDotNet.Running;
using TallyTowers.Bench;

// "micro" runs the BenchmarkDotNet micro-benchmarks; otherwise the frame harness runs (optionally for N frames).
if (args.Length > 0 && args[0] == "micro")
{
    BenchmarkSwitcher.FromAssembly(typeof(FrameHarness).Assembly).Run(args[1..]);
    return;
}
FrameHarness.Run(args.Length > 0 && int.TryParse(args[0], out var frames) && frames > 0 ? frames : 600);
