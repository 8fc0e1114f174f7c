using TallyTowers.Engine;
using TallyTowers.Game.Core;
using TallyTowers.Game.Data;

namespace TallyTowers.Game.Board;

/// <summary>
/// A designer's check: a greedy search for an order in which the hero takes every object of a
/// castle without dying, on the records alone. It never goes back on a choice.
/// </summary>
public static class PathFinding
{
    /// <summary>The steps from the start node to the last object, or null when the hero cannot take everything.</summary>
    public static List<SlotConfig>? FindPathToWin(CastleConfig castleConfig, int playerHealth)
    {
        var castle = castleConfig.Clone();
        var h = playerHealth;
        var start = new SlotConfig(0, 0, true) { playerHealth = h };
        var total = 0;
        foreach (var f in castle.floors) total += SolverRules.TargetCount(f);

        var stack = new Stack<SlotConfig>();
        stack.Push(start);
        var count = 0;
        while (stack.Count > 0)
        {
            var node = stack.Pop();
            var move = NextMove(castle, ref h);
            if (move == null) continue;
            move.prev = node;
            stack.Push(move);
            count++;
            if (count == total) return PathTo(move);
        }
        return null;
    }

    private static SlotConfig? NextMove(CastleConfig castle, ref int h)
    {
        for (var i = 0; i < castle.floors.Count; i++)
        {
            var floor = castle.floors[i];
            if (floor.isEmpty) continue;
            var s = FrontSlot(floor);
            if (s == null || s.visited) continue;
            var n = CountPlayerHealth(s, h);
            if (n < 1) continue;
            h = n;
            s.playerHealth = n;
            s.visited = true;
            s.type = null;
            s.index = floor.frontSlot;
            s.floor = i;
            return s;
        }
        return null;
    }

    private static SlotConfig? FrontSlot(FloorConfig floor) => floor.frontSlot switch
    {
        1 => floor.slot1,
        2 => floor.slot2,
        3 => floor.slot3,
        _ => null,
    };

    private static List<SlotConfig> PathTo(SlotConfig last)
    {
        var path = new List<SlotConfig>();
        for (var s = last; s != null; s = s.prev) path.Add(s);
        path.Reverse();
        return path;
    }

    /// <summary>The hero's number after taking the slot's object.</summary>
    public static int CountPlayerHealth(SlotConfig s, int h)
    {
        var p = s.point;
        var type = s.type ?? "";
        if (s.isBoost) return NumberRules.Apply(type.Contains("weapon") ? SlotKind.Plus : SlotKind.Multiply, h, p);
        if (s.isTreasure || s.isAlly) return h;
        if (s.isObtacle) return NumberRules.Apply(type.Contains("boom") ? SlotKind.Divide : SlotKind.Subtract, h, p);
        if (s.isEnemy) return NumberRules.Fight(h, p);
        Log.Error("=======FindPathToWin: New object is not set in SlotConfig yet!!!");
        return h;
    }

    /// <summary>The designer's log line for a path, or for none.</summary>
    public static string DescribePath(List<SlotConfig>? path)
    {
        if (path == null) return "======NOTE FOR DESIGNER====PATH TO WIN===: CANNOT WIN";
        var text = new System.Text.StringBuilder("======NOTE FOR DESIGNER===PATH TO WIN====: ");
        for (var i = 1; i < path.Count; i++) text.Append(" -> ").Append(path[i].floor);
        return text.ToString();
    }
}
