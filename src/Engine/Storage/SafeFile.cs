using System.Text;
using Microsoft.Win32.SafeHandles;

namespace TallyTowers.Engine;

/// <summary>What came of reading a file through <see cref="SafeFile"/>.</summary>
public enum ReadOutcome
{
    /// <summary>The bytes (or text) were read.</summary>
    Read,
    /// <summary>Nothing stands at the path (or only a link to nothing).</summary>
    Missing,
    /// <summary>Something stands there that is not taken: a folder, a pipe, a device, a socket, an empty or oversized file, text that is not UTF-8.</summary>
    Refused,
    /// <summary>A file is there but could not be read (permission, an I/O error): it may hold something worth keeping.</summary>
    Failed,
}

/// <summary>
/// The one way the game reads a file and writes one in its own folders. Only a regular file is opened: a folder, a pipe,
/// a device or a socket is refused before opening (opening a pipe waits for a writer; a device can be endless). Every read
/// has a cap on its size, and text must be UTF-8. Writes never go through a symbolic link. Nothing here throws for the
/// state of the disk; the reason for a refusal comes back as a phrase to put after the file's name in a log line.
/// </summary>
public static class SafeFile
{
    /// <summary>Cap of a profile file and its backup.</summary>
    public const long ProfileCap = 16 * 1024 * 1024;
    /// <summary>Cap of a content file (a level, the skin catalogue, the arena teams) and of a remote configuration file.</summary>
    public const long ContentCap = 8 * 1024 * 1024;
    /// <summary>Cap of a small settings file such as the remembered window.</summary>
    public const long SmallCap = 64 * 1024;

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>For fault tests: a path for which this returns an exception fails to open with it, as an unreadable disk would.</summary>
    internal static Func<string, Exception?>? OpenFault { get; set; }

    /// <summary>
    /// Opens the regular file at <paramref name="path"/> (through links) for reading when it holds 1 to
    /// <paramref name="cap"/> bytes; <paramref name="length"/> is its size once open.
    /// </summary>
    public static ReadOutcome Open(string path, long cap, out SafeFileHandle? handle, out long length, out string why)
    {
        handle = null;
        length = 0;
        why = "";
        try
        {
            var outcome = Check(path, cap, out why);
            if (outcome != ReadOutcome.Read) return outcome;
            if (OpenFault?.Invoke(path) is { } fault) throw fault;
            handle = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            // What was checked may have been swapped for something else before it was opened.
            length = RandomAccess.GetLength(handle);
            if (length > 0 && length <= cap) return ReadOutcome.Read;
            handle.Dispose();
            handle = null;
            why = "changed into something else while it was opened";
            return ReadOutcome.Refused;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            handle?.Dispose();
            handle = null;
            why = $"cannot be read: {e.Message}";
            return ReadOutcome.Failed;
        }
    }

    // A regular file reports its size; a pipe, a device and a socket report none, so an empty size is never opened.
    private static ReadOutcome Check(string path, long cap, out string why)
    {
        why = "";
        if (Directory.Exists(path))
        {
            why = "is a folder, not a file";
            return ReadOutcome.Refused;
        }
        var info = new FileInfo(path);
        if (!info.Exists) return ReadOutcome.Missing;
        if (info.LinkTarget != null)
        {
            if (info.ResolveLinkTarget(returnFinalTarget: true) is not FileInfo { Exists: true } target) return ReadOutcome.Missing;
            info = target;
        }
        if (info.Length == 0)
        {
            why = "is empty or not a plain file (a pipe, a device or a socket)";
            return ReadOutcome.Refused;
        }
        if (info.Length > cap)
        {
            why = $"is too large ({info.Length} bytes; at most {cap} are read)";
            return ReadOutcome.Refused;
        }
        return ReadOutcome.Read;
    }

    /// <summary>The bytes of the regular file at <paramref name="path"/>, at most <paramref name="cap"/> of them (see <see cref="Open"/>).</summary>
    public static ReadOutcome ReadBytes(string path, long cap, out byte[] bytes, out string why)
    {
        bytes = Array.Empty<byte>();
        var outcome = Open(path, cap, out var handle, out var length, out why);
        if (outcome != ReadOutcome.Read) return outcome;
        using (handle)
        {
            try
            {
                var buffer = new byte[length];
                var read = 0;
                while (read < buffer.Length)
                {
                    var n = RandomAccess.Read(handle!, buffer.AsSpan(read), read);
                    if (n <= 0) break;
                    read += n;
                }
                bytes = read == buffer.Length ? buffer : buffer[..read];
                return ReadOutcome.Read;
            }
            catch (IOException e)
            {
                why = $"cannot be read: {e.Message}";
                return ReadOutcome.Failed;
            }
        }
    }

