using System.Numerics;
using TallyTowers.Engine;
using TallyTowers.Game.Board;
using TallyTowers.Game.Core;
using TallyTowers.Game.Services;

namespace TallyTowers.Game.Play;

/// <summary>
/// Frames the play field so that every floor on screen stands between the top bar and the banner, readable and
/// clear of the buttons. It zooms the field out (never in past its own size) as far as the tallest castle on screen
/// needs, keeping the ground line and the middle of the screen where they are; on a beanstalk it also slides the
/// field up or down so that no castle is cut by the top bar or the banner. It follows the camera and the castles
/// every frame and eases to each new framing, so castles growing or collapsing change the view smoothly. The framing
/// is worked out again only when something it stands on changed: a castle, the camera, the top bar or the screen.
/// </summary>
public sealed class FieldFraming : Component
{
    /// <summary>Room kept between the floors and the top bar, the banner and the sides of the screen.</summary>
    public const float Margin = 16;
    /// <summary>The field is never drawn smaller than this.</summary>
    public const float MinZoom = 0.35f;
    /// <summary>How finely a beanstalk's zoom is searched.</summary>
    public const float ZoomStep = 0.01f;
    /// <summary>Seconds in which the field covers about two thirds of the way to a new framing.</summary>
    public const float EaseTime = 0.18f;

    public GamePlayScene? scene;
    /// <summary>The top bar's pieces (level title, buttons, menu): floors stay below the lowest one on screen.</summary>
    public readonly List<Node> topBar = new();
    /// <summary>Height kept free at the bottom of the screen for the banner.</summary>
    public float bannerHeight = SimulatedAdNetworkView.BANNER_HEIGHT;

    private float _zoom = 1;
    private float _shift;
    private float _targetZoom = 1;
    private float _targetShift;
    private bool _hold;
    private bool _placed;
    private readonly List<Span> _spans = new();
    private readonly List<Span> _framed = new();
    private Inputs _framedFor;
    private readonly List<Vector2> _allowed = new();
    private readonly List<Vector2> _next = new();

    /// <summary>The field's scale on top of its own.</summary>
    public float zoom => _zoom;

    /// <summary>The field has reached the framing the castles on screen ask for.</summary>
    public bool settled => _hold || (_zoom == _targetZoom && _shift == _targetShift);

    /// <summary>The lowest edge of the top bar on screen, in canvas units (origin at the middle, y up).</summary>
    public float ceiling
    {
        get
        {
            var c = Canvas.Size.Y / 2;
            var half = Canvas.Size / 2;
            foreach (var node in topBar)
            {
                if (!node.ActiveInHierarchy) continue;
                var r = node.LocalRect.TransformedBounds(node.WorldMatrix);
                if (r.XMax <= -half.X || r.X >= half.X || r.YMax <= -half.Y || r.Y >= half.Y) continue;
                c = MathF.Min(c, r.Y);
            }
            return c;
        }
    }

    /// <summary>The top edge of the banner's strip, in canvas units.</summary>
    public float floorLine => -Canvas.Size.Y / 2 + bannerHeight;

    protected override void Awake() => SubscribeUntilDestroyed(h => TapBattleController.onZoomToTarget += h, h => TapBattleController.onZoomToTarget -= h, Hold);

    // The tap battle zooms the field onto the hero's castle its own way, from an unframed field.
    private void Hold()
    {
        _hold = true;
        _zoom = _targetZoom = 1;
        _shift = _targetShift = 0;
        Node.LocalScale = Vector3.One;
        Node.AnchoredPosition = Vector2.Zero;
    }

    /// <summary>The duel gave the field back: the framing goes on from the unframed field, easing to the castles left.</summary>
    public void Resume() => _hold = false;

    protected override void Update()
    {
        if (_hold || scene == null) return;
        if (!CollectSpans(out var mustCount)) return;
        var origin = Node.CanvasPosition - Node.AnchoredPosition;
        var pivot = Pivot(origin);
        var inputs = new Inputs(origin, pivot, ceiling, floorLine, Canvas.Size, MainModel.isLevelBean, !_placed || !CameraMoving, mustCount);
        if (!_placed || inputs != _framedFor || !SameSpans())
        {
            _framedFor = inputs;
            _framed.Clear();
            _framed.AddRange(_spans);
            if (!inputs.bean) FrameRow(origin, pivot);
            // On a stalk the camera's own moves (the opening look up, the climbs) run as they are; the slide waits for them.
            else if (inputs.free) FrameColumn(origin, pivot, mustCount);
        }

        if (!_placed)
        {
            // The first framing is taken at once: the level opens already framed.
            _zoom = _targetZoom;
            _shift = _targetShift;
            _placed = true;
        }
        else
        {
            var k = 1 - MathF.Exp(-GameTime.DeltaTime / EaseTime);
            _zoom = Approach(_zoom, _targetZoom, k, 0.0005f);
            _shift = Approach(_shift, _targetShift, k, 0.25f);
        }
        Node.LocalScale = new Vector3(_zoom, _zoom, 1);
        Node.AnchoredPosition = (pivot - origin) * (1 - _zoom) + new Vector2(0, _shift);
    }

