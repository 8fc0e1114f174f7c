/*
 * Presses a button, changes it, then releases, and checks that no click comes and that the pointer
 * still works on another button. Each test moves and presses through the host, and the change is
 * made before the release at the same point.
 */
using System.Numerics;
using static TallyTowers.Engine.Tests.UiTestKit;

namespace TallyTowers.Engine.Tests;

/// <summary>What happens to a press when its button changes between the press and the release.</summary>
public class PressEdgeTests
{
    private static Button NewButton(string name, Vector2 at)
    {
        var node = Box(name, at, new(300, 120), catches: false);
        node.AddComponent<Image>();
        return node.AddComponent<Button>();
    }

    [Theory]
    [InlineData("not interactable")]
    [InlineData("hidden")]
    [InlineData("destroyed")]
    [InlineData("covered")]
    [InlineData("destroyed by its own press")]
    public void AButtonChangedMidPressDoesNotClickAndThePointerStaysUsable(string change)
    {
        var host = new HeadlessHost();
        var button = NewButton("bt-play", new(0, 0));
        var other = NewButton("bt-home", new(0, 400));
        var clicks = new List<string>();
        button.OnClick.AddListener(() => clicks.Add("play"));
        other.OnClick.AddListener(() => clicks.Add("home"));
        var at = HeadlessHost.CentreOf(button.Node);
        // Sits on the button's own node, so the node is destroyed while its press is still being
        // handed out.
        if (change == "destroyed by its own press")
            button.Node.AddComponent(new DestroyOnDown());

        host.PointerMove(at);
        host.PointerDown(at);
        switch (change)
        {
            case "not interactable": button.Interactable = false; break;
            case "hidden": button.Node.SetActive(false); break;
            case "destroyed": button.Node.Destroy(); break;
            case "covered": Box("popup", Vector2.Zero, new(1000, 1000)); break;
        }
        // A frame passes between change and release, so the button is also updated in its new
        // state.
        host.Step();
        host.PointerUp(at);

        Assert.Empty(clicks);
        Assert.False(button.IsPressed);
        Assert.Empty(host.ErrorLines);
        // The popup reaches 500 up from the centre and would cover the other button at 400, so it
        // has to go before the click that proves the pointer usable.
        Runtime.Find("popup")?.Destroy();
        host.Click(other.Node);
        Assert.Equal(new[] { "home" }, clicks);
        if (change == "not interactable") Assert.Equal(button.DisabledTint, button.TargetImage!.StateTint);
    }

    [Fact]
    public void AButtonHiddenMidPressClicksAgainOnceShown()
    {
        var host = new HeadlessHost();
        var button = NewButton("bt-play", Vector2.Zero);
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        var at = HeadlessHost.CentreOf(button.Node);
        host.PointerMove(at);
        host.PointerDown(at);
        button.Node.SetActive(false);
        // Released while hidden, so the button does not see the pointer under normal conditions.
        // Once shown it must carry neither the pressed tint nor the old press: the count of one
        // comes from the full click alone.
        host.PointerUp(at);
        button.Node.SetActive(true);

        Assert.Equal(Color.White, button.TargetImage!.StateTint);
        host.Click(button.Node);
        Assert.Equal(1, clicks);
    }

    private sealed class DestroyOnDown : Component, IPointerDownHandler
    {
        public void OnPointerDown(PointerEventData data) => Node.Destroy();
    }
}
