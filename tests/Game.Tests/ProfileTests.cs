/*
 * Checks that the player's profile survives being written and read: LoadGame fills the static
 * MainModel from Settings.Store, correcting values out of range, and SaveGame writes it back.
 * Model and store are shared by all the tests, so each starts with ModelFixture.Fresh and puts its
 * store in place before it loads or saves. The round-trip tests fill the model with SetEveryEntry,
 * save, wipe it with ResetForTests, load, and compare two Snapshot texts. RecordingStore is used
 * where the order of the keys matters and not their values.
 */
using TallyTowers.Engine;
using TallyTowers.Game.Core;

namespace TallyTowers.Game.Tests;

/// <summary>
/// A new saved entry has to go into EntryOrder at the place where MainModel handles it, or the
/// order test fails. SetEveryEntry and Snapshot must be extended by hand too, since a field missing
/// from them goes uncompared without any failure.
/// </summary>
public class ProfileTests
{
    /// <summary>The persistent entries in the order the profile reads and writes them.</summary>
    private static readonly string[] EntryOrder =
    {
        "map-level", "user-coin", "user-diamond", "unlock-skins", "tried-skins", "current-skin", "trying-skin",
        "is-trying-skin", "key-count", "piggy-bank-gold", "arena-point", "arena-level", "is-cut-scene",
        "is-cut-scene-boss-girl", "show-cut-scene-kick-boss-girl", "sound-setting", "music-setting", "vibra-setting",
        "treasure-skin", "background-ingame", "levels_challenge_passed", "levels_challenge_paid", "tips-seen",
        "daily-reward-day", "daily-reward-date", "spin-date", "spin-count",
    };

    [Fact]
    public void FreshProfileHasTheStartingValues()
    {
        ModelFixture.Fresh();
        // The nines play the part of a game left in memory: loading from an empty store must
        // replace them with the starting values.
        MainModel.level = 9;
        MainModel.totalGold = 9;
        MainModel.LoadGame();

        Assert.Equal(0, MainModel.level);
        Assert.Equal(0, MainModel.levelPlaying);
        Assert.Equal(0, MainModel.totalGold);
        Assert.Equal(0, MainModel.totalDiamond);
        Assert.Equal(new[] { "0" }, MainModel.unlockedSkins);
        Assert.Equal("0", MainModel.usedSkin);
        // An absent list loads as one empty text, not as a list without items, because empty text
        // split at commas gives a single empty item. Code that counts these lists has to allow for
        // it.
        Assert.Equal(new[] { "" }, MainModel.triedSkins);
        Assert.Equal("", MainModel.tryingSkin);
        Assert.False(MainModel.isTryingSkin);
        Assert.Equal(0, MainModel.keyCount);
        Assert.Equal(0, MainModel.piggyBankGold);
        Assert.Equal(10, MainModel.arenaPoint);
        Assert.Equal(0, MainModel.arenaLevel);
        Assert.False(MainModel.showCutScene);
        Assert.False(MainModel.showCutSceneBossGirl);
        Assert.Equal(0, MainModel.levelShowKickBossGirl);
        Assert.Equal((1, 1, 1), (MainModel.soundState, MainModel.musicState, MainModel.vibraState));
        Assert.Equal(0, MainModel.currentTreasureSkinIndex);
        Assert.Equal(0, MainModel.backgroundIndex);
        Assert.Equal(new[] { "" }, MainModel.levelsChallengePassed);
        Assert.Equal(new[] { "" }, MainModel.levelsChallengePaid);
    }

    [Fact]
    public void LevelPlayingStartsAtTheStoredLevel()
    {
        var store = ModelFixture.Fresh();
        store.SetInt("map-level", 4);
        MainModel.LoadGame();
        Assert.Equal(4, MainModel.level);
        // levelPlaying has no key of its own in the store; loading sets it from map-level.
        Assert.Equal(4, MainModel.levelPlaying);
    }

