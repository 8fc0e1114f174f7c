using TallyTowers.Engine;
using TallyTowers.Game.Core;
using static TallyTowers.Game.Art.HumanoidRig;

namespace TallyTowers.Game.Art;

/// <summary>Rig names of every character kind, for <see cref="Rigs.Get"/>.</summary>
public static class RigNames
{
    /// <summary>The hero: body skins by skin name ("0" …) and weapon skins "sword_1" … "sword_15".</summary>
    public const string Hero = "hero";
    /// <summary>
    /// Sword enemies: skins "enemy-1" … "enemy-9" and "enemy-27". The same rig dressed in one look is
    /// registered as "minion-1" … "minion-9"; "minion-27" is the shielded minion in look 27. Archers and
    /// bosses likewise: "archer-1" … "archer-5", "boss-1" … "boss-4".
    /// </summary>
    public const string Minion = "minion";
    /// <summary>Archers: skins "archer-1" … "archer-5"; bones "IK_1", "2/ten", "cung"; arrow slot "ten".</summary>
    public const string Archer = "archer";
    /// <summary>Shielded minion: slots "shield" (its number goes on the plate) and "shield-broken"; minion skins.</summary>
    public const string MinionShield = "minion-shield";
    /// <summary>Bosses: skins "boss-1" … "boss-4".</summary>
    public const string Boss = "boss";
    /// <summary>Captive ally: default look, skin "poppy"; slot "rope" while tied.</summary>
    public const string Ally = "ally";
    public const string BossGirl = "boss-girl";
    public const string Witch = "witch";
    /// <summary>The doll of the race: sings with her back turned, turns to watch.</summary>
    public const string Doll = "doll";
    /// <summary>Computer runners of the race: skins "1" … "96".</summary>
    public const string Runner = "runner";
    public const string Guard = "guard";
    public const string ArenaKing = "arena-king";
    /// <summary>Arena soldiers: skins "blue" (the player's team), "red" (the enemy's) and the player's ranks "1" … "4".</summary>
    public const string Soldier = "soldier";
    /// <summary>Arena boss: skins "0" … "4".</summary>
    public const string ArenaBoss = "arena-boss";
    public const string Pig = "pig";
    public const string Chest = "chest";
    public const string Hand = "hand";
    public const string Key = "key";
    public const string Padlock = "padlock";

    /// <summary>Every rig name above (the dressed "minion-3" style names besides).</summary>
    public static readonly IReadOnlyList<string> All = new[]
    {
        Hero, Minion, Archer, MinionShield, Boss, Ally, BossGirl, Witch, Doll, Runner, Guard, ArenaKing, Soldier, ArenaBoss, Pig, Chest, Hand, Key, Padlock,
    };
}

/// <summary>Builds and registers the rig of every character kind.</summary>
public static class CharacterRigs
{
    private static bool s_done;

    /// <summary>Registers every rig (and the sprites they use) once; later calls do nothing.</summary>
    public static void RegisterAll() => ArtLibrary.RegisterAll();

    internal static void Register()
    {
        if (s_done) return;
        s_done = true;
        Rigs.Register(RigNames.Hero, BuildHero);
        Rigs.Register(RigNames.Minion, () => BuildEnemy(RigNames.Minion, HeldItem.Sword, MinionSkins()));
        Rigs.Register(RigNames.MinionShield, () => BuildMinionShield(RigNames.MinionShield));
        Rigs.Register(RigNames.Archer, () => BuildArcher(RigNames.Archer));
        Rigs.Register(RigNames.Boss, () => BuildBoss(RigNames.Boss));
        Rigs.Register(RigNames.Ally, BuildAlly);
        Rigs.Register(RigNames.BossGirl, BuildBossGirl);
        Rigs.Register(RigNames.Witch, BuildWitch);
        Rigs.Register(RigNames.Doll, DollRig.Build);
        Rigs.Register(RigNames.Runner, BuildRunner);
        Rigs.Register(RigNames.Guard, BuildGuard);
        Rigs.Register(RigNames.ArenaKing, BuildArenaKing);
        Rigs.Register(RigNames.Soldier, BuildSoldier);
        Rigs.Register(RigNames.ArenaBoss, BuildArenaBoss);
        PropRigs.Register();
        EffectRigs.Register();
        RegisterDressedKinds();
    }

