using TallyTowers.Engine;
using TallyTowers.Game.Core;
using TallyTowers.Game.Data;
using TallyTowers.Game.Meta;

namespace TallyTowers.Game.Play;

/// <summary>
/// The one-time tips of a level: once the opening pan is over, each rule or kind of thing the level brings that the
/// player has not been shown yet comes in a small card high in the sky, one after another, each closed by a tap on it.
/// It stays clear of the corner buttons and does not hold the level up: the hero can be played while it shows, and
/// while he is dragged the card lets the pointer through, so a drop on a floor under it lands on the floor.
/// </summary>
public sealed class LevelTips : Component
{
    public Node? card;
    public Image? picture;
    public Label? line;
    private readonly Queue<Tip> _waiting = new();

    protected override void Awake()
    {
        SubscribeUntilDestroyed(h => GameController.onShowStroke += h, h => GameController.onShowStroke -= h, () => CatchPointer(false));
        SubscribeUntilDestroyed(h => GameController.onHideStroke += h, h => GameController.onHideStroke -= h, () => CatchPointer(true));
    }

    private void CatchPointer(bool on)
    {
        if (card?.GetComponent<Image>() is { } back) back.RaycastTarget = on;
    }

    /// <summary>The tip on show, or null.</summary>
    public Tip? Showing { get; private set; }

    /// <summary>Shows the tips of <paramref name="level"/> not shown before (none in the tutorial levels, whose hand teaches them).</summary>
    public void ShowFor(CastleModeConfig level)
    {
        if (MainModel.isTutorial || Showing != null || _waiting.Count > 0) return;
        foreach (var tip in Tips.NewIn(level)) _waiting.Enqueue(tip);
        Next();
    }

    /// <summary>Closes the card on show; the next tip, if any, takes its place.</summary>
    public void CloseOnClick()
    {
        MetaUi.Click();
        Next();
    }

    private void Next()
    {
        Showing = _waiting.Count > 0 ? _waiting.Dequeue() : null;
        card?.SetActive(Showing != null);
        if (Showing is not { } tip) return;
        Tips.Seen(tip);
        if (picture != null) picture.Sprite = tip.Picture;
        if (line != null) line.Text = tip.Line;
        card?.KillTweens();
        if (card == null) return;
        card.LocalScale = new System.Numerics.Vector3(0.6f, 0.6f, 1);
        card.ScaleTo(1f, 0.25f).SetEase(Ease.OutBack);
    }
}
