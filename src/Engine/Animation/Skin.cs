namespace TallyTowers.Engine;

/// <summary>
/// A named set of slot attachments that replace the set-up ones: a body skin, a weapon skin, or
/// several combined. A slot mapped to null is empty while the skin is worn.
/// </summary>
public sealed class Skin
{
    private readonly Dictionary<string, Attachment?> _attachments = new();

    public Skin(string name) => Name = name;

    public string Name { get; }

    public IReadOnlyDictionary<string, Attachment?> Attachments => _attachments;

    /// <summary>Shows <paramref name="sprite"/> over <paramref name="rect"/> in the slot.</summary>
    public Skin Set(string slot, string sprite, RectF rect)
    {
        _attachments[slot] = new Attachment(sprite, rect);
        return this;
    }

    /// <summary>Leaves the slot empty while this skin is worn.</summary>
    public Skin Empty(string slot)
    {
        _attachments[slot] = null;
        return this;
    }

    /// <summary>Whether the skin says anything about the slot; <paramref name="attachment"/> is null for an empty slot.</summary>
    public bool TryGet(string slot, out Attachment? attachment) => _attachments.TryGetValue(slot, out attachment);

    /// <summary>A new skin holding the attachments of each part in turn; later parts win on shared slots.</summary>
    public static Skin Combine(string name, params Skin[] parts)
    {
        var skin = new Skin(name);
        foreach (var part in parts)
            foreach (var (slot, attachment) in part._attachments)
                skin._attachments[slot] = attachment;
        return skin;
    }

    /// <summary>A body skin with a weapon skin over it, named "body+weapon".</summary>
    public static Skin Combine(Skin body, Skin weapon) => Combine(body.Name + "+" + weapon.Name, body, weapon);
}
