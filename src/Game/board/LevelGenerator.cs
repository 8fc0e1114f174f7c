using TallyTowers.Game.Core;
using TallyTowers.Game.Data;

namespace TallyTowers.Game.Board;

/// <summary>
/// Proposes levels for a plan and keeps those the solver wins and that some drop order loses. Each proposal is
/// built around an intended order: the numbers of enemies and objects are set from the hero's number at the
/// moment the intended order reaches them, so the late targets are out of reach early on.
/// </summary>
public sealed class LevelGenerator
{
    private static readonly string[] EnemyWords =
        { "enemy-1", "enemy-2", "enemy-3", "enemy-4", "enemy-5", "enemy-6", "enemy-7", "enemy-8", "enemy-9", "enemy-27" };
    private const string ShieldMinion = "enemy-27";
    private static readonly string[] BossWords = { "boss-1", "boss-2", "boss-3", "boss-4" };
    private static readonly string[] ArcherWords = { "archer-1", "archer-2", "archer-3", "archer-4", "archer-5" };
    private static readonly string[] AllyWords = { "ally", "ally-1", "ally-2" };
    private static readonly string[] WeaponWords =
    {
        "weapon", "weapon-2", "weapon-3", "weapon-4", "weapon-5", "weapon-6", "weapon-7", "weapon-8",
        "weapon-9", "weapon-10", "weapon-11", "weapon-12", "weapon-13", "weapon-14", "weapon-15",
    };
    private static readonly string[] MultiplyWords = { GameConstant.SLOT_TYPE_FOOD, GameConstant.SLOT_TYPE_SHIELD };
    private static readonly string[] SubtractWords = { GameConstant.SLOT_TYPE_FLAX, GameConstant.SLOT_TYPE_PILLAR };
    private static readonly string[] KeyWords = { "object-key", "object-key-blue", "object-key-gold" };

    /// <summary>Numbers past this stop growing by multipliers in a proposal, keeping levels readable.</summary>
    private const int ComfortableLimit = 20_000_000;

    private readonly Random _random;
    private readonly Dictionary<string[], int> _wheel = new();

    public LevelGenerator(int seed) => _random = new Random(seed);

    /// <summary>Candidates kept per level before the one nearest the aimed loss rate is chosen.</summary>
    public int candidates = 8;
    /// <summary>Proposals tried per level before giving up.</summary>
    public int attempts = 400;

    /// <summary>The level for <paramref name="plan"/>, or null when no proposal passed.</summary>
    public CastleModeConfig? Generate(LevelPlan plan)
    {
        if (plan.index == 0) return TutorialDrag();
        if (plan.index == 1) return TutorialCastles();
        if (plan.levelType == GameConstant.LEVEL_TYPE_BOSS) return Race(plan);

        CastleModeConfig? best = null;
        var bestDistance = double.MaxValue;
        var kept = 0;
        for (var a = 0; a < attempts && kept < candidates; a++)
        {
            var level = plan.levelType == GameConstant.LEVEL_TYPE_BONUS ? ProposeBonus(plan) : Propose(plan);
            if (level == null || !Accepts(level)) continue;
            kept++;
            var distance = Math.Abs(RandomPlay.LossRate(level, 200, _random.Next()) - plan.targetLoss);
            if (distance < bestDistance)
            {
                best = level;
                bestDistance = distance;
            }
        }
        return best;
    }

    /// <summary>Winnable (the boss-girl story's way too, for that level) and not won by every order.</summary>
    public static bool Accepts(CastleModeConfig level)
    {
        if (!LevelSolver.Solve(level).winnable) return false;
        if (level.levelType == GameConstant.LEVEL_TYPE_CUTSCENE && !LevelSolver.Solve(level, withCutSceneCastle: true).winnable)
            return false;
        return LevelSolver.AnyOrderWins(level) == false;
    }

