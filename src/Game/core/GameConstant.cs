
/*
 * Collects the fixed texts and numbers that screens, units and the profile must agree on: scenes,
 * resource paths, storage keys, level-file words, template tags, goals, limits and advertisement
 * placements. A level file's slot word selects a template tag, so the two groups have to be kept
 * in step. Storage keys reach further than the running program, since saved profiles hold them.
 * PASS_CHEAT is the one member here that is not a constant: it asks GameSettings at each read, so
 * it cannot be used where C# demands a constant, such as a case label.
 */
namespace TallyTowers.Game.Core;

/// <summary>
/// Every fixed name and number shared by screens and units. The strings also name assets (animations,
/// sounds, sprites, template tags), so each is compared with ordinal, case-sensitive equality.
/// </summary>
public static partial class GameConstant
{
    // Scenes. The loading scene is the start scene and is never opened by name.
    public const string SCENE_HOME = "Home";
    public const string SCENE_GAME = "InGame";
    public const string SCENE_ARENA = "Arena";

    // Resource paths and default names.
    public const string PATH_LEVEL_CONFIG = "level-config/";
    /// <summary>
    /// Joins directly onto PATH_LEVEL_CONFIG, whose slash is already there: the two together give
    /// "level-config/level-", ready for what tells one level from another.
    /// </summary>
    public const string PREFIX_FILE_LEVEL_CONFIG = "level-";
    /// <summary>
    /// A complete resource name, unlike the level and background paths, which end where a suffix is
    /// to follow.
    /// </summary>
    public const string PATH_SKIN_CONFIG = "skin-config/config-skins";
    public const string PATH_BACKGROUND_INGAME = "bgs/bg-";
    /// <summary>
    /// A skin name that happens to be a digit. It is text like the other skin names, so compare it
    /// with "0" and not with the number 0.
    /// </summary>
    public const string SKIN_DEFAULT_PLAYER = "0";
    public const string SKIN_DEFAULT_WEAPON = "sword_1";

    // Storage keys of the profile.
    public const string PLAYER_PREF_MAP_LEVEL = "map-level";
    /// <summary>
    /// Renaming a key loses what players have saved under the old one, as nothing here maps old
    /// keys to new. Two entries must not share a key either, or one would overwrite the other.
    /// </summary>
    public const string PLAYER_PREF_USER_COIN = "user-coin";
    public const string PLAYER_PREF_USER_DIAMOND = "user-diamond";
    /// <summary>
    /// Owning a skin and wearing it are separate entries. GameController.GetFreeSkin only adds to
    /// the owned skins, UseFreeSkin only changes the worn one, and OpenSkinTreasure does both.
    /// </summary>
    public const string PLAYER_PREF_SKINS_UNLOCKED = "unlock-skins";
    public const string PLAYER_PREF_SKINS_TRIED = "tried-skins";
    public const string PLAYER_PREF_SKIN_USED = "current-skin";
    public const string PLAYER_PREF_SKIN_TRYING = "trying-skin";
    public const string PLAYER_PREF_IS_TRYING_SKIN = "is-trying-skin";
    public const string PLAYER_PREF_KEY_COUNT = "key-count";
    public const string PLAYER_PREF_PIGGY_BANK_GOLD = "piggy-bank-gold";
    public const string PLAYER_PREF_ARENA_POINT = "arena-point";
    public const string PLAYER_PREF_ARENA_LEVEL = "arena-level";
    public const string PLAYER_PREF_IS_CUT_SCENE = "is-cut-scene";
    public const string PLAYER_PREF_IS_CUT_SCENE_BOSS_GIRL = "is-cut-scene-boss-girl";
    public const string PLAYER_PREF_SHOW_CUT_SCENE_KICK_BOSS_GIRL = "show-cut-scene-kick-boss-girl";
    public const string PLAYER_PREF_SOUND = "sound-setting";
    public const string PLAYER_PREF_MUSIC = "music-setting";
    public const string PLAYER_PREF_VIBRA = "vibra-setting";
    public const string PLAYER_PREF_TREASURE_SKIN = "treasure-skin";
    public const string PLAYER_PREF_BACKGROUND_INGAME = "background-ingame";
    /// <summary>
    /// This key and the next use underscores where the others use hyphens; the spelling must stay,
    /// since saved profiles hold it.
    /// </summary>
    public const string PLAYER_PREF_LEVELS_CHALLENGE_PASSED = "levels_challenge_passed";
    /// <summary>
    /// Paid and passed are recorded apart: PlayLevelChallenge marks a level paid as it starts, with
    /// the result still Lose, and only PassLevelChallenge marks it passed.
    /// </summary>
    public const string PLAYER_PREF_LEVELS_CHALLENGE_PAID = "levels_challenge_paid";
    /// <summary>The one-time tips the player has been shown (a list of tip ids).</summary>
    public const string PLAYER_PREF_TIPS_SEEN = "tips-seen";
    /// <summary>
    /// MainModel.dailyRewardDay keeps the day within 0 to 7, where 0 means no claim yet; a 9 would
    /// become 7.
    /// </summary>
    public const string PLAYER_PREF_DAILY_REWARD_DAY = "daily-reward-day";
    /// <summary>
    /// Dates are stored as yyyy-MM-dd in the invariant culture, such as "2024-03-05". Empty or
    /// unreadable text is read back as no date, hence as no claim.
    /// </summary>
    public const string PLAYER_PREF_DAILY_REWARD_DATE = "daily-reward-date";
    public const string PLAYER_PREF_SPIN_DATE = "spin-date";
    /// <summary>
    /// The count has meaning only beside the spin date: MainModel.RecordSpin sets both together,
    /// and negative counts become 0.
    /// </summary>
    public const string PLAYER_PREF_SPIN_COUNT = "spin-count";

