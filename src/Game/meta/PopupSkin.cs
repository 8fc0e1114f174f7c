using System.Globalization;
using System.Numerics;
using TallyTowers.Engine;
using TallyTowers.Game.Art;
using TallyTowers.Game.Core;
using TallyTowers.Game.Data;
using TallyTowers.Game.Services;

namespace TallyTowers.Game.Meta;

/// <summary>
/// The skin shop: every catalogue skin as an item on a scrolling shelf under a large preview character. The
/// items are rebuilt from the profile and the catalogue each time the popup is shown; the worn skin goes back
/// to the profile when it is hidden.
/// </summary>
public sealed class PopupSkin : Component
{
    public const float CONTENT_HEIGHT_TOP = 150f;
    public const float CONTENT_HEIGHT_BOTTOM = 550f;
    public const int COLUMNS = 3;
    /// <summary>The first three shelf rows have their bars in the popup; further rows get a copied bar.</summary>
    public const int ROWS_WITH_BARS = 3;

    /// <summary>Template keys of a shelf item and of the item with the tutorial pointer.</summary>
    public string objectItemSkin = "";
    public string objectItemSkinTutorial = "";
    /// <summary>Template key of a shelf bar, the same as <see cref="objectBar"/>.</summary>
    public string objectBarTemplate = "";
    public ShopGrid? grid;
    /// <summary>The bar under the first row and the one under the second.</summary>
    public Node? objectBar;
    public Node? objectBar2;
    public Node? layoutBars;
    public Node? rectContent;
    public ScrollView? scroll;
    public Skeleton? character;
    public Label? textGold;
    public Label? textDiamond;
    public Button? btnHome;
    public Node? effectBuySkin;
    public Node? effectTrySkin;

    public List<SkinInfo> skinInfos = new();
    public List<ItemSkin> itemSkins = new();
    public List<Node> bars = new();
    /// <summary>The profile's owned skins: the same list, changed in place.</summary>
    public List<string> unlockedSkins = new();
    public string usedSkin = GameConstant.SKIN_DEFAULT_PLAYER;
    public List<string> triedSkins = new();
    public int curSkinIndex = -1;
    public float deltaContentHeight;

    /// <summary>The animations the preview plays when a skin is tried.</summary>
    public readonly string[] animCharacter = { GameConstant.ANIM_PLAYER_WIN_2, GameConstant.ANIM_PLAYER_WIN_1 };

    private bool _open;

    protected override void Awake()
    {
        SubscribeUntilDestroyed(h => MainController.onTrySkin += h, h => MainController.onTrySkin -= h, TrySkin);
        SubscribeUntilDestroyed(h => MainController.onBuySkin += h, h => MainController.onBuySkin -= h, BuySkin);
        SubscribeUntilDestroyed(h => MainController.onUpdateMoneyBox += h, h => MainController.onUpdateMoneyBox -= h, UpdateMoneyBox);
        SubscribeUntilDestroyed(h => MainController.onUpdateUIAfterClosePopup += h, h => MainController.onUpdateUIAfterClosePopup -= h, OnPopupClosed);
        if (character is { } c) SubscribeUntilDestroyed(h => c.AnimationComplete += h, h => c.AnimationComplete -= h, OnCharacterAnimationComplete);
    }

    protected override void OnEnable() => Open();

    protected override void OnDisable()
    {
        if (_open) Close();
    }

    private void Open()
    {
        _open = true;
        skinInfos = MainModel.skinConfig.skins;
        unlockedSkins = MainModel.unlockedSkins;
        usedSkin = MainModel.usedSkin;
        triedSkins = MainModel.triedSkins;
        itemSkins = new List<ItemSkin>();
        bars = new List<Node>();
        curSkinIndex = skinInfos.FindIndex(s => s.skin == usedSkin);
        deltaContentHeight = objectBar != null && objectBar2 != null ? objectBar.AnchoredPosition.Y - objectBar2.AnchoredPosition.Y : 0f;
        var height = CONTENT_HEIGHT_TOP;
        Dress(usedSkin);
        character?.Play(0, GameConstant.ANIM_PLAYER_IDLE, true);

        var tutorial = MainModel.level == 2;
        for (var i = 0; i < skinInfos.Count; i++)
        {
            var item = MakeItem(tutorial && i == 1 ? objectItemSkinTutorial : objectItemSkin, i);
            if (item != null)
            {
                item.Init(skinInfos[i], unlockedSkins, triedSkins, usedSkin, i);
                item.Display();
                itemSkins.Add(item);
            }
            if (i > 8 && i % COLUMNS == 0)
            {
                var bar = MakeBar(i / COLUMNS);
                if (bar != null) bars.Add(bar);
                height += deltaContentHeight;
            }
        }
        height += CONTENT_HEIGHT_BOTTOM;
        if (rectContent != null) rectContent.SizeDelta = new Vector2(rectContent.SizeDelta.X, height);
        if (scroll != null) scroll.VerticalNormalizedPosition = 1f;
        WriteMoney();
    }

