/*
 * Checks the challenge popup from the player's side: which play control a card shows, what
 * starting it costs, and how paging and closing behave. Each test builds a ChallengeFixture, opens
 * the popup, turns to a card where needed, clicks, and then steps the host's clock, since scene
 * changes, videos and animations only finish as time is stepped. Results are read from the popup's
 * fields and from static state in MainModel, GameController and SceneManager, which is why each
 * test starts from a new fixture.
 */
using TallyTowers.Engine;
using TallyTowers.Game.Art;
using TallyTowers.Game.Core;
using TallyTowers.Game.Meta;
using TallyTowers.Game.Services;

namespace TallyTowers.Game.Tests;

/// <summary>The challenge list's play controls, starting a challenge, and the reward of a won one.</summary>
public sealed class ChallengePlayTests
{
    /// <summary>
    /// The price in this text is the same 500 that the Controls row expects on the button and that
    /// the affordability test subtracts, so the three must change together.
    /// </summary>
    private const string Gold500 = """{"gold":500}""";

    /// <summary>
    /// Being paid outranks the cost: a paid advertisement challenge reads Replay without the icon
    /// even though it was not passed. While unpaid, the cost picks the control: an advertisement
    /// gives Play with the icon and a margin of 75, gold or diamonds give the price button with the
    /// amount, and an empty cost gives a plain Play.
    /// </summary>
    public static TheoryData<string, bool, bool, string, string, bool, int> Controls => new()
    {
        // entry cost, passed, paid -> button shown, its text, advertisement icon, label margin
        { "{}", true, true, "bt-watch-ads", "Replay", false, 0 },
        { """{"ads":true}""", false, true, "bt-watch-ads", "Replay", false, 0 },
        { """{"ads":true}""", false, false, "bt-watch-ads", "Play", true, 75 },
        { Gold500, false, false, "bt-cost-money", "500", false, 0 },
        { """{"diamond":9}""", false, false, "bt-cost-money", "9", false, 0 },
        { "{}", false, false, "bt-watch-ads", "Play", false, 0 },
    };

    [Theory]
    [MemberData(nameof(Controls))]
    public void The_play_controls_follow_the_state_and_the_entry_cost(string require, bool passed, bool paid, string button, string text, bool adsIcon, int margin)
    {
        var levels = ChallengeFixture.List((7, ChallengeFixture.Level("superhard", 3, require: require)));
        var f = new ChallengeFixture(levels, level: 10, before: () =>
        {
            // The flags go in through the fixture's hook, so they are already stored when Open
            // draws the controls from them.
            if (passed) MainModel.PassLevelChallenge(7);
            if (paid) MainModel.PayLevelChallenge(7);
        });
        var popup = f.Open();
        Assert.Equal(button == "bt-watch-ads", f.Shown("bt-watch-ads"));
        Assert.Equal(button == "bt-cost-money", f.Shown("bt-cost-money"));
        // Card 7 is within reach of a level 10 player, so no row may show the lock, whatever its
        // cost.
        Assert.False(f.Shown("bt-lock"));
        if (button == "bt-watch-ads")
        {
            Assert.Equal(text, popup.textPlay!.Text);
            Assert.Equal(adsIcon, popup.iconAds!.Node.ActiveSelf);
            Assert.Equal(margin, popup.textPlay.MarginLeft);
        }
        else
        {
            Assert.Equal(text, popup.textPrice!.Text);
            // The expected icon follows the currency named in the cost, so the row priced at 9
            // wants the diamond and the row priced at 500 the coin.
            Assert.Equal(require.Contains("diamond") ? UiArt.Diamond : UiArt.Coin, popup.iconMoney!.Sprite);
        }
    }

