using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using TallyTowers.Engine;
using TallyTowers.Game;

namespace TallyTowers.Desktop;

/// <summary>
/// The game in a Raylib window: opens the window and the audio device, boots the game, and runs
/// the frame loop (input, <see cref="Runtime.Step"/>, draw list, render) until the window closes or
/// the requested number of frames has run.
/// </summary>
public sealed class DesktopHost
{
    /// <summary>The step of runs with --frames, so screenshots repeat exactly.</summary>
    public const float FixedStep = 1f / 60f;

    /// <summary>The longest step a slow frame may take, so a stall does not make the game jump.</summary>
    public const float MaxStep = 0.1f;

    private readonly LaunchOptions _options;
    private volatile bool _closeRequested;

    public DesktopHost(LaunchOptions options) => _options = options;

    public int Run()
    {
        _options.Apply();
        PrepareUserData();
        Settings.Store = new FileSettingsStore(AppOptions.UserDataDir);

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint | ConfigFlags.VSyncHint);
        Raylib.InitWindow((int)_options.WindowSize.X, (int)_options.WindowSize.Y, "Tally Towers");
        if (!Raylib.IsWindowReady())
        {
            Log.Error("========== the window did not open");
            return 1;
        }
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(180, 320);
        // Checks under a virtual screen run as fast as they can; a player's window keeps to 60.
        Raylib.SetTargetFPS(_options.Frames != null ? 0 : 60);
        Rlgl.DisableBackfaceCulling();

        var device = RaylibSoundOutput.TryOpen();
        Audio.Output = device != null ? device : new SilentSoundOutput();

        var exitCode = 0;
        using (var fonts = new FontSet())
        using (var renderer = new DrawListRenderer(fonts))
        {
            Canvas.SetScreenSize(WindowPixels());
            Input.Install();
            GameBoot.Configure();
            _ = Task.Run(GameBoot.WarmUp);
            StartScene();
            // Ctrl+C or a polite kill closes like the window's close button, so the game gets to save.
            using (PosixSignalRegistration.Create(PosixSignal.SIGINT, RequestClose))
            using (PosixSignalRegistration.Create(PosixSignal.SIGTERM, RequestClose))
                exitCode = Loop(renderer);
            // Leaving is the last pause the game hears of: it saves there.
            AppEvents.RaisePause(true);
            Settings.Save();
        }
        device?.Dispose();
        Audio.Output = new SilentSoundOutput();
        Raylib.CloseWindow();
        return exitCode;
    }

    private int Loop(DrawListRenderer renderer)
    {
        var input = new InputBridge();
        var list = new DrawList();
        var layout = _options.LayoutFile != null ? new LayoutFile(_options.LayoutFile) : null;
        var frame = 0;
        while (!Raylib.WindowShouldClose() && !_closeRequested)
        {
            Canvas.SetScreenSize(WindowPixels());
            input.Poll();
            var dt = _options.Frames != null ? FixedStep : Math.Clamp(Raylib.GetFrameTime(), 0f, MaxStep);
            Runtime.Step(dt);
            Audio.Output.Update();

            DrawListBuilder.Build(list);
            renderer.Prepare(list);
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Raylib_cs.Color(16, 18, 28, 255));
            renderer.Draw(list);
            frame++;
            var last = _options.Frames is { } n && frame >= n;
            var saved = true;
            if (last && _options.Screenshot != null) saved = Screenshot.SaveWindow(_options.Screenshot);
            Raylib.EndDrawing();
            if (frame == 1) Log.Info($"first frame shown {(DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds:F0} ms after start");
            layout?.Update(Raylib.GetTime());
            if (last) return saved ? 0 : 1;
        }
        return 0;
    }

    private void StartScene()
    {
        if (_options.Scene != null && SceneManager.Names.Contains(_options.Scene)) SceneManager.LoadScene(_options.Scene);
        else
        {
            if (_options.Scene != null) Log.Error($"========== scene '{_options.Scene}' is not registered; starting '{SceneManager.Names[0]}'");
            SceneManager.StartFirst();
        }
    }

    private void RequestClose(PosixSignalContext context)
    {
        context.Cancel = true;
        _closeRequested = true;
    }

    private static Vector2 WindowPixels() => new(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    private static void PrepareUserData()
    {
        try
        {
            Directory.CreateDirectory(AppOptions.UserDataDir);
            Log.OpenFile(System.IO.Path.Combine(AppOptions.UserDataDir, "tally-towers.log"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"========== user data folder '{AppOptions.UserDataDir}' is not usable: {e.Message}");
        }
    }
}