    // One rig per slot word's number as well ("minion-3", "archer-2", "boss-4"), each the kind's rig
    // wearing that look from the start; the shielded minion of the board is "minion-27".
    private static void RegisterDressedKinds()
    {
        foreach (var n in CharacterLooks.Minions.Keys)
        {
            var skin = "enemy-" + n;
            Rigs.Register(RigNames.Minion + "-" + n, n == 27
                ? () => Dressed(BuildMinionShield(RigNames.Minion + "-27"), skin)
                : () => Dressed(BuildEnemy(RigNames.Minion + "-" + n, HeldItem.Sword, MinionSkins()), skin));
        }
        for (var i = 1; i <= CharacterLooks.Archers.Count; i++)
        {
            var skin = "archer-" + i;
            Rigs.Register(skin, () => Dressed(BuildArcher(skin), skin));
        }
        for (var i = 1; i <= CharacterLooks.Bosses.Count; i++)
        {
            var skin = "boss-" + i;
            Rigs.Register(skin, () => Dressed(BuildBoss(skin), skin));
        }
    }

    private static Rig Dressed(Rig rig, string skin)
    {
        rig.DefaultSkin = skin;
        return rig;
    }

    private static Rig BuildBoss(string name) =>
        BuildEnemy(name, HeldItem.Sword, CharacterLooks.Bosses.Select((l, i) => ("boss-" + (i + 1), l)).ToList(), boss: true);

    /// <summary>Names of the hero's body skins: built-in, the shipped catalogue's, and "1" … "96" for the race.</summary>
    public static IReadOnlyList<string> HeroSkinNames()
    {
        var names = new List<string>(CharacterLooks.HeroSkinNames());
        for (var i = 1; i <= 96; i++)
            if (!names.Contains(i.ToString())) names.Add(i.ToString());
        return names;
    }

    // Tougher kinds carry finer blades: minions iron to emerald, the big one and the bosses the grand swords.
    private static int EnemySword(string skin)
    {
        var dash = skin.LastIndexOf('-');
        var n = dash >= 0 && int.TryParse(skin.AsSpan(dash + 1), out var v) ? v : 1;
        return skin.StartsWith("boss", StringComparison.Ordinal) ? 9 + n : n == 27 ? 14 : Math.Clamp(1 + (n + 1) / 2, 2, 6);
    }

    private static List<(string Skin, CharacterLook Look)> MinionSkins() =>
        CharacterLooks.Minions.Select(kv => ("enemy-" + kv.Key, kv.Value)).ToList();

    // The moves every humanoid shares, under the names units play them by.
    private static void AddCommon(Rig rig, bool heavy = false)
    {
        var fade = Fadeable(rig);
        rig.Animation(Moves.Idle("idle"))
            .Animation(Moves.Idle("idle1", 1.4f, 6))
            .Animation(Moves.Run("run"))
            .Animation(Moves.Run("run1"))
            .Animation(Moves.Chop("attack1"))
            .Animation(Moves.Chop("attack_1", heavy ? 0.8f : 0.6f))
            .Animation(Moves.DoubleChop("attack2"))
            .Animation(Moves.Slash("attack_2"))
            .Animation(Moves.Hit("hit"))
            .Animation(Moves.Die("die", fade))
            .Animation(Moves.Die("die2", fade, 1.2f, forward: true))
            .Animation(Moves.Fight("fight"))
            .Animation(Moves.Jump("win"))
            .Animation(Moves.Cheer("win2"));
    }

    // The race's finish dances, for everyone who runs it.
    private static void AddFinishDances(Rig rig)
    {
        for (var i = 0; i < GameConstant.ANIM_RUNNER_WINS.Length; i++) rig.Animation(Moves.Dance(GameConstant.ANIM_RUNNER_WINS[i], i + 1));
    }

