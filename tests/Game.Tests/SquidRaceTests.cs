/*
 * Plays the boss race against the doll in the real game scene and checks its rules: who may run
 * when, who is shot, who wins and what the player sees. SquidRace builds a single boss level from
 * JSON, counts green lights and losses through the game's static events, and offers the finger and
 * the waits. A test steps the host in game time, usually waits for the race to be ready and for a
 * phase of the doll, then reads the runners, doll and guards directly. SquidDollTests checks the
 * speed rule alone, with no scene.
 */
using System.Numerics;
using TallyTowers.Engine;
using TallyTowers.Game.Core;
using TallyTowers.Game.Services;
using TallyTowers.Game.Special;

namespace TallyTowers.Game.Tests;

/// <summary>The real "InGame" scene playing a boss level: the race against the doll, on the headless host.</summary>
internal sealed class SquidRace
{
    /// <summary>
    /// Press and Release share this point, so the finger lifts where it went down and never drags.
    /// </summary>
    public static readonly Vector2 Finger = new(0, -300);

    public LevelFixture Level { get; }
    /// <summary>When the green light now on (or last on) ends, in game time.</summary>
    public float GreenEnds { get; private set; } = float.MaxValue;
    public int GreenLights { get; private set; }
    public int Losses { get; private set; }
    /// <summary>Each green light: its length, the time left when it began and the pitch of the song.</summary>
    public List<(float Length, float Remain, float Pitch)> Greens { get; } = new();

    /// <summary>
    /// The require text is spliced between braces as it stands, so it must be valid JSON members.
    /// The default asks for nothing, which lets the race start without the popup.
    /// </summary>
    public SquidRace(int countTime = 60, string require = "\"ads\":false,\"gold\":0,\"diamond\":0")
    {
        MinigameBoss.ResetForTests();
        var json = "{\"levelType\":\"boss\",\"goal\":\"Kill enemies\",\"player\":{\"point\":10},\"castles\":[],\"gold\":400,\"diamond\":5," +
                   "\"require\":{" + require + "},\"countTime\":" + countTime + "}";
        Level = new LevelFixture(levels: new[] { json });
        // Subscribed after the fixture is built, so only losses and lights raised from here on are
        // counted.
        GameController.onLoseGame += () => Losses++;
        SquidBoss.calculateTimeEvent += time =>
        {
            GreenLights++;
            // The event passes a length, not a moment: 4.5 s announced at time 10 ends at 14.5.
            GreenEnds = GameTime.Time + time;
            var song = AudioManager.Instance.GetSound(GameConstant.AUDIO_SQUID_PLAY_ORIGINAL)?.source;
            // A missing song is noted as pitch 0, which the test of the song's pitch would reject.
            Greens.Add((time, Controller.GetRemainTime(), song?.Pitch ?? 0));
        };
    }

    public HeadlessHost Host => Level.Host;
    /// <summary>
    /// Looked up on each use, so it follows the current instance, and with none it fails with a
    /// clear message instead of a null reference.
    /// </summary>
    public MinigameBoss Controller => MinigameBoss.instance ?? throw new InvalidOperationException("no race");
    public SquidPlayer Hero => Controller.myPlayer!;
    public SquidBoss Doll => Controller.boss!;
    /// <summary>
    /// Empty when nothing plays on track 0, so comparisons are simply false.
    /// </summary>
    public string DollAnimation => Doll.skeleton!.GetCurrent(0)?.Name ?? "";

    /// <summary>Runs until the race reported the loss (a boss level then offers to try again).</summary>
    public void RunUntilLost() => Host.RunUntil(() => Losses > 0, 15f, "the loss");

    public void WaitReady() => Host.RunUntil(() => Controller.isReady, 15f, "the race to start");

    public void Press() => Host.PointerDown(Finger);
    public void Release() => Host.PointerUp(Finger);

    /// <summary>Runs until the doll has turned round and begun to search.</summary>
    public void RunUntilSearch() => Host.RunUntil(() => DollAnimation == SquidBoss.ANIM_ACTION_IDLE, 15f, "the doll to watch");

