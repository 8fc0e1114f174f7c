using System.Numerics;

namespace TallyTowers.Engine;

/// <summary>
/// Shows a <see cref="Rig"/> on its node and plays its animations on tracks. Each frame the pose is
/// rebuilt from rest: tracks apply in ascending index, so a higher track overrides what a lower one
/// keys. Slots draw as sprite commands in draw order, tinted by <see cref="Color"/>. Between the moments when
/// something is due on a track (a cycle's end, an entry's end, a queued entry's start, a delay), a frame only moves
/// the tracks' clocks: the skeleton then dozes, out of the frame's update pass, so a board of idle rigs costs little.
/// </summary>
public sealed class Skeleton : Component, IDrawable, IHasColor
{
    private readonly List<TrackEntry?> _tracks = new();
    private readonly Dictionary<string, Bone> _boneByName = new();
    private readonly Dictionary<string, Slot> _slotByName = new();
    private Bone[] _bones = Array.Empty<Bone>();
    private Slot[] _slots = Array.Empty<Slot>();
    private Slot[] _drawOrder = Array.Empty<Slot>();
    private Rig? _rig;
    private Pose? _pose;
    private bool _poseDirty = true;
    private float _scaleX = 1, _scaleY = 1;
    private bool _advancing;

    /// <summary>The rig shown; setting it clears the tracks and wears the rig's default skin.</summary>
    public Rig? Rig
    {
        get => _rig;
        set => Bind(value);
    }

    /// <summary>Multiplies the speed of every track; 0 freezes the skeleton in its pose.</summary>
    public float TimeScale { get; set; } = 1f;

    public Color Color { get => _color; set { var faded = _color.A != value.A; _color = value; if (faded) PoseChanged(); } }
    private Color _color = Color.White;

    /// <summary>Scale of the whole pose (negative x mirrors the character).</summary>
    public float ScaleX { get => _scaleX; set { _scaleX = value; PoseChanged(); } }
    public float ScaleY { get => _scaleY; set { _scaleY = value; PoseChanged(); } }

    /// <summary>The worn skin (null: set-up attachments).</summary>
    public Skin? Skin { get; private set; }

    public IReadOnlyList<Bone> Bones => _bones;
    public IReadOnlyList<Slot> Slots => _slots;
    public IReadOnlyList<string> SkinNames => _rig?.SkinNames ?? Array.Empty<string>();

    /// <summary>Fires for the <see cref="TrackEntry.Complete"/> of every entry on any track.</summary>
    public event Action<TrackEntry>? AnimationComplete;
    /// <summary>Fires for the <see cref="TrackEntry.End"/> of every entry on any track.</summary>
    public event Action<TrackEntry>? AnimationEnd;

    internal Matrix3x2 RootMatrix => Matrix3x2.CreateScale(_scaleX, _scaleY);

    /// <summary>Shows the rig registered under the name (see <see cref="Rigs"/>).</summary>
    public void SetRig(string name) => Bind(Rigs.Get(name));

    private void Bind(Rig? rig)
    {
        ClearTracks();
        _rig = rig;
        _boneByName.Clear();
        _slotByName.Clear();
        Skin = null;
        if (rig == null)
        {
            _bones = Array.Empty<Bone>();
            _slots = Array.Empty<Slot>();
            _drawOrder = Array.Empty<Slot>();
            return;
        }
        _bones = new Bone[rig.Bones.Count];
        for (var i = 0; i < _bones.Length; i++)
        {
            var def = rig.Bones[i];
            var parent = def.Parent != null ? _boneByName.GetValueOrDefault(def.Parent) : null;
            _bones[i] = new Bone(this, def, i, parent);
            _boneByName.TryAdd(def.Name, _bones[i]);
        }
        var slots = new List<Slot>(rig.Slots.Count);
        foreach (var def in rig.Slots)
        {
            if (!_boneByName.TryGetValue(def.Bone, out var bone)) continue;
            var slot = new Slot(this, def, slots.Count, bone);
            slots.Add(slot);
            _slotByName.TryAdd(def.Name, slot);
        }
        _slots = slots.ToArray();
        _drawOrder = _slots.OrderBy(s => s.Data.Order).ThenBy(s => s.Index).ToArray();
        if (rig.DefaultSkin != null) SetSkin(rig.DefaultSkin);
        PoseChanged();
    }

    // ---------- animations ----------

    public bool HasAnimation(string name) => _rig?.FindAnimation(name) != null;

