using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using TallyTowers.Engine;
using Color = TallyTowers.Engine.Color;

namespace TallyTowers.Desktop.Tests;

/// <summary>
/// Baking on a real GL (a hidden window under a virtual screen), read back texel by texel: a flat or gradient sprite
/// baked right after a drawn one, in one flush, holds its own colours, not what the drawn one's copy left bound.
/// </summary>
[Collection(InProcessWindow.Name)]
public partial class BakeTexelTests
{
    // The window library reads the C environment, which the managed one does not reach on Unix.
    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);

    [WindowFact]
    public unsafe void AFlatAndAGradientSpriteBakedAfterADrawnOneInTheSameFrameAreTheirOwnColours()
    {
        using var screen = VirtualScreen.Open();
        var display = Environment.GetEnvironmentVariable("DISPLAY") ?? "";
        SetEnv("DISPLAY", screen.Display, 1);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(64, 64, "bake texels");
        try
        {
            Assert.True(Raylib.IsWindowReady(), "no window");
            using var fonts = new FontSet(null);
            using var cache = new SpriteCache(fonts);
            // An outlined shape on a clear box: baked through the scratch and copied, its cell's corners clear padding.
            var drawn = Sprites.Register("bake-texels/drawn", () => new Drawing(new Vector2(40, 40),
                new Shape[] { new CircleShape(new Vector2(20, 20), 12, Color.Hex("#3C8FEA"), Color.Hex("#2A1E2E"), 3) }));
            var gradient = Sprites.Register("bake-texels/gradient", () => new Drawing(new Vector2(40, 40),
                new Shape[] { new GradientShape(new RectF(0, 0, 40, 40), Color.Hex("#FF0000"), Color.Hex("#FF0000"), true) }));
            var white = Sprites.IdOf(Sprites.White);

            cache.BeginFrame();
            cache.Get(drawn, 1f);
            var flat = cache.Get(white, 1f);
            cache.Get(drawn, 4f);
            var red = cache.Get(gradient, 1f);
            cache.EndBakes();

            AssertInside(flat, new Raylib_cs.Color(255, 255, 255, 255));
            AssertInside(red, new Raylib_cs.Color(255, 0, 0, 255));
        }
        finally
        {
            Raylib.CloseWindow();
            SetEnv("DISPLAY", display, 1);
        }
    }

    private static unsafe void AssertInside(AtlasRegion region, Raylib_cs.Color expected)
    {
        var (x, _, w, h) = region.Cell;
        var texels = new byte[w * h * 4];
        fixed (byte* p = texels)
            Assert.True(SpriteAtlas.ReadTexels(region.Page, x, region.CellStoredY, w, h, p), "GL cannot read texels back here");
        // Every texel inside the padding: the sprite's own colour.
        for (var row = SpriteAtlas.Padding; row < h - SpriteAtlas.Padding; row++)
            for (var col = SpriteAtlas.Padding; col < w - SpriteAtlas.Padding; col++)
            {
                var i = (row * w + col) * 4;
                var found = new Raylib_cs.Color(texels[i], texels[i + 1], texels[i + 2], texels[i + 3]);
                Assert.True(found.Equals(expected), $"texel ({col}, {row}) of {w}x{h} is rgba({found.R}, {found.G}, {found.B}, {found.A})");
            }
    }
}

/// <summary>Tests that open a window in the test process itself run alone: GL belongs to one thread at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class InProcessWindow
{
    public const string Name = "in-process window";
}
