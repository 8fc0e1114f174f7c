/*
 * Pins down the rules of the static MainModel: level progress, level types, cutscenes, money,
 * arena, challenges, and when advertisements, rating and features appear. The state is shared by
 * the whole process, so each test first calls ModelFixture.Fresh and then, where levels matter,
 * loads a small level list before it sets a level. Two numbers run through the tests: level is the
 * highest one unlocked, levelPlaying the one being played, and many rules read just one of them.
 */
using TallyTowers.Game.Core;

namespace TallyTowers.Game.Tests;

public class ModelTests
{
    /// <summary>
    /// Three records make 2 the last index. An index outside the list goes to 0 and is not taken
    /// modulo the count: 40 would give 1 that way, but 0 is expected.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(2, 2)]
    [InlineData(3, 0)]
    [InlineData(40, 0)]
    [InlineData(-1, 0)]
    public void SetLevelPlayingWrapsPastTheLastRecord(int n, int expected)
    {
        ModelFixture.Fresh();
        ModelFixture.Levels(3);
        MainModel.SetLevelPlaying(n);
        Assert.Equal(expected, MainModel.levelPlaying);
    }

    /// <summary>
    /// From 0 and 1 the level moves up by one; from 2, the last index, it stays at 2.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 2)]
    [InlineData(2, 2)]
    public void UnlockNewLevelStopsAtTheLastRecord(int from, int expected)
    {
        ModelFixture.Fresh();
        ModelFixture.Levels(3);
        MainModel.level = from;
        MainModel.UnlockNewLevel();
        Assert.Equal(expected, MainModel.level);
    }

    [Fact]
    public void LevelNeverPassesTheLastRecordNorGoesBelowZero()
    {
        ModelFixture.Fresh();
        ModelFixture.Levels(3);
        // Unlike SetLevelPlaying, which falls back to 0, the level setter stops at the nearer end:
        // 99 becomes 2 and -5 becomes 0.
        MainModel.level = 99;
        Assert.Equal(2, MainModel.level);
        MainModel.level = -5;
        Assert.Equal(0, MainModel.level);
    }

    [Fact]
    public void ReadingAShorterLevelListBringsStoredLevelsIntoIt()
    {
        var store = ModelFixture.Fresh();
        store.SetInt("map-level", 50);
        // The profile is read before this test loads a level list, so the stored 50 comes through
        // unchanged; the limit is applied when the list arrives.
        MainModel.LoadGame();
        Assert.Equal(50, MainModel.level);

        // Ten records end at index 9, so both level numbers drop to 9 while the stored 50 is
        // remembered apart from them.
        MainModel.LoadLevelConfig(Enumerable.Repeat("{}", 10).ToArray());

        Assert.Equal(9, MainModel.level);
        Assert.Equal(9, MainModel.levelPlaying);
        Assert.True(ModelFixture.LoggedError("unlocked level 50 is past the last level record on hand; playing 9, keeping 50 in the profile"));

        // Missing content never lowers the progress on disk: a win on the last level on hand saves 50 back, and the
        // whole list again finds the player where they were.
        MainModel.UnlockNewLevel();
        MainModel.SaveGame();
        Assert.Equal(50, store.GetInt("map-level"));
        // With sixty records index 50 exists again, so the remembered level comes back without
        // another LoadGame.
        MainModel.LoadLevelConfig(Enumerable.Repeat("{}", 60).ToArray());
        Assert.Equal(50, MainModel.level);
        // Setting the level on purpose replaces the remembered 50, so this save writes 12.
        MainModel.level = 12;
        MainModel.SaveGame();
        Assert.Equal(12, store.GetInt("map-level"));
    }

    /// <summary>
    /// The background turns with each bonus passed and wraps from 4 to 0. It turns even when the
    /// level cannot move: from level 2, the last of three, the level stays while background 3
    /// becomes 4.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1, 1)]
    [InlineData(1, 4, 2, 0)]
    [InlineData(2, 3, 2, 4)]
    public void PassLevelBonusMovesOnAndTurnsTheBackground(int fromLevel, int fromBackground, int level, int background)
    {
        ModelFixture.Fresh();
        ModelFixture.Levels(3);
        MainModel.level = fromLevel;
        MainModel.backgroundIndex = fromBackground;
        MainModel.PassLevelBonus();
        Assert.Equal(level, MainModel.level);
        Assert.Equal(background, MainModel.backgroundIndex);
    }

