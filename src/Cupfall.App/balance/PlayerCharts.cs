/*
 * Draws a cohort report with ScottPlot. Write builds each Plot through its own method and saves
 * it; Difficulty and LevelTicks are public, so other charts can use them too. A level's place on
 * the x axis is its index in the list of scenes, not its scene number, and the ticks put the
 * number back as a label. Rates and shares come as fractions and are multiplied by 100 for the
 * axis, while target values are drawn as they are, already in percent. The first two charts colour
 * a cohort by its index in the list, so it looks the same in both.
 */
using Cupfall.App.Headless;
using ScottPlot;

namespace Cupfall.App.Balance;

/// <summary>
/// The cohorts' charts as PNG files: pass rate per level, a bar per cohort with its 95 % interval
/// (passrate.png); the share of each cohort and of the population that reaches each level
/// (funnel.png); and, with a target curve, the curve's cohort against its target (difficulty.png).
/// </summary>
public static class PlayerCharts
{
    /// <summary>
    /// Pixels of each PNG that Write saves.
    /// </summary>
    public const int Width = 900, Height = 560;

    /// <summary>
    /// The cohorts must be those the report was made from: their names are looked up in its levels
    /// and its funnel, and a missing one throws.
    /// </summary>
    public static void Write(string folder, IReadOnlyList<PlayerModel> cohorts, PlayerReport report, TargetCurve? target)
    {
        PassRates(cohorts, report).SavePng(Path.Combine(folder, "passrate.png"), Width, Height);
        FunnelChart(cohorts, report.Funnel).SavePng(Path.Combine(folder, "funnel.png"), Width, Height);
        if (target != null)
        {
            // The target's cohort needs at least one row, because the label reads the first one
            // and lets its number of games stand for all levels.
            var rows = report.Levels.Where(l => l.Cohort == target.Cohort).ToList();
            Difficulty(report.Funnel.Scenes, [($"{target.Cohort}, {rows[0].Games} games a level", rows)], target.PassRate, "Pass rate against the target")
                .SavePng(Path.Combine(folder, "difficulty.png"), Width, Height);
        }
    }

    private static Plot PassRates(IReadOnlyList<PlayerModel> cohorts, PlayerReport report)
    {
        var plot = new Plot();
        var palette = new ScottPlot.Palettes.Category10();
        var scenes = report.Funnel.Scenes;
        // Levels stand 1 apart and their bars share 0.8 of that, which leaves a gap of 0.2 between
        // groups however many cohorts there are.
        double width = 0.8 / cohorts.Count;
        for (int c = 0; c < cohorts.Count; c++)
        {
            var color = palette.GetColor(c);
            // Picking rows by scene puts them in the order of the ticks, so the row's index is
            // also its x position.
            var rows = scenes.Select(s => report.Levels.First(l => l.Scene == s && l.Cohort == cohorts[c].Name)).ToList();
            // Centres the group on its tick: two cohorts are 0.4 wide each and sit at -0.2 and
            // 0.2, four are 0.2 wide and sit at -0.3, -0.1, 0.1 and 0.3.
            double offset = -0.4 + width * (c + 0.5);
            var bars = plot.Add.Bars(rows.Select((l, i) => new Bar { Position = i + offset, Value = l.PassRate * 100, FillColor = color, Size = width * 0.9 }).ToArray());
            bars.LegendText = cohorts[c].Name;
            for (int i = 0; i < rows.Count; i++)
            {
                // The same x at both ends makes this an upright line from the low to the high end
                // of the interval.
                var line = plot.Add.Line(i + offset, rows[i].PassLow * 100, i + offset, rows[i].PassHigh * 100);
                line.LineWidth = 2;
                line.LineColor = Colors.Black;
            }
        }
        LevelTicks(plot, scenes);
        // The 5 above 100 keeps a full bar clear of the frame.
        plot.Axes.SetLimitsY(0, 105);
        plot.ShowLegend(Alignment.UpperRight);
        // The first row's number of games speaks for all rows, which holds as long as every level
        // and cohort is played equally often.
        plot.Title($"Pass rate per level and cohort (95 % interval, {report.Levels[0].Games} games each)");
        plot.YLabel("games passed (%)");
        return plot;
    }

