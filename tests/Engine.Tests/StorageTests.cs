using System.Text;

namespace TallyTowers.Engine.Tests;

public sealed class StorageTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tt-storage-" + Guid.NewGuid().ToString("N"));

    public StorageTests()
    {
        Runtime.ResetAll();
        Log.StartCapture();
    }

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    private FileSettingsStore Open() => new(_dir);
    private string MainFile => Path.Combine(_dir, FileSettingsStore.DefaultFileName);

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
        var old = new DateTime(2001, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        File.SetLastWriteTimeUtc(MainFile, old);

        store.SetInt("gold", 5);
        store.Save();
        Open().Save();
        Assert.Equal(old, File.GetLastWriteTimeUtc(MainFile));
        Assert.False(File.Exists(MainFile + ".bak"));

        store.SetInt("gold", 6);
        store.Save();
        Assert.NotEqual(old, File.GetLastWriteTimeUtc(MainFile));
        Assert.True(File.Exists(MainFile + ".bak"));
    }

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
        store.SetInt("gold", 250);
        store.Save();
        File.WriteAllText(MainFile, damaged);

        var again = Open();
        Assert.Equal(ProfileSource.Backup, again.Source);
        Assert.Equal(100, again.GetInt("gold"));
        Assert.Equal("7", again.GetString("current-skin"));
        Assert.True(File.Exists(MainFile + ".corrupt-1"));
        Assert.Equal(damaged, File.ReadAllText(MainFile + ".corrupt-1"));
        Assert.Contains(Log.Captured, l => l.StartsWith("=") && l.Contains("aside"));

        again.SetInt("gold", 300);
        again.Save();
        var third = Open();
        Assert.Equal(ProfileSource.File, third.Source);
        Assert.Equal(300, third.GetInt("gold"));
    }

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

    [Fact]
    public void ValuesOfTheWrongTypeAreSkippedWithALogLine()
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(MainFile, """
            {"ints": {"a": "x", "b": 2, "c": 1.5, "d": 99999999999, "e": null, "f": [1]},
             "strings": {"s": 3, "t": "ok", "u": {"v": 1}},
             "other": true}
            """, Encoding.UTF8);

        var store = Open();
        Assert.Equal(ProfileSource.File, store.Source);
        Assert.Equal(2, store.GetInt("b"));
        Assert.Equal("ok", store.GetString("t"));
        foreach (var key in new[] { "a", "c", "d", "e", "f", "s", "u" })
        {
            Assert.False(store.HasKey(key), key);
            Assert.Contains(Log.Captured, l => l.StartsWith("=") && l.Contains($"\"{key}\""));
        }
    }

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
