using System.Numerics;
using TallyTowers.Engine;
using TallyTowers.Game.Art;
using TallyTowers.Game.Core;
using TallyTowers.Game.Services;

namespace TallyTowers.Game.Meta;

/// <summary>Small builders for the home screens and popups: pictures, outlined texts and buttons placed in a parent.</summary>
public static class MetaUi
{
    public static readonly Color Ink = Color.Hex("#1E2233");
    public static readonly Color Brown = Color.Hex("#5A4632");

    /// <summary>A node of a size at an anchored position (anchor and pivot at the centre unless given).</summary>
    public static Node Box(Node parent, string name, Vector2 size, Vector2 position, Vector2? anchor = null)
    {
        var node = parent.AddChild(name);
        if (anchor is { } a) node.Anchor = a;
        node.SizeDelta = size;
        node.AnchoredPosition = position;
        return node;
    }

    /// <summary>A node that fills its parent.</summary>
    public static Node Fill(Node parent, string name)
    {
        var node = parent.AddChild(name);
        node.Stretch();
        return node;
    }

    public static Image Picture(Node parent, string name, string? sprite, Vector2 size, Vector2 position, Vector2? anchor = null)
    {
        var image = Box(parent, name, size, position, anchor).AddComponent(new Image { Sprite = sprite });
        image.PreserveAspect = sprite != null;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>White bold text with a dark outline, the game's readable look.</summary>
    public static Label Text(Node parent, string name, string text, float fontSize, Vector2 size, Vector2 position, Vector2? anchor = null)
    {
        var label = Box(parent, name, size, position, anchor).AddComponent(new Label
        {
            Text = text,
            FontSize = fontSize,
            Color = Color.White,
            OutlineColor = Ink,
            OutlineWidth = MathF.Max(2, fontSize / 12),
        });
        return label;
    }

    /// <summary>Dark text without an outline, for panels.</summary>
    public static Label PanelText(Node parent, string name, string text, float fontSize, Vector2 size, Vector2 position)
    {
        var label = Box(parent, name, size, position).AddComponent(new Label { Text = text, FontSize = fontSize, Color = Brown });
        return label;
    }

    /// <summary>A button with a sprite, an optional caption, and its click handler.</summary>
    public static Button MakeButton(Node parent, string name, string sprite, Vector2 size, Vector2 position, Action onClick,
        string? caption = null, float fontSize = 60, Vector2? anchor = null)
    {
        var node = Box(parent, name, size, position, anchor);
        node.AddComponent(new Image { Sprite = sprite });
        var button = node.AddComponent(new Button());
        button.OnClick.AddListener(onClick);
        if (caption != null)
        {
            var text = Text(node, "text", caption, fontSize, size, Vector2.Zero);
            text.Node.Stretch();
        }
        return button;
    }

    /// <summary>A round button carrying an icon.</summary>
    public static Button IconButton(Node parent, string name, string icon, float size, Vector2 position, Action onClick, Vector2? anchor = null)
    {
        var button = MakeButton(parent, name, UiArt.ButtonRound, new Vector2(size, size), position, onClick, anchor: anchor);
        Picture(button.Node, "icon", icon, new Vector2(size * 0.62f, size * 0.62f), Vector2.Zero);
        return button;
    }

    /// <summary>The full-screen dark layer behind a popup; it swallows touches meant for the screen below.</summary>
    public static Node Dimmer(Node popup)
    {
        var dim = Fill(popup, "dim");
        dim.AddComponent(new Image { Color = new Color(0.05f, 0.06f, 0.12f, 0.72f) });
        return dim;
    }

    /// <summary>Gives the button the sprite and switches its behaviour off.</summary>
    public static void DisableButton(Button button, string sprite)
    {
        var image = button.Node.GetComponent<Image>();
        if (image != null) image.Sprite = sprite;
        button.DisabledSprite = sprite;
        button.Interactable = false;
    }

    /// <summary>Gives the button the sprite and switches its behaviour on.</summary>
    public static void EnableButton(Button button, string sprite)
    {
        var image = button.Node.GetComponent<Image>();
        if (image != null) image.Sprite = sprite;
        button.Interactable = true;
    }

    /// <summary>Every button press plays "click" first.</summary>
    public static void Click() => AudioManager.Instance.Play(GameConstant.AUDIO_CLICK, 1f);

    /// <summary>The fade covers the popups too.</summary>
    public const int FADE_SORT_ORDER = 1500;

    /// <summary>A full-screen image that fades the screen to or from opaque and blocks input while it is opaque.</summary>
    public static Image Fader(Node parent, float alpha)
    {
        var node = Fill(parent, "fading");
        node.SortOrder = FADE_SORT_ORDER;
        var image = node.AddComponent(new Image { Sprite = UiArt.Fade, Color = Ink.WithAlpha(alpha) });
        image.RaycastTarget = alpha > 0;
        return image;
    }
}
