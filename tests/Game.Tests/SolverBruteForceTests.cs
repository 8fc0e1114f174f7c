/*
 * Checks LevelSolver by exhaustive search on small levels, both hand-written and random.
 * AssertMatches takes the true verdict from BruteForce, compares the solver's answers with it
 * under two budgets, then hands the solver's steps to ReplayWins. BruteForce and ReplayWins both
 * apply drops through Act, which changes the records in place, so each works on its own copy from
 * AsBuilt.
 */
using TallyTowers.Engine;
using TallyTowers.Game.Board;
using TallyTowers.Game.Core;
using TallyTowers.Game.Data;
using static TallyTowers.Game.Tests.SolverFixtures;

namespace TallyTowers.Game.Tests;

/// <summary>
/// The solver's verdicts against a plain replay of every order of drops on copies of the records: taking a
/// slot clears its type, a key clears the lock of the first floor bearing its word.
/// </summary>
public sealed class SolverBruteForceTests
{
    /// <summary>
    /// QuickBudget is static and AssertMatches changes it, so the solver is reset before each test,
    /// even when an earlier one failed halfway.
    /// </summary>
    public SolverBruteForceTests()
    {
        Runtime.ResetAll();
        Log.Console = false;
        LevelSolver.ResetForTests();
    }

    /// <summary>
    /// allWin is false once any order dies or gets stuck; bestMargin stays at Lost when no order
    /// wins.
    /// </summary>
    private sealed record Verdict(bool anyWins, bool allWin, int bestMargin);

    private const int Lost = int.MinValue;

    /// <summary>Every order from the level's start: does one win, do all, and the best tightest margin of a win.</summary>
    private static Verdict BruteForce(CastleModeConfig level)
    {
        var copy = AsBuilt(level);
        var unlocked = copy.castles.Select(_ => new HashSet<int>()).ToList();
        var any = false;
        var all = true;
        var best = Lost;

        // Tries each open floor as the next drop and recurses until a win, a death or a dead end.
        // margin is the smallest on the path so far, starting at int.MaxValue.
        void Explore(int castle, int h, int margin)
        {
            var floors = copy.castles[castle].floors;
            var moved = false;
            for (var f = 0; f < floors.Count; f++)
            {
                var floor = floors[f];
                if (floor.isEmpty || (floor.locked != "" && !unlocked[castle].Contains(f))) continue;
                moved = true;
                // Act only clears slot types and adds to the unlocked set, so these two are all
                // that must be put back before the next floor is tried. The set is copied because
                // Act adds to the live one.
                var saved = floor.slots.Select(s => s.type).ToArray();
                var savedUnlocked = unlocked[castle].ToHashSet();
                var (alive, nh, stepMargin, won) = Act(copy, castle, f, h, unlocked[castle]);
                var m = Math.Min(margin, stepMargin);
                if (!alive) all = false;
                else if (won)
                {
                    // A win ends the path. Clearing the last castle always wins, so the step to
                    // castle + 1 below never runs past the list.
                    any = true;
                    // A path is worth its tightest moment, and the best path counts. Hero 10
                    // against 12 and 5 must take 5 first: margins 5, then 15 - 12 = 3, so the
                    // result is 3.
                    best = Math.Max(best, m);
                }
                else if (floors.All(x => x.isEmpty)) Explore(castle + 1, nh, m);
                else Explore(castle, nh, m);
                floor.slot1.type = saved[0];
                floor.slot2.type = saved[1];
                floor.slot3.type = saved[2];
                unlocked[castle] = savedUnlocked;
            }
            // No floor could be taken, because those left are locked or the castle held no target
            // to begin with. Such a dead end counts as a loss.
            if (!moved) all = false;
        }

        if (copy.castles.Count == 0) return new Verdict(false, false, Lost);
        Explore(0, copy.player.point, int.MaxValue);
        return new Verdict(any, all, best);
    }

    // The board leaves the place of a word without a template empty.
    private static CastleModeConfig AsBuilt(CastleModeConfig level)
    {
        // The clone keeps the caller's level intact for the solver, which is given the unknown
        // words unchanged.
        var copy = level.Clone();
        foreach (var slot in copy.castles.SelectMany(c => c.floors).SelectMany(f => f.slots))
            if (SolverRules.KindOf(slot.type) == SlotKind.Unknown) slot.type = null;
        return copy;
    }

