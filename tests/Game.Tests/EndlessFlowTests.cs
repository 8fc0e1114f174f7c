using System.Numerics;
using TallyTowers.Engine;
using TallyTowers.Game.Art;
using TallyTowers.Game.Board;
using TallyTowers.Game.Core;
using TallyTowers.Game.Data;
using TallyTowers.Game.Meta;
using TallyTowers.Game.Play;
using TallyTowers.Game.Scenes;
using TallyTowers.Game.Special;

namespace TallyTowers.Game.Tests;

/// <summary>The screens that read the level list, played past the shipped levels on the levels the campaign makes.</summary>
public sealed class EndlessFlowTests : LevelTests
{
    private const int Last = CampaignPlan.ShippedCount - 1;

    /// <summary>
    /// Runs frames with the unlocked level moving up to <paramref name="level"/> until the campaign has made the
    /// levels it needs, waiting on its worker between frames.
    /// </summary>
    private static void CatchUp(int level)
    {
        RunCampaign(() => MainModel.level = level, () => MainModel.level == level);
        Assert.Equal(level, MainModel.level);
        Assert.True(MainModel.LevelCount > level + EndlessCampaign.Lookahead, $"{MainModel.LevelCount} levels on hand");
    }

    /// <summary>Runs frames until the campaign has made what the profile's unlocked level needs, waiting on its worker between them.</summary>
    private static void CatchUpWithTheProfile()
    {
        RunCampaign(null, () => true);
        Assert.True(EndlessCampaign.Instance.IsCaughtUp, "the campaign never caught up");
    }

    // Frames until the campaign is caught up and done holds; each waits for the worker's levels before the next frame.
    private static void RunCampaign(Action? eachRound, Func<bool> done)
    {
        var campaign = EndlessCampaign.Instance;
        for (var round = 0; round < 100 && !(done() && campaign.IsCaughtUp); round++)
        {
            eachRound?.Invoke();
            campaign.Extend();
            Assert.True(campaign.Pending.Wait(TimeSpan.FromSeconds(60)), "the levels were never made");
            Runtime.Step(HeadlessHost.FrameTime);
        }
    }

    /// <summary>The home screen at an unlocked level of the campaign, the shipped levels and the generated ones after them.</summary>
    private static HeadlessHost Home(int level)
    {
        var host = MetaScenes.Game(levels: 0);
        MainModel.LoadLevelConfig(LevelConfig.Instance.levels);
        CatchUp(level);
        host.Start(GameConstant.SCENE_HOME);
        host.StepSeconds(1.1f);
        return host;
    }

    /// <summary>Lets the worker finish what it started and the next frame append it.</summary>
    private static void Settle(HeadlessHost host)
    {
        Assert.True(EndlessCampaign.Instance.Pending.Wait(TimeSpan.FromSeconds(60)), "the levels were never made");
        host.Step();
    }

    /// <summary>The level scene at a generated level (or the last shipped one), with the campaign on.</summary>
    private static LevelFixture Playing(int level, int unlocked = -1, Action? more = null, string? cache = null, bool realAds = false) => new(() =>
    {
        if (cache != null) EndlessCampaign.CacheDir = cache;
        CatchUp(Math.Max(level, unlocked));
        MainModel.levelPlaying = level;
        more?.Invoke();
    }, realAds: realAds);

    private static string Text(CastleModeConfig level) => LevelReader.Write(level);

    private static string Made(int index) => Text(EndlessLevels.Make(index)!);

    /// <summary>Pays a special level's entry cost as its popup would, once the opening pan is over, and lets the popup go.</summary>
    private static void Enter(LevelFixture f)
    {
        f.WaitPlayable();
        if (f.Scene._topMenu!.ActiveSelf) return;
        GameController.PlayLevelSpecial();
        f.Host.RunUntil(() => !new[] { "popup-level-bonus", "popup-level-challenge" }.Any(p => f.Host.FindNode(p) is { ActiveInHierarchy: true }),
            5f, "the entry popup to close");
    }

