using System.CommandLine;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Cupfall.App.Balance;
using Cupfall.App.Session;
using Spectre.Console;

namespace Cupfall.App.Cli;

/// <summary>`cupfall calibrate`: fit the players file's cohort mix and retry rate to real play, and show the fit per level.</summary>
public static class CalibrateCommand
{
    private const float GameSeconds = 90;

    public static Command Create()
    {
        var analytics = new Option<string[]>("--analytics") { HelpName = "FILE", Description = "analytics.jsonl files of real play; several allowed", Required = true };
        var players = new Option<string?>("--players") { HelpName = "FILE", Description = "the players file (default: players/cohorts.json in the content folder)" };
        var seeds = new Option<int>("--seeds") { HelpName = "COUNT", Description = "games per level and cohort the model plays", DefaultValueFactory = _ => 200 };
        var jobs = new Option<int?>("--jobs") { HelpName = "COUNT", Description = "games played at once, one per worker (default: one per core)" };
        var output = new Option<string?>("--out") { HelpName = "DIR", Description = "folder for calibrate.json" };
        var content = new Option<string?>("--content") { HelpName = "DIR", Description = "content folder holding build.json (default: levels/)" };
        var cluster = ClusterOption.Create();
        var command = new Command("calibrate", "Fit the cohorts' mix and retry rate to the pass rates of real play in analytics files, and show the fit per level.");
        foreach (var o in new Option[] { analytics, players, seeds, jobs, output, content, cluster }) command.Options.Add(o);
        command.SetAction(r =>
        {
            string? contentDir = OptionChecks.Path(r.GetValue(content), "--content");
            int workers = OptionChecks.Count(r.GetValue(jobs) ?? Environment.ProcessorCount, "--jobs", 1, 1024);
            int count = OptionChecks.Count(r.GetValue(seeds), "--seeds", 1, OptionChecks.MaxSeeds);
            string playersFile = OptionChecks.Path(r.GetValue(players), "--players") ?? Path.Combine(GameContent.Folder(contentDir), PlayersFile.DefaultPath);
            var cohorts = PlayersFile.Load(playersFile);
            string? folder = OptionChecks.Path(r.GetValue(output), "--out");
            if (folder != null) BalanceCommand.CreateFolder(folder);
            var plan = BalancePlan.Make(contentDir, null, count, GameSeconds, out _);
            var log = PlayLog.Read(r.GetValue(analytics)!, plan.Scenes.Max());
            if (log.Skipped > 0) Console.Error.WriteLine($"cupfall: {log.Skipped} lines of the analytics are no game report and were skipped");
            if (!plan.Scenes.Any(log.Levels.ContainsKey)) throw new UsageException("the analytics hold no finished game of a table level");
            Console.Error.WriteLine($"the cohorts play {plan.Scenes.Count(log.Levels.ContainsKey)} levels, {count} games each");
            using var games = ClusterOption.Workers(workers, r.GetValue(cluster), contentDir);
            var fit = Calibration.Fit(log, plan, cohorts, games, _ => { });
            Print(fit);
            if (folder != null) File.WriteAllText(Path.Combine(folder, "calibrate.json"), Json(fit));
            return 0;
        });
        return command;
    }

    private static void Print(CalibrationResult fit)
    {
        var inv = CultureInfo.InvariantCulture;
        if (Console.IsOutputRedirected) AnsiConsole.Profile.Width = 200;
        var table = new Table().Border(TableBorder.Rounded);
        foreach (var heading in new[] { "level", "games", "passed", "95 % interval", "predicted", "error" })
            table.AddColumn(new TableColumn(new Text(heading)).RightAligned());
        foreach (var l in fit.Levels)
            table.AddRow(new[]
            {
                l.Scene.ToString(inv), l.Games.ToString(inv), string.Create(inv, $"{l.Observed * 100:0.0} %"),
                string.Create(inv, $"{l.Low * 100:0}–{l.High * 100:0} %"), string.Create(inv, $"{l.Predicted * 100:0.0} %"),
                string.Create(inv, $"{l.Error * 100:+0.0;-0.0;0} points"),
            }.Select(c => new Text(c)));
        AnsiConsole.Write(table);
        AnsiConsole.WriteLine("mix: " + string.Join(", ", fit.Shares.Select(p => string.Create(inv, $"{p.Key} {p.Value * 100:0} %"))));
        AnsiConsole.WriteLine(string.Create(inv, $"retry rate: {fit.RetryRate:0.00} ({fit.RetryLow:0.00}–{fit.RetryHigh:0.00}); error over the levels {fit.RmsError:0.0} points (root mean square); {fit.SimulatedGames} games played"));
    }

    private static string Json(CalibrationResult fit)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteStartObject("shares");
            foreach (var (name, share) in fit.Shares) w.WriteNumber(name, share);
            w.WriteEndObject();
            w.WriteNumber("retryRate", fit.RetryRate);
            w.WriteNumber("retryLow", fit.RetryLow);
            w.WriteNumber("retryHigh", fit.RetryHigh);
            w.WriteNumber("rmsErrorPoints", Math.Round(fit.RmsError, 3));
            w.WriteNumber("simulatedGames", fit.SimulatedGames);
            w.WriteStartArray("levels");
            foreach (var l in fit.Levels)
            {
                w.WriteStartObject();
                w.WriteNumber("scene", l.Scene);
                w.WriteNumber("games", l.Games);
                w.WriteNumber("won", l.Won);
                w.WriteNumber("observed", l.Observed);
                w.WriteNumber("predicted", Math.Round(l.Predicted, 5));
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray()) + "\n";
    }
}
