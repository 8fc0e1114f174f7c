/*
 * Holds the tables of character looks and works out the hero's look for a skin name. Hero and
 * Enemy build most entries from short hex strings; the special cast is spelled out in full.
 * HeroSkin searches HeroTable first and otherwise mixes a look from StableHash, while
 * HeroSkinNames adds the names of the skin catalogue to the built-in ones. CharacterParts
 * registers drawings for what All yields. Static fields are set from top to bottom, so a field
 * that another one uses, such as SkinA, must stay above it.
 */
using System.Text.Json;
using TallyTowers.Engine;

namespace TallyTowers.Game.Art;

/// <summary>Every character look: the hero's skins, each enemy kind and the cast of the special scenes.</summary>
public static class CharacterLooks
{
    private static Color H(string hex) => Color.Hex(hex);

    private static readonly Color SkinA = Palette.Skin;
    private static readonly Color SkinB = H("#E8B48A");
    private static readonly Color SkinC = H("#B57A52");
    private static readonly Color Orc = H("#8CCB5E");

    /// <summary>
    /// Builds a hero look under the name "hero-" plus the skin name, a prefix that BuiltInHeroSkins
    /// and HeroSkin count on. The dark shirt shade is the shirt moved 30% towards ink, and a skin
    /// left out becomes SkinA.
    /// </summary>
    private static CharacterLook Hero(string name, string shirt, string pants, Headwear hat, string hatColor, Face face = Face.Happy,
        string? cape = null, string? emblem = null, Color? skin = null) =>
        new("hero-" + name, skin ?? SkinA, H(shirt), Color.Lerp(H(shirt), Palette.Ink, 0.3f), H(pants), hat, H(hatColor), face,
            cape == null ? null : H(cape), emblem == null ? null : H(emblem));

    /// <summary>The hero's body skins by skin name; "0" is the one every new profile wears.</summary>
    private static readonly CharacterLook[] HeroTable =
    {
        Hero("0", "#3C8FEA", "#2A3F7A", Headwear.Hair, "#7A4A22"),
        Hero("1", "#4CC94A", "#2E5A2E", Headwear.Cap, "#2E8A34"),
        Hero("2", "#FF9A2E", "#6A3A1A", Headwear.Bandana, "#E8473C"),
        Hero("3", "#9A5BE0", "#3A2A6A", Headwear.Wizard, "#5E2F9C", Face.Cute, "#5E2F9C"),
        Hero("4", "#D5E0EA", "#6D6D78", Headwear.Helmet, "#8D9CAD", Face.Happy, "#3C8FEA", "#FFD23F"),
        Hero("5", "#FF8DC0", "#A23A6A", Headwear.Pigtails, "#FFD23F", Face.Cute),
        Hero("6", "#2B2B38", "#1A1A24", Headwear.Bandana, "#2B2B38", Face.Masked),
        Hero("7", "#FFD23F", "#7E4A22", Headwear.Crown, "#FFC93A", Face.Happy, "#E8473C", "#E8473C"),
        Hero("8", "#4FE3F0", "#1C6E85", Headwear.Beanie, "#FFFFFF", Face.Cute),
        Hero("9", "#A92C27", "#3A1A1A", Headwear.Horns, "#8D9CAD", Face.Beard),
        Hero("10", "#FFFFFF", "#C9D0D8", Headwear.Halo, "#FFF0A0", Face.Sleepy, "#FFF0A0"),
        Hero("11", "#5BBF4A", "#7E4A22", Headwear.Hood, "#3A8C36", Face.Happy, "#3A8C36"),
        Hero("12", "#2358AA", "#1A2A4A", Headwear.Tricorn, "#2A1E2E", Face.Patch),
        Hero("13", "#FF7A66", "#6A2A2A", Headwear.Mohawk, "#4FE3F0", Face.Angry),
        Hero("14", "#B9773E", "#4A2A14", Headwear.TopHat, "#2A1E2E"),
        Hero("15", "#8CCB5E", "#3A5A2A", Headwear.Ears, "#FF9A2E", Face.Cute, skin: H("#FFE0B0")),
        Hero("16", "#C77DFF", "#4A2A7A", Headwear.LongHair, "#FF8DC0", Face.Cute, "#9A5BE0"),
        Hero("17", "#E8473C", "#2A1E2E", Headwear.Plume, "#D5E0EA", Face.Happy, "#A92C27", "#FFD23F"),
        Hero("18", "#FFC93A", "#C98A10", Headwear.Crown, "#FFF09A", Face.Happy, "#9A5BE0", "#4FE3F0"),
        Hero("19", "#3A3A4A", "#1A1A24", Headwear.Helmet, "#2A1E2E", Face.Visor, "#A92C27"),
    };

