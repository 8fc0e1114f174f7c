using Raylib_cs;
using TallyTowers.Desktop;
using TallyTowers.Engine;
using TallyTowers.Game.Art;

namespace TallyTowers.PackageTools;

/// <summary>Writes the game's icon drawing at each icon size as <c>tally-towers-SIZE.png</c>, and all of them as <c>tally-towers.ico</c>.</summary>
internal static class IconWriter
{
    /// <summary>The sizes written, largest first: what desktops, task bars and window titles ask for.</summary>
    private static readonly int[] Sizes = { 256, 128, 64, 48, 32, 16 };

    public static int Write(string outFolder, TextWriter output, TextWriter error)
    {
        Log.Console = false;
        var outDir = Directory.CreateDirectory(outFolder).FullName;
        ArtLibrary.RegisterAll();
        var drawing = Sprites.Get(Sprites.IdOf(AppArt.Icon));

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(64, 64, "icon");
        if (!Raylib.IsWindowReady())
        {
            error.WriteLine("icon: no window (is there a display?)");
            return 1;
        }
        var fresh = Directory.CreateTempSubdirectory("tt-icon-").FullName;
        var pngs = new List<byte[]>();
        using (var fonts = new FontSet())
        {
            var rasterizer = new ShapeRasterizer(fonts);
            foreach (var size in Sizes)
            {
                var path = Path.Combine(fresh, $"tally-towers-{size}.png");
                IconImage.Write(rasterizer, drawing, size, path);
                pngs.Add(File.ReadAllBytes(path));
            }
        }
        Raylib.CloseWindow();
        IcoFile.Write(Path.Combine(fresh, "tally-towers.ico"), Sizes, pngs);
        KeepUnchanged(fresh, outDir);
        output.WriteLine($"icon: {string.Join(", ", Sizes)} px in {outDir}");
        return 0;
    }

    /// <summary>
    /// Moves the files of <paramref name="fresh"/> into <paramref name="outDir"/>, leaving alone those that are the same
    /// already: an icon that did not change keeps its time, so the Windows build that embeds it is not done again.
    /// </summary>
    private static void KeepUnchanged(string fresh, string outDir)
    {
        foreach (var file in Directory.GetFiles(fresh))
        {
            var target = Path.Combine(outDir, Path.GetFileName(file));
            if (!File.Exists(target) || !File.ReadAllBytes(target).AsSpan().SequenceEqual(File.ReadAllBytes(file))) File.Copy(file, target, true);
        }
        Directory.Delete(fresh, true);
    }
}
