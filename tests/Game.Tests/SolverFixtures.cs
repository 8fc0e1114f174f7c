using TallyTowers.Game.Core;
using TallyTowers.Game.Data;

namespace TallyTowers.Game.Tests;

/// <summary>
/// Small levels written as text. A castle is floors separated by "|", lowest first; a floor is up to three
/// slots "type:point", right-aligned so that one slot stands in slot3, with "_" for a hole; a leading
/// "#word" locks the floor with that word.
/// </summary>
internal static class SolverFixtures
{
    public static CastleModeConfig Level(int hero, params string[] castles) =>
        LevelWith(hero, GameConstant.GOAL_KILL_ENEMIES, GameConstant.LEVEL_TYPE_NORMAL, castles);

    public static CastleModeConfig LevelWith(int hero, string goal, string levelType, params string[] castles)
    {
        var level = new CastleModeConfig { goal = goal, levelType = levelType, player = new PlayerInfo { point = hero } };
        foreach (var castle in castles)
        {
            var config = new CastleConfig();
            foreach (var floorText in castle.Split('|'))
                config.floors.Add(Floor(floorText));
            level.castles.Add(config);
        }
        return level;
    }

    private static FloorConfig Floor(string text)
    {
        var floor = new FloorConfig();
        var tokens = text.Split(' ', StringSplitOptions.RemoveEmptyEntries).ToList();
        if (tokens.Count > 0 && tokens[0].StartsWith('#'))
        {
            floor.locked = tokens[0].Substring(1);
            tokens.RemoveAt(0);
        }
        var slots = tokens.Select(Slot).ToList();
        while (slots.Count < 3) slots.Insert(0, new SlotConfig());
        floor.slot1 = slots[0];
        floor.slot2 = slots[1];
        floor.slot3 = slots[2];
        return floor;
    }

    private static SlotConfig Slot(string token)
    {
        if (token == "_") return new SlotConfig();
        var colon = token.LastIndexOf(':');
        return colon < 0
            ? new SlotConfig { type = token }
            : new SlotConfig { type = token.Substring(0, colon), point = int.Parse(token.Substring(colon + 1)) };
    }
}
