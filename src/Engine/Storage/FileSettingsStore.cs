namespace TallyTowers.Engine;

/// <summary>
/// The settings store kept in a JSON file ({"ints": {...}, "strings": {...}}) in a folder. A save writes a
/// temporary file, flushes and checks it, copies the previous good file to the backup ("*.bak"), then renames
/// the temporary file over the old one. Something that cannot be read as a profile (bad JSON, a folder, a
/// special file) is moved aside ("*.corrupt-N") with a log line and the backup, or else the defaults, is used;
/// a folder that cannot be moved is left alone and the profile kept in a file beside it. A key whose value
/// cannot be taken as it stands takes the backup's value, or else the nearest usable value, and such a file
/// never becomes the backup. Nothing here throws.
/// </summary>
public sealed class FileSettingsStore : MemorySettingsStore
{
    public const string DefaultFileName = "profile.json";

    private readonly string _firstBackupPath;
    private byte[]? _lastWritten;

    public FileSettingsStore(string folder, string fileName = DefaultFileName)
    {
        Folder = folder;
        UsePaths(System.IO.Path.Combine(folder, fileName));
        _firstBackupPath = BackupPath;
        Load();
    }

    public string Folder { get; }
    /// <summary>The profile file; a file beside the usual one when a folder that cannot be moved stands in its place.</summary>
    public string FilePath { get; private set; } = "";
    public string BackupPath { get; private set; } = "";
    public string TempPath { get; private set; } = "";
    private string BackupTempPath => BackupPath + ".tmp";

    /// <summary>Where the values came from when the store was opened.</summary>
    public ProfileSource Source { get; private set; }

    /// <summary>For fault tests: a save stops dead right after this step, as if the process had been killed there.</summary>
    internal SaveStep? StopAfter { get; set; }

    private void UsePaths(string file)
    {
        FilePath = file;
        BackupPath = file + ".bak";
        TempPath = file + ".tmp";
    }

    private void Load()
    {
        Discard(TempPath);
        Discard(BackupTempPath);
        ClearFolderInTheWay();
        var main = ProfileFile.TryRead(FilePath, out var mainFile, out var why);
        if (main == ProfileFile.Outcome.Read && !mainFile!.HasFlaws)
        {
            Take(mainFile, null);
            Source = ProfileSource.File;
            // The file holds these values however it is laid out, so saving them unchanged writes nothing.
            _lastWritten = Serialize();
            return;
        }
        if (main == ProfileFile.Outcome.Unreadable)
        {
            Log.Error($"========== settings: {FilePath} {why}");
            MoveAside(FilePath);
        }

        var backup = ReadBackup();
        if (main == ProfileFile.Outcome.Read)
        {
            Take(mainFile!, backup);
            Source = ProfileSource.File;
            return;
        }
        if (backup != null)
        {
            Take(backup, null);
            Source = ProfileSource.Backup;
            Log.Info($"settings: using the backup {BackupPath}");
            return;
        }
        Source = ProfileSource.Defaults;
    }

    // The backup beside the profile in use, or the usual one when the profile has had to move beside a folder.
    private ProfileFile? ReadBackup()
    {
        foreach (var path in BackupPath == _firstBackupPath ? new[] { BackupPath } : new[] { BackupPath, _firstBackupPath })
        {
            var outcome = ProfileFile.TryRead(path, out var file, out var why);
            if (outcome == ProfileFile.Outcome.Read) return file;
            if (outcome == ProfileFile.Outcome.Unreadable)
            {
                Log.Error($"========== settings: {path} {why}");
                if (path == BackupPath) MoveAside(path);
            }
        }
        return null;
    }

    /// <summary>
    /// Replaces the store's values with the file's. A flawed key takes the backup's value of the same kind when
    /// the backup has one, else the nearest usable value the flaw kept, else it is left out; each gets a log line.
    /// </summary>
    private void Take(ProfileFile file, ProfileFile? backup)
    {
        DeleteAll();
        foreach (var (key, value) in file.Ints) SetInt(key, value);
        foreach (var (key, value) in file.Strings) SetString(key, value);
        foreach (var (key, flaw) in file.IntFlaws)
        {
            if (backup != null && backup.Ints.TryGetValue(key, out var kept)) Repair(key, flaw, "the backup's", kept.ToString(), () => SetInt(key, kept));
            else if (flaw.Int is { } near) Repair(key, flaw, "the nearest", near.ToString(), () => SetInt(key, near));
            else Log.Error($"========== settings: skipped \"{key}\" in {FilePath}: {flaw.Why}");
        }
        foreach (var (key, flaw) in file.StringFlaws)
        {
            if (backup != null && backup.Strings.TryGetValue(key, out var kept)) Repair(key, flaw, "the backup's", $"\"{kept}\"", () => SetString(key, kept));
            else if (flaw.Text is { } text) Repair(key, flaw, "its digits", $"\"{text}\"", () => SetString(key, text));
            else Log.Error($"========== settings: skipped \"{key}\" in {FilePath}: {flaw.Why}");
        }
    }

    private void Repair(string key, ProfileFile.Flaw flaw, string source, string shown, Action set)
    {
        set();
        Log.Error($"========== settings: \"{key}\" in {FilePath} is {flaw.Why}; took {source} value {shown}");
    }