    /// <summary>A careful player: runs during each green light and lets go <paramref name="margin"/> s before it ends.</summary>
    public void PlayCarefully(float margin, float seconds)
    {
        // The loop below also stops when the hero is flagged dead, so a caller must check how the
        // race went.
        var until = GameTime.Time + seconds;
        var held = false;
        while (GameTime.Time < until && !Hero.dead)
        {
            // Both parts are needed: the clock makes him let go early, and the animation keeps him
            // still until the doll is back at rest. Before the first light GreenEnds is the
            // largest float, so only the animation decides.
            var run = GameTime.Time < GreenEnds - margin && DollAnimation == SquidBoss.ANIM_IDLE;
            // A pass that moves the finger does not step the host; held then equals run, so the
            // next pass does.
            if (run && !held) Press();
            else if (!run && held) Release();
            else Host.Step();
            held = run;
        }
        // Leaves the finger up, whichever way the loop ended.
        if (held) Release();
    }
}

public sealed class SquidRaceTests : LevelTests
{
    [Fact]
    public void ACarefulRunnerReachesTheBarrierAndWins()
    {
        var race = new SquidRace();
        race.WaitReady();
        race.PlayCarefully(0.3f, 60);

        Assert.True(race.Hero.finished);
        Assert.False(race.Hero.mustDead);
        Assert.True(race.Doll.end);
        race.Level.RunUntilWinScreen();
        // Passes both when there is no lose screen and when there is an inactive one.
        Assert.False(race.Level.Lose is { IsActiveAndEnabled: true });
        // Exactly one such event for the analytics service: a win reported twice fails here, as
        // does one not reported.
        Assert.Single(race.Level.Tracking.Events, e => e.Name == "COMPLETE_LEVEL_0" && e.Service == "analytics");
        Assert.False(race.Controller._finishCollider!.Enabled);
        Assert.DoesNotContain(race.Level.Host.ErrorLines, l => l.Contains("has no animation", StringComparison.Ordinal));
    }

    [Theory]
    // Let go during the turn, before the doll faces the field: safe.
    [InlineData(0.3f, false)]
    // Still holding when she has turned: shot.
    [InlineData(0.9f, true)]
    public void LettingGoBeforeTheTurnEndsIsSafe(float releaseAfterGreen, bool shot)
    {
        var race = new SquidRace();
        race.WaitReady();
        race.Press();
        // Counted from the end of the green light, so 0.3 s falls within the doll's turn and 0.9 s
        // after it.
        race.Host.RunUntil(() => GameTime.Time >= race.GreenEnds + releaseAfterGreen, 10f, "the turn");
        race.Release();
        // Covers the whole search and leaves 1.5 s for the guards to fire, so a hero alive
        // afterwards really was spared.
        race.Host.StepSeconds(SquidBoss.SEARCH_TIME + 1.5f);

        Assert.Equal(shot, race.Hero.dead);
        Assert.False(race.Hero.finished);
        if (!shot) return;
        Assert.Equal(SquidPlayer.ANIM_DIE, race.Hero.skeleton!.GetCurrent(0)?.Name);
        race.RunUntilLost();
    }

    [Fact]
    public void TheRedWashCoversTheWholeScreenAndFadesEvenly()
    {
        var race = new SquidRace();
        race.WaitReady();
        race.RunUntilSearch();
        var wash = race.Doll.search!;
        Assert.True(wash.Node.ActiveInHierarchy);
        Assert.Equal(FillMethod.None, wash.FillMethod);
        Assert.True(MetaLayout.Inside(MetaLayout.Screen, MetaLayout.CanvasRect(wash.Node)));
        var alphas = new List<float>();
        // Samples at the start, a quarter and a half of the search, so the wash is still fading at
        // the last one.
        for (var i = 0; i < 3; i++)
        {
            alphas.Add(wash.Color.A);
            race.Host.StepSeconds(SquidBoss.SEARCH_TIME / 4);
        }
        // The first sample may come a frame into the fade, so the full strength is only an upper
        // limit.
        Assert.InRange(alphas[0], 0.05f, SquidBoss.SEARCH_ALPHA);
        Assert.True(alphas[0] > alphas[1] && alphas[1] > alphas[2], string.Join(", ", alphas));
        Assert.True(wash.Color.R > wash.Color.G);
    }

