/*
 * Settles a level one castle at a time, for boards where a larger number never hurts. Both
 * searches fill a fresh CastleLayers per castle, visit its layers from no targets taken upward,
 * and pass a single exit state on as the start of the next castle. CastleSearch carries the
 * largest exit number and records the floors, so Path can replay them after a successful Run;
 * CastleSafety carries the smallest and stops at the first losing order. When either sets
 * overBudget, its false result means undecided, so callers must test that flag first.
 */
namespace TallyTowers.Game.Board;

public static partial class LevelSolver
{
    // The positions inside one castle, taken in order of targets taken (every drop takes at least one), each
    // keeping the one number that matters: the largest for a win, the smallest for the proof that all orders win.
    private sealed class CastleLayers
    {
        public struct Entry
        {
            public int health;
            /// <summary>
            /// Key of the position the drop on floor was made from. It always lies in a lower
            /// layer, so its own entry is already final when this one is written.
            /// </summary>
            public ulong parent;
            public int floor;
        }

        /// <summary>
        /// Marks the castle's starting position, which is where FloorsTo stops walking back.
        /// </summary>
        public const ulong NoParent = ulong.MaxValue;

        public readonly Dictionary<ulong, Entry> entries = new();
        private readonly List<ulong>[] _byTaken;
        public int mostTaken;

        public CastleLayers(int targets)
        {
            // One layer more than there are targets, because the counts run from 0 to targets
            // inclusive: 5 targets need 6 layers.
            _byTaken = new List<ulong>[targets + 1];
            for (var i = 0; i < _byTaken.Length; i++) _byTaken[i] = new List<ulong>();
        }

        public List<ulong> Layer(int taken) => _byTaken[taken];
        public int Layers => _byTaken.Length;

        /// <summary>Records a position; true when it is new or its number is better than the one kept.</summary>
        public bool Offer(ulong key, int taken, int health, ulong parent, int floor, bool keepLargest)
        {
            if (entries.TryGetValue(key, out var old))
            {
                // An equal number is refused too, so the first route found stays. With keepLargest
                // and 12 kept, an offer of 12 changes nothing, while 15 replaces the number,
                // parent and floor together.
                if (keepLargest ? health <= old.health : health >= old.health) return false;
                entries[key] = new Entry { health = health, parent = parent, floor = floor };
                return true;
            }
            entries[key] = new Entry { health = health, parent = parent, floor = floor };
            // Only a new key joins a layer. A better number for a known key just replaces its
            // entry, which is enough because the layer holding it has not been visited yet.
            _byTaken[taken].Add(key);
            mostTaken = Math.Max(mostTaken, taken);
            return true;
        }

        /// <summary>
        /// Unpacks a key: the low 40 bits are the progress and the next 20 bits the third
        /// constructor argument. The castle and the number are supplied by the caller, since
        /// entries are kept per castle and the number is stored beside the key. It must stay in
        /// step with the layout of SolverState.Key.
        /// </summary>
        public static SolverState StateOf(int castle, ulong key, int health) =>
            new(castle, key & ((1ul << 40) - 1), (uint)((key >> 40) & 0xFFFFF), health, false);

        /// <summary>
        /// Adds up the two-bit counts packed in progress, one pair per floor. For example, binary
        /// 1001 holds the pairs 1 and 2, giving 3 targets taken.
        /// </summary>
        public static int TakenOf(ulong progress)
        {
            var n = 0;
            for (; progress != 0; progress >>= 2) n += (int)(progress & 3);
            return n;
        }

        /// <summary>The floors dropped on to reach <paramref name="key"/>, first drop first.</summary>
        public List<int> FloorsTo(ulong key)
        {
            var floors = new List<int>();
            while (entries.TryGetValue(key, out var e) && e.parent != NoParent)
            {
                // Walking from the end to the start collects the last drop first, hence the
                // reversal below.
                floors.Add(e.floor);
                key = e.parent;
            }
            floors.Reverse();
            return floors;
        }
    }

    private static int TargetsOf(SolverBoard board, int castle)
    {
        var n = 0;
        for (var f = 0; f < board.FloorCount(castle); f++) n += board.TargetCount(castle, f);
        return n;
    }

    /// <summary>
    /// Castle by castle: the order through each castle that leaves the largest number (every step keeping the
    /// margin), which is the best start for the next castle; in the last castle, any order that wins.
    /// </summary>
    private sealed class CastleSearch : MarginSearch
    {
        private readonly SolverBoard _board;
        private readonly int _minMargin;
        private readonly long _budget;
        /// <summary>
        /// Grows by one castle's floors at a time and is never cleared, so an instance is good for
        /// one Run.
        /// </summary>
        private readonly List<int> _floors = new();

        public CastleSearch(SolverBoard board, int minMargin, long budget)
        {
            _board = board;
            _minMargin = minMargin;
            _budget = budget;
        }

