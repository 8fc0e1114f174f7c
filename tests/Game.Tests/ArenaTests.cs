/*
 * Plays the arena scene from entry to end screen and checks points, gold, rounds, advertisements
 * and saving. A test builds an ArenaFixture with its own records, presses buttons or calls Fight,
 * and runs the host until the outcome shows. Each fight compares the team's points with four
 * formations in turn, so the numbers given to Record decide where it is won or lost. Profile and
 * controller events are static; handlers are added after the fixture has been built, so they run
 * behind the scene's own.
 */
using TallyTowers.Engine;
using TallyTowers.Game.Arena;
using TallyTowers.Game.Art;
using TallyTowers.Game.Core;
using TallyTowers.Game.Scenes;
using TallyTowers.Game.Services;
using static TallyTowers.Game.Tests.ArenaFixture;

namespace TallyTowers.Game.Tests;

public class ArenaTests : LevelTests
{
    [Fact]
    public void The_levels_repeat_in_a_cycle_and_the_caption_counts_from_one()
    {
        var records = new[] { Record(1, 2, 3, 4), Record(5, 6, 7, 8), Record(9, 10, 11, 12) };
        // The stored level counts from zero: 3 modulo 3 records selects the first again, while the
        // caption shows 3 + 1.
        var f = new ArenaFixture(() => MainModel.arenaLevel = 3, records);
        Assert.Same(records[0], f.Scene.curArenaConfig);
        Assert.Equal("Level 4", f.Scene._textLevel!.Text);
        Assert.Equal("1", f.Enemy._textPoint!.Text);
    }

    [Fact]
    public void A_fresh_profile_enters_with_ten_points_and_the_record_s_price_and_amount()
    {
        var f = new ArenaFixture(records: new[] { Record(5, 10, 20, 30, damagePlus: 15, price: 300) });
        Assert.Equal(10, f.Scene.myPoint);
        Assert.Equal("10", f.Player._textPoint!.Text);
        Assert.Equal("300", f.Scene._textGoldUpgrade!.Text);
        Assert.Equal("+15 DMG", f.Scene._textDamagePlus!.Text);
        Assert.Equal("0", f.Scene._textTotalGold!.Text);
        // The purse is empty, so the price of 300 cannot be met and the button is off from the
        // start.
        Assert.False(f.Scene._btnBuy!.Interactable);
    }

    [Fact]
    public void Buying_with_exactly_the_price_leaves_nothing_and_greys_the_button_at_once()
    {
        var f = new ArenaFixture(() => MainModel.totalGold = 300, new[] { Record(5, 10, 20, 30, damagePlus: 15, price: 300) });
        var buy = f.Scene._btnBuy!;
        Assert.True(buy.Interactable);
        // Waits for the opening fade, which holds the pointer; an earlier click would not reach
        // the button.
        f.Host.StepSeconds(1.2f);
        f.Host.Click(buy.Node);
        Assert.Equal(0, MainModel.totalGold);
        Assert.Equal(25, MainModel.arenaPoint);
        Assert.Equal(25, f.Scene.myPoint);
        Assert.Equal("25", f.Player._textPoint!.Text);
        Assert.Equal("0", f.Scene._textTotalGold!.Text);
        Assert.False(buy.Interactable);
        Assert.Equal(UiArt.ButtonGrey, buy.Node.GetComponent<Image>()!.Sprite);
        // A second press, or a call that slips past the grey button, buys nothing.
        f.Host.Click(buy.Node);
        ArenaController.BuyUpgradeDamage(300, 15);
        Assert.Equal(0, MainModel.totalGold);
        Assert.Equal(25, MainModel.arenaPoint);
    }

    /// <summary>
    /// Two different amounts, so that a fixed text on the effect could not pass both.
    /// </summary>
    [Theory]
    [InlineData(15)]
    [InlineData(20)]
    public void The_upgrade_s_rising_amount_is_the_upgrade_s_own(int damagePlus)
    {
        var f = new ArenaFixture(() => MainModel.totalGold = 300, new[] { Record(5, 10, 20, 30, damagePlus: damagePlus, price: 300) });
        f.Host.StepSeconds(1.2f);
        f.Host.Click(f.Scene._btnBuy!.Node);
        // Single also demands that one purchase creates exactly one effect.
        var effect = f.Player.Node.Children.Single(c => c.Name == ArenaSceneBuilder.EffectUpgradeKey);
        Assert.Equal("+" + damagePlus, effect.GetComponentInChildren<Label>()!.Text);
        Assert.Equal("+" + damagePlus + " DMG", f.Scene._textDamagePlus!.Text);
    }

