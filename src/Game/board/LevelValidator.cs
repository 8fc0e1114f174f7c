/*
 * Inspects level files and returns what it learns as a list of findings, each an error or a
 * warning. ValidateFolder first reports files that lie beyond a gap in the numbering, then runs
 * Validate on each file in list order. Validate goes from cheap checks to costly ones: a read
 * error, a boss level or a level without castles ends it early, and only then come the castle
 * checks, the goal check and the solver. The Check helpers keep no state and report through the
 * Error and Warn functions that Validate hands them.
 */
using TallyTowers.Game.Core;
using TallyTowers.Game.Data;

namespace TallyTowers.Game.Board;

public enum Severity
{
    Error,
    Warning,
}

/// <summary>One thing a designer should hear about a level file.</summary>
public sealed record Finding(string file, Severity severity, string message)
{
    /// <summary>
    /// Prints, for example, "level-12: error: the level has no castles".
    /// </summary>
    public override string ToString() => $"{file}: {(severity == Severity.Error ? "error" : "warning")}: {message}";
}

/// <summary>
/// Checks level files: that they read, that every slot word selects a template, that keys and locks pair up
/// inside their castle, that the level can be won (the boss race has its clock and entry cost checked instead).
/// </summary>
public static class LevelValidator
{
    /// <summary>
    /// Compared ordinally, so a word that differs only in case counts as unknown and draws a
    /// warning.
    /// </summary>
    private static readonly HashSet<string> LevelTypes = new(StringComparer.Ordinal)
    {
        GameConstant.LEVEL_TYPE_NORMAL, GameConstant.LEVEL_TYPE_HARD, GameConstant.LEVEL_TYPE_SUPERHARD,
        GameConstant.LEVEL_TYPE_BONUS, GameConstant.LEVEL_TYPE_BOSS, GameConstant.LEVEL_TYPE_BEAN,
        GameConstant.LEVEL_TYPE_CUTSCENE,
    };

    /// <summary>From this level number on, a level that every order wins is worth a warning (the first ones teach).</summary>
    public const int FirstPuzzleLevel = 10;

    /// <summary>Longest race clock, in seconds, that a boss level may ask for.</summary>
    public const int MaxRaceSeconds = 600;

    /// <summary>The findings for every file of a folder, and for gaps in the numbering of "level-N" files.</summary>
    public static List<Finding> ValidateFolder(IReadOnlyList<LevelFile> files, Action<int, int>? progress = null)
    {
        var findings = new List<Finding>();
        // Files with a negative number stay out of the gap check but are still validated below;
        // two files with the same number count once here.
        var numbers = files.Where(f => f.number >= 0).Select(f => f.number).ToHashSet();
        if (numbers.Count > 0)
        {
            // Counts up from 0 to the first missing number. With files 0, 1, 3 and 5 it stops at
            // 2, so 3 and 5 each get an error that names level-1 as the last one reached.
            var expected = 0;
            while (numbers.Contains(expected)) expected++;
            foreach (var n in numbers.Where(n => n > expected).Order())
                findings.Add(new Finding(GameConstant.PREFIX_FILE_LEVEL_CONFIG + n, Severity.Error,
                    $"the game reads levels up to the first missing number, so it stops at level-{expected - 1} and never reaches this file"));
        }
        for (var i = 0; i < files.Count; i++)
        {
            findings.AddRange(Validate(files[i]));
            // Reported after the file is done and counted from 1, so the last call passes the full
            // count twice.
            progress?.Invoke(i + 1, files.Count);
        }
        return findings;
    }

