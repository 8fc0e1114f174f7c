/*
 * Checks how SkinConfig.Read turns catalogue text into skin entries and what the shipped catalogue
 * must contain. Small JSON texts cover defaults, null entries and broken input, and Load supplies
 * the real list. Problems are seen through captured log lines that start with an equals sign, so
 * the constructor starts the capture before a test reads anything.
 */
using TallyTowers.Engine;
using TallyTowers.Game.Data;

namespace TallyTowers.Game.Tests;

public sealed class SkinCatalogueTests
{
    /// <summary>
    /// xUnit creates a new instance for each test, so every test starts with reset runtime state
    /// and its own capture.
    /// </summary>
    public SkinCatalogueTests()
    {
        Runtime.ResetAll();
        Log.Console = false;
        Log.StartCapture();
    }

    [Fact]
    public void AbsentFieldsKeepTheirDefaults()
    {
        // Field names are case-sensitive: "Diamond" is not taken for "diamond" and leaves 0, and
        // the unknown array is skipped without an error line.
        var config = SkinConfig.Read("""{"skins": [{}, {"skin": "7", "gold": 300, "Diamond": 9, "unknown": [1]}]}""", "test");
        Assert.DoesNotContain(Log.Captured, l => l.StartsWith('='));
        var first = config.skins[0];
        Assert.Equal(("90", 0, 0, false, false, false, 0, false),
            (first.skin, first.gold, first.diamond, first.ads, first.spin, first.dailyReward, first.rescue, first.treasure));
        Assert.Equal(("7", 300, 0), (config.skins[1].skin, config.skins[1].gold, config.skins[1].diamond));
    }

    /// <summary>
    /// Covers missing text, cut-off JSON, an object where the list belongs, and text where a number
    /// belongs.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("{")]
    [InlineData("{\"skins\": {\"skin\": \"1\"}}")]
    [InlineData("{\"skins\": [{\"gold\": \"cheap\"}]}")]
    public void BrokenCatalogueIsLoggedAndListsNoSkins(string? text)
    {
        var config = SkinConfig.Read(text, "skin-config/config-skins");
        Assert.Empty(config.skins);
        // The second argument of Read appears in the error line, which tells a maintainer which
        // source was broken.
        Assert.Single(Log.Captured, l => l.StartsWith('=') && l.Contains("skin-config/config-skins"));
    }

    [Fact]
    public void NullEntriesAndNamesReadAsDefaults()
    {
        var config = SkinConfig.Read("""{"skins": [null, {"skin": null, "ads": true}]}""", "test");
        // The null entry is dropped, while a null name falls back to "90" and its entry is kept.
        var only = Assert.Single(config.skins);
        Assert.Equal(("90", true), (only.skin, only.ads));
    }

    [Fact]
    public void ShippedCatalogueOffersEveryWayToGetASkin()
    {
        var skins = SkinConfig.Load().skins;
        Assert.DoesNotContain(Log.Captured, l => l.StartsWith('='));
        Assert.True(skins.Count >= 24);
        Assert.Equal(skins.Count, skins.Select(s => s.skin).Distinct().Count());
        Assert.Equal("0", skins[0].skin);
        Assert.Contains(skins, s => s.gold > 0);
        Assert.Contains(skins, s => s.diamond > 0);
        Assert.Contains(skins, s => s.ads);
        Assert.Contains(skins, s => s.spin);
        Assert.Contains(skins, s => s.dailyReward);
        Assert.Contains(skins, s => s.treasure);

        var rescue = skins.Where(s => s.rescue > 0).Select(s => s.rescue).ToList();
        Assert.True(rescue.Count >= 3);
        // The order matters because MainModel picks the next rescue skin in catalogue order, not
        // by the lowest level.
        Assert.Equal(rescue.OrderBy(x => x), rescue);
        Assert.Equal(rescue.Distinct().Count(), rescue.Count);

        // Treasure skins are kept as whole numbers in MainModel, so a name with other characters
        // could not be listed there.
        Assert.All(skins.Where(s => s.treasure), s => Assert.Matches("^[0-9]+$", s.skin));
        // Each skin has one way to be had, so the shop never depends on which way it checks first.
        Assert.All(skins.Skip(1), s => Assert.Equal(1,
            new[] { s.gold > 0, s.diamond > 0, s.ads, s.spin, s.dailyReward, s.rescue > 0, s.treasure }.Count(x => x)));
    }
}
