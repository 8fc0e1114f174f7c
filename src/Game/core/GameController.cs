namespace TallyTowers.Game.Core;

/// <summary>
/// The static hub through which screens and units that do not know each other talk. Each raising method
/// calls its event's subscribers synchronously, in subscription order; an event without subscribers does nothing.
/// A handler may unsubscribe itself (or others) while the event is raised: the raise runs over the
/// subscriber list as it stood when it began.
/// </summary>
public static class GameController
{
    /// <summary>Gold collected from treasure chests in the level just won.</summary>
    public static int s_goldEarned;
    /// <summary>The level being played was started as a challenge level.</summary>
    public static bool isPlayChallenge;
    /// <summary>Result of the challenge level last played.</summary>
    public static ChallengeResult challengeResult = ChallengeResult.Lose;

    public static event Action<int>? onLoadLevel;
    public static event Action? onUnlockNewLevel;
    public static event Action? onWinCastle;
    public static event Action? onShowStroke;
    public static event Action? onHideStroke;
    public static event Action? onWinGame;
    public static event Action? onLoseGame;
    public static event Action? onBonusGold;
    public static event Action<int>? onEarnGold;
    public static event Action? onReplayLevel;
    public static event Action? onSkipLevel;
    public static event Action? onDisableTutorial;
    /// <summary>Arguments: next, newCastle.</summary>
    public static event Action<bool, bool>? onEnableTutorial;
    public static event Action<PopupType>? openPopupEvent;
    public static event Action<PopupType>? closePopupEvent;
    public static event Action? onPlayLevelBonus;
    public static event Action? onPlayLevelSuperHard;
    public static event Action? onPlayLevelBoss;
    public static event Action? onPlayLevelBean;
    public static event Action? onPlayLevelCutSceneGirl;
    public static event Action? onGetFreeSkin;
    public static event Action<string>? onUseFreeSkin;
    public static event Action<int>? onUpdateBonusGoldWatchAds;
    public static event Action? onClaimKeySpecial;
    public static event Action? onGetFreeKeys;
    public static event Action? onOpenPiggyBank;
    public static event Action? readyEvent;
    public static event Action? onShowRequireToPlay;
    public static event Action<int>? onUpgradePoint;
    public static event Action? onShowUpgradePointChar;
    public static event Action? onFallCutScene;
    public static event Action? onShakeCutScene;

    public static void LoadLevel(int level) => onLoadLevel?.Invoke(level);

    /// <summary>Subscribers run first and still see the old level; then the profile unlocks the next one.</summary>
    public static void UnlockNewLevel()
    {
        onUnlockNewLevel?.Invoke();
        MainModel.UnlockNewLevel();
    }

    public static void WinCastle() => onWinCastle?.Invoke();
    public static void ShowStroke() => onShowStroke?.Invoke();
    public static void HideStroke() => onHideStroke?.Invoke();

    /// <summary>Counts the win for the interstitial pacing, then tells the level scene.</summary>
    public static void WinGame()
    {
        MainModel.UpdateLevelCountShowInter();
        onWinGame?.Invoke();
    }

    public static void LoseGame() => onLoseGame?.Invoke();

    public static void BonusGold(int gold)
    {
        onBonusGold?.Invoke();
        MainModel.UpdateMoneyInfo(NumberRules.Add(MainModel.totalGold, gold), MainModel.totalDiamond);
    }

    public static void EarnGold(int gold) => onEarnGold?.Invoke(gold);
    public static void ReplayLevel() => onReplayLevel?.Invoke();

    /// <summary>
    /// Skipping the newest level moves progress on: a bonus level only passes itself, any other level unlocks the
    /// next one, and the newly unlocked level is played. Skipping a replayed older level unlocks nothing and plays
    /// the level after it, so the newest level still waits to be played.
    /// </summary>
    public static void SkipLevel()
    {
        if (MainModel.isReplayingOlderLevel)
        {
            MainModel.SetLevelPlaying(MainModel.levelPlaying + 1);
        }
        else
        {
            if (MainModel.isLevelBonus) MainModel.PassLevelBonus();
            else UnlockNewLevel();
            MainModel.SetLevelPlaying(MainModel.level);
        }
        onSkipLevel?.Invoke();
    }

    public static void DisableTutorial() => onDisableTutorial?.Invoke();
    public static void EnableTutorial(bool next, bool newCastle) => onEnableTutorial?.Invoke(next, newCastle);

    public static void OpenPopup(PopupType type) => openPopupEvent?.Invoke(type);
    public static void ClosePopup(PopupType type) => closePopupEvent?.Invoke(type);

    public static void GetFreeSkin(string skin)
    {
        MainModel.AddUnlockSkin(skin);
        onGetFreeSkin?.Invoke();
    }

    public static void UseFreeSkin(string skin)
    {
        MainModel.UpdateSkinInfo(skin, null);
        onUseFreeSkin?.Invoke(skin);
    }

