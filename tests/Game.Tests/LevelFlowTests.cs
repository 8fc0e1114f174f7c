using TallyTowers.Engine;

namespace TallyTowers.Game.Tests;

public class LevelFlowTests
{
    [Fact]
    public void A_fresh_profile_wins_level_0_by_dragging_and_the_win_screen_shows_level_1()
    {
        var f = new LevelFixture();
        Assert.Equal(0, f.Scene.levelPlaying);
        f.Play(f.Floor(0, 0));
        f.Play(f.Floor(0, 1));
        f.RunUntilWinScreen();

        Assert.Equal("Level 1", f.Win!._textLevel!.Text);
        Assert.False(f.Scene.IsActiveAndEnabled);
        Assert.Equal(1, MainModel.level);
        Assert.Equal(100, MainModel.totalGold);
        Assert.Equal(1, MainModel.totalDiamond);
    }
}
