namespace TallyTowers.Engine;

/// <summary>Writes lines to the console and an optional log file; tests capture them.</summary>
public static class Log
{
    private static readonly object Gate = new();
    private static TextWriter? _file;
    private static List<string>? _captured;

    /// <summary>Whether lines also go to standard output.</summary>
    public static bool Console { get; set; } = true;

    /// <summary>How many earlier runs' logs are kept beside the current one ("game.log.1" the last run, up to ".4").</summary>
    public const int KeptRuns = 4;

    /// <summary>A run's log stops taking lines past this many characters (about as many bytes), with one line saying so.</summary>
    public const long MaxFileBytes = 8 * 1024 * 1024;

    private static long _fileBytes;

    /// <summary>
    /// Also writes every line to <paramref name="path"/>, a new file each run: the earlier runs' files are shifted to
    /// ".1" to ".4" first. Never written through a symbolic link. A file that cannot be opened leaves the console
    /// alone, with an error line.
    /// </summary>
    public static void OpenFile(string path)
    {
        string? failure = null;
        lock (Gate)
        {
            _file?.Dispose();
            _file = null;
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
                if (!SafeFile.Rotate(path, KeptRuns, out var why)) failure = $"========== log: cannot keep the earlier logs beside {path}: {why}";
                _file = new StreamWriter(SafeFile.CreateNew(path)) { AutoFlush = true };
                _fileBytes = 0;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                failure = $"========== log: cannot open {path}: {e.Message}";
            }
        }
        if (failure != null) Write(failure);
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
            try
            {
                if (_file != null) WriteToFile(line);
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException)
            {
                // A full disk must not stop the game: the file is given up, the console goes on.
                _file = null;
                if (Console) System.Console.WriteLine($"========== log: the log file stopped taking lines: {e.Message}");
            }
            if (Console) System.Console.WriteLine(line);
        }
    }

    private static void WriteToFile(string line)
    {
        _fileBytes += line.Length + 1;
        if (_fileBytes <= MaxFileBytes)
        {
            _file!.WriteLine(line);
            return;
        }
        _file!.WriteLine($"========== log: this run's log reached {MaxFileBytes} bytes; later lines go to the console only");
        _file.Dispose();
        _file = null;
    }
}
