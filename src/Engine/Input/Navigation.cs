namespace TallyTowers.Engine;

/// <summary>The keyboard's and gamepad's navigation presses.</summary>
[Flags]
public enum NavKeys
{
    None = 0,
    Left = 1,
    Right = 2,
    Up = 4,
    Down = 8,
    /// <summary>Enter, Space, the gamepad's A.</summary>
    Confirm = 16,
    /// <summary>Tab, the gamepad's right shoulder.</summary>
    Next = 32,
    /// <summary>Shift+Tab, the gamepad's left shoulder.</summary>
    Previous = 64,
}

/// <summary>
/// The navigation keys pressed this frame, as the host reports them before the step. A handler takes the keys it acts
/// on, so one press does one thing: the level's floor choice in the update pass, then <see cref="ButtonFocus"/> with
/// what is left; the presses are cleared at the end of the frame.
/// </summary>
public static class Navigation
{
    private static NavKeys s_pressed;

    /// <summary>Called by the host once per frame before the step (tests call it to press keys).</summary>
    public static void Set(NavKeys pressed) => s_pressed = pressed;

    public static bool IsPressed(NavKeys key) => (s_pressed & key) != 0;

    /// <summary>True, once, when <paramref name="key"/> was pressed this frame and nothing took it yet.</summary>
    public static bool Take(NavKeys key)
    {
        if ((s_pressed & key) == 0) return false;
        s_pressed &= ~key;
        return true;
    }

    internal static void Reset() => s_pressed = NavKeys.None;
}
