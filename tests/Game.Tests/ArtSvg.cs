/*
 * Builds SVG text from engine drawings by appending strings. Sheet makes a whole document, laying
 * sprites out in a grid and calling AppendShapes for each, while AppendCommands turns draw
 * commands into a fragment that the caller must place inside an svg element. Both open a group
 * with a negative y scale, which turns y-up art into SVG's y-down space, and hand each shape to
 * Element, which picks the markup by shape type.
 */
using System.Globalization;
using System.Text;
using TallyTowers.Engine;

namespace TallyTowers.Game.Tests;

/// <summary>Writes drawings as SVG, so the art can be looked at without a window.</summary>
internal static class ArtSvg
{
    /// <summary>
    /// Formats with the invariant culture because a decimal comma would split one SVG number into
    /// two. At most two decimals survive: 2 gives "2", 1.256 gives "1.26" and 0.004 gives "0", so
    /// very small scales lose precision.
    /// </summary>
    private static string F(float v) => v.ToString("0.##", CultureInfo.InvariantCulture);

    /// <summary>
    /// Colour channels are scaled from 0..1 to 0..255 and cut, not rounded, so 0.5 gives 127. Alpha
    /// stays a fraction, as rgba() expects.
    /// </summary>
    private static string C(Color c) =>
        $"rgba({(int)(c.R * 255)},{(int)(c.G * 255)},{(int)(c.B * 255)},{F(c.A)})";

    /// <summary>The shapes of <paramref name="d"/> as SVG elements, flipped so y points up.</summary>
    public static void AppendShapes(StringBuilder sb, Drawing d, float x, float y, float scale)
    {
        // Flipping mirrors the drawing about its own y = 0, so the origin is first moved down by
        // the scaled height. With y = 10, a height of 100 and scale 2 the origin lands at 210,
        // which puts art y 0 at 210 and art y 100 at 10.
        sb.Append($"<g transform=\"translate({F(x)},{F(y + d.Size.Y * scale)}) scale({F(scale)},{F(-scale)})\">");
        foreach (var shape in d.Shapes) sb.Append(Element(shape));
        sb.Append("</g>");
    }

    /// <summary>
    /// A width of zero or less gives no attributes and so no outline. The leading space lets the
    /// result follow the fill attribute directly.
    /// </summary>
    private static string Stroke(Color outline, float width) =>
        width > 0 ? $" stroke=\"{C(outline)}\" stroke-width=\"{F(width)}\" stroke-linejoin=\"round\"" : "";

    /// <summary>
    /// Coordinates are written unflipped because the enclosing group flips them. Text is the
    /// exception: its glyphs would come out mirrored, so it flips itself back and negates its y to
    /// stay in place; a centre at y 30 is written as -30 and maps back to 30. A shape type with no
    /// case here yields an empty string and goes missing from the picture without an error.
    /// </summary>
    private static string Element(Shape shape) => shape switch
    {
        RectShape r => $"<rect x=\"{F(r.Rect.X)}\" y=\"{F(r.Rect.Y)}\" width=\"{F(r.Rect.Width)}\" height=\"{F(r.Rect.Height)}\" fill=\"{C(r.Fill)}\"{Stroke(r.Outline, r.OutlineWidth)}/>",
        RoundRectShape r => $"<rect x=\"{F(r.Rect.X)}\" y=\"{F(r.Rect.Y)}\" width=\"{F(r.Rect.Width)}\" height=\"{F(r.Rect.Height)}\" rx=\"{F(r.Radius)}\" fill=\"{C(r.Fill)}\"{Stroke(r.Outline, r.OutlineWidth)}/>",
        CircleShape c => $"<circle cx=\"{F(c.Center.X)}\" cy=\"{F(c.Center.Y)}\" r=\"{F(c.Radius)}\" fill=\"{C(c.Fill)}\"{Stroke(c.Outline, c.OutlineWidth)}/>",
        EllipseShape e => $"<ellipse cx=\"{F(e.Center.X)}\" cy=\"{F(e.Center.Y)}\" rx=\"{F(e.Radii.X)}\" ry=\"{F(e.Radii.Y)}\" fill=\"{C(e.Fill)}\"{Stroke(e.Outline, e.OutlineWidth)}/>",
        PolygonShape p => $"<polygon points=\"{string.Join(' ', p.Points.Select(q => F(q.X) + "," + F(q.Y)))}\" fill=\"{C(p.Fill)}\"{Stroke(p.Outline, p.OutlineWidth)}/>",
        LineShape l => $"<line x1=\"{F(l.From.X)}\" y1=\"{F(l.From.Y)}\" x2=\"{F(l.To.X)}\" y2=\"{F(l.To.Y)}\" stroke=\"{C(l.Color)}\" stroke-width=\"{F(l.Width)}\" stroke-linecap=\"round\"/>",
        GradientShape g => Gradient(g),
        TextShape t => $"<text x=\"{F(t.Center.X)}\" y=\"{F(-t.Center.Y)}\" transform=\"scale(1,-1)\" font-size=\"{F(t.Size)}\" font-weight=\"bold\" text-anchor=\"middle\" dominant-baseline=\"central\" fill=\"{C(t.Color)}\"{Stroke(t.Outline, t.OutlineWidth)}>{System.Security.SecurityElement.Escape(t.Text)}</text>",
        _ => "",
    };