    // Object names and tags.
    public const string TAG_PLAYER = "Player";
    public const string NAME_TUTORIAL = "tutorial";
    public const string NAME_MASK = "mask-tutorial";
    public const string TAG_KEY_COUNT = "KeyCount";
    public const string TAG_TREASURE = "Treasure";

    // Slot-type words of the level files. Any word beginning "enemy-" selects "Minion-" and the rest of the word.
    public const string SLOT_TYPE_ENEMY_PREFIX = "enemy-";
    public const string SLOT_TYPE_ENEMY_1 = "enemy-1";
    public const string SLOT_TYPE_ENEMY_2 = "enemy-2";
    public const string SLOT_TYPE_ENEMY_3 = "enemy-3";
    public const string SLOT_TYPE_ENEMY_4 = "enemy-4";
    public const string SLOT_TYPE_ENEMY_5 = "enemy-5";
    public const string SLOT_TYPE_ENEMY_6 = "enemy-6";
    public const string SLOT_TYPE_ENEMY_7 = "enemy-7";
    public const string SLOT_TYPE_ENEMY_8 = "enemy-8";
    public const string SLOT_TYPE_ENEMY_9 = "enemy-9";
    /// <summary>
    /// The constants leap from 9 to 27, but the prefix rule covers the gap: "enemy-12" gives
    /// "Minion-12" without a constant of its own.
    /// </summary>
    public const string SLOT_TYPE_ENEMY_27 = "enemy-27";
    public const string SLOT_TYPE_ARCHER_1 = "archer-1";
    public const string SLOT_TYPE_ARCHER_2 = "archer-2";
    public const string SLOT_TYPE_ARCHER_3 = "archer-3";
    public const string SLOT_TYPE_ARCHER_4 = "archer-4";
    public const string SLOT_TYPE_ARCHER_5 = "archer-5";
    public const string SLOT_TYPE_BOSS_1 = "boss-1";
    public const string SLOT_TYPE_BOSS_2 = "boss-2";
    public const string SLOT_TYPE_BOSS_3 = "boss-3";
    public const string SLOT_TYPE_BOSS_4 = "boss-4";
    public const string SLOT_TYPE_ALLY = "ally";
    /// <summary>
    /// Three ally words stand against the single tag "Ally", so the tag cannot be formed from the
    /// word as it is for enemies.
    /// </summary>
    public const string SLOT_TYPE_ALLY_1 = "ally-1";
    public const string SLOT_TYPE_ALLY_2 = "ally-2";
    public const string SLOT_TYPE_WEAPON_DEFAULT = "weapon";
    /// <summary>
    /// Also begins with SLOT_TYPE_WEAPON_PREFIX, so any special treatment of this word must be
    /// tested before the general prefix. The bare "weapon" lacks the hyphen and does not match that
    /// prefix.
    /// </summary>
    public const string SLOT_TYPE_WEAPON_14 = "weapon-14";
    public const string SLOT_TYPE_WEAPON_PREFIX = "weapon-";
    public const string SLOT_TYPE_TREASURE = "object-treasure";
    /// <summary>
    /// Object words and tags differ in form, "object-flax" against "ObjectFlax", so a new object
    /// needs a constant in both groups and an explicit link between them.
    /// </summary>
    public const string SLOT_TYPE_FLAX = "object-flax";
    public const string SLOT_TYPE_PILLAR = "object-pillar";
    public const string SLOT_TYPE_SHIELD = "object-shield";
    public const string SLOT_TYPE_FOOD = "object-food";
    public const string SLOT_TYPE_BOOM = "object-boom";
    public const string SLOT_TYPE_KEY = "object-key";

