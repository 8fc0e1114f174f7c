/*
 * Runs the real level scene headless and follows the castle cut scene from its opening, through
 * the hero's fall and the reload, to the win of level 0. Each test builds a LevelFixture whose
 * callback sets static MainModel fields, then steps simulated time until a condition holds. The
 * path under test is shared: the witch launches meteors, one of them brings the hero down, the
 * level loads a second time, and MainModel.showCutScene is then true, which keeps the scene from
 * opening again. The last class covers the same path with the autoplay solver in charge.
 */
using TallyTowers.Engine;
using TallyTowers.Game.Board;
using TallyTowers.Game.Core;
using TallyTowers.Game.Play;
using TallyTowers.Game.Special;
using TallyTowers.Game.Units;

namespace TallyTowers.Game.Tests;

/// <summary>The castle cut scene of a new player's first level, watched on the real level scene, and the level after it.</summary>
public sealed class CutSceneTests : LevelTests
{
    /// <summary>
    /// The settings go in as a callback because the scene's opening depends on them: set after the
    /// fixture is built, they would come too late for the first load. Both level fields get the
    /// same number, so the level reached and the level played agree.
    /// </summary>
    private static LevelFixture FirstLevel(bool useCutScene = true, bool seen = false, int level = 0) => new(() =>
    {
        MainModel.useCutScene = useCutScene;
        MainModel.showCutScene = seen;
        MainModel.level = MainModel.levelPlaying = level;
    });

    /// <summary>
    /// Null covers both a missing canvas and one that is present but inactive, so callers can use
    /// it as a plain "is it on screen" test.
    /// </summary>
    private static CutScene? Shown(LevelFixture f) => f.Scene.m_canvasCutScene is { ActiveSelf: true } c ? c.GetComponent<CutScene>() : null;

    [Theory]
    [InlineData(true, false, 0, true)]
    [InlineData(false, false, 0, false)]
    [InlineData(true, true, 0, false)]
    [InlineData(true, false, 1, false)]
    public void The_cut_scene_opens_only_a_new_players_first_level_with_the_switch_on_and_only_until_seen(bool on, bool seen, int level, bool shown)
    {
        var f = FirstLevel(on, seen, level);
        Assert.Equal(shown, Shown(f) != null);
        // The board and the cut scene exclude each other: whichever one is shown, the other must
        // be inactive.
        Assert.Equal(!shown, f.Scene._game!.ActiveSelf);
    }

    [Theory]
    [InlineData(true, GameConstant.ANIM_PLAYER_FALL_2)]
    [InlineData(false, GameConstant.ANIM_PLAYER_IDLE)]
    public void Once_the_scene_was_seen_the_hero_starts_level_0_falling_only_while_the_switch_is_on(bool on, string pose)
    {
        var f = FirstLevel(on, seen: true);
        Assert.Equal(pose, f.Hero.skeleton!.GetCurrent(0)!.Name);
        f.WaitPlayable();
        // The falling pose is only a start. Three seconds after the level is playable both cases
        // must have ended in the idle pose.
        f.Host.StepSeconds(3f);
        Assert.Equal(GameConstant.ANIM_PLAYER_IDLE, f.Hero.skeleton.GetCurrent(0)!.Name);
    }

    [Fact]
    public void The_witch_knocks_the_hero_off_with_her_eleventh_meteor_and_sounds_every_third()
    {
        var f = FirstLevel();
        var scene = Shown(f)!;
        var witch = scene.witch!;
        var falls = 0;
        var shakes = 0;
        GameController.onFallCutScene += () => falls++;
        GameController.onShakeCutScene += () => shakes++;
        var launchedAtReload = 0;
        var withSoundAtReload = 0;
        // The counts are taken inside the reload event, since the witch goes on launching after
        // the fall and the totals are only final when the level is replayed.
        GameController.onReplayLevel += () =>
        {
            launchedAtReload = witch.launched;
            withSoundAtReload = witch.launchedWithSound;
        };
        f.Host.RunUntil(() => witch.launched > 0, 20f, "the first meteor");
        // One blue castle besides the first, so two in all, and no red ones.
        Assert.Equal(1, scene.blueCastles.Count - 1);
        Assert.Empty(scene.redCastles);
        f.Host.RunUntil(() => scene.isFalling, 10f, "the fall");
        Assert.Equal(11, witch.fallAt);
        Assert.Equal(BluePlayer.State.Die, f.Hero.state);
        // The fixture's own first load counts as one, so a count above one means the scene has
        // loaded the level again.
        f.Host.RunUntil(() => f.GameLoads > 1, 20f, "the level to be loaded again");
        Assert.Equal(1, falls);
        Assert.Equal(1, shakes);
        Assert.True(launchedAtReload > 11, $"{launchedAtReload} meteors before the reload");
        // This is a division by three rounded up, which fits sounds on meteors 1, 4, 7 and so on.
        // With 12 launched it gives 14 / 3 = 4, with 13 it gives 15 / 3 = 5.
        Assert.Equal((launchedAtReload + 2) / 3, withSoundAtReload);
        Assert.True(MainModel.showCutScene);
    }

