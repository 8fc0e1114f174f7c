/*
 * Exercises the treasure popup through its fields and nodes, mostly on one opened by the Open
 * helper with a fixed seed, three keys and a list of two skins. A test opens chests by calling
 * ItemOnClick with an index, or by a host click on the chest's node, then reads the popup's
 * counters, the profile in MainModel and the node tree. MainModel, AppOptions and GameRandom are
 * static, so their values must be set before the step that reads them. Stepping the host moves the
 * animations on, and short steps on both sides of a moment pin down when something happens. The
 * count-up of the gold label is tested here too, on the popup's own label.
 */
using TallyTowers.Engine;
using TallyTowers.Game.Core;
using TallyTowers.Game.Meta;
using TallyTowers.Game.Services;

namespace TallyTowers.Game.Tests;

/// <summary>The treasure popup: nine chests, three keys, the best prize, more keys by advertisement, and leaving.</summary>
public sealed class TreasureTests
{
    /// <summary>
    /// Seed, skin list, index and keys are set before OpenPopup, because the popup deals its chests
    /// and picks its best prize from them. The index points into { 22, 23 }: 0 offers skin 22, 1
    /// offers 23, and 2 is past the end, which means no skin is left to win.
    /// </summary>
    private static (HeadlessHost Host, PopupTreasure Treasure, Node Win) Open(int seed = 1, int treasureIndex = 0)
    {
        var (host, manager) = PopupEntryCostTests.InGame("{}");
        GameRandom.Seed(seed);
        MainModel.treasureSkins = new List<int> { 22, 23 };
        MainModel.currentTreasureSkinIndex = treasureIndex;
        MainModel.SetKeyCount(3);
        GameController.OpenPopup(PopupType.Treasure);
        host.Step();
        var win = host.GetNode("win-screen");
        return (host, manager.treasure!.GetComponent<PopupTreasure>()!, win);
    }

    /// <summary>
    /// The counts must add up on every deal: 6 coin chests + 2 diamond chests + 1 best prize = 9.
    /// Order and amounts depend on the seed, so chests are looked up by type and not by position.
    /// With index 0 the best prize is skin 22, and the popup shows the skin's skeleton while
    /// prizeDiamonds stays hidden.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void Nine_chests_hold_six_coin_rewards_two_diamond_rewards_and_the_best_prize(int seed)
    {
        var (_, treasure, _) = Open(seed);
        var items = treasure.items;
        Assert.Equal(9, items.Length);
        var gold = items.Where(i => i.type == ChestType.Gold).Select(i => i.value).ToList();
        Assert.Equal(6, gold.Count);
        Assert.All(gold, v => Assert.Contains(v, new[] { 100, 200, 300, 400 }));
        var diamonds = items.Where(i => i.type == ChestType.Diamond).Select(i => i.value).ToList();
        Assert.Equal(2, diamonds.Count);
        Assert.All(diamonds, v => Assert.InRange(v, 1, 2));
        var skin = Assert.Single(items, i => i.type == ChestType.Skin);
        Assert.Equal(22, skin.value);
        Assert.Equal(22, treasure.skinTreasure);
        Assert.True(treasure.skinSkeleton!.Node.ActiveSelf);
        Assert.False(treasure.prizeDiamonds!.ActiveSelf);
    }

    /// <summary>
    /// Only the order of the types is compared, since the set of types is the same on both seeds.
    /// Seeds 1 and 7 are known to deal differently; a change in how GameRandom is consumed could
    /// make two seeds agree by chance.
    /// </summary>
    [Fact]
    public void The_chests_are_dealt_in_a_different_order_on_another_seed()
    {
        var first = Open(1).Treasure.items.Select(i => i.type).ToArray();
        var second = Open(7).Treasure.items.Select(i => i.type).ToArray();
        Assert.NotEqual(first, second);
    }

