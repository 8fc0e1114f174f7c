using System.Buffers;
using System.Diagnostics;
using System.Numerics;
using System.Text;
using Raylib_cs;
using TallyTowers.Engine;
using RlColor = Raylib_cs.Color;

namespace TallyTowers.Desktop;

/// <summary>
/// The game's bold sans TrueType font (shipped in its content, else found on the system), baked lazily at a few pixel sizes; text is drawn
/// with the smallest bake at least as large as its on-screen size, so it stays crisp. Raylib's
/// built-in font is the last resort.
/// </summary>
public sealed class FontSet : IDisposable
{
    /// <summary>The pixel sizes fonts are baked at.</summary>
    public static readonly int[] BakeSizes = { 16, 24, 32, 48, 64, 96, 144 };

    /// <summary>Every character the game shows besides printable ASCII and Latin-1.</summary>
    public const string ExtraCharacters = "×÷…•€–—‘’“”‹›→←↑↓★☆✓✔✕♥♪∞№™";

    private const float Spacing = 0;

    private readonly Font?[] _fonts = new Font?[BakeSizes.Length];
    // Each loaded size's widest glyph advance, in pixels at that size.
    private readonly float[] _widest = new float[BakeSizes.Length];
    // Sizes rasterised ahead, their textures not made yet.
    private readonly FontAtlas.GlyphSheet?[] _sheets = new FontAtlas.GlyphSheet?[BakeSizes.Length];
    private readonly int[] _codepoints;
    private readonly string? _file;

    public FontSet() : this(FindFontFile()) { }

    /// <summary>A set over <paramref name="file"/> (a TrueType file), or Raylib's built-in font when null.</summary>
    public FontSet(string? file)
    {
        _file = file;
        _codepoints = Codepoints();
        Log.Info(_file != null ? "font: " + _file : "font: none found, using the built-in font");
    }

    public string? FontFile => _file;

    /// <summary>The code points baked into each size: printable ASCII, Latin-1 and <see cref="ExtraCharacters"/>.</summary>
    public static int[] Codepoints()
    {
        var list = new List<int>();
        for (var c = 32; c < 127; c++) list.Add(c);
        for (var c = 160; c < 256; c++) list.Add(c);
        foreach (var r in ExtraCharacters.EnumerateRunes())
            if (!list.Contains(r.Value)) list.Add(r.Value);
        return list.ToArray();
    }

    /// <summary>The index into <see cref="BakeSizes"/> for text shown at <paramref name="pixelSize"/>.</summary>
    public static int SizeIndex(float pixelSize)
    {
        for (var i = 0; i < BakeSizes.Length; i++)
            if (BakeSizes[i] >= pixelSize) return i;
        return BakeSizes.Length - 1;
    }

    /// <summary>
    /// Rasterises ahead, needing no window, the sizes the texts of <paramref name="list"/> are drawn at on a screen of the
    /// canvas's present size, so the first frame only makes their textures.
    /// </summary>
    public void Prepare(DrawList list)
    {
        if (_file == null) return;
        var toScreen = Viewport.CanvasToScreen();
        foreach (ref readonly var c in list.Items)
        {
            if (c.Kind == DrawKind.Sprite || string.IsNullOrEmpty(c.Text)) continue;
            var i = SizeIndex(c.FontSize * DrawListRenderer.TextScale(c.Transform * toScreen));
            if (_fonts[i] == null && _sheets[i] == null) _sheets[i] = FontAtlas.Rasterize(_file, BakeSizes[i], _codepoints);
        }
    }

    public Font Get(float pixelSize)
    {
        var i = SizeIndex(pixelSize);
        if (_fonts[i] is { } f) return f;
        var font = _file == null ? Raylib.GetFontDefault()
            : _sheets[i] is { } sheet ? FontAtlas.ToFont(sheet)
            : FontAtlas.Load(_file, BakeSizes[i], _codepoints);
        _sheets[i] = null;
        if (_file != null && !Raylib.IsFontValid(font))
        {
            Log.Error($"========== font '{_file}' did not load; using the built-in font");
            font = Raylib.GetFontDefault();
        }
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        _fonts[i] = font;
        _widest[i] = WidestAdvance(font);
        return font;
    }

    /// <summary>
    /// The most a line of <paramref name="length"/> characters can measure across at <paramref name="pixelSize"/>: each
    /// at the widest advance of the font. Bounds a text on screen before it is measured (to skip it, or to see what it
    /// may cover).
    /// </summary>
    public float MaxWidth(int length, float pixelSize)
    {
        var font = Get(pixelSize);
        return length * _widest[SizeIndex(pixelSize)] * pixelSize / font.BaseSize;
    }

    /// <summary>The widest step a glyph of the font takes, as text measuring counts it (its advance, or its width and offset where it has none).</summary>
    private static unsafe float WidestAdvance(Font font)
    {
        var widest = 0f;
        for (var g = 0; g < font.GlyphCount; g++)
            widest = MathF.Max(widest, font.Glyphs[g].AdvanceX > 0 ? font.Glyphs[g].AdvanceX : font.Recs[g].Width + font.Glyphs[g].OffsetX);
        return widest;
    }

    public unsafe Vector2 Measure(ReadOnlySpan<char> text, float pixelSize)
    {
        var font = Get(pixelSize);
        var utf8 = Utf8(text);
        try
        {
            fixed (byte* p = utf8) return Raylib.MeasureTextEx(font, (sbyte*)p, pixelSize, Spacing);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(utf8);
        }
    }

