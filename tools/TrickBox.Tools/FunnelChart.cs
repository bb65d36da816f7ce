using ScottPlot;

namespace TrickBox.Tools;

/// <summary>
/// The funnel as one picture, three panels over the same levels: plays and wins, the failures before the win and the
/// hints taken, and the median time to win. A level where the bars part or the panels below rise is where players stall.
/// </summary>
public static class FunnelChart
{
    private static readonly ScottPlot.Color s_plays = ScottPlot.Color.FromHex("#9CC9F5");
    private static readonly ScottPlot.Color s_wins = ScottPlot.Color.FromHex("#2E86DE");
    private static readonly ScottPlot.Color s_fails = ScottPlot.Color.FromHex("#EE5253");
    private static readonly ScottPlot.Color s_hints = ScottPlot.Color.FromHex("#FECA57");
    private static readonly ScottPlot.Color s_time = ScottPlot.Color.FromHex("#10AC84");

    /// <summary>Writes the chart of <paramref name="rows"/> to <paramref name="png"/>.</summary>
    public static void Save(IReadOnlyList<FunnelRow> rows, int files, string png)
    {
        var multiplot = new Multiplot();
        multiplot.AddPlots(3);
        var (counts, trouble, time) = (multiplot.GetPlot(0), multiplot.GetPlot(1), multiplot.GetPlot(2));
        var levels = rows.Select(r => (double)r.Level).ToArray();

        counts.Title($"Level funnel: {rows.Sum(r => r.Plays)} plays from {files} analytics file{(files == 1 ? "" : "s")}");
        Bars(counts, levels, rows.Select(r => (double)r.Plays), s_plays, "plays", -0.2);
        Bars(counts, levels, rows.Select(r => (double)r.Wins), s_wins, "wins", 0.2);
        counts.YLabel("players");

        Bars(trouble, levels, rows.Select(r => (double)r.FailuresBeforeWin), s_fails, "failures before the win", -0.2);
        Bars(trouble, levels, rows.Select(r => (double)r.Hints), s_hints, "hints taken", 0.2);
        trouble.YLabel("count");

        var timed = rows.Where(r => r.MedianSecondsToWin is not null).ToList();
        var line = time.Add.Scatter(timed.Select(r => (double)r.Level).ToArray(), timed.Select(r => r.MedianSecondsToWin!.Value).ToArray(), s_time);
        line.LegendText = "median time to win";
        line.LineWidth = 2;
        line.MarkerSize = 5;
        time.YLabel("seconds");
        time.XLabel("level");

        foreach (var plot in new[] { counts, trouble, time })
        {
            plot.ShowLegend(Alignment.UpperRight);
            plot.Axes.Margins(bottom: 0, top: 0.3);
            plot.Axes.SetLimitsX(0.3, Math.Max(1, rows.Count == 0 ? 1 : rows[^1].Level) + 0.7);
        }

        multiplot.SavePng(png, Math.Max(1200, (rows.Count * 14) + 200), 1100);
    }

    private static void Bars(Plot plot, double[] levels, IEnumerable<double> values, ScottPlot.Color color, string label, double shift)
    {
        var bars = values.Select((v, i) => new Bar { Position = levels[i] + shift, Value = v, FillColor = color, LineWidth = 0, Size = 0.4 }).ToList();
        var series = plot.Add.Bars(bars);
        series.LegendText = label;
    }
}
