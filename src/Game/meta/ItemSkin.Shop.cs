using System.Globalization;
using TallyTowers.Engine;
using TallyTowers.Game.Art;
using TallyTowers.Game.Core;
using TallyTowers.Game.Data;
using TallyTowers.Game.Services;

namespace TallyTowers.Game.Meta;

/// <summary>
/// The shop's side of an item: how the catalogue entry can be had, its look on the shelf, and its buttons.
/// Every item re-checks its buy button whenever the money displays are refreshed.
/// </summary>
public partial class ItemSkin
{
    public const string ERROR_INVALID_CONFIG = "=======NOTE FOR DESIGNER=======ItemSkin: skin config is invalid";
    public const string TEXT_UNLOCK_LEVEL = "Unlock level ";
    /// <summary>The child of a button that carries its caption.</summary>
    public const string BUTTON_TEXT = "text";

    /// <summary>The item's small character.</summary>
    public Skeleton? skeleton;
    /// <summary>The object holding the character, shown only while the item is on screen.</summary>
    public Node? display;
    public Image? imgPodium;
    public string spriteUsed = UiArt.PodiumUsed;
    public string spriteBought = UiArt.PodiumBought;
    public string spriteNotBought = UiArt.PodiumLocked;
    /// <summary>The highlight of the worn skin.</summary>
    public Node? objectPink;
    /// <summary>"WORN" where the offer buttons stand, under the skin the hero wears.</summary>
    public Node? wornTag;
    public Button? btnBuyGold;
    public Button? btnBuyDiamond;
    public Button? btnWatchAds;
    public Button? btnSpin;
    public Button? btnDailyReward;
    public Button? btnRescue;
    public Button? btnTreasure;
    public Button? btnTry;
    public string spriteBtnDisable = UiArt.ButtonGrey;

    protected override void Awake() => SubscribeUntilDestroyed(h => MainController.onUpdateMoneyBox += h, h => MainController.onUpdateMoneyBox -= h, DisableButtonBuy);

    /// <summary>Reads how the entry can be had; the first way that applies wins.</summary>
    public void Init(SkinInfo skinInfo, List<string> unlockedSkins, List<string> triedSkins, string usedSkin, int i)
    {
        index = i;
        skin = skinInfo.skin;
        gold = diamond = levelUnlocked = 0;
        if (skin == usedSkin) state = ItemSkinState.Used;
        else if (unlockedSkins.Contains(skin)) state = ItemSkinState.Bought;
        else if (skinInfo.gold > 0)
        {
            state = ItemSkinState.BuyGold;
            gold = skinInfo.gold;
        }
        else if (skinInfo.diamond > 0)
        {
            state = ItemSkinState.BuyDiamond;
            diamond = skinInfo.diamond;
        }
        else if (skinInfo.ads) state = ItemSkinState.WatchAds;
        else if (skinInfo.spin) state = ItemSkinState.Spin;
        else if (skinInfo.dailyReward) state = ItemSkinState.DailyReward;
        else if (skinInfo.rescue > 0)
        {
            // A rescue skin whose level has passed is offered for an advertisement.
            if (skinInfo.rescue < MainModel.level) state = ItemSkinState.WatchAds;
            else
            {
                state = ItemSkinState.Rescue;
                levelUnlocked = skinInfo.rescue;
            }
        }
        else if (skinInfo.treasure) state = ItemSkinState.Treasure;
        else
        {
            Log.Error(ERROR_INVALID_CONFIG);
            state = ItemSkinState.Bought;
        }
        tried = triedSkins.Contains(skin);
    }

    /// <summary>Shows the podium and the one button that matches the state.</summary>
    public void Display()
    {
        HideOfferButtons();
        btnRescue?.Node.SetActive(false);
        btnTreasure?.Node.SetActive(false);
        objectPink?.SetActive(false);
        wornTag?.SetActive(state == ItemSkinState.Used);
        switch (state)
        {
            case ItemSkinState.Bought:
                SetPodium(spriteBought);
                break;
            case ItemSkinState.Used:
                SetPodium(spriteUsed);
                objectPink?.SetActive(true);
                break;
            case ItemSkinState.BuyGold:
                ShowPrice(btnBuyGold, gold, MainModel.totalGold);
                break;
            case ItemSkinState.BuyDiamond:
                ShowPrice(btnBuyDiamond, diamond, MainModel.totalDiamond);
                break;
            case ItemSkinState.WatchAds:
                ShowLocked(btnWatchAds);
                break;
            case ItemSkinState.Spin:
                ShowLocked(btnSpin);
                break;
            case ItemSkinState.DailyReward:
                ShowLocked(btnDailyReward);
                break;
            case ItemSkinState.Treasure:
                ShowLocked(btnTreasure);
                break;
            case ItemSkinState.Rescue:
                ShowLocked(btnRescue);
                SetCaption(btnRescue, TEXT_UNLOCK_LEVEL + LevelNumber.Of(levelUnlocked));
                break;
        }
    }

