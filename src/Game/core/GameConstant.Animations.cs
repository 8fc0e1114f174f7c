
/*
 * Gives the animations of the hero, enemies, archers, tutorial hand, chests and boss girl a name
 * by role, so that calling code does not repeat the rigs' own spelling. Nearly all are
 * compile-time constants; the runners' dances sit in a static array, where readonly protects the
 * reference but not the elements. The class is partial, so a member name must be unique among the
 * sound and general constants as well.
 */
namespace TallyTowers.Game.Core;

/// <summary>Animation names inside the character rigs. Several names are shared: one animation serves them all.</summary>
public static partial class GameConstant
{
    // Hero.
    public const string ANIM_PLAYER_ATTACK = "attack_1";
    public const string ANIM_PLAYER_ATTACK_2 = "attack_2";
    public const string ANIM_PLAYER_ATTACK_PIG_1 = "attack_3_1";
    /// <summary>
    /// The number in the constant's name is not the one in the text: PIG_2 stands for "attack_3_3",
    /// so the text cannot be built by counting up from PIG_1.
    /// </summary>
    public const string ANIM_PLAYER_ATTACK_PIG_2 = "attack_3_3";
    public const string ANIM_PLAYER_DEAD = "die";
    public const string ANIM_PLAYER_HIT = "hit";
    public const string ANIM_PLAYER_IDLE = "idle";
    public const string ANIM_PLAYER_RUN = "run1";
    public const string ANIM_PLAYER_WIN_1 = "win";
    public const string ANIM_PLAYER_WIN_2 = "win2";
    /// <summary>
    /// Equal to ANIM_PLAYER_WIN_1, so code comparing animation names cannot tell the two apart, and
    /// one switch cannot have a case for each.
    /// </summary>
    public const string ANIM_PLAYER_RESCURE = "win";
    public const string ANIM_PLAYER_FALL_1 = "nga_1";
    public const string ANIM_PLAYER_FALL_2 = "nga_2";
    public const string ANIM_PLAYER_FALL_3 = "nga_3";
    public const string ANIM_PLAYER_FIGHT = "fight";
    /// <summary>The dances of a runner past the race's finish, one picked at random; the hero runs the race too.</summary>
    public static readonly string[] ANIM_RUNNER_WINS = { "win_1", "win_2", "win_3", "win_4" };

    // Enemies.
    public const string ANIM_ENEMY_ATTACK_1 = "attack1";
    /// <summary>
    /// Only the underscore separates this from ANIM_ENEMY_ATTACK_1, while the hero's
    /// ANIM_PLAYER_ATTACK has this same text.
    /// </summary>
    public const string ANIM_ENEMY_ATTACK_2 = "attack_1";
    public const string ANIM_ENEMY_HIT = "hit";
    public const string ANIM_ENEMY_IDLE = "idle";
    public const string ANIM_ENEMY_DEAD_1 = "die";
    public const string ANIM_ENEMY_DEAD_2 = "die2";
    public const string ANIM_ENEMY_FIGHT = "fight";
    public const string ANIM_ENEMY_WIN = "win";

    // Shielded enemy.
    public const string ANIM_ENEMY_HIT_SHIELD = "hit_vokhien";
    public const string ANIM_ENEMY_IDLE_SHIELD = "idle_camkhien";
    public const string ANIM_ENEMY_IDLE_SHIELD_BROKEN = "idle_xoaysung";

    // Archer.
    public const string ANIM_ENEMY_ARCHER_AIM = "aim";
    public const string ANIM_ENEMY_ARCHER_IDLE_1 = "idle1";
    public const string ANIM_ENEMY_ARCHER_ATTACK_PREVIEW = "bancung_preview";
    public const string ANIM_ENEMY_ARCHER_ATTACK_1 = "bancung_1";
    public const string ANIM_ENEMY_ARCHER_ATTACK_3 = "bancung_3";

    // Tutorial hand.
    public const string ANIM_HAND_BEGIN_DRAG = "1_giu";
    public const string ANIM_HAND_DRAG = "1_giu_loop";
    public const string ANIM_HAND_DROP = "1_tha";

    // Chests and piggy bank.
    public const string ANIM_CHEST_OPEN = "open";
    public const string ANIM_PIGGY_BANK_FULL = "full";
    public const string ANIM_PIGGY_BANK_BROKEN = "broken";
    public const string ANIM_PIGGY_BANK_IDLE = "idle_2";
    public const string ANIM_PIGGY_BANK_VIBRATE = "vibrate";

    // Boss girl.
    public const string ANIM_BOSS_GIRL_IDLE = "idle";
    /// <summary>
    /// Idle, attack and hit each have a torn-shirt twin ending in "_rachdo"; summon has none.
    /// </summary>
    public const string ANIM_BOSS_GIRL_IDLE_TORN_SHIRT = "idle_rachdo";
    public const string ANIM_BOSS_GIRL_ATTACK = "attack";
    public const string ANIM_BOSS_GIRL_ATTACK_TORN_SHIRT = "attack_rachdo";
    public const string ANIM_BOSS_GIRL_HIT = "hit";
    public const string ANIM_BOSS_GIRL_HIT_TORN_SHIRT = "hit_rachdo";
    public const string ANIM_BOSS_GIRL_SUMMON = "summon";
}
