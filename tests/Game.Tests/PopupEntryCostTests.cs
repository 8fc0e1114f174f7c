/*
 * Checks the popups that stand between the player and a level: the price in gold, diamonds or a
 * video, the way past it, and the boss-girl offer with its count-down. Most tests call InGame,
 * which fills the static MainModel and starts a small scene; they then open a popup through
 * GameController, step the host's clock and click nodes found by name. The last two use
 * LevelFixture, because there the level scene itself has to take part. Model and events are
 * static, so state is set and handlers are attached before the popup is opened or clicked.
 */
using TallyTowers.Engine;
using TallyTowers.Game.Art;
using TallyTowers.Game.Core;
using TallyTowers.Game.Data;
using TallyTowers.Game.Meta;
using TallyTowers.Game.Scenes;
using TallyTowers.Game.Services;

namespace TallyTowers.Game.Tests;

/// <summary>The level scene's popups built by <see cref="PopupBuilders.BuildInGame"/>: entry costs and the boss-girl offer.</summary>
public sealed class PopupEntryCostTests
{
    /// <summary>A level list of normal levels with the record at index 3 replaced, and the popups of the level scene.</summary>
    internal static (HeadlessHost Host, PopupManager Manager) InGame(string level3Json, int gold = 0, int diamond = 0, Node? winScreen = null)
    {
        // The fresh host comes first and the model is filled in before the scene starts, so the
        // popups are built on this test's level list and money. The other nine records stay "{}";
        // index 3, which level and levelPlaying both point to, carries the case.
        var host = MetaFixture.Fresh();
        var texts = Enumerable.Repeat("{}", 10).ToArray();
        texts[3] = level3Json;
        MainModel.levelConfig = new CastleLevel(texts);
        MainModel.level = 3;
        MainModel.levelPlaying = 3;
        MainModel.totalGold = gold;
        MainModel.totalDiamond = diamond;
        PopupManager manager = null!;
        // The callback runs when the scene starts, not here, so manager stays null until
        // host.Start. A winScreen passed in is used as it is and not added under root; without one
        // an empty node takes its place. Either is switched off before the popups are built.
        SceneManager.Register("level-popups", root =>
        {
            var win = winScreen ?? root.AddChild("win-screen");
            win.SetActive(false);
            manager = PopupBuilders.BuildInGame(root, win);
        });
        host.Start("level-popups");
        // The value is dropped; reading Instance is what counts, so that a test can go on to wait
        // for a video.
        _ = AdsManager.Instance;
        host.Step();
        return (host, manager);
    }

    /// <summary>
    /// Both lookups are forced non-null, so an unregistered type or a popup without its content box
    /// ends the test in a null reference.
    /// </summary>
    private static Node Content(PopupManager m, PopupType t) => m.Get(t)!.Find(PopupManager.CONTENT)!;

    /// <summary>
    /// The price of 50 is tried one coin short, exact and well above. 49 leaves the button visible
    /// but grey and dead; 50 is already enough. The click is made in every case, so the gold goes
    /// 49 to 49, 50 to 0 and 500 to 450, and the level counts as paid only in the last two.
    /// </summary>
    [Theory]
    [InlineData(49, false)]
    [InlineData(50, true)]
    [InlineData(500, true)]
    public void A_gold_price_enables_the_pay_button_only_when_affordable(int coins, bool enabled)
    {
        var (host, manager) = InGame("""{"levelType":"bonus","require":{"gold":50}}""", gold: coins);
        GameController.OpenPopup(PopupType.LevelBonus);
        // A popup grows for a quarter second, so 0.3 seconds brings it to full size before it is
        // read and clicked.
        host.StepSeconds(0.3f);
        var content = Content(manager, PopupType.LevelBonus);
        var pay = content.Find("bt-cost-money")!;
        Assert.True(pay.ActiveSelf);
        Assert.False(content.Find("bt-watch-ads")!.ActiveSelf);
        Assert.Equal(enabled, pay.GetComponent<Button>()!.Interactable);
        Assert.Equal(enabled ? UiArt.ButtonOrange : UiArt.ButtonGrey, pay.GetComponent<Image>()!.Sprite);
        Assert.Equal("Pay 50 gold to play this level?", content.Find("text-msg")!.GetComponent<Label>()!.Text);
        Assert.Equal("50", pay.Find("text-price")!.GetComponent<Label>()!.Text);
        Assert.Equal(UiArt.Coin, pay.Find("icon")!.GetComponent<Image>()!.Sprite);

        host.Click(pay);
        Assert.Equal(enabled ? coins - 50 : coins, MainModel.totalGold);
        Assert.Equal(enabled, MainModel.IsChallengePaid(3));
    }

