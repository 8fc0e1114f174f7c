using System.Text;
using Raylib_cs;
using TallyTowers.Engine;

namespace TallyTowers.Desktop;

/// <summary>
/// Hands the window's mouse, typed text and keys to the engine once per frame: mouse → pointer,
/// Esc → back, F11 → full screen, M → mute (unless typing in a text field), focus loss or minimise → application pause.
/// </summary>
internal sealed class InputBridge
{
    private readonly StringBuilder _typed = new();
    private readonly PauseTracker _pause = new();

    public void Poll()
    {
        var mouse = Raylib.GetMousePosition();
        PointerState.Set(Canvas.ScreenToCanvas(mouse), Raylib.IsMouseButtonDown(MouseButton.Left), Raylib.IsCursorOnScreen());

        _typed.Clear();
        for (var ch = Raylib.GetCharPressed(); ch != 0; ch = Raylib.GetCharPressed())
            _typed.Append(char.ConvertFromUtf32(ch));
        KeyboardState.Set(_typed.Length == 0 ? "" : _typed.ToString(),
            Raylib.IsKeyPressed(KeyboardKey.Backspace) || Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace),
            Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter));

        if (Raylib.IsKeyPressed(KeyboardKey.Escape)) AppEvents.RaiseBack();
        if (Raylib.IsKeyPressed(KeyboardKey.F11)) Raylib.ToggleBorderlessWindowed();
        // While a text field has the keyboard, M is a letter like any other.
        if (Raylib.IsKeyPressed(KeyboardKey.M) && InputField.Focused == null)
        {
            Audio.ToggleMute();
            Log.Info(Audio.Muted ? "sound muted" : "sound on");
        }

        if (_pause.Update(Raylib.IsWindowFocused(), Raylib.IsWindowMinimized()) is { } paused) AppEvents.RaisePause(paused);
    }
}
