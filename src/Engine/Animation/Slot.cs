namespace TallyTowers.Engine;

/// <summary>
/// A drawing place of a <see cref="Skeleton"/>: what it shows (from the skin) and its colour.
/// <see cref="Color"/> set from code stays until an animation keys the same component.
/// </summary>
public sealed class Slot
{
    private readonly Skeleton _skeleton;
    private Attachment? _attachment;
    private Color _color;
    private int _spriteId = -2;
    internal Color PoseColor;

    internal Slot(Skeleton skeleton, SlotDef data, int index, Bone bone)
    {
        _skeleton = skeleton;
        Data = data;
        Index = index;
        Bone = bone;
        _attachment = data.Attachment;
        _color = data.Color;
        PoseColor = _color;
    }

    public SlotDef Data { get; }
    public string Name => Data.Name;
    public int Index { get; }
    public Bone Bone { get; }

    /// <summary>What the slot shows; null when empty.</summary>
    public Attachment? Attachment
    {
        get => _attachment;
        set
        {
            if (_attachment == value) return;
            _attachment = value;
            _spriteId = -2;
        }
    }

    public Color Color
    {
        get => _color;
        set
        {
            _color = value;
            _skeleton.MarkPoseDirty();
        }
    }

    /// <summary>The slot's opacity (the colour's alpha).</summary>
    public float Alpha
    {
        get => _color.A;
        set => Color = _color with { A = value };
    }

    /// <summary>The colour as drawn this frame, animations applied.</summary>
    public Color PosedColor
    {
        get
        {
            _skeleton.EnsurePose();
            return PoseColor;
        }
    }

    /// <summary>The sprite id of the attachment, looked up once per attachment (-1 when unknown or empty).</summary>
    internal int SpriteId
    {
        get
        {
            if (_spriteId == -2) _spriteId = _attachment == null ? -1 : Sprites.IdOf(_attachment.Sprite);
            return _spriteId;
        }
    }

    internal void ToBase() => PoseColor = _color;

    internal void SetChannel(SlotChannel channel, float value)
    {
        switch (channel)
        {
            case SlotChannel.R: PoseColor = PoseColor with { R = value }; break;
            case SlotChannel.G: PoseColor = PoseColor with { G = value }; break;
            case SlotChannel.B: PoseColor = PoseColor with { B = value }; break;
            case SlotChannel.A: PoseColor = PoseColor with { A = value }; break;
        }
    }
}

/// <summary>What a pose function writes into: offsets from rest by bone name, colour by slot name.</summary>
public sealed class Pose
{
    private readonly Skeleton _skeleton;

    internal Pose(Skeleton skeleton) => _skeleton = skeleton;

    /// <summary>Offsets the bone's position from its rest position.</summary>
    public void Move(string bone, float dx, float dy)
    {
        var b = _skeleton.FindBoneQuiet(bone);
        if (b == null) return;
        b.SetChannel(BoneChannel.X, dx);
        b.SetChannel(BoneChannel.Y, dy);
    }

    /// <summary>Turns the bone from its rest rotation, degrees counter-clockwise.</summary>
    public void Rotate(string bone, float degrees) => _skeleton.FindBoneQuiet(bone)?.SetChannel(BoneChannel.Rotation, degrees);

    /// <summary>Multiplies the bone's rest scale.</summary>
    public void Scale(string bone, float sx, float sy)
    {
        var b = _skeleton.FindBoneQuiet(bone);
        if (b == null) return;
        b.SetChannel(BoneChannel.ScaleX, sx);
        b.SetChannel(BoneChannel.ScaleY, sy);
    }

    public void Alpha(string slot, float alpha) => _skeleton.FindSlotQuiet(slot)?.SetChannel(SlotChannel.A, alpha);

    public void Tint(string slot, Color color)
    {
        var s = _skeleton.FindSlotQuiet(slot);
        if (s == null) return;
        s.SetChannel(SlotChannel.R, color.R);
        s.SetChannel(SlotChannel.G, color.G);
        s.SetChannel(SlotChannel.B, color.B);
        s.SetChannel(SlotChannel.A, color.A);
    }
}
