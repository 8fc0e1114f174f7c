/*
 * Checks the order in which a frame's sprites and texts are drawn. Plan turns a readable command
 * list into the parallel arrays that DrawOrder.Plan takes and returns the indexes in draw order.
 * The table pins small cases by hand, while the random test states the general rule: a text may be
 * held back past sprites, but only where nobody could see the difference.
 */
using TallyTowers.Engine;

namespace TallyTowers.Desktop.Tests;

public class DrawOrderTests
{
    private static readonly RectF Canvas = new(0, 0, 540, 960);
    private static readonly RectF Panel = new(0, 0, 200, 200);

    /// <summary>A command: 'S' sprite or 'T' text, where it lies on screen, its clip, and whether it shows.</summary>
    public readonly record struct Command(char Kind, RectF Box, RectF Clip, bool Shown = true);

    /// <summary>
    /// The order array has room for every command, but hidden ones are not planned, so the returned
    /// count n cuts off the unused tail.
    /// </summary>
    private static int[] Plan(params Command[] commands)
    {
        var order = new int[commands.Length];
        var n = DrawOrder.Plan(commands.Select(c => c.Shown).ToArray(), commands.Select(c => c.Kind == 'T').ToArray(),
            commands.Select(c => c.Box).ToArray(), commands.Select(c => c.Clip).ToArray(), order, new int[commands.Length]);
        return order[..n];
    }

    private static Command S(float x, float y, RectF? clip = null, bool shown = true) => new('S', new RectF(x, y, 50, 50), clip ?? Canvas, shown);
    private static Command T(float x, float y, RectF? clip = null) => new('T', new RectF(x, y, 40, 20), clip ?? Canvas);

    /// <summary>
    /// Expected numbers are indexes into the command list, in draw order. In the third row the
    /// sprite at (20, 10) covers part of text 0, which spans 40 by 20 from the origin, so both
    /// waiting texts go before it, even text 2 at x = 100, which it does not touch.
    /// </summary>
    public static TheoryData<string, Command[], int[]> Cases => new()
    {
        { "a text waits behind the sprites that do not cover it", new[] { T(0, 0), S(300, 300), S(400, 400) }, new[] { 1, 2, 0 } },
        { "a sprite over a waiting text comes after it", new[] { T(0, 0), S(300, 300), S(10, 5) }, new[] { 1, 0, 2 } },
        { "texts keep their order and go together", new[] { T(0, 0), S(300, 300), T(100, 0), S(20, 10) }, new[] { 1, 0, 2, 3 } },
        { "a change of clip lets the waiting texts go first", new[] { T(0, 0), S(300, 300), T(100, 0, Panel), S(400, 0) }, new[] { 1, 0, 2, 3 } },
        { "a sprite of another clip never passes a text", new[] { T(0, 0), S(300, 300, Panel) }, new[] { 0, 1 } },
        { "what does not show is left out", new[] { S(0, 0, shown: false), T(0, 0), S(300, 300) }, new[] { 2, 1 } },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void TextsWaitOnlyWhileNothingLaterCoversThem(string what, Command[] commands, int[] expected) =>
        Assert.True(expected.SequenceEqual(Plan(commands)), $"{what}: got {string.Join(",", Plan(commands))}");

    [Fact]
    public void AnyFrameDrawsEveryShownCommandOnceAndEveryOverlappingPairInListOrder()
    {
        // The fixed seed gives the same frames on each run, so a frame number in a failure message
        // can be replayed.
        var random = new Random(17);
        for (var frame = 0; frame < 300; frame++)
        {
            var commands = Enumerable.Range(0, random.Next(1, 40)).Select(_ =>
            {
                var clip = random.Next(4) == 0 ? Panel : Canvas;
                var box = new RectF(random.Next(0, 500), random.Next(0, 900), random.Next(1, 120), random.Next(1, 120));
                return new Command(random.Next(3) == 0 ? 'T' : 'S', box, clip, random.Next(8) != 0);
            }).ToArray();
            var order = Plan(commands);
            // Sorting the plan and comparing it with the shown indexes catches a dropped, repeated
            // or hidden command in one check.
            Assert.Equal(Enumerable.Range(0, commands.Length).Where(i => commands[i].Shown), order.OrderBy(i => i));
            // Inverts the plan: at[command] is its place in the draw order. Hidden commands keep
            // 0, which does no harm because the pairs below come from the plan.
            var at = new int[commands.Length];
            for (var k = 0; k < order.Length; k++) at[order[k]] = k;
            for (var a = 0; a < order.Length; a++)
                for (var b = a + 1; b < order.Length; b++)
                {
                    int i = Math.Min(order[a], order[b]), j = Math.Max(order[a], order[b]);
                    var bothSprites = commands[i].Kind == 'S' && commands[j].Kind == 'S';
                    var bothTexts = commands[i].Kind == 'T' && commands[j].Kind == 'T';
                    var overlap = DrawListRenderer.Overlaps(commands[i].Box, commands[j].Box);
                    // The one pair free to swap is a sprite and a text with the same clip and no
                    // overlap.
                    if (bothSprites || bothTexts || overlap || commands[i].Clip != commands[j].Clip)
                        Assert.True(at[i] < at[j], $"frame {frame}: command {i} drawn after {j}");
                }
        }
    }
}
