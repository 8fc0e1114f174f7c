using System.Buffers.Binary;
using System.Text;
using CsCheck;

namespace TallyTowers.Testing;

/// <summary>
/// Damage to a file's raw bytes as a bad disk, a bad copy or a hostile hand would do it: random bytes, flipped bits,
/// a cut end, bytes that are not UTF-8, an escaped half of a surrogate pair put into a JSON string (a key or a value),
/// a huge length or number, inserted bytes, a zeroed run.
/// </summary>
public static class RawBytes
{
    public readonly record struct Damage(int Kind, int At, int Pick, byte[] Bytes)
    {
        public override string ToString() => $"{KindNames[Kind]} at {At} (pick {Pick}, bytes {Convert.ToHexString(Bytes)})";
    }

    private static readonly string[] KindNames =
        { "random bytes", "bit flip", "truncation", "invalid UTF-8", "surrogate escape", "huge length", "inserted bytes", "zeroed run" };

    private static readonly byte[][] NotUtf8 =
    {
        new byte[] { 0xFF }, new byte[] { 0xC3 }, new byte[] { 0xED, 0xA0, 0x80 }, new byte[] { 0xC0, 0xAF },
        new byte[] { 0x80 }, new byte[] { 0xF8, 0x88, 0x80, 0x80, 0x80 }, new byte[] { 0xE2, 0x82 },
    };

    private static readonly string[] Surrogates = { "\\ud800", "\\udfff", "\\uD83D", "\\udc00x", "\\ud800\\ud800" };

    private static readonly string[] Huge = { "99999999999999999999", "-99999999999999999999", "1e400", "2147483648" };

    private static readonly uint[] HugeLengths = { 0x7FFFFFFF, 0x80000000, 0xFFFFFFFF, 0x40000000, 0x0FFFFFFF };

    public static readonly Gen<Damage> Any = Gen.Select(Gen.Int[0, 7], Gen.Int[0, int.MaxValue], Gen.Int[0, 1 << 20], Gen.Byte.Array[0, 48],
        (kind, at, pick, bytes) => new Damage(kind, at, pick, bytes));

    /// <summary>The file with the damage done.</summary>
    public static byte[] Apply(byte[] file, Damage d)
    {
        if (file.Length == 0) return d.Bytes;
        var at = d.At % file.Length;
        switch (d.Kind)
        {
            case 0: return d.Bytes;
            case 1:
                var flipped = (byte[])file.Clone();
                flipped[at] ^= (byte)(1 << (d.Pick % 8));
                return flipped;
            case 2: return file[..at];
            case 3: return Insert(file, at, NotUtf8[d.Pick % NotUtf8.Length]);
            case 4: return Insert(file, InsideString(file, at), Encoding.ASCII.GetBytes(Surrogates[d.Pick % Surrogates.Length]));
            case 5:
                if (file.Length >= 4 && d.Pick % 2 == 0)
                {
                    var big = (byte[])file.Clone();
                    var where = Math.Min(at, file.Length - 4);
                    BinaryPrimitives.WriteUInt32LittleEndian(big.AsSpan(where), HugeLengths[d.Pick / 2 % HugeLengths.Length]);
                    return big;
                }
                return ReplaceNumber(file, at, Encoding.ASCII.GetBytes(Huge[d.Pick % Huge.Length]));
            case 6: return Insert(file, at, d.Bytes);
            default:
                var zeroed = (byte[])file.Clone();
                Array.Clear(zeroed, at, Math.Min(zeroed.Length - at, 1 + d.Pick % 64));
                return zeroed;
        }
    }

    /// <summary>Applies each damage in turn.</summary>
    public static byte[] Apply(byte[] file, IEnumerable<Damage> damages)
    {
        foreach (var d in damages) file = Apply(file, d);
        return file;
    }

    private static byte[] Insert(byte[] file, int at, byte[] what) => [.. file.AsSpan(0, at), .. what, .. file.AsSpan(at)];

    // Just after the first quote at or after at, so the escape lands inside a key or a string value.
    private static int InsideString(byte[] file, int at)
    {
        var quote = Array.IndexOf(file, (byte)'"', at);
        if (quote < 0) quote = Array.IndexOf(file, (byte)'"');
        return quote < 0 ? at : quote + 1;
    }

    private static byte[] ReplaceNumber(byte[] file, int at, byte[] number)
    {
        var start = Array.FindIndex(file, at, b => b is >= (byte)'0' and <= (byte)'9');
        if (start < 0) return Insert(file, at, number);
        var end = start;
        while (end < file.Length && file[end] is >= (byte)'0' and <= (byte)'9') end++;
        return [.. file.AsSpan(0, start), .. number, .. file.AsSpan(end)];
    }
}
