/*
 * Checks the challenge popup at three depths: through the home scene that ChallengeFixture starts,
 * through a single card instantiated from its template, and through direct calls to the background
 * lookup and the level info. Progress is set in the fixture's before callback, which runs after
 * level and money are assigned and before the scene starts; Open then clicks the home button and
 * the cards are read. The second class compares canvas rectangles at two screen sizes.
 */
using TallyTowers.Engine;
using TallyTowers.Game.Art;
using TallyTowers.Game.Core;
using TallyTowers.Game.Data;
using TallyTowers.Game.Meta;
using TallyTowers.Game.Scenes;

namespace TallyTowers.Game.Tests;

/// <summary>The challenge list's cards: which levels, their states, backgrounds, towers and rewards.</summary>
public sealed class ChallengeListTests
{
    /// <summary>
    /// The rows give the state of level 7, which lies behind the player: a pass wins whether or not
    /// it was paid for, payment without a pass is a fail, and neither is skipped.
    /// </summary>
    [Theory]
    [InlineData(false, false, ChallengeState.Skipped)]
    [InlineData(false, true, ChallengeState.Fail)]
    [InlineData(true, true, ChallengeState.Pass)]
    [InlineData(true, false, ChallengeState.Pass)]
    public void The_list_has_a_card_per_super_hard_and_boss_level_and_locks_those_not_reached(bool passed, bool paid, ChallengeState first)
    {
        // The player stands on level 15, and that card is still expected to be locked: a challenge
        // opens only once the player is beyond it.
        var f = new ChallengeFixture(level: 15, before: () =>
        {
            if (passed) MainModel.PassLevelChallenge(7);
            if (paid) MainModel.PayLevelChallenge(7);
        });
        var popup = f.Open();

        Assert.Equal(new[] { 7, 15, 23, 30 }, popup.items.Select(i => i.level));
        Assert.Equal(new[] { first, ChallengeState.Lock, ChallengeState.Lock, ChallengeState.Lock }, popup.items.Select(i => i.state));
        // Super-hard levels are counted in list order from 0, while a boss takes no number and
        // gets -1.
        Assert.Equal(new[] { 0, 1, 2, -1 }, popup.items.Select(i => i.premiumIndex));
        Assert.Equal(new[] { CardArt.Premium1, CardArt.Premium2, CardArt.Premium3, CardArt.Boss }, popup.items.Select(i => i.itemBackground!.Sprite));
        Assert.Equal(new[] { "Premium Level", "Premium Level", "Premium Level", "Red Light, Green Light" }, popup.items.Select(i => i.textTitle!.Text));
        // Levels are stored from 0 but shown from 1, so level 7 reads "Level 8".
        Assert.Equal(new[] { "Level 8", "Level 16", "Level 24", "Level 31" }, popup.items.Select(i => i.textLevel!.Text));
        // Skipped and failed cards share the cross, so the icon alone does not tell them apart.
        var expectedIcon = first == ChallengeState.Pass ? UiArt.Tick : UiArt.Cross;
        Assert.Equal(new[] { expectedIcon, UiArt.Lock, UiArt.Lock, UiArt.Lock }, popup.items.Select(i => i.iconState!.Sprite));
        Assert.Equal(ItemChallenge.LOCK_SCALE, popup.items[1].iconState!.Node.LocalScale.X);
        Assert.Equal(1f, popup.items[0].iconState!.Node.LocalScale.X);
        // The icon's node has to take the size of the sprite it shows.
        Assert.Equal(popup.items[1].iconState!.NativeSize, popup.items[1].iconState!.Node.Size);
        Assert.Empty(f.Host.ErrorLines);
    }

    /// <summary>
    /// There are three premium pictures, and number 3 starts again at the first. An unknown or
    /// empty title falls back to the boss picture, so only the logged error tells it from a real
    /// boss title.
    /// </summary>
    [Theory]
    [InlineData("Premium Level", 0, CardArt.Premium1, false)]
    [InlineData("Premium Level", 2, CardArt.Premium3, false)]
    [InlineData("Premium Level", 3, CardArt.Premium1, false)]
    [InlineData("Red Light, Green Light", -1, CardArt.Boss, false)]
    [InlineData("Sugar Honeycombs", -1, CardArt.Cake, false)]
    [InlineData("Marbles", -1, CardArt.Boss, true)]
    [InlineData("", -1, CardArt.Boss, true)]
    public void Backgrounds_follow_the_title_and_the_premium_number(string title, int premium, string sprite, bool logged)
    {
        MetaFixture.Fresh(levels: 0);
        Assert.Equal(sprite, new ChallengeBackgroundData().GetBackground(title, premium));
        Assert.Equal(logged, MetaFixture.LoggedError("Title is not valid"));
    }

