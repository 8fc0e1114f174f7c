using TallyTowers.Game.Data;

namespace TallyTowers.Game.Board;

/// <summary>What the solver found for one level.</summary>
public sealed class SolverResult
{
    /// <summary>A winning order exists (and <see cref="steps"/> holds one).</summary>
    public bool winnable;
    /// <summary>The search ran out of its state budget before deciding; <see cref="winnable"/> is then false.</summary>
    public bool undecided;
    /// <summary>Why the level could not be searched at all, or null.</summary>
    public string? problem;
    /// <summary>The winning order: one entry per drop (or automatic move), with the numbers.</summary>
    public List<SolverStep> steps = new();
    /// <summary>
    /// The smallest lead the hero has over anything that could kill it along <see cref="steps"/>; the order is
    /// chosen to make this as large as possible. <see cref="SolverStep.NoRisk"/> when nothing on the way can kill.
    /// </summary>
    public int tightestMargin = SolverStep.NoRisk;
    /// <summary>Positions examined over all the searches made for this result.</summary>
    public long statesExplored;
    /// <summary>Without a win: the most targets taken by any order, and the castle where the best order stalls.</summary>
    public int mostTargetsTaken;
    public int stuckCastle = -1;
}

/// <summary>
/// Searches the orders of drops that win a level, on its records and under the game's rules
/// (<see cref="SolverBoard"/>). Every rule is monotone in the hero's number (more never hurts), so a position
/// reached with a smaller number than before is dropped, and each castle is searched once from the largest
/// number the castles before it can leave: a level of five castles of eight floors takes milliseconds.
/// Levels with negative factors, where more can hurt, are searched order by order with exact memoising.
/// </summary>
public static partial class LevelSolver
{
    /// <summary>Positions one search may examine before it gives up.</summary>
    public const long DefaultStateBudget = 4_000_000;

    /// <summary>
    /// A winning order with the largest tightest margin, or the proof that none exists. With
    /// <paramref name="withCutSceneCastle"/> the level is searched as the boss-girl story builds it: an empty
    /// castle follows the last one, so every castle must be cleared.
    /// </summary>
    public static SolverResult Solve(CastleModeConfig level, bool withCutSceneCastle = false, long stateBudget = DefaultStateBudget)
    {
        var board = SolverBoard.Compile(level, withCutSceneCastle);
        var result = new SolverResult { problem = board.problem };
        if (board.problem != null || board.nCastles == 0) return result;

        var search = MarginSearchFor(board, 1, stateBudget);
        var found = search.Run();
        result.statesExplored += search.explored;
        if (search.overBudget)
        {
            result.undecided = true;
            return result;
        }
        if (!found)
        {
            result.mostTargetsTaken = search.deepest;
            result.stuckCastle = search.deepestCastle;
            return result;
        }
        result.winnable = true;
        result.steps = search.Path();
        result.tightestMargin = TightestOf(result.steps);

        // Gallop then bisect on the margin every step must keep: feasibility only shrinks as it grows.
        long lo = result.tightestMargin;
        long hi = -1;
        while (lo < SolverStep.NoRisk)
        {
            var probe = hi < 0 ? Math.Min(lo * 2, SolverStep.NoRisk) : lo + (hi - lo) / 2;
            if (probe <= lo) probe = lo + 1;
            if (hi >= 0 && probe >= hi) break;
            var better = MarginSearchFor(board, (int)probe, stateBudget);
            var ok = better.Run();
            result.statesExplored += better.explored;
            if (better.overBudget) break;
            if (ok)
            {
                result.steps = better.Path();
                result.tightestMargin = TightestOf(result.steps);
                lo = result.tightestMargin;
            }
            else
            {
                hi = probe;
            }
            if (hi >= 0 && hi - lo <= 1) break;
        }
        return result;
    }

    /// <summary>
    /// True when every order of drops the player can make wins (the level cannot be lost); false when some
    /// order dies or gets stuck; null when the budget ran out first.
    /// </summary>
    public static bool? AnyOrderWins(CastleModeConfig level, bool withCutSceneCastle = false, long stateBudget = DefaultStateBudget)
    {
        var board = SolverBoard.Compile(level, withCutSceneCastle);
        if (board.problem != null) return null;
        if (board.nCastles == 0) return false;
        if (board.monotone)
        {
            // A losing order usually shows up in the first few positions; proving that none exists is the
            // castle-by-castle search's job.
            var quick = new SafetySearch(board, Math.Min(QuickBudget, stateBudget));
            var quickSafe = quick.Safe(board.Start);
            if (!quick.overBudget) return quickSafe;
            var castles = new CastleSafety(board, stateBudget);
            var allWin = castles.Run();
            return castles.overBudget ? null : allWin;
        }
        var search = new SafetySearch(board, stateBudget);
        var safe = search.Safe(board.Start);
        return search.overBudget ? null : safe;
    }

    /// <summary>Positions a quick depth-first try may take before the castle-by-castle search takes over.</summary>
    public const long DefaultQuickBudget = 20_000;

    /// <summary>The quick try's budget; tests set it to 0 to send every search castle by castle.</summary>
    internal static long QuickBudget = DefaultQuickBudget;

    internal static void ResetForTests() => QuickBudget = DefaultQuickBudget;

    // Depth-first finds a win, or proves there is none, in a few positions on most levels; when it wanders,
    // the castle-by-castle search settles the question in a bounded number of positions.
    private static MarginSearch MarginSearchFor(SolverBoard board, int minMargin, long budget)
    {
        if (!board.monotone) return new WinSearch(board, minMargin, budget);
        return new QuickThenCastles(board, minMargin, budget);
    }

