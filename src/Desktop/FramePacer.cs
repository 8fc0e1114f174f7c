using Raylib_cs;

namespace TallyTowers.Desktop;

/// <summary>
/// How fast the player's window draws: 60 frames a second (or a tester's rate) while it is in front, 10 once it has lost
/// the focus it had or is minimised (see <see cref="PauseTracker"/>), back from the frame the focus returns. (Minimised,
/// Raylib itself waits for the window's next event before the loop goes on.) Checks (<c>--frames</c>) run as fast as they can.
/// </summary>
public sealed class FramePacer
{
    public const int Foreground = 60;
    public const int Background = 10;

    private readonly PauseTracker _state = new();
    private readonly bool _unlimited;
    private readonly int _foreground;

    /// <param name="unlimited">Draw as fast as possible (checks under a virtual screen).</param>
    /// <param name="foreground">The rate while the window is in front: <see cref="Foreground"/>, or a tester's.</param>
    public FramePacer(bool unlimited, int foreground = Foreground)
    {
        _unlimited = unlimited;
        _foreground = foreground;
        Rate = unlimited ? 0 : foreground;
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
        Rate = paused ? Math.Min(Background, _foreground) : _foreground;
        Raylib.SetTargetFPS(Rate);
    }
}
