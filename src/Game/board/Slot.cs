using System.Numerics;
using TallyTowers.Engine;

namespace TallyTowers.Game;

/// <summary>One place of a floor: the standing place, or one that spawns what a level slot names.</summary>
public sealed class Slot : Component
{
    public Color _enemyHealthColor = Color.White;
    /// <summary>Drawing layer of the spawned target's number; 0 keeps it with the board, beneath the screens and popups drawn over the board.</summary>
    public int _textPointLayer;
    public SlotType type;
    public Target? target;

    /// <summary>The place's position in the world.</summary>
    public Vector2 position => Node.WorldPosition;

    public void OnBuild(SlotConfig slotConfig)
    {
        if (slotConfig.type == null)
        {
            type = SlotType.Empty;
            target = null;
            return;
        }
        type = SlotType.Minion;
        SpawnObject(slotConfig.type, slotConfig.point, slotConfig.shield);
    }

    public void SpawnObject(string type, int point, int shield)
    {
        Log.Info(type);
        var tag = FindObjectTag(type);
        if (tag.Length == 0)
        {
            // The tag lookup has reported the word already; an unusable place stays empty.
            this.type = SlotType.Empty;
            return;
        }
        if (!Templates.Has(tag))
        {
            Log.Error("===========Slot: Tag is not set");
            this.type = SlotType.Empty;
            return;
        }
        var node = Templates.Instantiate(tag, Node)!;
        node.Anchor = new Vector2(0.5f, 0.5f);
        node.AnchoredPosition = Vector2.Zero;
        node.LocalScale = Vector3.One;
        node.SetActive(true);
        target = node.GetComponent<Target>();
        if (target == null)
        {
            Log.Error($"===========Slot: template {tag} carries no target");
            this.type = SlotType.Empty;
            node.Destroy();
            return;
        }
        target.Init(type, point, shield, _enemyHealthColor, _textPointLayer);
        if (target.type == TargetType.Enemy && target is RedEnemy enemy) EnemyPool.Instance.AddEnemy(enemy);
    }

    /// <summary>The template tag of a slot's type word.</summary>
    public static string FindObjectTag(string type)
    {
        if (type.Contains("enemy-"))
        {
            var tag = "Minion-" + (type.Length > 6 ? type[6..] : "");
            Log.Info(tag);
            return tag;
        }
        switch (type)
        {
            case "archer-1": case "archer-2": case "archer-3": case "archer-4": case "archer-5":
                return "Archer-" + type[7..];
            case "boss-1": case "boss-2": case "boss-3": case "boss-4":
                return "Boss-" + type[5..];
            case "ally": case "ally-1": case "ally-2":
                return GameConstant.TAG_ALLY;
            case "weapon": case "weapon-14":
                return GameConstant.TAG_OBJECT_WEAPON_DEFAULT;
            case "object-treasure": return GameConstant.TAG_OBJECT_TREASURE;
            case "object-flax": return GameConstant.TAG_OBJECT_FLAX;
            case "object-pillar": return GameConstant.TAG_OBJECT_PILLAR;
            case "object-shield": return GameConstant.TAG_OBJECT_SHIELD;
            case "object-food": return GameConstant.TAG_OBJECT_FOOD;
            case "object-boom": return GameConstant.TAG_OBJECT_BOOM;
        }
        if (type.Contains("object-key")) return GameConstant.TAG_OBJECT_KEY;
        if (type.Contains("weapon")) return GameConstant.TAG_OBJECT_WEAPON;
        Log.Error("===========Slot: Tag is not set");
        return "";
    }
}
