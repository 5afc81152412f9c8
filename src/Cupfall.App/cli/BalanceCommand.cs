/*
 * Builds the `balance` command and runs it: the action checks the options, makes the plan of games
 * and then takes one of two ways. With a players file the plan goes to PlayersBalance.Run; without
 * one it goes to the private Run, which plays the games here or on a cluster, gathers the outcomes
 * into one LevelSummary a scene, prints them and fills the folder if there is one. The folder is
 * claimed before anything is played, so a refusal costs no playing time. The summary table goes to
 * stdout, while progress, skipped scenes and timing go to stderr.
 */
using System.CommandLine;
using System.Diagnostics;
using System.Globalization;
using Cupfall.App.Balance;
using Cupfall.App.Session;
using Cupfall.Engine.Services;
using Spectre.Console;

namespace Cupfall.App.Cli;

/// <summary>`cupfall balance`: the bot plays every level over many seeds and aims on every core and sums each level up.</summary>
public static class BalanceCommand
{
    /// <summary>
    /// Handed to the plan, so one value holds for the whole run. `calibrate` keeps a constant of
    /// its own with the same 90, and `bot` has 90 as the default of --seconds; changing one leaves
    /// the others as they are.
    /// </summary>
    private const float GameSeconds = 90;

    /// <summary>
    /// Only describes the command: files are read and games played once the action is invoked. A
    /// UsageException thrown in the action ends in CommandLine, which prints its message and
    /// returns 2.
    /// </summary>
    public static Command Create()
    {
        var scene = new Option<int?>("--scene") { HelpName = "INDEX", Description = "build index of the one level to play (default: every level)" };
        var seeds = new Option<int>("--seeds") { HelpName = "COUNT", Description = "games per level, seed 1 to N, their aims spread evenly across the table", DefaultValueFactory = _ => 50 };
        var jobs = new Option<int?>("--jobs") { HelpName = "COUNT", Description = "games played at once, one per worker (default: one per core)" };
        var output = new Option<string?>("--out") { HelpName = "DIR", Description = "folder for results.json, levels.csv, games.csv and the charts (PNG)" };
        var content = new Option<string?>("--content") { HelpName = "DIR", Description = "content folder holding build.json (default: levels/)" };
        var players = new Option<string?>("--players") { HelpName = "FILE", Description = "play the levels as the cohorts of this players file do (levels/players/cohorts.json): pass rates, attempts, money and the funnel" };
        var curve = new Option<string?>("--curve") { HelpName = "FILE", Description = "with --players: the target pass rates to chart the difficulty against" };
        var cluster = new Option<string?>("--cluster") { HelpName = "FILE", Description = "play the games on the workers of this cluster (see cupfall worker) instead of on this machine" };
        var command = new Command("balance", "Play every level over many seeds and aims on all cores and sum each level up.");
        foreach (var o in new Option[] { scene, seeds, jobs, output, content, players, curve, cluster }) command.Options.Add(o);
        command.SetAction(r =>
        {
            // A file or a pipe has no width of its own; the table needs more than the 80 columns assumed.
            if (Console.IsOutputRedirected) AnsiConsole.Profile.Width = 200;
            // Called for the check alone; the result is dropped, and the plan below reads the same
            // option again.
            OptionChecks.Count(r.GetValue(seeds), "--seeds", 1, OptionChecks.MaxSeeds);
            // The default passes through the same range check as a given number.
            int workers = OptionChecks.Count(r.GetValue(jobs) ?? Environment.ProcessorCount, "--jobs", 1, OptionChecks.MaxJobs);
            string? folder = OptionChecks.Path(r.GetValue(output), "--out");
            if (folder != null) CreateFolder(folder);
            string? playersFile = OptionChecks.Path(r.GetValue(players), "--players");
            string? curveFile = OptionChecks.Path(r.GetValue(curve), "--curve");
            // Checked before either file is loaded. The null-forgiving `cohorts!` further down
            // rests on it: a target exists only if a curve file was given, and that only together
            // with a players file.
            if (curveFile != null && playersFile == null) throw new UsageException("--curve needs --players: the curve is of a cohort's pass rates");
            var cohorts = playersFile != null ? PlayersFile.Load(playersFile) : null;
            var target = curveFile != null ? TargetCurve.Load(curveFile) : null;
            // A curve belongs to one cohort by exact name, so it is refused unless the players
            // file has a cohort of that name.
            if (target != null && cohorts!.All(c => c.Name != target.Cohort)) throw new UsageException($"{curveFile} is for cohort {target.Cohort}, which {playersFile} does not have");
            // Started before the plan is made, so the seconds reported at the end take in that
            // work as well as the games.
            var clock = Stopwatch.StartNew();
            // A null scene asks for every level. Scenes that cannot be played come back in
            // `skipped` and are only named on stderr; they do not fail the run.
            var plan = BalancePlan.Make(r.GetValue(content), r.GetValue(scene), r.GetValue(seeds), GameSeconds, out var skipped);
            foreach (int s in skipped) Console.Error.WriteLine($"scene {s.ToString(CultureInfo.InvariantCulture)} is not a table level: not played");
            string? clusterFile = OptionChecks.Path(r.GetValue(cluster), "--cluster");
            // PlayersBalance.Run takes a worker count and has no parameter for a cluster, so the
            // pair is refused rather than the cluster being silently ignored.
            if (cohorts != null && clusterFile != null) throw new UsageException("--players plays on this machine only: leave out --cluster");
            return cohorts != null ? PlayersBalance.Run(plan, cohorts, target, workers, folder, clock) : Run(plan, workers, clusterFile, folder, clock);
        });
        return command;
    }