    /// <summary>Makes this the worn skin's item.</summary>
    public void UseSkin()
    {
        state = ItemSkinState.Used;
        SetPodium(spriteUsed);
        objectPink?.SetActive(true);
        HideOfferButtons();
        wornTag?.SetActive(true);
    }

    /// <summary>An owned skin that is no longer worn.</summary>
    public void UnuseSkin()
    {
        state = ItemSkinState.Bought;
        SetPodium(spriteBought);
        wornTag?.SetActive(false);
        objectPink?.SetActive(false);
        HideOfferButtons();
    }

    /// <summary>Shows the character (the item came on screen).</summary>
    public void Show()
    {
        display?.SetActive(true);
        if (skeleton == null) return;
        skeleton.SetMixSkin(skin, GameConstant.SKIN_DEFAULT_WEAPON);
        skeleton.Play(0, GameConstant.ANIM_PLAYER_IDLE, true);
    }

    /// <summary>Hides the character (the item left the screen).</summary>
    public void Hide() => display?.SetActive(false);

    /// <summary>Greys out the price a balance no longer covers; a button is never enabled again here.</summary>
    public void DisableButtonBuy()
    {
        if (state == ItemSkinState.BuyDiamond && diamond > MainModel.totalDiamond && btnBuyDiamond != null)
            MetaUi.DisableButton(btnBuyDiamond, spriteBtnDisable);
        if (state == ItemSkinState.BuyGold && gold > MainModel.totalGold && btnBuyGold != null)
            MetaUi.DisableButton(btnBuyGold, spriteBtnDisable);
    }

    // ---------- buttons ----------

    public void TrySkinOnClick()
    {
        MetaUi.Click();
        MainController.TrySkin(this);
    }

    public void BuySkinOnClick(bool byGold)
    {
        MetaUi.Click();
        var price = byGold ? gold : diamond;
        var balance = byGold ? MainModel.totalGold : MainModel.totalDiamond;
        var priced = state == (byGold ? ItemSkinState.BuyGold : ItemSkinState.BuyDiamond);
        // The button is greyed out when the balance is short; a press that still arrives buys nothing.
        if (!priced || price > balance)
        {
            Log.Error($"========== ItemSkin: skin '{skin}' cannot be bought (state {state}, price {price}, balance {balance})");
            return;
        }
        MainController.BuySkin(this, price, byGold);
        AudioManager.Instance.Play(byGold ? GameConstant.AUDIO_COLLECT_COIN : GameConstant.AUDIO_COLLECT_DIAMOND, 1f);
        TrackingManager.UnlockSkin(skin);
    }

    public void WatchAdsOnClick()
    {
        MetaUi.Click();
        AdsManager.Instance.ShowVideoReward(GameConstant.ADS_BUY_SKIN, this);
        TrackingManager.WatchAdsUnlockSkin(skin);
    }

    /// <summary>Opens the wheel that offers the skin; with the wheel switched off the feature is not open yet.</summary>
    public void SpinOnClick()
    {
        MetaUi.Click();
        OpenFeature(LuckyWheel.IsOn, PopupType.LuckyWheel);
    }

    /// <summary>Opens the calendar whose seventh day offers the skin; with it switched off the feature is not open yet.</summary>
    public void DailyRewardOnClick()
    {
        MetaUi.Click();
        OpenFeature(DailyReward.IsOn, PopupType.DailyReward);
    }

    private static void OpenFeature(bool on, PopupType popup)
    {
        if (on) MainController.OpenPopup(popup);
        else MessageManager.Instance.Show(GameConstant.MESSAGE_NO_FEATURE);
    }

    public void TryOneLevelOnClick()
    {
        MetaUi.Click();
        AdsManager.Instance.ShowVideoReward(GameConstant.ADS_TRY_SKIN_ONE_LEVEL, this);
    }

    // ---------- look ----------

    private void ShowPrice(Button? button, int price, int balance)
    {
        SetPodium(spriteNotBought);
        if (button == null) return;
        button.Node.SetActive(true);
        SetCaption(button, price.ToString(CultureInfo.InvariantCulture));
        if (balance < price) MetaUi.DisableButton(button, spriteBtnDisable);
        if (!tried) btnTry?.Node.SetActive(true);
    }

    private void ShowLocked(Button? button)
    {
        SetPodium(spriteNotBought);
        button?.Node.SetActive(true);
    }

    /// <summary>The buy, advertisement (try included), spin and daily buttons.</summary>
    private void HideOfferButtons()
    {
        btnBuyGold?.Node.SetActive(false);
        btnBuyDiamond?.Node.SetActive(false);
        btnWatchAds?.Node.SetActive(false);
        btnSpin?.Node.SetActive(false);
        btnDailyReward?.Node.SetActive(false);
        btnTry?.Node.SetActive(false);
    }

    private void SetPodium(string sprite)
    {
        if (imgPodium != null) imgPodium.Sprite = sprite;
    }

    private static void SetCaption(Button? button, string text)
    {
        var label = button?.Node.Find(BUTTON_TEXT)?.GetComponent<Label>();
        if (label != null) label.Text = text;
    }
}