    /// <summary>Length of the named animation in seconds; 0 with a log line when the rig lacks it.</summary>
    public float AnimationLength(string name)
    {
        var a = _rig?.FindAnimation(name);
        if (a != null) return a.Duration;
        Log.Error($"========== skeleton '{Node?.Name}' has no animation '{name}'");
        return 0;
    }

    /// <summary>The entry playing on the track, or null.</summary>
    public TrackEntry? GetCurrent(int track) => track >= 0 && track < _tracks.Count ? _tracks[track] : null;

    /// <summary>
    /// Plays the animation on the track at once, replacing what played there. An animation the rig
    /// lacks is logged; its entry completes on the next update.
    /// </summary>
    public TrackEntry Play(int track, string name, bool loop)
    {
        var entry = NewEntry(track, name, loop);
        SetCurrent(Math.Max(0, track), entry);
        return entry;
    }

    /// <summary>
    /// Queues the animation after the track's last entry: it starts when that one has played for
    /// <paramref name="delay"/> seconds, or, for a delay of 0 or less, at its end plus the delay.
    /// On an empty track it starts after the delay.
    /// </summary>
    public TrackEntry AddAnimation(int track, string name, bool loop, float delay = 0)
    {
        track = Math.Max(0, track);
        var entry = NewEntry(track, name, loop);
        var last = GetCurrent(track);
        if (last == null)
        {
            entry.Delay = MathF.Max(0, delay);
            SetCurrent(track, entry);
            return entry;
        }
        while (last.Next != null) last = last.Next;
        entry.StartAfter = delay > 0 ? delay : last.Duration + delay;
        last.Next = entry;
        Wake();
        return entry;
    }

    private TrackEntry NewEntry(int track, string name, bool loop)
    {
        var animation = _rig?.FindAnimation(name);
        if (animation == null)
            Log.Error($"========== skeleton '{Node?.Name}' ({_rig?.Name ?? "no rig"}) has no animation '{name}'");
        return new TrackEntry(Math.Max(0, track), name, animation, loop);
    }

    private void SetCurrent(int track, TrackEntry entry)
    {
        Wake();
        while (_tracks.Count <= track) _tracks.Add(null);
        var old = _tracks[track];
        _tracks[track] = entry;
        // An entry set by an event handler during an advance starts with the next one, at time 0.
        entry.SkipAdvance = _advancing;
        PoseChanged();
        if (old == null) return;
        EndQueued(old);
        // An entry that played to its end has raised its end already: it only held its last pose.
        if (old.IsEnded) return;
        old.RaiseInterrupted();
        FinishEntry(old);
    }

    public void ClearTrack(int track)
    {
        var old = GetCurrent(track);
        if (old == null) return;
        _tracks[track] = null;
        PoseChanged();
        EndQueued(old);
        if (!old.IsEnded) FinishEntry(old);
    }

    public void ClearTracks()
    {
        for (var i = 0; i < _tracks.Count; i++) ClearTrack(i);
    }

    private void FinishEntry(TrackEntry entry)
    {
        entry.RaiseEnd();
        entry.Raise(AnimationEnd, "end");
    }

    // A looping entry ends each cycle and plays on; it is ended for good only when replaced or cleared.
    private void EndCycle(TrackEntry entry)
    {
        entry.RaiseCycleEnd();
        entry.Raise(AnimationEnd, "end");
    }

    /// <summary>
    /// The entry reached the end of its animation (a looping one: of a cycle): its complete, then its end, unless a
    /// complete handler put another entry on the track, which ended this one already. False when the entry no longer
    /// plays on its track.
    /// </summary>
    private bool ReachEnd(int track, TrackEntry entry)
    {
        RaiseComplete(entry);
        if (GetCurrent(track) != entry) return false;
        if (entry.Loop) EndCycle(entry);
        else if (!entry.IsEnded) FinishEntry(entry);
        return GetCurrent(track) == entry;
    }

    // Entries queued behind one that stops will never play; mark them ended so nothing waits on them.
    private static void EndQueued(TrackEntry entry)
    {
        for (var n = entry.Next; n != null; n = n.Next) n.IsEnded = true;
        entry.Next = null;
    }

    protected override void Update()
    {
        Advance(GameTime.DeltaTime * TimeScale, GameTime.FrameCount);
        Doze();
    }

    // A frame in which nothing is due moves each track's clock by exactly what the update would have, and no more.
    protected override bool DozeStep()
    {
        var delta = GameTime.DeltaTime * TimeScale;
        for (var i = 0; i < _tracks.Count; i++)
            if (!Quiet(_tracks[i], delta)) return false;
        var frame = GameTime.FrameCount;
        for (var i = 0; i < _tracks.Count; i++)
        {
            var entry = _tracks[i];
            if (entry == null) continue;
            var step = delta * entry.TimeScale;
            if (step <= 0) continue;
            var before = entry.Time;
            entry.Time = before + step;
            entry.SteppedFrame = frame;
            if (entry.Time != before) PoseChanged();
        }
        return true;
    }