    /// <summary>Sword enemies by number: 1 to 9 and 27, each with its own headwear and face.</summary>
    public static readonly IReadOnlyDictionary<int, CharacterLook> Minions = new Dictionary<int, CharacterLook>
    {
        [1] = Enemy("minion-1", SkinA, "#E8473C", Headwear.Bandana, "#A92C27", Face.Angry),
        [2] = Enemy("minion-2", SkinB, "#C8402F", Headwear.Helmet, "#8D9CAD", Face.Angry),
        [3] = Enemy("minion-3", SkinA, "#B83A2A", Headwear.Horns, "#8D9CAD", Face.Beard),
        [4] = Enemy("minion-4", SkinB, "#7A4A22", Headwear.Hood, "#4A6A2A", Face.Masked),
        [5] = Enemy("minion-5", SkinA, "#5A5A6A", Headwear.None, "#000000", Face.Skull),
        [6] = Enemy("minion-6", Orc, "#8A3A2A", Headwear.Mohawk, "#2A1E2E", Face.Tusks),
        [7] = Enemy("minion-7", SkinA, "#A92C27", Headwear.Plume, "#C9D0D8", Face.Angry),
        [8] = Enemy("minion-8", SkinB, "#2B2B38", Headwear.Bandana, "#2B2B38", Face.Masked),
        [9] = Enemy("minion-9", SkinC, "#6A2A4A", Headwear.Tricorn, "#2A1E2E", Face.Patch),
        [27] = Enemy("minion-27", H("#B59ADB"), "#4A2A6A", Headwear.Hair, "#2A1E2E", Face.Tusks, bulk: 1.2f),
    };

    /// <summary>Archers 1 to 5.</summary>
    public static readonly IReadOnlyList<CharacterLook> Archers = new[]
    {
        Enemy("archer-1", SkinA, "#3A8C36", Headwear.Hood, "#2E5A2E", Face.Angry),
        Enemy("archer-2", SkinB, "#C8631A", Headwear.Hood, "#7E4A22", Face.Masked),
        Enemy("archer-3", SkinA, "#A92C27", Headwear.Cap, "#E8473C", Face.Angry),
        Enemy("archer-4", Orc, "#5A3A2A", Headwear.Ears, "#8CCB5E", Face.Tusks),
        Enemy("archer-5", SkinC, "#5E2F9C", Headwear.Hood, "#2A1E2E", Face.Patch),
    };

    /// <summary>Bosses 1 to 4: bigger, caped and crowned.</summary>
    public static readonly IReadOnlyList<CharacterLook> Bosses = new[]
    {
        Enemy("boss-1", SkinA, "#A92C27", Headwear.Crown, "#FFC93A", Face.Beard, cape: "#6E1C18", bulk: 1.35f),
        Enemy("boss-2", Orc, "#5A3A2A", Headwear.Horns, "#6D6D78", Face.Tusks, cape: "#2A1E2E", bulk: 1.4f),
        Enemy("boss-3", SkinB, "#3A3A4A", Headwear.Helmet, "#2A1E2E", Face.Visor, cape: "#A92C27", bulk: 1.35f),
        Enemy("boss-4", H("#D85A5A"), "#2A1E2E", Headwear.Horns, "#2A1E2E", Face.Angry, cape: "#5E2F9C", bulk: 1.45f),
    };

