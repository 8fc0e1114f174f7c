using System.Runtime.InteropServices;
using Raylib_cs;
using TallyTowers.Engine;

namespace TallyTowers.Desktop;

/// <summary>
/// The first frame's side of the <see cref="BakeCache"/>: uploads the sprites the last start kept instead of baking
/// them, and once the frame is drawn, when it baked anything afresh, reads every sprite it showed back from its page
/// into the cache for the next start. One buffer, grown to the largest cell, carries the texels both ways (a fresh one
/// for each cell would leave the heap larger).
/// </summary>
internal sealed class FirstScreen : IDisposable
{
    private readonly BakeCache _cache;
    private readonly List<(BakeCache.Cell Cell, Drawing Drawing, AtlasRegion Region)> _shown = new();
    private bool _bakedAfresh;
    private int _fromCache;
    private unsafe void* _buffer;
    private int _bufferSize;

    public FirstScreen(BakeCache cache) => _cache = cache;

    /// <summary>Uploads the kept texels of a sprite into its new region when they fit it; false when it is to be baked.</summary>
    public unsafe bool TryUpload(string sprite, int bucket, Drawing drawing, in AtlasRegion region)
    {
        var (x, _, w, h) = region.Cell;
        var cell = new BakeCache.Cell(sprite, bucket, w, h, region.Part);
        _shown.Add((cell, drawing, region));
        var texels = _cache.Holds(cell) ? Buffer(cell.Bytes) : null;
        if (texels == null || !_cache.TryRead(cell, new Span<byte>(texels, cell.Bytes)))
        {
            _bakedAfresh = true;
            return false;
        }
        // The texels are rows as the texture stores them, as they were read back.
        Rlgl.UpdateTexture(region.Page.Target.Texture.Id, x, region.CellStoredY, w, h, PixelFormat.UncompressedR8G8B8A8, texels);
        _fromCache++;
        return true;
    }

    /// <summary>Call once the first frame is drawn: writes the cache for the next start when this one baked anything, then lets go of it.</summary>
    public unsafe void Keep()
    {
        if (_fromCache > 0) Log.Info($"first frame: {_fromCache} of {_shown.Count} sprites from the sprite cache");
        if (_bakedAfresh && _cache.Write() is { } writer)
        {
            using (writer)
            {
                var complete = true;
                foreach (var (cell, drawing, region) in _shown)
                {
                    var (x, _, w, h) = region.Cell;
                    var texels = Buffer(cell.Bytes);
                    complete = SpriteAtlas.ReadTexels(region.Page, x, region.CellStoredY, w, h, texels);
                    if (!complete) break;
                    writer.Add(cell, drawing, new ReadOnlySpan<byte>(texels, cell.Bytes));
                }
                if (complete) writer.Commit();
            }
        }
        Dispose();
    }

    private unsafe byte* Buffer(int bytes)
    {
        if (bytes > _bufferSize)
        {
            _buffer = NativeMemory.Realloc(_buffer, (nuint)bytes);
            _bufferSize = bytes;
        }
        return (byte*)_buffer;
    }

    public unsafe void Dispose()
    {
        _cache.Dispose();
        _shown.Clear();
        NativeMemory.Free(_buffer);
        _buffer = null;
        _bufferSize = 0;
    }
}
