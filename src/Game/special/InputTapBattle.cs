using TallyTowers.Engine;
using TallyTowers.Game.Board;
using TallyTowers.Game.Core;

namespace TallyTowers.Game.Special;

/// <summary>
/// The tap area over the play field during the duel with the final boss: every tap (a press of the pointer, or of
/// Confirm) that comes after the shared cool-down is one swing of the hero and pushes the balance towards him.
/// </summary>
public sealed class InputTapBattle : Component, IPointerDownHandler
{
    /// <summary>Seconds between two accepted taps; a blow of the boss starts the same cool-down.</summary>
    public const float TIME_DELAY = 0.25f;
    /// <summary>The game clock adds up frame steps: a crumb below the cool-down's end counts as its end.</summary>
    public const float CLOCK_TOLERANCE = 1e-4f;

    /// <summary>Taps accepted since the area was last shown.</summary>
    public int accepted { get; private set; }

    /// <summary>True while the last accepted tap's (or blow's) cool-down still runs.</summary>
    public static bool IsCoolingDown() => GameTime.Time + CLOCK_TOLERANCE < TapBattleController.timeAttack;

    protected override void OnEnable() => accepted = 0;

    // A finger coming down is the tap: a duel is won by speed, and a press need not be released to count.
    public void OnPointerDown(PointerEventData data) => Tap();

    // Enter, Space or the gamepad's A is a tap too (unless the keys ringed a button): the duel is won without a mouse.
    protected override void Update()
    {
        if (ButtonFocus.Focused == null && Navigation.Take(NavKeys.Confirm)) Tap();
    }

    /// <summary>One tap on the area; false when the cool-down swallowed it.</summary>
    public bool Tap()
    {
        if (IsCoolingDown()) return false;
        TapBattleController.timeAttack = GameTime.Time + TIME_DELAY;
        BoardSession.s_player?.AttackTapBattle();
        accepted++;
        TapBattleController.UpdateAmountTapBattle(ActionTapBattle.AMOUNT_TAP);
        return true;
    }
}
