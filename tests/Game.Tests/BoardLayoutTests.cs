/*
 * Measures where numbers are drawn on the board, from the host's draw list or from the labels
 * themselves. Positions are brought into a floor's own units by inverting that floor's world
 * matrix, so limits hold whatever the board's scale. BoardLayoutTests checks that numbers keep
 * within their storey and apart from a neighbour, and that a shield number sits on its plate;
 * BoardLabelBoxTests checks each label against its box on a full floor. Lookups by text take the
 * first match, so the number sought must appear just once on the board.
 */
using System.Numerics;
using TallyTowers.Engine;
using TallyTowers.Game.Art;
using TallyTowers.Game.Board;
using TallyTowers.Game.Core;
using TallyTowers.Game.Scenes;
using TallyTowers.Game.Units;
using static TallyTowers.Game.Tests.BoardFixture;

namespace TallyTowers.Game.Tests;

/// <summary>Where the board's numbers stand: each in its own storey, clear of the storey above.</summary>
public class BoardLayoutTests
{
    // Digits and signs fill about this much of a line's height around its middle.
    private const float GlyphHalfHeight = 0.38f;

    /// <summary>The vertical extent of a drawn number's glyphs, in the units of <paramref name="floor"/>.</summary>
    private static (float Low, float High) GlyphBand(BoardFixture f, FloorNode floor, string text)
    {
        // Vectors are rows here, so c.Transform * toFloor goes from the text's space to the canvas
        // and then to the floor. The length of (M21, M22) is the vertical scale: a font size of 50
        // at scale 1 gives a half height of 0.38 x 50 = 19.
        Matrix3x2.Invert(floor.Node.WorldMatrix, out var toFloor);
        foreach (var c in f.Host.DrawList.Items)
        {
            if (c.Kind != DrawKind.Text || c.Text != text) continue;
            var m = c.Transform * toFloor;
            var centre = Vector2.Transform(new Vector2(c.Rect.X + c.Rect.Width / 2, c.Rect.Y + c.Rect.Height / 2), m);
            var half = GlyphHalfHeight * c.FontSize * new Vector2(m.M21, m.M22).Length();
            return (centre.Y - half, centre.Y + half);
        }
        throw new Xunit.Sdk.XunitException($"\"{text}\" was not drawn");
    }

    // The storey above stands on boards this high; what stands there starts over them.
    private const float BoardsHeight = 40;

    /// <summary>
    /// The floor's origin is its bottom edge, so the text must start above 0 and end below the
    /// bottom of the storey above, expressed in the same units. The allowance raises that upper
    /// limit.
    /// </summary>
    private static void AssertInOwnStorey(BoardFixture f, FloorNode floor, FloorNode above, string text, float allowance = 0)
    {
        var (low, high) = GlyphBand(f, floor, text);
        Matrix3x2.Invert(floor.Node.WorldMatrix, out var toFloor);
        var aboveBottom = Vector2.Transform(above.Node.CanvasPosition, toFloor).Y;
        Assert.True(low > 0, $"\"{text}\" hangs below its storey ({low:0})");
        Assert.True(high < aboveBottom + allowance, $"\"{text}\" reaches into the storey above ({high:0} over {aboveBottom:0})");
    }

    [Theory]
    [InlineData("enemy-1:5", "5")]
    [InlineData("archer-2:7", "7")]
    [InlineData("boss-1:9", "9")]
    [InlineData("weapon-3:2", "+2")]
    [InlineData("object-food:2", "x2")]
    [InlineData("object-boom:4", "÷4")]
    [InlineData("object-pillar:6", "-6")]
    [InlineData("enemy-27:8:4", "8")]
    [InlineData("enemy-27:8:4", "4")]
    public void A_units_number_stays_in_its_own_storey(string slot, string shown)
    {
        // The hero's 1 and the upper floor's 500, x3 and 600 differ from the numbers sought, so
        // the text lookup cannot hit the wrong label.
        var f = new BoardFixture(Level(1, C(F(slot, null, null), F("enemy-1:500", "object-food:3", "enemy-1:600"))));
        AssertInOwnStorey(f, f.Floor(0, 0), f.Floor(0, 1), shown);
    }

