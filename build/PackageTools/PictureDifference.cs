/*
 * Loads two pictures into main memory, checks that they can be compared and walks them pixel by
 * pixel. The result is 0 whenever a comparison was made, however many pixels differ, so a caller
 * has to read the printed count.
 */
using Raylib_cs;

namespace TallyTowers.PackageTools;

/// <summary>Counts the pixels in which two pictures of one size differ (by more than a step of rounding in any channel).</summary>
internal static class PictureDifference
{
    public static unsafe int Print(string a, string b, TextWriter output, TextWriter error)
    {
        foreach (var path in new[] { a, b })
        {
            if (File.Exists(path)) continue;
            error.WriteLine($"differ: no picture '{path}'");
            return 1;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var first = Raylib.LoadImage(a);
        var second = Raylib.LoadImage(b);
        try
        {
            // A picture that fails to load has width 0; without the last test two such pictures
            // would match in size and print 0.
            if (first.Width != second.Width || first.Height != second.Height || first.Width == 0)
            {
                error.WriteLine($"differ: '{a}' is {first.Width}x{first.Height}, '{b}' {second.Width}x{second.Height}");
                return 1;
            }
            Raylib.ImageFormat(ref first, PixelFormat.UncompressedR8G8B8A8);
            Raylib.ImageFormat(ref second, PixelFormat.UncompressedR8G8B8A8);
            // Taken only after both conversions, which can replace the pixel buffer; four bytes a
            // pixel is what the loop's steps rely on.
            byte* p = (byte*)first.Data, q = (byte*)second.Data;
            var differing = 0;
            // 100 against 102 passes, 100 against 103 counts the pixel, once however many channels
            // differ.
            for (var i = 0; i < first.Width * first.Height; i++, p += 4, q += 4)
                if (Math.Abs(p[0] - q[0]) > 2 || Math.Abs(p[1] - q[1]) > 2 || Math.Abs(p[2] - q[2]) > 2 || Math.Abs(p[3] - q[3]) > 2)
                    differing++;
            output.WriteLine(differing);
            return 0;
        }
        finally
        {
            Raylib.UnloadImage(first);
            Raylib.UnloadImage(second);
        }
    }
}
