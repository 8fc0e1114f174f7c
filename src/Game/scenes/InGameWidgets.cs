using System.Numerics;
using TallyTowers.Engine;
using TallyTowers.Game.Art;

namespace TallyTowers.Game.Scenes;

/// <summary>Small builders of the level screens' pieces: pictures, texts, buttons and anchored placement.</summary>
internal static class InGameWidgets
{
    public static readonly Color TextOutline = new(0.12f, 0.1f, 0.16f);
    public static readonly Color FadeColor = new(0.1f, 0.07f, 0.13f);

    /// <summary>A node anchored at a point of its parent (0..1 each way), its pivot at the same point.</summary>
    public static Node Place(Node parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var node = parent.AddChild(name);
        node.Anchor = anchor;
        node.Pivot = new Vector2(0.5f, 0.5f);
        node.Size = size;
        node.AnchoredPosition = position;
        return node;
    }

    public static Node Stretched(Node parent, string name)
    {
        var node = parent.AddChild(name);
        node.Stretch();
        return node;
    }

    public static Image Picture(Node node, string? sprite, bool catches = false)
    {
        var image = node.AddComponent<Image>();
        image.Sprite = sprite;
        image.RaycastTarget = catches;
        return image;
    }

    public static Image Picture(Node parent, string name, string? sprite, Vector2 position, Vector2 size, Vector2? anchor = null) =>
        Picture(Place(parent, name, anchor ?? new Vector2(0.5f, 0.5f), position, size), sprite);

    /// <summary>Bold white text with a dark outline.</summary>
    public static Label Text(Node parent, string name, string text, Vector2 position, Vector2 size, float fontSize, Vector2? anchor = null)
    {
        var node = Place(parent, name, anchor ?? new Vector2(0.5f, 0.5f), position, size);
        var label = node.AddComponent<Label>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = Color.White;
        label.OutlineColor = TextOutline;
        label.OutlineWidth = MathF.Max(3, fontSize / 12);
        return label;
    }

    /// <summary>A button with a picture; <paramref name="onClick"/> runs on each press.</summary>
    public static Button Button(Node parent, string name, string sprite, Vector2 position, Vector2 size, Action onClick, Vector2? anchor = null)
    {
        var node = Place(parent, name, anchor ?? new Vector2(0.5f, 0.5f), position, size);
        Picture(node, sprite, true);
        var button = node.AddComponent<Button>();
        button.OnClick.AddListener(onClick);
        return button;
    }

    /// <summary>A round button with an icon on it.</summary>
    public static Button IconButton(Node parent, string name, string icon, Vector2 position, Action onClick, Vector2? anchor = null, float size = 150)
    {
        var button = Button(parent, name, UiArt.ButtonRound, position, new Vector2(size, size), onClick, anchor);
        Picture(button.Node, "icon", icon, Vector2.Zero, new Vector2(size * 0.62f, size * 0.62f));
        return button;
    }

    /// <summary>A wide button with a caption.</summary>
    public static Button CaptionButton(Node parent, string name, string sprite, string caption, Vector2 position, Vector2 size, Action onClick, float fontSize = 60)
    {
        var button = Button(parent, name, sprite, position, size, onClick);
        Text(button.Node, "caption", caption, new Vector2(0, 6), size, fontSize);
        return button;
    }

    /// <summary>A full-screen picture that takes every pointer event (fades, dimmers, blockers).</summary>
    public static Image Blocker(Node parent, string name, string sprite, Color color)
    {
        var node = Stretched(parent, name);
        node.Size = Canvas.Size * 3;
        var image = Picture(node, sprite, true);
        image.Color = color;
        return image;
    }

    /// <summary>A counter: a dark strip with an icon at its left end and the number beside it.</summary>
    public static Label Counter(Node parent, string name, string icon, Vector2 position, Vector2 anchor, out Node iconNode)
    {
        var strip = Picture(parent, name, UiArt.CounterStrip, position, new Vector2(330, 90), anchor).Node;
        iconNode = Picture(strip, "icon", icon, new Vector2(-150, 0), new Vector2(100, 100)).Node;
        var label = Text(strip, "text", "0", new Vector2(30, 0), new Vector2(240, 90), 52);
        return label;
    }
}
