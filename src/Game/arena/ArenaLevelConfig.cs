using System.Text.Json.Serialization;

namespace TallyTowers.Game.Arena;

/// <summary>The tuning of one arena level: what an upgrade gives and costs, and the enemy formation of each round.</summary>
public sealed class ArenaLevelConfig
{
    /// <summary>Arena points one upgrade adds.</summary>
    public int damagePlus = 15;
    /// <summary>Gold price of one upgrade (the same for every upgrade of the level).</summary>
    public int goldUpgradeDamage = 500;
    /// <summary>The enemy formations of rounds 1 to 4, in order.</summary>
    public ArenaTeamFormConfig[] enemyTeamForms = { new(), new(), new(), new() };

    /// <summary>The point of the strongest formation: an arena point of at least this wins the whole fight.</summary>
    [JsonIgnore]
    public int PointToWin => enemyTeamForms.Length == 0 ? 0 : enemyTeamForms.Max(f => f.point);

    /// <summary>Upgrades of this level's size that lift the arena point from <paramref name="from"/> to the point that wins.</summary>
    public int UpgradesFrom(int from)
    {
        var missing = (long)PointToWin - from;
        if (missing <= 0) return 0;
        return damagePlus <= 0 ? int.MaxValue : (int)Math.Min(int.MaxValue, (missing + damagePlus - 1) / damagePlus);
    }
}

/// <summary>One enemy formation: its soldiers, its boss and its number.</summary>
public sealed class ArenaTeamFormConfig
{
    /// <summary>The formation's number: the player's arena point must be at least this to win the round.</summary>
    public int point = 100;
    /// <summary>Soldiers shown, 0 to 4.</summary>
    public int nCreeps = 1;
    public bool isHaveBoss;
    /// <summary>The boss's skin, named by this number in decimal ("0" … "4").</summary>
    public int bossSkin;
}