    /// <summary>Drags the hero onto each floor of the order in turn, as a player would.</summary>
    private static void DragAlong(LevelFixture f, IEnumerable<SolverStep> order)
    {
        Enter(f);
        var floors = f.Scene.redCastles.Select(c => c.floorNodes.ToList()).ToList();
        foreach (var step in order.Where(s => !s.automatic))
        {
            var floor = floors[step.castle][step.floor];
            // Collapsing floors settle, a won castle's scroll and the field's framing end and a key lands before the
            // next drop, as a player waits for the floor to stand still.
            var last = new Vector2(float.NaN);
            f.Host.RunUntil(() =>
            {
                var at = HeadlessHost.CentreOf(floor.Node);
                var still = at == last;
                last = at;
                return still && !Moving(f) && floor.acceptsDrops && !GamePlayScene.s_lockInput;
            }, 10f, "the floor to take the hero");
            Assert.Equal(step.healthBefore, f.Hero.health);
            // A tip shown the first time a level holds something new lies over the field: a player taps it away.
            CloseTips(f);
            f.Play(floor);
        }
    }

    private static void CloseTips(LevelFixture f)
    {
        for (var i = 0; i < 20 && f.Host.FindNode("tip-card") is { ActiveInHierarchy: true } card; i++)
        {
            f.Host.Click(card);
            f.Host.StepSeconds(0.3f);
        }
    }

    private static bool Moving(LevelFixture f) =>
        f.Scene.redCastles.Any(c => c.Node.Parent!.HasTweens() || c.floorNodes.Any(n => n.Node.HasTweens()));

    /// <summary>Plays the solver's winning order of the level on screen, up to the win screen.</summary>
    private static void Win(LevelFixture f)
    {
        var plan = LevelSolver.Solve(f.Scene.castleModeConfig);
        Assert.True(plan.winnable, $"level {f.Scene.levelPlaying}: the solver finds no win");
        DragAlong(f, plan.steps);
        f.RunUntilWinScreen();
    }

    /// <summary>The shortest order of drops that gets the hero killed on the level on screen.</summary>
    private static List<SolverStep> LosingOrder(LevelFixture f)
    {
        var board = SolverBoard.Compile(f.Scene.castleModeConfig);
        var order = new List<SolverStep>();
        for (var depth = 1; depth <= 8; depth++)
            if (Loses(board, board.Start, depth, order)) return order;
        Assert.Fail($"level {f.Scene.levelPlaying}: no order of up to 8 drops loses");
        return order;
    }

    private static bool Loses(SolverBoard board, SolverState state, int depth, List<SolverStep> order)
    {
        for (var floor = 0; floor < board.FloorCount(state.castle); floor++)
        {
            if (!board.Accepts(state, floor)) continue;
            var outcome = board.Play(state, floor, out var next, out var step);
            order.Add(step);
            if (outcome == SolverOutcome.Died) return true;
            if (outcome == SolverOutcome.Continue && depth > 1 && Loses(board, next, depth - 1, order)) return true;
            order.RemoveAt(order.Count - 1);
        }
        return false;
    }

    [Fact]
    public void Winning_level_119_goes_on_to_the_generated_120_and_skipping_it_to_121()
    {
        var f = Playing(Last);
        Assert.Equal(Last, f.Scene.levelPlaying);
        Win(f);
        Assert.Equal(Last + 1, MainModel.level);
        var win = f.Win!;
        f.Host.RunUntil(() => win._btnNext!.Node.ActiveSelf, 10f, "the next button");
        f.Host.Click(win._btnNext!.Node);
        f.Host.RunUntil(() => f.GameLoads == 2, 10f, "the next level");
        f.Host.Step();
        Assert.Equal(Last + 1, f.Scene.levelPlaying);
        Assert.Equal(Made(Last + 1), Text(f.Scene.castleModeConfig));

        // Skip, paid by a video watched to the end: level 121, made ahead while 120 was played.
        f.Ads.Reward = (_, _) => GameController.SkipLevel();
        f.WaitPlayable();
        f.Scene.SkipLevelOnClick();
        f.Host.RunUntil(() => f.GameLoads == 3, 10f, "the skipped-to level");
        f.Host.Step();
        Assert.Equal(Last + 2, MainModel.level);
        Assert.Equal(Last + 2, f.Scene.levelPlaying);
        Assert.Equal(Made(Last + 2), Text(f.Scene.castleModeConfig));
        Settle(f.Host);
        Assert.True(MainModel.LevelCount >= Last + 2 + EndlessCampaign.Lookahead + 1, $"{MainModel.LevelCount} levels on hand");
        Assert.DoesNotContain(Log.Captured, l => l.Contains("no level record", StringComparison.Ordinal));
    }

