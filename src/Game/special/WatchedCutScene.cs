using TallyTowers.Engine;
using TallyTowers.Game.Board;
using TallyTowers.Game.Core;
using TallyTowers.Game.Services;

namespace TallyTowers.Game.Special;

/// <summary>The end of the castle cut scene, on the level it opened: the hero drops in from above and gets up.</summary>
public static class WatchedCutScene
{
    public const float FallTime = 2f;

    /// <summary>
    /// The hero, still in his falling pose, drops from twice the screen's height back to his place, lands, gets
    /// up, and the level's opening pan follows.
    /// </summary>
    public static void Run(ILevelField field)
    {
        var hero = BoardSession.s_player;
        if (hero == null)
        {
            field.RunOpeningPan();
            return;
        }
        var node = hero.Node;
        var y = node.AnchoredPosition.Y;
        var scale = node.Parent?.LossyScale.Y ?? 1;
        node.AnchoredPosition = node.AnchoredPosition with { Y = y + 2 * Canvas.Size.Y / (scale == 0 ? 1 : scale) };
        AudioManager.Instance.Play(GameConstant.AUDIO_CUT_SCENE_FALL_SLIDE, 1f);
        node.AnchorMoveYTo(y, FallTime).SetEase(Ease.InSine).OnComplete(() =>
        {
            AudioManager.Instance.Play(GameConstant.AUDIO_CUT_SCENE_FALL_LANDING, 1f);
            BoardSession.s_player?.StartRoutine(BoardSession.s_player.StandUp());
            field.RunOpeningPan();
        });
    }
}
