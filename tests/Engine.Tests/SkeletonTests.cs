/*
 * Drives a Skeleton through the shared Runtime and checks its clocks, events, poses, skins,
 * aiming, parking and dozing. Most tests call NewSkeleton, which resets that runtime and attaches
 * the small rig from TestRig, then Play an animation, hang listeners on the returned entry and let
 * Run step whole frames of a sixtieth of a second. Results are read from entries, bones or the
 * draw list, which DrawnSprites builds on demand. Stepping and drawing are separate here, so a
 * test about being out of view has to do both. Because the runtime is static, the reset has to
 * come before any node is made.
 */
using System.Collections;
using System.Numerics;

namespace TallyTowers.Engine.Tests;

public class SkeletonTests
{
    /// <summary>
    /// The step given to the runtime. Animation lengths in the rig are whole numbers of it: 0.5 s
    /// is 30 frames and 1 s is 60.
    /// </summary>
    private const float Frame = 1 / 60f;

    // A small figure: a body with an arm; the arm holds a weapon slot that only weapon skins fill.
    private static Rig TestRig()
    {
        // The drawings hold no shapes because the tests compare sprite names, not pixels. A name
        // still has to be registered so that Sprites.NameOf can turn a drawn id back into it.
        Sprites.Register("t/body", () => new Drawing(new(10, 10), Array.Empty<Shape>()));
        Sprites.Register("t/body-red", () => new Drawing(new(10, 10), Array.Empty<Shape>()));
        Sprites.Register("t/sword", () => new Drawing(new(10, 10), Array.Empty<Shape>()));
        Sprites.Register("t/arm", () => new Drawing(new(10, 10), Array.Empty<Shape>()));
        // Keys are offsets from the setup pose: the arm is built at Y 20, so "raise", keyed from 0
        // to 10, ends at 30. "swing" keys just the rotation and "raise" just Y, which lets the
        // track tests mix them without a clash. The weapon slot has a null sprite, so it draws
        // nothing until a skin fills it. Changing any length or key here shifts the frame counts
        // and numbers expected below.
        return new Rig("test")
            .Bone("root", null, 0, 0)
            .Bone("aim", "root", 0, 0)
            .Bone("arm", "root", 10, 20)
            .Slot("body", "root", "t/body", new RectF(-5, 0, 10, 30))
            .Slot("arm", "arm", "t/arm", new RectF(0, -2, 8, 4))
            .Slot("weapon", "arm", null, new RectF(8, -1, 12, 2))
            .Skin(new Skin("red").Set("body", "t/body-red", new RectF(-5, 0, 10, 30)))
            .Skin(new Skin("sword_1").Set("weapon", "t/sword", new RectF(8, -1, 12, 2)))
            .Animation(new RigAnimation("swing", 0.5f).Key("arm", BoneChannel.Rotation, new Key(0, 0), new Key(0.5f, 90)))
            .Animation(new RigAnimation("raise", 1f).Key("arm", BoneChannel.Y, new Key(0, 0), new Key(1, 10)))
            .Animation(new RigAnimation("idle", 0.5f, (p, t) => p.Move("root", 0, t * 2)))
            .Animation(new RigAnimation("fade", 1f).Alpha("arm", new Key(0, 1), new Key(1, 0)));
    }

    /// <summary>
    /// The reset comes first, since a node added before it would belong to the runtime state being
    /// thrown away. Each call builds a fresh rig, so a test may add to its rig without touching
    /// another test's.
    /// </summary>
    private static Skeleton NewSkeleton()
    {
        Runtime.ResetAll();
        var node = Runtime.SceneNode.AddChild("hero");
        var skeleton = node.AddComponent<Skeleton>();
        skeleton.Rig = TestRig();
        return skeleton;
    }

    /// <summary>
    /// Turns seconds into a whole number of steps by rounding, so that float error cannot drop a
    /// frame: 0.45 s gives 27 steps and 0.1 s gives 6. It does not build a draw list, so nothing is
    /// seen as in or out of view while it runs.
    /// </summary>
    private static void Run(float seconds)
    {
        var frames = (int)MathF.Round(seconds / Frame);
        for (var i = 0; i < frames; i++) Runtime.Step(Frame);
    }

    /// <summary>
    /// Returns the names in draw order, which the skin tests rely on. Building the list has a side
    /// effect too: it is the moment a skeleton out of view gets parked and one back in view wakes,
    /// so some tests call this and drop the result.
    /// </summary>
    private static List<string> DrawnSprites()
    {
        var list = new DrawList();
        DrawListBuilder.Build(list);
        var names = new List<string>();
        foreach (var c in list.Items) names.Add(Sprites.NameOf(c.SpriteId));
        return names;
    }

