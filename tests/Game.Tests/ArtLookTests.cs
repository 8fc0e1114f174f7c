/*
 * Checks that character looks differ from each other and that hero skin names take in a catalogue
 * file. AllDiffer does the comparing for the look tests. The catalogue tests write their own JSON
 * to a temporary folder and point Resources.ContentRoot at it; that root is static, so they put it
 * back in a finally block even when an assertion fails.
 */
using TallyTowers.Engine;
using TallyTowers.Game.Art;

namespace TallyTowers.Game.Tests;

public class ArtLookTests
{
    public ArtLookTests() => Runtime.ResetAll();

    private static void AllDiffer(IEnumerable<CharacterLook> looks)
    {
        var seen = new Dictionary<CharacterLook, string>();
        foreach (var look in looks)
        {
            // The names are made equal on a copy, so two looks clash when everything else about
            // them matches. The real name is stored as the value for the failure message.
            var key = look with { Name = "" };
            Assert.False(seen.TryGetValue(key, out var twin), $"{look.Name} looks exactly like {twin}");
            seen[key] = look.Name;
        }
    }

    [Fact]
    public void Every_enemy_kind_and_archer_and_boss_looks_its_own()
    {
        AllDiffer(CharacterLooks.Minions.Values);
        AllDiffer(CharacterLooks.Archers);
        AllDiffer(CharacterLooks.Bosses);
        // Checked as one set, so looks from different groups in it may not match either.
        AllDiffer(CharacterLooks.All);
    }

    [Fact]
    public void The_race_skins_one_to_ninety_six_all_look_different_and_stay_the_same_between_calls()
    {
        var looks = Enumerable.Range(1, 96).Select(i => CharacterLooks.HeroSkin(i.ToString())).ToList();
        AllDiffer(looks);
        // The range starts at 1, so index 60 holds skin "61"; asking again must give an equal
        // look.
        Assert.Equal(looks[60], CharacterLooks.HeroSkin("61"));
        Assert.Equal("hero-61", looks[60].Name);
    }

    [Fact]
    public void Skins_of_the_shipped_catalogue_become_hero_skins_once_each()
    {
        var root = Resources.ContentRoot;
        var dir = Path.Combine(Path.GetTempPath(), "art-skins-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(Path.Combine(dir, "skin-config"));
            // The list holds a repeated skin, a name that is not a number and an entry with no
            // skin at all.
            File.WriteAllText(Path.Combine(dir, "skin-config", "config-skins.json"),
                "{\"skins\":[{\"skin\":\"0\"},{\"skin\":\"142\",\"gold\":300},{\"skin\":\"mystery\"},{\"skin\":\"142\"},{\"gold\":5}]}");
            Resources.ContentRoot = dir;
            var names = CharacterLooks.HeroSkinNames();
            // Built-in skins come first and keep their order; catalogue names follow.
            Assert.Equal(CharacterLooks.BuiltInHeroSkins, names.Take(CharacterLooks.BuiltInHeroSkins.Count()));
            Assert.Single(names, "142");
            Assert.Single(names, "mystery");
            Assert.Single(names, "0");
        }
        finally
        {
            Resources.ContentRoot = root;
            Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// The cases are JSON cut short, a list at the root, an object where the list belongs, and a
    /// list whose entries have the wrong types.
    /// </summary>
    [Theory]
    [InlineData("{\"skins\": [")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{\"skins\": {\"skin\": \"5\"}}")]
    [InlineData("{\"skins\": [{\"skin\": 7}, \"x\", null]}")]
    public void A_broken_catalogue_leaves_the_built_in_skins(string text)
    {
        var root = Resources.ContentRoot;
        var dir = Path.Combine(Path.GetTempPath(), "art-skins-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(Path.Combine(dir, "skin-config"));
            File.WriteAllText(Path.Combine(dir, "skin-config", "config-skins.json"), text);
            Resources.ContentRoot = dir;
            Log.StartCapture();
            Assert.Equal(CharacterLooks.BuiltInHeroSkins, CharacterLooks.HeroSkinNames());
            // Of the four texts, the one cut short ends in "[", so the log line is required for
            // that one alone.
            if (text.EndsWith("[")) Assert.Contains(Log.Captured, l => l.StartsWith("=") && l.Contains("skin catalogue"));
        }
        finally
        {
            Resources.ContentRoot = root;
            Directory.Delete(dir, true);
        }
    }
}
