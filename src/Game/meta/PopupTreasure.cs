using System.Globalization;
using TallyTowers.Engine;
using TallyTowers.Game.Art;
using TallyTowers.Game.Board;
using TallyTowers.Game.Core;
using TallyTowers.Game.Services;

namespace TallyTowers.Game.Meta;

/// <summary>
/// Nine closed chests and a best prize (the next treasure skin, or 5 diamonds when none is left). Each of the
/// three keys opens one chest; with the keys spent and chests left, an advertisement gives three more.
/// Leaving shows the win screen; the profile's keys are spent whenever the popup is hidden.
/// </summary>
public sealed class PopupTreasure : Component
{
    public const int COUNT_CHEST = 9;
    public const int BEST_PRIZE_DIAMONDS = 5;
    /// <summary>What the best prize's caption calls a skin: skins have numbers, not names a player would know.</summary>
    public const string NEW_SKIN = "New skin";
    public const int GOLD_CHESTS = 6;
    public const int DIAMOND_CHESTS = 2;

    public ItemChest[] items = Array.Empty<ItemChest>();
    public KeyCount? keyCount;
    public Skeleton? skinSkeleton;
    public Label? skinCaption;
    public Node? prizeDiamonds;
    public Node? effectBestPrize;
    public Node? btnBack;
    public Node? btnFreeKeys;
    /// <summary>How the chests work, where the buttons come once the keys are used.</summary>
    public Node? hint;
    public const string TEXT_HINT = "Tap a chest: each key opens one";
    public Label? totalGold;
    public Label? totalDiamond;
    public Node? winScreen;

    public int nKeys;
    public int nChestOpened;
    public int skinTreasure;

    protected override void Awake()
    {
        SubscribeUntilDestroyed(h => GameController.onGetFreeKeys += h, h => GameController.onGetFreeKeys -= h, GetFreeKeys);
        if (skinSkeleton is { } preview) SubscribeUntilDestroyed(h => preview.AnimationComplete += h, h => preview.AnimationComplete -= h, OnPreviewAnimationComplete);
    }

    protected override void OnEnable()
    {
        nKeys = GameConstant.MAX_KEY_COUNT;
        nChestOpened = 0;
        if (totalGold != null) totalGold.Text = MainModel.totalGold.ToString(CultureInfo.InvariantCulture);
        if (totalDiamond != null) totalDiamond.Text = MainModel.totalDiamond.ToString(CultureInfo.InvariantCulture);
        btnBack?.SetActive(false);
        btnFreeKeys?.SetActive(false);
        hint?.SetActive(true);
        effectBestPrize?.SetActive(false);
        if (keyCount != null)
        {
            keyCount.Refill();
            keyCount.Show();
        }
        InitBestPrize();
        RandomRewardsToChests();
    }

    protected override void OnDisable() => MainModel.SetKeyCount(0);

    public void InitBestPrize()
    {
        skinTreasure = MainModel.GetCurrentTreasureSkin();
        var noSkin = skinTreasure == -1;
        skinSkeleton?.Node.SetActive(!noSkin);
        prizeDiamonds?.SetActive(noSkin);
        if (noSkin) return;
        var skin = skinTreasure.ToString(CultureInfo.InvariantCulture);
        if (skinSkeleton != null)
        {
            skinSkeleton.SetMixSkin(skin, GameConstant.SKIN_DEFAULT_WEAPON);
            skinSkeleton.Play(0, GameConstant.ANIM_PLAYER_IDLE, true);
        }
    }

    /// <summary>Deals six coin chests, two diamond chests and the best prize to the nine chests in random order.</summary>
    public void RandomRewardsToChests()
    {
        var pool = new List<ChestType>(PopupTreasure.COUNT_CHEST);
        for (var i = 0; i < GOLD_CHESTS; i++) pool.Add(ChestType.Gold);
        for (var i = 0; i < DIAMOND_CHESTS; i++) pool.Add(ChestType.Diamond);
        pool.Add(skinTreasure == -1 ? ChestType.DiamondBestPrize : ChestType.Skin);
        foreach (var item in items)
        {
            if (pool.Count == 0) break;
            var at = GameRandom.Range(0, pool.Count);
            var type = pool[at];
            pool.RemoveAt(at);
            var value = type switch
            {
                ChestType.Gold => 100 * GameRandom.Range(1, 5),
                ChestType.Diamond => GameRandom.Range(1, 3),
                ChestType.Skin => skinTreasure,
                _ => BEST_PRIZE_DIAMONDS,
            };
            item.Init(type, value);
        }
    }

    public void ItemOnClick(int index)
    {
        MetaUi.Click();
        if (nKeys <= 0 || index < 0 || index >= items.Length) return;
        var item = items[index];
        if (item.IsOpened) return;
        item.Open();
        if (item.isSkin)
        {
            skinSkeleton?.Play(0, GameConstant.ANIM_PLAYER_WIN_1, false);
            effectBestPrize?.SetActive(true);
        }
        else if (item.isDiamondBestPrize)
        {
            effectBestPrize?.SetActive(true);
        }
        keyCount?.UseKey();
        nKeys--;
        // The prize and the keys still to use reach the profile together, in one save: a restart after a crash
        // neither opens the chest again nor loses what it held.
        using (MainModel.Batch())
        {
            item.Grant();
            MainModel.SetKeyCount(nKeys);
        }
        nChestOpened++;
        if (nKeys > 0) return;
        hint?.SetActive(false);
        btnBack?.SetActive(true);
        if (nChestOpened <= PopupTreasure.COUNT_CHEST - 1)
        {
            btnFreeKeys?.SetActive(true);
            keyCount?.Hide();
        }
    }

    public void GetFreeKeysOnClick()
    {
        MetaUi.Click();
        AdsManager.Instance.ShowVideoReward(GameConstant.ADS_GET_FREE_KEYS);
        TrackingManager.GetFreeKeys();
    }

    public void GetFreeKeys()
    {
        nKeys = GameConstant.MAX_KEY_COUNT;
        keyCount?.Refill();
        btnBack?.SetActive(false);
        btnFreeKeys?.SetActive(false);
        hint?.SetActive(true);
        keyCount?.Show();
    }

    public void CloseOnClick()
    {
        MetaUi.Click();
        GameController.ClosePopup(PopupType.Treasure);
        if (winScreen != null) winScreen.SetActive(true);
        else Log.Error("========== PopupTreasure: no win screen to show");
        MainModel.SetKeyCount(0);
    }

    private void OnPreviewAnimationComplete(TrackEntry entry)
    {
        if (entry.Name == GameConstant.ANIM_PLAYER_WIN_1 && skinSkeleton != null)
            skinSkeleton.Play(0, GameConstant.ANIM_PLAYER_IDLE, true);
    }
}