    /// <summary>
    /// "swing" lasts 30 frames. The looping cases run 24, 66 and 156 frames, which hold 0, 2 and 5
    /// whole cycles; the single play runs 120 frames and still completes once. Run lengths stay
    /// clear of the cycle boundaries, so one frame of float drift cannot change a count.
    /// </summary>
    [Theory]
    [InlineData(false, 2.0f, 1)]
    [InlineData(true, 0.4f, 0)]
    [InlineData(true, 1.1f, 2)]
    [InlineData(true, 2.6f, 5)]
    public void CompleteFiresOnceOrAtEachCycle(bool loop, float seconds, int expected)
    {
        var skeleton = NewSkeleton();
        var fromEntry = 0;
        var fromSkeleton = new List<string>();
        skeleton.AnimationComplete += e => fromSkeleton.Add(e.Name);
        var entry = skeleton.Play(0, "swing", loop);
        entry.Complete += _ => fromEntry++;
        Run(seconds);
        Assert.Equal(expected, fromEntry);
        Assert.Equal(Enumerable.Repeat("swing", expected), fromSkeleton);
        // A loop does not count as ended however many cycles it completes; an entry played once
        // ends with its completion.
        Assert.Equal(!loop && expected > 0, entry.IsEnded);
    }

    // Listeners clean up on an entry's end (a meteor's blast removes the meteor, a swing gives the hero back): it comes
    // once for an entry that plays out, at each cycle of a looping one, and once more when a looping one is replaced.
    [Theory]
    [InlineData("swing", false, 2.0f, "complete end")]
    [InlineData("swing", false, 0.3f, "")]
    [InlineData("swing", true, 1.1f, "complete end complete end")]
    [InlineData("missing", false, 0.1f, "complete end")]
    [InlineData("missing", true, 0.1f, "complete end")]
    public void AnEntryRaisesItsEndOnceWhenItPlaysOutAndAtEachCycleOfALoop(string name, bool loop, float seconds, string expected)
    {
        // The "missing" cases name an animation the rig lacks. Such an entry has no length, so it
        // completes and ends once even when asked to loop, instead of raising an event each frame.
        var skeleton = NewSkeleton();
        var events = new List<string>();
        var fromSkeleton = new List<string>();
        skeleton.AnimationEnd += e => fromSkeleton.Add("end");
        var entry = skeleton.Play(0, name, loop);
        entry.Complete += _ => events.Add("complete");
        entry.Interrupted += _ => events.Add("interrupted");
        entry.End += _ => events.Add("end");
        Run(seconds);
        Assert.Equal(expected, string.Join(" ", events));
        var ends = events.Count(e => e == "end");
        // The skeleton's own event has to be raised for each end the entry raises, so a listener
        // may hang on either.
        Assert.Equal(ends, fromSkeleton.Count);

        // Replaced afterwards: an entry that played out holds its pose and says nothing more; one still playing is
        // interrupted and ends.
        var stillPlaying = loop && name != "missing" || expected.Length == 0;
        skeleton.Play(0, "raise", false);
        Run(0.1f);
        skeleton.ClearTrack(0);
        // The swing stopped at 0.3 s had raised nothing, so it now gives "interrupted end". The
        // loop gives its two "complete end" pairs and then "interrupted end". The others were over
        // before the replacement, so their text is unchanged. ClearTrack acts on "raise" by then
        // and adds nothing to this entry's list.
        Assert.Equal(expected + (stillPlaying ? (expected.Length > 0 ? " " : "") + "interrupted end" : ""), string.Join(" ", events));
        Assert.True(entry.IsEnded);
        Assert.False(entry.KeepWaiting);
    }

    // ---------- out of view ----------

    [Fact]
    public void AnIdleRigOutOfViewStopsItsLoopAndGoesOnFromThereWhenSeenAgain()
    {
        // The entry has no listeners, which is what lets the loop stop; the next test shows that a
        // listener keeps it going.
        var skeleton = NewSkeleton();
        var idle = skeleton.Play(0, "idle", true);
        Run(0.2f);
        skeleton.Node.AnchoredPosition = new Vector2(5000, 0);
        // The draw pass finds the node far outside the canvas and parks the skeleton. Without this
        // call the loop would keep running, since stepping alone does not look at visibility.
        DrawnSprites();
        Assert.True(skeleton.IsParked);
        var stoppedAt = idle.Time;
        Run(2f);
        Assert.Equal(stoppedAt, idle.Time);

        // Back in view: drawn in the pose it left, and its clock moves from the next frame.
        skeleton.Node.AnchoredPosition = Vector2.Zero;
        // Drawing wakes the skeleton but does not move its clock: the time skipped while parked is
        // not made up, so the pose does not jump.
        Assert.NotEmpty(DrawnSprites());
        Assert.False(skeleton.IsParked);
        Assert.Equal(stoppedAt, idle.Time);
        Run(0.1f);
        // The total is about 0.3 s, still inside the 0.5 s loop, so a wrap cannot disturb the
        // comparison.
        Assert.Equal(stoppedAt + 0.1f, idle.Time, 3);
    }

