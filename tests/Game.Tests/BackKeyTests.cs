/*
 * Sends the back key with a popup open at home, with a popup open over a level, and while a level
 * is still panning in. The waits let fades and popup movements finish before the result is read.
 * In the level tests the number of home loads tells staying from leaving.
 */
using TallyTowers.Engine;
using TallyTowers.Game.Core;
using TallyTowers.Game.Meta;

namespace TallyTowers.Game.Tests;

/// <summary>The back key closes the front popup before it leaves a screen.</summary>
public class BackKeyTests
{
    [Theory]
    [InlineData(PopupType.Skin)]
    [InlineData(PopupType.Setting)]
    [InlineData(PopupType.LevelSelect)]
    [InlineData(PopupType.Challenge)]
    [InlineData(PopupType.PiggyBank)]
    public void Back_closes_the_open_home_popup_and_the_home_screen_stays(PopupType type)
    {
        var host = MetaScenes.Home(level: 30, gold: 5000);
        var popups = host.Find<PopupManager>()!;
        // The scene's fade in covers everything until it is over.
        host.StepSeconds(1.5f);
        MainController.OpenPopup(type);
        host.StepSeconds(0.5f);
        // The same popup object is checked before and after the key, so the test can't pass on a
        // popup that never opened.
        var popup = popups.Get(type)!;
        Assert.True(popup.ActiveInHierarchy);

        host.Back();
        host.StepSeconds(0.5f);

        Assert.False(popup.ActiveInHierarchy);
        Assert.Equal(GameConstant.SCENE_HOME, SceneManager.ActiveScene);
    }

    [Fact]
    public void Back_closes_the_rating_popup_over_a_level_and_the_level_stays()
    {
        const PopupType type = PopupType.RateUs;
        var f = new LevelFixture(() => MainModel.level = 6);
        // Waits out the opening pan, because back during the pan leaves the level, which is the
        // separate case tested below.
        f.WaitPlayable();
        GameController.OpenPopup(type);
        f.Host.StepSeconds(0.5f);
        var popup = f.Host.Find<PopupManager>()!.Get(type)!;
        Assert.True(popup.ActiveInHierarchy);

        f.Host.Back();
        f.Host.StepSeconds(0.5f);

        Assert.False(popup.ActiveInHierarchy);
        Assert.Equal(0, f.HomeLoads);
    }

    [Fact]
    public void Back_during_the_opening_pan_goes_home()
    {
        var f = new LevelFixture(() => MainModel.level = 6,
            levels: new[] { LevelFixture.LevelJson(5, "normal", new[] { new[] { "enemy-1:1" } }, new[] { new[] { "enemy-1:1" } }) });
        // Proves the pan is still running when the key is sent; otherwise the test would cover
        // ordinary play instead.
        Assert.True(f.Scene.isBuilding);
        f.Host.Back();
        f.Host.RunUntil(() => f.HomeLoads == 1, 5f, "home");
    }
}
