using TallyTowers.Engine;
using TallyTowers.Game.Board;
using TallyTowers.Game.Data;

namespace TallyTowers.Game.Tests;

/// <summary>A level played on the real board of the headless host along the solver's winning order, as a player would drag.</summary>
internal static class BoardReplay
{
    /// <summary>
    /// Drags the hero onto each floor of the solver's order in turn (the hero walks on to an automatic last target by
    /// himself): his number after every drop is the solver's, and the level is won. Returns the board.
    /// </summary>
    public static BoardFixture WinAlongTheSolversOrder(CastleModeConfig level, string name)
    {
        var plan = LevelSolver.Solve(level);
        Assert.True(plan.winnable, $"{name}: the solver finds no win");
        var b = new BoardFixture(level);
        var floors = b.Scene.EnemyCastles.Select(c => c.floorNodes.ToList()).ToList();
        for (var i = 0; i < plan.steps.Count; i++)
        {
            var step = plan.steps[i];
            if (!step.automatic)
            {
                // The record's floor numbers name the floors as built; collapsed floors leave the castle's list later.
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
        return b;
    }

    private static bool Moving(BoardFixture b)
    {
        var field = b.Scene.HeroCastle.Node.Parent!;
        if (field.HasTweens()) return true;
        foreach (var castle in b.Scene.EnemyCastles.Append(b.Scene.HeroCastle))
            foreach (var floor in castle.floorNodes)
                if (floor.Node.HasTweens()) return true;
        return false;
    }
}
