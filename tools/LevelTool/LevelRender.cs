using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Raylib_cs;
using TallyTowers.Desktop;
using TallyTowers.Game.Core;
using TallyTowers.Game.Data;

namespace TallyTowers.LevelTool;

/// <summary>
/// Pictures of levels for reviews, drawn by the game's own window under a virtual screen as a player sees the level
/// once its opening is over (the level scene itself: its framing, a beanstalk's climb, a race's field): one level,
/// or a contact sheet of every level of a folder.
/// </summary>
public static class LevelRender
{
    public const int Width = 540;
    public const int Height = 960;
    /// <summary>Frames the window runs before its picture is taken: the opening pan is over and the framing settled by then.</summary>
    public const int Frames = 480;
    /// <summary>The level slot a file without a level number plays in: past the tutorial, so no hand covers it.</summary>
    public const int PlainSlot = 3;
    public const int SheetColumns = 10;
    public const float ThumbScale = 0.3f;
    private const int LabelHeight = 26;

    public static int Render(string levelFile, string outPng, TextWriter output, TextWriter error)
    {
        if (!File.Exists(levelFile))
        {
            error.WriteLine($"no level file '{levelFile}'");
            return 1;
        }
        using var screen = VirtualScreen.Open();
        using var content = new RenderContent();
        if (!Shoot(screen, content, levelFile, Path.GetFullPath(outPng), error)) return 1;
        output.WriteLine(outPng);
        return 0;
    }

