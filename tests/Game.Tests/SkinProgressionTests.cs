/*
 * Checks how MainModel derives rescue and treasure lists from the skin catalogue and how it tracks
 * unlocked, tried and worn skins. MainModel is static, so the constructor resets both its state
 * and its saved data before each test. Most catalogue tests go through the Catalogue helper, which
 * reads JSON and rebuilds both lists; the last two call LoadSkinConfig, which also has to find the
 * next rescue skin for the current level.
 */
using TallyTowers.Engine;
using TallyTowers.Game.Core;
using TallyTowers.Game.Data;

namespace TallyTowers.Game.Tests;

public sealed class SkinProgressionTests
{
    public SkinProgressionTests()
    {
        Runtime.ResetAll();
        Log.Console = false;
        Log.StartCapture();
        MainModel.ResetForTests();
        MainModel.ResetDataForTests();
    }

    /// <summary>
    /// Replaces the catalogue and then rebuilds both lists, because they do not follow skinConfig
    /// on their own. It does not choose the next rescue skin; tests that need it call
    /// GetNextRescueSkin afterwards.
    /// </summary>
    private static void Catalogue(string json)
    {
        MainModel.skinConfig = SkinConfig.Read(json, "test");
        MainModel.GetRescueSkins();
        MainModel.GetTreasureSkins();
    }

    /// <summary>
    /// Skin c at level 30 stands before d at 20, so a search in catalogue order and one by lowest
    /// level give different answers. Skins b and e, without a rescue level above 0, must stay out
    /// of the list.
    /// </summary>
    private const string RescueOutOfOrder = """
        {"skins": [{"skin": "0"}, {"skin": "a", "rescue": 10}, {"skin": "b", "gold": 50}, {"skin": "c", "rescue": 30},
                   {"skin": "d", "rescue": 20}, {"skin": "e", "rescue": 0}]}
        """;

    [Fact]
    public void RescueListKeepsCatalogueOrder()
    {
        Catalogue(RescueOutOfOrder);
        Assert.Equal(new[] { ("a", 10), ("c", 30), ("d", 20) }, MainModel.rescueSkins.Select(r => (r.skin, r.levelUnlock)));
    }

    /// <summary>
    /// At level 11 the search passes a, whose 10 is too low, and remembers 10 as the previous
    /// level. It then stops at c with 30, although d with 20 would be nearer. Level 10 still gives
    /// a, so the comparison includes equality.
    /// </summary>
    [Theory]
    [InlineData(0, "a", 0)]
    [InlineData(10, "a", 0)]
    [InlineData(11, "c", 10)]
    [InlineData(25, "c", 10)]
    [InlineData(30, "c", 10)]
    public void NextRescueSkinIsTheFirstInCatalogueOrderAtOrAboveTheLevel(int level, string skin, int previous)
    {
        Catalogue(RescueOutOfOrder);
        MainModel.GetNextRescueSkin(level);
        Assert.Equal(skin, MainModel.nextRescueSkin?.skin);
        Assert.Equal(previous, MainModel.prevLevelUnlockSkin);
    }

    [Fact]
    public void PastTheLastRescueSkinThereIsNoneAndThePreviousLevelStays()
    {
        Catalogue(RescueOutOfOrder);
        // The first call leaves 10 as the previous level. At 31 all three rescue levels are too
        // low, and that 10 must survive instead of becoming 30 or 20.
        MainModel.GetNextRescueSkin(25);
        MainModel.GetNextRescueSkin(31);
        Assert.Null(MainModel.nextRescueSkin);
        Assert.Equal(10, MainModel.prevLevelUnlockSkin);
    }

    [Fact]
    public void TreasureListHoldsTheDigitNamesAndSkipsOthersWithALogLine()
    {
        Catalogue("""
            {"skins": [{"skin": "12", "treasure": true}, {"skin": "4", "gold": 9}, {"skin": "poppy", "treasure": true},
                       {"skin": "007", "treasure": true}, {"skin": "-3", "treasure": true}, {"skin": "5", "treasure": true}]}
            """);
        // "007" is read as the number 7, so leading zeros are lost. "poppy" and "-3" are not made
        // of digits alone; each is skipped with one log line, which gives the count of 2.
        Assert.Equal(new[] { 12, 7, 5 }, MainModel.treasureSkins);
        Assert.Equal(2, Log.Captured.Count(l => l.StartsWith('=') && l.Contains("treasure skin")));
    }

