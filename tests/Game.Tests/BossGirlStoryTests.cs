/*
 * Plays the boss-girl story through the real level scene on the headless host, stage by stage.
 * Winning a "cutscene" level arms the story through CutSceneController.isCompleteCutScene; the
 * next load then shows the girl's scene in place of the level and ends in an offer. Declining
 * leads straight to a kick and a reload, while accepting opens her tower first, and win or loss
 * there ends in the same kick and reload. The stages pass their state on through static flags in
 * MainModel and CutSceneController, so tests that start midway set those flags in the fixture's
 * setup callback, before the scene loads.
 */
using System.Numerics;
using TallyTowers.Engine;
using TallyTowers.Game.Board;
using TallyTowers.Game.Core;
using TallyTowers.Game.Data;
using TallyTowers.Game.Meta;
using TallyTowers.Game.Play;
using TallyTowers.Game.Scenes;
using TallyTowers.Game.Services;
using TallyTowers.Game.Special;
using TallyTowers.Game.Units;
using static TallyTowers.Game.Tests.LevelFixture;

namespace TallyTowers.Game.Tests;

/// <summary>The boss-girl story on the real level scene: the "cutscene" level, the girl's scene and the kick-in.</summary>
public class BossGirlStoryTests : LevelTests
{
    /// <summary>
    /// Each inner array is one floor, so Front is a castle of one floor and Back a castle of two.
    /// The points 1, 2 and 3 stay below the 10 the level is made with, so the hero can win in this
    /// order.
    /// </summary>
    private static readonly string[][] Front = { new[] { "enemy-1:1" } };
    private static readonly string[][] Back = { new[] { "enemy-1:2" }, new[] { "enemy-1:3" } };

    /// <summary>
    /// The switch is set in the setup callback because the scene decides while building whether to
    /// add the empty castle and the girl.
    /// </summary>
    private static LevelFixture CutSceneLevel(bool on) =>
        new(() => MainModel.useCutSceneBossGirl = on, levels: new[] { LevelJson(10, GameConstant.LEVEL_TYPE_CUTSCENE, Front, Back) });

    /// <summary>
    /// Needs the level configuration to be loaded already. Single throws if the list holds no
    /// cutscene level or more than one, so a changed level list shows up here.
    /// </summary>
    private static int ShippedCutSceneLevel() =>
        Enumerable.Range(0, MainModel.LevelCount).Single(i => MainModel.levelConfig.levels[i].levelType == GameConstant.LEVEL_TYPE_CUTSCENE);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_cutscene_level_gets_the_empty_castle_and_the_girl_only_with_the_switch_on(bool on)
    {
        var f = CutSceneLevel(on);
        var castles = f.Scene.redCastles;
        // Front and Back make two castles; the story adds a third behind them.
        Assert.Equal(on ? 3 : 2, castles.Count);
        Assert.Equal(on, f.Scene.m_objectBossGirl != null);
        if (!on) return;
        var empty = castles[2];
        Assert.Equal(BossGirlLevel.CutSceneCastleFloors, empty.floorNodes.Count);
        Assert.All(empty.floorNodes, floor => Assert.True(floor.isClear));
        Assert.Equal(castles[1].position.X + f.Scene.castleSpace, empty.position.X, 1);
        // The empty castle must also be last in the pool, so that it is reached after the real
        // ones.
        Assert.Same(EnemyPool.Instance.redCastles[^1], empty);
        var girl = f.Scene.m_objectBossGirl!;
        Assert.Same(f.Scene._game, girl.Parent);
        Assert.Equal(new Vector2(empty.position.X + f.Scene.castleSpace, BossGirlLevel.BossGirlY), girl.AnchoredPosition);
        Assert.Equal(GameConstant.ANIM_BOSS_GIRL_IDLE, girl.GetComponentInChildren<Skeleton>()!.GetCurrent(0)!.Name);
    }

