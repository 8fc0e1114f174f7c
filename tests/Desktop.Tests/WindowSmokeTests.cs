/*
 * Starts the built game as a separate process on a real or virtual display and judges it by what
 * it leaves behind: exit code, console output, screenshot, log, layout file and sprite cache. Each
 * test opens a VirtualScreen, makes a temporary folder and goes through RunGame, which gives the
 * process its own cache and data folders. ReadPng then turns the screenshot into pixels, and
 * AssertShade looks at chosen canvas points in it. Those points are mapped by the static Canvas,
 * so its screen size must match the screenshot before AssertShade runs, and it is put back
 * afterwards for other tests.
 */
using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using TallyTowers.Engine;
using TallyTowers.Game.Scenes;

namespace TallyTowers.Desktop.Tests;

public class WindowSmokeTests
{
    [WindowTheory]
    [InlineData(null, 540, 960, null)]
    [InlineData("1200x1600", 1200, 1600, "on")]
    public void GameOpensAWindowRunsFramesAndSavesWhatItShows(string? size, int width, int height, string? msaa)
    {
        using var screen = VirtualScreen.Open();
        var dir = Directory.CreateTempSubdirectory("tt-smoke-").FullName;
        var shot = Path.Combine(dir, "shot.png");
        try
        {
            var layout = Path.Combine(dir, "layout.json");
            var args = new List<string> { "--scene", ShowcaseScene.Name, "--frames", "120", "--screenshot", shot, "--profile", Path.Combine(dir, "profile"), "--seed", "7", "--layout-file", layout };
            // A null size or msaa leaves the switch off the command line, so the first case checks
            // the game's own defaults, 540 × 960 among them.
            if (size != null) args.AddRange(new[] { "--size", size });
            if (msaa != null) args.AddRange(new[] { "--msaa", msaa });
            var (exit, output) = RunGame(screen.Display, args.ToArray());

            Assert.True(exit == 0, $"the game exited with {exit}:\n{output}");
            Assert.True(File.Exists(shot), "no screenshot:\n" + output);
            var (w, h, colours, pixelAt) = ReadPng(shot);
            Assert.Equal((width, height), (w, h));
            // A blank frame would have the right size too, so the number of distinct colours shows
            // that something was drawn.
            Assert.True(colours > 16, $"the screenshot shows only {colours} colour(s)");
            // The showcase the right way up, letterboxed as the canvas says: sky at the top, grass at the bottom, the blue token where it rests.
            Canvas.SetScreenSize(new Vector2(width, height));
            // The canvas has its origin in the middle and y pointing up, so its top edge is half
            // its height. Both cases give 960: at 540 × 960 the sky point (-400, 930) lands on
            // pixel (70, 15).
            var top = Canvas.Size.Y / 2;
            AssertShade(pixelAt, new Vector2(-400, top - 30), c => c.B > c.R + 60, "sky blue at the top");
            AssertShade(pixelAt, new Vector2(0, -top + 30), c => c.G > c.R + 40 && c.G > c.B + 40, "grass green at the bottom");
            AssertShade(pixelAt, new Vector2(-60, -180), c => c.B > c.R + 80 && c.B > c.G, "the blue token");
            var log = Path.Combine(dir, "profile", "tally-towers.log");
            Assert.True(File.Exists(log), "no log file in the profile folder");
            // A report of a problem names the version at the top of its log; the text is drawn with the font the game ships.
            var logLines = File.ReadAllLines(log);
            Assert.Equal(GameVersion.Title, logLines[0]);
            Assert.Contains("font: " + FontSet.ShippedFontFile, logLines);
            // Multisampling as asked, or by default only on a hardware renderer.
            var gl = output.Split('\n').FirstOrDefault(l => l.StartsWith("GL renderer: ", StringComparison.Ordinal));
            Assert.True(gl != null, "no GL renderer line:\n" + output);
            // The name runs up to the last semicolon, so one inside the renderer's name stays part
            // of it.
            var renderer = gl["GL renderer: ".Length..gl.LastIndexOf(';')];
            var expected = msaa == "on" || (msaa == null && !GameWindow.IsSoftware(renderer));
            Assert.EndsWith(expected ? "multisampling on" : "multisampling off", gl.TrimEnd());
            // A line opening with ===== fails the test even when the exit code is 0.
            Assert.DoesNotContain(output.Split('\n'), line => line.StartsWith("=====", StringComparison.Ordinal));
            using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(layout));
            Assert.All(doc.RootElement.EnumerateArray(), e =>
            {
                foreach (var key in new[] { "scene", "path", "name", "rect" }) Assert.True(e.TryGetProperty(key, out _), "layout entry without " + key);
            });
        }
        finally
        {
            // The screen size is static and outlives this test, so it goes back to the 540 × 960
            // that ViewportTests also restores.
            Canvas.SetScreenSize(new Vector2(540, 960));
            Directory.Delete(dir, true);
        }
    }

    [WindowFact]
    public void AReturningStartShowsItsFirstFrameFromTheSpriteCacheExactlyAsTheFirstStartBakedIt()
    {
        using var screen = VirtualScreen.Open();
        var dir = Directory.CreateTempSubdirectory("tt-first-screen-").FullName;
        try
        {
            // The starts share this cache folder but have a profile each, so what one start hands
            // to the next is the cache alone.
            var cacheHome = Path.Combine(dir, "cache");
            var file = Path.Combine(cacheHome, "tally-towers", "first-screen.bin");
            // Runs the game for a single frame and returns its output, failing on a bad exit code
            // or a ===== line. The name is used for both the screenshot and the profile, so it
            // must differ between starts.
            string Start(string name)
            {
                var shot = Path.Combine(dir, name + ".png");
                var (exit, output) = RunGame(screen.Display, cacheHome, "--frames", "1", "--screenshot", shot, "--profile", Path.Combine(dir, name));
                Assert.True(exit == 0, $"the game exited with {exit}:\n{output}");
                Assert.DoesNotContain(output.Split('\n'), line => line.StartsWith("=====", StringComparison.Ordinal));
                return output;
            }
            // The order of the starts matters: this one must find an empty cache and fill it for
            // the next.
            Assert.DoesNotContain("from the sprite cache", Start("first"));
            Assert.True(File.Exists(file), "the first start left no sprite cache");
            Assert.Contains("sprites from the sprite cache", Start("returning"));
            // The files are compared byte for byte, so a single differing pixel between baked and
            // cached sprites fails here.
            Assert.Equal(File.ReadAllBytes(Path.Combine(dir, "first.png")), File.ReadAllBytes(Path.Combine(dir, "returning.png")));
            // A damaged cache is used up to the damage and the rest baked, and the start after it finds a whole one again.
            var bytes = File.ReadAllBytes(file);
            File.WriteAllBytes(file, bytes[..(bytes.Length / 2)]);
            Assert.Contains("is damaged at entry", Start("damaged"));
            Assert.Equal(File.ReadAllBytes(Path.Combine(dir, "first.png")), File.ReadAllBytes(Path.Combine(dir, "damaged.png")));
            // This passes only if the damaged start wrote the cache again, since the test itself
            // does not restore the file.
            Assert.Contains("sprites from the sprite cache", Start("after"));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// Compares colour channels with each other rather than with exact values, so small differences
    /// in shading between renderers are tolerated. The point is in canvas units and its pixel is
    /// cut to whole numbers: at 540 × 960, (-60, -180) becomes (240, 570).
    /// </summary>
    private static void AssertShade(Func<int, int, Raylib_cs.Color> pixelAt, Vector2 canvas, Func<Raylib_cs.Color, bool> ok, string what)
    {
        var p = Canvas.CanvasToScreen(canvas);
        var c = pixelAt((int)p.X, (int)p.Y);
        Assert.True(ok(c), $"expected {what} at pixel {p}, found rgb({c.R}, {c.G}, {c.B})");
    }

    // Every run has cache and data folders of its own, never the developer's.
    private static (int Exit, string Output) RunGame(string display, params string[] args)
    {
        // A new folder for this run alone means no sprites cached by an earlier run can be picked
        // up.
        var cacheHome = Directory.CreateTempSubdirectory("tt-cache-").FullName;
        try
        {
            return RunGame(display, cacheHome, args);
        }
        finally
        {
            Directory.Delete(cacheHome, true);
        }
    }

    /// <summary>
    /// A call with loose strings after the display binds to this overload, the first of them
    /// becoming the cache folder. A call that passes an array there binds to the other one.
    /// </summary>
    private static (int Exit, string Output) RunGame(string display, string cacheHome, params string[] args)
    {
        // The game is looked for beside the test assembly, so the build must put it in the same
        // output folder.
        var dll = Path.Combine(AppContext.BaseDirectory, "TallyTowers.dll");
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = AppContext.BaseDirectory };
        psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        // An empty display comes from VirtualScreen on systems that need none; the child then
        // keeps the inherited environment.
        if (display.Length > 0) psi.Environment["DISPLAY"] = display;
        psi.Environment["XDG_CACHE_HOME"] = cacheHome;
        // The data folder sits inside the cache folder, so whoever deletes the one removes both.
        psi.Environment["XDG_DATA_HOME"] = Path.Combine(cacheHome, "data");
        using var p = Process.Start(psi)!;
        // Both streams are read while the game runs. Left unread, a full pipe would block the game
        // and the wait below would run into its time limit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(120_000))
        {
            // The whole process tree is killed, which closes the pipe and lets the pending read of
            // stdout finish. The -1 fails the callers' exit code check, which prints this message.
            p.Kill(true);
            return (-1, "the game did not exit within two minutes\n" + stdout.Result);
        }
        return (p.ExitCode, stdout.Result + stderr.Result);
    }

    /// <summary>Size, number of distinct colours (sampled) and the pixels of a PNG, read with raylib's image loader (no window needed).</summary>
    private static unsafe (int Width, int Height, int Colours, Func<int, int, Raylib_cs.Color> PixelAt) ReadPng(string path)
    {
        var image = Raylib.LoadImage(path);
        try
        {
            var count = image.Width * image.Height;
            var pixels = new Raylib_cs.Color[count];
            var native = Raylib.LoadImageColors(image);
            // The pixels are copied into a managed array because the native ones are freed on the
            // next line, while the returned delegate goes on reading them after this method ends.
            new ReadOnlySpan<Raylib_cs.Color>(native, count).CopyTo(pixels);
            Raylib.UnloadImageColors(native);
            var seen = new HashSet<int>();
            // Every seventh pixel is packed into one number without alpha, so rgb(1, 2, 3) counts
            // as 66051. The result can be lower than the true number of colours, never higher.
            for (var i = 0; i < count; i += 7) seen.Add(pixels[i].R << 16 | pixels[i].G << 8 | pixels[i].B);
            var width = image.Width;
            return (image.Width, image.Height, seen.Count, (x, y) => pixels[y * width + x]);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
