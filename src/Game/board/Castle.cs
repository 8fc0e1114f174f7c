using System.Numerics;
using TallyTowers.Engine;
using TallyTowers.Game.Art;
using TallyTowers.Game.Core;
using TallyTowers.Game.Data;
using TallyTowers.Game.Units;

namespace TallyTowers.Game.Board;

/// <summary>The pictures a castle wears once it belongs to the hero.</summary>
public sealed record CastleSkin(string inside, string root, string roof, string floor);

/// <summary>One tower: a column of floors inside a body with a base and a roof.</summary>
public sealed class Castle : Component
{
    private const float ChangeTime = 0.25f;

    public float nodeSpace = 20;
    public float widthSpace = -300;
    public Node? castleHeight;
    /// <summary>Template key of the floor (a <see cref="FloorNode"/> with four places).</summary>
    public string objectNode = FloorNode.TemplateKey;
    /// <summary>The floor template's own anchored position.</summary>
    public Vector2 objectNodePosition = Vector2.Zero;
    public Vector2 lowestPosition = new(0, 148);
    public Node? inside, root, roof;
    public CastleSkin blueSkin = new(CastleArt.BodyBlue, CastleArt.BaseBlue, CastleArt.RoofBlue, CastleArt.FloorBlue);
    public float height;
    public List<FloorNode>? _floorNodes;

    public List<FloorNode> floorNodes => _floorNodes ??= CollectFloors();

    public bool isClear
    {
        get
        {
            foreach (var f in floorNodes)
                if (!f.isClear) return false;
            return true;
        }
    }

    public Vector2 position => Node.AnchoredPosition;

    protected override void Awake()
    {
        if (castleHeight != null) height = castleHeight.Size.Y;
    }

    protected override void OnEnable()
    {
        _floorNodes ??= CollectFloors();
    }

    private List<FloorNode> CollectFloors() => Node.GetComponentsInChildren<FloorNode>(true);

    private Node FloorParent => Node.Find("inside") ?? Node;

    public void SetPosition(float x, float y) => Node.AnchoredPosition = new Vector2(x, y);

    private FloorNode? CreateFloor(Node parent, bool atIndexOne)
    {
        var node = Templates.Instantiate(objectNode, parent);
        if (node == null) return null;
        if (atIndexOne) node.SiblingIndex = 1;
        node.SetActive(true);
        var floor = node.GetComponent<FloorNode>();
        if (floor != null) floor._owner = this;
        return floor;
    }

    private void ResizeBody()
    {
        if (castleHeight != null) castleHeight.Size = new Vector2(castleHeight.Size.X, height);
    }

    public void OnBuild(CastleConfig castleConfig)
    {
        _floorNodes = new List<FloorNode>();
        var x = objectNodePosition.X;
        var y = objectNodePosition.Y;
        height = nodeSpace;
        foreach (var floorConfig in castleConfig.floors)
        {
            var floor = StackFloor(x, y);
            if (floor == null) continue;
            floor.OnBuild(floorConfig);
            y += floor.height + nodeSpace;
        }
    }

    /// <summary>Floors whose places are all empty (the hero's own tower in the opening scenes).</summary>
    public void OnBuildEmpty(int nFloor)
    {
        _floorNodes = new List<FloorNode>();
        var x = widthSpace;
        var y = objectNodePosition.Y;
        height = 0;
        for (var i = 0; i < nFloor; i++)
        {
            var floor = StackFloor(x, y);
            if (floor == null) continue;
            var config = new FloorConfig
            {
                locked = "",
                slot1 = new SlotConfig(1, i, true),
                slot2 = new SlotConfig(2, i, true),
                slot3 = new SlotConfig(3, i, true),
            };
            floor.OnBuild(config);
            y += floor.height + nodeSpace;
        }
    }