    /// <summary>
    /// Parking must not swallow an event that game code depends on. Both cases keep the skeleton
    /// off the canvas from the first frame and have an End listener attached.
    /// </summary>
    [Theory]
    [InlineData("swing", false)]          // playing to its end: its end is awaited
    [InlineData("idle", true)]            // a loop someone listens to
    public void ARigOutOfViewGoesOnWhileSomethingWaitsOnItsAnimation(string name, bool loop)
    {
        var skeleton = NewSkeleton();
        var ends = 0;
        var entry = skeleton.Play(0, name, loop);
        entry.End += _ => ends++;
        skeleton.Node.AnchoredPosition = new Vector2(5000, 0);
        // Draws after each step so that the skeleton has a chance to park on every frame. Ninety
        // frames are 1.5 s, past the end of "swing" and three cycles of "idle".
        for (var i = 0; i < 90; i++)
        {
            Runtime.Step(Frame);
            DrawnSprites();
        }
        Assert.False(skeleton.IsParked);
        Assert.True(ends >= 1);
    }

    /// <summary>
    /// Here the replacement happens inside the entry's own Complete event. Play interrupts and ends
    /// the old entry on the spot, and the code that raised Complete must then notice this and not
    /// raise End a second time.
    /// </summary>
    [Fact]
    public void ACompleteHandlerThatPlaysTheNextAnimationEndsTheOldEntryOnce()
    {
        var skeleton = NewSkeleton();
        var events = new List<string>();
        var first = skeleton.Play(0, "swing", false);
        first.Complete += _ => skeleton.Play(0, "raise", false);
        first.Interrupted += _ => events.Add("interrupted");
        first.End += _ => events.Add("end");
        Run(1f);
        Assert.Equal(new[] { "interrupted", "end" }, events);
        // "raise" began at about 0.5 s and lasts 1 s, so it is still the current entry when the
        // run stops.
        Assert.Equal("raise", skeleton.GetCurrent(0)!.Name);
    }

    /// <summary>
    /// Dozing skips per-frame work, yet the skeleton has to wake for each cycle end. One hundred
    /// frames hold three whole cycles of 30.
    /// </summary>
    [Fact]
    public void AnEndHandlerOfALoopingEntryRunsEveryCycleWhileTheSkeletonDozes()
    {
        var skeleton = NewSkeleton();
        var ends = 0;
        var dozedBetween = false;
        skeleton.Play(0, "idle", true).End += _ => ends++;
        for (var i = 0; i < 100; i++)
        {
            Runtime.Step(Frame);
            // Sampled after each step, because the skeleton moves in and out of dozing. Without
            // this check the test would also pass if it never dozed and the case were not
            // exercised.
            dozedBetween |= skeleton.IsDozing;
        }
        Assert.Equal(3, ends);
        Assert.True(dozedBetween);
    }

    /// <summary>
    /// The run is twice as long as "swing", so the second half shows that the arm stays at the last
    /// key, 90 degrees, and does not return to the setup pose.
    /// </summary>
    [Fact]
    public void NonLoopingEntryHoldsItsLastPose()
    {
        var skeleton = NewSkeleton();
        skeleton.Play(0, "swing", false);
        Run(1f);
        Assert.Equal(90, skeleton.FindBone("arm")!.Rotation, 3);
    }

    /// <summary>
    /// Either time scale can stop the clock, the skeleton's for all its tracks or the entry's for
    /// itself. The bone is compared without a tolerance, since a frozen pose must not drift at all.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TimeScaleZeroFreezes(bool onSkeleton)
    {
        var skeleton = NewSkeleton();
        var entry = skeleton.Play(0, "raise", false);
        var completes = 0;
        entry.Complete += _ => completes++;
        Run(0.5f);
        var y = skeleton.FindBone("arm")!.Position.Y;
        if (onSkeleton) skeleton.TimeScale = 0; else entry.TimeScale = 0;
        Run(3f);
        Assert.Equal(y, skeleton.FindBone("arm")!.Position.Y);
        Assert.Equal(0, completes);
        if (onSkeleton) skeleton.TimeScale = 1; else entry.TimeScale = 1;
        // Play resumes from 0.5 s, so 0.6 s more passes the 1 s end. Had the frozen 3 s counted,
        // the completion would have come before this run.
        Run(0.6f);
        Assert.Equal(1, completes);
        Assert.Equal(30, skeleton.FindBone("arm")!.Position.Y, 3);
    }

