using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using TallyTowers.Engine;
using TallyTowers.Game.Scenes;
using TallyTowers.Game.Services;

namespace TallyTowers.Desktop;

/// <summary>
/// The game in a Raylib window: opens the window and the audio device, boots the game, and runs
/// the frame loop (input, <see cref="Runtime.Step"/>, draw list, render) until the window closes or
/// the requested number of frames has run.
/// </summary>
public sealed class DesktopHost
{
    /// <summary>The step of runs with --frames, so screenshots repeat exactly (1/N s with --fps N).</summary>
    public const float FixedStep = 1f / 60f;

    /// <summary>The longest step a slow frame may take, so a stall does not make the game jump.</summary>
    public const float MaxStep = 0.1f;

    private readonly LaunchOptions _options;
    private volatile bool _closeRequested;

    public DesktopHost(LaunchOptions options) => _options = options;

    public int Run()
    {
        _options.Apply();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // The log opens before anything else may write to it, so its first line names the version.
        PrepareUserData();

        // Opening the window is the slowest step of start-up, and the game's own set-up never touches
        // Raylib's window or GL context, so the two run side by side (with the font search and the level reader's
        // set-up); the frame loop starts once both are done.
        var fontFile = Task.Run(FontSet.FindFontFile);
        _ = Task.Run(GameBoot.WarmUpLevelReader);
        // Runs for checks (--frames) open at a known size and leave the player's remembered window alone.
        var memory = _options.Frames == null ? new WindowMemory(AppOptions.UserDataDir) : null;
        var remembered = _options.SizeGiven ? null : memory?.SavedSize;
        var size = remembered ?? _options.WindowSize;
        var boot = Task.Run(() => BootGame(size, fontFile));
        GameWindow.Open(size, GameVersion.Title, _options.Msaa);
        var (device, fonts, firstScreen) = boot.GetAwaiter().GetResult();
        if (!Raylib.IsWindowReady())
        {
            Log.Error("========== the window did not open");
            fonts.Dispose();
            firstScreen?.Dispose();
            device?.Dispose();
            return 1;
        }
        if (remembered != null) memory!.Restore();
        else if (!_options.SizeGiven) FitDefaultWindow();
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(180, 320);

        var exitCode = 0;
        using (fonts)
        using (var renderer = new DrawListRenderer(fonts, firstScreen))
        {
            firstScreen?.Bind(BakeCache.IdentityOf(GameWindow.Renderer, fonts.FontFile));
            Canvas.SetScreenSize(WindowPixels());
            // Ctrl+C or a polite kill closes like the window's close button, so the game gets to save.
            using (PosixSignalRegistration.Create(PosixSignal.SIGINT, RequestClose))
            using (PosixSignalRegistration.Create(PosixSignal.SIGTERM, RequestClose))
                exitCode = Loop(renderer, memory, warmSounds: device != null);
            // Leaving is the last pause the game hears of: it saves there.
            AppEvents.RaisePause(true);
            Settings.Save();
            memory?.Save();
        }
        device?.Dispose();
        Audio.Output = new SilentSoundOutput();
        Raylib.CloseWindow();
        return exitCode;
    }

    private int Loop(DrawListRenderer renderer, WindowMemory? memory, bool warmSounds)
    {
        var input = new InputBridge();
        var list = new DrawList();
        var layout = _options.LayoutFile != null ? new LayoutFile(_options.LayoutFile) : null;
        var frame = 0;
        // Checks under a virtual screen run as fast as they can; a player's window keeps to 60, or 10 in the background.
        // Checks under a virtual screen run as fast as they can; a player's window keeps to 60, a tester's to --fps.
        var pacer = new FramePacer(_options.Frames != null, _options.Fps ?? FramePacer.Foreground);
        while (!Raylib.WindowShouldClose() && !_closeRequested)
        {
            memory?.Track();
            pacer.BeginFrame();
            // The boot ran the first frame's step while the window opened.
            BeginFrame(input, list, renderer, _options.Frames != null ? Step : Math.Clamp(Raylib.GetFrameTime(), 0f, MaxStep), step: frame > 0);
            frame++;
            var last = _options.Frames is { } n && frame >= n;
            var saved = true;
            if (last && _options.Screenshot != null) saved = Screenshot.SaveWindow(_options.Screenshot);
            // Mapped only now, with its first frame drawn: a player never sees the window blank.
            if (frame == 1) GameWindow.Show();
            Raylib.EndDrawing();
            if (frame == 1)
            {
                Log.Info(FirstFrameLine());
                renderer.KeepFirstScreen();
                // The sounds are made ahead for a device to play (running silent, only the few played are made, when
                // played), while the loading screen, which plays nothing, fills its bar: not while the first frame waits.
                if (warmSounds && !last) _ = Task.Run(GameBoot.WarmUp);
            }
            layout?.Update(Raylib.GetTime());
            if (last) return saved ? 0 : 1;
        }
        return 0;
    }

