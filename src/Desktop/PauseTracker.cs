namespace TallyTowers.Desktop;

/// <summary>
/// Decides when the application counts as paused: minimised, or having lost a focus it had.
/// Without a window manager (a virtual screen) a window may never be focused, and that is not a pause.
/// </summary>
public sealed class PauseTracker
{
    private bool _seenFocus;

    public bool Paused { get; private set; }

    /// <summary>Feeds this frame's window state; returns the new pause state when it changed, else null.</summary>
    public bool? Update(bool focused, bool minimized)
    {
        _seenFocus |= focused;
        var paused = minimized || (_seenFocus && !focused);
        if (paused == Paused) return null;
        Paused = paused;
        return paused;
    }
}