    private bool CameraMoving => scene!.isBuilding || GamePlayScene.s_lockInput;

    /// <summary>Everything besides the castles that a framing is worked out from.</summary>
    private readonly record struct Inputs(Vector2 origin, Vector2 pivot, float ceiling, float floorLine, Vector2 canvas, bool bean, bool free, int mustCount);

    private bool SameSpans()
    {
        if (_spans.Count != _framed.Count) return false;
        for (var i = 0; i < _spans.Count; i++)
            if (_spans[i].floors != _framed[i].floors || _spans[i].roofTop != _framed[i].roofTop) return false;
        return true;
    }

    private static float Approach(float from, float to, float k, float snap)
    {
        var v = from + (to - from) * k;
        return MathF.Abs(to - v) < snap ? to : v;
    }

    // The field zooms about the middle of the screen and the ground line the castles stand on.
    private Vector2 Pivot(Vector2 origin)
    {
        var game = scene!._game;
        var ground = game == null ? origin.Y : origin.Y + game.MatrixRelativeTo(Node).Translation.Y;
        return new Vector2(0, MainModel.isLevelBean ? (ceiling + floorLine) / 2 : ground);
    }

    // ---------- a row of castles ----------

    // Castles share the ground, so only the zoom moves: as much as the tallest castle on screen needs. Zooming out
    // brings neighbours on screen, which must fit too; the zoom only falls, so this ends.
    private void FrameRow(Vector2 origin, Vector2 pivot)
    {
        var top = ceiling - Margin;
        var roofTop = Canvas.Size.Y / 2 - Margin;
        var z = 1f;
        for (var round = 0; round <= _spans.Count; round++)
        {
            var changed = false;
            for (var i = 0; i < _spans.Count; i++)
            {
                var s = _spans[i];
                if (s.counted || !OnScreenAcross(s, origin, pivot, z)) continue;
                _spans[i] = s with { counted = true };
                z = MathF.Min(z, Fit(s, origin, pivot, top, roofTop));
                changed = true;
            }
            if (!changed) break;
        }
        _targetZoom = MathF.Max(MinZoom, z);
        _targetShift = 0;
    }

    // The largest zoom that keeps a castle's floors under the top bar, its roof on screen and its sides in view.
    private float Fit(Span s, Vector2 origin, Vector2 pivot, float top, float roofTop)
    {
        var z = 1f;
        var floorsUp = origin.Y + s.floors.YMax - pivot.Y;
        if (floorsUp > 0) z = MathF.Min(z, (top - pivot.Y) / floorsUp);
        var roofUp = origin.Y + s.roofTop - pivot.Y;
        if (roofUp > 0) z = MathF.Min(z, (roofTop - pivot.Y) / roofUp);
        return z;
    }

    private static float AcrossFit(Span s, Vector2 origin, Vector2 pivot)
    {
        var half = Canvas.Size.X / 2 - Margin;
        var reach = MathF.Max(MathF.Abs(origin.X + s.floors.X - pivot.X), MathF.Abs(origin.X + s.floors.XMax - pivot.X));
        return reach > 0 ? half / reach : 1;
    }

    private static bool OnScreenAcross(Span s, Vector2 origin, Vector2 pivot, float z)
    {
        var half = Canvas.Size.X / 2;
        var left = pivot.X + z * (origin.X + s.floors.X - pivot.X);
        var right = pivot.X + z * (origin.X + s.floors.XMax - pivot.X);
        return right > -half && left < half;
    }

    // ---------- a beanstalk ----------

    // The largest zoom at which the castles being played fit the band between the top bar and the banner while
    // every other castle is wholly in it, wholly above the screen or wholly below; then the slide nearest to where
    // the camera put the field.
    private void FrameColumn(Vector2 origin, Vector2 pivot, int mustCount)
    {
        var high = ceiling - Margin;
        var low = floorLine + Margin;
        var zMax = 1f;
        for (var i = 0; i < mustCount; i++) zMax = MathF.Min(zMax, AcrossFit(_spans[i], origin, pivot));
        for (var z = zMax; z >= MinZoom; z -= ZoomStep)
        {
            if (!Slide(z, high, low, mustCount, all: true)) continue;
            Choose(z, origin, pivot);
            return;
        }
        Slide(MinZoom, high, low, mustCount, all: false);
        Choose(MinZoom, origin, pivot);
    }

    private void Choose(float z, Vector2 origin, Vector2 pivot)
    {
        // u is the canvas height of the field's origin; unslid, the zoom keeps the pivot in place.
        var plain = pivot.Y + (origin.Y - pivot.Y) * z;
        var best = plain;
        var bestGap = float.MaxValue;
        foreach (var a in _allowed)
        {
            var u = Math.Clamp(plain, a.X, a.Y);
            var gap = MathF.Abs(u - plain);
            if (gap < bestGap)
            {
                bestGap = gap;
                best = u;
            }
        }
        _targetZoom = z;
        _targetShift = best - plain;
    }

