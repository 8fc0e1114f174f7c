using TallyTowers.Game.Core;
using TallyTowers.Game.Data;

namespace TallyTowers.Game.Board;

/// <summary>How one drop ended.</summary>
public enum SolverOutcome
{
    /// <summary>The hero lives and the level goes on.</summary>
    Continue,
    /// <summary>The drop won the level.</summary>
    Won,
    /// <summary>The hero died: a stronger enemy, a number brought to 0, or the archers' volley.</summary>
    Died,
    /// <summary>The floor does not accept the hero: locked, clear, or not in the castle being fought.</summary>
    Refused,
}

/// <summary>
/// A point in a level: the castle being fought, how many targets each of its floors has lost, which of its
/// floors are still locked, and the hero's number. Earlier castles are taken; later ones are untouched.
/// </summary>
public readonly struct SolverState
{
    public readonly int castle;
    /// <summary>Two bits per floor of the current castle: the targets taken there.</summary>
    public readonly ulong progress;
    /// <summary>One bit per floor of the current castle that still waits for its key.</summary>
    public readonly uint locks;
    public readonly int health;
    public readonly bool won;

    public SolverState(int castle, ulong progress, uint locks, int health, bool won)
    {
        this.castle = castle;
        this.progress = progress;
        this.locks = locks;
        this.health = health;
        this.won = won;
    }

    /// <summary>Targets taken so far on floor <paramref name="floor"/> of the current castle.</summary>
    public int Taken(int floor) => (int)((progress >> (2 * floor)) & 3);

    /// <summary>The position without the number, for memoising.</summary>
    internal ulong Key => ((ulong)castle << 60) | ((ulong)locks << 40) | progress;
}

/// <summary>One drop of a winning order, with the hero's number around it.</summary>
public readonly record struct SolverStep(
    int castle,
    int floor,
    int slot,
    string type,
    int point,
    int healthBefore,
    int healthAfter,
    int archerDamage,
    int margin,
    bool automatic,
    bool takesCastle)
{
    /// <summary>The margin of a step that risked nothing.</summary>
    public const int NoRisk = int.MaxValue;
}

/// <summary>
/// A level's records compiled for search: per castle the targets of each floor in the order the hero meets
/// them (holes skipped), the floors a key opens and the archers. <see cref="Play"/> applies the game's rules
/// to one drop.
/// </summary>
public sealed class SolverBoard
{
    /// <summary>Most castles and floors per castle the packed state holds.</summary>
    public const int MaxCastles = 15;
    public const int MaxFloors = 20;

    internal readonly struct TargetModel
    {
        public readonly SlotKind kind;
        public readonly int point;
        /// <summary>1 to 3: the slot of the floor it stands in.</summary>
        public readonly int slot;
        public readonly string type;
        /// <summary>For a key: the floor it opens, or −1 when its castle has no such lock.</summary>
        public readonly int opens;

        public TargetModel(SlotKind kind, int point, int slot, string type, int opens)
        {
            this.kind = kind;
            this.point = point;
            this.slot = slot;
            this.type = type;
            this.opens = opens;
        }
    }

    internal sealed class CastleModel
    {
        public TargetModel[][] floors = Array.Empty<TargetModel[]>();
        public uint initialLocks;
        /// <summary>Floor, position on the floor and strength of every archer.</summary>
        public (int floor, int index, int point)[] archers = Array.Empty<(int, int, int)>();
        public ulong clearProgress;
    }

    internal readonly CastleModel[] castles;
    internal readonly bool monotone;

    public bool isBonus { get; }
    public string goal { get; }
    /// <summary>An empty castle follows the last one (the boss-girl story): the goal never ends the level early.</summary>
    public bool withCutSceneCastle { get; }
    public int startHealth { get; }
    /// <summary>Why the level cannot be searched (too many castles or floors), or null.</summary>
    public string? problem { get; }

    public int nCastles => castles.Length;
    public int FloorCount(int castle) => castles[castle].floors.Length;
    public int TargetCount(int castle, int floor) => castles[castle].floors[floor].Length;

    private SolverBoard(CastleModeConfig level, bool withCutSceneCastle)
    {
        isBonus = level.levelType == GameConstant.LEVEL_TYPE_BONUS;
        goal = Goals.Of(level.goal);
        this.withCutSceneCastle = withCutSceneCastle;
        startHealth = level.player.point;
        monotone = true;
        if (level.castles.Count > MaxCastles)
        {
            problem = $"{level.castles.Count} castles, the solver holds at most {MaxCastles}";
            castles = Array.Empty<CastleModel>();
            return;
        }
        castles = new CastleModel[level.castles.Count];
        for (var c = 0; c < castles.Length; c++)
        {
            var floors = level.castles[c].floors;
            if (floors.Count > MaxFloors)
            {
                problem = $"castle {c} has {floors.Count} floors, the solver holds at most {MaxFloors}";
                castles = Array.Empty<CastleModel>();
                return;
            }
            castles[c] = Compile(floors, ref monotone);
        }
    }

