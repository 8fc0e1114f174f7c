using System.Numerics;
using TallyTowers.Engine;
using TallyTowers.Game.Core;
using TallyTowers.Game.Units;

namespace TallyTowers.Game.Play;

/// <summary>The flying sword of the upgrade point: from the button up to the castle progress bar, then onto the hero.</summary>
public sealed class UpgradePoint : Component
{
    public const float GrowDelay = 0.5f;
    public const float GrowTime = 0.5f;
    public const float GrowScale = 2f;
    public const float ToCentreTime = 1f;
    public const float PauseAtCentre = 0.5f;
    public const float ToHeroTime = 1f;
    public const float AboveHero = 0.5f;
    public const float BoostScale = 1.1f;
    public const float BoostTime = 0.2f;

    public string m_sprite = "";
    public Node? m_posStart;
    public Vector2 m_posCenter;
    public BluePlayer? m_target;
    public Vector2 m_size = new(100, 100);
    public Node? m_objectSword;

    /// <summary>Sets up the flight: its picture, the button it starts from, the middle point (world units), the hero and the picture's size.</summary>
    public void SetPositionMove(string sprite, Node start, Vector2 center, BluePlayer? target, Vector2 size)
    {
        m_sprite = sprite;
        m_posStart = start;
        m_posCenter = center;
        m_target = target;
        m_size = size;
    }

    /// <summary>Flies the sword; the hero takes no input until it has landed and the hero's boost is over.</summary>
    public void MoveToTarget()
    {
        if (m_posStart?.Parent == null) return;
        GamePlayScene.s_lockInput = true;
        var sword = m_posStart.Parent.AddChild("sword-flying");
        sword.AnchorMin = m_posStart.AnchorMin;
        sword.AnchorMax = m_posStart.AnchorMax;
        sword.Pivot = m_posStart.Pivot;
        sword.AnchoredPosition = m_posStart.AnchoredPosition;
        sword.LocalScale = Vector3.One;
        sword.Size = m_size;
        var image = sword.AddComponent<Image>();
        image.Sprite = m_sprite;
        image.RaycastTarget = false;
        image.PreserveAspect = true;
        m_objectSword = sword;

        sword.ScaleTo(GrowScale, GrowTime).SetDelay(GrowDelay).SetEase(Ease.InBack);
        sword.MoveTo(m_posCenter, ToCentreTime).SetEase(Ease.InBack).OnComplete(() =>
        {
            var above = m_target != null ? m_target.Node.WorldPosition + new Vector2(0, AboveHero) : m_posCenter;
            sword.MoveTo(above, ToHeroTime).SetDelay(PauseAtCentre).OnComplete(Arrive);
        });
    }

    private void Arrive()
    {
        GameController.UpgradePoint(2);
        m_objectSword?.Destroy();
        m_objectSword = null;
        var hero = m_target;
        if (hero == null)
        {
            GamePlayScene.s_lockInput = false;
            return;
        }
        hero.Heal(0, "");
        var node = hero.Node;
        var scale = node.LocalScale;
        node.ScaleTo(scale * BoostScale, BoostTime).SetEase(Ease.OutBack).OnComplete(() =>
            node.ScaleTo(scale, BoostTime).SetEase(Ease.OutBack).OnComplete(() => GamePlayScene.s_lockInput = false));
    }
}
