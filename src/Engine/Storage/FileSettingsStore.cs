namespace TallyTowers.Engine;

/// <summary>
/// The settings store kept in a JSON file ({"ints": {...}, "strings": {...}}) in a folder. A save writes a
/// temporary file, flushes and checks it, copies the previous good file to the backup ("*.bak"), then renames
/// the temporary file over the old one. Something that cannot be read as a profile (bad JSON, a folder, a
/// special file) is moved aside ("*.corrupt-N") with a log line and the backup, or else the defaults, is used;
/// a folder at any of the save's names is moved aside too. A file that is there but cannot be read (permission,
/// I/O error) may hold a good profile: it is never written over or moved, and the profile lives in a file beside
/// it, as it does beside a folder that cannot be moved. A key whose value or name cannot be taken as it stands
/// takes the backup's value, or else the nearest usable value, and such a file never becomes the backup. Sections
/// of the file this version does not know are written back as they were. Writes never follow a symbolic link.
/// Nothing here throws.
/// </summary>
public sealed class FileSettingsStore : MemorySettingsStore
{
    public const string DefaultFileName = "profile.json";

    private readonly string _firstBackupPath;
    private byte[]? _lastWritten;
    private List<KeyValuePair<string, byte[]>> _others = new();

    public FileSettingsStore(string folder, string fileName = DefaultFileName)
    {
        Folder = folder;
        UsePaths(System.IO.Path.Combine(folder, fileName));
        _firstBackupPath = BackupPath;
        Load();
    }

    public string Folder { get; }
    /// <summary>The profile file; a file beside the usual one when a folder that cannot be moved, or a file that cannot be read, stands in its place.</summary>
    public string FilePath { get; private set; } = "";
    public string BackupPath { get; private set; } = "";
    public string TempPath { get; private set; } = "";
    private string BackupTempPath => BackupPath + ".tmp";
    private bool Beside => BackupPath != _firstBackupPath;

    /// <summary>Where the values came from when the store was opened.</summary>
    public ProfileSource Source { get; private set; }

    /// <inheritdoc />
    public override string? SaveProblem => _problem;
    private string? _problem;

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
        var main = OpenMain(out var mainFile, out var why);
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

    // The profile file in use, after clearing the save's names of folders and leftovers; a file that cannot be read
    // sends the store to the file beside it, which an earlier run may have saved.
    private ProfileFile.Outcome OpenMain(out ProfileFile? file, out string why)
    {
        ClearTheWay();
        var outcome = ProfileFile.TryRead(FilePath, out file, out why);
        if (outcome != ProfileFile.Outcome.Failed || Beside) return outcome;
        Log.Error($"========== settings: {FilePath} {why}; it is left as it is");
        MoveBeside();
        return ProfileFile.TryRead(FilePath, out file, out why);
    }

    // The backup beside the profile in use, or the usual one when the profile has had to move beside.
    private ProfileFile? ReadBackup()
    {
        foreach (var path in Beside ? new[] { BackupPath, _firstBackupPath } : new[] { BackupPath })
        {
            var outcome = ProfileFile.TryRead(path, out var file, out var why);
            if (outcome == ProfileFile.Outcome.Read) return file;
            if (outcome is ProfileFile.Outcome.Unreadable or ProfileFile.Outcome.Failed)
            {
                Log.Error($"========== settings: {path} {why}");
                if (outcome == ProfileFile.Outcome.Unreadable && path == BackupPath) MoveAside(path);
            }
        }
        return null;
    }