    /// <summary>A folder where the profile belongs is moved aside; if it cannot be, the profile lives beside it.</summary>
    private void ClearFolderInTheWay()
    {
        if (!Directory.Exists(FilePath)) return;
        Log.Error($"========== settings: {FilePath} is a folder, not a file");
        if (MoveAside(FilePath)) return;
        var dir = System.IO.Path.GetDirectoryName(FilePath)!;
        var name = System.IO.Path.GetFileNameWithoutExtension(FilePath) + ".beside" + System.IO.Path.GetExtension(FilePath);
        UsePaths(System.IO.Path.Combine(dir, name));
        Log.Error($"========== settings: keeping the profile in {FilePath} instead");
    }

    private void Discard(string path)
    {
        try
        {
            if (!File.Exists(path)) return;
            File.Delete(path);
            Log.Info($"settings: discarded an unfinished save {path}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"========== settings: cannot remove {path}: {e.Message}");
        }
    }

    private string NextAsidePath()
    {
        var n = 1;
        while (File.Exists($"{FilePath}.corrupt-{n}") || Directory.Exists($"{FilePath}.corrupt-{n}")) n++;
        return $"{FilePath}.corrupt-{n}";
    }

    private bool MoveAside(string path)
    {
        try
        {
            var target = NextAsidePath();
            if (Directory.Exists(path)) Directory.Move(path, target);
            else File.Move(path, target);
            Log.Error($"========== settings: moved the unreadable {path} aside to {target}");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"========== settings: cannot move {path} aside: {e.Message}");
            return false;
        }
    }

    private byte[] Serialize() => ProfileFile.Serialize(Ints, Strings);

    /// <summary>
    /// Writes the values if they differ from what the file last received. The steps, and what a crash right
    /// after each leaves on disk (the profile file is whole at every moment, so a restart always reads one):
    /// TempHalfWritten, TempWritten, TempFlushed, TempVerified: the old profile and backup, and a temporary
    /// file that the next start deletes unread. BackupCopied: as before, plus a backup copy in "*.bak.tmp",
    /// also deleted unread. BackupReplaced: the old profile twice, as profile and as backup. MainReplaced: the
    /// new profile, with the old one as backup. When the old profile is flawed, unreadable or gone, the backup is
    /// left as it is: a flawed file is copied aside first and the rename alone replaces it; an unreadable one (which
    /// held nothing to lose) is moved aside first.
    /// </summary>
    public override void Save()
    {
        var bytes = Serialize();
        if (_lastWritten != null && bytes.AsSpan().SequenceEqual(_lastWritten)) return;
        try
        {
            Directory.CreateDirectory(Folder);
            ClearFolderInTheWay();
            if (!WriteFlushed(TempPath, bytes, SaveStep.TempHalfWritten, SaveStep.TempWritten, SaveStep.TempFlushed)) return;
            if (!File.ReadAllBytes(TempPath).AsSpan().SequenceEqual(bytes))
            {
                Log.Error($"========== settings: {TempPath} did not read back as written; the saved profile is kept");
                File.Delete(TempPath);
                return;
            }
            if (Stopped(SaveStep.TempVerified)) return;

            var current = ProfileFile.TryRead(FilePath, out var old, out _);
            if (current == ProfileFile.Outcome.Read && !old!.HasFlaws)
            {
                if (!WriteFlushed(BackupTempPath, old.Bytes, null, null, SaveStep.BackupCopied)) return;
                File.Move(BackupTempPath, BackupPath, overwrite: true);
                if (Stopped(SaveStep.BackupReplaced)) return;
            }
            else if (current == ProfileFile.Outcome.Read) CopyAside(FilePath);
            // Moved, never opened: it may be a pipe or a device.
            else if (current == ProfileFile.Outcome.Unreadable) MoveAside(FilePath);

            File.Move(TempPath, FilePath, overwrite: true);
            _lastWritten = bytes;
            Log.Info($"settings: saved {FilePath}");
            Stopped(SaveStep.MainReplaced);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"========== settings: cannot save {FilePath}: {e.Message}");
            Discard(TempPath);
            Discard(BackupTempPath);
        }
    }

    // Returns false when the fault seam stopped the save part-way.
    private bool WriteFlushed(string path, byte[] bytes, SaveStep? half, SaveStep? written, SaveStep flushed)
    {
        using var fs = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);
        fs.Write(bytes, 0, bytes.Length / 2);
        if (half is { } h && Stopped(h)) return false;
        fs.Write(bytes, bytes.Length / 2, bytes.Length - bytes.Length / 2);
        if (written is { } w && Stopped(w)) return false;
        fs.Flush(flushToDisk: true);
        return !Stopped(flushed);
    }

    private void CopyAside(string path)
    {
        var target = NextAsidePath();
        File.Copy(path, target);
        Log.Error($"========== settings: {path} had values that could not be read; kept a copy in {target}, the backup is left as it was");
    }

    private bool Stopped(SaveStep step) => StopAfter == step;
}

/// <summary>Where a file settings store found its values.</summary>
public enum ProfileSource { Defaults, File, Backup }

/// <summary>The steps of a save, in order (see <see cref="FileSettingsStore.Save"/>).</summary>
public enum SaveStep { TempHalfWritten, TempWritten, TempFlushed, TempVerified, BackupCopied, BackupReplaced, MainReplaced }
