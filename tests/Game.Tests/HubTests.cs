/*
 * Checks the static event hubs GameController, CutSceneController and TapBattleController: which
 * handlers run, in which order, with which arguments, and what MainModel holds at that moment.
 * Each test starts with ModelFixture.Fresh(), because hubs and profile are static and handlers or
 * values would otherwise reach the next test. It then shapes MainModel where needed, loading the
 * level list before setting the reached and the played level. Lambdas subscribed to the hub write
 * to a local list or copy a model value, the hub's method raises the event, and the record is
 * compared.
 */
using TallyTowers.Engine;
using TallyTowers.Game.Core;

namespace TallyTowers.Game.Tests;

public class HubTests
{
    /// <summary>
    /// Invoking a C# event that has no handler throws unless the raise guards against null, so
    /// reaching the assertion already proves half of this. The empty log proves the other half: a
    /// raise that nobody hears is not reported either.
    /// </summary>
    [Fact]
    public void RaisingWithoutSubscribersDoesNothing()
    {
        ModelFixture.Fresh();
        GameController.LoadLevel(3);
        GameController.WinCastle();
        GameController.OpenPopup(PopupType.Setting);
        GameController.EnableTutorial(true, false);
        CutSceneController.UpdateRedCastle(new List<int>());
        TapBattleController.UpdateAmountTapBattle(-0.5f);
        Assert.Empty(Log.Captured);
    }

    [Fact]
    public void SubscribersRunInSubscriptionOrderWithTheArguments()
    {
        ModelFixture.Fresh();
        var calls = new List<string>();
        // The three handlers differ only in their letter, so the list shows their order.
        // Interpolated booleans print as "True" and "False", hence the capitals in the expected
        // text.
        GameController.onEnableTutorial += (next, castle) => calls.Add($"a {next} {castle}");
        GameController.onEnableTutorial += (next, castle) => calls.Add($"b {next} {castle}");
        GameController.onEnableTutorial += (next, castle) => calls.Add($"c {next} {castle}");
        GameController.EnableTutorial(true, false);
        Assert.Equal(new[] { "a True False", "b True False", "c True False" }, calls);
    }

    [Fact]
    public void HandlerThatUnsubscribesItselfMidRaiseDisturbsNoOther()
    {
        ModelFixture.Fresh();
        var calls = new List<string>();
        // Declared before the lambda is assigned, because the lambda has to name itself to
        // unsubscribe. It captures the variable, not its value, so by the time of the raise it
        // finds the delegate there and not null.
        Action? once = null;
        GameController.onWinCastle += () => calls.Add("first");
        once = () =>
        {
            calls.Add("once");
            GameController.onWinCastle -= once;
        };
        GameController.onWinCastle += once;
        GameController.onWinCastle += () => calls.Add("last");

        // Delegates are immutable: the unsubscription puts a new list in the event while the
        // running raise goes on with the old one. So the first raise still reaches "last" (three
        // entries), and the second finds two handlers left (two entries), five in all.
        GameController.WinCastle();
        GameController.WinCastle();

        Assert.Equal(new[] { "first", "once", "last", "first", "last" }, calls);
    }

    [Fact]
    public void OneSubscriptionCanBeRemovedOfTwoAlike()
    {
        ModelFixture.Fresh();
        var count = 0;
        Action<PopupType> handler = _ => count++;
        GameController.openPopupEvent += handler;
        GameController.openPopupEvent += handler;
        // Removing a delegate takes out one matching entry, not every equal one, so 2 - 1 = 1
        // handler remains and the count ends at 1.
        GameController.openPopupEvent -= handler;
        GameController.OpenPopup(PopupType.Skin);
        Assert.Equal(1, count);
    }

    [Fact]
    public void HandlerRaisingAnotherEventNestsIt()
    {
        ModelFixture.Fresh();
        var calls = new List<string>();
        // Raises are synchronous: the inner event runs to its end before the outer handler goes
        // on, which puts "open Treasure" between the two win entries. A queued raise would put it
        // last.
        GameController.onWinGame += () => { calls.Add("win"); GameController.OpenPopup(PopupType.Treasure); calls.Add("win done"); };
        GameController.openPopupEvent += t => calls.Add("open " + t);
        GameController.WinGame();
        Assert.Equal(new[] { "win", "open Treasure", "win done" }, calls);
    }

