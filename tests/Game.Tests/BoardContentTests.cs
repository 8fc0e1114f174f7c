using TallyTowers.Engine;
using TallyTowers.Game.Board;
using TallyTowers.Game.Core;
using TallyTowers.Game.Data;

namespace TallyTowers.Game.Tests;

/// <summary>Every shipped level, played on the real board by dragging the hero along the solver's winning order.</summary>
public class BoardContentTests
{
    public static IEnumerable<object[]> ShippedLevels() =>
        Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "content", "level-config"), "level-*.json")
            .Select(Path.GetFileNameWithoutExtension)
            .Where(n => int.TryParse(n!["level-".Length..], out _))
            .OrderBy(n => int.Parse(n!["level-".Length..]))
            .Select(n => new object[] { n! });

    private static bool Moving(BoardFixture b)
    {
        var field = b.Scene.HeroCastle.Node.Parent!;
        if (field.HasTweens()) return true;
        foreach (var castle in b.Scene.EnemyCastles.Append(b.Scene.HeroCastle))
            foreach (var floor in castle.floorNodes)
                if (floor.Node.HasTweens()) return true;
        return false;
    }

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void A_shipped_level_is_won_on_the_board_along_the_solvers_order(string name)
    {
        var level = LevelReader.Load(GameConstant.PATH_LEVEL_CONFIG + name);
        var plan = LevelSolver.Solve(level);
        if (!plan.winnable) return;

        var b = new BoardFixture(level);
        Assert.DoesNotContain("===========Slot: Tag is not set", b.Host.LogLines);
        var floors = b.Scene.EnemyCastles.Select(c => c.floorNodes.ToList()).ToList();
        for (var i = 0; i < plan.steps.Count; i++)
        {
            var step = plan.steps[i];
            if (!step.automatic)
            {
                var floor = floors[step.castle][step.floor];
                Assert.True(floor.acceptsDrops, $"{name}: castle {step.castle} floor {step.floor} refuses the hero");
                b.DropHeroOn(floor);
            }
            // The hero walks on to a last target by itself: the number is read once that walk is over.
            if (i + 1 < plan.steps.Count && plan.steps[i + 1].automatic) continue;
            b.WaitIdle();
            if (i + 1 < plan.steps.Count)
            {
                // Let collapsing floors settle, a won castle's scroll finish and a key land on the floor it opens.
                var next = plan.steps[i + 1];
                b.Host.TryRunUntil(() => floors[next.castle][next.floor].acceptsDrops && !Moving(b), 3f);
            }
            Assert.False(b.Scene.IsLost, $"{name}: the hero died at castle {step.castle} floor {step.floor}");
            Assert.Equal(step.healthAfter, b.Hero.health);
        }
        Assert.True(b.Scene.IsWon, $"{name}: the solver's order did not win on the board");
    }
}