    [Fact]
    public void A_lost_generated_level_is_replayed_as_it_was_and_the_second_loss_brings_the_hint()
    {
        var f = Playing(122);
        var record = Text(f.Scene.castleModeConfig);
        DragAlong(f, LosingOrder(f));
        f.RunUntilLoseScreen();
        Assert.Equal(122, f.Lose!.levelPlaying);
        f.Host.RunUntil(() => f.Lose!._btnReplay!.Node.ActiveInHierarchy, 10f, "the replay button");
        f.Host.Click(f.Lose!._btnReplay!.Node);
        f.Host.RunUntil(() => f.GameLoads == 2, 10f, "the replay");
        f.Host.Step();
        Assert.Equal(122, f.Scene.levelPlaying);
        Assert.Equal(record, Text(f.Scene.castleModeConfig));
        Assert.Null(f.Host.Find<LevelHint>()!.hinted);

        MainModel.isSkipLoseScreen = true;
        DragAlong(f, LosingOrder(f));
        f.Host.RunUntil(() => f.GameLoads == 3, 10f, "the level to restart");
        f.WaitPlayable();
        Enter(f);
        f.Host.Step();
        Assert.Equal(LevelHint.LossesBeforeHint, LevelHint.lossesInARow);
        var hint = f.Host.Find<LevelHint>()!;
        Assert.NotNull(hint.hinted);
        Assert.True(f.Scene._handTutorial!.isShowing);
        Assert.Equal(122, MainModel.level);
    }

    [Fact]
    public void At_level_125_the_strip_runs_from_120_to_the_bonus_level_129_not_yet_made_and_no_free_skin_bar_shows()
    {
        var f = Playing(125);
        Assert.True(MainModel.LevelCount <= 129, "the bonus level was made already: the strip would not need the plan");
        Win(f);
        var strip = f.Win!.Node.GetComponentInChildren<LevelMilestone>(true)!;
        Assert.Equal(Last + 1, strip.firstLevel);
        Assert.Equal(10, strip.milestones.Count);
        Assert.Equal(125 - Last, strip.value);
        Assert.Equal(UiArt.IconBonus, strip.iconstates[^1].Sprite);
        // The hard level 124 was won: its marker is lit and ticked.
        Assert.Equal(UiArt.MilestoneHighOn, strip.milestones[124 - (Last + 1)].Sprite);
        Assert.Equal(strip.imgDone, strip.iconstates[124 - (Last + 1)].Sprite);
        // Every rescue skin lies in the shipped levels: a player past them sees no bar.
        var bar = f.Win!.Node.GetComponentInChildren<FreeSkinProgress>(true)!;
        Assert.False(bar.Node.ActiveSelf);
        Assert.DoesNotContain(Log.Captured, l => l.Contains("no level record", StringComparison.Ordinal));
        Assert.Equal(126, MainModel.level);
    }

