/*
 * Checks that a cache file on disk gives back exactly the texels saved for a cell, or nothing.
 * Save writes cells through a real cache and Loaded opens the same file again, as a later start
 * would; the tests change the identity, the drawings or the file's bytes in between. Texels are
 * made from a formula seeded with the cell's bucket, so the expected bytes can be worked out again
 * without keeping them. Each test has its own folder, but sprites, the log capture and the open
 * fault are static state.
 */
using System.Numerics;
using CsCheck;
using TallyTowers.Engine;
using TallyTowers.Game.Tests;
using TallyTowers.Testing;

namespace TallyTowers.Desktop.Tests;

public class BakeCacheTests : IDisposable
{
    private static readonly RectF Whole = default;
    private readonly string _dir = Directory.CreateTempSubdirectory("tt-bake-cache-").FullName;

    /// <summary>
    /// The "sub" folder does not exist when a test starts, so the first save also has to create it.
    /// </summary>
    private string CacheFile => Path.Combine(_dir, "sub", "first-screen.bin");

    /// <summary>
    /// Two tests look for a message in the captured log, so capture starts before the test body
    /// runs.
    /// </summary>
    public BakeCacheTests() => Log.StartCapture();

    public void Dispose()
    {
        // The fault hook is static, so one left set would reach into later tests.
        SafeFile.OpenFault = null;
        Directory.Delete(_dir, true);
    }

    /// <summary>
    /// Registering a known name again swaps its drawing, which the changed-drawing test relies on.
    /// The points are a parameter so that a drawing can differ in its polygon alone.
    /// </summary>
    private static string Sprite(string name, Color fill, params Vector2[] points)
    {
        Sprites.Register(name, () => new Drawing(new Vector2(40, 20), new Shape[]
        {
            new RoundRectShape(new RectF(0, 0, 40, 20), 4, fill),
            new PolygonShape(points, Color.White),
            new TextShape("7", new Vector2(20, 10), 8, Color.Black),
        }));
        return name;
    }

    /// <summary>
    /// Seed 3 gives 3, 10, 17 and so on, wrapping at 256; seed 4 differs from it in every byte, so
    /// texels served for the wrong bucket are noticed.
    /// </summary>
    private static byte[] Texels(BakeCache.Cell cell, byte seed) => Enumerable.Range(0, cell.Bytes).Select(i => (byte)(i * 7 + seed)).ToArray();

    /// <summary>
    /// Keeps the order the cache is used in: load, bind the identity, write, commit. Loading first
    /// means a save also runs over whatever damaged file is there.
    /// </summary>
    private void Save(string identity, params BakeCache.Cell[] cells)
    {
        using var cache = BakeCache.Load(CacheFile);
        cache.Bind(identity);
        using var writer = cache.Write()!;
        foreach (var cell in cells) writer.Add(cell, Sprites.Get(Sprites.IdOf(cell.Sprite)), Texels(cell, (byte)cell.Bucket));
        Assert.True(writer.Commit());
    }

    /// <summary>
    /// The caller disposes the cache.
    /// </summary>
    private BakeCache Loaded(string identity)
    {
        var cache = BakeCache.Load(CacheFile);
        cache.Bind(identity);
        return cache;
    }

    /// <summary>
    /// Turns a miss into null, so one assertion can tell a refused cell from wrong bytes.
    /// </summary>
    private static byte[]? Read(BakeCache cache, BakeCache.Cell cell)
    {
        var into = new byte[cell.Bytes];
        return cache.TryRead(cell, into) ? into : null;
    }

    [Fact]
    public void WhatOneStartKeepsTheNextFindsForTheSameSpriteBucketAndCellOnly()
    {
        var a = Sprite("bake-cache-a", Color.Red, new(1, 1), new(9, 1), new(5, 8));
        var cell = new BakeCache.Cell(a, 3, 6, 5, Whole);
        Save("build 1", cell, cell with { Bucket = 4, Width = 9, Height = 7 });

        using var next = Loaded("build 1");
        Assert.Equal(2, next.Count);
        Assert.Equal(Texels(cell, 3), Read(next, cell));
        Assert.Equal(Texels(cell with { Bucket = 4, Width = 9, Height = 7 }, 4), Read(next, cell with { Bucket = 4, Width = 9, Height = 7 }));
        // Each of these differs from the first saved cell in one thing only: height, part, bucket
        // or sprite name.
        foreach (var other in new[] { cell with { Height = 6 }, cell with { Part = new RectF(0, 0, 0.5f, 1) }, cell with { Bucket = 5 }, cell with { Sprite = "bake-cache-unknown" } })
            Assert.Null(Read(next, other));
    }

    [Fact]
    public void AnotherBuildRendererOrFontOrAChangedDrawingBakesAfresh()
    {
        var a = Sprite("bake-cache-b", Color.Red, new(1, 1), new(9, 1), new(5, 8));
        var b = Sprite("bake-cache-c", Color.Blue, new(1, 1), new(9, 1), new(5, 8));
        Save("build 1", new BakeCache.Cell(a, 3, 6, 5, Whole), new BakeCache.Cell(b, 3, 6, 5, Whole));

        using (var other = Loaded("build 2")) Assert.Equal(0, other.Count);
        // The same names drawing something else: a colour changed, or only a polygon's point moved.
        Sprite(a, new Color(1, 0, 0, 0.5f), new(1, 1), new(9, 1), new(5, 8));
        // Only the last point moves, from (5, 8) to (5, 9); name, colour and number of points
        // stay, so a check that skipped the points would still serve the old bake.
        Sprite(b, Color.Blue, new(1, 1), new(9, 1), new(5, 9));
        using var changed = Loaded("build 1");
        Assert.Equal(0, changed.Count);
    }

