using System.Numerics;
using TallyTowers.Engine;
using TallyTowers.Game.Art;
using TallyTowers.Game.Board;
using TallyTowers.Game.Core;
using TallyTowers.Game.Units;
using Slot = TallyTowers.Game.Board.Slot;

namespace TallyTowers.Game.Scenes;

/// <summary>
/// The templates of the tower board: castle, floor with its four places, every enemy, object and ally,
/// the keys, the key counter and the hero. Numbers are bold white with a dark outline.
/// </summary>
public static class BoardTemplates
{
    /// <summary>The boss girl towers over the hero: she stands as tall as a three-storey castle's lower half.</summary>
    public const float BossGirlScale = 2.6f;

    public static readonly Vector2 FloorSize = new(600, 260);
    public const float PlaceSpacing = 150;
    public const float NodeSpace = 20;
    /// <summary>Characters and objects are drawn this much larger than their rigs: they fill a storey and leave its top for their numbers.</summary>
    public const float CharacterScale = 1.3f;
    /// <summary>Bosses and chests are bigger drawings: this smaller scale keeps a boss's hat under the storey above and a chest inside its place.</summary>
    public const float LargeUnitScale = 1.1f;
    /// <summary>Size of the numbers over enemies and objects, and over the hero.</summary>
    public const float TargetFontSize = 88;
    public const float HeroFontSize = 100;
    /// <summary>
    /// Height of a target's number above its place's centre: over the head, in the top of its own storey,
    /// clear of the floor boards of the storey above.
    /// </summary>
    public const float NumberY = 105;
    /// <summary>The hero's number stands as high as its storey allows: the hero is shorter than the enemies and his face stays clear.</summary>
    private const float HeroNumberY = NumberY - FieldLayout.HeroStandY + 15;
    /// <summary>Where a character's rig stands in its node: feet on the floor boards.</summary>
    private const float CharacterY = -90;
    /// <summary>Room kept clear on each side of a target's number, so neighbours' numbers never touch.</summary>
    public const float NumberGap = 10;
    /// <summary>Widest a target's number is drawn, outline included: its place less a gap on each side; longer ones shrink.</summary>
    public const float NumberWidth = PlaceSpacing - 2 * NumberGap;
    /// <summary>The hero's number may fill his whole place: the gaps of the targets' numbers still keep it clear of theirs.</summary>
    public const float HeroNumberWidth = PlaceSpacing;
    /// <summary>Objects stand below the top of their storey, which is their number's.</summary>
    private static readonly Vector2 ArrowSize = new(170, 40);
    private const float DamageFontSize = 76;
    private const float DamageNumberWidth = 110;
    private static readonly Vector2 ShieldBadgeSize = new(84, 92);
    private const float ShieldFontSize = 58;
    private static readonly Vector2 ObjectSize = new(160, 160);
    private static readonly Vector2 GlowSize = new(240, 240);
    private static readonly Vector2 ObjectPosition = new(0, -10);