    public static readonly CharacterLook Ally = new("ally", SkinA, H("#FFD23F"), H("#D79A12"), H("#7E4A22"), Headwear.Hair, H("#C8631A"), Face.Sleepy);
    public static readonly CharacterLook AllyPoppy = new("ally-poppy", SkinA, H("#FF8DC0"), H("#D2508C"), H("#FFFFFF"), Headwear.Pigtails, H("#E8473C"), Face.Cute);
    public static readonly CharacterLook BossGirl = new("boss-girl", H("#FFE0D0"), H("#5E2F9C"), H("#3A1A6A"), H("#2A1E2E"), Headwear.LongHair, H("#C77DFF"), Face.Angry, H("#2A1E2E"), H("#FF8DC0"), 1.2f);
    /// <summary>
    /// The copy needs its own Name, because the part paths come from it; with the same name both
    /// looks would claim the same drawings. The remaining fields, Bulk included, carry over from
    /// BossGirl.
    /// </summary>
    public static readonly CharacterLook BossGirlTorn = BossGirl with { Name = "boss-girl-torn", Emblem = null, Cape = null, Torn = true };
    public static readonly CharacterLook Witch = new("witch", H("#A8E07A"), H("#2A1E2E"), H("#1A1020"), H("#3A2A4A"), Headwear.Wizard, H("#3A2A4A"), Face.Angry, H("#5E2F9C"));
    /// <summary>
    /// CharacterParts also takes HatColor from this look for the back of the doll's head, so a
    /// change of hair colour reaches both views.
    /// </summary>
    public static readonly CharacterLook Doll = new("doll", SkinA, H("#FF9A2E"), H("#C8631A"), H("#FFD23F"), Headwear.Pigtails, H("#2A1E2E"), Face.Cute, Bulk: 1.6f);
    public static readonly CharacterLook Guard = new("guard", SkinB, H("#A92C27"), H("#6E1C18"), H("#2A1E2E"), Headwear.Helmet, H("#2A1E2E"), Face.Visor);
    public static readonly CharacterLook ArenaKing = new("arena-king", SkinA, H("#9A5BE0"), H("#5E2F9C"), H("#2A1E2E"), Headwear.Crown, H("#FFC93A"), Face.Beard, H("#E8473C"), H("#FFD23F"), 1.3f);
    /// <summary>
    /// Also the first entry of SoldierRanks, so a change here alters that rank as well.
    /// </summary>
    public static readonly CharacterLook SoldierBlue = new("soldier-blue", SkinA, H("#3C8FEA"), H("#2358AA"), H("#2A3F7A"), Headwear.Helmet, H("#8D9CAD"), Face.Happy);
    public static readonly CharacterLook SoldierRed = new("soldier-red", SkinB, H("#E8473C"), H("#A92C27"), H("#3A1A1A"), Headwear.Helmet, H("#6D6D78"), Face.Angry);
    /// <summary>The player's arena soldiers by rank ("1" to "4"): each round they come back in finer armour.</summary>
    public static readonly IReadOnlyList<CharacterLook> SoldierRanks = new[]
    {
        SoldierBlue,
        new CharacterLook("soldier-rank-2", SkinA, H("#3C8FEA"), H("#2358AA"), H("#2A3F7A"), Headwear.Plume, H("#D9E2EC"), Face.Happy),
        new CharacterLook("soldier-rank-3", SkinA, H("#2F7BD8"), H("#1D4F9A"), H("#2A3F7A"), Headwear.Helmet, H("#FFC93A"), Face.Happy, H("#3C8FEA")),
        new CharacterLook("soldier-rank-4", SkinA, H("#2358AA"), H("#16396E"), H("#1E2A4A"), Headwear.Plume, H("#FFC93A"), Face.Beard, H("#E8473C"), H("#FFD23F"), 1.1f),
    };
    public static readonly CharacterLook ArenaBoss = new("arena-boss", Orc, H("#3A3A4A"), H("#1A1A24"), H("#2A1E2E"), Headwear.Horns, H("#2A1E2E"), Face.Tusks, H("#A92C27"), null, 1.5f);

    /// <summary>Runners of the race: tracksuits in four colours.</summary>
    public static readonly IReadOnlyList<CharacterLook> Runners = new[]
    {
        new CharacterLook("runner-1", SkinA, H("#3AAFA0"), H("#1F7A70"), H("#3AAFA0"), Headwear.Hair, H("#2A1E2E"), Face.Happy),
        new CharacterLook("runner-2", SkinB, H("#FFD23F"), H("#D79A12"), H("#2A3F7A"), Headwear.Cap, H("#3C8FEA"), Face.Sleepy),
        new CharacterLook("runner-3", SkinC, H("#FF8DC0"), H("#D2508C"), H("#FF8DC0"), Headwear.Pigtails, H("#7A4A22"), Face.Cute),
        new CharacterLook("runner-4", SkinA, H("#9A5BE0"), H("#5E2F9C"), H("#5E2F9C"), Headwear.Beanie, H("#E8473C"), Face.Happy),
    };

    /// <summary>
    /// Enemies share one trouser colour and carry no emblem. Their shirt shade goes 35% towards
    /// ink, a little darker than the hero's 30%.
    /// </summary>
    private static CharacterLook Enemy(string name, Color skin, string shirt, Headwear hat, string hatColor, Face face,
        string? cape = null, float bulk = 1f) =>
        new(name, skin, H(shirt), Color.Lerp(H(shirt), Palette.Ink, 0.35f), H("#3A2A2A"), hat, H(hatColor), face,
            cape == null ? null : H(cape), null, bulk);

    /// <summary>The names of the hero's built-in skins.</summary>
    public static IEnumerable<string> BuiltInHeroSkins => HeroTable.Select(l => l.Name.Substring(5));