    // Slots shown at set-up; slots that start hidden stay hidden while the character fades.
    private static string[] Fadeable(Rig rig) => rig.Slots.Where(s => s.Color.A > 0).Select(s => s.Name).ToArray();

    private static Rig BuildHero()
    {
        var rig = Create(RigNames.Hero, CharacterLooks.HeroSkin("0"), HeldItem.Sword);
        foreach (var name in HeroSkinNames()) rig.Skin(LookSkin(name, Register(CharacterLooks.HeroSkin(name))));
        for (var n = WeaponArt.First; n <= WeaponArt.Last; n++) rig.Skin(SwordSkin(n));
        rig.DefaultSkin = "0";
        AddCommon(rig);
        AddHeroMoves(rig);
        AddFinishDances(rig);
        return rig;
    }

    private static void AddHeroMoves(Rig rig)
    {
        rig.Animation(Moves.Spin("attack_3_1"))
            .Animation(Moves.Slam("attack_3_3"))
            .Animation(Moves.KnockDown("nga_1"))
            .Animation(Moves.Flail("nga_2"))
            .Animation(Moves.GetUp("nga_3"));
    }

    // Looks made from a skin name at run time register their parts here, before the rig uses them.
    private static CharacterLook Register(CharacterLook look)
    {
        if (!Sprites.Has(look.Head)) CharacterParts.RegisterLook(look);
        return look;
    }

    private static Rig BuildEnemy(string name, HeldItem held, List<(string Skin, CharacterLook Look)> skins, bool boss = false)
    {
        var rig = Create(name, skins[0].Look, held);
        var armed = held is HeldItem.Sword or HeldItem.Shield;
        foreach (var (skin, look) in skins) rig.Skin(LookSkin(skin, look, armed ? EnemySword(skin) : null));
        rig.DefaultSkin = skins[0].Skin;
        AddCommon(rig, boss);
        return rig;
    }

    private static Rig BuildMinionShield(string name)
    {
        var rig = BuildEnemy(name, HeldItem.Shield, MinionSkins());
        // Without its shield the minion idles and fights bare-handed; with it, the shield shows.
        rig.Animation(Moves.Without(Moves.Idle("idle"), Shield))
            .Animation(Moves.Idle("idle_camkhien", 1.2f, 20))
            .Animation(Moves.ShieldBreak("hit_vokhien"))
            .Animation(Moves.Without(Moves.Twirl("idle_xoaysung"), Shield))
            .Animation(Moves.Without(Moves.Chop("attack1"), Shield))
            .Animation(Moves.Without(Moves.Chop("attack_1"), Shield));
        return rig;
    }

    private static Rig BuildArcher(string name)
    {
        var skins = CharacterLooks.Archers.Select((l, i) => ("archer-" + (i + 1), l)).ToList();
        var rig = BuildEnemy(name, HeldItem.Bow, skins);
        rig.Animation(Moves.Aim("aim"))
            .Animation(Moves.Draw("bancung_preview", 0.6f))
            .Animation(Moves.Draw("bancung_1"))
            .Animation(Moves.Draw("bancung_3", 0.6f, release: true));
        return rig;
    }

    private static Rig BuildAlly()
    {
        var rig = Create(RigNames.Ally, CharacterLooks.Ally, HeldItem.Nothing);
        rig.Bone(Rope, Body, 0, 30);
        rig.Slot(Rope, Rope, CharacterParts.Rope, new RectF(-46, -24, 92, 50));
        rig.Skin(LookSkin("default", CharacterLooks.Ally));
        rig.Skin(LookSkin("poppy", CharacterLooks.AllyPoppy));
        AddCommon(rig);
        rig.Animation(Moves.Struggle("idle"))
            .Animation(Moves.Without(Moves.Jump("win"), Rope))
            .Animation(Moves.Without(Moves.Cheer("win2"), Rope));
        return rig;
    }

    private static readonly string[] Torn = { "body-torn" };
    private static readonly string[] Whole = { Body };