    /// <summary>
    /// At double speed 0.45 s of frames moves the entry to 0.9 s of its 1 s, and 0.1 s more takes
    /// it to 1.1 s.
    /// </summary>
    [Fact]
    public void DoubledTimeScaleHalvesTheTimeToComplete()
    {
        var skeleton = NewSkeleton();
        skeleton.TimeScale = 2;
        var entry = skeleton.Play(0, "raise", false);
        Run(0.45f);
        Assert.False(entry.IsComplete);
        Run(0.1f);
        Assert.True(entry.IsComplete);
    }

    /// <summary>
    /// Yields a track entry from a routine, which holds the routine for as long as the entry's
    /// KeepWaiting is true. The flag tells the test whether the routine got past that yield.
    /// </summary>
    private sealed class Waiter : Component
    {
        public bool Resumed;
        public IEnumerator WaitFor(TrackEntry entry)
        {
            yield return entry;
            Resumed = true;
        }
    }

    /// <summary>
    /// A routine waiting on a misspelt animation must not hang. The entry therefore completes
    /// although its name is unknown, although it was asked to loop, and although a time scale of 0
    /// keeps the clock from moving.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void MissingAnimationIsLoggedAndCompletesEvenWhenFrozen(bool frozen)
    {
        var skeleton = NewSkeleton();
        var waiter = skeleton.Node.AddComponent<Waiter>();
        skeleton.TimeScale = frozen ? 0 : 1;
        Log.StartCapture();
        var names = new List<string>();
        skeleton.AnimationComplete += e => names.Add(e.Name);
        var entry = skeleton.Play(0, "dance", true);
        waiter.StartRoutine(waiter.WaitFor(entry));
        // The log line is there as soon as Play returns, before any step. A line starting with "="
        // is how the log marks a problem.
        Assert.Contains(Log.Captured, l => l.StartsWith("=") && l.Contains("dance"));
        Run(3 * Frame);
        Assert.True(entry.IsComplete);
        Assert.True(waiter.Resumed);
        // Three frames were run, so a single name shows that the loop flag does not make the entry
        // complete again each frame.
        Assert.Equal(new[] { "dance" }, names);
        Assert.Equal(0, skeleton.AnimationLength("dance"));
        Assert.False(skeleton.HasAnimation("dance"));
    }

    /// <summary>
    /// The entry loops and so does not end by itself; its first completion is what releases the
    /// routine. The checks fall at 24 and 36 frames, either side of the 30-frame cycle.
    /// </summary>
    [Fact]
    public void RoutineWaitsUntilTheEntryCompletes()
    {
        var skeleton = NewSkeleton();
        var waiter = skeleton.Node.AddComponent<Waiter>();
        Runtime.Step(Frame);
        waiter.StartRoutine(waiter.WaitFor(skeleton.Play(0, "swing", true)));
        Run(0.4f);
        Assert.False(waiter.Resumed);
        Run(0.2f);
        Assert.True(waiter.Resumed);
    }

    /// <summary>
    /// No frame is stepped, so the events have to be raised inside Play and ClearTrack themselves.
    /// Replacing an entry raises Interrupted and then End; clearing a track raises End alone,
    /// because nothing takes the entry's place.
    /// </summary>
    [Fact]
    public void ReplacingInterruptsAndEndsClearingOnlyEnds()
    {
        var skeleton = NewSkeleton();
        var events = new List<string>();
        var first = skeleton.Play(0, "swing", true);
        first.Interrupted += e => events.Add("interrupted " + e.Name);
        first.End += e => events.Add("end " + e.Name);
        var second = skeleton.Play(0, "raise", false);
        second.Interrupted += e => events.Add("interrupted " + e.Name);
        second.End += e => events.Add("end " + e.Name);
        skeleton.ClearTrack(0);
        Assert.Equal(new[] { "interrupted swing", "end swing", "end raise" }, events);
        Assert.Null(skeleton.GetCurrent(0));
        Assert.True(first.IsEnded && second.IsEnded);
        Assert.False(first.KeepWaiting);
    }