    [Fact]
    public void A_level_of_another_type_gets_no_title_and_is_logged()
    {
        MetaFixture.Fresh(levels: 0);
        // "hard" is a valid campaign type but not a challenge, so the info object is still built
        // and its title stays empty.
        var info = new ChallengeInfo(3, new CastleModeConfig { levelType = "hard" });
        Assert.Equal("", info.title);
        Assert.True(MetaFixture.LoggedError("Level type is not valid"));
    }

    /// <summary>
    /// At most five icons are drawn and the rest becomes a number: 7 towers give five icons and
    /// "+2". Only a card without towers has its title lowered.
    /// </summary>
    [Theory]
    [InlineData(0, 0, null, true)]
    [InlineData(1, 1, null, false)]
    [InlineData(5, 5, null, false)]
    [InlineData(6, 5, "+1", false)]
    [InlineData(7, 5, "+2", false)]
    [InlineData(40, 5, "+35", false)]
    public void A_card_shows_its_towers_as_icons_then_as_a_count(int towers, int icons, string? count, bool titleDropped)
    {
        MetaFixture.Fresh(levels: 0);
        var parent = Runtime.SceneNode.AddChild("cards");
        // Building the popup provides the item template that is instantiated next.
        ChallengePopupBuilder.Build(parent);
        var node = Templates.Instantiate(ChallengePopupBuilder.ITEM_TEMPLATE, parent)!;
        node.SetActive(true);
        var item = node.GetComponent<ItemChallenge>()!;
        // Read before Init, since Init may move the title and the drop is measured from here.
        var titleHome = item.textTitle!.Node.AnchoredPosition;
        item.Init(new ChallengeInfo { level = 7, title = GameConstant.CHALLENGE_TITLE_SUPER_HARD, nTowers = towers }, 0);
        Runtime.Step(0f);

        Assert.Equal(towers > 0, item.textTowers!.ActiveInHierarchy);
        var shownIcons = item.lineTowers!.Children.Count(c => c.ActiveSelf && c.GetComponent<Image>()?.Sprite == UiArt.IconTower);
        // With no towers one icon is still active in itself, so visibility is judged by textTowers
        // above and not by this count.
        Assert.Equal(icons == 0 ? 1 : icons, shownIcons);
        Assert.Equal(count != null, item.textCountTower!.Node.ActiveSelf);
        if (count != null) Assert.Equal(count, item.textCountTower.Text);
        Assert.Equal(titleHome.Y - (titleDropped ? ItemChallenge.TITLE_DROP : 0), item.textTitle.Node.AnchoredPosition.Y);
        // Redisplaying keeps one row and one drop.
        item.Display();
        Runtime.Step(0f);
        // Counts inactive icons too, unlike the first count, so leftovers from the first display
        // would show up unless they were destroyed.
        Assert.Equal(icons == 0 ? 1 : icons, item.lineTowers.Children.Count(c => !c.IsDestroyed && c.GetComponent<Image>()?.Sprite == UiArt.IconTower));
        // A drop taken from the current position instead of the home position would add up here.
        Assert.Equal(titleHome.Y - (titleDropped ? ItemChallenge.TITLE_DROP : 0), item.textTitle.Node.AnchoredPosition.Y);
    }

