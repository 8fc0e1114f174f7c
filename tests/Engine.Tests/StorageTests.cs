/*
 * Checks that FileSettingsStore keeps a player's values through reopening, damage to its files and
 * saves cut short. Each test works in its own temporary folder and calls Open whenever it wants a
 * new store that reads the disk afresh, as after a restart. Around the main file lie a ".bak" with
 * the profile before the last one saved, ".tmp" files used while writing, and ".corrupt-N" files
 * that hold what was moved aside. SaveTwice sets up a main file and a backup with different
 * values, so a value read back tells which of the two it came from.
 */
using System.Text;

namespace TallyTowers.Engine.Tests;

public sealed class StorageTests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance for each case, so each gets its own folder and cases
    /// cannot see each other's files. The folder is not created here; tests that write files before
    /// any save create it themselves.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tt-storage-" + Guid.NewGuid().ToString("N"));

    public StorageTests()
    {
        Runtime.ResetAll();
        // Capture has to start before a store is opened, since many of the lines checked are
        // written while it reads its files.
        Log.StartCapture();
    }

    public void Dispose()
    {
        // Deleting a folder that does not exist throws, so a case that wrote nothing needs the
        // check.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    private FileSettingsStore Open() => new(_dir);
    private string MainFile => Path.Combine(_dir, FileSettingsStore.DefaultFileName);

    /// <summary>
    /// Ints and strings are separate sets: "gold" is stored as an int, so GetString returns the
    /// fallback for it. An empty string still counts as a stored value, which HasKey shows.
    /// </summary>
    [Fact]
    public void ValuesSurviveReopeningWithIntsAndStringsKeptApart()
    {
        var store = Open();
        store.SetInt("gold", int.MaxValue);
        store.SetInt("level", -3);
        store.SetString("current-skin", "0");
        store.SetString("name", "Zoë \"quoted\" \\ ünïcode");
        store.SetString("unlock-skins", "");
        store.Save();

        var again = Open();
        Assert.Equal(ProfileSource.File, again.Source);
        Assert.Equal(int.MaxValue, again.GetInt("gold"));
        Assert.Equal(-3, again.GetInt("level"));
        Assert.Equal("0", again.GetString("current-skin"));
        Assert.Equal(0, again.GetInt("current-skin", 0));
        Assert.Equal("", again.GetString("gold", ""));
        Assert.Equal("Zoë \"quoted\" \\ ünïcode", again.GetString("name"));
        Assert.True(again.HasKey("unlock-skins"));
    }

    [Fact]
    public void SavingWithNothingChangedDoesNotRewrite()
    {
        var store = Open();
        store.SetInt("gold", 5);
        store.Save();
        // A date far in the past makes any rewrite visible, where two saves in quick succession
        // might carry the same time.
        var old = new DateTime(2001, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        File.SetLastWriteTimeUtc(MainFile, old);

        store.SetInt("gold", 5);
        store.Save();
        // A store that has just read the file has nothing to write either.
        Open().Save();
        Assert.Equal(old, File.GetLastWriteTimeUtc(MainFile));
        // The first save had no earlier profile to keep, so a backup appears with the second real
        // write.
        Assert.False(File.Exists(MainFile + ".bak"));

        store.SetInt("gold", 6);
        store.Save();
        Assert.NotEqual(old, File.GetLastWriteTimeUtc(MainFile));
        Assert.True(File.Exists(MainFile + ".bak"));
        // One log line for each save that wrote, none for those that had nothing to write.
        Assert.Equal(2, Log.Captured.Count(l => l == "settings: saved " + MainFile));
    }

    /// <summary>
    /// The odd spacing and the strings-before-ints order make a rewrite show up in the text. Once a
    /// value changes, the edited text itself becomes the backup, character for character.
    /// </summary>
    [Fact]
    public void HandEditedFileIsReadAndNotRewrittenUntilSomethingChanges()
    {
        Directory.CreateDirectory(_dir);
        const string edited = "{ \"strings\": { \"current-skin\": \"12\" },\n  \"ints\": {\"gold\":   9000} }";
        File.WriteAllText(MainFile, edited);
        var store = Open();
        Assert.Equal(9000, store.GetInt("gold"));
        store.Save();
        Assert.Equal(edited, File.ReadAllText(MainFile));
        store.SetString("current-skin", "13");
        store.Save();
        Assert.Equal("13", Open().GetString("current-skin"));
        Assert.Equal(edited, File.ReadAllText(MainFile + ".bak"));
    }

    /// <summary>
    /// These range from empty and cut-off text to valid JSON of the wrong shape. A file whose
    /// "ints" or "strings" is not an object is rejected as a whole, unlike one with a single bad
    /// value, which is handled key by key.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{\"ints\": {\"gold\": 2")]
    [InlineData("not json at all")]
    [InlineData("[1, 2, 3]")]
    [InlineData("\"a string\"")]
    [InlineData("null")]
    [InlineData("{\"ints\": [1, 2]}")]
    [InlineData("{\"ints\": {}, \"strings\": 7}")]
    [InlineData("\0\0\0\0\0\0")]
    public void CorruptFileIsMovedAsideAndTheBackupUsed(string damaged)
    {
        var store = Open();
        store.SetInt("gold", 100);
        store.SetString("current-skin", "7");
        store.Save();
        // The second save moves the profile with 100 gold into the backup. The damaged main file
        // held 250, so reading 100 shows that the backup was used.
        store.SetInt("gold", 250);
        store.Save();
        File.WriteAllText(MainFile, damaged);

        var again = Open();
        Assert.Equal(ProfileSource.Backup, again.Source);
        Assert.Equal(100, again.GetInt("gold"));
        Assert.Equal("7", again.GetString("current-skin"));
        Assert.True(File.Exists(MainFile + ".corrupt-1"));
        // The damaged text is kept unchanged under the new name, so it can still be examined or
        // rescued by hand.
        Assert.Equal(damaged, File.ReadAllText(MainFile + ".corrupt-1"));
        Assert.Contains(Log.Captured, l => l.StartsWith("=") && l.Contains("aside"));

        again.SetInt("gold", 300);
        again.Save();
        var third = Open();
        Assert.Equal(ProfileSource.File, third.Source);
        Assert.Equal(300, third.GetInt("gold"));
    }

    /// <summary>
    /// A leftover ".tmp" is what a save stopped in the middle of writing leaves behind. Opening
    /// ignores its content, deletes it and reads the main file.
    /// </summary>
    [Fact]
    public void HalfWrittenTemporaryFileNeverReplacesTheGoodOne()
    {
        var store = Open();
        store.SetInt("gold", 42);
        store.Save();
        File.WriteAllText(MainFile + ".tmp", "{\"ints\": {\"gold\": 0");

        var again = Open();
        Assert.Equal(42, again.GetInt("gold"));
        Assert.False(File.Exists(MainFile + ".tmp"));
        again.SetInt("gold", 43);
        again.Save();
        Assert.Equal(43, Open().GetInt("gold"));
    }

    /// <summary>
    /// With nothing readable the store starts empty. Both files are kept, the second under the next
    /// free number so that it does not overwrite the first.
    /// </summary>
    [Fact]
    public void MainAndBackupBothDamagedGiveDefaults()
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(MainFile, "{");
        File.WriteAllText(MainFile + ".bak", "}");

        var store = Open();
        Assert.Equal(ProfileSource.Defaults, store.Source);
        Assert.False(store.HasKey("gold"));
        Assert.True(File.Exists(MainFile + ".corrupt-1"));
        Assert.True(File.Exists(MainFile + ".corrupt-2"));
    }

    /// <summary>
    /// The backup is one save behind, hence 2 and not 3.
    /// </summary>
    [Fact]
    public void MissingMainFileFallsBackToTheBackup()
    {
        var store = Open();
        store.SetInt("keys", 2);
        store.Save();
        store.SetInt("keys", 3);
        store.Save();
        File.Delete(MainFile);
        Assert.Equal(2, Open().GetInt("keys"));
    }

    /// <summary>
    /// With no backup to ask, a number is brought to the nearest int: 1.5 becomes 2, 1.5e3 becomes
    /// 1500, and values beyond the range stop at int.MaxValue or int.MinValue. A number among the
    /// strings becomes its text. Values with no such reading, like "x" or null, leave their key
    /// unset. Each of these keys is logged, including those whose value could be kept.
    /// </summary>
    [Fact]
    public void ValuesOfTheWrongTypeWithoutABackupKeepTheirNearestValueOrAreSkippedWithALogLine()
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(MainFile, """
            {"ints": {"a": "x", "b": 2, "c": 1.5, "d": 99999999999, "e": null, "f": [1], "g": 1.5e3, "h": -99999999999},
             "strings": {"s": 3, "t": "ok", "u": {"v": 1}},
             "other": true}
            """, Encoding.UTF8);

        var store = Open();
        Assert.Equal(ProfileSource.File, store.Source);
        Assert.Equal(2, store.GetInt("b"));
        Assert.Equal("ok", store.GetString("t"));
        Assert.Equal(2, store.GetInt("c"));
        Assert.Equal(int.MaxValue, store.GetInt("d"));
        Assert.Equal(1500, store.GetInt("g"));
        Assert.Equal(int.MinValue, store.GetInt("h"));
        Assert.Equal("3", store.GetString("s"));
        foreach (var key in new[] { "a", "e", "f", "u" }) Assert.False(store.HasKey(key), key);
        foreach (var key in new[] { "a", "c", "d", "e", "f", "g", "h", "s", "u" })
            Assert.Contains(Log.Captured, l => l.StartsWith("=") && l.Contains($"\"{key}\""));
    }

    private FileSettingsStore SaveTwice() => SaveTwice(_dir);

    /// <summary>
    /// A good profile saved twice in <paramref name="dir"/>: the main file holds level 18, 1500 gold, skin "7"; the backup
    /// level 17, 1400 gold, skin "7".
    /// </summary>
    internal static FileSettingsStore SaveTwice(string dir)
    {
        var store = new FileSettingsStore(dir);
        store.SetInt("map-level", 17);
        store.SetInt("user-coin", 1400);
        store.SetString("current-skin", "7");
        store.Save();
        store.SetInt("map-level", 18);
        store.SetInt("user-coin", 1500);
        store.Save();
        return store;
    }

    /// <summary>
    /// When a backup exists its value wins over the nearest reading: 14.5 for "user-coin" gives
    /// 1400 from the backup, not 14 or 15. The other key keeps its value from the main file.
    /// </summary>
    [Theory]
    [InlineData("\"map-level\": [17]", "map-level")]
    [InlineData("\"map-level\": \"17\"", "map-level")]
    [InlineData("\"map-level\": 1.7e1", "map-level")]
    [InlineData("\"user-coin\": \"1400\"", "user-coin")]
    [InlineData("\"user-coin\": 99999999999999", "user-coin")]
    [InlineData("\"user-coin\": -99999999999999", "user-coin")]
    [InlineData("\"user-coin\": 14.5", "user-coin")]
    [InlineData("\"user-coin\": {\"gold\": 1}", "user-coin")]
    public void AnUnreadableKeyTakesTheBackupsValueAndTheFileNeverBecomesTheBackup(string entry, string key)
    {
        SaveTwice();
        var good = File.ReadAllText(MainFile + ".bak");
        var other = key == "map-level" ? "\"user-coin\": 1500" : "\"map-level\": 18";
        // Skin "9" differs from the backup's "7", so reading "9" shows that one bad key does not
        // send the whole profile back to the backup.
        File.WriteAllText(MainFile, $"{{\"ints\": {{{entry}, {other}}}, \"strings\": {{\"current-skin\": \"9\"}}}}");

        var again = Open();
        Assert.Equal(ProfileSource.File, again.Source);
        Assert.Equal(key == "map-level" ? 17 : 18, again.GetInt("map-level"));
        Assert.Equal(key == "user-coin" ? 1400 : 1500, again.GetInt("user-coin"));
        Assert.Equal("9", again.GetString("current-skin"));
        Assert.Contains(Log.Captured, l => l.StartsWith("=") && l.Contains($"\"{key}\"") && l.Contains("backup"));

        again.SetInt("key-count", 2);
        again.Save();
        // The flawed file is set aside as ".corrupt-1" instead of replacing the backup, which
        // would have destroyed the last fully readable profile.
        Assert.Equal(good, File.ReadAllText(MainFile + ".bak"));
        Assert.True(File.Exists(MainFile + ".corrupt-1"));
        var third = Open();
        Assert.Equal(ProfileSource.File, third.Source);
        Assert.Equal(2, third.GetInt("key-count"));
        Assert.Equal(key == "user-coin" ? 1400 : 1500, third.GetInt("user-coin"));

        third.SetInt("key-count", 3);
        third.Save();
        // Passing the backup's name as the file name reads it as a main file. It now holds the
        // previous save, because that one was whole and backups are made as usual again.
        Assert.Equal(2, new FileSettingsStore(_dir, FileSettingsStore.DefaultFileName + ".bak").GetInt("key-count"));
    }

    [Fact]
    public void AFolderInPlaceOfTheProfileIsMovedAsideAndSavingGoesOn()
    {
        SaveTwice();
        File.Delete(MainFile);
        // The inner folder makes sure that the one in the way is not empty, so it has to be moved
        // with its contents.
        Directory.CreateDirectory(Path.Combine(MainFile, "inner"));

        var again = Open();
        Assert.Equal(ProfileSource.Backup, again.Source);
        Assert.Equal(17, again.GetInt("map-level"));
        Assert.True(Directory.Exists(MainFile + ".corrupt-1"));
        Assert.Contains(Log.Captured, l => l.StartsWith("=") && l.Contains("folder"));

        again.SetInt("map-level", 19);
        again.Save();
        Assert.Equal(19, Open().GetInt("map-level"));

        // A folder that turns up while the game runs is moved aside by the next save.
        Directory.Move(MainFile, MainFile + ".moved");
        Directory.CreateDirectory(MainFile);
        again.SetInt("map-level", 20);
        again.Save();
        // File.Exists is false for a folder, so this shows that a real file has taken its place.
        Assert.True(File.Exists(MainFile));
        Assert.Equal(20, Open().GetInt("map-level"));
    }

    /// <summary>
    /// A special file can block whoever opens it, so the store has to judge it before reading. It
    /// is then treated like a damaged file: moved aside, with the backup in its place.
    /// </summary>
    [Fact]
    public void AnEmptyOrSpecialFileIsMovedAsideWithoutBeingOpened()
    {
        SaveTwice();
        PutSpecialFile();

        var again = Open();
        Assert.Equal(ProfileSource.Backup, again.Source);
        Assert.Equal(17, again.GetInt("map-level"));
        Assert.True(File.Exists(MainFile + ".corrupt-1"));

        // One that turns up while the game runs is moved aside by the next save, which goes on.
        again.Save();
        PutSpecialFile();
        again.SetInt("map-level", 21);
        again.Save();
        Assert.True(File.Exists(MainFile + ".corrupt-2"));
        Assert.Equal(21, Open().GetInt("map-level"));
    }

    /// <summary>
    /// On Windows an empty file stands in. Elsewhere a named pipe is made, and opening one for
    /// reading waits until something writes to it, so a store that opened it would hang the test.
    /// The old file goes first because mkfifo fails on an existing path.
    /// </summary>
    private void PutSpecialFile()
    {
        File.Delete(MainFile);
        if (OperatingSystem.IsWindows()) File.WriteAllText(MainFile, "");
        else System.Diagnostics.Process.Start("mkfifo", MainFile)!.WaitForExit();
    }

    /// <summary>
    /// Pairs each value of SaveStep with a good and a flawed main file, so a step added to the enum
    /// is tested without a change here.
    /// </summary>
    public static TheoryData<SaveStep, bool> EveryStep()
    {
        var data = new TheoryData<SaveStep, bool>();
        foreach (var step in Enum.GetValues<SaveStep>())
            foreach (var mainFlawed in new[] { false, true })
                data.Add(step, mainFlawed);
        return data;
    }

    [Theory]
    [MemberData(nameof(EveryStep))]
    public void ASaveStoppedAfterAnyStepLeavesTheLastGoodProfile(SaveStep step, bool mainFlawed)
    {
        SaveTwice();
        // "map-level" is unreadable here and comes from the backup as 17, while the 1500 gold is
        // still read from the main file.
        if (mainFlawed) File.WriteAllText(MainFile, "{\"ints\": {\"map-level\": [18], \"user-coin\": 1500}, \"strings\": {\"current-skin\": \"7\"}}");
        var store = Open();
        var before = (store.GetInt("map-level"), store.GetInt("user-coin"));
        Assert.Equal(mainFlawed ? (17, 1500) : (18, 1500), before);

        store.SetInt("map-level", 30);
        store.SetInt("user-coin", 3000);
        // Makes the save stop after the given step, as if the game had been killed there.
        store.StopAfter = step;
        store.Save();

        var reopened = Open();
        // Over a flawed profile the backup is left alone, so its two steps never come and the save runs to its end.
        var finished = step == SaveStep.MainReplaced || (mainFlawed && step is SaveStep.BackupCopied or SaveStep.BackupReplaced);
        // The new values count once the main file has been replaced; before that, reopening has to
        // give exactly the old pair, not a mix of old and new.
        var expected = finished ? (30, 3000) : before;
        Assert.Equal(expected, (reopened.GetInt("map-level"), reopened.GetInt("user-coin")));
        Assert.Equal("7", reopened.GetString("current-skin"));
        Assert.False(File.Exists(MainFile + ".tmp"));
        Assert.False(File.Exists(MainFile + ".bak.tmp"));
        // The backup still reads as a whole, good profile.
        var backup = new FileSettingsStore(_dir, FileSettingsStore.DefaultFileName + ".bak");
        Assert.Equal(ProfileSource.File, backup.Source);
        // The level is 17 if the old backup is still in place and 18 if the save had already
        // replaced it with the former main file.
        Assert.Contains(backup.GetInt("map-level"), new[] { 17, 18 });

        // A stopped save must not block later ones, so the reopened store writes once more.
        reopened.SetInt("user-coin", 4000);
        reopened.Save();
        Assert.Equal(4000, Open().GetInt("user-coin"));
    }

    /// <summary>
    /// Clearing the values is saved like any other change, so the profile with 9 gold moves into
    /// the backup and comes back when the emptied main file is damaged.
    /// </summary>
    [Fact]
    public void DeleteAllThenSaveKeepsThePreviousProfileAsBackup()
    {
        var store = Open();
        store.SetInt("gold", 9);
        store.Save();
        store.DeleteAll();
        store.Save();
        Assert.False(Open().HasKey("gold"));
        File.WriteAllText(MainFile, "garbage");
        Assert.Equal(9, Open().GetInt("gold"));
    }
}
