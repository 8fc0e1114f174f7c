using System.Globalization;
using System.Numerics;
using TallyTowers.Engine;
using TallyTowers.Game.Art;
using TallyTowers.Game.Core;
using TallyTowers.Game.Data;
using TallyTowers.Game.Services;

namespace TallyTowers.Game.Meta;

/// <summary>The three currency icons of the entry-cost popups.</summary>
public sealed class IconSource
{
    public string ads = UiArt.Ads;
    public string gold = UiArt.Coin;
    public string diamond = UiArt.Diamond;
}

/// <summary>The three looks of a pay button.</summary>
public sealed class ButtonImageData
{
    public string enableOrange = UiArt.ButtonOrange;
    public string enableGreen = UiArt.ButtonGreen;
    public string disable = UiArt.ButtonGrey;
}

/// <summary>
/// Asks for the entry cost of a special level before it is played: coins, diamonds or an advertisement.
/// The pay button cannot be pressed while the player cannot afford the price.
/// </summary>
public class PopupRequireToPlay : Component
{
    public Image? iconMoney;
    public IconSource iconSet = new();
    public ButtonImageData imgBtnSet = new();
    public Button? btnWatchAds;
    public Button? btnCostMoney;
    public Label? textPrice;
    public CastleModeConfig levelInfo = new();

    protected RequireCondition Require => levelInfo.require;

    protected override void OnEnable() => Display();

    /// <summary>Reads the level about to be played and lays the popup out for its price.</summary>
    public virtual void Display()
    {
        var levels = MainModel.levelConfig.levels;
        var playing = MainModel.levelPlaying;
        levelInfo = playing >= 0 && playing < levels.Count ? levels[playing] : new CastleModeConfig();
        var require = Require;

        // The layout of an advertisement price: the watch button alone; any money price: the pay button alone.
        btnWatchAds?.Node.SetActive(require.ads);
        btnCostMoney?.Node.SetActive(!require.ads);

        if (btnCostMoney != null)
        {
            if (MainModel.totalGold < require.gold || MainModel.totalDiamond < require.diamond)
            {
                MetaUi.DisableButton(btnCostMoney, imgBtnSet.disable);
                btnCostMoney.Node.KillTweens();
                btnCostMoney.Node.LocalScale = Vector3.One;
            }
            else
            {
                MetaUi.EnableButton(btnCostMoney, imgBtnSet.enableOrange);
                PlayAttention(btnCostMoney.Node);
            }
        }

        if (require.ads) return;
        if (require.gold > 0)
        {
            btnWatchAds?.Node.SetActive(false);
            btnCostMoney?.Node.SetActive(true);
            if (iconMoney != null) iconMoney.Sprite = iconSet.gold;
            if (textPrice != null) textPrice.Text = require.gold.ToString(CultureInfo.InvariantCulture);
        }
        else if (require.diamond > 0)
        {
            if (iconMoney != null) iconMoney.Sprite = iconSet.diamond;
            if (textPrice != null) textPrice.Text = require.diamond.ToString(CultureInfo.InvariantCulture);
        }
        else
        {
            Log.Error("Show popup in level free");
        }
    }

    /// <summary>The message of a money price, or null for an advertisement price or a free level.</summary>
    protected string? PriceMessage()
    {
        var require = Require;
        if (require.ads) return null;
        if (require.gold > 0) return "Pay " + require.gold.ToString(CultureInfo.InvariantCulture) + " gold to play this level?";
        if (require.diamond > 0) return "Pay " + require.diamond.ToString(CultureInfo.InvariantCulture) + " diamonds to play this level?";
        return null;
    }

    public void PlayOnClick()
    {
        MetaUi.Click();
        var require = Require;
        if (!require.ads)
        {
            if (require.gold > 0) GameController.SpendMoneyPlayLevelSpecial(require.gold, 0);
            else if (require.diamond > 0) GameController.SpendMoneyPlayLevelSpecial(0, require.diamond);
            GameController.PlayLevelSpecial();
            return;
        }
        if (levelInfo.levelType == GameConstant.LEVEL_TYPE_BONUS) TrackingManager.WatchAdsPlayLevelBonus(MainModel.levelPlaying);
        AdsManager.Instance.ShowVideoReward(GameConstant.ADS_PLAY_LEVEL_SPECIAL);
    }

    public void SkipOnClick()
    {
        MetaUi.Click();
        var bonus = levelInfo.levelType == GameConstant.LEVEL_TYPE_BONUS;
        var level = MainModel.levelPlaying;
        GameController.SkipLevel();
        if (bonus) TrackingManager.SkipLevelBonus(level);
    }

    private static void PlayAttention(Node button)
    {
        if (button.HasTweens()) return;
        button.ScaleTo(1.08f, 0.5f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }
}