    /// <summary>
    /// Index 2 equals the length of the two-skin list, so skinTreasure becomes -1. The ninth chest
    /// then has the type DiamondBestPrize, which keeps it apart from the two ordinary diamond
    /// chests worth 1 or 2, and the popup swaps the skeleton for prizeDiamonds.
    /// </summary>
    [Fact]
    public void With_no_treasure_skin_left_the_best_prize_is_five_diamonds()
    {
        var (_, treasure, _) = Open(treasureIndex: 2);
        Assert.Equal(-1, treasure.skinTreasure);
        var best = Assert.Single(treasure.items, i => i.type == ChestType.DiamondBestPrize);
        Assert.Equal(5, best.value);
        Assert.DoesNotContain(treasure.items, i => i.type == ChestType.Skin);
        Assert.False(treasure.skinSkeleton!.Node.ActiveSelf);
        Assert.True(treasure.prizeDiamonds!.ActiveSelf);
    }

    /// <summary>
    /// Follows one coin chest along its timeline: credit at the click, label hidden at 0.9 s and
    /// shown at 1.1 s, coins in flight at 1.4 s, and the total counted up with no copies left by
    /// 3.9 s.
    /// </summary>
    [Fact]
    public void A_coin_chest_pays_with_its_key_shows_its_prize_after_a_second_and_its_coins_fly_to_the_counted_up_total()
    {
        var (host, treasure, _) = Open();
        // The profile and the label are both set to 40, because the popup is already open and its
        // label would not follow a direct write to the field. The count-up starts from the number
        // it reads in the label.
        MainModel.totalGold = 40;
        treasure.totalGold!.Text = "40";
        var index = Array.FindIndex(treasure.items, i => i.type == ChestType.Gold);
        var chest = treasure.items[index];
        host.Click(chest.skeleton!.Node);
        Assert.Equal(2, treasure.nKeys);
        Assert.Equal(1, treasure.nChestOpened);
        Assert.False(chest.button!.Interactable);
        // The prize is credited with the key, at the click (SaveTests: in one save); the opening only shows it.
        Assert.Equal(40 + chest.value, MainModel.totalGold);
        host.StepSeconds(0.9f);
        Assert.False(chest.rewardGold!.Node.ActiveSelf);
        host.StepSeconds(0.2f);
        Assert.Equal(40 + chest.value, MainModel.totalGold);
        Assert.Equal("+" + chest.value, chest.rewardGold!.Text);
        Assert.True(chest.rewardGold.Node.ActiveSelf);
        host.StepSeconds(0.3f);
        // The flying coins are temporary children of the nodes tagged TAG_TREASURE and are told
        // apart by their "-fly" name. The same search must come back empty at the end, so copies
        // that are not removed make the test fail.
        var flying = Runtime.FindAllWithTag(GameConstant.TAG_TREASURE).SelectMany(n => FlyingCopies(n)).ToList();
        Assert.NotEmpty(flying);
        // The coins pass in front of the popup's panel, not behind it.
        var order = DrawListBuilder.NodesInDrawOrder().ToList();
        // A later place in the draw order means painted on top, so each copy needs a higher index
        // than the panel's content node.
        var panel = order.IndexOf(treasure.Node.Find(PopupManager.CONTENT)!);
        Assert.All(flying, c => Assert.True(order.IndexOf(c) > panel));
        host.StepSeconds(2.5f);
        Assert.Equal((40 + chest.value).ToString(), treasure.totalGold.Text);
        Assert.Empty(Runtime.FindAllWithTag(GameConstant.TAG_TREASURE).SelectMany(n => FlyingCopies(n)));
    }

    private static IEnumerable<Node> FlyingCopies(Node n) => n.Children.Where(c => c.Name.EndsWith("-fly", StringComparison.Ordinal));

