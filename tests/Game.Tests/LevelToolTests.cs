/*
 * Exercises the level tool against real files: levels are written to a temporary folder, read back
 * through LevelFiles, and then judged by LevelValidator or run through the Validate, Solve,
 * Generate and Stats commands. The commands return an exit code and print to the writers they are
 * given, so the tests check both. Most levels come from a compact text that Level parses, where
 * "|" parts the floors from the bottom up, spaces part the slots, "#" names a floor's lock and ":"
 * gives the points. Arena levels live in a subfolder and are passed to the commands separately.
 */
using TallyTowers.Engine;
using TallyTowers.Game.Board;
using TallyTowers.Game.Core;
using TallyTowers.Game.Data;
using TallyTowers.LevelTool;
using static TallyTowers.Game.Tests.SolverFixtures;

namespace TallyTowers.Game.Tests;

public sealed class LevelToolTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so the Guid gives every case a
    /// folder of its own and Dispose can delete it whole.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "leveltool-" + Guid.NewGuid().ToString("N"));

    public LevelToolTests()
    {
        // The runtime's state is static and would otherwise carry over from a test that ran
        // earlier.
        Runtime.ResetAll();
        Log.Console = false;
        Directory.CreateDirectory(_folder);
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// The name matters: the tool takes the level's number from it, as in level-12, and uses it in
    /// its findings.
    /// </summary>
    private string Write(string name, string text)
    {
        var path = Path.Combine(_folder, name + ".json");
        File.WriteAllText(path, text);
        return path;
    }

    private string Write(string name, CastleModeConfig level) => Write(name, LevelReader.Write(level));

    /// <summary>
    /// Warnings are dropped here, so a test that expects no errors still passes when the level
    /// earns a warning.
    /// </summary>
    private static List<Finding> Errors(LevelFile file) =>
        LevelValidator.Validate(file).Where(f => f.severity == Severity.Error).ToList();

    /// <summary>
    /// In the last case the hero has 10: he cannot take 10, since equal points do not win, nor 11,
    /// so no first drop exists.
    /// </summary>
    [Theory]
    [InlineData("enemy-1:5 dragon:3|enemy-2:1", "unknown slot type 'dragon'")]
    [InlineData("enemy-1:5|object-key-red", "key 'object-key-red' has no floor locked with it")]
    [InlineData("enemy-1:5|#object-key-red enemy-2:1", "no key of that word lies in the castle")]
    [InlineData("#object-key enemy-1:5 object-key|enemy-2:1", "lies on the floor it opens")]
    [InlineData("#object-key enemy-1:1|#object-key enemy-2:1|object-key object-key", "is also on floor 0")]
    [InlineData("enemy-1:10|enemy-2:11", "no order of drops wins")]
    public void BrokenTowersAreErrors(string castle, string message)
    {
        var file = LevelFiles.Read(Write("level-0", Level(10, castle)));
        Assert.Contains(Errors(file), f => f.message.Contains(message, StringComparison.Ordinal));
    }

    [Fact]
    public void AWinnableLevelHasNoErrors()
    {
        // The way through: 10 beats the 5 upstairs and makes 15, the key there opens floor 0, and
        // 15 beats 12 and makes 27, which is enough for the 3 and the 20 in the second castle.
        var level = Level(10, "#object-key enemy-1:12|enemy-2:5 object-key", "archer-1:3 enemy-3:20|weapon-15:2");
        Assert.Empty(Errors(LevelFiles.Read(Write("level-0", level))));
    }

    [Theory]
    [InlineData("level-3", false)]
    [InlineData("level-12", true)]
    public void ALevelEveryOrderWinsIsWorthAWarningPastTheFirstTen(string name, bool warned)
    {
        // With 10 points both 3 and 4 fall in either order, so there is no choice to make. That is
        // accepted for level-3 and only warned about for level-12.
        var findings = LevelValidator.Validate(LevelFiles.Read(Write(name, Level(10, "enemy-1:3|enemy-2:4"))));
        Assert.Equal(warned, findings.Any(f => f.severity == Severity.Warning && f.message.Contains("every order of drops wins")));
        Assert.DoesNotContain(findings, f => f.severity == Severity.Error);
    }

    [Fact]
    public void ACastleWithNothingToTakeIsAnError()
    {
        // "_" leaves the second castle's floor empty; castles are numbered from 0, so the message
        // names castle 1.
        var level = Level(10, "enemy-1:5", "_");
        Assert.Contains(Errors(LevelFiles.Read(Write("level-0", level))), f => f.message.Contains("castle 1 has nothing to take"));
    }

    [Theory]
    [InlineData("{", "not valid JSON")]
    [InlineData("[1]", "not a JSON object")]
    [InlineData("{\"castles\": [{\"floors\": [{\"slot3\": {\"type\": \"enemy-1\", \"point\": \"five\"}}]}]}", "could not be read")]
    [InlineData("{\"player\": {\"point\": 0}, \"castles\": [{\"floors\": [{\"slot3\": {\"type\": \"weapon\", \"point\": 1}}]}]}", "already dead")]
    public void TextsThatAreNotLevelsAreErrors(string text, string message)
    {
        // Reading must not throw on such text: the failure is kept in the LevelFile and surfaces
        // as an error when it is validated. The last case reads well but starts the hero at 0
        // points.
        var file = LevelFiles.Read(Write("level-0", text));
        Assert.Contains(Errors(file), f => f.message.Contains(message, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(60, 0, true)]
    [InlineData(0, 0, false)]
    [InlineData(601, 0, false)]
    [InlineData(45, -5, false)]
    public void BossRacesHaveTheirClockAndCostChecked(int seconds, int gold, bool clean)
    {
        // A boss race has no castles here, so its clock and entry cost are what is checked: 60
        // seconds for 0 gold passes, while 0 or 601 seconds or a cost of -5 fails.
        var level = new CastleModeConfig { levelType = GameConstant.LEVEL_TYPE_BOSS, countTime = seconds };
        level.require.gold = gold;
        Assert.Equal(clean, Errors(LevelFiles.Read(Write("level-0", level))).Count == 0);
    }

    [Fact]
    public void AGapInTheNumberingIsAnErrorOfTheFolder()
    {
        Write("level-0", Level(10, "enemy-1:5"));
        Write("level-2", Level(10, "enemy-1:5"));
        // Each file is valid alone; the gap shows only when the folder is checked as a whole. The
        // error is put on level-2, the file after the gap.
        var findings = LevelValidator.ValidateFolder(LevelFiles.ReadFolder(_folder));
        Assert.Contains(findings, f => f.file == "level-2" && f.severity == Severity.Error && f.message.Contains("stops at level-0"));
    }

    [Fact]
    public void ValidateExitsNonZeroOnAnyError()
    {
        Write("level-0", Level(10, "enemy-1:5"));
        Assert.Equal(0, LevelCommands.Validate(_folder, new StringWriter(), new StringWriter()));
        Write("level-1", Level(10, "enemy-1:5 object-weird:1"));
        var output = new StringWriter();
        Assert.Equal(1, LevelCommands.Validate(_folder, output, new StringWriter()));
        // The second of two units is reported at slot3, the same slot that a lone unit gets, so
        // the slot number is not the unit's place in the text.
        Assert.Contains("level-1: error: castle 0 floor 0 slot3: unknown slot type 'object-weird'", output.ToString());
    }

    [Fact]
    public void SolvePrintsTheOrderWithTheNumbers()
    {
        var path = Write("level-0", Level(10, "enemy-1:12|enemy-2:5"));
        var output = new StringWriter();
        Assert.Equal(0, LevelCommands.Solve(path, output));
        var text = output.ToString();
        // The winner adds the loser's points and the margin is the difference before that: 10
        // against 5 leaves 5 and makes 15, then 15 against 12 leaves 3 and makes 27.
        Assert.Contains("1. castle 0 floor 1 slot3: enemy-2 5  10 -> 15  margin 5", text);
        Assert.Contains("2. castle 0 floor 0 slot3: enemy-1 12  15 -> 27  margin 3", text);
        Assert.Contains("wins in 2 moves, tightest margin 3", text);

        // Both floors, 12 and 15, are above the hero's 10, so the command reports the loss in its
        // exit code as well as its text.
        var lost = Write("level-1", Level(10, "enemy-1:12|enemy-2:15"));
        output = new StringWriter();
        Assert.Equal(1, LevelCommands.Solve(lost, output));
        Assert.Contains("CANNOT WIN", output.ToString());
    }

    [Theory]
    [InlineData(false, "[walks there by itself]  [castle taken]")]
    [InlineData(true, "margin 147  [castle taken]")]
    public void Solve_plays_the_cut_scene_level_as_the_game_does_with_the_boss_girl_switch(bool bossGirl, string lastMoveEnds)
    {
        // This level comes from the content copied beside the test binaries, not from the
        // temporary folder.
        var path = Path.Combine(AppContext.BaseDirectory, "content", "level-config", "level-38.json");
        var output = new StringWriter();
        Assert.Equal(0, LevelCommands.Solve(path, output, bossGirl));
        // Move lines are the ones that begin with a digit once the indent is gone, which leaves
        // out the summary. TrimEnd below also removes a carriage return that splitting on '\n'
        // leaves behind.
        var moves = output.ToString().Split('\n').Where(l => l.TrimStart().Length > 0 && char.IsDigit(l.TrimStart()[0])).ToList();
        Assert.EndsWith(lastMoveEnds, moves[^1].TrimEnd());
        // Without the switch the tool says the game may play the level otherwise.
        Assert.Equal(!bossGirl, output.ToString().Contains("see --boss-girl", StringComparison.Ordinal));
    }

    [Fact]
    public void GenerateWritesLevelsThatPassValidation()
    {
        var output = new StringWriter();
        // Seed 7, levels 0 to 12: the last number is included, making 13 files, and it overrides
        // the count of 20.
        Assert.Equal(0, LevelCommands.Generate(_folder, 7, 20, 0, 12, output, new StringWriter()));
        var files = LevelFiles.ReadFolder(_folder);
        Assert.Equal(13, files.Count);
        Assert.DoesNotContain(LevelValidator.ValidateFolder(files), f => f.severity == Severity.Error);
        // Levels 0 and 1 may be won in any order, and boss races have no order of drops; the rest
        // must hold a wrong choice.
        foreach (var file in files.Where(f => f.number >= 2 && f.config.levelType != GameConstant.LEVEL_TYPE_BOSS))
            Assert.False(LevelSolver.AnyOrderWins(file.config), file.name);
    }

    [Fact]
    public void GenerationRepeatsWithItsSeed()
    {
        // The test does not create this subfolder, so Generate has to. Both runs use seed 3, and
        // the files must match to the letter.
        var again = Path.Combine(_folder, "again");
        LevelCommands.Generate(_folder, 3, 30, 10, 14, new StringWriter(), new StringWriter());
        LevelCommands.Generate(again, 3, 30, 10, 14, new StringWriter(), new StringWriter());
        for (var i = 10; i <= 14; i++)
            Assert.Equal(File.ReadAllText(Path.Combine(_folder, $"level-{i}.json")), File.ReadAllText(Path.Combine(again, $"level-{i}.json")));
    }

    [Fact]
    public void GenerationPastTheShippedLevelsWritesTheLevelsTheGameMakes()
    {
        // With -1 as the last level the count applies: 3 levels from ShippedCount on, numbered 120
        // to 122.
        Assert.Equal(0, LevelCommands.Generate(_folder, 99, 3, CampaignPlan.ShippedCount, -1, new StringWriter(), new StringWriter()));
        var files = LevelFiles.ReadFolder(_folder);
        Assert.Equal(new[] { 120, 121, 122 }, files.Select(f => f.number));
        // Make takes nothing but the number, so the seed 99 has no part in these levels. The file
        // adds a newline to the text of the level.
        foreach (var file in files)
            Assert.Equal(LevelReader.Write(EndlessLevels.Make(file.number)!) + "\n", File.ReadAllText(file.path));
    }

    [Fact]
    public void StatsDrawTheDifficultyCurveOfShippedAndGeneratedLevels()
    {
        Write("level-118", Level(10, "enemy-1:12|enemy-2:5"));
        Write("level-119", Level(10, "enemy-1:5|enemy-2:12"));
        var plot = Path.Combine(_folder, "curve.png");
        var output = new StringWriter();
        // Two generated levels follow the last file, 119, so the list must reach level-121.
        Assert.Equal(0, LevelCommands.Stats(_folder, output, new StringWriter(), generated: 2, plot: plot));
        Assert.Contains("level-121", output.ToString());
        var png = File.ReadAllBytes(plot);
        // The first four bytes of a PNG file prove the format; the size check then rules out a
        // picture with hardly anything drawn.
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, png[..4]);
        Assert.True(png.Length > 10_000, "the curve is an empty picture");
    }

    [Fact]
    public void StatsListEveryLevelAndTheRamp()
    {
        Write("level-0", Level(10, "enemy-1:12|enemy-2:5"));
        Write("level-1", new CastleModeConfig { levelType = GameConstant.LEVEL_TYPE_BOSS });
        var output = new StringWriter();
        Assert.Equal(0, LevelCommands.Stats(_folder, output, new StringWriter()));
        var text = output.ToString();
        // The pattern fixes the values and their order but not the column widths.
        Assert.Matches(@"level-0\s+normal\s+Kill enemies\s+1\s+2\s+2\s+2\s+3\s+0\s+0", text);
        Assert.Matches(@"level-1\s+boss\s+race", text);
        Assert.Contains("difficulty ramp", text);
    }
    /// <summary>
    /// Returns the folder, unlike Write, because the commands take the arena levels as a folder.
    /// Repeated calls add files to the same one.
    /// </summary>
    private string Arena(string name, string text)
    {
        var folder = Path.Combine(_folder, "arena");
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, name + ".json"), text);
        return folder;
    }

    /// <summary>
    /// Formations get 1, 2, 3... creeps in order and the fourth has the boss, so four points are
    /// needed for a level with a boss.
    /// </summary>
    private static string ArenaLevel(int damagePlus, params int[] points) =>
        $"{{\"damagePlus\":{damagePlus},\"goldUpgradeDamage\":400,\"enemyTeamForms\":[" +
        string.Join(",", points.Select((p, i) => $"{{\"point\":{p},\"nCreeps\":{i + 1},\"isHaveBoss\":{(i == 3 ? "true" : "false")}}}")) + "]}";

    [Fact]
    public void ValidateChecksTheArenaLevelsToo()
    {
        Write("level-0", Level(10, "enemy-1:5"));
        var arena = Arena("arena-0", ArenaLevel(15, 5, 10, 20, 40));
        Arena("arena-1", ArenaLevel(20, 10, 20, 30, 35));
        var output = new StringWriter();
        Assert.Equal(0, LevelCommands.Validate(_folder, output, new StringWriter(), arena));
        // The last formation decides what a level needs: 35 after 40 makes arena-1 no harder than
        // arena-0. That is a warning, so the exit code stays 0.
        Assert.Contains("arena-1: warning: needs 35 to win, no more than the level before (40)", output.ToString());
        Assert.Contains("2 arena files, 0 errors, 1 warnings", output.ToString());

        Arena("arena-2", "{\"enemyTeamForms\":[{},{}]}");
        // Leaves arena-3 out on purpose, so arena-4 is valid in itself but cannot be reached.
        Arena("arena-4", ArenaLevel(15, 5, 10, 20, 40));
        output = new StringWriter();
        Assert.Equal(1, LevelCommands.Validate(_folder, output, new StringWriter(), arena));
        var text = output.ToString();
        Assert.Contains("arena-2: error: skipped by the game: enemyTeamForms holds 2 formations", text);
        Assert.Contains("arena-4: error: never played: the game stops at arena-3, which is missing", text);
    }

    [Fact]
    public void StatsGiveEachArenaLevelItsPointAndUpgrades()
    {
        Write("level-0", Level(10, "enemy-1:5"));
        var arena = Arena("arena-0", ArenaLevel(15, 5, 10, 20, 40));
        Arena("arena-1", ArenaLevel(20, 10, 20, 30, 90));
        var output = new StringWriter();
        Assert.Equal(0, LevelCommands.Stats(_folder, output, new StringWriter(), arena));
        var text = output.ToString();
        // The B follows the fourth point, the boss's. The row ends with 2 upgrades at 400 gold
        // each, 800 in all.
        Assert.Matches(@"arena-0\s+5 10 20 40B\s+40\s+15\s+400\s+2\s+800", text);
        Assert.Matches(@"arena-1\s+10 20 30 90B\s+90\s+20\s+400\s+4\s+1200", text);
    }
}
