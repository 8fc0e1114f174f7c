using System.Buffers.Binary;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Win32.SafeHandles;
using TallyTowers.Engine;

namespace TallyTowers.Desktop;

/// <summary>
/// The texels of the sprites the last start baked for its first frame, kept in the user's cache folder, so a returning
/// player's first screen is uploaded instead of drawn (on a software GL, drawing it costs a good part of what opening the
/// window does). An entry serves only the same build, GL renderer and font, and only a sprite whose drawing is still the
/// same and bakes to the same cell; anything else, or a file that cannot be read, bakes as before. Only the index is
/// held: texels are read from the file as they are uploaded, and each entry's texels carry a checksum, so a damaged
/// entry is baked afresh (and the file written again) instead of drawn as it reads. The file is read through
/// <see cref="SafeFile"/>, every length in it checked against the file before it is used.
/// </summary>
internal sealed class BakeCache : IDisposable
{
    private const int Magic = 0x43535454; // "TTSC"
    private const int Version = 2;
    private const int MaxEntries = 4096;
    private const int MaxSide = 4096;
    private const int MaxNameBytes = 1024;
    private const int MaxIdentityBytes = 8192;
    /// <summary>Far beyond a first screen's sprites (tens of megabytes at a large window).</summary>
    public const long MaxFileBytes = 1L << 30;
    // The fixed part of an entry after its name: bucket, width, height, four floats of the part, fingerprint, checksum.
    private const int EntryFixedBytes = 3 * 4 + 4 * 4 + 8 + 8;

    private static readonly UTF8Encoding StrictUtf8 = new(false, throwOnInvalidBytes: true);

    /// <summary>Where a sprite was baked: its cell's size (padding included) and the part of its box the cell holds.</summary>
    public readonly record struct Cell(string Sprite, int Bucket, int Width, int Height, RectF Part)
    {
        public int Bytes => Width * Height * 4;
    }

    private readonly string _path;
    private readonly string _identity;
    private readonly Dictionary<(string, int), (Cell Cell, long Offset, ulong Checksum)> _index = new();
    private SafeFileHandle? _file;
    private string? _bound;

    private BakeCache(string path, string identity, SafeFileHandle? file)
    {
        _path = path;
        _identity = identity;
        _file = file;
    }

    /// <summary>The cache file in the game's cache folder (XDG_CACHE_HOME, or ~/.cache, on Linux).</summary>
    public static string DefaultPath => Path.Combine(AppOptions.DefaultCacheDir(), "first-screen.bin");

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
    /// Reads the index of the cache at <paramref name="path"/>, keeping the entries whose sprite still draws what it drew
    /// then; an empty cache when there is no file or it cannot be read (with a log line), and only the entries before the
    /// first that does not read when part of it is damaged. Never throws.
    /// </summary>
    public static BakeCache Load(string path)
    {
        var outcome = SafeFile.Open(path, MaxFileBytes, out var file, out var length, out var why);
        if (outcome != ReadOutcome.Read)
        {
            if (outcome != ReadOutcome.Missing) Log.Info($"sprite cache: '{path}' not used (it {why}); the first screen bakes afresh");
            return new BakeCache(path, "", null);
        }
        // The texels later through the same handle, kept open until the first frame is drawn.
        var input = new Input(file!, length);
        if (!input.Int(out var magic) || magic != Magic || !input.Int(out var version) || version != Version
            || !input.Text(MaxIdentityBytes, out var identity) || !input.Int(out var count) || count is < 0 or > MaxEntries)
        {
            file!.Dispose();
            Log.Info($"sprite cache: '{path}' not used (not a sprite cache of this version); the first screen bakes afresh");
            return new BakeCache(path, "", null);
        }
        var cache = new BakeCache(path, identity, file);
        for (var i = 0; i < count; i++)
        {
            if (!cache.ReadEntry(ref input, out var problem))
            {
                Log.Info($"sprite cache: '{path}' is damaged at entry {i} of {count} ({problem}); the rest bakes afresh");
                break;
            }
        }
        return cache;
    }

