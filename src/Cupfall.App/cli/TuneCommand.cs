/*
 * Searches for level values that bring a cohort's pass rate to a target. The action gathers the
 * work into one list of levels, each with its target and fields, either from a curve file or from
 * --scene, --target and --field. Run then takes the levels one by one: it makes a plan, lets
 * Tuning.Run search, check and write, and collects the outcomes for the table, files and charts.
 * Percentages are turned into fractions when the list is built and back only for display. Bad
 * options are refused before the first game is played.
 */
using System.CommandLine;
using System.Diagnostics;
using System.Globalization;
using Cupfall.App.Balance;
using Cupfall.App.Headless;
using Cupfall.App.Session;
using Spectre.Console;

namespace Cupfall.App.Cli;

/// <summary>`cupfall tune`: change a level's numbers within their ranges until a cohort passes it at a target rate, and write them into the level.</summary>
public static class TuneCommand
{
    /// <summary>
    /// Passed to BalancePlan.Make for every level, so that all of them are played under the same
    /// limit.
    /// </summary>
    private const float GameSeconds = 90;

    public static Command Create()
    {
        // This and --target are nullable so that the action can tell whether they were given: 0 is
        // a valid value of both.
        var scene = new Option<int?>("--scene") { HelpName = "INDEX", Description = "build index of the level to tune" };
        var target = new Option<double?>("--target") { HelpName = "PERCENT", Description = "the pass rate to reach, in percent (within ±5 points)" };
        var fields = new Option<string[]>("--field") { HelpName = "FIELD", Description = "a number the search may change and its range, 'ObjectPath#Component.field=LOW..HIGH'; several allowed" };
        var cohort = new Option<string>("--cohort") { HelpName = "NAME", Description = "the cohort of the players file to tune for", DefaultValueFactory = _ => "median" };
        var curve = new Option<string?>("--curve") { HelpName = "FILE", Description = "tune every level of a target curve instead (its cohort, its targets, its fields or --field)" };
        var players = new Option<string?>("--players") { HelpName = "FILE", Description = "the players file (default: players/cohorts.json in the content folder)" };
        var seeds = new Option<int>("--seeds") { HelpName = "COUNT", Description = "games a point of the search is played on before it is accepted", DefaultValueFactory = _ => 120 };
        var verify = new Option<int>("--verify") { HelpName = "COUNT", Description = "fresh seeds the values found are checked on", DefaultValueFactory = _ => 200 };
        var grid = new Option<int>("--grid") { HelpName = "POINTS", Description = "also search a plain grid of this many points, to compare games and error" };
        var jobs = new Option<int?>("--jobs") { HelpName = "COUNT", Description = "games played at once, one per worker (default: one per core)" };
        var output = new Option<string?>("--out") { HelpName = "DIR", Description = "folder for tune.json and the charts before and after (PNG)" };
        var content = new Option<string?>("--content") { HelpName = "DIR", Description = "content folder holding build.json (default: levels/)" };
        var command = new Command("tune", "Change a level's numbers within their ranges until a cohort passes it at a target rate, check on fresh seeds, and write them into the level.");
        // An option missing from this list would be refused as unknown on the command line.
        foreach (var o in new Option[] { scene, target, fields, cohort, curve, players, seeds, verify, grid, jobs, output, content }) command.Options.Add(o);
        command.SetAction(r =>
        {
            string? contentDir = OptionChecks.Path(r.GetValue(content), "--content");
            int workers = OptionChecks.Count(r.GetValue(jobs) ?? Environment.ProcessorCount, "--jobs", 1, 1024);
            int perPoint = OptionChecks.Count(r.GetValue(seeds), "--seeds", 1, OptionChecks.MaxSeeds);
            int fresh = OptionChecks.Count(r.GetValue(verify), "--verify", 1, OptionChecks.MaxSeeds);
            // 0, the value when the option is left out, means no grid search.
            int gridPoints = OptionChecks.Count(r.GetValue(grid), "--grid", 0, 1000);
            // Parsed before the branches because both use it, and ToList makes a malformed field
            // fail here.
            var given = (r.GetValue(fields) ?? []).Select(TuneField.Parse).ToList();
            string? curveFile = OptionChecks.Path(r.GetValue(curve), "--curve");
            // Target is a fraction here: both branches divide a percentage by 100, so 65 is stored
            // as 0.65.
            var levels = new List<(int Scene, double Target, IReadOnlyList<TuneField> Fields)>();
            string cohortName;
            if (curveFile != null)
            {
                // The curve brings its own levels and targets, so giving either by hand as well
                // would leave two answers.
                if (r.GetValue(scene) != null || r.GetValue(target) != null) throw new UsageException("give --curve, or --scene with --target, not both");
                var goal = TargetCurve.Load(curveFile);
                cohortName = goal.Cohort;
                // Sorted by build index, which sets the order of the tuning and of the table's
                // rows.
                foreach (var (s, rate) in goal.PassRate.OrderBy(p => p.Key))
                {
                    // A level's own fields replace those of --field and are not added to them. A
                    // level listed with an empty set does not fall back either; it is refused by
                    // the next check.
                    var own = goal.Fields.TryGetValue(s, out var f) ? f : given;
                    if (own.Count == 0) throw new UsageException($"{curveFile}: level {s} has no fields to tune; name them in the curve's \"fields\" or give --field");
                    levels.Add((s, rate / 100, own));
                }
            }
            else
            {
                // The patterns both test for null and bind the values, which can be used below
                // because this line throws otherwise.
                if (r.GetValue(scene) is not { } s || r.GetValue(target) is not { } rate) throw new UsageException("tune needs --scene and --target, or --curve");
                // The IsFinite test is needed for NaN, which is neither below 0 nor above 100 and
                // would pass the other two.
                if (!double.IsFinite(rate) || rate < 0 || rate > 100) throw new UsageException("--target is a pass rate from 0 to 100 %");
                if (given.Count == 0) throw new UsageException("tune needs at least one --field to change");
                cohortName = r.GetValue(cohort)!;
                levels.Add((s, rate / 100, given));
            }
            string playersFile = OptionChecks.Path(r.GetValue(players), "--players") ?? Path.Combine(GameContent.Folder(contentDir), PlayersFile.DefaultPath);
            var cohorts = PlayersFile.Load(playersFile);
            // The name must match exactly, upper and lower case included.
            var chosen = cohorts.FirstOrDefault(c => c.Name == cohortName) ?? throw new UsageException($"{playersFile} has no cohort {cohortName}");
            string? folder = OptionChecks.Path(r.GetValue(output), "--out");
            // Done before the search, so that a folder that cannot be made is noticed before the
            // games are played and not after.
            if (folder != null) BalanceCommand.CreateFolder(folder);
            return Run(contentDir, levels, chosen, workers, perPoint, fresh, gridPoints, folder);
        });
        return command;
    }

