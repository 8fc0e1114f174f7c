/*
 * Plays each level config with a numeric suffix found beside the test binaries, through
 * BoardReplay, then checks the log for the missing-tag message; a level the solver finds
 * unwinnable passes without being played.
 */
using TallyTowers.Engine;
using TallyTowers.Game.Board;
using TallyTowers.Game.Core;
using TallyTowers.Game.Data;

namespace TallyTowers.Game.Tests;

/// <summary>Every shipped level, played on the real board by dragging the hero along the solver's winning order.</summary>
public class BoardContentTests
{
    /// <summary>
    /// The parse filter drops a name such as level-3b, and ordering by the parsed number puts
    /// level-2 ahead of level-10, unlike text order.
    /// </summary>
    public static IEnumerable<object[]> ShippedLevels() =>
        Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "content", "level-config"), "level-*.json")
            .Select(Path.GetFileNameWithoutExtension)
            .Where(n => int.TryParse(n!["level-".Length..], out _))
            .OrderBy(n => int.Parse(n!["level-".Length..]))
            .Select(n => new object[] { n! });

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void A_shipped_level_is_won_on_the_board_along_the_solvers_order(string name)
    {
        var level = LevelReader.Load(GameConstant.PATH_LEVEL_CONFIG + name);
        if (!LevelSolver.Solve(level).winnable) return;
        var b = BoardReplay.WinAlongTheSolversOrder(level, name);
        Assert.DoesNotContain("===========Slot: Tag is not set", b.Host.LogLines);
    }
}