    /// <summary>The findings for one file.</summary>
    public static List<Finding> Validate(LevelFile file)
    {
        var findings = new List<Finding>();
        // Both local functions append to the same list, so findings come out in the order the
        // checks run.
        void Error(string m) => findings.Add(new Finding(file.name, Severity.Error, m));
        void Warn(string m) => findings.Add(new Finding(file.name, Severity.Warning, m));

        // Must come before any use of the config: an unreadable file yields this one finding and
        // nothing else.
        if (file.readError != null)
        {
            Error(file.readError);
            return findings;
        }
        var level = file.config;
        if (!LevelTypes.Contains(level.levelType)) Warn($"unknown level type '{level.levelType}': it plays as an ordinary level");
        if (!Goals.IsKnown(level.goal)) Warn($"unknown goal '{level.goal}': it plays as \"{Goals.Default}\"");
        CheckEntryCost(level.require, Error, Warn);

        // A race is judged by its clock and entry cost alone. It returns here, so neither the
        // castle checks nor the solver see a boss level.
        if (level.levelType == GameConstant.LEVEL_TYPE_BOSS)
        {
            // The upper bound is inclusive: 600 passes, while 0 and 601 are errors.
            if (level.countTime <= 0 || level.countTime > MaxRaceSeconds)
                Error($"the race clock countTime is {level.countTime} s; it must be 1 to {MaxRaceSeconds}");
            if (level.nCastles > 0) Warn("a boss level is a race: its castles are never built");
            return findings;
        }

        // Has to return, because CheckGoal takes the last castle by index and would throw on an
        // empty list.
        if (level.nCastles == 0)
        {
            Error("the level has no castles");
            return findings;
        }
        // Does not return, so a level with a dead hero still gets its castle and solver findings.
        if (level.player.point <= 0) Error($"the hero starts with {level.player.point}, which is already dead");

        var isBonus = level.levelType == GameConstant.LEVEL_TYPE_BONUS;
        for (var c = 0; c < level.nCastles; c++) CheckCastle(level.castles[c], c, isBonus, Error, Warn);
        CheckGoal(level, Warn);

        var result = LevelSolver.Solve(level);
        // At most one of these three is reported. The order matters: a solver problem or an
        // exhausted budget is named as such before a lost level is blamed on its design.
        if (result.problem != null) Error("cannot be solved: " + result.problem);
        else if (result.undecided) Error("the solver ran out of its budget before deciding whether the level can be won");
        else if (!result.winnable)
            Error($"no order of drops wins: the best takes {result.mostTargetsTaken} target{(result.mostTargetsTaken == 1 ? "" : "s")} and stalls in castle {result.stuckCastle}");

        // Levels 0 to 9 and files without a number are exempt. Only a definite true draws the
        // warning.
        if (result.winnable && file.number >= FirstPuzzleLevel && LevelSolver.AnyOrderWins(level) == true)
            Warn("every order of drops wins: nothing to think about");
        // Solved a second time with the extra castle, and only when the plain level can be won;
        // otherwise the error above already covers it.
        if (result.winnable && level.levelType == GameConstant.LEVEL_TYPE_CUTSCENE)
        {
            var story = LevelSolver.Solve(level, withCutSceneCastle: true);
            if (!story.winnable)
                Error("with the boss-girl castle behind it every castle must be cleared, and no order does that");
        }
        return findings;
    }

    private static void CheckEntryCost(RequireCondition require, Action<string> error, Action<string> warn)
    {
        if (require.gold < 0 || require.diamond < 0)
            error($"the entry cost is negative (gold {require.gold}, diamond {require.diamond})");
        // Counts the payments that are switched on: ads together with 50 gold gives 2 and a
        // warning, while a negative amount counts as none.
        var kinds = (require.ads ? 1 : 0) + (require.gold > 0 ? 1 : 0) + (require.diamond > 0 ? 1 : 0);
        if (kinds > 1) warn("the entry cost sets more than one payment; only the first of ads, gold, diamond is asked");
    }

