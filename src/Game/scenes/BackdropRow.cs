using System.Globalization;
using System.Numerics;
using TallyTowers.Engine;

namespace TallyTowers.Game.Scenes;

/// <summary>
/// A landscape drawn for a phone screen, carried across any window: copies of it side by side at the canvas's
/// height, keeping their proportions, the middle one centred and every other copy mirrored so each seam meets
/// itself. A wider window shows more copies; none is stretched.
/// </summary>
public static class BackdropRow
{
    /// <summary>Builds the row under <paramref name="parent"/>, stretched over it, following the window's shape.</summary>
    public static Node Build(Node parent, string name, string sprite)
    {
        var row = parent.AddChild(name);
        row.Stretch();
        var copies = new List<Node>();
        row.OnShape(size =>
        {
            var w = Canvas.ReferenceSize.X * size.Y / Canvas.ReferenceSize.Y;
            var aSide = (int)MathF.Ceiling(MathF.Max(0, size.X - w) / (2 * w));
            for (var i = copies.Count; i < 2 * aSide + 1; i++)
            {
                var copy = row.AddChild("copy-" + i.ToString(CultureInfo.InvariantCulture));
                copy.AddComponent(new Image { Sprite = sprite, RaycastTarget = false });
                copies.Add(copy);
            }
            for (var i = 0; i < copies.Count; i++)
            {
                // 0 in the middle, then 1, -1, 2, -2, ... outwards.
                var at = (i + 1) / 2 * (i % 2 == 1 ? 1 : -1);
                var copy = copies[i];
                copy.Anchor = new Vector2(0.5f, 0.5f);
                copy.Size = new Vector2(w, size.Y);
                copy.AnchoredPosition = new Vector2(at * w, 0);
                copy.LocalScale = new Vector3(at % 2 == 0 ? 1 : -1, 1, 1);
                copy.SetActive(i < 2 * aSide + 1);
            }
        });
        return row;
    }
}