    /// <summary>Compiles <paramref name="level"/>; the records are only read.</summary>
    public static SolverBoard Compile(CastleModeConfig level, bool withCutSceneCastle = false) =>
        new(level, withCutSceneCastle);

    private static CastleModel Compile(List<FloorConfig> floors, ref bool monotone)
    {
        var model = new CastleModel { floors = new TargetModel[floors.Count][] };
        var archers = new List<(int, int, int)>();
        for (var f = 0; f < floors.Count; f++)
        {
            var targets = new List<TargetModel>(3);
            var slots = floors[f].slots;
            for (var s = 0; s < slots.Count; s++)
            {
                var slot = slots[s];
                if (!SolverRules.IsTarget(slot.type)) continue;
                var kind = SolverRules.KindOf(slot.type);
                var opens = -1;
                if (kind == SlotKind.Key) opens = FirstLocked(floors, slot.type!);
                if (kind == SlotKind.Archer) archers.Add((f, targets.Count, slot.point));
                if (kind is SlotKind.Multiply or SlotKind.Divide && slot.point < 0) monotone = false;
                targets.Add(new TargetModel(kind, slot.point, s + 1, slot.type!, opens));
            }
            model.floors[f] = targets.ToArray();
            model.clearProgress |= (ulong)targets.Count << (2 * f);
            if (floors[f].locked != "") model.initialLocks |= 1u << f;
        }
        model.archers = archers.ToArray();
        return model;
    }

    // A key flies to the first floor, in floor order, whose lock word is exactly the key's type.
    private static int FirstLocked(List<FloorConfig> floors, string keyType)
    {
        for (var f = 0; f < floors.Count; f++)
            if (floors[f].locked == keyType) return f;
        return -1;
    }

    /// <summary>The level before the first drop.</summary>
    public SolverState Start => castles.Length == 0
        ? new SolverState(0, 0, 0, startHealth, false)
        : new SolverState(0, 0, castles[0].initialLocks, startHealth, false);

    /// <summary>Whether floor <paramref name="floor"/> of the current castle accepts the hero now: open and not clear.</summary>
    public bool Accepts(in SolverState state, int floor)
    {
        if (state.won || state.castle >= castles.Length) return false;
        var castle = castles[state.castle];
        if (floor < 0 || floor >= castle.floors.Length) return false;
        return (state.locks & (1u << floor)) == 0 && state.Taken(floor) < castle.floors[floor].Length;
    }

    /// <summary>The target the hero faces on a floor of the current castle, or null when the floor is clear.</summary>
    public (SlotKind kind, int point, int slot, string type)? Front(in SolverState state, int floor)
    {
        if (state.castle >= castles.Length) return null;
        var targets = castles[state.castle].floors[floor];
        var taken = state.Taken(floor);
        if (taken >= targets.Length) return null;
        var t = targets[taken];
        return (t.kind, t.point, t.slot, t.type);
    }

