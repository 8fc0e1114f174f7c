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

    /// <summary>Index of the highest unlocked level record; never negative, never past the last record once records are loaded.</summary>
    public static int level
    {
        get => s_level;
        set
        {
            var v = Math.Max(0, value);
            var count = LevelCount;
            s_level = count > 0 ? Math.Min(v, count - 1) : v;
        }
    }

    /// <summary>Index of the level record being played or about to be played; past the last record it is 0.</summary>
    public static int levelPlaying
    {
        get => s_levelPlaying;
        set
        {
            var count = LevelCount;
            s_levelPlaying = value < 0 || (count > 0 && value >= count) ? 0 : value;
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
            var stored = s_level;
            level = stored;
            if (level != stored) Log.Error($"========== unlocked level {stored} is past the last level record; kept {level}");
            levelPlaying = s_levelPlaying;
        }
    }

    /// <summary>Levels won since the application started; never lowered.</summary>
    public static int levelCountShowInter { get => s_levelCountShowInter; set => s_levelCountShowInter = Math.Max(0, value); }
    /// <summary>Position in the challenge list of the challenge last started.</summary>
    public static int currentChallengeIndex;
    /// <summary>Design size of the screens' canvases.</summary>
    public static Vector2 referenceResolution = Canvas.PhoneSize;

    private static bool s_loaded;
    private static int s_batchDepth;
    private static bool s_batchEarned;

    /// <summary>Reads every persistent entry, in table order; absent entries take their defaults.</summary>
    public static void LoadGame()
    {
        s_loaded = true;
        level = Settings.GetInt(GameConstant.PLAYER_PREF_MAP_LEVEL, 0);
        NoteBroughtIntoRange(GameConstant.PLAYER_PREF_MAP_LEVEL, 0, level);
        levelPlaying = level;
        totalGold = Settings.GetInt(GameConstant.PLAYER_PREF_USER_COIN, 0);
        NoteBroughtIntoRange(GameConstant.PLAYER_PREF_USER_COIN, 0, totalGold);
        totalDiamond = Settings.GetInt(GameConstant.PLAYER_PREF_USER_DIAMOND, 0);
        NoteBroughtIntoRange(GameConstant.PLAYER_PREF_USER_DIAMOND, 0, totalDiamond);
        unlockedSkins = GetListString(GameConstant.PLAYER_PREF_SKINS_UNLOCKED, GameConstant.SKIN_DEFAULT_PLAYER);
        triedSkins = GetListString(GameConstant.PLAYER_PREF_SKINS_TRIED, "");
        usedSkin = Settings.GetString(GameConstant.PLAYER_PREF_SKIN_USED, GameConstant.SKIN_DEFAULT_PLAYER);
        tryingSkin = Settings.GetString(GameConstant.PLAYER_PREF_SKIN_TRYING, "");
        isTryingSkin = Settings.GetInt(GameConstant.PLAYER_PREF_IS_TRYING_SKIN, 0) != 0;
        keyCount = Settings.GetInt(GameConstant.PLAYER_PREF_KEY_COUNT, 0);
        NoteBroughtIntoRange(GameConstant.PLAYER_PREF_KEY_COUNT, 0, keyCount);
        piggyBankGold = Settings.GetInt(GameConstant.PLAYER_PREF_PIGGY_BANK_GOLD, 0);
        NoteBroughtIntoRange(GameConstant.PLAYER_PREF_PIGGY_BANK_GOLD, 0, piggyBankGold);
        arenaPoint = Settings.GetInt(GameConstant.PLAYER_PREF_ARENA_POINT, 10);
        arenaLevel = Settings.GetInt(GameConstant.PLAYER_PREF_ARENA_LEVEL, 0);
        showCutScene = Settings.GetInt(GameConstant.PLAYER_PREF_IS_CUT_SCENE, 0) == 1;
        showCutSceneBossGirl = Settings.GetInt(GameConstant.PLAYER_PREF_IS_CUT_SCENE_BOSS_GIRL, 0) == 1;
        levelShowKickBossGirl = Settings.GetInt(GameConstant.PLAYER_PREF_SHOW_CUT_SCENE_KICK_BOSS_GIRL, 0);
        soundState = Settings.GetInt(GameConstant.PLAYER_PREF_SOUND, 1);
        musicState = Settings.GetInt(GameConstant.PLAYER_PREF_MUSIC, 1);
        vibraState = Settings.GetInt(GameConstant.PLAYER_PREF_VIBRA, 1);
        currentTreasureSkinIndex = Settings.GetInt(GameConstant.PLAYER_PREF_TREASURE_SKIN, 0);
        backgroundIndex = Settings.GetInt(GameConstant.PLAYER_PREF_BACKGROUND_INGAME, 0);
        NoteBroughtIntoRange(GameConstant.PLAYER_PREF_BACKGROUND_INGAME, 0, backgroundIndex);
        levelsChallengePassed = GetListString(GameConstant.PLAYER_PREF_LEVELS_CHALLENGE_PASSED, "");
        levelsChallengePaid = GetListString(GameConstant.PLAYER_PREF_LEVELS_CHALLENGE_PAID, "");
        dailyRewardDay = Settings.GetInt(GameConstant.PLAYER_PREF_DAILY_REWARD_DAY, 0);
        NoteBroughtIntoRange(GameConstant.PLAYER_PREF_DAILY_REWARD_DAY, 0, dailyRewardDay);
        dailyRewardDate = ReadDateEntry(GameConstant.PLAYER_PREF_DAILY_REWARD_DATE);
        spinDate = ReadDateEntry(GameConstant.PLAYER_PREF_SPIN_DATE);
        spinCount = Settings.GetInt(GameConstant.PLAYER_PREF_SPIN_COUNT, 0);
        NoteBroughtIntoRange(GameConstant.PLAYER_PREF_SPIN_COUNT, 0, spinCount);
    }

    /// <summary>Writes every persistent entry, in table order, and hands them to the store.</summary>
    public static void SaveGame()
    {
        Settings.SetInt(GameConstant.PLAYER_PREF_MAP_LEVEL, level);
        Settings.SetInt(GameConstant.PLAYER_PREF_USER_COIN, totalGold);
        Settings.SetInt(GameConstant.PLAYER_PREF_USER_DIAMOND, totalDiamond);
        SetListString(GameConstant.PLAYER_PREF_SKINS_UNLOCKED, unlockedSkins);
        SetListString(GameConstant.PLAYER_PREF_SKINS_TRIED, triedSkins);
        Settings.SetString(GameConstant.PLAYER_PREF_SKIN_USED, usedSkin);
        Settings.SetString(GameConstant.PLAYER_PREF_SKIN_TRYING, tryingSkin);
        Settings.SetInt(GameConstant.PLAYER_PREF_IS_TRYING_SKIN, isTryingSkin ? 1 : 0);
        Settings.SetInt(GameConstant.PLAYER_PREF_KEY_COUNT, keyCount);
        Settings.SetInt(GameConstant.PLAYER_PREF_PIGGY_BANK_GOLD, piggyBankGold);
        Settings.SetInt(GameConstant.PLAYER_PREF_ARENA_POINT, arenaPoint);
        Settings.SetInt(GameConstant.PLAYER_PREF_ARENA_LEVEL, arenaLevel);
        Settings.SetInt(GameConstant.PLAYER_PREF_IS_CUT_SCENE, showCutScene ? 1 : 0);
        Settings.SetInt(GameConstant.PLAYER_PREF_IS_CUT_SCENE_BOSS_GIRL, showCutSceneBossGirl ? 1 : 0);
        Settings.SetInt(GameConstant.PLAYER_PREF_SHOW_CUT_SCENE_KICK_BOSS_GIRL, levelShowKickBossGirl);
        Settings.SetInt(GameConstant.PLAYER_PREF_SOUND, soundState);
        Settings.SetInt(GameConstant.PLAYER_PREF_MUSIC, musicState);
        Settings.SetInt(GameConstant.PLAYER_PREF_VIBRA, vibraState);
        Settings.SetInt(GameConstant.PLAYER_PREF_TREASURE_SKIN, currentTreasureSkinIndex);
        Settings.SetInt(GameConstant.PLAYER_PREF_BACKGROUND_INGAME, backgroundIndex);
        SetListString(GameConstant.PLAYER_PREF_LEVELS_CHALLENGE_PASSED, levelsChallengePassed);
        SetListString(GameConstant.PLAYER_PREF_LEVELS_CHALLENGE_PAID, levelsChallengePaid);
        Settings.SetInt(GameConstant.PLAYER_PREF_DAILY_REWARD_DAY, dailyRewardDay);
        Settings.SetString(GameConstant.PLAYER_PREF_DAILY_REWARD_DATE, dailyRewardDate);
        Settings.SetString(GameConstant.PLAYER_PREF_SPIN_DATE, spinDate);
        Settings.SetInt(GameConstant.PLAYER_PREF_SPIN_COUNT, spinCount);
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

    /// <summary>Logs a stored value that its field's setter had to bring into range.</summary>
    private static void NoteBroughtIntoRange(string key, int defaultValue, int kept)
    {
        var stored = Settings.GetInt(key, defaultValue);
        if (stored != kept) Log.Error($"========== profile entry '{key}' held {stored}; kept {kept}");
    }

    /// <summary>a + b without wrapping: the result stays at the 32-bit limit.</summary>
    internal static int SaturatingAdd(long a, long b) => NumberRules.Saturate(a + b);

    /// <summary>Every field back to a fresh profile with built-in tuning values and no level or skin data: a fresh start for tests.</summary>
    public static void ResetForTests()
    {
        s_level = s_levelPlaying = 0;
        s_totalGold = s_totalDiamond = s_keyCount = s_piggyBankGold = s_backgroundIndex = 0;
        s_levelCountShowInter = 0;
        s_loaded = false;
        s_batchDepth = 0;
        s_batchEarned = false;
        unlockedSkins = new List<string> { GameConstant.SKIN_DEFAULT_PLAYER };
        triedSkins = new List<string> { "" };
        usedSkin = GameConstant.SKIN_DEFAULT_PLAYER;
        tryingSkin = "";
        isTryingSkin = false;
        arenaPoint = 10;
        arenaLevel = 0;
        showCutScene = showCutSceneBossGirl = false;
        levelShowKickBossGirl = 0;
        soundState = musicState = vibraState = 1;
        currentTreasureSkinIndex = 0;
        levelsChallengePassed = new List<string> { "" };
        levelsChallengePaid = new List<string> { "" };
        currentChallengeIndex = 0;
        referenceResolution = Canvas.PhoneSize;
        ResetDailyForTests();
        ResetTuning();
        ResetDataForTests();
    }
}