    [Fact]
    public void A_passed_card_offers_100_coins_whatever_its_level_pays_and_hides_a_zero_reward()
    {
        // Level 7 is given 900 coins and 7 diamonds, so the 100 and 0 expected below cannot have
        // come from its config.
        var levels = ChallengeFixture.List((7, ChallengeFixture.Level("superhard", 3, gold: 900, diamond: 7)));
        var f = new ChallengeFixture(levels, level: 20, before: () => MainModel.PassLevelChallenge(7));
        var popup = f.Open();
        Assert.Equal((100, 0), (popup.items[0].goldReward, popup.items[0].diamondReward));
        Assert.Equal("100", popup.textGold!.Text);
        Assert.True(f.Shown("box-reward/reward-gold"));
        Assert.False(f.Shown("box-reward/reward-diamond"));

        // Level 15 is behind the player but not passed, so it offers its own reward, and the
        // diamond box hidden for the first card must come back.
        f.ShowCard(15);
        Assert.Equal("300", popup.textGold.Text);
        Assert.Equal("2", popup.textDiamond!.Text);
        Assert.True(f.Shown("box-reward/reward-diamond"));
    }

    [Fact]
    public void The_list_opens_on_the_page_last_played_and_swiping_turns_the_page()
    {
        // Level 31 lies beyond all four challenges, which is why the boss card at 30 is later
        // skipped and not locked. Index 2 is a place in the card list, the card of level 23.
        var f = new ChallengeFixture(level: 31, before: () => MainModel.SetCurrentChallengeIndex(2));
        var popup = f.Open();
        Assert.Equal(2, popup.currentItemIndex);
        // The middle of the screen is x = 0, so this shows that the page itself moved and not just
        // the index.
        Assert.Equal(0f, HeadlessHost.CentreOf(popup.items[2].Node).X, 1);
        Assert.Equal("300", popup.textGold!.Text);

        var view = popup.challengeSelection!.Node;
        var centre = HeadlessHost.CentreOf(view);
        // Dragging 300 units to the left brings in the next card; the half second after it lets
        // the page settle before positions are read.
        f.Host.DragPoints(centre, centre + new System.Numerics.Vector2(-300, 0));
        f.Host.StepSeconds(0.5f);
        Assert.Equal(3, popup.currentItemIndex);
        Assert.Equal(ChallengeState.Skipped, popup.currentItem!.state);
        Assert.Equal(0f, HeadlessHost.CentreOf(popup.items[3].Node).X, 1);
    }
}

/// <summary>The challenge list fits the phone and the tablet screen.</summary>
public sealed class ChallengeLayoutTests
{
    /// <summary>
    /// One tall phone shape and one wider tablet shape, as the layout has to hold for both
    /// proportions.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(1600, 2150)]
    public void The_card_shown_the_reward_and_the_controls_lie_on_screen_apart_from_each_other(float width, float height)
    {
        var f = new ChallengeFixture(level: 20, screen: new System.Numerics.Vector2(width, height));
        var popup = f.Open();
        var card = MetaLayout.CanvasRect(popup.currentItem!.Node);
        Assert.Equal(0f, card.Center.X, 1);
        // The order matters: the checks below take the reward as entry 6 and the watch-ads button
        // as entry 7.
        var parts = new[] { "money-info/gold", "money-info/diamond", "ribbon", "bt-close", "bt-arrow-left", "bt-arrow-right", "box-reward", "bt-watch-ads" }
            .Select(p => (p, MetaLayout.CanvasRect(f.Content.Find(p)!))).ToArray();
        Assert.All(parts, p => Assert.True(MetaLayout.Inside(p.Item2, MetaLayout.Screen), p.p + " is off screen"));
        Assert.True(MetaLayout.Inside(card, MetaLayout.Screen));
        // The arrows may overlap the card; they only have to be on screen.
        foreach (var (name, rect) in parts.Where(p => !p.p.StartsWith("bt-arrow", StringComparison.Ordinal)))
            Assert.False(MetaLayout.Overlap(rect, card), name + " covers the card");
        Assert.False(MetaLayout.Overlap(parts[6].Item2, parts[7].Item2));
        // The win caption shows between the card and the reward.
        var caption = MetaLayout.CanvasRect(f.Content.Find("effect-win/text")!);
        // Together with the next check this keeps the caption clear of both neighbours, since
        // neither the card nor the reward is hidden for it.
        Assert.False(MetaLayout.Overlap(caption, card));
        Assert.False(MetaLayout.Overlap(caption, parts[6].Item2));
        // The other cards wait off screen.
        Assert.False(MetaLayout.Overlap(MetaLayout.CanvasRect(popup.items[1].Node), MetaLayout.Screen));
    }
}
