using System.Numerics;
using TallyTowers.Engine;
using TallyTowers.Game.Art;

namespace TallyTowers.Game.Services;

/// <summary>
/// A small speaker in the top corner when the sound is switched off or on with the mute key, so the press is seen:
/// it pops in, stays a moment and fades. One badge, kept across scenes.
/// </summary>
public sealed class MuteBadge : Component
{
    public const float ShowSeconds = 1.2f;
    public const float FadeSeconds = 0.3f;
    public const float Size = 150f;

    private static bool s_installed;
    private static MuteBadge? s_badge;

    private Image _icon = null!;

    /// <summary>Shows the badge whenever the sound is muted or unmuted.</summary>
    public static void Install()
    {
        if (s_installed) return;
        s_installed = true;
        Audio.MutedChanged += Show;
    }

    internal static void ResetForTests()
    {
        s_badge = null;
    }

    /// <summary>The badge on show now, or null.</summary>
    public static MuteBadge? Current => s_badge is { IsDestroyed: false, Node.ActiveInHierarchy: true } b ? b : null;

    public string? icon => _icon.Sprite;

    private static void Show(bool muted)
    {
        var badge = s_badge is { IsDestroyed: false } b ? b : (s_badge = Build());
        badge._icon.Sprite = muted ? UiArt.SoundOff : UiArt.SoundOn;
        var node = badge.Node;
        node.SetActive(true);
        node.KillTweens();
        node.GroupAlpha = 1f;
        node.LocalScale = new Vector3(0.6f, 0.6f, 1);
        node.ScaleTo(1f, 0.15f).SetEase(Ease.OutBack);
        node.GroupFadeTo(0f, FadeSeconds).SetDelay(ShowSeconds).OnComplete(() => node.SetActive(false));
    }

    private static MuteBadge Build()
    {
        var node = Runtime.KeptNode.AddChild("mute-badge");
        node.SortOrder = ButtonFocus.RingLayer - 1;
        node.GroupCatchesPointer = false;
        node.Anchor = new Vector2(1, 1);
        node.SizeDelta = new Vector2(Size, Size);
        node.AnchoredPosition = new Vector2(-Size * 0.75f, -Size * 1.6f);
        node.AddComponent<Image>().Sprite = UiArt.ButtonRound;
        var icon = node.AddChild("icon");
        icon.SizeDelta = new Vector2(Size * 0.62f, Size * 0.62f);
        var badge = node.AddComponent<MuteBadge>();
        badge._icon = icon.AddComponent<Image>();
        return badge;
    }
}
