using TallyTowers.Engine;

namespace TallyTowers.Desktop;

/// <summary>
/// The order a frame's commands are drawn in. Sprites keep theirs; a text waits until a later sprite would cover it or
/// the clip changes, then goes with the texts waiting before it, in their order. Commands that do not overlap show the
/// same in either order, so the frame looks as drawn in list order, while runs of glyphs come from the font's texture in
/// one go instead of a switch of texture (a batch of its own) at every label.
/// </summary>
internal static class DrawOrder
{
    /// <summary>
    /// Fills <paramref name="order"/> with the indices of the <paramref name="drawn"/> commands in drawing order and
    /// returns how many there are. <paramref name="bounds"/> are the commands' boxes on screen (a text's as large as it
    /// could be), <paramref name="clips"/> their clip rectangles; <paramref name="waiting"/> is room for the texts that wait.
    /// </summary>
    public static int Plan(ReadOnlySpan<bool> drawn, ReadOnlySpan<bool> isText, ReadOnlySpan<RectF> bounds, ReadOnlySpan<RectF> clips, Span<int> order, Span<int> waiting)
    {
        int count = 0, waits = 0;
        var waitingClip = default(RectF);
        for (var i = 0; i < drawn.Length; i++)
        {
            if (!drawn[i]) continue;
            if (waits > 0 && (clips[i] != waitingClip || !isText[i] && CoversWaiting(bounds[i], bounds, waiting[..waits])))
            {
                waiting[..waits].CopyTo(order[count..]);
                count += waits;
                waits = 0;
            }
            if (isText[i])
            {
                waiting[waits++] = i;
                waitingClip = clips[i];
            }
            else order[count++] = i;
        }
        waiting[..waits].CopyTo(order[count..]);
        return count + waits;
    }

    private static bool CoversWaiting(RectF sprite, ReadOnlySpan<RectF> bounds, ReadOnlySpan<int> waiting)
    {
        foreach (var t in waiting)
            if (DrawListRenderer.Overlaps(sprite, bounds[t])) return true;
        return false;
    }
}
