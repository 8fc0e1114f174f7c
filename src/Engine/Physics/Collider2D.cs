using System.Numerics;

namespace TallyTowers.Engine;

/// <summary>
/// A contact shape on a node: the node's rectangle (as an axis-aligned box in canvas units) or,
/// with a <see cref="Radius"/> above 0, a circle about the pivot. Contacts are reported by the
/// <see cref="TriggerSystem"/> for pairs where at least one collider <see cref="IsTrigger"/>.
/// </summary>
public sealed class Collider2D : Component
{
    private static int s_nextId;

    internal static readonly List<Collider2D> Active = new();

    internal int Id { get; } = ++s_nextId;

    public bool IsTrigger { get; set; } = true;

    /// <summary>Circle radius in the node's local units (scaled with it); 0 uses the node's rectangle.</summary>
    public float Radius { get; set; }

    /// <summary>Offset of the shape's centre from the pivot, in the node's local units.</summary>
    public Vector2 Offset { get; set; }

    public bool IsCircle => Radius > 0;

    // Contacts need the trigger system in the frame loop; the first collider brings it.
    protected override void Awake() => TriggerSystem.Install();

    protected override void OnEnable() => Active.Add(this);

    protected override void OnDisable() => Active.Remove(this);

    /// <summary>The circle's centre and radius in canvas units.</summary>
    public (Vector2 Center, float Radius) CanvasCircle
    {
        get
        {
            var scale = Node.LossyScale;
            return (Node.LocalToCanvas(Offset), Radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y)));
        }
    }

    /// <summary>The box around the node's rectangle in canvas units (the circle's box for a circle).</summary>
    public RectF CanvasBounds
    {
        get
        {
            if (IsCircle)
            {
                var (c, r) = CanvasCircle;
                return new RectF(c.X - r, c.Y - r, 2 * r, 2 * r);
            }
            var rect = Node.LocalRect;
            var m = Node.WorldMatrix;
            var a = Vector2.Transform(rect.Min + Offset, m);
            var b = Vector2.Transform(new Vector2(rect.XMax, rect.Y) + Offset, m);
            var c2 = Vector2.Transform(rect.Max + Offset, m);
            var d = Vector2.Transform(new Vector2(rect.X, rect.YMax) + Offset, m);
            var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c2, d));
            var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c2, d));
            return new RectF(min.X, min.Y, max.X - min.X, max.Y - min.Y);
        }
    }

    /// <summary>Whether the two shapes touch or overlap.</summary>
    public bool Overlaps(Collider2D other)
    {
        if (IsCircle && other.IsCircle)
        {
            var (c1, r1) = CanvasCircle;
            var (c2, r2) = other.CanvasCircle;
            return Vector2.DistanceSquared(c1, c2) <= (r1 + r2) * (r1 + r2);
        }
        if (IsCircle) return CircleTouchesBox(CanvasCircle, other.CanvasBounds);
        if (other.IsCircle) return CircleTouchesBox(other.CanvasCircle, CanvasBounds);
        var a = CanvasBounds;
        var b = other.CanvasBounds;
        return a.X <= b.XMax && b.X <= a.XMax && a.Y <= b.YMax && b.Y <= a.YMax;
    }

    private static bool CircleTouchesBox((Vector2 Center, float Radius) circle, RectF box)
    {
        var nearest = Vector2.Clamp(circle.Center, box.Min, box.Max);
        return Vector2.DistanceSquared(nearest, circle.Center) <= circle.Radius * circle.Radius;
    }
}

/// <summary>A component told about trigger contacts of the colliders on its node.</summary>
public interface ITriggerHandler
{
    void OnTriggerEnter(Collider2D other) { }
    void OnTriggerStay(Collider2D other) { }
    void OnTriggerExit(Collider2D other) { }
}