    private sealed class QuickThenCastles : MarginSearch
    {
        private readonly SolverBoard _board;
        private readonly int _minMargin;
        private readonly long _budget;
        private MarginSearch? _done;

        public QuickThenCastles(SolverBoard board, int minMargin, long budget)
        {
            _board = board;
            _minMargin = minMargin;
            _budget = budget;
        }

        public override bool Run()
        {
            var quick = new WinSearch(_board, _minMargin, Math.Min(QuickBudget, _budget));
            var found = quick.Run();
            explored = quick.explored;
            if (!quick.overBudget || _budget <= QuickBudget)
            {
                Take(quick);
                return found;
            }
            var castles = new CastleSearch(_board, _minMargin, _budget);
            found = castles.Run();
            explored += castles.explored;
            Take(castles);
            return found;
        }

        private void Take(MarginSearch search)
        {
            _done = search;
            overBudget = search.overBudget;
            deepest = search.deepest;
            deepestCastle = search.deepestCastle;
        }

        public override List<SolverStep> Path() => _done?.Path() ?? new List<SolverStep>();
    }

    private static int TightestOf(List<SolverStep> steps)
    {
        var m = SolverStep.NoRisk;
        foreach (var s in steps) m = Math.Min(m, s.margin);
        return m;
    }

    /// <summary>A search for a win in which every step keeps at least a given margin.</summary>
    private abstract class MarginSearch
    {
        public long explored;
        public bool overBudget;
        public int deepest;
        public int deepestCastle = -1;

        public abstract bool Run();

        public abstract List<SolverStep> Path();
    }

    /// <summary>Depth-first over every order, memoising lost positions by the hero's number.</summary>
    private sealed class WinSearch : MarginSearch
    {
        private readonly SolverBoard _board;
        private readonly int _minMargin;
        private readonly long _budget;
        // Largest number with which a position is known to be lost (or, without monotone rules, every such number).
        private readonly Dictionary<ulong, int> _lostAtMost = new();
        private readonly HashSet<(ulong, int)> _lostExactly = new();
        private readonly List<SolverStep> _stack = new();
        private List<SolverStep>? _path;

        public WinSearch(SolverBoard board, int minMargin, long budget)
        {
            _board = board;
            _minMargin = minMargin;
            _budget = budget;
        }

        public override bool Run() => Search(_board.Start, -1);

        public override List<SolverStep> Path() => _path ?? new List<SolverStep>();

        private bool Search(in SolverState state, int heroFloor)
        {
            if (++explored > _budget)
            {
                overBudget = true;
                return false;
            }
            var key = state.Key;
            if (IsKnownLost(key, state.health)) return false;
            if (_stack.Count > deepest || deepestCastle < 0)
            {
                deepest = _stack.Count;
                deepestCastle = state.castle;
            }

            var floors = _board.FloorCount(state.castle);
            for (var f = 0; f < floors; f++)
            {
                if (!_board.Accepts(state, f)) continue;
                var outcome = _board.Play(state, f, out var next, out var step);
                if (outcome is SolverOutcome.Died or SolverOutcome.Refused) continue;
                if (step.margin < _minMargin) continue;
                step = step with { automatic = _board.IsAutomatic(state, f, heroFloor) };
                _stack.Add(step);
                if (outcome == SolverOutcome.Won)
                {
                    _path = new List<SolverStep>(_stack);
                    return true;
                }
                var nextHeroFloor = next.castle == state.castle ? f : -1;
                if (Search(next, nextHeroFloor)) return true;
                _stack.RemoveAt(_stack.Count - 1);
                if (overBudget) return false;
            }
            MarkLost(key, state.health);
            return false;
        }

        private bool IsKnownLost(ulong key, int health) => _board.monotone
            ? _lostAtMost.TryGetValue(key, out var worst) && health <= worst
            : _lostExactly.Contains((key, health));

        private void MarkLost(ulong key, int health)
        {
            if (!_board.monotone)
            {
                _lostExactly.Add((key, health));
                return;
            }
            if (!_lostAtMost.TryGetValue(key, out var worst) || health > worst) _lostAtMost[key] = health;
        }
    }

    /// <summary>Depth-first search for any order that loses: a death, or a position with no drop left.</summary>
    private sealed class SafetySearch
    {
        private readonly SolverBoard _board;
        private readonly long _budget;
        // Smallest number with which a position is known to win whatever the player does.
        private readonly Dictionary<ulong, int> _safeFrom = new();
        private readonly HashSet<(ulong, int)> _safeExactly = new();
        private long _explored;
        public bool overBudget;

        public SafetySearch(SolverBoard board, long budget)
        {
            _board = board;
            _budget = budget;
        }

        public bool Safe(in SolverState state)
        {
            if (++_explored > _budget)
            {
                overBudget = true;
                return false;
            }
            var key = state.Key;
            if (_board.monotone ? _safeFrom.TryGetValue(key, out var least) && state.health >= least : _safeExactly.Contains((key, state.health)))
                return true;
            var floors = _board.FloorCount(state.castle);
            var any = false;
            for (var f = 0; f < floors; f++)
            {
                if (!_board.Accepts(state, f)) continue;
                any = true;
                var outcome = _board.Play(state, f, out var next, out _);
                if (outcome is SolverOutcome.Died or SolverOutcome.Refused) return false;
                if (outcome == SolverOutcome.Continue && !Safe(next)) return false;
            }
            if (!any) return false;
            if (_board.monotone)
            {
                if (!_safeFrom.TryGetValue(key, out var old) || state.health < old) _safeFrom[key] = state.health;
            }
            else
            {
                _safeExactly.Add((key, state.health));
            }
            return true;
        }
    }
}
