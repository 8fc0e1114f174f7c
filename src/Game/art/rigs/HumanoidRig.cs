using TallyTowers.Engine;

namespace TallyTowers.Game.Art;

/// <summary>What a humanoid holds in its front hand.</summary>
public enum HeldItem { Sword, Bow, Shield, Staff, Gun, Nothing }

/// <summary>
/// The bone and slot layout every humanoid character shares. Characters face +x and stand with their
/// feet on y = 0; a look of bulk 1 is about 165 canvas units tall. Flip a unit with the skeleton's x scale.
/// </summary>
public static class HumanoidRig
{
    public const string Root = "root";
    public const string Hip = "hip";
    public const string Body = "body";
    public const string Head = "head";
    /// <summary>The knocked-out face over the head, hidden until a fall lays the character flat.</summary>
    public const string HeadKnockedOut = "head-ko";
    public const string Hat = "hat";
    public const string Cape = "cape";
    public const string ArmBack = "arm-back";
    public const string ArmFront = "arm-front";
    public const string Hand = "hand";
    public const string Weapon = "weapon";
    public const string LegBack = "leg-back";
    public const string LegFront = "leg-front";
    public const string Shadow = "shadow";
    /// <summary>A bone that stays on the ground whatever the body does; the shadow hangs on it.</summary>
    public const string Ground = "ground";
    /// <summary>Shield held in front by shielded minions, and its broken half.</summary>
    public const string Shield = "shield";
    public const string ShieldBroken = "shield-broken";
    /// <summary>Rope around a captive ally.</summary>
    public const string Rope = "rope";
    /// <summary>Archer bones and slots: the aim target, the bow arm, the bow and the arrow drawn on it.</summary>
    public const string AimBone = "IK_1";
    public const string BowArm = "2/ten";
    public const string BowBone = "cung";
    public const string ArrowSlot = "ten";

    /// <summary>Rest rotation of the front arm: forward a little, holding the weapon.</summary>
    public const float ArmFrontRest = 30;
    public const float ArmBackRest = -15;
    public const float WeaponRest = -60;

    internal static readonly RectF BodyRect = new(-40, -8, 80, 77);
    internal static readonly RectF HeadRect = new(-45, -8, 90, 90);
    internal static readonly RectF HatRect = new(-56, 29.5f, 112.5f, 82.5f);
    internal static readonly RectF CapeRect = new(-62, -40, 72, 90);
    internal static readonly RectF ArmRect = new(-13, -58, 26, 58);
    internal static readonly RectF LegRect = new(-16, -52, 32, 50);
    internal static readonly RectF SwordRect = new(-30, -21, 60, 150);
    internal static readonly RectF ShadowRect = new(-55, -12, 110, 28);

