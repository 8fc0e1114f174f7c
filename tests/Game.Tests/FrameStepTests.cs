using System.Numerics;
using TallyTowers.Engine;
using TallyTowers.Game.Board;
using TallyTowers.Game.Core;
using TallyTowers.Game.Data;
using TallyTowers.Game.Meta;
using TallyTowers.Game.Play;
using TallyTowers.Game.Units;

namespace TallyTowers.Game.Tests;

/// <summary>
/// A slow machine plays the same game: every shipped level, played on the level scene in the solver's winning order
/// by a finger that is already moving when it presses the hero, ends each castle alike at ten and at sixty frames a
/// second, and is won.
/// </summary>
public sealed class FrameStepTests : LevelTests
{
    /// <summary>A brisk hand, in canvas units a second: a tenth of a second takes it well off the hero.</summary>
    private const float FingerSpeed = 2400;
    private static readonly Vector2 Approach = new(-260, -200);

    public static TheoryData<int> Levels()
    {
        var data = new TheoryData<int>();
        for (var n = 0; n < LevelConfig.Instance.levels.Length; n++)
        {
            var level = LevelReader.Load(GameConstant.PATH_LEVEL_CONFIG + GameConstant.PREFIX_FILE_LEVEL_CONFIG + n);
            // The race has no floors to drop on (its finger is the race's own tests'); a beanstalk played by the pointer
            // leaves the solver's numbers at its first drop whatever the frame rate, so its order is no guide there.
            if (level.levelType is not (GameConstant.LEVEL_TYPE_BOSS or GameConstant.LEVEL_TYPE_BEAN)) data.Add(n);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Each_castle_ends_alike_at_ten_and_at_sixty_frames_a_second(int number)
    {
        var level = LevelReader.Load(GameConstant.PATH_LEVEL_CONFIG + GameConstant.PREFIX_FILE_LEVEL_CONFIG + number);
        var steps = LevelSolver.Solve(level).steps;
        Assert.NotEmpty(steps);
        var fast = Play(number, steps, 1 / 60f);
        var slow = Play(number, steps, 1 / 10f);
        Assert.Equal(fast, slow);
        Assert.Equal("won", fast[^1]);
    }

    // The end of each castle (the hero's number and the castles left) as the level is played, then how it ended.
    private static List<string> Play(int number, IReadOnlyList<SolverStep> steps, float frameStep)
    {
        var f = new LevelFixture(() =>
        {
            MainModel.SetLevelPlaying(number);
            MainModel.PayLevelChallenge(number);
        }, frameStep: frameStep);
        var won = false;
        GameController.onWinGame += () => won = true;
        f.WaitPlayable();
        // The solver's floor numbers name the floors as built; collapsed floors leave the castle's list later.
        var floors = f.Scene.redCastles.Select(c => c.floorNodes.ToList()).ToList();
        var ends = new List<string>();
        var castlesLeft = -1;
        for (var i = 0; i < steps.Count; i++)
        {
            if (steps[i].automatic) continue;
            WaitReady(f, number, i);
            if (f.Scene.redCastles.Count != castlesLeft)
            {
                castlesLeft = f.Scene.redCastles.Count;
                ends.Add($"castles left {castlesLeft}, hero {f.Hero.health}");
            }
            var floor = floors[steps[i].castle][steps[i].floor];
            // A key opens its floor only once it has flown there; a climb opens the next castle of a beanstalk.
            f.Host.RunUntil(() => floor.acceptsDrops, 10f, $"level-{number}: the floor of drop {i} to open");
            var hero = HeadlessHost.CentreOf(f.Hero.heroRect!);
            f.Host.Stroke(hero + Approach, hero, HeadlessHost.CentreOf(floor.Node), FingerSpeed);
            f.Host.StepSeconds(1f);
        }
        f.Host.TryRunUntil(() => won || f.Hero.state == BluePlayer.State.Die, 20f);
        ends.Add(won ? "won" : $"not won: hero {f.Hero.state} with {f.Hero.health}");
        return ends;
    }

    private static void WaitReady(LevelFixture f, int number, int step) =>
        f.Host.RunUntil(() => !GamePlayScene.s_lockInput && !f.Scene.isBuilding && f.Hero.state == BluePlayer.State.Idle && !f.Hero.isBeganDrag &&
                              f.Host.Find<PopupRequireToPlay>() is not { IsActiveAndEnabled: true }, 30f, $"level-{number} to take drop {step}");
}
