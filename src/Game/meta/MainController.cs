using TallyTowers.Engine;
using TallyTowers.Game.Core;
using TallyTowers.Game.Services;

namespace TallyTowers.Game.Meta;

/// <summary>
/// The static hub of the home screen: popups, skins and the way into a level or the arena. Every event runs
/// its subscribers synchronously, in subscription order, and does nothing without them.
/// </summary>
public static class MainController
{
    public static event Action<PopupType>? openPopupEvent;
    public static event Action<PopupType>? closePopupEvent;
    public static event Action<ItemSkin>? onTrySkin;
    public static event Action<ItemSkin>? onBuySkin;
    public static event Action? onUpdateMoneyBox;
    public static event Action<PopupType>? onUpdateUIAfterClosePopup;
    public static event Action? onGoToIngame;
    public static event Action? onShowHomeButtons;
    public static event Action<bool>? onLockAnimations;
    public static event Action? onTrySkinOneLevel;

    public static void OpenPopup(PopupType type) => openPopupEvent?.Invoke(type);
    public static void ClosePopup(PopupType type) => closePopupEvent?.Invoke(type);
    public static void TrySkin(ItemSkin skin) => onTrySkin?.Invoke(skin);
    public static void WatchAdsBuySkin(ItemSkin skin) => onBuySkin?.Invoke(skin);
    public static void UpdateMainUI(PopupType popupType) => onUpdateUIAfterClosePopup?.Invoke(popupType);
    public static void ShowHomeButtons() => onShowHomeButtons?.Invoke();

    /// <summary>Pays for the skin in coins or diamonds, then tells the shop and refreshes the money displays.</summary>
    public static void BuySkin(ItemSkin skin, int value, bool byGold)
    {
        using var purchase = MainModel.Batch();
        if (byGold) MainModel.SpendMoney(value, 0);
        else MainModel.SpendMoney(0, value);
        onBuySkin?.Invoke(skin);
        onUpdateMoneyBox?.Invoke();
    }

    public static void WatchAdsTrySkinOneLevel(ItemSkin skin)
    {
        MainModel.AddTriedSkin(skin.skin);
        onTrySkinOneLevel?.Invoke();
    }

    /// <summary>Sets the level to play (level 0 past the last one) and lets the home screen leave for it.</summary>
    public static void GoToIngame(int level)
    {
        MainModel.SetLevelPlaying(level);
        onGoToIngame?.Invoke();
    }

    public static void UnlockAnimations() => onLockAnimations?.Invoke(true);

    public static void OpenArena() => SceneManager.LoadScene(GameConstant.SCENE_ARENA);

    /// <summary>Tells the advertisement service what the home screen's rewarded placements grant.</summary>
    public static void RegisterAdRewards()
    {
        AdsManager.RegisterReward<ItemSkin>(GameConstant.ADS_BUY_SKIN, WatchAdsBuySkin);
        AdsManager.RegisterReward<int>(GameConstant.ADS_REPLAY_LEVEL_CHALLENGE, level =>
        {
            GoToIngame(level);
            GameController.PlayLevelChallenge(level);
        });
        AdsManager.RegisterReward<ItemSkin>(GameConstant.ADS_TRY_SKIN_ONE_LEVEL, WatchAdsTrySkinOneLevel);
        DailyReward.RegisterAdRewards();
        LuckyWheel.RegisterAdRewards();
    }

    /// <summary>Forgets every subscriber (tests).</summary>
    public static void ResetForTests()
    {
        openPopupEvent = null;
        closePopupEvent = null;
        onTrySkin = null;
        onBuySkin = null;
        onUpdateMoneyBox = null;
        onUpdateUIAfterClosePopup = null;
        onGoToIngame = null;
        onShowHomeButtons = null;
        onLockAnimations = null;
        onTrySkinOneLevel = null;
    }
}
