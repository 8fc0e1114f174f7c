/*
 * Feeds random and damaged input through the game's own readers and then asks the model questions,
 * mostly to see that nothing throws. Each property builds a generator, and Seeded.ForEach runs its
 * body once per case. The cases work through static state (Settings.Store, Resources.ContentRoot,
 * AppOptions, MainModel), so a body sets what it needs before it loads, and Dispose puts the
 * statics back after the test. Files are written only under the test's temporary folder. Save
 * files are damaged both as text and as raw bytes, and so are level and skin files.
 */
using System.Diagnostics;
using System.Text;
using CsCheck;
using TallyTowers.Engine;
using TallyTowers.Game.Arena;
using TallyTowers.Game.Board;
using TallyTowers.Game.Core;
using TallyTowers.Game.Data;
using TallyTowers.Testing;

namespace TallyTowers.Game.Tests;

/// <summary>
/// Seeded random inputs of every kind the game reads from outside (save files and the values in them, level files,
/// the skin catalogue, remote values): nothing throws, the profile stays in its ranges, and a good backup survives.
/// </summary>
public sealed class FaultPropertyTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("tt-fault-").FullName;
    /// <summary>
    /// Field initialisers run before the constructor body and before any test moves ContentRoot, so
    /// this holds the shipped root. CopyContent reads from it and Dispose restores it.
    /// </summary>
    private readonly string _content = Resources.ContentRoot;

    public FaultPropertyTests() => ModelFixture.Fresh();

    public void Dispose()
    {
        // These are statics and would outlive this instance, reaching the next test. The content
        // root goes back before the folder is deleted, because CopyContent may have pointed it
        // inside that folder.
        SafeFile.OpenFault = null;
        Resources.ContentRoot = _content;
        Settings.Store = new MemorySettingsStore();
        AppOptions.Reset();
        Runtime.ResetAll();
        Directory.Delete(_dir, true);
    }

    /// <summary>
    /// Position matters: a generated profile holds plain arrays, and value i belongs to key i. A
    /// key added here is picked up by Profiles, Fill and Snapshot alike, since they all take their
    /// length or their keys from this array.
    /// </summary>
    private static readonly string[] IntKeys =
    {
        GameConstant.PLAYER_PREF_MAP_LEVEL, GameConstant.PLAYER_PREF_USER_COIN, GameConstant.PLAYER_PREF_USER_DIAMOND,
        GameConstant.PLAYER_PREF_IS_TRYING_SKIN, GameConstant.PLAYER_PREF_KEY_COUNT, GameConstant.PLAYER_PREF_PIGGY_BANK_GOLD,
        GameConstant.PLAYER_PREF_ARENA_POINT, GameConstant.PLAYER_PREF_ARENA_LEVEL, GameConstant.PLAYER_PREF_IS_CUT_SCENE,
        GameConstant.PLAYER_PREF_IS_CUT_SCENE_BOSS_GIRL, GameConstant.PLAYER_PREF_SHOW_CUT_SCENE_KICK_BOSS_GIRL,
        GameConstant.PLAYER_PREF_SOUND, GameConstant.PLAYER_PREF_MUSIC, GameConstant.PLAYER_PREF_VIBRA,
        GameConstant.PLAYER_PREF_TREASURE_SKIN, GameConstant.PLAYER_PREF_BACKGROUND_INGAME,
    };

    private static readonly string[] StringKeys =
    {
        GameConstant.PLAYER_PREF_SKINS_UNLOCKED, GameConstant.PLAYER_PREF_SKINS_TRIED, GameConstant.PLAYER_PREF_SKIN_USED,
        GameConstant.PLAYER_PREF_SKIN_TRYING, GameConstant.PLAYER_PREF_LEVELS_CHALLENGE_PASSED, GameConstant.PLAYER_PREF_LEVELS_CHALLENGE_PAID,
    };

    /// <summary>
    /// A draw over all ints would hardly ever land near the small numbers where range checks turn,
    /// so -3 to 130 is a choice of its own, and so are the two extremes.
    /// </summary>
    private static readonly Gen<int> AnyInt = Gen.OneOf(Gen.Int, Gen.Int[-3, 130], Gen.Const(int.MaxValue), Gen.Const(int.MinValue));
    /// <summary>
    /// Mixes free text with comma lists. The array 3, -5, 200 becomes "3,-5,200", an empty array
    /// becomes "", and ",," is a list with nothing but empty entries.
    /// </summary>
    private static readonly Gen<string> AnyList = Gen.OneOf(Gen.String, Gen.Const(""), Gen.Const(",,"), Gen.Int[-5, 200].Array[0, 6].Select(a => string.Join(",", a)));

    /// <summary>A profile as a store may hold it: every key present or not, with any value of its kind.</summary>
    private static readonly Gen<(int?[] Ints, string?[] Strings)> Profiles = Gen.Select(
        Gen.Select(AnyInt, Gen.Bool, (v, present) => present ? v : (int?)null).Array[IntKeys.Length], AnyList.Null().Array[StringKeys.Length], (i, s) => (i, s));

    /// <summary>
    /// A null leaves the key unset, while 0 and "" are stored, so a missing key and an empty value
    /// are different cases.
    /// </summary>
    private static void Fill(ISettingsStore store, (int?[] Ints, string?[] Strings) profile)
    {
        for (var i = 0; i < IntKeys.Length; i++) if (profile.Ints[i] is { } v) store.SetInt(IntKeys[i], v);
        for (var i = 0; i < StringKeys.Length; i++) if (profile.Strings[i] is { } v) store.SetString(StringKeys[i], v);
    }

    [Fact]
    public void Any_stored_profile_loads_inside_its_ranges_and_saves_back_unchanged()
    {
        // Levels and skins are loaded once, outside the loop, because the cases differ only in
        // what the store holds.
        MainModel.LoadLevelConfig(LevelConfig.Instance.levels);
        MainModel.LoadSkinConfig();
        Seeded.ForEach(Profiles, Seeded.Cases(300), 13, profile =>
        {
            var store = new MemorySettingsStore();
            Settings.Store = store;
            Fill(store, profile);
            MainModel.LoadGame();
            Seeded.ModelInvariantsHold();
            // The answers of these four calls do not matter, only that they come without an
            // exception. They run before the first save, so anything they change in the model is
            // in the first snapshot too.
            MainModel.GetNextRescueSkin(MainModel.level);
            _ = MainModel.GetCurrentTreasureSkin();
            _ = MainModel.IsShowRating();
            _ = MainModel.IsShowInterCompleteLevel();
            MainModel.SaveGame();
            // The baseline is taken after one load and save, not from the raw profile, because
            // loading may bring a value such as int.MinValue into range. From then on another load
            // and save must change nothing.
            var once = Snapshot(store);
            MainModel.LoadGame();
            MainModel.SaveGame();
            Assert.Equal(once, Snapshot(store));
        });
    }

    // A profile saved twice in a folder of its own, so that a good backup stands beside the main file.
    private static FileSettingsStore SavedTwice(string dir, (int?[] Ints, string?[] Strings) profile)
    {
        // The coin is set after Fill, so it replaces any generated one. The second save leaves
        // 2222 in the main file, and a test that reads this number knows the main file was used
        // and not the older state with 1111.
        var store = new FileSettingsStore(dir);
        Fill(store, profile);
        store.SetInt(GameConstant.PLAYER_PREF_USER_COIN, 1111);
        store.Save();
        store.SetInt(GameConstant.PLAYER_PREF_USER_COIN, 2222);
        store.Save();
        return store;
    }

    /// <summary>
    /// The defaults -12345 and "?" mark a missing key, so a key that vanishes between two saves
    /// shows up as a difference, even where its value was 0 or "".
    /// </summary>
    private static string Snapshot(ISettingsStore store) =>
        string.Join("|", IntKeys.Select(k => store.GetInt(k, -12345))) + "|" + string.Join("|", StringKeys.Select(k => store.GetString(k, "?")));

    /// <summary>A profile file with a good backup beside it, then damaged: the game still opens it, and the backup is never lost.</summary>
    [Fact]
    public void A_damaged_save_file_never_throws_and_never_costs_the_good_backup()
    {
        // Both ends of the range count, so folder is 0 in about one case in ten.
        var cases = Gen.Select(Profiles, Seeded.Damage.Array[1, 4], Gen.Int[0, 9], (p, d, folder) => (p, d, folder));
        var n = 0;
        Seeded.ForEach(cases, Seeded.Cases(150), 7, c =>
        {
            var dir = Path.Combine(_dir, "p" + n++);
            var store = SavedTwice(dir, c.p);
            var backupPath = store.BackupPath;
            // Read before anything is damaged, to tell later whether the backup was touched.
            var goodBackup = File.ReadAllBytes(backupPath);
            var main = store.FilePath;
            Log.StartCapture();
            // A folder under the main file's name can be neither read nor overwritten as a file,
            // which is a different failure from bad text inside it.
            if (c.folder == 0)
            {
                File.Delete(main);
                Directory.CreateDirectory(main);
            }
            else File.WriteAllText(main, Seeded.Apply(File.ReadAllText(main), c.d), Encoding.UTF8);

            var reopened = new FileSettingsStore(dir);
            Settings.Store = reopened;
            // The model is static and still holds the previous case's values. Without the reset, a
            // value that failed to load could pass the check with an old one.
            MainModel.ResetForTests();
            MainModel.LoadGame();
            Seeded.ModelInvariantsHold();
            // A change of money after the load gives the game cause to write the profile, which is
            // when a bad main file could push out the good backup. The checks below look at the
            // disk after it.
            MainModel.GainMoney(1, 0);

            // The backup is still a whole profile: the good one, or the main file when that read without a flaw.
            Log.StartCapture();
            // The backup's own name is passed as the main file name, so a source of File means
            // that the backup itself was read and no fallback stepped in.
            var backupNow = new FileSettingsStore(dir, Path.GetFileName(backupPath));
            Assert.Equal(ProfileSource.File, backupNow.Source);
            // Different bytes mean the backup was replaced. That is allowed only if the new one
            // opens without a log line starting with '='.
            if (!File.ReadAllBytes(backupPath).AsSpan().SequenceEqual(goodBackup)) Assert.DoesNotContain(Log.Captured, l => l.StartsWith('='));
            // A new store on the same folder must find a readable main file again, also where a
            // folder had taken its place.
            Assert.Equal(ProfileSource.File, new FileSettingsStore(dir).Source);
        });
    }

    private static readonly Lazy<string[]> ShippedLevels = new(() =>
        LevelConfig.Instance.levels.ToArray());

    [Fact]
    public void A_damaged_level_file_reads_into_a_record_and_a_few_are_built_and_played_on_the_board()
    {
        var texts = ShippedLevels.Value;
        // The upper bound is itself drawn, hence Length - 1.
        var cases = Gen.Select(Gen.Int[0, texts.Length - 1], Seeded.Damage.Array[1, 3], (i, d) => (i, d));
        var built = 0;
        Seeded.ForEach(cases, Seeded.Cases(200), 21, c =>
        {
            var text = Seeded.Apply(texts[c.i], c.d);
            var record = LevelReader.Read(text, "damaged");
            // However little of the text survives, the reader must return a record whose lists can
            // be walked without null checks. The solver is then only asked to come back, whatever
            // its verdict.
            Assert.NotNull(record.castles);
            Assert.All(record.castles, castle => Assert.NotNull(castle.floors));
            _ = LevelSolver.Solve(record);
            // Building a board is slow, so only the first case and every twentieth after it go on:
            // 200 cases give 10 boards.
            if (built++ % 20 != 0) return;
            var f = new LevelFixture(levels: new[] { text });
            f.Host.StepSeconds(8f);
            // A damaged level may still be building after eight seconds, or have no castle or no
            // floor to play. Neither is a failure, only a throw or a model out of its ranges is.
            if (f.Scene.isBuilding) return;
            if (f.Scene.redCastles is { Count: > 0 } castles && castles[0].floorNodes.Count > 0) f.Play(castles[0].floorNodes[0]);
            f.Host.StepSeconds(3f);
            Seeded.ModelInvariantsHold();
        });
    }

    [Fact]
    public void A_damaged_skin_catalogue_gives_skin_lists_the_shop_and_chests_can_use()
    {
        var shipped = Resources.LoadText(GameConstant.PATH_SKIN_CONFIG)!;
        var cases = Gen.Select(Seeded.Damage.Array[1, 4], Gen.Int[0, 130], (d, level) => (d, level));
        Seeded.ForEach(cases, Seeded.Cases(300), 5, c =>
        {
            // The damaged catalogue goes straight into the model, because the skin methods called
            // next take no catalogue as an argument.
            MainModel.skinConfig = SkinConfig.Read(Seeded.Apply(shipped, c.d), "damaged");
            MainModel.GetRescueSkins();
            MainModel.GetNextRescueSkin(c.level);
            MainModel.GetTreasureSkins();
            var prize = MainModel.GetCurrentTreasureSkin();
            // -1 is the only answer allowed from outside the treasure list.
            Assert.True(prize == -1 || MainModel.treasureSkins.Contains(prize));
            Assert.All(MainModel.skinConfig.skins, s => Assert.NotNull(s.skin));
        });
    }

    /// <summary>
    /// Paired by position with the generated values, whose array takes its length from here.
    /// </summary>
    private static readonly string[] RemoteKeys =
    {
        RemoteConfig.KEY_LEVEL_SHOW_REWARD, RemoteConfig.KEY_LEVEL_SHOW_INTER_COMPLETE, RemoteConfig.KEY_LEVEL_SHOW_INTER_REPLAY,
        RemoteConfig.KEY_TIME_WAIT_SHOW_NEXT_BUTTON, RemoteConfig.KEY_TIME_WAIT_SHOW_REPLAY_BUTTON, RemoteConfig.KEY_LEVEL_SHOW_PIGGY_BANK,
        RemoteConfig.KEY_LEVEL_SHOW_RATING, RemoteConfig.KEY_IS_SKIP_LOSE_SCREEN, RemoteConfig.KEY_USE_CUT_SCENE,
        RemoteConfig.KEY_POINT_TO_SCALE_HERO, RemoteConfig.KEY_LEVEL_SHOW_INTER_FREQUENCY, RemoteConfig.KEY_LEVEL_NOT_SHOW_INTER_REPLAY,
        RemoteConfig.PREFIX_KEY_LEVEL_TEST + "3", RemoteConfig.PREFIX_KEY_LEVEL_TEST + "7",
    };

    /// <summary>
    /// Each entry is raw JSON text, placed after the colon as it is, so strings bring their own
    /// quotes. JSON has no NaN or infinity, and 1e400 takes their place: valid to write, yet too
    /// large for a double.
    /// </summary>
    private static readonly Gen<string> RemoteValue = Gen.OneOf(
        Gen.Long.Select(v => v.ToString()), Gen.Double.Select(v => double.IsFinite(v) ? v.ToString("R") : "1e400"),
        Gen.Const("true"), Gen.Const("null"), Gen.Const("[1,2]"), Gen.Const("{\"a\":1}"), Gen.Const("\"../../secret\""),
        Gen.Const("\"10,x,,30\""), Gen.Const("\"-5\""), Gen.String.Select(s => System.Text.Json.JsonSerializer.Serialize(s)));

    [Fact]
    public void Remote_values_of_any_kind_leave_the_game_deciding_without_a_fault()
    {
        var cases = RemoteValue.Null().Array[RemoteKeys.Length];
        var n = 0;
        Seeded.ForEach(cases, Seeded.Cases(40), 3, values =>
        {
            ModelFixture.Fresh();
            MainModel.LoadLevelConfig(LevelConfig.Instance.levels);
            // A null value drops its key. With "true" for the first key and null for the rest, the
            // file has one pair, and with all null it is "{}".
            var pairs = RemoteKeys.Zip(values).Where(p => p.Second != null).Select(p => $"\"{p.First}\": {p.Second}");
            var path = Path.Combine(_dir, $"remote-{n++}.json");
            File.WriteAllText(path, "{" + string.Join(", ", pairs) + "}");
            // The source is set before the config is fetched and run, so that this case's file is
            // the one it reads.
            AppOptions.RemoteConfigSource = path;
            var config = RemoteConfig.Instance;
            RemoteConfigRun.Until(config);
            // Checked first because the last level index below would be -1 with no levels.
            Assert.True(MainModel.LevelCount > 0);
            foreach (var level in new[] { 0, 5, 30, MainModel.LevelCount - 1 })
            {
                MainModel.level = MainModel.levelPlaying = level;
                _ = MainModel.IsShowInterCompleteLevel();
                _ = MainModel.IsShowInterReplayLevel();
                _ = MainModel.IsShowRating();
                _ = MainModel.IsShowPiggyBank();
                _ = MainModel.IsShowUpgradePointMain();
            }
            Seeded.ModelInvariantsHold();
        });
    }

    /// <summary>Main file, backup, or both, damaged byte by byte: the game opens inside its ranges, a damaged backup alone leaves the main file in charge, and a good backup is never lost.</summary>
    [Fact]
    public void A_save_file_or_its_backup_of_any_bytes_starts_the_game_inside_its_ranges()
    {
        // The last number picks the victim: 0 damages the main file, 1 the backup, 2 both. The two
        // conditions below therefore exclude the other file's number.
        var cases = Gen.Select(Profiles, RawBytes.Any.Array[1, 3], Gen.Int[0, 2], (p, d, which) => (p, d, which));
        var n = 0;
        Seeded.ForEach(cases, Seeded.Cases(200), 29, c =>
        {
            var dir = Path.Combine(_dir, "raw" + n++);
            var store = SavedTwice(dir, c.p);
            var mainBytes = File.ReadAllBytes(store.FilePath);
            var backupBytes = File.ReadAllBytes(store.BackupPath);
            if (c.which != 1) File.WriteAllBytes(store.FilePath, RawBytes.Apply(mainBytes, c.d));
            if (c.which != 0) File.WriteAllBytes(store.BackupPath, RawBytes.Apply(backupBytes, c.d));

            Log.StartCapture();
            var reopened = new FileSettingsStore(dir);
            // The main file is whole here, so its 2222 must come through. Reading 1111 would mean
            // that an older state was used.
            if (c.which == 1) Assert.Equal(2222, reopened.GetInt(GameConstant.PLAYER_PREF_USER_COIN));
            Settings.Store = reopened;
            MainModel.ResetForTests();
            MainModel.LoadGame();
            Seeded.ModelInvariantsHold();
            MainModel.GainMoney(1, 0);
            // Holds for all three choices: even with both files damaged, the folder must end up
            // with a main file that reads.
            Assert.Equal(ProfileSource.File, new FileSettingsStore(dir).Source);
            // The good backup survives a damaged main file: still there, or replaced only by a main file that read whole.
            if (c.which == 0)
            {
                var backupNow = new FileSettingsStore(dir, Path.GetFileName(reopened.BackupPath));
                Assert.Equal(ProfileSource.File, backupNow.Source);
            }
        });
    }

    /// <summary>
    /// The root is looked up at each call. A test must call CopyContent before it writes to this
    /// path, or the write would hit the shipped file.
    /// </summary>
    private string ContentFile(string resource) => Path.Combine(Resources.ContentRoot, resource + ".json");

    /// <summary>A copy of the shipped content to damage, read through the game's own resource reader.</summary>
    private void CopyContent()
    {
        // Copies from the saved shipped root and switches ContentRoot only at the end. File.Copy
        // refuses to overwrite, so this can run once per test instance, each of which has its own
        // folder.
        var root = Path.Combine(_dir, "content");
        foreach (var file in Directory.GetFiles(_content, "*.json", SearchOption.AllDirectories))
        {
            var to = Path.Combine(root, Path.GetRelativePath(_content, file));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to);
        }
        Resources.ContentRoot = root;
    }

    [Fact]
    public void Level_skin_and_arena_files_of_any_bytes_read_into_records_or_are_refused_with_a_log_line()
    {
        CopyContent();
        // The index decides which reader a case uses below: 0 and 1 are levels, 2 the skin
        // catalogue, 3 an arena file. Reordering the array means changing those branches.
        var files = new[] { "level-config/level-0", "level-config/level-7", GameConstant.PATH_SKIN_CONFIG, ArenaConfigReader.FOLDER + ArenaConfigReader.PREFIX + "2" };
        var shipped = files.Select(f => File.ReadAllBytes(ContentFile(f))).ToArray();
        var cases = Gen.Select(Gen.Int[0, files.Length - 1], RawBytes.Any.Array[1, 3], (i, d) => (i, d));
        Seeded.ForEach(cases, Seeded.Cases(300), 31, c =>
        {
            var resource = files[c.i];
            File.WriteAllBytes(ContentFile(resource), RawBytes.Apply(shipped[c.i], c.d));
            Log.StartCapture();
            var text = Resources.LoadText(resource);
            // Text that cannot be loaded comes back as null, and the log must name the resource.
            // The null is still passed on, since the readers have to cope with it. Only
            // LevelFiles.Parse gets "" in its place.
            if (text == null) Assert.Contains(Log.Captured, l => l.StartsWith('=') && l.Contains(resource));
            if (c.i < 2)
            {
                var record = LevelReader.Read(text, "damaged");
                Assert.All(record.castles, castle => Assert.NotNull(castle.floors));
                _ = LevelFiles.Parse(resource, text ?? "");
            }
            else if (c.i == 2)
            {
                MainModel.skinConfig = SkinConfig.Read(text, "damaged");
                MainModel.GetRescueSkins();
                MainModel.GetTreasureSkins();
            }
            else _ = ArenaConfigReader.Read(text, "damaged", out _);
            // Put back so that the next case starts with one damaged file and not a growing number
            // of them.
            File.WriteAllBytes(ContentFile(resource), shipped[c.i]);
        });
    }

    public static TheoryData<string> Specials() => SpecialFiles.All();

    /// <summary>A pipe, an endless device, a folder, a socket or an unreadable link where content belongs: refused without opening, the levels before it kept.</summary>
    [Theory]
    [MemberData(nameof(Specials))]
    public void Something_that_is_not_a_file_in_place_of_content_is_refused_and_the_game_goes_on(string kind)
    {
        CopyContent();
        foreach (var resource in new[] { "level-config/level-5", GameConstant.PATH_SKIN_CONFIG, ArenaConfigReader.FOLDER + ArenaConfigReader.PREFIX + "0" })
            SpecialFiles.Put(kind, ContentFile(resource));

        var levels = new LevelConfig();
        levels.LoadShippedLevels();
        // Level files count from 0, so five levels are 0 to 4: loading stops at the one it cannot
        // read and keeps those before it.
        Assert.Equal(5, levels.levels.Length);
        var skins = SkinConfig.Load();
        Assert.NotNull(skins.skins);
        Assert.NotEmpty(ArenaConfigReader.LoadShipped());
        Assert.Contains(Log.Captured, l => l.StartsWith('=') && l.Contains("level-config/level-5"));
        // The level the player is editing turning into one: the live reload reads nothing, the board stays.
        Assert.Null(Resources.LoadText("level-config/level-5"));
    }
}