    /// <summary>Registers every board template; safe to call again.</summary>
    public static void Register()
    {
        CharacterRigs.RegisterAll();
        Templates.Register(BoardKeys.Castle, BuildCastle);
        Templates.Register(BoardKeys.Floor, BuildFloor);
        Templates.Register(BoardKeys.KeySpecial, BuildKeySpecial);
        Templates.Register(BoardKeys.KeyCount, BuildKeyCount);
        Templates.Register(BoardKeys.Hero, BuildHero);
        foreach (var n in new[] { "1", "2", "3", "4", "5", "6", "7", "8", "9" })
            Templates.Register(GameConstant.TAG_MINION_PREFIX + n, () => BuildEnemy<RedEnemy>("Minion-" + n, RigNames.Minion, "enemy-" + n));
        Templates.Register(GameConstant.TAG_MINION_27, BuildShieldMinion);
        for (var i = 1; i <= 5; i++)
        {
            var n = i;
            Templates.Register("Archer-" + n, () => BuildArcher(n));
        }
        for (var i = 1; i <= 4; i++)
        {
            var n = i;
            Templates.Register("Boss-" + n, () => BuildEnemy<RedEnemy>("Boss-" + n, RigNames.Boss, "boss-" + n, LargeUnitScale));
        }
        Templates.Register(GameConstant.TAG_ALLY, BuildAlly);
        Templates.Register(GameConstant.TAG_OBJECT_WEAPON, () => BuildWeapon(GameConstant.TAG_OBJECT_WEAPON));
        Templates.Register(GameConstant.TAG_OBJECT_WEAPON_DEFAULT, () => BuildWeapon(GameConstant.TAG_OBJECT_WEAPON_DEFAULT));
        Templates.Register(GameConstant.TAG_OBJECT_FOOD, () => BuildMultiply<ObjectFood>(GameConstant.TAG_OBJECT_FOOD, ObjectArt.Food));
        Templates.Register(GameConstant.TAG_OBJECT_SHIELD, () => BuildMultiply<ObjectShield>(GameConstant.TAG_OBJECT_SHIELD, ObjectArt.Shield));
        Templates.Register(GameConstant.TAG_OBJECT_BOOM, () => BuildPlain<ObjectBoom>(GameConstant.TAG_OBJECT_BOOM, ObjectArt.Boom));
        Templates.Register(GameConstant.TAG_OBJECT_FLAX, () => BuildPlain<ObjectFlax>(GameConstant.TAG_OBJECT_FLAX, ObjectArt.Flax));
        Templates.Register(GameConstant.TAG_OBJECT_PILLAR, () => BuildPlain<ObjectPillar>(GameConstant.TAG_OBJECT_PILLAR, ObjectArt.Pillar));
        Templates.Register(GameConstant.TAG_OBJECT_KEY, BuildKey);
        Templates.Register(GameConstant.TAG_OBJECT_TREASURE, BuildTreasure);
        Templates.Register(BoardKeys.BossGirl, BuildBossGirl);
        AssetMapObjectManager.Instance.mapObjects = new[] { new AssetMapObject { type = ObjectType.BossGirl, assetObject = BoardKeys.BossGirl } };
    }

    // ---------- pieces ----------

    /// <summary>A picture that does not catch the pointer.</summary>
    public static Node Picture(Node parent, string name, string sprite, Vector2 size, Vector2 position)
    {
        var node = parent.AddChild(name);
        node.Size = size;
        node.AnchoredPosition = position;
        var image = node.AddComponent<Image>();
        image.Sprite = sprite;
        image.RaycastTarget = false;
        return node;
    }

    /// <summary>
    /// A board number: bold white with a dark outline. It draws with the board in tree order: a floor
    /// sits before the floors below it, so a number rising over the floor above stays in front of it,
    /// while screens and popups over the board still cover it.
    /// </summary>
    public static NumberLabel Number(Node parent, string name, Vector2 position, float fontSize = TargetFontSize, float width = NumberWidth)
    {
        var node = parent.AddChild(name);
        node.Size = new Vector2(width, fontSize * 1.3f);
        node.AnchoredPosition = position;
        var label = node.AddComponent<NumberLabel>();
        label.fontSize = fontSize;
        label.outlineWidth = MathF.Max(4, fontSize / 9);
        return label;
    }

    /// <summary>
    /// A character standing on its place's floor boards. People are enlarged through their node (the
    /// archer's aim follows node space); chests and keys through the pose, as their nodes' own scale is
    /// theirs to animate.
    /// </summary>
    private static Skeleton Character(Node parent, string rig, string? skin = null, string? idle = null, bool scalePose = false, float scale = CharacterScale)
    {
        var node = parent.AddChild("skeleton");
        node.Size = new Vector2(160, 220) * scale;
        node.AnchoredPosition = new Vector2(0, CharacterY);
        var skeleton = node.AddComponent<Skeleton>();
        if (scalePose) skeleton.ScaleX = skeleton.ScaleY = scale;
        else node.LocalScale = new Vector3(scale, scale, 1);
        skeleton.SetRig(rig);
        if (skin != null) skeleton.SetSkin(skin);
        if (idle != null) skeleton.Play(0, idle, true);
        return skeleton;
    }

    private static Node Effect(Node parent, string name, string sprite, Vector2 size, Vector2 position)
    {
        var node = Picture(parent, name, sprite, size, position);
        node.SetActive(false);
        return node;
    }

