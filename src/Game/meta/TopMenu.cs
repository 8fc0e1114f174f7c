using TallyTowers.Engine;
using TallyTowers.Game.Core;
using TallyTowers.Game.Units;

namespace TallyTowers.Game.Meta;

/// <summary>The area at the top of the level screen: the hero dropped on it has no target and goes back where its drag began.</summary>
public sealed class TopMenu : Component, IDropHandler
{
    public void OnDrop(PointerEventData data)
    {
        var hero = Runtime.FindWithTag(GameConstant.TAG_PLAYER)?.GetComponent<BluePlayer>();
        hero?.OnDrop(false);
    }
}
