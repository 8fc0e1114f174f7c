using TallyTowers.Engine;

namespace TallyTowers.Game.Art;

/// <summary>What sits on top of a character's head.</summary>
public enum Headwear
{
    None, Hair, Bandana, Helmet, Horns, Hood, Plume, Crown, Tricorn, Wizard, Cap, Pigtails, LongHair, TopHat, Beanie, Halo, Mohawk, Ears,
}

/// <summary>How a character's face is drawn.</summary>
public enum Face { Happy, Angry, Cute, Skull, Masked, Patch, Beard, Tusks, Visor, Sleepy }

/// <summary>
/// The colours and accessories of one character look; every look becomes a set of part drawings
/// "chars/{Name}/head", "/hat", "/body", "/arm", "/leg" and, with a cape, "/cape".
/// </summary>
public sealed record CharacterLook(
    string Name, Color Skin, Color Shirt, Color ShirtDark, Color Pants, Headwear Hat, Color HatColor, Face Face,
    Color? Cape = null, Color? Emblem = null, float Bulk = 1f, bool Torn = false)
{
    public string Part(string part) => "chars/" + Name + "/" + part;
    public string Head => Part("head");
    /// <summary>The head knocked out: eyes crossed, mouth agape; shown over the head while the character lies flat.</summary>
    public string HeadKnockedOut => Part("head-ko");
    public string HatPart => Part("hat");
    public string Body => Part("body");
    public string Arm => Part("arm");
    public string Leg => Part("leg");
    public string CapePart => Part("cape");
}
