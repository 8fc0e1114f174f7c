using System.Diagnostics;
using TallyTowers.Game.Board;
using TallyTowers.Game.Core;
using TallyTowers.Game.Data;

namespace TallyTowers.LevelTool;

/// <summary>The tool's commands; each returns the process exit code and writes to the writers it is given.</summary>
public static class LevelCommands
{
    /// <param name="arenaFolder">The arena levels to check as well; null, or a folder that is not there, checks none.</param>
    public static int Validate(string folder, TextWriter output, TextWriter progress, string? arenaFolder = null)
    {
        if (!Directory.Exists(folder))
        {
            output.WriteLine($"{folder}: error: no such folder");
            return 2;
        }
        var clock = Stopwatch.StartNew();
        var files = LevelFiles.ReadFolder(folder);
        // The clock keeps running, so this snapshot is subtracted later to get the checking time,
        // which also covers printing the findings.
        var read = clock.Elapsed.TotalMilliseconds;
        var findings = LevelValidator.ValidateFolder(files, (done, total) => Progress(progress, "validating", done, total));
        foreach (var f in findings) output.WriteLine(f);
        var errors = findings.Count(f => f.severity == Severity.Error);
        var warnings = findings.Count - errors;
        output.WriteLine($"{files.Count} level files, {errors} errors, {warnings} warnings");
        progress.WriteLine($"read in {read:0} ms, checked in {clock.Elapsed.TotalMilliseconds - read:0} ms");
        // The single | evaluates both sides: with || an error among the tower levels would skip
        // the arena check and its report.
        return errors > 0 | ValidateArena(arenaFolder, output) > 0 ? 1 : 0;
    }

    /// <summary>Checks the arena folder when there is one; the number of errors.</summary>
    public static int ValidateArena(string? folder, TextWriter output)
    {
        // Both a null and a missing folder count as zero errors, so an absent arena never changes
        // the exit code of Validate.
        if (folder == null) return 0;
        if (!Directory.Exists(folder))
        {
            output.WriteLine($"{folder}: no arena folder, no arena levels checked");
            return 0;
        }
        var files = ArenaFiles.ReadFolder(folder);
        var findings = ArenaFiles.Validate(files);
        foreach (var f in findings) output.WriteLine(f);
        var errors = findings.Count(f => f.severity == Severity.Error);
        output.WriteLine($"{files.Count} arena files, {errors} errors, {findings.Count - errors} warnings");
        return errors;
    }

    /// <summary>
    /// Prints a winning order of a level file. With <paramref name="bossGirl"/> a cut-scene level is searched as the game
    /// builds it with the boss-girl switch on (her empty castle behind the last, so the last castle is walked off, not
    /// left by itself); without it such a level says how the switch would change the order.
    /// </summary>
    public static int Solve(string path, TextWriter output, bool bossGirl = false)
    {
        if (!File.Exists(path))
        {
            output.WriteLine($"{path}: error: no such file");
            return 2;
        }
        var file = LevelFiles.Read(path);
        if (file.readError != null)
        {
            output.WriteLine($"{file.name}: error: {file.readError}");
            return 1;
        }
        var level = file.config;
        if (level.levelType == GameConstant.LEVEL_TYPE_BOSS)
        {
            output.WriteLine($"{file.name}: a race, not towers: {level.countTime} s on the clock");
            return 0;
        }
        var story = bossGirl && level.levelType == GameConstant.LEVEL_TYPE_CUTSCENE;
        var clock = Stopwatch.StartNew();
        var result = LevelSolver.Solve(level, story);
        var solved = clock.Elapsed.TotalMilliseconds;
        output.WriteLine($"{file.name}: {level.levelType}, goal \"{level.goal}\", {level.nCastles} castles, hero starts at {level.player.point}" +
                         (story ? ", the boss girl's empty castle behind the last" : ""));
        if (result.problem != null || result.undecided)
        {
            output.WriteLine("cannot decide: " + (result.problem ?? "the solver ran out of its budget"));
            return 1;
        }
        if (!result.winnable)
        {
            output.WriteLine($"CANNOT WIN: the best order takes {result.mostTargetsTaken} targets and stalls in castle {result.stuckCastle} ({result.statesExplored} positions examined)");
            return 1;
        }
        for (var i = 0; i < result.steps.Count; i++) output.WriteLine($"{i + 1,4}. {Describe(result.steps[i])}");
        var margin = result.tightestMargin == SolverStep.NoRisk ? "none (nothing on the way can kill)" : result.tightestMargin.ToString();
        output.WriteLine($"wins in {result.steps.Count} moves, tightest margin {margin}, {result.statesExplored} positions examined in {solved:0.0} ms");
        var safe = LevelSolver.AnyOrderWins(level, story);
        if (safe == true) output.WriteLine("note: every order of drops wins this level");
        if (!bossGirl && level.levelType == GameConstant.LEVEL_TYPE_CUTSCENE)
            output.WriteLine("note: with USE_BOSS_GIRL on the game plays this level with her castle behind the last: see --boss-girl");
        return 0;
    }

