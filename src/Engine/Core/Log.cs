namespace TallyTowers.Engine;

/// <summary>Writes lines to the console and an optional log file; tests capture them.</summary>
public static class Log
{
    private static readonly object Gate = new();
    private static TextWriter? _file;
    private static List<string>? _captured;

    /// <summary>Whether lines also go to standard output.</summary>
    public static bool Console { get; set; } = true;

    public static void OpenFile(string path)
    {
        lock (Gate)
        {
            _file?.Dispose();
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            _file = new StreamWriter(path, append: false) { AutoFlush = true };
        }
    }

    /// <summary>Starts keeping every line in memory (tests read them back with <see cref="Captured"/>).</summary>
    public static void StartCapture()
    {
        lock (Gate) _captured = new List<string>();
    }

    public static IReadOnlyList<string> Captured
    {
        get { lock (Gate) return _captured?.ToArray() ?? Array.Empty<string>(); }
    }

    public static void Info(string line) => Write(line);

    /// <summary>An unexpected state: one line that begins with a row of "=".</summary>
    public static void Error(string line) => Write(line.StartsWith('=') ? line : "========== " + line);

    public static void Write(string line)
    {
        lock (Gate)
        {
            _captured?.Add(line);
            _file?.WriteLine(line);
            if (Console) System.Console.WriteLine(line);
        }
    }
}
