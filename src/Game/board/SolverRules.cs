using TallyTowers.Game.Core;
using TallyTowers.Game.Data;

namespace TallyTowers.Game.Board;

/// <summary>
/// A slot's type word read once for the board and the solver: the template it spawns and the kind of target that
/// is. The arithmetic is <see cref="NumberRules"/>'; the solver reads it under these names too.
/// </summary>
public static class SolverRules
{
    private const string MinionTag = "Minion-";

    // Minion templates the board has, by the word's number.
    private static readonly HashSet<string> MinionNumbers = new(StringComparer.Ordinal)
    {
        "1", "2", "3", "4", "5", "6", "7", "8", "9", "27",
    };

    /// <summary>
    /// The template tag a type word selects, in the order the slot picks it: "enemy-" words, the exact words, key
    /// words, weapon words; "" when none. A minion's tag is "Minion-" and the word from its seventh character on,
    /// wherever "enemy-" stood, whether or not such a minion exists.
    /// </summary>
    public static string TagOf(string type)
    {
        if (type.Contains(GameConstant.SLOT_TYPE_ENEMY_PREFIX, StringComparison.Ordinal))
            return MinionTag + (type.Length > GameConstant.SLOT_TYPE_ENEMY_PREFIX.Length ? type[GameConstant.SLOT_TYPE_ENEMY_PREFIX.Length..] : "");
        switch (type)
        {
            case "archer-1" or "archer-2" or "archer-3" or "archer-4" or "archer-5":
                return "Archer-" + type[7..];
            case "boss-1" or "boss-2" or "boss-3" or "boss-4":
                return "Boss-" + type[5..];
            case "ally" or "ally-1" or "ally-2":
                return GameConstant.TAG_ALLY;
            case "weapon" or "weapon-14":
                return GameConstant.TAG_OBJECT_WEAPON_DEFAULT;
            case GameConstant.SLOT_TYPE_TREASURE: return GameConstant.TAG_OBJECT_TREASURE;
            case GameConstant.SLOT_TYPE_FLAX: return GameConstant.TAG_OBJECT_FLAX;
            case GameConstant.SLOT_TYPE_PILLAR: return GameConstant.TAG_OBJECT_PILLAR;
            case GameConstant.SLOT_TYPE_SHIELD: return GameConstant.TAG_OBJECT_SHIELD;
            case GameConstant.SLOT_TYPE_FOOD: return GameConstant.TAG_OBJECT_FOOD;
            case GameConstant.SLOT_TYPE_BOOM: return GameConstant.TAG_OBJECT_BOOM;
        }
        if (type.Contains(GameConstant.SLOT_TYPE_KEY, StringComparison.Ordinal)) return GameConstant.TAG_OBJECT_KEY;
        if (type.Contains("weapon", StringComparison.Ordinal)) return GameConstant.TAG_OBJECT_WEAPON;
        return "";
    }

    /// <summary>
    /// Whether a slot's type word puts a target on the board: a word that selects no template leaves its place empty.
    /// A floor is cleared once the hero has taken each of its targets: the solver, the validator and the board test's
    /// note all count them so.
    /// </summary>
    public static bool IsTarget(string? type) => KindOf(type) is not (SlotKind.None or SlotKind.Unknown);

    /// <summary>The targets of a floor (its empty slots, between others or not, are no targets).</summary>
    public static int TargetCount(FloorConfig floor) =>
        (IsTarget(floor.slot1.type) ? 1 : 0) + (IsTarget(floor.slot2.type) ? 1 : 0) + (IsTarget(floor.slot3.type) ? 1 : 0);

    /// <summary>The kind of target a type word spawns; a word whose template the board lacks is <see cref="SlotKind.Unknown"/>.</summary>
    public static SlotKind KindOf(string? type)
    {
        if (type == null) return SlotKind.None;
        var tag = TagOf(type);
        if (tag.StartsWith(MinionTag, StringComparison.Ordinal))
            return MinionNumbers.Contains(tag[MinionTag.Length..]) ? SlotKind.Enemy : SlotKind.Unknown;
        if (tag.StartsWith("Archer-", StringComparison.Ordinal)) return SlotKind.Archer;
        if (tag.StartsWith("Boss-", StringComparison.Ordinal)) return SlotKind.Enemy;
        return tag switch
        {
            GameConstant.TAG_ALLY => SlotKind.Ally,
            GameConstant.TAG_OBJECT_WEAPON_DEFAULT or GameConstant.TAG_OBJECT_WEAPON => SlotKind.Plus,
            GameConstant.TAG_OBJECT_TREASURE => SlotKind.Treasure,
            GameConstant.TAG_OBJECT_FLAX or GameConstant.TAG_OBJECT_PILLAR => SlotKind.Subtract,
            GameConstant.TAG_OBJECT_SHIELD or GameConstant.TAG_OBJECT_FOOD => SlotKind.Multiply,
            GameConstant.TAG_OBJECT_BOOM => SlotKind.Divide,
            GameConstant.TAG_OBJECT_KEY => SlotKind.Key,
            _ => SlotKind.Unknown,
        };
    }

    /// <summary>Fighters count as enemies of the level: sword enemies, bosses and archers.</summary>
    public static bool IsFighter(SlotKind kind) => kind is SlotKind.Enemy or SlotKind.Archer;

    /// <summary>Kinds a bonus floor's sweep acts on: the map objects.</summary>
    public static bool IsMapObject(SlotKind kind) =>
        kind is SlotKind.Multiply or SlotKind.Divide or SlotKind.Plus or SlotKind.Subtract or SlotKind.Key or SlotKind.Treasure;
}
