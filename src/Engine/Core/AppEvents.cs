namespace TallyTowers.Engine;

/// <summary>Notices from the platform: back key, application pause and resume, opening a link.</summary>
public static class AppEvents
{
    /// <summary>The back key (Esc on the desktop).</summary>
    public static event Action? BackPressed;

    /// <summary>True when the application goes to the background, false when it comes back.</summary>
    public static event Action<bool>? PauseChanged;

    /// <summary>The host's way to open a link; by default the request is only logged.</summary>
    public static Action<string> UrlOpener { get; set; } = url => Log.Info("open url: " + url);

    public static void RaiseBack() => BackPressed?.Invoke();
    public static void RaisePause(bool paused) => PauseChanged?.Invoke(paused);
    public static void OpenUrl(string url) => UrlOpener(url);

    internal static void Reset()
    {
        BackPressed = null;
        PauseChanged = null;
    }
}
