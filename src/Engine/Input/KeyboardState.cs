namespace TallyTowers.Engine;

/// <summary>Typed text and editing keys of the frame, as the host reports them (for text input fields).</summary>
public static class KeyboardState
{
    private static string s_text = "";

    /// <summary>Characters typed since the last frame.</summary>
    public static string TypedText => s_text;
    public static bool Backspace { get; private set; }
    public static bool Enter { get; private set; }

    /// <summary>Called by the host once per frame before the step.</summary>
    public static void Set(string typed, bool backspace, bool enter)
    {
        s_text = typed;
        Backspace = backspace;
        Enter = enter;
    }

    internal static void Reset() => Set("", false, false);
}
