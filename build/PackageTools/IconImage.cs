using Raylib_cs;
using TallyTowers.Desktop;
using TallyTowers.Engine;
using Color = Raylib_cs.Color;

namespace TallyTowers.PackageTools;

/// <summary>One size of the icon: the drawing rasterised at four times the size and each 4×4 block averaged into a pixel.</summary>
internal static class IconImage
{
    private const int Factor = 4;

    // GL blend factors: colour "over" as usual, alpha accumulated without squaring (as the sprite baker does).
    private const int GlOne = 1, GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006;

    public static unsafe void Write(ShapeRasterizer rasterizer, Drawing drawing, int size, string path)
    {
        var big = size * Factor;
        var target = Raylib.LoadRenderTexture(big, big);
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(new Color(0, 0, 0, 0));
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        // The drawing's longer side fills the square; the shorter one is centred.
        var k = big / MathF.Max(drawing.Size.X, drawing.Size.Y);
        Rlgl.PushMatrix();
        Rlgl.Translatef((big - drawing.Size.X * k) / 2, (big - drawing.Size.Y * k) / 2, 0);
        rasterizer.Draw(drawing, k, drawing.Size.Y * k);
        Rlgl.PopMatrix();
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();

        var image = Raylib.LoadImageFromTexture(target.Texture);
        Raylib.UnloadRenderTexture(target);
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        // Render targets read back bottom row first.
        Raylib.ImageFlipVertical(ref image);
        var small = Raylib.GenImageColor(size, size, new Color(0, 0, 0, 0));
        Downsample((byte*)image.Data, (byte*)small.Data, size);
        Raylib.UnloadImage(image);
        if (!Raylib.ExportImage(small, path)) throw new IOException($"could not write {path}");
        Raylib.UnloadImage(small);
    }

    /// <summary>
    /// Averages each 4×4 block of <paramref name="big"/> into a pixel of <paramref name="small"/>. Drawn over transparent
    /// black, the big image's colours are already weighted by their coverage, so the average is divided by its alpha.
    /// </summary>
    private static unsafe void Downsample(byte* big, byte* small, int size)
    {
        var stride = size * Factor * 4;
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                int r = 0, g = 0, b = 0, a = 0;
                for (var dy = 0; dy < Factor; dy++)
                    for (var dx = 0; dx < Factor; dx++)
                    {
                        var p = big + (y * Factor + dy) * stride + (x * Factor + dx) * 4;
                        r += p[0];
                        g += p[1];
                        b += p[2];
                        a += p[3];
                    }
                var q = small + (y * size + x) * 4;
                q[3] = (byte)(a / (Factor * Factor));
                if (a == 0) continue;
                q[0] = (byte)Math.Min(255, r * 255 / a);
                q[1] = (byte)Math.Min(255, g * 255 / a);
                q[2] = (byte)Math.Min(255, b * 255 / a);
            }
    }
}
