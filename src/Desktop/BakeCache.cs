using System.Globalization;
using System.Text;
using Microsoft.Win32.SafeHandles;
using TallyTowers.Engine;

namespace TallyTowers.Desktop;

/// <summary>
/// The texels of the sprites the last start baked for its first frame, kept in the user's cache folder, so a returning
/// player's first screen is uploaded instead of drawn (on a software GL, drawing it costs a good part of what opening the
/// window does). An entry serves only the same build, GL renderer and font, and only a sprite whose drawing is still the
/// same and bakes to the same cell; anything else, or a file that cannot be read, bakes as before. Only the index is
/// held: texels are read from the file as they are uploaded.
/// </summary>
internal sealed class BakeCache : IDisposable
{
    private const int Magic = 0x43535454; // "TTSC"
    private const int Version = 1;
    private const int MaxEntries = 4096;
    private const int MaxSide = 4096;

    /// <summary>Where a sprite was baked: its cell's size (padding included) and the part of its box the cell holds.</summary>
    public readonly record struct Cell(string Sprite, int Bucket, int Width, int Height, RectF Part)
    {
        public int Bytes => Width * Height * 4;
    }

    private readonly string _path;
    private readonly string _identity;
    private readonly Dictionary<(string, int), (Cell Cell, long Offset)> _index = new();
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
    /// then; an empty cache when there is no file or it cannot be read (with a log line). Never throws.
    /// </summary>
    public static BakeCache Load(string path)
    {
        SafeFileHandle? file = null;
        try
        {
            if (!File.Exists(path)) return new BakeCache(path, "", null);
            // The index through a stream of its own; the texels later through a handle kept open until the first frame is drawn.
            file = File.OpenHandle(path);
            using var reader = new BinaryReader(File.OpenRead(path), Encoding.UTF8);
            if (reader.ReadInt32() != Magic || reader.ReadInt32() != Version) throw new InvalidDataException("not a sprite cache of this version");
            var cache = new BakeCache(path, reader.ReadString(), file);
            var count = reader.ReadInt32();
            if (count is < 0 or > MaxEntries) throw new InvalidDataException($"{count} entries");
            var length = reader.BaseStream.Length;
            for (var i = 0; i < count; i++)
            {
                var cell = new Cell(reader.ReadString(), reader.ReadInt32(), reader.ReadInt32(), reader.ReadInt32(),
                    new RectF(reader.ReadSingle(), reader.ReadSingle(), reader.ReadSingle(), reader.ReadSingle()));
                var fingerprint = reader.ReadUInt64();
                if (cell.Width is < 1 or > MaxSide || cell.Height is < 1 or > MaxSide) throw new InvalidDataException($"a cell of {cell.Width}x{cell.Height}");
                var offset = reader.BaseStream.Position;
                if (offset + cell.Bytes > length) throw new InvalidDataException("the file ends inside a cell");
                reader.BaseStream.Seek(cell.Bytes, SeekOrigin.Current);
                if (Sprites.Has(cell.Sprite) && Fingerprint(Sprites.Get(Sprites.IdOf(cell.Sprite))) == fingerprint)
                    cache._index[(cell.Sprite, cell.Bucket)] = (cell, offset);
            }
            return cache;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            file?.Dispose();
            Log.Info($"sprite cache: '{path}' not used ({e.Message}); the first screen bakes afresh");
            return new BakeCache(path, "", null);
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

    /// <summary>Reads the texels kept for <paramref name="cell"/> into <paramref name="into"/> (<see cref="Cell.Bytes"/> long); false when there are none for it.</summary>
    public bool TryRead(in Cell cell, Span<byte> into)
    {
        if (_file == null || !Holds(cell)) return false;
        var kept = _index[(cell.Sprite, cell.Bucket)];
        try
        {
            return RandomAccess.Read(_file, into[..cell.Bytes], kept.Offset) == cell.Bytes;
        }
        catch (IOException)
        {
            return false;
        }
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
            _out = new BinaryWriter(File.Create(_temp), Encoding.UTF8);
            _out.Write(Magic);
            _out.Write(Version);
            _out.Write(identity);
            _countAt = _out.BaseStream.Position;
            _out.Write(0);
        }

        /// <summary>Adds a sprite's cell and its texels (rows as the texture stores them), baked from <paramref name="drawing"/>.</summary>
        public void Add(in Cell cell, Drawing drawing, ReadOnlySpan<byte> texels)
        {
            _out.Write(cell.Sprite);
            _out.Write(cell.Bucket);
            _out.Write(cell.Width);
            _out.Write(cell.Height);
            _out.Write(cell.Part.X);
            _out.Write(cell.Part.Y);
            _out.Write(cell.Part.Width);
            _out.Write(cell.Part.Height);
            _out.Write(Fingerprint(drawing));
            _out.Write(texels[..cell.Bytes]);
            _count++;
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