    /// <summary>
    /// "swing" completes at about 0.5 s and starts "idle", which completes its first cycle at about
    /// 1 s. The run stops at 1.2 s, before a second cycle could add another name.
    /// </summary>
    [Fact]
    public void CompleteHandlerCanChainTheNextAnimation()
    {
        var skeleton = NewSkeleton();
        var played = new List<string>();
        skeleton.AnimationComplete += e =>
        {
            played.Add(e.Name);
            if (e.Name == "swing") skeleton.Play(0, "idle", true);
        };
        skeleton.Play(0, "swing", false);
        Run(1.2f);
        Assert.Equal("idle", skeleton.GetCurrent(0)!.Name);
        Assert.Equal(new[] { "swing", "idle" }, played);
    }

    /// <summary>
    /// The chained name is unknown to the rig, so its entry completes the first time it is
    /// advanced, which makes a too early advance easy to see. Both tracks are tried because track 1
    /// could otherwise still be reached by the update that is handling track 0.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void EntryPlayedFromAHandlerStartsOnTheNextFrame(int track)
    {
        var skeleton = NewSkeleton();
        TrackEntry? chained = null;
        skeleton.AnimationComplete += e =>
        {
            if (e.Name == "swing") chained = skeleton.Play(track, "dance", false);
        };
        skeleton.Play(0, "swing", false);
        Log.StartCapture();
        // Stops on the very frame in which the handler ran, so the checks below see the new entry
        // before any further step.
        for (var i = 0; i < 60 && chained == null; i++) Runtime.Step(Frame);
        Assert.NotNull(chained);
        Assert.False(chained!.IsComplete);
        Assert.Equal(0, chained.Time);
        Runtime.Step(Frame);
        Assert.True(chained.IsComplete);
    }

    /// <summary>
    /// With a delay of 0 the queued entry waits for the end of "swing" at 0.5 s. At 0.4 s it is
    /// still waiting; at 0.6 s it is current and has played about 0.1 s, where the range leaves
    /// room for a frame either way.
    /// </summary>
    [Fact]
    public void QueuedAnimationStartsAtTheEndOfThePreviousOne()
    {
        var skeleton = NewSkeleton();
        skeleton.Play(0, "swing", false);
        var queued = skeleton.AddAnimation(0, "idle", true, 0);
        Run(0.4f);
        Assert.Equal("swing", skeleton.GetCurrent(0)!.Name);
        Run(0.2f);
        Assert.Same(queued, skeleton.GetCurrent(0));
        Assert.InRange(queued.Time, 0, 0.2f);
    }

    /// <summary>
    /// An entry without length must still hand over to the one behind it. The run of 0.6 s leaves
    /// 0.1 s beyond the length of "swing" for the handover.
    /// </summary>
    [Fact]
    public void AnimationQueuedBehindAMissingOneStillPlays()
    {
        var skeleton = NewSkeleton();
        Log.StartCapture();
        skeleton.Play(0, "dance", false);
        var queued = skeleton.AddAnimation(0, "swing", false, 0);
        Run(0.6f);
        Assert.Same(queued, skeleton.GetCurrent(0));
        Assert.True(queued.IsComplete);
    }

    /// <summary>
    /// The arm shows the rotation from track 1 and the height from track 0 at once, since neither
    /// animation keys the other's channel. A track that wrote setup values for channels it does not
    /// key would wipe out the lower track's result.
    /// </summary>
    [Fact]
    public void HigherTrackOverridesOnlyTheChannelsItKeys()
    {
        var skeleton = NewSkeleton();
        skeleton.Play(0, "raise", false);
        skeleton.Play(1, "swing", false);
        Run(1.5f);
        var arm = skeleton.FindBone("arm")!;
        Assert.Equal(90, arm.Rotation, 3);
        Assert.Equal(30, arm.Position.Y, 3);

        skeleton.Play(0, "swing", false);
        skeleton.Play(1, "raise", false);
        Run(0.25f);
        // With the tracks swapped, a quarter second is half of "swing", so 45 degrees from track 0
        // has to show through "raise" above it.
        Assert.Equal(45, arm.Rotation, 0);
    }