    [Fact]
    public void AFingerHeldThroughTheCountDownRunsWhenItEnds()
    {
        var race = new SquidRace();
        // The first count on screen shows that the count-down is on and the race has not begun.
        race.Host.RunUntil(() => race.Controller.textHint!.Text == MinigameBoss.CountDown[0], 15f, "the count-down");
        race.Press();
        Assert.False(race.Hero.IsMoving());
        race.WaitReady();
        // The finger is not pressed again: two frames are enough for the held one to set him
        // running.
        race.Host.Step(2);

        Assert.True(race.Hero.IsMoving());
        Assert.Equal("", race.Controller.textHint!.Text);
        // The field scrolls under the running hero.
        var field = race.Controller.background!;
        var x = field.WorldPosition.X;
        race.Host.StepSeconds(0.5f);
        Assert.True(field.WorldPosition.X < x);
        race.Release();
        race.Host.Step(2);
        Assert.False(race.Hero.IsMoving());
    }

    [Fact]
    public void TheSkyAndTheSunStayStillWhileTheFieldScrollsUnderTheRunningHero()
    {
        var race = new SquidRace();
        race.WaitReady();
        var root = race.Controller.Node;
        var sun = root.Find("landmark")!;
        var sky = root.Find("sky")!;
        Assert.True(sun.ActiveInHierarchy && sky.ActiveInHierarchy);
        // Behind the field, the sun over the sky.
        Assert.True(sky.SiblingIndex < sun.SiblingIndex && sun.SiblingIndex < race.Controller.background!.SiblingIndex);
        Assert.True(MetaLayout.Inside(MetaLayout.Screen, MetaLayout.CanvasRect(sky)));
        var at = MetaLayout.CanvasRect(sun);
        // The field's place is kept as well, because an unmoved sun proves nothing unless the
        // field did scroll.
        var field = race.Controller.background.WorldPosition.X;
        race.Press();
        race.Host.StepSeconds(1.5f);
        race.Release();
        Assert.True(race.Controller.background.WorldPosition.X < field);
        Assert.Equal(at, MetaLayout.CanvasRect(sun));
    }

    [Fact]
    public void TheYouArrowPointsDownJustAboveTheHerosHeadWhereverHeRuns()
    {
        var race = new SquidRace();
        race.WaitReady();
        race.Press();
        var hero = race.Hero;
        var arrow = hero.arrow!;
        // Six samples 0.35 s apart take 2.1 s, plus two frames for each measurement, which stays
        // within a first green light of 4.5 s. They catch the hero at different points of his
        // stride.
        for (var sample = 0; sample < 6; sample++)
        {
            race.Host.StepSeconds(0.35f);
            var head = DrawnTop(race.Host, hero.skeleton!.Node);
            var tip = arrow.LocalRect.TransformedBounds(arrow.WorldMatrix).Y;
            // Heights grow upwards, so this is the gap between the arrow's lower edge and the top
            // of the drawn hero, from touching to 40 units.
            Assert.InRange(tip - head, 0f, 40f);
            Assert.InRange(MathF.Abs(arrow.CanvasPosition.X - hero.Node.CanvasPosition.X), 0f, 1f);
        }
    }

