using System.Collections;
using System.Numerics;
using TallyTowers.Engine;
using TallyTowers.Game.Art;

namespace TallyTowers.Game.Services;

/// <summary>
/// The message line: one short text shown to the player for a few seconds, as a toast with its own backing in the
/// upper part of the screen, above every screen and popup and clear of the characters.
/// </summary>
public sealed class MessageManager : Singleton<MessageManager>
{
    public Node? boxMessage;
    public NumberLabel? message;
    public float animDuration = 3f;
    /// <summary>Above popups, flying keys and the advertisement overlay.</summary>
    public const int SortOrder = 20000;
    public bool isShowing;

    /// <summary>What the line says, once, when the profile stops reaching the disk (each later earning tries again).</summary>
    public const string SAVE_FAILED = "Progress cannot be saved: the disk is full or read-only";

    protected override void OnSingletonAwake()
    {
        if (boxMessage != null) return;
        Node.Stretch();
        boxMessage = Node.AddChild("box-message");
        boxMessage.SortOrder = SortOrder;
        boxMessage.GroupCatchesPointer = false;
        boxMessage.Size = new Vector2(960, 150);
        // Low on the screen, above the advertisement strip and the corner buttons: clear of the money counters and titles every screen keeps at the top.
        boxMessage.Anchor = new Vector2(0.5f, 0f);
        boxMessage.AnchoredPosition = new Vector2(0, SimulatedAdNetworkView.BANNER_HEIGHT + 330);
        var toast = boxMessage.AddComponent<Image>();
        toast.Sprite = UiArt.Toast;
        toast.RaycastTarget = false;
        var text = boxMessage.AddChild("message");
        text.Stretch(24);
        message = text.AddComponent<NumberLabel>();
        message.fontSize = 46;
        boxMessage.SetActive(false);
        SubscribeUntilDestroyed<Action<string>>(h => Settings.SaveFailed += h, h => Settings.SaveFailed -= h, _ => TellSaveFailed());
        if (Settings.Store.SaveProblem != null) TellSaveFailed();
    }

    // Told once, so it waits for a message already showing instead of being dropped.
    private void TellSaveFailed() => StartRoutine(ShowWhenFree(SAVE_FAILED));

    private IEnumerator ShowWhenFree(string text)
    {
        yield return new WaitWhile(() => isShowing);
        Show(text);
    }

    // A fresh line starts clear, but a message shown in the very frame the line was made keeps its turn.
    protected override void Start() => isShowing = boxMessage != null && boxMessage.ActiveSelf;

    /// <summary>Shows the text for <see cref="animDuration"/> seconds; dropped while another is showing.</summary>
    public void Show(string text)
    {
        if (isShowing) return;
        if (message != null) message.text = text;
        boxMessage?.SetActive(true);
        isShowing = true;
        StartRoutine(HideLater());
    }

    private IEnumerator HideLater()
    {
        yield return new WaitForSeconds(animDuration);
        boxMessage?.SetActive(false);
        isShowing = false;
    }
}
