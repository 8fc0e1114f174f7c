using TallyTowers.Engine;
using TallyTowers.Game.Units;

namespace TallyTowers.Game.Board;

/// <summary>The registry of live enemies and of the enemy castles in the order the hero meets them.</summary>
public sealed class EnemyPool : Singleton<EnemyPool>
{
    public List<RedEnemy> enemies = new();
    public List<Castle> redCastles = new();

    /// <summary>Empties both lists; called whenever a level or scene is built.</summary>
    public void Init()
    {
        enemies = new List<RedEnemy>();
        redCastles = new List<Castle>();
    }

    public void AddEnemy(RedEnemy enemy) => enemies.Add(enemy);

    public void RemoveEnemy(RedEnemy enemy) => enemies.Remove(enemy);

    public void AddCastle(Castle castle) => redCastles.Add(castle);

    /// <summary>Removes the castle just won: always the first of the list.</summary>
    public void RemoveCastle()
    {
        if (redCastles.Count > 0) redCastles.RemoveAt(0);
    }

    public bool IsFinalCastle() => redCastles.Count == 1;

    public bool IsClearEnemies() => enemies.Count == 0;

    public bool IsFinalBoss() => enemies.Count == 1 && enemies[0].IsBoss();
}
