using System.Globalization;
using System.Text;
using TallyTowers.Engine;

namespace TallyTowers.Desktop;

/// <summary>
/// The texels of the sprites the last start baked for its first frame, kept in the user's cache folder, so a returning
/// player's first screen is uploaded instead of drawn (on a software GL, drawing it costs a good part of what opening the
/// window does). An entry serves only the same build, GL renderer and font, and only a sprite whose drawing is still the
/// same and bakes to the same cell; anything else, or a file that cannot be read, bakes as before.
/// </summary>
internal sealed class BakeCache
{
    private const int Magic = 0x43535454; // "TTSC"
    private const int Version = 1;
    private const int MaxEntries = 4096;
    private const int MaxSide = 4096;

    /// <summary>One sprite's cell: its texels (padding included, rows as the texture stores them) and what it was baked from.</summary>
    public sealed record Entry(string Sprite, int Bucket, ulong Fingerprint, int Width, int Height, RectF Part, byte[] Texels);

    private readonly string _path;
    private readonly string _identity;
    private readonly Dictionary<(string, int), Entry> _entries = new();
    private string? _bound;

    private BakeCache(string path, string identity)
    {
        _path = path;
        _identity = identity;
    }

    /// <summary>The cache file in the user's cache folder (XDG_CACHE_HOME, or ~/.cache, on Linux).</summary>
    public static string DefaultPath
    {
        get
        {
            string dir;
            if (OperatingSystem.IsLinux())
            {
                var xdg = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
                dir = Path.Combine(!string.IsNullOrEmpty(xdg) ? xdg : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".cache"), "tally-towers");
            }
            else dir = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "TallyTowers", "cache");
            return Path.Combine(dir, "first-screen.bin");
        }
    }

    /// <summary>What the baked texels depend on besides the drawings: this build of the renderer, the GL renderer and the font file.</summary>
    public static string IdentityOf(string renderer, string? fontFile)
    {
        var font = "raylib";
        if (fontFile != null)
        {
            var info = new FileInfo(fontFile);
            font = info.Exists ? $"{info.FullName}:{info.Length}:{info.LastWriteTimeUtc.Ticks}" : fontFile;
        }
        return $"{typeof(BakeCache).Assembly.ManifestModule.ModuleVersionId}|{renderer}|{font}";
    }

    /// <summary>
    /// Reads the cache at <paramref name="path"/>, keeping the entries whose sprite still draws what it drew then; an
    /// empty cache when there is no file or it cannot be read (with a log line). Never throws.
    /// </summary>
    public static BakeCache Load(string path)
    {
        try
        {
            if (!File.Exists(path)) return new BakeCache(path, "");
            using var reader = new BinaryReader(File.OpenRead(path), Encoding.UTF8);
            if (reader.ReadInt32() != Magic || reader.ReadInt32() != Version) throw new InvalidDataException("not a sprite cache of this version");
            var cache = new BakeCache(path, reader.ReadString());
            var count = reader.ReadInt32();
            if (count is < 0 or > MaxEntries) throw new InvalidDataException($"{count} entries");
            for (var i = 0; i < count; i++)
            {
                var e = ReadEntry(reader);
                if (Sprites.Has(e.Sprite) && Fingerprint(Sprites.Get(Sprites.IdOf(e.Sprite))) == e.Fingerprint) cache._entries[(e.Sprite, e.Bucket)] = e;
            }
            return cache;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Log.Info($"sprite cache: '{path}' not used ({e.Message}); the first screen bakes afresh");
            return new BakeCache(path, "");
        }
    }

    private static Entry ReadEntry(BinaryReader r)
    {
        var sprite = r.ReadString();
        var bucket = r.ReadInt32();
        var fingerprint = r.ReadUInt64();
        var w = r.ReadInt32();
        var h = r.ReadInt32();
        var part = new RectF(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
        if (w is < 1 or > MaxSide || h is < 1 or > MaxSide) throw new InvalidDataException($"a cell of {w}x{h}");
        if (w * h * 4L > r.BaseStream.Length - r.BaseStream.Position) throw new InvalidDataException("the file ends inside a cell");
        var texels = r.ReadBytes(w * h * 4);
        return new Entry(sprite, bucket, fingerprint, w, h, part, texels);
    }

    /// <summary>Entries still usable.</summary>
    public int Count => _entries.Count;

    /// <summary>Binds the cache to this start's <paramref name="identity"/> (see <see cref="IdentityOf"/>): entries written under another are dropped.</summary>
    public void Bind(string identity)
    {
        _bound = identity;
        if (identity != _identity) _entries.Clear();
    }

    /// <summary>The cached texels of a sprite baked at <paramref name="bucket"/> into a cell of this size holding this part of its box, if any.</summary>
    public byte[]? Find(string sprite, int bucket, int width, int height, RectF part) =>
        _entries.TryGetValue((sprite, bucket), out var e) && e.Width == width && e.Height == height && e.Part == part ? e.Texels : null;

    /// <summary>
    /// Writes <paramref name="entries"/> as the cache of the bound identity, in the background: to a file of its own
    /// first, then moved over the old one, so a start reading it at the same time finds one or the other whole.
    /// </summary>
    public Task Save(IReadOnlyList<Entry> entries)
    {
        var identity = _bound ?? _identity;
        return Task.Run(() =>
        {
            var temp = $"{_path}.{Environment.ProcessId}.tmp";
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
                using (var writer = new BinaryWriter(File.Create(temp), Encoding.UTF8))
                {
                    writer.Write(Magic);
                    writer.Write(Version);
                    writer.Write(identity);
                    writer.Write(entries.Count);
                    foreach (var e in entries)
                    {
                        writer.Write(e.Sprite);
                        writer.Write(e.Bucket);
                        writer.Write(e.Fingerprint);
                        writer.Write(e.Width);
                        writer.Write(e.Height);
                        writer.Write(e.Part.X);
                        writer.Write(e.Part.Y);
                        writer.Write(e.Part.Width);
                        writer.Write(e.Part.Height);
                        writer.Write(e.Texels);
                    }
                }
                File.Move(temp, _path, overwrite: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Info($"sprite cache: '{_path}' not written ({e.Message})");
                try
                {
                    File.Delete(temp);
                }
                catch (Exception again) when (again is IOException or UnauthorizedAccessException)
                {
                    // A leftover temporary file is harmless: the next save of this process id replaces it.
                }
            }
        });
    }

    /// <summary>
    /// A fingerprint of everything a drawing shows: its size and each shape's values (a polygon's points too), hashed
    /// (FNV-1a, 64 bits) so it stays the same from one start to the next.
    /// </summary>
    public static ulong Fingerprint(Drawing drawing)
    {
        var text = new StringBuilder();
        text.Append(drawing.Size.X.ToString("R", CultureInfo.InvariantCulture)).Append(' ').Append(drawing.Size.Y.ToString("R", CultureInfo.InvariantCulture));
        foreach (var shape in drawing.Shapes)
        {
            text.Append('\n').Append(shape);
            if (shape is PolygonShape p)
                foreach (var q in p.Points) text.Append(' ').Append(q.X.ToString("R", CultureInfo.InvariantCulture)).Append(',').Append(q.Y.ToString("R", CultureInfo.InvariantCulture));
        }
        var hash = 14695981039346656037UL;
        foreach (var c in text.ToString()) hash = (hash ^ c) * 1099511628211UL;
        return hash;
    }
}
