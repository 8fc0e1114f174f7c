using TallyTowers.Engine;
using TallyTowers.Game.Core;

namespace TallyTowers.Game.Tests;

/// <summary>The player's progress on disk: bad save files the game starts from, and progress saved as soon as it is earned.</summary>
public sealed class SaveTests : LevelTests, IDisposable
{
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("tt-save-");

    private string MainFile => Path.Combine(_dir.FullName, FileSettingsStore.DefaultFileName);

    public new void Dispose()
    {
        base.Dispose();
        Settings.Store = new MemorySettingsStore();
        _dir.Delete(true);
    }

    private (int Level, int Gold, int Diamond, int Keys) Progress() =>
        (MainModel.level, MainModel.totalGold, MainModel.totalDiamond, MainModel.keyCount);

    private (int, int, int, int) OnDisk(string fileName)
    {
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
        MainModel.level = 7;
        MainModel.UpdateMoneyInfo(1234, 56);
        MainModel.SetKeyCount(2);
        MainModel.UpdateSettingOption(0, 1, 1);
        MainModel.SaveGame();
        Assert.Equal((7, 1234, 56, 2), OnDisk(FileSettingsStore.DefaultFileName + ".bak"));
    }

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
        if (bad == "folder") Directory.CreateDirectory(Path.Combine(MainFile, "inside"));
        else if (bad != "gone") File.WriteAllText(MainFile, bad);

        var host = MetaScenes.Game();
        Settings.Store = new FileSettingsStore(_dir.FullName);
        host.Start();
        host.RunUntil(() => SceneManager.ActiveScene == GameConstant.SCENE_HOME, 10f, "home");
        Assert.Equal((7, 1234, 56, 2), Progress());

        MainModel.GainMoney(10, 0);
        Assert.Equal((7, 1244, 56, 2), OnDisk(FileSettingsStore.DefaultFileName));
        Assert.Equal((7, 1234, 56, 2), OnDisk(FileSettingsStore.DefaultFileName + ".bak"));
    }

    [Fact]
    public void A_win_is_on_disk_as_soon_as_the_win_screen_has_credited_it()
    {
        var f = new LevelFixture(() =>
        {
            Settings.Store = new FileSettingsStore(_dir.FullName);
            MainModel.LoadGame();
            MainModel.level = MainModel.levelPlaying = 4;
            MainModel.UpdateMoneyInfo(1000, 10);
        }, levels: Enumerable.Range(0, 8).Select(_ => LevelFixture.LevelJson(5, "normal", new[] { new[] { "enemy-1:1" } })).ToArray());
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
        using (MainModel.Batch())
        {
            MainModel.SpendMoney(300, 0);
            MainModel.AddUnlockSkin("12");
            Assert.Equal(500, new FileSettingsStore(_dir.FullName).GetInt(GameConstant.PLAYER_PREF_USER_COIN));
        }
        var reopened = new FileSettingsStore(_dir.FullName);
        Assert.Equal(200, reopened.GetInt(GameConstant.PLAYER_PREF_USER_COIN));
        Assert.Contains("12", reopened.GetString(GameConstant.PLAYER_PREF_SKINS_UNLOCKED).Split(','));
    }

    [Fact]
    public void Nothing_is_saved_before_the_profile_has_been_read()
    {
        SaveGoodProfile();
        MainModel.ResetForTests();
        Settings.Store = new FileSettingsStore(_dir.FullName);
        MainModel.SetKeyCount(3);
        MainModel.GainMoney(1, 1);
        Assert.Equal((7, 1234, 56, 2), OnDisk(FileSettingsStore.DefaultFileName));
    }
}