    [Fact]
    public void Each_meteor_is_removed_once_its_blast_has_played()
    {
        var f = FirstLevel();
        var witch = Shown(f)!.witch!;
        f.Host.RunUntil(() => witch.launched > 0, 20f, "the first meteor");
        // Single holds only while one meteor exists, so the node has to be taken before the witch
        // launches the next.
        var first = Runtime.FindObjects<ExploseEffect>().Single().Node;
        f.Host.RunUntil(() => witch.launched > 3, 20f, "more meteors");
        f.Host.RunUntil(() => first.IsDestroyed, 5f, "the first meteor to be removed");
        // Only those still flying or blasting are left, never every meteor launched.
        Assert.True(Runtime.FindObjects<ExploseEffect>().Count < witch.launched, $"{Runtime.FindObjects<ExploseEffect>().Count} of {witch.launched} meteors left");
    }

    [Fact]
    public void After_the_cut_scene_the_hero_drops_in_stands_up_and_level_0_is_played_with_its_tutorial()
    {
        var f = FirstLevel();
        f.Host.RunUntil(() => f.GameLoads > 1, 60f, "the level to be loaded again");
        // Two more frames let the reloaded scene settle before its state is read.
        f.Host.Step(2);
        Assert.Null(Shown(f));
        Assert.True(f.Scene._game!.ActiveSelf);
        var hero = f.Hero;
        // Still in his falling pose, high above his place, on his way down to it.
        Assert.Equal(GameConstant.ANIM_PLAYER_FALL_2, hero.skeleton!.GetCurrent(0)!.Name);
        Assert.True(hero.Node.AnchoredPosition.Y > 1000, $"the hero starts at y {hero.Node.AnchoredPosition.Y}");
        f.Host.StepSeconds(WatchedCutScene.FallTime + 0.1f);
        // Compared to one decimal place, as the drop ends on a computed position.
        Assert.Equal(FieldLayout.HeroStandY, hero.Node.AnchoredPosition.Y, 1);
        f.Host.RunUntil(() => f.Scene._handTutorial!.Node.ActiveSelf, 20f, "the tutorial hand");
        // He gets up ("nga_3"), then stands at ease.
        Assert.Equal(GameConstant.ANIM_PLAYER_FALL_3, hero.skeleton.GetCurrent(0)!.Name);
        f.Host.RunUntil(() => hero.skeleton.GetCurrent(0)!.Name == GameConstant.ANIM_PLAYER_IDLE, 3f, "the hero to stand");
        Assert.Equal(BluePlayer.State.Idle, hero.state);
        f.Play(f.Floor(0, 0));
        f.Play(f.Floor(0, 1));
        f.RunUntilWinScreen();
        // The cut scene has no red castles, so this guards against the level's red castle handling
        // having run on that empty list.
        Assert.DoesNotContain(f.Host.ErrorLines, l => l.Contains("redCastles is empty", StringComparison.Ordinal));
    }
}

/// <summary>The --autoplay demo with the castle cut scene on: it watches the scene, then plays level 0.</summary>
public sealed class CutSceneAutoplayTests : LevelTests
{
    [Fact]
    public void The_demo_watches_the_cut_scene_and_then_wins_level_0()
    {
        var f = new LevelFixture(() =>
        {
            // Solver state is static, so it is cleared first. The autoplay option is set before
            // Install, and both come before the scene loads.
            SolverAutoPlay.ResetForTests();
            AppOptions.Autoplay = true;
            SolverAutoPlay.Install();
            MainModel.useCutScene = true;
            MainModel.level = MainModel.levelPlaying = 0;
        }, realAds: true);
        var wins = 0;
        GameController.onWinGame += () => wins++;
        f.Host.RunUntil(() => wins > 0, 120f, "level 0 to be won");
        Assert.True(MainModel.showCutScene);
        Assert.Equal(0, f.Scene.levelPlaying);
        // A win could also come from skipping the level by video; the missing event shows that the
        // solver played it out.
        Assert.DoesNotContain(f.Tracking.Events, e => e.Name == "WATCH_AD_INGAME_SKIP_LEVEL");
    }
}