    [Fact]
    public void SaveThenLoadGivesTheSameProfile()
    {
        var store = ModelFixture.Fresh();
        SetEveryEntry();
        MainModel.SaveGame();
        var saved = Snapshot();

        // Without the wipe the second Snapshot could simply show values still in memory. The store
        // is assigned again afterwards so that LoadGame reads the one just saved to.
        MainModel.ResetForTests();
        Settings.Store = store;
        MainModel.LoadGame();

        Assert.Equal(saved, Snapshot());
        // Snapshot leaves levelPlaying out, as it is not stored, so it is compared on its own.
        Assert.Equal(MainModel.level, MainModel.levelPlaying);
    }

    [Fact]
    public void EntriesAreReadAndWrittenInOneFixedOrder()
    {
        ModelFixture.Fresh();
        var store = new RecordingStore();
        Settings.Store = store;

        MainModel.LoadGame();
        // Distinct lets a key be read more than once during a load; the order of first reads is
        // what counts. The writes are compared as they are, so each key must be written exactly
        // once, with a single Save for the whole profile.
        Assert.Equal(EntryOrder, store.Reads.Distinct());
        MainModel.SaveGame();
        Assert.Equal(EntryOrder, store.Writes);
        Assert.Equal(1, store.Saves);
    }

    /// <summary>
    /// The two cut-scene flags compare with 1, so a stored 2 or -1 counts as off. The trial flag in
    /// the next test treats the same two values as on, and the two readings must not be merged.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(0, false)]
    [InlineData(-1, false)]
    public void CutSceneFlagsAreSetOnlyByAStoredOne(int stored, bool expected)
    {
        var store = ModelFixture.Fresh();
        store.SetInt("is-cut-scene", stored);
        store.SetInt("is-cut-scene-boss-girl", stored);
        MainModel.LoadGame();
        Assert.Equal(expected, MainModel.showCutScene);
        Assert.Equal(expected, MainModel.showCutSceneBossGirl);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(2, true)]
    [InlineData(-1, true)]
    [InlineData(0, false)]
    public void TrialFlagIsAnyNonZeroValue(int stored, bool expected)
    {
        var store = ModelFixture.Fresh();
        store.SetInt("is-trying-skin", stored);
        MainModel.LoadGame();
        Assert.Equal(expected, MainModel.isTryingSkin);
    }

    /// <summary>
    /// Items are joined with commas and split again, and empty items keep their place: "" and "5"
    /// become ",5", while "5" and "" become "5,". The default "absent" must not come back even for
    /// stored empty text, since the key exists.
    /// </summary>
    [Theory]
    [InlineData(new[] { "" }, "")]
    [InlineData(new[] { "", "5" }, ",5")]
    [InlineData(new[] { "0", "12", "7" }, "0,12,7")]
    [InlineData(new[] { "5", "" }, "5,")]
    public void ListEncodingRoundTrips(string[] list, string stored)
    {
        var store = ModelFixture.Fresh();
        MainModel.SetListString("k", list);
        Assert.Equal(stored, store.GetString("k", "absent"));
        Assert.Equal(list, MainModel.GetListString("k", "absent"));
    }

    /// <summary>
    /// An empty list is stored as the same empty text as a list with one empty item, so it would
    /// read back as the latter. The default of a missing key is itself list text and is split the
    /// same way: "a,b" gives two items.
    /// </summary>
    [Fact]
    public void EmptyListStoresEmptyTextAndAbsentListReadsItsDefault()
    {
        var store = ModelFixture.Fresh();
        MainModel.SetListString("k", Array.Empty<string>());
        Assert.Equal("", store.GetString("k", "absent"));
        Assert.Equal(new[] { "a", "b" }, MainModel.GetListString("missing", "a,b"));
    }

    /// <summary>
    /// The count is limited when it is set, in the model already: 5 becomes 3 and -4 becomes 0.
    /// SaveGame is then needed to bring it to the store.
    /// </summary>
    [Theory]
    [InlineData(5, 3)]
    [InlineData(3, 3)]
    [InlineData(2, 2)]
    [InlineData(0, 0)]
    [InlineData(-4, 0)]
    [InlineData(int.MaxValue, 3)]
    public void SetKeyCountStaysBetweenNoneAndThree(int n, int stored)
    {
        var store = ModelFixture.Fresh();
        MainModel.SetKeyCount(n);
        MainModel.SaveGame();
        Assert.Equal(stored, MainModel.keyCount);
        Assert.Equal(stored, store.GetInt("key-count", -1));
    }