    /// <summary>
    /// The price is 500 gold. With 5000 the click goes through and leaves 4500; with 499, one coin
    /// short, the button is grey and gold stays at 499. Diamonds stay at 50 in both cases, since
    /// they are not the currency asked for.
    /// </summary>
    [Theory]
    [InlineData(5000, 50, true)]
    [InlineData(499, 50, false)]
    public void The_pay_button_reacts_only_when_the_player_can_afford_the_price(int gold, int diamond, bool reacts)
    {
        var levels = ChallengeFixture.List((7, ChallengeFixture.Level("superhard", 3, require: Gold500)));
        var f = new ChallengeFixture(levels, level: 10, gold: gold, diamond: diamond);
        var popup = f.Open();
        Assert.Equal(reacts, popup.btnCostMoney!.Interactable);
        Assert.Equal(reacts ? UiArt.ButtonOrange : UiArt.ButtonGrey, popup.btnCostMoney.Node.GetComponent<Image>()!.Sprite);

        // The click is sent in both cases: when the price is out of reach it must neither start
        // nor pay for the challenge, which the grey sprite alone would not prove.
        f.Host.Click(popup.btnCostMoney.Node);
        Assert.Equal(reacts, GameController.isPlayChallenge);
        Assert.Equal(reacts, MainModel.IsChallengePaid(7));
        Assert.Equal(reacts ? gold - 500 : gold, MainModel.totalGold);
        Assert.Equal(diamond, MainModel.totalDiamond);
        if (reacts) f.Host.RunUntil(() => SceneManager.ActiveScene == GameConstant.SCENE_GAME, 2f, "the level scene");
    }

    /// <summary>
    /// Card 23 is beyond a level 15 player. The notice counts from one, so the card with index 23
    /// reads level 24.
    /// </summary>
    [Fact]
    public void A_locked_card_shows_its_unlock_notice_and_cannot_be_started()
    {
        var f = new ChallengeFixture(level: 15);
        var popup = f.Open();
        f.ShowCard(23);
        Assert.False(f.Shown("bt-watch-ads"));
        Assert.False(f.Shown("bt-cost-money"));
        Assert.True(f.Shown("bt-lock"));
        Assert.Equal("Unlock level 24", f.TextOf("bt-lock/text"));

        f.Host.Click("bt-lock");
        // Calling the handler directly goes round the hidden play button, so this passes only if
        // PlayOnClick itself refuses a locked card. The time stepped next gives a wrongly started
        // scene change the chance to show.
        popup.PlayOnClick();
        f.Host.StepSeconds(1.5f);
        Assert.Equal(GameConstant.SCENE_HOME, SceneManager.ActiveScene);
        Assert.False(GameController.isPlayChallenge);
        Assert.False(MainModel.IsChallengePaid(23));
    }

    [Fact]
    public void An_advertisement_price_plays_the_challenge_after_the_video_and_reports_it()
    {
        var levels = ChallengeFixture.List((15, ChallengeFixture.Level("superhard", 3, require: """{"ads":true}""")));
        var f = new ChallengeFixture(levels, level: 20);
        // The video has to be loaded before the click; without a ready one the click takes the
        // no-video path tested below.
        f.Host.RunUntil(() => MetaFixture.Network.IsRewardedAdReady(AdsSettings.RewardedId), 3f, "a video");
        var popup = f.Open();
        f.ShowCard(15);
        f.Host.Click("bt-watch-ads");
        Assert.Equal(1, MainModel.currentChallengeIndex);
        Assert.Equal(GameConstant.ADS_REPLAY_LEVEL_CHALLENGE, MetaFixture.Network.ShowingPlacement);
        Assert.Single(MetaFixture.Analytics("WATCH_AD_REPLAY_CHALLENGE"));
        // While the video is still showing, the challenge must not have started; payment and start
        // are expected only once it has ended.
        Assert.False(GameController.isPlayChallenge);

        f.Host.RunUntil(() => MetaFixture.Network.Showing == null, 8f, "the video to end");
        Assert.True(GameController.isPlayChallenge);
        Assert.Equal(15, MainModel.levelPlaying);
        Assert.True(MainModel.IsChallengePaid(15));
        f.Host.RunUntil(() => SceneManager.ActiveScene == GameConstant.SCENE_GAME, 2f, "the level scene");
    }

