/*
 * Lists the challenge levels as cards, offers the shown one at its price, and pays for a won one.
 * Start calls OnInit, which spawns the cards and scrolls to the saved page, and then OnDisplay;
 * later openings reach OnDisplay through OnEnable. A page change redraws the reward and buttons
 * for currentItem, and ShowButtonPlay leaves the price in requireToPlay for PlayOnClick.
 * PlayOnClick also keeps the shown reward in static fields, which GetReward reads when the player
 * comes back with a win.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using TallyTowers.Engine;
using TallyTowers.Game.Core;
using TallyTowers.Game.Data;
using TallyTowers.Game.Services;

namespace TallyTowers.Game.Meta;

/// <summary>
/// The challenge list of the home screen: one card per super-hard and boss level on a paging scroll view,
/// the reward and play controls of the card shown, and the reward paid when the player comes back from a won challenge.
/// </summary>
public sealed class PopupChallenge : Component
{
    public const string ANIM_POPUP_CHALLENGE_APPEAR = "popup-challenge-appear";
    public const string ANIM_POPUP_CHALLENGE_DISAPPEAR = "popup-challenge-disappear";
    public const float ANIM_DURATION = 0.3f;
    public const float REWARD_DELAY = 0.5f;
    /// <summary>
    /// Gold flies as a fixed number of icons whatever the amount, while diamonds fly one icon each.
    /// </summary>
    public const int GOLD_ICONS = 10;
    /// <summary>The label's left margin that leaves room for the advertisement icon.</summary>
    public const float TEXT_PLAY_MARGIN_ADS = 75f;

    public PageScrollView? challengeSelection;
    /// <summary>The card template's key.</summary>
    public string objectItem = "";
    public Node? layout;
    /// <summary>Cards are this far apart, centre to centre; 0 uses the viewport's width.</summary>
    public float pageSpacing;

    public Label? textGold;
    public Label? textDiamond;
    public Node? boxReward;
    public Button? btnWatchAds;
    public Image? iconAds;
    public Label? textPlay;
    public Button? btnCostMoney;
    public Label? textPrice;
    public Image? iconMoney;
    public Button? btnLock;
    public IconSource iconMoneySource = new();
    public ButtonImageData imgBtnSet = new();

    public Node? content;
    public Node? canvas;
    public Node? totalGoldPosition;
    public Node? totalDiamondPosition;
    public Label? textGoldTotal;
    public Label? textDiamondTotal;
    public Node? objectGold;
    public Node? objectDiamond;
    public Node? effectWin;

    /// <summary>
    /// The full level list of the configuration, not just the challenges; a position in it is the
    /// level index given to each card.
    /// </summary>
    public List<CastleModeConfig> allLevels = new();
    /// <summary>
    /// In page order: the scroll view's current page is used directly as an index here, so items
    /// and pages have to stay in step.
    /// </summary>
    public readonly List<ItemChallenge> items = new();
    public int nPremiumLevels;
    /// <summary>
    /// The price of the card shown, rewritten by ShowButtonPlay. A locked card leaves the previous
    /// price in it, which is why PlayOnClick turns locked cards away first.
    /// </summary>
    public RequireCondition requireToPlay = new();

    /// <summary>The animation last played on the popup, while it runs.</summary>
    public string? currentAnimation;

    // The reward the card showed when its challenge was started: a first win pays the level's reward,
    // even though the card it comes back to is already marked passed.
    private static int s_promisedGold = -1;
    /// <summary>
    /// Static, so that both amounts outlive this component while the level is played. -1 means
    /// nothing was promised, because 0 is a real amount.
    /// </summary>
    private static int s_promisedDiamond = -1;

    /// <summary>
    /// Keeps the first OnEnable, which comes before Start, from drawing a list that has no cards
    /// yet.
    /// </summary>
    private bool _initialised;

    public int currentItemIndex => challengeSelection?.CurrentPage ?? 0;

    /// <summary>
    /// Null when there are no cards or the page lies outside the list; the drawing methods and
    /// PlayOnClick all handle that.
    /// </summary>
    public ItemChallenge? currentItem =>
        currentItemIndex >= 0 && currentItemIndex < items.Count ? items[currentItemIndex] : null;

    /// <summary>
    /// Static fields would otherwise carry a promise from one test into the next.
    /// </summary>
    internal static void ResetForTests()
    {
        s_promisedGold = -1;
        s_promisedDiamond = -1;
    }

    protected override void Awake()
    {
        challengeSelection?.OnPageChanged.AddListener(OnPageChanged);
    }

    protected override void OnEnable()
    {
        if (_initialised) OnDisplay();
    }

    protected override void Start()
    {
        OnInit();
        OnDisplay();
        // Comes after OnDisplay, which hides the win effect and writes the card's own reward;
        // GetReward then replaces both.
        if (GameController.isPlayChallenge && GameController.challengeResult == ChallengeResult.Win)
            StartRoutine(GetReward());
    }

    protected override void OnDestroy()
    {
        challengeSelection?.OnPageChanged.RemoveListener(OnPageChanged);
    }

    public void OnInit()
    {
        // A page index, not a level index: PlayOnClick saves currentItemIndex, so the player
        // returns to the card that was played.
        var start = MainModel.currentChallengeIndex;
        if (challengeSelection != null) challengeSelection.StartingPage = start;
        allLevels = MainModel.levelConfig.levels;
        items.Clear();
        nPremiumLevels = 0;
        requireToPlay = new RequireCondition();
        OnSpawnItems();
        _initialised = true;
        ShowReward();
        ShowButtonPlay();
        if (challengeSelection == null) return;
        // Pages can be arranged only once the cards exist, and scrolling to the start page relies
        // on the spacing set here.
        challengeSelection.ArrangePages(pageSpacing > 0 ? pageSpacing : challengeSelection.Node.Size.X);
        challengeSelection.ScrollToPage(start, false);
    }

    public void OnSpawnItems()
    {
        for (var i = 0; i < allLevels.Count; i++)
        {
            var type = allLevels[i].levelType;
            // Other level types get no card, so page and level index drift apart: with challenges
            // at levels 4 and 9, items[0] is level 4 and items[1] is level 9.
            if (type != GameConstant.LEVEL_TYPE_SUPERHARD && type != GameConstant.LEVEL_TYPE_BOSS) continue;
            var item = InstaniateItem(i, allLevels[i]);
            if (item != null) items.Add(item);
        }
    }

    public ItemChallenge? InstaniateItem(int levelIndex, CastleModeConfig level)
    {
        if (layout == null) return null;
        var node = Templates.Instantiate(objectItem, layout);
        var item = node?.GetComponent<ItemChallenge>();
        // A template that yields no ItemChallenge is destroyed again, so no card is left in the
        // layout without an entry in items.
        if (node == null || item == null)
        {
            node?.Destroy();
            return null;
        }
        node.Name = "item-challenge-" + levelIndex.ToString(CultureInfo.InvariantCulture);
        node.SetActive(true);
        var info = new ChallengeInfo(levelIndex, level);
        // Numbers the super-hard cards from 0 in list order and gives the others -1. Super-hard,
        // boss, super-hard gives 0, -1, 1.
        var premium = info.title == GameConstant.CHALLENGE_TITLE_SUPER_HARD ? nPremiumLevels++ : -1;
        item.Init(info, premium);
        return item;
    }

    /// <summary>Lays out the card shown and refreshes the totals; plays the appear animation.</summary>
    public void OnDisplay()
    {
        ShowReward();
        ShowButtonPlay();
        ShowTotals();
        effectWin?.SetActive(false);
        PlayAnimation(ANIM_POPUP_CHALLENGE_APPEAR);
    }

    public void ShowReward()
    {
        var item = currentItem;
        // Without a card the whole reward box goes, rather than showing the amounts of an earlier
        // card.
        boxReward?.SetActive(item != null);
        if (item == null) return;
        SetReward(textGold, item.goldReward);
        SetReward(textDiamond, item.diamondReward);
    }

    private static void SetReward(Label? label, int amount)
    {
        if (label == null) return;
        label.Text = amount.ToString(CultureInfo.InvariantCulture);
        // The amount stands in a row with its icon: the row goes with it.
        (label.Node.Parent ?? label.Node).SetActive(amount != 0);
    }

    public void ShowButtonPlay()
    {
        var item = currentItem;
        // With no card to play, all three buttons are hidden and requireToPlay is left as it was.
        if (item == null)
        {
            btnWatchAds?.Node.SetActive(false);
            btnCostMoney?.Node.SetActive(false);
            btnLock?.Node.SetActive(false);
            return;
        }
        var cost = item.require;
        // Settles whether the price can be met before the card's state is looked at; ShowPay later
        // decides whether this button is seen. PlayOnClick does not compare the totals again, so
        // it relies on the button being disabled here.
        if (btnCostMoney != null)
        {
            if (MainModel.totalGold >= cost.gold && MainModel.totalDiamond >= cost.diamond)
                MetaUi.EnableButton(btnCostMoney, imgBtnSet.enableOrange);
            else
                MetaUi.DisableButton(btnCostMoney, imgBtnSet.disable);
        }

        // The state is checked before the price, so a locked card shows the level that unlocks it
        // and never a cost.
        if (item.state == ChallengeState.Lock)
        {
            btnWatchAds?.Node.SetActive(false);
            btnCostMoney?.Node.SetActive(false);
            btnLock?.Node.SetActive(true);
            var label = btnLock?.Node.Find("text")?.GetComponent<Label>();
            if (label != null) label.Text = "Unlock level " + LevelNumber.Of(item.level);
            return;
        }
        btnLock?.Node.SetActive(false);

        // A challenge that has been played, won or lost, is free to replay whatever its price was.
        // For the rest the first match counts: advertisement, then gold, then diamonds, then free.
        if (item.state is ChallengeState.Pass or ChallengeState.Fail)
        {
            ShowPlay("Replay", false);
            requireToPlay.Free();
        }
        else if (cost.ads)
        {
            ShowPlay("Play", true);
            requireToPlay.RequireAds();
        }
        else if (cost.gold > 0)
        {
            ShowPay(iconMoneySource.gold, cost.gold);
            requireToPlay.RequireGold(cost.gold);
        }
        else if (cost.diamond > 0)
        {
            ShowPay(iconMoneySource.diamond, cost.diamond);
            requireToPlay.RequireDiamond(cost.diamond);
        }
        else
        {
            ShowPlay("Play", false);
            requireToPlay.Free();
        }
    }

    /// <summary>
    /// One button serves free play, replay and play for an advertisement; just the icon, the
    /// caption and its margin differ.
    /// </summary>
    private void ShowPlay(string text, bool ads)
    {
        btnCostMoney?.Node.SetActive(false);
        btnWatchAds?.Node.SetActive(true);
        iconAds?.Node.SetActive(ads);
        if (textPlay == null) return;
        textPlay.MarginLeft = ads ? TEXT_PLAY_MARGIN_ADS : 0;
        textPlay.Text = text;
    }

    private void ShowPay(string icon, int price)
    {
        btnWatchAds?.Node.SetActive(false);
        btnCostMoney?.Node.SetActive(true);
        if (iconMoney != null) iconMoney.Sprite = icon;
        if (textPrice != null) textPrice.Text = price.ToString(CultureInfo.InvariantCulture);
    }

    private void ShowTotals()
    {
        if (textGoldTotal != null) textGoldTotal.Text = MainModel.totalGold.ToString(CultureInfo.InvariantCulture);
        if (textDiamondTotal != null) textDiamondTotal.Text = MainModel.totalDiamond.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// The page number is not needed, since currentItem reads the page from the scroll view itself.
    /// </summary>
    private void OnPageChanged(int page) => OnItemSelectionChange();

    public void OnItemSelectionChange()
    {
        ShowReward();
        ShowButtonPlay();
    }

    public void ArrowRightOnClick()
    {
        MetaUi.Click();
        challengeSelection?.NextPage();
    }

    public void ArrowLeftOnClick()
    {
        MetaUi.Click();
        challengeSelection?.PreviousPage();
    }

    public void PlayOnClick()
    {
        MetaUi.Click();
        var item = currentItem;
        // Has to stay ahead of the lines below, which save the page and the promised reward.
        if (item == null || item.state == ChallengeState.Lock) return;
        var level = item.level;
        MainModel.SetCurrentChallengeIndex(currentItemIndex);
        // Taken now, while the card still shows the reward on offer; after a win the card offers
        // the replay reward.
        s_promisedGold = item.goldReward;
        s_promisedDiamond = item.diamondReward;
        if (requireToPlay.ads)
        {
            // The level is not started here: the method asks for the video, reports it and returns
            // without charging anything.
            AdsManager.Instance.ShowVideoReward(GameConstant.ADS_REPLAY_LEVEL_CHALLENGE, level);
            TrackingManager.WatchAdsReplayChallenge(level);
            return;
        }
        var gold = requireToPlay.gold;
        var diamond = requireToPlay.diamond;
        MainController.GoToIngame(level);
        GameController.PlayLevelChallenge(level);
        // At most one currency is charged, gold before diamonds, and a free play charges neither.
        if (gold > 0) GameController.SpendMoneyPlayLevelSpecial(gold, 0);
        else if (diamond > 0) GameController.SpendMoneyPlayLevelSpecial(0, diamond);
    }

    public void CloseOnClick()
    {
        MetaUi.Click();
        MainController.UnlockAnimations();
        // The popup stays active until this animation ends, when its last callback runs
        // SetInactive.
        PlayAnimation(ANIM_POPUP_CHALLENGE_DISAPPEAR);
        MainController.ShowHomeButtons();
        MainController.UpdateMainUI(PopupType.Challenge);
    }

    /// <summary>Hides the popup; the end of its disappear animation.</summary>
    public void SetInactive() => Node.SetActive(false);

    /// <summary>Pays the reward of the challenge just won, with the win effect, the flying icons and the count-ups.</summary>
    public IEnumerator GetReward()
    {
        var item = currentItem;
        // The promise wins over the card's present reward, and a promise of 0 counts. With 300
        // gold and 0 diamonds promised, 300 is paid, the diamond row is hidden and no diamonds
        // fly.
        var gold = s_promisedGold >= 0 ? s_promisedGold : item?.goldReward ?? 0;
        var diamond = s_promisedDiamond >= 0 ? s_promisedDiamond : item?.diamondReward ?? 0;
        s_promisedGold = -1;
        s_promisedDiamond = -1;
        // Paid once: coming back home again without playing pays nothing more.
        GameController.challengeResult = ChallengeResult.Lose;
        // Writes the totals before the payment, so the labels start from the old amounts and the
        // count-ups have somewhere to climb from.
        ShowTotals();
        // Paid before the first wait, so closing the popup during the animations does not lose the
        // reward.
        MainModel.GainMoney(gold, diamond);
        // The won card now offers the replay reward; until the player turns the page its label shows what was paid.
        SetReward(textGold, gold);
        SetReward(textDiamond, diamond);

        yield return new WaitForSeconds(REWARD_DELAY);
        effectWin?.SetActive(true);
        AudioManager.Instance.Play(GameConstant.AUDIO_WIN, 1f);

        // The total passed already includes the reward. The diamonds wait for this flight to
        // finish.
        if (gold != 0 && objectGold != null && textGoldTotal != null)
            yield return RewardAnimations.PlayBonusGoldAnim(this, objectGold, GOLD_ICONS, TargetOf(totalGoldPosition), textGoldTotal, MainModel.totalGold);
        // The amount doubles as the icon count, so 3 diamonds send 3 icons.
        if (diamond != 0 && objectDiamond != null && textDiamondTotal != null)
            yield return RewardAnimations.PlayBonusGoldAnim(this, objectDiamond, diamond, TargetOf(totalDiamondPosition), textDiamondTotal, MainModel.totalDiamond);
    }

    private static Vector2 TargetOf(Node? node) => node?.CanvasPosition ?? Vector2.Zero;

    private void PlayAnimation(string name)
    {
        // With no content there is nothing to animate, but closing must still hide the popup, so
        // that step is done directly.
        if (content == null)
        {
            if (name == ANIM_POPUP_CHALLENGE_DISAPPEAR) SetInactive();
            return;
        }
        // Stops an animation still running, so that a popup reopened while it disappears is not
        // hidden by the old callback.
        content.KillTweens();
        currentAnimation = name;
        var appear = name == ANIM_POPUP_CHALLENGE_APPEAR;
        // Appearing starts from a fixed small, transparent state; disappearing starts from
        // wherever the content is now.
        if (appear)
        {
            content.LocalScale = new Vector3(0.6f, 0.6f, 1);
            content.GroupAlpha = 0f;
        }
        // Scale and fade run side by side, so the whole takes 0.3 seconds, and the name is cleared
        // after both.
        var sequence = Tween.Sequence(content)
            .Append(content.ScaleTo(appear ? 1f : 0.6f, ANIM_DURATION).SetEase(appear ? Ease.OutBack : Ease.InBack))
            .Join(content.GroupFadeTo(appear ? 1f : 0f, ANIM_DURATION))
            .AppendCallback(() => currentAnimation = null);
        // Added last, so the node is switched off when the fade is over and not before.
        if (!appear) sequence.AppendCallback(SetInactive);
    }
}