    /// <summary>
    /// The setup pose draws two sprites, as the weapon slot is empty. A combined skin takes the red
    /// body from one part and the sword from the other, and "t/arm" stays because neither skin sets
    /// it. The order is that of the rig's slots.
    /// </summary>
    [Fact]
    public void CombinedSkinShowsTheWeaponSlot()
    {
        var skeleton = NewSkeleton();
        Assert.Equal(new[] { "t/body", "t/arm" }, DrawnSprites());
        Assert.True(skeleton.SetSkin("red"));
        Assert.Equal(new[] { "t/body-red", "t/arm" }, DrawnSprites());
        skeleton.SetSkin(Skin.Combine("character-base", skeleton.FindSkin("red")!, skeleton.FindSkin("sword_1")!));
        Assert.Equal(new[] { "t/body-red", "t/arm", "t/sword" }, DrawnSprites());
        Assert.Equal("character-base", skeleton.Skin!.Name);
        // The combined skin is worn without being added to the names, which list the skins defined
        // in the rig.
        Assert.Equal(new[] { "red", "sword_1" }, skeleton.SkinNames);
    }

    /// <summary>
    /// A failed change must leave the figure dressed: SetSkin returns false, logs the name and
    /// leaves the worn skin alone.
    /// </summary>
    [Fact]
    public void UnknownSkinIsLoggedAndKeepsTheWornOne()
    {
        var skeleton = NewSkeleton();
        skeleton.SetSkin("red");
        Log.StartCapture();
        Assert.False(skeleton.SetSkin("gold"));
        Assert.Contains(Log.Captured, l => l.StartsWith("=") && l.Contains("gold"));
        Assert.Equal("red", skeleton.Skin!.Name);
    }

    /// <summary>
    /// Something fully transparent is left out of the draw list altogether, not added with zero
    /// alpha. A slot's alpha removes that slot, the skeleton's removes the whole figure.
    /// </summary>
    [Fact]
    public void TransparentSlotAndSkeletonAreNotDrawn()
    {
        var skeleton = NewSkeleton();
        skeleton.FindSlot("arm")!.Alpha = 0;
        Assert.Equal(new[] { "t/body" }, DrawnSprites());
        skeleton.Color = Color.White.WithAlpha(0);
        Assert.Empty(DrawnSprites());
    }

    /// <summary>
    /// The two alphas multiply: half way through "fade" the slot is at 0.5 and the skeleton's
    /// colour is at 0.5, which gives 0.25.
    /// </summary>
    [Fact]
    public void SlotAlphaKeysAnimateTheDrawnColour()
    {
        var skeleton = NewSkeleton();
        skeleton.Color = new Color(1, 1, 1, 0.5f);
        skeleton.Play(0, "fade", false);
        Run(0.5f);
        var list = new DrawList();
        DrawListBuilder.Build(list);
        var arm = list.Items.ToArray().Single(c => Sprites.NameOf(c.SpriteId) == "t/arm");
        Assert.Equal(0.25f, arm.Color.A, 2);
    }

    /// <summary>
    /// One world unit is 100 canvas units. The node at (200, 100) plus the arm at (10, 20) gives
    /// (2.1, 1.2); mirrored, the arm's 10 is subtracted and X becomes 1.9. No frame is stepped, so
    /// positions have to follow changes when they are read.
    /// </summary>
    [Fact]
    public void BoneWorldPositionFollowsNodeAndPose()
    {
        var skeleton = NewSkeleton();
        skeleton.Node.AnchoredPosition = new Vector2(200, 100);
        var arm = skeleton.FindBone("arm")!;
        Assert.Equal(new Vector2(2.1f, 1.2f), arm.WorldPosition);
        skeleton.ScaleX = -1;
        Assert.Equal(new Vector2(1.9f, 1.2f), arm.WorldPosition);
        // A mirrored bone points left, which may come out as 180 or -180; the absolute value
        // accepts either.
        Assert.Equal(180, MathF.Abs(arm.WorldRotationX), 3);
    }

    /// <summary>
    /// SetWorldPosition holds the bone in world space until ReleasePosition. After the release X
    /// returns to its setup value of 10, because "raise" moves Y alone; Y is still being animated
    /// then and is not checked.
    /// </summary>
    [Fact]
    public void HeldBonePositionWinsOverAnimationsUntilReleased()
    {
        var skeleton = NewSkeleton();
        skeleton.Node.AnchoredPosition = new Vector2(100, 0);
        skeleton.Play(0, "raise", true);
        var arm = skeleton.FindBone("arm")!;
        arm.SetWorldPosition(new Vector2(1.5f, 2f));
        Run(0.5f);
        Assert.Equal(new Vector2(1.5f, 2f), arm.WorldPosition);
        arm.ReleasePosition();
        Run(Frame);
        Assert.Equal(10, arm.Position.X, 3);
    }

