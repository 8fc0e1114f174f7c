using TallyTowers.Engine;
using TallyTowers.Game.Core;

namespace TallyTowers.Game.Meta;

/// <summary>One item of the skin shop's shelf: which skin it offers and how it can be had. The shop's screen
/// behaviour lives beside it; the advertisement rewards and the home hub pass items by this type.</summary>
public partial class ItemSkin : Component
{
    /// <summary>Position of the entry in the skin catalogue.</summary>
    public int index;
    /// <summary>The skin's name, also the character skin shown.</summary>
    public string skin = "";
    public ItemSkinState state;
    public int gold;
    public int diamond;
    /// <summary>The level at which a rescue skin is handed out.</summary>
    public int levelUnlocked;
    /// <summary>The skin is in the profile's list of tried skins.</summary>
    public bool tried;
}
