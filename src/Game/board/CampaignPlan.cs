using TallyTowers.Game.Core;
using TallyTowers.Game.Data;

namespace TallyTowers.Game.Board;

/// <summary>What the generator is asked to make for one level number.</summary>
public sealed class LevelPlan
{
    public int index;
    public string levelType = GameConstant.LEVEL_TYPE_NORMAL;
    public string goal = GameConstant.GOAL_KILL_ENEMIES;
    /// <summary>0 (gentle) to 1 (hardest): drives sizes, tightness and the loss rate aimed at.</summary>
    public double difficulty;
    public int castles = 1;
    public int minFloors = 2;
    public int maxFloors = 3;
    public bool archers;
    public bool locks;
    public bool specialKey;
    public bool shields;
    public int startHealth = 10;
    /// <summary>The share of random drop orders that should lose.</summary>
    public double targetLoss;
    public RequireCondition require = new();
    public int countTime = 60;
    public int gold = 100;
    public int diamond = 1;
}

/// <summary>
/// The shape of the campaign: which level numbers are special, and a difficulty that climbs over each block
/// of ten levels, eases after the block's bonus level and rises from block to block. Past the shipped levels
/// the same rhythm of level types repeats every <see cref="ShippedCount"/> levels and the levels keep growing.
/// </summary>
public static class CampaignPlan
{
    /// <summary>The levels the game ships; the endless campaign generates the ones after them.</summary>
    public const int ShippedCount = 120;
    /// <summary>Past the shipped levels, the levels grow one step every this many levels.</summary>
    public const int GrowthBlock = 20;

    public static readonly int[] BossLevels = { 24, 64, 104 };
    public static readonly int[] SuperHardLevels = { 15, 33, 47, 58, 86, 98, 113 };
    public static readonly int[] BeanLevels = { 27, 57, 81, 107 };
    public const int CutSceneLevel = 38;

    /// <summary>The level type at a level number; the boss-girl story's level comes once, in the shipped levels.</summary>
    public static string TypeOf(int index)
    {
        if (index >= ShippedCount)
        {
            var again = TypeOf(index % ShippedCount);
            return again == GameConstant.LEVEL_TYPE_CUTSCENE ? GameConstant.LEVEL_TYPE_NORMAL : again;
        }
        if (index < 2) return GameConstant.LEVEL_TYPE_NORMAL;
        if (BossLevels.Contains(index)) return GameConstant.LEVEL_TYPE_BOSS;
        if (index % 10 == 9) return GameConstant.LEVEL_TYPE_BONUS;
        if (SuperHardLevels.Contains(index)) return GameConstant.LEVEL_TYPE_SUPERHARD;
        if (BeanLevels.Contains(index)) return GameConstant.LEVEL_TYPE_BEAN;
        if (index == CutSceneLevel) return GameConstant.LEVEL_TYPE_CUTSCENE;
        if (index % 5 == 4) return GameConstant.LEVEL_TYPE_HARD;
        return GameConstant.LEVEL_TYPE_NORMAL;
    }

    /// <summary>
    /// The plan for level <paramref name="index"/> of a campaign of <paramref name="count"/> levels; past the shipped
    /// levels, the plan of a generated one (<paramref name="count"/> is then not used).
    /// </summary>
    public static LevelPlan For(int index, int count)
    {
        if (index >= ShippedCount) return Beyond(index);
        var type = TypeOf(index);
        var ramp = count <= 1 ? 0 : (double)index / (count - 1);
        return Shaped(index, type, ramp);
    }

    // A generated level: planned as the last shipped levels are, at its place in the rhythm of ten, and grown by one
    // step each block past them (a castle, then a storey, in turn), with a slightly higher share of losing orders.
    private static LevelPlan Beyond(int index)
    {
        var plan = Shaped(index, TypeOf(index), 1);
        var steps = (index - ShippedCount) / GrowthBlock;
        if (plan.levelType is GameConstant.LEVEL_TYPE_BOSS)
        {
            // The shipped races give 60, 50 and 40 seconds; the later ones keep to the shortest. The doll's turns
            // quicken with the share of the time left, so a shorter race has less green light in all than a
            // runner needs to reach the barrier.
            plan.countTime = 40;
            return plan;
        }
        var castleSteps = (steps + 1) / 2;
        var floorSteps = steps / 2;
        var castleCap = plan.levelType == GameConstant.LEVEL_TYPE_BONUS ? 3 : 8;
        plan.castles = Math.Min(plan.castles + castleSteps, castleCap);
        plan.minFloors = Math.Min(plan.minFloors + floorSteps / 2, 7);
        plan.maxFloors = Math.Clamp(plan.maxFloors + floorSteps, plan.minFloors + 1, 8);
        plan.targetLoss = Math.Min(plan.targetLoss + 0.01 * steps, 0.985);
        return plan;
    }

