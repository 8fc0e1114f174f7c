using System.Text.Json.Serialization;
using TallyTowers.Game.Core;

namespace TallyTowers.Game.Data;

/// <summary>One level as its file describes it: the castles, the hero's start, the goal, the type and the rewards.</summary>
public sealed class CastleModeConfig
{
    public string goal = Goals.Default;
    public string levelType = GameConstant.LEVEL_TYPE_NORMAL;
    /// <summary>Placement of a reward item; kept with the level, read by no rule.</summary>
    public ItemRewardInfo reward = new();
    public PlayerInfo player = new();
    /// <summary>The enemy castles in the order the hero meets them.</summary>
    public List<CastleConfig> castles = new();
    public int gold = 100;
    public int diamond = 1;
    /// <summary>What the player pays to enter the level as a challenge.</summary>
    public RequireCondition require = new();
    /// <summary>Seconds allowed in the minigame-boss level.</summary>
    public int countTime = 60;

    [JsonIgnore] public int nCastles => castles.Count;

    /// <summary>A deep copy: its castles, floors and slots are its own.</summary>
    public CastleModeConfig Clone()
    {
        var copy = new CastleModeConfig
        {
            goal = goal,
            levelType = levelType,
            reward = reward.Clone(),
            player = new PlayerInfo { point = player.point },
            castles = new List<CastleConfig>(castles.Count),
            gold = gold,
            diamond = diamond,
            require = require.Clone(),
            countTime = countTime,
        };
        foreach (var castle in castles) copy.castles.Add(castle.Clone());
        return copy;
    }
}

/// <summary>The hero at the start of a level.</summary>
public sealed class PlayerInfo
{
    /// <summary>The hero's starting number.</summary>
    public int point;
}

/// <summary>Where a level's reward item stands.</summary>
public sealed class ItemRewardInfo
{
    public int castle;
    public int floor;
    public int slot;
    public string item = "";

    public ItemRewardInfo Clone() => new() { castle = castle, floor = floor, slot = slot, item = item };
}

/// <summary>
/// The entry price of a challenge level. The operations set at most one kind of payment; a file may set
/// several, and readers test them in the order ads, gold, diamond.
/// </summary>
public sealed class RequireCondition
{
    public bool ads;
    public int gold;
    public int diamond;

    [JsonIgnore] public bool isFree => !ads && gold == 0 && diamond == 0;

    public void RequireAds()
    {
        ads = true;
        gold = 0;
        diamond = 0;
    }

    public void RequireGold(int value)
    {
        ads = false;
        gold = value;
        diamond = 0;
    }

    public void RequireDiamond(int value)
    {
        ads = false;
        gold = 0;
        diamond = value;
    }

    public void Free()
    {
        ads = false;
        gold = 0;
        diamond = 0;
    }

    public RequireCondition Clone() => new() { ads = ads, gold = gold, diamond = diamond };
}