    /// <summary>Whether moving the entry on by one frame's <paramref name="delta"/> fires nothing and starts nothing.</summary>
    private static bool Quiet(TrackEntry? entry, float delta)
    {
        if (entry == null) return true;
        if (entry.SkipAdvance || entry.Animation == null) return false;
        var step = delta * entry.TimeScale;
        if (step <= 0) return true;
        if (entry.Delay > 0) return false;
        var before = entry.Time;
        var after = before + step;
        var duration = entry.Duration;
        if (entry.Loop && duration > 0)
        {
            if (MathF.Floor(after / duration) - MathF.Floor(before / duration) >= 1) return false;
        }
        else if (!entry.IsComplete && after >= duration) return false;
        return entry.Next == null || after < entry.Next.StartAfter;
    }

    /// <summary>Moves every track on by <paramref name="delta"/> seconds, firing their events.</summary>
    public void Advance(float delta) => Advance(delta, long.MinValue);

    // An entry whose clock the doze step moved this frame only looks at what was queued behind it since.
    private void Advance(float delta, long frame)
    {
        _advancing = true;
        for (var i = 0; i < _tracks.Count; i++)
        {
            var entry = _tracks[i];
            if (entry == null || entry.SkipAdvance) continue;
            var (time, delay) = (entry.Time, entry.Delay);
            if (entry.SteppedFrame == frame) StartQueued(i, entry);
            else AdvanceEntry(i, entry, delta);
            // A frozen or empty track leaves the pose as it is: no posing again for a rig that does not move.
            if (entry.Time != time || entry.Delay != delay) PoseChanged();
        }
        _advancing = false;
        for (var i = 0; i < _tracks.Count; i++)
            if (_tracks[i] is { } e) e.SkipAdvance = false;
    }

    private void AdvanceEntry(int track, TrackEntry entry, float delta)
    {
        if (entry.Animation == null)
        {
            // A missing animation ends at once whatever the time scale, so nothing waits on it forever.
            if (!entry.IsComplete && !ReachEnd(track, entry)) return;
            if (entry.Next is { } queued && GetCurrent(track) == entry)
            {
                entry.Next = null;
                SetCurrent(track, queued);
            }
            return;
        }
        var step = delta * entry.TimeScale;
        if (step <= 0) return;
        if (entry.Delay > 0)
        {
            entry.Delay -= step;
            if (entry.Delay > 0) return;
            step = -entry.Delay;
            entry.Delay = 0;
        }
        var before = entry.Time;
        entry.Time = before + step;
        var duration = entry.Duration;
        if (entry.Loop && duration > 0)
        {
            var cycles = (int)MathF.Min(MathF.Floor(entry.Time / duration) - MathF.Floor(before / duration), 1000);
            for (var c = 0; c < cycles; c++)
                if (!ReachEnd(track, entry)) return;
        }
        else if (!entry.IsComplete && entry.Time >= duration && !ReachEnd(track, entry)) return;
        StartQueued(track, entry);
    }

    private void StartQueued(int track, TrackEntry entry)
    {
        var next = entry.Next;
        if (next != null && entry.Time >= next.StartAfter)
        {
            var carry = entry.Time - next.StartAfter;
            entry.Next = null;
            SetCurrent(track, next);
            if (GetCurrent(track) == next && carry > 0) AdvanceEntry(track, next, carry / entry.TimeScale);
        }
    }

    private void RaiseComplete(TrackEntry entry)
    {
        entry.RaiseComplete();
        entry.Raise(AnimationComplete, "complete");
    }

    // ---------- skins ----------

    public Skin? FindSkin(string name) => _rig?.FindSkin(name);

    /// <summary>Wears the rig's skin of that name; false with a log line when there is none.</summary>
    public bool SetSkin(string name)
    {
        var skin = _rig?.FindSkin(name);
        if (skin == null)
        {
            Log.Error($"========== skeleton '{Node?.Name}' ({_rig?.Name ?? "no rig"}) has no skin '{name}'");
            return false;
        }
        SetSkin(skin);
        return true;
    }

    /// <summary>Wears a skin (one of the rig's, or a combination); null goes back to the set-up attachments.</summary>
    public void SetSkin(Skin? skin)
    {
        Skin = skin;
        foreach (var slot in _slots)
            slot.Attachment = skin != null && skin.TryGet(slot.Name, out var a) ? a : slot.Data.Attachment;
        PoseChanged();
    }

