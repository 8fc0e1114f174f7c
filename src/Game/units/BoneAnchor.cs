using TallyTowers.Engine;

namespace TallyTowers.Game.Units;

/// <summary>Keeps its node, a child of a skeleton's node, on one bone of that skeleton as it animates.</summary>
public sealed class BoneAnchor : Component
{
    public Skeleton? skeleton;
    public string bone = "";
    private Bone? _bone;

    protected override void Start() => Follow();

    protected override void Update() => Follow();

    private void Follow()
    {
        if (skeleton == null) return;
        _bone ??= skeleton.FindBone(bone);
        if (_bone != null) Node.LocalPosition = _bone.SkeletonPosition;
    }
}