    [Fact]
    public void UnlockNewLevelSubscribersStillSeeTheOldLevel()
    {
        ModelFixture.Fresh();
        ModelFixture.Levels(5);
        MainModel.level = 2;
        // -1 is no level index, so a handler that never ran cannot pass for one that read the
        // right level.
        var seen = -1;
        // The level moves up only after the handlers return: they read 2, and the caller finds 3.
        // Code subscribed here must not take MainModel.level for the level just unlocked.
        GameController.onUnlockNewLevel += () => seen = MainModel.level;
        GameController.UnlockNewLevel();
        Assert.Equal(2, seen);
        Assert.Equal(3, MainModel.level);
    }

    [Fact]
    public void WinGameCountsTheWinBeforeItsSubscribersRun()
    {
        ModelFixture.Fresh();
        var seen = -1;
        // The opposite order to the unlock: the counter is raised first, so a handler that decides
        // by it already sees this win included.
        GameController.onWinGame += () => seen = MainModel.levelCountShowInter;
        GameController.WinGame();
        Assert.Equal(1, seen);
    }

    [Fact]
    public void SkipLevelOfABonusLevelOnlyPassesTheBonus()
    {
        ModelFixture.Fresh();
        // The bonus level, index 2, is both the reached and the played one. Skipping it moves the
        // level from 2 to 3 without an unlock event, and the background index goes to 1. The
        // played level is already 3 when the skip handlers run.
        ModelFixture.Levels(6, "bonus", 2);
        MainModel.level = 2;
        MainModel.SetLevelPlaying(2);
        var unlocks = 0;
        var playingSeenBySkip = -1;
        GameController.onUnlockNewLevel += () => unlocks++;
        GameController.onSkipLevel += () => playingSeenBySkip = MainModel.levelPlaying;

        GameController.SkipLevel();

        Assert.Equal(0, unlocks);
        Assert.Equal(3, MainModel.level);
        Assert.Equal(1, MainModel.backgroundIndex);
        Assert.Equal(3, playingSeenBySkip);
    }

    [Fact]
    public void SkipLevelOfANormalLevelUnlocksTheNextAndPlaysIt()
    {
        ModelFixture.Fresh();
        ModelFixture.Levels(6, "bonus", 2);
        // In the same list level 3 is a normal one, so the skip goes through the unlock: its
        // handlers still read level 3, then the skip handlers read 4 as the played level. The
        // background index stays 0, unlike after a bonus level.
        MainModel.level = 3;
        MainModel.SetLevelPlaying(3);
        var calls = new List<string>();
        GameController.onUnlockNewLevel += () => calls.Add("unlock at " + MainModel.level);
        GameController.onSkipLevel += () => calls.Add("skip to " + MainModel.levelPlaying);

        GameController.SkipLevel();

        Assert.Equal(new[] { "unlock at 3", "skip to 4" }, calls);
        Assert.Equal(0, MainModel.backgroundIndex);
    }

    [Theory]
    [InlineData("normal")]
    [InlineData("bonus")]
    public void SkipOfAReplayedOlderLevelUnlocksNothingAndPlaysTheLevelAfterIt(string type)
    {
        ModelFixture.Fresh();
        ModelFixture.Levels(8, type, 3);
        // The player has reached level 6 but replays level 3. The skip must lead to 3 + 1 = 4, not
        // to 6 or 7, and leave the progress alone. The bonus row shows that an old bonus level
        // does not advance the background a second time.
        MainModel.level = 6;
        MainModel.SetLevelPlaying(3);
        var unlocks = 0;
        GameController.onUnlockNewLevel += () => unlocks++;

        GameController.SkipLevel();

        Assert.Equal(0, unlocks);
        Assert.Equal(6, MainModel.level);
        Assert.Equal(0, MainModel.backgroundIndex);
        Assert.Equal(4, MainModel.levelPlaying);
    }

