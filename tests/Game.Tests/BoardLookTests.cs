/*
 * Checks how numbers look on the board by reading the draw list that the headless host produces
 * for a frame. Each test builds a small board with BoardFixture, finds the drawn commands by text
 * or sprite, and judges size, squeeze, outline or position in the list. A command later in the
 * list is painted over the earlier ones, so "in front of" is tested as "has a higher index". Tests
 * that change the scene after the board is built must step the host again before they read the
 * list.
 */
using TallyTowers.Engine;
using TallyTowers.Game.Art;
using TallyTowers.Game.Meta;
using TallyTowers.Game.Scenes;
using static TallyTowers.Game.Tests.BoardFixture;

namespace TallyTowers.Game.Tests;

public class BoardLookTests
{
    /// <summary>
    /// Matches the text exactly as formatted, thousands separators included, and returns the first
    /// hit. The wanted number must therefore differ from the others on the board, which is why most
    /// boards here give the hero 7777, drawn as "7,777".
    /// </summary>
    private static DrawCommand TextCommand(BoardFixture f, string text)
    {
        foreach (var c in f.Host.DrawList.Items)
            if (c.Kind == DrawKind.Text && c.Text == text) return c;
        throw new Xunit.Sdk.XunitException($"no number \"{text}\" was drawn");
    }

    /// <summary>How much narrower than tall a text command draws its glyphs.</summary>
    private static float Condense(in DrawCommand c) =>
        new System.Numerics.Vector2(c.Transform.M11, c.Transform.M12).Length() / new System.Numerics.Vector2(c.Transform.M21, c.Transform.M22).Length();

    [Theory]
    [InlineData("enemy-1:5", "5", false)]
    [InlineData("enemy-1:45", "45", true)]
    [InlineData("enemy-1:345", "345", true)]
    [InlineData("object-pillar:3", "-3", false)]
    [InlineData("object-pillar:13", "-13", true)]
    [InlineData("enemy-1:12345678", "12,345,678", true)]
    [InlineData("object-pillar:2000000", "-2,000,000", true)]
    public void Board_numbers_are_drawn_large_and_long_ones_shrink_to_their_width(string slot, string shown, bool shrinks)
    {
        var f = new BoardFixture(Level(7777, C(F(null, null, slot))));
        var label = f.Floor(0, 0).GetSlot(3).target!._textPoint!;
        var drawn = TextCommand(f, shown);

        // Never below the readable minimum on the canvas; only a number too long for that runs past its width.
        var least = Label.MinOnCanvas(drawn.Transform);
        // The minimum depends on the command's own transform, so a label whose fitted size falls
        // below it is drawn larger than DrawnFontSize. The width check below is skipped in that
        // case, because the enlarged text may run past its box.
        Assert.Equal(MathF.Max(label.DrawnFontSize, least), drawn.FontSize, 3);
        if (label.DrawnFontSize >= least) Assert.True(NumberLabel.WidthInEms(shown) * drawn.FontSize * Condense(drawn) <= label.Node.Size.X + 0.01f);
        // Squeezed sideways first, drawn smaller only past that.
        Assert.Equal(label.DrawnCondense, Condense(drawn), 3);
        // A long number may pass by being smaller, narrower or both; a short one must keep the
        // full template size.
        if (shrinks) Assert.True(drawn.FontSize < BoardTemplates.TargetFontSize || Condense(drawn) < 1);
        else Assert.Equal(BoardTemplates.TargetFontSize, drawn.FontSize, 3);
        // While the squeeze has not reached its limit, the font must still have its full size.
        if (Condense(drawn) > NumberLabel.MostCondensed + 0.001f) Assert.Equal(BoardTemplates.TargetFontSize, drawn.FontSize, 3);
        // The outline keeps its weight relative to the text.
        Assert.Equal(label.outlineWidth * drawn.FontSize / label.fontSize, drawn.OutlineWidth, 3);
    }

    /// <summary>
    /// Throws when nothing matches instead of returning -1, since -1 would satisfy a "drawn before
    /// the cover" comparison and let a missing number pass.
    /// </summary>
    private static int IndexOf(BoardFixture f, Func<DrawCommand, bool> match)
    {
        var items = f.Host.DrawList.Items;
        for (var i = 0; i < items.Length; i++)
            if (match(items[i])) return i;
        throw new Xunit.Sdk.XunitException("not drawn");
    }