    private static Rig BuildBossGirl()
    {
        var rig = Create(RigNames.BossGirl, CharacterLooks.BossGirl, HeldItem.Staff);
        // The torn shirt is a second body drawn over the first, shown by the "_rachdo" moves.
        rig.Slot("body-torn", Body, CharacterLooks.BossGirlTorn.Body, BodyRect, Color.White.WithAlpha(0), rig.IndexOfSlot(Body));
        AddCommon(rig);
        var idle = Moves.Idle("idle");
        var attack = Moves.Cast("attack", 1f);
        var hit = Moves.Hit("hit");
        rig.Animation(idle).Animation(attack).Animation(hit)
            .Animation(Moves.With(idle, "idle_rachdo", Torn, Whole))
            // Her last move, once the hero has torn her shirt, is the kick that sends it flying.
            .Animation(Moves.With(Moves.Kick("attack_rachdo"), "attack_rachdo", Torn, Whole))
            .Animation(Moves.With(hit, "hit_rachdo", Torn, Whole))
            .Animation(Moves.Cast("summon", 1.2f, 30))
            .Animation(Moves.Laugh("happy"));
        AddHeroMoves(rig);
        return rig;
    }

    private static Rig BuildWitch()
    {
        var rig = Create(RigNames.Witch, CharacterLooks.Witch, HeldItem.Staff);
        AddCommon(rig);
        rig.Animation(Moves.Cast("attack", 1f))
            .Animation(Moves.Laugh("happy"))
            .Animation(Moves.Cast("summon", 1.2f, 30));
        return rig;
    }

    private static Rig BuildRunner()
    {
        var first = Register(CharacterLooks.HeroSkin("1"));
        var rig = Create(RigNames.Runner, first, HeldItem.Nothing);
        for (var i = 1; i <= 96; i++) rig.Skin(LookSkin(i.ToString(), Register(CharacterLooks.HeroSkin(i.ToString()))));
        foreach (var (look, i) in CharacterLooks.Runners.Select((l, i) => (l, i))) rig.Skin(LookSkin("runner-" + (i + 1), look));
        rig.DefaultSkin = "1";
        AddCommon(rig);
        AddFinishDances(rig);
        return rig;
    }

    private static Rig BuildGuard()
    {
        var rig = Create(RigNames.Guard, CharacterLooks.Guard, HeldItem.Gun);
        AddCommon(rig);
        rig.Animation(Moves.Aim("attack1", 0.5f)).Animation(Moves.Idle("idle", 1.6f, 40));
        return rig;
    }

    private static Rig BuildArenaKing()
    {
        var rig = Create(RigNames.ArenaKing, CharacterLooks.ArenaKing, HeldItem.Sword);
        rig.Skin(LookSkin("default", CharacterLooks.ArenaKing, 11));
        rig.DefaultSkin = "default";
        AddCommon(rig, heavy: true);
        return rig;
    }

    private static Rig BuildSoldier()
    {
        var rig = Create(RigNames.Soldier, CharacterLooks.SoldierBlue, HeldItem.Sword);
        rig.Skin(LookSkin("blue", CharacterLooks.SoldierBlue, 3)).Skin(LookSkin("red", CharacterLooks.SoldierRed, 4));
        for (var rank = 1; rank <= CharacterLooks.SoldierRanks.Count; rank++)
            rig.Skin(LookSkin(rank.ToString(), CharacterLooks.SoldierRanks[rank - 1], 1 + rank * 2));
        rig.DefaultSkin = "blue";
        AddCommon(rig);
        return rig;
    }

    private static Rig BuildArenaBoss()
    {
        var looks = CharacterLooks.Bosses.Prepend(CharacterLooks.ArenaBoss).ToList();
        var rig = Create(RigNames.ArenaBoss, CharacterLooks.ArenaBoss, HeldItem.Sword);
        for (var i = 0; i < looks.Count; i++) rig.Skin(LookSkin(i.ToString(), looks[i], 10 + i));
        rig.DefaultSkin = "0";
        AddCommon(rig, heavy: true);
        return rig;
    }
}