    /// <summary>
    /// With two treasure skins, indexes 0 and 1 are valid. Index 2, anything beyond it and negative
    /// values give -1 instead of throwing.
    /// </summary>
    [Theory]
    [InlineData(0, 12)]
    [InlineData(1, 5)]
    [InlineData(2, -1)]
    [InlineData(9, -1)]
    [InlineData(-1, -1)]
    public void CurrentTreasureSkinFollowsTheIndex(int index, int expected)
    {
        Catalogue("""{"skins": [{"skin": "12", "treasure": true}, {"skin": "5", "treasure": true}]}""");
        MainModel.currentTreasureSkinIndex = index;
        Assert.Equal(expected, MainModel.GetCurrentTreasureSkin());
    }

    [Fact]
    public void WinningEveryTreasureSkinLeavesNoneToOffer()
    {
        Catalogue("""{"skins": [{"skin": "12", "treasure": true}, {"skin": "5", "treasure": true}]}""");
        var won = new List<int>();
        // The loop ends only because NextSkinTreasure moves the index past the last skin, where
        // the current one becomes -1. The index then rests at 2, the length of the list.
        while (MainModel.GetCurrentTreasureSkin() >= 0)
        {
            won.Add(MainModel.GetCurrentTreasureSkin());
            MainModel.NextSkinTreasure();
        }
        Assert.Equal(new[] { 12, 5 }, won);
        Assert.Equal(2, MainModel.currentTreasureSkinIndex);
    }

    [Fact]
    public void UnlockingAnOwnedSkinChangesNothingWhileTryingTwiceAppendsTwice()
    {
        MainModel.AddUnlockSkin("3");
        MainModel.AddUnlockSkin("3");
        MainModel.AddUnlockSkin("0");
        // Skin 0 is owned from the start, so three calls add just one new entry.
        Assert.Equal(new[] { "0", "3" }, MainModel.unlockedSkins);

        MainModel.AddTriedSkin("9");
        MainModel.AddTriedSkin("9");
        Assert.Equal(new[] { "", "9", "9" }, MainModel.triedSkins);
        Assert.True(MainModel.isTryingSkin);
        Assert.Equal("9", MainModel.tryingSkin);
    }

    [Fact]
    public void WearingASkinTakesNothingFromTheShopList()
    {
        // The list passed along with the skin must not find its way into unlockedSkins.
        MainModel.UpdateSkinInfo("7", new List<string> { "x", "y" });
        Assert.Equal("7", MainModel.usedSkin);
        Assert.Equal(new[] { "0" }, MainModel.unlockedSkins);
    }

    [Fact]
    public void ATrialLastsUntilItExpiresAndTheTriedSkinStaysRecorded()
    {
        MainModel.AddTriedSkin("11");
        // Expiry clears the running trial but keeps the record of it, and the worn skin was never
        // changed by trying.
        MainModel.ExpireTrySkin();
        Assert.False(MainModel.isTryingSkin);
        Assert.Equal("", MainModel.tryingSkin);
        Assert.Contains("11", MainModel.triedSkins);
        Assert.Equal("0", MainModel.usedSkin);
    }

    [Fact]
    public void LoadingTheShippedCatalogueDerivesEveryList()
    {
        MainModel.level = 0;
        MainModel.LoadSkinConfig();
        Assert.DoesNotContain(Log.Captured, l => l.StartsWith('='));
        Assert.True(MainModel.skinConfig.skins.Count >= 24);
        Assert.Equal(MainModel.skinConfig.skins.Count(s => s.rescue > 0), MainModel.rescueSkins.Count);
        // At level 0 no rescue skin has been passed, so the first one in the list is next and the
        // previous level is 0.
        Assert.Equal(MainModel.rescueSkins[0], MainModel.nextRescueSkin);
        Assert.Equal(0, MainModel.prevLevelUnlockSkin);
        Assert.Equal(MainModel.skinConfig.skins.Where(s => s.treasure).Select(s => int.Parse(s.skin)), MainModel.treasureSkins);
    }

    [Fact]
    public void LoadingTheCatalogueUsesTheUnlockedLevel()
    {
        Runtime.ResetAll();
        MainModel.LoadLevelConfig(Enumerable.Repeat("{}", 40).ToArray());
        MainModel.level = 12;
        MainModel.LoadSkinConfig();
        var next = MainModel.nextRescueSkin!;
        Assert.True(next.levelUnlock >= 12);
        var index = MainModel.rescueSkins.IndexOf(next);
        // The skin just before the chosen one must lie below level 12, so the two enclose the
        // level. An index above 0 also rules out a skin that is not in the list.
        Assert.True(index > 0 && MainModel.rescueSkins[index - 1].levelUnlock < 12);
        Assert.Equal(MainModel.rescueSkins[index - 1].levelUnlock, MainModel.prevLevelUnlockSkin);
    }
}