    // A screen over the board: a later sibling of the scene (as the win and lose screens are), or a popup layer.
    [Theory]
    [InlineData(0)]
    [InlineData(PopupManager.SORT_ORDER)]
    public void Screens_and_popups_over_the_board_cover_its_numbers(int order)
    {
        var f = new BoardFixture(Level(7777, C(F("enemy-1:5", null, null), F("enemy-1:6", null, null))));
        var screen = Runtime.SceneNode.AddChild("screen");
        // With order 0 the screen relies on being added last among its siblings; otherwise the
        // sort order has to lift it.
        if (order != 0) screen.SortOrder = order;
        screen.Stretch();
        screen.AddComponent<Image>().Sprite = UiArt.Fade;
        f.Host.Step();

        var cover = IndexOf(f, c => c.Kind == DrawKind.Sprite && c.SpriteId == Sprites.IdOf(UiArt.Fade));
        foreach (var shown in new[] { "5", "6", "7,777" })
            Assert.True(IndexOf(f, c => c.Kind == DrawKind.Text && c.Text == shown) < cover, $"\"{shown}\" is drawn over the screen");
    }

    [Fact]
    public void A_number_rising_over_the_floor_above_is_drawn_in_front_of_that_floor()
    {
        var f = new BoardFixture(Level(7777, C(F("enemy-1:5", null, null), F("enemy-1:6", null, null))));
        var floorSprite = Sprites.IdOf(CastleArt.FloorRed);
        var items = f.Host.DrawList.Items;
        var lastFloor = -1;
        for (var i = 0; i < items.Length; i++)
            if (items[i].Kind == DrawKind.Sprite && items[i].SpriteId == floorSprite) lastFloor = i;

        // Without a floor sprite lastFloor stays -1, and the next check would pass for any drawn
        // number.
        Assert.True(lastFloor >= 0);
        Assert.True(IndexOf(f, c => c.Kind == DrawKind.Text && c.Text == "5") > lastFloor, "the floor above covers the lower floor's number");
    }

    [Theory]
    [InlineData(10, "10")]
    [InlineData(int.MaxValue, "2,147,483,647")]
    public void The_heros_number_is_the_largest_on_the_board_and_stays_within_its_width(int hero, string shown)
    {
        var f = new BoardFixture(Level(hero, C(F(null, null, "enemy-1:5"))));
        var drawn = TextCommand(f, shown);

        // Within its width, unless the width would take it below the readable minimum on the canvas.
        Assert.True(drawn.FontSize >= Label.MinOnCanvas(drawn.Transform) - 0.01f);
        if (drawn.FontSize > Label.MinOnCanvas(drawn.Transform) + 0.01f)
            Assert.True(NumberLabel.WidthInEms(shown) * drawn.FontSize * Condense(drawn) <= BoardTemplates.HeroNumberWidth + 0.01f);
        // The length counts separators too: "10" has 2 characters and is checked, while
        // "2,147,483,647" has 13 and may be shrunk to fit.
        if (shown.Length <= 3) Assert.True(drawn.FontSize > BoardTemplates.TargetFontSize);
        Assert.Equal(NumberLabel.Outline.WithAlpha(1), drawn.Outline);
        Assert.Equal(Color.White, drawn.Color);
    }

    [Theory]
    [InlineData("enemy-1:13")]
    [InlineData("object-food:2")]
    [InlineData("enemy-1:2147483647")]
    public void The_chest_keys_carrier_shows_its_number_in_front_of_the_key(string carrier)
    {
        var f = new BoardFixture(Level(7777, C(F("enemy-1:48", null, carrier, specialKey: true))));
        var floor = f.Floor(0, 0);
        // Read from the label because each kind writes its point differently: object-food:2 shows
        // "x2", not "2".
        var shown = floor.GetSlot(3).target!._textPoint!.text;
        floor.keySpecial!.Node.SetActive(false);
        f.Host.Step();
        var without = f.Host.DrawList.Items.ToArray();
        floor.keySpecial.Node.SetActive(true);
        f.Host.Step();
        var with = f.Host.DrawList.Items.ToArray();

        // The key's drawing is the one block the list gains; the number must come after all of it.
        var first = 0;
        while (first < without.Length && without[first].Kind == with[first].Kind && without[first].SpriteId == with[first].SpriteId && without[first].Text == with[first].Text) first++;
        // If the lists hold 20 and 23 commands and first differ at index 12, the key fills 12 to
        // 14 and keyEnd is 15. This holds only while the key is the sole difference between the
        // two frames.
        var keyEnd = first + with.Length - without.Length;
        Assert.True(with.Length > without.Length, "the key drew nothing");
        // A number that is not found gives -1, which is below keyEnd and fails as well.
        Assert.True(Array.FindIndex(with, c => c.Kind == DrawKind.Text && c.Text == shown) >= keyEnd, $"the key covers \"{shown}\"");
    }
}
