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

    /// <summary>The back key: presses the front-most reachable <see cref="BackButton"/>, or else tells the listeners.</summary>
    public static void RaiseBack()
    {
        if (BackButton.PressFront()) return;
        var handlers = BackPressed;
        if (handlers == null) return;
        foreach (var h in handlers.GetInvocationList())
        {
            try { ((Action)h)(); }
            catch (Exception e) { Log.Error("========== back key handler failed: " + e); }
        }
    }

    /// <summary>Tells every listener, each on its own: one that throws must not keep the others (the save on pause) from running.</summary>
    public static void RaisePause(bool paused)
    {
        var handlers = PauseChanged;
        if (handlers == null) return;
        foreach (var h in handlers.GetInvocationList())
        {
            try { ((Action<bool>)h)(paused); }
            catch (Exception e) { Log.Error($"========== {(paused ? "pause" : "resume")} handler failed: " + e); }
        }
    }

    public static void OpenUrl(string url)
    {
        try { UrlOpener(url); }
        catch (Exception e) { Log.Error($"========== cannot open url '{url}': {e.Message}"); }
    }

    internal static void Reset()
    {
        BackPressed = null;
        PauseChanged = null;
    }
}