    /// <summary>
    /// Every load is made to fail, so the click finds no video. Normally that shows the no-ads
    /// message and the player stays at home unpaid; with AppOptions.Dev on, the challenge is paid
    /// and started within the click. The analytics event is logged once either way.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Without_a_ready_video_nothing_is_played_and_the_development_switch_plays_at_once(bool dev)
    {
        var levels = ChallengeFixture.List((7, ChallengeFixture.Level("superhard", 3, require: """{"ads":true}""")));
        var f = new ChallengeFixture(levels, level: 10, before: () => MetaFixture.Network.FailAllLoads = true);
        AppOptions.Dev = dev;
        f.Open();
        f.Host.Click("bt-watch-ads");
        Assert.Equal(!dev, MessageManager.Instance.isShowing && MessageManager.Instance.message!.text == GameConstant.MESSAGE_NO_ADS);
        Assert.Equal(dev, GameController.isPlayChallenge);
        Assert.Equal(dev, MainModel.IsChallengePaid(7));
        Assert.Single(MetaFixture.Analytics("WATCH_AD_REPLAY_CHALLENGE"));
        f.Host.StepSeconds(1.5f);
        Assert.Equal(dev ? GameConstant.SCENE_GAME : GameConstant.SCENE_HOME, SceneManager.ActiveScene);
    }

    [Fact]
    public void The_arrows_turn_the_page_and_redraw_the_reward_and_the_play_controls()
    {
        var f = new ChallengeFixture(level: 20);
        var popup = f.Open();
        Assert.Equal(0, popup.currentItemIndex);
        Assert.True(f.Shown("bt-watch-ads"));
        f.Host.Click(f.Content.Find("bt-arrow-right")!);
        // The second click comes before any time is stepped, so both must count even though the
        // first page turn is still under way: index 0 becomes 2, not 1.
        f.Host.Click(f.Content.Find("bt-arrow-right")!);
        f.Host.StepSeconds(0.4f);
        Assert.Equal(2, popup.currentItemIndex);
        Assert.True(f.Shown("bt-lock"));
        Assert.Equal("Unlock level 24", f.TextOf("bt-lock/text"));
        f.Host.Click(f.Content.Find("bt-arrow-left")!);
        f.Host.StepSeconds(0.4f);
        Assert.Equal(1, popup.currentItemIndex);
        Assert.False(f.Shown("bt-lock"));
    }

    [Fact]
    public void Closing_lets_the_home_animations_run_brings_the_buttons_back_and_hides_the_popup_after_its_animation()
    {
        var f = new ChallengeFixture(level: 20);
        f.Open();
        var scene = f.Host.Find<MainScene>()!;
        Assert.All(scene.idleAnimations, a => Assert.True(a.Enabled));
        f.Host.Click(f.Content.Find("bt-close")!);
        Assert.Equal(PopupChallenge.ANIM_POPUP_CHALLENGE_DISAPPEAR, f.Popup.currentAnimation);
        Assert.Equal(MainScene.ANIM_BUTTONS_IN, scene.groupBtn!.GetComponent<UiAnimation>()!.Current);
        // The node has to stay active while the closing animation plays and is switched off only
        // after ANIM_DURATION; the extra 0.1 s keeps the check clear of the boundary.
        Assert.True(f.PopupNode.ActiveSelf);
        f.Host.StepSeconds(PopupChallenge.ANIM_DURATION + 0.1f);
        Assert.False(f.PopupNode.ActiveSelf);

        // Opened again, the same cards come back in full view.
        f.Open();
        Assert.True(f.PopupNode.ActiveSelf);
        // Four cards again, not eight: reopening must not add a second set. Alpha and scale are
        // compared to three decimals because the closing animation may have changed them.
        Assert.Equal(4, f.Popup.items.Count);
        Assert.Equal(1f, f.Content.GroupAlpha, 3);
        Assert.Equal(1f, f.Content.LocalScale.X, 3);
    }
}