    /// <summary>
    /// Limits are applied on loading, and the save that follows shows that the corrected value
    /// replaces the stored one. Most cases end at the nearest bound, such as 99999 at 2000 for the
    /// piggy bank. The background does not: 7 becomes 2, although 4 survives the round trip of
    /// SetEveryEntry.
    /// </summary>
    [Theory]
    [InlineData("key-count", 9, 3)]
    [InlineData("key-count", -2, 0)]
    [InlineData("user-coin", -50, 0)]
    [InlineData("user-diamond", -1, 0)]
    [InlineData("piggy-bank-gold", 99999, 2000)]
    [InlineData("map-level", -3, 0)]
    [InlineData("background-ingame", 7, 2)]
    public void HandEditedEntriesAreBroughtIntoRangeWithALogLine(string key, int stored, int kept)
    {
        var store = ModelFixture.Fresh();
        store.SetInt(key, stored);
        MainModel.LoadGame();
        MainModel.SaveGame();
        // The default int.MinValue equals none of the expected values, so a key that was not
        // written cannot pass by accident.
        Assert.Equal(kept, store.GetInt(key, int.MinValue));
        Assert.True(ModelFixture.LoggedError($"'{key}' held {stored}; kept {kept}"));
    }

    [Fact]
    public void FileStoreKeepsTheProfileAcrossARestart()
    {
        ModelFixture.Fresh();
        var dir = Directory.CreateTempSubdirectory("profile-");
        try
        {
            Settings.Store = new FileSettingsStore(dir.FullName);
            SetEveryEntry();
            MainModel.SaveGame();
            var saved = Snapshot();

            MainModel.ResetForTests();
            // A second store on the same directory plays the restart: it has to find the file by
            // itself, and Source must say that the profile came from there and not from some other
            // origin.
            var reopened = new FileSettingsStore(dir.FullName);
            Assert.Equal(ProfileSource.File, reopened.Source);
            Settings.Store = reopened;
            MainModel.LoadGame();
            Assert.Equal(saved, Snapshot());
        }
        finally
        {
            // Runs even when a check fails, and removes the directory with the files the stores
            // put in it.
            dir.Delete(true);
        }
    }

    /// <summary>
    /// Nearly all values differ from the starting ones, so an entry that is lost on the way shows
    /// up as a difference. They also stay within the limits applied on loading, for example 2 keys
    /// of at most 3 and 700 in a piggy bank of at most 2000; a value beyond them would come back
    /// changed.
    /// </summary>
    private static void SetEveryEntry()
    {
        MainModel.level = 7;
        MainModel.totalGold = 1234;
        MainModel.totalDiamond = 56;
        MainModel.unlockedSkins = new List<string> { "0", "12", "poppy" };
        // The leading empty item and the repeated "12" must both survive, so neither trimming nor
        // removing duplicates is allowed on the way.
        MainModel.triedSkins = new List<string> { "", "12", "12" };
        MainModel.usedSkin = "12";
        MainModel.tryingSkin = "poppy";
        MainModel.isTryingSkin = true;
        MainModel.keyCount = 2;
        MainModel.piggyBankGold = 700;
        MainModel.arenaPoint = 31;
        MainModel.arenaLevel = 4;
        MainModel.showCutScene = true;
        MainModel.showCutSceneBossGirl = true;
        MainModel.levelShowKickBossGirl = 9;
        MainModel.UpdateSettingOption(0, 1, 0);
        MainModel.currentTreasureSkinIndex = 3;
        MainModel.backgroundIndex = 4;
        MainModel.PassLevelChallenge(7);
        // Two paid levels against one passed make the two lists differ, so that swapping them
        // would be noticed.
        MainModel.PayLevelChallenge(7);
        MainModel.PayLevelChallenge(11);
    }