    [Theory]
    [InlineData("enemy-1:106", "enemy-1:65", "106", "65")]
    [InlineData("enemy-1:1060", "object-food:650", "1,060", "x650")]
    [InlineData("object-pillar:999", "weapon-3:888", "-999", "+888")]
    public void Neighbours_numbers_stay_apart(string left, string right, string leftShown, string rightShown)
    {
        var f = new BoardFixture(Level(1, C(F(left, right, null))));
        var a = TextCommand(f, leftShown);
        var b = TextCommand(f, rightShown);
        // leftEdge is the right-hand end of the left number and rightEdge the left-hand end of the
        // right one. Each is the text's centre on the canvas plus or minus half its width, ems x
        // font size x horizontal scale. Using M11 alone assumes the text is not rotated.
        var leftEdge = a.Transform.Translation.X + (a.Rect.X + a.Rect.Width / 2) * a.Transform.M11 + NumberLabel.WidthInEms(leftShown) * a.FontSize * a.Transform.M11 / 2;
        var rightEdge = b.Transform.Translation.X + (b.Rect.X + b.Rect.Width / 2) * b.Transform.M11 - NumberLabel.WidthInEms(rightShown) * b.FontSize * b.Transform.M11 / 2;
        Assert.True(leftEdge < rightEdge, $"\"{leftShown}\" runs into \"{rightShown}\"");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_heros_number_stays_in_the_storey_it_stands_in(bool grown)
    {
        // The reset is done by hand before the threshold is set, and keepStatics stops the fixture
        // from resetting it again. The weapon takes the hero from 10 to 12, past the threshold of
        // 5, so he stands at scale 1.2.
        ResetStatics();
        if (grown) MainModel.pointToScaleHero = 5;
        var f = new BoardFixture(Level(10, C(F("weapon-3:2", null, null), F("enemy-1:500", "object-food:3", "enemy-1:600"))), keepStatics: true);
        f.Play(f.Floor(0, 0));
        Assert.Equal(12, f.Hero.health);
        Assert.Equal(grown ? 1.2f : 1f, f.Hero.Node.LocalScale.X, 3);
        // Grown, the hero's number may cover the boards above him, never what stands on them.
        AssertInOwnStorey(f, f.Floor(0, 0), f.Floor(0, 1), "12", grown ? BoardsHeight : 0);
    }

    [Fact]
    public void A_shield_number_rides_on_the_shield_on_a_plate_unlike_an_enemys_number()
    {
        var f = new BoardFixture(Level(1, C(F("enemy-1:5", "enemy-27:8:4", null))));
        // In enemy-27:8:4 the 8 is the unit's points and the 4 its shield.
        var minion = (MinionShield)f.Floor(0, 0).GetSlot(2).target!;
        var shield = minion.skeleton!.FindBone(HumanoidRig.Shield)!;
        f.Host.StepSeconds(0.7f);

        Assert.True(Vector2.Distance(shield.CanvasPosition, minion._textShield!.Node.CanvasPosition) < 1f, "the number has left the shield");
        // Half the spacing between places is in floor units, so it is multiplied by the floor's
        // horizontal scale to compare with canvas positions.
        Assert.True(MathF.Abs(minion._textShield.Node.CanvasPosition.X - minion.Node.CanvasPosition.X) < BoardTemplates.PlaceSpacing / 2 * f.Floor(0, 0).Node.WorldMatrix.M11,
            "the number stands outside its minion's place");
        var items = f.Host.DrawList.Items;
        var number = -1;
        for (var i = 0; i < items.Length; i++)
            if (items[i].Kind == DrawKind.Text && items[i].Text == "4") number = i;
        Assert.True(number > 0);
        // The item drawn just before the number must be the badge; anything between them would
        // cover the plate.
        Assert.Equal(DrawKind.Sprite, items[number - 1].Kind);
        Assert.Equal(Sprites.IdOf(ObjectArt.ShieldBadge), items[number - 1].SpriteId);
        Assert.NotEqual(TextCommand(f, "8").Color, items[number].Color);
    }

    private static DrawCommand TextCommand(BoardFixture f, string text)
    {
        foreach (var c in f.Host.DrawList.Items)
            if (c.Kind == DrawKind.Text && c.Text == text) return c;
        throw new Xunit.Sdk.XunitException($"\"{text}\" was not drawn");
    }
}

/// <summary>Each number on a full floor keeps to a box over its own place, clear of its neighbours' boxes.</summary>
public class BoardLabelBoxTests
{
    /// <summary>A label's box and drawn text as spans along the floor, in floor units.</summary>
    private static (float Left, float Right, float TextLeft, float TextRight) Span(FloorNode floor, NumberLabel label)
    {
        // The box comes from the label's local rectangle, the text from its drawn width centred in
        // that box, so text wider than the box sticks out equally at both ends.
        Matrix3x2.Invert(floor.Node.WorldMatrix, out var toFloor);
        var m = label.Node.WorldMatrix * toFloor;
        var r = label.Node.LocalRect;
        var left = Vector2.Transform(new Vector2(r.X, r.Y), m).X;
        var right = Vector2.Transform(new Vector2(r.X + r.Width, r.Y), m).X;
        var centre = (left + right) / 2;
        var half = label.DrawnWidth * m.M11 / 2;
        return (left, right, centre - half, centre + half);
    }

    [Theory]
    [InlineData(15, "enemy-1:5", "object-food:2", "boss-1:9")]
    [InlineData(2147483647, "object-pillar:2000000", "weapon-3:888888", "enemy-1:12345678")]
    [InlineData(999, "weapon-3:64", "enemy-1:216", "boss-1:358")]
    [InlineData(100000, "object-boom:2", "weapon-3:15", "archer-2:5")]
    [InlineData(88888, "object-food:650", "object-boom:9999", "enemy-27:8888:88")]
    public void Numbers_on_a_full_floor_fit_their_boxes_and_the_boxes_keep_apart(int hero, string slot1, string slot2, string slot3)
    {
        var f = new BoardFixture(Level(hero, C(F(slot1, slot2, slot3))));
        var floor = f.Floor(0, 0);
        // Blink puts the hero in place 0 without a drag, so no fight starts and all four numbers
        // stay as the level gave them.
        f.Hero.SetPositionInSlot(floor.GetSlot(0), MoveType.Blink);
        f.Host.Step();

        // The labels are listed from left to right, hero first and then places 1 to 3, because
        // each box is compared with the one before it. The 0.01 allows for float rounding.
        var labels = new List<NumberLabel> { f.Hero.textHealth! };
        for (var i = 1; i <= 3; i++) labels.Add(floor.GetSlot(i).target!._textPoint!);
        var spans = labels.Select(l => Span(floor, l)).ToList();
        for (var i = 0; i < spans.Count; i++)
        {
            var s = spans[i];
            Assert.True(s.TextLeft >= s.Left - 0.01f && s.TextRight <= s.Right + 0.01f, $"\"{labels[i].text}\" overflows its box");
            if (i > 0)
                Assert.True(spans[i - 1].Right < s.Left, $"\"{labels[i - 1].text}\"'s box runs into \"{labels[i].text}\"'s");
        }
    }
}
