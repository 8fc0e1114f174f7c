namespace TallyTowers.Game;

/// <summary>What a slot's type word makes of the place, as the board spawns it.</summary>
public enum SlotKind
{
    /// <summary>No type: the place is empty.</summary>
    None = 0,
    /// <summary>A sword enemy or a boss: the hero must be strictly stronger, then absorbs its number.</summary>
    Enemy,
    /// <summary>An archer: fought like an enemy, and while alive it shoots after every action in its castle.</summary>
    Archer,
    /// <summary>A captive ally: rescued without a fight or a volley.</summary>
    Ally,
    /// <summary>Food or shield: the number is multiplied by the point.</summary>
    Multiply,
    /// <summary>A bomb: the number is divided by the point (0 gives 0).</summary>
    Divide,
    /// <summary>A weapon: the point is added.</summary>
    Plus,
    /// <summary>Flax or pillar: the point is taken away.</summary>
    Subtract,
    /// <summary>A key: opens the first floor of the castle whose lock word is the key's type.</summary>
    Key,
    /// <summary>A treasure chest: pays gold, leaves the number alone.</summary>
    Treasure,
    /// <summary>A word that selects no template: the board leaves the place empty.</summary>
    Unknown,
}

/// <summary>The board's rules for one target, on the level records alone: the kinds and the saturating arithmetic.</summary>
public static class SolverRules
{
    private static readonly HashSet<string> ExactWords = new(StringComparer.Ordinal)
    {
        "archer-1", "archer-2", "archer-3", "archer-4", "archer-5",
        "boss-1", "boss-2", "boss-3", "boss-4",
        "ally", "ally-1", "ally-2",
        "weapon", "weapon-14",
        GameConstant.SLOT_TYPE_TREASURE, GameConstant.SLOT_TYPE_FLAX, GameConstant.SLOT_TYPE_PILLAR,
        GameConstant.SLOT_TYPE_SHIELD, GameConstant.SLOT_TYPE_FOOD, GameConstant.SLOT_TYPE_BOOM,
    };

    private static readonly HashSet<string> MinionNumbers = new(StringComparer.Ordinal)
    {
        "1", "2", "3", "4", "5", "6", "7", "8", "9", "27",
    };

    /// <summary>
    /// The kind of target a type word spawns, decided in the order the slot picks its template:
    /// "enemy-" words, the exact words, key words, weapon words; anything else has no template.
    /// </summary>
    public static SlotKind KindOf(string? type)
    {
        if (type == null) return SlotKind.None;
        // The minion tag is "Minion-" and the word from its seventh character on, wherever "enemy-" stood.
        if (type.Contains(GameConstant.SLOT_TYPE_ENEMY_PREFIX, StringComparison.Ordinal))
            return MinionNumbers.Contains(type.Substring(GameConstant.SLOT_TYPE_ENEMY_PREFIX.Length))
                ? SlotKind.Enemy
                : SlotKind.Unknown;
        if (ExactWords.Contains(type))
        {
            if (type.StartsWith("archer-", StringComparison.Ordinal)) return SlotKind.Archer;
            if (type.StartsWith("boss-", StringComparison.Ordinal)) return SlotKind.Enemy;
            if (type.StartsWith("ally", StringComparison.Ordinal)) return SlotKind.Ally;
            if (type.StartsWith("weapon", StringComparison.Ordinal)) return SlotKind.Plus;
            return type switch
            {
                GameConstant.SLOT_TYPE_TREASURE => SlotKind.Treasure,
                GameConstant.SLOT_TYPE_FLAX or GameConstant.SLOT_TYPE_PILLAR => SlotKind.Subtract,
                GameConstant.SLOT_TYPE_SHIELD or GameConstant.SLOT_TYPE_FOOD => SlotKind.Multiply,
                _ => SlotKind.Divide,
            };
        }
        if (type.Contains(GameConstant.SLOT_TYPE_KEY, StringComparison.Ordinal)) return SlotKind.Key;
        if (type.Contains("weapon", StringComparison.Ordinal)) return SlotKind.Plus;
        return SlotKind.Unknown;
    }

    /// <summary>Fighters count as enemies of the level: sword enemies, bosses and archers.</summary>
    public static bool IsFighter(SlotKind kind) => kind is SlotKind.Enemy or SlotKind.Archer;

    /// <summary>Kinds a bonus floor's sweep acts on: the map objects.</summary>
    public static bool IsMapObject(SlotKind kind) =>
        kind is SlotKind.Multiply or SlotKind.Divide or SlotKind.Plus or SlotKind.Subtract or SlotKind.Key or SlotKind.Treasure;

    /// <summary>a + b, held at the 32-bit limits instead of wrapping.</summary>
    public static int Add(int a, int b) => Clamp((long)a + b);

    /// <summary>a − b, held at the 32-bit limits.</summary>
    public static int Subtract(int a, int b) => Clamp((long)a - b);

    /// <summary>a × b, held at the 32-bit limits.</summary>
    public static int Multiply(int a, int b) => Clamp((long)a * b);

    /// <summary>a ÷ b truncated toward zero; a divisor of 0 gives 0.</summary>
    public static int Divide(int a, int b) => b == 0 ? 0 : Clamp((long)a / b);

    private static int Clamp(long v) => v > int.MaxValue ? int.MaxValue : v < int.MinValue ? int.MinValue : (int)v;
}