    /// <summary>
    /// One pass over the floors collects keys and locks, and pairing is judged only afterwards,
    /// because a key may stand on a lower-numbered floor than its lock. Messages count castles and
    /// floors from 0 but slots from 1.
    /// </summary>
    private static void CheckCastle(CastleConfig castle, int c, bool isBonus, Action<string> error, Action<string> warn)
    {
        var keys = new List<(string word, int floor)>();
        var locks = new Dictionary<string, int>(StringComparer.Ordinal);
        var targets = 0;
        for (var f = 0; f < castle.nFloors; f++)
        {
            var floor = castle.floors[f];
            var where = $"castle {c} floor {f}";
            if (floor.locked != "")
            {
                // The first floor with a word keeps the entry and later ones are only reported, so
                // the pairing below measures each key against the floor it would fly to.
                if (locks.TryGetValue(floor.locked, out var other))
                    error($"{where}: lock '{floor.locked}' is also on floor {other}; a key always flies to the first of them");
                else
                    locks[floor.locked] = f;
            }
            if (floor.specialKey && floor.isEmpty) warn($"{where}: a chest key on an empty floor is never claimed");
            var slots = floor.slots;
            for (var s = 0; s < slots.Count; s++)
            {
                var slot = slots[s];
                var kind = SolverRules.KindOf(slot.type);
                // Empty slots drop out before the count. An unknown type still counts as a target,
                // so a castle holding nothing else gets the unknown-type error but not the
                // "nothing to take" one.
                if (kind == SlotKind.None) continue;
                targets++;
                var at = $"{where} slot{s + 1}";
                switch (kind)
                {
                    case SlotKind.Unknown:
                        error($"{at}: unknown slot type '{slot.type}'");
                        break;
                    case SlotKind.Key:
                        keys.Add((slot.type!, f));
                        break;
                    case SlotKind.Plus:
                        CheckWeapon(slot.type!, at, warn);
                        break;
                    // The condition covers all three kinds; outside a bonus level they match no
                    // case and pass without a finding.
                    case SlotKind.Enemy or SlotKind.Archer or SlotKind.Ally when isBonus:
                        warn($"{at}: the bonus sweep passes over '{slot.type}' without effect");
                        break;
                }
                if (slot.point < 0) warn($"{at}: negative point {slot.point}");
            }
        }
        if (targets == 0) error($"castle {c} has nothing to take: the hero could never win it");
        // Checks from key to lock: a key on floor 0 whose lock is on floor 2 passes, one with its
        // lock on its own floor does not. Keys that share a word are each checked.
        foreach (var (word, floor) in keys)
        {
            if (!locks.TryGetValue(word, out var lockFloor))
                error($"castle {c} floor {floor}: key '{word}' has no floor locked with it in its castle");
            else if (lockFloor == floor)
                error($"castle {c} floor {floor}: key '{word}' lies on the floor it opens");
        }
        // The reverse check, from lock to key, catches floors that nothing in the castle opens.
        foreach (var (word, floor) in locks)
            if (!keys.Any(k => k.word == word))
                error($"castle {c} floor {floor}: locked with '{word}' but no key of that word lies in the castle");
    }

    // "weapon-N" shows picture N for 2 ≤ N ≤ 15; other numbers play but log a designer note.
    private static void CheckWeapon(string type, string at, Action<string> warn)
    {
        var parts = type.Split('-');
        // A word without a dash gets no warning. "weapon-7" passes, while "weapon-16" and
        // "weapon-x" are reported.
        if (parts.Length < 2) return;
        if (!int.TryParse(parts[1], out var n) || n < 2 || n > 15)
            warn($"{at}: weapon '{type}' has no picture (weapons run 2 to 15)");
    }

    private static void CheckGoal(CastleModeConfig level, Action<string> warn)
    {
        if (level.levelType == GameConstant.LEVEL_TYPE_BONUS) return;
        // Looks at the last castle only, so an ally or chest in an earlier one does not silence
        // the warning. The caller guarantees at least one castle.
        var last = level.castles[^1];
        bool Any(Func<SlotConfig, bool> p) => last.floors.Any(f => f.slots.Any(p));
        if (level.goal == GameConstant.GOAL_SAVE_ALLY && !Any(s => SolverRules.KindOf(s.type) == SlotKind.Ally))
            warn("the goal is to save an ally but the last castle holds none: it is won only by clearing it");
        if (level.goal == GameConstant.GOAL_FIND_TREASURE && !Any(s => s.type == GameConstant.SLOT_TYPE_TREASURE))
            warn("the goal is to find treasure but the last castle holds no chest: it is won only by clearing it");
    }
}
