/*
 * Fills a scene with a fixed grid of sprites, number labels and endlessly looping tweens, as a
 * repeatable load for timing frames. Build resets the runtime, registers the scene and starts it,
 * after which the caller steps the frames. CountNodes works on whichever tree it is given.
 */
using System.Numerics;
using TallyTowers.Engine;
using TallyTowers.Game.Art;

namespace TallyTowers.Bench;

/// <summary>A scene as busy as the busiest level: about 2,000 nodes of images and number labels, many of them tweening.</summary>
public static class BusyTree
{
    /// <summary>
    /// With a label on 4 of each group's 16 items, this makes 100 groups + 1,600 items + 400
    /// labels, under one canvas.
    /// </summary>
    public const int Groups = 100;
    public const int PerGroup = 16;

    public static void Build()
    {
        Runtime.ResetAll();
        SceneManager.Unregister();
        ArtLibrary.RegisterAll();
        var sprites = ArtLibrary.SpriteIds;
        SceneManager.Register("Bench", root =>
        {
            var canvas = root.AddChild("Canvas");
            canvas.Stretch();
            for (var g = 0; g < Groups; g++)
            {
                var group = canvas.AddChild("group-" + g);
                // Ten groups to a row: g = 23 falls in column 3, row 2, at (-150, -490).
                group.AnchoredPosition = new Vector2(-450 + g % 10 * 100, -850 + g / 10 * 180);
                group.SizeDelta = new Vector2(90, 160);
                // Durations run from 0.8 to 1.2 s, so neighbours in a row drift out of step.
                group.ScaleTo(1.1f, 0.8f + g % 5 * 0.1f).SetLoops(-1, LoopType.Yoyo);
                for (var i = 0; i < PerGroup; i++)
                {
                    var n = group.AddChild("item-" + i);
                    n.AnchoredPosition = new Vector2(i % 4 * 20 - 30, i / 4 * 30 - 60);
                    n.SizeDelta = new Vector2(40, 40);
                    var image = n.AddComponent<Image>();
                    // Wraps round the sprite list, which must not be empty: a remainder by zero
                    // throws.
                    image.Sprite = sprites[(g * PerGroup + i) % sprites.Count];
                    if (i % 4 == 0)
                    {
                        var label = n.AddChild("number").AddComponent<Label>();
                        label.Node.Stretch();
                        label.Text = (g * PerGroup + i).ToString();
                        label.FontSize = 28;
                        label.OutlineWidth = 3;
                    }
                    // Items 0, 5, 10 and 15 spin; 0, 7 and 14 fade, so item 0 does both.
                    if (i % 5 == 0) n.RotateTo(360, 2f).SetLoops(-1, LoopType.Restart).SetEase(Ease.Linear);
                    if (i % 7 == 0) image.FadeTo(0.4f, 1.5f).SetLoops(-1, LoopType.Yoyo);
                }
            }
        });
        SceneManager.StartFirst();
    }

    public static int CountNodes(Node n)
    {
        // The node counts itself, so a leaf gives 1.
        var count = 1;
        foreach (var c in n.Children) count += CountNodes(c);
        return count;
    }
}