    // ---------- bones and slots ----------

    /// <summary>The bone of that name, or null with a log line.</summary>
    public Bone? FindBone(string name)
    {
        var b = FindBoneQuiet(name);
        if (b == null) Log.Error($"========== skeleton '{Node?.Name}' has no bone '{name}'");
        return b;
    }

    /// <summary>The slot of that name, or null with a log line.</summary>
    public Slot? FindSlot(string name)
    {
        var s = FindSlotQuiet(name);
        if (s == null) Log.Error($"========== skeleton '{Node?.Name}' has no slot '{name}'");
        return s;
    }

    internal Bone? FindBoneQuiet(string name) => _boneByName.GetValueOrDefault(name);
    internal Slot? FindSlotQuiet(string name) => _slotByName.GetValueOrDefault(name);
    internal Bone BoneAt(int index) => _bones[index];
    internal Slot SlotAt(int index) => _slots[index];

    /// <summary>Slot colours back to the rig's, bone positions back to the animations.</summary>
    public void SetToSetupPose()
    {
        foreach (var s in _slots) s.Color = s.Data.Color;
        foreach (var b in _bones) b.ReleasePosition();
        PoseChanged();
    }

    internal void MarkPoseDirty() => PoseChanged();

    private long _poseVersion;

    /// <summary>Changes whenever the pose may have changed (time, animations, bones held, scale): the same number, the same pose.</summary>
    public long PoseVersion => _poseVersion;

    // What the rig covers may change with its pose: the draw walk looks at its node again.
    private void PoseChanged()
    {
        _poseDirty = true;
        _poseVersion++;
        if (Node is not null) Node.ContentChanged();
    }

    /// <summary>Rebuilds the pose now if anything changed since it was last built.</summary>
    public void EnsurePose()
    {
        if (!_poseDirty) return;
        _poseDirty = false;
        foreach (var b in _bones) b.ToRest();
        foreach (var s in _slots) s.ToBase();
        for (var i = 0; i < _tracks.Count; i++)
        {
            var e = _tracks[i];
            if (e?.Animation == null || e.Delay > 0) continue;
            e.Animation.Apply(this, _pose ??= new Pose(this), e.AnimationTime);
        }
        var root = RootMatrix;
        var aims = _rig?.Aims;
        var nextAim = 0;
        foreach (var b in _bones)
        {
            Bone? target = null;
            // Aims are kept in bone order, so one pass finds each bone's aim.
            while (aims != null && nextAim < aims.Count && aims[nextAim].Bone < b.Index) nextAim++;
            if (aims != null && nextAim < aims.Count && aims[nextAim].Bone == b.Index) target = _bones[aims[nextAim].Target];
            b.Compose(root, target);
        }
    }

    // ---------- drawing ----------

    public void Draw(DrawList list, in Matrix3x2 transform, float alpha)
    {
        if (_drawOrder.Length == 0) return;
        EnsurePose();
        foreach (var slot in _drawOrder)
        {
            var attachment = slot.Attachment;
            if (attachment == null) continue;
            var id = slot.SpriteId;
            if (id < 0) continue;
            var c = Color * slot.PoseColor;
            var a = c.A * alpha;
            if (a <= 0.001f) continue;
            list.Add(new DrawCommand
            {
                Kind = DrawKind.Sprite,
                Transform = slot.Bone.SkeletonMatrix * transform,
                Rect = attachment.Rect,
                SpriteId = id,
                Color = c with { A = a },
                FillAmount = 1,
            });
        }
    }

    protected override void OnDestroy() => ClearTracks();

    // ---------- out of view ----------

    /// <inheritdoc />
    public bool ReportsChanges => true;

    internal override bool WatchesView => true;

    // Seen, it goes on from where it stopped; unseen while it only idles, it stops its clocks, so a board of idle rigs
    // out of view costs nothing, and it comes back in the pose it left.
    internal override void DrawnInView(bool inView)
    {
        if (inView) Unpark();
        else if (IsDozing && OnlyIdles()) Park();
    }

    // Every track holds a loop, or an entry played out holding its last pose, that nothing but the skeleton's own
    // listeners hears: nothing anyone waits for comes of moving its clock.
    private bool OnlyIdles()
    {
        for (var i = 0; i < _tracks.Count; i++)
        {
            var e = _tracks[i];
            if (e == null) continue;
            if (e.Animation == null || e.Next != null || e.Delay > 0) return false;
            if (!(e.Loop || e.IsEnded) || e.HasHandlers) return false;
        }
        return true;
    }
}