    /// <summary>
    /// A rig laid out for <paramref name="setup"/>, holding <paramref name="held"/>, with the look's
    /// parts as set-up attachments. Animations are added by the caller.
    /// </summary>
    internal static Rig Create(string name, CharacterLook setup, HeldItem held, float scale = 0.7f)
    {
        var k = scale * setup.Bulk;
        var rig = new Rig(name)
            .Bone(Root, null, 0, 0, 0, k, k)
            .Bone(Hip, Root, 0, 52)
            .Bone(Body, Hip, 0, 0)
            .Bone(Head, Body, 0, 70)
            .Bone(ArmBack, Body, -24, 62, ArmBackRest)
            .Bone(ArmFront, Body, 26, 62, ArmFrontRest)
            .Bone(Hand, ArmFront, 0, -46)
            .Bone(Weapon, Hand, 0, 0, WeaponRest)
            .Bone(LegBack, Root, -13, 52)
            .Bone(LegFront, Root, 13, 52)
            .Bone(Ground, null, 0, 0, 0, k, k);
        rig.Slot(Shadow, Ground, CharacterParts.Shadow, ShadowRect);
        rig.Slot(Cape, Body, setup.Cape != null ? setup.CapePart : null, CapeRect);
        rig.Slot(ArmBack, ArmBack, setup.Arm, ArmRect);
        rig.Slot(LegBack, LegBack, setup.Leg, LegRect);
        rig.Slot(LegFront, LegFront, setup.Leg, LegRect);
        rig.Slot(Body, Body, setup.Body, BodyRect);
        // The front arm and what it holds draw under the head, so a raised blade passes behind the face.
        switch (held)
        {
            case HeldItem.Sword:
                rig.Slot(Weapon, Weapon, WeaponArt.RigPart(1), SwordRect);
                rig.Slot(ArmFront, ArmFront, setup.Arm, ArmRect);
                break;
            case HeldItem.Bow:
                rig.Bone(BowArm, ArmFront, 0, 0)
                    .Bone(BowBone, BowArm, 0, -46, -ArmFrontRest)
                    .Bone(AimBone, Root, -42, -42);
                rig.Slot(ArmFront, ArmFront, setup.Arm, ArmRect);
                rig.Slot("bow", BowBone, CharacterParts.Bow, new RectF(-10, -50, 44, 100));
                rig.Slot(ArrowSlot, BowBone, ObjectArt.Arrow, new RectF(-8, -8, 64, 16));
                break;
            case HeldItem.Shield:
                rig.Slot(Weapon, Weapon, WeaponArt.RigPart(2), SwordRect);
                rig.Slot(ArmFront, ArmFront, setup.Arm, ArmRect);
                break;
            case HeldItem.Staff:
                rig.Slot(Weapon, Weapon, CharacterParts.Staff, new RectF(-10, -40, 20, 110));
                rig.Slot(ArmFront, ArmFront, setup.Arm, ArmRect);
                break;
            case HeldItem.Gun:
                rig.Slot(Weapon, Hand, CharacterParts.Gun, new RectF(-30, -14, 100, 30));
                rig.Slot(ArmFront, ArmFront, setup.Arm, ArmRect);
                break;
            default:
                rig.Slot(ArmFront, ArmFront, setup.Arm, ArmRect);
                break;
        }
        rig.Slot(Head, Head, setup.Head, HeadRect);
        rig.Slot(HeadKnockedOut, Head, setup.HeadKnockedOut, HeadRect, Color.White.WithAlpha(0));
        rig.Slot(Hat, Head, setup.Hat == Headwear.None ? null : setup.HatPart, HatRect);
        if (held == HeldItem.Shield)
        {
            rig.Bone(Shield, Body, 38, 30);
            rig.Slot(ShieldBroken, Shield, CharacterParts.MinionShieldBroken, new RectF(-40, -40, 80, 80), Color.White.WithAlpha(0));
            rig.Slot(Shield, Shield, CharacterParts.MinionShield, new RectF(-40, -40, 80, 80));
        }
        return rig;
    }

    /// <summary>
    /// A body skin dressing every body slot in the parts of <paramref name="look"/>, and with
    /// <paramref name="sword"/> the sword slot too (enemies carry their own blades; the hero's come from weapon skins).
    /// </summary>
    internal static Skin LookSkin(string skinName, CharacterLook look, int? sword = null)
    {
        var skin = new Skin(skinName)
            .Set(Body, look.Body, BodyRect)
            .Set(Head, look.Head, HeadRect)
            .Set(HeadKnockedOut, look.HeadKnockedOut, HeadRect)
            .Set(ArmBack, look.Arm, ArmRect)
            .Set(ArmFront, look.Arm, ArmRect)
            .Set(LegBack, look.Leg, LegRect)
            .Set(LegFront, look.Leg, LegRect);
        if (look.Hat == Headwear.None) skin.Empty(Hat); else skin.Set(Hat, look.HatPart, HatRect);
        if (look.Cape == null) skin.Empty(Cape); else skin.Set(Cape, look.CapePart, CapeRect);
        if (sword is { } n) skin.Set(Weapon, WeaponArt.RigPart(n), SwordRect);
        return skin;
    }

    /// <summary>The weapon skin "sword_n": the hero's sword slot shows weapon n.</summary>
    internal static Skin SwordSkin(int n) => new Skin("sword_" + n).Set(Weapon, WeaponArt.RigPart(n), SwordRect);

    /// <summary>The names of every slot of the rig, for animations that fade the whole character.</summary>
    internal static string[] SlotNames(Rig rig) => rig.Slots.Select(s => s.Name).ToArray();
}
