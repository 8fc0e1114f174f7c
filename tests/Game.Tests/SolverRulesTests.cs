using TallyTowers.Engine;
using TallyTowers.Game.Board;
using TallyTowers.Game.Core;
using TallyTowers.Game.Data;
using static TallyTowers.Game.Tests.SolverFixtures;

namespace TallyTowers.Game.Tests;

public sealed class SolverRulesTests
{
    public SolverRulesTests()
    {
        Runtime.ResetAll();
        Log.Console = false;
    }

    [Theory]
    [InlineData(null, SlotKind.None)]
    [InlineData("enemy-1", SlotKind.Enemy)]
    [InlineData("enemy-27", SlotKind.Enemy)]
    [InlineData("enemy-12", SlotKind.Unknown)]
    [InlineData("archer-3", SlotKind.Archer)]
    [InlineData("archer-6", SlotKind.Unknown)]
    [InlineData("boss-2", SlotKind.Enemy)]
    [InlineData("ally-2", SlotKind.Ally)]
    [InlineData("weapon", SlotKind.Plus)]
    [InlineData("weapon-16", SlotKind.Plus)]
    [InlineData("object-key", SlotKind.Key)]
    [InlineData("object-key-red", SlotKind.Key)]
    [InlineData("object-shield", SlotKind.Multiply)]
    [InlineData("object-food", SlotKind.Multiply)]
    [InlineData("object-boom", SlotKind.Divide)]
    [InlineData("object-flax", SlotKind.Subtract)]
    [InlineData("object-pillar", SlotKind.Subtract)]
    [InlineData("object-treasure", SlotKind.Treasure)]
    [InlineData("object-treasures", SlotKind.Unknown)]
    [InlineData("", SlotKind.Unknown)]
    [InlineData("dragon", SlotKind.Unknown)]
    public void TypeWordsSelectTheirKind(string? type, SlotKind kind) => Assert.Equal(kind, SolverRules.KindOf(type));

    [Theory]
    [InlineData(int.MaxValue, 1, int.MaxValue)]
    [InlineData(int.MaxValue - 5, 100, int.MaxValue)]
    [InlineData(int.MinValue, -1, int.MinValue)]
    [InlineData(20, 22, 42)]
    public void AdditionHoldsAtTheLimits(int a, int b, int sum) => Assert.Equal(sum, NumberRules.Add(a, b));

    [Theory]
    [InlineData(1 << 20, 1 << 20, int.MaxValue)]
    [InlineData(-(1 << 20), 1 << 20, int.MinValue)]
    [InlineData(7, 3, 21)]
    [InlineData(7, 0, 0)]
    public void MultiplicationHoldsAtTheLimits(int a, int b, int product) => Assert.Equal(product, NumberRules.Multiply(a, b));

    [Theory]
    [InlineData(10, 3, 3)]
    [InlineData(20, 7, 2)]
    [InlineData(-7, 2, -3)]
    [InlineData(10, 0, 0)]
    [InlineData(int.MinValue, -1, int.MaxValue)]
    public void DivisionTruncatesTowardZero(int a, int b, int quotient) => Assert.Equal(quotient, NumberRules.Divide(a, b));

    // One castle; the drops go to the given floors in turn.
    private static (SolverOutcome outcome, int health) Drop(CastleModeConfig level, params int[] floors)
    {
        var board = SolverBoard.Compile(level);
        var state = board.Start;
        var outcome = SolverOutcome.Continue;
        foreach (var f in floors)
        {
            outcome = board.Play(state, f, out var next, out var step);
            if (outcome != SolverOutcome.Continue) return (outcome, step.healthAfter);
            state = next;
        }
        return (outcome, state.health);
    }

    [Theory]
    // Fights: strictly greater wins and absorbs.
    [InlineData(10, "enemy-1:10", SolverOutcome.Died, 10)]
    [InlineData(11, "enemy-1:10", SolverOutcome.Continue, 21)]
    // Objects: divisors truncate, 0 divides to 0 and kills, a subtractor equal to the number kills.
    [InlineData(10, "object-boom:3", SolverOutcome.Continue, 3)]
    [InlineData(20, "object-boom:7", SolverOutcome.Continue, 2)]
    [InlineData(20, "object-boom:0", SolverOutcome.Died, 0)]
    [InlineData(10, "object-flax:10", SolverOutcome.Died, 0)]
    [InlineData(10, "object-pillar:4", SolverOutcome.Continue, 6)]
    // Multiplying by 0 leaves 0 but does not kill; only objects that lower the number test for death.
    [InlineData(10, "object-food:0", SolverOutcome.Continue, 0)]
    [InlineData(10, "weapon-3:5", SolverOutcome.Continue, 15)]
    [InlineData(10, "object-treasure:50", SolverOutcome.Continue, 10)]
    // The number stops at the 32-bit limit.
    [InlineData(int.MaxValue - 5, "enemy-1:100", SolverOutcome.Continue, int.MaxValue)]
    [InlineData(1 << 30, "object-shield:4", SolverOutcome.Continue, int.MaxValue)]
    public void OneTargetChangesTheNumberAsInPlay(int hero, string slot, SolverOutcome outcome, int health)
    {
        // A second floor keeps the castle from being taken by the first drop.
        var level = Level(hero, slot + "|enemy-1:1000");
        Assert.Equal((outcome, health), Drop(level, 0));
    }

