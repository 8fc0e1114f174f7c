/*
 * Exercises the skin shop through a headless host. Home builds the home scene with a catalogue and
 * balances, Open clicks the shop button, and the tests then click item nodes and read the result
 * back from PopupSkin, ItemSkin and the static MainModel. Items first take their state when the
 * shop opens, so ownership or tried skins that a test needs are set between Home and Open. Tests
 * with videos also wait on MetaFixture.Network in simulated time. A second class measures the
 * opened shelf in canvas rectangles.
 */
using TallyTowers.Engine;
using TallyTowers.Game.Art;
using TallyTowers.Game.Core;
using TallyTowers.Game.Meta;
using TallyTowers.Game.Scenes;
using TallyTowers.Game.Services;
using static TallyTowers.Game.Tests.ShopFixture;

namespace TallyTowers.Game.Tests;

/// <summary>The skin shop as a player uses it from the home screen: the shelf, buying, advertisements, wearing and trying.</summary>
public sealed class ShopTests
{
    [Fact]
    public void Every_kind_of_entry_shows_its_state_podium_and_only_its_own_button()
    {
        // Level 3 keeps skin 12 in its Rescue state, because its rescue level of 5 has not been
        // passed. The balances cover both prices: 500 of 1000 gold and 20 of 50 diamonds.
        var host = Home(level: 3, gold: 1000, diamond: 50, catalogue: AllKinds);
        var shop = Open(host);
        var expected = new (string Skin, ItemSkinState State, Func<ItemSkin, Button?> Button, string Podium)[]
        {
            ("0", ItemSkinState.Used, _ => null, UiArt.PodiumUsed),
            ("1", ItemSkinState.BuyGold, i => i.btnBuyGold, UiArt.PodiumLocked),
            ("6", ItemSkinState.BuyDiamond, i => i.btnBuyDiamond, UiArt.PodiumLocked),
            ("9", ItemSkinState.WatchAds, i => i.btnWatchAds, UiArt.PodiumLocked),
            ("10", ItemSkinState.Spin, i => i.btnSpin, UiArt.PodiumLocked),
            ("11", ItemSkinState.DailyReward, i => i.btnDailyReward, UiArt.PodiumLocked),
            ("12", ItemSkinState.Rescue, i => i.btnRescue, UiArt.PodiumLocked),
            ("22", ItemSkinState.Treasure, i => i.btnTreasure, UiArt.PodiumLocked),
            ("13", ItemSkinState.Bought, _ => null, UiArt.PodiumBought),
        };
        Assert.Equal(expected.Length, shop.itemSkins.Count);
        foreach (var (skin, state, button, podium) in expected)
        {
            var item = Item(shop, skin);
            Assert.Equal(state, item.state);
            Assert.Equal(podium, item.imgPodium!.Sprite);
            Assert.Equal(state == ItemSkinState.Used, item.objectPink!.ActiveSelf);
            var all = new[] { item.btnBuyGold, item.btnBuyDiamond, item.btnWatchAds, item.btnSpin, item.btnDailyReward, item.btnRescue, item.btnTreasure };
            // Compares seven flags in order, so an extra visible button fails just as a missing
            // one does. For Used and Bought the expected button is null, which matches none of the
            // seven, so all of them must be inactive.
            Assert.Equal(all.Select(b => b == button(item)), all.Select(b => b!.Node.ActiveSelf));
        }
        Assert.Equal("500", Caption(Item(shop, "1").btnBuyGold!));
        Assert.Equal("20", Caption(Item(shop, "6").btnBuyDiamond!));
        // The caption is one above the catalogue's number: rescue 5 reads as level 6.
        Assert.Equal("Unlock level 6", Caption(Item(shop, "12").btnRescue!));
        // Entry 13 names no way to be had. It still ends up as Bought, but leaves exactly one
        // config error in the log.
        Assert.Single(host.ErrorLines, l => l == ItemSkin.ERROR_INVALID_CONFIG);
    }

