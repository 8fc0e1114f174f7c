using TallyTowers.Engine;

namespace TallyTowers.Game.Play;

/// <summary>
/// The upgrade lesson's full-screen catcher: the first press anywhere but on the upgrade button closes the
/// lesson. It only watches the pointer, so the same press still reaches the hero and can start a drag.
/// </summary>
public sealed class UpgradeLessonCatcher : Component
{
    /// <summary>The upgrade button itself: a press there is the lesson being followed, not dismissed.</summary>
    public Node? button;
    public Action? onDismiss;

    private bool _wasDown;

    protected override void OnEnable() => _wasDown = PointerState.IsDown;

    protected override void Update()
    {
        var down = PointerState.IsDown;
        var pressed = down && !_wasDown;
        _wasDown = down;
        if (!pressed || !PointerState.IsPresent) return;
        if (button != null && IsInside(PointerSystem.Raycast(PointerState.Position), button)) return;
        Dismiss();
    }

    /// <summary>Closes the lesson, as a tap beside the button does.</summary>
    public void Dismiss() => onDismiss?.Invoke();

    private static bool IsInside(Node? node, Node root)
    {
        for (var n = node; n != null; n = n.Parent)
            if (n == root) return true;
        return false;
    }
}
