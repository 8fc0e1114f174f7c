
namespace TallyTowers.Game.Board;

/// <summary>Templates the floors share: the treasure-chest key.</summary>
public sealed class MapObjectData
{
    public static readonly MapObjectData Default = new();

    /// <summary>Template key of the treasure-chest key.</summary>
    public string keySpecial = KeySpecial.TemplateKey;
}