    [Fact]
    public void SkipOfTheLastLevelPlaysItAgain()
    {
        ModelFixture.Fresh();
        // Three levels have the indexes 0 to 2, so level 2 has none after it. Both the reached and
        // the played level stay at 2 instead of pointing past the list.
        ModelFixture.Levels(3);
        MainModel.level = 2;
        MainModel.SetLevelPlaying(2);
        GameController.SkipLevel();
        Assert.Equal(2, MainModel.level);
        Assert.Equal(2, MainModel.levelPlaying);
    }

    [Fact]
    public void BonusGoldIsCreditedAfterItsSubscribersAndNeverWraps()
    {
        ModelFixture.Fresh();
        MainModel.UpdateMoneyInfo(100, 4);
        var seen = -1;
        // Handlers read the total before the gift, 100, and the caller then finds 100 + 50 = 150
        // with the diamonds untouched. The second gift would take 150 + int.MaxValue past the int
        // range and turn it negative; the total stops at int.MaxValue instead.
        GameController.onBonusGold += () => seen = MainModel.totalGold;
        GameController.BonusGold(50);
        Assert.Equal(100, seen);
        Assert.Equal((150, 4), (MainModel.totalGold, MainModel.totalDiamond));
        GameController.BonusGold(int.MaxValue);
        Assert.Equal(int.MaxValue, MainModel.totalGold);
    }

    /// <summary>
    /// Each row gives the finished cut scene flag, the level type, the event expected and the popup
    /// expected to close. The second row shows that the cut scene outranks the type: a bonus level
    /// raises no bonus event then. A null means that nothing is raised or closed.
    /// </summary>
    public static TheoryData<bool, string, string?, PopupType?> SpecialLevels => new()
    {
        { true, "normal", "cut scene girl", PopupType.LevelCutScene },
        { true, "bonus", "cut scene girl", PopupType.LevelCutScene },
        { false, "bonus", "bonus", PopupType.LevelBonus },
        { false, "superhard", "super hard", PopupType.LevelChallenge },
        { false, "boss", "boss", PopupType.LevelChallenge },
        { false, "bean", "bean", PopupType.LevelChallenge },
        { false, "normal", null, null },
        { false, "hard", null, null },
    };

    [Theory]
    [MemberData(nameof(SpecialLevels))]
    public void PlayLevelSpecialStartsTheLevelsKindAndClosesItsPopup(bool cutSceneComplete, string type, string? raised, PopupType? closed)
    {
        ModelFixture.Fresh();
        ModelFixture.Levels(6, type, 4);
        // The reached level (3) and the played one (4) differ on purpose. The entry is recorded as
        // paid under the reached level, so 3 is marked and 4 is not, even for the normal and hard
        // rows that raise no event.
        MainModel.level = 3;
        MainModel.SetLevelPlaying(4);
        CutSceneController.isCompleteCutScene = cutSceneComplete;
        var calls = new List<string>();
        GameController.onPlayLevelCutSceneGirl += () => calls.Add("cut scene girl");
        GameController.onPlayLevelBonus += () => calls.Add("bonus");
        GameController.onPlayLevelSuperHard += () => calls.Add("super hard");
        GameController.onPlayLevelBoss += () => calls.Add("boss");
        GameController.onPlayLevelBean += () => calls.Add("bean");
        GameController.closePopupEvent += t => calls.Add("close " + t);
        var paidBeforeEvent = false;
        // Reads the paid mark while the bonus event runs, which proves that payment is recorded
        // before the handlers. It stays false in the other rows, because the bonus event is not
        // raised there.
        GameController.onPlayLevelBonus += () => paidBeforeEvent = MainModel.IsChallengePaid(3);

        GameController.PlayLevelSpecial();

        // The level's kind starts first, then the popup that asked for the entry closes.
        var expected = new List<string>();
        if (raised != null) expected.Add(raised);
        if (closed != null) expected.Add("close " + closed.Value);
        Assert.Equal(expected, calls);
        // The boss girl's tower is hers alone: the level it stands before keeps its entry price.
        Assert.Equal(!cutSceneComplete, MainModel.IsChallengePaid(3));
        Assert.False(MainModel.IsChallengePaid(4));
        Assert.Equal(type == "bonus" && !cutSceneComplete, paidBeforeEvent);
    }