    private static Node Unit(string name)
    {
        var node = new Node(name);
        node.Size = new Vector2(150, 220);
        return node;
    }

    // ---------- castle and floor ----------

    private static Node BuildCastle()
    {
        var node = new Node("castle") { };
        node.Size = new Vector2(760, 170);
        node.Pivot = new Vector2(0.5f, 0);
        var root = Picture(node, "root", CastleArt.BaseRed, new Vector2(760, 170), Vector2.Zero);
        root.Stretch();
        var inside = Picture(node, "inside", CastleArt.BodyRed, new Vector2(680, NodeSpace), Vector2.Zero);
        inside.Anchor = new Vector2(0.5f, 1);
        inside.Pivot = new Vector2(0.5f, 0);
        inside.AnchoredPosition = new Vector2(0, -20);
        var roof = Picture(inside, "roof", CastleArt.RoofRed, new Vector2(760, 370), Vector2.Zero);
        roof.Anchor = new Vector2(0.5f, 1);
        roof.Pivot = new Vector2(0.5f, 0);
        roof.AnchoredPosition = new Vector2(0, -30);
        var castle = node.AddComponent<Castle>();
        castle.inside = inside;
        castle.root = root;
        castle.roof = roof;
        castle.castleHeight = inside;
        castle.nodeSpace = NodeSpace;
        castle.objectNodePosition = new Vector2(0, NodeSpace);
        castle.lowestPosition = new Vector2(0, NodeSpace);
        castle.height = inside.Size.Y;
        return node;
    }

    private static Node BuildFloor()
    {
        var node = new Node("floor");
        node.Size = FloorSize;
        node.Anchor = new Vector2(0.5f, 0);
        node.Pivot = new Vector2(0.5f, 0);
        var floor = node.AddComponent<FloorNode>();
        floor._picture = Picture(node, "picture", CastleArt.FloorRed, FloorSize, Vector2.Zero);
        floor._stroke = Effect(node, "stroke", CastleArt.FloorStroke, FloorSize + new Vector2(20, 20), Vector2.Zero);
        floor._strokeHover = Effect(node, "stroke-hover", CastleArt.FloorStrokeHover, FloorSize + new Vector2(20, 20), Vector2.Zero);
        // The chest key lies behind the places: its carrier and the carrier's number stand in front of it.
        var key = node.AddChild("slot-key");
        key.AnchoredPosition = new Vector2(FloorSize.X / 2 - 40, FloorSize.Y / 2 - 40);
        floor._slotKeySpecial = key;
        var slots = new Slot[4];
        // Places go into the tree back to front, so whoever stands in a place draws over the places behind it.
        for (var i = 3; i >= 0; i--)
        {
            var place = node.AddChild("slot-" + i);
            place.Size = new Vector2(PlaceSpacing, 200);
            place.AnchoredPosition = new Vector2(-FloorSize.X / 2 + PlaceSpacing / 2 + i * PlaceSpacing, -FloorSize.Y / 2 + 120);
            slots[i] = place.AddComponent<Slot>();
        }
        floor._slots = slots;
        var padlock = node.AddChild("lock");
        padlock.Size = new Vector2(140, 170);
        var padlockSkeleton = padlock.AddComponent<Skeleton>();
        padlockSkeleton.SetRig(RigNames.Padlock);
        floor._lock = padlockSkeleton;
        padlock.SetActive(false);
        return node;
    }

    // ---------- units ----------

    private static Node BuildEnemy<T>(string name, string rig, string skin, float scale = CharacterScale) where T : RedEnemy, new()
    {
        var node = Unit(name);
        var enemy = node.AddComponent<T>();
        enemy.skeleton = Character(node, rig, skin, GameConstant.ANIM_ENEMY_IDLE, scale: scale);
        enemy._effectBlood = Effect(node, "blood", ObjectArt.Burst, new Vector2(190, 190), new Vector2(0, 40));
        enemy._textPoint = Number(node, "text", new Vector2(0, NumberY));
        return node;
    }

