/*
 * Runs SolverAutoPlay in a LevelFixture scene and judges it by its stopped flag, its log lines and
 * the win screen. Two tests attach the component by hand; the other two go through Install, with
 * and without the Autoplay option. The constructor resets the runtime, log and demo first, because
 * they are reached through static members.
 */
using TallyTowers.Engine;
using TallyTowers.Game.Core;
using TallyTowers.Game.Data;
using TallyTowers.Game.Play;

namespace TallyTowers.Game.Tests;

/// <summary>The game playing itself on the real level scene, from the solver's order, up to the win screen.</summary>
public sealed class SolverAutoPlayTests
{
    /// <summary>
    /// xUnit builds one instance per test case, so this runs before each of them.
    /// </summary>
    public SolverAutoPlayTests()
    {
        Runtime.ResetAll();
        Log.Console = false;
        Log.StartCapture();
        SolverAutoPlay.ResetForTests();
    }

    public static TheoryData<int> Sample() => SolverReplayTests.Sample();

    [Theory]
    [MemberData(nameof(Sample))]
    public void TheLevelSceneIsWonByTheSolversOrder(int number)
    {
        var f = new LevelFixture(() => MainModel.SetLevelPlaying(number));
        var demo = f.Scene.Node.AddComponent<SolverAutoPlay>();
        f.Host.RunUntil(() => demo.stopped, 900f, "the demo to finish");
        var complaints = Log.Captured.Where(l => l.Contains("autoplay:", StringComparison.Ordinal)).ToList();
        Assert.True(complaints.Count == 0, string.Join("\n", complaints));
        // A stopped demo is no proof of a win, as a boss race stops it too, so the win screen is
        // awaited separately.
        f.RunUntilWinScreen();
    }

    [Fact]
    public void TheFlagAddsTheDemoToTheLevelScene()
    {
        var f = new LevelFixture(() =>
        {
            AppOptions.Autoplay = true;
            SolverAutoPlay.Install();
        });
        var demo = f.Host.Find<SolverAutoPlay>();
        Assert.NotNull(demo);
        f.Host.RunUntil(() => demo!.stopped, 120f, "the demo to finish");
        f.RunUntilWinScreen();
    }

    [Fact]
    public void WithoutTheFlagTheLevelWaitsForThePlayer()
    {
        var f = new LevelFixture(SolverAutoPlay.Install);
        f.WaitPlayable();
        f.Host.StepSeconds(5f);
        Assert.Null(f.Host.Find<SolverAutoPlay>());
        Assert.Equal(10, f.Hero.health);
    }

    [Fact]
    public void ABossRaceIsLeftAlone()
    {
        // First throws when no index holds a boss level, so the test cannot pass without one.
        var race = LevelFiles().First(n => LevelReader.Load(GameConstant.PATH_LEVEL_CONFIG + "level-" + n).levelType == GameConstant.LEVEL_TYPE_BOSS);
        var f = new LevelFixture(() => MainModel.SetLevelPlaying(race));
        var demo = f.Scene.Node.AddComponent<SolverAutoPlay>();
        f.Host.Step(2);
        Assert.True(demo.stopped);
        Assert.Null(demo.steps);
    }

    private static IEnumerable<int> LevelFiles() => Enumerable.Range(0, LevelConfig.Instance.levels.Length);
}
