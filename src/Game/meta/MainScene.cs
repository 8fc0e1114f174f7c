using System.Globalization;
using TallyTowers.Engine;
using TallyTowers.Game.Art;
using TallyTowers.Game.Core;
using TallyTowers.Game.Services;

namespace TallyTowers.Game.Meta;

/// <summary>
/// The home screen: coins, diamonds, the hero in the worn skin, and the ways into the game (next level,
/// level select, skin shop, challenges, arena, settings). Saves the profile when it ends and whenever the
/// game is paused or resumed.
/// </summary>
public sealed class MainScene : Component
{
    public const string ANIM_BUTTONS_IN = "home-buttons-in";
    public const string ANIM_BUTTONS_OUT = "home-buttons-out";

    public Label? textLevel;
    public Label? textTotalCoin;
    public Label? textTotalDiamond;
    public Image? fading;
    public float fadeDuration = 1f;
    public Skeleton? character;
    public Node? boxMoney;
    public Node? groupBtn;
    public Node? btnSkin;
    public Node? btnStart;
    public Node? challenge;
    public Node? btnArena;
    /// <summary>The piggy bank, put away with the buttons while the challenge list is open (it would peek out beside the cards).</summary>
    public Node? piggyBank;
    public Node? btnDailyReward;
    public Node? btnSpin;
    /// <summary>The idle animations stopped while the challenge list is open.</summary>
    public UiAnimation[] idleAnimations = Array.Empty<UiAnimation>();
    /// <summary>The popups of this screen.</summary>
    public PopupManager? popups;

    /// <summary>
    /// This and the fields below are copies that change only in ReadModel, so they can lag behind
    /// MainModel until it runs again.
    /// </summary>
    public int levelUnlocked;
    public int nLevels;
    public int totalCoin;
    public int totalDiamond;
    public string currentSkin = GameConstant.SKIN_DEFAULT_PLAYER;

    /// <summary>
    /// The events are static and outlive the scene, so each subscription is paired with its
    /// removal; otherwise a destroyed screen would still be called.
    /// </summary>
    protected override void Awake()
    {
        SubscribeUntilDestroyed(h => MainController.onUpdateUIAfterClosePopup += h, h => MainController.onUpdateUIAfterClosePopup -= h, OnUpdateAfterClosePopup);
        SubscribeUntilDestroyed(h => MainController.onGoToIngame += h, h => MainController.onGoToIngame -= h, TransiteToIngame);
        SubscribeUntilDestroyed(h => MainController.onShowHomeButtons += h, h => MainController.onShowHomeButtons -= h, ShowHomeButtons);
        SubscribeUntilDestroyed(h => MainController.onLockAnimations += h, h => MainController.onLockAnimations -= h, LockAnimations);
        // After the rewarded try of a skin, the unlocked level starts at once, as if the start
        // button had been pressed.
        SubscribeUntilDestroyed(h => MainController.onTrySkinOneLevel += h, h => MainController.onTrySkinOneLevel -= h, StartLevel);
        SubscribeUntilDestroyed(h => AppEvents.PauseChanged += h, h => AppEvents.PauseChanged -= h, OnPauseChanged);
    }

    protected override void OnDestroy()
    {
        MainModel.SaveGame();
    }

    protected override void Start()
    {
        // OpenPopup reaches only handlers already subscribed, so whatever opens the popup must
        // have subscribed before this Start runs.
        if (GameController.isPlayChallenge) OnComebackFromChallenge();
        ReadModel();
        if (fading != null)
        {
            fading.Color = fading.Color.WithAlpha(1f);
            // The image stops taking input only once the fade has ended.
            fading.FadeTo(0f, fadeDuration).SetEase(Ease.Linear).OnComplete(() => fading.RaycastTarget = false);
        }
        Redraw();
        // Relies on ReadModel having run above; the button appears from the unlock level itself
        // onwards.
        if (btnArena != null) btnArena.SetActive(levelUnlocked >= MainModel.levelUnlockFeatureArena);
        AdsManager.Instance.ShowBanner();
        // Must come before the music starts, or it would silence that too.
        AudioManager.Instance.StopAll();
        AudioManager.Instance.Play(GameConstant.AUDIO_MUSIC_2, 1f);
    }

    private void ReadModel()
    {
        levelUnlocked = MainModel.level;
        nLevels = MainModel.LevelCount;
        totalCoin = MainModel.totalGold;
        totalDiamond = MainModel.totalDiamond;
        currentSkin = MainModel.usedSkin;
    }

