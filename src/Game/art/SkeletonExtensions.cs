using TallyTowers.Engine;

namespace TallyTowers.Game.Art;

/// <summary>Dressing a character in a body skin combined with a weapon skin.</summary>
public static class SkeletonExtensions
{
    /// <summary>Name of the combined skin a character wears.</summary>
    public const string MIX_SKIN_NAME = "character-base";

    /// <summary>
    /// Wears a new skin "character-base" made of the rig's skin <paramref name="skin"/> with the weapon skin
    /// <paramref name="weapon"/> over it, back in the set-up pose with the current animation applied, so the
    /// change shows in the same frame. A skin the rig lacks is logged and left out.
    /// </summary>
    public static void SetMixSkin(this Skeleton character, string skin, string weapon)
    {
        var body = Find(character, skin);
        var arms = Find(character, weapon);
        if (body == null && arms == null) return;
        var parts = body == null ? new[] { arms! } : arms == null ? new[] { body } : new[] { body, arms };
        character.SetSkin(Skin.Combine(MIX_SKIN_NAME, parts));
        character.SetToSetupPose();
        character.EnsurePose();
    }

    private static Skin? Find(Skeleton character, string name)
    {
        var found = character.FindSkin(name);
        if (found == null)
            Log.Error($"========== SetMixSkin: character '{character.Node?.Name}' has no skin '{name}'");
        return found;
    }
}