    private bool ReadEntry(ref Input input, out string problem)
    {
        problem = "";
        if (!input.Text(MaxNameBytes, out var sprite) || !input.Fixed(EntryFixedBytes, out var f))
        {
            problem = "a name or a header that does not read";
            return false;
        }
        var cell = new Cell(sprite, f.Int(0), f.Int(4), f.Int(8), new RectF(f.Float(12), f.Float(16), f.Float(20), f.Float(24)));
        var fingerprint = f.Long(28);
        var checksum = f.Long(36);
        if (cell.Width is < 1 or > MaxSide || cell.Height is < 1 or > MaxSide)
        {
            problem = $"a cell of {cell.Width}x{cell.Height}";
            return false;
        }
        var offset = input.Offset;
        if (!input.Skip(cell.Bytes))
        {
            problem = "the file ends inside a cell";
            return false;
        }
        if (Sprites.Has(cell.Sprite) && Fingerprint(Sprites.Get(Sprites.IdOf(cell.Sprite))) == fingerprint)
            _index[(cell.Sprite, cell.Bucket)] = (cell, offset, checksum);
        return true;
    }

    /// <summary>Reads the parts of the file in order, each length checked against what is left of it.</summary>
    private struct Input(SafeFileHandle file, long length)
    {
        private readonly byte[] _scratch = new byte[Math.Max(EntryFixedBytes, 8)];

        public long Offset { get; private set; }

        public readonly record struct Bytes(byte[] Data)
        {
            public int Int(int at) => BinaryPrimitives.ReadInt32LittleEndian(Data.AsSpan(at));
            public float Float(int at) => BinaryPrimitives.ReadSingleLittleEndian(Data.AsSpan(at));
            public ulong Long(int at) => BinaryPrimitives.ReadUInt64LittleEndian(Data.AsSpan(at));
        }

        public bool Fixed(int count, out Bytes bytes)
        {
            bytes = new Bytes(_scratch);
            return Take(_scratch.AsSpan(0, count));
        }

        public bool Int(out int value)
        {
            value = 0;
            if (!Take(_scratch.AsSpan(0, 4))) return false;
            value = BinaryPrimitives.ReadInt32LittleEndian(_scratch);
            return true;
        }

        public bool Text(int maxBytes, out string text)
        {
            text = "";
            if (!Int(out var count) || count < 0 || count > maxBytes) return false;
            var bytes = new byte[count];
            if (!Take(bytes)) return false;
            try
            {
                text = StrictUtf8.GetString(bytes);
                return true;
            }
            catch (DecoderFallbackException)
            {
                return false;
            }
        }

        public bool Skip(long count)
        {
            if (count > length - Offset) return false;
            Offset += count;
            return true;
        }

        private bool Take(Span<byte> into)
        {
            if (into.Length > length - Offset) return false;
            try
            {
                if (RandomAccess.Read(file, into, Offset) != into.Length) return false;
            }
            catch (IOException)
            {
                return false;
            }
            Offset += into.Length;
            return true;
        }
    }

    /// <summary>Entries still usable.</summary>
    public int Count => _index.Count;

    /// <summary>Binds the cache to this start's <paramref name="identity"/> (see <see cref="IdentityOf"/>): entries written under another are dropped.</summary>
    public void Bind(string identity)
    {
        _bound = identity;
        if (identity != _identity) _index.Clear();
    }

    /// <summary>Whether texels are kept for <paramref name="cell"/>.</summary>
    public bool Holds(in Cell cell) => _file != null && _index.TryGetValue((cell.Sprite, cell.Bucket), out var kept) && kept.Cell == cell;

    /// <summary>
    /// Reads the texels kept for <paramref name="cell"/> into <paramref name="into"/> (<see cref="Cell.Bytes"/> long); false
    /// when there are none for it or they do not match their checksum (the entry is then dropped, to be baked afresh).
    /// </summary>
    public bool TryRead(in Cell cell, Span<byte> into)
    {
        if (_file == null || !Holds(cell)) return false;
        var kept = _index[(cell.Sprite, cell.Bucket)];
        var texels = into[..cell.Bytes];
        try
        {
            if (RandomAccess.Read(_file, texels, kept.Offset) != cell.Bytes) return false;
        }
        catch (IOException)
        {
            return false;
        }
        if (Checksum(texels) == kept.Checksum) return true;
        Log.Info($"sprite cache: the texels of '{cell.Sprite}' in '{_path}' are damaged; baked afresh");
        _index.Remove((cell.Sprite, cell.Bucket));
        return false;
    }

