using System.Numerics;
using Raylib_cs;
using TallyTowers.Engine;

namespace TallyTowers.Desktop;

/// <summary>
/// Opens the window as the last run left it and remembers it for the next: the windowed size and position are followed
/// every frame (not while full screen, so leaving full screen returns to them) and written when the game closes.
/// </summary>
internal sealed class WindowMemory
{
    private readonly string _path;
    private WindowState? _state;

    public WindowMemory(string folder)
    {
        _path = WindowState.PathIn(folder);
        _state = WindowState.Load(_path);
    }

    /// <summary>The remembered windowed size, or null.</summary>
    public Vector2? SavedSize => _state is { } s ? new Vector2(s.Width, s.Height) : null;

    /// <summary>Puts the open window where it was, whole on one of the monitors, and back into full screen if it was.</summary>
    public void Restore()
    {
        if (_state is not { } s) return;
        var monitors = new List<WindowState.Area>();
        for (var m = 0; m < Raylib.GetMonitorCount(); m++)
        {
            var p = Raylib.GetMonitorPosition(m);
            monitors.Add(new WindowState.Area((int)p.X, (int)p.Y, Raylib.GetMonitorWidth(m), Raylib.GetMonitorHeight(m)));
        }
        var fitted = s.FitTo(monitors);
        if (fitted != s) Log.Info($"window kept on screen: {s.Width}x{s.Height} at {s.X},{s.Y} became {fitted.Width}x{fitted.Height} at {fitted.X},{fitted.Y}");
        _state = fitted;
        if (fitted.Width != Raylib.GetScreenWidth() || fitted.Height != Raylib.GetScreenHeight()) Raylib.SetWindowSize(fitted.Width, fitted.Height);
        Raylib.SetWindowPosition(fitted.X, fitted.Y);
        if (fitted.FullScreen) Raylib.ToggleBorderlessWindowed();
    }

    public void Track()
    {
        var fullScreen = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        if (fullScreen)
        {
            if (_state is { } s) _state = s with { FullScreen = true };
            return;
        }
        var pos = Raylib.GetWindowPosition();
        _state = new WindowState((int)pos.X, (int)pos.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), false);
    }

    public void Save()
    {
        if (_state is { } s) s.Save(_path);
        else Log.Info("window state not known; nothing saved");
    }
}
