/*
 * Takes one chest through a visit. Init closes it again and gives it a prize type and value, Open
 * plays the opening and starts the delayed reveal, and Grant credits the prize through
 * GameController. Open does not call Grant, so the caller needs both. The reveal changes no
 * balance: it shows the value and, for coins and plain diamonds, animates towards the total then
 * held by MainModel, so the credit has to be made before the delay ends.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using TallyTowers.Engine;
using TallyTowers.Game.Art;
using TallyTowers.Game.Core;
using TallyTowers.Game.Services;

namespace TallyTowers.Game.Meta;

/// <summary>One chest of the treasure popup: opened with a key, its prize is credited at once and shown after a second.</summary>
public sealed class ItemChest : Component
{
    public const float REWARD_DELAY = 1f;
    public const int GOLD_ICONS = 10;

    public ChestType type;
    /// <summary>
    /// The meaning follows the type: an amount for coins and diamonds, but for a skin the number
    /// whose text is the skin's name, so 7 gives "7".
    /// </summary>
    public int value;
    public Skeleton? skeleton;
    public Button? button;
    public Label? rewardGold;
    public Label? rewardDiamond;
    public Skeleton? rewardSkin;
    public Node? rewardSkinCard;
    /// <summary>The chest's own opening sound.</summary>
    public string audio = GameConstant.AUDIO_YES;
    public Node? moneyInfo;
    public Node? iconGold;
    public Node? iconDiamond;

    public bool isSkin => type == ChestType.Skin;
    public bool isDiamondBestPrize => type == ChestType.DiamondBestPrize;

    /// <summary>The chest has been opened on this visit.</summary>
    public bool IsOpened { get; private set; }

    public void Init(ChestType type, int value)
    {
        this.type = type;
        this.value = value;
        IsOpened = false;
        // Needed on reuse, because the end of the opening animation hides this node.
        skeleton?.Node.SetActive(true);
        if (skeleton != null)
        {
            // Tracks are cleared before the pose is reset, so the last opening animation cannot
            // pose the chest open again.
            skeleton.ClearTracks();
            skeleton.SetToSetupPose();
        }
        if (button != null) button.Interactable = true;
        rewardGold?.Node.SetActive(false);
        rewardDiamond?.Node.SetActive(false);
        rewardSkin?.Node.SetActive(false);
        rewardSkinCard?.SetActive(false);
    }

    public void Open()
    {
        // A repeated press stops here, so one visit gets a single reveal until Init clears the
        // flag.
        if (IsOpened) return;
        IsOpened = true;
        if (button != null) button.Interactable = false;
        if (skeleton != null)
        {
            var entry = skeleton.Play(0, GameConstant.ANIM_CHEST_OPEN, false);
            entry.Complete += _ => skeleton.Node.SetActive(false);
        }
        StartRoutine(DelayShowReward());
    }

    /// <summary>Credits the chest's prize to the profile; the opening only shows what is already credited.</summary>
    public void Grant()
    {
        // Nothing here checks IsOpened: each call credits the prize again, so call it once per
        // opening.
        switch (type)
        {
            case ChestType.Gold: GameController.OpenMoneyTreasure(value, true); break;
            case ChestType.Diamond:
            case ChestType.DiamondBestPrize: GameController.OpenMoneyTreasure(value, false); break;
            case ChestType.Skin: GameController.OpenSkinTreasure(value.ToString(CultureInfo.InvariantCulture)); break;
        }
    }

    public IEnumerator DelayShowReward()
    {
        yield return new WaitForSeconds(REWARD_DELAY);
        switch (type)
        {
            case ChestType.Gold:
                ShowAmount(rewardGold);
                BonusMoney();
                break;
            case ChestType.Diamond:
            case ChestType.DiamondBestPrize:
                ShowAmount(rewardDiamond);
                // The best prize shows its amount only; no icons fly and the total is not counted
                // up for it.
                if (type == ChestType.Diamond) BonusMoney();
                break;
            case ChestType.Skin:
                var skin = value.ToString(CultureInfo.InvariantCulture);
                rewardSkinCard?.SetActive(true);
                if (rewardSkin != null)
                {
                    rewardSkin.Node.SetActive(true);
                    rewardSkin.SetMixSkin(skin, GameConstant.SKIN_DEFAULT_WEAPON);
                    rewardSkin.Play(0, GameConstant.ANIM_PLAYER_IDLE, true);
                }
                break;
        }
        AudioManager.Instance.Play(audio, 1f);
    }

    /// <summary>Flies coin or diamond icons to the money panel and counts its total up.</summary>
    public void BonusMoney()
    {
        if (moneyInfo == null) return;
        var gold = type == ChestType.Gold;
        var icon = gold ? iconGold : iconDiamond;
        var totalIcon = moneyInfo.Find(gold ? "gold/icon-total-gold" : "diamond/icon-total-diamond");
        var totalText = moneyInfo.Find(gold ? "gold/text-gold" : "diamond/text-diamond")?.GetComponent<Label>();
        // Leaving early costs the player nothing but the animation, since the credit is made in
        // Grant.
        if (icon == null || totalIcon == null || totalText == null) return;
        var total = gold ? MainModel.totalGold : MainModel.totalDiamond;
        // Coins fly as a fixed ten icons whatever the amount, diamonds as one icon each: 250 coins
        // send 10 icons, 5 diamonds send 5.
        StartRoutine(PlayBonusGoldAnim(icon, gold ? GOLD_ICONS : value, totalIcon.CanvasPosition, totalText, total));
    }

    public IEnumerator PlayBonusGoldAnim(Node objectGold, int nGolds, Vector2 totalGoldPosition, Label textGoldTotal, int total) =>
        RewardAnimations.PlayBonusGoldAnim(this, objectGold, nGolds, totalGoldPosition, textGoldTotal, total);

    public IEnumerator PlayAnimIncreaseNumber(Label tmPro, int to, int step, float duration) =>
        RewardAnimations.PlayAnimIncreaseNumber(tmPro, to, step, duration);

    private void ShowAmount(Label? label)
    {
        if (label == null) return;
        label.Text = "+" + value.ToString(CultureInfo.InvariantCulture);
        label.Node.SetActive(true);
    }
}
