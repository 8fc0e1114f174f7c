using System.Text;
using TallyTowers.Game.Arena;
using TallyTowers.Game.Board;

namespace TallyTowers.LevelTool;

/// <summary>One arena level file as read from disk: its record, or why the game would skip it.</summary>
public sealed class ArenaFile
{
    public required string name;
    /// <summary>The N of "arena-N", or −1.</summary>
    public int number = -1;
    public ArenaLevelConfig? config;
    public string? readError;
}

/// <summary>Reads, checks and measures the arena levels of a folder.</summary>
public static class ArenaFiles
{
    /// <summary>The default folder of the shipped arena levels, relative to the repository root.</summary>
    public const string DefaultFolder = "content/arena-config";
    /// <summary>The arena point a new player starts with; the upgrade counts are measured from it.</summary>
    public const int StartPoint = 10;

    /// <summary>Every *.json file of the folder: "arena-N" files by number first, then the rest by name.</summary>
    public static List<ArenaFile> ReadFolder(string folder) =>
        Directory.GetFiles(folder, "*.json").Select(Read)
            .OrderBy(f => f.number < 0 ? 1 : 0).ThenBy(f => f.number).ThenBy(f => f.name, StringComparer.Ordinal)
            .ToList();

    public static ArenaFile Read(string path)
    {
        var name = Path.GetFileNameWithoutExtension(path);
        var file = new ArenaFile { name = name, number = NumberOf(name) };
        try
        {
            file.config = ArenaConfigReader.Read(File.ReadAllText(path), name, out file.readError);
        }
        catch (IOException e)
        {
            file.readError = e.Message;
        }
        return file;
    }

    public static int NumberOf(string name)
    {
        const string prefix = ArenaConfigReader.PREFIX;
        if (!name.StartsWith(prefix, StringComparison.Ordinal)) return -1;
        var digits = name.Substring(prefix.Length);
        return digits.Length > 0 && digits.All(char.IsAsciiDigit) && int.TryParse(digits, out var n) ? n : -1;
    }

    /// <summary>
    /// Errors: a file the game would skip, a file it never reaches (wrong name, or after a gap in the numbers).
    /// Warnings: a level no harder than the one before it, or one that needs fewer upgrades from the start.
    /// </summary>
    public static List<Finding> Validate(IReadOnlyList<ArenaFile> files)
    {
        var findings = new List<Finding>();
        var expected = 0;
        ArenaLevelConfig? previous = null;
        foreach (var file in files)
        {
            if (file.number < 0)
            {
                findings.Add(new Finding(file.name, Severity.Error, $"the game reads only files named {ArenaConfigReader.PREFIX}N"));
                continue;
            }
            if (file.number != expected)
            {
                findings.Add(new Finding(file.name, Severity.Error, $"never played: the game stops at {ArenaConfigReader.PREFIX}{expected}, which is missing"));
                continue;
            }
            expected++;
            if (file.config == null)
            {
                findings.Add(new Finding(file.name, Severity.Error, "skipped by the game: " + file.readError));
                continue;
            }
            var config = file.config;
            for (var i = 1; i < config.enemyTeamForms.Length; i++)
                if (config.enemyTeamForms[i].point < config.enemyTeamForms[i - 1].point)
                    findings.Add(new Finding(file.name, Severity.Warning, $"round {i + 1} ({config.enemyTeamForms[i].point}) is easier than round {i} ({config.enemyTeamForms[i - 1].point})"));
            if (previous != null)
            {
                if (config.PointToWin <= previous.PointToWin)
                    findings.Add(new Finding(file.name, Severity.Warning, $"needs {config.PointToWin} to win, no more than the level before ({previous.PointToWin})"));
                else if (config.UpgradesFrom(StartPoint) < previous.UpgradesFrom(StartPoint))
                    findings.Add(new Finding(file.name, Severity.Warning, $"{config.UpgradesFrom(StartPoint)} upgrades from {StartPoint}, fewer than the level before ({previous.UpgradesFrom(StartPoint)})"));
            }
            previous = config;
        }
        if (expected == 0) findings.Add(new Finding(ArenaConfigReader.PREFIX + "0", Severity.Error, "missing: the arena would play one level of defaults"));
        return findings;
    }

    /// <summary>
    /// One line per level: the rounds' points, the point that wins it, the upgrades of its size from the start
    /// point, and the gold the upgrades since the level before cost when every one is bought.
    /// </summary>
    public static string Table(IReadOnlyList<ArenaFile> files)
    {
        var sb = new StringBuilder();
        sb.AppendLine($"{"arena",-10} {"rounds",-22} {"to win",7} {"+dmg",5} {"price",6} {"upgrades from " + StartPoint,17} {"gold since last",16}");
        var reached = StartPoint;
        foreach (var file in files)
        {
            if (file.config is not { } c)
            {
                sb.AppendLine($"{file.name,-10} unreadable: {file.readError}");
                continue;
            }
            var rounds = string.Join(" ", c.enemyTeamForms.Select(f => f.point + (f.isHaveBoss ? "B" : "")));
            var fromLast = c.UpgradesFrom(reached);
            var gold = (long)fromLast * c.goldUpgradeDamage;
            sb.AppendLine($"{file.name,-10} {rounds,-22} {c.PointToWin,7} {c.damagePlus,5} {c.goldUpgradeDamage,6} {c.UpgradesFrom(StartPoint),17} {gold,16}");
            reached += fromLast * c.damagePlus;
        }
        sb.AppendLine("B: the formation has a boss. Gold since last: the upgrades bought on this level's price to climb from the point that won the level before.");
        return sb.ToString();
    }
}
