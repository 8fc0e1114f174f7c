using System.Numerics;
using TallyTowers.Engine;
using static TallyTowers.Game.Tests.LevelFixture;

namespace TallyTowers.Game.Tests;

/// <summary>The boss-girl story on the real level scene: the "cutscene" level, the girl's scene and the kick-in.</summary>
public class BossGirlStoryTests : LevelTests
{
    private static readonly string[][] Front = { new[] { "enemy-1:1" } };
    private static readonly string[][] Back = { new[] { "enemy-1:2" }, new[] { "enemy-1:3" } };

    private static LevelFixture CutSceneLevel(bool on) =>
        new(() => MainModel.useCutSceneBossGirl = on, levels: new[] { LevelJson(10, GameConstant.LEVEL_TYPE_CUTSCENE, Front, Back) });

    private static int ShippedCutSceneLevel() =>
        Enumerable.Range(0, MainModel.LevelCount).Single(i => MainModel.levelConfig.levels[i].levelType == GameConstant.LEVEL_TYPE_CUTSCENE);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_cutscene_level_gets_the_empty_castle_and_the_girl_only_with_the_switch_on(bool on)
    {
        var f = CutSceneLevel(on);
        var castles = f.Scene.redCastles;
        Assert.Equal(on ? 3 : 2, castles.Count);
        Assert.Equal(on, f.Scene.m_objectBossGirl != null);
        if (!on) return;
        var empty = castles[2];
        Assert.Equal(GamePlayScene.CutSceneCastleFloors, empty.floorNodes.Count);
        Assert.All(empty.floorNodes, floor => Assert.True(floor.isClear));
        Assert.Equal(castles[1].position.X + f.Scene.castleSpace, empty.position.X, 1);
        Assert.Same(EnemyPool.Instance.redCastles[^1], empty);
        var girl = f.Scene.m_objectBossGirl!;
        Assert.Same(f.Scene._game, girl.Parent);
        Assert.Equal(new Vector2(empty.position.X + f.Scene.castleSpace, GamePlayScene.BossGirlY), girl.AnchoredPosition);
        Assert.Equal(GameConstant.ANIM_BOSS_GIRL_IDLE, girl.GetComponentInChildren<Skeleton>()!.GetCurrent(0)!.Name);
    }

    [Fact]
    public void The_opening_pan_goes_out_as_far_as_the_girl()
    {
        var f = CutSceneLevel(true);
        var home = f.Scene._background!.AnchoredPosition.X;
        var lowest = home;
        f.Host.RunUntil(() =>
        {
            lowest = MathF.Min(lowest, f.Scene._background.AnchoredPosition.X);
            return !f.Scene.isBuilding;
        }, 15f, "the opening pan");
        var scale = f.Scene._game!.LocalScale.X;
        var toGirl = (f.Scene.m_objectBossGirl!.AnchoredPosition.X - f.Scene.redCastles[0].position.X) * scale;
        Assert.Equal(home - toGirl, lowest, 1);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Beating_the_last_enemy_sends_the_hero_into_the_empty_castle_which_wins_and_arms_the_story(bool on)
    {
        var f = CutSceneLevel(on);
        var floors = new[] { f.Floor(0, 0), f.Floor(1, 0), f.Floor(1, 1) };
        f.Play(floors[0]);
        f.Play(floors[1]);
        f.WaitPlayable();
        f.Host.Drag(f.Hero.heroRect!, HeadlessHost.CentreOf(floors[2].Node));
        if (on)
        {
            var empty = f.Scene.redCastles[^1];
            f.Host.RunUntil(() => f.Hero.Node.Parent == empty.floorNodes[^1].GetSlot(3).Node, 5f, "the hero to head for the empty castle");
            // On its way by itself: the player cannot pick it up, and the level is not won yet.
            Assert.Equal(BluePlayer.State.Moving, f.Hero.state);
            f.Host.Drag(f.Hero.heroRect!, HeadlessHost.CentreOf(f.Scene.blueCastles[0].Node));
            Assert.Same(empty.floorNodes[^1].GetSlot(3).Node, f.Hero.Node.Parent);
            Assert.False(CutSceneController.isCompleteCutScene);
            f.Host.RunUntil(() => f.Scene.redCastles.Count == 0, 10f, "the empty castle to be taken");
            Assert.Same(empty, f.Hero.blueCastle);
        }
        f.RunUntilWinScreen();
        Assert.Equal(on, CutSceneController.isCompleteCutScene);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_shipped_cutscene_level_is_won_by_autoplay(bool on)
    {
        var f = new LevelFixture(() =>
        {
            MainModel.useCutSceneBossGirl = on;
            MainModel.SetLevelPlaying(ShippedCutSceneLevel());
        });
        var demo = f.Scene.Node.AddComponent<SolverAutoPlay>();
        f.Host.RunUntil(() => demo.stopped, 300f, "the demo to finish");
        Assert.DoesNotContain(Log.Captured, l => l.Contains("autoplay:", StringComparison.Ordinal));
        f.RunUntilWinScreen();
        Assert.Equal(on, CutSceneController.isCompleteCutScene);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_solver_proves_the_shipped_cutscene_level_winnable_as_the_story_builds_it(bool withCutSceneCastle)
    {
        MainModel.LoadLevelConfig(LevelConfig.Instance.levels);
        var level = MainModel.levelConfig.levels[ShippedCutSceneLevel()];
        Assert.True(LevelSolver.Solve(level, withCutSceneCastle).winnable);
    }

    [Fact]
    public void Replaying_a_cutscene_level_clears_an_armed_story_and_builds_the_level()
    {
        var f = new LevelFixture(() =>
        {
            MainModel.useCutSceneBossGirl = true;
            CutSceneController.isCompleteCutScene = true;
        }, levels: new[] { LevelJson(10, GameConstant.LEVEL_TYPE_CUTSCENE, Front, Back) });
        Assert.False(CutSceneController.isCompleteCutScene);
        Assert.True(f.Scene._game!.ActiveSelf);
        Assert.Equal(3, f.Scene.redCastles.Count);
    }
}
