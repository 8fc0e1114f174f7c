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
        var pngs = new List<byte[]>();
        using (var fonts = new FontSet())
        {
            var rasterizer = new ShapeRasterizer(fonts);
            foreach (var size in Sizes)
            {
                var path = Path.Combine(outDir, $"tally-towers-{size}.png");
                IconImage.Write(rasterizer, drawing, size, path);
                pngs.Add(File.ReadAllBytes(path));
            }
        }
        Raylib.CloseWindow();
        IcoFile.Write(Path.Combine(outDir, "tally-towers.ico"), Sizes, pngs);
        output.WriteLine($"icon: {string.Join(", ", Sizes)} px in {outDir}");
        return 0;
    }
}