    private ItemSkin? MakeItem(string template, int i)
    {
        if (grid == null) return null;
        var node = Templates.Instantiate(template, grid.Node);
        if (node == null) return null;
        node.Name = "item-" + i.ToString(CultureInfo.InvariantCulture);
        grid.Place(node, i);
        node.SetActive(true);
        var item = node.GetComponent<ItemSkin>();
        if (item == null) Log.Error($"========== PopupSkin: template '{template}' has no ItemSkin");
        return item;
    }

    /// <summary>A copy of the first row's bar, moved down to the given shelf row.</summary>
    private Node? MakeBar(int row)
    {
        if (layoutBars == null || objectBar == null) return null;
        var bar = Templates.Instantiate(objectBarTemplate, layoutBars);
        if (bar == null) return null;
        bar.Name = "bar-" + row.ToString(CultureInfo.InvariantCulture);
        bar.AnchoredPosition = objectBar.AnchoredPosition - new Vector2(0, row * deltaContentHeight);
        bar.SetActive(true);
        return bar;
    }

    private void Close()
    {
        _open = false;
        MainModel.UpdateSkinInfo(usedSkin, unlockedSkins);
        foreach (var item in itemSkins) Remove(item.Node);
        foreach (var bar in bars) Remove(bar);
        itemSkins = new List<ItemSkin>();
        bars = new List<Node>();
        MainController.UpdateMainUI(PopupType.Skin);
        effectBuySkin?.SetActive(false);
        effectTrySkin?.SetActive(false);
    }

    /// <summary>The wheel or the calendar opened from the shelf may have given a skin: the shelf is read again.</summary>
    private void OnPopupClosed(PopupType type)
    {
        if (!_open || type is not (PopupType.DailyReward or PopupType.LuckyWheel)) return;
        var scrolled = scroll?.VerticalNormalizedPosition ?? 1f;
        Close();
        Open();
        // The shelf stays where the player left it, at the item that opened the feature.
        if (scroll != null) scroll.VerticalNormalizedPosition = scrolled;
    }

    private static void Remove(Node node)
    {
        // Hidden at once, so a popup shown again in the same frame does not meet the old copies.
        node.SetActive(false);
        node.Destroy();
    }

    /// <summary>Previews the item's skin; an owned skin is worn as well.</summary>
    public void TrySkin(ItemSkin itemSkin)
    {
        Dress(itemSkin.skin);
        character?.Play(0, animCharacter[GameRandom.Range(0, animCharacter.Length)], false);
        if (itemSkin.state == ItemSkinState.Bought) UseSkin(itemSkin);
        Restart(effectTrySkin);
    }

    /// <summary>The item's skin is now owned and worn.</summary>
    public void BuySkin(ItemSkin itemSkin)
    {
        Dress(itemSkin.skin);
        character?.Play(0, GameConstant.ANIM_PLAYER_WIN_1, false);
        Unwear();
        usedSkin = itemSkin.skin;
        curSkinIndex = itemSkin.index;
        MainModel.AddUnlockSkin(itemSkin.skin);
        itemSkin.UseSkin();
        Restart(effectBuySkin);
        AudioManager.Instance.Play(GameConstant.AUDIO_BUY_SKIN, 1f);
    }

    public void UpdateMoneyBox() => WriteMoney();

    public void UseSkin(ItemSkin itemSkin)
    {
        Unwear();
        usedSkin = itemSkin.skin;
        curSkinIndex = itemSkin.index;
        itemSkin.UseSkin();
    }

    public void CloseOnClick()
    {
        MetaUi.Click();
        MainController.ClosePopup(PopupType.Skin);
    }

    private void Unwear()
    {
        var worn = itemSkins.Find(i => i.index == curSkinIndex);
        worn?.UnuseSkin();
    }

    private void Dress(string skin)
    {
        if (character == null) return;
        character.SetMixSkin(skin, GameConstant.SKIN_DEFAULT_WEAPON);
        character.SetToSetupPose();
    }

    private void WriteMoney()
    {
        if (textGold != null) textGold.Text = MainModel.totalGold.ToString(CultureInfo.InvariantCulture);
        if (textDiamond != null) textDiamond.Text = MainModel.totalDiamond.ToString(CultureInfo.InvariantCulture);
    }

    private static void Restart(Node? effect)
    {
        if (effect == null) return;
        effect.SetActive(false);
        effect.SetActive(true);
    }

    private void OnCharacterAnimationComplete(TrackEntry entry)
    {
        if (entry.Name != GameConstant.ANIM_PLAYER_IDLE && character != null)
            character.Play(0, GameConstant.ANIM_PLAYER_IDLE, true);
    }
}
