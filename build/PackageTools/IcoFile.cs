namespace TallyTowers.PackageTools;

/// <summary>A Windows icon file holding PNG images (what Windows Vista and later read), one entry per size.</summary>
internal static class IcoFile
{
    public static void Write(string path, IReadOnlyList<int> sizes, IReadOnlyList<byte[]> pngs)
    {
        using var file = File.Create(path);
        using var w = new BinaryWriter(file);
        w.Write((ushort)0);
        w.Write((ushort)1); // an icon, not a cursor
        w.Write((ushort)sizes.Count);
        var offset = 6 + 16 * sizes.Count;
        for (var i = 0; i < sizes.Count; i++)
        {
            // A side of 256 is written as 0.
            w.Write((byte)(sizes[i] % 256));
            w.Write((byte)(sizes[i] % 256));
            w.Write((byte)0); // no palette
            w.Write((byte)0);
            w.Write((ushort)1); // colour planes
            w.Write((ushort)32); // bits per pixel
            w.Write(pngs[i].Length);
            w.Write(offset);
            offset += pngs[i].Length;
        }
        foreach (var png in pngs) w.Write(png);
    }
}