    // The highest point of what a node draws, found as the draw commands that go when it is hidden.
    private static float DrawnTop(HeadlessHost host, Node node)
    {
        // Draws one frame without the node and one with it, then compares the two. The host moves
        // on by two steps, so the game runs meanwhile and the node ends up visible again.
        node.SetActive(false);
        host.Step();
        // Copied, so that the next frame's drawing cannot change what was captured.
        var without = host.DrawList.Items.ToArray();
        node.SetActive(true);
        host.Step();
        var with = host.DrawList.Items.ToArray();
        // Becomes the index of the first command that differs. Only kind and sprite are compared,
        // since the field scrolls between the two frames. With 10 commands without the node, 13
        // with it and a first difference at 4, commands 4 to 6 are the node's. This relies on the
        // node's commands lying together and the others staying the same.
        var first = 0;
        while (first < without.Length && without[first].Kind == with[first].Kind && without[first].SpriteId == with[first].SpriteId) first++;
        var top = float.MinValue;
        for (var i = first; i < first + with.Length - without.Length; i++)
            top = MathF.Max(top, with[i].Rect.TransformedBounds(with[i].Transform).YMax);
        // With no extra commands the loop above never runs and the start value is left.
        Assert.True(top > float.MinValue, "the hero drew nothing");
        return top;
    }

    [Fact]
    public void AHeroWhoRunsOnOnceTheDollHasTurnedAwayIsNotShotByTheLastVolley()
    {
        var race = new SquidRace();
        race.WaitReady();
        race.RunUntilSearch();
        // Same-frame order decides whether the doll turns away before the guards' last shot: here she already has.
        race.Controller.UnLockAllPlayer();
        race.Press();
        race.Host.StepSeconds(SquidBoss.SEARCH_TIME + 1f);
        Assert.False(race.Hero.dead);
        Assert.Equal(0, race.Losses);
    }

    [Fact]
    public void RunningWhileTheDollWatchesIsShot()
    {
        var race = new SquidRace();
        race.WaitReady();
        race.RunUntilSearch();
        // A hero who stands still for a second under the doll's eye must not be doomed.
        race.Host.StepSeconds(1);
        Assert.False(race.Hero.mustDead);
        race.Press();
        race.Host.Step(2);
        // Doomed within two frames of moving, while the shot itself comes later.
        Assert.True(race.Hero.mustDead);
        race.Release();
        // Standing still again does not save a doomed hero.
        race.RunUntilLost();
        Assert.True(race.Hero.dead);
        Assert.False(race.Hero.finished);
    }

    [Fact]
    public void WhenTheTimeRunsOutEveryoneStillRacingIsShotAndTheLevelIsLost()
    {
        // Five seconds keeps the run short; the limit of 7 below leaves two to spare.
        var race = new SquidRace(countTime: 5);
        race.WaitReady();
        race.Host.RunUntil(() => race.Controller.isTimeOut, 7f, "the time out");
        Assert.Equal("0", race.Controller.textTime!.Text);
        Assert.True(race.Doll.finished);
        race.RunUntilLost();

        Assert.True(race.Hero.dead);
        // Being flagged dead is not enough, as a runner who finishes gets that flag too; not
        // finished shows that these were shot.
        Assert.All(race.Controller.players, p => Assert.True(p.dead && !p.finished));
        // Many runners fall, yet the loss is reported once.
        Assert.Equal(1, race.Losses);
        Assert.DoesNotContain(race.Level.Tracking.Events, e => e.Name == "COMPLETE_LEVEL_0");
    }

    [Fact]
    public void ComputerRunnersThatOverrunTheGreenLightAreShotAndTheOthersRunOn()
    {
        var race = new SquidRace();
        race.WaitReady();
        var doomed = new List<SquidPlayer>();
        var spared = new List<SquidPlayer>();
        // A light may pass without anyone overrunning it, so up to four are tried and the first
        // with a victim ends the loop.
        for (var light = 0; light < 4 && doomed.Count == 0; light++)
        {
            race.RunUntilSearch();
            var watchStart = GameTime.Time;
            // Taken as the search begins, while the doomed are still alive; afterwards they could
            // not be told from earlier dead.
            doomed = race.Controller.players.Where(p => !p.dead && p.mustDead).ToList();
            spared = race.Controller.players.Where(p => !p.dead && !p.mustDead).ToList();
            Assert.All(doomed, p => Assert.True(p.IsMoving()));
            race.Host.RunUntil(() => race.DollAnimation == SquidBoss.ANIM_ACTION_BACK, 10f, "the doll to turn away");
            // The red light lasts the search plus the time the guards take, 0.2 s a runner.
            Assert.InRange(GameTime.Time - watchStart, SquidBoss.SEARCH_TIME + MinigameBoss.SHOT_TIME * doomed.Count - 0.05f,
                SquidBoss.SEARCH_TIME + MinigameBoss.SHOT_TIME * doomed.Count + 0.1f);
            Assert.All(doomed, p => Assert.True(p.dead && !p.finished));
            Assert.All(spared, p => Assert.False(p.dead));
        }
        Assert.NotEmpty(doomed);
        // Nobody pressed, so the hero stood still through every search.
        Assert.False(race.Hero.dead);
    }

