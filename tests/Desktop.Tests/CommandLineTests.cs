/*
 * Checks how command-line arguments become launch options, and how those options reach the engine.
 * Parse returns either options or errors, while help and version requests give neither options nor
 * a run. Most tests compare returned values alone; the last one calls Apply, which changes static
 * engine settings and the shared random source, so it puts the settings back afterwards.
 */
using System.Numerics;
using TallyTowers.Engine;

namespace TallyTowers.Desktop.Tests;

public class CommandLineTests
{
    [Fact]
    public void EveryFlagLandsInTheOptions()
    {
        var r = CommandLine.Parse(new[]
        {
            "--size", "720x1280", "--profile", "/tmp/p", "--remote-config", "https://example.org/rc.json", "--dev",
            "--seed", "42", "--autoplay", "--frames", "30", "--screenshot", "s.png", "--layout-file", "l.json", "--board-test", "level-3",
            "--scene", "Showcase", "--msaa", "off", "--content", "/tmp/c", "--fps", "10",
        });

        Assert.Empty(r.Errors);
        // Compares the whole options value, so a flag that also disturbs some other option fails
        // as well. A new flag needs an entry both here and in the arguments above.
        Assert.Equal(new LaunchOptions
        {
            WindowSize = new Vector2(720, 1280),
            SizeGiven = true,
            ProfileDir = "/tmp/p",
            RemoteConfig = "https://example.org/rc.json",
            Dev = true,
            Seed = 42,
            Autoplay = true,
            Frames = 30,
            Screenshot = "s.png",
            LayoutFile = "l.json",
            BoardTest = "level-3",
            Scene = "Showcase",
            Msaa = MsaaMode.Off,
            ContentDir = "/tmp/c",
            Fps = 10,
        }, r.Options);
    }

    [Fact]
    public void NoFlagsMeansThePortraitDefaultWindow()
    {
        var r = CommandLine.Parse(Array.Empty<string>());
        // An empty command line must equal untouched defaults; the size is then pinned by number,
        // as the first check would pass with any default.
        Assert.Equal(new LaunchOptions(), r.Options);
        Assert.Equal(new Vector2(540, 960), r.Options!.WindowSize);
    }

    /// <summary>
    /// Some values are well formed but out of range, such as 10x10 or 5000 frames per second. The
    /// screenshot flag fails although its value is fine: it is given alone here, while the test of
    /// all flags passes it together with a frame count.
    /// </summary>
    [Theory]
    [InlineData("--size", "540")]
    [InlineData("--size", "540x")]
    [InlineData("--size", "-540x960")]
    [InlineData("--size", "540x960x2")]
    [InlineData("--size", "10x10")]
    [InlineData("--size", "wide")]
    [InlineData("--seed", "many")]
    [InlineData("--frames", "0")]
    [InlineData("--screenshot", "s.png")]
    [InlineData("--no-such-flag", "1")]
    [InlineData("--msaa", "8x")]
    [InlineData("--msaa", "1")]
    [InlineData("--fps", "0")]
    [InlineData("--fps", "5000")]
    [InlineData("--fps", "slow")]
    public void BadFlagsAreErrorsNotOptions(string flag, string value)
    {
        var r = CommandLine.Parse(new[] { flag, value });
        Assert.Null(r.Options);
        Assert.NotEmpty(r.Errors);
        Assert.False(r.HelpShown);
    }

    /// <summary>
    /// A capital X separates as well as a small one, and 64x64 is accepted where 10x10 is refused
    /// above.
    /// </summary>
    [Theory]
    [InlineData("540x960", 540, 960)]
    [InlineData("1600X2150", 1600, 2150)]
    [InlineData("64x64", 64, 64)]
    public void SizesReadAsWidthByHeight(string text, int w, int h)
    {
        Assert.True(CommandLine.TryParseSize(text, out var size));
        Assert.Equal(new Vector2(w, h), size);
    }

    /// <summary>
    /// In the shrunk case both sides scale by about 0.72: 960 becomes 691, and 540 x 0.72 = 388.8
    /// rounds to 389. A height of 0 must leave the size alone, not shrink it to nothing.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 1080, 540, 960)]   // fits
    [InlineData(540, 960, 768, 389, 691)]    // a small laptop screen: shrunk, same shape
    [InlineData(540, 960, 0, 540, 960)]      // no monitor reported
    public void DefaultWindowShrinksToFitTheScreen(float w, float h, float monitor, float fw, float fh)
    {
        Assert.Equal(new Vector2(fw, fh), LaunchOptions.FitToMonitor(new Vector2(w, h), monitor));
    }

    [Fact]
    public void HelpIsShownAndNothingRuns()
    {
        var output = new StringWriter();
        // The writer receives the help text, so the test can read it instead of the console.
        var r = CommandLine.Parse(new[] { "--help" }, output);
        Assert.True(r.HelpShown);
        Assert.Null(r.Options);
        Assert.Contains("--layout-file", output.ToString());
    }

    [Fact]
    public void TheVersionIsTheGamesOwnAndNothingRuns()
    {
        var output = new StringWriter();
        var r = CommandLine.Parse(new[] { "--version" }, output);
        // HelpShown also covers the version: it means the request was answered and there is
        // nothing to launch.
        Assert.True(r.HelpShown);
        Assert.Null(r.Options);
        Assert.Equal(GameVersion.Text, output.ToString().Trim());
        Assert.Matches(@"^\d+\.\d+\.\d+$", GameVersion.Text);
        Assert.Equal("Tally Towers " + GameVersion.Text, GameVersion.Title);

        // The version flag counts only on its own; with another flag beside it the line is an
        // error and not a version request.
        var mixed = CommandLine.Parse(new[] { "--version", "--size", "540x960" }, output);
        Assert.Null(mixed.Options);
        Assert.NotEmpty(mixed.Errors);
        Assert.False(mixed.HelpShown);
    }

    [Fact]
    public void ApplyingOptionsSetsTheEngineSwitchesAndSeedsTheRandomSource()
    {
        // Kept apart because the user data folder is put back by hand after the reset.
        var before = AppOptions.UserDataDir;
        try
        {
            var options = CommandLine.Parse(new[] { "--dev", "--seed", "5", "--profile", "some/dir", "--board-test", "level-9" }).Options!;
            options.Apply();
            var first = Enumerable.Range(0, 5).Select(_ => GameRandom.Range(0, 1000)).ToArray();
            // Applying again must restart the random sequence, so the next five numbers repeat the
            // first five. Without reseeding, the second draw would just carry on from the first.
            options.Apply();
            var second = Enumerable.Range(0, 5).Select(_ => GameRandom.Range(0, 1000)).ToArray();

            Assert.True(AppOptions.Dev);
            Assert.False(AppOptions.Autoplay);
            Assert.Equal("level-9", AppOptions.BoardTest);
            // The relative profile path is expected as a full path, so a later change of working
            // folder cannot move the profile.
            Assert.Equal(Path.GetFullPath("some/dir"), AppOptions.UserDataDir);
            Assert.Equal(first, second);
        }
        finally
        {
            // Reset comes first, so that it cannot overwrite the restored folder.
            AppOptions.Reset();
            AppOptions.UserDataDir = before;
        }
    }
}