    [Fact]
    public void AnUnreadableFileIsAnEmptyCacheAndTheNextSaveReplacesIt()
    {
        var a = Sprite("bake-cache-d", Color.Green, new(1, 1), new(9, 1), new(5, 8));
        var cell = new BakeCache.Cell(a, 3, 6, 5, Whole);
        Save("build 1", cell);
        var bytes = File.ReadAllBytes(CacheFile);
        // Empty, cut inside the header, one byte short, every bit flipped, and all ones at full
        // length, which turns any length or count field into an extreme value.
        var damaged = new[]
        {
            Array.Empty<byte>(),
            bytes[..10],
            bytes[..^1],
            bytes.Select(b => (byte)~b).ToArray(),
            Enumerable.Repeat((byte)0xFF, bytes.Length).ToArray(),
        };
        foreach (var file in damaged)
        {
            File.WriteAllBytes(CacheFile, file);
            using var cache = Loaded("build 1");
            Assert.Equal(0, cache.Count);
            Assert.Null(Read(cache, cell));
        }
        Save("build 1", cell);
        using (var again = Loaded("build 1")) Assert.Equal(Texels(cell, 3), Read(again, cell));
        // A finished save leaves no temporary file beside the cache.
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(CacheFile)!, "*.tmp"));
    }

    [Fact]
    public void AnEntryWhoseTexelsAreDamagedBehindAGoodHeaderIsBakedAfreshAndTheOthersStillServe()
    {
        var a = Sprite("bake-cache-e", Color.Green, new(1, 1), new(9, 1), new(5, 8));
        var first = new BakeCache.Cell(a, 3, 6, 5, Whole);
        var second = first with { Bucket = 4, Width = 9, Height = 7 };
        Save("build 1", first, second);
        var bytes = File.ReadAllBytes(CacheFile);
        // Magic, version, the identity and the count; then the first entry's name and its fixed part: its texels follow.
        var firstTexels = 4 + 4 + (4 + "build 1".Length) + 4 + (4 + a.Length) + 44;
        // The offset comes to 8 + 11 + 4 + 16 + 44 = 83, so this flips one bit in byte 93, among
        // the first entry's texels. A change to the file layout must be followed in that sum.
        bytes[firstTexels + 10] ^= 0x10;
        File.WriteAllBytes(CacheFile, bytes);

        using var cache = Loaded("build 1");
        // Both entries still count, because this damage shows only when the texels are read.
        Assert.Equal(2, cache.Count);
        Assert.Null(Read(cache, first));
        Assert.Contains(Log.Captured, l => l.Contains("damaged"));
        Assert.Equal(Texels(second, 4), Read(cache, second));
        // Asked after the failed read, which is what makes the cache drop the entry.
        Assert.False(cache.Holds(first));
    }

    public static TheoryData<string> Specials() => SpecialFiles.All();

    [Theory]
    [MemberData(nameof(Specials))]
    public void SomethingThatIsNotAFileIsNeverOpenedAndTheNextSaveReplacesIt(string kind)
    {
        var a = Sprite("bake-cache-f", Color.Green, new(1, 1), new(9, 1), new(5, 8));
        var cell = new BakeCache.Cell(a, 3, 6, 5, Whole);
        SpecialFiles.Put(kind, CacheFile);
        using (var cache = Loaded("build 1")) Assert.Equal(0, cache.Count);
        // For a folder only the empty load is checked; no save is tried over it.
        if (kind == SpecialFiles.Folder) return;
        Save("build 1", cell);
        using var again = Loaded("build 1");
        Assert.Equal(Texels(cell, 3), Read(again, cell));
    }

    [Fact]
    public void AFileThatCannotBeReadIsAnEmptyCache()
    {
        var a = Sprite("bake-cache-g", Color.Green, new(1, 1), new(9, 1), new(5, 8));
        Save("build 1", new BakeCache.Cell(a, 3, 6, 5, Whole));
        // Set after Save, since saving loads the same path and would meet the fault too. Other
        // paths open as usual.
        SafeFile.OpenFault = path => path == CacheFile ? new IOException("Input/output error") : null;
        using var cache = Loaded("build 1");
        Assert.Equal(0, cache.Count);
        Assert.Contains(Log.Captured, l => l.Contains("Input/output error"));
    }

    [Fact]
    public void Any_bytes_in_the_cache_file_give_the_texels_that_were_kept_or_none()
    {
        var names = new[] { Sprite("bake-cache-p1", Color.Green, new(1, 1), new(9, 1), new(5, 8)), Sprite("bake-cache-p2", Color.Red, new(2, 1), new(9, 1), new(5, 8)) };
        // Two cells share a sprite and one covers only half of its sprite, so texels handed to the
        // wrong entry would differ.
        var cells = new[] { new BakeCache.Cell(names[0], 3, 6, 5, Whole), new BakeCache.Cell(names[1], 2, 4, 3, new RectF(0, 0, 0.5f, 1)), new BakeCache.Cell(names[0], 5, 12, 9, Whole) };
        Save("build 1", cells);
        var good = File.ReadAllBytes(CacheFile);
        Seeded.ForEach(RawBytes.Any.Array[1, 3], Seeded.Cases(300), 17, damages =>
        {
            // Damage is applied to the good bytes each time, so cases do not build on each other.
            File.WriteAllBytes(CacheFile, RawBytes.Apply(good, damages));
            using var cache = Loaded("build 1");
            // A miss is allowed for any cell; wrong texels are not.
            foreach (var cell in cells)
                if (Read(cache, cell) is { } texels) Assert.Equal(Texels(cell, (byte)cell.Bucket), texels);
        });
    }
}