    [Theory]
    // Hero 30 beats 5 (35) with archers of 10 and 20 alive: 35 > 30, it keeps 5.
    [InlineData("archer-1:10", "archer-2:20", SolverOutcome.Continue, 5)]
    // Archers of 10 and 25 (35): the hero is not strictly stronger and dies.
    [InlineData("archer-1:10", "archer-2:25", SolverOutcome.Died, 35)]
    public void ArchersShootAfterAFight(string archer1, string archer2, SolverOutcome outcome, int health)
    {
        var level = Level(30, "enemy-1:5 enemy-1:1000|" + archer1 + "|" + archer2);
        Assert.Equal((outcome, health), Drop(level, 0));
    }

    [Fact]
    public void ArchersShootAfterPickupsButNotAfterARescue()
    {
        Assert.Equal((SolverOutcome.Continue, 10), Drop(Level(20, "weapon:5 enemy-1:1000|archer-1:15"), 0));
        Assert.Equal((SolverOutcome.Died, 25), Drop(Level(20, "weapon:5 enemy-1:1000|archer-1:25"), 0));
        Assert.Equal((SolverOutcome.Continue, 20), Drop(Level(20, "ally enemy-1:1000|archer-1:25"), 0));
    }

    [Fact]
    public void ABeatenArcherNoLongerShoots()
    {
        // Hero 10 beats the archer of 6 (16); only the other archer of 5 shoots: 11. Then 11 beats it: 16.
        var level = Level(10, "archer-1:6 enemy-1:1000|archer-2:5");
        Assert.Equal((SolverOutcome.Continue, 11), Drop(level, 0));
        Assert.Equal((SolverOutcome.Continue, 16), Drop(level, 0, 1));
    }

    [Fact]
    public void LockedFloorsWaitForTheirKeyInTheSameCastle()
    {
        var level = Level(10, "#object-key-red enemy-1:3|object-key-red", "#object-key-red enemy-1:3");
        var board = SolverBoard.Compile(level);
        Assert.False(board.Accepts(board.Start, 0));
        Assert.True(board.Accepts(board.Start, 1));
        board.Play(board.Start, 1, out var afterKey, out _);
        Assert.True(board.Accepts(afterKey, 0));
        board.Play(afterKey, 0, out var nextCastle, out var step);
        Assert.True(step.takesCastle);
        Assert.Equal(1, nextCastle.castle);
        Assert.False(board.Accepts(nextCastle, 0));
    }

    [Fact]
    public void AKeyOpensOnlyTheFirstFloorWithItsWord()
    {
        var level = Level(10, "#object-key enemy-1:1|#object-key enemy-1:2|object-key object-key");
        var board = SolverBoard.Compile(level);
        board.Play(board.Start, 2, out var one, out _);
        board.Play(one, 2, out var two, out _);
        Assert.True(board.Accepts(two, 0));
        Assert.False(board.Accepts(two, 1));
        Assert.False(LevelSolver.Solve(level).winnable);
    }

    [Theory]
    // In the last castle the goal can end the level before the castle is clear.
    [InlineData(GameConstant.GOAL_KILL_ENEMIES, "enemy-1:5|object-food:2", SolverOutcome.Won)]
    [InlineData(GameConstant.GOAL_SAVE_ALLY, "ally|enemy-1:50", SolverOutcome.Won)]
    [InlineData(GameConstant.GOAL_FIND_TREASURE, "object-treasure:30|enemy-1:50", SolverOutcome.Won)]
    [InlineData(GameConstant.GOAL_SAVE_ALLY, "object-treasure:30|ally", SolverOutcome.Continue)]
    [InlineData("Save Ally", "ally|enemy-1:50", SolverOutcome.Continue)]
    public void TheGoalIsTestedInTheLastCastle(string goal, string castle, SolverOutcome outcome)
    {
        var level = LevelWith(10, goal, GameConstant.LEVEL_TYPE_NORMAL, castle);
        Assert.Equal(outcome, Drop(level, 0).outcome);
    }