    [Fact]
    public void Equal_points_win_every_round_and_the_win_pays_once()
    {
        // Both sides have 10 points, and a tie goes to the player in all four rounds.
        var f = new ArenaFixture(() => { MainModel.totalGold = 40; MainModel.totalDiamond = 2; MainModel.arenaLevel = 1; }, new[] { Record(10, 10, 10, 10), Record(10, 10, 10, 10) });
        f.Fight();
        f.RunToEndScreen();
        Assert.True(f.WinShown);
        Assert.Equal(ArenaScene.Phase.Won, f.Scene.phase);
        Assert.Equal(4, f.Enemy.round);
        // The caption names the level just won, 1 + 1, although the stored level has already moved
        // on to 2.
        Assert.Equal("Level 2", f.Win._textLevel!.Text);
        Assert.Equal(100, f.Win.plusGold);
        // The bonus is only on offer: the purse goes from 40 to 140, not 340.
        Assert.Equal(200, f.Win.bonusGold);
        Assert.Equal(140, MainModel.totalGold);
        Assert.Equal(3, MainModel.totalDiamond);
        Assert.Equal(2, MainModel.arenaLevel);
        // Lets the end screen play on, to catch a reward that is paid a second time.
        f.Host.StepSeconds(4);
        Assert.Equal(140, MainModel.totalGold);
        Assert.Equal(3, MainModel.totalDiamond);
        Assert.Equal(2, MainModel.arenaLevel);
        Assert.False(f.Enemy._boss!.Node.ActiveSelf);
        // Fighting uses up no points; the team keeps its 10 for the next level.
        Assert.Equal(10, MainModel.arenaPoint);
    }

    [Fact]
    public void The_extra_gold_of_an_arena_win_always_asks_for_a_video()
    {
        // Formations of 0 points make a sure win for the 10 points of a fresh profile.
        var f = new ArenaFixture(records: new[] { Record(0, 0, 0, 0) });
        f.Fight();
        f.RunToEndScreen();
        f.Host.RunUntil(() => f.Win._btnBonusGold!.Node.ActiveSelf, 10f, "the extra-gold button");
        Assert.True(f.Win._iconAds!.ActiveSelf);
        f.Win.WatchAdsRewardOnClick();
        Assert.Equal((GameConstant.ADS_BONUS_GOLD, (object?)200), f.Ads.Videos.Single());
    }

    [Fact]
    public void A_loss_in_round_two_shows_the_lose_screen_two_seconds_later_and_fights_no_more()
    {
        var f = new ArenaFixture(records: new[] { Record(5, 11, 5, 5) });
        // Stays at -1 until the fight is lost. The handler keeps the first frame that sees the
        // loss, and the scene has judged the round before it runs.
        var decided = -1L;
        ArenaController.onEndRound += () => { if (f.Scene.phase == ArenaScene.Phase.Lost && decided < 0) decided = f.Host.Frames; };
        f.Fight();
        f.Host.RunUntil(() => decided >= 0, 30f, "the lost round");
        // 10 points beat the first formation's 5 but not the second's 11.
        Assert.Equal(2, f.Scene.round);
        // Brackets the delay: still hidden after 1.9 seconds, open after 2.1.
        f.Host.StepSeconds(1.9f);
        Assert.False(f.LoseShown);
        f.Host.StepSeconds(0.2f);
        Assert.True(f.LoseShown);
        Assert.Equal("Level 1", f.Lose._textLevel!.Text);
        // Runs well past the end screen, so a round that started after the loss would raise the
        // counters above 2.
        f.Host.StepSeconds(8);
        Assert.Equal(2, f.Enemy.round);
        Assert.Equal(2, f.Player.round);
        Assert.False(f.WinShown);
        Assert.Equal(0, MainModel.arenaLevel);
        Assert.False(f.Player._king!.Node.ActiveSelf);
    }