    // The first level teaches the drag: floor 0 first, then floor 1, which is too strong to take first.
    private static CastleModeConfig TutorialDrag()
    {
        var level = new CastleModeConfig { player = new PlayerInfo { point = 10 } };
        level.castles.Add(Castle(
            Floor(null, null, Slot("enemy-1", 5)),
            Floor(null, null, Slot("enemy-2", 12))));
        return level;
    }

    // The second level: three castles of one floor, one drop each.
    private static CastleModeConfig TutorialCastles()
    {
        var level = new CastleModeConfig { player = new PlayerInfo { point = 10 } };
        level.castles.Add(Castle(Floor(null, null, Slot("enemy-1", 4))));
        level.castles.Add(Castle(Floor(null, null, Slot("weapon-2", 10))));
        level.castles.Add(Castle(Floor(null, null, Slot("enemy-3", 20))));
        return level;
    }

    private static CastleModeConfig Race(LevelPlan plan) => Base(plan);

    private static CastleModeConfig Base(LevelPlan plan) => new()
    {
        goal = plan.goal,
        levelType = plan.levelType,
        player = new PlayerInfo { point = plan.startHealth },
        gold = plan.gold,
        diamond = plan.diamond,
        require = plan.require.Clone(),
        countTime = plan.countTime,
    };

    /// <summary>One proposal for a tower level, or null when its intended order failed on the way.</summary>
    public CastleModeConfig? Propose(LevelPlan plan)
    {
        var level = Base(plan);
        level.player.point = plan.startHealth + _random.Next(0, 5);
        long h = level.player.point;
        for (var c = 0; c < plan.castles; c++)
        {
            var last = c == plan.castles - 1;
            var castle = ProposeCastle(plan, last, ref h);
            if (castle == null) return null;
            level.castles.Add(castle);
        }
        if (plan.index >= 10) CrownBoss(level.castles[^1]);
        if (plan.specialKey) MarkSpecialKey(level);
        return level;
    }

    private sealed class Spot
    {
        public int floor;
        public int slot;
        public SlotKind kind;
        public string word = "";
        public int point;
        /// <summary>On the goal's floor, which the intended order takes after every other floor.</summary>
        public bool reservedLast;
    }

