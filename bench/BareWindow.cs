using Raylib_cs;
using TallyTowers.Desktop;

namespace TallyTowers.Bench;

/// <summary>
/// The floor of start-up and memory: a Raylib-cs window of the game's size with the game's window settings that
/// only clears itself, frame after frame. Prints its first frame as the game logs it.
/// </summary>
public static class BareWindow
{
    public static void Run(int frames)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        GameWindow.Open(LaunchOptions.DefaultWindowSize, "bare window", MsaaMode.Auto);
        Raylib.SetTargetFPS(0);
        for (var i = 0; i < frames; i++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(DrawListRenderer.ClearColor);
            if (i == 0) GameWindow.Show();
            Raylib.EndDrawing();
            if (i == 0) Console.WriteLine(DesktopHost.FirstFrameLine());
        }
        Raylib.CloseWindow();
    }
}
