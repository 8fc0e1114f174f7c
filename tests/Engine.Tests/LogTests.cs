/*
 * Runs the static Log against real files in a temporary folder of each test's own. Log keeps its
 * open file and its Console switch between calls, so the constructor silences the console and
 * Dispose restores it before deleting the folder. Each test opens a log, writes lines and reads
 * the file back; two of them first open other.log, so that the file under test takes no more
 * lines.
 */
namespace TallyTowers.Engine.Tests;

public sealed class LogTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tt-log-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the switch as it was
    /// before being turned off.
    /// </summary>
    private readonly bool _console = Log.Console;

    public LogTests()
    {
        Directory.CreateDirectory(_dir);
        Log.Console = false;
    }

    public void Dispose()
    {
        Log.Console = _console;
        Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void LinesGoToTheFileAndALogFileThatCannotBeOpenedIsOneErrorLine()
    {
        Log.StartCapture();
        var path = Path.Combine(_dir, "sub", "game.log");
        Log.OpenFile(path);
        Log.Info("level 3 started");
        Log.Error("no template 'Enemy'");

        // A folder where a file stands cannot take the log; the game still logs to the console and the capture.
        var blocker = Path.Combine(_dir, "blocker");
        File.WriteAllText(blocker, "");
        Log.OpenFile(Path.Combine(blocker, "game.log"));
        Log.Info("still here");

        // Exactly two lines: after the failed open, "still here" must not land in the earlier file
        // either.
        Assert.Equal(new[] { "level 3 started", "========== no template 'Enemy'" }, File.ReadAllLines(path));
        var captured = Log.Captured;
        Assert.Equal("still here", captured[^1]);
        Assert.StartsWith("========== log: cannot open", captured[^2]);
    }

    [Fact]
    public void EachRunStartsAFreshLogKeepingTheLastFourAndNeverWritesThroughALink()
    {
        var path = Path.Combine(_dir, "game.log");
        var outside = Path.Combine(_dir, "outside.txt");
        File.WriteAllText(outside, "precious");
        for (var run = 1; run <= 6; run++)
        {
            if (run == 6)
            {
                // A link put in the log's place is shifted along with the old logs, never written through.
                Log.OpenFile(Path.Combine(_dir, "other.log"));
                File.Delete(path);
                File.CreateSymbolicLink(path, outside);
            }
            Log.OpenFile(path);
            Log.Info($"run {run}");
        }
        Log.OpenFile(Path.Combine(_dir, "other.log"));

        // Before run 6 the names hold runs 5, 4, 3, 2 and 1. Run 5 is swapped for the link, then
        // all shift by one: link at .1, run 4 at .2, run 2 at .4, run 1 dropped.
        Assert.Equal(new[] { "run 6" }, File.ReadAllLines(path));
        Assert.Equal(outside, new FileInfo(path + ".1").LinkTarget);
        Assert.Equal(new[] { "run 4" }, File.ReadAllLines(path + ".2"));
        Assert.Equal(new[] { "run 2" }, File.ReadAllLines(path + ".4"));
        Assert.False(File.Exists(path + ".5"));
        Assert.Equal("precious", File.ReadAllText(outside));
    }

    [Fact]
    public void ARunsLogStopsAtItsCapWithOneLineSayingSo()
    {
        var path = Path.Combine(_dir, "game.log");
        Log.OpenFile(path);
        // With a one-byte newline each line takes 1024 bytes, so the loop tries to write about ten
        // lines past the cap.
        var line = new string('x', 1023);
        for (var i = 0; i < Log.MaxFileBytes / 1024 + 10; i++) Log.Info(line);
        Log.OpenFile(Path.Combine(_dir, "other.log"));

        Assert.InRange(new FileInfo(path).Length, Log.MaxFileBytes - 1024, Log.MaxFileBytes + 1024);
        Assert.StartsWith("========== log: this run's log reached", File.ReadLines(path).Last());
    }
}
