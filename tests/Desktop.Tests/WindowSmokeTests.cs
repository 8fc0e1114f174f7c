using System.Diagnostics;
using Raylib_cs;

namespace TallyTowers.Desktop.Tests;

public class WindowSmokeTests
{
    [WindowFact]
    public void GameOpensAWindowRunsFramesAndSavesWhatItShows()
    {
        using var screen = VirtualScreen.Open();
        var dir = Directory.CreateTempSubdirectory("tt-smoke-").FullName;
        var shot = Path.Combine(dir, "shot.png");
        try
        {
            var layout = Path.Combine(dir, "layout.json");
            var (exit, output) = RunGame(screen.Display, "--frames", "120", "--screenshot", shot, "--profile", Path.Combine(dir, "profile"), "--seed", "7", "--layout-file", layout);

            Assert.True(exit == 0, $"the game exited with {exit}:\n{output}");
            Assert.True(File.Exists(shot), "no screenshot:\n" + output);
            var (width, height, colours) = ReadPng(shot);
            Assert.Equal((540, 960), (width, height));
            Assert.True(colours > 16, $"the screenshot shows only {colours} colour(s)");
            Assert.True(File.Exists(Path.Combine(dir, "profile", "tally-towers.log")), "no log file in the profile folder");
            Assert.DoesNotContain(output.Split('\n'), line => line.StartsWith("=====", StringComparison.Ordinal));
            using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(layout));
            Assert.All(doc.RootElement.EnumerateArray(), e =>
            {
                foreach (var key in new[] { "scene", "path", "name", "rect" }) Assert.True(e.TryGetProperty(key, out _), "layout entry without " + key);
            });
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    private static (int Exit, string Output) RunGame(string display, params string[] args)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "TallyTowers.dll");
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = AppContext.BaseDirectory };
        psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (display.Length > 0) psi.Environment["DISPLAY"] = display;
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(120_000))
        {
            p.Kill(true);
            return (-1, "the game did not exit within two minutes\n" + stdout.Result);
        }
        return (p.ExitCode, stdout.Result + stderr.Result);
    }

    /// <summary>Size and number of distinct colours (sampled) of a PNG, read with raylib's image loader (no window needed).</summary>
    private static unsafe (int Width, int Height, int Colours) ReadPng(string path)
    {
        var image = Raylib.LoadImage(path);
        try
        {
            var seen = new HashSet<int>();
            var pixels = Raylib.LoadImageColors(image);
            var count = image.Width * image.Height;
            for (var i = 0; i < count; i += 7)
            {
                var c = pixels[i];
                seen.Add(c.R << 16 | c.G << 8 | c.B);
            }
            Raylib.UnloadImageColors(pixels);
            return (image.Width, image.Height, seen.Count);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