    /// <summary>
    /// The tuples carry fractions as targets, and folder is null when no files are wanted. Returns
    /// the exit code.
    /// </summary>
    private static int Run(string? contentDir, List<(int Scene, double Target, IReadOnlyList<TuneField> Fields)> levels, PlayerModel cohort,
        int jobs, int seeds, int verify, int grid, string? folder)
    {
        var clock = Stopwatch.StartNew();
        var outcomes = new List<TuneOutcome>();
        foreach (var (scene, target, fields) in levels)
        {
            // A new plan for each level, made only when the one before has been through
            // Tuning.Run, values written included.
            var plan = BalancePlan.Make(contentDir, scene, seeds, GameSeconds, out _);
            // Progress messages go to standard error, so that redirected output holds just the
            // table and the closing lines.
            var outcome = Tuning.Run(plan, scene, cohort, target, fields, jobs, seeds, verify, grid, write: true, m => Console.Error.WriteLine(m));
            outcomes.Add(outcome);
            // A level can end without any search games, and then there is no search to draw.
            if (folder != null && outcome.Search.Games > 0) TuneCharts.Search(folder, outcome, cohort.Name);
        }
        // Redirected output has no window to measure, and the narrow default width would break the
        // twelve columns over many lines.
        if (Console.IsOutputRedirected) AnsiConsole.Profile.Width = 200;
        AnsiConsole.Write(Table(outcomes));
        // Games before tuning and on fresh seeds are counted together as checking. The grid part
        // appears only when a grid was asked for, and an outcome without one adds 0.
        AnsiConsole.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{outcomes.Sum(o => o.Search.Games)} games searching, {outcomes.Sum(o => o.Before.Games + o.CheckGames)} checking{(grid > 0 ? $", {outcomes.Sum(o => o.Grid?.Games ?? 0)} on the grid" : "")}, on {jobs} {(jobs == 1 ? "worker" : "workers")} in {clock.Elapsed.TotalSeconds:0.0} s"));
        if (folder != null)
        {
            TuneFiles.Write(folder, cohort, outcomes);
            // A curve over levels needs at least two of them.
            if (outcomes.Count > 1) TuneCharts.Curve(folder, cohort.Name, outcomes);
            AnsiConsole.WriteLine($"results and charts written to {folder}");
        }
        // Counts levels on target, not levels written: one that was on target from the start also
        // gives 0.
        return outcomes.All(o => o.Reached) ? 0 : 1;
    }

