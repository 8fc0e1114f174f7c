using System.Numerics;
using static TallyTowers.Engine.Tests.UiTestKit;

namespace TallyTowers.Engine.Tests;

/// <summary>
/// A slow machine's long frames: the press is taken where the finger went down, not where it is a frame later,
/// a press and release within one frame still clicks, and a drag carries its node the same way at any step.
/// </summary>
public class LongFrameTests
{
    private readonly List<string> _log = new();

    /// <summary>Moves its node by each drag event's movement, as a dragged hero does.</summary>
    private sealed class DeltaFollower : Component, IDragHandler
    {
        public void OnDrag(PointerEventData d) => Node.CanvasPosition += d.Delta;
    }

    [Theory]
    [InlineData(1 / 10f)]
    [InlineData(1 / 20f)]
    [InlineData(1 / 60f)]
    [InlineData(1 / 144f)]
    public void AFingerPressingWhileMovingDragsTheHeroOntoTheFloorAtAnyStep(float step)
    {
        var host = new HeadlessHost(new Vector2(1080, 1920), frameStep: step);
        var floor = Box("floor", new(0, 600), new(600, 200));
        floor.Record(_log);
        var hero = Box("hero", new(0, -400), new(120, 120));
        hero.Record(_log).PassThroughWhileDragged = true;
        hero.AddComponent<DeltaFollower>();
        var start = HeadlessHost.CentreOf(hero);

        // Fast enough that a 1/10 s frame ends far off the hero.
        host.Stroke(new Vector2(-500, -400), start, HeadlessHost.CentreOf(floor), speed: 3000);

        Assert.Equal(new[] { "hero:down", "hero:begin", "hero:up", "floor:drop", "hero:end" },
            _log.Where(e => !e.EndsWith("enter", StringComparison.Ordinal) && !e.EndsWith("exit", StringComparison.Ordinal)));
        var moved = HeadlessHost.CentreOf(hero) - start;
        Assert.True(Vector2.Distance(moved, HeadlessHost.CentreOf(floor) - start) < 0.01f, $"the hero moved {moved}");
    }

    [Theory]
    [InlineData(1 / 10f, 1)]
    [InlineData(1 / 10f, 3)]
    [InlineData(1 / 60f, 2)]
    public void PressesReleasedWithinOneFrameEachClick(float step, int presses)
    {
        var host = new HeadlessHost(new Vector2(1080, 1920), frameStep: step);
        var button = Box("button", new(0, 0), new(300, 120));
        button.Record(_log);
        var at = HeadlessHost.CentreOf(button);
        var counted = 0;
        host.PointerMove(new Vector2(0, 700));

        for (var i = 0; i < presses; i++)
        {
            host.Stroke(at, at, at, speed: 1);
            counted += PointerState.Presses;
        }

        Assert.Equal(Enumerable.Repeat("button:click", presses), _log.Where(e => e.EndsWith("click", StringComparison.Ordinal)));
        Assert.Equal(presses, counted);
        Assert.False(PointerState.IsDown);
    }

    [Fact]
    public void AFrameWithSeveralPressesCountsThemAll()
    {
        _ = new HeadlessHost();
        PointerState.BeginFrame(true);
        PointerState.Add(Vector2.Zero, true);
        PointerState.Add(Vector2.Zero, false);
        PointerState.Add(Vector2.One, true);
        PointerState.Add(Vector2.One, false);

        Assert.Equal(2, PointerState.Presses);
        Assert.Equal(Vector2.One, PointerState.Position);
        Assert.Equal(4, PointerState.Trail.Count);
    }
}