    [Fact]
    public void AComputerRunnerPicksItsRunOnceAndLaterGreenLightsResumeIt()
    {
        var race = new SquidRace();
        race.WaitReady();
        var runner = race.Controller.players[0];
        race.Host.StepSeconds(0.5f);
        // Kept so that the end of the test can tell a resumed run from a new one.
        var tween = runner.tweener;
        Assert.NotNull(tween);
        Assert.NotEqual(0, tween!.TimeScale);
        race.RunUntilSearch();
        // A runner already out of the race has nothing to resume.
        if (runner.dead) return;
        // The red light pauses the tween by its time scale and keeps it, so the position below
        // must be exactly equal.
        Assert.Equal(0, tween.TimeScale);
        var x = runner.Node.LocalPosition.X;
        race.Host.StepSeconds(1);
        Assert.Equal(x, runner.Node.LocalPosition.X);
        race.Host.RunUntil(() => race.GreenLights == 2, 10f, "the second green light");
        race.Host.StepSeconds(0.5f);
        // The same object: the later light let the first run go on and chose no new one.
        Assert.Same(tween, runner.tweener);
        Assert.True(runner.Node.LocalPosition.X > x);
    }

    [Fact]
    public void TheSongQuickensAsTheTimeRunsOutAndTheGreenLightsShorten()
    {
        var race = new SquidRace(countTime: 20);
        race.WaitReady();
        // A quarter of 20 s is 5 s, where 20 / 5 = 4 is past the cap of 2, so this light must be
        // at top speed.
        race.Host.RunUntil(() => race.Greens.Count > 0 && race.Greens[^1].Remain <= 5, 25f, "a green light in the last quarter");

        Assert.Equal((4.5f, 1f), (race.Greens[0].Length, race.Greens[0].Pitch));
        var (length, _, pitch) = race.Greens[^1];
        // The first light's 4.5 s at double speed.
        Assert.Equal(2.25f, length, 3);
        Assert.Equal(2f, pitch, 3);
        Assert.All(race.Greens.Skip(1), g =>
        {
            // Every light after the first must already be quicker, so a pitch of exactly 1 fails.
            Assert.InRange(g.Pitch, 1.001f, 2f);
            // Length and pitch go together, so the song just fills the light: at pitch 1.5 the 4.5
            // s become 3 s.
            Assert.Equal(SquidBoss.TIME_SOUND_PLAY / g.Pitch, g.Length, 3);
        });
    }

