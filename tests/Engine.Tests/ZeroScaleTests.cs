/*
 * Places and scrolls nodes under a popup whose scale is zero on at least one axis, where
 * converting a world position to a local one would divide by zero. Each test makes its changes
 * while the popup is flat, then grows it and checks that positions are finite or exactly where
 * they belong.
 */
using System.Numerics;
using static TallyTowers.Engine.Tests.UiTestKit;

namespace TallyTowers.Engine.Tests;

/// <summary>Popups grow from scale 0: placement and scrolling inside one must not turn into NaN while it is flat.</summary>
public class ZeroScaleTests
{
    /// <summary>
    /// Rejects infinity as well as NaN, since dividing by a zero scale can give either.
    /// </summary>
    private static bool Finite(Vector2 v) => float.IsFinite(v.X) && float.IsFinite(v.Y);

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0f, 1f)]
    [InlineData(1f, 0f)]
    public void SettingAWorldPositionUnderAFlatParentLeavesTheNodeUsable(float sx, float sy)
    {
        var host = new HeadlessHost();
        var popup = Box("popup", new(100, 0), new(400, 400));
        popup.LocalScale = new Vector3(sx, sy, 1);
        var coin = Box(popup, "coin", new(10, 20), new(50, 50));
        var other = Box("other", Vector2.Zero, new(10, 10));
        // Keeping the world position while changing parent needs the same inverse conversion as
        // the setter below, so both routes are covered.
        other.SetParent(popup, keepWorldPosition: true);

        coin.WorldPosition = new Vector2(2, 3);

        Assert.True(Finite(coin.AnchoredPosition));
        Assert.True(Finite(other.AnchoredPosition));
        // A bad stored position would outlive the flat phase, so the nodes are checked again at
        // full scale.
        popup.LocalScale = Vector3.One;
        host.Step();
        Assert.True(Finite(coin.CanvasPosition));
        Assert.True(Finite(other.CanvasPosition));
    }

    [Fact]
    public void AScrollViewMovedWhileItsPopupIsFlatScrollsRightOnceItGrows()
    {
        var host = new HeadlessHost();
        var popup = Box("popup", Vector2.Zero, new(800, 800), catches: false);
        popup.LocalScale = Vector3.Zero;
        var view = Box(popup, "view", Vector2.Zero, new(600, 600));
        var scroll = view.AddComponent<ScrollView>();
        var content = Box(view, "content", Vector2.Zero, new(600, 2000), catches: false);
        content.Anchor = new Vector2(0.5f, 1);
        // Anchor and pivot both sit at the top centre, so the content's Y offset is the distance
        // scrolled.
        content.Pivot = new Vector2(0.5f, 1);
        scroll.Content = content;
        host.Step();

        scroll.VerticalNormalizedPosition = 0.5f;
        host.Step();
        // The content overhangs the view by 2000 - 600 = 1400, and half of that is 700.
        Assert.Equal(700f, content.AnchoredPosition.Y, 2);

        popup.ScaleTo(1f, 0.2f);
        // Runs past the 0.2 second growth, so the scale has reached 1 before the position is read
        // again.
        host.StepSeconds(0.3f);
        Assert.Equal(0.5f, scroll.VerticalNormalizedPosition, 4);
        Assert.Equal(700f, content.AnchoredPosition.Y, 2);
    }

    [Fact]
    public void APageViewInAFlatPopupStillCentresItsPage()
    {
        var host = new HeadlessHost();
        var popup = Box("popup", Vector2.Zero, new(800, 800), catches: false);
        popup.LocalScale = Vector3.Zero;
        var view = Box(popup, "cards", Vector2.Zero, new(600, 400));
        var pages = view.AddComponent<PageScrollView>();
        var content = Box(view, "layout", Vector2.Zero, new(600, 400), catches: false);
        content.AnchorMin = new Vector2(0, 0);
        content.AnchorMax = new Vector2(0, 1);
        content.Pivot = new Vector2(0, 0.5f);
        for (var i = 0; i < 4; i++) Box(content, "card" + i, Vector2.Zero, new(500, 300), catches: false);
        pages.Content = content;
        pages.ArrangePages(600);
        // Chosen before the first step and while the scale is zero, so the page is placed without
        // any usable world size.
        pages.StartingPage = 2;
        host.Step();

        popup.LocalScale = Vector3.One;
        host.Step();
        // Popup and view are both centred on the canvas, so a centred page has its middle at X =
        // 0.
        Assert.Equal(0f, HeadlessHost.CentreOf(pages.GetPage(2)!).X, 2);
    }
}