    /// <summary>Draws text with its top-left at <paramref name="origin"/> offset from <paramref name="position"/>, rotated clockwise on screen by <paramref name="rotation"/> degrees; outline first, by offsets.</summary>
    public unsafe void Draw(ReadOnlySpan<char> text, Vector2 position, Vector2 origin, float rotation, float pixelSize, RlColor fill, RlColor outline, float outlinePixels)
    {
        var font = Get(pixelSize);
        // Turned into UTF-8 once for all the outline's copies, not by Raylib at each.
        var utf8 = Utf8(text);
        try
        {
            fixed (byte* p = utf8)
            {
                if (outlinePixels > 0.25f && outline.A > 0)
                {
                    var steps = OutlineCopies(outlinePixels);
                    for (var i = 0; i < steps; i++)
                    {
                        var a = i * MathF.Tau / steps;
                        var off = new Vector2(MathF.Cos(a), MathF.Sin(a)) * outlinePixels;
                        Raylib.DrawTextPro(font, (sbyte*)p, position + off, origin, rotation, pixelSize, Spacing, outline);
                    }
                }
                Raylib.DrawTextPro(font, (sbyte*)p, position, origin, rotation, pixelSize, Spacing, fill);
            }
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(utf8);
        }
    }

    /// <summary>The text as Raylib reads it, UTF-8 ending in a zero, in a pooled buffer to give back: no garbage per frame.</summary>
    private static byte[] Utf8(ReadOnlySpan<char> text)
    {
        var bytes = ArrayPool<byte>.Shared.Rent(Encoding.UTF8.GetMaxByteCount(text.Length) + 1);
        bytes[Encoding.UTF8.GetBytes(text, bytes)] = 0;
        return bytes;
    }

    /// <summary>How many offset copies draw an outline of this width: more for thick outlines, so they stay round.</summary>
    public static int OutlineCopies(float outlinePixels) => outlinePixels > 2.5f ? 16 : 8;

    /// <summary>The font the game ships: DejaVu Sans Bold, with its licence beside it, in the content folder beside the game.</summary>
    public static string ShippedFontFile => Path.Combine(AppContext.BaseDirectory, "content", "fonts", "DejaVuSans-Bold.ttf");

    /// <summary>Set to 1, the game never looks for the system's fonts: a package's check proves it draws with its own.</summary>
    public const string NoSystemFontVariable = "TALLY_TOWERS_NO_SYSTEM_FONT";

    /// <summary>The shipped font, or the system's bold sans (see <see cref="FindSystemFontFile"/>) when it is missing.</summary>
    public static string? FindFontFile() =>
        FindFontFile(ShippedFontFile, Environment.GetEnvironmentVariable(NoSystemFontVariable) != "1");

    /// <summary><paramref name="shipped"/> when it is a file, else the system's bold sans if <paramref name="systemFallback"/>, else null (the built-in font).</summary>
    internal static string? FindFontFile(string shipped, bool systemFallback)
    {
        if (File.Exists(shipped)) return shipped;
        if (!systemFallback)
        {
            Log.Error($"========== font: '{shipped}' is missing and {NoSystemFontVariable} keeps the system's fonts out");
            return null;
        }
        Log.Error($"========== font: '{shipped}' is missing; looking for the system's bold sans");
        return FindSystemFontFile();
    }

    /// <summary>
    /// The bold sans the game is drawn with where the system has it, else fontconfig's bold sans, else any bold font in the
    /// common font folders. Known paths come first: the look stays the same from machine to machine, and no process is
    /// started to ask.
    /// </summary>
    public static string? FindSystemFontFile()
    {
        string[] candidates =
        {
            "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
            "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
            "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
            "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
            "/usr/share/fonts/truetype/freefont/FreeSansBold.ttf",
            "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
            "/Library/Fonts/Arial Bold.ttf",
            @"C:\Windows\Fonts\arialbd.ttf",
        };
        foreach (var c in candidates)
            if (File.Exists(c)) return c;
        var fromFontconfig = AskFontconfig();
        if (fromFontconfig != null) return fromFontconfig;
        foreach (var dir in new[] { "/usr/share/fonts", "/usr/local/share/fonts" })
        {
            if (!Directory.Exists(dir)) continue;
            var any = Directory.EnumerateFiles(dir, "*Bold*.ttf", SearchOption.AllDirectories).FirstOrDefault()
                      ?? Directory.EnumerateFiles(dir, "*.ttf", SearchOption.AllDirectories).FirstOrDefault();
            if (any != null) return any;
        }
        return null;
    }

    private static string? AskFontconfig()
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match", new[] { "-f", "%{file}", "sans:bold" })
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            using var p = Process.Start(psi);
            if (p == null) return null;
            var path = p.StandardOutput.ReadToEnd().Trim();
            p.WaitForExit(2000);
            return path.Length > 0 && File.Exists(path) && path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) ? path : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null;
        }
    }

    public void Dispose()
    {
        for (var i = 0; i < _fonts.Length; i++)
        {
            if (_fonts[i] is { } f && _file != null) Raylib.UnloadFont(f);
            if (_sheets[i] is { } sheet) FontAtlas.Free(sheet);
            _fonts[i] = null;
            _sheets[i] = null;
        }
    }
}
