/*
 * Tests the generated levels that follow the shipped ones, from making a single level up to a full
 * start of the game. The level tests share one lazily built set, Made, and check it with the
 * solver, with random play and against the rhythm of the shipped types. The start-up tests go
 * through ColdStart, which sets static game state, runs the loading screen frame by frame and
 * reports whether the levels were ready in time. Repeated starts on one temporary cache folder
 * show what a restart does with the files it finds.
 */
using System.Security.Cryptography;
using System.Text;
using TallyTowers.Engine;
using TallyTowers.Game.Board;
using TallyTowers.Game.Core;
using TallyTowers.Game.Data;
using TallyTowers.Game.Meta;
using TallyTowers.Game.Scenes;

namespace TallyTowers.Game.Tests;

/// <summary>The campaign past the shipped levels: levels made from their number, proven, kept, and played on.</summary>
public sealed class EndlessCampaignTests
{
    /// <summary>
    /// Levels count from zero, so the number of shipped levels is also the index of the first
    /// generated one, 120.
    /// </summary>
    private const int First = CampaignPlan.ShippedCount;
    /// <summary>
    /// Covers levels 120 to 299, nine whole blocks of 20; with a count that 20 does not divide, the
    /// difficulty test would leave out the tail.
    /// </summary>
    private const int Count = 180;

    // Made once for every test of the class: level N is the same whoever asks.
    private static readonly Lazy<Dictionary<int, CastleModeConfig?>> Made = new(() =>
        Enumerable.Range(First, Count).AsParallel().ToDictionary(i => i, EndlessLevels.Make));

    public static TheoryData<int> Generated() => new(Enumerable.Range(First, Count));

    [Theory]
    [MemberData(nameof(Generated))]
    public void A_generated_level_is_made_proven_and_won_on_the_board_along_the_solvers_order(int index)
    {
        var level = Made.Value[index];
        Assert.True(level != null, $"level {index} could not be made");
        Assert.Equal(CampaignPlan.TypeOf(index), level!.levelType);
        // A race has no order of drops to replay, so its check here stops at having a time limit.
        if (level.levelType == GameConstant.LEVEL_TYPE_BOSS) Assert.True(level.countTime > 0);
        else BoardReplay.WinAlongTheSolversOrder(level, $"level-{index}");
    }

