/*
 * Fits the cohorts of a players file to recorded play and reports how well the fit matches. The
 * action reads the cohorts, the plan of levels and the analytics, then hands all three to
 * Calibration.Fit along with the workers that play the model's games. The one CalibrationResult
 * that comes back feeds both outputs: Print puts it on stdout as tables, and Json turns it into
 * calibrate.json when a folder was given. The players file is only read here, so a new fit takes
 * effect only once its cohorts are copied there. A poor fit still exits with 0.
 */
using System.CommandLine;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Cupfall.App.Balance;
using Cupfall.App.Session;
using Spectre.Console;

namespace Cupfall.App.Cli;

/// <summary>`cupfall calibrate`: fit the players file's cohorts (mix, aim noise, tap habit, retry rate) to real play, and show the fit per level.</summary>
public static class CalibrateCommand
{
    /// <summary>
    /// Goes into the plan the cohorts play. The predicted pass rates rest on games of this length,
    /// so changing it can shift the fit.
    /// </summary>
    private const float GameSeconds = 90;

    /// <summary>
    /// As in the other commands, the work sits in the action, and wrong usage is thrown as a
    /// UsageException for CommandLine to print.
    /// </summary>
    public static Command Create()
    {
        var analytics = new Option<string[]>("--analytics") { HelpName = "FILE", Description = "analytics.jsonl files of real play, one a player; several after one --analytics or each with its own", Required = true, AllowMultipleArgumentsPerToken = true };
        var players = new Option<string?>("--players") { HelpName = "FILE", Description = "the players file (default: players/cohorts.json in the content folder)" };
        var seeds = new Option<int>("--seeds") { HelpName = "COUNT", Description = "games per level and cohort the model plays, shared among the aims", DefaultValueFactory = _ => 200 };
        var jobs = new Option<int?>("--jobs") { HelpName = "COUNT", Description = "games played at once, one per worker (default: one per core)" };
        var output = new Option<string?>("--out") { HelpName = "DIR", Description = "folder for calibrate.json" };
        var content = new Option<string?>("--content") { HelpName = "DIR", Description = "content folder holding build.json (default: levels/)" };
        var cluster = ClusterOption.Create();
        var command = new Command("calibrate", "Fit the cohorts' mix, aim noise, tap habit and retry rate to real play in analytics files (one file a player), and show the fit per level.");
        foreach (var o in new Option[] { analytics, players, seeds, jobs, output, content, cluster }) command.Options.Add(o);
        command.SetAction(r =>
        {
            // Resolved first, because the default players file, the plan and the cluster's workers
            // all depend on it.
            string? contentDir = OptionChecks.Path(r.GetValue(content), "--content");
            int workers = OptionChecks.Count(r.GetValue(jobs) ?? Environment.ProcessorCount, "--jobs", 1, 1024);
            int count = OptionChecks.Count(r.GetValue(seeds), "--seeds", 1, OptionChecks.MaxSeeds);
            // A given path is taken as it is; only the default is looked up inside the content
            // folder.
            string playersFile = OptionChecks.Path(r.GetValue(players), "--players") ?? Path.Combine(GameContent.Folder(contentDir), PlayersFile.DefaultPath);
            var cohorts = PlayersFile.Load(playersFile);
            string? folder = OptionChecks.Path(r.GetValue(output), "--out");
            // Claimed ahead of the fit, so a folder in use is found out before the games are
            // played.
            if (folder != null) BalanceCommand.CreateFolder(folder);
            // The null scene asks for every level. Scenes left out of the plan are discarded
            // without a note, unlike in `balance`.
            var plan = BalancePlan.Make(contentDir, null, count, GameSeconds, out _);
            // The analytics option is required, hence the `!`. Max throws on an empty sequence, so
            // the plan must hold at least one scene.
            var log = PlayLog.Read(r.GetValue(analytics)!, plan.Scenes.Max());
            // Skipped lines are a notice only; the fit goes on with the rest.
            if (log.Skipped > 0) Console.Error.WriteLine($"cupfall: {log.Skipped} lines of the analytics are no game report and were skipped");
            // At least one level must be both in the plan and in the log, or there would be
            // nothing to compare the cohorts with.
            if (!plan.Scenes.Any(log.Levels.ContainsKey)) throw new UsageException("the analytics hold no finished game of a table level");
            // Counts only planned levels that have real play: if 4 of 10 do, it says 4. The games
            // figure comes from GamesPerLevel, since the count is shared among the aims and need
            // not come out as the number asked for.
            Console.Error.WriteLine($"the cohorts play {plan.Scenes.Count(log.Levels.ContainsKey)} levels, {Calibration.GamesPerLevel(count)} games of each by each cohort");
            // These are the workers, not the games; they are disposed of when the action ends.
            using var games = ClusterOption.Workers(workers, r.GetValue(cluster), contentDir);
            // The last argument is a callback whose reports are ignored, so the line above is the
            // last output before the tables.
            var fit = Calibration.Fit(log, plan, cohorts, games, _ => { });
            Print(fit);
            // Written after printing, so the tables are already out if the write fails.
            if (folder != null) File.WriteAllText(Path.Combine(folder, "calibrate.json"), Json(fit));
            return 0;
        });
        return command;
    }