    private static LevelPlan Shaped(int index, string type, double ramp)
    {
        var wave = index % 10 / 9.0;
        var extra = type switch
        {
            GameConstant.LEVEL_TYPE_HARD => 0.15,
            GameConstant.LEVEL_TYPE_SUPERHARD => 0.3,
            GameConstant.LEVEL_TYPE_BEAN => 0.05,
            GameConstant.LEVEL_TYPE_BONUS => -0.35,
            _ => 0,
        };
        var d = Math.Clamp(0.08 + 0.5 * ramp + 0.25 * wave + extra, 0, 1);
        var plan = new LevelPlan
        {
            index = index,
            levelType = type,
            difficulty = d,
            goal = GoalOf(index, type),
            archers = index >= 11,
            locks = index >= 13,
            specialKey = index % 4 == 2,
            shields = index >= 8,
            startHealth = 6 + index / 5,
            targetLoss = Math.Min(0.3 + 0.65 * d, 0.985),
            gold = 100 + 10 * (index / 5),
            diamond = type is GameConstant.LEVEL_TYPE_SUPERHARD or GameConstant.LEVEL_TYPE_BEAN ? 5 : 1 + index / 40,
        };
        plan.castles = index < 10 ? (index < 5 ? 1 : 2) : Math.Clamp(1 + (int)Math.Round(d * 3.6), 1, 5);
        plan.minFloors = Math.Clamp(2 + (int)(d * 3.5), 2, 6);
        plan.maxFloors = Math.Clamp(plan.minFloors + 1 + (int)(d * 2.5), 3, 8);
        switch (type)
        {
            case GameConstant.LEVEL_TYPE_BEAN:
                plan.castles = Math.Max(plan.castles, 3);
                plan.require = Cost(index / 30, 0);
                break;
            case GameConstant.LEVEL_TYPE_SUPERHARD:
                plan.castles = Math.Max(plan.castles, 3);
                plan.require = Cost(Array.IndexOf(SuperHardLevels, index), 1);
                plan.gold = 300 + index * 5;
                break;
            case GameConstant.LEVEL_TYPE_BONUS:
                plan.castles = index < 50 ? 1 : 2;
                plan.minFloors = 3;
                plan.maxFloors = index < 50 ? 4 : 6;
                plan.archers = plan.locks = plan.shields = false;
                plan.require = Cost(index / 10, 2);
                plan.gold = 200 + index * 4;
                break;
            case GameConstant.LEVEL_TYPE_BOSS:
                plan.castles = 0;
                plan.require = Cost(Array.IndexOf(BossLevels, index), 1);
                plan.countTime = 60 - 10 * Array.IndexOf(BossLevels, index);
                plan.gold = 400;
                plan.diamond = 5;
                break;
        }
        return plan;
    }

    private static string GoalOf(int index, string type)
    {
        if (index < 5 || type is GameConstant.LEVEL_TYPE_BONUS or GameConstant.LEVEL_TYPE_BOSS or GameConstant.LEVEL_TYPE_CUTSCENE)
            return GameConstant.GOAL_KILL_ENEMIES;
        if (index % 6 == 5) return GameConstant.GOAL_SAVE_ALLY;
        if (index % 7 == 3) return GameConstant.GOAL_FIND_TREASURE;
        return GameConstant.GOAL_KILL_ENEMIES;
    }

    // Entry costs rotate through free, an advertisement, gold and diamonds, starting at a different place per type.
    private static RequireCondition Cost(int turn, int offset)
    {
        var cost = new RequireCondition();
        switch ((turn + offset) % 4)
        {
            case 1:
                cost.RequireAds();
                break;
            case 2:
                cost.RequireGold(500);
                break;
            case 3:
                cost.RequireDiamond(5);
                break;
        }
        return cost;
    }
}
