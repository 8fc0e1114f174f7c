namespace TallyTowers.Engine;

/// <summary>
/// After the update pass, tests the active colliders pairwise (meant for tens of them) and tells
/// the trigger handlers on both nodes: enter on the first frame of a contact, stay on each later
/// frame, exit on the frame it stops (also when a collider is disabled or destroyed).
/// </summary>
public sealed class TriggerSystem : IFrameSystem
{
    private static TriggerSystem? s_installed;

    private readonly List<Collider2D> _colliders = new();
    private readonly List<ITriggerHandler> _handlers = new();
    private readonly List<(long Key, Collider2D A, Collider2D B)> _found = new();
    private Dictionary<long, (Collider2D A, Collider2D B)> _contacts = new();
    private Dictionary<long, (Collider2D A, Collider2D B)> _previous = new();

    /// <summary>Adds the system to the frame loop once; it stays through <see cref="Runtime.ResetAll"/>.</summary>
    public static TriggerSystem Install()
    {
        if (s_installed == null)
        {
            s_installed = new TriggerSystem();
            Runtime.AddSystem(s_installed);
        }
        return s_installed;
    }

    /// <summary>How many contacts hold after the last frame.</summary>
    public int ContactCount => _contacts.Count;

    public void AfterUpdate()
    {
        (_previous, _contacts) = (_contacts, _previous);
        _contacts.Clear();
        _found.Clear();
        _colliders.Clear();
        _colliders.AddRange(Collider2D.Active);
        for (var i = 0; i < _colliders.Count; i++)
        {
            var a = _colliders[i];
            for (var j = i + 1; j < _colliders.Count; j++)
            {
                var b = _colliders[j];
                if (!a.IsTrigger && !b.IsTrigger) continue;
                if (a.Node == b.Node) continue;
                if (a.Overlaps(b)) _found.Add(a.Id < b.Id ? (Key(a, b), a, b) : (Key(a, b), b, a));
            }
        }

        // Handlers may disable or destroy colliders; a pair whose collider went away meanwhile is
        // left out here, so it ends with an exit below if it had begun.
        for (var i = 0; i < _found.Count; i++)
        {
            var (key, a, b) = _found[i];
            if (!Live(a) || !Live(b)) continue;
            var stay = _previous.Remove(key);
            _contacts[key] = (a, b);
            Tell(a, b, stay ? Kind.Stay : Kind.Enter);
            Tell(b, a, stay ? Kind.Stay : Kind.Enter);
        }
        foreach (var (_, pair) in _previous)
        {
            Tell(pair.A, pair.B, Kind.Exit);
            Tell(pair.B, pair.A, Kind.Exit);
        }
        _previous.Clear();
        _colliders.Clear();
        _found.Clear();
    }

    public void Reset()
    {
        _contacts.Clear();
        _previous.Clear();
        Collider2D.Active.Clear();
    }

    private enum Kind { Enter, Stay, Exit }

    private static bool Live(Collider2D c) => c.IsActiveAndEnabled && !c.Node.IsDestroyed;

    private static long Key(Collider2D a, Collider2D b) =>
        a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;

    private void Tell(Collider2D self, Collider2D other, Kind kind)
    {
        if (self.Node.IsDestroyed) return;
        _handlers.Clear();
        var comps = self.Node.Components;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is ITriggerHandler h && comps[i].IsActiveAndEnabled) _handlers.Add(h);
        for (var i = 0; i < _handlers.Count; i++)
        {
            try
            {
                switch (kind)
                {
                    case Kind.Enter: _handlers[i].OnTriggerEnter(other); break;
                    case Kind.Stay: _handlers[i].OnTriggerStay(other); break;
                    default: _handlers[i].OnTriggerExit(other); break;
                }
            }
            catch (Exception e)
            {
                Log.Error($"========== trigger handler {_handlers[i].GetType().Name} on '{self.Node.Name}' failed: {e}");
            }
        }
    }
}
