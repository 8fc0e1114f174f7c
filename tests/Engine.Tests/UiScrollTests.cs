/*
 * Covers free scrolling and page-by-page scrolling by dragging with a simulated pointer and
 * reading where the content ends up. NewList and NewPages build the nodes and step once before
 * handing them over. In the list, content Y runs from 0 at the top to 1400 at the bottom, which is
 * 2000 units of content less the 600 of the viewport. Pages lie 600 apart, and the current one is
 * centred when its X is 0. Gliding and snapping go on after release, so tests step the host before
 * reading resting positions.
 */
using System.Numerics;
using static TallyTowers.Engine.Tests.UiTestKit;

namespace TallyTowers.Engine.Tests;

public class UiScrollTests
{
    // A 600 × 600 viewport at the canvas centre with 2000 units of content hanging from its top.
    private static (HeadlessHost Host, ScrollView Scroll, Node Content) NewList(bool inertia = true)
    {
        var host = new HeadlessHost();
        var view = Box("view", Vector2.Zero, new(600, 600));
        var scroll = view.AddComponent<ScrollView>();
        scroll.Inertia = inertia;
        var content = Box(view, "content", Vector2.Zero, new(600, 2000), catches: false);
        content.Anchor = new Vector2(0.5f, 1);
        content.Pivot = new Vector2(0.5f, 1);
        scroll.Content = content;
        host.Step();
        return (host, scroll, content);
    }

    /// <summary>
    /// Dragging up moves the content by the same distance; pulling down from the top ends at 0, and
    /// a drag of 5000 ends at 1400.
    /// </summary>
    [Theory]
    [InlineData(300f, 300f)]
    [InlineData(-300f, 0f)]
    [InlineData(5000f, 1400f)]
    public void DraggedContentFollowsThePointerWithinItsLimits(float dragUp, float expectedY)
    {
        var (host, _, content) = NewList(inertia: false);

        host.DragPoints(new(0, -250), new(0, -250 + dragUp), moves: 12);
        // Leaves time for the content to come to rest, so the limits are checked on the settled
        // position.
        host.Step(30);

        Assert.Equal(expectedY, content.AnchoredPosition.Y, 2);
    }

    [Fact]
    public void AFlingGlidesOnAfterReleaseAndStopsAtTheEnd()
    {
        var (host, scroll, content) = NewList();

        // Covering 400 units in only four moves gives the release enough speed to glide on. Five
        // seconds later the velocity must be exactly zero and the content still within its range.
        host.DragPoints(new(0, -250), new(0, 150), moves: 4);
        var atRelease = content.AnchoredPosition.Y;
        host.Step(10);
        var gliding = content.AnchoredPosition.Y;
        host.StepSeconds(5);

        Assert.True(gliding > atRelease, $"no glide: {atRelease} then {gliding}");
        Assert.Equal(Vector2.Zero, scroll.Velocity);
        Assert.InRange(content.AnchoredPosition.Y, gliding, 1400);

        host.DragPoints(new(0, -250), new(0, 150), moves: 2);
        // Pressing during the second glide must catch the content: ten more steps may not move it
        // at all.
        host.PointerDown(Vector2.Zero);
        var held = content.AnchoredPosition.Y;
        host.Step(10);
        Assert.Equal(held, content.AnchoredPosition.Y);
    }

    [Fact]
    public void NormalizedPositionReadsAndMovesAlongTheContent()
    {
        var (host, scroll, content) = NewList();
        var seen = new List<float>();
        scroll.OnValueChanged.AddListener(v => seen.Add(v.Y));
        Assert.Equal(1f, scroll.VerticalNormalizedPosition);
        // Steps without movement must not raise the event, so the list holds just the two later
        // assignments.
        host.Step(3);
        Assert.Empty(seen);

        scroll.VerticalNormalizedPosition = 0;
        Assert.Equal(1400f, content.AnchoredPosition.Y, 2);
        // The scale is inverted against content Y, with 1 at the top and 0 at the bottom, so 0.5
        // gives 1400 * (1 - 0.5) = 700.
        scroll.VerticalNormalizedPosition = 0.5f;
        Assert.Equal(700f, content.AnchoredPosition.Y, 2);
        Assert.Equal(0.5f, scroll.VerticalNormalizedPosition, 4);
        Assert.Equal(new[] { 0f, 0.5f }, seen);
    }

