/*
 * Plays a balance plan with several kinds of player and reports the result. Run expands the plan
 * and cohorts into games, plays them on the workers behind a progress display, and condenses the
 * outcomes into one PlayerReport. The two console tables and the charts draw on that report; the
 * result files also get the games and outcomes themselves. The exit code reflects errors in games
 * only, not whether a target was met.
 */
using System.Diagnostics;
using System.Globalization;
using Cupfall.App.Balance;
using Cupfall.App.Headless;
using Spectre.Console;

namespace Cupfall.App.Cli;

/// <summary>`cupfall balance --players`: every level by every cohort, the pass rates, attempts, money and the funnel.</summary>
public static class PlayersBalance
{
    public static int Run(BalancePlan plan, IReadOnlyList<PlayerModel> cohorts, TargetCurve? target, int jobs, string? folder, Stopwatch clock)
    {
        var games = PlayerPlan.Games(plan, cohorts);
        // Assigned inside the progress callback; the empty list is there because the compiler
        // cannot see that the callback runs before outcomes is read.
        IReadOnlyList<BotOutcome> outcomes = [];
        AnsiConsole.Progress()
            .Columns(new TaskDescriptionColumn(), new ProgressBarColumn(), new PercentageColumn(), new ElapsedTimeColumn(), new RemainingTimeColumn())
            .Start(progress =>
            {
                // One bar per level, full when all its games are done: 200 seeds and 3 cohorts
                // make 600 steps. The dictionary is complete before play starts and is only read
                // after that.
                var tasks = plan.Scenes.ToDictionary(s => s, s => progress.AddTask($"level {s}", maxValue: plan.Seeds * cohorts.Count));
                outcomes = BalanceRun.Play(games, jobs, g => g.Play(), g => tasks[g.Scene].Increment(1), warmUp: true);
            });
        var report = PlayerReport.Of(plan.Scenes, cohorts, games, outcomes);
        AnsiConsole.Write(Table(report, target));
        AnsiConsole.Write(FunnelTable(report, cohorts));
        // The caller started this clock, so whatever it did before calling Run counts in the time
        // shown.
        double seconds = clock.Elapsed.TotalSeconds;
        AnsiConsole.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{outcomes.Count} games ({plan.Seeds} per level and cohort) on {jobs} {(jobs == 1 ? "worker" : "workers")} in {seconds:0.0} s"));
        if (folder != null)
        {
            PlayerFiles.Write(folder, plan, cohorts, report, games, outcomes);
            PlayerCharts.Write(folder, cohorts, report, target);
            AnsiConsole.WriteLine($"results, tables and charts written to {folder}");
        }
        return report.Levels.Sum(l => l.Errors) == 0 ? 0 : 1;
    }

    private static Table Table(PlayerReport report, TargetCurve? target)
    {
        var inv = CultureInfo.InvariantCulture;
        var table = new Table().Border(TableBorder.Rounded);
        // The cells below must keep the order and number of these headings.
        foreach (var heading in new[] { "level", "cohort", "games", "passed", "95 % interval", "target", "attempts to pass", "money median", "collected", "errors" })
            table.AddColumn(new TableColumn(new Text(heading)).RightAligned());
        foreach (var l in report.Levels)
        {
            // Filled only for the cohort the curve is meant for and the levels it lists. Curve
            // rates are already in percent, so 65 prints as "65 %", while the report's rates are
            // fractions and are multiplied by 100.
            string goal = target != null && target.Cohort == l.Cohort && target.PassRate.TryGetValue(l.Scene, out double t) ? string.Create(inv, $"{t:0} %") : "";
            string[] cells =
            [
                l.Scene.ToString(inv), l.Cohort,
                l.Open > 0 ? string.Create(inv, $"{l.Games} ({l.Open} open)") : l.Games.ToString(inv),
                string.Create(inv, $"{l.PassRate * 100:0} %"),
                string.Create(inv, $"{l.PassLow * 100:0}–{l.PassHigh * 100:0} %"),
                goal,
                string.Create(inv, $"{Attempts(l.Attempts)} ({Attempts(l.AttemptsLow)}–{Attempts(l.AttemptsHigh)})"),
                string.Create(inv, $"{l.MoneyMedian:0}"),
                string.Create(inv, $"{l.MeanCollected:0.0}"),
                l.Errors.ToString(inv),
            ];
            // Text shows its content as it is; plain strings would be read as markup, and square
            // brackets in a cohort's name would be taken for a style.
            table.AddRow(cells.Select(c => new Text(c)));
        }
        return table;
    }

    /// <summary>
    /// Each row is a label, one share per level and a last one for clearing all: 3 levels make 5
    /// columns, so Reached and Population must hold 4 values.
    /// </summary>
    private static Table FunnelTable(PlayerReport report, IReadOnlyList<PlayerModel> cohorts)
    {
        var inv = CultureInfo.InvariantCulture;
        var table = new Table().Border(TableBorder.Rounded).Title("share of players who reach each level");
        table.AddColumn(new TableColumn(new Text("cohort")));
        foreach (int s in report.Funnel.Scenes) table.AddColumn(new TableColumn(new Text($"level {s}")).RightAligned());
        table.AddColumn(new TableColumn(new Text("clear all")).RightAligned());
        // Looked up by name, so the cohorts passed in must be the ones the report was made from.
        foreach (var c in cohorts)
            table.AddRow(report.Funnel.Reached[c.Name].Select(v => string.Create(inv, $"{v * 100:0.0} %")).Prepend(string.Create(inv, $"{c.Name} ({c.Share * 100:0} %)")).Select(t => new Text(t)));
        table.AddRow(report.Funnel.Population.Select(v => string.Create(inv, $"{v * 100:0.0} %")).Prepend("population").Select(t => new Text(t)));
        return table;
    }

    /// <summary>
    /// Formatting infinity with "0.0" would print a word instead of a number, hence the sign.
    /// </summary>
    private static string Attempts(double a) => double.IsInfinity(a) ? "∞" : a.ToString("0.0", CultureInfo.InvariantCulture);
}