    private CastleConfig? ProposeCastle(LevelPlan plan, bool last, ref long h)
    {
        var d = plan.difficulty;
        var nFloors = _random.Next(plan.minFloors, plan.maxFloors + 1);
        var floorSpots = new List<Spot>[nFloors];
        for (var f = 0; f < nFloors; f++) floorSpots[f] = SpotsOfFloor(f, d);
        var all = floorSpots.SelectMany(s => s).ToList();

        // Locks: a floor shut until its key, which lies on an open floor.
        var lockWords = new string?[nFloors];
        if (plan.locks && nFloors >= 3 && _random.NextDouble() < 0.3 + 0.3 * d)
        {
            var nLocks = nFloors >= 6 && d > 0.6 ? 2 : 1;
            var floors = Enumerable.Range(0, nFloors).OrderBy(_ => _random.Next()).ToList();
            var locked = floors.Take(nLocks).ToList();
            var open = floors.Skip(nLocks).ToList();
            for (var k = 0; k < locked.Count; k++)
            {
                var word = Next(KeyWords);
                if (lockWords.Contains(word)) word = KeyWords.First(w => !lockWords.Contains(w));
                lockWords[locked[k]] = word;
                var keyFloor = open[_random.Next(open.Count)];
                var spot = floorSpots[keyFloor][_random.Next(floorSpots[keyFloor].Count)];
                if (spot.kind != SlotKind.None) return null;
                spot.kind = SlotKind.Key;
                spot.word = word;
            }
        }

        Spot? Free()
        {
            var free = all.Where(s => s.kind == SlotKind.None).ToList();
            return free.Count == 0 ? null : free[_random.Next(free.Count)];
        }

        if (plan.archers && _random.NextDouble() < 0.35 + 0.4 * d)
        {
            var nArchers = d > 0.55 && _random.NextDouble() < 0.5 ? 2 : 1;
            for (var a = 0; a < nArchers; a++)
                if (Free() is { } s)
                {
                    s.kind = SlotKind.Archer;
                    s.word = Next(ArcherWords);
                }
        }

        // The goal's target stands at the back of a floor and is met last.
        if (last && plan.goal != GameConstant.GOAL_KILL_ENEMIES)
        {
            // Something stands in front of it, and that floor is the last the intended order opens.
            var backs = floorSpots.Where(fs => fs.Count >= 2 && fs.All(s => s.kind == SlotKind.None) && lockWords[fs[0].floor] == null).ToList();
            if (backs.Count == 0 || nFloors < 2) return null;
            var goalFloor = backs[_random.Next(backs.Count)];
            var spot = goalFloor[^1];
            spot.kind = plan.goal == GameConstant.GOAL_SAVE_ALLY ? SlotKind.Ally : SlotKind.Treasure;
            spot.word = spot.kind == SlotKind.Ally ? Next(AllyWords) : GameConstant.SLOT_TYPE_TREASURE;
            foreach (var s in goalFloor) s.reservedLast = true;
        }
        else if (_random.NextDouble() < 0.12 && Free() is { } ally)
        {
            ally.kind = SlotKind.Ally;
            ally.word = Next(AllyWords);
        }
        if (_random.NextDouble() < 0.25 && Free() is { } chest)
        {
            chest.kind = SlotKind.Treasure;
            chest.word = GameConstant.SLOT_TYPE_TREASURE;
        }

        foreach (var s in all.Where(s => s.kind == SlotKind.None))
        {
            var roll = _random.NextDouble();
            s.kind = roll < 0.6 + 0.1 * d ? SlotKind.Enemy
                : roll < 0.83 ? SlotKind.Plus
                : roll < 0.88 ? SlotKind.Multiply
                : roll < 0.96 ? SlotKind.Subtract
                : SlotKind.Divide;
        }
        if (!all.Any(s => SolverRules.IsFighter(s.kind))) return null;

        if (!PlayIntendedOrder(floorSpots, lockWords, d, ref h)) return null;

        var castle = new CastleConfig();
        for (var f = 0; f < nFloors; f++)
        {
            var floor = new FloorConfig { locked = lockWords[f] ?? "" };
            foreach (var s in floorSpots[f])
            {
                var slot = new SlotConfig { type = s.word, point = s.point };
                // The shield minion ("enemy-27") shows its shield number; it fights on its point alone.
                if (plan.shields && s.kind == SlotKind.Enemy && _random.NextDouble() < 0.12) slot.type = ShieldMinion;
                if (slot.type == ShieldMinion) slot.shield = Math.Max(1, s.point / 2);
                switch (s.slot)
                {
                    case 1: floor.slot1 = slot; break;
                    case 2: floor.slot2 = slot; break;
                    default: floor.slot3 = slot; break;
                }
            }
            castle.floors.Add(floor);
        }
        return castle;
    }

    // One to three targets, filled from the back; now and then a hole in the middle or a lone target up front.
    private List<Spot> SpotsOfFloor(int floor, double d)
    {
        var roll = _random.NextDouble();
        var count = roll < 0.3 - 0.2 * d ? 1 : roll < 0.75 - 0.2 * d ? 2 : 3;
        int[] slots = count switch
        {
            1 => _random.NextDouble() < 0.8 ? new[] { 3 } : new[] { _random.Next(1, 3) },
            2 => _random.NextDouble() < 0.85 ? new[] { 2, 3 } : new[] { 1, 3 },
            _ => new[] { 1, 2, 3 },
        };
        return slots.Select(s => new Spot { floor = floor, slot = s }).ToList();
    }

