/*
 * Damages a saved profile in one way per test, then opens a FileSettingsStore on it and checks
 * what was loaded, what the next save did and what a further open finds. Most tests begin with
 * SaveTwice, which leaves a main file and a .bak holding the save before it, so a value shows
 * which of the two it came from. Damage is done to real files, except for read errors, which
 * SafeFile.OpenFault injects. That hook, Settings.Store and the log capture are static, so tests
 * must set or reset them.
 */
using System.Text;
using TallyTowers.Testing;

namespace TallyTowers.Engine.Tests;

/// <summary>The profile against bytes that do not decode, special files at each of its names, files that cannot be read and saves that fail.</summary>
public sealed class ProfileFaultTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("tt-profile-fault-").FullName;

    public ProfileFaultTests()
    {
        Runtime.ResetAll();
        Log.StartCapture();
    }

    public void Dispose()
    {
        // The hook is static: left set, it would go on into later tests.
        SafeFile.OpenFault = null;
        Directory.Delete(_dir, true);
    }

    private FileSettingsStore Open() => new(_dir);
    private string MainFile => Path.Combine(_dir, FileSettingsStore.DefaultFileName);
    private string BackupFile => MainFile + ".bak";

    /// <summary>
    /// Leaves map-level 18 and user-coin 1500 in the main file, 17 and 1400 in the backup, and
    /// current-skin "7" in both. The expected values below rest on these.
    /// </summary>
    private void SaveTwice() => StorageTests.SaveTwice(_dir);

    /// <summary>
    /// The byte 0xFF occurs nowhere in valid UTF-8.
    /// </summary>
    private static readonly byte[] HighByte = { 0xFF };
    /// <summary>
    /// Six plain ASCII bytes, a backslash and "ud800": valid UTF-8, but as a JSON escape it is half
    /// of a surrogate pair and stands for no character.
    /// </summary>
    private static readonly byte[] LoneSurrogate = "\\ud800"u8.ToArray();

    // Puts the bytes just inside the quotes of the string after the first occurrence of marker in the file.
    private static void Spoil(string path, string marker, byte[] bad)
    {
        var bytes = File.ReadAllBytes(path);
        // IndexOf gives −1 for a missing marker, so at becomes 0 and the assertion names the
        // marker. Otherwise at is one past the marker's first byte, its opening quote.
        var at = bytes.AsSpan().IndexOf(Encoding.UTF8.GetBytes(marker)) + 1;
        Assert.True(at > 0, marker);
        File.WriteAllBytes(path, [.. bytes.AsSpan(0, at), .. bad, .. bytes.AsSpan(at)]);
    }

    public static TheoryData<string, string, bool> Spoilt() => new()
    {
        // file, where the bad bytes go (a key's or a value's opening quote), not UTF-8 (else an escaped lone surrogate)
        { "main", "\"current-skin\": \"", true },
        { "main", "\"current-skin\": \"", false },
        { "main", "\"user-coin", true },
        { "main", "\"user-coin", false },
        { "backup", "\"current-skin\": \"", true },
        { "backup", "\"user-coin", false },
        { "both", "\"current-skin\": \"", false },
        { "both", "\"user-coin", true },
    };

    [Theory]
    [MemberData(nameof(Spoilt))]
    public void TextThatDoesNotDecodeTakesTheBackupsValueAndTheOtherValuesStay(string file, string marker, bool notUtf8)
    {
        SaveTwice();
        var bad = notUtf8 ? HighByte : LoneSurrogate;
        if (file is "main" or "both") Spoil(MainFile, marker, bad);
        if (file is "backup" or "both") Spoil(BackupFile, marker, bad);

        var store = Open();
        // Even with both files spoilt the source stays File: text that does not decode costs its
        // own entry, not the whole profile.
        Assert.Equal(ProfileSource.File, store.Source);
        var key = marker.Contains("skin") ? "current-skin" : "user-coin";
        // A spoilt backup alone leaves the main file in charge; in the main file the backup's value (or the default) stands in.
        Assert.Equal(18, store.GetInt("map-level"));
        // Coins differ between the files, so they show the source: 1400 from the backup, 1500 from
        // the main file, 0 when both are spoilt. The skin is the same in both and can only fall to
        // empty.
        if (key == "user-coin") Assert.Equal(file switch { "main" => 1400, "backup" => 1500, _ => 0 }, store.GetInt("user-coin"));
        else Assert.Equal(file == "both" ? "" : "7", store.GetString("current-skin"));
        // Error lines begin with a row of equals signs. For a spoilt backup alone nothing is asked
        // of the log.
        if (file != "backup") Assert.Contains(Log.Captured, l => l.StartsWith('=') && l.Contains("decode"));

        store.SetInt("key-count", 1);
        store.Save();
        Assert.Equal(1, Open().GetInt("key-count"));
    }

    [Fact]
    public void SectionsThisVersionDoesNotKnowAreCarriedThroughLoadAndSave()
    {
        File.WriteAllText(MainFile, """
            {"ints": {"map-level": 4}, "strings": {}, "floats": {"volume": 0.5}, "history": [1, "two", {"3": null}], "note": "é\ud83d\ude00"}
            """);
        var store = Open();
        store.SetInt("map-level", 5);
        store.Save();
        // After one save the backup is still the file written by hand. The second save makes it
        // one the store wrote, so both files then show what a save carries over.
        store.SetInt("map-level", 6);
        store.Save();

        foreach (var path in new[] { MainFile, BackupFile })
        {
            var text = File.ReadAllText(path);
            Assert.Contains("\"floats\": {\"volume\": 0.5}", text);
            Assert.Contains("\"history\": [1, \"two\", {\"3\": null}]", text);
            Assert.Contains("\"note\": \"é\\ud83d\\ude00\"", text);
        }
        Assert.Equal(6, Open().GetInt("map-level"));
    }

    public static TheoryData<string> Specials() => SpecialFiles.All();

    [Theory]
    [MemberData(nameof(Specials))]
    public void SomethingThatIsNotAFileAtTheProfileOrItsBackupIsNeverOpenedAndTheGameGoesOn(string kind)
    {
        SaveTwice();
        // Of these kinds only the link loop counts as unreadable; the others are known not to be
        // files and may be replaced.
        var unreadable = kind == SpecialFiles.LinkLoop;
        SpecialFiles.Put(kind, MainFile);
        var store = Open();
        Assert.Equal(ProfileSource.Backup, store.Source);
        Assert.Equal(17, store.GetInt("map-level"));
        store.SetInt("map-level", 30);
        store.Save();
        Assert.Equal(30, Open().GetInt("map-level"));
        // A link that cannot be followed may lead to a good profile: it stays, and the profile is kept beside it.
        Assert.Equal(unreadable, new FileInfo(MainFile).LinkTarget != null);
        // For the other kinds the save puts a regular file at the main name, so there is no link
        // left and no file beside it.
        Assert.Equal(unreadable, File.Exists(Path.Combine(_dir, "profile.beside.json")));

        var folder = Path.Combine(_dir, "second");
        var second = new FileSettingsStore(folder);
        second.SetInt("map-level", 3);
        second.Save();
        second.SetInt("map-level", 4);
        second.Save();
        // Now the backup's name is taken while the main file is good: loading must not be
        // disturbed, and the save, which renews the backup, must still get through.
        SpecialFiles.Put(kind, Path.Combine(folder, "profile.json.bak"));
        var again = new FileSettingsStore(folder);
        Assert.Equal(ProfileSource.File, again.Source);
        Assert.Equal(4, again.GetInt("map-level"));
        again.SetInt("map-level", 5);
        again.Save();
        Assert.Equal(5, new FileSettingsStore(folder).GetInt("map-level"));
    }

    [Theory]
    [InlineData(".tmp")]
    [InlineData(".bak")]
    [InlineData(".bak.tmp")]
    public void AFolderAtOneOfTheSavesOwnNamesIsMovedAsideAndSavingGoesOn(string suffix)
    {
        SaveTwice();
        SpecialFiles.Put(SpecialFiles.Folder, MainFile + suffix);

        var store = Open();
        Assert.Equal(18, store.GetInt("map-level"));
        Assert.Contains(Log.Captured, l => l.StartsWith('=') && l.Contains("folder"));
        store.SetInt("map-level", 19);
        store.Save();
        store.SetInt("map-level", 20);
        store.Save();
        Assert.Equal(20, Open().GetInt("map-level"));
        // Opens the backup as a profile in its own right by passing its name. It holds the save
        // before the last, 19, so backups are being made again where the folder stood.
        Assert.Equal(19, new FileSettingsStore(_dir, FileSettingsStore.DefaultFileName + ".bak").GetInt("map-level"));

        // One that turns up while the game runs is moved aside by the next save.
        SpecialFiles.Put(SpecialFiles.Folder, MainFile + suffix);
        // The same store saves without being reopened, so the check for a folder has to be part of
        // saving and not only of loading.
        store.SetInt("map-level", 21);
        store.Save();
        Assert.Equal(21, Open().GetInt("map-level"));
    }

    [Fact]
    public void AProfileThatCannotBeReadIsNeverWrittenOverAndTheGameSavesBesideIt()
    {
        SaveTwice();
        // Compared byte by byte later, so that even a rewrite with equal values would be noticed.
        var kept = File.ReadAllBytes(MainFile);
        // Permission denied (a root test process reads any file, so the reader's seam stands in for the disk).
        SafeFile.OpenFault = path => path == MainFile ? new UnauthorizedAccessException($"Access to the path '{path}' is denied.") : null;

        var store = Open();
        Assert.Equal(ProfileSource.Backup, store.Source);
        Assert.Equal(17, store.GetInt("map-level"));
        Assert.Contains(Log.Captured, l => l.StartsWith('=') && l.Contains("denied") && l.Contains("left as it is"));
        store.SetInt("map-level", 19);
        store.Save();
        store.SetInt("map-level", 20);
        store.Save();
        Assert.Equal(kept, File.ReadAllBytes(MainFile));
        // Saving beside the unreadable file counts as a success, not as a save problem.
        Assert.Null(store.SaveProblem);

        // The next start, the file still unreadable, finds the progress beside it.
        var next = Open();
        // Progress read from the file beside the main one is reported as File as well, and its 20
        // wins over the backup's 17.
        Assert.Equal(ProfileSource.File, next.Source);
        Assert.Equal(20, next.GetInt("map-level"));
        Assert.Equal(kept, File.ReadAllBytes(MainFile));

        // One that stops reading while the game runs is left alone too.
        SafeFile.OpenFault = null;
        var other = new FileSettingsStore(Path.Combine(_dir, "other"));
        other.SetInt("map-level", 8);
        other.Save();
        var otherMain = other.FilePath;
        var otherKept = File.ReadAllBytes(otherMain);
        SafeFile.OpenFault = path => path == otherMain ? new IOException("Input/output error") : null;
        // This store read its file without trouble before the fault was set, so the save itself
        // has to find out that the file can no longer be read.
        other.SetInt("map-level", 9);
        other.Save();
        Assert.Equal(otherKept, File.ReadAllBytes(otherMain));
        // The fault is still set, so the 9 can only come from the file kept beside the unreadable
        // one.
        Assert.Equal(9, new FileSettingsStore(Path.Combine(_dir, "other")).GetInt("map-level"));
    }

    [Fact]
    public void AFailedSaveIsReportedOnceLeavesNothingBehindAndIsTriedAgainAtTheNextSave()
    {
        var folder = Path.Combine(_dir, "profile-folder");
        // Creating a store does not create its folder; otherwise the blocking file could not be
        // written at that path.
        var store = new FileSettingsStore(folder);
        Settings.Store = store;
        var told = new List<string>();
        Settings.SaveFailed += told.Add;
        // Where the folder should be stands a file: nothing can be written into it.
        File.WriteAllText(folder, "in the way");

        store.SetInt("map-level", 3);
        Settings.Save();
        store.SetInt("map-level", 4);
        Settings.Save();
        // Two saves failed in a row, but the listener is told once; SaveProblem stays set until a
        // save succeeds.
        Assert.Single(told);
        Assert.NotNull(store.SaveProblem);
        Assert.Equal("in the way", File.ReadAllText(folder));

        File.Delete(folder);
        // Nothing is set in between, so this only passes if the store still treats the 4 as
        // unsaved after the failures.
        Settings.Save();
        Assert.Null(store.SaveProblem);
        Assert.Equal(4, new FileSettingsStore(folder).GetInt("map-level"));
        // No .tmp is left from any attempt, and there is no .bak because no earlier file existed
        // to back up.
        Assert.Equal(new[] { "profile.json" }, Directory.GetFileSystemEntries(folder).Select(Path.GetFileName));
        // Settings.Store is static; later tests must not save into the folder Dispose deletes.
        Settings.Store = new MemorySettingsStore();
    }

    [Fact]
    public void SavesNeverWriteThroughALinkAtAnyOfTheirNames()
    {
        SaveTwice();
        var outside = Path.Combine(_dir, "outside.txt");
        File.WriteAllText(outside, "precious");
        foreach (var suffix in new[] { ".tmp", ".bak.tmp" }) File.CreateSymbolicLink(MainFile + suffix, outside);
        var store = Open();
        // Creating a link fails where something already stands, so this second round also shows
        // that opening the store cleared the first. These links meet the save itself.
        foreach (var suffix in new[] { ".tmp", ".bak.tmp" }) File.CreateSymbolicLink(MainFile + suffix, outside);
        store.SetInt("map-level", 40);
        store.Save();
        Assert.Equal("precious", File.ReadAllText(outside));
        Assert.Equal(40, Open().GetInt("map-level"));
    }
}
