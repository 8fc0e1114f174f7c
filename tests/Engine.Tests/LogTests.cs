/*
 * Checks what the static Log writes to its file and to its capture, including a file that cannot
 * be opened. The constructor turns console output off and makes a temporary folder; Dispose
 * restores the setting and deletes the folder.
 */
namespace TallyTowers.Engine.Tests;

public sealed class LogTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tt-log-" + Guid.NewGuid().ToString("N"));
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
        // The "sub" folder does not exist yet, so OpenFile has to create it.
        var path = Path.Combine(_dir, "sub", "game.log");
        Log.OpenFile(path);
        Log.Info("level 3 started");
        Log.Error("no template 'Enemy'");

        // A folder where a file stands cannot take the log; the game still logs to the console and the capture.
        var blocker = Path.Combine(_dir, "blocker");
        File.WriteAllText(blocker, "");
        Log.OpenFile(Path.Combine(blocker, "game.log"));
        Log.Info("still here");

        // "still here" is missing: the failed open also ended writing to the first file.
        Assert.Equal(new[] { "level 3 started", "========== no template 'Enemy'" }, File.ReadAllLines(path));
        var captured = Log.Captured;
        Assert.Equal("still here", captured[^1]);
        Assert.StartsWith("========== log: cannot open", captured[^2]);
    }
}
