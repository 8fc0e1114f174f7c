using System.Numerics;
using TallyTowers.Engine;

namespace TallyTowers.Game.Meta;

/// <summary>Places the shelf's items in rows of equal cells from the top of this node, left to right.</summary>
public sealed class ShopGrid : Component
{
    public int columns = PopupSkin.COLUMNS;
    public Vector2 cellSize = new(320, 225);
    /// <summary>Distance from the node's top edge to the top of the first row.</summary>
    public float top;

    /// <summary>Puts the node of item <paramref name="index"/> in its cell.</summary>
    public void Place(Node node, int index)
    {
        var column = index % columns;
        var row = index / columns;
        node.Anchor = new Vector2(0.5f, 1f);
        node.Pivot = new Vector2(0.5f, 0.5f);
        node.SizeDelta = cellSize;
        node.AnchoredPosition = new Vector2((column - (columns - 1) / 2f) * cellSize.X, -top - (row + 0.5f) * cellSize.Y);
    }
}