    /// <summary>
    /// The hero's look for a skin name. Names beyond the built-in table (a catalogue may list more)
    /// get a stable mix of colours and headwear picked from the name, so each still looks its own.
    /// </summary>
    public static CharacterLook HeroSkin(string skin)
    {
        // Comparing the length as well as the ending makes this an exact match: for "1", "hero-11"
        // ends the same way but has 7 characters instead of 6. The comparison is case-sensitive,
        // and a null skin throws.
        foreach (var l in HeroTable)
            if (l.Name.Length == skin.Length + 5 && l.Name.EndsWith(skin, StringComparison.Ordinal)) return l;
        // From here the name is not in the table. The result is a new look that All doesn't
        // contain, so CharacterParts.Register leaves its parts out; RegisterLook adds them for a
        // single look.
        var h = StableHash(skin);
        // Shirts, hat colours and capes all draw from this list. Changing its order or length, or
        // the Headwear values, changes the looks that existing names get.
        var shirts = new[] { "#3C8FEA", "#4CC94A", "#FF9A2E", "#9A5BE0", "#FF8DC0", "#4FE3F0", "#FFD23F", "#E8473C", "#2B2B38", "#B9773E" };
        var hats = Enum.GetValues<Headwear>();
        var faces = new[] { Face.Happy, Face.Cute, Face.Sleepy, Face.Beard, Face.Patch };
        // Dividing the hash by a different number before each remainder keeps the choices from
        // moving in step. With h = 100 the shirt is entry 0, the hat colour 14 % 10 = 4 and the
        // face 20 % 5 = 0.
        var shirt = shirts[h % shirts.Length];
        var hatColor = shirts[(h / 7) % shirts.Length];
        // About one name in three gets a cape: h = 40 gives 40 / 13 = 3, and 3 % 3 = 0, so the
        // cape is entry 40 / 17 = 2. With h = 100, 7 % 3 = 1 means no cape.
        var cape = (h / 13) % 3 == 0 ? shirts[(h / 17) % shirts.Length] : null;
        // The 1 + skips Headwear.None at index 0, so a mixed look has something on its head. With
        // 18 values and h = 100, 1 + 33 % 17 = 17 picks Ears.
        return Hero(skin, shirt, "#2A3F7A", hats[1 + (h / 3) % (hats.Length - 1)], hatColor, faces[(h / 5) % faces.Length], cape);
    }

    /// <summary>
    /// The hero's skin names: the built-in ones and every skin the shipped catalogue lists, in that order,
    /// without repeats.
    /// </summary>
    public static IReadOnlyList<string> HeroSkinNames()
    {
        var names = new List<string>(BuiltInHeroSkins);
        // A missing catalogue is a normal case: the built-in names are returned and nothing is
        // logged.
        var text = Resources.Exists("skin-config/config-skins") ? Resources.LoadText("skin-config/config-skins") : null;
        if (text == null) return names;
        try
        {
            // Parse reads the whole text before the loop starts, so malformed JSON leaves the list
            // with just the built-in names.
            using var doc = JsonDocument.Parse(text);
            // The kind checks come before each access because JsonElement throws
            // InvalidOperationException on the wrong kind, which the catch below doesn't handle.
            // The expected shape is {"skins":[{"skin":"20"}]}.
            if (doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty("skins", out var skins) && skins.ValueKind == JsonValueKind.Array)
                foreach (var e in skins.EnumerateArray())
                    if (e.ValueKind == JsonValueKind.Object && e.TryGetProperty("skin", out var n) && n.ValueKind == JsonValueKind.String && n.GetString() is { Length: > 0 } name && !names.Contains(name))
                        names.Add(name);
        }
        catch (JsonException e)
        {
            Log.Error($"========== skin catalogue unreadable for the hero's skins: {e.Message}");
        }
        return names;
    }

    /// <summary>Every fixed look (the hero's built-in skins included), for registering their parts.</summary>
    public static IEnumerable<CharacterLook> All =>
        HeroTable.Concat(Minions.Values).Concat(Archers).Concat(Bosses).Concat(Runners)
            .Concat(new[] { Ally, AllyPoppy, BossGirl, BossGirlTorn, Witch, Doll, Guard, ArenaKing, SoldierBlue, SoldierRed, ArenaBoss }).Concat(SoldierRanks.Skip(1));

    // FNV-1a with a final mix, so neighbouring names ("41", "42") land far apart.
    private static int StableHash(string s)
    {
        // string.GetHashCode would not do here: .NET seeds it anew for each process, so a skin
        // would change its look from run to run.
        var h = 2166136261u;
        // The multiplication is meant to wrap at 32 bits; unchecked keeps it from throwing in a
        // build that checks arithmetic.
        foreach (var c in s) h = unchecked((h ^ c) * 16777619u);
        // Each shift-and-xor and each multiplication by an odd number can be undone, so the mixing
        // itself never makes two different hashes equal.
        h ^= h >> 16;
        h = unchecked(h * 0x7FEB352Du);
        h ^= h >> 15;
        h = unchecked(h * 0x846CA68Bu);
        h ^= h >> 16;
        // Clearing the top bit keeps the int from being negative; a negative value would give
        // negative remainders and bad array indexes in HeroSkin.
        return (int)(h & 0x7FFFFFFF);
    }
}