    /// <summary>
    /// The big minion carries a shield with its own number: dark on a steel plate that rides on the shield,
    /// so it reads as the shield's and not as another enemy's.
    /// </summary>
    private static Node BuildShieldMinion()
    {
        var node = BuildEnemy<MinionShield>(GameConstant.TAG_MINION_27, RigNames.MinionShield, "enemy-27");
        var minion = node.GetComponent<MinionShield>()!;
        var badge = minion.skeleton!.Node.AddChild("shield-badge");
        badge.Size = ShieldBadgeSize;
        var plate = badge.AddComponent<Image>();
        plate.Sprite = ObjectArt.ShieldBadge;
        plate.RaycastTarget = false;
        var anchor = badge.AddComponent<BoneAnchor>();
        anchor.skeleton = minion.skeleton;
        anchor.bone = HumanoidRig.Shield;
        var label = badge.AddComponent<NumberLabel>();
        label.fontSize = ShieldFontSize;
        label.Color = Palette.Ink;
        label.outlineWidth = 0;
        minion._textShield = label;
        return node;
    }

    private static Node BuildArcher(int n)
    {
        var node = BuildEnemy<ArcherEnemy>("Archer-" + n, RigNames.Archer, "archer-" + n);
        var archer = node.GetComponent<ArcherEnemy>()!;
        // The arrow flies point first: its picture, drawn pointing right, is turned to point up the arrow's own axis.
        var arrow = node.AddChild("arrow");
        arrow.Size = new Vector2(ArrowSize.Y, ArrowSize.X);
        arrow.AnchoredPosition = new Vector2(0, 50);
        Picture(arrow, "picture", ObjectArt.Arrow, ArrowSize, Vector2.Zero).Rotation = 90;
        arrow.SetActive(false);
        archer.m_objectArrow = arrow;
        var aim = node.AddChild("aim-target");
        aim.Size = new Vector2(10, 10);
        aim.AnchoredPosition = archer.m_baseTarget;
        archer.m_target = aim;
        return node;
    }

    private static Node BuildAlly()
    {
        var node = Unit("Ally");
        var ally = node.AddComponent<Ally>();
        ally._skeleton = Character(node, RigNames.Ally, null, GameConstant.ANIM_ENEMY_IDLE);
        ally._textPoint = Number(node, "text", new Vector2(0, NumberY));
        return node;
    }

    private static Node ObjectBase<T>(string name, out T obj) where T : MapObject, new()
    {
        var node = Unit(name);
        obj = node.AddComponent<T>();
        obj._textPoint = Number(node, "text", new Vector2(0, NumberY));
        return node;
    }

    private static Node BuildMultiply<T>(string name, string sprite) where T : ObjectMultiply, new()
    {
        var node = ObjectBase<T>(name, out var obj);
        obj._image = Picture(node, "image", sprite, ObjectSize, ObjectPosition);
        obj._effect = Effect(node, "effect", ObjectArt.Glow, GlowSize, ObjectPosition);
        obj._image.SetAsLastSibling();
        obj._textPoint!.Node.SetAsLastSibling();
        return node;
    }

    private static Node BuildPlain<T>(string name, string sprite) where T : MapObject, new()
    {
        var node = ObjectBase<T>(name, out var obj);
        Picture(node, "image", sprite, ObjectSize, ObjectPosition);
        obj._textPoint!.Node.SetAsLastSibling();
        return node;
    }

    private static Node BuildWeapon(string name)
    {
        var node = ObjectBase<ObjectWeapon>(name, out var weapon);
        weapon._effect = Effect(node, "effect", ObjectArt.Glow, GlowSize, ObjectPosition);
        weapon._image = Picture(node, "image", ObjectArt.WeaponDefault, ObjectSize, ObjectPosition);
        weapon._textPoint!.Node.SetAsLastSibling();
        return node;
    }

    private static Node BuildKey()
    {
        var node = ObjectBase<ObjectKey>(GameConstant.TAG_OBJECT_KEY, out var key);
        key._effect = Picture(node, "effect", ObjectArt.Glow, GlowSize, ObjectPosition);
        key._anim = Character(node, RigNames.Key, "key", scalePose: true);
        key._anim.Node.AnchoredPosition = new Vector2(0, 10);
        key._image = key._anim.Node;
        key._layer = node;
        key._textPoint!.Node.SetActive(false);
        return node;
    }

