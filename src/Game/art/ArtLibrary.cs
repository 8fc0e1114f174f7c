using TallyTowers.Engine;

namespace TallyTowers.Game.Art;

/// <summary>Registers every procedural drawing of the game with <see cref="Sprites"/>, and every character rig with <see cref="Rigs"/>.</summary>
public static class ArtLibrary
{
    private static readonly List<string> Registered = new();
    private static readonly HashSet<string> Known = new();
    private static bool s_done;

    /// <summary>Registers all sprites and rigs once; later calls do nothing.</summary>
    public static void RegisterAll()
    {
        if (s_done) return;
        s_done = true;
        CastleDrawings.Register();
        ObjectDrawings.Register();
        WeaponDrawings.Register();
        BackgroundDrawings.Register();
        UiDrawings.Register();
        EndScreenDrawings.Register();
        SpecialDrawings.Register();
        IconDrawing.Register();
        FeatureDrawings.Register();
        CharacterParts.Register();
        CharacterRigs.Register();
    }

    /// <summary>The ids of every sprite this library registered, in registration order.</summary>
    public static IReadOnlyList<string> SpriteIds
    {
        get
        {
            RegisterAll();
            return Registered;
        }
    }

    internal static void Add(string id, Func<Drawing> build)
    {
        Sprites.Register(id, build);
        if (Known.Add(id)) Registered.Add(id);
    }
}
