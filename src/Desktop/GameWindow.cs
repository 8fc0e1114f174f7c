using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using TallyTowers.Engine;

namespace TallyTowers.Desktop;

/// <summary>How the window smooths the edges of what it draws: 4× multisampling always, never, or where the GPU makes it cheap.</summary>
public enum MsaaMode { Auto, On, Off }

/// <summary>
/// Opens the game's window with the game's own settings (the game and the bench both open it here). It opens hidden and
/// is shown (<see cref="Show"/>) once its first frame is drawn, just before that frame is presented: never mapped blank.
/// Sprites are baked smooth at twice their size and glyphs come filtered from the font atlas, so 4×
/// multisampling only rounds off the straight edges of quads; on a software rasteriser its resolve costs
/// a third of the frame, so <see cref="MsaaMode.Auto"/> keeps it for hardware renderers only.
/// </summary>
public static class GameWindow
{
    private const int GlRenderer = 0x1F01;

    public static ConfigFlags Flags(bool msaa) =>
        ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | (msaa ? ConfigFlags.Msaa4xHint : 0);

    /// <summary>The GL renderer of the window that is open, or "" when it cannot be asked.</summary>
    public static string Renderer { get; private set; } = "";

    /// <summary>Whether the open window multisamples.</summary>
    public static bool Msaa { get; private set; }

    /// <summary>Opens the window hidden (check <see cref="Raylib.IsWindowReady"/> after); returns whether it multisamples.</summary>
    public static bool Open(Vector2 size, string title, MsaaMode mode)
    {
        var w = (int)size.X;
        var h = (int)size.Y;
        if (mode == MsaaMode.Auto)
        {
            // The renderer is known only once a context exists: a hidden window without multisampling asks,
            // and is shown as it is on a software renderer, or opened again with multisampling on a GPU.
            Raylib.SetConfigFlags(Flags(false) | ConfigFlags.HiddenWindow);
            Raylib.InitWindow(w, h, title);
            Renderer = AskRenderer();
            if (!Raylib.IsWindowReady() || IsSoftware(Renderer)) return Opened(false);
            Raylib.CloseWindow();
            mode = MsaaMode.On;
        }
        Raylib.SetConfigFlags(Flags(mode == MsaaMode.On) | ConfigFlags.HiddenWindow);
        Raylib.InitWindow(w, h, title);
        Renderer = AskRenderer();
        return Opened(mode == MsaaMode.On);
    }

    /// <summary>Maps the window: call it once its first frame is drawn, before that frame's EndDrawing presents it.</summary>
    public static void Show()
    {
        if (Raylib.IsWindowState(ConfigFlags.HiddenWindow)) Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
    }

    /// <summary>The icon a players' package carries beside the game, drawn by the game's art when it was packed; a development build has none.</summary>
    public static string IconFile => Path.Combine(AppContext.BaseDirectory, "tally-towers.png");

    private static bool Opened(bool msaa)
    {
        Msaa = msaa;
        SetIcon(IconFile);
        Rlgl.DisableBackfaceCulling();
        Log.Info($"GL renderer: {(Renderer.Length > 0 ? Renderer : "unknown")}; multisampling {(msaa ? "on" : "off")}");
        return msaa;
    }

    private static void SetIcon(string file)
    {
        var outcome = SafeFile.ReadBytes(file, IconCap, out var png, out var why);
        if (outcome == ReadOutcome.Missing) return;
        var image = outcome == ReadOutcome.Read ? Raylib.LoadImageFromMemory(".png", png) : default;
        if (image.Width > 0) Raylib.SetWindowIcon(image);
        else Log.Error($"========== window icon '{file}' did not load{(outcome == ReadOutcome.Read ? "" : ": " + why)}");
        Raylib.UnloadImage(image);
    }

    // The icon is 256 pixels square: a few tens of kilobytes.
    private const long IconCap = 1 << 20;

    /// <summary>Whether a GL renderer string names a rasteriser that runs on the processor.</summary>
    public static bool IsSoftware(string renderer)
    {
        foreach (var word in new[] { "llvmpipe", "softpipe", "swrast", "software", "swr", "lavapipe", "gdi generic", "basic render" })
            if (renderer.Contains(word, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    /// <summary>The system's GL library, which exports the core GL calls of the context the window makes current.</summary>
    private static string SystemGlLibrary =>
        OperatingSystem.IsWindows() ? "opengl32.dll"
        : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
        : "libGL.so.1";

    /// <summary>A core GL call exported by the system's GL library (for the context the window made current), or 0.</summary>
    internal static nint GlExport(string name) =>
        NativeLibrary.TryLoad(SystemGlLibrary, out var gl) && NativeLibrary.TryGetExport(gl, name, out var entry) ? entry : 0;

    /// <summary>glGetString(GL_RENDERER) from the system's GL library, which the window has loaded and made current.</summary>
    private static unsafe string AskRenderer()
    {
        var entry = GlExport("glGetString");
        if (entry == 0) return "";
        var text = ((delegate* unmanaged<int, byte*>)entry)(GlRenderer);
        return text == null ? "" : Marshal.PtrToStringUTF8((nint)text) ?? "";
    }
}