    /// <summary>
    /// Skin 16 of the shipped catalogue changes over between levels 5 and 6: at 5 the rescue button
    /// still shows, and from 6 on the video button replaces it.
    /// </summary>
    [Theory]
    [InlineData(4, ItemSkinState.Rescue)]
    [InlineData(5, ItemSkinState.Rescue)]
    [InlineData(6, ItemSkinState.WatchAds)]
    [InlineData(9, ItemSkinState.WatchAds)]
    public void A_rescue_skin_missed_on_its_level_is_offered_for_an_advertisement(int level, ItemSkinState state)
    {
        var host = Home(level: level);
        var item = Item(Open(host), "16");
        Assert.Equal(state, item.state);
        Assert.Equal(state == ItemSkinState.Rescue, item.btnRescue!.Node.ActiveSelf);
        Assert.Equal(state == ItemSkinState.WatchAds, item.btnWatchAds!.Node.ActiveSelf);
    }

    /// <summary>
    /// Three items make a row and the first three rows need no extra bar. So 9 entries give 3 rows
    /// and 0 extra bars, 10 start a fourth row and give 1, 13 give 2, and 27 fill 9 rows and give
    /// 6.
    /// </summary>
    [Theory]
    [InlineData(9, 0)]
    [InlineData(10, 1)]
    [InlineData(12, 1)]
    [InlineData(13, 2)]
    [InlineData(27, 6)]
    public void Rows_beyond_the_third_get_a_shelf_bar_and_grow_the_content(int entries, int extraBars)
    {
        // Builds entries named 0 to entries - 1, each with its own gold price, so the number of
        // items is the only thing that varies between the cases.
        var catalogue = "{\"skins\":[" + string.Join(",", Enumerable.Range(0, entries).Select(i => $"{{\"skin\":\"{i}\",\"gold\":{100 + i}}}")) + "]}";
        var host = Home(catalogue: catalogue);
        var shop = Open(host);
        Assert.Equal(ShopPopupBuilder.ROW_HEIGHT, shop.deltaContentHeight, 3);
        Assert.Equal(extraBars, shop.bars.Count);
        // The content is 700 units high for up to three rows and grows by one row height for each
        // extra bar, so 27 entries need 700 plus six row heights.
        Assert.Equal(150 + extraBars * shop.deltaContentHeight + 550, shop.rectContent!.SizeDelta.Y, 3);
        // Every row of items stands above its bar and inside the content.
        var lowest = shop.itemSkins.Min(i => i.Node.AnchoredPosition.Y - i.Node.SizeDelta.Y / 2);
        // Items hang below the top of the content at negative Y, so the negated lowest edge is the
        // depth the shelf reaches. The 0.01 absorbs float rounding.
        Assert.True(-lowest <= shop.rectContent.SizeDelta.Y + 0.01f, $"the last row ends at {-lowest}, below the content");
        // Integer division that rounds up: 10 entries give 12 / 3 = 4 rows, and 9 give 11 / 3 = 3.
        // The active children of layoutBars must match this full row count, while shop.bars holds
        // just the extra ones.
        var rows = (entries + 2) / 3;
        Assert.Equal(rows, shop.layoutBars!.Children.Count(b => b.ActiveSelf));
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    [InlineData(3, false)]
    public void The_second_item_carries_the_tutorial_pointer_only_at_level_index_2(int level, bool pointer)
    {
        // 600 gold covers the 500 that the second item costs, so the level alone decides whether
        // the pointer appears.
        var host = Home(level: level, gold: 600);
        var shop = Open(host);
        Assert.Equal(pointer, shop.itemSkins[1].btnBuyGold!.Node.Find("hand") != null);
        // Reads btnBuyGold on items that are not sold for gold too: the button node exists on them
        // and is merely inactive.
        Assert.All(shop.itemSkins.Where(i => i.index != 1), i => Assert.Null(i.btnBuyGold!.Node.Find("hand")));
    }

    /// <summary>
    /// Each currency is tested at the exact price and one below it: 500 and 499 gold for skin 1, 20
    /// and 19 diamonds for skin 6.
    /// </summary>
    [Theory]
    [InlineData("1", true, 500, true)]
    [InlineData("1", true, 499, false)]
    [InlineData("6", false, 20, true)]
    [InlineData("6", false, 19, false)]
    public void A_skin_is_bought_only_when_the_balance_covers_its_price(string skin, bool byGold, int balance, bool bought)
    {
        var host = Home(gold: byGold ? balance : 0, diamond: byGold ? 0 : balance);
        var shop = Open(host);
        var item = Item(shop, skin);
        var button = byGold ? item.btnBuyGold! : item.btnBuyDiamond!;
        Assert.Equal(bought, button.Interactable);
        // For a refused purchase this click lands on a button that is not interactable, and the
        // direct call after it skips that barrier, so BuySkinOnClick must check the balance
        // itself. For a completed purchase the same call is a second attempt, which must neither
        // charge nor report again.
        host.Click(button.Node);
        // Even a press that gets past the greyed-out button buys nothing.
        item.BuySkinOnClick(byGold);

        // The buying cases hold exactly the price, so success leaves 0. A refusal must leave the
        // balance untouched.
        var left = bought ? 0 : balance;
        Assert.Equal(left, byGold ? MainModel.totalGold : MainModel.totalDiamond);
        Assert.True(MainModel.totalGold >= 0 && MainModel.totalDiamond >= 0);
        Assert.Equal(bought, MainModel.unlockedSkins.Contains(skin));
        Assert.Equal(bought ? ItemSkinState.Used : (byGold ? ItemSkinState.BuyGold : ItemSkinState.BuyDiamond), item.state);
        // The purchase sound belongs to both currencies, while the collect sound depends on which
        // one was spent. A refused purchase must start none of the three.
        Assert.Equal(bought, Playing(GameConstant.AUDIO_BUY_SKIN));
        Assert.Equal(bought && byGold, Playing(GameConstant.AUDIO_COLLECT_COIN));
        Assert.Equal(bought && !byGold, Playing(GameConstant.AUDIO_COLLECT_DIAMOND));
        // Single throws unless the event carries exactly one value, so this also fixes the shape
        // of the UNLOCK_SKIN event. The count catches a purchase that is reported twice.
        Assert.Equal(bought ? 1 : 0, MetaFixture.Analytics("UNLOCK_SKIN").Count(e => e.Values.Values.Single().ToString() == skin));
        Assert.Equal(left.ToString(), (byGold ? shop.textGold! : shop.textDiamond!).Text);
    }

    [Fact]
    public void Buying_wears_the_skin_unwears_the_old_one_and_the_home_screen_shows_it_after_closing()
    {
        // 1600 gold pays for skin 1 at 500 and leaves 1100, enough for skin 2 at 1000 but not for
        // skin 3 at 1500.
        var host = Home(gold: 1600);
        var shop = Open(host);
        host.Click(Item(shop, "1").btnBuyGold!.Node);

        Assert.Equal(1100, MainModel.totalGold);
        Assert.Equal(ItemSkinState.Bought, Item(shop, "0").state);
        Assert.Equal(UiArt.PodiumBought, Item(shop, "0").imgPodium!.Sprite);
        Assert.False(Item(shop, "0").objectPink!.ActiveSelf);
        Assert.True(Item(shop, "1").objectPink!.ActiveSelf);
        // Once a skin is owned, its buy button and its try button must both be gone.
        Assert.False(Shown(Item(shop, "1").btnBuyGold) || Shown(Item(shop, "1").btnTry));
        Assert.True(Wears(shop.character!, "1"));
        Assert.Equal(GameConstant.ANIM_PLAYER_WIN_1, shop.character!.GetCurrent(0)!.Name);
        Assert.True(shop.effectBuySkin!.ActiveSelf);
        // The purchase's burst plays behind the new skin and is over within a couple of seconds, shop still open.
        Assert.True(shop.effectBuySkin.SiblingIndex < shop.character.Node.SiblingIndex);
        // Waits out the burst's hold and fade times plus a margin of 0.1 seconds, so a change to
        // those constants moves this wait with them.
        host.StepSeconds(0.45f + ShopPopupBuilder.BuyBurstHoldSeconds + ShopPopupBuilder.BuyBurstFadeSeconds + 0.1f);
        Assert.False(shop.effectBuySkin.ActiveSelf);
        Assert.True(shop.Node.ActiveSelf);

        // 1500 is now out of reach; 1000 is not. Money added later does not bring the button back while the shop is open.
        Assert.False(Item(shop, "3").btnBuyGold!.Interactable);
        Assert.True(Item(shop, "2").btnBuyGold!.Interactable);
        // The balance becomes 1100 + 5000 = 6100, and buying skin 2 leaves 5100. Skin 3 would now
        // be affordable, yet its button stays disabled, because neither the gain nor the purchase
        // enables it again.
        MainModel.GainMoney(5000, 0);
        host.Click(Item(shop, "2").btnBuyGold!.Node);
        Assert.Equal(5100, MainModel.totalGold);
        Assert.False(Item(shop, "3").btnBuyGold!.Interactable);
        Assert.Equal(ItemSkinState.Bought, Item(shop, "1").state);

        host.Click(shop.btnHome!.Node);
        host.Step();
        Assert.False(shop.Node.ActiveSelf);
        // The profile and the home screen's character are checked after the shop has closed. Both
        // must show the last skin bought, not the first.
        Assert.Equal("2", MainModel.usedSkin);
        Assert.Equal(new[] { "0", "1", "2" }, MainModel.unlockedSkins);
        Assert.Equal("2", host.Find<MainScene>()!.currentSkin);
        Assert.True(Wears(host.Find<MainScene>()!.character!, "2"));
        Assert.Empty(host.ErrorLines);
    }

    [Fact]
    public void Previewing_an_owned_skin_wears_it_and_previewing_a_priced_one_does_not()
    {
        var host = Home(gold: 0);
        // Ownership is added before Open, because the item reads the profile when the shelf is
        // built.
        MainModel.unlockedSkins.Add("3");
        var shop = Open(host);
        host.Click(Item(shop, "3").Node.Find("bt-select")!);
        Assert.Equal(ItemSkinState.Used, Item(shop, "3").state);
        Assert.Equal(ItemSkinState.Bought, Item(shop, "0").state);
        Assert.Equal("3", shop.usedSkin);
        Assert.True(Wears(shop.character!, "3"));
        // Any animation from animCharacter is accepted, so the test does not depend on which one
        // the preview plays.
        Assert.Contains(shop.character!.GetCurrent(0)!.Name, shop.animCharacter);

        // Skin 4 is not owned. The character puts it on for show, but the item keeps its BuyGold
        // state and shop.usedSkin stays at 3.
        host.Click(Item(shop, "4").Node.Find("bt-select")!);
        Assert.True(Wears(shop.character!, "4"));
        Assert.Equal(ItemSkinState.BuyGold, Item(shop, "4").state);
        Assert.Equal("3", shop.usedSkin);
        Assert.True(shop.effectTrySkin!.ActiveSelf);

        // The preview animation has to give way to a looping idle within five simulated seconds,
        // otherwise RunUntil fails the test.
        host.RunUntil(() => shop.character!.GetCurrent(0)?.Name == GameConstant.ANIM_PLAYER_IDLE, 5f, "the preview to rest");
        Assert.True(shop.character!.GetCurrent(0)!.Loop);

        // Closes through MainController instead of the home button. The profile must receive skin
        // 3, the last owned choice, although the character was last previewing skin 4.
        MainController.ClosePopup(PopupType.Skin);
        host.Step();
        Assert.Equal("3", MainModel.usedSkin);
        Assert.False(shop.effectTrySkin.ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_advertisement_skin_is_granted_only_when_the_video_is_watched_to_the_end(bool watched)
    {
        var host = Home();
        // A rewarded video takes simulated time to become ready, so the test waits for it before
        // pressing the button.
        host.RunUntil(() => MetaFixture.Network.IsRewardedAdReady(AdsSettings.RewardedId), 3f, "a video");
        var shop = Open(host);
        var item = Item(shop, "9");
        host.Click(item.btnWatchAds!.Node);
        Assert.Equal(GameConstant.ADS_BUY_SKIN, MetaFixture.Network.ShowingPlacement);
        // The analytics event is sent when the video starts, before anything is granted, so it
        // counts videos started and not skins gained.
        Assert.Single(MetaFixture.Analytics("WATCH_AD_UNLOCK_SKIN"));
        Assert.DoesNotContain("9", MainModel.unlockedSkins);

        if (watched) host.RunUntil(() => MetaFixture.Network.Showing == null, 7f, "the video to end");
        else
        {
            // Closing after one second stands for a player who leaves early. The item must stay at
            // WatchAds and the worn skin at 0.
            host.StepSeconds(1f);
            MetaFixture.Network.Close();
            host.Step();
        }
        Assert.Equal(watched, MainModel.unlockedSkins.Contains("9"));
        Assert.Equal(watched ? ItemSkinState.Used : ItemSkinState.WatchAds, item.state);
        Assert.Equal(watched ? "9" : "0", shop.usedSkin);
        Assert.Equal(0, MainModel.totalGold);
    }

    [Fact]
    public void Trying_a_priced_skin_after_its_video_marks_it_tried_and_starts_the_level()
    {
        var host = Home(level: 6);
        // Marks skin 2 as tried before the shelf is built, which is why it is missing from the
        // expected list while its priced neighbours 1 and 3 are offered.
        MainModel.triedSkins.Add("2");
        host.RunUntil(() => MetaFixture.Network.IsRewardedAdReady(AdsSettings.RewardedId), 3f, "a video");
        var shop = Open(host);
        // Try is offered on coin and diamond items never tried, nowhere else.
        var withTry = shop.itemSkins.Where(i => Shown(i.btnTry)).Select(i => i.skin);
        Assert.Equal(new[] { "1", "3", "4", "5", "6", "7", "8" }, withTry);

        host.Click(Item(shop, "1").btnTry!.Node);
        Assert.Equal(GameConstant.ADS_TRY_SKIN_ONE_LEVEL, MetaFixture.Network.ShowingPlacement);
        // The trial must not begin while the video is still showing; the flag is checked again
        // once the video has ended.
        Assert.False(MainModel.isTryingSkin);
        host.RunUntil(() => MetaFixture.Network.Showing == null, 7f, "the video to end");
        Assert.True(MainModel.isTryingSkin);
        Assert.Equal("1", MainModel.tryingSkin);
        Assert.Contains("1", MainModel.triedSkins);
        // A trial lends the skin: it enters triedSkins but not unlockedSkins.
        Assert.DoesNotContain("1", MainModel.unlockedSkins);
        Assert.Equal(6, MainModel.levelPlaying);
        // The scene changes some time after the video ends, so the test allows up to two seconds
        // for it.
        host.RunUntil(() => SceneManager.ActiveScene == GameConstant.SCENE_GAME, 2f, "the level scene");
        Assert.Empty(host.ErrorLines);
    }

    [Theory]
    [InlineData("10", true)]
    [InlineData("11", true)]
    [InlineData("10", false)]
    [InlineData("11", false)]
    public void Spin_and_daily_reward_open_their_feature_or_say_it_is_not_open_yet_while_switched_off(string skin, bool on)
    {
        var host = Home(catalogue: AllKinds);
        // Both switches get the same value, so each case shows that its own button reacts
        // correctly whichever of the two features it opens.
        MainModel.useSpin = MainModel.useDailyReward = on;
        var item = Item(Open(host), skin);
        var spin = item.state == ItemSkinState.Spin;
        host.Click((spin ? item.btnSpin : item.btnDailyReward)!.Node);
        host.Step();
        var manager = host.Find<PopupManager>()!;
        var feature = spin ? manager.luckyWheel : manager.dailyReward;
        // Exactly one of two things must happen: the feature's popup opens, or the message
        // appears. Pressing the button grants nothing, so the item's state stays the same either
        // way.
        Assert.Equal(on, feature!.ActiveSelf);
        Assert.Equal(!on, MessageManager.Instance.isShowing);
        if (!on) Assert.Equal(GameConstant.MESSAGE_NO_FEATURE, MessageManager.Instance.message!.text);
        Assert.Equal(spin ? ItemSkinState.Spin : ItemSkinState.DailyReward, item.state);
    }

    [Fact]
    public void Only_the_items_in_view_show_their_characters()
    {
        var host = Home();
        var shop = Open(host);
        Assert.True(shop.itemSkins[0].display!.ActiveSelf);
        // Index 26 is the last of 27 items, in the ninth row, and lies outside the view while the
        // list rests at the top.
        Assert.False(shop.itemSkins[26].display!.ActiveSelf);

        // A normalized position of 0 is the bottom of the scroll range. The steps that follow let
        // the shop switch the displays over.
        shop.scroll!.VerticalNormalizedPosition = 0f;
        host.Step(2);
        Assert.False(shop.itemSkins[0].display!.ActiveSelf);
        Assert.True(shop.itemSkins[26].display!.ActiveSelf);
        Assert.True(Wears(shop.itemSkins[26].skeleton!, "26"));
    }

    [Fact]
    public void Showing_the_shop_again_rebuilds_the_shelf_from_the_profile()
    {
        var host = Home(gold: 600);
        var shop = Open(host);
        host.Click(Item(shop, "1").btnBuyGold!.Node);
        host.Click(shop.btnHome!.Node);
        host.Step(2);
        // Closing empties the grid. Without that, the second opening would add 27 items to the old
        // ones and the count below would be 54.
        Assert.Empty(shop.grid!.Node.Children);

        shop = Open(host);
        Assert.Equal(27, shop.grid!.Node.Children.Count);
        Assert.Equal(6, shop.bars.Count);
        Assert.Equal(ItemSkinState.Used, Item(shop, "1").state);
        Assert.Equal(ItemSkinState.Bought, Item(shop, "0").state);
        // The index follows the worn skin, which is skin 1 in second place. 600 - 500 leaves 100
        // gold, so skin 2 at 1000 cannot be bought.
        Assert.Equal(1, shop.curSkinIndex);
        Assert.False(Item(shop, "2").btnBuyGold!.Interactable);
        Assert.Equal("100", shop.textGold!.Text);
    }

    /// <summary>
    /// The canvas is 1920 units high in all three cases and its width follows the screen's shape.
    /// 1200 by 1600 is scaled by 1920 / 1600 = 1.2 to a width of 1440, and 1400 by 800 by 2.4 to
    /// 3360.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 1080, 1920)]
    [InlineData(1200, 1600, 1440, 1920)]
    [InlineData(1400, 800, 3360, 1920)]
    public void On_phone_tablet_and_landscape_canvases_the_shop_is_used_by_touch_alone(float screenWidth, float screenHeight, float width, float height)
    {
        var host = Home(gold: 600, screen: new System.Numerics.Vector2(screenWidth, screenHeight));
        Assert.Equal(width, Canvas.Size.X, 2);
        Assert.Equal(height, Canvas.Size.Y, 2);
        var shop = Open(host);
        // Canvas coordinates start at the centre, so a width of 1080 runs from -540 to 540.
        var screen = new RectF(-width / 2, -height / 2, width, height);
        foreach (var node in new[] { shop.btnHome!.Node, shop.textGold!.Node, shop.textDiamond!.Node, shop.character!.Node })
            Assert.True(screen.Contains(HeadlessHost.CentreOf(node)), $"{node.Name} is off screen at {HeadlessHost.CentreOf(node)}");

        host.Click(Item(shop, "1").btnBuyGold!.Node);
        Assert.Equal(100, MainModel.totalGold);
        // Goes back to the free skin after buying skin 1. The worn skin changes, but both stay
        // unlocked.
        host.Click(Item(shop, "0").Node.Find("bt-select")!);
        Assert.Equal("0", shop.usedSkin);
        host.Click(shop.btnHome!.Node);
        host.Step();
        Assert.False(shop.Node.ActiveSelf);
        Assert.Equal(new[] { "0", "1" }, MainModel.unlockedSkins);
    }

    private static bool Playing(string sound) => AudioManager.Instance.GetSound(sound)!.source!.IsPlaying;

    /// <summary>
    /// Finds the label by its node name, so a button without a BUTTON_TEXT child makes the test
    /// throw instead of comparing an empty caption.
    /// </summary>
    private static string Caption(Button button) => button.Node.Find(ItemSkin.BUTTON_TEXT)!.GetComponent<Label>()!.Text;
}

/// <summary>How the shelf of the skin shop sits in its frame.</summary>
public sealed class ShopShelfLayoutTests
{
    /// <summary>
    /// Rows hold three items, so the first four rows are indexes 0 to 11. Their buttons must lie
    /// fully inside the viewport; buttons further down may be fully inside or fully outside, but
    /// never cut by its edge.
    /// </summary>
    [Fact]
    public void At_rest_the_first_four_rows_show_whole_and_nothing_is_cut_by_the_frame()
    {
        var host = Home(level: 3);
        var shop = Open(host);
        host.Step();
        var viewport = MetaLayout.CanvasRect(shop.scroll!.Node);
        // Makes sure there are rows beyond the fourth, otherwise the second branch below would go
        // untested.
        Assert.True(shop.itemSkins.Count > 12);
        foreach (var item in shop.itemSkins)
        {
            var buttons = new List<Button>();
            // Passing false leaves out inactive children, so only the buttons that the item really
            // shows are measured.
            item.Node.GetComponentsInChildren(buttons, false);
            foreach (var button in buttons.Where(b => b.Node.Name != "bt-select"))
            {
                var rect = MetaLayout.CanvasRect(button.Node);
                var whole = MetaLayout.Inside(rect, viewport);
                if (item.index < 12) Assert.True(whole, $"{button.Node.Name} of item {item.index} at {rect} is cut by {viewport}");
                else Assert.True(whole || !MetaLayout.Overlap(rect, viewport), $"{button.Node.Name} of item {item.index} is cut");
            }
        }
    }

    [Fact]
    public void A_try_badge_keeps_clear_of_its_pedestal()
    {
        var host = Home(level: 3);
        var shop = Open(host);
        host.Step();
        var tried = shop.itemSkins.Where(i => i.btnTry!.Node.ActiveInHierarchy).ToList();
        // Guards the loop: with no try badge on the shelf, the checks below would pass without
        // testing anything.
        Assert.NotEmpty(tried);
        foreach (var item in tried)
        {
            var podium = MetaLayout.CanvasRect(item.imgPodium!.Node);
            // The caption hangs under the badge and is measured separately. The gap runs from its
            // lower edge to the podium's upper edge: a caption centred at 100 and 20 high ends at
            // 90, so the podium may reach 80 at most.
            var caption = MetaLayout.CanvasRect(item.btnTry!.Node.Find("caption")!);
            Assert.False(MetaLayout.Overlap(MetaLayout.CanvasRect(item.btnTry.Node), podium));
            // A little air between the caption under the badge and the pedestal's top.
            Assert.True(caption.Center.Y - caption.Height / 2 - (podium.Center.Y + podium.Height / 2) >= 10, $"item {item.index}");
        }
    }
}