    // Template tags the slot words select.
    public const string TAG_MINION_PREFIX = "Minion-";
    public const string TAG_MINION_1 = "Minion-1";
    public const string TAG_MINION_2 = "Minion-2";
    public const string TAG_MINION_3 = "Minion-3";
    public const string TAG_MINION_4 = "Minion-4";
    public const string TAG_MINION_5 = "Minion-5";
    public const string TAG_MINION_6 = "Minion-6";
    public const string TAG_MINION_7 = "Minion-7";
    public const string TAG_MINION_8 = "Minion-8";
    public const string TAG_MINION_9 = "Minion-9";
    public const string TAG_MINION_27 = "Minion-27";
    public const string TAG_ARCHER_1 = "Archer-1";
    public const string TAG_ARCHER_2 = "Archer-2";
    public const string TAG_ARCHER_3 = "Archer-3";
    public const string TAG_ARCHER_4 = "Archer-4";
    public const string TAG_ARCHER_5 = "Archer-5";
    public const string TAG_BOSS_1 = "Boss-1";
    public const string TAG_BOSS_2 = "Boss-2";
    public const string TAG_BOSS_3 = "Boss-3";
    public const string TAG_BOSS_4 = "Boss-4";
    public const string TAG_ALLY = "Ally";
    public const string TAG_OBJECT_WEAPON_DEFAULT = "Weapon-default";
    /// <summary>
    /// One tag for numbered weapons in general, with no number in it; the default weapon has a tag
    /// of its own.
    /// </summary>
    public const string TAG_OBJECT_WEAPON = "Weapon";
    public const string TAG_OBJECT_TREASURE = "ObjectTreasure";
    public const string TAG_OBJECT_FLAX = "ObjectFlax";
    public const string TAG_OBJECT_PILLAR = "ObjectPillar";
    public const string TAG_OBJECT_SHIELD = "ObjectShield";
    public const string TAG_OBJECT_FOOD = "ObjectFood";
    public const string TAG_OBJECT_BOOM = "ObjectBoom";
    public const string TAG_OBJECT_KEY = "ObjectKey";

    // Goals of a level; an empty goal counts as killing every enemy.
    public const string GOAL_KILL_ENEMIES = "Kill enemies";
    /// <summary>
    /// Goals are matched as whole texts, capital and space included: "save ally" would not equal
    /// this one.
    /// </summary>
    public const string GOAL_SAVE_ALLY = "Save ally";
    public const string GOAL_FIND_TREASURE = "Find treasure";

