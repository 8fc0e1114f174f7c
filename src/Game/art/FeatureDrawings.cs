using System.Numerics;
using TallyTowers.Engine;

namespace TallyTowers.Game.Art;

/// <summary>The drawings of the daily reward and the lucky wheel: the wheel, its pointer and hub, the day cards, two icons.</summary>
internal static class FeatureDrawings
{
    /// <summary>The colours of the wheel's segments, clockwise from the top.</summary>
    private static readonly Color[] SegmentColours =
    {
        Palette.Red, Palette.Yellow, Palette.Blue, Palette.Green, Palette.Orange, Palette.Cyan, Palette.Purple, Palette.Pink,
    };

    public static void Register()
    {
        ArtLibrary.Add(FeatureArt.Wheel, () => WheelDisc(600, 7));
        ArtLibrary.Add(FeatureArt.WheelPointer, Pointer);
        ArtLibrary.Add(FeatureArt.WheelHub, Hub);
        ArtLibrary.Add(FeatureArt.DayTaken, () => DayCard(Palette.Green, Palette.GreenDark));
        ArtLibrary.Add(FeatureArt.DayToday, () => DayCard(Palette.Orange, Palette.OrangeDark));
        ArtLibrary.Add(FeatureArt.DayLater, () => DayCard(Palette.Blue, Palette.BlueDark));
        ArtLibrary.Add(FeatureArt.IconWheel, () => WheelDisc(120, 5));
        ArtLibrary.Add(FeatureArt.IconCalendar, Calendar);
    }

    /// <summary>A gold rim with studs round eight coloured segments, the first centred at the top.</summary>
    private static Drawing WheelDisc(float size, float stroke)
    {
        var c = size / 2;
        var s = new Sketch(size, size, stroke);
        s.Circle(c, c, c - stroke, Palette.Gold);
        var r = c * 0.88f;
        for (var i = 0; i < SegmentColours.Length; i++)
        {
            var middle = 90f - i * 45f;
            var points = new Vector2[12];
            points[0] = new Vector2(c, c);
            for (var k = 0; k < points.Length - 1; k++) points[k + 1] = Shapes2.OnCircle(c, c, r, middle + 22.5f - 45f * k / (points.Length - 2));
            s.Poly(points, SegmentColours[i]);
        }
        s.Stroke = 0;
        for (var i = 0; i < SegmentColours.Length; i++)
        {
            var stud = Shapes2.OnCircle(c, c, c * 0.94f, 90f - 22.5f - i * 45f);
            s.Circle(stud.X, stud.Y, c * 0.035f, Palette.White, false);
        }
        return s.Done();
    }

    /// <summary>A red arrowhead pointing down onto the wheel.</summary>
    private static Drawing Pointer()
    {
        var s = new Sketch(120, 150, 7);
        s.Poly(Palette.Red, true, 60, 8, 110, 110, 60, 142, 10, 110);
        s.Stroke = 0;
        s.Poly(Palette.RedLight, false, 60, 40, 84, 104, 60, 122);
        return s.Done();
    }

    private static Drawing Hub()
    {
        var s = new Sketch(160, 160, 7);
        s.Circle(80, 80, 72, Palette.Gold);
        s.Circle(80, 80, 50, Palette.GoldLight);
        s.Star(80, 80, 34, 15, 5, Palette.Orange);
        return s.Done();
    }

    /// <summary>A card of a day: a coloured frame round a cream face.</summary>
    private static Drawing DayCard(Color main, Color dark)
    {
        var s = new Sketch(200, 240, 6);
        s.Round(4, 4, 192, 232, 26, dark);
        s.Round(4, 12, 192, 224, 26, main);
        s.Round(18, 24, 164, 156, 18, Color.Lerp(Palette.YellowLight, Palette.White, 0.5f));
        s.Stroke = 0;
        s.Round(22, 206, 156, 14, 7, Palette.White.WithAlpha(0.35f), false);
        return s.Done();
    }

    /// <summary>A calendar page with a big 7.</summary>
    private static Drawing Calendar()
    {
        var s = new Sketch(120, 120, 6);
        s.Round(10, 8, 100, 100, 14, Palette.White);
        s.Round(10, 74, 100, 34, 14, Palette.Red);
        s.Round(30, 96, 12, 22, 6, Palette.GreyLight);
        s.Round(78, 96, 12, 22, 6, Palette.GreyLight);
        s.Text("7", 60, 40, 50, Palette.Ink);
        return s.Done();
    }
}
