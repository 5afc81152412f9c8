using ScottPlot;

namespace Cupfall.App.Balance;

/// <summary>
/// Tune's charts as PNG files: for each level the search (tune-level-N.png: the pass rate at each
/// point looked at, along the fields' ranges, against the target band, with the level before and
/// the values found on fresh seeds), and for a curve the levels before and after against it
/// (tune-curve.png).
/// </summary>
public static class TuneCharts
{
    public static void Search(string folder, TuneOutcome o, string cohort)
    {
        var plot = new Plot();
        var band = plot.Add.VerticalSpan((o.Target - Tuning.Tolerance) * 100, (o.Target + Tuning.Tolerance) * 100);
        band.FillColor = Colors.Orange.WithAlpha(0.2);
        band.LegendText = "target ±5 points";
        var before = plot.Add.HorizontalLine(o.Before.PassRate * 100, 2, Colors.Gray, LinePattern.Dotted);
        before.LegendText = $"before ({o.Before.Games} fresh games)";
        // The last look at each point: the one on the most seeds.
        var last = o.Search.Points.GroupBy(p => p.T).Select(g => g.Last()).OrderBy(p => p.T).ToList();
        var looked = plot.Add.ScatterPoints(last.Select(p => p.T).ToArray(), last.Select(p => p.PassRate * 100).ToArray(), Colors.SteelBlue);
        looked.LegendText = $"points searched ({o.Search.Games} games)";
        looked.MarkerSize = 8;
        if (o.Grid != null)
        {
            var grid = plot.Add.ScatterPoints(o.Grid.Points.Select(p => p.T).ToArray(), o.Grid.Points.Select(p => p.PassRate * 100).ToArray(), Colors.Gray);
            grid.LegendText = $"plain grid ({o.Grid.Games} games)";
            grid.MarkerShape = MarkerShape.OpenCircle;
        }
        double t = o.Search.Chosen.T;
        var after = plot.Add.ScatterPoints(new[] { t }, new[] { o.After.PassRate * 100 }, Colors.OrangeRed);
        after.LegendText = $"found, on {o.After.Games} fresh seeds";
        after.MarkerSize = 12;
        var interval = plot.Add.Line(t, o.After.PassLow * 100, t, o.After.PassHigh * 100);
        interval.LineColor = Colors.OrangeRed;
        interval.LineWidth = 2;
        plot.Axes.SetLimits(-0.05, 1.05, 0, 105);
        plot.ShowLegend(Alignment.LowerRight);
        plot.Title($"Level {o.Scene}, {cohort}: pass rate along the fields' ranges");
        plot.XLabel(string.Join("; ", o.Fields.Select(f => $"{f.Field.Path} {f.Field.Low}..{f.Field.High}")));
        plot.YLabel("games passed (%)");
        plot.SavePng(Path.Combine(folder, $"tune-level-{o.Scene}.png"), PlayerCharts.Width, PlayerCharts.Height);
    }

    public static void Curve(string folder, string cohort, IReadOnlyList<TuneOutcome> outcomes)
    {
        var scenes = outcomes.Select(o => o.Scene).ToList();
        var target = outcomes.ToDictionary(o => o.Scene, o => o.Target * 100);
        PlayerCharts.Difficulty(scenes, [("before", outcomes.Select(o => o.Before).ToList()), ("after, fresh seeds", outcomes.Select(o => o.After).ToList())], target,
            $"{cohort}: pass rate per level before and after tuning").SavePng(Path.Combine(folder, "tune-curve.png"), PlayerCharts.Width, PlayerCharts.Height);
    }
}