    [Fact]
    public void Every_saved_entry_round_trips_and_a_reset_brings_it_back_to_its_default()
    {
        // Saving right after Fresh writes the starting values out, which gives the reference for
        // the reset check at the end.
        var defaults = ModelFixture.Fresh();
        MainModel.SaveGame();
        var stored = new MemorySettingsStore();
        Settings.Store = stored;
        // A value each entry keeps as it is: inside every range, and a list of two for the lists.
        foreach (var entry in MainModel.SavedEntries)
        {
            if (entry.IsText) stored.SetString(entry.Key, "a,b");
            else stored.SetInt(entry.Key, 1);
        }
        MainModel.LoadGame();
        // Saving into a new, empty store means that what is compared has passed through the model
        // and was not simply left in place. An entry that is loaded but not saved, or saved but
        // not loaded, fails here.
        var written = new MemorySettingsStore();
        Settings.Store = written;
        MainModel.SaveGame();
        foreach (var entry in MainModel.SavedEntries)
        {
            if (entry.IsText) Assert.Equal(stored.GetString(entry.Key), written.GetString(entry.Key));
            else Assert.Equal(stored.GetInt(entry.Key), written.GetInt(entry.Key));
        }

        // The model still holds 1 and "a,b" at this point. After the reset it is saved without
        // loading, so a field the reset forgets is written with its old value and differs from the
        // defaults.
        MainModel.ResetForTests();
        var reset = new MemorySettingsStore();
        Settings.Store = reset;
        MainModel.SaveGame();
        foreach (var entry in MainModel.SavedEntries)
        {
            if (entry.IsText) Assert.Equal(defaults.GetString(entry.Key), reset.GetString(entry.Key));
            else Assert.Equal(defaults.GetInt(entry.Key), reset.GetInt(entry.Key));
        }
        // Two entries with the same key would overwrite each other in the store.
        Assert.Equal(MainModel.SavedEntries.Length, MainModel.SavedEntries.Select(e => e.Key).Distinct().Count());
    }

    /// <summary>
    /// Puts the compared fields into one text, so that a single equality covers them and a failure
    /// shows both sides. Fields are parted by "|" and list items by ",", in a fixed order.
    /// </summary>
    private static string Snapshot() => string.Join("|",
        MainModel.level, MainModel.totalGold, MainModel.totalDiamond, string.Join(",", MainModel.unlockedSkins),
        string.Join(",", MainModel.triedSkins), MainModel.usedSkin, MainModel.tryingSkin, MainModel.isTryingSkin,
        MainModel.keyCount, MainModel.piggyBankGold, MainModel.arenaPoint, MainModel.arenaLevel, MainModel.showCutScene,
        MainModel.showCutSceneBossGirl, MainModel.levelShowKickBossGirl, MainModel.soundState, MainModel.musicState,
        MainModel.vibraState, MainModel.currentTreasureSkinIndex, MainModel.backgroundIndex,
        string.Join(",", MainModel.levelsChallengePassed), string.Join(",", MainModel.levelsChallengePaid));

    /// <summary>A memory store that notes the order of the keys read and written.</summary>
    private sealed class RecordingStore : ISettingsStore
    {
        /// <summary>
        /// Values are kept by a real memory store, so a load through the recorder gets the defaults
        /// it asks for. HasKey and the delete calls pass through unrecorded and do not disturb the
        /// order lists.
        /// </summary>
        private readonly MemorySettingsStore _inner = new();
        public List<string> Reads { get; } = new();
        public List<string> Writes { get; } = new();
        public int Saves { get; private set; }

        public int GetInt(string key, int defaultValue = 0) { Reads.Add(key); return _inner.GetInt(key, defaultValue); }
        public void SetInt(string key, int value) { Writes.Add(key); _inner.SetInt(key, value); }
        public string GetString(string key, string defaultValue = "") { Reads.Add(key); return _inner.GetString(key, defaultValue); }
        public void SetString(string key, string value) { Writes.Add(key); _inner.SetString(key, value); }
        public bool HasKey(string key) => _inner.HasKey(key);
        public void DeleteKey(string key) => _inner.DeleteKey(key);
        public void DeleteAll() => _inner.DeleteAll();
        /// <summary>
        /// Only counts the call; the values are already in the inner store by then.
        /// </summary>
        public void Save() => Saves++;
    }
}
