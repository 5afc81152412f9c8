using System.CommandLine;
using System.Diagnostics;
using System.Globalization;
using Cupfall.App.Balance;
using Cupfall.App.Session;
using Spectre.Console;

namespace Cupfall.App.Cli;

/// <summary>`cupfall balance`: the bot plays every level over many seeds and aims on every core and sums each level up.</summary>
public static class BalanceCommand
{
    private const float GameSeconds = 90;

    public static Command Create()
    {
        var scene = new Option<int?>("--scene") { HelpName = "INDEX", Description = "build index of the one level to play (default: every level)" };
        var seeds = new Option<int>("--seeds") { HelpName = "COUNT", Description = "games per level, seed 1 to N, their aims spread evenly across the table", DefaultValueFactory = _ => 50 };
        var jobs = new Option<int?>("--jobs") { HelpName = "COUNT", Description = "games played at once, one per worker (default: one per core)" };
        var output = new Option<string?>("--out") { HelpName = "DIR", Description = "folder for results.json, levels.csv, games.csv and the charts (PNG)" };
        var content = new Option<string?>("--content") { HelpName = "DIR", Description = "content folder holding build.json (default: levels/)" };
        var cluster = new Option<string?>("--cluster") { HelpName = "FILE", Description = "play the games on the workers of this cluster (see cupfall worker) instead of on this machine" };
        var command = new Command("balance", "Play every level over many seeds and aims on all cores and sum each level up.");
        foreach (var o in new Option[] { scene, seeds, jobs, output, content, cluster }) command.Options.Add(o);
        command.SetAction(r =>
        {
            // A file or a pipe has no width of its own; the table needs more than the 80 columns assumed.
            if (Console.IsOutputRedirected) AnsiConsole.Profile.Width = 200;
            if (r.GetValue(seeds) < 1) throw new UsageException("--seeds must be 1 or more");
            int workers = r.GetValue(jobs) ?? Environment.ProcessorCount;
            if (workers < 1) throw new UsageException("--jobs must be 1 or more");
            string? folder = r.GetValue(output);
            if (folder != null) CreateFolder(folder);
            var clock = Stopwatch.StartNew();
            var plan = BalancePlan.Make(r.GetValue(content), r.GetValue(scene), r.GetValue(seeds), GameSeconds, out var skipped);
            foreach (int s in skipped) AnsiConsole.WriteLine($"scene {s} is not a table level: not played");
            return Run(plan, workers, OptionChecks.Path(r.GetValue(cluster), "--cluster"), folder, clock);
        });
        return command;
    }

    private static int Run(BalancePlan plan, int jobs, string? cluster, string? folder, Stopwatch clock)
    {
        var games = plan.Games();
        IReadOnlyList<Headless.BotOutcome> results = [];
        AnsiConsole.Progress()
            .Columns(new TaskDescriptionColumn(), new ProgressBarColumn(), new PercentageColumn(), new ElapsedTimeColumn(), new RemainingTimeColumn())
            .Start(progress =>
            {
                var tasks = plan.Scenes.ToDictionary(s => s, s => progress.AddTask($"level {s}", maxValue: plan.Seeds));
                if (cluster == null)
                {
                    results = BalanceRun.Play(plan, games, jobs, g => tasks[g.Scene].Increment(1));
                    return;
                }
                var alive = progress.AddTask("workers alive: 0", maxValue: 1);
                results = ClusterGames.Play(cluster, plan, games, g => tasks[g.Scene].Increment(1), text => AnsiConsole.MarkupLineInterpolated($"{text}"),
                    n => alive.Description = $"workers alive: {n}");
                alive.Value = 1;
            });
        var levels = plan.Scenes.Select(s => LevelSummary.Of(s, results.Where(g => g.Scene == s).ToList(), plan.Reach[s])).ToList();
        AnsiConsole.Write(Table(levels));
        AnsiConsole.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{results.Count} games {(cluster != null ? "on the cluster" : $"on {jobs} {(jobs == 1 ? "worker" : "workers")}")} in {clock.Elapsed.TotalSeconds:0.0} s"));
        if (folder != null)
        {
            BalanceFiles.Write(folder, plan, levels, results);
            BalanceCharts.Write(folder, levels, plan.Scenes.ToDictionary(s => s, s => results.Where(g => g.Scene == s).Select(g => (double)g.Money).ToArray()));
            AnsiConsole.WriteLine($"results, tables and charts written to {folder}");
        }
        return levels.Sum(l => l.Errors) == 0 ? 0 : 1;
    }

    private static void CreateFolder(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new UsageException($"cannot write to {folder}: {e.Message}");
        }
    }

    private static Table Table(IReadOnlyList<LevelSummary> levels)
    {
        var table = new Table().Border(TableBorder.Rounded);
        foreach (var heading in new[] { "level", "games", "won", "95 % interval", "money median", "Q1–Q3", "collected", "lost at cups", "spilled (games)", "wedged", "peak balls", "best aim x", "won there", "worst ms", "p99 ms", "errors" })
            table.AddColumn(new TableColumn(new Text(heading)).RightAligned());
        foreach (var l in levels)
        {
            var inv = CultureInfo.InvariantCulture;
            string[] cells =
            [
                l.Scene.ToString(inv),
                l.Open > 0 ? string.Create(inv, $"{l.Games} ({l.Open} open)") : l.Games.ToString(inv),
                string.Create(inv, $"{l.WinRate * 100:0} %"),
                string.Create(inv, $"{l.WinLow * 100:0}–{l.WinHigh * 100:0} %"),
                string.Create(inv, $"{l.MoneyMedian:0}"),
                string.Create(inv, $"{l.MoneyQ1:0}–{l.MoneyQ3:0}"),
                string.Create(inv, $"{l.MeanCollected:0.0}"),
                string.Create(inv, $"{l.MeanLostBetweenCups:0.0}"),
                string.Create(inv, $"{l.MeanSpilled:0.0} ({l.GamesWithSpills})"),
                l.WedgedAtCups.ToString(inv),
                l.PeakLiveBalls.ToString(inv),
                string.Create(inv, $"{l.BestAim.From:0.00} to {l.BestAim.To:0.00}"),
                string.Create(inv, $"{l.BestAim.WinRate * 100:0} %"),
                string.Create(inv, $"{l.WorstFrameMs:0.0}"),
                string.Create(inv, $"{l.P99FrameMs:0.0}"),
                l.Errors.ToString(inv),
            ];
            table.AddRow(cells.Select(c => new Text(c)));
        }
        return table;
    }
}
