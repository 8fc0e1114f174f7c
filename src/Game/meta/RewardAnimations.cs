using System.Collections;
using System.Globalization;
using System.Numerics;
using TallyTowers.Engine;
using TallyTowers.Game.Core;
using TallyTowers.Game.Services;

namespace TallyTowers.Game.Meta;

/// <summary>
/// The one coin flight and count-up of every reward screen (win screen, chests, challenges, piggy bank, arena),
/// run as routines of the screen that owns them:
/// <code>
/// StartRoutine(RewardAnimations.FlyCoins(this, new CoinFlight(coinIcon, 10, total.CanvasPosition) { Label = totalText, Total = gold }));
/// StartRoutine(RewardAnimations.PlayAnimIncreaseNumber(totalText, gold, 1, 1f));
/// </code>
/// A count-up stops as soon as something else writes its label, so the exact total written by the last coin is never
/// counted over.
/// </summary>
public static class RewardAnimations
{
    /// <summary>The frame time the count-up never waits less than (the game runs at 60 frames a second).</summary>
    public const float FRAME_TIME = 1f / 60f;
    public const float ICON_INTERVAL = 0.1f;
    public const float ICON_FLIGHT = 0.5f;
    public const float COUNT_UP_DURATION = 1f;
    /// <summary>Flying icons pass over the popup that sends them.</summary>
    public const int FLYING_SORT_ORDER = PopupManager.SORT_ORDER + 1;

    /// <summary>
    /// Flies <paramref name="count"/> copies of <paramref name="icon"/>, one every 0.1 s, to <paramref name="target"/>
    /// (a canvas position) under the object tagged "Treasure" (or the icon's parent); the first arrival counts
    /// <paramref name="label"/> up to <paramref name="total"/>.
    /// </summary>
    public static IEnumerator PlayBonusGoldAnim(Component owner, Node icon, int count, Vector2 target, Label label, int total) =>
        FlyCoins(owner, new CoinFlight(icon, count, target) { Label = label, Total = total });

    /// <summary>
    /// Flies the copies of <paramref name="flight"/> one after the other (every <see cref="CoinFlight.Interval"/>) to its
    /// target. The first arrival starts the count-up of its label; once every copy is on its way each arrival writes the
    /// exact total and calls <see cref="CoinFlight.OnLanded"/>. Each copy is removed on arrival with "collect-coin".
    /// When nothing flies, the total is written and <see cref="CoinFlight.OnLanded"/> called at once.
    /// </summary>
    public static IEnumerator FlyCoins(Component owner, CoinFlight flight)
    {
        var count = flight.Copies?.Count ?? (flight.Icon == null ? 0 : Math.Max(0, flight.Count));
        if (count == 0)
        {
            Land(flight);
            yield break;
        }
        var parent = flight.Parent ?? Runtime.FindWithTag(GameConstant.TAG_TREASURE) ?? flight.Icon?.Parent ?? owner.Node;
        var arrived = 0;
        var allSent = false;
        for (var i = 0; i < count; i++)
        {
            // New copies are made one at a time, as they leave, so none waits visibly on the icon.
            var copy = flight.Copies?[i] ?? FlyingCopy(flight.Icon!, parent, flight.SortOrder);
            copy.KillTweens();
            copy.LocalMoveTo(copy.CanvasToLocalOfParent(flight.Target), flight.FlightTime).OnComplete(() =>
            {
                arrived++;
                if (arrived == 1 && flight.CountUpTime > 0 && flight.Label != null && owner.IsActiveAndEnabled)
                    owner.StartRoutine(PlayAnimIncreaseNumber(flight.Label, flight.Total, 1, flight.CountUpTime));
                if (allSent) Land(flight);
                copy.Destroy();
                AudioManager.Instance.Play(GameConstant.AUDIO_COLLECT_COIN, 1f);
            });
            if (i == count - 1) allSent = true;
            else yield return new WaitForSeconds(flight.Interval);
        }
        if (!flight.WaitForLanding) yield break;
        while (arrived < count) yield return null;
    }

    /// <summary>A copy of <paramref name="icon"/> (its sprite and size) under <paramref name="parent"/>, where the icon stands, drawn over the screen.</summary>
    public static Node FlyingCopy(Node icon, Node parent, int sortOrder = FLYING_SORT_ORDER)
    {
        var copy = new Node(icon.Name + "-fly");
        copy.SetParent(parent);
        copy.SizeDelta = icon.Size;
        copy.SortOrder = sortOrder;
        copy.CanvasPosition = icon.CanvasPosition;
        copy.AddComponent(new Image { Sprite = icon.GetComponent<Image>()?.Sprite, RaycastTarget = false, PreserveAspect = true });
        return copy;
    }

