/*
 * Keeps the coin bank's balance on screen and in the profile, and pays it out once it is full.
 * Show is the entry, called by Start at home and from outside on the win screen: OnInit works out
 * the balance, OnDisplayUI draws it, and OnUpdate then stores it. PiggyBankOnClick opens the popup
 * and OpenPigOnClick asks for a video, but the payout waits for GameController.onOpenPiggyBank,
 * which runs OpenPiggyBank. That pays at once and plays the breaking clip, whose completion starts
 * PlayBroken. The flag _breaking blocks a second payout until PlayBroken ends.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using TallyTowers.Engine;
using TallyTowers.Game.Art;
using TallyTowers.Game.Core;
using TallyTowers.Game.Services;

namespace TallyTowers.Game.Meta;

/// <summary>
/// The piggy bank: every won level from <see cref="MainModel.levelShowPiggyBank"/> on drops its chest gold plus 100
/// coins into it, up to <see cref="GameConstant.FULL_PIGGY_BANK"/>. A full bank breaks for a rewarded video and pays
/// its 2000 coins. The same component shows the bank on the home screen and, with the new coins dropping in, on
/// the win screen, and drives the piggy-bank popup.
/// </summary>
public sealed class PiggyBankProgress : Component
{
    public const float MAX_VALUE = 1f;
    public const float MIN_VALUE = 0f;
    public const int GOLD_PER_WIN = 100;
    public const int DROPPING_COINS = 5;
    /// <summary>
    /// Equal to DROP_TIME, so one coin lands about when the next appears; five coins take 5 x 0.5 =
    /// 2.5 seconds before the label shows.
    /// </summary>
    public const float DROP_INTERVAL = 0.5f;
    public const float DROP_TIME = 0.5f;
    public const float DROP_END_SCALE = 0.3f;
    public const float FILL_TIME = 1f;
    public const float ENTRANCE_TIME = 1f;
    /// <summary>
    /// The scale the entrance ends at, whatever scale the pig was laid out with.
    /// </summary>
    public const float PIG_SCALE = 0.6f;
    public static readonly Vector2 EntranceOffset = new(0, -300);
    public const float CLOSE_DELAY_FULL = 2f;
    public const int PAYOUT_COINS = 10;
    public const string TEXT_FULL = "Full";

    public bool inHome;

    // ---------- the bank ----------
    public Skeleton? pig;
    public Image? progress;
    public Label? textGoldAccumulated;
    public Node? iconNoti;
    /// <summary>
    /// Template for the dropping coins: copies are made beside it under its parent, and it stays
    /// where it is.
    /// </summary>
    public Node? objectGoldAccumulated;
    /// <summary>
    /// Its anchored position is used as it stands for the copies, so it has to share their parent
    /// and anchor for the coins to land on it.
    /// </summary>
    public Node? objectGoldAccumulatedEndPosition;

    // ---------- the popup ----------
    public Slider? progressPopup;
    public Label? textProgressPopup;
    public Button? btnOpen;
    public Node? btnClose;
    public string imgDisable = UiArt.ButtonGrey;
    public Image? pigPopup;
    public string imgPigNormal = UiArt.Pig;
    public string imgPigFull = UiArt.PigFull;
    public Node? content1, content2;

    // ---------- the payout ----------
    public Node? effectOpenPig;
    public Node? objectGold;
    /// <summary>
    /// Parent of the payout coins; this component's own node takes over when it is null.
    /// </summary>
    public Node? canvas;
    public Node? totalGoldPosition;
    public Label? textTotalGold;

    /// <summary>
    /// The balance behind the label and isFull. The bar is drawn from value, so the two have to
    /// change together.
    /// </summary>
    public int goldAccumulated;
    public float value;
    public bool isFull => goldAccumulated >= GameConstant.FULL_PIGGY_BANK;
    /// <summary>The bank is shown here (the level being played has reached <see cref="MainModel.levelShowPiggyBank"/>).</summary>
    public bool isShown { get; private set; }

    /// <summary>
    /// True from OpenPiggyBank to the end of PlayBroken. It also tells OnAnimationComplete that a
    /// finished breaking clip belongs to a payout.
    /// </summary>
    private bool _breaking;

    protected override void Awake()
    {
        SubscribeUntilDestroyed(h => GameController.onOpenPiggyBank += h, h => GameController.onOpenPiggyBank -= h, OpenPiggyBank);
        if (pig != null) pig.AnimationComplete += OnAnimationComplete;
    }

    protected override void OnDestroy()
    {
        if (pig != null) pig.AnimationComplete -= OnAnimationComplete;
    }

    /// <summary>The home screen's bank shows itself; the win screen's is shown by the win screen.</summary>
    protected override void Start()
    {
        if (inHome) Show();
    }

    /// <summary>Shows the bank from its level on; on the win screen the level's coins drop in and the bank is stored.</summary>
    public void Show()
    {
        // Below the bank's level the node is switched off and isShown stays false, so
        // OpenPiggyBank ignores the reward event here.
        if (!MainModel.IsShowPiggyBank())
        {
            Node.SetActive(false);
            return;
        }
        isShown = true;
        // The order matters: AccumulateGold, when reached directly from OnDisplayUI, compares the
        // balance stored before this win, which OnUpdate then replaces. Calling Show again on the
        // win screen would add the win a second time, because OnInit starts from the stored bank.
        OnInit();
        OnDisplayUI();
        OnUpdate();
    }

    /// <summary>The bank after a won level: the gold picked up in it and <see cref="GOLD_PER_WIN"/> more, up to full.</summary>
    public static int AfterWin(int bank, int goldEarned) =>
        (int)Math.Clamp((long)bank + goldEarned + GOLD_PER_WIN, 0, GameConstant.FULL_PIGGY_BANK);

    public void OnInit()
    {
        // Home shows the stored bank unchanged; the win screen adds the win to it. With 1850
        // stored and 120 earned, AfterWin gets 2070 and clamps it to 2000.
        goldAccumulated = inHome ? MainModel.piggyBankGold : AfterWin(MainModel.piggyBankGold, GameController.s_goldEarned);
        // The cast comes before the division, since whole-number division would give 0 until the
        // bank is full. 500 of 2000 gives 0.25.
        value = (float)goldAccumulated / GameConstant.FULL_PIGGY_BANK;
    }

    public void OnDisplayUI()
    {
        if (inHome)
        {
            DisplayInHome();
            return;
        }
        // The amount stays hidden until the coins have dropped; PlayAccumulateGoldAnim or
        // AccumulateGold brings it back.
        ShowLabel(false);
        iconNoti?.SetActive(false);
        PlayPig(GameConstant.ANIM_PIGGY_BANK_IDLE, true);
        // The entrance belongs to the one level at which the bank first appears, and starts
        // AccumulateGold itself when it ends. Without a pig there is nothing to move, so the coins
        // start at once.
        if (MainModel.levelShowPiggyBank == MainModel.levelPlaying && pig != null) PlayEntrance(pig.Node);
        else AccumulateGold();
    }

    /// <summary>Stores the bank in the profile; the win screen does this once, when it opens.</summary>
    public void OnUpdate() => GameController.UpdatePiggyBank(goldAccumulated);

    public void DisplayInHome()
    {
        WriteLabel();
        SetFill(value);
        ShowLabel(true);
        if (isFull) ShowFull();
        else PlayPig(GameConstant.ANIM_PIGGY_BANK_IDLE, true);
    }

    // The first time the bank appears it comes forward big, then settles into its place.
    private void PlayEntrance(Node pigNode)
    {
        // The resting place is noted before the pig is moved, as the tween has to bring it back
        // there.
        var home = pigNode.CanvasPosition;
        var parent = Node.Parent ?? Node;
        pigNode.CanvasPosition = parent.CanvasPosition + EntranceOffset;
        var scale = pigNode.LocalScale;
        // One is added to the scale rather than multiplied: a pig at 0.6 starts at 1.6 and shrinks
        // to PIG_SCALE.
        pigNode.LocalScale = new Vector3(scale.X + 1, scale.Y + 1, scale.Z + 1);
        pigNode.ScaleTo(PIG_SCALE, ENTRANCE_TIME);
        // The resting place is in canvas coordinates but LocalMoveTo needs the parent's, hence the
        // conversion.
        var local = pigNode.Parent?.CanvasToLocal(home) ?? home;
        pigNode.LocalMoveTo(local, ENTRANCE_TIME).OnComplete(AccumulateGold);
    }

    public void AccumulateGold()
    {
        WriteLabel();
        // The bar starts from empty, not from the balance before the win. SetFill also kills older
        // tweens, so it has to come before FillTo.
        SetFill(0);
        progress?.FillTo(value, FILL_TIME);
        // A bank that was already full takes no more coins, so the drop is skipped and the full
        // state shows at once.
        if (MainModel.piggyBankGold < GameConstant.FULL_PIGGY_BANK) StartRoutine(PlayAccumulateGoldAnim(DROPPING_COINS));
        else
        {
            ShowLabel(true);
            ShowFull();
        }
    }

    private IEnumerator PlayAccumulateGoldAnim(int nGolds)
    {
        for (var i = 0; i < nGolds; i++)
        {
            // Without a template no coin is made, but the wait below still runs, so the label
            // appears after the same time.
            if (objectGoldAccumulated?.Parent is { } parent)
            {
                var coin = parent.AddChild(objectGoldAccumulated.Name + "-drop");
                // Anchor, pivot, size and position are copied so the coin starts exactly over the
                // template.
                coin.Anchor = objectGoldAccumulated.AnchorMin;
                coin.Pivot = objectGoldAccumulated.Pivot;
                coin.SizeDelta = objectGoldAccumulated.SizeDelta;
                coin.AnchoredPosition = objectGoldAccumulated.AnchoredPosition;
                coin.AddComponent(new Image { Sprite = objectGoldAccumulated.GetComponent<Image>()?.Sprite, RaycastTarget = false, PreserveAspect = true });
                // With no end node the coin shrinks where it stands, and its landing callback
                // still runs.
                var end = objectGoldAccumulatedEndPosition?.AnchoredPosition ?? coin.AnchoredPosition;
                coin.ScaleTo(DROP_END_SCALE, DROP_TIME);
                // Landing removes the copy and shakes the pig once; OnAnimationComplete then
                // returns the pig to its loop.
                coin.AnchorMoveTo(end, DROP_TIME).OnComplete(() =>
                {
                    coin.Destroy();
                    PlayPig(GameConstant.ANIM_PIGGY_BANK_VIBRATE, false);
                    AudioManager.Instance.Play(GameConstant.AUDIO_COLLECT_COIN, 1f);
                });
            }
            yield return new WaitForSeconds(DROP_INTERVAL);
        }
        ShowLabel(true);
        if (isFull) ShowFull();
    }

    public void OnAnimationComplete(TrackEntry entry)
    {
        // The shake does not loop, so a resting clip has to follow it. The breaking clip leads on
        // to PlayBroken only during a payout; other clips are ignored.
        if (entry.Name == GameConstant.ANIM_PIGGY_BANK_VIBRATE) PlayPig(isFull ? GameConstant.ANIM_PIGGY_BANK_FULL : GameConstant.ANIM_PIGGY_BANK_IDLE, true);
        else if (entry.Name == GameConstant.ANIM_PIGGY_BANK_BROKEN && _breaking) StartRoutine(PlayBroken());
    }

    // ---------- popup ----------

    public void PiggyBankOnClick()
    {
        MetaUi.Click();
        OpenPopup(PopupType.PiggyBank);
        if (progressPopup != null) progressPopup.Value = value;
        if (textProgressPopup != null)
            textProgressPopup.Text = Number(goldAccumulated) + "/" + Number(GameConstant.FULL_PIGGY_BANK);
        // A full bank holds the close button back for two seconds and leaves the open button and
        // picture as laid out. The rest of the method is for a bank that is not full.
        if (isFull)
        {
            btnClose?.SetActive(false);
            StartRoutine(DelayShowButtonClose(CLOSE_DELAY_FULL));
            return;
        }
        if (btnOpen != null)
        {
            MetaUi.DisableButton(btnOpen, imgDisable);
            // Stopping the pulse can leave the button at an in-between size, so its scale is put
            // back to one.
            btnOpen.Node.GetComponent<UiAnimation>()?.Stop();
            btnOpen.Node.LocalScale = Vector3.One;
            btnOpen.Node.Find("icon")?.SetActive(false);
            if (btnOpen.Node.Find("text")?.GetComponent<Label>() is { } label) label.MarginLeft = 0;
        }
        // Shown explicitly, because the full case hides it and OpenPiggyBank may stop the routine
        // that would have brought it back.
        btnClose?.SetActive(true);
        if (pigPopup != null)
        {
            pigPopup.Sprite = imgPigNormal;
            // Has to follow the sprite change, as the size is taken from the sprite.
            pigPopup.SetNativeSize();
        }
    }

    /// <summary>The open button's attention pulse (a clip of its <see cref="UiAnimation"/>).</summary>
    public const string ANIM_OPEN_IDLE = "idle";

    private IEnumerator DelayShowButtonClose(float duration)
    {
        yield return new WaitForSeconds(duration);
        btnClose?.SetActive(true);
    }

    public void OpenPigOnClick()
    {
        MetaUi.Click();
        // The click pays nothing; it asks for the video, and the coins come with OpenPiggyBank.
        if (!isFull || _breaking) return;
        LevelAds.ShowVideoReward(GameConstant.ADS_OPEN_PIGGY_BANK, null);
        TrackingManager.OpenPiggyBank();
    }

    public void CloseOnClick()
    {
        MetaUi.Click();
        ClosePopup(PopupType.PiggyBank);
    }

    /// <summary>
    /// The video was watched: the 2000 coins and the empty bank reach the profile at once, so leaving the
    /// screen during the animations loses nothing; a second reward finds the bank empty and pays nothing.
    /// </summary>
    public void OpenPiggyBank()
    {
        if (!isShown || !isFull || _breaking) return;
        // Set before the balance is cleared and the popup closed, so that the payout is already
        // marked as running during those calls.
        _breaking = true;
        goldAccumulated = 0;
        value = MIN_VALUE;
        GameController.UpdatePiggyBank(0);
        MainModel.GainMoney(GameConstant.FULL_PIGGY_BANK, 0);
        ClosePopup(PopupType.PiggyBank);
        // Ends a coin drop or close-button delay still running. It has to come before PlayBroken
        // starts, or it would stop that as well.
        StopAllRoutines();
        // Without a pig no clip would ever complete, so the payout routine is started directly.
        if (pig == null) StartRoutine(PlayBroken());
        else pig.Play(0, GameConstant.ANIM_PIGGY_BANK_BROKEN, false);
    }

    private IEnumerator PlayBroken()
    {
        effectOpenPig?.SetActive(true);
        pig?.Node.SetActive(false);
        ShowLabel(false);
        // Empties the label and bar while the pig and label are hidden, so the old amount is gone
        // when they return.
        SetDefault();
        // Waits for the coin flight, so the pig comes back after the coins have left.
        yield return PlayPiggyBankGoldAnim(objectGold, PAYOUT_COINS);
        AudioManager.Instance.Play(GameConstant.AUDIO_VICTORY, 1f);
        effectOpenPig?.SetActive(false);
        pig?.Node.SetActive(true);
        PlayPig(GameConstant.ANIM_PIGGY_BANK_IDLE, true);
        ShowLabel(true);
        _breaking = false;
    }

    public void SetDefault()
    {
        goldAccumulated = 0;
        value = MIN_VALUE;
        WriteLabel();
        SetFill(MIN_VALUE);
        iconNoti?.SetActive(false);
        PlayPig(GameConstant.ANIM_PIGGY_BANK_IDLE, true);
        GameController.UpdatePiggyBank(0);
    }

    public const float PAYOUT_COUNT_UP_TIME = 1.5f;

    private IEnumerator PlayPiggyBankGoldAnim(Node? icon, int nGolds)
    {
        // With no coin picture the animation and count-up are skipped; the money was already paid
        // in OpenPiggyBank.
        if (icon == null) yield break;
        var parent = canvas ?? Node;
        var coins = new List<Node>(nGolds);
        yield return RewardAnimations.SpreadCoins(icon, parent, nGolds, coins);
        // The total read here already includes the payout, since GainMoney ran before the breaking
        // clip, so it is the figure the label counts up to.
        yield return RewardAnimations.FlyCoins(this, new CoinFlight(icon, coins.Count, Target(totalGoldPosition))
        {
            Copies = coins,
            Parent = parent,
            Label = textTotalGold,
            Total = MainModel.totalGold,
            CountUpTime = PAYOUT_COUNT_UP_TIME,
            WaitForLanding = true,
        });
    }

    // ---------- helpers ----------

    private void ShowFull()
    {
        iconNoti?.SetActive(true);
        PlayPig(GameConstant.ANIM_PIGGY_BANK_FULL, true);
    }

    private void PlayPig(string animation, bool loop) => pig?.Play(0, animation, loop);

    private void WriteLabel()
    {
        if (textGoldAccumulated != null) textGoldAccumulated.Text = isFull ? TEXT_FULL : Number(goldAccumulated);
    }

    /// <summary>
    /// Switches the label's parent, so whatever surrounds the amount goes with it, or the label
    /// alone when it has no parent.
    /// </summary>
    private void ShowLabel(bool shown) => (textGoldAccumulated?.Node.Parent ?? textGoldAccumulated?.Node)?.SetActive(shown);

    private void SetFill(float fill)
    {
        if (progress == null) return;
        // A FillTo still running would overwrite the amount set below.
        progress.Node.KillTweens();
        progress.FillAmount = fill;
    }

    private void OpenPopup(PopupType type)
    {
        // The home screen and the game keep separate popup controllers, so inHome picks which one
        // is asked.
        if (inHome) MainController.OpenPopup(type);
        else GameController.OpenPopup(type);
    }

    private void ClosePopup(PopupType type)
    {
        if (inHome) MainController.ClosePopup(type);
        else GameController.ClosePopup(type);
    }

    private static Vector2 Target(Node? node) => node?.CanvasPosition ?? Vector2.Zero;

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);
}
