using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using TallyTowers.Desktop;
using TallyTowers.Engine;

namespace TallyTowers.Bench;

/// <summary>
/// A board in the game's own window (its window flags and renderer): whole frames, input to EndDrawing, in
/// wall time and in the game thread's CPU time, against the floor of drawing the same textured quads and texts
/// straight through Raylib in the same window, in the same run. Needs a display.
/// </summary>
public static class WindowFrameBench
{
    private const double BudgetMs = 1000.0 / 60.0;

    private struct FloorQuad
    {
        public Texture2D Texture;
        public Rectangle Source, Dest;
        public Vector2 Origin;
        public float Rotation;
        public Raylib_cs.Color Tint;
    }

    private struct FloorText
    {
        public string Text;
        public Vector2 Position;
        public float Size;
        public int Copies;
        public Raylib_cs.Color Tint;
    }

    public static void Run(int frames, string which, string? screenshot = null)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Log.Console = false;
        var msaa = GameWindow.Open(LaunchOptions.DefaultWindowSize, "Tally Towers bench", MsaaMode.Auto);
        GameWindow.Show();
        // As the game runs with --frames: as fast as it can.
        Raylib.SetTargetFPS(0);
        Canvas.SetScreenSize(new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
        BenchLevels.Build(which);
        var input = new InputBridge();
        var list = new DrawList();
        using var fonts = new FontSet();
        using var renderer = new DrawListRenderer(fonts);
        BenchLevels.Open(which, () => Frame(input, list, renderer));
        if (screenshot != null)
        {
            DesktopHost.BeginFrame(input, list, renderer, DesktopHost.FixedStep);
            Screenshot.SaveWindow(screenshot);
            Raylib.EndDrawing();
        }

        // The floor's quads and texts are those of the game's frame, worked out once it is warm.
        var (quads, texts) = FloorOf(list, renderer, fonts);
        var textures = quads.Select(q => q.Texture.Id).Distinct().Count();
        var switches = TextureSwitches(list, renderer, fonts);

        var wall = new double[frames];
        var cpu = new double[frames];
        var floor = new double[frames];
        var floorCpu = new double[frames];
        // The clocks' first calls bind their native entry points: not the game's garbage.
        ThreadClock.Milliseconds();
        Stopwatch.GetElapsedTime(Stopwatch.GetTimestamp());
        long garbage = 0;
        var collections = GC.CollectionCount(0);
        // Game and floor take turns, a block of frames each, so the shared machine's ups and downs fall on both.
        const int block = 30;
        for (var done = 0; done < frames; done += block)
        {
            var n = Math.Min(block, frames - done);
            var allocated = GC.GetAllocatedBytesForCurrentThread();
            for (var i = done; i < done + n; i++)
            {
                var c0 = ThreadClock.Milliseconds();
                var t0 = Stopwatch.GetTimestamp();
                Frame(input, list, renderer);
                wall[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                cpu[i] = ThreadClock.Milliseconds() - c0;
            }
            garbage += GC.GetAllocatedBytesForCurrentThread() - allocated;
            for (var i = done; i < done + n; i++)
            {
                var c0 = ThreadClock.Milliseconds();
                var t0 = Stopwatch.GetTimestamp();
                FloorFrame(quads, texts, fonts);
                floor[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                floorCpu[i] = ThreadClock.Milliseconds() - c0;
            }
        }
        collections = GC.CollectionCount(0) - collections;
        Raylib.CloseWindow();

        var p = which + "-";
        Console.WriteLine($"window frame, {BenchLevels.Describe(which)}: {list.Count} draw commands, {quads.Length} quads from {textures} textures and {texts.Length} texts on screen ({switches} texture switches), " +
                          $"multisampling {(msaa ? "on" : "off")} ({GameWindow.Renderer}), {frames} frames through EndDrawing");
        Console.WriteLine($"  game   wall {Mean(wall),7:F3} ms = {Mean(wall) / BudgetMs,6:P1}   game-thread CPU {Mean(cpu),7:F3} ms = {Mean(cpu) / BudgetMs,6:P1} of the budget");
        Console.WriteLine($"  floor  wall {Mean(floor),7:F3} ms = {Mean(floor) / BudgetMs,6:P1}   game-thread CPU {Mean(floorCpu),7:F3} ms = {Mean(floorCpu) / BudgetMs,6:P1}");
        Console.WriteLine($"  game / floor: wall {Mean(wall) / Mean(floor):F2}, CPU {Mean(cpu) / Mean(floorCpu):F2};  garbage {garbage} bytes in {frames} frames, {collections} gen0 collections");
        var pages = renderer.AtlasPageSizes.ToArray();
        Console.WriteLine($"  sprite atlas: {pages.Count(p => p.Shared)} shared pages and {pages.Count(p => !p.Shared)} of their own ({string.Join(" ", pages.Where(p => !p.Shared).Select(p => $"{p.Width}x{p.Height}"))}), " +
                          $"{pages.Sum(p => (double)p.Width * p.Height * 4) / (1 << 20):F1} MiB of texels; {renderer.CachedSprites} sprites; managed heap {GC.GetTotalMemory(false) / (double)(1 << 20):F1} MiB, {GC.GetGCMemoryInfo().TotalCommittedBytes / (double)(1 << 20):F1} MiB committed");
        Summary.Report(p + "wall-ms", Mean(wall));
        Summary.Report(p + "cpu-ms", Mean(cpu));
        Summary.Report(p + "floor-wall-ms", Mean(floor));
        Summary.Report(p + "floor-cpu-ms", Mean(floorCpu));
        Summary.Report(p + "garbage-bytes", garbage / (double)frames);
    }

    private static double Mean(double[] v) => v.Average();

    private static void FloorFrame(FloorQuad[] quads, FloorText[] texts, FontSet fonts)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(DrawListRenderer.ClearColor);
        foreach (ref var q in quads.AsSpan()) Raylib.DrawTexturePro(q.Texture, q.Source, q.Dest, q.Origin, q.Rotation, q.Tint);
        foreach (ref var t in texts.AsSpan())
        {
            var font = fonts.Get(t.Size);
            for (var c = 0; c < t.Copies; c++) Raylib.DrawTextEx(font, t.Text, t.Position, t.Size, 0, t.Tint);
        }
        Raylib.EndDrawing();
    }

    private static void Frame(InputBridge input, DrawList list, DrawListRenderer renderer)
    {
        DesktopHost.BeginFrame(input, list, renderer, DesktopHost.FixedStep);
        Raylib.EndDrawing();
    }

    /// <summary>How often drawing the list, in the order the renderer draws it, goes from one texture to another (each a draw call of its own).</summary>
    private static int TextureSwitches(DrawList list, DrawListRenderer renderer, FontSet fonts)
    {
        var switches = 0;
        uint last = 0;
        var toScreen = Viewport.CanvasToScreen();
        foreach (var i in renderer.DrawnOrder)
        {
            ref var c = ref list[i];
            var id = c.Kind == DrawKind.Sprite ? renderer.SpriteOf(i).Texture.Id : fonts.Get(c.FontSize * DrawListRenderer.TextScale(c.Transform * toScreen)).Texture.Id;
            if (id != last) switches++;
            last = id;
        }
        return switches;
    }

    /// <summary>The same sprites and texts as plain Raylib calls (upright, unrotated text), worked out ahead of the timing.</summary>
    private static (FloorQuad[] Quads, FloorText[] Texts) FloorOf(DrawList list, DrawListRenderer renderer, FontSet fonts)
    {
        var quads = new List<FloorQuad>();
        var texts = new List<FloorText>();
        var toScreen = Viewport.CanvasToScreen();
        var canvas = Viewport.CanvasPixels();
        for (var i = 0; i < list.Count; i++)
        {
            ref var c = ref list[i];
            var m = c.Transform * toScreen;
            var centre = Vector2.Transform(c.Rect.Center, m);
            if (c.Kind == DrawKind.Sprite)
            {
                if (!renderer.IsShown(i)) continue;
                // The part of the rectangle the sprite's texels cover (all of it, but for a drawing baked without its empty part).
                var (texture, source, box) = renderer.SpriteOf(i);
                var r = c.Rect;
                var part = new RectF(r.X + box.X * r.Width, r.Y + box.Y * r.Height, box.Width * r.Width, box.Height * r.Height);
                centre = Vector2.Transform(part.Center, m);
                var w = new Vector2(m.M11, m.M12).Length() * part.Width;
                var h = new Vector2(m.M21, m.M22).Length() * part.Height;
                quads.Add(new FloorQuad
                {
                    Texture = texture,
                    Source = source,
                    Dest = new Rectangle(centre.X, centre.Y, w, h),
                    Origin = new Vector2(w / 2, h / 2),
                    Rotation = MathF.Atan2(m.M12, m.M11) * 180f / MathF.PI,
                    Tint = new Raylib_cs.Color((byte)(c.Color.R * 255), (byte)(c.Color.G * 255), (byte)(c.Color.B * 255), (byte)(c.Color.A * 255)),
                });
            }
            else if (!string.IsNullOrEmpty(c.Text))
            {
                var scale = DrawListRenderer.TextScale(m);
                var px = c.FontSize * scale;
                var size = fonts.Measure(c.Text, px);
                var outlined = c.OutlineWidth * scale > 0.25f && c.Outline.A > 0;
                // The renderer skips lines wholly off screen; so does the floor.
                var margin = c.OutlineWidth * scale + size.Y / 4;
                var box = new RectF(centre.X - size.X / 2 - margin, centre.Y - size.Y / 2 - margin, size.X + 2 * margin, size.Y + 2 * margin);
                var clip = c.Clip.Width > 0 && c.Clip.Height > 0 ? Viewport.Intersect(canvas, Viewport.CanvasRectToPixels(c.Clip)) : canvas;
                if (!DrawListRenderer.Overlaps(box, clip)) continue;
                texts.Add(new FloorText
                {
                    Text = c.Text,
                    Position = centre - size / 2,
                    Size = px,
                    Copies = outlined ? 1 + FontSet.OutlineCopies(c.OutlineWidth * scale) : 1,
                    Tint = Raylib_cs.Color.White,
                });
            }
        }
        return (quads.ToArray(), texts.ToArray());
    }
}
