using System.Numerics;
using TallyTowers.Engine;
using TallyTowers.Game.Data;

namespace TallyTowers.Game.Core;

/// <summary>
/// The static model of the player and of the running game. The persistent entries are read once by
/// <see cref="LoadGame"/> and written by <see cref="SaveGame"/>; in between only the fields change.
/// Money, keys, level indexes and the piggy bank are kept inside their ranges by their setters.
/// </summary>
public static partial class MainModel
{
    private static int s_level;
    private static int s_levelPlaying;
    private static int s_totalGold;
    private static int s_totalDiamond;
    private static int s_keyCount;
    private static int s_piggyBankGold;
    private static int s_backgroundIndex;
    private static int s_levelCountShowInter;
    // A stored unlocked level past the last record on hand (level files missing): saved back as it was, so the player
    // is where they were once the content is whole; meanwhile the last record on hand is played.
    private static int? s_levelBeyondContent;

    /// <summary>Index of the highest unlocked level record; never negative, never past the last record once records are loaded.</summary>
    public static int level
    {
        get => s_level;
        set
        {
            var v = Math.Max(0, value);
            var count = LevelCount;
            s_level = count > 0 ? Math.Min(v, count - 1) : v;
            s_levelBeyondContent = null;
        }
    }

    /// <summary>
    /// Index of the level record being played or about to be played; past the last record it is 0, or the last
    /// record while the stored unlocked level lies past it (the level is still to be made or read).
    /// </summary>
    public static int levelPlaying
    {
        get => s_levelPlaying;
        set
        {
            var count = LevelCount;
            if (value < 0) s_levelPlaying = 0;
            else if (count > 0 && value >= count) s_levelPlaying = s_levelBeyondContent != null ? count - 1 : 0;
            else s_levelPlaying = value;
        }
    }

    /// <summary>Gold held, 0 or more.</summary>
    public static int totalGold { get => s_totalGold; set => s_totalGold = Math.Max(0, value); }
    /// <summary>Diamonds held, 0 or more.</summary>
    public static int totalDiamond { get => s_totalDiamond; set => s_totalDiamond = Math.Max(0, value); }
    /// <summary>Chest keys held, 0 to <see cref="GameConstant.MAX_KEY_COUNT"/>.</summary>
    public static int keyCount { get => s_keyCount; set => s_keyCount = Math.Clamp(value, 0, GameConstant.MAX_KEY_COUNT); }
    /// <summary>Gold saved in the piggy bank, 0 to <see cref="GameConstant.FULL_PIGGY_BANK"/>.</summary>
    public static int piggyBankGold { get => s_piggyBankGold; set => s_piggyBankGold = Math.Clamp(value, 0, GameConstant.FULL_PIGGY_BANK); }
    /// <summary>Number of the in-level background, 0 to 4; other values wrap into that range.</summary>
    public static int backgroundIndex
    {
        get => s_backgroundIndex;
        set => s_backgroundIndex = ((value % GameConstant.MAX_BACKGROUND_INGAME) + GameConstant.MAX_BACKGROUND_INGAME) % GameConstant.MAX_BACKGROUND_INGAME;
    }

    public static List<string> unlockedSkins = new() { GameConstant.SKIN_DEFAULT_PLAYER };
    public static List<string> triedSkins = new() { "" };
    public static string usedSkin = GameConstant.SKIN_DEFAULT_PLAYER;
    public static string tryingSkin = "";
    public static bool isTryingSkin;
    public static int arenaPoint = 10;
    public static int arenaLevel;
    public static bool showCutScene;
    public static bool showCutSceneBossGirl;
    public static int levelShowKickBossGirl;
    public static int soundState = 1;
    public static int musicState = 1;
    public static int vibraState = 1;
    public static int currentTreasureSkinIndex;
    public static List<string> levelsChallengePassed = new() { "" };
    public static List<string> levelsChallengePaid = new() { "" };
    /// <summary>The ids of the one-time tips already shown; written with the next save.</summary>
    public static List<string> tipsSeen = new() { "" };
    /// <summary>The date of the daily reward's last claim, or "" before the first (stored as <see cref="DATE_FORMAT"/>).</summary>
    public static string dailyRewardDate = "";
    /// <summary>The date of the lucky wheel's last spin, or "" before the first.</summary>
    public static string spinDate = "";

    private static CastleLevel s_levelConfig = new();

    /// <summary>
    /// All level records in level order; empty until the level list is read. A new list brings the unlocked
    /// and the playing level back inside it (a stored level past the last record is logged).
    /// </summary>
    public static CastleLevel levelConfig
    {
        get => s_levelConfig;
        set
        {
            s_levelConfig = value ?? new CastleLevel();
            KeepStoredLevel(s_levelBeyondContent ?? s_level);
            levelPlaying = s_levelPlaying;
        }
    }

