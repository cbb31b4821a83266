using ScottPlot;

namespace LingQi.Balance;

/// <summary>The report's pictures: realm reached, how lives end and how long they last, per policy.</summary>
public static class Plots
{
    public const int Width = 1000, Height = 560;

    private static readonly Color[] PolicyColors = { new(0x9a, 0x9a, 0x9a), new(0x2f, 0x7e, 0xc1), new(0xd9, 0x6c, 0x1e) };

    public static Color ColorOf(int policyIndex) => PolicyColors[policyIndex % PolicyColors.Length];

    /// <summary>
    /// A plain sans face of the machine, DejaVu Sans where it is installed. (The game's own Noto subsets are
    /// measured too short by the plotting library, which clips the labels.)
    /// </summary>
    private static void Style(Plot plot) => plot.Font.Set(Fonts.GetTypeface("DejaVu Sans", FontWeight.Normal, FontSlant.Upright, FontSpacing.Normal) != null ? "DejaVu Sans" : Fonts.Default);

    /// <summary>Bars side by side: one group per category, one bar per series inside it, heights in per cent.</summary>
    public static void Grouped(string file, string title, string xLabel, string yLabel, string[] categories, string[] series,
        double[][] values, int labelEvery = 1)
    {
        var plot = new Plot();
        Style(plot);
        int n = series.Length;
        double size = 0.8 / n;
        var bars = new List<Bar>();
        for (int s = 0; s < n; s++)
            for (int c = 0; c < categories.Length; c++)
                bars.Add(new Bar
                {
                    Position = c + (s - (n - 1) / 2.0) * size,
                    Value = values[s][c],
                    Size = size,
                    FillColor = ColorOf(s),
                    LineWidth = 0,
                });
        plot.Add.Bars(bars);
        var ticks = Enumerable.Range(0, categories.Length).Where(c => c % labelEvery == 0).ToArray();
        plot.Axes.Bottom.SetTicks(ticks.Select(c => (double)c).ToArray(), ticks.Select(c => categories[c]).ToArray());
        plot.Axes.Margins(bottom: 0);
        Legend(plot, series);
        Finish(plot, file, title, xLabel, yLabel);
    }

    /// <summary>One box per series: the middle half of the values, the median, whiskers at the 5th and 95th percentiles.</summary>
    public static void Boxes(string file, string title, string yLabel, string[] series, double[][] values)
    {
        var plot = new Plot();
        Style(plot);
        for (int s = 0; s < series.Length; s++)
        {
            var v = values[s].OrderBy(x => x).ToArray();
            var box = plot.Add.Box(new Box
            {
                Position = s,
                BoxMin = Stats.Percentile(v, 25),
                BoxMax = Stats.Percentile(v, 75),
                BoxMiddle = Stats.Percentile(v, 50),
                WhiskerMin = Stats.Percentile(v, 5),
                WhiskerMax = Stats.Percentile(v, 95),
                FillColor = ColorOf(s).WithAlpha(0.6),
                LineColor = Colors.Black,
                Width = 0.5,
            });
            // the plottable's own style is what is drawn
            box.FillColor = ColorOf(s).WithAlpha(0.6);
            box.LineColor = Colors.Black;
        }
        plot.Axes.Bottom.SetTicks(Enumerable.Range(0, series.Length).Select(s => (double)s).ToArray(), series);
        plot.Axes.SetLimitsY(0, 1.05 * Math.Max(1, values.Max(v => v.Length == 0 ? 0 : Stats.Percentile(v.OrderBy(x => x).ToArray(), 95))));
        Finish(plot, file, title, "", yLabel);
    }

    /// <summary>One line per series over the life number.</summary>
    public static void Lines(string file, string title, string xLabel, string yLabel, string[] series, double[][] values)
    {
        var plot = new Plot();
        Style(plot);
        for (int s = 0; s < series.Length; s++)
        {
            var xs = Enumerable.Range(1, values[s].Length).Select(x => (double)x).ToArray();
            var line = plot.Add.ScatterLine(xs, values[s], ColorOf(s));
            line.LineWidth = 2;
            line.LegendText = series[s];
        }
        plot.ShowLegend(Alignment.UpperLeft);
        Finish(plot, file, title, xLabel, yLabel);
    }

    private static void Legend(Plot plot, string[] series)
    {
        var items = series.Select((s, i) => new LegendItem { LabelText = s, FillColor = ColorOf(i) }).ToList();
        plot.ShowLegend(items, Alignment.UpperRight);
    }

    private static void Finish(Plot plot, string file, string title, string xLabel, string yLabel)
    {
        plot.Title(title);
        if (xLabel.Length > 0) plot.XLabel(xLabel);
        plot.YLabel(yLabel);
        plot.Grid.XAxisStyle.IsVisible = false;
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        plot.SavePng(file, Width, Height);
    }
}