    // Level types; a record without one is normal.
    public const string LEVEL_TYPE_NORMAL = "normal";
    public const string LEVEL_TYPE_HARD = "hard";
    /// <summary>
    /// Contains the word "hard", so level types must be compared whole; a search for "hard" inside
    /// the text would take this type for LEVEL_TYPE_HARD too.
    /// </summary>
    public const string LEVEL_TYPE_SUPERHARD = "superhard";
    /// <summary>
    /// Skipping the newest level treats bonus levels apart: GameController.SkipLevel marks a bonus
    /// level passed, where any other kind unlocks the next level.
    /// </summary>
    public const string LEVEL_TYPE_BONUS = "bonus";
    public const string LEVEL_TYPE_BOSS = "boss";
    public const string LEVEL_TYPE_BEAN = "bean";
    public const string LEVEL_TYPE_CUTSCENE = "cutscene";

    // Challenge titles.
    public const string CHALLENGE_TITLE_SUPER_HARD = "Premium Level";
    public const string CHALLENGE_TITLE_SQUID_1 = "Red Light, Green Light";
    public const string CHALLENGE_TITLE_SQUID_2 = "Sugar Honeycombs";

    // Messages of the message line.
    public const string MESSAGE_NO_ADS = "No Video ads are available at the moment";
    public const string MESSAGE_NO_FEATURE = "This feature has been not opened yet. Come back later";
    public const string MESSAGE_VIDEO_CLOSED_EARLY = "The video was closed before its end: no reward";

    /// <summary>The password of the cheat popup: a setting, see <see cref="GameSettings.PassCheat"/>.</summary>
    public static string PASS_CHEAT => GameSettings.PassCheat;

    // Numbers.
    public const int MAX_KEY_COUNT = 3;
    public const int MAX_BACKGROUND_INGAME = 5;
    public const int FULL_PIGGY_BANK = 2000;
    public const int PLUS_GOLD = 100;
    public const int DEFAULT_GOLD_REWARD_CHALLENGE = 100;
    public const int DEFAULT_DIAMOND_REWARD_CHALLENGE = 0;
    /// <summary>
    /// A fixed number that does not follow the loaded list, which MainModel.AppendLevels can
    /// lengthen. Levels are indexed from 0, so 135 levels have indexes 0 to 134 and read "Level 1"
    /// to "Level 135".
    /// </summary>
    public const int COUNT_TOTAL_LEVEL = 135;
    public const int SORT_ORDER_KEY = 3;
    public const int SORT_ORDER_OBJECT_FLYING = 991;

    // Advertisement placements.
    public const string ADS_SKIP_LEVEL = "ads-skip-level";
    public const string ADS_BONUS_GOLD = "ads-bonus-gold";
    public const string ADS_BUY_SKIN = "ads-buy-skin";
    public const string ADS_REPLAY_LEVEL = "ads-replay-level";
    public const string ADS_COMPLETE_LEVEL = "ads-complete-level";
    public const string ADS_FAIL_LEVEL = "ads-fail-level";
    public const string ADS_PLAY_LEVEL_SPECIAL = "ads-level-special";
    public const string ADS_GET_FREE_SKIN = "ads-free-skin";
    /// <summary>
    /// Placement names mix underscores and hyphens, so copy them through these constants and do not
    /// retype them.
    /// </summary>
    public const string ADS_GET_FREE_KEYS = "ads_free_keys";
    public const string ADS_OPEN_PIGGY_BANK = "ads_piggy_bank";
    public const string ADS_BACK_HOME = "ads_back_home";
    public const string ADS_REPLAY_LEVEL_CHALLENGE = "ads-replay-challenge";
    public const string ADS_TRY_SKIN_ONE_LEVEL = "ads_try_skin_one_level";
    public const string ADS_UPGRADE_ARENA_POINT = "ads-upgrade-arena-point";
    public const string ADS_SKIP_ARENA = "ads-skip-arena";
    public const string ADS_UPGRADE_POINT_CHAR = "ads-upgrade-point-char";
    public const string ADS_DAILY_REWARD_DOUBLE = "ads-daily-reward-x2";
    public const string ADS_SPIN_LUCKY_WHEEL = "ads-spin-lucky-wheel";
}
