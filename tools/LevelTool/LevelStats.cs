/*
 * Turns level files into rows of figures and prints those rows as text. Row measures one level: it
 * counts what stands in the castles, then asks LevelSolver for a winning line and RandomPlay for
 * the share of losing plays. Table and Ramp work only on finished rows, so the costly solving is
 * done once per level and both reports agree. No state is kept between calls.
 */
using System.Text;
using TallyTowers.Game.Board;
using TallyTowers.Game.Core;
using TallyTowers.Game.Data;

namespace TallyTowers.LevelTool;

/// <summary>The figures of one level for the statistics table.</summary>
public sealed record LevelRow(
    string name,
    string type,
    string goal,
    int towers,
    int floors,
    int objects,
    int moves,
    int margin,
    int archers,
    int keys,
    bool winnable,
    double lossRate);

/// <summary>Builds the statistics table of a campaign and its difficulty ramp.</summary>
public static class LevelStats
{
    /// <summary>Random plays behind each level's loss rate.</summary>
    public const int Plays = 300;

    /// <summary>
    /// Castles are counted before readError is looked at, so config and its castles must be present
    /// even for a file that failed to read.
    /// </summary>
    public static LevelRow Row(LevelFile file)
    {
        var level = file.config;
        var isRace = level.levelType == GameConstant.LEVEL_TYPE_BOSS;
        var floors = level.castles.Sum(c => c.nFloors);
        var slots = level.castles.SelectMany(c => c.floors).SelectMany(f => f.slots).Where(s => !s.isEmpty).ToList();
        var archers = slots.Count(s => SolverRules.KindOf(s.type) == SlotKind.Archer);
        var keys = slots.Count(s => SolverRules.KindOf(s.type) == SlotKind.Key);
        // Races and unreadable files are not solved: moves and loss rate are 0 and the margin is
        // NoRisk. Winnable then only tells the two apart, true for a race that was read and false
        // for a read error.
        if (isRace || file.readError != null)
            return new LevelRow(file.name, level.levelType, level.goal, level.nCastles, floors, slots.Count, 0,
                SolverStep.NoRisk, archers, keys, isRace && file.readError == null, 0);
        var result = LevelSolver.Solve(level);
        var loss = RandomPlay.LossRate(level, Plays, StableSeed(file.name));
        return new LevelRow(file.name, level.levelType, level.goal, level.nCastles, floors, slots.Count,
            result.steps.Count, result.tightestMargin, archers, keys, result.winnable, loss);
    }

    // String hashes change from run to run; the loss rate must not.
    private static int StableSeed(string text)
    {
        // FNV-1a over the characters, using its usual 32-bit start value and prime. Changing
        // either shifts the random plays and so each loss rate. The mask at the end clears the top
        // bit, which keeps the seed from being negative.
        var h = 2166136261u;
        foreach (var ch in text) h = (h ^ ch) * 16777619u;
        return (int)(h & 0x7fffffff);
    }

    /// <summary>The table, one line per level.</summary>
    public static string Table(IReadOnlyList<LevelRow> rows)
    {
        var sb = new StringBuilder();
        sb.AppendLine($"{"level",-10} {"type",-9} {"goal",-13} {"towers",6} {"floors",6} {"objects",7} {"moves",5} {"margin",7} {"archers",7} {"keys",4} {"lose%",6}");
        foreach (var r in rows)
        {
            // The order of the tests matters: an unwinnable level shows LOST whatever its margin,
            // and a race is kept out of that test. NoRisk is a marker, not a number to print, so
            // it becomes a dash.
            var margin = !r.winnable && r.type != GameConstant.LEVEL_TYPE_BOSS ? "LOST" : r.margin == SolverStep.NoRisk ? "-" : r.margin.ToString();
            var goal = r.type == GameConstant.LEVEL_TYPE_BOSS ? "race" : r.goal;
            sb.AppendLine($"{r.name,-10} {r.type,-9} {goal,-13} {r.towers,6} {r.floors,6} {r.objects,7} {r.moves,5} {margin,7} {r.archers,7} {r.keys,4} {r.lossRate * 100,6:0.0}");
        }
        return sb.ToString();
    }

    /// <summary>
    /// The difficulty ramp: for each block of ten levels the mean share of random plays that lose, drawn as a bar,
    /// with the block's hardest level.
    /// </summary>
    public static string Ramp(IReadOnlyList<LevelRow> rows, int block = 10)
    {
        var sb = new StringBuilder();
        sb.AppendLine("difficulty ramp (share of random drop orders that lose, by block of levels)");
        var played = rows.Where(r => r.type != GameConstant.LEVEL_TYPE_BOSS).ToList();
        // Blocks are cut by position in rows, not by level number, so the caller's order decides
        // them; block must be above zero for the loop to advance. With 25 rows and blocks of ten,
        // the last starts at 20 and its label ends at row 24.
        for (var start = 0; start < rows.Count; start += block)
        {
            // Races are dropped after the block is cut, so a block with two races averages eight
            // levels. A block of nothing but races prints no line.
            var group = rows.Skip(start).Take(block).Where(r => r.type != GameConstant.LEVEL_TYPE_BOSS).ToList();
            if (group.Count == 0) continue;
            var mean = group.Average(r => r.lossRate);
            var hardest = group.MaxBy(r => r.lossRate)!;
            // A full bar is 40 marks, matching the column width below: a mean loss of 0.25 draws
            // 10.
            var bar = new string('#', (int)Math.Round(mean * 40));
            sb.AppendLine($"{rows[start].name,-10} .. {rows[Math.Min(start + block, rows.Count) - 1].name,-10} {mean * 100,5:0.0}% {bar,-40} hardest {hardest.name} {hardest.lossRate * 100:0.0}%");
        }
        // Averaged over levels rather than over block means, so a short block weighs less. The
        // guard is needed because Average throws on an empty list.
        if (played.Count > 0) sb.AppendLine($"levels played on towers: {played.Count}, mean loss {played.Average(r => r.lossRate) * 100:0.0}%");
        return sb.ToString();
    }
}