    private static Node BuildTreasure()
    {
        var node = ObjectBase<ObjectTreasure>(GameConstant.TAG_OBJECT_TREASURE, out var chest);
        chest._skeleton = Character(node, RigNames.Chest, null, GameConstant.ANIM_ENEMY_IDLE, scalePose: true, scale: LargeUnitScale);
        chest._textPoint!.Node.SetActive(false);
        return node;
    }

    private static Node BuildKeySpecial()
    {
        var node = new Node(BoardKeys.KeySpecial);
        node.Size = new Vector2(90, 90);
        var key = node.AddComponent<KeySpecial>();
        key._anim = Character(node, RigNames.Key, "special", GameConstant.ANIM_ENEMY_IDLE);
        key._anim.Node.AnchoredPosition = Vector2.Zero;
        key._anim.Node.Size = new Vector2(90, 90);
        return node;
    }

    private static Node BuildKeyCount()
    {
        var node = new Node(BoardKeys.KeyCount);
        node.Size = new Vector2(300, 100);
        var layout = node.AddChild("layout");
        layout.Stretch();
        var counter = node.AddComponent<KeyCount>();
        counter.layout = layout;
        var keys = new Node[GameConstant.MAX_KEY_COUNT];
        for (var i = 0; i < keys.Length; i++)
            keys[i] = Picture(layout, "key-" + i, UiArt.KeyOff, new Vector2(90, 90), new Vector2(-100 + i * 100, 0));
        counter.imgKeys = keys;
        return node;
    }

    private static Node BuildHero()
    {
        var node = new Node("hero");
        node.Size = new Vector2(150, 220);
        var hero = node.AddComponent<BluePlayer>();
        var rect = node.AddChild("hero-rect");
        rect.Size = new Vector2(150, 220);
        rect.AnchoredPosition = new Vector2(0, 20 - FieldLayout.HeroStandY);
        rect.CatchesPointer = true;
        hero.heroRect = rect;
        hero.skeleton = Character(node, RigNames.Hero);
        hero.skeleton.Node.AnchoredPosition = new Vector2(0, CharacterY - FieldLayout.HeroStandY);
        hero._effectWin = Effect(node, "effect-win", ObjectArt.Glow, new Vector2(340, 340), new Vector2(0, 40 - FieldLayout.HeroStandY));
        hero._effectBlood = Effect(node, "effect-blood", ObjectArt.Burst, new Vector2(220, 220), new Vector2(0, 40 - FieldLayout.HeroStandY));
        hero._effectBoost = Effect(node, "effect-boost", ObjectArt.Glow, new Vector2(290, 290), new Vector2(0, 40 - FieldLayout.HeroStandY));
        hero.textHealth = Number(node, "text-health", new Vector2(0, HeroNumberY), HeroFontSize, HeroNumberWidth);
        // The arrows' damage pops up beside the hero's number, in red, and floats away.
        hero.textDamage = Number(node, "text-damage", new Vector2(140, HeroNumberY - 40), DamageFontSize, DamageNumberWidth);
        hero.textDamage.Color = Palette.Red;
        hero.textDamage.Node.SetActive(false);
        return node;
    }

    /// <summary>The boss girl: her rig, feet at the node's origin, idling until a scene directs her.</summary>
    private static Node BuildBossGirl()
    {
        var node = new Node("boss-girl");
        node.Anchor = Vector2.Zero;
        node.Size = new Vector2(160, 220) * BossGirlScale;
        node.Pivot = new Vector2(0.5f, 0);
        var skeletonNode = node.AddChild("skeleton");
        skeletonNode.Anchor = new Vector2(0.5f, 0);
        skeletonNode.Size = node.Size;
        // Drawn facing left: she stands right of the towers and casts at them.
        skeletonNode.LocalScale = new Vector3(-BossGirlScale, BossGirlScale, 1);
        var skeleton = skeletonNode.AddComponent<Skeleton>();
        skeleton.SetRig(RigNames.BossGirl);
        skeleton.Play(0, GameConstant.ANIM_BOSS_GIRL_IDLE, true);
        return node;
    }
}
