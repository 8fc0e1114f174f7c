/*
 * Walks up from its node once, in Start, to find the nearest ScrollView, then each frame tests the
 * node's canvas bounds against that view's clip rectangle. Show or Hide is called on the item only
 * when the answer changes, or when no answer is held yet.
 */
using System.Numerics;
using TallyTowers.Engine;

namespace TallyTowers.Game.Meta;

/// <summary>
/// Shows a shelf item's character only while the item overlaps the shelf's viewport, so characters scrolled
/// out of view are neither posed nor drawn.
/// </summary>
public sealed class ItemSkinDetectVisible : Component
{
    public ItemSkin? itemSkin;

    private ScrollView? _viewport;
    private bool _known;
    private bool _visible;

    /// <summary>
    /// Dropping the remembered answer makes the next Check call Show or Hide even if visibility is
    /// the same as before the disable.
    /// </summary>
    protected override void OnEnable() => _known = false;

    protected override void Start()
    {
        for (var n = Node.Parent; n != null && _viewport == null; n = n.Parent)
            _viewport = n.GetComponent<ScrollView>();
        Check();
    }

    protected override void Update() => Check();

    private void Check()
    {
        if (itemSkin == null) return;
        var visible = _viewport == null || Overlaps(_viewport.ClipRect, CanvasBounds(Node));
        if (_known && visible == _visible) return;
        _known = true;
        _visible = visible;
        if (visible) itemSkin.Show();
        else itemSkin.Hide();
    }

    private static RectF CanvasBounds(Node node)
    {
        var r = node.LocalRect;
        var m = node.WorldMatrix;
        // All four corners are transformed because under rotation any of them can be the extreme
        // one.
        var a = Vector2.Transform(r.Min, m);
        var b = Vector2.Transform(r.Max, m);
        var c = Vector2.Transform(new Vector2(r.X, r.YMax), m);
        var d = Vector2.Transform(new Vector2(r.XMax, r.Y), m);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return new RectF(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    /// <summary>
    /// Strict comparisons: rectangles that merely share an edge do not overlap.
    /// </summary>
    private static bool Overlaps(RectF a, RectF b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;
}
