/*
 * Checks keyboard focus on buttons: which button each key reaches, where the focus ring is drawn
 * and when focus is lost. The tests place buttons on a canvas, press keys through a HeadlessHost
 * and read the static ButtonFocus.Focused. Each button adds its name to a list when clicked, which
 * shows what Confirm really pressed.
 */
using System.Numerics;
using static TallyTowers.Engine.Tests.UiTestKit;

namespace TallyTowers.Engine.Tests;

public class ButtonFocusTests
{
    private static Button NewButton(string name, Vector2 at, List<string> pressed)
    {
        var node = Box(name, at, new(200, 100), catches: false);
        node.AddComponent<Image>();
        var b = node.AddComponent<Button>();
        b.OnClick.AddListener(() => pressed.Add(name));
        return b;
    }

    private static string? FocusedName => ButtonFocus.Focused?.Node.Name;

    [Fact]
    public void TabGoesThroughTheReachableButtonsInReadingOrderAndEnterPressesTheFocusedOne()
    {
        var host = new HeadlessHost();
        var pressed = new List<string>();
        NewButton("bottom", new(0, -400), pressed);
        NewButton("top-right", new(300, 400), pressed);
        NewButton("top-left", new(-300, 400), pressed);
        NewButton("off", new(0, 0), pressed).Interactable = false;
        var hidden = NewButton("hidden", new(0, -700), pressed);
        hidden.Node.SetActive(false);
        // A popup's blocker over a button: a tap there reaches the blocker, so the keys skip it too.
        NewButton("covered", new(600, -400), pressed);
        Box("blocker", new(600, -400), new(400, 300));
        host.Step();

        var seen = new List<string?>();
        for (var i = 0; i < 4; i++)
        {
            // Reading order runs from the top row down and left to right within a row, with larger
            // y higher up. Three buttons are reachable, so the fourth press wraps to the first,
            // and Previous then wraps back to the last.
            host.Press(NavKeys.Next);
            seen.Add(FocusedName);
        }
        Assert.Equal(new[] { "top-left", "top-right", "bottom", "top-left" }, seen);
        host.Press(NavKeys.Previous);
        Assert.Equal("bottom", FocusedName);

        host.Press(NavKeys.Confirm);
        Assert.Equal(new[] { "bottom" }, pressed);
    }

    [Fact]
    public void ArrowsMoveToTheNearestButtonThatWayAndTheRingFollows()
    {
        var host = new HeadlessHost();
        var pressed = new List<string>();
        NewButton("left", new(-300, 0), pressed);
        var right = NewButton("right", new(300, 0), pressed);
        NewButton("below", new(-300, -300), pressed);
        host.Step();

        // With nothing focused, the first arrow only picks a starting button and does not move: it
        // lands on "left", not "below".
        host.Press(NavKeys.Down);
        Assert.Equal("left", FocusedName);
        host.Press(NavKeys.Right);
        Assert.Equal("right", FocusedName);
        // No button lies above, so the focus stays where it is instead of wrapping or clearing.
        host.Press(NavKeys.Up);
        Assert.Equal("right", FocusedName);

        var ring = Runtime.KeptNode.Find("focus-ring")!;
        Assert.True(ring.ActiveInHierarchy);
        var box = right.Node.LocalRect.TransformedBounds(right.Node.WorldMatrix);
        Assert.Equal(box.Center, ring.CanvasPosition);
        Assert.True(ring.Size.X > box.Width && ring.Size.Y > box.Height);
    }

    [Fact]
    public void APointerPressTakesTheFocusAwayAndConfirmThenDoesNothing()
    {
        var host = new HeadlessHost();
        var pressed = new List<string>();
        NewButton("a", new(-300, 0), pressed);
        host.Step();
        host.Press(NavKeys.Next);
        Assert.Equal("a", FocusedName);

        // This point lies outside the button, which spans x from -400 to -200, so even a press on
        // empty canvas must clear the focus.
        host.PointerDown(new Vector2(300, 600));
        host.PointerUp();
        Assert.Null(FocusedName);
        Assert.False(Runtime.KeptNode.Find("focus-ring")!.ActiveInHierarchy);
        host.Press(NavKeys.Confirm);
        Assert.Empty(pressed);
    }
}