    [Fact]
    public void Paying_a_bonus_level_starts_it_and_closes_the_popup()
    {
        var (host, manager) = InGame("""{"levelType":"bonus","require":{"gold":50}}""", gold: 80);
        var started = 0;
        GameController.onPlayLevelBonus += () => started++;
        GameController.OpenPopup(PopupType.LevelBonus);
        host.StepSeconds(0.3f);
        host.Click(Content(manager, PopupType.LevelBonus).Find("bt-cost-money")!);
        Assert.Equal(1, started);
        // The start event is raised within the click, while the popup still needs its
        // quarter-second shrink before it goes inactive.
        host.StepSeconds(0.3f);
        Assert.False(manager.levelBonus!.ActiveSelf);
    }

    [Fact]
    public void A_diamond_priced_bonus_level_asks_for_its_diamonds()
    {
        // Three diamonds meet a price of three: the exact sum is accepted and leaves 0. The button
        // is the same bt-cost-money that takes gold, with another icon and wording.
        var (host, manager) = InGame("""{"levelType":"bonus","require":{"diamond":3}}""", diamond: 3);
        GameController.OpenPopup(PopupType.LevelBonus);
        host.StepSeconds(0.3f);
        var content = Content(manager, PopupType.LevelBonus);
        Assert.Equal("Pay 3 diamonds to play this level?", content.Find("text-msg")!.GetComponent<Label>()!.Text);
        Assert.Equal(UiArt.Diamond, content.Find("bt-cost-money/icon")!.GetComponent<Image>()!.Sprite);
        host.Click(content.Find("bt-cost-money")!);
        Assert.Equal(0, MainModel.totalDiamond);
    }

    [Fact]
    public void A_challenge_level_shows_its_reward_and_hides_an_amount_of_zero()
    {
        // The outer gold and diamond are what the level gives; the amount under require is what it
        // costs. So 300 appears as the reward and 100 in the question, while the diamond reward of
        // 0 has its node switched off instead of showing a 0.
        var (host, manager) = InGame("""{"levelType":"superhard","gold":300,"diamond":0,"require":{"gold":100}}""", gold: 100);
        GameController.OpenPopup(PopupType.LevelChallenge);
        host.StepSeconds(0.3f);
        var content = Content(manager, PopupType.LevelChallenge);
        Assert.Equal("300", content.Find("reward-gold/text")!.GetComponent<Label>()!.Text);
        Assert.True(content.Find("reward-gold")!.ActiveSelf);
        Assert.False(content.Find("reward-diamond")!.ActiveSelf);
        Assert.Equal("Pay 100 gold to play this level?", content.Find("text-msg")!.GetComponent<Label>()!.Text);
    }

