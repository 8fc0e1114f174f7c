using System.Collections;
using System.Globalization;
using TallyTowers.Engine;
using TallyTowers.Game.Art;
using TallyTowers.Game.Core;
using TallyTowers.Game.Data;
using TallyTowers.Game.Services;

namespace TallyTowers.Game.Meta;

/// <summary>
/// The win screen's bar towards the next rescue skin (a skin given for reaching a level). It fills from the
/// previous rescue level to the next; on reaching it, the FreeSkin popup offers the skin for a rewarded video.
/// A replay of an older level, or a player with no rescue skin left to win, sees no bar.
/// </summary>
public sealed class FreeSkinProgress : Component
{
    public const float MAX_VALUE = 1f;
    public const float MIN_VALUE = 0f;
    public const float FILL_TIME = 1f;
    public const float CLOSE_DELAY = 2f;
    public const string TEXT_OFFER = "Watch a video to wear it!";
    public const string TEXT_OWNED = "It's yours! You are wearing it now.";
    public const string TEXT_DECLINE = "No, thanks";
    public const string TEXT_CONTINUE = "Continue";

    // ---------- the bar ----------
    public Image? progress;
    /// <summary>The skin being approached, worn by a small figure beside the bar.</summary>
    public Skeleton? barSkeleton;
    public Label? textProgress;

    // ---------- the popup ----------
    public Skeleton? skinSkeleton;
    public Node? effectGetFreeSkin;
    public Button? btnGet;
    public Node? btnClose;
    public Label? textMsg, textClose;

    public float value;
    public RescueSkinInfo? rescueSkin;
    public int prevLevelRescueSkin;
    public int currentLevel;
    /// <summary>The bar is on screen for this win.</summary>
    public bool isShown { get; private set; }
    /// <summary>This win reached the rescue level: the popup opens when the bar is full.</summary>
    public bool reached { get; private set; }

    protected override void Awake() => SubscribeUntilDestroyed(h => GameController.onGetFreeSkin += h, h => GameController.onGetFreeSkin -= h, OnGetFreeSkin);

    /// <summary>
    /// Shows the bar for the level just won. The win screen calls this before it unlocks the next level, so a
    /// replay of an older level can be told from a win of the newest one.
    /// </summary>
    public void Show()
    {
        OnInit();
        OnDisplayUI();
    }

    public void OnInit()
    {
        // A rescue skin already owned (from a chest, the shop or a cheat) is not offered again: the bar looks past it.
        while (MainModel.nextRescueSkin is { } next && MainModel.unlockedSkins.Contains(next.skin))
            MainModel.GetNextRescueSkin(next.levelUnlock + 1);
        rescueSkin = MainModel.nextRescueSkin;
        isShown = false;
        reached = false;
        if (rescueSkin == null) return;
        currentLevel = MainModel.levelPlaying;
        prevLevelRescueSkin = MainModel.prevLevelUnlockSkin;
        var span = Math.Max(1, rescueSkin.levelUnlock - prevLevelRescueSkin);
        value = Math.Clamp((float)(currentLevel - prevLevelRescueSkin) / span, MIN_VALUE, MAX_VALUE);
        reached = currentLevel >= rescueSkin.levelUnlock;
        if (reached) MainModel.GetNextRescueSkin(currentLevel + 1);
        isShown = currentLevel >= MainModel.level;
    }

    public void OnDisplayUI()
    {
        Node.SetActive(isShown);
        if (!isShown || rescueSkin == null) return;
        var skin = rescueSkin;
        barSkeleton?.SetMixSkin(skin.skin, GameConstant.SKIN_DEFAULT_WEAPON);
        if (textProgress != null)
        {
            var done = Math.Clamp(currentLevel - prevLevelRescueSkin, 0, skin.levelUnlock - prevLevelRescueSkin);
            textProgress.Text = Number(done) + "/" + Number(skin.levelUnlock - prevLevelRescueSkin);
        }
        if (progress == null)
        {
            OnUpdate();
            return;
        }
        progress.Node.KillTweens();
        progress.FillAmount = MIN_VALUE;
        progress.FillTo(value, FILL_TIME).OnComplete(OnUpdate);
    }

    /// <summary>The bar is full: on the rescue level the popup offers the skin.</summary>
    public void OnUpdate()
    {
        if (!reached || rescueSkin == null) return;
        GameController.OpenPopup(PopupType.FreeSkin);
        btnGet?.Node.SetActive(true);
        effectGetFreeSkin?.SetActive(false);
        SetText(textMsg, TEXT_OFFER);
        SetText(textClose, TEXT_DECLINE);
        if (skinSkeleton != null)
        {
            skinSkeleton.SetMixSkin(rescueSkin.skin, GameConstant.SKIN_DEFAULT_WEAPON);
            skinSkeleton.Play(0, GameConstant.ANIM_PLAYER_IDLE, true);
        }
        btnClose?.SetActive(false);
        StartRoutine(DelayShowButtonClose());
    }

    private IEnumerator DelayShowButtonClose()
    {
        yield return new WaitForSeconds(CLOSE_DELAY);
        btnClose?.SetActive(true);
    }

    public void GetFreeSkinOnClick()
    {
        MetaUi.Click();
        if (rescueSkin == null || MainModel.unlockedSkins.Contains(rescueSkin.skin)) return;
        LevelAds.ShowVideoReward(GameConstant.ADS_GET_FREE_SKIN, rescueSkin.skin);
        TrackingManager.GetFreeSkin(rescueSkin.skin);
    }

    public void CloseOnClick()
    {
        MetaUi.Click();
        GameController.ClosePopup(PopupType.FreeSkin);
        MoveOn();
    }

    /// <summary>
    /// The offer is over, taken or refused: the bar goes on to the next rescue skin from nothing (or goes away when
    /// none is left), rather than keep showing the skin just offered as full.
    /// </summary>
    private void MoveOn()
    {
        if (!reached) return;
        reached = false;
        rescueSkin = MainModel.nextRescueSkin;
        if (rescueSkin == null)
        {
            Node.SetActive(false);
            return;
        }
        prevLevelRescueSkin = MainModel.prevLevelUnlockSkin;
        value = MIN_VALUE;
        OnDisplayUI();
    }

    /// <summary>The skin is the player's: the preview cheers and the offer is spent.</summary>
    public void OnGetFreeSkin()
    {
        skinSkeleton?.Play(0, GameConstant.ANIM_PLAYER_WIN_1, true);
        effectGetFreeSkin?.SetActive(true);
        btnGet?.Node.SetActive(false);
        btnClose?.SetActive(true);
        SetText(textMsg, TEXT_OWNED);
        SetText(textClose, TEXT_CONTINUE);
        AudioManager.Instance.Play(GameConstant.AUDIO_VICTORY, 1f);
    }

    private static void SetText(Label? label, string text)
    {
        if (label != null) label.Text = text;
    }

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);
}
