using System.Numerics;

namespace TallyTowers.Engine;

/// <summary>A bone of a rig in its rest pose: position and rotation relative to its parent bone.</summary>
public sealed record BoneDef(string Name, string? Parent, Vector2 Position, float Rotation, Vector2 Scale);

/// <summary>What a slot shows: a sprite stretched over a rectangle in its bone's units.</summary>
public sealed record Attachment(string Sprite, RectF Rect);

/// <summary>
/// A drawing place on a bone. <see cref="Attachment"/> is what it shows when no skin replaces it
/// (null: nothing); slots draw in ascending <see cref="Order"/>, ties in the order they were added.
/// </summary>
public sealed record SlotDef(string Name, string Bone, Attachment? Attachment, Color Color, int Order);

/// <summary>
/// A character's skeleton data built in code: bones in a hierarchy (parents before children),
/// slots, skins and animations. Units are the canvas units of the node that shows it, y up.
/// </summary>
public sealed class Rig
{
    private readonly List<BoneDef> _bones = new();
    private readonly List<SlotDef> _slots = new();
    private readonly Dictionary<string, Skin> _skins = new();
    private readonly Dictionary<string, RigAnimation> _animations = new();
    private readonly List<string> _skinNames = new();
    private readonly List<(int Bone, int Target)> _aims = new();

    public Rig(string name) => Name = name;

    public string Name { get; }
    public IReadOnlyList<BoneDef> Bones => _bones;
    public IReadOnlyList<SlotDef> Slots => _slots;
    public IReadOnlyList<string> SkinNames => _skinNames;
    public IEnumerable<RigAnimation> Animations => _animations.Values;

    /// <summary>Bones turned to point their x axis at a target bone, as (bone, target) indexes in bone order.</summary>
    public IReadOnlyList<(int Bone, int Target)> Aims => _aims;

    /// <summary>The skin worn when a skeleton first shows this rig (null: set-up attachments only).</summary>
    public string? DefaultSkin { get; set; }

    /// <summary>Adds a bone; its parent must already exist (null for a root bone).</summary>
    public Rig Bone(string name, string? parent, float x, float y, float rotation = 0, float scaleX = 1, float scaleY = 1)
    {
        if (parent != null && IndexOfBone(parent) < 0)
            Log.Error($"========== rig '{Name}': bone '{name}' has unknown parent '{parent}'");
        _bones.Add(new BoneDef(name, parent != null && IndexOfBone(parent) >= 0 ? parent : null, new Vector2(x, y), rotation, new Vector2(scaleX, scaleY)));
        return this;
    }

    /// <summary>Adds a slot drawn after the ones before it (unless <paramref name="order"/> says otherwise).</summary>
    public Rig Slot(string name, string bone, string? sprite, RectF rect, Color? color = null, int? order = null)
    {
        if (IndexOfBone(bone) < 0) Log.Error($"========== rig '{Name}': slot '{name}' is on unknown bone '{bone}'");
        var attachment = sprite == null ? null : new Attachment(sprite, rect);
        _slots.Add(new SlotDef(name, bone, attachment, color ?? Color.White, order ?? _slots.Count));
        return this;
    }

    /// <summary>
    /// Turns <paramref name="bone"/> every frame so its x axis points at <paramref name="target"/>
    /// (an arm following an aiming point); animation rotation keys add to that angle. The target
    /// must be added before the bone and must not be one of its children.
    /// </summary>
    public Rig Aim(string bone, string target)
    {
        var b = IndexOfBone(bone);
        var t = IndexOfBone(target);
        if (b < 0 || t < 0 || t >= b)
        {
            Log.Error($"========== rig '{Name}': cannot aim bone '{bone}' at '{target}' (both must exist, the target first)");
            return this;
        }
        var at = 0;
        while (at < _aims.Count && _aims[at].Bone <= b) at++;
        _aims.Insert(at, (b, t));
        return this;
    }

    public Rig Skin(Skin skin)
    {
        if (!_skins.ContainsKey(skin.Name)) _skinNames.Add(skin.Name);
        _skins[skin.Name] = skin;
        return this;
    }

    public Rig Animation(RigAnimation animation)
    {
        _animations[animation.Name] = animation;
        return this;
    }

    public Skin? FindSkin(string name) => _skins.GetValueOrDefault(name);

    public RigAnimation? FindAnimation(string name) => _animations.GetValueOrDefault(name);

    public int IndexOfBone(string name)
    {
        for (var i = 0; i < _bones.Count; i++)
            if (_bones[i].Name == name) return i;
        return -1;
    }

    public int IndexOfSlot(string name)
    {
        for (var i = 0; i < _slots.Count; i++)
            if (_slots[i].Name == name) return i;
        return -1;
    }
}

/// <summary>Rigs by name, built once on first use (characters are made in code, like sprites).</summary>
public static class Rigs
{
    private static readonly Dictionary<string, (Func<Rig> Build, Rig? Built)> Entries = new();

    public static void Register(string name, Func<Rig> build) => Entries[name] = (build, null);

    public static bool Has(string name) => Entries.ContainsKey(name);

    /// <summary>The rig of the name, or null with a log line when none is registered.</summary>
    public static Rig? Get(string name)
    {
        if (!Entries.TryGetValue(name, out var e))
        {
            Log.Error($"========== no rig '{name}'");
            return null;
        }
        if (e.Built != null) return e.Built;
        var rig = e.Build();
        Entries[name] = (e.Build, rig);
        return rig;
    }
}