    [Fact]
    public void Soldiers_join_round_by_round_and_a_boss_alone_paces_its_formation()
    {
        var record = Record(0, 0, 0, 0);
        // Replaces the third formation with a boss and no soldiers, so no enemy soldier is there
        // to time the round.
        record.enemyTeamForms[2] = new ArenaTeamFormConfig { point = 0, nCreeps = 0, isHaveBoss = true, bossSkin = 3 };
        var f = new ArenaFixture(records: new[] { record });
        var seen = new List<(int Round, int Soldiers, bool Boss, int EnemySoldiers)>();
        ArenaController.onEncounterEnemy += () => seen.Add((f.Enemy.round, f.Player.VisibleCreeps, f.Enemy._boss!.Node.ActiveSelf, f.Enemy._creeps.Count(c => c!.Node.ActiveSelf)));
        f.Fight();
        f.RunToEndScreen();
        // The player's soldiers grow 1, 3, 4, 4 by round. The enemy shows its formation's own
        // number, 0 in the third, where the boss stands alone.
        Assert.Equal(new[] { (1, 1, false, 1), (2, 3, false, 2), (3, 4, true, 0), (4, 4, true, 4) }, seen);
        Assert.True(f.WinShown);
    }

    [Fact]
    public void Only_a_formation_with_a_boss_dies_with_the_boss_s_cry()
    {
        var f = new ArenaFixture(records: new[] { Record(0, 0, 0, 0) });
        // The sound's own source is watched, because its IsPlaying tells at the end of a round
        // whether the cry has begun.
        var cry = AudioManager.Instance.GetSound(GameConstant.AUDIO_ARENA_BOSS_DEATH)!.source!;
        var heard = new List<(int Round, bool Boss, bool Cry)>();
        // The scene judges first (it subscribed first); the enemy has begun to die when this runs.
        ArenaController.onEndRound += () => heard.Add((f.Enemy.round, f.Enemy.curForm.isHaveBoss, cry.IsPlaying));
        f.Fight();
        f.RunToEndScreen();
        // Record gives only the fourth formation a boss, so the cry belongs to that round alone.
        Assert.Equal(new[] { (1, false, false), (2, false, false), (3, false, false), (4, true, true) }, heard);
    }

    [Fact]
    public void The_last_round_takes_one_more_attack_cycle()
    {
        var f = new ArenaFixture(records: new[] { Record(0, 0, 0, 0) });
        // The side counts its first soldier's attack cycles and closes the round at the last one.
        var cycles = new List<int>();
        // Reads the count as the round closes, before the next round can change it.
        ArenaController.onEndRound += () => cycles.Add(f.Player.countAttack);
        f.Fight();
        f.RunToEndScreen();
        Assert.Equal(new[] { 2, 2, 2, 3 }, cycles);
    }

    [Fact]
    public void Skipping_by_video_raises_the_arena_level_and_reloads_the_arena()
    {
        // The first record is lost at once, 10 against 50, and realAds makes the video on the skip
        // button pay immediately.
        var f = new ArenaFixture(records: new[] { Record(50, 50, 50, 50), Record(1, 1, 1, 1) }, realAds: true);
        f.Fight();
        f.RunToEndScreen();
        Assert.True(f.LoseShown);
        f.Host.Click(f.Lose._btnSkip!.Node);
        Assert.Equal(1, MainModel.arenaLevel);
        // The first entry already counted as one load, so 2 means a single reload.
        f.Host.RunUntil(() => f.ArenaLoads == 2, 5f, "the arena to reload");
        // Gives the reloaded scene two frames to start, as the fixture does after the first load.
        f.Host.Step(2);
        Assert.Equal("Level 2", f.Scene._textLevel!.Text);
        Assert.Equal(1, f.Scene.curArenaConfig.enemyTeamForms[0].point);
        Assert.Single(f.Tracking.Events, e => e.Service == MemoryTrackingSink.ANALYTICS && e.Name == "WATCH_AD_SKIP_ARENA");
    }