    /// <summary>
    /// Plays the plan without cohorts and returns the exit code. `jobs` matters only when `cluster`
    /// is null; a cluster run neither uses nor prints it.
    /// </summary>
    private static int Run(BalancePlan plan, int jobs, string? cluster, string? folder, Stopwatch clock)
    {
        var games = plan.Games();
        // Filled inside the progress callback below. Start returns only after that callback has
        // ended, so the summaries see the finished list.
        IReadOnlyList<Headless.BotOutcome> results = [];
        // Progress on stderr, so that a table sent to a file or a pipe holds the results alone.
        var progressConsole = AnsiConsole.Create(new AnsiConsoleSettings { Out = new AnsiConsoleOutput(Console.Error) });
        progressConsole.Progress()
            .Columns(new TaskDescriptionColumn(), new ProgressBarColumn(), new PercentageColumn(), new ElapsedTimeColumn(), new RemainingTimeColumn())
            .Start(progress =>
            {
                // One bar a scene, keyed by build index. Its full length is the seed count, so
                // with 50 seeds each game reported moves its level's bar by 2 %. A game whose
                // scene is not in the plan would fail the lookup.
                var tasks = plan.Scenes.ToDictionary(s => s, s => progress.AddTask($"level {s}", maxValue: plan.Seeds));
                if (cluster == null)
                {
                    results = BalanceRun.Play(plan, games, jobs, g => tasks[g.Scene].Increment(1));
                    return;
                }
                // This task is there for its text, which is rewritten with each new count of
                // workers; its bar stays empty during play.
                var alive = progress.AddTask("workers alive: 0", maxValue: 1);
                // The interpolated form escapes the note, so square brackets in it are printed and
                // not read as markup.
                results = ClusterGames.Play(cluster, plan, games, g => tasks[g.Scene].Increment(1), text => progressConsole.MarkupLineInterpolated($"{text}"),
                    n => alive.Description = $"workers alive: {n}");
                // Fills the bar, so that the line does not stay at 0 % once the games are done.
                alive.Value = 1;
            });
        // Summaries follow the plan's scene order, whatever order the results came in.
        var levels = plan.Scenes.Select(s => LevelSummary.Of(s, results.Where(g => g.Scene == s).ToList(), plan.Reach[s])).ToList();
        AnsiConsole.Write(Table(levels));
        Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{results.Count} games {(cluster != null ? "on the cluster" : $"on {jobs} {(jobs == 1 ? "worker" : "workers")}")} in {clock.Elapsed.TotalSeconds:0.0} s"));
        if (folder != null)
        {
            BalanceFiles.Write(folder, plan, levels, results);
            // The charts get each scene's money game by game, not just the quartiles that the
            // summary holds.
            BalanceCharts.Write(folder, levels, plan.Scenes.ToDictionary(s => s, s => results.Where(g => g.Scene == s).Select(g => (double)g.Money).ToArray()));
            Console.Error.WriteLine($"results, tables and charts written to {folder}");
        }
        // Errors alone decide the exit code: a level lost in every game still gives 0, and one
        // error gives 1, with the table and files already written.
        return levels.Sum(l => l.Errors) == 0 ? 0 : 1;
    }

    // Held until the run ends, so that a second run into the same folder cannot mix its files with this one's.
    internal static void CreateFolder(string folder)
    {
        // Both kinds of failure become a UsageException, so the user gets a one-line message and
        // exit code 2. Any other exception passes through. `calibrate` claims its folder through
        // this method too.
        try
        {
            FolderLock.Claim(folder);
        }
        catch (FolderInUseException e)
        {
            throw new UsageException($"--out {e.Message}: wait for that run to end, or give another folder");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new UsageException($"cannot write to {folder}: {e.Message}");
        }
    }

    /// <summary>
    /// Headings and cells are two parallel lists of 16, matched by position alone: a column added,
    /// moved or removed in one needs the same change in the other.
    /// </summary>
    private static Table Table(IReadOnlyList<LevelSummary> levels)
    {
        var table = new Table().Border(TableBorder.Rounded);
        // Wrapped in Text because a plain string would be parsed as markup.
        foreach (var heading in new[] { "level", "games", "won", "95 % interval", "money median", "Q1–Q3", "collected", "lost at cups", "spilled (games)", "wedged", "peak balls", "best aim x", "won there", "worst ms", "p99 ms", "errors" })
            table.AddColumn(new TableColumn(new Text(heading)).RightAligned());
        foreach (var l in levels)
        {
            // Rates are fractions and are multiplied by 100 here, the percent sign being plain
            // text: 0.46 prints as "46 %". The games cell names open games only if there are some:
            // 50 games with 3 open print as "50 (3 open)", with none as "50".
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
