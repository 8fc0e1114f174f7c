
namespace TallyTowers.Game.Core;

/// <summary>Static hub of the tap battle against the final boss: its clock, its outcome flag and its events.</summary>
public static class TapBattleController
{
    /// <summary>Taps are ignored until the game clock reaches this value (seconds of game time).</summary>
    public static float timeAttack;
    /// <summary>The battle has been decided, won or lost.</summary>
    public static bool completeActionBattle;

    public static event Action? onInitTapBattle;
    /// <summary>Hands the two fighters (the hero, then the boss) to the panel.</summary>
    public static event Action<ITapBattleHero, ITapBattleFighter>? onReferenceAttackTapBattle;
    /// <summary>Moves the balance by a signed amount.</summary>
    public static event Action<float>? onUpdateAmountTapBattle;
    public static event Action? onZoomToTarget;
    public static event Action? onTapToAttackTapBattle;
    public static event Action? onWinTapBattle;
    public static event Action? onFailTapBattle;
    public static event Action? onFinishTapBattle;
    public static event Action? onShakeTapBattle;
    public static event Action? onStopShakeTapBattle;

    public static void InitTapBattle() => onInitTapBattle?.Invoke();
    public static void ReferenceTapBattle(ITapBattleHero player, ITapBattleFighter enemi) => onReferenceAttackTapBattle?.Invoke(player, enemi);
    public static void UpdateAmountTapBattle(float amount) => onUpdateAmountTapBattle?.Invoke(amount);
    public static void ZoomToTarget() => onZoomToTarget?.Invoke();
    public static void TapToAttack() => onTapToAttackTapBattle?.Invoke();
    public static void WinTapBattle() => onWinTapBattle?.Invoke();
    public static void FailTapBattle() => onFailTapBattle?.Invoke();
    public static void FinishTapBattle() => onFinishTapBattle?.Invoke();
    public static void ShakeTapBattle() => onShakeTapBattle?.Invoke();
    public static void StopShakeTapBattle() => onStopShakeTapBattle?.Invoke();

    /// <summary>Forgets every subscriber and value: a fresh start for tests.</summary>
    public static void ResetForTests()
    {
        timeAttack = 0;
        completeActionBattle = false;
        onInitTapBattle = null;
        onReferenceAttackTapBattle = null;
        onUpdateAmountTapBattle = null;
        onZoomToTarget = null;
        onTapToAttackTapBattle = null;
        onWinTapBattle = null;
        onFailTapBattle = null;
        onFinishTapBattle = null;
        onShakeTapBattle = null;
        onStopShakeTapBattle = null;
    }
}
