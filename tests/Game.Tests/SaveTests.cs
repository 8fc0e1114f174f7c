/*
 * Runs the game's own scenes and model with a FileSettingsStore on a temporary folder and checks
 * what reaches the disk, and when. A test normally sets Settings.Store, calls MainModel.LoadGame
 * and only then changes progress, because nothing is saved before the profile has been read.
 * Results are read back through newly opened stores, so they come from the files and not from
 * memory. The main file and its backup are compared separately: the backup holds the state before
 * the latest save.
 */
using TallyTowers.Engine;
using TallyTowers.Game.Core;
using TallyTowers.Game.Meta;
using TallyTowers.Game.Services;

namespace TallyTowers.Game.Tests;

/// <summary>The player's progress on disk: bad save files the game starts from, and progress saved as soon as it is earned.</summary>
public sealed class SaveTests : LevelTests, IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for every test case, so each one gets a folder of its own.
    /// </summary>
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("tt-save-");

    private string MainFile => Path.Combine(_dir.FullName, FileSettingsStore.DefaultFileName);

    /// <summary>
    /// Hides the base method, and because the class lists IDisposable again, xUnit's call lands
    /// here; the base must therefore be called by hand. The memory store goes in before the folder
    /// is deleted, so no later save aims at the deleted folder.
    /// </summary>
    public new void Dispose()
    {
        base.Dispose();
        Settings.Store = new MemorySettingsStore();
        _dir.Delete(true);
    }

    /// <summary>
    /// The values in memory, in the same order as OnDisk, so both compare with one tuple.
    /// </summary>
    private (int Level, int Gold, int Diamond, int Keys) Progress() =>
        (MainModel.level, MainModel.totalGold, MainModel.totalDiamond, MainModel.keyCount);

    private (int, int, int, int) OnDisk(string fileName)
    {
        // Opens a new store each time, so the answer cannot come from values that the running game
        // holds.
        var store = new FileSettingsStore(_dir.FullName, fileName);
        return (store.GetInt(GameConstant.PLAYER_PREF_MAP_LEVEL), store.GetInt(GameConstant.PLAYER_PREF_USER_COIN),
            store.GetInt(GameConstant.PLAYER_PREF_USER_DIAMOND), store.GetInt(GameConstant.PLAYER_PREF_KEY_COUNT));
    }

    /// <summary>Level 7, 1234 coins, 56 diamonds and 2 keys, saved twice so the backup holds them too.</summary>
    private void SaveGoodProfile()
    {
        MetaScenes.Game();
        Settings.Store = new FileSettingsStore(_dir.FullName);
        MainModel.LoadGame();
        // The level is set as a plain value; the saving calls after it carry it to disk.
        MainModel.level = 7;
        MainModel.UpdateMoneyInfo(1234, 56);
        MainModel.SetKeyCount(2);
        MainModel.UpdateSettingOption(0, 1, 1);
        MainModel.SaveGame();
        // Guards the setup: without a full backup, the tests that fall back on it would fail for a
        // misleading reason.
        Assert.Equal((7, 1234, 56, 2), OnDisk(FileSettingsStore.DefaultFileName + ".bak"));
    }

    /// <summary>
    /// "folder" and "gone" are markers that the test acts on; the other rows are written as they
    /// are. They hold values of the wrong type, numbers beyond the range of an int, and a file cut
    /// off in the middle of a key.
    /// </summary>
    public static TheoryData<string> BadFiles() => new()
    {
        "folder",
        """{"ints": {"map-level": [7], "user-coin": "1234", "user-diamond": 5.6e1, "key-count": true}}""",
        """{"ints": {"map-level": 99999999999, "user-coin": 99999999999999, "user-diamond": -99999999999, "key-count": 1e20}}""",
        """{"ints": {"map-level": 7, "user-co""",
        "gone",
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_save_file_starts_the_game_with_the_backups_progress_and_the_backup_keeps_it(string bad)
    {
        SaveGoodProfile();
        File.Delete(MainFile);
        // The inner folder keeps the obstacle from being empty, so it cannot be removed as an
        // empty directory.
        if (bad == "folder") Directory.CreateDirectory(Path.Combine(MainFile, "inside"));
        else if (bad != "gone") File.WriteAllText(MainFile, bad);

        var host = MetaScenes.Game();
        Settings.Store = new FileSettingsStore(_dir.FullName);
        // Goes through the game's normal start up to the home scene instead of calling LoadGame,
        // so the recovery is tested where a player would meet it.
        host.Start();
        host.RunUntil(() => SceneManager.ActiveScene == GameConstant.SCENE_HOME, 10f, "home");
        Assert.Equal((7, 1234, 56, 2), Progress());

        // The first save after recovery must replace the bad file, 1234 + 10 = 1244, without
        // moving that bad file into the backup, which still holds 1234.
        MainModel.GainMoney(10, 0);
        Assert.Equal((7, 1244, 56, 2), OnDisk(FileSettingsStore.DefaultFileName));
        Assert.Equal((7, 1234, 56, 2), OnDisk(FileSettingsStore.DefaultFileName + ".bak"));
    }

    [Fact]
    public void A_win_is_on_disk_as_soon_as_the_win_screen_has_credited_it()
    {
        // The callback sets the profile up for the fixture's level. Eight identical levels are
        // supplied, so both level 4 and the level 5 it unlocks exist.
        var f = new LevelFixture(() =>
        {
            Settings.Store = new FileSettingsStore(_dir.FullName);
            MainModel.LoadGame();
            MainModel.level = MainModel.levelPlaying = 4;
            MainModel.UpdateMoneyInfo(1000, 10);
        }, levels: Enumerable.Range(0, 8).Select(_ => LevelFixture.LevelJson(5, "normal", new[] { new[] { "enemy-1:1" } })).ToArray());
        // Beating the only enemy wins the level, which is worth one level, 100 gold and 1 diamond:
        // 4, 1000 and 10 become 5, 1100 and 11.
        f.Play(f.Floor(0, 0));
        f.RunUntilWinScreen();
        f.Host.Step();

        // A kill now, before any count-up ends or any button is pressed, keeps the win.
        Assert.Equal((5, 1100, 11, 0), OnDisk(FileSettingsStore.DefaultFileName));
    }

    [Fact]
    public void A_purchase_reaches_the_disk_paid_for_and_granted_together()
    {
        MetaScenes.Game();
        Settings.Store = new FileSettingsStore(_dir.FullName);
        MainModel.LoadGame();
        MainModel.UpdateMoneyInfo(500, 0);
        // The batch holds back saving until it is disposed. In between, the disk still shows 500
        // coins, so a kill there loses neither the money nor the skin.
        using (MainModel.Batch())
        {
            MainModel.SpendMoney(300, 0);
            MainModel.AddUnlockSkin("12");
            Assert.Equal(500, new FileSettingsStore(_dir.FullName).GetInt(GameConstant.PLAYER_PREF_USER_COIN));
        }
        var reopened = new FileSettingsStore(_dir.FullName);
        Assert.Equal(200, reopened.GetInt(GameConstant.PLAYER_PREF_USER_COIN));
        // The list is split so that "12" must be an entry of its own and not part of a longer id.
        Assert.Contains("12", reopened.GetString(GameConstant.PLAYER_PREF_SKINS_UNLOCKED).Split(','));
    }

    [Fact]
    public void Nothing_is_saved_before_the_profile_has_been_read()
    {
        SaveGoodProfile();
        // Drops the loaded state, and LoadGame is deliberately not called again. If the two
        // changes below were saved, a nearly empty profile would replace the good one.
        MainModel.ResetForTests();
        Settings.Store = new FileSettingsStore(_dir.FullName);
        MainModel.SetKeyCount(3);
        MainModel.GainMoney(1, 1);
        Assert.Equal((7, 1234, 56, 2), OnDisk(FileSettingsStore.DefaultFileName));
    }

    /// <summary>
    /// Prepares level 4 with 1000 gold, 10 diamonds and 200 in the piggy bank. With piggy false the
    /// bank's starting level is 99, far above 4, which keeps it out of the win.
    /// </summary>
    private LevelFixture WinWithKeys(int keys, bool piggy = true) => new(() =>
    {
        Settings.Store = new FileSettingsStore(_dir.FullName);
        MainModel.LoadGame();
        MainModel.level = MainModel.levelPlaying = 4;
        MainModel.UpdateMoneyInfo(1000, 10);
        MainModel.UpdatePiggyBank(200);
        MainModel.levelShowPiggyBank = piggy ? 0 : 99;
        // Set directly and after the last saving call, so the keys are in memory only until the
        // win is saved.
        MainModel.keyCount = keys;
    }, levels: Enumerable.Range(0, 8).Select(_ => LevelFixture.LevelJson(5, "normal", new[] { new[] { "enemy-1:1" } })).ToArray());

    [Fact]
    public void A_win_whose_keys_open_the_treasure_popup_is_on_disk_whole_before_the_popup()
    {
        var f = WinWithKeys(3);
        f.Play(f.Floor(0, 0));
        // The popup may exist while inactive, so the wait is for an active one.
        f.Host.RunUntil(() => f.Host.Find<PopupTreasure>() is { IsActiveAndEnabled: true }, 10f, "the treasure popup");

        // A kill on the popup keeps the win: the unlock, its gold and diamonds, the keys and the piggy bank's share.
        var disk = new FileSettingsStore(_dir.FullName);
        Assert.Equal((5, 1100, 11, 3), OnDisk(FileSettingsStore.DefaultFileName));
        Assert.Equal(PiggyBankProgress.AfterWin(200, 0), disk.GetInt(GameConstant.PLAYER_PREF_PIGGY_BANK_GOLD));
        // In one save: the backup holds the profile from before the win, not a half-credited one.
        Assert.Equal((4, 1000, 10, 0), OnDisk(FileSettingsStore.DefaultFileName + ".bak"));
    }

    [Fact]
    public void The_win_screen_after_the_treasure_popup_counts_up_to_what_the_win_credited_without_crediting_it_again()
    {
        // With two keys the run goes on to the win screen without a popup having to be closed
        // here.
        var f = WinWithKeys(2);
        f.Play(f.Floor(0, 0));
        f.RunUntilWinScreen();
        var win = f.Win!;
        // The count-up starts at the total less the gain, 1100 - 100 = 1000, although the model
        // already holds 1100.
        Assert.Equal(1000, win.totalGold - win.plusGold);
        Assert.Equal(4, win.levelUnlocked);
        Assert.Equal(4, win.levelPlaying);
        // Gives the count-up time to finish. Crediting the win a second time would show as 1200
        // gold.
        f.Host.StepSeconds(4f);
        Assert.Equal((5, 1100, 11, 2), Progress());
        Assert.Equal((5, 1100, 11, 2), OnDisk(FileSettingsStore.DefaultFileName));
        Assert.Equal(PiggyBankProgress.AfterWin(200, 0), MainModel.piggyBankGold);
    }

    [Fact]
    public void The_win_screen_after_chests_counts_up_to_the_gold_held_with_their_prizes()
    {
        var f = WinWithKeys(3, piggy: false);
        f.Play(f.Floor(0, 0));
        f.Host.RunUntil(() => f.Host.Find<PopupTreasure>() is { IsActiveAndEnabled: true }, 10f, "the treasure popup");
        f.Host.Step(2);
        var popup = f.Host.Find<PopupTreasure>()!;
        // Three keys pay for three picks. The selection is copied to an array first, so the clicks
        // cannot disturb the query they come from.
        foreach (var chest in popup.items.Where(i => i.type == ChestType.Gold).Take(3).ToArray()) popup.ItemOnClick(Array.IndexOf(popup.items, chest));
        f.Host.StepSeconds(1.5f);
        popup.CloseOnClick();
        f.RunUntilWinScreen();
        var win = f.Win!;
        Assert.Equal(MainModel.totalGold, win.totalGold);
        // Only the win's 100 gold is counted up; the chest prizes are already part of the starting
        // figure.
        Assert.Equal(MainModel.totalGold - 100, win.totalGold - win.plusGold);
        Assert.Equal(5, MainModel.level);
        Assert.Equal(4, win.levelUnlocked);
    }

    [Fact]
    public void Three_chest_picks_and_an_immediate_close_keep_all_three_prizes_on_disk()
    {
        var f = WinWithKeys(3, piggy: false);
        f.Play(f.Floor(0, 0));
        f.Host.RunUntil(() => f.Host.Find<PopupTreasure>() is { IsActiveAndEnabled: true }, 10f, "the treasure popup");
        f.Host.Step(2);
        var popup = f.Host.Find<PopupTreasure>()!;
        // Taken once the popup is open, when the win is already credited, so the difference at the
        // end is the prizes alone.
        var before = (MainModel.totalGold, MainModel.totalDiamond);
        var picked = popup.items.Where(i => i.type is ChestType.Gold or ChestType.Diamond).Take(3).ToArray();
        foreach (var chest in picked) popup.ItemOnClick(Array.IndexOf(popup.items, chest));
        // Left at once, before any prize has been shown.
        popup.CloseOnClick();
        f.Host.Step();

        var gold = picked.Where(c => c.type == ChestType.Gold).Sum(c => c.value);
        var diamonds = picked.Where(c => c.type == ChestType.Diamond).Sum(c => c.value);
        var disk = OnDisk(FileSettingsStore.DefaultFileName);
        // Items 2 to 4 are gold, diamonds and keys. The three picks have used up the three keys,
        // so 0 is expected.
        Assert.Equal((before.totalGold + gold, before.totalDiamond + diamonds, 0), (disk.Item2, disk.Item3, disk.Item4));
    }

    [Fact]
    public void A_settings_switch_is_on_disk_the_moment_it_is_flipped()
    {
        var host = MetaScenes.Home();
        Settings.Store = new FileSettingsStore(_dir.FullName);
        MainModel.LoadGame();
        host.StepSeconds(1.1f);
        MainController.OpenPopup(PopupType.Setting);
        host.StepSeconds(0.3f);
        var content = host.GetNode("popup-setting").Find(PopupManager.CONTENT)!;
        host.Click(content.Find("bt-music")!);
        host.Click(content.Find("bt-vibration")!);

        var disk = new FileSettingsStore(_dir.FullName);
        // Sound was not touched, so 1 is passed as the default and an absent key counts as on.
        Assert.Equal((0, 0, 1), (disk.GetInt(GameConstant.PLAYER_PREF_MUSIC), disk.GetInt(GameConstant.PLAYER_PREF_VIBRA), disk.GetInt(GameConstant.PLAYER_PREF_SOUND, 1)));
    }

    [Fact]
    public void A_save_that_fails_tells_the_player_once_and_the_next_earning_tries_again()
    {
        var host = MetaScenes.Home();
        var folder = Path.Combine(_dir.FullName, "profile");
        Settings.Store = new FileSettingsStore(folder);
        MainModel.LoadGame();
        host.StepSeconds(1.1f);
        var line = MessageManager.Instance;
        // A file where the profile's folder belongs: nothing can be saved into it.
        File.WriteAllText(folder, "");
        // Two saves fail before the next frame, yet one message is expected.
        MainModel.GainMoney(5, 0);
        MainModel.GainMoney(5, 0);
        host.Step();
        Assert.True(line.isShowing);
        Assert.Equal(MessageManager.SAVE_FAILED, line.message!.text);
        host.StepSeconds(line.animDuration + 0.5f);
        // The first message has run out by now, so a message showing after this third failure
        // would be a repeated one.
        MainModel.GainMoney(5, 0);
        host.Step();
        Assert.False(line.isShowing);

        File.Delete(folder);
        MainModel.GainMoney(5, 0);
        // Four gains of 5 make 20: the failed saves lost nothing in memory, and the first one that
        // works writes it all.
        Assert.Equal(20, new FileSettingsStore(folder).GetInt(GameConstant.PLAYER_PREF_USER_COIN));
        // A first save has no predecessor, so there is no backup, and no temporary file may stay
        // behind.
        Assert.Equal(new[] { FileSettingsStore.DefaultFileName }, Directory.GetFileSystemEntries(folder).Select(Path.GetFileName));
    }

    [Fact]
    public void An_unreadable_profile_is_left_byte_for_byte_after_a_win_and_the_win_is_kept_beside_it()
    {
        SaveGoodProfile();
        // Makes the main file differ from its backup, 1235 coins against 1234, so restoring the
        // backup over it would show in the bytes.
        MainModel.GainMoney(1, 0);
        var kept = File.ReadAllBytes(MainFile);
        // Permission denied: the tests run as root, which reads any file, so the reader's seam stands in for the disk.
        SafeFile.OpenFault = path => path == MainFile ? new UnauthorizedAccessException("Access to the path is denied.") : null;
        // The fault is static and would reach other tests, so it is cleared even when an assertion
        // fails.
        try
        {
            var f = WinWithKeysFromDisk();
            f.Play(f.Floor(0, 0));
            f.RunUntilWinScreen();
            Assert.Equal(kept, File.ReadAllBytes(MainFile));
            // Opened while the fault is still active, so the store has to find the win in the file
            // beside the unreadable one.
            var beside = new FileSettingsStore(_dir.FullName);
            // The game started from the backup's level 7, and the win unlocked 8.
            Assert.Equal(8, beside.GetInt(GameConstant.PLAYER_PREF_MAP_LEVEL));
            Assert.EndsWith("profile.beside.json", beside.FilePath);
        }
        finally
        {
            SafeFile.OpenFault = null;
        }
    }

    // The profile on disk as it is, with level 7 playable.
    private LevelFixture WinWithKeysFromDisk() => new(() =>
    {
        Settings.Store = new FileSettingsStore(_dir.FullName);
        MainModel.LoadGame();
        // Plays whichever level the profile holds. Ten levels are supplied, enough for 7 and the 8
        // that follows.
        MainModel.levelPlaying = MainModel.level;
    }, levels: Enumerable.Range(0, 10).Select(_ => LevelFixture.LevelJson(5, "normal", new[] { new[] { "enemy-1:1" } })).ToArray());
}