    [Fact]
    public void TheGuardsTakeTheirShotsInTurn()
    {
        var race = new SquidRace();
        race.WaitReady();
        // Four victims are one more than the guards, so the first guard has to shoot twice.
        var doomed = race.Controller.players.Take(4).ToList();
        doomed.ForEach(p => p.ForceDead());
        race.RunUntilSearch();
        var guards = race.Controller.minions;
        Assert.Equal(3, guards.Length);
        // Each attack is a track entry of its own. An attack lasting many frames is noted once,
        // while a guard's second attack counts as new.
        var seen = new HashSet<TrackEntry>();
        var order = new List<int>();
        // The condition also does the recording, as it is asked again while the host runs; waiting
        // first and looking afterwards would miss the attacks.
        race.Host.RunUntil(() =>
        {
            for (var i = 0; i < guards.Length; i++)
                if (guards[i].GetCurrent(0) is { Name: MinigameBoss.ANIM_ATTACK } entry && seen.Add(entry)) order.Add(i);
            return race.DollAnimation == SquidBoss.ANIM_ACTION_BACK;
        }, 10f, "the shooting");
        // The fourth shot goes back to the first guard. Later ones are left out, since other
        // runners may have overrun the light too.
        Assert.Equal(new[] { 0, 1, 2, 0 }, order.Take(4));
        Assert.All(doomed, p => Assert.True(p.dead));
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void OnlyAnUndoomedRunnerFinishesAtTheBarrier(bool doomed, bool finishes)
    {
        var race = new SquidRace();
        race.WaitReady();
        var runner = race.Controller.players[0];
        // Stops both its run and its pending routines, so that nothing but the test moves this
        // runner.
        runner.Stop();
        runner.StopAllRoutines();
        runner.mustDead = doomed;
        // Only X changes; the runner keeps its lane.
        runner.Node.LocalPosition = runner.Node.LocalPosition with { X = -10 };
        race.Host.Step(2);

        Assert.Equal(finishes, runner.finished);
        // A finisher is flagged dead as well, which takes it out of the race. The doomed one is
        // neither finished nor dead yet, because its shot has not come.
        Assert.Equal(finishes, runner.dead);
        if (finishes) Assert.Contains(runner.skeleton!.GetCurrent(0)?.Name, GameConstant.ANIM_RUNNER_WINS);
        // A computer runner at the barrier does not end the race, whereas the hero's win does.
        Assert.False(race.Doll.end);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void APaidEntryWaitsForThePopupAndAFreeOneCountsDownAtOnce(bool free)
    {
        var race = new SquidRace(require: free ? "\"ads\":false,\"gold\":0,\"diamond\":0" : "\"ads\":true,\"gold\":0,\"diamond\":0");
        // The fade, the pan and one second for each count, with half a second over: enough for a
        // free race to be ready and for a paid one to prove that it waits.
        race.Host.StepSeconds(MinigameBoss.FADE_TIME + MinigameBoss.PAN_TIME + MinigameBoss.CountDown.Length + 0.5f);
        Assert.Equal(free, race.Controller.isReady);
        // The start is tracked in both cases, even while the popup still holds the race.
        Assert.Contains(race.Level.Tracking.Events, e => e.Name == "LEVEL_START_0");
        Assert.Contains("TRACKING: Start level 0", race.Host.LogLines);
        if (free)
        {
            Assert.Equal(MinigameBoss.TEXT_HINT, race.Controller.textHint!.Text);
            // The level has index 0 and is shown counting from 1.
            Assert.Equal("Level 1 - Level Boss", race.Controller._textLevelIndex!.Text);
            return;
        }
        Assert.False(race.Controller._countDown!.ActiveSelf);
        // Takes the place of the player accepting the popup, which lets the count-down begin.
        GameController.PlayLevelSpecial();
        // At one count a second, 2.5 s is the middle of the third count, far from either change of
        // text.
        race.Host.StepSeconds(2.5f);
        Assert.Equal("1", race.Controller.textHint!.Text);
        race.WaitReady();
    }
}

/// <summary>
/// The expected speed is the whole time divided by the time left, held at 2: 60 / 45 gives 1.3333,
/// 60 / 30 just reaches the limit, and 60 / 15 would be 4 but stays at 2.
/// </summary>
public sealed class SquidDollTests
{
    [Theory]
    [InlineData(60, 60f, 1f)]
    [InlineData(60, 45f, 1.3333f)]
    [InlineData(60, 30f, 2f)]
    [InlineData(60, 15f, 2f)]
    [InlineData(40, 1f, 2f)]
    public void TheDollSpeedsUpAsTheTimeRunsOutToTwiceAtMost(int maxTime, float remain, float speed)
    {
        // Both resets come before maxTime is set, since it is static and a reset afterwards could
        // undo it.
        Runtime.ResetAll();
        MinigameBoss.ResetForTests();
        MinigameBoss.maxTime = maxTime;
        Assert.Equal(speed, SquidBoss.GetSpeed(remain), 3);
    }
}
