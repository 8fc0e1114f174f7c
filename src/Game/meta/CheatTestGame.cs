using TallyTowers.Engine;
using TallyTowers.Game.Core;

namespace TallyTowers.Game.Meta;

/// <summary>
/// Three invisible buttons (left, centre, right): pressed in that order, each within <see cref="duration"/>
/// seconds of the one before, they open the cheat popup.
/// </summary>
public sealed class CheatTestGame : Component
{
    public float duration = 1f;
    public float timeLeft = -100f;
    public float timeCenter = -10f;
    public float timeRight;

    public void ButtonLeftOnClick() => timeLeft = GameTime.Time;

    public void ButtonCenterOnClick()
    {
        timeCenter = GameTime.Time;
        if (timeCenter - timeLeft > duration) ResetTime();
    }

    public void ButtonRightOnClick()
    {
        timeRight = GameTime.Time;
        if (timeRight - timeCenter <= duration) MainController.OpenPopup(PopupType.Cheat);
        else ResetTime();
    }

    public void ResetTime()
    {
        timeRight = 0f;
        timeLeft = -100f;
        timeCenter = -10f;
    }
}