        public override bool Run()
        {
            var state = _board.Start;
            var takenBefore = 0;
            for (var c = 0; c < _board.nCastles; c++)
            {
                var layers = new CastleLayers(TargetsOf(_board, c));
                layers.Offer(state.Key, 0, state.health, CastleLayers.NoParent, -1, keepLargest: true);
                ulong bestFrom = 0;
                var bestFloor = -1;
                // Lower than any real exit number needs to be, so the first exit found is
                // accepted; bestFloor staying at -1 is what signals that there was none.
                var bestHealth = int.MinValue;
                SolverState bestNext = default;
                var won = false;
                for (var t = 0; t < layers.Layers; t++)
                {
                    // Offer appends to other layers during this loop. That works only while every
                    // drop raises the taken count; a drop landing in the same layer would change
                    // the list being enumerated and throw.
                    foreach (var key in layers.Layer(t))
                    {
                        // The count runs on across castles, so the budget covers the whole search
                        // and not each castle.
                        if (++explored > _budget)
                        {
                            overBudget = true;
                            return false;
                        }
                        // The number is read at visiting time, not when the key was queued,
                        // because later offers may have raised it.
                        var at = CastleLayers.StateOf(c, key, layers.entries[key].health);
                        for (var f = 0; f < _board.FloorCount(c); f++)
                        {
                            if (!_board.Accepts(at, f)) continue;
                            var outcome = _board.Play(at, f, out var next, out var step);
                            // A step below the margin is discarded here, before it can become an
                            // entry or an exit, so every stored route already keeps the margin.
                            if (outcome is SolverOutcome.Died or SolverOutcome.Refused || step.margin < _minMargin) continue;
                            if (outcome == SolverOutcome.Won || next.castle != c)
                            {
                                // Exits compete on the number alone, and a tie keeps the earlier
                                // one. won is overwritten along with the rest, so it always
                                // describes the exit that was kept.
                                if (next.health <= bestHealth) continue;
                                bestHealth = next.health;
                                bestFrom = key;
                                bestFloor = f;
                                bestNext = next;
                                won = outcome == SolverOutcome.Won;
                                continue;
                            }
                            layers.Offer(next.Key, CastleLayers.TakenOf(next.progress), next.health, key, f, keepLargest: true);
                        }
                    }
                }
                if (bestFloor < 0)
                {
                    // No drop leaves this castle within the margin, so the progress reported is
                    // all targets of the earlier castles plus the most taken here: 7 before and 3
                    // here give 10.
                    deepest = takenBefore + layers.mostTaken;
                    deepestCastle = c;
                    return false;
                }
                // The drop that leaves the castle has no entry of its own, so the route to the
                // position before it is read back and that last floor is added separately.
                _floors.AddRange(layers.FloorsTo(bestFrom));
                _floors.Add(bestFloor);
                if (won) return true;
                takenBefore += TargetsOf(_board, c);
                state = bestNext;
            }
            return false;
        }

        // Replays the floors found to give each step its numbers and its automatic walk.
        public override List<SolverStep> Path()
        {
            var steps = new List<SolverStep>(_floors.Count);
            var state = _board.Start;
            var heroFloor = -1;
            foreach (var f in _floors)
            {
                // Asked before the drop is played, as it depends on the state and the hero's floor
                // beforehand. The floor is -1 at the start and after each change of castle.
                var automatic = _board.IsAutomatic(state, f, heroFloor);
                _board.Play(state, f, out var next, out var step);
                steps.Add(step with { automatic = automatic });
                heroFloor = next.castle == state.castle ? f : -1;
                state = next;
            }
            return steps;
        }
    }

    /// <summary>
    /// Castle by castle with the smallest number each position can be reached with: a death or a dead end
    /// anywhere means some order loses; otherwise the smallest number leaving a castle is the worst start of the next.
    /// </summary>
    private sealed class CastleSafety
    {
        private readonly SolverBoard _board;
        private readonly long _budget;
        private long _explored;
        public bool overBudget;

        public CastleSafety(SolverBoard board, long budget)
        {
            _board = board;
            _budget = budget;
        }

        public bool Run()
        {
            var state = _board.Start;
            for (var c = 0; c < _board.nCastles; c++)
            {
                var layers = new CastleLayers(TargetsOf(_board, c));
                layers.Offer(state.Key, 0, state.health, CastleLayers.NoParent, -1, keepLargest: false);
                // Starts at the top so that smaller exits replace it; exits is tracked separately
                // to tell whether any exit was seen.
                var worstExit = int.MaxValue;
                SolverState exit = default;
                var exits = false;
                for (var t = 0; t < layers.Layers; t++)
                {
                    foreach (var key in layers.Layer(t))
                    {
                        if (++_explored > _budget)
                        {
                            overBudget = true;
                            return false;
                        }
                        // By now the smallest number for this position is final. If every drop is
                        // survived with it, the larger numbers that were dropped survive as well.
                        var at = CastleLayers.StateOf(c, key, layers.entries[key].health);
                        var moved = false;
                        for (var f = 0; f < _board.FloorCount(c); f++)
                        {
                            if (!_board.Accepts(at, f)) continue;
                            moved = true;
                            var outcome = _board.Play(at, f, out var next, out _);
                            // One death or refusal is enough to disprove that all orders win, so
                            // no further position is examined.
                            if (outcome is SolverOutcome.Died or SolverOutcome.Refused) return false;
                            if (outcome == SolverOutcome.Won) continue;
                            if (next.castle != c)
                            {
                                exits = true;
                                // Only the weakest exit goes on: with exits of 9 and 14, the next
                                // castle is tried from 9, and passing from there covers 14.
                                if (next.health < worstExit)
                                {
                                    worstExit = next.health;
                                    exit = next;
                                }
                                continue;
                            }
                            layers.Offer(next.Key, CastleLayers.TakenOf(next.progress), next.health, key, f, keepLargest: false);
                        }
                        // No floor accepted a drop, so the player would be stuck here, which
                        // counts as a loss.
                        if (!moved) return false;
                    }
                }
                // Every reachable position of the last castle has been tried without a death or a
                // dead end, so no order loses.
                if (c == _board.nCastles - 1) return true;
                if (!exits) return false;
                state = exit;
            }
            // Reached only with no castles at all, as the last castle always returns from inside
            // the loop.
            return true;
        }
    }
}
