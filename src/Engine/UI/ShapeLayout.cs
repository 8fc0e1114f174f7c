namespace TallyTowers.Engine;

/// <summary>
/// Arranges its node's subtree for the window's shape: runs its arrangement when added and again whenever the canvas
/// changes size (a resize, a turn from portrait to landscape), before that frame is drawn. Between changes it dozes.
/// Anything a builder works out from <see cref="Canvas.Size"/> belongs in one, so a resized window never shows a
/// layout made for another shape.
/// </summary>
public sealed class ShapeLayout : Component
{
    private readonly Action<System.Numerics.Vector2> _arrange;
    private int _version = -1;

    /// <param name="arrange">Places the subtree for a canvas of the given size (canvas units).</param>
    public ShapeLayout(Action<System.Numerics.Vector2> arrange) => _arrange = arrange;

    /// <summary>Arranges the subtree now if the canvas changed since the last arrangement.</summary>
    public void Refresh()
    {
        if (_version == Canvas.Version) return;
        _version = Canvas.Version;
        _arrange(Canvas.Size);
    }

    /// <summary>Arranges the subtree now, for what the arrangement reads besides the canvas (a row built since).</summary>
    public void Arrange()
    {
        _version = -1;
        Refresh();
    }

    protected override void Awake() => Refresh();

    protected override void OnEnable() => Refresh();

    protected override void Start() => Doze();

    protected override void Update()
    {
        Refresh();
        Doze();
    }

    protected override bool DozeStep() => _version == Canvas.Version;
}

/// <summary>The shorthand builders use to give a node a <see cref="ShapeLayout"/>.</summary>
public static class ShapeLayoutExtensions
{
    /// <summary>Runs <paramref name="arrange"/> at once and again whenever the canvas changes size; returns the node.</summary>
    public static Node OnShape(this Node node, Action<System.Numerics.Vector2> arrange)
    {
        var layout = node.AddComponent(new ShapeLayout(arrange));
        layout.Refresh();
        return node;
    }

    /// <summary>
    /// The wide arrangement of a portrait column: once the canvas is at least <see cref="Canvas.SplitWidth"/> wide,
    /// the <paramref name="left"/> group moves a quarter of the canvas width to the left, drawn
    /// <paramref name="leftScale"/> times larger about its own middle (a hero given a half of his own), and the
    /// <paramref name="right"/> group as far to the right, each keeping its own layout; narrower, both stand where
    /// they were built.
    /// </summary>
    public static Node SplitWhenWide(this Node screen, IReadOnlyList<Node> left, IReadOnlyList<Node> right, float leftScale = 1)
    {
        var builtLeft = left.Select(n => (n.AnchoredPosition, n.LocalScale)).ToArray();
        var builtRight = right.Select(n => n.AnchoredPosition.X).ToArray();
        var middle = left.Count == 0 ? System.Numerics.Vector2.Zero : builtLeft.Aggregate(System.Numerics.Vector2.Zero, (sum, b) => sum + b.AnchoredPosition) / left.Count;
        return screen.OnShape(size =>
        {
            var shift = WideShift(size);
            var k = shift > 0 ? leftScale : 1;
            for (var i = 0; i < left.Count; i++)
            {
                var (at, scale) = builtLeft[i];
                left[i].AnchoredPosition = middle + (at - middle) * k - new System.Numerics.Vector2(shift, 0);
                left[i].LocalScale = new System.Numerics.Vector3(scale.X * k, scale.Y * k, scale.Z);
            }
            for (var i = 0; i < right.Count; i++) right[i].AnchoredPosition = right[i].AnchoredPosition with { X = builtRight[i] + shift };
        });
    }

    /// <summary>How far each half of a split column moves from the middle: a quarter of the canvas once it is <see cref="Canvas.SplitWidth"/> wide.</summary>
    public static float WideShift(System.Numerics.Vector2 size) => size.X >= Canvas.SplitWidth ? size.X / 4 : 0;
}
