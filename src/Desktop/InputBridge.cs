using System.Numerics;
using System.Text;
using Raylib_cs;
using TallyTowers.Engine;

namespace TallyTowers.Desktop;

/// <summary>
/// Hands the window's mouse, typed text and keys to the engine once per frame: mouse → pointer (the press where it
/// happened, and a click shorter than a frame, see <see cref="MousePresses"/>),
/// Esc → back, F11 → full screen, M → mute (unless typing in a text field), focus loss or minimise → application pause;
/// arrows (or A / D), Enter / Space, Tab and the first gamepad's D-pad, A, B and shoulders → navigation.
/// </summary>
internal sealed class InputBridge
{
    private readonly StringBuilder _typed = new();
    private readonly PauseTracker _pause = new();
    private readonly MousePresses _presses = new();
    private readonly List<(Vector2 At, bool Down)> _readings = new();
    // Keys that went down since the last frame, from Raylib's queue: a tap shorter than a frame is kept there
    // although the key is already up again when the frame looks.
    private static readonly HashSet<KeyboardKey> Down = new();

    public void Poll()
    {
        Down.Clear();
        for (var key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed()) Down.Add((KeyboardKey)key);

        ReadPointer();

        _typed.Clear();
        for (var ch = Raylib.GetCharPressed(); ch != 0; ch = Raylib.GetCharPressed())
            _typed.Append(char.ConvertFromUtf32(ch));
        KeyboardState.Set(_typed.Length == 0 ? "" : _typed.ToString(),
            Pressed(KeyboardKey.Backspace), Tapped(KeyboardKey.Enter) || Tapped(KeyboardKey.KpEnter));

        Navigation.Set(InputField.Focused == null ? ReadNavigation() : NavKeys.None);
        if (Tapped(KeyboardKey.Escape) || GamepadPressed(GamepadButton.RightFaceRight)) AppEvents.RaiseBack();
        if (Tapped(KeyboardKey.F11)) Raylib.ToggleBorderlessWindowed();
        // While a text field has the keyboard, M is a letter like any other.
        if (Tapped(KeyboardKey.M) && InputField.Focused == null)
        {
            Audio.ToggleMute();
            Log.Info(Audio.Muted ? "sound muted" : "sound on");
        }

        if (_pause.Update(Raylib.IsWindowFocused(), Raylib.IsWindowMinimized()) is { } paused) AppEvents.RaisePause(paused);
    }

    private void ReadPointer()
    {
        _readings.Clear();
        var screen = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        _presses.Read(Raylib.IsMouseButtonDown(MouseButton.Left), Raylib.GetMousePosition(), Raylib.GetGestureDragVector(), screen,
            OtherButtonMoved(MouseButton.Right) || OtherButtonMoved(MouseButton.Middle), _readings);
        PointerState.BeginFrame(Raylib.IsCursorOnScreen());
        foreach (var (at, down) in _readings) PointerState.Add(Canvas.ScreenToCanvas(at), down);
    }

    private static bool OtherButtonMoved(MouseButton button) =>
        Raylib.IsMouseButtonDown(button) || Raylib.IsMouseButtonPressed(button) || Raylib.IsMouseButtonReleased(button);

    private static NavKeys ReadNavigation()
    {
        var keys = NavKeys.None;
        if (Pressed(KeyboardKey.Left) || Pressed(KeyboardKey.A) || GamepadPressed(GamepadButton.LeftFaceLeft)) keys |= NavKeys.Left;
        if (Pressed(KeyboardKey.Right) || Pressed(KeyboardKey.D) || GamepadPressed(GamepadButton.LeftFaceRight)) keys |= NavKeys.Right;
        if (Pressed(KeyboardKey.Up) || GamepadPressed(GamepadButton.LeftFaceUp)) keys |= NavKeys.Up;
        if (Pressed(KeyboardKey.Down) || GamepadPressed(GamepadButton.LeftFaceDown)) keys |= NavKeys.Down;
        if (Tapped(KeyboardKey.Enter) || Tapped(KeyboardKey.KpEnter) || Tapped(KeyboardKey.Space) || GamepadPressed(GamepadButton.RightFaceDown))
            keys |= NavKeys.Confirm;
        var shift = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
        if ((Pressed(KeyboardKey.Tab) && !shift) || GamepadPressed(GamepadButton.RightTrigger1)) keys |= NavKeys.Next;
        if ((Pressed(KeyboardKey.Tab) && shift) || GamepadPressed(GamepadButton.LeftTrigger1)) keys |= NavKeys.Previous;
        return keys;
    }

    private static bool Tapped(KeyboardKey key) => Down.Contains(key) || Raylib.IsKeyPressed(key);

    // Held arrows repeat, as they do in any list.
    private static bool Pressed(KeyboardKey key) => Tapped(key) || Raylib.IsKeyPressedRepeat(key);

    private static bool GamepadPressed(GamepadButton button) => Raylib.IsGamepadAvailable(0) && Raylib.IsGamepadButtonPressed(0, button);
}
