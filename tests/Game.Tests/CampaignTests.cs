/*
 * Reads the level folder once into a static list and queries it from every test, sometimes
 * directly and sometimes by passing a config to the validator, the solver, the solver's board or
 * the random player. The tests treat a position in the list as the level number, which holds only
 * while the numbering test passes. Runtime and log state are static, so the constructor resets
 * them before each test.
 */
using TallyTowers.Engine;
using TallyTowers.Game.Board;
using TallyTowers.Game.Core;
using TallyTowers.Game.Data;
using TallyTowers.LevelTool;

namespace TallyTowers.Game.Tests;

/// <summary>The shipped campaign: every level reads, validates and can be won, and the campaign has its shape.</summary>
public sealed class CampaignTests
{
    /// <summary>
    /// xUnit creates a new instance per test, so a static lazy keeps the folder from being read
    /// again each time. Files numbered below zero are left out of the campaign, and the folder
    /// reader's order is kept.
    /// </summary>
    private static readonly Lazy<List<LevelFile>> Shipped = new(() =>
        LevelFiles.ReadFolder(Path.Combine(Resources.ContentRoot, "level-config"))
            .Where(f => f.number >= 0)
            .ToList());

    private static List<LevelFile> Levels => Shipped.Value;

    /// <summary>
    /// Runs before every test, so the captured log lines examined below come from that test alone.
    /// </summary>
    public CampaignTests()
    {
        Runtime.ResetAll();
        Log.Console = false;
        Log.StartCapture();
    }

    /// <summary>
    /// Dropping empty slots here is what lets callers treat the slot's type as present.
    /// </summary>
    private static IEnumerable<SlotConfig> Slots(CastleModeConfig level) =>
        level.castles.SelectMany(c => c.floors).SelectMany(f => f.slots).Where(s => !s.isEmpty);

    [Fact]
    public void AtLeast120LevelsAreNumberedWithoutGaps()
    {
        Assert.True(Levels.Count >= 120, $"{Levels.Count} levels");
        // Compares in sequence, so a gap, a duplicate or a wrong order fails: 0, 1, 3 differs from
        // 0, 1, 2 at the third place.
        Assert.Equal(Enumerable.Range(0, Levels.Count), Levels.Select(f => f.number));
    }

    [Fact]
    public void TheGameReadsEveryLevelWithoutAComplaint()
    {
        // Loads the raw text by file name through the game's own resources, so the game's reader
        // is tested apart from the level tool's, whose result is checked by readError at the end.
        var texts = Levels.Select(f => Resources.LoadText(GameConstant.PATH_LEVEL_CONFIG + f.name)!).ToArray();
        var levels = new CastleLevel(texts);
        Assert.Equal(Levels.Count, levels.count);
        Assert.DoesNotContain(Log.Captured, l => l.StartsWith('='));
        Assert.All(Levels, f => Assert.Null(f.readError));
    }

    [Fact]
    public void EveryLevelPassesValidation()
    {
        // Findings of any other severity do not fail the campaign.
        var errors = LevelValidator.ValidateFolder(Levels).Where(f => f.severity == Severity.Error).ToList();
        Assert.True(errors.Count == 0, string.Join("\n", errors));
    }

    [Fact]
    public void TheSolverWinsEveryTowerLevelAndNoneAfterTheTutorialIsWonByEveryOrder()
    {
        foreach (var file in Levels.Where(f => f.config.levelType != GameConstant.LEVEL_TYPE_BOSS))
        {
            var result = LevelSolver.Solve(file.config);
            Assert.True(result.winnable, file.name);
            // Levels 0 to 9 may be won by any order; from 10 on at least one order has to lose.
            if (file.number >= 10) Assert.True(LevelSolver.AnyOrderWins(file.config) == false, $"{file.name} is won by any order");
        }
    }

    [Fact]
    public void TheFirstLevelTeachesFloorZeroThenFloorOne()
    {
        var level = Levels[0].config;
        Assert.Single(level.castles);
        var floors = level.castles[0].floors;
        Assert.Equal(2, floors.Count);
        Assert.All(floors, f => Assert.Single(f.slots, s => !s.isEmpty));
        // The sequence also fixes the length: exactly two drops, floor 0 and then floor 1.
        Assert.Equal(new[] { 0, 1 }, LevelSolver.Solve(level).steps.Select(s => s.floor));
        // The other way round loses, so the hand's order is the one to follow.
        var board = SolverBoard.Compile(level);
        Assert.Equal(SolverOutcome.Died, board.Play(board.Start, 1, out _, out _));
    }

    [Fact]
    public void TheSecondLevelIsThreeCastlesOfOneDropOnFloorZero()
    {
        var level = Levels[1].config;
        Assert.Equal(3, level.nCastles);
        Assert.All(level.castles, c => Assert.Single(c.floors));
        var steps = LevelSolver.Solve(level).steps;
        // One step per castle, left in castle order; a second drop in any castle would lengthen
        // the sequence and fail.
        Assert.Equal(new[] { 0, 1, 2 }, steps.Select(s => s.castle));
        Assert.All(steps, s => Assert.Equal(0, s.floor));
    }

