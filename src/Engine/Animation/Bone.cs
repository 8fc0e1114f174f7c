using System.Numerics;

namespace TallyTowers.Engine;

/// <summary>
/// A posed bone of a <see cref="Skeleton"/>. Animations offset it from its rest pose every frame;
/// a position set from code (aiming) holds against the animations until released.
/// </summary>
public sealed class Bone
{
    private readonly Skeleton _skeleton;
    private Vector2 _offset;
    private float _rotationOffset;
    private Vector2 _scaleFactor = Vector2.One;
    private Vector2 _heldPosition;
    private Vector2 _heldSkeletonPoint;
    private bool _holdsSkeletonPoint;
    internal Matrix3x2 SkeletonMatrix;

    internal Bone(Skeleton skeleton, BoneDef data, int index, Bone? parent)
    {
        _skeleton = skeleton;
        Data = data;
        Index = index;
        Parent = parent;
    }

    public BoneDef Data { get; }
    public string Name => Data.Name;
    public int Index { get; }
    public Bone? Parent { get; }

    /// <summary>Whether code holds the position (see <see cref="Position"/>).</summary>
    public bool IsPositionHeld { get; private set; }

    /// <summary>Position relative to the parent bone as posed this frame. Setting it holds it against the animations.</summary>
    public Vector2 Position
    {
        get
        {
            _skeleton.EnsurePose();
            return IsPositionHeld ? _heldPosition : Data.Position + _offset;
        }
        set
        {
            _heldPosition = value;
            IsPositionHeld = true;
            _holdsSkeletonPoint = false;
            _skeleton.MarkPoseDirty();
        }
    }

    /// <summary>Rotation relative to the parent bone as keyed this frame, degrees counter-clockwise (an aimed bone's actual angle is in <see cref="WorldRotationX"/>).</summary>
    public float Rotation
    {
        get
        {
            _skeleton.EnsurePose();
            return Data.Rotation + _rotationOffset;
        }
    }

    public Vector2 Scale
    {
        get
        {
            _skeleton.EnsurePose();
            return Data.Scale * _scaleFactor;
        }
    }

    /// <summary>Gives the position back to the animations.</summary>
    public void ReleasePosition()
    {
        IsPositionHeld = false;
        _holdsSkeletonPoint = false;
        _skeleton.MarkPoseDirty();
    }

    /// <summary>The bone's origin in the skeleton node's local canvas units.</summary>
    public Vector2 SkeletonPosition
    {
        get
        {
            _skeleton.EnsurePose();
            return SkeletonMatrix.Translation;
        }
    }

    /// <summary>The bone's origin in canvas units of the scene root.</summary>
    public Vector2 CanvasPosition => _skeleton.Node.LocalToCanvas(SkeletonPosition);

    /// <summary>The bone's origin in world units.</summary>
    public Vector2 WorldPosition => CanvasPosition / Node.UnitsPerWorld;

    /// <summary>World angle of the bone's x axis, degrees counter-clockwise.</summary>
    public float WorldRotationX
    {
        get
        {
            var m = WorldMatrix;
            return MathF.Atan2(m.M12, m.M11) * 180f / MathF.PI;
        }
    }

    /// <summary>World angle of the bone's y axis, degrees counter-clockwise (90 more than x unless skewed or flipped).</summary>
    public float WorldRotationY
    {
        get
        {
            var m = WorldMatrix;
            return MathF.Atan2(m.M22, m.M21) * 180f / MathF.PI;
        }
    }

    private Matrix3x2 WorldMatrix
    {
        get
        {
            _skeleton.EnsurePose();
            return SkeletonMatrix * _skeleton.Node.WorldMatrix;
        }
    }

    /// <summary>
    /// Holds the bone on a point of the skeleton node's local canvas units however its parents move (an aim target):
    /// worked out each time the pose is, so holding the same point frame after frame costs nothing.
    /// </summary>
    public void HoldAtSkeletonPosition(Vector2 point)
    {
        if (_holdsSkeletonPoint && IsPositionHeld && point == _heldSkeletonPoint) return;
        _heldSkeletonPoint = point;
        _holdsSkeletonPoint = true;
        IsPositionHeld = true;
        _skeleton.MarkPoseDirty();
    }

    /// <summary>Holds the bone at a point given in world units (as the skeleton's node stands now).</summary>
    public void SetWorldPosition(Vector2 world) =>
        HoldAtSkeletonPosition(_skeleton.Node.CanvasToLocal(world * Node.UnitsPerWorld));

    internal void ToRest()
    {
        _offset = Vector2.Zero;
        _rotationOffset = 0;
        _scaleFactor = Vector2.One;
    }

    internal void SetChannel(BoneChannel channel, float value)
    {
        switch (channel)
        {
            case BoneChannel.X: _offset.X = value; break;
            case BoneChannel.Y: _offset.Y = value; break;
            case BoneChannel.Rotation: _rotationOffset = value; break;
            case BoneChannel.ScaleX: _scaleFactor.X = value; break;
            case BoneChannel.ScaleY: _scaleFactor.Y = value; break;
        }
    }

    /// <summary>Builds the bone's matrix from its pose; with an aim target, its rotation points it there.</summary>
    internal void Compose(in Matrix3x2 root, Bone? aimAt)
    {
        var parent = Parent?.SkeletonMatrix ?? root;
        if (_holdsSkeletonPoint)
            _heldPosition = Matrix3x2.Invert(parent, out var toParent) ? Vector2.Transform(_heldSkeletonPoint, toParent) : _heldSkeletonPoint;
        // The fields, not the getters: this runs inside the skeleton's pose.
        var position = IsPositionHeld ? _heldPosition : Data.Position + _offset;
        var rotation = Data.Rotation + _rotationOffset;
        if (aimAt != null && Matrix3x2.Invert(parent, out var inv))
        {
            var d = Vector2.Transform(aimAt.SkeletonMatrix.Translation, inv) - position;
            if (d.LengthSquared() > 1e-6f) rotation = MathF.Atan2(d.Y, d.X) * 180f / MathF.PI + _rotationOffset;
        }
        var scale = Data.Scale * _scaleFactor;
        // Scale, then rotation, then translation, written out: the same matrix as their product, without two products.
        var local = Matrix3x2.CreateRotation(rotation * MathF.PI / 180f);
        local.M11 *= scale.X;
        local.M12 *= scale.X;
        local.M21 *= scale.Y;
        local.M22 *= scale.Y;
        local.Translation = position;
        SkeletonMatrix = local * parent;
    }
}
