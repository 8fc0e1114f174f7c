using System.Numerics;
using TallyTowers.Engine;
using TallyTowers.Game.Core;

namespace TallyTowers.Game.Play;

/// <summary>
/// The drag tutorial of the first two levels: a hand shows, step by step, where to drag the hero, and hides
/// while the player drags. Each step forward moves on one target; past the last the hand stays hidden.
/// </summary>
public sealed class LevelTutorial : Component
{
    public const float ShowTime = 0.5f;
    public const float ShowScale = 0.8f;
    public const float MoveTime = 1f;
    public const float SameFloorLeft = 0.4f;
    public const float SameFloorRight = 0.5f;
    /// <summary>
    /// How far (world units) the hand stands below the hero when a gesture starts on him: its fingertip, which
    /// rides above the hand's node, then presses his body instead of covering his number.
    /// </summary>
    public const float UnderHeroNumber = 1.1f;

    public Skeleton? hand;
    public List<Vector2> dropTargets = new();
    public int curDropIndex;
    public Vector2 startDragPosition, dragPosition, dropPosition;
    /// <summary>Where the hero stands now (world units): a gesture from the hero's castle starts on the hero, where a press picks it up.</summary>
    public Func<Vector2?>? heroPosition;
    private bool _attached;
    private bool _dragFromHero;

    /// <summary>True while the hand is shown and running its gesture.</summary>
    public bool isShowing => Node.ActiveSelf;

    /// <summary>Starts the lesson: from <paramref name="start"/> (world units) to each target in turn.</summary>
    public void OnPlayTutorial(Vector2 start, List<Vector2> targets)
    {
        Node.SetActive(true);
        curDropIndex = 0;
        var hero = heroPosition?.Invoke();
        startDragPosition = dragPosition = hero ?? start;
        _dragFromHero = hero != null;
        dropPosition = Vector2.Zero;
        if (!_attached)
        {
            if (hand != null) SubscribeUntilDestroyed(h => hand.AnimationComplete += h, h => hand.AnimationComplete -= h, OnAnimComplete);
            SubscribeUntilDestroyed(h => GameController.onDisableTutorial += h, h => GameController.onDisableTutorial -= h, HideTutorial);
            SubscribeUntilDestroyed(h => GameController.onEnableTutorial += h, h => GameController.onEnableTutorial -= h, ShowTutorial);
            _attached = true;
        }
        dropTargets = targets;
        dropPosition = dropTargets[0];
        PlayDrag();
    }

    // Only the hand's own tweens stop: a floor collapsing or a button sliding at the same moment goes on.
    private void HideTutorial()
    {
        Node.KillTweens();
        Node.SetActive(false);
    }

    private void ShowTutorial(bool next, bool newCastle)
    {
        if (curDropIndex >= dropTargets.Count) return;
        if (next)
        {
            var from = dropTargets[curDropIndex];
            curDropIndex++;
            if (curDropIndex >= dropTargets.Count) return;
            // The gesture starts on the hero, under his number, where a press picks him up.
            var hero = heroPosition?.Invoke();
            dragPosition = hero ?? (newCastle ? startDragPosition : from);
            _dragFromHero = hero != null;
            dropPosition = dropTargets[curDropIndex];
            if (!newCastle && from == dropPosition)
            {
                // Again the same floor: a short drag along it.
                if (!_dragFromHero) dragPosition -= new Vector2(SameFloorLeft, 0);
                dropPosition += new Vector2(SameFloorRight, 0);
            }
        }
        Node.SetActive(true);
        Node.KillTweens();
        PlayDrag();
    }

    private void PlayDrag()
    {
        Node.WorldPosition = _dragFromHero ? dragPosition - new Vector2(0, UnderHeroNumber) : dragPosition;
        Node.ScaleTo(ShowScale, ShowTime);
        Node.GroupFadeTo(1, ShowTime);
        hand?.Play(0, GameConstant.ANIM_HAND_BEGIN_DRAG, false);
        if (hand == null) MoveToDrop();
    }

    private void OnAnimComplete(TrackEntry entry)
    {
        if (entry.Name == GameConstant.ANIM_HAND_BEGIN_DRAG) MoveToDrop();
    }

    private void MoveToDrop()
    {
        hand?.Play(0, GameConstant.ANIM_HAND_DRAG, true);
        Node.MoveTo(dropPosition, MoveTime).OnComplete(() =>
        {
            hand?.Play(0, GameConstant.ANIM_HAND_DROP, false);
            Node.ScaleTo(1, ShowTime);
            Node.GroupFadeTo(0, ShowTime).OnComplete(PlayDrag);
        });
    }
}
