
/*
 * Names each sound clip by its use and gathers all the names in AUDIO_ALL, the list from which the
 * sound bank makes its clips at start. That list is written by hand: a new constant compiles
 * without being in it, so the two must be changed together. The names are constants, so the array
 * does not depend on the order in which static fields are initialised. Each text appears once, so
 * no clip is listed twice.
 */
namespace TallyTowers.Game.Core;

/// <summary>Names of the sound clips known to the audio player.</summary>
public static partial class GameConstant
{
    // Music.
    public const string AUDIO_MUSIC_1 = "squid-music-1";
    public const string AUDIO_MUSIC_2 = "squid-music-2";
    public const string AUDIO_MUSIC_ARENA = "arena-music";
    public const string AUDIO_CUT_SCENE_MUSIC = "cut-scene-music";

    // Results.
    public const string AUDIO_WIN = "squid-victory";
    /// <summary>
    /// The constant's name and the clip's name cross here: AUDIO_VICTORY is "squid-win", while
    /// AUDIO_WIN is "squid-victory". Go by the text when replacing a clip.
    /// </summary>
    public const string AUDIO_VICTORY = "squid-win";
    public const string AUDIO_LOSE = "squid-lose";

    // Combat.
    public const string AUDIO_GUN = "ak47_shot";
    public const string AUDIO_DEAD_1 = "squid-hit-1";
    public const string AUDIO_DEAD_2 = "squid-hit-2";
    /// <summary>
    /// The numbering parts from the clip names here, because "squid-hit-3" belongs to AUDIO_BE_HIT:
    /// DEAD_3 is "squid-hit-4" and DEAD_4 is "squid-hit-5". Building the text from the constant's
    /// number would pick the wrong clip.
    /// </summary>
    public const string AUDIO_DEAD_3 = "squid-hit-4";
    public const string AUDIO_DEAD_4 = "squid-hit-5";
    public const string AUDIO_BE_HIT = "squid-hit-3";
    /// <summary>
    /// A separate clip from the cut scenes' "slash", and spelled with underscores where most names
    /// here use hyphens.
    /// </summary>
    public const string AUDIO_SLASH_DOWN = "weapon_slash_down";
    public const string AUDIO_TAP_BATTLE_HIT = "tap-battle-hit";

    // Interface and pickups.
    public const string AUDIO_CLICK = "click";
    /// <summary>A tap on something still locked (a level of the level select).</summary>
    public const string AUDIO_LOCKED = "locked";
    public const string AUDIO_HEAL = "item-heal";
    public const string AUDIO_COLLECT_COIN = "collect-coin";
    public const string AUDIO_COLLECT_DIAMOND = "collect-diamond";
    public const string AUDIO_BOOST = "boost";
    public const string AUDIO_YES = "sound-yes";
    public const string AUDIO_BUY_SKIN = "buy-skin";
    /// <summary>The lucky wheel's pointer passing a segment.</summary>
    public const string AUDIO_WHEEL_TICK = "wheel-tick";

    // Map objects.
    public const string AUDIO_HIT_BOOM = "object-boom-off";
    public const string AUDIO_HIT_FLAX = "object-flax-off";
    public const string AUDIO_HIT_PILLAR = "object-pillar-off";

    // Squid mode.
    public const string AUDIO_SQUID_SEARCH = "squid-search";
    public const string AUDIO_SQUID_PLAY_ORIGINAL = "squid-play-1";

    // Arena.
    public const string AUDIO_ARENA_BATTLE = "arena-battle";
    public const string AUDIO_ARENA_FOOT_STEP = "arena-foot-step";
    public const string AUDIO_ARENA_BOSS_DEATH = "arena-boss-death";
    public const string AUDIO_ARENA_BOSS_LAUGH = "arena-boss-laugh";
    public const string AUDIO_ARENA_POINT_LEVEL_UP = "arena-point-level-up";

    // Cut scenes.
    public const string AUDIO_CUT_SCENE_BATTLE = "cut-scene-battle";
    /// <summary>
    /// Not the arena's laugh: that one is "arena-boss-laugh", so replacing one clip leaves the
    /// other as it was.
    /// </summary>
    public const string AUDIO_CUT_SCENE_BOSS_LAUGH = "boss-laugh";
    public const string AUDIO_CUT_SCENE_FALL = "fall";
    public const string AUDIO_CUT_SCENE_FALL_GETUP = "fall-getup";
    public const string AUDIO_CUT_SCENE_FALL_LANDING = "fall-landing";
    public const string AUDIO_CUT_SCENE_FALL_SLIDE = "fall-slide";
    public const string AUDIO_CUT_SCENE_SLASH = "slash";
    /// <summary>
    /// The spelling "meteour" is part of the clip's name. Changing it here alone would ask for a
    /// clip of another name.
    /// </summary>
    public const string AUDIO_CUT_SCENE_METEOUR_CAST = "meteour-cast";
    public const string AUDIO_CUT_SCENE_METEOUR_IMPACT = "meteour-impact";
    public const string AUDIO_CUT_SCENE_JUMP = "jump-in-cut-scene";
    public const string AUDIO_CUT_SCENE_BOSS_GIRL_HIT = "boss-girl-hit";
    public const string AUDIO_CUT_SCENE_BOSS_APPEAR = "boss-appear";

    /// <summary>Every sound name above, so the sound bank can make each one at start.</summary>
    public static readonly string[] AUDIO_ALL =
    {
        AUDIO_MUSIC_1, AUDIO_MUSIC_2, AUDIO_MUSIC_ARENA, AUDIO_CUT_SCENE_MUSIC,
        AUDIO_WIN, AUDIO_VICTORY, AUDIO_LOSE,
        AUDIO_GUN, AUDIO_DEAD_1, AUDIO_DEAD_2, AUDIO_DEAD_3, AUDIO_DEAD_4, AUDIO_BE_HIT, AUDIO_SLASH_DOWN, AUDIO_TAP_BATTLE_HIT,
        AUDIO_CLICK, AUDIO_LOCKED, AUDIO_HEAL, AUDIO_COLLECT_COIN, AUDIO_COLLECT_DIAMOND, AUDIO_BOOST, AUDIO_YES, AUDIO_BUY_SKIN, AUDIO_WHEEL_TICK,
        AUDIO_HIT_BOOM, AUDIO_HIT_FLAX, AUDIO_HIT_PILLAR,
        AUDIO_SQUID_SEARCH, AUDIO_SQUID_PLAY_ORIGINAL,
        AUDIO_ARENA_BATTLE, AUDIO_ARENA_FOOT_STEP, AUDIO_ARENA_BOSS_DEATH, AUDIO_ARENA_BOSS_LAUGH, AUDIO_ARENA_POINT_LEVEL_UP,
        AUDIO_CUT_SCENE_BATTLE, AUDIO_CUT_SCENE_BOSS_LAUGH, AUDIO_CUT_SCENE_FALL, AUDIO_CUT_SCENE_FALL_GETUP,
        AUDIO_CUT_SCENE_FALL_LANDING, AUDIO_CUT_SCENE_FALL_SLIDE, AUDIO_CUT_SCENE_SLASH, AUDIO_CUT_SCENE_METEOUR_CAST,
        AUDIO_CUT_SCENE_METEOUR_IMPACT, AUDIO_CUT_SCENE_JUMP, AUDIO_CUT_SCENE_BOSS_GIRL_HIT, AUDIO_CUT_SCENE_BOSS_APPEAR,
    };
}
