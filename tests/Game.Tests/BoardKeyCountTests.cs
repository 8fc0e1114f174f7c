/*
 * Checks the three-image key counter and the flight of a claimed chest key into it, on a bare
 * headless host without a level. The constructor resets the statics and registers the board
 * templates, which has to happen before a counter or key is instantiated. NewCounter then sets the
 * static key count and builds a counter from it. Flights are checked by stepping the host's clock
 * to chosen moments.
 */
using System.Numerics;
using TallyTowers.Engine;
using TallyTowers.Game.Art;
using TallyTowers.Game.Board;
using TallyTowers.Game.Core;
using TallyTowers.Game.Meta;
using TallyTowers.Game.Scenes;
using static TallyTowers.Game.Tests.BoardFixture;

namespace TallyTowers.Game.Tests;

public class BoardKeyCountTests
{
    private readonly HeadlessHost _host;

    public BoardKeyCountTests()
    {
        _host = new HeadlessHost();
        ResetStatics();
        BoardTemplates.Register();
    }

    /// <summary>
    /// The held count is written first because the new counter takes its starting value from
    /// MainModel. The single step runs before the counter is handed back, so tests see it already
    /// started.
    /// </summary>
    private KeyCount NewCounter(int held)
    {
        MainModel.keyCount = held;
        var counter = Templates.Instantiate(BoardKeys.KeyCount, Runtime.SceneNode)!.GetComponent<KeyCount>()!;
        _host.Step();
        return counter;
    }

    private static string[] Shown(KeyCount c) => c.imgKeys.Select(k => BoardView.SpriteOf(k) == UiArt.KeyOn ? "on" : "off").ToArray();

    [Fact]
    public void The_counter_starts_from_the_profile_and_stays_between_0_and_3()
    {
        var c = NewCounter(2);
        Assert.Equal(2, c.value);
        Assert.Equal(new[] { "on", "on", "off" }, Shown(c));
        // Two keys added to 2 would make 4, but the value stops at 3; five uses from 3 stop at 0.
        c.AddKey();
        c.AddKey();
        Assert.Equal(3, c.value);
        Assert.Equal(new[] { "on", "on", "on" }, Shown(c));
        for (var i = 0; i < 5; i++) c.UseKey();
        Assert.Equal(0, c.value);
        Assert.Equal(new[] { "off", "off", "off" }, Shown(c));
        c.Refill();
        Assert.Equal(3, c.value);
    }

    [Fact]
    public void The_next_key_lands_on_the_first_free_image_or_the_last_when_full()
    {
        // With one key held, the first unlit image is index 1. When all three are lit there is no
        // free one, so index 2 is used.
        var c = NewCounter(1);
        Assert.Equal(c.imgKeys[1].WorldPosition, c.GetNextKeyPosition());
        c.Refill();
        Assert.Equal(c.imgKeys[2].WorldPosition, c.GetNextKeyPosition());
    }

    [Fact]
    public void Show_and_hide_switch_the_layout()
    {
        var c = NewCounter(0);
        c.Hide();
        Assert.False(c.layout!.ActiveSelf);
        c.Show();
        Assert.True(c.layout.ActiveSelf);
        Assert.Equal(GameConstant.TAG_KEY_COUNT, c.Node.Tag);
    }

    [Fact]
    public void A_claimed_chest_key_flies_into_the_counter()
    {
        var counter = NewCounter(0);
        counter.Node.AnchoredPosition = new Vector2(0, 800);
        var holder = Runtime.SceneNode.AddChild("holder");
        var key = Templates.Instantiate(BoardKeys.KeySpecial, holder)!.GetComponent<KeySpecial>()!;
        // Read before the claim, since once the value is 1 the counter would answer with the
        // second image's position.
        var target = counter.GetNextKeyPosition();
        key.OnClaim();
        // At 0.4 s the key is still with its holder, and by 0.7 s it has moved under the counter
        // while the value is still 0. The value rises when the key arrives, is hidden and rests on
        // the image.
        _host.StepSeconds(0.4f);
        Assert.Same(holder, key.Node.Parent);
        _host.StepSeconds(0.3f);
        Assert.Same(counter.Node, key.Node.Parent);
        Assert.Equal(GameConstant.SORT_ORDER_OBJECT_FLYING, key.Node.SortOrder);
        Assert.Equal(0, counter.value);
        _host.StepSeconds(1f);
        Assert.False(key.Node.ActiveSelf);
        Assert.Equal(1, counter.value);
        Assert.True(Vector2.Distance(target, key.Node.WorldPosition) < 0.01f);
    }

    // A popup (or the scene fade) opening while a chest key is on its way to the counter covers the key.
    [Theory]
    [InlineData(PopupManager.SORT_ORDER)]
    [InlineData(InGameSceneBuilder.FadeSortOrder)]
    public void A_flying_chest_key_goes_under_what_opens_over_the_level(int order)
    {
        var counter = NewCounter(0);
        counter.Node.AnchoredPosition = new Vector2(0, 800);
        var holder = Runtime.SceneNode.AddChild("holder");
        var key = Templates.Instantiate(BoardKeys.KeySpecial, holder)!.GetComponent<KeySpecial>()!;
        key.OnClaim();
        // Late enough for the key to have joined the counter with its flying sort order, which is
        // the moment it could show above a popup.
        _host.StepSeconds(0.8f);
        Assert.Same(counter.Node, key.Node.Parent);
        var cover = Runtime.SceneNode.AddChild("cover");
        cover.SortOrder = order;
        cover.Stretch();
        cover.AddComponent<Image>().Sprite = UiArt.Fade;
        _host.Step();

        // Nothing is drawn over the cover: the key's pictures all come before it.
        var items = _host.DrawList.Items;
        var coverAt = -1;
        // Keeps the last match. The cover must be the final item of the draw list, so anything
        // drawn later, the key included, fails the test.
        for (var i = 0; i < items.Length; i++)
            if (items[i].Kind == DrawKind.Sprite && items[i].SpriteId == Sprites.IdOf(UiArt.Fade)) coverAt = i;
        Assert.True(coverAt > 0, "the key drew nothing before the cover");
        Assert.Equal(items.Length - 1, coverAt);
    }
}