    /// <summary>
    /// The skin is granted to the profile, worn, and the index moves from 0 to 1. The wait of 1.1 s
    /// goes just past the one second a chest takes to show its prize.
    /// </summary>
    [Fact]
    public void The_skin_chest_makes_the_skin_owned_and_worn_and_the_next_visit_offers_the_next_skin()
    {
        var (host, treasure, _) = Open();
        var index = Array.FindIndex(treasure.items, i => i.isSkin);
        treasure.ItemOnClick(index);
        Assert.True(treasure.effectBestPrize!.ActiveSelf);
        host.StepSeconds(1.1f);
        Assert.Contains("22", MainModel.unlockedSkins);
        Assert.Equal("22", MainModel.usedSkin);
        Assert.Equal(1, MainModel.currentTreasureSkinIndex);

        // The index is read before Open runs and is passed back in, so the second popup continues
        // from 1 and offers 23, the second entry of the list.
        var again = Open(treasureIndex: MainModel.currentTreasureSkinIndex).Treasure;
        Assert.Equal(23, again.skinTreasure);
    }

    /// <summary>
    /// Walks the key cycle by hand: 3 keys open chests 0 to 2, a refill opens 3 to 5, another opens
    /// 6 to 8. At zero keys the key counter gives way to the back and free-keys buttons, and a
    /// refill reverses that.
    /// </summary>
    [Fact]
    public void Three_chests_spend_the_keys_then_more_keys_by_video_and_after_nine_only_the_way_back()
    {
        var (host, treasure, _) = Open();
        // With Dev on, asking for the video gives the keys.
        // Without_a_video_the_keys_are_not_refilled leaves it unset and gets a message instead.
        AppOptions.Dev = true;
        for (var i = 0; i < 3; i++) treasure.ItemOnClick(i);
        Assert.Equal(0, treasure.nKeys);
        Assert.True(treasure.btnBack!.ActiveSelf);
        Assert.True(treasure.btnFreeKeys!.ActiveSelf);
        Assert.False(treasure.keyCount!.layout!.ActiveSelf);

        // Chest 3 is still closed, so it is the lack of a key alone that makes this call do
        // nothing.
        treasure.ItemOnClick(3);
        Assert.Equal(3, treasure.nChestOpened);

        host.Click(treasure.btnFreeKeys);
        Assert.Single(MetaFixture.Analytics("WATCH_AD_X3_KEYS"));
        Assert.Equal(3, treasure.nKeys);
        Assert.Equal(3, treasure.keyCount.value);
        Assert.False(treasure.btnBack.ActiveSelf);
        Assert.False(treasure.btnFreeKeys.ActiveSelf);
        Assert.True(treasure.keyCount.layout.ActiveSelf);

        for (var i = 3; i < 6; i++) treasure.ItemOnClick(i);
        // The second refill calls the handler directly; the button's own click was covered by the
        // first one.
        treasure.GetFreeKeys();
        for (var i = 6; i < 9; i++) treasure.ItemOnClick(i);
        Assert.Equal(9, treasure.nChestOpened);
        Assert.True(treasure.btnBack.ActiveSelf);
        Assert.False(treasure.btnFreeKeys.ActiveSelf);
    }