    [Fact]
    public void An_upgrade_by_video_adds_the_record_s_amount_when_the_reward_comes()
    {
        var f = new ArenaFixture(records: new[] { Record(5, 10, 20, 30, damagePlus: 20) });
        // The recorder notes the request but has no video ready, so the request and its event can
        // be checked while the points stay at 10.
        f.Ads.VideoReady = false;
        f.Scene.WatchAdsUpgradeDamgeOnClick();
        Assert.Equal((GameConstant.ADS_UPGRADE_ARENA_POINT, (object?)20), f.Ads.Videos.Single());
        Assert.Contains(f.Tracking.Events, e => e.Name == "WATCH_AD_UPGRADE_ARENA_POINT");
        Assert.Equal(10, MainModel.arenaPoint);

        // A second fixture begins again with a fresh profile, so the video's 20 lands on 10 and
        // gives 30.
        var dev = new ArenaFixture(records: new[] { Record(5, 10, 20, 30, damagePlus: 20) }, realAds: true);
        dev.Host.StepSeconds(1.2f);
        dev.Host.Click(dev.Host.GetNode("bt-ads-upgrade"));
        Assert.Equal(30, MainModel.arenaPoint);
        Assert.Equal(30, dev.Scene.myPoint);
        Assert.Equal("30", dev.Player._textPoint!.Text);
    }

    [Fact]
    public void Replay_from_the_lose_screen_always_asks_for_the_interstitial_and_reloads()
    {
        var f = new ArenaFixture(records: new[] { Record(50, 50, 50, 50) });
        f.Fight();
        f.RunToEndScreen();
        f.Host.RunUntil(() => f.Lose._btnReplay!.Node.ActiveSelf, 5f, "the replay button");
        f.Host.Click(f.Lose._btnReplay!.Node);
        // The interstitial carries the shown level number, 0 + 1, and not the stored one.
        Assert.Contains((GameConstant.ADS_REPLAY_LEVEL, (object?)1), f.Ads.Interstitials);
        f.Host.RunUntil(() => f.ArenaLoads == 2, 5f, "the arena to reload");
        // A replay stays on the same level, unlike a skip.
        Assert.Equal(0, MainModel.arenaLevel);
    }

    [Fact]
    public void A_pause_and_leaving_for_home_save_the_upgraded_point()
    {
        var f = new ArenaFixture(() => MainModel.totalGold = 1000, new[] { Record(5, 10, 20, 30, damagePlus: 15, price: 400) });
        f.Host.StepSeconds(1.2f);
        f.Host.Click(f.Scene._btnBuy!.Node);
        // The pause alone must save: 1000 - 400 leaves 600 gold, and the points are 10 + 15.
        AppEvents.RaisePause(true);
        Assert.Equal(25, Settings.GetInt(GameConstant.PLAYER_PREF_ARENA_POINT, 0));
        Assert.Equal(600, Settings.GetInt(GameConstant.PLAYER_PREF_USER_COIN, 0));
        f.Host.Click(f.Scene._btnBuy!.Node);
        // Going back takes the player home, and the second purchase has to be stored on the way:
        // 200 gold and 40 points.
        f.Host.Back();
        f.Host.RunUntil(() => f.HomeLoads == 1, 5f, "home");
        Assert.Equal(40, Settings.GetInt(GameConstant.PLAYER_PREF_ARENA_POINT, 0));
        Assert.Equal(200, Settings.GetInt(GameConstant.PLAYER_PREF_USER_COIN, 0));
    }
    [Fact]
    public void The_demo_upgrades_while_the_purse_allows_fights_and_goes_on_to_the_next_level()
    {
        // 700 gold buys two upgrades at 300, which take 10 points to 40, just enough to tie with
        // the last formation.
        var records = new[] { Record(5, 10, 20, 40, damagePlus: 15, price: 300), Record(50, 60, 70, 80) };
        var f = new ArenaFixture(() => MainModel.totalGold = 700, records, autoplay: true);
        f.Host.RunUntil(() => f.ArenaLoads == 2, 90f, "the demo to win and go on");
        Assert.Equal(40, MainModel.arenaPoint);
        Assert.Equal(1, MainModel.arenaLevel);
        // Two upgrades cost 600 and the win pays 100, which leaves 200.
        Assert.Equal(700 - 600 + 100, MainModel.totalGold);

        // The next level is out of reach: the demo loses it and skips it by video.
        f.Ads.Reward = (placement, _) => { if (placement == GameConstant.ADS_SKIP_ARENA) ArenaController.SkipLevel(); };
        // 40 points lose to the first 50, and 200 gold cannot meet this record's price of 500, so
        // only the skip leads on.
        f.Host.RunUntil(() => f.ArenaLoads == 3, 90f, "the demo to skip the lost level");
        Assert.Equal(2, MainModel.arenaLevel);
        Assert.Contains(f.Ads.Videos, v => v.Placement == GameConstant.ADS_SKIP_ARENA);
    }
}
