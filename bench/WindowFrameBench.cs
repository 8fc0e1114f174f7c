using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using TallyTowers.Desktop;
using TallyTowers.Engine;

namespace TallyTowers.Bench;

/// <summary>
/// The busy tree in a real window: the whole frame (update, draw list, submission through our
/// renderer) against the floor of drawing the same quads and texts straight through Raylib, in the
/// same run. Needs a display (run it under xvfb-run on a server).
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

    public static void Run(int frames, bool level)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(540, 960, "Tally Towers bench");
        Raylib.SetTargetFPS(0);
        Rlgl.DisableBackfaceCulling();
        Canvas.SetScreenSize(new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
        var what = level ? "level " + BusiestLevel.Build() : "busy tree";
        if (!level) BusyTree.Build();
        var list = new DrawList();
        using var fonts = new FontSet();
        using var renderer = new DrawListRenderer(fonts);
        for (var i = 0; i < 120; i++) OurFrame(renderer, list);

        var ours = new double[frames];
        var engine = new double[frames];
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        var collections = GC.CollectionCount(0);
        for (var i = 0; i < frames; i++)
        {
            var t0 = Stopwatch.GetTimestamp();
            Runtime.Step(1f / 60f);
            DrawListBuilder.Build(list);
            var t1 = Stopwatch.GetTimestamp();
            renderer.Prepare(list);
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            renderer.Draw(list);
            Rlgl.DrawRenderBatchActive();
            var t2 = Stopwatch.GetTimestamp();
            Raylib.EndDrawing();
            engine[i] = Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds;
            ours[i] = Stopwatch.GetElapsedTime(t0, t2).TotalMilliseconds;
        }

        var bytesPerFrame = (GC.GetAllocatedBytesForCurrentThread() - allocated) / (double)frames;
        collections = GC.CollectionCount(0) - collections;
        var (quads, texts) = FloorOf(list, renderer, fonts);
        var floor = new double[frames];
        for (var i = 0; i < frames; i++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            var t0 = Stopwatch.GetTimestamp();
            foreach (ref var q in quads.AsSpan()) Raylib.DrawTexturePro(q.Texture, q.Source, q.Dest, q.Origin, q.Rotation, q.Tint);
            foreach (ref var t in texts.AsSpan())
            {
                var font = fonts.Get(t.Size);
                for (var c = 0; c < t.Copies; c++) Raylib.DrawTextEx(font, t.Text, t.Position, t.Size, 0, t.Tint);
            }
            Rlgl.DrawRenderBatchActive();
            floor[i] = Stopwatch.GetElapsedTime(t0, Stopwatch.GetTimestamp()).TotalMilliseconds;
            Raylib.EndDrawing();
        }
        Raylib.CloseWindow();

        Console.WriteLine($"window frame, {what}: {list.Count} draw commands ({quads.Length} quads, {texts.Length} texts), {frames} frames");
        Console.WriteLine($"  update + draw list        mean {engine.Average(),7:F3} ms = {engine.Average() / BudgetMs,6:P1} of budget");
        Console.WriteLine($"  whole frame (ours)        mean {ours.Average(),7:F3} ms = {ours.Average() / BudgetMs,6:P1} of budget");
        Console.WriteLine($"  garbage (ours)            {bytesPerFrame:F0} bytes per frame, {collections} gen0 collections");
        Console.WriteLine($"  Raylib floor (same draws) mean {floor.Average(),7:F3} ms");
        Console.WriteLine($"  submission / floor ratio  {(ours.Average() - engine.Average()) / floor.Average(),6:F2}");
        Console.WriteLine($"  whole frame / floor ratio {ours.Average() / floor.Average(),6:F2}");
    }

    private static void OurFrame(DrawListRenderer renderer, DrawList list)
    {
        Runtime.Step(1f / 60f);
        DrawListBuilder.Build(list);
        renderer.Prepare(list);
        Raylib.BeginDrawing();
        renderer.Draw(list);
        Raylib.EndDrawing();
    }

    /// <summary>The same sprites and texts as plain Raylib calls (upright, unrotated text), worked out ahead of the timing.</summary>
    private static (FloorQuad[] Quads, FloorText[] Texts) FloorOf(DrawList list, DrawListRenderer renderer, FontSet fonts)
    {
        var quads = new List<FloorQuad>();
        var texts = new List<FloorText>();
        var toScreen = Viewport.CanvasToScreen();
        for (var i = 0; i < list.Count; i++)
        {
            ref var c = ref list[i];
            var m = c.Transform * toScreen;
            var centre = Vector2.Transform(c.Rect.Center, m);
            if (c.Kind == DrawKind.Sprite)
            {
                var w = new Vector2(m.M11, m.M12).Length() * c.Rect.Width;
                var h = new Vector2(m.M21, m.M22).Length() * c.Rect.Height;
                var tex = renderer.TextureOf(i);
                quads.Add(new FloorQuad
                {
                    Texture = tex,
                    Source = new Rectangle(0, 0, tex.Width, -tex.Height),
                    Dest = new Rectangle(centre.X, centre.Y, w, h),
                    Origin = new Vector2(w / 2, h / 2),
                    Rotation = MathF.Atan2(m.M12, m.M11) * 180f / MathF.PI,
                    Tint = new Raylib_cs.Color((byte)(c.Color.R * 255), (byte)(c.Color.G * 255), (byte)(c.Color.B * 255), (byte)(c.Color.A * 255)),
                });
            }
            else if (!string.IsNullOrEmpty(c.Text))
            {
                var px = c.FontSize * new Vector2(m.M21, m.M22).Length();
                var size = fonts.Measure(c.Text, px);
                var outlined = c.OutlineWidth * new Vector2(m.M21, m.M22).Length() > 0.25f && c.Outline.A > 0;
                texts.Add(new FloorText
                {
                    Text = c.Text,
                    Position = centre - size / 2,
                    Size = px,
                    Copies = outlined ? 1 + FontSet.OutlineCopies(c.OutlineWidth * new Vector2(m.M21, m.M22).Length()) : 1,
                    Tint = Raylib_cs.Color.White,
                });
            }
        }
        return (quads.ToArray(), texts.ToArray());
    }
}
