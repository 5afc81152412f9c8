/*
 * Lays out a BotSeries as one row a game, in the series' own order, then an empty row and a totals
 * row, all three following the column order of the headings.
 */
using System.Globalization;
using Cupfall.App.Headless;
using Spectre.Console;

namespace Cupfall.App.Cli;

/// <summary>The bot's games as a labelled table, one row a seed, and a row that sums them up.</summary>
internal static class BotTable
{
    /// <summary>
    /// Nine columns; both AddRow calls below must give their cells in this order.
    /// </summary>
    private static readonly string[] Headings = ["seed", "aim x", "released at x", "result", "money", "collected", "peak balls", "worst frame ms", "errors"];

    public static Table Of(BotSeries series)
    {
        var inv = CultureInfo.InvariantCulture;
        var table = new Table().Border(TableBorder.Rounded).Title($"level {series.Scene}: the bot over {series.Games.Count} seeds");
        foreach (var heading in Headings) table.AddColumn(new TableColumn(new Text(heading)).RightAligned());
        foreach (var g in series.Games)
        {
            // Won has three states, null being a game that ended with no result.
            table.AddRow(
                g.Seed.ToString(inv), g.AimX.ToString("0.00", inv), g.ReleasedAtX.ToString("0.00", inv),
                g.Won switch { true => "won", false => "lost", null => "unfinished" },
                g.Money.ToString(inv), g.Collected.ToString(inv), g.PeakLiveBalls.ToString(inv),
                g.WorstFrameMs.ToString("0.00", inv), g.Errors.ToString(inv));
        }
        // Unfinished games count in the total but not as won: 12 won, 5 lost and 3 unfinished read
        // "12 of 20 won". Average and Max throw on an empty list, so the series needs at least one
        // game, which `bot` ensures by requiring at least one seed.
        var games = series.Games;
        table.AddEmptyRow();
        table.AddRow(
            "all", "", "", $"{games.Count(g => g.Won == true)} of {games.Count} won",
            $"mean {games.Average(g => g.Money).ToString("0", inv)}", $"mean {games.Average(g => g.Collected).ToString("0.0", inv)}",
            games.Max(g => g.PeakLiveBalls).ToString(inv), games.Max(g => g.WorstFrameMs).ToString("0.00", inv), games.Sum(g => g.Errors).ToString(inv));
        return table;
    }
}
