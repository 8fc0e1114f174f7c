using TallyTowers.Game.Core;
using TallyTowers.Game.Meta;

namespace TallyTowers.Game.Play;

/// <summary>
/// A level's win, credited the moment it is won: the level's gold and diamonds, the unlock (or the bonus level or the
/// challenge passed), the keys picked up and the piggy bank's share reach the profile together, in one save, before
/// the treasure popup or the win screen opens, so closing the game on either loses nothing. The win screen is then
/// built from the values the player had before the win (<see cref="ShowingBefore"/>), its counters and bars moving
/// from there to what was credited.
/// </summary>
public static class WinReward
{
    /// <summary>
    /// What a win changed: the unlocked level, background and piggy bank as they were before it, and the gold and diamonds
    /// it added (a chest opened since adds more, which the screen shows as held already).
    /// </summary>
    private readonly record struct Win(int Level, int BackgroundIndex, int GoldAdded, int DiamondAdded, int PiggyBank);

    private static Win? s_pending;

    /// <summary>A win has been credited and its screen has not yet been built.</summary>
    public static bool IsPending => s_pending != null;

    /// <summary>The gold (the level's own plus what was picked up in it) and diamonds a win of level record <paramref name="levelPlaying"/> gives.</summary>
    public static (int Gold, int Diamond) PrizeOf(int levelPlaying, int goldEarned)
    {
        var levels = MainModel.levelConfig.levels;
        var record = levelPlaying >= 0 && levelPlaying < levels.Count ? levels[levelPlaying] : null;
        return (NumberRules.Add(record?.gold ?? 0, goldEarned), record?.diamond ?? 0);
    }

    /// <summary>Credits the win of the level being played, holding <paramref name="keys"/> keys, in one save.</summary>
    public static void Credit(int goldEarned, int keys)
    {
        var level = MainModel.level;
        var background = MainModel.backgroundIndex;
        var piggy = MainModel.piggyBankGold;
        var (goldBefore, diamondBefore) = (MainModel.totalGold, MainModel.totalDiamond);
        var playing = MainModel.levelPlaying;
        var (gold, diamond) = PrizeOf(playing, goldEarned);
        using (MainModel.Batch())
        {
            MainModel.SetKeyCount(keys);
            MainModel.GainMoney(gold, diamond);
            if (MainModel.isLevelBonus)
            {
                // Only the newest bonus level moves progress on; a replayed one unlocks nothing.
                if (level == playing) MainModel.PassLevelBonus();
            }
            else
            {
                var challenge = MainModel.isLevelChallenge;
                if (level == playing) GameController.UnlockNewLevel();
                if (challenge) GameController.PassLevelChallenge(playing);
            }
            if (MainModel.IsShowPiggyBank()) MainModel.UpdatePiggyBank(PiggyBankProgress.AfterWin(piggy, goldEarned));
        }
        s_pending = new Win(level, background, MainModel.totalGold - goldBefore, MainModel.totalDiamond - diamondBefore, piggy);
    }

    /// <summary>
    /// Until disposed, the model shows the values the pending win changed as they were before it, for the win screen's
    /// build; saves wait meanwhile, and the credited values are back before they run.
    /// </summary>
    public static Scope ShowingBefore()
    {
        var win = s_pending ?? new Win(MainModel.level, MainModel.backgroundIndex, 0, 0, MainModel.piggyBankGold);
        s_pending = null;
        var after = new Shown(MainModel.level, MainModel.backgroundIndex, MainModel.totalGold, MainModel.totalDiamond, MainModel.piggyBankGold);
        var batch = MainModel.Batch();
        Put(after with
        {
            Level = win.Level,
            BackgroundIndex = win.BackgroundIndex,
            Gold = after.Gold - win.GoldAdded,
            Diamond = after.Diamond - win.DiamondAdded,
            PiggyBank = win.PiggyBank,
        });
        return new Scope(after, batch);
    }

    internal readonly record struct Shown(int Level, int BackgroundIndex, int Gold, int Diamond, int PiggyBank);

    private static void Put(Shown values)
    {
        // Set only when changed: an unlocked level kept past the content on hand stays as stored.
        if (MainModel.level != values.Level) MainModel.level = values.Level;
        MainModel.backgroundIndex = values.BackgroundIndex;
        MainModel.totalGold = values.Gold;
        MainModel.totalDiamond = values.Diamond;
        MainModel.piggyBankGold = values.PiggyBank;
    }

    /// <summary>The scope of <see cref="ShowingBefore"/>.</summary>
    public readonly struct Scope : IDisposable
    {
        private readonly Shown _after;
        private readonly MainModel.EarnedBatch _batch;

        internal Scope(Shown after, MainModel.EarnedBatch batch)
        {
            _after = after;
            _batch = batch;
        }

        public void Dispose()
        {
            Put(_after);
            _batch.Dispose();
        }
    }

    internal static void ResetForTests() => s_pending = null;
}
