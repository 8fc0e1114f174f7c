using System.Text.Json.Serialization;

namespace TallyTowers.Game.Data;

/// <summary>One enemy castle: its floors from the bottom up.</summary>
public sealed class CastleConfig
{
    public List<FloorConfig> floors = new();

    [JsonIgnore] public int nFloors => floors.Count;

    /// <summary>A copy that owns its floor and slot records, so a solver may write into it freely.</summary>
    public CastleConfig Clone()
    {
        var copy = new CastleConfig { floors = new List<FloorConfig>(floors.Count) };
        foreach (var floor in floors) copy.floors.Add(floor.Clone());
        return copy;
    }
}

/// <summary>One floor: its lock, its chest key and its three slots, slot1 being the front.</summary>
public sealed class FloorConfig
{
    /// <summary>Slots per floor in a level file.</summary>
    public const int nSlots = 3;

    /// <summary>"" for an open floor; otherwise the floor opens with the key whose slot type is exactly this text.</summary>
    public string locked = "";
    /// <summary>The floor carries a treasure-chest key, claimed when it is cleared.</summary>
    public bool specialKey;
    public SlotConfig slot1 = new();
    public SlotConfig slot2 = new();
    public SlotConfig slot3 = new();

    /// <summary>A new list [slot1, slot2, slot3] on every use.</summary>
    [JsonIgnore] public List<SlotConfig> slots => new() { slot1, slot2, slot3 };

    /// <summary>1-based number of the first slot that is not empty; 4 when all are empty.</summary>
    [JsonIgnore] public int frontSlot => !slot1.isEmpty ? 1 : !slot2.isEmpty ? 2 : !slot3.isEmpty ? 3 : 4;

    [JsonIgnore] public bool isEmpty => frontSlot > 3;

    public FloorConfig Clone() => new()
    {
        locked = locked,
        specialKey = specialKey,
        slot1 = slot1.Clone(),
        slot2 = slot2.Clone(),
        slot3 = slot3.Clone(),
    };
}

/// <summary>
/// What stands in one slot. Besides the three file fields it carries working fields that the solver fills;
/// files never hold them.
/// </summary>
public sealed class SlotConfig
{
    /// <summary>What stands in the slot; null means the slot is empty.</summary>
    public string? type;
    public int point;
    public int shield;

    [JsonIgnore] public int index;
    [JsonIgnore] public int floor;
    [JsonIgnore] public bool visited;
    [JsonIgnore] public SlotConfig? prev;
    [JsonIgnore] public int playerHealth;

    public SlotConfig() { }

    /// <summary>A working node: the solver's start and the placeholder floors of empty castles.</summary>
    public SlotConfig(int index, int floor, bool visited)
    {
        this.index = index;
        this.floor = floor;
        this.visited = visited;
    }

    [JsonIgnore] public bool isEmpty => type == null;
    [JsonIgnore] public bool isObtacle => Has("boom") || Has("flax") || Has("pillar");
    /// <summary>Sword enemies and bosses; archers are not included.</summary>
    [JsonIgnore] public bool isEnemy => Has("enemy") || Has("boss");
    [JsonIgnore] public bool isBoost => Has("weapon") || Has("food") || Has("shield");
    [JsonIgnore] public bool isTreasure => Has("treasure");
    [JsonIgnore] public bool isAlly => Has("ally");

    /// <summary>A copy of the record and its working fields, without the link to a previous step.</summary>
    public SlotConfig Clone() => new()
    {
        type = type,
        point = point,
        shield = shield,
        index = index,
        floor = floor,
        visited = visited,
        playerHealth = playerHealth,
    };

    private bool Has(string word) => type != null && type.Contains(word, StringComparison.Ordinal);
}