    private static Table Table(IReadOnlyList<TuneOutcome> outcomes)
    {
        var inv = CultureInfo.InvariantCulture;
        var table = new Table().Border(TableBorder.Rounded);
        // Twelve headings for the twelve cells built below, in the same order.
        foreach (var heading in new[] { "level", "target", "before", "values", "search games", "search rate", "fresh seeds", "95 % interval", "error", "grid games", "grid fresh", "written" })
            table.AddColumn(new TableColumn(new Text(heading)).RightAligned());
        foreach (var o in outcomes)
        {
            var chosen = o.Search.Chosen;
            // Fields and the chosen values are paired by position, so both lists must keep the
            // same order. A field going from 1.5 to 1.25 reads "path: 1.5 → 1.25".
            string values = string.Join("; ", o.Fields.Select((f, i) => string.Create(inv, $"{f.Field.Path}: {f.Now:0.###} → {chosen.Values[i].Value:0.###}")));
            // The error is the fresh rate less the target, with its sign: 0.62 against 0.65 prints
            // "-3.0 points". The last cell tests Written first, so its other two texts tell apart
            // a target that was missed and a level that needed no change.
            string[] cells =
            [
                o.Scene.ToString(inv),
                string.Create(inv, $"{o.Target * 100:0} %"),
                string.Create(inv, $"{o.Before.PassRate * 100:0} %"),
                values,
                o.Search.Games.ToString(inv),
                string.Create(inv, $"{chosen.PassRate * 100:0} % of {chosen.Games}"),
                string.Create(inv, $"{o.After.PassRate * 100:0} % of {o.After.Games}"),
                string.Create(inv, $"{o.After.PassLow * 100:0}–{o.After.PassHigh * 100:0} %"),
                string.Create(inv, $"{(o.After.PassRate - o.Target) * 100:+0.0;-0.0;0} points"),
                o.Grid?.Games.ToString(inv) ?? "",
                o.GridAfter is { } g ? string.Create(inv, $"{g.PassRate * 100:0} % ({(g.PassRate - o.Target) * 100:+0.0;-0.0;0})") : "",
                o.Written ? "yes" : !o.Reached ? "no: not within ±5 points" : "no: on target as it is",
            ];
            // Text keeps square brackets in a field's path from being read as markup.
            table.AddRow(cells.Select(c => new Text(c)));
        }
        return table;
    }
}
