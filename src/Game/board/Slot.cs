using System.Numerics;
using TallyTowers.Engine;
using TallyTowers.Game.Core;
using TallyTowers.Game.Data;
using TallyTowers.Game.Units;

namespace TallyTowers.Game.Board;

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

    /// <summary>The template tag of a slot's type word; a word that selects none is logged.</summary>
    public static string FindObjectTag(string type)
    {
        var tag = SolverRules.TagOf(type);
        if (tag.Length == 0) Log.Error("===========Slot: Tag is not set");
        return tag;
    }
}