    [Fact]
    public void An_advertisement_price_plays_after_the_video_and_reports_a_bonus_level()
    {
        var (host, manager) = InGame("""{"levelType":"bonus","require":{"ads":true}}""");
        // A video must be ready before the popup is used, since the click is expected to show one
        // right away. The player has no gold, and this price asks for none.
        host.RunUntil(() => MetaFixture.Network.IsRewardedAdReady(AdsSettings.RewardedId), 3f, "a video");
        GameController.OpenPopup(PopupType.LevelBonus);
        host.StepSeconds(0.3f);
        var content = Content(manager, PopupType.LevelBonus);
        Assert.False(content.Find("bt-cost-money")!.ActiveSelf);
        host.Click(content.Find("bt-watch-ads")!);
        Assert.Single(MetaFixture.Analytics("WATCH_AD_PLAY_LEVEL_BONUS"));
        Assert.Equal(GameConstant.ADS_PLAY_LEVEL_SPECIAL, MetaFixture.Network.ShowingPlacement);
        // The level stays unpaid while the video is on screen and is marked once Showing has gone
        // back to null. The analytics event, by contrast, is already there after the click.
        Assert.False(MainModel.IsChallengePaid(3));
        host.RunUntil(() => MetaFixture.Network.Showing == null, 6f, "the video to end");
        Assert.True(MainModel.IsChallengePaid(3));
    }

    [Fact]
    public void Skipping_a_bonus_level_passes_it_and_reports_it()
    {
        // Gold stays at its default of 0, so the skip is shown to work for a player who could not
        // pay.
        var (host, manager) = InGame("""{"levelType":"bonus","require":{"gold":50}}""");
        var skipped = 0;
        GameController.onSkipLevel += () => skipped++;
        GameController.OpenPopup(PopupType.LevelBonus);
        host.StepSeconds(0.3f);
        host.Click(Content(manager, PopupType.LevelBonus).Find("bt-skip")!);
        Assert.Equal(1, skipped);
        // The level moves from 3 to 4, but the event name below carries 3, the level that was
        // skipped.
        Assert.Equal(4, MainModel.level);
        Assert.Single(MetaFixture.Analytics("SKIP_LEVEL_BONUS_3"));
    }

    [Fact]
    public void An_entry_cost_popup_on_a_free_level_says_so_in_the_log()
    {
        // Without a require entry the level is free, and asking for an entry cost on it is logged
        // as an error.
        var (host, _) = InGame("""{"levelType":"bonus"}""");
        GameController.OpenPopup(PopupType.LevelBonus);
        host.Step();
        Assert.True(MetaFixture.LoggedError("Show popup in level free"));
    }

    [Fact]
    public void The_boss_girl_offer_runs_out_in_five_seconds_and_then_the_hero_is_kicked_as_on_declining()
    {
        var (host, manager) = InGame("{}");
        var masks = new List<bool>();
        var kicks = 0;
        CutSceneController.onBloodMaskBossGirl += masks.Add;
        CutSceneController.onKickHero += () => kicks++;
        // Raised beforehand so that the last check can tell that the end of the offer clears it.
        CutSceneController.isAttackLevelCutScene = true;
        GameController.OpenPopup(PopupType.LevelCutScene);
        host.Step();
        Assert.Equal(new[] { true }, masks);
        var fill = Content(manager, PopupType.LevelCutScene).Find("bar-time/fill")!.GetComponent<Image>()!;
        // 2.5 of 5 seconds leave the bar about half full; the range allows for the frame already
        // stepped. The next 2.4 bring the count to about 4.9, just short of the end, and another
        // 0.2 to about 5.1, past it.
        host.StepSeconds(2.5f);
        Assert.InRange(fill.FillAmount, 0.45f, 0.55f);
        host.StepSeconds(2.4f);
        Assert.Equal(0, kicks);
        host.StepSeconds(0.2f);
        Assert.Equal(1, kicks);
        // The mask is reported on once at opening and off once at the end, with no repeats in
        // between.
        Assert.Equal(new[] { true, false }, masks);
        Assert.False(CutSceneController.isAttackLevelCutScene);
    }

    [Fact]
    public void Declining_the_boss_girl_kicks_the_hero_at_once_and_stops_the_count_down()
    {
        var (host, manager) = InGame("{}");
        var kicks = 0;
        CutSceneController.onKickHero += () => kicks++;
        CutSceneController.isAttackLevelCutScene = true;
        GameController.OpenPopup(PopupType.LevelCutScene);
        host.StepSeconds(1f);
        host.Click(Content(manager, PopupType.LevelCutScene).Find("bt-no-thanks")!);
        Assert.Equal(1, kicks);
        Assert.False(CutSceneController.isAttackLevelCutScene);
        // One second had gone before the click, so five more run well past the moment the offer
        // would have expired. A count-down still alive would raise the kick a second time.
        host.StepSeconds(5f);
        Assert.Equal(1, kicks);
    }

