/*
 * Plays the advertisement manager against a simulated network on a headless host and checks both
 * the screen and the player's profile. Ready starts a fresh game and steps it until a rewarded
 * video and an interstitial are loaded, and the tests then show, close or wait out an
 * advertisement. Tests move the game on by stepping the host, and RunUntil bounds each wait in
 * seconds. The profile and the network are reached through static members, so a test has to begin
 * with a fresh fixture.
 */
using System.Numerics;
using TallyTowers.Engine;
using TallyTowers.Game.Core;
using TallyTowers.Game.Services;

namespace TallyTowers.Game.Tests;

/// <summary>The game's advertisements on the simulated network, as a player meets them: overlay, count-down, close button, banner.</summary>
public sealed class AdsSimulatedNetworkTests
{
    private static (HeadlessHost Host, AdsManager Ads) Ready()
    {
        var host = MetaFixture.Fresh();
        var ads = AdsManager.Instance;
        // Waits for both formats, so a test that follows can show either one without its request
        // failing for want of a loaded advertisement.
        host.RunUntil(() => MetaFixture.Network.IsRewardedAdReady(ads.adRewardId) && MetaFixture.Network.IsInterstitialReady(ads.adInterId),
            5f, "both formats loaded");
        return (host, ads);
    }

    [Fact]
    public void A_rewarded_video_watched_to_the_end_pays_once_and_a_new_one_loads()
    {
        var (host, ads) = Ready();
        var net = MetaFixture.Network;
        Assert.True(ads.ShowVideoReward(GameConstant.ADS_BONUS_GOLD, 120));
        Assert.Equal(SimulatedAdKind.Rewarded, net.Showing);
        var overlay = host.GetNode("ad-overlay");
        // The overlay takes every touch meant for the screen below.
        Assert.True(IsUnder(HeadlessHost.HitTest(new Vector2(-400, -700)), overlay));
        Assert.Equal("5", overlay.Find("card/countdown")!.GetComponent<Label>()!.Text);

        // Stops half a second short of the end, to show that nothing is paid while the video still
        // runs.
        host.StepSeconds(net.RewardedSeconds - 0.5f);
        Assert.Equal(0, MainModel.totalGold);
        host.RunUntil(() => net.Showing == null, 1f, "the video to end");
        Assert.Equal(120, MainModel.totalGold);
        Assert.False(AppOpenAdManager.ResumeFromAds);
        host.RunUntil(() => net.IsRewardedAdReady(ads.adRewardId), 2f, "the next video to load");
        // Checked again after the reload: a second payment would have made the total 240.
        Assert.Equal(120, MainModel.totalGold);
    }

    [Fact]
    public void Closing_a_rewarded_video_before_the_end_pays_nothing_and_says_so()
    {
        var (host, ads) = Ready();
        ads.ShowVideoReward(GameConstant.ADS_BONUS_GOLD, 120);
        host.StepSeconds(1f);
        host.Click("bt-close");
        Assert.Null(MetaFixture.Network.Showing);
        Assert.Equal(GameConstant.MESSAGE_VIDEO_CLOSED_EARLY, MessageManager.Instance.message!.text);
        // Lets the full length of the video pass after the close, so that a reward still waiting
        // on a timer would show up in the gold.
        host.StepSeconds(MetaFixture.Network.RewardedSeconds);
        Assert.Equal(0, MainModel.totalGold);
    }

    [Fact]
    public void An_interstitial_closes_itself_after_its_count_down_and_reloads()
    {
        var (host, ads) = Ready();
        var net = MetaFixture.Network;
        ads.ShowInterstitial(GameConstant.ADS_COMPLETE_LEVEL, 6);
        Assert.Equal(SimulatedAdKind.Interstitial, net.Showing);
        Assert.Equal(GameConstant.ADS_COMPLETE_LEVEL, net.ShowingPlacement);
        Assert.False(net.IsInterstitialReady(ads.adInterId));
        host.RunUntil(() => net.Showing == null, net.InterstitialSeconds + 0.2f, "the interstitial to close");
        host.RunUntil(() => net.IsInterstitialReady(ads.adInterId), 2f, "the next interstitial");
        Assert.Contains(MetaFixture.Analytics(AnalyticsRevenueAds.EVENT_NAME), e => (string)e.Values["ad_format"] == "interstitial");
    }

