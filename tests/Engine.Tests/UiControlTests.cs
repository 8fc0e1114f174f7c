/*
 * Drives buttons, a scroll view and sliders through simulated pointer input and checks values,
 * events and drawn output. A test first makes a HeadlessHost or resets the engine, then adds nodes
 * to the running scene, so that order has to stay. Input goes through the host, and results are
 * read from the controls, from listeners that count or collect calls, and from the host's draw
 * list. Positions are canvas offsets from the centre, which is why the expected numbers follow
 * from half the box sizes.
 */
using System.Numerics;
using static TallyTowers.Engine.Tests.UiTestKit;

namespace TallyTowers.Engine.Tests;

public class UiControlTests
{
    /// <summary>
    /// Runs once for the class while the tests keep making new hosts, so these registrations have
    /// to outlast an engine restart. The drawings hold no shapes because the tests compare only
    /// sprite ids.
    /// </summary>
    static UiControlTests()
    {
        Sprites.Register("t/bt-green", () => new Drawing(new(10, 10), Array.Empty<Shape>()));
        Sprites.Register("t/bt-grey", () => new Drawing(new(10, 10), Array.Empty<Shape>()));
    }

    /// <summary>
    /// Call it after the host exists, since Box attaches to the current scene. The box starts out
    /// not catching the pointer; adding the Image turns that on, and without it clicks would miss
    /// the button.
    /// </summary>
    private static Button NewButton(string name = "bt", Vector2 at = default)
    {
        var node = Box(name, at, new(300, 120), catches: false);
        node.AddComponent<Image>().Sprite = "t/bt-green";
        return node.AddComponent<Button>();
    }

    [Fact]
    public void ClickRunsListenersInOrderEvenWhenOneThrows()
    {
        var host = new HeadlessHost();
        var button = NewButton();
        var calls = new List<int>();
        button.OnClick.AddListener(() => calls.Add(1));
        // The throwing listener sits in the middle so that the 3 proves the calls went on after
        // it; the exception shows up as a single error line instead of reaching the test.
        button.OnClick.AddListener(() => throw new InvalidOperationException("listener fault"));
        button.OnClick.AddListener(() => calls.Add(3));

        host.Click(button.Node);

        Assert.Equal(new[] { 1, 3 }, calls);
        Assert.Single(host.ErrorLines, l => l.Contains("listener fault"));
    }

    /// <summary>
    /// The two cases are the two disabled looks. With a disabled sprite, that sprite is drawn and
    /// the tint stays white; with null, the normal sprite stays and DisabledTint marks the state.
    /// </summary>
    [Theory]
    [InlineData("t/bt-grey")]
    [InlineData(null)]
    public void NotInteractableIgnoresClicksAndShowsTheDisabledLook(string? disabledSprite)
    {
        var host = new HeadlessHost();
        var button = NewButton();
        var image = button.Node.GetComponent<Image>()!;
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        button.DisabledSprite = disabledSprite;

        button.Interactable = false;
        host.Click(button.Node);
        host.Step();

        Assert.Equal(0, clicks);
        Assert.Equal(Sprites.IdOf(disabledSprite ?? "t/bt-green"), host.DrawList[0].SpriteId);
        Assert.Equal(disabledSprite == null ? button.DisabledTint : Color.White, image.StateTint);

        // Enabling again must undo both looks and let clicks through, so the count goes from 0 to
        // 1 on the same button.
        button.Interactable = true;
        host.Click(button.Node);
        Assert.Equal(1, clicks);
        Assert.Equal(Sprites.IdOf("t/bt-green"), host.DrawList[0].SpriteId);
        Assert.Equal(Color.White, image.StateTint);
    }

