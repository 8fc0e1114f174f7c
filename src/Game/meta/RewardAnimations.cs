using System.Collections;
using System.Globalization;
using System.Numerics;
using TallyTowers.Engine;

namespace TallyTowers.Game;

/// <summary>The flying-coin and count-up animations of the reward screens, run as routines of the screen that owns them.</summary>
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
    /// (a canvas position) under the object tagged "Treasure" (or the icon's parent). The first arrival starts the
    /// count-up of <paramref name="label"/> to <paramref name="total"/>; once every copy is on its way each arrival
    /// writes the total. Each copy is removed on arrival with "collect-coin".
    /// </summary>
    public static IEnumerator PlayBonusGoldAnim(Component owner, Node icon, int count, Vector2 target, Label label, int total)
    {
        var parent = Runtime.FindWithTag(GameConstant.TAG_TREASURE) ?? icon.Parent ?? owner.Node;
        var sprite = icon.GetComponent<Image>()?.Sprite;
        var size = icon.Size;
        var from = icon.CanvasPosition;
        var arrived = 0;
        var allMade = false;
        for (var i = 1; i <= count; i++)
        {
            var copy = new Node(icon.Name + "-fly");
            copy.SetParent(parent);
            copy.SizeDelta = size;
            copy.SortOrder = FLYING_SORT_ORDER;
            copy.CanvasPosition = from;
            copy.AddComponent(new Image { Sprite = sprite, RaycastTarget = false, PreserveAspect = true });
            copy.LocalMoveTo(copy.CanvasToLocalOfParent(target), ICON_FLIGHT).OnComplete(() =>
            {
                arrived++;
                if (arrived == 1 && owner.IsActiveAndEnabled)
                    owner.StartRoutine(PlayAnimIncreaseNumber(label, total, 1, COUNT_UP_DURATION));
                if (allMade) label.Text = total.ToString(CultureInfo.InvariantCulture);
                copy.Destroy();
                AudioManager.Instance.Play(GameConstant.AUDIO_COLLECT_COIN, 1f);
            });
            if (i == count) allMade = true;
            yield return new WaitForSeconds(ICON_INTERVAL);
        }
    }

    public const float SPREAD_COUNT_UP_DURATION = 1.5f;

    /// <summary>
    /// A payout burst: <paramref name="count"/> copies of <paramref name="icon"/> are made under <paramref name="parent"/>,
    /// one a frame, each pushed off the icon by a small random offset; then, one every 0.1 s, they fly to
    /// <paramref name="target"/> (a canvas position). The first arrival counts <paramref name="label"/> up to
    /// <paramref name="total"/> over 1.5 s; once every copy is on its way each arrival writes the total. The routine
    /// ends when the last copy has arrived.
    /// </summary>
    public static IEnumerator PlaySpreadCoinsAnim(Component owner, Node icon, Node parent, int count, Vector2 target, Label label, int total)
    {
        var sprite = icon.GetComponent<Image>()?.Sprite;
        var spread = new List<Node>(count);
        for (var i = 0; i < count; i++)
        {
            var copy = new Node(icon.Name + "-fly");
            copy.SetParent(parent);
            copy.SizeDelta = icon.Size;
            copy.SortOrder = FLYING_SORT_ORDER;
            copy.CanvasPosition = icon.CanvasPosition;
            copy.AddComponent(new Image { Sprite = sprite, RaycastTarget = false, PreserveAspect = true });
            var offset = new Vector2(GameRandom.Range(-90, 90), GameRandom.Range(-45, 45));
            copy.LocalMoveTo(copy.LocalPosition + offset, ICON_FLIGHT);
            spread.Add(copy);
            yield return null;
        }
        var sent = false;
        var arrived = 0;
        for (var i = 0; i < spread.Count; i++)
        {
            var copy = spread[i];
            copy.KillTweens();
            copy.LocalMoveTo(copy.CanvasToLocalOfParent(target), ICON_FLIGHT).OnComplete(() =>
            {
                arrived++;
                if (arrived == 1 && owner.IsActiveAndEnabled)
                    owner.StartRoutine(PlayAnimIncreaseNumber(label, total, 1, SPREAD_COUNT_UP_DURATION));
                if (sent) label.Text = total.ToString(CultureInfo.InvariantCulture);
                copy.Destroy();
                AudioManager.Instance.Play(GameConstant.AUDIO_COLLECT_COIN, 1f);
            });
            if (i == spread.Count - 1) sent = true;
            else yield return new WaitForSeconds(ICON_INTERVAL);
        }
        while (arrived < spread.Count) yield return null;
        label.Text = total.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Counts the number shown in <paramref name="label"/> up to <paramref name="to"/> over about
    /// <paramref name="duration"/> seconds, <paramref name="step"/> at a time; never faster than a step a frame,
    /// taking bigger steps instead.
    /// </summary>
    public static IEnumerator PlayAnimIncreaseNumber(Label label, int to, int step, float duration)
    {
        var number = ReadNumber(label.Text);
        var distance = (long)to - number;
        if (distance == 0) yield break;
        var wait = duration / distance * step;
        if (wait < FRAME_TIME)
        {
            wait = FRAME_TIME;
            step = (int)Math.Max(1, Math.Floor(FRAME_TIME * Math.Abs(distance) / duration));
        }
        while (number < to)
        {
            number = (int)Math.Min(to, (long)number + step);
            label.Text = number.ToString(CultureInfo.InvariantCulture);
            yield return new WaitForSeconds(wait);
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
