/*
 * Checks that the character rigs answer the names the game asks them for: animations, skins, bones
 * and slots. The constructor resets the runtime and registers the rigs before each test. Some
 * tests look the data up in Rigs; others put a skeleton in the scene with Show, play an animation,
 * advance it and then read slot colours or the recorded draw commands. The required animation
 * names come partly from fixed lists and partly from the game's own constants, read by reflection.
 */
using System.Numerics;
using System.Reflection;
using TallyTowers.Engine;
using TallyTowers.Game.Arena;
using TallyTowers.Game.Art;
using TallyTowers.Game.Core;
using TallyTowers.Game.Special;

namespace TallyTowers.Game.Tests;

public class ArtRigTests
{
    public ArtRigTests()
    {
        Runtime.ResetAll();
        CharacterRigs.RegisterAll();
    }

    /// <summary>
    /// With no skin given, the skeleton keeps what SetRig put on it, which is how the numbered
    /// kinds are tested for their own look. A skin the rig lacks fails the test here, before any
    /// pose is judged.
    /// </summary>
    private static Skeleton Show(string rig, string? skin = null)
    {
        var node = Runtime.SceneNode.AddChild(rig);
        var skeleton = node.AddComponent<Skeleton>();
        skeleton.SetRig(rig);
        if (skin != null) Assert.True(skeleton.SetSkin(skin), $"{rig} lacks skin {skin}");
        return skeleton;
    }

    /// <summary>
    /// Draws with an identity transform, so the commands of two skeletons can be compared directly.
    /// They are copied to an array, so each call gives a result of its own.
    /// </summary>
    private static DrawCommand[] Commands(Skeleton skeleton)
    {
        var list = new DrawList();
        skeleton.Draw(list, Matrix3x2.Identity, 1);
        return list.Items.ToArray();
    }

    // The animations units play by name, as the game's units and scenes call them.
    [Theory]
    [InlineData("hero", "idle,run1,attack_1,attack_2,attack_3_1,attack_3_3,hit,die,win,win2,nga_1,nga_2,nga_3,fight")]
    [InlineData("minion", "idle,attack1,attack_1,hit,die,die2,fight,win")]
    [InlineData("minion-shield", "idle,idle_camkhien,hit_vokhien,idle_xoaysung,attack1,attack_1,die,die2")]
    [InlineData("archer", "idle,idle1,aim,bancung_preview,bancung_1,bancung_3,attack1,die,die2")]
    [InlineData("boss", "idle,attack_1,hit,die2,die,fight,win")]
    [InlineData("ally", "idle,win")]
    [InlineData("boss-girl", "idle,idle_rachdo,attack,attack_rachdo,hit,hit_rachdo,summon,nga_1,nga_2")]
    [InlineData("witch", "idle,happy,attack")]
    [InlineData("doll", "idle,action,action_back,attack_idle")]
    [InlineData("runner", "idle,run1,die,win_1,win_2,win_3,win_4")]
    [InlineData("guard", "idle,attack1")]
    [InlineData("arena-king", "idle,fight,attack2,die,win,run1")]
    [InlineData("soldier", "idle1,run1,fight,attack1,die,win2")]
    [InlineData("arena-boss", "idle,run,fight,attack_1,die,win")]
    [InlineData("pig", "idle_2,full,vibrate,broken")]
    [InlineData("chest", "open")]
    [InlineData("hand", "1_giu,1_giu_loop,1_tha")]
    [InlineData("key", "idle")]
    [InlineData("padlock", "open")]
    public void Each_rig_has_the_animations_its_units_play(string rigName, string animations)
    {
        var rig = Rigs.Get(rigName);
        Assert.NotNull(rig);
        foreach (var name in animations.Split(','))
        {
            var a = rig.FindAnimation(name);
            Assert.True(a != null, $"{rigName} lacks '{name}'");
            // An animation that exists but lasts zero seconds fails as well.
            Assert.True(a.Duration > 0, $"{rigName} '{name}' has no length");
        }
    }