    /// <summary>
    /// The target is placed relative to the arm's own position, and the angle expected is the
    /// direction from arm to target: (20, -20) gives -45 degrees. The mirrored cases expect the
    /// same world angles, so the aim has to allow for the flip when it sets the bone's local
    /// rotation.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 20f, 90f)]
    [InlineData(1f, 20f, 0f, 0f)]
    [InlineData(1f, -20f, 0f, 180f)]
    [InlineData(1f, 20f, -20f, -45f)]
    [InlineData(-1f, 0f, 20f, 90f)]
    [InlineData(-1f, 20f, 0f, 0f)]
    [InlineData(-1f, 20f, -20f, -45f)]
    public void AimedBonePointsAtItsTarget(float scaleX, float dx, float dy, float expectedDegrees)
    {
        var rig = TestRig().Aim("arm", "aim");
        Runtime.ResetAll();
        var skeleton = Runtime.SceneNode.AddChild("archer").AddComponent<Skeleton>();
        skeleton.Rig = rig;
        skeleton.ScaleX = scaleX;
        var arm = skeleton.FindBone("arm")!;
        var shoulder = arm.CanvasPosition;
        // CanvasPosition is in canvas units while SetWorldPosition takes world units, hence the
        // division by 100.
        skeleton.FindBone("aim")!.SetWorldPosition((shoulder + new Vector2(dx, dy)) / 100f);
        var angle = arm.WorldRotationX;
        // Treats -180 and 180 as the same direction, since rounding decides which of them comes
        // out.
        Assert.Equal(expectedDegrees, MathF.Abs(angle) > 179.9f ? 180 : angle, 2);
    }

    /// <summary>
    /// "aim" is defined before "arm" in the rig, so aiming it at "arm" asks for a target that comes
    /// later in the bone order. The rig refuses with a log line and stays usable without the aim.
    /// </summary>
    [Fact]
    public void AimNeedsItsTargetDefinedFirst()
    {
        Runtime.ResetAll();
        Log.StartCapture();
        var rig = TestRig().Aim("aim", "arm");
        Assert.Empty(rig.Aims);
        Assert.Contains(Log.Captured, l => l.StartsWith("=") && l.Contains("aim"));
    }

    /// <summary>
    /// Ending the entries lets anything that waits on them go on after the node is gone. The check
    /// comes after one more step, by which time the destruction has to be finished.
    /// </summary>
    [Fact]
    public void DestroyingTheSkeletonEndsItsEntries()
    {
        var skeleton = NewSkeleton();
        var entry = skeleton.Play(0, "idle", true);
        skeleton.Node.Destroy();
        Runtime.Step(Frame);
        Assert.True(entry.IsEnded);
    }

    /// <summary>
    /// The throwing listener sits between two others, and a further one listens on the skeleton.
    /// All counts must match, and each cycle must log the exception once, so neither later
    /// listeners nor later cycles are lost.
    /// </summary>
    [Fact]
    public void AListenerThatThrowsIsLoggedAndTheOthersHearEveryCycle()
    {
        var skeleton = NewSkeleton();
        Log.StartCapture();
        var entry = skeleton.Play(0, "idle", loop: true);
        var counts = new int[3];
        entry.Complete += _ => counts[0]++;
        entry.Complete += _ => throw new InvalidOperationException("unit gone");
        entry.Complete += _ => counts[1]++;
        skeleton.AnimationComplete += _ => counts[2]++;

        Run(2f);

        Assert.True(counts[0] >= 3);
        Assert.Equal(counts[0], counts[1]);
        Assert.Equal(counts[0], counts[2]);
        Assert.Equal(counts[0], Log.Captured.Count(l => l.StartsWith("=====", StringComparison.Ordinal) && l.Contains("unit gone")));
    }

    /// <summary>
    /// The first second is a warm-up. The measured work then repeats two seconds of play until one
    /// such run allocates nothing.
    /// </summary>
    [Fact]
    public void CyclesOfALoopWithSeveralListenersMakeNoGarbage()
    {
        var skeleton = NewSkeleton();
        var entry = skeleton.Play(0, "idle", loop: true);
        var cycles = 0;
        entry.Complete += _ => cycles++;
        entry.Complete += _ => { };
        skeleton.AnimationComplete += _ => { };
        skeleton.AnimationComplete += _ => { };
        Run(1f);

        SteadyAllocation.AssertNone(() => Run(2f));
        // The warm-up gives about two cycles, so reaching five shows that completions were raised
        // during the measured work as well.
        Assert.True(cycles >= 5);
    }

    // ---------- dozing ----------

    private sealed class Caller : Component
    {
        /// <summary>
        /// Lets a test run code from inside the frame, at the point where this component's node is
        /// updated.
        /// </summary>
        public Action? OnUpdate;
        protected override void Update() => OnUpdate?.Invoke();
    }

