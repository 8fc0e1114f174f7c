/*
 * Plays levels to their end, mostly lost ones, and checks what follows: the lose screen's texts
 * and buttons, the replay, skip and home paths with their advertisements, the try-again popup and
 * the challenge result. Lost sets the progress in MainModel and plays the one floor; a test then
 * waits for the lose screen and calls its click handlers. Scene changes are read from GameLoads
 * and HomeLoads. The first level load already counts as 1, so a GameLoads of 2 means a replay or
 * the next level.
 */
using TallyTowers.Engine;
using TallyTowers.Game.Art;
using TallyTowers.Game.Core;
using TallyTowers.Game.Services;
using static TallyTowers.Game.Tests.LevelFixture;

namespace TallyTowers.Game.Tests;

public class LoseScreenTests : LevelTests
{
    /// <summary>
    /// One castle with a single enemy of 99, which a hero with health 5 loses to.
    /// </summary>
    private static readonly string[][] Strong = { new[] { "enemy-1:99" } };

    /// <summary>
    /// Takes the newest unlocked level and the level played separately, since they differ when an
    /// older level is played again. Only the level at index playing gets the given type; the other
    /// seven stay normal. It returns as soon as the move is made, before the lose screen is up, so
    /// callers still have to run the host on.
    /// </summary>
    private static LevelFixture Lost(int unlocked, int playing, string type = "normal")
    {
        var levels = Enumerable.Range(0, 8).Select(i => LevelJson(5, i == playing ? type : "normal", Strong)).ToArray();
        var f = new LevelFixture(() =>
        {
            MainModel.level = unlocked;
            MainModel.levelPlaying = playing;
            MainModel.totalGold = 70;
            MainModel.totalDiamond = 3;
        }, levels: levels);
        f.Play(f.Floor(0, 0));
        return f;
    }

    /// <summary>
    /// The title counts from 1 while the index counts from 0, so index 4 reads Level 5. The home
    /// button is hidden for indexes 0 and 1 and shown for 4.
    /// </summary>
    [Theory]
    [InlineData(0, "Level 1", false)]
    [InlineData(1, "Level 2", false)]
    [InlineData(4, "Level 5", true)]
    public void The_lose_screen_shows_the_level_number_the_level_showed_and_the_totals_and_the_replay_button_after_the_wait(int level, string title, bool home)
    {
        var f = Lost(level, level);
        f.RunUntilLoseScreen();
        var lose = f.Lose!;
        Assert.Equal(title, lose._textLevel!.Text);
        Assert.Equal("70", lose._textTotalGold!.Text);
        Assert.Equal("3", lose._textTotalDiamond!.Text);
        Assert.Equal(home, lose._btnHome!.Node.ActiveSelf);
        Assert.False(lose._btnReplay!.Node.ActiveSelf);
        // Still hidden after 1.8 seconds and shown at 2.1, so the wait must end between the two.
        f.Host.StepSeconds(1.8f);
        Assert.False(lose._btnReplay.Node.ActiveSelf);
        f.Host.StepSeconds(0.3f);
        Assert.True(lose._btnReplay.Node.ActiveSelf);
        Assert.Equal(70, MainModel.totalGold);
        Assert.Equal(level, MainModel.level);
    }

    /// <summary>
    /// In the first row the lost level is the newest, so progress goes from 4 to 5 and level 5
    /// follows. In the second, level 3 is lost with 6 unlocked: progress stays at 6 and level 4
    /// follows.
    /// </summary>
    [Theory]
    [InlineData(4, 4, 5, 5)]
    [InlineData(6, 3, 6, 4)]
    public void Skipping_moves_progress_on_only_from_the_newest_level(int unlocked, int playing, int levelAfter, int playedNext)
    {
        var f = Lost(unlocked, playing);
        // The reward callback is what moves the game on; the placement check keeps a video asked
        // for elsewhere from skipping a level.
        f.Ads.Reward = (placement, _) => { if (placement == GameConstant.ADS_SKIP_LEVEL) GameController.SkipLevel(); };
        f.RunUntilLoseScreen();
        f.Lose!.SkipLevelOnClick();
        f.Host.RunUntil(() => f.GameLoads == 2, 5f, "the next level");
        f.Host.Step();
        Assert.Equal(levelAfter, MainModel.level);
        Assert.Equal(playedNext, f.Scene.levelPlaying);
    }