    [Fact]
    public void The_opening_pan_goes_out_as_far_as_the_girl()
    {
        var f = CutSceneLevel(true);
        var home = f.Scene._background!.AnchoredPosition.X;
        // The background moves left to show what lies to the right, so the far end of the pan is
        // its smallest X. It is sampled on each check until building ends, because the pan returns
        // afterwards.
        var lowest = home;
        f.Host.RunUntil(() =>
        {
            lowest = MathF.Min(lowest, f.Scene._background.AnchoredPosition.X);
            return !f.Scene.isBuilding;
        }, 15f, "the opening pan");
        // Castle and girl positions are in the field's units and the background moves in its
        // parent's, hence the scale. At the far end the girl stands where the first castle stood
        // at the start.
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
        // Taken before play starts, because conquered castles leave redCastles and the indexes
        // would then point at other floors.
        var floors = new[] { f.Floor(0, 0), f.Floor(1, 0), f.Floor(1, 1) };
        f.Play(floors[0]);
        f.Play(floors[1]);
        f.WaitPlayable();
        // Dragged directly rather than through Play, so that the hero can be caught on his way to
        // the empty castle.
        f.Host.Drag(f.Hero.heroRect!, HeadlessHost.CentreOf(floors[2].Node));
        if (on)
        {
            var empty = f.Scene.redCastles[^1];
            f.Host.RunUntil(() => f.Hero.Node.Parent == empty.floorNodes[^1].GetSlot(3).Node, 5f, "the hero to head for the empty castle");
            // On its way by itself: the player cannot pick it up, and the level is not won yet.
            Assert.Equal(BluePlayer.State.Moving, f.Hero.state);
            // This drag has to have no effect: the hero keeps the slot he is heading for, and the
            // story is not armed before he has taken the castle.
            f.Host.Drag(f.Hero.heroRect!, HeadlessHost.CentreOf(f.Scene.blueCastles[0].Node));
            Assert.Same(empty.floorNodes[^1].GetSlot(3).Node, f.Hero.Node.Parent);
            Assert.False(CutSceneController.isCompleteCutScene);
            f.Host.RunUntil(() => f.Scene.redCastles.Count == 0, 10f, "the empty castle to be taken");
            // The castle leaves the enemy list and becomes the hero's own.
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
        // Lines marked "autoplay:" count as a failure even if the level is won in the end.
        Assert.DoesNotContain(Log.Captured, l => l.Contains("autoplay:", StringComparison.Ordinal));
        f.RunUntilWinScreen();
        Assert.Equal(on, CutSceneController.isCompleteCutScene);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_solver_proves_the_shipped_cutscene_level_winnable_as_the_story_builds_it(bool withCutSceneCastle)
    {
        // No scene is loaded here, so the configuration has to be filled by hand before the level
        // can be looked up.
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
            // The flag stands for a story left armed. As the level being loaded is itself a
            // cutscene level, the flag must be cleared and the level built, instead of the girl's
            // scene opening.
            CutSceneController.isCompleteCutScene = true;
        }, levels: new[] { LevelJson(10, GameConstant.LEVEL_TYPE_CUTSCENE, Front, Back) });
        Assert.False(CutSceneController.isCompleteCutScene);
        Assert.True(f.Scene._game!.ActiveSelf);
        Assert.Equal(3, f.Scene.redCastles.Count);
    }

    // ---------- the girl's scene ----------

    private const int NextLevel = 39;

    /// <summary>The level scene loaded once the story is armed: level 39 of the shipped list, the girl's scene instead of it.</summary>
    private static LevelFixture GirlScene(bool realAds = false) => new(() =>
    {
        // These values must be in place before the scene loads, since the load chooses between the
        // girl's scene and the level. The level has to be another than the cutscene level, which
        // would clear the flag.
        MainModel.useCutSceneBossGirl = true;
        // The cut-scene level was won: the next level is the player's and is played.
        MainModel.level = NextLevel;
        MainModel.SetLevelPlaying(NextLevel);
        CutSceneController.isCompleteCutScene = true;
    }, realAds: realAds);

    private static CutSceneGirl Girl(LevelFixture f) => f.Host.Find<CutSceneGirl>() ?? throw new InvalidOperationException("no girl scene");