    /// <summary>Adds empty floors on top of the current top floor.</summary>
    public void UpgradeBuildEmpty(int nFloor)
    {
        if (nFloor <= 0 || floorNodes.Count == 0) return;
        var top = floorNodes[^1];
        var x = top.Node.AnchoredPosition.X;
        var y = top.Node.AnchoredPosition.Y + top.height + nodeSpace;
        for (var i = 0; i < nFloor; i++)
        {
            var floor = StackFloor(x, y);
            if (floor == null) continue;
            y += floor.height + nodeSpace;
        }
    }

    // A new floor at (x, y) of the tower, on top of the others: the tower grows to hold it.
    private FloorNode? StackFloor(float x, float y)
    {
        var floor = CreateFloor(FloorParent, true);
        if (floor == null) return null;
        _floorNodes!.Add(floor);
        floor.Node.AnchoredPosition = new Vector2(x, y);
        height += floor.height + nodeSpace;
        ResizeBody();
        return floor;
    }

    /// <summary>Bean levels: the floors zig-zag up a stalk under <paramref name="parent"/>.</summary>
    public void OnBuildBranch(CastleConfig castleConfig, Node parent)
    {
        _floorNodes = new List<FloorNode>();
        var y = objectNodePosition.Y;
        var x = widthSpace;
        var b = 0;
        for (var i = 0; i < castleConfig.floors.Count; i++)
        {
            var floor = CreateFloor(parent, true);
            if (floor == null) continue;
            floor.Node.Name = "branch-" + i;
            floor.ShowPicture(false);
            _floorNodes.Add(floor);
            floor.Node.AnchoredPosition = new Vector2(x, y);
            var n = nodeSpace;
            nodeSpace = (b + 1) % 2 == 0 ? n + 15 : n;
            floor.OnBuild(castleConfig.floors[i]);
            y += n + (n + 25) * ((b + 1) / 2);
            b = (b + 1) % 2;
            x = -70 - x;
        }
    }

    /// <summary>No floor accepts the hero.</summary>
    public void OnLock()
    {
        foreach (var f in floorNodes) f.acceptsDrops = false;
    }

    /// <summary>Every floor that is not locked accepts the hero.</summary>
    public void OnUnlock()
    {
        foreach (var f in floorNodes) f.acceptsDrops = !f.isLock;
    }

    /// <summary>Floors accept the hero exactly when neither clear nor locked.</summary>
    public void OnLockFloor(FloorNode? floor)
    {
        foreach (var f in floorNodes) f.acceptsDrops = !f.isClear && !f.isLock;
    }

    public void ShowStroke()
    {
        foreach (var f in floorNodes)
            if (f.acceptsDrops) f.ShowStroke();
    }

    public void HideStroke()
    {
        foreach (var f in floorNodes) f.HideStroke();
    }

    /// <summary>Removes a cleared floor: it shrinks away, then the floors above settle down.</summary>
    public void OnCollapse(FloorNode floor)
    {
        if (floorNodes.Count <= 1 || MainModel.isLevelBean || CutSceneController.isAttackLevelCutScene) return;
        floor.acceptsDrops = false;
        floor.Node.ScaleTo(0, ChangeTime).SetEase(Ease.Linear).OnComplete(() =>
        {
            var list = floorNodes;
            var i = list.IndexOf(floor);
            if (i < 0) return;
            var drop = floor.height + nodeSpace;
            list.RemoveAt(i);
            FinishPendingWork(floor.Node);
            floor.Node.SetActive(false);
            for (var k = i; k < list.Count; k++) MoveFloorBy(list[k], -drop);
            height -= drop;
            TweenBody();
        });
    }

