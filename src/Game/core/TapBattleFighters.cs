using System.Collections;
using TallyTowers.Engine;

namespace TallyTowers.Game.Core;

/// <summary>
/// What the tap duel asks of either fighter. The hub hands the fighters on under these roles, so the model's room
/// does not know the unit classes; the hero and the boss implement them.
/// </summary>
public interface ITapBattleFighter
{
    Node Node { get; }
    RoutineHandle StartRoutine(IEnumerator routine);
    /// <summary>Unfreezes the fighter after the opening swing.</summary>
    void EnableTapBattle();
    /// <summary>One swing.</summary>
    void AttackTapBattle();
    /// <summary>The fighter is hit.</summary>
    void HitTapBattle();
    /// <summary>Restarts the fighter's blood effect.</summary>
    IEnumerator IBloodTapBattle();
}

/// <summary>The hero's side of the duel: besides a fighter's swings, he settles it with his ordinary attack or dies.</summary>
public interface ITapBattleHero : ITapBattleFighter
{
    void Idle();
    IEnumerator Attack();
    IEnumerator DieTapBattle();
}