    /// <summary>
    /// Index 0 shows the skin as best prize and index 2 the diamonds, so both variants of the
    /// layout go through the overlap check.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void Through_a_whole_visit_the_keys_the_buttons_and_the_best_prize_never_cover_each_other(int treasureIndex)
    {
        var (host, treasure, _) = Open(treasureIndex: treasureIndex);
        AppOptions.Dev = true;
        var checkedStates = 0;
        void NothingCovered()
        {
            host.Step();
            // Nodes that are not active in the hierarchy are dropped, because hidden parts may
            // share a place: the key counter and the buttons that replace it are not compared
            // while one of them is off.
            var shown = new[] { treasure.keyCount!.layout!, treasure.btnBack!, treasure.btnFreeKeys!, treasure.skinCaption!.Node, treasure.prizeDiamonds! }
                .Concat(treasure.items.Where(i => i.skeleton!.Node.ActiveInHierarchy).Select(i => i.skeleton!.Node))
                .Where(n => n.ActiveInHierarchy)
                .ToList();
            for (var a = 0; a < shown.Count; a++)
                for (var b = a + 1; b < shown.Count; b++)
                    Assert.False(MetaLayout.Overlap(MetaLayout.CanvasRect(shown[a]), MetaLayout.CanvasRect(shown[b])),
                        $"{shown[a].Name} {MetaLayout.CanvasRect(shown[a])} covers {shown[b].Name} {MetaLayout.CanvasRect(shown[b])} after {treasure.nChestOpened} chests");
            checkedStates++;
        }

        NothingCovered();
        for (var i = 0; i < 9; i++)
        {
            treasure.ItemOnClick(i);
            NothingCovered();
            // The keys run out after chests 3, 6 and 9, but after the ninth the free-keys button
            // stays hidden, so the refill branch is taken twice.
            if (treasure.nKeys == 0 && treasure.btnFreeKeys!.ActiveSelf)
            {
                host.Click(treasure.btnFreeKeys);
                NothingCovered();
            }
        }
        Assert.Equal(9, treasure.nChestOpened);
        Assert.True(treasure.keyCount!.layout!.ActiveInHierarchy);
        Assert.True(treasure.btnBack!.ActiveInHierarchy);
        // 1 check at the start + 9 after the chests + 2 after the refills = 12. This guards
        // against a loop that skips states and passes without having looked at them.
        Assert.Equal(12, checkedStates);
    }

    /// <summary>
    /// Dev is not set here, so the click leads to MESSAGE_NO_ADS and the keys stay at 0. The
    /// message box must come later in the draw order than the popup's content, or it would be
    /// hidden behind it.
    /// </summary>
    [Fact]
    public void Without_a_video_the_keys_are_not_refilled()
    {
        var (host, treasure, _) = Open();
        for (var i = 0; i < 3; i++) treasure.ItemOnClick(i);
        host.Click(treasure.btnFreeKeys!);
        Assert.Equal(0, treasure.nKeys);
        Assert.Equal(GameConstant.MESSAGE_NO_ADS, MessageManager.Instance.message!.text);
        // The message is read over the popup that asked.
        var order = DrawListBuilder.NodesInDrawOrder().ToList();
        Assert.True(order.IndexOf(MessageManager.Instance.boxMessage!) > order.IndexOf(treasure.Node.Find(PopupManager.CONTENT)!));
    }

    /// <summary>
    /// Two keys are still left at the second call, so it is refused because the chest is open and
    /// not for want of a key.
    /// </summary>
    [Fact]
    public void An_opened_chest_cannot_be_opened_again()
    {
        var (_, treasure, _) = Open();
        treasure.ItemOnClick(4);
        treasure.ItemOnClick(4);
        Assert.Equal(2, treasure.nKeys);
        Assert.Equal(1, treasure.nChestOpened);
    }

    /// <summary>
    /// Opening three chests uses up the keys and so brings out the back button, which has to be
    /// visible for the click to reach it.
    /// </summary>
    [Fact]
    public void Leaving_shows_the_win_screen_and_spends_the_profile_keys()
    {
        var (host, treasure, win) = Open();
        for (var i = 0; i < 3; i++) treasure.ItemOnClick(i);
        host.Click(treasure.btnBack!);
        Assert.True(win.ActiveSelf);
        Assert.False(treasure.Node.ActiveSelf);
        Assert.Equal(0, MainModel.keyCount);
    }

    /// <summary>
    /// Deactivating the node skips the back button altogether, so this proves that the hiding
    /// itself sets the profile's keys to zero, with no chest opened.
    /// </summary>
    [Fact]
    public void Hiding_the_popup_in_any_way_spends_the_profile_keys()
    {
        var (_, treasure, _) = Open();
        MainModel.SetKeyCount(3);
        treasure.Node.SetActive(false);
        Assert.Equal(0, MainModel.keyCount);
    }