    /// <summary>Adds one of the hero's floors at the bottom: it grows in, then the floors above rise.</summary>
    public void OnUpgrade()
    {
        if (MainModel.isLevelBean || CutSceneController.isAttackLevelCutScene) return;
        var floor = CreateFloor(FloorParent, false);
        if (floor == null) return;
        floor.SetPicture(blueSkin.floor);
        floor.acceptsDrops = false;
        floor.Node.AnchoredPosition = lowestPosition;
        floor.Node.LocalScale = new Vector3(0, 0, 1);
        floor.Node.ScaleTo(1, ChangeTime).SetEase(Ease.Linear).OnComplete(() =>
        {
            var list = floorNodes;
            list.Insert(0, floor);
            var rise = floor.height + nodeSpace;
            height += rise;
            TweenBody();
            for (var k = 1; k < list.Count; k++) MoveFloorBy(list[k], rise);
        });
    }

    // Tweens stop on a hidden node, so whatever the floor's objects were still showing (a key on its way to
    // its lock, a weapon about to change the hero's sword) is brought to its end before the floor goes.
    private static void FinishPendingWork(Node node)
    {
        for (var pass = 0; pass < 8 && CompleteDeep(node) > 0; pass++) { }
    }

    private static int CompleteDeep(Node node)
    {
        var done = node.CompleteTweens();
        foreach (var child in node.Children.ToArray()) done += CompleteDeep(child);
        return done;
    }

    private void TweenBody()
    {
        if (castleHeight != null) castleHeight.SizeTo(new Vector2(castleHeight.Size.X, height), ChangeTime).SetEase(Ease.Linear);
    }

    // Moves by increments from wherever the floor stands, so a collapse and a growth that overlap add up
    // and every floor ends exactly one step from its neighbours.
    private static void MoveFloorBy(FloorNode floor, float dy)
    {
        var node = floor.Node;
        var applied = 0f;
        Tween.To(() => applied, v =>
        {
            node.AnchoredPosition += new Vector2(0, v - applied);
            applied = v;
        }, dy, ChangeTime, node).SetEase(Ease.Linear);
    }

    /// <summary>
    /// The hero has taken the front castle of <paramref name="red"/>: it is locked, becomes his (moved to
    /// <paramref name="blue"/>) and leaves the enemy registry. Null, with a log line, when no red castle is left.
    /// </summary>
    public static Castle? TakeFront(List<Castle> red, List<Castle> blue, BluePlayer? hero)
    {
        if (red.Count == 0)
        {
            Log.Error("============ZozezUdiziv Mode: redCastles is empty");
            return null;
        }
        var castle = red[0];
        castle.OnLock();
        blue.Add(castle);
        castle.OnOccupied();
        if (hero != null) hero.blueCastle = castle;
        red.RemoveAt(0);
        EnemyPool.Instance.RemoveCastle();
        return castle;
    }

    /// <summary>The castle becomes the hero's: it wears the blue pictures (not in bean levels).</summary>
    public void OnOccupied()
    {
        if (MainModel.isLevelBean) return;
        if (inside != null) BoardView.SetSprite(inside, blueSkin.inside);
        if (root != null) BoardView.SetSprite(root, blueSkin.root);
        if (roof != null) BoardView.SetSprite(roof, blueSkin.roof);
        foreach (var f in floorNodes) f.SetPicture(blueSkin.floor);
    }

    /// <summary>Bean levels hide the tower pictures: the floors hang on the stalk.</summary>
    public void SetCastleInfo()
    {
        if (!MainModel.isLevelBean) return;
        // The body holds the floors (and the hero standing on them): only its picture goes.
        if (inside?.GetComponent<Image>() is { } body) body.Enabled = false;
        root?.SetActive(false);
        roof?.SetActive(false);
        foreach (var f in floorNodes) f.ShowPicture(false);
    }

    /// <summary>The archers of the floors that are not clear, in floor order; dead ones included.</summary>
    public List<ArcherEnemy> GetArcherEnemis()
    {
        var list = new List<ArcherEnemy>();
        foreach (var f in floorNodes)
        {
            if (f.isClear) continue;
            foreach (var t in f.GetSlotEnemis())
                if (t is ArcherEnemy a) list.Add(a);
        }
        return list;
    }
}
