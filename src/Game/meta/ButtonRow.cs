using System.Numerics;
using TallyTowers.Engine;

namespace TallyTowers.Game.Meta;

/// <summary>
/// Keeps a row of buttons centred: the shown ones stand <see cref="spacing"/> apart around the middle,
/// so hiding one (the arena before it unlocks) leaves no gap at the end of the row.
/// </summary>
public sealed class ButtonRow : Component
{
    public Node[] items = Array.Empty<Node>();
    public float spacing = 240f;
    public float y;

    private int _arrangedFor = -1;

    protected override void Update()
    {
        var shown = 0;
        foreach (var item in items)
            if (item.ActiveSelf) shown++;
        if (shown != _arrangedFor) Arrange(shown);
    }

    private void Arrange(int shown)
    {
        _arrangedFor = shown;
        var at = -(shown - 1) * spacing / 2;
        foreach (var item in items)
        {
            if (!item.ActiveSelf) continue;
            item.AnchoredPosition = new Vector2(at, y);
            at += spacing;
        }
    }
}
