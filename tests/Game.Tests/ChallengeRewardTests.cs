/*
 * Follows a challenge from the list into the level scene and back, and checks what the outcome
 * pays. Home builds a small level set with a known reward and balance, and PlayAndWin runs the
 * round trip that the winning tests share. The outcome is forced through GameController, so no
 * move is made on the board. Payment is checked in MainModel's totals, apart from the popup's own
 * counters, which catch up later while the reward animation plays.
 */
using TallyTowers.Engine;
using TallyTowers.Game.Core;
using TallyTowers.Game.Meta;
using TallyTowers.Game.Play;
using TallyTowers.Game.Scenes;
using TallyTowers.Game.Services;

namespace TallyTowers.Game.Tests;

/// <summary>A challenge played from the list and won: home again, the list on the same page, its reward paid once.</summary>
public sealed class ChallengeRewardTests
{
    /// <summary>
    /// Eight levels, of which only 1 and 3 are not normal. The tests expect level 3 on page index
    /// 1, so changing these types can shift the page they look for.
    /// </summary>
    private static string[] Levels()
    {
        var win = new[] { new[] { "enemy-1:1" } };
        var levels = Enumerable.Range(0, 8).Select(_ => LevelFixture.LevelJson(5, "normal", win)).ToArray();
        levels[1] = LevelFixture.LevelJson(5, "boss", win);
        levels[3] = LevelFixture.LevelJson(5, "superhard", win);
        return levels;
    }

    /// <summary>
    /// The reward of level 3 is written into the loaded config after the fixture is built. From
    /// 1000 gold and 10 diamonds, a first win must therefore end at 1250 and 13.
    /// </summary>
    private static ChallengeFixture Home()
    {
        var f = new ChallengeFixture(Levels(), level: 6, gold: 1000, diamond: 10);
        MainModel.levelConfig.levels[3].gold = 250;
        MainModel.levelConfig.levels[3].diamond = 3;
        return f;
    }

    /// <summary>Starts the card of level 3 from the list, wins the level and waits to be home with the list open.</summary>
    private static void PlayAndWin(ChallengeFixture f)
    {
        f.Open();
        f.ShowCard(3);
        f.Host.Click("bt-watch-ads");
        Assert.True(GameController.isPlayChallenge);
        // Both conditions are needed: the active scene can be the level scene before Current is
        // set, and Current is read just below.
        f.Host.RunUntil(() => SceneManager.ActiveScene == GameConstant.SCENE_GAME && GamePlayScene.Current != null, 3f, "the level scene");
        f.Host.StepSeconds(0.5f);
        Assert.Equal(3, GamePlayScene.Current!.levelPlaying);
        GameController.WinGame();
        // The pattern is also false for a missing node, so the wait simply goes on until the popup
        // exists and is active.
        f.Host.RunUntil(() => SceneManager.ActiveScene == GameConstant.SCENE_HOME && f.Host.FindNode(ChallengePopupBuilder.POPUP_NAME) is { ActiveSelf: true }, 10f, "home with the list");
        f.Host.Step();
    }