    [Theory]
    [InlineData(4, false)]
    [InlineData(5, true)]
    public void Replay_reloads_the_level_with_an_interstitial_from_the_set_level(int level, bool interstitial)
    {
        var f = Lost(level, level);
        f.RunUntilLoseScreen();
        f.Lose!.ReplayOnClick();
        // Read right after the click, before the reload is awaited: index 4 asks for no
        // interstitial, index 5 does.
        Assert.Equal(interstitial, f.Ads.Interstitials.Contains((GameConstant.ADS_REPLAY_LEVEL, level)));
        f.Host.RunUntil(() => f.GameLoads == 2, 5f, "the replay");
        f.Host.Step();
        Assert.Equal(level, f.Scene.levelPlaying);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Skip_asks_for_a_video_and_reports_it_whether_or_not_one_is_ready(bool ready)
    {
        var f = Lost(4, 4);
        f.Ads.VideoReady = ready;
        f.Ads.Reward = (placement, _) => { if (placement == GameConstant.ADS_SKIP_LEVEL) GameController.SkipLevel(); };
        f.RunUntilLoseScreen();
        f.Lose!.SkipLevelOnClick();
        Assert.Equal(GameConstant.ADS_SKIP_LEVEL, f.Ads.Videos.Single().Placement);
        Assert.Contains(f.Tracking.Events, e => e.Name == "WATCH_AD_SKIP_LEVEL");
        // Without a ready video nothing should happen, so there is no event to wait for; a fixed
        // time passes and then the load count is compared.
        f.Host.StepSeconds(3);
        Assert.Equal(ready ? 2 : 1, f.GameLoads);
        Assert.Equal(ready ? 5 : 4, MainModel.level);
        if (!ready) Assert.True(f.Lose!.IsActiveAndEnabled);
    }

    [Theory]
    [InlineData(4, false)]
    [InlineData(5, true)]
    public void Home_leaves_with_an_interstitial_from_the_set_level(int level, bool interstitial)
    {
        var f = Lost(level, level);
        f.RunUntilLoseScreen();
        f.Lose!.HomeOnClick();
        f.Host.RunUntil(() => f.HomeLoads == 1, 5f, "home");
        Assert.Equal(interstitial, f.Ads.Interstitials.Contains((GameConstant.ADS_BACK_HOME, level)));
    }

    [Fact]
    public void A_lost_challenge_level_opens_the_try_again_popup_and_frees_the_buttons()
    {
        var opened = new List<PopupType>();
        var f = Lost(3, 3, "superhard");
        // Lost returns before the loss has played out, so a handler added here still hears the
        // popup being opened.
        GameController.openPopupEvent += opened.Add;
        f.Host.StepSeconds(1.5f);
        Assert.Equal(new[] { PopupType.TryAgain }, opened);
        Assert.False(f.Scene.lockClickButton);
        Assert.Null(f.Lose);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_challenge_played_from_the_list_goes_home_with_its_result(bool win)
    {
        // Only index 2 is a superhard level. Its enemy is 1 in the winning row, which health 5
        // beats, and 99 in the losing one.
        var levels = new[] { LevelJson(5), LevelJson(5), LevelJson(5, "superhard", win ? new[] { new[] { "enemy-1:1" } } : Strong) };
        var f = new LevelFixture(() =>
        {
            MainModel.level = 2;
            GameController.PlayLevelChallenge(2);
            MainModel.levelPlaying = 2;
        }, levels: levels);
        Assert.False(f.Scene._btnSkip!.ActiveSelf);
        f.Play(f.Floor(0, 0));
        f.Host.RunUntil(() => f.HomeLoads == 1, 5f, "home");
        Assert.Equal(win ? ChallengeResult.Win : ChallengeResult.Lose, GameController.challengeResult);
        // Both results lead home, but only the win marks the challenge as passed.
        Assert.Equal(win, MainModel.IsChallengePassed(2));
        Assert.Null(f.Win);
        Assert.Null(f.Lose);
    }

    [Fact]
    public void Skip_through_the_games_advertisements_unlocks_and_plays_the_next_level_once_the_video_is_watched()
    {
        var levels = Enumerable.Range(0, 8).Select(_ => LevelJson(5, "normal", Strong)).ToArray();
        var f = new LevelFixture(() => { MainModel.level = 4; MainModel.levelPlaying = 4; }, levels: levels, realAds: true);
        f.Play(f.Floor(0, 0));
        f.RunUntilLoseScreen();
        f.Lose!.SkipLevelOnClick();
        Assert.Equal(SimulatedAdKind.Rewarded, f.Network.Showing);
        // Progress has not moved while the video is on screen; the level is unlocked only once it
        // has been watched.
        Assert.Equal(4, MainModel.level);
        f.Host.RunUntil(() => f.GameLoads == 2, 15f, "the next level after the video");
        f.Host.Step();
        Assert.Equal(5, MainModel.level);
        Assert.Equal(5, f.Scene.levelPlaying);
    }
}

/// <summary>How the end screens look: a sky of their own over the level, and a knocked-out hero who does not grin.</summary>
public class EndScreenLookTests : LevelTests
{
    [Fact]
    public void The_lose_screen_hides_the_level_under_its_own_sky_and_the_hero_lies_there_knocked_out()
    {
        var levels = Enumerable.Range(0, 3).Select(_ => LevelJson(5, "normal", new[] { new[] { "enemy-1:99" } })).ToArray();
        var f = new LevelFixture(() => MainModel.level = MainModel.levelPlaying = 1, levels: levels);
        f.Play(f.Floor(0, 0));
        f.RunUntilLoseScreen();
        var lose = f.Lose!;
        var sky = lose.Node.Find("sky")!.GetComponent<Image>()!;
        Assert.Equal(UiArt.EndLoseSky, sky.Sprite);
        // Full alpha, since a sky that let anything through would leave the level visible behind
        // it.
        Assert.Equal(1f, sky.Color.A);
        var face = lose._character!.FindSlot(HumanoidRig.HeadKnockedOut)!;
        f.Host.StepSeconds(1f);
        // The slot can exist and still be invisible, so its posed alpha is read after a second of
        // animation.
        Assert.Equal(1f, face.PosedColor.A);
    }
}