    [Fact]
    public void The_level_select_goes_on_to_page_11_and_opens_the_generated_level_125()
    {
        var host = Home(125);
        host.Click("bt-level-select");
        host.StepSeconds(0.3f);
        var popup = host.GetNode("popup-level-select");
        var select = popup.GetComponent<PopupLevelSelect>()!;
        // 129 levels on hand (0 to 128): 11 pages; level 125 (shown as "126") is the sixth of the last one.
        Assert.Equal(129, MainModel.LevelCount);
        Assert.Equal("11/11", select.textPage!.Text);
        Assert.Equal(LevelNumber.Of(125), select.textLevels[5].Text);
        Assert.Equal(UiArt.LevelCurrent, select.imageLevels[5].Sprite);
        Assert.Equal(UiArt.LevelLocked, select.imageLevels[6].Sprite);
        host.Click(popup.Find("content/bt-next")!);
        Assert.Equal("11/11", select.textPage.Text);
        host.Click(popup.Find("content/bt-prev")!);
        Assert.Equal("10/11", select.textPage.Text);
        Assert.Equal(LevelNumber.Of(Last), select.textLevels[11].Text);
        Assert.Equal(UiArt.LevelPassed, select.imageLevels[11].Sprite);
        host.Click(popup.Find("content/bt-next")!);

        host.Click(popup.Find("content/levels/level-6")!);
        host.RunUntil(() => SceneManager.ActiveScene == GameConstant.SCENE_GAME, 5f, "the level to open");
        Assert.Equal(125, MainModel.levelPlaying);
        Assert.Equal(Made(125), Text(MainModel.levelConfig.levels[125]));
    }

    [Fact]
    public void The_challenge_list_holds_the_generated_super_hard_135_and_race_144_and_plays_them()
    {
        var host = Home(150);
        host.Click("bt-challenge");
        host.StepSeconds(0.5f);
        var popup = host.GetNode(ChallengePopupBuilder.POPUP_NAME).GetComponent<PopupChallenge>()!;
        var cards = popup.items.Select(i => i.level).ToList();
        Assert.Equal(
            Enumerable.Range(0, MainModel.LevelCount).Where(i => CampaignPlan.TypeOf(i) is GameConstant.LEVEL_TYPE_SUPERHARD or GameConstant.LEVEL_TYPE_BOSS),
            cards);
        Assert.Contains(135, cards);
        Assert.Contains(144, cards);
        Assert.Equal(ChallengeState.Skipped, popup.items.Single(i => i.level == 144).state);
        Assert.Equal(ChallengeState.Lock, popup.items.Single(i => i.level == 153).state);

        while (popup.currentItem!.level != 144) popup.ArrowRightOnClick();
        host.StepSeconds(0.4f);
        popup.PlayOnClick();
        host.RunUntil(() => SceneManager.ActiveScene == GameConstant.SCENE_GAME, 5f, "the race to open");
        Assert.Equal(144, MainModel.levelPlaying);
        Assert.Equal(150, MainModel.level);
    }