    [Fact]
    public void ContentOutsideTheViewportIsNotDrawnAndNotHit()
    {
        var (host, _, content) = NewList();
        var inside = Box(content, "inside", new(0, -100), new(200, 100));
        inside.Anchor = new Vector2(0.5f, 1);
        inside.AddComponent<Image>();
        // The viewport ends 300 below the centre. With the content's top at 300, this row lies
        // around -900, while the other is near 200 and visible.
        var outside = Box(content, "outside", new(0, -1200), new(200, 100));
        outside.Anchor = new Vector2(0.5f, 1);
        outside.AddComponent<Image>();
        foreach (var row in new[] { inside, outside })
        {
            var number = Box(row, "number", Vector2.Zero, new(80, 40), catches: false);
            // The high sort order must not let a label escape the viewport's clip or be drawn when
            // its row is outside.
            number.SortOrder = 991;
            number.AddComponent<Label>().Text = "12";
        }

        host.Step();

        Assert.Equal(new[] { DrawKind.Sprite, DrawKind.Text }, host.DrawList.Items.ToArray().Select(c => c.Kind));
        Assert.All(host.DrawList.Items.ToArray(), c => Assert.Equal(new RectF(-300, -300, 600, 600), c.Clip));
        Assert.Null(HeadlessHost.HitTest(HeadlessHost.CentreOf(outside)));
        Assert.Equal(inside, HeadlessHost.HitTest(HeadlessHost.CentreOf(inside)));
    }

    // Four 600-wide pages in a 600 × 400 viewport.
    private static (HeadlessHost Host, PageScrollView Pages, List<int> Changes) NewPages(int startingPage = 0)
    {
        var host = new HeadlessHost();
        var view = Box("cards", Vector2.Zero, new(600, 400));
        var pages = view.AddComponent<PageScrollView>();
        var content = Box(view, "layout", Vector2.Zero, new(600, 400), catches: false);
        // Anchor and pivot at the left edge make the content extend to the right, so later pages
        // are reached by moving it left.
        content.AnchorMin = new Vector2(0, 0);
        content.AnchorMax = new Vector2(0, 1);
        content.Pivot = new Vector2(0, 0.5f);
        content.AnchoredPosition = Vector2.Zero;
        for (var i = 0; i < 4; i++) Box(content, "card" + i, Vector2.Zero, new(500, 300), catches: false).AddComponent<Image>();
        pages.Content = content;
        // Called once the cards exist and the content is assigned, since it is those children that
        // get spaced 600 apart.
        pages.ArrangePages(600);
        pages.StartingPage = startingPage;
        var changes = new List<int>();
        // Attached before the first step, so the tests can tell that opening on the starting page
        // raises no event.
        pages.OnPageChanged.AddListener(changes.Add);
        host.Step();
        return (host, pages, changes);
    }

    private static float CardX(PageScrollView pages, int i) => HeadlessHost.CentreOf(pages.GetPage(i)!).X;

    [Fact]
    public void StartsOnTheStartingPageCentred()
    {
        var (_, pages, changes) = NewPages(startingPage: 2);
        Assert.Equal(2, pages.CurrentPage);
        Assert.Equal(0f, CardX(pages, 2), 2);
        Assert.Empty(changes);
    }

    /// <summary>
    /// From page 1, a drag of 40 falls back, while 120 turns the page as a swipe although it is
    /// less than half of 600. A drag of -1000 covers 1.67 pages and lands on 3, and larger drags
    /// stop at the first or last page.
    /// </summary>
    [Theory]
    [InlineData(-40f, 1)]
    [InlineData(40f, 1)]
    [InlineData(-120f, 2)]
    [InlineData(120f, 0)]
    [InlineData(-1000f, 3)]
    [InlineData(-5000f, 3)]
    [InlineData(5000f, 0)]
    public void ReleaseSnapsToTheNearestOrTheSwipedPage(float dragX, int expectedPage)
    {
        var (host, pages, changes) = NewPages(startingPage: 1);

        host.DragPoints(new(0, 0), new(dragX, 0), moves: 6);
        // The extra 0.05 s is three frames of margin for the snap to finish.
        host.StepSeconds(pages.SnapDuration + 0.05f);

        Assert.Equal(expectedPage, pages.CurrentPage);
        Assert.False(pages.IsSnapping);
        Assert.Equal(0f, CardX(pages, expectedPage), 2);
        Assert.Equal(expectedPage == 1 ? Array.Empty<int>() : new[] { expectedPage }, changes);
    }

    [Fact]
    public void ScrollToPageGlidesOrJumpsAndClampsTheIndex()
    {
        var (host, pages, changes) = NewPages();

        pages.ScrollToPage(9);
        // The index is clamped from 9 to 3 and changes at once, before the content has moved; one
        // step later the glide is still under way.
        Assert.Equal(3, pages.CurrentPage);
        host.Step();
        Assert.True(pages.IsSnapping);
        Assert.NotEqual(0f, CardX(pages, 3), 2);
        host.StepSeconds(pages.SnapDuration);
        Assert.Equal(0f, CardX(pages, 3), 2);

        // Without animation the content is in place immediately, so no step is needed before
        // reading it.
        pages.ScrollToPage(-1, animate: false);
        Assert.Equal(0f, CardX(pages, 0), 2);
        // Already on page 0, this call changes nothing and raises no event, so the recorded pages
        // are 3, 0 and 1.
        pages.PreviousPage();
        pages.NextPage();
        host.StepSeconds(1);

        Assert.Equal(new[] { 3, 0, 1 }, changes);
        Assert.Equal(0f, CardX(pages, 1), 2);
    }
}
