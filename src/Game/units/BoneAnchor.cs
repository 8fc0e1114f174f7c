using TallyTowers.Engine;

namespace TallyTowers.Game.Units;

/// <summary>
/// Keeps its node, a child of a skeleton's node, on one bone of that skeleton as it animates. It moves only when the
/// pose changed, and rests while the rig is parked out of view, whose pose holds.
/// </summary>
public sealed class BoneAnchor : Component
{
    public Skeleton? skeleton;
    public string bone = "";
    private Bone? _bone;
    private long _followed = long.MinValue;

    protected override void Start() => Follow();

    protected override void Update()
    {
        Follow();
        if (skeleton is { IsParked: true }) Doze();
    }

    protected override bool DozeStep() => skeleton is { IsParked: true } && Followed(skeleton);

    private bool Followed(Skeleton rig) => rig.PoseVersion == _followed;

    private void Follow()
    {
        if (skeleton == null || Followed(skeleton)) return;
        _bone ??= skeleton.FindBone(bone);
        if (_bone == null) return;
        Node.LocalPosition = _bone.SkeletonPosition;
        _followed = skeleton.PoseVersion;
    }
}