    /// <summary>One step as a line: where the hero went, what it met and its number before and after.</summary>
    public static string Describe(SolverStep s)
    {
        var line = $"castle {s.castle} floor {s.floor} slot{s.slot}: {s.type} {s.point}  {s.healthBefore} -> {s.healthAfter}";
        if (s.archerDamage > 0) line += $" (archers -{s.archerDamage})";
        if (s.margin != SolverStep.NoRisk) line += $"  margin {s.margin}";
        if (s.automatic) line += "  [walks there by itself]";
        if (s.takesCastle) line += "  [castle taken]";
        return line;
    }

    /// <param name="folder">The level files to measure.</param>
    /// <param name="output">Where the table and the ramp go.</param>
    /// <param name="progress">Where the progress lines go.</param>
    /// <param name="arenaFolder">The arena levels to list after them, if any.</param>
    /// <param name="generated">How many of the endless campaign's generated levels to measure after the folder's.</param>
    /// <param name="plot">A PNG to draw the difficulty curve into, if any.</param>
    public static int Stats(string folder, TextWriter output, TextWriter progress, string? arenaFolder = null, int generated = 0, string? plot = null)
    {
        if (!Directory.Exists(folder))
        {
            output.WriteLine($"{folder}: error: no such folder");
            return 2;
        }
        var files = LevelFiles.ReadFolder(folder);
        for (var i = CampaignPlan.ShippedCount; i < CampaignPlan.ShippedCount + generated; i++)
        {
            var level = EndlessLevels.Make(i);
            var name = GameConstant.PREFIX_FILE_LEVEL_CONFIG + i;
            files.Add(level != null
                ? new LevelFile { path = name, name = name, number = i, config = level }
                : new LevelFile { path = name, name = name, number = i, readError = "no proposal passed" });
        }
        var rows = new List<LevelRow>();
        for (var i = 0; i < files.Count; i++)
        {
            rows.Add(LevelStats.Row(files[i]));
            Progress(progress, "measuring", i + 1, files.Count);
        }
        output.Write(LevelStats.Table(rows));
        output.WriteLine();
        output.Write(LevelStats.Ramp(rows.Where(r => LevelFiles.NumberOf(r.name) >= 0).ToList()));
        var counts = rows.GroupBy(r => r.type).OrderBy(g => g.Key, StringComparer.Ordinal).Select(g => $"{g.Key} {g.Count()}");
        output.WriteLine("level types: " + string.Join(", ", counts));
        if (plot != null)
        {
            DifficultyPlot.Write(rows, plot, CampaignPlan.ShippedCount);
            output.WriteLine($"difficulty curve drawn in {plot}");
        }
        if (arenaFolder != null && Directory.Exists(arenaFolder))
        {
            output.WriteLine();
            output.Write(ArenaFiles.Table(ArenaFiles.ReadFolder(arenaFolder)));
        }
        return 0;
    }

    public static int Generate(string folder, int seed, int count, int from, int to, TextWriter output, TextWriter progress)
    {
        // From the first generated level on, --count says how many to write; before it, the campaign's size.
        if (to < 0) to = from >= CampaignPlan.ShippedCount ? from + count - 1 : count - 1;
        if (from < CampaignPlan.ShippedCount && to >= count) to = count - 1;
        Directory.CreateDirectory(folder);
        var generator = new LevelGenerator(seed);
        var failed = 0;
        // The shipped campaign's numbers are planned in turn, so the word rotation and the random stream do not
        // depend on --from; the endless levels after it are each made from their own number, as the game makes them.
        for (var i = 0; i <= to; i++)
        {
            if (i >= CampaignPlan.ShippedCount && i < from) continue;
            var plan = CampaignPlan.For(i, count);
            if (i < from)
            {
                generator.Generate(plan);
                continue;
            }
            var level = i >= CampaignPlan.ShippedCount ? EndlessLevels.Make(i) : generator.Generate(plan);
            if (level == null)
            {
                output.WriteLine($"level-{i}: no proposal passed for {plan.levelType} at difficulty {plan.difficulty:0.00}");
                failed++;
                continue;
            }
            var path = Path.Combine(folder, $"{GameConstant.PREFIX_FILE_LEVEL_CONFIG}{i}.json");
            File.WriteAllText(path, LevelReader.Write(level) + "\n");
            Progress(progress, "generating", i - from + 1, to - from + 1);
        }
        output.WriteLine($"wrote levels {from} to {to} into {folder}" + (failed > 0 ? $", {failed} failed" : ""));
        return failed > 0 ? 1 : 0;
    }

    /// <summary>
    /// Thins progress to about ten lines: a total of 25 gives a step of 2, so 2, 4 up to 24 print,
    /// and 25 prints as the last. Totals under 10 print every step.
    /// </summary>
    private static void Progress(TextWriter progress, string what, int done, int total)
    {
        if (total < 10 || done % Math.Max(1, total / 10) == 0 || done == total)
            progress.WriteLine($"{what} {done}/{total}");
    }
}