    [Fact]
    public void Accepting_the_boss_girl_asks_for_the_special_level_video()
    {
        var (host, manager) = InGame("{}");
        host.RunUntil(() => MetaFixture.Network.IsRewardedAdReady(AdsSettings.RewardedId), 3f, "a video");
        var masks = new List<bool>();
        CutSceneController.onBloodMaskBossGirl += masks.Add;
        GameController.OpenPopup(PopupType.LevelCutScene);
        host.StepSeconds(0.5f);
        host.Click(Content(manager, PopupType.LevelCutScene).Find("bt-play")!);
        // Accepting takes the mask off just as running out does, but leads to a video, under the
        // same placement as a bonus level paid for by video.
        Assert.Equal(new[] { true, false }, masks);
        Assert.Equal(GameConstant.ADS_PLAY_LEVEL_SPECIAL, MetaFixture.Network.ShowingPlacement);
    }

    [Fact]
    public void In_the_level_scene_a_priced_bonus_level_asks_first_and_starts_once_paid()
    {
        var weak = new[] { new[] { "enemy-1:1" } };
        var level = new LevelFixture(() =>
        {
            var texts = Enumerable.Repeat(LevelFixture.LevelJson(5, "normal", weak), 6).ToArray();
            // The price is put in by replacing text, which works only while LevelJson writes the
            // gold entry in exactly this form. Without a match the level would have no price, and
            // the wait for the popup below would run out.
            texts[3] = LevelFixture.LevelJson(5, "bonus", weak).Replace("\"gold\":100", "\"gold\":100,\"require\":{\"gold\":50}");
            MainModel.LoadLevelConfig(texts);
            MainModel.level = MainModel.levelPlaying = 3;
            MainModel.totalGold = 60;
        });
        var manager = level.Host.Find<PopupManager>()!;
        // Nothing here calls OpenPopup: the scene brings up the popup for a priced level on its
        // own.
        level.Host.RunUntil(() => manager.levelBonus!.ActiveSelf, 10f, "the bonus popup");
        level.Host.StepSeconds(0.3f);
        level.Host.Click(Content(manager, PopupType.LevelBonus).Find("bt-cost-money")!);
        Assert.Equal(10, MainModel.totalGold);
        Assert.True(MainModel.IsChallengePaid(3));
        level.Host.StepSeconds(0.3f);
        Assert.False(manager.levelBonus!.ActiveSelf);
        Assert.True(level.Scene._topMenu!.ActiveSelf);
    }

    [Fact]
    public void The_try_again_buttons_are_the_level_scene_s_replay_skip_and_home()
    {
        var level = new LevelFixture(() =>
        {
            var texts = Enumerable.Repeat(LevelFixture.LevelJson(5, "normal", new[] { new[] { "enemy-1:1" } }), 8).ToArray();
            texts[3] = LevelFixture.LevelJson(5, "superhard", new[] { new[] { "enemy-1:1" } });
            MainModel.LoadLevelConfig(texts);
            MainModel.level = MainModel.levelPlaying = 3;
        }, levels: null);
        // Takes the scene's own manager if there is one, and otherwise builds the popups under the
        // running scene.
        var manager = level.Host.Find<PopupManager>() ?? PopupBuilders.BuildInGame(Runtime.SceneNode);
        level.WaitPlayable();
        GameController.OpenPopup(PopupType.TryAgain);
        level.Host.StepSeconds(0.3f);

        // Attached only now, so that a skip counts from the click on and not from the scene's
        // start.
        var skipped = 0;
        GameController.onSkipLevel += () => skipped++;
        level.Host.Click(manager.TryAgainButton("bt-skip")!.Node);
        Assert.Equal(1, skipped);
        Assert.Equal(4, MainModel.level);
    }
}