    /// <summary>
    /// Here the popup is not opened by the test: one enemy of strength 1 is beaten with three keys
    /// in the profile, and the popup comes up in the course of winning. Chests are clicked through
    /// their nodes, so they must be reachable in the real scene.
    /// </summary>
    [Fact]
    public void In_the_level_scene_the_player_opens_three_chests_by_tapping_and_continues_to_the_win_screen()
    {
        var weak = new[] { new[] { "enemy-1:1" } };
        var level = new LevelFixture(() => MainModel.keyCount = 3,
            levels: new[] { LevelFixture.LevelJson(5, "normal", weak), LevelFixture.LevelJson(5) });
        level.Play(level.Floor(0, 0));
        level.Host.RunUntil(() => level.Host.Find<PopupTreasure>() != null, 10f, "the treasure popup");
        var treasure = level.Host.Find<PopupTreasure>()!;
        level.Host.Step();
        foreach (var i in new[] { 0, 4, 8 }) level.Host.Click(treasure.items[i].skeleton!.Node);
        Assert.Equal(3, treasure.nChestOpened);
        // Leaves time for the third chest to show its prize before the back button is clicked.
        level.Host.StepSeconds(1.5f);
        level.Host.Click(treasure.btnBack!);
        level.Host.RunUntil(() => level.Win is { IsActiveAndEnabled: true }, 5f, "the win screen");
        Assert.Equal(0, MainModel.keyCount);
        Assert.False(treasure.Node.ActiveSelf);
    }

    /// <summary>
    /// The step grows when the given one would not arrive in time. The values fit sixty frames to
    /// the second: 700 - 100 = 600 gives 10 a frame, and 1000 / 60 is cut to 16, while 30 is
    /// reached in time with the given step of 1. A separator in the label is read correctly, so
    /// "1,500" continues as 1510.
    /// </summary>
    [Theory]
    [InlineData("0", 30, 1, 1)]
    [InlineData("0", 1000, 1, 16)]
    [InlineData("100", 700, 1, 110)]
    [InlineData("1,500", 2100, 1, 1510)]
    public void The_count_up_takes_a_step_a_frame_at_most_and_bigger_steps_when_needed(string shown, int to, int step, int afterOneFrame)
    {
        var (host, treasure, _) = Open();
        var label = treasure.totalGold!;
        label.Text = shown;
        treasure.StartRoutine(RewardAnimations.PlayAnimIncreaseNumber(label, to, step, 1f));
        // No host step has run yet: starting the routine already carries out its first step.
        Assert.Equal(afterOneFrame.ToString(), label.Text);
        host.StepSeconds(1.2f);
        Assert.Equal(to.ToString(), label.Text);
    }

    /// <summary>
    /// 5000 lies beyond the target of 1000, so a routine that kept writing would be noticed. The
    /// range check first makes sure the count was really under way when the label was overwritten.
    /// </summary>
    [Fact]
    public void A_count_up_stops_once_its_label_is_written_by_anything_else()
    {
        var (host, treasure, _) = Open();
        var label = treasure.totalGold!;
        label.Text = "0";
        treasure.StartRoutine(RewardAnimations.PlayAnimIncreaseNumber(label, 1000, 1, 1f));
        host.Step(5);
        Assert.InRange(RewardAnimations.ReadNumber(label.Text), 1, 999);
        label.Text = "5000";
        host.StepSeconds(1.2f);
        Assert.Equal("5000", label.Text);
    }

    /// <summary>
    /// 2 - left turns the keys left into the chest to open: 2, 1, 0 become 0, 1, 2. The 120 steps
    /// at the end let the openings play out, to show that they do not take a key a second time.
    /// </summary>
    [Fact]
    public void Each_chest_opened_uses_its_key_in_the_profile_at_once()
    {
        var (host, treasure, _) = Open();
        foreach (var left in new[] { 2, 1, 0 })
        {
            treasure.ItemOnClick(2 - left);
            Assert.Equal(left, MainModel.keyCount);
        }
        host.Step(120);
        Assert.Equal(0, MainModel.keyCount);
    }
}
