using System.Collections;
using System.Numerics;
using TallyTowers.Engine;

namespace TallyTowers.Game;

/// <summary>The message line: one short text shown to the player for a few seconds.</summary>
public sealed class MessageManager : Singleton<MessageManager>
{
    public Node? boxMessage;
    public NumberLabel? message;
    public float animDuration = 3f;
    public bool isShowing;

    protected override void OnSingletonAwake()
    {
        if (boxMessage != null) return;
        boxMessage = Node.AddChild("box-message");
        boxMessage.SortOrder = GameConstant.SORT_ORDER_OBJECT_FLYING + 1;
        boxMessage.Size = new Vector2(960, 130);
        boxMessage.AnchoredPosition = new Vector2(0, 300);
        var strip = boxMessage.AddComponent<Image>();
        strip.Sprite = UiArt.CounterStrip;
        strip.RaycastTarget = false;
        var text = boxMessage.AddChild("message");
        text.Stretch(10);
        message = text.AddComponent<NumberLabel>();
        message.fontSize = 44;
        boxMessage.SetActive(false);
    }

    protected override void Start() => isShowing = false;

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