    [Fact]
    public async Task Level_n_is_the_same_text_whenever_and_wherever_it_is_made()
    {
        var here = LevelReader.Write(EndlessLevels.Make(150)!);
        // Made on a pool thread, and below compared with the parallel build too, so a result that
        // depends on thread or order of making shows up.
        var again = await Task.Run(() => LevelReader.Write(EndlessLevels.Make(150)!));
        Assert.Equal(here, again);
        Assert.Equal(here, LevelReader.Write(Made.Value[150]!));
        // What this machine made when the rule was written: another machine, culture or run must make the same bytes.
        Assert.Equal("31F3ECF1B3124B48", Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(here)))[..16]);
    }

    [Fact]
    public void The_levels_grow_harder_block_by_block()
    {
        var blocks = Enumerable.Range(0, Count / 20).Select(b =>
        {
            // Races are left out because both measures need a board: the length of the solver's
            // order and the share of random orders that lose.
            var levels = Enumerable.Range(First + 20 * b, 20).Select(i => Made.Value[i]!)
                .Where(l => l.levelType != GameConstant.LEVEL_TYPE_BOSS).ToList();
            return (Drops: levels.Average(l => LevelSolver.Solve(l).steps.Count),
                    Loss: levels.Average(l => RandomPlay.LossRate(l, 100, 1)));
        }).ToList();
        for (var b = 1; b < blocks.Count; b++)
        {
            // Neighbouring blocks may dip a little: after 20 drops the next average must stay
            // above 19, and after a loss rate of 40% above 38%.
            Assert.True(blocks[b].Drops > blocks[b - 1].Drops * 0.95, $"block {b}: {blocks[b].Drops:0.0} drops after {blocks[b - 1].Drops:0.0}");
            Assert.True(blocks[b].Loss > blocks[b - 1].Loss - 0.02, $"block {b}: {blocks[b].Loss:P0} of orders lose after {blocks[b - 1].Loss:P0}");
        }
        // Small dips allowed above could add up to a slow decline, so the last block is also held
        // against the first.
        Assert.True(blocks[^1].Drops > blocks[0].Drops * 1.5, "the levels do not grow");
        Assert.True(blocks[^1].Loss > blocks[0].Loss, "the levels do not get harder");
    }

    [Fact]
    public void Every_generated_type_follows_the_shipped_rhythm()
    {
        for (var i = First; i < First + Count; i++)
        {
            // The type repeats with the shipped count: level 250 takes that of level 10, except
            // that a cutscene becomes a normal level.
            var shipped = CampaignPlan.TypeOf(i % First);
            Assert.Equal(shipped == GameConstant.LEVEL_TYPE_CUTSCENE ? GameConstant.LEVEL_TYPE_NORMAL : shipped, CampaignPlan.TypeOf(i));
        }
    }

    // Returns whether the levels the player needs were on hand by the time the loading bar was full.
    private static bool ColdStart(int stored, string cache, bool endless = true)
    {
        var host = MetaScenes.Game(levels: 0);
        EndlessCampaign.CacheDir = cache;
        // Placed beside the cache folder, not in it, so that a test can still assert that the
        // cache is empty.
        var switches = Path.Combine(cache, "..", Path.GetFileName(cache) + "-remote.json");
        File.WriteAllText(switches, $"{{\"{RemoteConfig.KEY_ENDLESS_LEVELS}\": {(endless ? "true" : "false")}}}");
        AppOptions.RemoteConfigSource = switches;
        Settings.SetInt(GameConstant.PLAYER_PREF_MAP_LEVEL, stored);
        host.Start();
        var frames = 0;
        var onHand = false;
        while (SceneManager.ActiveScene == LoadingSceneBuilder.Name && frames++ < LoadingScene.FRAMES_TO_FILL + LoadingScene.FRAMES_WAIT_LEVELS + 10)
        {
            // Sampled before this pass waits or steps, so levels that arrive later do not count;
            // it stays false if loading ends earlier.
            if (frames == LoadingScene.FRAMES_TO_FILL) onHand = EndlessCampaign.Instance.IsCaughtUp;
            // What runs off the main thread is back before the next frame, as it is in the window long before the bar is full.
            if (RemoteConfig.HasInstance) Assert.True(RemoteConfig.Instance.Pending.Wait(TimeSpan.FromSeconds(20)), "the switches were never read");
            // Either instance may not exist yet in the first frames, hence the guards.
            if (EndlessCampaign.HasInstance) Assert.True(EndlessCampaign.Instance.Pending.Wait(TimeSpan.FromSeconds(60)), "the levels were never made");
            host.Step();
        }
        File.Delete(switches);
        host.RunUntil(() => SceneManager.ActiveScene != LoadingSceneBuilder.Name, 10f, "the loading to end");
        return onHand;
    }

    [Fact]
    public void A_cold_start_at_level_150_opens_it_without_waiting_and_a_restart_plays_the_kept_files()
    {
        var cache = Directory.CreateTempSubdirectory("tt-endless-").FullName;
        try
        {
            Assert.True(ColdStart(150, cache), "the loading bar was full before the levels were on hand");
            Assert.Equal(GameConstant.SCENE_HOME, SceneManager.ActiveScene);
            Assert.Equal(150, MainModel.level);
            Assert.True(MainModel.LevelCount >= 150 + EndlessCampaign.Lookahead, $"{MainModel.LevelCount} levels on hand");
            Assert.Equal(LevelReader.Write(Made.Value[150]!), LevelReader.Write(MainModel.levelConfig.levels[150]));
            var kept = Path.Combine(cache, "level-150.json");
            Assert.True(File.Exists(kept));

            // A damaged file is made again; the others are read back as they were written.
            File.WriteAllBytes(kept, new byte[] { 0x7B, 0xFF, 0xFE, 0x22 });
            // Taken before the restart, to show that remaking level 150 leaves its neighbour's
            // text unchanged.
            var before = File.ReadAllText(Path.Combine(cache, "level-151.json"));
            ColdStart(150, cache);
            Assert.Equal(150, MainModel.level);
            Assert.Equal(LevelReader.Write(Made.Value[150]!), LevelReader.Write(MainModel.levelConfig.levels[150]));
            Assert.Equal(before, File.ReadAllText(Path.Combine(cache, "level-151.json")));
            Assert.Contains(Log.Captured, l => l.Contains("cached level", StringComparison.Ordinal) && l.Contains("level-150", StringComparison.Ordinal));

            // A pipe or a link to an endless device where a kept level was is never opened: the level is made again.
            TallyTowers.Testing.SpecialFiles.Put(TallyTowers.Testing.SpecialFiles.Pipe, Path.Combine(cache, "level-151.json"));
            TallyTowers.Testing.SpecialFiles.Put(TallyTowers.Testing.SpecialFiles.EndlessDevice, Path.Combine(cache, "level-152.json"));
            ColdStart(150, cache);
            Assert.Equal(LevelReader.Write(Made.Value[151]!), LevelReader.Write(MainModel.levelConfig.levels[151]));
            Assert.Equal(LevelReader.Write(Made.Value[152]!), LevelReader.Write(MainModel.levelConfig.levels[152]));
            // The path must no longer be a link, so the remade level replaced it instead of being
            // written through to the device.
            Assert.Null(new FileInfo(Path.Combine(cache, "level-152.json")).LinkTarget);
        }
        finally
        {
            Directory.Delete(cache, true);
        }
    }

    [Fact]
    public void With_the_switch_off_the_campaign_ends_at_the_last_shipped_level()
    {
        var cache = Directory.CreateTempSubdirectory("tt-endless-").FullName;
        try
        {
            ColdStart(First - 1, cache, endless: false);
            Assert.Equal(First, MainModel.LevelCount);
            // One past the last index on hand, 119, so the request falls back to level 0.
            MainModel.SetLevelPlaying(First);
            Assert.Equal(0, MainModel.levelPlaying);
            Assert.Empty(Directory.GetFiles(cache));
        }
        finally
        {
            Directory.Delete(cache, true);
        }
    }
}