    /// <summary>Levels won since the application started; never lowered.</summary>
    public static int levelCountShowInter { get => s_levelCountShowInter; set => s_levelCountShowInter = Math.Max(0, value); }
    /// <summary>Position in the challenge list of the challenge last started.</summary>
    public static int currentChallengeIndex;

    private static bool s_loaded;
    private static int s_batchDepth;
    private static bool s_batchEarned;

    /// <summary>One persistent entry of the profile: its key, whether it is stored as text, and how its field is read, written and reset.</summary>
    internal sealed record SavedEntry(string Key, bool IsText, Action Read, Action Write, Action Reset);

    private static SavedEntry Int(string key, int defaultValue, Func<int> get, Action<int> set, bool ranged = false) => new(key, false,
        () =>
        {
            set(Settings.GetInt(key, defaultValue));
            if (ranged) NoteBroughtIntoRange(key, defaultValue, get());
        },
        () => Settings.SetInt(key, get()),
        () => set(defaultValue));

    // A flag is stored as 0 or 1; some read any other number as set, others only a stored 1.
    private static SavedEntry Flag(string key, Func<bool> get, Action<bool> set, bool onlyOneSets = false) =>
        Int(key, 0, () => get() ? 1 : 0, v => set(onlyOneSets ? v == 1 : v != 0));

    private static SavedEntry Text(string key, string defaultValue, Func<string> get, Action<string> set) => new(key, true,
        () => set(Settings.GetString(key, defaultValue) ?? defaultValue),
        () => Settings.SetString(key, get()),
        () => set(defaultValue));

    private static SavedEntry List(string key, string defaultValue, Func<List<string>> get, Action<List<string>> set) => new(key, true,
        () => set(GetListString(key, defaultValue)),
        () => SetListString(key, get()),
        () => set(new List<string> { defaultValue }));

    // The unlocked level: one stored past the last record on hand is played as the last and written back as stored.
    private static SavedEntry UnlockedLevel(string key) => new(key, false,
        () => KeepStoredLevel(Settings.GetInt(key, 0)),
        () => Settings.SetInt(key, s_levelBeyondContent ?? level),
        () => level = 0);

    /// <summary>Every persistent entry with its default, in the order the profile is read and written.</summary>
    internal static readonly SavedEntry[] SavedEntries =
    {
        UnlockedLevel(GameConstant.PLAYER_PREF_MAP_LEVEL),
        Int(GameConstant.PLAYER_PREF_USER_COIN, 0, () => totalGold, v => totalGold = v, ranged: true),
        Int(GameConstant.PLAYER_PREF_USER_DIAMOND, 0, () => totalDiamond, v => totalDiamond = v, ranged: true),
        List(GameConstant.PLAYER_PREF_SKINS_UNLOCKED, GameConstant.SKIN_DEFAULT_PLAYER, () => unlockedSkins, v => unlockedSkins = v),
        List(GameConstant.PLAYER_PREF_SKINS_TRIED, "", () => triedSkins, v => triedSkins = v),
        Text(GameConstant.PLAYER_PREF_SKIN_USED, GameConstant.SKIN_DEFAULT_PLAYER, () => usedSkin, v => usedSkin = v),
        Text(GameConstant.PLAYER_PREF_SKIN_TRYING, "", () => tryingSkin, v => tryingSkin = v),
        Flag(GameConstant.PLAYER_PREF_IS_TRYING_SKIN, () => isTryingSkin, v => isTryingSkin = v),
        Int(GameConstant.PLAYER_PREF_KEY_COUNT, 0, () => keyCount, v => keyCount = v, ranged: true),
        Int(GameConstant.PLAYER_PREF_PIGGY_BANK_GOLD, 0, () => piggyBankGold, v => piggyBankGold = v, ranged: true),
        Int(GameConstant.PLAYER_PREF_ARENA_POINT, 10, () => arenaPoint, v => arenaPoint = v),
        Int(GameConstant.PLAYER_PREF_ARENA_LEVEL, 0, () => arenaLevel, v => arenaLevel = v),
        Flag(GameConstant.PLAYER_PREF_IS_CUT_SCENE, () => showCutScene, v => showCutScene = v, onlyOneSets: true),
        Flag(GameConstant.PLAYER_PREF_IS_CUT_SCENE_BOSS_GIRL, () => showCutSceneBossGirl, v => showCutSceneBossGirl = v, onlyOneSets: true),
        Int(GameConstant.PLAYER_PREF_SHOW_CUT_SCENE_KICK_BOSS_GIRL, 0, () => levelShowKickBossGirl, v => levelShowKickBossGirl = v),
        Int(GameConstant.PLAYER_PREF_SOUND, 1, () => soundState, v => soundState = v),
        Int(GameConstant.PLAYER_PREF_MUSIC, 1, () => musicState, v => musicState = v),
        Int(GameConstant.PLAYER_PREF_VIBRA, 1, () => vibraState, v => vibraState = v),
        Int(GameConstant.PLAYER_PREF_TREASURE_SKIN, 0, () => currentTreasureSkinIndex, v => currentTreasureSkinIndex = v),
        Int(GameConstant.PLAYER_PREF_BACKGROUND_INGAME, 0, () => backgroundIndex, v => backgroundIndex = v, ranged: true),
        List(GameConstant.PLAYER_PREF_LEVELS_CHALLENGE_PASSED, "", () => levelsChallengePassed, v => levelsChallengePassed = v),
        List(GameConstant.PLAYER_PREF_LEVELS_CHALLENGE_PAID, "", () => levelsChallengePaid, v => levelsChallengePaid = v),
        List(GameConstant.PLAYER_PREF_TIPS_SEEN, "", () => tipsSeen, v => tipsSeen = v),
        Int(GameConstant.PLAYER_PREF_DAILY_REWARD_DAY, 0, () => dailyRewardDay, v => dailyRewardDay = v, ranged: true),
        Text(GameConstant.PLAYER_PREF_DAILY_REWARD_DATE, "", () => dailyRewardDate, v => dailyRewardDate = v),
        Text(GameConstant.PLAYER_PREF_SPIN_DATE, "", () => spinDate, v => spinDate = v),
        Int(GameConstant.PLAYER_PREF_SPIN_COUNT, 0, () => spinCount, v => spinCount = v, ranged: true),
    };