    public static void UpdateBonusGoldWatchAds(int multiple) => onUpdateBonusGoldWatchAds?.Invoke(multiple);

    /// <summary>Ends a one-level skin trial.</summary>
    public static void TrySkinOneLevel() => MainModel.ExpireTrySkin();

    /// <summary>The level scene shows the key counter.</summary>
    public static void ShowKeyCount() => onClaimKeySpecial?.Invoke();

    public static void GetFreeKeys() => onGetFreeKeys?.Invoke();
    public static void OpenPiggyBank() => onOpenPiggyBank?.Invoke();

    /// <summary>A chest's best prize: owned and worn at once, and the next prize comes up.</summary>
    public static void OpenSkinTreasure(string skin)
    {
        MainModel.AddUnlockSkin(skin);
        MainModel.UpdateSkinInfo(skin, null);
        MainModel.NextSkinTreasure();
    }

    public static void OpenMoneyTreasure(int value, bool isGold)
    {
        if (isGold) MainModel.GainMoney(value, 0);
        else MainModel.GainMoney(0, value);
    }

    public static void UpdatePiggyBank(int gold) => MainModel.UpdatePiggyBank(gold);
    public static void SpendMoneyPlayLevelSpecial(int gold, int diamond) => MainModel.SpendMoney(gold, diamond);

    public static void PassLevelChallenge(int level)
    {
        MainModel.PassLevelChallenge(level);
        challengeResult = ChallengeResult.Win;
    }

    public static void FailLevelChallenge() => challengeResult = ChallengeResult.Lose;

    public static void PlayLevelChallenge(int level)
    {
        MainModel.PayLevelChallenge(level);
        challengeResult = ChallengeResult.Lose;
        isPlayChallenge = true;
    }

    public static void PlayLevelNormal() => isPlayChallenge = false;

    /// <summary>
    /// A special level was paid for (or watched for) and now starts: the boss-girl scene when its introduction
    /// is complete (nothing is marked paid), else the level's own kind, marked paid; each closes the popup that asked
    /// for the entry.
    /// </summary>
    public static void PlayLevelSpecial()
    {
        // The boss girl's tower is hers alone: the level it stands in front of keeps its own entry price.
        if (CutSceneController.isCompleteCutScene)
        {
            onPlayLevelCutSceneGirl?.Invoke();
            ClosePopup(PopupType.LevelCutScene);
            return;
        }
        MainModel.PayLevelChallenge(MainModel.level);
        if (MainModel.isLevelBonus)
        {
            onPlayLevelBonus?.Invoke();
            ClosePopup(PopupType.LevelBonus);
            return;
        }
        if (MainModel.isLevelSuperHard) onPlayLevelSuperHard?.Invoke();
        else if (MainModel.isLevelBoss) onPlayLevelBoss?.Invoke();
        else if (MainModel.isLevelBean) onPlayLevelBean?.Invoke();
        else return;
        ClosePopup(PopupType.LevelChallenge);
    }

    public static void Ready() => readyEvent?.Invoke();
    public static void ShowRequireToPlay() => onShowRequireToPlay?.Invoke();
    public static void UpgradePoint(int ratio) => onUpgradePoint?.Invoke(ratio);
    public static void ShowUpgradePointChar() => onShowUpgradePointChar?.Invoke();
    public static void FallCutScene() => onFallCutScene?.Invoke();
    public static void ShakeCameraCutScene() => onShakeCutScene?.Invoke();

    /// <summary>Forgets every subscriber and value: a fresh start for tests.</summary>
    public static void ResetForTests()
    {
        s_goldEarned = 0;
        isPlayChallenge = false;
        challengeResult = ChallengeResult.Lose;
        onLoadLevel = null;
        onUnlockNewLevel = null;
        onWinCastle = null;
        onShowStroke = null;
        onHideStroke = null;
        onWinGame = null;
        onLoseGame = null;
        onBonusGold = null;
        onEarnGold = null;
        onReplayLevel = null;
        onSkipLevel = null;
        onDisableTutorial = null;
        onEnableTutorial = null;
        openPopupEvent = null;
        closePopupEvent = null;
        onPlayLevelBonus = null;
        onPlayLevelSuperHard = null;
        onPlayLevelBoss = null;
        onPlayLevelBean = null;
        onPlayLevelCutSceneGirl = null;
        onGetFreeSkin = null;
        onUseFreeSkin = null;
        onUpdateBonusGoldWatchAds = null;
        onClaimKeySpecial = null;
        onGetFreeKeys = null;
        onOpenPiggyBank = null;
        readyEvent = null;
        onShowRequireToPlay = null;
        onUpgradePoint = null;
        onShowUpgradePointChar = null;
        onFallCutScene = null;
        onShakeCutScene = null;
    }
}