    /// <summary>
    /// Prints two tables, levels first and then cohorts, followed by two lines that explain the ±
    /// and sum up the whole fit.
    /// </summary>
    private static void Print(CalibrationResult fit)
    {
        var inv = CultureInfo.InvariantCulture;
        if (Console.IsOutputRedirected) AnsiConsole.Profile.Width = 200;
        var levels = new Table().Border(TableBorder.Rounded);
        // Six fixed columns, then one for each cohort. The rows append their pass rates by walking
        // fit.Cohorts in the same order, which keeps each rate under its name.
        var headings = new[] { "level", "games", "passed", "95 % interval", "predicted", "error" }.Concat(fit.Cohorts.Select(c => c.Fitted.Name));
        foreach (var heading in headings)
            levels.AddColumn(new TableColumn(new Text(heading)).RightAligned());
        // The position i links a level to the cohorts' rates, so each PassRates list must run
        // parallel to fit.Levels. The error is a fraction shown with its sign: 0.034 gives "+3.4
        // points", -0.012 gives "-1.2 points", and one that rounds to nothing gives "0 points".
        foreach (var (l, i) in fit.Levels.Select((l, i) => (l, i)))
            levels.AddRow(new[]
            {
                l.Scene.ToString(inv), l.Games.ToString(inv), string.Create(inv, $"{l.Observed * 100:0.0} %"),
                string.Create(inv, $"{l.Low * 100:0}–{l.High * 100:0} %"), string.Create(inv, $"{l.Predicted * 100:0.0} %"),
                string.Create(inv, $"{l.Error * 100:+0.0;-0.0;0} points"),
            }.Concat(fit.Cohorts.Select(c => string.Create(inv, $"{c.PassRates[i] * 100:0} %"))).Select(c => new Text(c)));
        AnsiConsole.Write(levels);
        var cohorts = new Table().Border(TableBorder.Rounded);
        foreach (var heading in new[] { "cohort", "share", "aimNoise", "taps at 25", "tapChance", "tapEarly", "retryRate" })
            cohorts.AddColumn(new TableColumn(new Text(heading)).RightAligned());
        // The taps figure and the spreads belong to the result entry, the other values to its
        // fitted cohort. tapChance and tapEarly are shown without a spread; the ± for tapping
        // stands at "taps at 25".
        foreach (var c in fit.Cohorts)
            cohorts.AddRow(new[]
            {
                c.Fitted.Name, string.Create(inv, $"{c.Fitted.Share:0.00} ± {c.ShareSpread:0.00}"),
                string.Create(inv, $"{c.Fitted.AimNoise:0.00} ± {c.NoiseSpread:0.00}"), string.Create(inv, $"{c.Taps:0.00} ± {c.TapsSpread:0.00}"),
                string.Create(inv, $"{c.Fitted.TapChance:0.00}"), string.Create(inv, $"{c.Fitted.TapEarly:0.00}"),
                string.Create(inv, $"{c.Fitted.RetryRate:0.00} ± {c.RetrySpread:0.00}"),
            }.Select(c => new Text(c)));
        AnsiConsole.Write(cohorts);
        AnsiConsole.WriteLine(string.Create(inv, $"± is one standard deviation over {fit.Resamples} fits to the players and the cohorts' games drawn again"));
        // RmsError is in points already and is not multiplied by 100, unlike the error of a single
        // level.
        AnsiConsole.WriteLine(string.Create(inv, $"retry rate seen: {fit.RetryRate:0.00} ({fit.RetryLow:0.00}–{fit.RetryHigh:0.00}); error over the levels {fit.RmsError:0.0} points (root mean square); {fit.Players} players; {fit.SimulatedGames} games played"));
    }

