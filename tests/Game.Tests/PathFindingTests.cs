/*
 * Checks the search for an order of taking objects that lets the hero clear a castle, and the
 * arithmetic of health behind it. Solve runs the search and turns its path into the designer's log
 * line. A path begins with an entry for the hero's starting health, followed by one entry for each
 * object taken.
 */
using TallyTowers.Engine;
using TallyTowers.Game.Board;
using TallyTowers.Game.Data;
using static TallyTowers.Game.Tests.BoardFixture;

namespace TallyTowers.Game.Tests;

public class PathFindingTests
{
    private static string Solve(CastleConfig castle, int hero, out List<SlotConfig>? path)
    {
        // The capture starts anew here, so a test that counts log lines sees those of its own
        // search.
        Log.StartCapture();
        path = PathFinding.FindPathToWin(castle, hero);
        return PathFinding.DescribePath(path);
    }

    [Fact]
    public void Takes_floors_lowest_first_when_each_is_safe()
    {
        var line = Solve(C(F(null, null, "enemy-1:5"), F(null, null, "object-food:2")), 10, out var path);
        Assert.Equal("======NOTE FOR DESIGNER===PATH TO WIN====:  -> 0 -> 1", line);
        // Health is noted after each step: 10 at the start, 10 + 5 = 15 after the enemy, 15 x 2 =
        // 30 after the food.
        Assert.Equal(new[] { 10, 15, 30 }, path!.Select(s => s.playerHealth));
        Assert.Equal(new[] { 4, 4 }, path!.Skip(1).Select(s => s.index));
    }

    [Fact]
    public void Passes_over_a_floor_that_would_kill_and_comes_back_to_it()
    {
        // An enemy of equal strength kills, so floor 0 must wait: floor 1 gives 10 + 3 = 13, and
        // then 13 + 10 = 23.
        var line = Solve(C(F(null, null, "enemy-1:10"), F(null, null, "enemy-1:3")), 10, out var path);
        Assert.EndsWith(" -> 1 -> 0", line);
        Assert.Equal(new[] { 10, 13, 23 }, path!.Select(s => s.playerHealth));
    }

    [Theory]
    [InlineData(null, "enemy-1:1", null)]
    [InlineData("enemy-1:1", null, null)]
    [InlineData("enemy-1:1", null, "enemy-1:1")]
    public void Floors_with_holes_are_cleared_once_their_targets_are_taken(string? s1, string? s2, string? s3)
    {
        var line = Solve(C(F(s1, s2, s3)), 100, out var path);
        Assert.NotNull(path);
        // One is taken off for the starting entry.
        Assert.Equal(new[] { s1, s2, s3 }.Count(s => s != null), path!.Count - 1);
        Assert.DoesNotContain("CANNOT WIN", line, StringComparison.Ordinal);
    }

    [Fact]
    public void Floors_filled_from_the_back_without_holes_count_exactly_their_objects()
    {
        Solve(C(F(null, "enemy-1:1", "enemy-1:2"), F("object-food:2", "object-boom:3", "weapon-4:5")), 10, out var path);
        Assert.NotNull(path);
        Assert.Equal(6, path!.Count);
        Assert.Equal(new[] { 0, 0, 1, 1, 1 }, path!.Skip(1).Select(s => s.floor));
    }

    /// <summary>
    /// Enemies, bosses and weapons add their number, flax takes it away, a shield multiplies and a
    /// boom divides in whole numbers, 10 / 3 = 3. A boom of 0 gives 0 instead of a division error.
    /// Treasure and allies change nothing.
    /// </summary>
    [Theory]
    [InlineData("object-boom:0", 10, 0)]
    [InlineData("object-boom:3", 10, 3)]
    [InlineData("object-flax:4", 10, 6)]
    [InlineData("object-pillar:10", 10, 0)]
    [InlineData("object-shield:3", 10, 30)]
    [InlineData("weapon-2:3", 10, 13)]
    [InlineData("object-treasure:50", 10, 10)]
    [InlineData("ally-2", 10, 10)]
    [InlineData("boss-1:9", 10, 19)]
    [InlineData("enemy-1:10", 10, 0)]
    public void Counts_the_number_after_each_kind_of_object(string word, int hero, int expected)
    {
        Assert.Equal(expected, PathFinding.CountPlayerHealth(S(word), hero));
    }

    [Fact]
    public void An_unknown_object_is_logged_each_time_it_is_taken_and_passed_freely()
    {
        // Taken as an enemy, 50 would kill a hero of 10; as an unknown kind it leaves health at
        // 10.
        Solve(C(F(null, "archer-1:50", "enemy-1:5")), 10, out var path);
        Assert.NotNull(path);
        Assert.Equal(new[] { 10, 10, 15 }, path!.Select(s => s.playerHealth));
        Assert.Single(Log.Captured, l => l == "=======FindPathToWin: New object is not set in SlotConfig yet!!!");
    }

    [Fact]
    public void A_castle_with_no_objects_cannot_be_won()
    {
        Assert.Equal("======NOTE FOR DESIGNER====PATH TO WIN===: CANNOT WIN", Solve(C(F(null, null, null)), 10, out _));
        // A castle without floors is the second case, and it must not count as already won.
        Assert.Equal("======NOTE FOR DESIGNER====PATH TO WIN===: CANNOT WIN", Solve(C(), 10, out _));
    }

    [Fact]
    public void The_level_records_are_left_untouched()
    {
        var castle = C(F(null, null, "enemy-1:5"));
        // The castle is kept in a variable so that its own records can be searched for marks left
        // behind.
        Solve(castle, 10, out _);
        Assert.Equal("enemy-1", castle.floors[0].slot3.type);
        Assert.False(castle.floors[0].slot3.visited);
    }
}