    private static void Land(CoinFlight flight)
    {
        if (flight.Label != null) flight.Label.Text = flight.Total.ToString(CultureInfo.InvariantCulture);
        flight.OnLanded?.Invoke();
    }

    /// <summary>The random push of a payout burst's coins off their icon, in canvas units either way.</summary>
    public static readonly Vector2 SPREAD = new(90, 45);

    /// <summary>
    /// The start of a payout burst: <paramref name="count"/> copies of <paramref name="icon"/> are made under
    /// <paramref name="parent"/> into <paramref name="copies"/>, one a frame, each pushed off the icon by a small
    /// random offset, ready to be flown with <see cref="FlyCoins"/>.
    /// </summary>
    public static IEnumerator SpreadCoins(Node icon, Node parent, int count, List<Node> copies, int sortOrder = FLYING_SORT_ORDER)
    {
        for (var i = 0; i < count; i++)
        {
            var copy = FlyingCopy(icon, parent, sortOrder);
            var offset = new Vector2(GameRandom.Range(-(int)SPREAD.X, (int)SPREAD.X), GameRandom.Range(-(int)SPREAD.Y, (int)SPREAD.Y));
            copy.LocalMoveTo(copy.LocalPosition + offset, ICON_FLIGHT);
            copies.Add(copy);
            yield return null;
        }
    }

    /// <summary>
    /// Counts the number shown in <paramref name="label"/> up to <paramref name="to"/> over about
    /// <paramref name="duration"/> seconds, <paramref name="step"/> at a time; never faster than a step a frame,
    /// taking bigger steps instead. Stops when the label is written by anything else meanwhile.
    /// </summary>
    public static IEnumerator PlayAnimIncreaseNumber(Label? label, int to, int step, float duration)
    {
        if (label == null) yield break;
        var number = ReadNumber(label.Text);
        var distance = (long)to - number;
        if (distance <= 0) yield break;
        if (duration <= 0 || step <= 0)
        {
            label.Text = to.ToString(CultureInfo.InvariantCulture);
            yield break;
        }
        var wait = duration / distance * step;
        if (wait < FRAME_TIME)
        {
            wait = FRAME_TIME;
            step = (int)Math.Clamp(Math.Floor(FRAME_TIME * distance / duration), 1, int.MaxValue);
        }
        while (number < to)
        {
            number = (int)Math.Min(to, (long)number + step);
            var shown = number.ToString(CultureInfo.InvariantCulture);
            label.Text = shown;
            yield return new WaitForSeconds(wait);
            if (label.Text != shown) yield break;
        }
    }

    /// <summary>The whole number a label shows (digits only; a sign in front is kept), 0 for none.</summary>
    public static int ReadNumber(string text)
    {
        long n = 0;
        var negative = false;
        var any = false;
        foreach (var c in text)
        {
            if (c == '-' && !any) negative = true;
            if (c < '0' || c > '9') continue;
            any = true;
            n = Math.Min(int.MaxValue, n * 10 + (c - '0'));
        }
        return (int)(negative ? -n : n);
    }

    private static Vector2 CanvasToLocalOfParent(this Node node, Vector2 canvas) =>
        node.Parent == null ? canvas : node.Parent.CanvasToLocal(canvas);
}

/// <summary>
/// One flight of reward icons to a money total: <paramref name="Icon"/> gives the copies their sprite and size and
/// where they start, <paramref name="Target"/> is the canvas position they fly to.
/// </summary>
public sealed record CoinFlight(Node? Icon, int Count, Vector2 Target)
{
    /// <summary>Copies already made (and perhaps already moving), flown instead of new copies of the icon.</summary>
    public IReadOnlyList<Node>? Copies { get; init; }
    /// <summary>Where new copies go; the object tagged "Treasure", else the icon's parent, when not given.</summary>
    public Node? Parent { get; init; }
    public int SortOrder { get; init; } = RewardAnimations.FLYING_SORT_ORDER;
    /// <summary>The total counted up and written on landing.</summary>
    public Label? Label { get; init; }
    public int Total { get; init; }
    /// <summary>Seconds of the count-up the first arrival starts; 0 writes the total only once all are sent.</summary>
    public float CountUpTime { get; init; } = RewardAnimations.COUNT_UP_DURATION;
    public float Interval { get; init; } = RewardAnimations.ICON_INTERVAL;
    public float FlightTime { get; init; } = RewardAnimations.ICON_FLIGHT;
    /// <summary>Called on each arrival once every copy is on its way (so at least once).</summary>
    public Action? OnLanded { get; init; }
    /// <summary>The routine ends when the last copy has landed, not when it has been sent.</summary>
    public bool WaitForLanding { get; init; }
}
