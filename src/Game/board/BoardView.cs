using TallyTowers.Engine;

namespace TallyTowers.Game.Board;

/// <summary>Small picture operations the board applies to its nodes.</summary>
public static class BoardView
{
    /// <summary>Gives the node's image another sprite; with <paramref name="nativeSize"/> the node takes the sprite's own size.</summary>
    public static void SetSprite(Node node, string sprite, bool nativeSize = false)
    {
        var image = node.GetComponent<Image>();
        if (image == null) return;
        image.Sprite = sprite;
        if (nativeSize) image.SetNativeSize();
    }

    public static string? SpriteOf(Node node) => node.GetComponent<Image>()?.Sprite;

    /// <summary>Shows an effect as a flash that fades out over <paramref name="seconds"/> and hides again.</summary>
    public static void PlayEffect(Node? effect, float seconds = 0.6f)
    {
        if (effect == null) return;
        effect.KillTweens();
        effect.GroupAlpha = 1;
        effect.SetActive(true);
        effect.GroupFadeTo(0, seconds).SetEase(Ease.InQuad).OnComplete(() =>
        {
            effect.SetActive(false);
            effect.GroupAlpha = 1;
        });
    }
}
