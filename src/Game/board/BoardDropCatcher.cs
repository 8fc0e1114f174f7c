using TallyTowers.Engine;

namespace TallyTowers.Game.Board;

/// <summary>A release that lands on the play field's background sends the dragged hero back.</summary>
public sealed class BoardDropCatcher : Component, IDropHandler
{
    public void OnDrop(PointerEventData data) => BoardSession.s_player?.OnDrop(false);
}