    /// <summary>
    /// Replaces the store's values with the file's. A flawed key takes the backup's value of the same kind when
    /// the backup has one, else the nearest usable value the flaw kept, else it is left out; each gets a log line.
    /// When names of the file did not decode, the keys the backup has and the file lacks are taken from the backup.
    /// </summary>
    private void Take(ProfileFile file, ProfileFile? backup)
    {
        DeleteAll();
        _others = file.Others;
        foreach (var (key, value) in file.Ints) SetInt(key, value);
        foreach (var (key, value) in file.Strings) SetString(key, value);
        foreach (var (key, flaw) in file.IntFlaws)
        {
            if (backup != null && backup.Ints.TryGetValue(key, out var kept)) Repair(file, key, flaw.Why, "the backup's", kept.ToString(), () => SetInt(key, kept));
            else if (flaw.Int is { } near) Repair(file, key, flaw.Why, "the nearest", near.ToString(), () => SetInt(key, near));
            else Log.Error($"========== settings: skipped \"{key}\" in {file.Path}: {flaw.Why}");
        }
        foreach (var (key, flaw) in file.StringFlaws)
        {
            if (backup != null && backup.Strings.TryGetValue(key, out var kept)) Repair(file, key, flaw.Why, "the backup's", $"\"{kept}\"", () => SetString(key, kept));
            else if (flaw.Text is { } text) Repair(file, key, flaw.Why, "its digits", $"\"{text}\"", () => SetString(key, text));
            else Log.Error($"========== settings: skipped \"{key}\" in {file.Path}: {flaw.Why}");
        }
        if (file.LostKeys == 0) return;
        Log.Error($"========== settings: {file.LostKeys} name(s) in {file.Path} do not decode (not UTF-8, or half of a surrogate pair); those entries are dropped");
        if (backup == null) return;
        const string why = "missing beside names that do not decode";
        foreach (var (key, kept) in backup.Ints)
            if (!HasKey(key) && !file.IntFlaws.ContainsKey(key) && !file.StringFlaws.ContainsKey(key)) Repair(file, key, why, "the backup's", kept.ToString(), () => SetInt(key, kept));
        foreach (var (key, kept) in backup.Strings)
            if (!HasKey(key) && !file.IntFlaws.ContainsKey(key) && !file.StringFlaws.ContainsKey(key)) Repair(file, key, why, "the backup's", $"\"{kept}\"", () => SetString(key, kept));
    }

    private static void Repair(ProfileFile file, string key, string why, string source, string shown, Action set)
    {
        set();
        Log.Error($"========== settings: \"{key}\" in {file.Path} is {why}; took {source} value {shown}");
    }

    /// <summary>
    /// Drops what an unfinished save left (the temporary files) and moves aside a folder standing at any of the
    /// save's names; a folder that cannot be moved sends the profile beside it.
    /// </summary>
    private void ClearTheWay()
    {
        Discard(TempPath);
        Discard(BackupTempPath);
        foreach (var path in new[] { FilePath, BackupPath, TempPath, BackupTempPath })
        {
            if (!Directory.Exists(path)) continue;
            Log.Error($"========== settings: {path} is a folder, not a file");
            if (MoveAside(path) || Beside) continue;
            MoveBeside();
            ClearTheWay();
            return;
        }
    }

    private void MoveBeside()
    {
        var dir = System.IO.Path.GetDirectoryName(FilePath)!;
        var name = System.IO.Path.GetFileNameWithoutExtension(FilePath) + ".beside" + System.IO.Path.GetExtension(FilePath);
        UsePaths(System.IO.Path.Combine(dir, name));
        Log.Error($"========== settings: keeping the profile in {FilePath} instead");
        Discard(TempPath);
        Discard(BackupTempPath);
    }