    [Fact]
    public void A_first_win_returns_to_the_same_page_and_pays_the_levels_reward_once_with_the_win_effect()
    {
        var f = Home();
        PlayAndWin(f);
        var popup = f.Popup;
        Assert.True(MainModel.IsChallengePassed(3));
        Assert.Equal(1, popup.currentItemIndex);
        Assert.Equal(ChallengeState.Pass, popup.currentItem!.state);
        // The totals already hold the reward when the list appears, before the effect has started,
        // so the payment does not depend on the animation running to its end.
        Assert.Equal((1250, 13), (MainModel.totalGold, MainModel.totalDiamond));
        Assert.Equal(("250", "3"), (popup.textGold!.Text, popup.textDiamond!.Text));
        Assert.False(popup.effectWin!.ActiveSelf);

        f.Host.StepSeconds(PopupChallenge.REWARD_DELAY + 0.05f);
        Assert.True(popup.effectWin.ActiveSelf);
        Assert.True(AudioManager.Instance.GetSound(GameConstant.AUDIO_WIN)!.source!.IsPlaying);
        f.Host.StepSeconds(1f);
        // Coins are in flight about a second after the effect starts. Four seconds later no flying
        // node may be left, and the counters must have reached the paid totals.
        Assert.Contains(popup.canvas!.Children, c => c.Name == "object-gold-fly" && !c.IsDestroyed);
        f.Host.StepSeconds(4f);
        Assert.Equal("1250", popup.textGoldTotal!.Text);
        Assert.Equal("13", popup.textDiamondTotal!.Text);
        Assert.DoesNotContain(popup.canvas.Children, c => c.Name.EndsWith("-fly", StringComparison.Ordinal) && !c.IsDestroyed);

        // Home again without playing: the list comes back, nothing more is paid.
        SceneManager.LoadScene(GameConstant.SCENE_HOME);
        f.Host.StepSeconds(3f);
        Assert.True(f.PopupNode.ActiveSelf);
        Assert.Equal((1250, 13), (MainModel.totalGold, MainModel.totalDiamond));
        Assert.Empty(f.Host.ErrorLines);
    }

    [Fact]
    public void Back_from_a_challenge_the_home_buttons_make_way_for_the_list_and_return_when_it_closes()
    {
        var f = Home();
        PlayAndWin(f);
        f.Host.StepSeconds(1f);
        var replay = f.Content.Find("bt-watch-ads")!;
        Assert.True(replay.ActiveInHierarchy);
        var group = f.Host.GetNode("group-btn");
        // The canvas has its origin in the middle, so its lower edge is at minus half the height.
        // With the list open, each button's top must be at or below that edge; after closing, the
        // bounds must be above it again.
        var bottom = -Canvas.Size.Y / 2;
        foreach (var button in group.GetComponentsInChildren<Button>())
        {
            var r = button.Node.LocalRect.TransformedBounds(button.Node.WorldMatrix);
            Assert.True(r.YMax <= bottom, $"{button.Node.Name} is still on screen over the list");
        }

        f.Popup.CloseOnClick();
        f.Host.StepSeconds(1f);
        Assert.All(group.GetComponentsInChildren<Button>(), b =>
            Assert.True(b.Node.LocalRect.TransformedBounds(b.Node.WorldMatrix).Y > bottom, $"{b.Node.Name} did not come back"));
    }

    /// <summary>
    /// Marking the level passed beforehand makes this a repeat win: 1000 + 100 = 1100 gold, and the
    /// diamonds stay at 10 although the level offers 3.
    /// </summary>
    [Fact]
    public void Winning_a_challenge_already_passed_pays_100_coins()
    {
        var f = Home();
        MainModel.PassLevelChallenge(3);
        PlayAndWin(f);
        f.Host.StepSeconds(5f);
        Assert.Equal((1100, 10), (MainModel.totalGold, MainModel.totalDiamond));
        Assert.Equal("1100", f.Popup.textGoldTotal!.Text);
    }

    [Fact]
    public void A_lost_challenge_returns_to_the_list_with_the_card_failed_and_pays_nothing()
    {
        var f = Home();
        f.Open();
        f.ShowCard(3);
        f.Host.Click("bt-watch-ads");
        f.Host.RunUntil(() => GamePlayScene.Current != null, 3f, "the level scene");
        f.Host.StepSeconds(0.5f);
        GameController.LoseGame();
        f.Host.RunUntil(() => SceneManager.ActiveScene == GameConstant.SCENE_HOME && f.Host.FindNode(ChallengePopupBuilder.POPUP_NAME) is { ActiveSelf: true }, 10f, "home with the list");
        f.Host.StepSeconds(3f);
        Assert.Equal(ChallengeState.Fail, f.Popup.currentItem!.state);
        Assert.Equal("Replay", f.Popup.textPlay!.Text);
        // Unchanged totals show two things at once: entering this challenge cost nothing and
        // losing it paid nothing.
        Assert.Equal((1000, 10), (MainModel.totalGold, MainModel.totalDiamond));
        Assert.False(f.Popup.effectWin!.ActiveSelf);
    }
}
