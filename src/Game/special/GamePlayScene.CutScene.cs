using TallyTowers.Engine;

namespace TallyTowers.Game;

/// <summary>The end of the castle cut scene, on the level it opened: the hero drops in from above and gets up.</summary>
public sealed partial class GamePlayScene
{
    public const float WatchedFallTime = 2f;

    /// <summary>The castle cut scene is on the screen instead of the level.</summary>
    private bool isShowingCutScene => m_canvasCutScene is { ActiveSelf: true };

    /// <summary>
    /// The hero, still in his falling pose, drops from twice the screen's height back to his place, lands, gets
    /// up, and the level's opening pan follows.
    /// </summary>
    public void RunWatchedCutScene()
    {
        var hero = s_player;
        if (hero == null)
        {
            RunOpeningPan();
            return;
        }
        var node = hero.Node;
        var y = node.AnchoredPosition.Y;
        var scale = node.Parent?.LossyScale.Y ?? 1;
        node.AnchoredPosition = node.AnchoredPosition with { Y = y + 2 * Canvas.Size.Y / (scale == 0 ? 1 : scale) };
        AudioManager.Instance.Play(GameConstant.AUDIO_CUT_SCENE_FALL_SLIDE, 1f);
        node.AnchorMoveYTo(y, WatchedFallTime).SetEase(Ease.InSine).OnComplete(OnCompleteWatchedCutScene);
    }

    private void OnCompleteWatchedCutScene()
    {
        AudioManager.Instance.Play(GameConstant.AUDIO_CUT_SCENE_FALL_LANDING, 1f);
        s_player?.StartRoutine(s_player.StandUp());
        RunOpeningPan();
    }
}
