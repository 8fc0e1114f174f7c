namespace TallyTowers.Game.Core;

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

/// <summary>
/// The rules of the hero's number, in one place for the board, the units, the designer's path, the level solver
/// and the profile: the fight, the archers' volley, what each map object does to the number, and 32-bit
/// arithmetic that holds at the limits instead of wrapping.
/// </summary>
public static class NumberRules
{
    /// <summary>A 64-bit result held at the 32-bit limits.</summary>
    public static int Saturate(long v) => v > int.MaxValue ? int.MaxValue : v < int.MinValue ? int.MinValue : (int)v;

    /// <summary>a + b, held at the 32-bit limits instead of wrapping.</summary>
    public static int Add(int a, int b) => Saturate((long)a + b);

    /// <summary>a − b, held at the 32-bit limits.</summary>
    public static int Subtract(int a, int b) => Saturate((long)a - b);

    /// <summary>a × b, held at the 32-bit limits.</summary>
    public static int Multiply(int a, int b) => Saturate((long)a * b);

    /// <summary>a ÷ b truncated toward zero; a divisor of 0 gives 0.</summary>
    public static int Divide(int a, int b) => b == 0 ? 0 : Saturate((long)a / b);

    /// <summary>The hero beats an enemy only with a strictly greater number.</summary>
    public static bool Beats(int hero, int enemy) => hero > enemy;

    /// <summary>The hero's number after beating an enemy: he absorbs the enemy's number.</summary>
    public static int Absorb(int hero, int enemy) => Add(hero, enemy);

    /// <summary>The hero's number after a fight: the enemy's absorbed when he wins, else 0 or less.</summary>
    public static int Fight(int hero, int enemy) => Beats(hero, enemy) ? Absorb(hero, enemy) : Subtract(hero, enemy);

    /// <summary>The volley of the living archers: the sum of their numbers.</summary>
    public static int Volley(int total, int archer) => Add(total, archer);

    /// <summary>The hero lives through a volley only when strictly stronger than its total.</summary>
    public static bool SurvivesVolley(int hero, int volley) => hero > volley;

    /// <summary>The hero's number after a volley he lives through: he loses its total.</summary>
    public static int AfterVolley(int hero, int volley) => Subtract(hero, volley);

    /// <summary>
    /// The hero's number after taking a map object of <paramref name="kind"/> with <paramref name="point"/>: food and
    /// shields multiply, weapons add, bombs divide, flax and pillars subtract; keys, chests and the rest leave it.
    /// </summary>
    public static int Apply(SlotKind kind, int hero, int point) => kind switch
    {
        SlotKind.Multiply => Multiply(hero, point),
        SlotKind.Plus => Add(hero, point),
        SlotKind.Divide => Divide(hero, point),
        SlotKind.Subtract => Subtract(hero, point),
        _ => hero,
    };

    /// <summary>A map object that takes from the number kills the hero when it leaves 0 or less.</summary>
    public static bool Survives(int hero) => hero > 0;
}
