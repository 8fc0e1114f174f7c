/*
 * Draws measured level rows as one chart, with winning-order drops on the left axis and the losing
 * share of random orders on the right. Write filters and sorts the rows, and Rolling smooths both
 * series before the PNG is saved.
 */
namespace TallyTowers.LevelTool;

/// <summary>The campaign's difficulty curve as a picture: the drops of each level's winning order and the share of random orders that lose, with their averages over twenty levels.</summary>
public static class DifficultyPlot
{
    public const int Window = 20;

    /// <summary>Writes the curve of <paramref name="rows"/> (races left out) as a PNG at <paramref name="path"/>.</summary>
    public static void Write(IReadOnlyList<LevelRow> rows, string path, int firstGenerated)
    {
        // An unwinnable level has no winning order to count, and a row whose name gives no number
        // has no place on the x axis. Sorting matters to the averages and to the last-number test
        // below.
        var played = rows.Where(r => r.type != Game.Core.GameConstant.LEVEL_TYPE_BOSS && r.winnable)
            .Select(r => (Number: Game.Data.LevelFiles.NumberOf(r.name), Row: r))
            .Where(p => p.Number >= 0)
            .OrderBy(p => p.Number)
            .ToList();
        var xs = played.Select(p => (double)p.Number).ToArray();
        var drops = played.Select(p => (double)p.Row.moves).ToArray();
        var loss = played.Select(p => p.Row.lossRate * 100).ToArray();

        var plot = new ScottPlot.Plot();
        plot.Title("Difficulty across the campaign");
        plot.XLabel("level");
        plot.YLabel("drops of the winning order");
        plot.Axes.Right.Label.Text = "random orders that lose (%)";
        var dropDots = plot.Add.ScatterPoints(xs, drops);
        dropDots.LegendText = "drops";
        var dropMean = plot.Add.ScatterLine(xs, Rolling(drops));
        dropMean.LegendText = $"drops, mean of {Window}";
        dropMean.LineWidth = 3;
        var lossDots = plot.Add.ScatterPoints(xs, loss);
        lossDots.LegendText = "losing orders %";
        lossDots.Axes.YAxis = plot.Axes.Right;
        var lossMean = plot.Add.ScatterLine(xs, Rolling(loss));
        lossMean.LegendText = $"losing orders %, mean of {Window}";
        lossMean.LineWidth = 3;
        lossMean.Axes.YAxis = plot.Axes.Right;
        // The length test must come first, as xs[^1] throws on an empty array.
        if (xs.Length > 0 && firstGenerated <= xs[^1])
        {
            // Half a step lower puts the line between two levels: 100 gives 99.5.
            var line = plot.Add.VerticalLine(firstGenerated - 0.5);
            line.LegendText = "generated from here";
            line.LinePattern = ScottPlot.LinePattern.Dashed;
        }
        plot.ShowLegend(ScottPlot.Alignment.UpperLeft);
        plot.SavePng(path, 1400, 700);
    }

    private static double[] Rolling(double[] values)
    {
        var result = new double[values.Length];
        for (var i = 0; i < values.Length; i++)
        {
            // The window trails and is shorter at the start: index 0 averages one value, index 25
            // averages 6 to 25. It counts plotted levels, so gaps in the numbering do not shrink
            // it.
            var from = Math.Max(0, i - Window + 1);
            result[i] = values[from..(i + 1)].Average();
        }
        return result;
    }
}