    [Fact]
    public void EveryLevelTypeAppearsWhereItsScreensExpectIt()
    {
        string TypeOf(int i) => Levels[i].config.levelType;
        var indices = Enumerable.Range(0, Levels.Count).ToList();
        // Keeps the indices ascending, which the gap checks on neighbouring pairs rely on.
        int[] Of(string type) => indices.Where(i => TypeOf(i) == type).ToArray();

        var hard = Of(GameConstant.LEVEL_TYPE_HARD);
        Assert.True(hard.Length >= 8);
        // Pairs each hard level with the next one, so no stretch between two of them exceeds 20
        // levels.
        Assert.All(hard.Zip(hard.Skip(1)), p => Assert.InRange(p.Second - p.First, 1, 20));

        var bonus = Of(GameConstant.LEVEL_TYPE_BONUS);
        // Integer division sets the range: 120 levels allow 10 to 15 bonus levels.
        Assert.InRange(bonus.Length, Levels.Count / 12, Levels.Count / 8);
        var costs = bonus.Select(i => Levels[i].config.require).ToList();
        Assert.Contains(costs, r => r.isFree);
        Assert.Contains(costs, r => r.ads);
        Assert.Contains(costs, r => r.gold > 0);
        Assert.Contains(costs, r => r.diamond > 0);

        Assert.True(Of(GameConstant.LEVEL_TYPE_SUPERHARD).Length >= 6);
        Assert.True(Of(GameConstant.LEVEL_TYPE_BOSS).Length >= 2);
        Assert.True(Of(GameConstant.LEVEL_TYPE_BEAN).Length >= 3);
        Assert.All(Of(GameConstant.LEVEL_TYPE_BEAN), i => Assert.True(Levels[i].config.nCastles >= 2));
        Assert.Single(Of(GameConstant.LEVEL_TYPE_CUTSCENE));
        // The tutorial levels stay ordinary; challenges are spread out rather than bunched.
        Assert.Equal(GameConstant.LEVEL_TYPE_NORMAL, TypeOf(0));
        Assert.Equal(GameConstant.LEVEL_TYPE_NORMAL, TypeOf(1));
        // Two ascending lists joined are not ascending, so they are sorted before the gaps are
        // measured. Challenges at 30 and 35 pass, at 30 and 34 fail.
        var challenges = Of(GameConstant.LEVEL_TYPE_SUPERHARD).Concat(Of(GameConstant.LEVEL_TYPE_BOSS)).Order().ToArray();
        Assert.All(challenges.Zip(challenges.Skip(1)), p => Assert.True(p.Second - p.First >= 5));
    }

    [Fact]
    public void EveryGoalSlotWordAndFeatureAppears()
    {
        var levels = Levels.Select(f => f.config).ToList();
        foreach (var goal in new[] { GameConstant.GOAL_KILL_ENEMIES, GameConstant.GOAL_SAVE_ALLY, GameConstant.GOAL_FIND_TREASURE })
            Assert.Contains(levels, l => l.goal == goal);

        var words = levels.SelectMany(Slots).Select(s => s.type!).ToHashSet();
        var expected = new List<string> { "enemy-27", "ally", "ally-1", "ally-2", "weapon", "object-treasure", "object-flax",
            "object-pillar", "object-shield", "object-food", "object-boom", "object-key" };
        // The second argument of Range is a count, not an end: Range(2, 14) below gives weapon-2
        // to weapon-15.
        expected.AddRange(Enumerable.Range(1, 9).Select(n => $"enemy-{n}"));
        expected.AddRange(Enumerable.Range(1, 5).Select(n => $"archer-{n}"));
        expected.AddRange(Enumerable.Range(1, 4).Select(n => $"boss-{n}"));
        expected.AddRange(Enumerable.Range(2, 14).Select(n => $"weapon-{n}"));
        // Searching the expected words makes a failure point at the missing one. Words outside the
        // list are allowed.
        Assert.DoesNotContain(expected, w => !words.Contains(w));

        Assert.Contains(levels.SelectMany(Slots), s => s.type == "enemy-27" && s.shield > 0);
        Assert.Contains(levels, l => l.castles.Any(c => c.floors.Any(f => f.locked != "")));
        // Both locked floors must be in the same castle; two castles with one each do not count.
        Assert.Contains(levels, l => l.castles.Any(c => c.floors.Count(f => f.locked != "") >= 2));
        Assert.Contains(levels, l => l.castles.SelectMany(c => c.floors).Any(f => f.specialKey));
        Assert.Contains(levels, l => l.castles.Any(c => c.floors.SelectMany(f => f.slots).Count(s => SolverRules.KindOf(s.type) == SlotKind.Archer) >= 2));
    }

    [Fact]
    public void DifficultyRisesInWaves()
    {
        // Boss levels become NaN instead of being removed, so a position in the list is still the
        // level number. NaN also fails the final comparison with 0.95, so a boss cannot satisfy
        // it.
        var loss = Levels.Select(f => f.config.levelType == GameConstant.LEVEL_TYPE_BOSS ? double.NaN : RandomPlay.LossRate(f.config, 300, f.number)).ToList();
        // The upper bound is excluded, so Mean(0, 30) covers levels 0 to 29. Average throws if a
        // range holds nothing but boss levels.
        double Mean(int from, int to) => loss.Skip(from).Take(to - from).Where(x => !double.IsNaN(x)).Average();
        // Block by block the campaign gets harder...
        Assert.True(Mean(90, 120) > Mean(40, 70) && Mean(40, 70) > Mean(0, 30),
            $"{Mean(0, 30):0.00} {Mean(40, 70):0.00} {Mean(90, 120):0.00}");
        // ...and inside a block it eases after the bonus level before climbing again.
        var eased = Enumerable.Range(1, Levels.Count / 10 - 1).Count(b => Mean(10 * b, 10 * b + 3) < Mean(10 * b - 4, 10 * b - 1));
        // Each block's first three levels are compared with three near the end of the block
        // before: for b = 1, levels 10 to 12 against 6 to 8, leaving out 9. With 120 levels there
        // are 11 such pairs and 11 * 2 / 3 = 7 must ease.
        Assert.True(eased >= (Levels.Count / 10 - 1) * 2 / 3, $"{eased} blocks ease");
        // The hardest levels are hard: some lose nearly every random play.
        Assert.Contains(loss, x => x > 0.95);
    }
}
