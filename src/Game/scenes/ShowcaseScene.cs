using System.Numerics;
using TallyTowers.Engine;

namespace TallyTowers.Game;

/// <summary>The engine showcase: one screen that exercises drawing, input, tweens, rigs and sound end to end.</summary>
public static class ShowcaseScene
{
    public const string Name = "Showcase";

    public static void Build(Node root)
    {
        var bg = root.AddChild("bg");
        bg.Stretch();
        bg.AddComponent(new ShowcaseSprite(ShowcaseArt.Background));

        var title = root.AddChild("title");
        title.Anchor = new Vector2(0.5f, 1f);
        title.AnchoredPosition = new Vector2(0, -160);
        title.SizeDelta = new Vector2(1000, 140);
        title.AddComponent(new ShowcaseText("Tally Towers • 12 × 3 ÷ 4…", 72));

        for (var i = 0; i < 3; i++)
        {
            var t = root.AddChild("target-" + i);
            t.AnchoredPosition = new Vector2(-340 + i * 340, 300);
            t.SizeDelta = new Vector2(300, 180);
            t.Rotation = (i - 1) * 8;
            t.AddComponent(new ShowcaseSprite(ShowcaseArt.Target));
        }

        var token = root.AddChild("token");
        token.AnchoredPosition = new Vector2(0, -300);
        token.SizeDelta = new Vector2(200, 200);
        token.AddComponent(new ShowcaseSprite(ShowcaseArt.Token));

        var pie = root.AddChild("pie");
        pie.AnchoredPosition = new Vector2(-360, -600);
        pie.SizeDelta = new Vector2(160, 160);
        pie.AddComponent(new ShowcaseSprite(ShowcaseArt.Badge) { Fill = FillMethod.Radial360, FillAmount = 0.7f });

        var button = root.AddChild("button");
        button.AnchoredPosition = new Vector2(120, -620);
        button.SizeDelta = new Vector2(420, 150);
        button.AddComponent(new ShowcaseSprite(ShowcaseArt.Button));
        var label = button.AddChild("label");
        label.Stretch();
        label.AddComponent(new ShowcaseText("PLAY", 64));
    }
}

/// <summary>A sprite stretched over its node.</summary>
public sealed class ShowcaseSprite : Component, IDrawable
{
    private readonly int _sprite;

    public ShowcaseSprite(string sprite) => _sprite = Sprites.IdOf(sprite);

    public Color Color { get; set; } = Color.White;
    public FillMethod Fill { get; set; }
    public float FillAmount { get; set; } = 1f;

    public void Draw(DrawList list, in Matrix3x2 transform, float alpha)
    {
        list.Add(new DrawCommand
        {
            Kind = DrawKind.Sprite,
            Transform = transform,
            Rect = Node.LocalRect,
            SpriteId = _sprite,
            Color = Color.WithAlpha(Color.A * alpha),
            Fill = Fill,
            FillAmount = FillAmount,
        });
    }
}

/// <summary>A white outlined text centred on its node.</summary>
public sealed class ShowcaseText : Component, IDrawable
{
    public ShowcaseText(string text, float size)
    {
        Text = text;
        Size = size;
    }

    public string Text { get; set; }
    public float Size { get; set; }

    public void Draw(DrawList list, in Matrix3x2 transform, float alpha)
    {
        list.Add(new DrawCommand
        {
            Kind = DrawKind.Text,
            Transform = transform,
            Rect = Node.LocalRect,
            Text = Text,
            FontSize = Size,
            Color = Color.White.WithAlpha(alpha),
            Outline = Color.Hex("#1E2233").WithAlpha(alpha),
            OutlineWidth = 5,
        });
    }
}
