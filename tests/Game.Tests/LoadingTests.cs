/*
 * Starts the game on the headless host and steps it to check what the loading scene reads, how its
 * bar fills and which scene follows. Tests take a host from MetaScenes.Game and, where they need
 * it, write settings or change the simulated ad network before host.Start, so that loading finds
 * those values. A saved level index of 1 leads to the level scene and 2 or 7 to home, while an
 * app-open advertisement on screen or a network still starting holds the scene back.
 */
using TallyTowers.Engine;
using TallyTowers.Game.Core;
using TallyTowers.Game.Data;
using TallyTowers.Game.Meta;
using TallyTowers.Game.Scenes;
using TallyTowers.Game.Services;

namespace TallyTowers.Game.Tests;

/// <summary>The loading scene on the headless host: the bar, the wait for the app-open advertisement, and where it leads.</summary>
public sealed class LoadingTests
{
    [Fact]
    public void The_game_starts_in_the_loading_scene()
    {
        var host = MetaScenes.Game();
        host.Start();
        Assert.Equal(LoadingSceneBuilder.Name, SceneManager.ActiveScene);
        Assert.Equal(new[] { LoadingSceneBuilder.Name, GameConstant.SCENE_HOME }, SceneManager.Names.Take(2));
    }

    [Fact]
    public void The_hero_on_the_loading_screen_wears_the_players_skin()
    {
        var host = MetaScenes.Game();
        Settings.SetString(GameConstant.PLAYER_PREF_SKIN_USED, "5");
        host.Start();
        host.Step();
        var hero = host.GetNode("character").GetComponent<Skeleton>()!;
        var worn = hero.FindSkin("5")!;
        // An empty skin would let the loop below pass without comparing anything.
        Assert.NotEmpty(worn.Attachments);
        foreach (var (slot, attachment) in worn.Attachments)
            Assert.Same(attachment, hero.Skin!.Attachments[slot]);
    }

    [Fact]
    public void A_fresh_profile_goes_straight_to_level_0_in_the_level_scene()
    {
        var host = MetaScenes.Game();
        // A leftover value other than 0, so the last check shows that loading itself set the level
        // to play.
        MainModel.levelPlaying = 3;
        host.Start();
        host.RunUntil(() => SceneManager.ActiveScene != LoadingSceneBuilder.Name, 10f, "loading to end");
        Assert.Equal(GameConstant.SCENE_GAME, SceneManager.ActiveScene);
        Assert.Equal(0, MainModel.levelPlaying);
        Assert.Empty(host.ErrorLines);
    }

    [Theory]
    [InlineData(1, GameConstant.SCENE_GAME)]
    [InlineData(2, GameConstant.SCENE_HOME)]
    [InlineData(7, GameConstant.SCENE_HOME)]
    public void From_level_index_2_on_loading_opens_home(int level, string scene)
    {
        var host = MetaScenes.Game();
        Settings.SetInt(GameConstant.PLAYER_PREF_MAP_LEVEL, level);
        host.Start();
        host.RunUntil(() => SceneManager.ActiveScene != LoadingSceneBuilder.Name, 10f, "loading to end");
        Assert.Equal(scene, SceneManager.ActiveScene);
        Assert.Equal(level, MainModel.level);
        // Compared only where a level is opened; the home rows say nothing about which level would
        // be played.
        if (scene == GameConstant.SCENE_GAME) Assert.Equal(level, MainModel.levelPlaying);
    }

    [Fact]
    public void Loading_reads_the_profile_the_levels_and_the_skins()
    {
        var host = MetaScenes.Game(levels: 0);
        Settings.SetInt(GameConstant.PLAYER_PREF_USER_COIN, 321);
        host.Start();
        host.Step();
        Assert.Equal(321, MainModel.totalGold);
        Assert.Equal(LevelConfig.Instance.levels.Length, MainModel.LevelCount);
        // The equality above would also hold for two empty lists, so the count must be above zero
        // too.
        Assert.True(MainModel.LevelCount > 0);
        Assert.NotEmpty(MainModel.skinConfig.skins);
    }

    [Fact]
    public void The_bar_fills_by_a_hundredth_a_frame()
    {
        var host = MetaScenes.Game();
        host.Start();
        var slider = host.Find<LoadingScene>()!.slider!;
        Assert.Equal(0f, slider.Value);
        host.Step(50);
        // 50 frames of 0.01 give 0.5; three decimals leave room for the rounding that builds up
        // when floats are added.
        Assert.Equal(0.5f, slider.Value, 3);
        host.Step(50);
        Assert.Equal(1f, slider.Value, 3);
    }

    [Fact]
    public void An_app_open_advertisement_on_screen_holds_loading_at_a_full_bar()
    {
        var host = MetaScenes.Game();
        Settings.SetInt(GameConstant.PLAYER_PREF_MAP_LEVEL, 4);
        // Far longer than the time stepped below, so the advertisement is still up at the checks
        // and ends by the click on its close button.
        MetaFixture.Network.AppOpenSeconds = 60f;
        host.Start();
        host.RunUntil(() => MetaFixture.Network.Showing == SimulatedAdKind.AppOpen, 3f, "the app-open advertisement");
        host.StepSeconds(5f);
        Assert.Equal(LoadingSceneBuilder.Name, SceneManager.ActiveScene);
        Assert.Equal(1f, host.Find<LoadingScene>()!.slider!.Value);
        Assert.True(AppOpenAdManager.Instance.IsShowingAd);

        host.Click("bt-close");
        host.Step(2);
        Assert.Equal(GameConstant.SCENE_HOME, SceneManager.ActiveScene);
    }

    [Fact]
    public void Loading_waits_for_the_app_open_network_to_start()
    {
        var host = MetaScenes.Game();
        Settings.SetInt(GameConstant.PLAYER_PREF_MAP_LEVEL, 4);
        MetaFixture.Network.InitDelay = 4f;
        host.Start();
        // By now the bar has had the frames it needs to fill, so staying in this scene shows the
        // wait for the network, not for the bar.
        host.Step(LoadingScene.FRAMES_TO_FILL + 20);
        Assert.False(AppOpenAdManager.HasInstance);
        Assert.Equal(LoadingSceneBuilder.Name, SceneManager.ActiveScene);
        host.RunUntil(() => SceneManager.ActiveScene == GameConstant.SCENE_HOME, 12f, "home");
    }
}