    /// <summary>
    /// Plays one drop on floor f of castle c, which the caller must know to be neither empty nor
    /// locked. Slots stay cleared even when the hero dies, so a caller that goes on to another
    /// order must restore them.
    /// </summary>
    private static (bool alive, int h, int margin, bool won) Act(CastleModeConfig level, int c, int f, int h, HashSet<int> unlocked)
    {
        var castle = level.castles[c];
        var floor = castle.floors[f];
        var bonus = level.levelType == GameConstant.LEVEL_TYPE_BONUS;
        var margin = int.MaxValue;
        var rescued = false;
        var treasure = false;
        var slots = floor.slots;
        // frontSlot counts from 1. A normal drop takes that slot alone, while a bonus drop sweeps
        // from it to slot3.
        var first = floor.frontSlot - 1;
        var last = bonus ? 2 : first;
        for (var i = first; i <= last; i++)
        {
            var slot = slots[i];
            if (slot.type == null) continue;
            var type = slot.type;
            var kind = SolverRules.KindOf(type);
            var p = slot.point;
            // Cleared before its effect, so a beaten archer is not in the volley below and a swept
            // fighter still leaves an empty place.
            slot.type = null;
            if (bonus && kind is SlotKind.Enemy or SlotKind.Archer or SlotKind.Ally or SlotKind.Unknown) continue;
            switch (kind)
            {
                case SlotKind.Enemy or SlotKind.Archer:
                    // The margin of a fight is the lead before it: 11 against 10 has margin 1 and
                    // makes 21, while 10 against 10 dies.
                    margin = Math.Min(margin, NumberRules.Subtract(h, p));
                    if (h <= p) return (false, h, margin, false);
                    h = NumberRules.Add(h, p);
                    break;
                case SlotKind.Ally:
                    rescued = true;
                    break;
                case SlotKind.Multiply:
                    // A factor of 0 leaves the hero alive at 0, since only dividing and
                    // subtracting test their result for death.
                    h = NumberRules.Multiply(h, p);
                    break;
                case SlotKind.Plus:
                    h = NumberRules.Add(h, p);
                    break;
                case SlotKind.Divide:
                    h = NumberRules.Divide(h, p);
                    // Here the margin is what remains: 20 / 7 truncates to 2, and a result of 0
                    // kills.
                    margin = Math.Min(margin, h);
                    if (h <= 0) return (false, h, margin, false);
                    break;
                case SlotKind.Subtract:
                    h = NumberRules.Subtract(h, p);
                    margin = Math.Min(margin, h);
                    if (h <= 0) return (false, h, margin, false);
                    break;
                case SlotKind.Key:
                    // This finds the first floor with the word even if it is open already, so a
                    // second key of the same word opens nothing more.
                    var target = castle.floors.FindIndex(x => x.locked == type);
                    if (target >= 0) unlocked.Add(target);
                    break;
                case SlotKind.Treasure:
                    treasure = true;
                    break;
            }
        }
        if (!bonus && !rescued)
        {
            // Archers left anywhere in this castle shoot together, even after a drop that would
            // reach the goal. At 35 against archers of 10 and 20 the hero keeps 5; against a total
            // of 35 he dies.
            var volley = castle.floors.SelectMany(x => x.slots).Where(s => SolverRules.KindOf(s.type) == SlotKind.Archer).Sum(s => s.point);
            if (volley > 0)
            {
                margin = Math.Min(margin, h - volley);
                if (h <= volley) return (false, h, margin, false);
                h -= volley;
            }
        }
        var finalCastle = c == level.castles.Count - 1;
        var clear = castle.floors.All(x => x.isEmpty);
        // The goal counts only in the last castle, and not in bonus levels. An unlisted goal word
        // falls to the default, where no fighter may be left but untouched objects do not hold up
        // the win.
        var goal = !bonus && finalCastle && level.goal switch
        {
            GameConstant.GOAL_SAVE_ALLY => rescued,
            GameConstant.GOAL_FIND_TREASURE => treasure,
            _ => !castle.floors.SelectMany(x => x.slots).Any(s => SolverRules.IsFighter(SolverRules.KindOf(s.type))),
        };
        return (true, h, margin, (clear && finalCastle) || goal);
    }

    public static TheoryData<string, int, string, string, string[]> Fixtures => new()
    {
        { "order matters", 10, GameConstant.GOAL_KILL_ENEMIES, GameConstant.LEVEL_TYPE_NORMAL, new[] { "enemy-1:12|enemy-2:5" } },
        { "any order", 10, GameConstant.GOAL_KILL_ENEMIES, GameConstant.LEVEL_TYPE_NORMAL, new[] { "enemy-1:3|enemy-2:2 enemy-3:4" } },
        { "no way", 10, GameConstant.GOAL_KILL_ENEMIES, GameConstant.LEVEL_TYPE_NORMAL, new[] { "enemy-1:10|object-flax:10" } },
        { "archers", 20, GameConstant.GOAL_KILL_ENEMIES, GameConstant.LEVEL_TYPE_NORMAL, new[] { "enemy-1:8 archer-1:6|weapon:4 enemy-2:25|archer-2:5" } },
        { "locks", 9, GameConstant.GOAL_KILL_ENEMIES, GameConstant.LEVEL_TYPE_NORMAL, new[] { "#object-key weapon:20 enemy-1:25|enemy-2:8 object-key|object-boom:2", "enemy-3:30" } },
        { "ally", 10, GameConstant.GOAL_SAVE_ALLY, GameConstant.LEVEL_TYPE_NORMAL, new[] { "enemy-1:4|object-pillar:9", "enemy-2:11 ally|archer-1:3" } },
        { "treasure", 10, GameConstant.GOAL_FIND_TREASURE, GameConstant.LEVEL_TYPE_NORMAL, new[] { "object-food:2 enemy-1:15|archer-3:4 object-treasure:10|enemy-2:9" } },
        { "bonus", 10, GameConstant.GOAL_KILL_ENEMIES, GameConstant.LEVEL_TYPE_BONUS, new[] { "object-flax:8 object-food:3|weapon:5 object-shield:2|object-pillar:30" } },
        { "holes", 6, GameConstant.GOAL_KILL_ENEMIES, GameConstant.LEVEL_TYPE_NORMAL, new[] { "enemy-1:2 _ enemy-2:9|enemy-3:5 _ weapon:1" } },
    };