    /// <summary>
    /// One frame of the window up to its end: input, the frame loop (unless <paramref name="step"/> is false: the
    /// frame's step has run already), the draw list and its drawing. The caller ends it with EndDrawing.
    /// </summary>
    internal static void BeginFrame(InputBridge input, DrawList list, DrawListRenderer renderer, float dt, bool step = true)
    {
        Canvas.SetScreenSize(WindowPixels());
        input.Poll();
        if (step) Runtime.Step(dt);
        DrawListBuilder.Build(list);
        renderer.BeginFrame(list);
    }

    private float Step => _options.Fps is { } fps ? 1f / fps : FixedStep;

    /// <summary>The log line of the first frame presented: wall time since the process started, and the CPU time of all its threads.</summary>
    public static string FirstFrameLine()
    {
        using var self = Process.GetCurrentProcess();
        return $"first frame shown {(DateTime.Now - self.StartTime).TotalMilliseconds:F0} ms after start ({self.TotalProcessorTime.TotalMilliseconds:F0} ms of CPU)";
    }

    private void FitDefaultWindow()
    {
        var monitor = Raylib.GetCurrentMonitor();
        var fitted = LaunchOptions.FitToMonitor(_options.WindowSize, Raylib.GetMonitorHeight(monitor));
        if (fitted == _options.WindowSize) return;
        Raylib.SetWindowSize((int)fitted.X, (int)fitted.Y);
        Log.Info($"window made {fitted.X}x{fitted.Y} to fit the screen");
    }

    /// <summary>
    /// Opens the audio device, registers the game, builds the first scene for a window of
    /// <paramref name="windowSize"/> (the frame loop corrects the size) and runs the first frame's step, so the scene's
    /// start (the profile, the levels and the skins read) is done by the time the window is; rasterises the fonts the first
    /// frame shows and reads the sprite cache of the last start's first frame. Returns the device (null when running
    /// silent), the fonts and that cache (null for a run that opens another scene first).
    /// </summary>
    private (RaylibSoundOutput? Device, FontSet Fonts, BakeCache? FirstScreen) BootGame(Vector2 windowSize, Task<string?> fontFile)
    {
        Settings.Store = new FileSettingsStore(AppOptions.UserDataDir);
        var device = RaylibSoundOutput.TryOpen();
        Audio.Output = device != null ? device : new SilentSoundOutput();
        Canvas.SetScreenSize(windowSize);
        Input.Install();
        GameBoot.Configure();
        // The desktop has no motor: a vibration nudges the view instead.
        VibrationExtension.vibrator = new NudgeVibrator();
        StartScene();
        // Raylib's first frame time is zero, as a player's first step is.
        Runtime.Step(_options.Frames != null ? Step : 0f);
        // A first walk of the scene, and the tessellation of what it shows, so the main thread finds the draw
        // list and the shape code compiled when it bakes the first frame's sprites.
        var first = new DrawList();
        DrawListBuilder.Build(first);
        ShapeTessellator.WarmUp(first);
        var fonts = new FontSet(fontFile.GetAwaiter().GetResult());
        fonts.Prepare(first);
        // The cache keeps a player's first screen: a run opening another scene neither uses nor replaces it.
        return (device, fonts, _options.Scene == null && _options.BoardTest == null ? BakeCache.Load(BakeCache.DefaultPath) : null);
    }

    private void StartScene()
    {
        if (_options.Scene != null && SceneManager.Names.Contains(_options.Scene)) GameBoot.OpenFirst(_options.Scene);
        else
        {
            if (_options.Scene != null) Log.Error($"========== scene '{_options.Scene}' is not registered; starting '{SceneManager.Names[0]}'");
            GameBoot.OpenFirst();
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
        Log.Info(GameVersion.Title);
    }
}
