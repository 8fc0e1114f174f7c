using System.Numerics;
using TallyTowers.Engine;

namespace TallyTowers.Desktop.Tests;

public class BakeCacheTests : IDisposable
{
    private static readonly RectF Whole = default;
    private readonly string _dir = Directory.CreateTempSubdirectory("tt-bake-cache-").FullName;

    private string File1 => Path.Combine(_dir, "sub", "first-screen.bin");

    public void Dispose() => Directory.Delete(_dir, true);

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

    private static BakeCache.Entry EntryOf(string sprite, int bucket, int w, int h, byte seed) =>
        new(sprite, bucket, BakeCache.Fingerprint(Sprites.Get(Sprites.IdOf(sprite))), w, h, Whole,
            Enumerable.Range(0, w * h * 4).Select(i => (byte)(i * 7 + seed)).ToArray());

    private BakeCache Saved(string identity, params BakeCache.Entry[] entries)
    {
        var cache = BakeCache.Load(File1);
        cache.Bind(identity);
        cache.Save(entries).Wait();
        return cache;
    }

    [Fact]
    public void WhatOneStartKeepsTheNextFindsForTheSameSpriteBucketAndCellOnly()
    {
        var a = Sprite("bake-cache-a", Color.Red, new(1, 1), new(9, 1), new(5, 8));
        var saved = EntryOf(a, 3, 6, 5, 1);
        Saved("build 1", saved, EntryOf(a, 4, 9, 7, 2));

        var next = BakeCache.Load(File1);
        next.Bind("build 1");
        Assert.Equal(2, next.Count);
        Assert.Equal(saved.Texels, next.Find(a, 3, 6, 5, Whole));
        Assert.NotNull(next.Find(a, 4, 9, 7, Whole));
        Assert.Null(next.Find(a, 3, 6, 6, Whole));
        Assert.Null(next.Find(a, 3, 6, 5, new RectF(0, 0, 0.5f, 1)));
        Assert.Null(next.Find(a, 5, 6, 5, Whole));
        Assert.Null(next.Find("bake-cache-unknown", 3, 6, 5, Whole));
    }

    [Fact]
    public void AnotherBuildRendererOrFontOrAChangedDrawingBakesAfresh()
    {
        var a = Sprite("bake-cache-b", Color.Red, new(1, 1), new(9, 1), new(5, 8));
        var b = Sprite("bake-cache-c", Color.Blue, new(1, 1), new(9, 1), new(5, 8));
        Saved("build 1", EntryOf(a, 3, 6, 5, 1), EntryOf(b, 3, 6, 5, 2));

        var other = BakeCache.Load(File1);
        other.Bind("build 2");
        Assert.Equal(0, other.Count);

        // The same name drawing something else: a colour changed, or only a polygon's point moved.
        Sprite(a, new Color(1, 0, 0, 0.5f), new(1, 1), new(9, 1), new(5, 8));
        Sprite(b, Color.Blue, new(1, 1), new(9, 1), new(5, 9));
        var changed = BakeCache.Load(File1);
        changed.Bind("build 1");
        Assert.Null(changed.Find(a, 3, 6, 5, Whole));
        Assert.Null(changed.Find(b, 3, 6, 5, Whole));
    }

    [Fact]
    public void AnUnreadableFileIsAnEmptyCacheAndTheNextSaveReplacesIt()
    {
        var a = Sprite("bake-cache-d", Color.Green, new(1, 1), new(9, 1), new(5, 8));
        Saved("build 1", EntryOf(a, 3, 6, 5, 1));
        var bytes = File.ReadAllBytes(File1);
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
            File.WriteAllBytes(File1, file);
            var cache = BakeCache.Load(File1);
            cache.Bind("build 1");
            Assert.Equal(0, cache.Count);
        }
        Saved("build 1", EntryOf(a, 3, 6, 5, 1));
        var again = BakeCache.Load(File1);
        again.Bind("build 1");
        Assert.Equal(1, again.Count);
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(File1)!, "*.tmp"));
    }
}