    /// <summary>
    /// Keeps counting for the whole run, so gradient ids stay distinct when several fragments end
    /// up on one page. The same drawing written twice therefore gets different ids.
    /// </summary>
    private static int s_gradients;

    private static string Gradient(GradientShape g)
    {
        var id = "g" + s_gradients++;
        // The end points are fractions of the filled rectangle. Inside the flipped group y 0 is
        // the bottom edge, so a vertical gradient has From at the bottom and To at the top.
        var dir = g.Vertical ? "x1=\"0\" y1=\"0\" x2=\"0\" y2=\"1\"" : "x1=\"0\" y1=\"0\" x2=\"1\" y2=\"0\"";
        return $"<defs><linearGradient id=\"{id}\" {dir}><stop offset=\"0\" stop-color=\"{C(g.From)}\"/><stop offset=\"1\" stop-color=\"{C(g.To)}\"/></linearGradient></defs>" +
               $"<rect x=\"{F(g.Rect.X)}\" y=\"{F(g.Rect.Y)}\" width=\"{F(g.Rect.Width)}\" height=\"{F(g.Rect.Height)}\" fill=\"url(#{id})\"/>";
    }

    /// <summary>Sprite commands (a posed skeleton's, say) as SVG, flipped so y points up, offset by (x, y) in sheet pixels.</summary>
    public static void AppendCommands(StringBuilder sb, ReadOnlySpan<DrawCommand> commands, float x, float y, float scale)
    {
        // No height is added here, unlike in AppendShapes: (x, y) is where the commands' own
        // origin lands, and positive y rises above it.
        sb.Append($"<g transform=\"translate({F(x)},{F(y)}) scale({F(scale)},{F(-scale)})\">");
        foreach (var c in commands)
        {
            if (c.Kind != DrawKind.Sprite) continue;
            var d = Sprites.Get(c.SpriteId);
            var m = c.Transform;
            // SVG applies a transform list from right to left: the drawing is scaled to the
            // command's rectangle, moved to its corner, then placed by the matrix. A drawing 100
            // wide in a rectangle 50 wide gets an x scale of 0.5. Of the command's colour only
            // alpha is used, as group opacity, so a tint does not show.
            sb.Append($"<g opacity=\"{F(c.Color.A)}\" transform=\"matrix({F(m.M11)},{F(m.M12)},{F(m.M21)},{F(m.M22)},{F(m.M31)},{F(m.M32)}) translate({F(c.Rect.X)},{F(c.Rect.Y)}) scale({F(c.Rect.Width / d.Size.X)},{F(c.Rect.Height / d.Size.Y)})\">");
            foreach (var shape in d.Shapes) sb.Append(Element(shape));
            sb.Append("</g>");
        }
        sb.Append("</g>");
    }

    /// <summary>A grid of the given sprites, each fitted into a cell with its id under it.</summary>
    public static string Sheet(IEnumerable<string> ids, int columns = 8, float cell = 220)
    {
        var list = ids.ToList();
        // Rounds up so that a part-filled last row counts: 9 ids in 8 columns give (9 + 7) / 8 = 2
        // rows. Columns must be at least 1.
        var rows = (list.Count + columns - 1) / columns;
        var sb = new StringBuilder();
        sb.Append($"<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"{F(columns * cell)}\" height=\"{F(rows * (cell + 24))}\">");
        sb.Append("<rect width=\"100%\" height=\"100%\" fill=\"#8FA8C0\"/>");
        for (var i = 0; i < list.Count; i++)
        {
            var d = Sprites.Get(Sprites.IdOf(list[i]));
            // The smaller ratio keeps the proportions and leaves 10 pixels on each side. In a 220
            // cell, a 400 by 100 sprite gets min(0.5, 2) = 0.5.
            var k = MathF.Min((cell - 20) / d.Size.X, (cell - 20) / d.Size.Y);
            var cx = i % columns * cell;
            var cy = i / columns * (cell + 24);
            // Centres the sprite across the cell but stands it on the cell's lower margin, so
            // spare height goes above it. The 400 by 100 sprite at 0.5 is 50 high and starts 160
            // down, ending at 210 of 220.
            AppendShapes(sb, d, cx + (cell - d.Size.X * k) / 2, cy + 10 + (cell - 20 - d.Size.Y * k), k);
            sb.Append($"<text x=\"{F(cx + cell / 2)}\" y=\"{F(cy + cell + 14)}\" font-size=\"13\" text-anchor=\"middle\" fill=\"#111\">{list[i]}</text>");
        }
        sb.Append("</svg>");
        return sb.ToString();
    }
}