    [Fact]
    public void ChallengeValuesFollowPlayPassAndFail()
    {
        ModelFixture.Fresh();
        Assert.False(GameController.isPlayChallenge);
        Assert.Equal(ChallengeResult.Lose, GameController.challengeResult);

        GameController.PlayLevelChallenge(7);
        Assert.True(GameController.isPlayChallenge);
        Assert.True(MainModel.IsChallengePaid(7));
        // Going back to a normal level clears only the flag. The result is changed by passing
        // (Win) and failing (Lose), so it must be read together with the last of those calls.
        GameController.PlayLevelNormal();
        Assert.False(GameController.isPlayChallenge);
        Assert.Equal(ChallengeResult.Lose, GameController.challengeResult);

        GameController.PassLevelChallenge(7);
        Assert.Equal(ChallengeResult.Win, GameController.challengeResult);
        Assert.True(MainModel.IsChallengePassed(7));
        GameController.FailLevelChallenge();
        Assert.Equal(ChallengeResult.Lose, GameController.challengeResult);
        // Level 7 was paid for above; playing it again adds no second entry to the paid list.
        GameController.PlayLevelChallenge(7);
        Assert.Equal(new[] { "", "7" }, MainModel.levelsChallengePaid);
    }

    [Fact]
    public void TreasureAndMoneyPassThroughToTheProfile()
    {
        ModelFixture.Fresh();
        // The flag chooses the currency: true pays 40 gold, false pays 3 diamonds. Spending (15,
        // 1) leaves 25 and 2. The piggy bank is given 2500 but holds 2000.
        GameController.OpenMoneyTreasure(40, true);
        GameController.OpenMoneyTreasure(3, false);
        GameController.SpendMoneyPlayLevelSpecial(15, 1);
        GameController.UpdatePiggyBank(2500);
        Assert.Equal((25, 2, 2000), (MainModel.totalGold, MainModel.totalDiamond, MainModel.piggyBankGold));

        var worn = "";
        // Notes the argument and the worn skin together: "21 21" means that the skin is already on
        // when the handlers run.
        GameController.onUseFreeSkin += s => worn = s + " " + MainModel.usedSkin;
        GameController.GetFreeSkin("21");
        GameController.UseFreeSkin("21");
        Assert.Equal("21 21", worn);
        GameController.OpenSkinTreasure("105");
        Assert.Equal(new[] { "0", "21", "105" }, MainModel.unlockedSkins);
        Assert.Equal("105", MainModel.usedSkin);
        Assert.Equal(1, MainModel.currentTreasureSkinIndex);
    }

    [Fact]
    public void SpecialLevelHubsPassTheirArguments()
    {
        ModelFixture.Fresh();
        var calls = new List<string>();
        var castles = new List<int> { 1, 2 };
        // Compares references, not contents, so the test fails if the hub hands its handlers a
        // copy of the list.
        CutSceneController.onUpdateRedCastle += d => calls.Add(ReferenceEquals(d, castles) ? "castles" : "other");
        CutSceneController.onBloodMaskBossGirl += on => calls.Add("mask " + on);
        TapBattleController.onUpdateAmountTapBattle += a => calls.Add("amount " + a);
        TapBattleController.onWinTapBattle += () => calls.Add("win");
        CutSceneController.UpdateRedCastle(castles);
        CutSceneController.BloodMaskBossGirl(true);
        TapBattleController.UpdateAmountTapBattle(-0.25f);
        TapBattleController.WinTapBattle();
        Assert.Equal(new[] { "castles", "mask True", "amount -0.25", "win" }, calls);
    }
}