    [Fact]
    public void LevelTypePredicatesReadTheRightRecord()
    {
        ModelFixture.Fresh();
        ModelFixture.Levels("normal", "bonus", "boss", "superhard", "bean", "cutscene");
        MainModel.level = 2;

        var seen = new List<string>();
        for (var i = 0; i < 6; i++)
        {
            MainModel.SetLevelPlaying(i);
            // Each text joins five flags in a fixed order: bonus, boss, superhard, bean, cutscene.
            // The record of type cutscene gives five times False because useCutSceneBossGirl is
            // still off.
            seen.Add($"{MainModel.isLevelBonus}{MainModel.isLevelBoss}{MainModel.isLevelSuperHard}{MainModel.isLevelBean}{MainModel.isLevelShowCutScene}");
        }
        Assert.Equal(new[]
        {
            "FalseFalseFalseFalseFalse", "TrueFalseFalseFalseFalse", "FalseTrueFalseFalseFalse",
            "FalseFalseTrueFalseFalse", "FalseFalseFalseTrueFalse", "FalseFalseFalseFalseFalse",
        }, seen);

        // The loop left record 5, the cutscene one, as the level being played, so the switch alone
        // turns its predicate on. Lowering the unlocked level from 2 to 1 then ends
        // isLevelChallenge, though the record played is not set again.
        MainModel.useCutSceneBossGirl = true;
        Assert.True(MainModel.isLevelShowCutScene);
        Assert.True(MainModel.isLevelChallenge);
        MainModel.level = 1;
        Assert.False(MainModel.isLevelChallenge);
        Assert.Equal("superhard", MainModel.GetLevelType(3));
    }

    [Fact]
    public void LevelTypeOfAMissingRecordIsNormalWithALogLine()
    {
        ModelFixture.Fresh();
        ModelFixture.Levels(2);
        // Two records end at index 1, so 5 has none; the caller gets a usable type instead of an
        // exception.
        Assert.Equal("normal", MainModel.GetLevelType(5));
        Assert.True(ModelFixture.LoggedError("no level record 5"));
    }

    /// <summary>
    /// Bonus records sit at 1, 4 and 7. The passed one is the nearest strictly below the level, the
    /// next one the nearest at or above it, so level 4 gives 1 and 4. When there is none the answer
    /// is -1.
    /// </summary>
    [Theory]
    [InlineData(0, -1, 1)]
    [InlineData(1, -1, 1)]
    [InlineData(2, 1, 4)]
    [InlineData(4, 1, 4)]
    [InlineData(5, 4, 7)]
    [InlineData(8, 7, -1)]
    public void BonusLevelsAroundTheUnlockedLevel(int level, int passed, int next)
    {
        ModelFixture.Fresh();
        ModelFixture.Levels(9, "bonus", 1, 4, 7);
        MainModel.level = level;
        Assert.Equal(passed, MainModel.GetLevelBonusPassed());
        Assert.Equal(next, MainModel.GetLevelBonusNext());
    }

    [Theory]
    [InlineData(0, true, false)]
    [InlineData(1, true, false)]
    [InlineData(2, false, false)]
    public void TutorialAndOpeningCutScene(int level, bool tutorial, bool cutSceneAfterItWasShown)
    {
        ModelFixture.Fresh();
        ModelFixture.Levels(5);
        MainModel.level = level;
        MainModel.useCutScene = true;
        Assert.Equal(tutorial, MainModel.isTutorial);
        Assert.Equal(level == 0, MainModel.isCutScene);
        // Here true means the scene has been shown, which ends it even at level 0.
        MainModel.UpdateShowCutScene(true);
        Assert.Equal(cutSceneAfterItWasShown, MainModel.isCutScene);
        // The shown mark is cleared first, so at level 0 only the useCutScene switch can be what
        // keeps the scene away.
        MainModel.UpdateShowCutScene(false);
        MainModel.useCutScene = false;
        Assert.False(MainModel.isCutScene);
    }

    [Fact]
    public void BossGirlSceneNeedsItsLevelAndBothSwitches()
    {
        ModelFixture.Fresh();
        ModelFixture.Levels(9);
        // Level, useCutSceneBossGirl and the show flag are met one after another, and only all
        // three together give true. The flag works the other way round from UpdateShowCutScene:
        // true here allows the scene.
        MainModel.UpdateLevelShowKickBossGirl(6);
        MainModel.SetLevelPlaying(6);
        Assert.False(MainModel.isCutSceneBossGirl);
        MainModel.useCutSceneBossGirl = true;
        Assert.False(MainModel.isCutSceneBossGirl);
        MainModel.UpdateShowCutSceneBossGirl(true);
        Assert.True(MainModel.isCutSceneBossGirl);
        MainModel.SetLevelPlaying(5);
        Assert.False(MainModel.isCutSceneBossGirl);
    }

