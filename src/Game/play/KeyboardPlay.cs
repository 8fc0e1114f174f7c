using TallyTowers.Engine;
using TallyTowers.Game.Board;
using TallyTowers.Game.Units;

namespace TallyTowers.Game.Play;

/// <summary>
/// Plays the board from the keyboard or a gamepad: Left / Right choose a castle on show (the front one first), Up / Down
/// the next floor of it that can take a drop, lit as a drag's hover lights it; Confirm drops the hero there through the same handlers a drag reaches,
/// so a locked or cleared floor sends it back as a drop there would. Only while a finger could pick the hero up: not
/// while it moves, under a popup or the fade, nor while a button has the keyboard focus (Confirm presses that).
/// </summary>
public sealed class KeyboardPlay : Component
{
    private Castle? _castle;
    private FloorNode? _floor;

    /// <summary>The floor the keys have chosen, or null.</summary>
    public FloorNode? chosen => _floor;

    protected override void Update()
    {
        if (PointerState.IsDown && _floor != null)
        {
            // The finger took over: the keys start afresh next time.
            Light(false);
            _floor = null;
            _castle = null;
        }
        var hero = BoardSession.s_player;
        var arrows = Navigation.IsPressed(NavKeys.Left | NavKeys.Right | NavKeys.Up | NavKeys.Down);
        var confirm = _floor != null && ButtonFocus.Focused == null && Navigation.IsPressed(NavKeys.Confirm);
        if (hero == null || !HeroIdle(hero))
        {
            Light(false);
            return;
        }
        Follow();
        if (!arrows && !confirm)
        {
            Light(true);
            return;
        }
        // The keys act only where a finger could take the hero.
        if (!FingerReaches(hero)) return;
        if (arrows)
        {
            ButtonFocus.Clear();
            Choose();
        }
        if (confirm && Valid(_floor) && Navigation.Take(NavKeys.Confirm)) Drop(hero, _floor!);
    }

    protected override void OnDisable() => Light(false);

    /// <summary>A chosen floor that was cleared, or whose castle was taken, gives way to the next one that holds something.</summary>
    private void Follow()
    {
        if (_floor == null) return;
        var castles = EnemyPool.Instance.redCastles;
        if (_castle == null || _castle.IsDestroyed || !castles.Contains(_castle))
        {
            Light(false);
            _floor = null;
            _castle = null;
            if (castles.Count > 0) Set(castles[0], FirstOpen(castles[0]));
            return;
        }
        if (!Valid(_floor) || _floor.isClear || !_castle.floorNodes.Contains(_floor))
        {
            // The nearest floor still open, above first: the keys stay where the player was looking.
            var at = Math.Max(0, _castle.floorNodes.IndexOf(_floor));
            var near = NextOpen(_castle, at - 1, +1);
            if (near < 0) near = NextOpen(_castle, at + 1, -1);
            Set(_castle, near >= 0 ? near : FirstOpen(_castle));
        }
    }

    private static bool HeroIdle(BluePlayer hero) =>
        hero.state == BluePlayer.State.Idle && !hero.lockInput && !hero.isBeganDrag && !PointerState.IsDown;

    private static bool FingerReaches(BluePlayer hero) =>
        PointerSystem.TapReaches<IBeginDragHandler>(hero.heroRect ?? hero.Node, hero.Node);

    private static bool Valid(FloorNode? floor) => floor is { IsDestroyed: false, Node.ActiveInHierarchy: true };

    private void Choose()
    {
        var castles = CastlesOnShow();
        if (castles.Count == 0) return;
        var at = _castle != null ? castles.IndexOf(_castle) : -1;
        var floorAt = _castle != null && _floor != null ? _castle.floorNodes.IndexOf(_floor) : -1;
        if (at < 0)
        {
            // First press, or the chosen castle was taken: the front castle's lowest floor that still holds something.
            Set(castles[0], FirstOpen(castles[0]));
            Navigation.Take(NavKeys.Left | NavKeys.Right | NavKeys.Up | NavKeys.Down);
            return;
        }
        if (Navigation.Take(NavKeys.Right) && at + 1 < castles.Count) Set(castles[at + 1], floorAt);
        if (Navigation.Take(NavKeys.Left) && at > 0) Set(castles[at - 1], floorAt);
        var floors = _castle!.floorNodes;
        floorAt = _floor != null ? floors.IndexOf(_floor) : -1;
        // Up and Down skip the floors a drop could not reach (emptied ones) and stay put past the last one.
        if (Navigation.Take(NavKeys.Up) && NextOpen(_castle, floorAt + 1, +1) is >= 0 and var up) Set(_castle, up);
        if (Navigation.Take(NavKeys.Down) && NextOpen(_castle, floorAt - 1, -1) is >= 0 and var down) Set(_castle, down);
    }

    /// <summary>The first floor from <paramref name="from"/> on, going <paramref name="step"/>, that a drop could reach; -1 when none.</summary>
    private static int NextOpen(Castle castle, int from, int step)
    {
        var floors = castle.floorNodes;
        for (var i = from; i >= 0 && i < floors.Count; i += step)
            if (Reachable(floors[i])) return i;
        return -1;
    }

    // A floor with something left that a drag could end on: open, or locked (the drop there sends the hero back, as a drag's does).
    private static bool Reachable(FloorNode floor) => !floor.isClear && (floor.acceptsDrops || floor.isLock);

    private static int FirstOpen(Castle castle)
    {
        var floors = castle.floorNodes;
        for (var i = 0; i < floors.Count; i++)
            if (floors[i].acceptsDrops && !floors[i].isClear) return i;
        return 0;
    }

    private void Set(Castle castle, int floorIndex)
    {
        Light(false);
        _castle = castle;
        var floors = castle.floorNodes;
        _floor = floors.Count == 0 ? null : floors[Math.Clamp(floorIndex, 0, floors.Count - 1)];
        Light(true);
    }

    private void Light(bool on)
    {
        if (!Valid(_floor)) return;
        _floor!._strokeHover?.SetActive(on);
    }

    /// <summary>The enemy castles whose middle lies inside the canvas, front first.</summary>
    private static List<Castle> CastlesOnShow()
    {
        var shown = new List<Castle>();
        var half = Canvas.Size / 2;
        foreach (var c in EnemyPool.Instance.redCastles)
        {
            if (c.IsDestroyed || !c.Node.ActiveInHierarchy || c.floorNodes.Count == 0) continue;
            var x = c.floorNodes[0].Node.CanvasPosition.X;
            if (x >= -half.X && x <= half.X) shown.Add(c);
        }
        return shown;
    }

    // Picks the hero up, puts it over the floor and lets go, as a quick drag would.
    private void Drop(BluePlayer hero, FloorNode floor)
    {
        Light(false);
        var data = new PointerEventData();
        hero.OnBeginDrag(data);
        if (!hero.isBeganDrag) return;
        hero.Node.WorldPosition = floor.Node.WorldPosition;
        floor.OnDrop(data);
    }
}
