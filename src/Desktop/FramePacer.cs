using Raylib_cs;

namespace TallyTowers.Desktop;

/// <summary>
/// How fast the player's window draws: 60 frames a second while it is in front, 10 once it has lost the focus it had or
/// is minimised (see <see cref="PauseTracker"/>), back to 60 from the frame the focus returns. (Minimised, Raylib itself
/// waits for the window's next event before the loop goes on.) Checks (<c>--frames</c>) run as fast as they can.
/// </summary>
public sealed class FramePacer
{
    public const int Foreground = 60;
    public const int Background = 10;

    private readonly PauseTracker _state = new();
    private readonly bool _unlimited;

    public FramePacer(bool unlimited)
    {
        _unlimited = unlimited;
        Rate = unlimited ? 0 : Foreground;
        Raylib.SetTargetFPS(Rate);
    }

    /// <summary>The frame rate the window keeps to now (0: as fast as it can).</summary>
    public int Rate { get; private set; }

    /// <summary>Reads the window's state at the start of a frame and sets the frame rate the frame keeps to.</summary>
    public void BeginFrame() => BeginFrame(Raylib.IsWindowFocused(), Raylib.IsWindowMinimized());

    /// <summary>As <see cref="BeginFrame()"/>, for the window's state as given.</summary>
    public void BeginFrame(bool focused, bool minimized)
    {
        if (_unlimited || _state.Update(focused, minimized) is not { } paused) return;
        Rate = paused ? Background : Foreground;
        Raylib.SetTargetFPS(Rate);
    }
}