    public static int RenderAll(string folder, string outPng, TextWriter output, TextWriter error)
    {
        if (!Directory.Exists(folder))
        {
            error.WriteLine($"no folder '{folder}'");
            return 1;
        }
        var files = LevelFiles.ReadFolder(folder).Where(f => f.readError == null).ToList();
        if (files.Count == 0)
        {
            error.WriteLine($"no readable level files in '{folder}'");
            return 1;
        }
        var shots = Directory.CreateTempSubdirectory("tt-render-").FullName;
        try
        {
            using var screen = VirtualScreen.Open();
            using var content = new RenderContent();
            var done = 0;
            var ok = new bool[files.Count];
            // Each window renders in software; a few at once keep the machine's cores busy.
            Parallel.For(0, files.Count, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount / 2) }, i =>
            {
                ok[i] = Shoot(screen, content, files[i].path, Path.Combine(shots, files[i].name + ".png"), error);
                var n = Interlocked.Increment(ref done);
                if (n % 10 == 0 || n == files.Count) error.WriteLine($"rendered {n}/{files.Count}");
            });
            Sheet(screen, files.Select((f, i) => (f.name, ok[i] ? Path.Combine(shots, f.name + ".png") : null)).ToList(), Path.GetFullPath(outPng));
            output.WriteLine(outPng);
            return ok.All(x => x) ? 0 : 1;
        }
        finally
        {
            Directory.Delete(shots, true);
        }
    }

    /// <summary>
    /// Runs the game's window on <paramref name="screen"/> in the level scene, the level in its slot of the campaign and
    /// its entry paid (a fresh profile that has reached it), and saves its picture.
    /// </summary>
    private static bool Shoot(VirtualScreen screen, RenderContent content, string levelFile, string outPng, TextWriter error)
    {
        var (name, slot) = content.Add(levelFile);
        var game = Path.Combine(AppContext.BaseDirectory, "TallyTowers.dll");
        var profile = Directory.CreateTempSubdirectory("tt-render-profile-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(profile, "profile.json"),
                $"{{\"ints\": {{\"{GameConstant.PLAYER_PREF_MAP_LEVEL}\": {slot}}}, \"strings\": {{\"{GameConstant.PLAYER_PREF_LEVELS_CHALLENGE_PAID}\": \"{slot}\"}}}}");
            var psi = new ProcessStartInfo("dotnet", new[]
            {
                game, "--scene", GameConstant.SCENE_GAME, "--content", content.Root, "--profile", profile,
                "--size", $"{Width}x{Height}", "--frames", Frames.ToString(), "--screenshot", outPng,
            })
            {
                UseShellExecute = false,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            };
            if (screen.Display.Length > 0) psi.Environment["DISPLAY"] = screen.Display;
            using var p = Process.Start(psi)!;
            p.OutputDataReceived += (_, _) => { };
            p.ErrorDataReceived += (_, _) => { };
            p.BeginOutputReadLine();
            p.BeginErrorReadLine();
            p.WaitForExit();
            if (p.ExitCode == 0 && File.Exists(outPng)) return true;
            error.WriteLine($"{name}: the window did not give a picture (exit {p.ExitCode})");
            return false;
        }
        finally
        {
            Directory.Delete(profile, true);
        }
    }

    /// <summary>The pictures side by side, ten to a row, each with its level's name beneath.</summary>
    private static void Sheet(VirtualScreen screen, IReadOnlyList<(string Name, string? Png)> shots, string outPng)
    {
        // Raylib's text drawing needs its built-in font, which only an open window loads: a hidden one on the same screen.
        if (OperatingSystem.IsLinux() && screen.Display.Length > 0) _ = SetEnv("DISPLAY", screen.Display, 1);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(64, 64, "contact sheet");
        int w = (int)(Width * ThumbScale), h = (int)(Height * ThumbScale);
        var columns = Math.Min(SheetColumns, shots.Count);
        var rows = (shots.Count + columns - 1) / columns;
        var sheet = Raylib.GenImageColor(columns * w, rows * (h + LabelHeight), new Raylib_cs.Color(24, 26, 36, 255));
        for (var i = 0; i < shots.Count; i++)
        {
            int x = i % columns * w, y = i / columns * (h + LabelHeight);
            if (shots[i].Png is { } png)
            {
                var shot = Raylib.LoadImage(png);
                Raylib.ImageResize(ref shot, w, h);
                Raylib.ImageDraw(ref sheet, shot, new Rectangle(0, 0, w, h), new Rectangle(x, y, w, h), Raylib_cs.Color.White);
                Raylib.UnloadImage(shot);
            }
            Raylib.ImageDrawText(ref sheet, shots[i].Name, x + 6, y + h + 5, 18, Raylib_cs.Color.RayWhite);
        }
        Raylib.ExportImage(sheet, outPng);
        Raylib.UnloadImage(sheet);
        Raylib.CloseWindow();
    }

    // .NET keeps its own copy of the environment; the windowing library reads the process's.
    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetEnv(string name, string value, int overwrite);

    /// <summary>
    /// A content folder for the window: the shipped data (skins, the campaign's levels and the rest) with the level
    /// files to render in their slots of the campaign, wherever they came from.
    /// </summary>
    private sealed class RenderContent : IDisposable
    {
        private readonly object _gate = new();
        public string Root { get; } = Directory.CreateTempSubdirectory("tt-render-content-").FullName;
        private string Levels => Path.Combine(Root, "level-config");

        public RenderContent()
        {
            var shipped = Path.Combine(AppContext.BaseDirectory, "content");
            Directory.CreateDirectory(Levels);
            foreach (var dir in Directory.Exists(shipped) ? Directory.GetDirectories(shipped) : Array.Empty<string>())
                if (Path.GetFileName(dir) != "level-config")
                    Directory.CreateSymbolicLink(Path.Combine(Root, Path.GetFileName(dir)), dir);
            // The level scene reads the whole campaign; each file rendered takes its own slot's place in it.
            var campaign = Path.Combine(shipped, "level-config");
            foreach (var file in Directory.Exists(campaign) ? Directory.GetFiles(campaign, "*.json") : Array.Empty<string>())
                File.Copy(file, Path.Combine(Levels, Path.GetFileName(file)));
        }

        /// <summary>Copies a level file into its slot (its own number, or a plain level's) and returns its name and slot.</summary>
        public (string Name, int Slot) Add(string levelFile)
        {
            var name = Path.GetFileNameWithoutExtension(levelFile);
            var prefix = GameConstant.PREFIX_FILE_LEVEL_CONFIG;
            var slot = name.StartsWith(prefix, StringComparison.Ordinal) &&
                       int.TryParse(name.AsSpan(prefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out var n) &&
                       File.Exists(Path.Combine(Levels, prefix + n + ".json"))
                ? n
                : PlainSlot;
            lock (_gate) File.Copy(levelFile, Path.Combine(Levels, prefix + slot + ".json"), true);
            return (name, slot);
        }

        public void Dispose() => Directory.Delete(Root, true);
    }
}