    /// <summary>Reads every persistent entry, in table order; absent entries take their defaults.</summary>
    public static void LoadGame()
    {
        s_loaded = true;
        foreach (var entry in SavedEntries) entry.Read();
        levelPlaying = level;
    }

    /// <summary>Writes every persistent entry, in table order, and hands them to the store.</summary>
    public static void SaveGame()
    {
        foreach (var entry in SavedEntries) entry.Write();
        Settings.Save();
    }

    /// <summary>
    /// Progress was earned or spent (money, levels, keys, piggy bank, arena, challenges, skins): it reaches the disk at
    /// once, so a crash a moment later loses none of it. Inside a <see cref="Batch"/> the save waits for the batch's
    /// end, so a purchase is never saved paid for but not yet granted. Before the profile has been read nothing is
    /// saved, since that would write the defaults over the player's progress.
    /// </summary>
    private static void Earned()
    {
        if (!s_loaded) return;
        if (s_batchDepth > 0) s_batchEarned = true;
        else SaveGame();
    }

    /// <summary>Changes of progress made until the batch is disposed reach the disk together, in one save.</summary>
    public static EarnedBatch Batch()
    {
        s_batchDepth++;
        return new EarnedBatch();
    }

    /// <summary>The scope of <see cref="Batch"/>.</summary>
    public readonly struct EarnedBatch : IDisposable
    {
        public void Dispose()
        {
            if (s_batchDepth == 0 || --s_batchDepth > 0 || !s_batchEarned) return;
            s_batchEarned = false;
            Earned();
        }
    }

    /// <summary>
    /// Reads a list stored as one string: split at every ",", keeping empty pieces, so "" reads as one
    /// empty entry and ",5" as "" and "5".
    /// </summary>
    public static List<string> GetListString(string key, string defaultValue)
    {
        var text = Settings.GetString(key, defaultValue) ?? "";
        return new List<string>(text.Split(','));
    }

    /// <summary>Stores a list as its entries joined with "," (no spaces, no escaping); an empty list stores "".</summary>
    public static void SetListString(string key, IEnumerable<string> list) => Settings.SetString(key, string.Join(",", list));

    /// <summary>Takes a stored unlocked level; one past the last record on hand is played as the last and saved back unchanged.</summary>
    private static void KeepStoredLevel(int stored)
    {
        level = stored;
        if (level == stored) return;
        if (stored > level && LevelCount > 0)
        {
            s_levelBeyondContent = stored;
            Log.Error($"========== unlocked level {stored} is past the last level record on hand; playing {level}, keeping {stored} in the profile");
        }
        else Log.Error($"========== profile entry '{GameConstant.PLAYER_PREF_MAP_LEVEL}' held {stored}; kept {level}");
    }

    /// <summary>Logs a stored value that its field's setter had to bring into range.</summary>
    private static void NoteBroughtIntoRange(string key, int defaultValue, int kept)
    {
        var stored = Settings.GetInt(key, defaultValue);
        if (stored != kept) Log.Error($"========== profile entry '{key}' held {stored}; kept {kept}");
    }

    /// <summary>Every field back to a fresh profile with built-in tuning values and no level or skin data: a fresh start for tests.</summary>
    public static void ResetForTests()
    {
        ResetDataForTests();
        foreach (var entry in SavedEntries) entry.Reset();
        s_levelPlaying = 0;
        s_levelBeyondContent = null;
        s_levelCountShowInter = 0;
        s_loaded = false;
        s_batchDepth = 0;
        s_batchEarned = false;
        currentChallengeIndex = 0;
        ResetTuning();
    }
}
