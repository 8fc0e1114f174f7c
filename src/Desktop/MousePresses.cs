using System.Numerics;

namespace TallyTowers.Desktop;

/// <summary>
/// Works out, from what Raylib tells after each poll of the window's events, where the left button went down and
/// whether a click came and went between two polls. Raylib keeps only the button's state at the poll and the mouse's
/// last position, but its gesture system keeps the drag vector from the last press to the last move (in window sizes,
/// zeroed by a press; with the button up it is the plain position): so the press lies one drag vector back from the
/// mouse, and a vector that is not the plain position, with the button up at both polls, means a press came and went.
/// Not seen, because they leave no trace: a click the mouse then moved away from within the same poll, and a second
/// click between two polls on the very pixel of the first with no move between them.
/// </summary>
internal sealed class MousePresses
{
    private bool _started;
    private bool _wasDown;
    private Vector2 _lastMouse;
    private Vector2 _lastVector;

    /// <summary>
    /// Adds this poll's readings, in window pixels, oldest first: the press where it happened, a click made between
    /// polls, then where the mouse is now. <paramref name="otherButtons"/>: another button was down or changed (its
    /// presses move the same gesture vector).
    /// </summary>
    public void Read(bool down, Vector2 mouse, Vector2 dragVector, Vector2 screen, bool otherButtons, List<(Vector2 At, bool Down)> into)
    {
        var pressAt = mouse - dragVector * screen;
        if (_started && !otherButtons)
        {
            if (down && !_wasDown) into.Add((pressAt, true));
            else if (!down && !_wasDown && !IsPlainPosition(mouse, dragVector, screen) && (dragVector != _lastVector || mouse != _lastMouse))
            {
                into.Add((pressAt, true));
                into.Add((mouse, false));
            }
        }
        into.Add((mouse, down));
        _started = true;
        _wasDown = down;
        _lastMouse = mouse;
        _lastVector = dragVector;
    }

    // With no press since the last move, the gesture system's vector is the mouse's position over the window's size.
    private static bool IsPlainPosition(Vector2 mouse, Vector2 dragVector, Vector2 screen) =>
        Vector2.Distance(dragVector * screen, mouse) < 0.5f;
}