    /// <summary>
    /// Shows the copied fields, so call ReadModel first when the model may have changed. Without a
    /// character only the money labels are updated.
    /// </summary>
    private void Redraw()
    {
        if (textTotalCoin != null) textTotalCoin.Text = totalCoin.ToString(CultureInfo.InvariantCulture);
        if (textTotalDiamond != null) textTotalDiamond.Text = totalDiamond.ToString(CultureInfo.InvariantCulture);
        if (character == null) return;
        character.SetMixSkin(currentSkin, GameConstant.SKIN_DEFAULT_WEAPON);
        character.SetToSetupPose();
        character.Play(0, GameConstant.ANIM_PLAYER_IDLE, true);
    }

    /// <summary>Plays the unlocked level (level 0 past the last one) as a normal level.</summary>
    public void StartLevel()
    {
        // Raises onGoToIngame synchronously, so the transition has already been requested when
        // PlayLevelNormal is called on the next line.
        MainController.GoToIngame(levelUnlocked);
        GameController.PlayLevelNormal();
    }

    /// <summary>
    /// Handles every GoToIngame, including the replay of a challenge level granted by an
    /// advertisement, so it must not assume a normal level.
    /// </summary>
    public void TransiteToIngame() => FadeOutThen(() => SceneManager.LoadScene(GameConstant.SCENE_GAME));

    public void ShowHomeButtons()
    {
        groupBtn?.GetComponent<UiAnimation>()?.Play(ANIM_BUTTONS_IN);
        piggyBank?.SetActive(MainModel.IsShowPiggyBank());
    }

    /// <summary>False stops the home idle animations; true lets them run again.</summary>
    public void LockAnimations(bool isLock)
    {
        foreach (var anim in idleAnimations) anim.Enabled = isLock;
    }

    public void OnUpdateAfterClosePopup(PopupType popupType)
    {
        switch (popupType)
        {
            case PopupType.LevelSelect:
                groupBtn?.SetActive(true);
                break;
            case PopupType.Skin:
            case PopupType.Challenge:
            case PopupType.DailyReward:
            case PopupType.LuckyWheel:
                ReadModel();
                Redraw();
                break;
        }
    }

    /// <summary>Back from a challenge level the list opens again, and the home buttons make way for it as when it was first opened.</summary>
    public void OnComebackFromChallenge()
    {
        LockAnimations(false);
        MainController.OpenPopup(PopupType.Challenge);
        HideHomeButtons();
    }

    private void HideHomeButtons()
    {
        groupBtn?.GetComponent<UiAnimation>()?.Play(ANIM_BUTTONS_OUT);
        piggyBank?.SetActive(false);
    }

    public void StartOnClick()
    {
        MetaUi.Click();
        StartLevel();
    }

    public void SettingOnClick()
    {
        MetaUi.Click();
        MainController.OpenPopup(PopupType.Setting);
    }

    public void LevelSelectOnClick()
    {
        MetaUi.Click();
        groupBtn?.SetActive(false);
        MainController.OpenPopup(PopupType.LevelSelect);
    }

    public void SkinOnClick()
    {
        // The click sounds before the check, so a popup this screen lacks still gives feedback and
        // then the message.
        MetaUi.Click();
        if (!Offers(PopupType.Skin)) return;
        MainController.OpenPopup(PopupType.Skin);
    }

    public void ChallengeOnClick()
    {
        MetaUi.Click();
        if (!Offers(PopupType.Challenge)) return;
        MainController.OpenPopup(PopupType.Challenge);
        HideHomeButtons();
    }

    public void ArenaOnClick()
    {
        MetaUi.Click();
        // Checked before fading: otherwise the screen would go dark with no scene to load.
        if (!SceneManager.Names.Contains(GameConstant.SCENE_ARENA))
        {
            MessageManager.Instance.Show(GameConstant.MESSAGE_NO_FEATURE);
            return;
        }
        FadeOutThen(MainController.OpenArena);
    }

    /// <summary>Whether this screen holds the popup; a feature not built yet tells the player so.</summary>
    private bool Offers(PopupType type)
    {
        // A missing popup manager counts as a missing popup. Settings and level select open
        // without this check.
        if (popups?.Get(type) != null) return true;
        MessageManager.Instance.Show(GameConstant.MESSAGE_NO_FEATURE);
        return false;
    }

    /// <summary>
    /// Runs the action once the screen is fully covered, or immediately when there is no fading
    /// image.
    /// </summary>
    private void FadeOutThen(Action then)
    {
        if (fading == null)
        {
            then();
            return;
        }
        // The image catches presses during the fade, so buttons beneath it cannot start a second
        // transition.
        fading.RaycastTarget = true;
        // An opening fade still running would pull the alpha back towards 0 and release the input
        // block when it ended.
        fading.Node.KillTweens();
        fading.FadeTo(1f, fadeDuration).SetEase(Ease.Linear).OnComplete(then);
    }

    private static void OnPauseChanged(bool paused) => MainModel.SaveGame();
}