    /// <summary>
    /// Drops the hero on floor <paramref name="floor"/> of the current castle and plays the action through:
    /// the target (or, in a bonus level, the whole floor), the archers' volley, and the castle or level won.
    /// </summary>
    public SolverOutcome Play(in SolverState state, int floor, out SolverState next, out SolverStep step)
    {
        next = state;
        step = default;
        if (!Accepts(state, floor)) return SolverOutcome.Refused;
        var castle = castles[state.castle];
        var targets = castle.floors[floor];
        var taken = state.Taken(floor);
        var h = state.health;
        var locks = state.locks;
        var margin = SolverStep.NoRisk;
        var first = targets[taken];
        var rescued = false;
        var treasure = false;
        int newTaken;
        var archerDamage = 0;

        if (isBonus)
        {
            // One blow sweeps the floor: every map object left on it acts in turn; fighters and allies are simply gone.
            for (var i = taken; i < targets.Length; i++)
            {
                var t = targets[i];
                if (!SolverRules.IsMapObject(t.kind)) continue;
                if (!ApplyObject(t, ref h, ref locks, ref margin))
                {
                    step = new SolverStep(state.castle, floor, first.slot, first.type, first.point, state.health, h, 0, margin, false, false);
                    return SolverOutcome.Died;
                }
            }
            newTaken = targets.Length;
        }
        else
        {
            newTaken = taken + 1;
            switch (first.kind)
            {
                case SlotKind.Enemy:
                case SlotKind.Archer:
                    margin = NumberRules.Subtract(h, first.point);
                    if (!NumberRules.Beats(h, first.point))
                    {
                        step = new SolverStep(state.castle, floor, first.slot, first.type, first.point, state.health, h, 0, margin, false, false);
                        return SolverOutcome.Died;
                    }
                    h = NumberRules.Absorb(h, first.point);
                    break;
                case SlotKind.Ally:
                    rescued = true;
                    break;
                default:
                    treasure = first.kind == SlotKind.Treasure && first.type == GameConstant.SLOT_TYPE_TREASURE;
                    if (!ApplyObject(first, ref h, ref locks, ref margin))
                    {
                        step = new SolverStep(state.castle, floor, first.slot, first.type, first.point, state.health, h, 0, margin, false, false);
                        return SolverOutcome.Died;
                    }
                    break;
            }
        }

        var progress = (state.progress & ~(3ul << (2 * floor))) | ((ulong)newTaken << (2 * floor));

        // After a fight or a pickup every living archer of the castle shoots: the hero lives only when strictly
        // stronger than their total, and loses it. A rescue draws no volley; bonus sweeps draw none either.
        if (!isBonus && !rescued)
        {
            var volley = 0;
            foreach (var (af, ai, ap) in castle.archers)
                if ((int)((progress >> (2 * af)) & 3) <= ai) volley = NumberRules.Volley(volley, ap);
            if (volley > 0)
            {
                margin = Math.Min(margin, NumberRules.Subtract(h, volley));
                if (!NumberRules.SurvivesVolley(h, volley))
                {
                    step = new SolverStep(state.castle, floor, first.slot, first.type, first.point, state.health, h, volley, margin, false, false);
                    return SolverOutcome.Died;
                }
                h = NumberRules.AfterVolley(h, volley);
                archerDamage = volley;
            }
        }

        var castleClear = progress == castle.clearProgress;
        var last = state.castle == castles.Length - 1;
        var goalMet = last && !isBonus && !withCutSceneCastle && GoalMet(castle, progress, rescued, treasure);
        step = new SolverStep(state.castle, floor, first.slot, first.type, first.point, state.health, h, archerDamage, margin, false, castleClear || goalMet);
        if ((castleClear && last) || goalMet)
        {
            next = new SolverState(state.castle, progress, locks, h, true);
            return SolverOutcome.Won;
        }
        next = castleClear
            ? new SolverState(state.castle + 1, 0, castles[state.castle + 1].initialLocks, h, false)
            : new SolverState(state.castle, progress, locks, h, false);
        return SolverOutcome.Continue;
    }

    // The effect of a map object; false when it brought the hero to 0 or below.
    private static bool ApplyObject(in TargetModel t, ref int h, ref uint locks, ref int margin)
    {
        if (t.kind == SlotKind.Key && t.opens >= 0) locks &= ~(1u << t.opens);
        h = NumberRules.Apply(t.kind, h, t.point);
        if (t.kind is not (SlotKind.Divide or SlotKind.Subtract)) return true;
        margin = Math.Min(margin, h);
        return NumberRules.Survives(h);
    }

    private bool GoalMet(CastleModel castle, ulong progress, bool rescued, bool treasure)
    {
        if (goal == GameConstant.GOAL_SAVE_ALLY) return rescued;
        if (goal == GameConstant.GOAL_FIND_TREASURE) return treasure;
        for (var f = 0; f < castle.floors.Length; f++)
        {
            var targets = castle.floors[f];
            for (var i = (int)((progress >> (2 * f)) & 3); i < targets.Length; i++)
                if (SolverRules.IsFighter(targets[i].kind)) return false;
        }
        return true;
    }

    /// <summary>
    /// Whether the game would make this drop by itself: the floor is the only one left in the level with a
    /// live target, the hero stands on it, and that target is in the last slot.
    /// </summary>
    public bool IsAutomatic(in SolverState state, int floor, int heroFloor)
    {
        // The boss-girl story ends with its own walk into the empty castle instead.
        if (withCutSceneCastle || floor != heroFloor || state.castle != castles.Length - 1) return false;
        var castle = castles[state.castle];
        for (var f = 0; f < castle.floors.Length; f++)
            if (f != floor && state.Taken(f) < castle.floors[f].Length) return false;
        var front = Front(state, floor);
        return front != null && front.Value.slot == 3;
    }
}