    [Fact]
    public void Progress_past_119_is_kept_in_the_profile_folder_and_a_restart_plays_on_from_it()
    {
        var dir = Directory.CreateTempSubdirectory("tt-endless-profile-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(dir, FileSettingsStore.DefaultFileName), "{\"ints\": {\"map-level\": 149}, \"strings\": {}}");
            var f = new LevelFixture(() =>
            {
                Settings.Store = new FileSettingsStore(dir);
                MainModel.LoadGame();
                CatchUpWithTheProfile();
                MainModel.levelPlaying = MainModel.level;
            });
            Assert.Equal(149, f.Scene.levelPlaying);
            Win(f);
            Assert.Equal(150, MainModel.level);

            // Killed and started again: a fresh game reads the same folder.
            var host = MetaScenes.Game(levels: 0);
            Settings.Store = new FileSettingsStore(dir);
            MainModel.LoadLevelConfig(LevelConfig.Instance.levels);
            MainModel.LoadGame();
            Assert.Equal(150, MainModel.storedLevel);
            CatchUpWithTheProfile();
            Assert.Equal(150, MainModel.level);
            host.Start(GameConstant.SCENE_HOME);
            host.StepSeconds(1.1f);
            host.Click("bt-start");
            host.RunUntil(() => SceneManager.ActiveScene == GameConstant.SCENE_GAME, 5f, "the level to open");
            Assert.Equal(150, MainModel.levelPlaying);
            Assert.Equal(Made(150), Text(MainModel.levelConfig.levels[150]));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void With_the_development_switch_an_edit_of_a_generated_levels_kept_file_rebuilds_the_level()
    {
        var cache = Directory.CreateTempSubdirectory("tt-endless-edit-").FullName;
        try
        {
            var f = Playing(121, more: () =>
            {
                AppOptions.Dev = true;
                LiveLevelEdit.Install();
            }, cache: cache);
            Assert.Equal(1, f.GameLoads);
            var kept = Path.Combine(cache, "level-121.json");
            var level = LevelReader.Read(File.ReadAllText(kept), kept);
            level.player.point += 50;
            File.WriteAllText(kept, LevelReader.Write(level));
            f.Host.RunUntil(() => f.GameLoads == 2, 3f, "the level to be rebuilt");
            f.Host.Step();
            Assert.Equal(121, f.Scene.levelPlaying);
            Assert.Equal(level.player.point, f.Scene.castleModeConfig.player.point);
        }
        finally
        {
            LiveLevelEdit.ResetForTests();
            Directory.Delete(cache, true);
        }
    }

    // The shipped race with the least time, then generated ones.
    [Theory]
    [InlineData(104)]
    [InlineData(144)]
    [InlineData(224)]
    public void A_generated_race_is_won_in_its_time_by_the_demo_running_on_every_green_light(int index)
    {
        Assert.Equal(GameConstant.LEVEL_TYPE_BOSS, CampaignPlan.TypeOf(index));
        var f = Playing(index, more: () =>
        {
            SolverAutoPlay.ResetForTests();
            AppOptions.Autoplay = true;
            SolverAutoPlay.Install();
            MainModel.totalGold = 5000;
            MainModel.totalDiamond = 50;
        }, realAds: true);
        var time = MainModel.levelConfig.levels[index].countTime;
        f.Host.RunUntil(() => MinigameBoss.instance is { isReady: true }, 30f, "the race to start");
        f.Host.RunUntil(() => MinigameBoss.instance is { isTimeOut: true } || MinigameBoss.instance?.myPlayer is { finished: true } or { dead: true }, time + 5f, "the race to end");
        Assert.True(MinigameBoss.instance!.myPlayer!.finished, $"level {index}: the race of {time} s was lost");
        f.RunUntilWinScreen();
        Assert.Equal(index + 1, MainModel.level);
    }

    // A slow device, or a cache the system wiped: the levels the profile needs are not made yet when a level is won.
    [Theory]
    [InlineData(Last, Last + 1)]
    [InlineData(150, 150)]
    public void A_level_won_before_the_next_ones_are_made_keeps_the_progress_and_next_never_wraps_to_level_0(int stored, int after)
    {
        var f = new LevelFixture(() =>
        {
            Settings.SetInt(GameConstant.PLAYER_PREF_MAP_LEVEL, stored);
            MainModel.LoadGame();
        });
        Assert.Equal(CampaignPlan.ShippedCount, MainModel.LevelCount);
        Assert.Equal(Last, f.Scene.levelPlaying);
        Win(f);
        Assert.Equal(after, MainModel.storedLevel);
        Assert.Equal(after, Settings.GetInt(GameConstant.PLAYER_PREF_MAP_LEVEL, 0));
        var win = f.Win!;
        f.Host.RunUntil(() => win._btnNext!.Node.ActiveSelf, 10f, "the next button");
        f.Host.Click(win._btnNext!.Node);
        f.Host.RunUntil(() => f.GameLoads == 2, 10f, "the next level");
        f.Host.Step();
        Assert.Equal(Last, f.Scene.levelPlaying);

        CatchUpWithTheProfile();
        Assert.Equal(after, MainModel.level);
        Assert.Equal(Made(after), Text(MainModel.levelConfig.levels[after]));
    }

    // The entry popup, the bean stalk and the super-hard level's own rules, on the level scene as the player meets them.
    [Theory]
    [InlineData(129, GameConstant.LEVEL_TYPE_BONUS)]
    [InlineData(135, GameConstant.LEVEL_TYPE_SUPERHARD)]
    [InlineData(147, GameConstant.LEVEL_TYPE_BEAN)]
    public void A_generated_special_level_is_entered_and_won_on_the_level_scene(int index, string type)
    {
        var f = Playing(index, more: () =>
        {
            MainModel.totalGold = 5000;
            MainModel.totalDiamond = 50;
        });
        Assert.Equal(type, f.Scene.castleModeConfig.levelType);
        Win(f);
        Assert.Equal(index + 1, MainModel.level);
    }
}
