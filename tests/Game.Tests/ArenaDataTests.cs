/*
 * Checks how arena levels are read from JSON: defaults for absent keys, refusal with a reason, and
 * the difficulty curve of the shipped levels. Read returns either a record with a null error or
 * null with a reason, while LoadShipped returns the whole list for comparing neighbours.
 */
using TallyTowers.Engine;
using TallyTowers.Game.Arena;

namespace TallyTowers.Game.Tests;

public class ArenaDataTests
{
    /// <summary>
    /// Four formations, the number a record must have. The last has no soldiers, which is allowed
    /// because it has a boss.
    /// </summary>
    private const string Forms = "[{\"point\":5},{\"point\":10},{\"point\":20},{\"point\":30,\"nCreeps\":0,\"isHaveBoss\":true,\"bossSkin\":4}]";

    [Fact]
    public void A_record_reads_its_keys_and_keeps_the_defaults_of_the_absent_ones()
    {
        // The unknown key is ignored, and damagePlus, which is absent, keeps its default of 15.
        var record = ArenaConfigReader.Read("{\"goldUpgradeDamage\":300,\"extra\":1,\"enemyTeamForms\":" + Forms + "}", "t", out var error)!;
        Assert.Null(error);
        Assert.Equal(15, record.damagePlus);
        Assert.Equal(300, record.goldUpgradeDamage);
        Assert.Equal(new[] { 5, 10, 20, 30 }, record.enemyTeamForms.Select(f => f.point));
        Assert.Equal(1, record.enemyTeamForms[0].nCreeps);
        Assert.True(record.enemyTeamForms[3].isHaveBoss);
        Assert.Equal(4, record.enemyTeamForms[3].bossSkin);
        Assert.Equal(30, record.PointToWin);
        // From 10 points at 15 an upgrade the team reaches 25 and then 40, so the 30 needed takes
        // two.
        Assert.Equal(2, record.UpgradesFrom(10));

        var defaults = ArenaConfigReader.Read("{}", "t", out _)!;
        Assert.Equal(500, defaults.goldUpgradeDamage);
        Assert.Equal(new[] { 100, 100, 100, 100 }, defaults.enemyTeamForms.Select(f => f.point));
    }

    /// <summary>
    /// The reason only has to contain the given text. Formations are numbered from one in it, so
    /// the fourth array entry is round 4.
    /// </summary>
    [Theory]
    [InlineData("not json", "not a valid arena level")]
    [InlineData("[1,2]", "not a valid arena level")]
    [InlineData("null", "holds no arena level")]
    [InlineData("{\"damagePlus\":0}", "an upgrade must add points")]
    [InlineData("{\"goldUpgradeDamage\":-1}", "cannot be negative")]
    [InlineData("{\"damagePlus\":\"lots\"}", "not a valid arena level")]
    [InlineData("{\"enemyTeamForms\":[{},{},{}]}", "holds 3 formations")]
    [InlineData("{\"enemyTeamForms\":[{},{},{},{\"nCreeps\":5}]}", "round 4: nCreeps is 5")]
    [InlineData("{\"enemyTeamForms\":[{},{\"nCreeps\":0},{},{}]}", "round 2: neither soldiers nor a boss")]
    [InlineData("{\"enemyTeamForms\":[{},{},{\"isHaveBoss\":true,\"bossSkin\":7},{}]}", "round 3: bossSkin 7")]
    [InlineData("{\"enemyTeamForms\":[{},{},{},null]}", "round 4: the formation is empty")]
    public void A_record_that_cannot_be_fought_is_refused_with_its_reason(string text, string reason)
    {
        Assert.Null(ArenaConfigReader.Read(text, "t", out var error));
        Assert.Contains(reason, error);
    }

    [Fact]
    public void The_shipped_levels_all_read_and_climb_a_rising_curve()
    {
        Log.Console = false;
        // Capture has to start before loading, or lines logged while reading would be missed.
        Log.StartCapture();
        var records = ArenaConfigReader.LoadShipped();
        Assert.DoesNotContain(Log.Captured, l => l.StartsWith('='));
        Assert.True(records.Count >= 12, $"{records.Count} arena levels");
        for (var i = 1; i < records.Count; i++)
        {
            // Points must rise strictly, while the number of upgrades may stay level, since
            // several point totals can need the same count.
            Assert.True(records[i].PointToWin > records[i - 1].PointToWin, $"arena level {i} is not harder than the one before");
            Assert.True(records[i].UpgradesFrom(10) >= records[i - 1].UpgradesFrom(10), $"arena level {i} needs fewer upgrades than the one before");
        }
        // A fresh team wins the first rounds of the first level and learns to upgrade before the last.
        var first = records[0];
        // Equal points win a round, so 10 is the most the first formation may carry against a
        // fresh team.
        Assert.True(first.enemyTeamForms[0].point <= 10);
        Assert.True(first.UpgradesFrom(10) >= 1);
    }
}
