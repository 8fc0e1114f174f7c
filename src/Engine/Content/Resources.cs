namespace TallyTowers.Engine;

/// <summary>Text resources that ship with the game, read from the content folder by relative path without extension.</summary>
public static class Resources
{
    /// <summary>The content folder; by default "content" beside the built game.</summary>
    public static string ContentRoot { get; set; } = Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>
    /// The text of "path.json" (or "path" itself if it has an extension), or null if missing or refused. Read through
    /// <see cref="SafeFile"/>: a folder, pipe or device in the file's place, a file over <see cref="SafeFile.ContentCap"/>
    /// or text that is not UTF-8 gives a log line naming the file and null.
    /// </summary>
    public static string? LoadText(string path)
    {
        var full = Resolve(path);
        if (full == null) return null;
        var outcome = SafeFile.ReadText(full, SafeFile.ContentCap, out var text, out var why);
        lock (Refused)
        {
            // A file read again and again (a level being edited) is reported when it starts failing, not at every read.
            if (outcome == ReadOutcome.Read || outcome == ReadOutcome.Missing) Refused.Remove(full);
            else if (!Refused.TryGetValue(full, out var told) || told != why)
            {
                Refused[full] = why;
                Log.Error($"========== cannot read resource '{path}' ({full}): it {why}");
            }
        }
        return outcome == ReadOutcome.Read ? text : null;
    }

    /// <summary>
    /// The length and last write time of the resource's file, without reading it: a watcher reads the file again only
    /// when these change. Null when it is missing or refused.
    /// </summary>
    public static (long Length, DateTime Written)? Stamp(string path)
    {
        var full = Resolve(path, quiet: true);
        return full == null ? null : SafeFile.Stamp(full);
    }

    private static readonly Dictionary<string, string> Refused = new();

    /// <summary>Whether something stands at the resource's place (it may still be refused when read).</summary>
    public static bool Exists(string path)
    {
        var full = Resolve(path, quiet: true);
        return full != null && (new FileInfo(full).Exists || Directory.Exists(full));
    }

    /// <summary>
    /// Maps a resource path to a file inside the content folder. Rooted paths, "..", backslashes
    /// and anything else that would leave the folder are refused with a log line.
    /// </summary>
    public static string? Resolve(string path, bool quiet = false)
    {
        if (!IsSafe(path))
        {
            if (!quiet) Log.Error($"========== refused resource path '{path}': it would leave the content folder");
            return null;
        }
        var rel = Path.HasExtension(path) ? path : path + ".json";
        var root = Path.GetFullPath(ContentRoot);
        var full = Path.GetFullPath(Path.Combine(root, rel));
        if (!full.StartsWith(root.TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar, StringComparison.Ordinal))
        {
            if (!quiet) Log.Error($"========== refused resource path '{path}': it would leave the content folder");
            return null;
        }
        return full;
    }

    private static bool IsSafe(string path)
    {
        if (string.IsNullOrWhiteSpace(path) || path.Contains('\\') || path.Contains('\0') || path.Contains(':')) return false;
        if (path.StartsWith('/') || Path.IsPathRooted(path)) return false;
        foreach (var part in path.Split('/'))
            if (part == ".." || part == "." || part.Length == 0) return false;
        return true;
    }
}