    [Fact]
    public void MoneyNeverWrapsNorGoesNegative()
    {
        ModelFixture.Fresh();
        // Gold starts 5 short of the largest int and then gains 100, and diamonds go from 10 up by
        // the largest int; both sums must stop at int.MaxValue instead of wrapping to a negative
        // number.
        MainModel.GainMoney(int.MaxValue - 5, 10);
        MainModel.GainMoney(100, int.MaxValue);
        Assert.Equal(int.MaxValue, MainModel.totalGold);
        Assert.Equal(int.MaxValue, MainModel.totalDiamond);

        // UpdateMoneyInfo sets the amounts and does not add to them. Spending 80 of 50 gold stops
        // at 0, while 3 diamonds less 1 leave 2.
        MainModel.UpdateMoneyInfo(50, 3);
        MainModel.SpendMoney(80, 1);
        Assert.Equal((0, 2), (MainModel.totalGold, MainModel.totalDiamond));
        // Taking away int.MinValue adds 2147483648, one more than an int can hold, so the result
        // must be limited to int.MaxValue.
        MainModel.SpendMoney(int.MinValue, 0);
        Assert.Equal(int.MaxValue, MainModel.totalGold);
        MainModel.UpdateMoneyInfo(-1, -1);
        Assert.Equal((0, 0), (MainModel.totalGold, MainModel.totalDiamond));
    }

    /// <summary>
    /// The bank is full at 2000: 2600 is cut to that, and a negative amount is kept as 0.
    /// </summary>
    [Theory]
    [InlineData(700, 700)]
    [InlineData(2000, 2000)]
    [InlineData(2600, 2000)]
    [InlineData(-30, 0)]
    public void PiggyBankHoldsNoMoreThanFull(int gold, int kept)
    {
        ModelFixture.Fresh();
        MainModel.UpdatePiggyBank(gold);
        Assert.Equal(kept, MainModel.piggyBankGold);
    }

    [Fact]
    public void ArenaProgressAndChallengeLists()
    {
        ModelFixture.Fresh();
        MainModel.UpgradeArenaPoint(5);
        MainModel.PassArenaLevel();
        Assert.Equal((15, 1), (MainModel.arenaPoint, MainModel.arenaLevel));
        MainModel.UpgradeArenaPoint(int.MaxValue);
        Assert.Equal(int.MaxValue, MainModel.arenaPoint);

        // Passing the same challenge twice adds one entry. The list begins with an empty entry, so
        // its length is one more than the number of challenges passed.
        MainModel.PassLevelChallenge(7);
        MainModel.PassLevelChallenge(7);
        Assert.Equal(new[] { "", "7" }, MainModel.levelsChallengePassed);
        Assert.True(MainModel.IsChallengePassed(7));
        Assert.False(MainModel.IsChallengePaid(7));
        // Paying for 70 must not count for 7: entries are matched whole, not as part of a longer
        // number.
        MainModel.PayLevelChallenge(70);
        Assert.False(MainModel.IsChallengePaid(7));
        Assert.True(MainModel.IsChallengePaid(70));

        MainModel.SetCurrentChallengeIndex(4);
        // A negative index is ignored, and the earlier 4 stays.
        MainModel.SetCurrentChallengeIndex(-1);
        Assert.Equal(4, MainModel.currentChallengeIndex);
    }