    private void Discard(string path)
    {
        try
        {
            if (!new FileInfo(path).Exists) return;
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
        while (new FileInfo($"{FilePath}.corrupt-{n}").Exists || Directory.Exists($"{FilePath}.corrupt-{n}")) n++;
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

    private byte[] Serialize() => ProfileFile.Serialize(Ints, Strings, _others);

    /// <summary>
    /// Writes the values if they differ from what the file last received. The steps, and what a crash right
    /// after each leaves on disk (the profile file is whole at every moment, so a restart always reads one):
    /// TempHalfWritten, TempWritten, TempFlushed, TempVerified: the old profile and backup, and a temporary
    /// file that the next start deletes unread. BackupCopied: as before, plus a backup copy in "*.bak.tmp",
    /// also deleted unread. BackupReplaced: the old profile twice, as profile and as backup. MainReplaced: the
    /// new profile, with the old one as backup. When the old profile is flawed or gone, the backup is left as
    /// it is: a flawed file is copied aside first and the rename alone replaces it; something that is not a
    /// profile (which held nothing to lose) is moved aside first; a file that cannot be read sends the save beside it.
    /// A save that fails (a full disk, a read-only folder) leaves no temporary file, sets <see cref="SaveProblem"/>
    /// and is tried again at the next save.
    /// </summary>
    public override void Save()
    {
        var bytes = Serialize();
        if (_lastWritten != null && bytes.AsSpan().SequenceEqual(_lastWritten)) return;
        try
        {
            Directory.CreateDirectory(Folder);
            var current = OpenMain(out var old, out var why);
            if (current == ProfileFile.Outcome.Failed)
            {
                Failed($"{FilePath} {why}; it is left as it is and nothing is saved");
                return;
            }
            if (!WriteFlushed(TempPath, bytes, SaveStep.TempHalfWritten, SaveStep.TempWritten, SaveStep.TempFlushed)) return;
            if (SafeFile.ReadBytes(TempPath, SafeFile.ProfileCap, out var back, out _) != ReadOutcome.Read || !back.AsSpan().SequenceEqual(bytes))
            {
                Failed($"{TempPath} did not read back as written; the saved profile is kept");
                Discard(TempPath);
                return;
            }
            if (Stopped(SaveStep.TempVerified)) return;

            if (current == ProfileFile.Outcome.Read && !old!.HasFlaws)
            {
                if (!WriteFlushed(BackupTempPath, old.Bytes, null, null, SaveStep.BackupCopied)) return;
                File.Move(BackupTempPath, BackupPath, overwrite: true);
                if (Stopped(SaveStep.BackupReplaced)) return;
            }
            else if (current == ProfileFile.Outcome.Read) CopyAside(old!);
            // Moved, never opened: it may be a pipe or a device.
            else if (current == ProfileFile.Outcome.Unreadable) MoveAside(FilePath);

            File.Move(TempPath, FilePath, overwrite: true);
            _lastWritten = bytes;
            _problem = null;
            Log.Info($"settings: saved {FilePath}");
            Stopped(SaveStep.MainReplaced);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Failed($"cannot save {FilePath}: {e.Message}");
            Discard(TempPath);
            Discard(BackupTempPath);
        }
    }

    private void Failed(string problem)
    {
        _problem = problem;
        Log.Error($"========== settings: {problem}");
    }

    // Returns false when the fault seam stopped the save part-way.
    private bool WriteFlushed(string path, byte[] bytes, SaveStep? half, SaveStep? written, SaveStep? flushed)
    {
        using var fs = SafeFile.CreateNew(path);
        fs.Write(bytes, 0, bytes.Length / 2);
        if (half is { } h && Stopped(h)) return false;
        fs.Write(bytes, bytes.Length / 2, bytes.Length - bytes.Length / 2);
        if (written is { } w && Stopped(w)) return false;
        fs.Flush(flushToDisk: true);
        return flushed is not { } f || !Stopped(f);
    }

    private void CopyAside(ProfileFile flawed)
    {
        var target = NextAsidePath();
        WriteFlushed(target, flawed.Bytes, null, null, null);
        Log.Error($"========== settings: {flawed.Path} had values that could not be read; kept a copy in {target}, the backup is left as it was");
    }

    private bool Stopped(SaveStep step) => StopAfter == step;
}

/// <summary>Where a file settings store found its values.</summary>
public enum ProfileSource { Defaults, File, Backup }

/// <summary>The steps of a save, in order (see <see cref="FileSettingsStore.Save"/>).</summary>
public enum SaveStep { TempHalfWritten, TempWritten, TempFlushed, TempVerified, BackupCopied, BackupReplaced, MainReplaced }
