/*
 * Holds the showcase's vector drawings and the string keys that name them. Register stores one
 * factory per key, so a Drawing is built only when its factory is invoked, and ShowcaseScene picks
 * a picture by assigning its key to an image. The badge's outline comes from Star, which computes
 * polygon corners and shares no state.
 */
using System.Numerics;
using TallyTowers.Engine;

namespace TallyTowers.Game.Scenes;

/// <summary>The drawings of the engine showcase.</summary>
public static class ShowcaseArt
{
    public const string Background = "showcase/bg";
    public const string Token = "showcase/token";
    public const string Target = "showcase/target";
    public const string Button = "showcase/button";
    public const string Badge = "showcase/badge";

    private static readonly Color Ink = Color.Hex("#1E2233");

    /// <summary>
    /// The token, target, button and badge drawings have the same sizes as the nodes ShowcaseScene
    /// shows them on, 300 by 180 for a target, so change both sides together.
    /// </summary>
    public static void Register()
    {
        Sprites.Register(Background, () => new Drawing(new(1080, 1920), new Shape[]
        {
            new GradientShape(new RectF(0, 0, 1080, 1920), Color.Hex("#3B8FE0"), Color.Hex("#9FE3FF")),
            new EllipseShape(new Vector2(540, 0), new Vector2(760, 260), Color.Hex("#63C95A"), Ink, 8),
        }));
        Sprites.Register(Token, () => new Drawing(new(200, 200), new Shape[]
        {
            new CircleShape(new Vector2(100, 100), 96, Color.Hex("#2F7BEA"), Ink, 10),
            new CircleShape(new Vector2(100, 120), 50, Color.Hex("#6FB2FF")),
            new TextShape("×2", new Vector2(100, 96), 80, Color.White, Ink, 5),
        }));
        Sprites.Register(Target, () => new Drawing(new(300, 180), new Shape[]
        {
            new RoundRectShape(new RectF(0, 0, 300, 180), 36, Color.Hex("#9AA3B5"), Ink, 10),
            new RoundRectShape(new RectF(24, 24, 252, 60), 18, Color.Hex("#7D8699")),
            new PolygonShape(new[] { new Vector2(110, 100), new Vector2(190, 100), new Vector2(150, 160) }, Color.Hex("#E04848"), Ink, 6),
        }));
        Sprites.Register(Button, () => new Drawing(new(420, 150), new Shape[]
        {
            new RoundRectShape(new RectF(0, 0, 420, 150), 60, Color.Hex("#FFB21E"), Ink, 10),
            new RoundRectShape(new RectF(20, 80, 380, 50), 25, Color.Hex("#FFD36B")),
        }));
        Sprites.Register(Badge, () => new Drawing(new(160, 160), new Shape[]
        {
            new PolygonShape(Star(new Vector2(80, 80), 76, 36, 5), Color.Hex("#FFD23C"), Ink, 7),
            new LineShape(new Vector2(40, 30), new Vector2(120, 30), 10, Ink),
        }));
    }

    /// <summary>A star with <paramref name="points"/> tips, counter-clockwise from the top.</summary>
    public static Vector2[] Star(Vector2 c, float outer, float inner, int points)
    {
        // Tips and notches alternate, so five points need ten corners. Zero points give an empty
        // array and the loop body, with its division, never runs.
        var list = new Vector2[points * 2];
        for (var i = 0; i < list.Length; i++)
        {
            var r = i % 2 == 0 ? outer : inner;
            // Starts at 90 degrees and steps half a tip's angle. For the badge, i = 0 gives the
            // tip (80, 156) and i = 1, at 126 degrees with radius 36, gives about (58.8, 109.1).
            var a = MathF.PI / 2 + i * MathF.PI / points;
            list[i] = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        return list;
    }
}
