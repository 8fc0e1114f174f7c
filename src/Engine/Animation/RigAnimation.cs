namespace TallyTowers.Engine;

/// <summary>What a bone key moves. Position and rotation are added to the rest pose; scale multiplies it.</summary>
public enum BoneChannel : byte { X, Y, Rotation, ScaleX, ScaleY }

/// <summary>A colour component of a slot a key sets (0..1).</summary>
public enum SlotChannel : byte { R, G, B, A }

/// <summary>How the value travels from a key to the next one.</summary>
public enum KeyCurve : byte { Linear, Stepped, InQuad, OutQuad, InOutQuad, InOutSine }

/// <summary>A value at a time (seconds from the animation's start), eased towards the next key by <see cref="Curve"/>.</summary>
public readonly record struct Key(float Time, float Value, KeyCurve Curve = KeyCurve.Linear);

/// <summary>Keys of one channel of one bone.</summary>
public sealed record BoneTimeline(string Bone, BoneChannel Channel, Key[] Keys);

/// <summary>Keys of one colour component of one slot.</summary>
public sealed record SlotTimeline(string Slot, SlotChannel Channel, Key[] Keys);

/// <summary>Writes a procedural pose: offsets from the rest pose by bone name, slot colour by slot name.</summary>
public delegate void PoseFunction(Pose pose, float time);

/// <summary>
/// A named animation of a rig: a fixed length in seconds, keyed timelines and/or a pose function
/// of the time. A track keys exactly the bones and slots its timelines name, plus whatever its
/// pose function writes; a higher track overrides a lower one on those.
/// </summary>
public sealed class RigAnimation
{
    private readonly List<BoneTimeline> _bones = new();
    private readonly List<SlotTimeline> _slots = new();
    private Rig? _resolvedFor;
    private int[] _boneIndex = Array.Empty<int>();
    private int[] _slotIndex = Array.Empty<int>();

    public RigAnimation(string name, float duration, PoseFunction? pose = null)
    {
        Name = name;
        Duration = MathF.Max(0, duration);
        PoseFunction = pose;
    }

    public string Name { get; }
    public float Duration { get; }
    public PoseFunction? PoseFunction { get; }
    public IReadOnlyList<BoneTimeline> BoneTimelines => _bones;
    public IReadOnlyList<SlotTimeline> SlotTimelines => _slots;

    public RigAnimation Key(string bone, BoneChannel channel, params Key[] keys)
    {
        _bones.Add(new BoneTimeline(bone, channel, Sorted(keys)));
        _resolvedFor = null;
        return this;
    }

    public RigAnimation Key(string slot, SlotChannel channel, params Key[] keys)
    {
        _slots.Add(new SlotTimeline(slot, channel, Sorted(keys)));
        _resolvedFor = null;
        return this;
    }

    /// <summary>Keys the slot's opacity.</summary>
    public RigAnimation Alpha(string slot, params Key[] keys) => Key(slot, SlotChannel.A, keys);

    private static Key[] Sorted(Key[] keys)
    {
        var copy = (Key[])keys.Clone();
        Array.Sort(copy, (a, b) => a.Time.CompareTo(b.Time));
        return copy;
    }

    /// <summary>Value of the keys at time <paramref name="t"/>; held before the first and after the last key.</summary>
    public static float Evaluate(Key[] keys, float t)
    {
        if (keys.Length == 0) return 0;
        if (t <= keys[0].Time) return keys[0].Value;
        var last = keys.Length - 1;
        if (t >= keys[last].Time) return keys[last].Value;
        var i = 0;
        while (keys[i + 1].Time < t) i++;
        var a = keys[i];
        var b = keys[i + 1];
        var span = b.Time - a.Time;
        var u = span <= 0 ? 1 : (t - a.Time) / span;
        return a.Value + (b.Value - a.Value) * Curve(a.Curve, u);
    }

    private static float Curve(KeyCurve curve, float u) => curve switch
    {
        KeyCurve.Stepped => 0,
        KeyCurve.InQuad => u * u,
        KeyCurve.OutQuad => 1 - (1 - u) * (1 - u),
        KeyCurve.InOutQuad => u < 0.5f ? 2 * u * u : 1 - 2 * (1 - u) * (1 - u),
        KeyCurve.InOutSine => 0.5f - 0.5f * MathF.Cos(MathF.PI * u),
        _ => u,
    };

    /// <summary>Writes this animation's pose at time <paramref name="t"/> over the skeleton's current pose.</summary>
    internal void Apply(Skeleton skeleton, Pose pose, float t)
    {
        var rig = skeleton.Rig!;
        if (_resolvedFor != rig) Resolve(rig);
        for (var i = 0; i < _bones.Count; i++)
        {
            var b = _boneIndex[i];
            if (b >= 0) skeleton.BoneAt(b).SetChannel(_bones[i].Channel, Evaluate(_bones[i].Keys, t));
        }
        for (var i = 0; i < _slots.Count; i++)
        {
            var s = _slotIndex[i];
            if (s >= 0) skeleton.SlotAt(s).SetChannel(_slots[i].Channel, Evaluate(_slots[i].Keys, t));
        }
        PoseFunction?.Invoke(pose, t);
    }

    private void Resolve(Rig rig)
    {
        _boneIndex = new int[_bones.Count];
        for (var i = 0; i < _bones.Count; i++)
        {
            _boneIndex[i] = rig.IndexOfBone(_bones[i].Bone);
            if (_boneIndex[i] < 0) Log.Error($"========== animation '{Name}' of rig '{rig.Name}' keys unknown bone '{_bones[i].Bone}'");
        }
        _slotIndex = new int[_slots.Count];
        for (var i = 0; i < _slots.Count; i++)
        {
            _slotIndex[i] = rig.IndexOfSlot(_slots[i].Slot);
            if (_slotIndex[i] < 0) Log.Error($"========== animation '{Name}' of rig '{rig.Name}' keys unknown slot '{_slots[i].Slot}'");
        }
        _resolvedFor = rig;
    }
}
