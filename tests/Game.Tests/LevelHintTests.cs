/*
 * Loses a level on purpose and checks when the game then points out a floor to drop the hero on.
 * Playing builds a fixture whose losses restart the level at once, LoseOnce runs one full loss and
 * restart, and Hint finds the component under test. The count of losses is static, so it outlives
 * the reload between two losses.
 */
using TallyTowers.Game.Core;
using TallyTowers.Game.Play;
using static TallyTowers.Game.Tests.LevelFixture;

namespace TallyTowers.Game.Tests;

public class LevelHintTests : LevelTests
{
    // Only the lower floor first wins: 5 beats 3, then 8 beats 7.
    private static readonly string Puzzle = LevelJson(5, "normal", new[] { new[] { "enemy-1:7" }, new[] { "enemy-1:3" } });

    /// <summary>
    /// With unlocked left at -1 the Math.Max yields level itself; (1, 5) replays level 1 with level
    /// 5 reached. Six copies of the puzzle cover indexes 0 to 5.
    /// </summary>
    private static LevelFixture Playing(int level, int unlocked = -1) => new(() =>
    {
        MainModel.isSkipLoseScreen = true;
        MainModel.level = Math.Max(level, unlocked);
        MainModel.levelPlaying = level;
    }, levels: new[] { Puzzle, Puzzle, Puzzle, Puzzle, Puzzle, Puzzle });

    private static LevelHint Hint(LevelFixture f) => f.Host.Find<LevelHint>()!;

    private static void LoseOnce(LevelFixture f)
    {
        // Read before the drop, since the reload raises the counter; floor 0 holds 7 against the
        // hero's 5.
        var loads = f.GameLoads;
        f.Play(f.Floor(0, 0));
        f.Host.RunUntil(() => f.GameLoads == loads + 1, 10f, "the level to restart");
        f.WaitPlayable();
        f.Host.Step();
    }

    [Fact]
    public void Two_losses_in_a_row_bring_a_hint_whose_drop_and_the_solvers_order_win()
    {
        var f = Playing(2);
        LoseOnce(f);
        Assert.Null(Hint(f).hinted);
        LoseOnce(f);

        var hinted = Hint(f).hinted;
        Assert.Same(f.Floor(0, 1), hinted);
        Assert.True(f.Scene._handTutorial!.isShowing);
        Assert.Contains(f.Tracking.Events, e => e.Name == "HINT_SHOWN");

        f.Play(hinted!);
        Assert.Equal(8, f.Hero.health);
        f.Play(f.Floor(0, 0));
        f.RunUntilWinScreen();
        Assert.Equal(0, LevelHint.lossesInARow);
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(1, 5)]
    public void The_tutorial_levels_never_hint_even_when_replayed(int level, int unlocked)
    {
        var f = Playing(level, unlocked);
        LoseOnce(f);
        LoseOnce(f);
        Assert.Equal(2, LevelHint.lossesInARow);
        Assert.Null(Hint(f).hinted);
        Assert.DoesNotContain(f.Tracking.Events, e => e.Name == "HINT_SHOWN");
    }
}