    /// <summary>
    /// Builds the text of calibrate.json. Rates stay fractions here, while the printed tables show
    /// percentages.
    /// </summary>
    private static string Json(CalibrationResult fit)
    {
        using var buffer = new MemoryStream();
        // The writer has a block of its own because disposing of it flushes the last bytes;
        // reading the buffer before that could cut the JSON short.
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            // The cohorts in the players file's own shape, so a fit can go back into it.
            w.WriteStartArray("cohorts");
            // Shares are rounded one by one, so they may miss their exact sum: three cohorts of a
            // third each are written as 0.3333 and add up to 0.9999.
            foreach (var c in fit.Cohorts)
            {
                var m = c.Fitted;
                w.WriteStartObject();
                w.WriteString("name", m.Name);
                w.WriteNumber("share", Math.Round(m.Share, 4));
                w.WriteNumber("intentSpread", m.IntentSpread);
                w.WriteNumber("aimNoise", Math.Round(m.AimNoise, 4));
                w.WriteNumber("reactionTime", m.ReactionTime);
                w.WriteNumber("dragSpeed", m.DragSpeed);
                w.WriteNumber("tapChance", Math.Round(m.TapChance, 4));
                w.WriteNumber("tapEarly", Math.Round(m.TapEarly, 4));
                w.WriteNumber("retryRate", Math.Round(m.RetryRate, 4));
                w.WriteNumber("persistence", m.Persistence);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteStartObject("spread");
            // Keyed by cohort name, as are the rates in each level below. The names must differ,
            // because the writer does not stop a repeated key.
            foreach (var c in fit.Cohorts)
            {
                w.WriteStartObject(c.Fitted.Name);
                w.WriteNumber("share", Math.Round(c.ShareSpread, 4));
                w.WriteNumber("aimNoise", Math.Round(c.NoiseSpread, 4));
                w.WriteNumber("tapsAt25", Math.Round(c.TapsSpread, 4));
                w.WriteNumber("retryRate", Math.Round(c.RetrySpread, 4));
                w.WriteEndObject();
            }
            w.WriteEndObject();
            w.WriteNumber("resamples", fit.Resamples);
            w.WriteNumber("retryRateSeen", fit.RetryRate);
            w.WriteNumber("retryLow", fit.RetryLow);
            w.WriteNumber("retryHigh", fit.RetryHigh);
            w.WriteNumber("rmsErrorPoints", Math.Round(fit.RmsError, 3));
            w.WriteNumber("players", fit.Players);
            w.WriteNumber("simulatedGames", fit.SimulatedGames);
            w.WriteStartArray("levels");
            // Uses the same pairing by position as Print. The interval and the error are not
            // written, but the error can be worked out from observed and predicted.
            foreach (var (l, i) in fit.Levels.Select((l, i) => (l, i)))
            {
                w.WriteStartObject();
                w.WriteNumber("scene", l.Scene);
                w.WriteNumber("games", l.Games);
                w.WriteNumber("won", l.Won);
                w.WriteNumber("observed", l.Observed);
                w.WriteNumber("predicted", Math.Round(l.Predicted, 5));
                w.WriteStartObject("cohorts");
                foreach (var c in fit.Cohorts) w.WriteNumber(c.Fitted.Name, Math.Round(c.PassRates[i], 5));
                w.WriteEndObject();
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        // Safe to read only after the writer's block has closed; the newline ends the file's last
        // line.
        return Encoding.UTF8.GetString(buffer.ToArray()) + "\n";
    }
}