    [Fact]
    public void EarlierCastlesMustBeClearedWhateverTheGoal()
    {
        var level = LevelWith(10, GameConstant.GOAL_SAVE_ALLY, GameConstant.LEVEL_TYPE_NORMAL, "ally|weapon:1", "ally");
        var board = SolverBoard.Compile(level);
        Assert.Equal(SolverOutcome.Continue, board.Play(board.Start, 0, out var s, out _));
        Assert.Equal(0, s.castle);
        Assert.Equal(SolverOutcome.Continue, board.Play(s, 1, out s, out _));
        Assert.Equal(1, s.castle);
        Assert.Equal(SolverOutcome.Won, board.Play(s, 0, out _, out _));
    }

    [Fact]
    public void TheBossGirlCastleMakesTheLastCastleBeCleared()
    {
        var level = Level(10, "enemy-1:5|object-flax:100");
        Assert.True(LevelSolver.Solve(level).winnable);
        Assert.False(LevelSolver.Solve(level, withCutSceneCastle: true).winnable);
    }

    [Theory]
    // A bonus drop sweeps the floor in slot order: subtract then multiply, or multiply then subtract.
    [InlineData("object-flax:5 object-food:2", SolverOutcome.Continue, 10)]
    [InlineData("object-food:2 object-flax:5", SolverOutcome.Continue, 15)]
    [InlineData("object-flax:10 object-food:2", SolverOutcome.Died, 0)]
    // Fighters and allies are swept away without effect, and no archer shoots.
    [InlineData("enemy-1:500 archer-1:500 weapon:1", SolverOutcome.Continue, 11)]
    public void ABonusDropTakesTheWholeFloor(string floor, SolverOutcome outcome, int health)
    {
        var level = LevelWith(10, GameConstant.GOAL_KILL_ENEMIES, GameConstant.LEVEL_TYPE_BONUS, floor + "|object-treasure:1");
        Assert.Equal((outcome, health), Drop(level, 0));
    }

    [Fact]
    public void TheLastTargetInTheLastSlotIsTakenAutomatically()
    {
        // After the first enemy only the hero's own floor is left, its target in slot3: the hero walks there itself.
        var result = LevelSolver.Solve(Level(10, "enemy-1:3 enemy-1:2"));
        Assert.True(result.winnable);
        Assert.Equal(new[] { false, true }, result.steps.Select(s => s.automatic).ToArray());
        // In an earlier castle, or with another floor still holding a target, the player drops the hero.
        var twoCastles = LevelSolver.Solve(Level(10, "enemy-1:3 enemy-1:2", "enemy-1:1"));
        Assert.All(twoCastles.steps, s => Assert.False(s.automatic));
    }

    [Fact]
    public void TheReturnedOrderKeepsTheLargestTightestMargin()
    {
        // Weapon, 4, 12 keeps at least 7 in hand (15 vs 4, 19 vs 12); every other winning order cuts closer
        // (4 first: 10 vs 4 is 6; weapon then 12: 15 vs 12 is 3; 4 then 12: 14 vs 12 is 2).
        var result = LevelSolver.Solve(Level(10, "weapon:5|enemy-1:4|enemy-1:12"));
        Assert.True(result.winnable);
        Assert.Equal(new[] { 0, 1, 2 }, result.steps.Select(s => s.floor).ToArray());
        Assert.Equal(new[] { 15, 19, 31 }, result.steps.Select(s => s.healthAfter).ToArray());
        Assert.Equal(7, result.tightestMargin);
    }

    [Fact]
    public void AWordWithoutATemplateLeavesItsPlaceEmpty()
    {
        // The hero drops onto the floor and meets the enemy behind the unknown word.
        Assert.Equal((SolverOutcome.Continue, 13), Drop(Level(10, "dragon:50 enemy-1:3|enemy-1:1000"), 0));
        // A floor holding nothing else is clear from the start.
        var board = SolverBoard.Compile(Level(10, "dragon:50|enemy-1:3"));
        Assert.False(board.Accepts(board.Start, 0));
    }

    [Fact]
    public void LevelsWithoutATargetOrACastleCannotBeWon()
    {
        Assert.False(LevelSolver.Solve(Level(10)).winnable);
        Assert.False(LevelSolver.Solve(Level(10, "enemy-1:1", "_")).winnable);
        Assert.False(LevelSolver.AnyOrderWins(Level(10, "enemy-1:1", "_")));
    }
}