    /// <summary>
    /// Below level 5 nothing is shown, even after nine wins. From there, find the first list entry
    /// above the level; the wins needed are that entry and those after it. Level 15 with 10,20
    /// needs one, level 6 with 10,20,30,40 needs four. With no entry above the level none are
    /// needed. The row for 35 expects true at zero wins although 40 is still ahead, so this count
    /// does not describe every row.
    /// </summary>
    [Theory]
    // level, frequency list, wins this run, expected
    [InlineData(4, "", 9, false)]
    [InlineData(5, "", 0, true)]
    [InlineData(5, "10,20,30", 2, false)]
    [InlineData(9, "10,20,30", 3, true)]
    [InlineData(10, "10,20,30", 1, false)]
    [InlineData(10, "10,20,30", 2, true)]
    [InlineData(19, "10,20,30", 2, true)]
    [InlineData(20, "10,20,30", 0, false)]
    [InlineData(29, "10,20,30", 1, true)]
    [InlineData(30, "10,20,30", 0, true)]
    [InlineData(9, "10", 0, false)]
    [InlineData(9, "10", 1, true)]
    [InlineData(10, "10", 0, true)]
    [InlineData(15, "10,20", 0, false)]
    [InlineData(15, "10,20", 1, true)]
    [InlineData(20, "10,20", 0, true)]
    [InlineData(6, "10,20,30,40", 3, false)]
    [InlineData(6, "10,20,30,40", 4, true)]
    [InlineData(25, "10,20,30,40", 1, false)]
    [InlineData(25, "10,20,30,40", 2, true)]
    [InlineData(35, "10,20,30,40", 0, true)]
    [InlineData(15, "10, 20", 0, false)]
    public void InterstitialAfterAWinFollowsThePacing(int level, string frequency, int wins, bool expected)
    {
        ModelFixture.Fresh();
        ModelFixture.Levels(50);
        // Splitting a text with no characters would give one empty entry, not an empty list, so
        // those rows get their own array.
        MainModel.levelsShowInterFrequency = frequency.Length == 0 ? Array.Empty<string>() : frequency.Split(',');
        MainModel.SetLevelPlaying(level);
        for (var i = 0; i < wins; i++) MainModel.UpdateLevelCountShowInter();
        Assert.Equal(expected, MainModel.IsShowInterCompleteLevel());
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void InterstitialAfterABonusLevelNeedsItsSwitch(bool showInterLevelBonus, bool expected)
    {
        ModelFixture.Fresh();
        ModelFixture.Levels(10, "bonus", 6);
        MainModel.showInterLevelBonus = showInterLevelBonus;
        MainModel.SetLevelPlaying(6);
        Assert.Equal(expected, MainModel.IsShowInterCompleteLevel());
        // Level 7 is a normal one and shows the advertisement under both settings, so the switch
        // concerns bonus levels alone.
        MainModel.SetLevelPlaying(7);
        Assert.True(MainModel.IsShowInterCompleteLevel());
    }

    [Fact]
    public void MalformedFrequencyEntryCountsAsALevelNeverReached()
    {
        ModelFixture.Fresh();
        ModelFixture.Levels(50);
        // The unreadable first entry is still ahead at level 30, so it and the one after it both
        // count: one win is too few and two are enough, although level 20 is long past.
        MainModel.levelsShowInterFrequency = new[] { "ten", "20" };
        MainModel.SetLevelPlaying(30);
        MainModel.UpdateLevelCountShowInter();
        Assert.False(MainModel.IsShowInterCompleteLevel());
        MainModel.UpdateLevelCountShowInter();
        Assert.True(MainModel.IsShowInterCompleteLevel());
        Assert.True(ModelFixture.LoggedError("'ten' is not a level number"));
    }

    /// <summary>
    /// Replays start showing at level 5, except for the levels listed. Split keeps the space in "6,
    /// 7", and that second entry does not hold back level 7.
    /// </summary>
    [Theory]
    [InlineData(4, "", false)]
    [InlineData(5, "", true)]
    [InlineData(8, "8,9", false)]
    [InlineData(9, "8,9", false)]
    [InlineData(10, "8,9", true)]
    [InlineData(7, "6, 7", true)]
    public void InterstitialOnReplay(int level, string notShown, bool expected)
    {
        ModelFixture.Fresh();
        ModelFixture.Levels(12);
        MainModel.levelsNotShowInterReplay = notShown.Length == 0 ? Array.Empty<string>() : notShown.Split(',');
        MainModel.SetLevelPlaying(level);
        Assert.Equal(expected, MainModel.IsShowInterReplayLevel());
    }

    [Fact]
    public void ReplayOfABonusLevelShowsNoInterstitial()
    {
        ModelFixture.Fresh();
        ModelFixture.Levels(12, "bonus", 8);
        // Level 8 is past the start at 5 and this test lists no exceptions, so its bonus type is
        // what decides.
        MainModel.SetLevelPlaying(8);
        Assert.False(MainModel.IsShowInterReplayLevel());
    }

    [Theory]
    [InlineData(5, false)]
    [InlineData(6, true)]
    [InlineData(16, false)]
    [InlineData(60, false)]
    public void RatingWithTheDefaultListIsAskedAtLevelSixOnly(int level, bool expected)
    {
        ModelFixture.Fresh();
        ModelFixture.Levels(70);
        MainModel.level = level;
        // The level being played is held at 0 in all rows, which shows that the rating question
        // depends on the unlocked level.
        MainModel.SetLevelPlaying(0);
        Assert.Equal(expected, MainModel.IsShowRating());
    }

    [Fact]
    public void FeatureGatesReadTheLevelBeingPlayed()
    {
        ModelFixture.Fresh();
        ModelFixture.Levels(10);
        // Level 9 is unlocked throughout, so a gate that read it would be open from the start.
        // Instead the upgrade opens when level 2 is played and the piggy bank at 3.
        MainModel.level = 9;
        MainModel.SetLevelPlaying(1);
        Assert.False(MainModel.IsShowUpgradePointMain());
        Assert.False(MainModel.IsShowPiggyBank());
        MainModel.SetLevelPlaying(2);
        Assert.True(MainModel.IsShowUpgradePointMain());
        Assert.False(MainModel.IsShowPiggyBank());
        MainModel.SetLevelPlaying(3);
        Assert.True(MainModel.IsShowPiggyBank());
    }
}