    /// <summary>
    /// Runs two skeletons on one rig through the same script, one moved by the frame loop and free
    /// to doze, the other advanced by hand on each frame. Their entries, times, cycle counts and
    /// events have to agree throughout.
    /// </summary>
    [Fact]
    public void ADozingSkeletonKeepsTheClockAndTheEventsOfOneSteppedEveryFrame()
    {
        Runtime.ResetAll();
        var rig = TestRig();
        var dozing = Runtime.SceneNode.AddChild("dozing").AddComponent<Skeleton>();
        var stepped = Runtime.SceneNode.AddChild("stepped").AddComponent<Skeleton>();
        dozing.Rig = stepped.Rig = rig;
        // The reference moves only by hand, a frame at a time, as the frame loop moved every skeleton before.
        stepped.TimeScale = 0;
        var events = new Dictionary<Skeleton, List<string>> { [dozing] = new(), [stepped] = new() };
        // Declared outside the loop because the handlers capture it: each event is logged with the
        // frame it came on, so an event raised late by a dozing skeleton fails the comparison.
        var frame = 0;
        foreach (var (skeleton, log) in events)
        {
            skeleton.AnimationComplete += e => log.Add($"{frame} complete {e}");
            skeleton.AnimationEnd += e => log.Add($"{frame} end {e}");
        }
        var dozed = 0;
        void Both(Action<Skeleton> act)
        {
            act(dozing);
            act(stepped);
        }
        Both(s => s.Play(0, "swing", true));
        for (frame = 1; frame <= 200; frame++)
        {
            // The script changes things while the skeleton may be dozing: it queues on a busy
            // track, queues on an empty one with a delay, slows the current entry and replaces it.
            // Each change has to alter when the skeleton next wakes.
            if (frame == 40) Both(s => s.AddAnimation(0, "raise", false));
            if (frame == 70) Both(s => s.AddAnimation(1, "fade", false, 0.3f));
            if (frame == 120) Both(s => s.GetCurrent(0)!.TimeScale = 0.5f);
            if (frame == 150) Both(s => s.Play(0, "idle", true));
            Runtime.Step(Frame);
            stepped.Advance(Frame);
            if (dozing.IsDozing) dozed++;
            for (var track = 0; track < 2; track++)
            {
                var (a, b) = (dozing.GetCurrent(track), stepped.GetCurrent(track));
                Assert.Equal(b?.Name, a?.Name);
                // Compared without a tolerance: time caught up after a doze has to equal the sum
                // of single frames exactly, not just nearly.
                Assert.Equal(b?.Time, a?.Time);
                Assert.Equal(b?.CompletedCount, a?.CompletedCount);
            }
        }
        Assert.Equal(events[stepped], events[dozing]);
        Assert.True(events[dozing].Count >= 5, string.Join("; ", events[dozing]));
        // Guards the test itself, which would prove nothing if the first skeleton were stepped on
        // nearly every frame.
        Assert.True(dozed > 100, $"dozed {dozed} of 200 frames");
    }

    /// <summary>
    /// Nodes update parents first and then siblings in order. A caller that comes before the
    /// skeleton starts the animation in time for this frame; one that comes after it has missed the
    /// skeleton's turn, so the new entry is still at 0.
    /// </summary>
    [Theory]
    [InlineData("parent", 1)]
    [InlineData("earlier sibling", 1)]
    [InlineData("later sibling", 0)]
    public void AnAnimationStartedDuringTheFrameMovesThatFrameIfTheSkeletonComesLater(string caller, int framesMoved)
    {
        Runtime.ResetAll();
        var group = Runtime.SceneNode.AddChild("group");
        var callerNode = caller == "parent" ? group : group.AddChild("caller");
        var skeleton = group.AddChild("figure").AddComponent<Skeleton>();
        skeleton.Rig = TestRig();
        // The caller was added before the figure and is thus the earlier sibling until it is
        // moved.
        if (caller == "later sibling") callerNode.SetAsLastSibling();
        skeleton.Play(0, "swing", true);
        Run(0.1f);
        Assert.True(skeleton.IsDozing);
        var starts = 0;
        callerNode.AddComponent<Caller>().OnUpdate = () =>
        {
            // Plays on the first update alone; starting again on a later one would put the clock
            // back to zero.
            if (starts++ == 0) skeleton.Play(0, "raise", false);
        };
        Runtime.Step(Frame);
        Assert.Equal("raise", skeleton.GetCurrent(0)!.Name);
        Assert.Equal(framesMoved * Frame, skeleton.GetCurrent(0)!.Time);
    }
}