    [Fact]
    public void HeldButtonIsDarkenedOnlyWhileThePointerIsOverIt()
    {
        var host = new HeadlessHost();
        var button = NewButton();
        var image = button.Node.GetComponent<Image>()!;
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        host.PointerDown(Vector2.Zero);
        Assert.Equal(Button.PressedTint, host.DrawList[0].Color);
        // The button reaches only 60 units above the centre, so y = 500 is well outside it while
        // the pointer is still held down.
        host.PointerMove(new(0, 500));
        Assert.Equal(Color.White, image.StateTint);
        // Coming back before the release keeps the press alive, so the release below still counts
        // as one click.
        host.PointerMove(Vector2.Zero);
        Assert.True(button.IsPressed);
        host.PointerUp();

        Assert.Equal(Color.White, image.StateTint);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void DraggingAScrollViewFromAButtonScrollsAndDoesNotClick()
    {
        var host = new HeadlessHost();
        var view = Box("view", Vector2.Zero, new(600, 600));
        var scroll = view.AddComponent<ScrollView>();
        var content = Box(view, "content", Vector2.Zero, new(600, 2000), catches: false);
        // Anchor and pivot both sit at the top edge, so AnchoredPosition.Y starts at 0 and grows
        // as the content is pulled upwards; the range check below relies on that.
        content.Anchor = new Vector2(0.5f, 1);
        content.Pivot = new Vector2(0.5f, 1);
        scroll.Content = content;
        var node = Box(content, "bt", new(0, -200), new(300, 120), catches: false);
        node.Anchor = new Vector2(0.5f, 1);
        node.AddComponent<Image>();
        var button = node.AddComponent<Button>();
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        // The press starts on the button, but a 250-unit drag has to be taken over by the scroll
        // view, which cancels the click and leaves the button unpressed.
        host.Drag(node, HeadlessHost.CentreOf(node) + new Vector2(0, 250));

        Assert.Equal(0, clicks);
        Assert.False(button.IsPressed);
        // The lower bound is the drag distance itself; the upper one is only a loose limit, the
        // content's height.
        Assert.InRange(content.AnchoredPosition.Y, 250, 2000);
    }

    [Fact]
    public void SliderFollowsThePointerAndReportsEachChange()
    {
        var host = new HeadlessHost();
        var node = Box("slider", Vector2.Zero, new(400, 40), catches: false);
        var fill = Box(node, "fill", Vector2.Zero, Vector2.Zero, catches: false);
        // The fill has zero size of its own and is anchored to the left edge over the full height,
        // so its width comes wholly from the anchors the slider moves: at value 1 it measures 400
        // by 40.
        fill.AnchorMin = new Vector2(0, 0);
        fill.AnchorMax = new Vector2(0, 1);
        var handle = Box(node, "handle", Vector2.Zero, new(40, 40), catches: false);
        var slider = node.AddComponent<Slider>();
        slider.Fill = fill;
        slider.Handle = handle;
        var seen = new List<float>();
        slider.OnValueChanged.AddListener(seen.Add);

        host.Click(node);
        Assert.Equal(0.5f, slider.Value, 3);
        // The track runs from -200 to 200, so x = 100 gives (100 + 200) / 400 = 0.75, and x = 900
        // lies past the end and is held at 1, with the handle at x = 200.
        host.DragPoints(new(100, 0), new(900, 0));

        Assert.Equal(1f, slider.Value);
        Assert.Equal(new Vector2(400, 40), fill.Size);
        Assert.Equal(new Vector2(200, 0), handle.LocalPosition);
        Assert.Equal(0.5f, seen[0], 3);
        Assert.Equal(0.75f, seen[1], 3);
        Assert.Equal(1f, seen[^1]);
        // No value may be reported twice, so pointer moves beyond the end, where the value stays
        // 1, must not raise the event again.
        Assert.Equal(seen.Count, seen.Distinct().Count());

        slider.Interactable = false;
        host.Click(node);
        Assert.Equal(1f, slider.Value);
    }

    /// <summary>
    /// With a maximum of 2000, 1500 gives 0.75, 2500 is held at 2000 and gives 1, and -10 is held
    /// at 0.
    /// </summary>
    [Theory]
    [InlineData(1500f, 0.75f)]
    [InlineData(2500f, 1f)]
    [InlineData(-10f, 0f)]
    public void SliderValueIsClampedToItsRange(float value, float normalized)
    {
        // No frame is stepped here, so the value and the fill image must be up to date as soon as
        // the setter returns.
        HeadlessHost.ResetEngine();
        var slider = Box("slider", Vector2.Zero, new(400, 40)).AddComponent<Slider>();
        var image = Box(slider.Node, "fill", Vector2.Zero, new(400, 40)).AddComponent<Image>();
        slider.FillImage = image;
        slider.MaxValue = 2000;

        slider.Value = value;

        Assert.Equal(normalized, slider.NormalizedValue, 4);
        Assert.Equal(normalized, image.FillAmount, 4);
        // The test never sets a fill method, so the slider has to make its fill image horizontal
        // itself.
        Assert.Equal(FillMethod.Horizontal, image.FillMethod);
    }
}