    // Walks a random order the player could take, giving each target its number from the hero's at that moment.
    private bool PlayIntendedOrder(List<Spot>[] floors, string?[] lockWords, double d, ref long h)
    {
        var taken = new int[floors.Length];
        var locked = lockWords.Select(w => w != null).ToArray();
        var archers = floors.SelectMany(f => f).Where(s => s.kind == SlotKind.Archer).ToList();
        foreach (var a in archers) a.point = (int)Math.Max(1, Math.Round(h * (0.03 + 0.07 * _random.NextDouble())));
        var remaining = floors.Sum(f => f.Count);
        var alive = new HashSet<Spot>(archers);
        // Ordinary targets are sized from the hero's number at the castle's door, so the number grows by sums
        // rather than by powers; only the gates follow the number of the moment.
        var scale = h;
        while (remaining > 0)
        {
            var choices = new List<int>();
            for (var f = 0; f < floors.Length; f++)
            {
                if (locked[f] || taken[f] >= floors[f].Count) continue;
                if (floors[f][taken[f]].reservedLast && remaining > floors[f].Count - taken[f]) continue;
                choices.Add(f);
            }
            if (choices.Count == 0) return false;
            var floor = choices[_random.Next(choices.Count)];
            var spot = floors[floor][taken[floor]++];
            remaining--;
            alive.Remove(spot);
            var volley = alive.Sum(a => (long)a.point);
            if (!Assign(spot, d, volley, scale, ref h)) return false;
            if (spot.kind == SlotKind.Key)
                for (var f = 0; f < floors.Length; f++)
                    if (lockWords[f] == spot.word) locked[f] = false;
            if (spot.kind != SlotKind.Ally && volley > 0)
            {
                if (h <= volley) return false;
                h -= volley;
            }
            if (h > int.MaxValue / 4) return false;
        }
        return true;
    }

    private bool Assign(Spot s, double d, long volley, long scale, ref long h)
    {
        var u = _random.NextDouble();
        switch (s.kind)
        {
            case SlotKind.Enemy:
            {
                // Mostly modest enemies, and some "gates" close to the hero's number that must wait their turn.
                if (h <= 1) return false;
                var gate = _random.NextDouble() < 0.15 + 0.25 * d;
                var wanted = gate ? h * (0.7 + 0.27 * u * (0.5 + 0.5 * d)) : scale * (0.1 + 0.35 * u);
                var p = Math.Clamp((long)Math.Round(wanted), 1, h - 1);
                s.point = (int)p;
                s.word = Next(EnemyWords);
                h += p;
                return h > volley;
            }
            case SlotKind.Archer:
                if (h <= s.point) return false;
                h += s.point;
                return true;
            case SlotKind.Plus:
                s.point = (int)Math.Max(1, Math.Round(scale * (0.2 + 0.5 * u)));
                s.word = Next(WeaponWords);
                h += s.point;
                return true;
            case SlotKind.Multiply:
                if (h > ComfortableLimit) { s.kind = SlotKind.Plus; goto case SlotKind.Plus; }
                s.point = u < 0.7 ? 2 : 3;
                s.word = Next(MultiplyWords);
                h *= s.point;
                return true;
            case SlotKind.Subtract:
            {
                var p = (long)Math.Round(Math.Min(h * (0.15 + 0.45 * u), scale * (0.3 + 0.6 * u)));
                if (p < 1 || h - p <= volley + 1) { s.kind = SlotKind.Plus; goto case SlotKind.Plus; }
                s.point = (int)p;
                s.word = Next(SubtractWords);
                h -= p;
                return true;
            }
            case SlotKind.Divide:
            {
                var p = u < 0.75 ? 2 : 3;
                if (h / p <= volley + 1) { s.kind = SlotKind.Plus; goto case SlotKind.Plus; }
                s.point = p;
                s.word = GameConstant.SLOT_TYPE_BOOM;
                h /= p;
                return true;
            }
            case SlotKind.Treasure:
                s.point = 10 * _random.Next(2, 25);
                return true;
            default:
                return true;
        }
    }