    [Theory]
    [MemberData(nameof(Fixtures))]
    public void VerdictsMatchEveryOrderOnFixtures(string name, int hero, string goal, string type, string[] castles)
    {
        var level = LevelWith(hero, goal, type, castles);
        AssertMatches(level, name);
    }

    [Fact]
    public void VerdictsMatchEveryOrderOnRandomSmallLevels()
    {
        string[] words =
        {
            "enemy-1", "enemy-2", "archer-1", "weapon", "object-food", "object-boom", "object-flax", "ally",
            "object-treasure", "object-key", "dragon",
        };
        string[] goals = { GameConstant.GOAL_KILL_ENEMIES, GameConstant.GOAL_SAVE_ALLY, GameConstant.GOAL_FIND_TREASURE };
        GameRandom.Seed(4242);
        var wins = 0;
        for (var n = 0; n < 300; n++)
        {
            var castles = new List<string>();
            // The upper bound is exclusive: one or two castles of one to three floors with one or
            // two targets. That is at most six drops, or 90 orders, per castle, few enough to try
            // them all.
            for (var c = GameRandom.Range(1, 3); c > 0; c--)
            {
                var floors = new List<string>();
                for (var f = GameRandom.Range(1, 4); f > 0; f--)
                {
                    var slots = new List<string>();
                    if (GameRandom.Range(0, 5) == 0) slots.Add("#object-key");
                    for (var s = GameRandom.Range(1, 3); s > 0; s--)
                    {
                        var word = words[GameRandom.Range(0, words.Length)];
                        // Factors and divisors stay at 0 to 3 so that the zero cases come up:
                        // dividing by 0 kills, multiplying by 0 does not.
                        var point = word is "object-food" or "object-boom" ? GameRandom.Range(0, 4) : GameRandom.Range(1, 25);
                        slots.Add($"{word}:{point}");
                    }
                    floors.Add(string.Join(' ', slots));
                }
                castles.Add(string.Join('|', floors));
            }
            var type = GameRandom.Range(0, 6) == 0 ? GameConstant.LEVEL_TYPE_BONUS : GameConstant.LEVEL_TYPE_NORMAL;
            var level = LevelWith(GameRandom.Range(5, 20), goals[GameRandom.Range(0, 3)], type, castles.ToArray());
            if (AssertMatches(level, string.Join(" / ", castles))) wins++;
        }
        // The sample must hold both verdicts, or it proves little.
        Assert.InRange(wins, 30, 270);
    }

    // Both searches are checked: the quick depth-first one, and the castle-by-castle one it hands over to.
    private static bool AssertMatches(CastleModeConfig level, string name)
    {
        var truth = BruteForce(level);
        foreach (var quick in new[] { LevelSolver.DefaultQuickBudget, 0 })
        {
            LevelSolver.QuickBudget = quick;
            var how = $"{name} (quick budget {quick})";
            var result = LevelSolver.Solve(level);
            Assert.True(truth.anyWins == result.winnable, $"{how}: brute force says win={truth.anyWins}");
            Assert.True(truth.allWin == (LevelSolver.AnyOrderWins(level) == true), $"{how}: brute force says all orders win={truth.allWin}");
            if (!truth.anyWins) continue;
            Assert.True(truth.bestMargin == result.tightestMargin, $"{how}: best margin {truth.bestMargin}, solver {result.tightestMargin}");
            ReplayWins(level, result.steps, how);
        }
        LevelSolver.ResetForTests();
        return truth.anyWins;
    }

    // The solver's order, replayed on fresh records, wins with the numbers the solver reported.
    private static void ReplayWins(CastleModeConfig level, List<SolverStep> steps, string name)
    {
        var copy = AsBuilt(level);
        var unlocked = copy.castles.Select(_ => new HashSet<int>()).ToList();
        var h = copy.player.point;
        for (var i = 0; i < steps.Count; i++)
        {
            var step = steps[i];
            var floor = copy.castles[step.castle].floors[step.floor];
            Assert.False(floor.isEmpty, name);
            Assert.True(floor.locked == "" || unlocked[step.castle].Contains(step.floor), $"{name}: step {i} drops on a locked floor");
            var (alive, nh, _, won) = Act(copy, step.castle, step.floor, h, unlocked[step.castle]);
            Assert.True(alive, $"{name}: step {i} dies");
            Assert.Equal(step.healthAfter, nh);
            // The win must come on the last step exactly: an order that wins early and runs on
            // fails, as does one that stops short.
            Assert.Equal(i == steps.Count - 1, won);
            h = nh;
        }
    }
}