    /// <summary>
    /// Starts writing the cache of the bound identity: to a file of its own, moved over the old one when
    /// <see cref="Writer.Commit"/> is called, so a start reading it at the same time finds one or the other whole.
    /// Null (with a log line) where the file cannot be made.
    /// </summary>
    public Writer? Write()
    {
        try
        {
            return new Writer(_path, _bound ?? _identity);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Info($"sprite cache: '{_path}' not written ({e.Message})");
            return null;
        }
    }

    /// <summary>Closes the file the texels are read from.</summary>
    public void Dispose()
    {
        _file?.Dispose();
        _file = null;
        _index.Clear();
    }

    /// <summary>Writes the entries of a cache file one by one.</summary>
    public sealed class Writer : IDisposable
    {
        private readonly string _path;
        private readonly string _temp;
        private readonly BinaryWriter _out;
        private readonly long _countAt;
        private int _count;
        private bool _done;

        internal Writer(string path, string identity)
        {
            _path = path;
            _temp = $"{path}.{Environment.ProcessId}.tmp";
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            _out = new BinaryWriter(SafeFile.CreateNew(_temp));
            _out.Write(Magic);
            _out.Write(Version);
            WriteText(identity);
            _countAt = _out.BaseStream.Position;
            _out.Write(0);
        }

        /// <summary>Adds a sprite's cell and its texels (rows as the texture stores them), baked from <paramref name="drawing"/>.</summary>
        public void Add(in Cell cell, Drawing drawing, ReadOnlySpan<byte> texels)
        {
            WriteText(cell.Sprite);
            _out.Write(cell.Bucket);
            _out.Write(cell.Width);
            _out.Write(cell.Height);
            _out.Write(cell.Part.X);
            _out.Write(cell.Part.Y);
            _out.Write(cell.Part.Width);
            _out.Write(cell.Part.Height);
            _out.Write(Fingerprint(drawing));
            _out.Write(Checksum(texels[..cell.Bytes]));
            _out.Write(texels[..cell.Bytes]);
            _count++;
        }

        private void WriteText(string text)
        {
            var bytes = Encoding.UTF8.GetBytes(text);
            _out.Write(bytes.Length);
            _out.Write(bytes);
        }

        /// <summary>Puts the written file in place of the old one; false (with a log line) when it cannot be.</summary>
        public bool Commit()
        {
            try
            {
                _out.Seek((int)_countAt, SeekOrigin.Begin);
                _out.Write(_count);
                _out.Dispose();
                File.Move(_temp, _path, overwrite: true);
                _done = true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Info($"sprite cache: '{_path}' not written ({e.Message})");
            }
            return _done;
        }

        public void Dispose()
        {
            _out.Dispose();
            if (_done) return;
            try
            {
                File.Delete(_temp);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A leftover temporary file is harmless: the next save of this process id replaces it.
            }
        }
    }

    /// <summary>
    /// A checksum of an entry's texels, eight bytes at a step (a multiply and a shift each, both reversible, so any one
    /// changed bit changes it), quick enough to check every texel the first frame uploads.
    /// </summary>
    public static ulong Checksum(ReadOnlySpan<byte> bytes)
    {
        const ulong K = 0x9E3779B97F4A7C15UL;
        var h = K ^ (ulong)bytes.Length;
        var words = MemoryMarshal.Cast<byte, ulong>(bytes);
        foreach (var w in words) h = Mix(h ^ w);
        foreach (var b in bytes[(words.Length * 8)..]) h = Mix(h ^ b);
        return h;

        static ulong Mix(ulong x)
        {
            x *= K;
            return x ^ (x >> 32);
        }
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
