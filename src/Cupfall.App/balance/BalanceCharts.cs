/*
 * Turns the level summaries of a balance run into three ScottPlot charts and saves them under
 * fixed names in the given folder. Write builds and saves them one after another, and each builder
 * returns a finished plot. Levels are placed by their index in the list, not by scene number, and
 * LevelTicks puts the scene numbers on the axis of the two per-level charts. Rates arrive as
 * fractions and are drawn as percentages.
 */
using ScottPlot;

namespace Cupfall.App.Balance;

/// <summary>
/// The balance run's charts as PNG files: win rate per level with its 95 % interval
/// (winrate.png), money at the end per level as boxes of the quartiles with whiskers to the
/// extremes (money.png), and win rate against aim x, one line per level (aim-winrate.png).
/// </summary>
public static class BalanceCharts
{
    private const int Width = 900, Height = 560;

    public static void Write(string folder, IReadOnlyList<LevelSummary> levels, IReadOnlyDictionary<int, double[]> money)
    {
        WinRates(levels).SavePng(Path.Combine(folder, "winrate.png"), Width, Height);
        Money(levels, money).SavePng(Path.Combine(folder, "money.png"), Width, Height);
        AimWinRates(levels).SavePng(Path.Combine(folder, "aim-winrate.png"), Width, Height);
    }

    private static Plot WinRates(IReadOnlyList<LevelSummary> levels)
    {
        var plot = new Plot();
        plot.Add.Bars(levels.Select((l, i) => new Bar { Position = i, Value = l.WinRate * 100, FillColor = Colors.SteelBlue }).ToArray());
        for (int i = 0; i < levels.Count; i++)
        {
            // A vertical line over the bar's middle, from the low to the high end of the interval:
            // 0.62 and 0.81 give a line from 62 to 81.
            var line = plot.Add.Line(i, levels[i].WinLow * 100, i, levels[i].WinHigh * 100);
            line.LineWidth = 2;
            line.LineColor = Colors.Black;
        }
        plot.Add.HorizontalLine(70, 1, Colors.Gray, LinePattern.Dashed);
        LevelTicks(plot, levels);
        plot.Axes.SetLimitsY(0, 105);
        plot.Title("Win rate per level (95 % interval)");
        plot.YLabel("games won (%)");
        return plot;
    }

    private static Plot Money(IReadOnlyList<LevelSummary> levels, IReadOnlyDictionary<int, double[]> money)
    {
        var plot = new Plot();
        // The summary supplies the quartiles, but the whiskers need the raw amounts. money must
        // therefore have an entry for each level's scene with at least one value: a missing key or
        // an empty array throws.
        var boxes = levels.Select((l, i) => new Box
        {
            Position = i,
            BoxMin = l.MoneyQ1,
            BoxMax = l.MoneyQ3,
            BoxMiddle = l.MoneyMedian,
            WhiskerMin = money[l.Scene].Min(),
            WhiskerMax = money[l.Scene].Max(),
        }).ToList();
        plot.Add.Boxes(boxes);
        LevelTicks(plot, levels);
        plot.Title("Money at the end of a game");
        plot.YLabel("money");
        return plot;
    }

    private static Plot AimWinRates(IReadOnlyList<LevelSummary> levels)
    {
        var plot = new Plot();
        var palette = new ScottPlot.Palettes.Category10();
        for (int i = 0; i < levels.Count; i++)
        {
            // Aim ranges without games have no rate to show and are dropped, so the line runs
            // straight across the gap. Each remaining range is drawn at its middle: one from 0.2
            // to 0.4 sits at 0.3.
            var bins = levels[i].Aims.Where(b => b.Games > 0).ToList();
            var line = plot.Add.Scatter(bins.Select(b => (b.From + b.To) / 2).ToArray(), bins.Select(b => b.WinRate * 100).ToArray(), palette.GetColor(i));
            line.LegendText = $"level {levels[i].Scene}";
            line.LineWidth = 2;
            line.MarkerSize = 5;
        }
        plot.Add.HorizontalLine(70, 1, Colors.Gray, LinePattern.Dashed);
        plot.Axes.SetLimitsY(0, 105);
        plot.ShowLegend(Alignment.LowerCenter, Orientation.Horizontal);
        plot.Title("Win rate against where the bot lets go");
        plot.XLabel("aim x (world units; the player sees +x on the left)");
        plot.YLabel("games won (%)");
        return plot;
    }

    private static void LevelTicks(Plot plot, IReadOnlyList<LevelSummary> levels)
    {
        plot.Axes.Bottom.TickGenerator = new ScottPlot.TickGenerators.NumericManual(
            Enumerable.Range(0, levels.Count).Select(i => (double)i).ToArray(), levels.Select(l => $"level {l.Scene}").ToArray());
        // Leaves 0.6 of a step beyond the first and last positions: three levels at 0, 1 and 2 get
        // an axis from -0.6 to 2.6, which keeps the outer bars and boxes whole.
        plot.Axes.SetLimitsX(-0.6, levels.Count - 0.4);
    }
}