    /// <summary>
    /// The offer's node exists from the start of the scene and is merely inactive, so callers test
    /// ActiveInHierarchy and not whether it is found.
    /// </summary>
    private static Node Offer(LevelFixture f) => f.Host.GetNode("popup-level-cut-scene");

    private static void RunUntilOffer(LevelFixture f)
    {
        f.Host.RunUntil(() => Offer(f).ActiveInHierarchy, 10f, "the offer");
        // This wait uses up part of the offer's bar, so PopupTimeLeft reads the remaining fill
        // instead of assuming the full 5 s.
        f.Host.StepSeconds(0.3f);
    }

    // The offer's bar runs 5 s from its opening; the offer has been open a moment already.
    private static float PopupTimeLeft(LevelFixture f) =>
        Offer(f).GetComponent<PopupLevelCutScene>()!.m_fillTime!.FillAmount * 5f + 0.05f;

    /// <summary>
    /// Gives an empty string for a missing skeleton or an idle track, so a comparison fails with
    /// readable names instead of an exception.
    /// </summary>
    private static string Current(Skeleton? s) => s?.GetCurrent(0)?.Name ?? "";

    [Fact]
    public void The_next_load_plays_the_girl_scene_and_opens_the_offer_after_her_strike()
    {
        var f = GirlScene();
        var girl = Girl(f);
        Assert.False(f.Scene._game!.ActiveSelf);
        Assert.False(f.Scene._topMenu!.ActiveSelf);
        // The shared player reference must point at this scene's hero, not at the one of the
        // hidden level.
        Assert.Same(girl.m_bluePlayer, GamePlayScene.s_player);
        var tower = girl.m_redCastles.Single();
        Assert.Same(girl.m_floorEnd!.GetSlot(3).Node, girl.m_bluePlayer!.Node.Parent);
        // Her enemies are built with the tower but stay hidden until she summons them.
        Assert.All(tower.floorNodes.SelectMany(fl => fl.GetSlotEnemis()), t => Assert.False(t.Node.ActiveSelf));
        Assert.False(girl.m_blueCastles[0].Node.ActiveSelf);
        Assert.Equal(new Vector2(girl.m_blueCastles[0].position.X + girl.m_castleSpace, BossGirlLevel.BossGirlY), girl.m_objectGril!.AnchoredPosition);

        // The extra 0.1 s puts the check just past the moment the strike starts; the next wait
        // does the same for the shake.
        f.Host.StepSeconds(CutSceneGirl.StartWait + 0.1f);
        Assert.Equal(GameConstant.ANIM_BOSS_GIRL_ATTACK, Current(girl.m_skeletonBossGirl));
        f.Host.StepSeconds(CutSceneGirl.ShakeWait + 0.1f);
        Assert.NotEqual(0, tower.Node.Rotation);
        f.Host.RunUntil(() => girl.m_bluePlayer.Node.Parent == girl.m_floorFirst!.GetSlot(3).Node, 3f, "the hero's fall");
        Assert.False(Offer(f).ActiveInHierarchy);

        RunUntilOffer(f);
        Assert.Equal(GameConstant.ANIM_BOSS_GIRL_ATTACK, Current(girl.m_skeletonBossGirl));
        // Both skeletons are frozen by a time scale of 0, so the strike is still the current
        // animation while the player decides.
        Assert.Equal(0, girl.m_skeletonBossGirl!.TimeScale);
        Assert.Equal(0, girl.m_skeletonHero!.TimeScale);
        Assert.True(girl.m_bloodMask!.Node.ActiveSelf);
        Assert.True(GamePlayScene.s_lockInput);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Declining_and_the_timer_running_out_both_kick_the_hero_away_and_reload_with_the_kick_in(bool decline)
    {
        var f = GirlScene();
        RunUntilOffer(f);
        var girl = Girl(f);
        var hero = girl.m_bluePlayer!.Node;
        var before = hero.WorldPosition;
        // Both ways must lead to the same state, so all checks below are shared.
        if (decline) f.Host.Click(Offer(f).Find("content/bt-no-thanks")!);
        else f.Host.StepSeconds(PopupTimeLeft(f));
        f.Host.StepSeconds(0.3f);

        Assert.False(Offer(f).ActiveInHierarchy);
        Assert.False(girl.m_bloodMask!.Node.ActiveSelf);
        Assert.False(CutSceneController.isCompleteCutScene);
        Assert.False(CutSceneController.isAttackLevelCutScene);
        // These two values carry the kick across the reload: that one is due, and for which level.
        // Once the new scene has loaded, isCutSceneBossGirl reports it instead.
        Assert.True(MainModel.showCutSceneBossGirl);
        Assert.Equal(NextLevel, MainModel.levelShowKickBossGirl);
        Assert.Equal(GameConstant.ANIM_PLAYER_FALL_2, Current(girl.m_skeletonHero));
        f.Host.StepSeconds(0.7f);
        Assert.True(hero.WorldPosition.X < before.X - 9, "kicked off to the left");

        // Counted before waiting, so that the reload is recognised by the number rising.
        var loads = f.GameLoads;
        f.Host.RunUntil(() => f.GameLoads > loads, 5f, "the reload");
        f.Host.Step(2);
        Assert.True(f.Scene._game!.ActiveSelf);
        Assert.Null(f.Host.Find<CutSceneGirl>());
        Assert.True(MainModel.isCutSceneBossGirl);
    }

    [Fact]
    public void The_kicked_in_hero_flies_in_from_the_right_bounces_off_the_first_castle_lands_home_and_gets_up()
    {
        // Sets the same state a declined offer leaves behind, so the kick-in can be tested without
        // playing the girl's scene.
        var f = new LevelFixture(() =>
        {
            MainModel.useCutSceneBossGirl = true;
            MainModel.UpdateShowCutSceneBossGirl(true);
            MainModel.UpdateLevelShowKickBossGirl(NextLevel);
            MainModel.SetLevelPlaying(NextLevel);
        });
        var hero = f.Hero;
        var home = f.Scene.blueCastles[0].floorNodes[0].GetSlot(0).Node;
        // During the flight he hangs on the background and not in a slot; getting his home slot as
        // parent marks the landing.
        Assert.Same(f.Scene._background, hero.Node.Parent);
        Assert.True(f.Scene._fading is not { Node.ActiveSelf: true });
        Assert.Equal(GameConstant.ANIM_PLAYER_FALL_2, Current(hero.skeleton));
        var start = hero.Node.WorldPosition;
        // HeroStandY is in canvas units, so it is divided by UnitsPerWorld before it is added to a
        // world position.
        var rest = home.WorldPosition + new Vector2(0, FieldLayout.HeroStandY / Node.UnitsPerWorld);
        Assert.Equal(rest.X + BossGirlLevel.KickInStart.X, start.X, 1);
        Assert.True(hero.Node.Rotation < 0, "tilted towards the castle it flies at");

        var castle = f.Scene.redCastles[0].Node;
        var shook = false;
        f.Host.RunUntil(() =>
        {
            // Collected over the whole flight, because the castle may stand straight again by the
            // time he lands.
            shook |= castle.Rotation != 0;
            return hero.Node.Parent == home;
        }, 5f, "the landing");
        Assert.True(shook, "the first castle shakes when the hero strikes it");
        Assert.Equal(0, hero.Node.Rotation);
        Assert.Equal(rest.X, hero.Node.WorldPosition.X, 2);
        Assert.Equal(GameConstant.ANIM_PLAYER_FALL_3, Current(hero.skeleton));
        f.WaitPlayable();
        Assert.False(f.Scene.isBuilding);
    }

    [Theory]
    [InlineData(0, 1, 0.125f)]
    [InlineData(0, 3.2f, 0.4f)]
    [InlineData(0, 40, 0.4f)]
    public void Each_kick_in_leg_goes_at_eight_units_a_second_and_lasts_at_most_0_4_s(float x, float y, float seconds)
    {
        // The duration is distance / 8, capped at 0.4 s: 1 unit takes 0.125 s, 3.2 units reach the
        // cap exactly, and 40 units would take 5 s but get 0.4.
        var (t, a) = BossGirlLevel.KickInLeg(new Vector2(x, y), Vector2.Zero);
        Assert.Equal(seconds, t, 3);
        Assert.Equal(0, a, 2);
        // The results fit an unsigned angle between straight up and the offset of the first point
        // from the second: (0, 1) gives 0, (1, 0) gives 90, and (-1, -1) gives 135 rather than
        // 225.
        Assert.Equal(90, BossGirlLevel.KickInLeg(new Vector2(1, 0), Vector2.Zero).Angle, 2);
        Assert.Equal(135, BossGirlLevel.KickInLeg(new Vector2(-1, -1), Vector2.Zero).Angle, 2);
    }

    /// <summary>
    /// Returns right after the click. With real ads a video is still running then, and her enemies
    /// have yet to be summoned.
    /// </summary>
    private static void Accept(LevelFixture f)
    {
        RunUntilOffer(f);
        f.Host.Click(Offer(f).Find("content/bt-play")!);
    }

    // Plays the girl's tower in the solver's order, dragging the hero as a player would.
    private static void PlayAttackLevel(LevelFixture f, CutSceneGirl girl)
    {
        var result = LevelSolver.Solve(girl.m_modeConfig);
        Assert.True(result.winnable);
        // The solver names floors by their place in the tower as built, so the lists are copied
        // before play can change them. Automatic steps are left out because the hero walks those
        // himself.
        var floors = girl.m_redCastles.Select(c => c.floorNodes.ToList()).ToList();
        foreach (var step in result.steps.Where(s => !s.automatic)) Drop(f, floors[step.castle][step.floor]);
    }

    // Her tower has no opening pan: the hero is free once the offer is taken.
    private static void Drop(LevelFixture f, FloorNode floor)
    {
        f.Host.RunUntil(() => !GamePlayScene.s_lockInput && f.Hero.state == BluePlayer.State.Idle, 5f, "the hero to be free");
        f.Host.Drag(f.Hero.heroRect!, HeadlessHost.CentreOf(floor.Node));
        // Death ends the wait too, so a test can use this for a fight the hero loses and check his
        // state afterwards.
        f.Host.RunUntil(() => f.Hero.state is BluePlayer.State.Idle or BluePlayer.State.Die, 15f, "the hero to be done");
        f.Host.StepSeconds(0.2f);
    }

    [Fact]
    public void Accepting_through_the_video_summons_her_enemies_and_winning_her_tower_gives_two_strikes_and_the_far_kick()
    {
        var f = GirlScene(realAds: true);
        // The video must be ready before the offer is accepted, or there would be none to show.
        f.Host.RunUntil(() => f.Network.IsRewardedAdReady(AdsSettings.RewardedId), 3f, "a video");
        var girl = Girl(f);
        Accept(f);
        Assert.False(girl.m_bloodMask!.Node.ActiveSelf);
        Assert.Equal(GameConstant.ADS_PLAY_LEVEL_SPECIAL, f.Network.ShowingPlacement);
        // The video outlasts the offer's bar; the offer waits for it instead of counting as declined.
        f.Host.RunUntil(() => f.Network.Showing == null, 8f, "the video to end");
        Assert.False(MainModel.showCutSceneBossGirl);
        Assert.True(CutSceneController.isAttackLevelCutScene);
        Assert.False(CutSceneController.isCompleteCutScene);
        // The level scene's castle list now holds just her tower, so the ordinary drag and fight
        // code works on it.
        Assert.Same(girl.m_redCastles[0], f.Scene.redCastles.Single());
        Assert.True(GamePlayScene.s_lockInput, "held until her enemies have appeared");
        Assert.Equal(GameConstant.ANIM_BOSS_GIRL_SUMMON, Current(girl.m_skeletonBossGirl));
        Assert.Equal(1, girl.m_skeletonHero!.TimeScale);
        var targets = girl.m_redCastles[0].floorNodes.SelectMany(fl => fl.GetSlotEnemis()).ToList();
        f.Host.RunUntil(() => targets.All(t => t.Node.ActiveSelf), 3f, "the enemies to be summoned");
        Assert.NotNull(girl.Node.FindDeep(CutSceneGirlBuilder.CloudKey));
        f.Host.StepSeconds(2f);
        Assert.Null(girl.Node.FindDeep(CutSceneGirlBuilder.CloudKey));

        PlayAttackLevel(f, girl);
        var moves = new List<string>();
        var flashed = false;
        var hero = girl.m_bluePlayer!.Node;
        var loads = f.GameLoads;
        var lowest = float.MaxValue;
        f.Host.RunUntil(() =>
        {
            var now = Current(girl.m_skeletonBossGirl);
            // Records an animation only when it differs from the last one, which turns the frames
            // into a sequence of moves.
            if (moves.Count == 0 || moves[^1] != now) moves.Add(now);
            flashed |= girl.m_fading!.Color is { R: 1, G: 1, B: 1, A: > 0.3f };
            lowest = MathF.Min(lowest, hero.WorldPosition.X);
            return f.GameLoads > loads;
        }, 20f, "the kick and the reload");
        // Whatever she did before the first hit is skipped. The next four moves must be the two
        // strikes, her idle and her attack, in that order.
        Assert.Equal(new[] { GameConstant.ANIM_BOSS_GIRL_HIT, GameConstant.ANIM_BOSS_GIRL_HIT_TORN_SHIRT, GameConstant.ANIM_BOSS_GIRL_IDLE_TORN_SHIRT, GameConstant.ANIM_BOSS_GIRL_ATTACK_TORN_SHIRT },
            moves.SkipWhile(m => m != GameConstant.ANIM_BOSS_GIRL_HIT).Take(4));
        Assert.True(flashed, "the strikes flash the screen white");
        // The kick after a won tower must reach more than 14 units left of the first floor's slot;
        // the test of a declined offer asks for just over 9.
        Assert.True(lowest < girl.m_floorFirst!.GetSlot(3).Node.WorldPosition.X - 14, "kicked far off to the left");
        Assert.False(CutSceneController.isAttackLevelCutScene);
        Assert.True(MainModel.isCutSceneBossGirl);
        // Her offer paid for her tower only: the bonus level the hero is kicked back to still asks its own price.
        Assert.False(MainModel.IsChallengePaid(NextLevel));
        f.Host.RunUntil(() => f.Host.Find<PopupRequireToPlay>() is { IsActiveAndEnabled: true }, 20f, "the bonus level's own entry offer");
    }

    [Fact]
    public void Dying_in_her_tower_kicks_the_body_away_and_reloads_with_the_kick_in_and_no_lose_screen()
    {
        var f = GirlScene();
        AppOptions.Dev = true;
        var girl = Girl(f);
        Accept(f);
        Assert.True(CutSceneController.isAttackLevelCutScene);
        // Gives her enemies time to appear before the hero is dropped on the top floor, whose
        // fight he loses at his starting number.
        f.Host.StepSeconds(2f);
        Drop(f, girl.m_redCastles[0].floorNodes[^1]);
        Assert.Equal(BluePlayer.State.Die, girl.m_bluePlayer!.state);
        var loads = f.GameLoads;
        var shown = false;
        f.Host.RunUntil(() =>
        {
            // Watched during the flight, because the reload replaces the scene and the body with
            // it.
            shown |= girl.m_bluePlayer.Node.ActiveInHierarchy && girl.m_bluePlayer.Node.WorldPosition.X < girl.m_floorFirst!.GetSlot(3).Node.WorldPosition.X - 5;
            return f.GameLoads > loads;
        }, 10f, "the kick and the reload");
        Assert.True(shown, "the body is kicked away in sight");
        Assert.Null(f.Lose);
        Assert.True(MainModel.isCutSceneBossGirl);
        Assert.Equal(NextLevel, MainModel.levelShowKickBossGirl);
        Assert.False(CutSceneController.isAttackLevelCutScene);
    }

    [Fact]
    public void Autoplay_takes_her_offer_wins_her_tower_and_goes_on_to_win_the_level_it_is_kicked_back_to()
    {
        // Autoplay keeps static state between runs, so it is reset before the fixture installs it
        // again.
        SolverAutoPlay.ResetForTests();
        var f = new LevelFixture(() =>
        {
            MainModel.useCutSceneBossGirl = true;
            MainModel.SetLevelPlaying(NextLevel);
            CutSceneController.isCompleteCutScene = true;
            AppOptions.Autoplay = true;
            SolverAutoPlay.Install();
        }, realAds: true);
        var strikes = 0;
        CutSceneController.onHeroAttackBossGirl += () => strikes++;
        var loads = f.GameLoads;
        // The first reload is the kick out of her tower; the win screen awaited later belongs to
        // the level played after it.
        f.Host.RunUntil(() => f.GameLoads > loads, 60f, "her tower to be won and the hero kicked back");
        Assert.Equal(1, strikes);
        Assert.True(MainModel.isCutSceneBossGirl);
        // The level kicked back to is a bonus level here: its entry video comes first.
        f.Host.RunUntil(() => f.Win is { IsActiveAndEnabled: true }, 60f, "the win screen");
        Assert.Empty(f.Host.ErrorLines);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Her_tower_s_boss_is_fought_in_the_tap_duel_and_either_way_the_story_ends_with_a_kick(bool tapping)
    {
        var f = GirlScene();
        AppOptions.Dev = true;
        MainModel.useBossTap = true;
        var girl = Girl(f);
        var field = girl.m_game!;
        // Remembered before the duel zooms the field, so that the ending can be compared with the
        // original view.
        var (scale, position) = (field.LocalScale, field.AnchoredPosition);
        Accept(f);
        var floors = girl.m_redCastles[0].floorNodes.ToList();
        // The numbers index the list copied above, and floor 1 is visited twice before the boss on
        // floor 3.
        foreach (var floor in new[] { 1, 2, 0, 1 }) Drop(f, floors[floor]);
        f.Host.RunUntil(() => !GamePlayScene.s_lockInput && f.Hero.state == BluePlayer.State.Idle, 5f, "the hero to be free");
        // Drop is not used for the boss, because it waits for the hero to be done and the duel
        // needs taps in the meantime.
        f.Host.Drag(f.Hero.heroRect!, HeadlessHost.CentreOf(floors[3].Node));
        var battle = f.Host.Find<ActionTapBattle>()!;
        f.Host.RunUntil(() => battle.tapToAttackButton is { Interactable: true, IsActiveAndEnabled: true }, 10f, "the duel's prompt");
        f.Host.Click(battle.tapToAttackButton!.Node);
        var area = HeadlessHost.CentreOf(f.Host.Find<InputTapBattle>()!.Node);
        var strikes = 0;
        CutSceneController.onHeroAttackBossGirl += () => strikes++;
        Assert.NotEqual(scale, field.LocalScale);
        var loads = f.GameLoads;
        var seenWhole = false;
        f.Host.RunUntil(() =>
        {
            // The ending is watched on the whole field again, before the reload.
            seenWhole |= !battle.isRunning && field.LocalScale == scale && field.AnchoredPosition == position;
            // One tap per 15 frames wins the duel; without taps the hero loses it, and the strike
            // counter stays at 0.
            if (tapping && battle.isRunning && f.Host.Frames % 15 == 0)
            {
                f.Host.PointerDown(area);
                f.Host.PointerUp(area);
            }
            return f.GameLoads > loads;
        }, 30f, "the kick and the reload");
        Assert.Equal(tapping ? 1 : 0, strikes);
        Assert.True(seenWhole, "zoomed back out for the ending");
        Assert.Null(f.Lose);
        Assert.True(MainModel.isCutSceneBossGirl);
    }
}
