using System.Numerics;
using TallyTowers.Game.Board;
using TallyTowers.Game.Scenes;
using static TallyTowers.Game.Tests.BoardFixture;

namespace TallyTowers.Game.Tests;

/// <summary>What stands in a place keeps to its storey: under the floor above, and objects clear of their neighbours' numbers.</summary>
public class BoardUnitBoundsTests
{
    /// <summary>
    /// The box, in floor units, around everything <paramref name="unit"/> draws except its number, found as the block
    /// of draw commands the unit adds to the board; the widest over a stretch of its idle.
    /// </summary>
    private static (float Left, float Right, float Top) DrawnBox(BoardFixture f, FloorNode floor, Target unit)
    {
        unit._textPoint?.Node.SetActive(false);
        Matrix3x2.Invert(floor.Node.WorldMatrix, out var toFloor);
        var centre = Vector2.Transform(unit.Node.CanvasPosition, toFloor).X;
        float left = float.MaxValue, right = float.MinValue, top = float.MinValue;
        for (var sample = 0; sample < 12; sample++)
        {
            f.Host.StepSeconds(0.2f);
            unit.Node.SetActive(false);
            f.Host.Step();
            var without = f.Host.DrawList.Items.ToArray();
            unit.Node.SetActive(true);
            f.Host.Step();
            var with = f.Host.DrawList.Items.ToArray();
            var first = 0;
            while (first < without.Length && without[first].Kind == with[first].Kind && without[first].SpriteId == with[first].SpriteId) first++;
            for (var i = first; i < first + with.Length - without.Length; i++)
            {
                var c = with[i];
                var m = c.Transform * toFloor;
                foreach (var corner in new[] { new Vector2(c.Rect.X, c.Rect.Y), new Vector2(c.Rect.XMax, c.Rect.Y), new Vector2(c.Rect.X, c.Rect.YMax), new Vector2(c.Rect.XMax, c.Rect.YMax) })
                {
                    var p = Vector2.Transform(corner, m);
                    left = MathF.Min(left, p.X - centre);
                    right = MathF.Max(right, p.X - centre);
                    top = MathF.Max(top, p.Y);
                }
            }
        }
        Assert.True(top > float.MinValue, "the unit drew nothing");
        return (left, right, top);
    }

    [Theory]
    [InlineData("enemy-1", false)]
    [InlineData("enemy-7", false)]
    [InlineData("boss-1", false)]
    [InlineData("boss-3", false)]
    [InlineData("boss-4", false)]
    [InlineData("archer-5", false)]
    [InlineData("enemy-27", false)]
    [InlineData("object-treasure", true)]
    [InlineData("object-food", true)]
    [InlineData("object-pillar", true)]
    [InlineData("weapon-6", true)]
    public void A_unit_stays_under_the_floor_above_and_an_object_clear_of_its_neighbours_numbers(string kind, bool keepsToItsPlace)
    {
        var f = new BoardFixture(Level(1, C(F("enemy-1:5", kind + ":7", "enemy-1:9"), F("enemy-1:500", null, null))));
        var floor = f.Floor(0, 0);
        var (left, right, top) = DrawnBox(f, floor, floor.GetSlot(2).target!);

        Matrix3x2.Invert(floor.Node.WorldMatrix, out var toFloor);
        var aboveBottom = Vector2.Transform(f.Floor(0, 1).Node.CanvasPosition, toFloor).Y;
        Assert.True(top <= aboveBottom, $"{kind} reaches into the storey above ({top:0} over {aboveBottom:0})");
        if (!keepsToItsPlace) return;
        // A neighbour's number box starts a gap inside its place; the drawing may reach that gap, not the box.
        var reach = BoardTemplates.PlaceSpacing / 2 + BoardTemplates.NumberGap;
        Assert.True(-left <= reach && right <= reach, $"{kind} spreads over its neighbours' numbers ({left:0}..{right:0})");
    }
}