    // The heights of the field's origin, at zoom z, that keep the castles where they may be; false when there are none.
    private bool Slide(float z, float high, float low, int mustCount, bool all)
    {
        var screenTop = Canvas.Size.Y / 2;
        var screenBottom = -screenTop;
        _allowed.Clear();
        _allowed.Add(new Vector2(float.NegativeInfinity, float.PositiveInfinity));
        for (var i = 0; i < _spans.Count && _allowed.Count > 0; i++)
        {
            var f = _spans[i].floors;
            var inBand = new Vector2(low - z * f.Y, high - z * f.YMax);
            if (i < mustCount) Keep(inBand, default, default, 1);
            else if (all)
                Keep(inBand, new Vector2(screenTop - z * f.Y, float.PositiveInfinity), new Vector2(float.NegativeInfinity, screenBottom - z * f.YMax), 3);
        }
        return _allowed.Count > 0;
    }

    // Narrows the allowed heights to those inside one of the given ranges.
    private void Keep(Vector2 a, Vector2 b, Vector2 c, int count)
    {
        _next.Clear();
        foreach (var r in _allowed)
        {
            Cut(r, a);
            if (count > 1) Cut(r, b);
            if (count > 2) Cut(r, c);
        }
        _allowed.Clear();
        _allowed.AddRange(_next);
    }

    private void Cut(Vector2 r, Vector2 by)
    {
        var lo = MathF.Max(r.X, by.X);
        var hi = MathF.Min(r.Y, by.Y);
        if (lo <= hi) _next.Add(new Vector2(lo, hi));
    }

    // ---------- castles ----------

    /// <summary>Where a castle's floors (and roof) stand in the field's units; counted once it is known to be on screen.</summary>
    private readonly record struct Span(RectF floors, float roofTop, bool counted);

    // The castles being played (the hero's and the front one) come first; false when there is nothing to frame.
    private bool CollectSpans(out int mustCount)
    {
        _spans.Clear();
        var hero = GamePlayScene.s_player?.blueCastle;
        var red = scene!.redCastles;
        var front = red.Count > 0 ? red[0] : null;
        AddSpan(hero);
        if (front != hero) AddSpan(front);
        mustCount = _spans.Count;
        // Index loops: the scene hands its lists out read-only, and their enumerators would be garbage every frame.
        var blue = scene.blueCastles;
        for (var i = 0; i < blue.Count; i++)
            if (blue[i] != hero && blue[i] != front) AddSpan(blue[i]);
        for (var i = 1; i < red.Count; i++)
            if (red[i] != hero) AddSpan(red[i]);
        return mustCount > 0;
    }

    // A castle's span holds while nothing in the castle moved, resized, showed or hid and the castle stands where it
    // stood in the field: then every floor's matrix to the field is the same product of the same matrices.
    private readonly record struct Kept(long version, Matrix3x2 place, List<FloorNode> floors, int floorCount, Span? span);

    private readonly Dictionary<Castle, Kept> _kept = new();

    private void AddSpan(Castle? castle)
    {
        if (castle == null || castle.IsDestroyed || !castle.Node.ActiveInHierarchy) return;
        var floors = castle.floorNodes;
        var version = castle.Node.SubtreeVersion;
        var place = castle.Node.MatrixRelativeTo(Node);
        if (!_kept.TryGetValue(castle, out var kept) || kept.version != version || kept.place != place || kept.floors != floors || kept.floorCount != floors.Count)
        {
            var span = SpanOf(castle, out var inside);
            // Floors or a roof outside the castle (a beanstalk's) do not tell the castle when they move: never kept.
            kept = new Kept(inside ? version : long.MinValue, place, floors, floors.Count, span);
            _kept[castle] = kept;
        }
        if (kept.span is { } s) _spans.Add(s);
    }

    private Span? SpanOf(Castle castle, out bool inside)
    {
        inside = true;
        var any = false;
        RectF box = default;
        foreach (var floor in castle.floorNodes)
        {
            var n = floor.Node;
            if (!n.ActiveInHierarchy || n.LocalScale.X == 0 || n.LocalScale.Y == 0) continue;
            inside &= Under(n, castle.Node);
            var r = n.LocalRect.TransformedBounds(n.MatrixRelativeTo(Node));
            box = any ? Union(box, r) : r;
            any = true;
        }
        if (!any) return null;
        var roofTop = box.YMax;
        var roof = castle.roof;
        if (roof != null && roof.ActiveInHierarchy)
        {
            inside &= Under(roof, castle.Node);
            roofTop = MathF.Max(roofTop, roof.LocalRect.TransformedBounds(roof.MatrixRelativeTo(Node)).YMax);
        }
        return new Span(box, roofTop, false);
    }

    private static bool Under(Node n, Node ancestor)
    {
        for (var p = n.Parent; p != null; p = p.Parent)
            if (p == ancestor) return true;
        return false;
    }

    private static RectF Union(RectF a, RectF b)
    {
        var x = MathF.Min(a.X, b.X);
        var y = MathF.Min(a.Y, b.Y);
        return new RectF(x, y, MathF.Max(a.XMax, b.XMax) - x, MathF.Max(a.YMax, b.YMax) - y);
    }
}