    [Fact]
    public void Failed_loads_are_tried_again_after_the_back_off()
    {
        var host = MetaFixture.Fresh();
        // Has to be set before the host first steps, so that the opening loads are the ones that
        // fail.
        MetaFixture.Network.FailNextLoads = 2;
        var ads = AdsManager.Instance;
        host.StepSeconds(1f);
        // The shortest retry delay is 2 seconds, so after 1 second both failures come from first
        // attempts and the shared counter stands at 2.
        Assert.Equal(2, ads.retryAttempt);
        Assert.False(MetaFixture.Network.IsRewardedAdReady(ads.adRewardId));
        host.RunUntil(() => MetaFixture.Network.IsRewardedAdReady(ads.adRewardId) && MetaFixture.Network.IsInterstitialReady(ads.adInterId),
            6f, "both formats after their retries");
        Assert.Equal(0, ads.retryAttempt);
    }

    [Fact]
    public void The_banner_is_a_strip_at_the_bottom_once_loaded()
    {
        var (host, _) = Ready();
        var banner = host.GetNode("ad-banner");
        Assert.True(MetaFixture.Network.BannerVisible);
        Assert.True(banner.ActiveInHierarchy);
        var centre = HeadlessHost.CentreOf(banner);
        // The canvas has its origin in the middle, so the bottom edge lies at minus half its
        // height and the strip's centre half a banner above that.
        Assert.Equal(-Canvas.Size.Y / 2 + SimulatedAdNetworkView.BANNER_HEIGHT / 2, centre.Y, 1f);
    }

    [Fact]
    public void Coming_back_to_the_game_during_our_own_video_shows_no_app_open_advertisement_but_afterwards_it_does()
    {
        var (host, ads) = Ready();
        // A returning player: a new one sees no app-open advertisement before the first win.
        MainModel.level = 1;
        var net = MetaFixture.Network;
        _ = AppOpenAdLauncher.Instance;
        host.RunUntil(() => net.Showing == SimulatedAdKind.AppOpen, 3f, "the first app-open advertisement");
        host.RunUntil(() => net.Showing == null, 5f, "it to close");
        // Both must be loaded again; otherwise the check below could pass merely because no
        // app-open advertisement was available.
        host.RunUntil(() => AppOpenAdManager.Instance.IsAdAvailable && net.IsRewardedAdReady(ads.adRewardId), 3f, "the next ones to load");

        ads.ShowVideoReward(GameConstant.ADS_SKIP_LEVEL);
        // Pause and resume stand for the player leaving the game and coming back while the video
        // is up.
        AppEvents.RaisePause(true);
        AppEvents.RaisePause(false);
        Assert.Equal(SimulatedAdKind.Rewarded, net.Showing);
        Assert.False(AppOpenAdManager.Instance.IsShowingAd);

        host.RunUntil(() => net.Showing == null, 6f, "the video to end");
        AppEvents.RaisePause(true);
        AppEvents.RaisePause(false);
        Assert.Equal(SimulatedAdKind.AppOpen, net.Showing);
        Assert.True(AppOpenAdManager.Instance.IsShowingAd);
    }

    private static bool IsUnder(Node? node, Node ancestor)
    {
        // The walk starts at the node itself, so a node counts as being under itself; a null node
        // gives false.
        for (var n = node; n != null; n = n.Parent)
            if (n == ancestor) return true;
        return false;
    }

    [Fact]
    public void A_video_cannot_be_shown_over_another_advertisement()
    {
        var (_, ads) = Ready();
        ads.ShowInterstitial(GameConstant.ADS_REPLAY_LEVEL, 6);
        // The request returns true although the interstitial stays on screen, so the result does
        // not tell whether a video was displayed.
        Assert.True(ads.ShowVideoReward(GameConstant.ADS_SKIP_LEVEL));
        Assert.Equal(SimulatedAdKind.Interstitial, MetaFixture.Network.Showing);
    }
}