    private static Plot FunnelChart(IReadOnlyList<PlayerModel> cohorts, Funnel funnel)
    {
        var plot = new Plot();
        var palette = new ScottPlot.Palettes.Category10();
        // One point more than there are levels: the last is the share that clears them all. Each
        // list of shares must be just as long.
        double[] xs = Enumerable.Range(0, funnel.Scenes.Count + 1).Select(i => (double)i).ToArray();
        for (int c = 0; c < cohorts.Count; c++)
        {
            var line = plot.Add.Scatter(xs, funnel.Reached[cohorts[c].Name].Select(v => v * 100).ToArray(), palette.GetColor(c));
            line.LegendText = cohorts[c].Name;
            line.LineWidth = 2;
        }
        // Added after the cohorts and drawn thicker, so the population stays visible where lines
        // overlap.
        var all = plot.Add.Scatter(xs, funnel.Population.Select(v => v * 100).ToArray(), Colors.Black);
        all.LegendText = "population";
        all.LineWidth = 3;
        // LevelTicks labels levels only, so the extra last point gets its label here.
        plot.Axes.Bottom.TickGenerator = new ScottPlot.TickGenerators.NumericManual(xs, funnel.Scenes.Select(s => $"level {s}").Append("cleared").ToArray());
        plot.Axes.SetLimitsY(0, 105);
        plot.ShowLegend(Alignment.LowerLeft);
        plot.Title("Players who reach each level");
        plot.YLabel("players (%)");
        return plot;
    }

    /// <summary>
    /// Pass rate per level of one or more series (a cohort measured, before and after tuning),
    /// each with its 95 % interval, against the target.
    /// </summary>
    public static Plot Difficulty(IReadOnlyList<int> scenes, IReadOnlyList<(string Label, IReadOnlyList<CohortSummary> Rows)> series, IReadOnlyDictionary<int, double> target, string title)
    {
        var plot = new Plot();
        var palette = new ScottPlot.Palettes.Category10();
        for (int k = 0; k < series.Count; k++)
        {
            var (label, rows) = series[k];
            var color = palette.GetColor(k);
            // Places come from the scene and not from the row's index, so a series may cover only
            // some of the levels and still line up with the others.
            double[] xs = rows.Select(l => (double)IndexOf(scenes, l.Scene)).ToArray();
            var measured = plot.Add.Scatter(xs, rows.Select(l => l.PassRate * 100).ToArray(), color);
            measured.LegendText = label;
            measured.LineWidth = 2;
            for (int i = 0; i < rows.Count; i++)
            {
                var line = plot.Add.Line(xs[i], rows[i].PassLow * 100, xs[i], rows[i].PassHigh * 100);
                line.LineColor = color;
            }
        }
        // Levels without a target are left out, and the dashed line runs straight from one
        // neighbour to the next.
        var goal = scenes.Where(target.ContainsKey).ToList();
        var wanted = plot.Add.Scatter(goal.Select(s => (double)IndexOf(scenes, s)).ToArray(), goal.Select(s => target[s]).ToArray(), Colors.Black);
        wanted.LegendText = "target";
        wanted.LinePattern = LinePattern.Dashed;
        wanted.LineWidth = 2;
        LevelTicks(plot, scenes);
        plot.Axes.SetLimitsY(0, 105);
        plot.ShowLegend(Alignment.LowerLeft);
        plot.Title(title);
        plot.YLabel("games passed (%)");
        return plot;
    }

    /// <summary>
    /// A read-only list has no IndexOf of its own, hence the copy. A scene that is not in the list
    /// gives -1, which lies left of the axis LevelTicks sets.
    /// </summary>
    private static int IndexOf(IReadOnlyList<int> scenes, int scene) => scenes.ToList().IndexOf(scene);

    public static void LevelTicks(Plot plot, IReadOnlyList<int> scenes)
    {
        plot.Axes.Bottom.TickGenerator = new ScottPlot.TickGenerators.NumericManual(
            Enumerable.Range(0, scenes.Count).Select(i => (double)i).ToArray(), scenes.Select(s => $"level {s}").ToArray());
        // Leaves 0.6 on either side of the outer ticks, room for bars that reach 0.4 from theirs:
        // five levels run from -0.6 to 4.6.
        plot.Axes.SetLimitsX(-0.6, scenes.Count - 0.4);
    }
}
