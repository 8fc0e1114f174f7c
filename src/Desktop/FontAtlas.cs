using Raylib_cs;

namespace TallyTowers.Desktop;

/// <summary>
/// Loads a TrueType font at one pixel size into a texture packed as tightly as its glyphs allow (Raylib's own atlas
/// guesses a power-of-two square, up to twice the area needed), one byte a texel, and keeps no copy of the glyphs in
/// memory: text is drawn from the texture alone. The glyphs can be rasterised ahead, off the window's thread.
/// </summary>
internal static class FontAtlas
{
    /// <summary>Empty texels around each glyph, as Raylib draws them, so filtering and outlines never reach a neighbour.</summary>
    private const int Padding = 4;

    /// <summary>
    /// A font's glyphs rasterised at one size and packed, coverage and all, in native memory, waiting for its texture.
    /// Made on any thread; <see cref="ToFont"/> (on the window's) takes it over, or <see cref="Free"/> lets it go.
    /// </summary>
    internal readonly unsafe struct GlyphSheet(int size, int count, GlyphInfo* glyphs, Rectangle* recs, byte* coverage, int width, int height)
    {
        public readonly int Size = size, Count = count, Width = width, Height = height;
        public readonly GlyphInfo* Glyphs = glyphs;
        public readonly Rectangle* Recs = recs;
        public readonly byte* Coverage = coverage;
    }

    /// <summary>The font, or a font whose texture is not valid when the file cannot be read or holds no glyphs.</summary>
    public static Font Load(string file, int size, int[] codepoints) => Rasterize(file, size, codepoints) is { } sheet ? ToFont(sheet) : default;

    /// <summary>The glyphs of <paramref name="codepoints"/> at <paramref name="size"/> pixels, packed; null when the file cannot be read or holds no glyphs. Needs no window.</summary>
    public static unsafe GlyphSheet? Rasterize(string file, int size, int[] codepoints)
    {
        // Read natively and let go at once: as a managed array the file (most of a megabyte) would stay resident until a full collection.
        var length = 0;
        var data = Raylib.LoadFileData(file, ref length);
        if (data == null) return null;
        GlyphInfo* glyphs;
        fixed (int* cps = codepoints)
            glyphs = Raylib.LoadFontData(data, length, size, cps, codepoints.Length, FontType.Default);
        Raylib.UnloadFileData(data);
        if (glyphs == null) return null;

        var count = codepoints.Length;
        var (width, height) = Pack(glyphs, count, out var places);
        var recs = (Rectangle*)Raylib.MemAlloc((uint)(count * sizeof(Rectangle)));
        var coverage = (byte*)Raylib.MemAlloc((uint)(width * height));
        for (var g = 0; g < count; g++)
        {
            var image = glyphs[g].Image;
            var (x, y) = places[g];
            recs[g] = new Rectangle(x, y, image.Width, image.Height);
            var source = (byte*)image.Data;
            if (source != null)
                for (var row = 0; row < image.Height; row++)
                    new ReadOnlySpan<byte>(source + row * image.Width, image.Width).CopyTo(new Span<byte>(coverage + (y + row) * width + x, image.Width));
            // The sheet holds the glyph now; Raylib frees a null image without complaint when the font is unloaded.
            Raylib.UnloadImage(image);
            glyphs[g].Image = default;
        }
        return new GlyphSheet(size, count, glyphs, recs, coverage, width, height);
    }

    /// <summary>The font of a sheet, its coverage moved into a texture; call on the window's thread.</summary>
    public static unsafe Font ToFont(in GlyphSheet sheet) => new()
    {
        BaseSize = sheet.Size,
        GlyphCount = sheet.Count,
        GlyphPadding = Padding,
        Texture = CoverageTexture(sheet.Coverage, sheet.Width, sheet.Height),
        Recs = sheet.Recs,
        Glyphs = sheet.Glyphs,
    };

    /// <summary>Lets go of a sheet no font was made of.</summary>
    public static unsafe void Free(in GlyphSheet sheet)
    {
        Raylib.MemFree(sheet.Coverage);
        Raylib.MemFree(sheet.Recs);
        Raylib.UnloadFontData(sheet.Glyphs, sheet.Count);
    }

    private const int GlTexture2D = 0x0DE1, GlTextureSwizzleRgba = 0x8E46, GlOne = 1, GlRed = 0x1903;

    /// <summary>
    /// A texture of glyph coverage (takes <paramref name="coverage"/>): one byte a texel, read as white with the coverage
    /// as alpha. Where the GL cannot be asked to read it so, two bytes a texel, white and the coverage, as Raylib's own fonts.
    /// </summary>
    private static unsafe Texture2D CoverageTexture(byte* coverage, int width, int height)
    {
        var image = new Image { Data = coverage, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
        var bind = GameWindow.GlExport("glBindTexture");
        var parameter = GameWindow.GlExport("glTexParameteriv");
        if (bind != 0 && parameter != 0)
        {
            var texture = Raylib.LoadTextureFromImage(image);
            Raylib.UnloadImage(image);
            var swizzle = stackalloc int[] { GlOne, GlOne, GlOne, GlRed };
            ((delegate* unmanaged<int, uint, void>)bind)(GlTexture2D, texture.Id);
            ((delegate* unmanaged<int, int, int*, void>)parameter)(GlTexture2D, GlTextureSwizzleRgba, swizzle);
            ((delegate* unmanaged<int, uint, void>)bind)(GlTexture2D, 0);
            return texture;
        }
        var pixels = (byte*)Raylib.MemAlloc((uint)(width * height * 2));
        for (var i = 0; i < width * height; i++)
        {
            // White everywhere, so filtering at a glyph's rim blends towards its own colour.
            pixels[2 * i] = 255;
            pixels[2 * i + 1] = coverage[i];
        }
        Raylib.UnloadImage(image);
        var both = new Image { Data = pixels, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
        var fallback = Raylib.LoadTextureFromImage(both);
        Raylib.UnloadImage(both);
        return fallback;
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