    // The strongest enemy of the last castle becomes a boss.
    private void CrownBoss(CastleConfig castle)
    {
        var strongest = castle.floors.SelectMany(f => f.slots)
            .Where(s => SolverRules.KindOf(s.type) == SlotKind.Enemy)
            .MaxBy(s => s.point);
        if (strongest != null) strongest.type = Next(BossWords);
    }

    private void MarkSpecialKey(CastleModeConfig level)
    {
        var floors = level.castles.SelectMany(c => c.floors).Where(f => !f.isEmpty).ToList();
        if (floors.Count > 0) floors[_random.Next(floors.Count)].specialKey = true;
    }

    /// <summary>
    /// A bonus proposal: floors of objects only, each swept by one drop. Subtractors sized for the hero's number
    /// late in the intended order make the order matter.
    /// </summary>
    public CastleModeConfig? ProposeBonus(LevelPlan plan)
    {
        var level = Base(plan);
        level.player.point = plan.startHealth + _random.Next(0, 5);
        long h = level.player.point;
        for (var c = 0; c < plan.castles; c++)
        {
            var nFloors = _random.Next(plan.minFloors, plan.maxFloors + 1);
            var floors = new FloorConfig[nFloors];
            var order = Enumerable.Range(0, nFloors).OrderBy(_ => _random.Next()).ToArray();
            foreach (var f in order)
            {
                var floor = new FloorConfig();
                var spots = SpotsOfFloor(f, 0.5);
                foreach (var spot in spots)
                {
                    var u = _random.NextDouble();
                    SlotConfig slot;
                    if (spot == spots[0] && _random.NextDouble() < 0.45 && h > 3)
                    {
                        var p = (long)Math.Round(h * (0.55 + 0.4 * u));
                        p = Math.Clamp(p, 1, h - 1);
                        slot = new SlotConfig { type = Next(SubtractWords), point = (int)p };
                        h -= p;
                    }
                    else if (u < 0.3)
                    {
                        slot = new SlotConfig { type = GameConstant.SLOT_TYPE_TREASURE, point = 10 * _random.Next(3, 30) };
                    }
                    else if (u < 0.55 && h < ComfortableLimit)
                    {
                        var p = _random.NextDouble() < 0.7 ? 2 : 3;
                        slot = new SlotConfig { type = Next(MultiplyWords), point = p };
                        h *= p;
                    }
                    else
                    {
                        var p = (int)Math.Max(1, Math.Round(h * (0.3 + 0.7 * _random.NextDouble())));
                        slot = new SlotConfig { type = Next(WeaponWords), point = p };
                        h += p;
                    }
                    switch (spot.slot)
                    {
                        case 1: floor.slot1 = slot; break;
                        case 2: floor.slot2 = slot; break;
                        default: floor.slot3 = slot; break;
                    }
                }
                floors[f] = floor;
            }
            level.castles.Add(new CastleConfig { floors = floors.ToList() });
        }
        if (plan.specialKey) MarkSpecialKey(level);
        return level;
    }

    // Each word list is dealt in turn across the whole campaign, so every word shows up.
    private string Next(string[] words)
    {
        _wheel.TryGetValue(words, out var i);
        _wheel[words] = i + 1;
        return words[i % words.Length];
    }

    private static CastleConfig Castle(params FloorConfig[] floors) => new() { floors = floors.ToList() };

    private static FloorConfig Floor(SlotConfig? s1, SlotConfig? s2, SlotConfig? s3) =>
        new() { slot1 = s1 ?? new SlotConfig(), slot2 = s2 ?? new SlotConfig(), slot3 = s3 ?? new SlotConfig() };

    private static SlotConfig Slot(string type, int point) => new() { type = type, point = point };
}
