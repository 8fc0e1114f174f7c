using Raylib_cs;

namespace TallyTowers.Desktop;

/// <summary>
/// Loads a TrueType font at one pixel size into a texture packed as tightly as its glyphs allow (Raylib's own atlas
/// guesses a power-of-two square, up to twice the area needed), and keeps no copy of the glyphs in memory: text is
/// drawn from the texture alone.
/// </summary>
internal static class FontAtlas
{
    /// <summary>Empty texels around each glyph, as Raylib draws them, so filtering and outlines never reach a neighbour.</summary>
    private const int Padding = 4;

    /// <summary>The font, or a font whose texture is not valid when the file cannot be read or holds no glyphs.</summary>
    public static unsafe Font Load(string file, int size, int[] codepoints)
    {
        byte[] data;
        try
        {
            data = File.ReadAllBytes(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return default;
        }
        GlyphInfo* glyphs;
        fixed (byte* bytes = data)
        fixed (int* cps = codepoints)
            glyphs = Raylib.LoadFontData(bytes, data.Length, size, cps, codepoints.Length, FontType.Default);
        if (glyphs == null) return default;

        var count = codepoints.Length;
        var (width, height) = Pack(glyphs, count, out var places);
        var recs = (Rectangle*)Raylib.MemAlloc((uint)(count * sizeof(Rectangle)));
        var pixels = (byte*)Raylib.MemAlloc((uint)(width * height * 2));
        // Grey and alpha: white everywhere, so filtering at a glyph's rim blends towards its own colour.
        for (var i = 0; i < width * height; i++) pixels[2 * i] = 255;
        for (var g = 0; g < count; g++)
        {
            var image = glyphs[g].Image;
            var (x, y) = places[g];
            recs[g] = new Rectangle(x, y, image.Width, image.Height);
            var source = (byte*)image.Data;
            if (source != null)
                for (var row = 0; row < image.Height; row++)
                for (var col = 0; col < image.Width; col++)
                    pixels[2 * ((y + row) * width + x + col) + 1] = source[row * image.Width + col];
            // The texture holds the glyph now; Raylib frees a null image without complaint when the font is unloaded.
            Raylib.UnloadImage(image);
            glyphs[g].Image = default;
        }
        var atlas = new Image { Data = pixels, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
        var font = new Font
        {
            BaseSize = size,
            GlyphCount = count,
            GlyphPadding = Padding,
            Texture = Raylib.LoadTextureFromImage(atlas),
            Recs = recs,
            Glyphs = glyphs,
        };
        Raylib.UnloadImage(atlas);
        return font;
    }

    /// <summary>
    /// Glyphs in rows, in order, each with its padding, in the narrowest power-of-two width whose rows are no taller than
    /// it is wide; the height is only what the rows take.
    /// </summary>
    private static unsafe (int Width, int Height) Pack(GlyphInfo* glyphs, int count, out (int X, int Y)[] places)
    {
        places = new (int X, int Y)[count];
        for (var width = 128; ; width *= 2)
        {
            int x = 0, y = 0, row = 0;
            var fits = true;
            for (var g = 0; g < count && fits; g++)
            {
                int w = glyphs[g].Image.Width + 2 * Padding, h = glyphs[g].Image.Height + 2 * Padding;
                fits = w <= width;
                if (x + w > width && x > 0)
                {
                    y += row;
                    x = row = 0;
                }
                places[g] = (x + Padding, y + Padding);
                x += w;
                row = Math.Max(row, h);
            }
            var height = (y + row + 3) / 4 * 4;
            if (fits && (height <= width || width >= 4096)) return (width, Math.Max(height, 4));
        }
    }
}
