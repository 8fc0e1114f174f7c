using TallyTowers.Game.Art;
using TallyTowers.Game.Board;
using TallyTowers.Game.Core;
using TallyTowers.Game.Data;

namespace TallyTowers.Game.Meta;

/// <summary>A rule or a kind of thing, taught once: its picture and its line (broken where it is to wrap).</summary>
public sealed record Tip(string Id, string Picture, string Line);

/// <summary>
/// What a level may bring for the first time, each taught once in a small card the first time a level holds it (the
/// profile remembers which were shown), and all of them, in this order, on the "How to play" page.
/// </summary>
public static class Tips
{
    public static readonly Tip FirstThing = new("first-thing", UiArt.Hand, "The hero takes on the\nfirst thing on a floor,\nwherever you drop him");
    public static readonly Tip SeveralThings = new("several-things", UiArt.Hand, "One drop can take\nseveral things: he walks\non while he wins");
    public static readonly Tip Archers = new("archers", ObjectArt.Arrow, "Archers shoot the hero\nafter each of his moves");
    public static readonly Tip Traps = new("traps", ObjectArt.Flax, "Clear the traps too,\neven when the goal is\nto kill enemies");
    public static readonly Tip Sword = new("sword", ObjectArt.WeaponDefault, "A sword adds its\nnumber to the hero's");
    public static readonly Tip Food = new("food", ObjectArt.Food, "Food multiplies the\nhero's number");
    public static readonly Tip Shield = new("shield", ObjectArt.Shield, "A shield multiplies the\nhero's number");
    public static readonly Tip Bomb = new("bomb", ObjectArt.Boom, "A bomb divides the\nhero's number");
    public static readonly Tip Bramble = new("bramble", ObjectArt.Flax, "Brambles take their\nnumber from the hero");
    public static readonly Tip Pillar = new("pillar", ObjectArt.Pillar, "A pillar in the way\ntakes its number\nfrom the hero");
    public static readonly Tip Key = new("key", ObjectArt.Key, "A key opens a\nlocked floor");
    public static readonly Tip TreasureKey = new("treasure-key", ObjectArt.KeySpecial, "Three treasure keys\nopen the chests\nafter a win");
    public static readonly Tip Ally = new("ally", CharacterParts.Rope, "Reach the captive to\nset him free: that wins");
    public static readonly Tip Treasure = new("treasure", ObjectArt.Chest, "Find the treasure chest:\nthat wins the level");

    /// <summary>Every tip, in the order a player meets them.</summary>
    public static readonly IReadOnlyList<Tip> All = new[]
    {
        FirstThing, SeveralThings, Archers, Traps, Sword, Food, Shield, Bomb, Bramble, Pillar, Key, TreasureKey, Ally, Treasure,
    };

    /// <summary>The tips <paramref name="level"/> calls for, in the order of <see cref="All"/>.</summary>
    public static List<Tip> For(CastleModeConfig level)
    {
        var wanted = new HashSet<Tip>();
        foreach (var castle in level.castles)
            foreach (var floor in castle.floors)
            {
                var things = 0;
                if (floor.specialKey) wanted.Add(TreasureKey);
                foreach (var slot in floor.slots)
                {
                    if (slot.isEmpty) continue;
                    things++;
                    if (KindTip(slot.type!) is { } tip) wanted.Add(tip);
                    var kind = SolverRules.KindOf(slot.type);
                    if (kind == SlotKind.Archer) wanted.Add(Archers);
                    if (kind is SlotKind.Subtract or SlotKind.Divide && level.goal == GameConstant.GOAL_KILL_ENEMIES) wanted.Add(Traps);
                }
                if (things >= 2) wanted.Add(FirstThing);
                if (things >= 3) wanted.Add(SeveralThings);
            }
        return All.Where(wanted.Contains).ToList();
    }

    /// <summary>The tips of <paramref name="level"/> not shown yet.</summary>
    public static List<Tip> NewIn(CastleModeConfig level) => For(level).Where(t => !MainModel.tipsSeen.Contains(t.Id)).ToList();

    /// <summary>Remembers that <paramref name="tip"/> was shown; it reaches the disk with the next save.</summary>
    public static void Seen(Tip tip)
    {
        if (!MainModel.tipsSeen.Contains(tip.Id)) MainModel.tipsSeen.Add(tip.Id);
    }

    private static Tip? KindTip(string type) => SolverRules.TagOf(type) switch
    {
        GameConstant.TAG_OBJECT_WEAPON or GameConstant.TAG_OBJECT_WEAPON_DEFAULT => Sword,
        GameConstant.TAG_OBJECT_FOOD => Food,
        GameConstant.TAG_OBJECT_SHIELD => Shield,
        GameConstant.TAG_OBJECT_BOOM => Bomb,
        GameConstant.TAG_OBJECT_FLAX => Bramble,
        GameConstant.TAG_OBJECT_PILLAR => Pillar,
        GameConstant.TAG_OBJECT_KEY => Key,
        GameConstant.TAG_ALLY => Ally,
        GameConstant.TAG_OBJECT_TREASURE => Treasure,
        _ => null,
    };
}