    // The names each rig's players ask for, read off the constants they play by, so a name added there is asked here.
    private static IEnumerable<string> Names(Type owner, string prefix = "ANIM", params string[] except) =>
        owner.GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.Name.StartsWith(prefix, StringComparison.Ordinal) && !except.Any(e => f.Name.Contains(e, StringComparison.Ordinal)))
            .SelectMany(f => f.GetValue(null) switch { string one => new[] { one }, string[] many => many, _ => Array.Empty<string>() });

    public static TheoryData<string, string[]> AnimationsPlayed()
    {
        // Names takes the public static fields a type declares whose names start with the prefix:
        // a string gives one name, an array gives each of its entries, and other field types give
        // none. The exceptions match anywhere in the field name. Runner wins live in another
        // class, so they are added by hand.
        var race = Names(typeof(SquidPlayer)).Concat(GameConstant.ANIM_RUNNER_WINS);
        // The set shared by minions and bosses leaves out the shield and archer constants. The
        // shielded minion gets its own back below, among them ANIM_ENEMY_HIT_SHIELD, and the
        // archer is read by its longer prefix.
        var enemy = Names(typeof(GameConstant), "ANIM_ENEMY_", "SHIELD", "ARCHER");
        // The arena king and the soldier read the same class: the king skips names with CREEP, the
        // soldier those with KING, and a constant with neither word is asked of both.
        return new TheoryData<string, string[]>
        {
            { RigNames.Hero, Names(typeof(GameConstant), "ANIM_PLAYER_").Concat(race).ToArray() },
            { RigNames.Runner, race.ToArray() },
            { RigNames.Minion, enemy.ToArray() },
            { RigNames.Boss, enemy.ToArray() },
            { RigNames.MinionShield, enemy.Concat(Names(typeof(GameConstant), "ANIM_ENEMY_IDLE_SHIELD")).Append(GameConstant.ANIM_ENEMY_HIT_SHIELD).ToArray() },
            { RigNames.Archer, Names(typeof(GameConstant), "ANIM_ENEMY_ARCHER_").Append(GameConstant.ANIM_ENEMY_DEAD_1).ToArray() },
            { RigNames.BossGirl, Names(typeof(GameConstant), "ANIM_BOSS_GIRL_").ToArray() },
            { RigNames.Witch, Names(typeof(ObjectWitchBoss), "ANIMATION_").ToArray() },
            { RigNames.Doll, Names(typeof(SquidBoss)).ToArray() },
            { RigNames.Guard, new[] { MinigameBoss.ANIM_ATTACK } },
            { RigNames.ArenaKing, Names(typeof(ArenaPlayerTeam), "ANIM_", "CREEP").ToArray() },
            { RigNames.Soldier, Names(typeof(ArenaPlayerTeam), "ANIM_", "KING").ToArray() },
            { RigNames.ArenaBoss, Names(typeof(ArenaEnemyTeam), "ANIM_", "CREEP").ToArray() },
            { RigNames.Pig, Names(typeof(GameConstant), "ANIM_PIGGY_BANK_").ToArray() },
            { RigNames.Chest, Names(typeof(GameConstant), "ANIM_CHEST_").ToArray() },
            { RigNames.Hand, Names(typeof(GameConstant), "ANIM_HAND_").ToArray() },
        };
    }

    [Theory]
    [MemberData(nameof(AnimationsPlayed))]
    public void Every_rig_answers_every_animation_name_its_players_ask_for(string rigName, string[] names)
    {
        var rig = Rigs.Get(rigName)!;
        // If a prefix stopped matching any constant, the list would be empty and the check below
        // would pass without testing anything.
        Assert.NotEmpty(names);
        // The pattern counts both an animation that is not found and one without length as
        // missing.
        var missing = names.Where(n => rig.FindAnimation(n) is not { Duration: > 0 }).ToList();
        Assert.True(missing.Count == 0, $"{rigName} lacks {string.Join(", ", missing)}");
    }

    // A pose function keyed on a misspelt bone or slot moves nothing, silently; this catches it.
    [Fact]
    public void Every_animation_of_every_rig_moves_the_character()
    {
        var still = new List<string>();
        foreach (var rigName in RigNames.All)
        {
            var rig = Rigs.Get(rigName)!;
            foreach (var anim in rig.Animations)
            {
                // The reference is the rig as it draws with no animation played.
                var rest = Commands(Show(rigName));
                var moved = false;
                // An animation may pass through the rest pose at some moment, so five points are
                // tried and one difference is enough. The start and the end are left out.
                foreach (var at in new[] { 0.2f, 0.35f, 0.5f, 0.75f, 0.95f })
                {
                    // A new skeleton for each point, so the advance is measured from the
                    // animation's start and nothing carries over from the previous sample.
                    var sk = Show(rigName);
                    sk.Play(0, anim.Name, false);
                    sk.Advance(anim.Duration * at);
                    var posed = Commands(sk);
                    // The lengths are compared first because Zip stops at the shorter list and
                    // would overlook a part that appeared or vanished. After that, a changed
                    // transform or colour counts as movement.
                    if (posed.Length != rest.Length || posed.Zip(rest).Any(p => p.First.Transform != p.Second.Transform || p.First.Color != p.Second.Color))
                        moved = true;
                    // Removes the sample from the scene, so the many poses of this loop do not
                    // pile up.
                    sk.Node.Destroy();
                }
                if (!moved) still.Add(rigName + "/" + anim.Name);
            }
        }
        Assert.True(still.Count == 0, "animations that move nothing: " + string.Join(", ", still));
    }

    [Fact]
    public void Every_attachment_of_every_rig_and_skin_is_a_registered_sprite()
    {
        var missing = new List<string>();
        foreach (var rigName in RigNames.All)
        {
            var rig = Rigs.Get(rigName)!;
            // A slot with no attachment is accepted; one that names a sprite must name a
            // registered one.
            foreach (var slot in rig.Slots)
                if (slot.Attachment is { } a && !Sprites.Has(a.Sprite)) missing.Add($"{rigName}/{slot.Name}: {a.Sprite}");
            foreach (var skinName in rig.SkinNames)
                foreach (var (slot, a) in rig.FindSkin(skinName)!.Attachments)
                {
                    // A skin addresses slots by name, so a misspelt one is reported separately
                    // from a missing sprite. A null attachment in a skin is accepted.
                    if (rig.IndexOfSlot(slot) < 0) missing.Add($"{rigName} skin {skinName}: no slot {slot}");
                    if (a != null && !Sprites.Has(a.Sprite)) missing.Add($"{rigName} skin {skinName}/{slot}: {a.Sprite}");
                }
        }
        Assert.True(missing.Count == 0, string.Join("\n", missing));
    }

    [Theory]
    [InlineData("hero", "0,sword_1,sword_2,sword_8,sword_15")]
    [InlineData("minion", "enemy-1,enemy-2,enemy-3,enemy-4,enemy-5,enemy-6,enemy-7,enemy-8,enemy-9,enemy-27")]
    [InlineData("minion-shield", "enemy-1,enemy-9,enemy-27")]
    [InlineData("archer", "archer-1,archer-2,archer-3,archer-4,archer-5")]
    [InlineData("boss", "boss-1,boss-2,boss-3,boss-4")]
    [InlineData("ally", "poppy")]
    [InlineData("runner", "1,2,50,96")]
    [InlineData("soldier", "blue,red,1,2,3,4")]
    [InlineData("arena-boss", "0,1,2,3,4")]
    [InlineData("key", "key,special")]
    public void Rigs_carry_the_skins_units_ask_for(string rigName, string skins)
    {
        var rig = Rigs.Get(rigName)!;
        // Asserted one at a time, so a failure names the first skin that is missing.
        foreach (var skin in skins.Split(',')) Assert.True(rig.FindSkin(skin) != null, $"{rigName} lacks skin '{skin}'");
    }

    [Theory]
    [InlineData("minion-1", "enemy-1", "idle,attack1,die")]
    [InlineData("minion-9", "enemy-9", "idle,attack1,die")]
    [InlineData("minion-27", "enemy-27", "idle_camkhien,hit_vokhien,idle_xoaysung")]
    [InlineData("archer-3", "archer-3", "idle1,aim,bancung_1")]
    [InlineData("boss-4", "boss-4", "attack_1,die2")]
    public void The_kinds_by_number_come_dressed_in_their_own_look(string rigName, string skin, string animations)
    {
        Assert.True(Rigs.Has(rigName), rigName);
        var sk = Show(rigName);
        // Show gets no skin here, so the look has to come with the rig itself.
        Assert.Equal(skin, sk.Skin?.Name);
        Assert.All(animations.Split(','), a => Assert.True(sk.HasAnimation(a), $"{rigName} lacks {a}"));
    }

    [Fact]
    public void Enemies_carry_finer_blades_as_they_get_tougher_and_hero_bodies_leave_the_blade_to_weapon_skins()
    {
        // The blade's rank is the number after the last slash of its sprite id: an id ending in
        // "/12" gives 12. A skin that sets no weapon, or an id that does not end in a number,
        // throws and fails the test.
        int Sword(string rig, string skin)
        {
            var a = Rigs.Get(rig)!.FindSkin(skin)!.Attachments[HumanoidRig.Weapon]!;
            return int.Parse(a.Sprite[(a.Sprite.LastIndexOf('/') + 1)..]);
        }
        var minions = new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9 }.Select(n => Sword(RigNames.Minion, "enemy-" + n)).ToList();
        // Being equal to its own sorted copy means the ranks never fall from enemy-1 to enemy-9,
        // though neighbours may share a blade.
        Assert.Equal(minions.OrderBy(n => n), minions);
        // Once the order is proven, the last entry is the highest rank of the nine. This enemy and
        // the bosses below must be strictly above it.
        Assert.True(Sword(RigNames.Minion, "enemy-27") > minions[^1]);
        Assert.All(new[] { 1, 2, 3, 4 }, n => Assert.True(Sword(RigNames.Boss, "boss-" + n) > minions[^1]));

        var hero = Rigs.Get(RigNames.Hero)!;
        // A body skin that set the weapon slot would compete with the sword skin it is mixed with.
        foreach (var skin in hero.SkinNames.Where(n => !n.StartsWith("sword_")))
            Assert.False(hero.FindSkin(skin)!.Attachments.ContainsKey(HumanoidRig.Weapon), $"hero skin {skin} sets the blade");
    }

    [Fact]
    public void A_body_skin_mixed_with_a_sword_shows_that_sword_and_the_skins_head()
    {
        var hero = Show(RigNames.Hero);
        // One skin from each family: the weapon slot must then follow the second name and the head
        // slot the first.
        hero.SetMixSkin("7", "sword_12");
        Assert.Equal(WeaponArt.RigPart(12), hero.FindSlot(HumanoidRig.Weapon)!.Attachment!.Sprite);
        Assert.Equal(CharacterLooks.HeroSkin("7").Head, hero.FindSlot(HumanoidRig.Head)!.Attachment!.Sprite);
    }

    [Fact]
    public void The_archer_has_the_bones_and_arrow_slot_its_aim_reads()
    {
        var archer = Show(RigNames.Archer);
        foreach (var bone in new[] { "IK_1", "2/ten", "cung" }) Assert.NotNull(archer.FindBone(bone));
        // Found by part of its name, the first match in slot order, so another slot containing
        // "ten" placed before the arrow would be picked instead.
        var arrow = archer.Slots.First(s => s.Name.Contains("ten"));
        Assert.Equal(ObjectArt.Arrow, arrow.Attachment!.Sprite);
        // Compared exactly, so moving this bone's starting position in the rig breaks the test.
        Assert.Equal(new Vector2(-42, -42), archer.FindBone("IK_1")!.Position);
    }

    [Fact]
    public void Dying_fades_the_whole_character_out_and_the_release_brings_the_arrow_back()
    {
        var minion = Show(RigNames.Minion, "enemy-3");
        minion.Play(0, "die", false);
        minion.Advance(minion.AnimationLength("die"));
        // No commands may remain at the end, so parts that have faded out must be skipped and not
        // drawn with a clear colour.
        Assert.Empty(Commands(minion));

        var archer = Show(RigNames.Archer);
        archer.Play(0, "bancung_3", false);
        archer.Advance(0.05f);
        // Just after the release starts the arrow must be hidden, its alpha below 0.01.
        Assert.True(archer.FindSlot("ten")!.PosedColor.A < 0.01f);
        // Advance adds to the time already played, so this ends 0.05 seconds past the animation's
        // length, where the arrow must be fully visible again.
        archer.Advance(archer.AnimationLength("bancung_3"));
        Assert.Equal(1f, archer.FindSlot("ten")!.PosedColor.A, 3);
    }

    [Fact]
    public void The_shielded_minion_holds_its_shield_until_it_breaks()
    {
        var m = Show(RigNames.MinionShield, "enemy-2");
        // The same skeleton and track play both moves in turn, so the shield has to disappear
        // through the second animation with no change of skin.
        m.Play(0, "idle_camkhien", true);
        m.Advance(0.3f);
        Assert.Equal(1f, m.FindSlot(HumanoidRig.Shield)!.PosedColor.A, 3);
        m.Play(0, "idle", true);
        m.Advance(0.3f);
        Assert.Equal(0f, m.FindSlot(HumanoidRig.Shield)!.PosedColor.A, 3);
    }

    [Fact]
    public void The_torn_shirt_shows_only_in_the_torn_moves()
    {
        var girl = Show(RigNames.BossGirl);
        // One skeleton goes through the moves in this order, so a torn shirt left showing by
        // idle_rachdo would be caught in the plain attack that follows.
        foreach (var (anim, torn) in new[] { ("idle", false), ("idle_rachdo", true), ("attack", false), ("attack_rachdo", true), ("hit_rachdo", true) })
        {
            girl.Play(0, anim, true);
            girl.Advance(0.1f);
            // The slot stays on the rig throughout, and its posed alpha, 1 or 0 to three decimals,
            // tells whether it shows.
            Assert.Equal(torn ? 1f : 0f, girl.FindSlot("body-torn")!.PosedColor.A, 3);
        }
    }
}