    /// <summary>The UTF-8 text of the file at <paramref name="path"/> (a leading byte-order mark dropped); text that is not UTF-8 is refused.</summary>
    public static ReadOutcome ReadText(string path, long cap, out string text, out string why)
    {
        text = "";
        var outcome = ReadBytes(path, cap, out var bytes, out why);
        if (outcome != ReadOutcome.Read) return outcome;
        return Decode(bytes, out text, out why) ? ReadOutcome.Read : ReadOutcome.Refused;
    }

    /// <summary>Decodes UTF-8 strictly, dropping a leading byte-order mark; false, with the reason, for bytes that are not UTF-8.</summary>
    public static bool Decode(ReadOnlySpan<byte> bytes, out string text, out string why)
    {
        why = "";
        var bom = "\uFEFF"u8;
        if (bytes.StartsWith(bom)) bytes = bytes[bom.Length..];
        try
        {
            text = StrictUtf8.GetString(bytes);
            return true;
        }
        catch (DecoderFallbackException e)
        {
            text = "";
            why = $"is not UTF-8 text (byte {e.Index} of {bytes.Length})";
            return false;
        }
    }

    /// <summary>
    /// Creates the file at <paramref name="path"/> afresh for writing: whatever stands at that name (a link, a leftover,
    /// a pipe) is removed first, and the file is made only if nothing is there, so a write never lands through a link.
    /// </summary>
    public static FileStream CreateNew(string path)
    {
        RemoveFile(path);
        return new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.Read);
    }

    /// <summary>
    /// Opens the file at <paramref name="path"/> to add to its end. A link or an empty entry (which may be a pipe) at that
    /// name is replaced by a new file first, so a write never lands through a link or waits on a pipe.
    /// </summary>
    public static FileStream OpenAppend(string path)
    {
        var info = new FileInfo(path);
        if (info.Exists && (info.LinkTarget != null || info.Length == 0)) File.Delete(path);
        return new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read);
    }

    /// <summary>
    /// Replaces the file at <paramref name="path"/> with what <paramref name="write"/> writes: into a temporary file beside
    /// it (made afresh, never through a link), flushed to disk, then renamed over it, so a reader never meets half a file.
    /// A write that fails (a full disk, a read-only folder) leaves no temporary file behind and returns false with the reason.
    /// </summary>
    public static bool Replace(string path, Action<Stream> write, out string why)
    {
        var temp = path + ".tmp";
        try
        {
            var folder = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            using (var stream = CreateNew(temp))
            {
                write(stream);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
            why = "";
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            why = e.Message;
            try
            {
                RemoveFile(temp);
            }
            catch (Exception left) when (left is IOException or UnauthorizedAccessException)
            {
                why += $" (and '{temp}' could not be removed: {left.Message})";
            }
            return false;
        }
    }

    /// <summary>The length and last write time of the file at <paramref name="path"/>, without opening it; null when nothing is there or it cannot be looked at.</summary>
    public static (long Length, DateTime Written)? Stamp(string path)
    {
        try
        {
            var info = new FileInfo(path);
            return info.Exists ? (info.Length, info.LastWriteTimeUtc) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>Removes the file, link or special file at <paramref name="path"/>, if any (never a folder, never a link's target).</summary>
    public static void RemoveFile(string path)
    {
        if (new FileInfo(path).Exists) File.Delete(path);
    }

    /// <summary>
    /// Shifts <paramref name="path"/> to "path.1", "path.1" to "path.2" and so on, keeping <paramref name="keep"/> old
    /// files; renames only, so no link is followed. Returns false (with the reason) when a rename fails.
    /// </summary>
    public static bool Rotate(string path, int keep, out string why)
    {
        why = "";
        try
        {
            for (var i = keep - 1; i >= 1; i--)
                if (new FileInfo($"{path}.{i}").Exists) File.Move($"{path}.{i}", $"{path}.{i + 1}", overwrite: true);
            if (keep >= 1 && new FileInfo(path).Exists) File.Move(path, $"{path}.1", overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            why = e.Message;
            return false;
        }
    }
}
