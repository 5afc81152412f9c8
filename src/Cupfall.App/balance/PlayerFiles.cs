/*
 * Writes a cohort run as one JSON document and three CSV tables that repeat its levels, funnel and
 * games for a spreadsheet. Write calls one builder per file, and each returns its whole text
 * before that file is written. Games and outcomes are parallel lists: entry i of one belongs to
 * entry i of the other, and the cohort's name is taken from the game while the results come from
 * the outcome. Number, Shares and Text hold the rounding and the handling of infinite values that
 * the builders share.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Cupfall.App.Headless;

namespace Cupfall.App.Balance;

/// <summary>
/// The cohorts' run as files: players.json (the cohorts, each level's figures per cohort with the
/// games they rest on, the funnel and every game), players.csv, funnel.csv and players-games.csv.
/// An infinite number of attempts (nobody passed) is written as null in JSON and empty in CSV.
/// </summary>
public static class PlayerFiles
{
    /// <summary>
    /// Keeps the decimal point a point on any machine; a decimal comma would split a CSV value into
    /// two columns.
    /// </summary>
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>
    /// Games must be in the order of the outcomes and at least as many, and each cohort's name must
    /// be a key of the funnel's Reached.
    /// </summary>
    public static void Write(string folder, BalancePlan plan, IReadOnlyList<PlayerModel> cohorts, PlayerReport report, IReadOnlyList<HumanGame> games, IReadOnlyList<BotOutcome> outcomes)
    {
        File.WriteAllText(Path.Combine(folder, "players.json"), Json(plan, cohorts, report, games, outcomes));
        File.WriteAllText(Path.Combine(folder, "players.csv"), LevelsCsv(report));
        File.WriteAllText(Path.Combine(folder, "funnel.csv"), FunnelCsv(report.Funnel, cohorts));
        File.WriteAllText(Path.Combine(folder, "players-games.csv"), GamesCsv(games, outcomes));
    }

    private static string Json(BalancePlan plan, IReadOnlyList<PlayerModel> cohorts, PlayerReport report, IReadOnlyList<HumanGame> games, IReadOnlyList<BotOutcome> outcomes)
    {
        using var buffer = new MemoryStream();
        // The inner block closes the writer before the buffer is read. Disposing it flushes what
        // it still holds, without which the end of the document would be missing.
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("seeds", plan.Seeds);
            w.WriteNumber("seconds", plan.Seconds);
            w.WriteNumber("games", outcomes.Count);
            w.WritePropertyName("cohorts");
            // Serialises into the same writer, as the value of the property name just written.
            // Camel case matches the names written by hand below.
            JsonSerializer.Serialize(w, cohorts, new JsonSerializerOptions { PropertyNamingPolicy = JsonNamingPolicy.CamelCase });
            w.WriteStartArray("levels");
            foreach (var l in report.Levels)
            {
                w.WriteStartObject();
                w.WriteNumber("scene", l.Scene);
                w.WriteString("cohort", l.Cohort);
                w.WriteNumber("games", l.Games);
                w.WriteNumber("won", l.Won);
                w.WriteNumber("open", l.Open);
                w.WriteNumber("passRate", l.PassRate);
                w.WriteNumber("passLow", l.PassLow);
                w.WriteNumber("passHigh", l.PassHigh);
                // Attempts can be infinite, which WriteNumber refuses with an exception, so they
                // go through Number.
                Number(w, "attempts", l.Attempts);
                Number(w, "attemptsLow", l.AttemptsLow);
                Number(w, "attemptsHigh", l.AttemptsHigh);
                w.WriteNumber("moneyMedian", l.MoneyMedian);
                w.WriteNumber("meanCollected", Math.Round(l.MeanCollected, 3));
                w.WriteNumber("errors", l.Errors);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteStartObject("funnel");
            w.WriteString("note", "share of each cohort and of the population that reaches each level; the last entry clears them all");
            w.WriteStartArray("scenes");
            foreach (int s in report.Funnel.Scenes) w.WriteNumberValue(s);
            w.WriteEndArray();
            // Cohort names become keys next to note, scenes and population, so a name has to
            // differ from these for the keys to stay unique.
            foreach (var c in cohorts) Shares(w, c.Name, report.Funnel.Reached[c.Name]);
            Shares(w, "population", report.Funnel.Population);
            w.WriteEndObject();
            w.WriteStartArray("games");
            // The outcomes set the count, and the game at the same index supplies the cohort.
            for (int i = 0; i < outcomes.Count; i++)
            {
                var g = outcomes[i];
                w.WriteStartObject();
                w.WriteNumber("scene", g.Scene);
                w.WriteString("cohort", games[i].Player.Name);
                w.WriteNumber("seed", g.Seed);
                w.WriteNumber("aimX", Math.Round(g.AimX, 4));
                // JSON has no NaN and the writer throws on one, so a game without a release
                // position gets null.
                if (float.IsNaN(g.ReleasedAtX)) w.WriteNull("releasedAtX");
                else w.WriteNumber("releasedAtX", Math.Round(g.ReleasedAtX, 4));
                // Three states: true, false, and null for a game that was still open when its time
                // ran out.
                if (g.Won is { } won) w.WriteBoolean("won", won);
                else w.WriteNull("won");
                w.WriteNumber("money", g.Money);
                w.WriteNumber("collected", g.Collected);
                w.WriteNumber("frames", g.Frames);
                w.WriteNumber("errors", g.Errors);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        // WriteAllText encodes the string as UTF-8 again, so the detour through text changes
        // nothing; it allows the closing line break to be added.
        return Encoding.UTF8.GetString(buffer.ToArray()) + "\n";
    }

    private static void Number(Utf8JsonWriter w, string name, double value)
    {
        // Keeps four decimals: 3.33333 becomes 3.3333, and infinity becomes null under the same
        // name, so the key is there either way.
        if (double.IsFinite(value)) w.WriteNumber(name, Math.Round(value, 4));
        else w.WriteNull(name);
    }

    private static void Shares(Utf8JsonWriter w, string name, double[] shares)
    {
        // Writes one entry per level and a last one for clearing them all, in the order of the
        // scenes array. Five decimals keep small shares apart: 0.123456 becomes 0.12346.
        w.WriteStartArray(name);
        foreach (double v in shares) w.WriteNumberValue(Math.Round(v, 5));
        w.WriteEndArray();
    }

    /// <summary>
    /// The CSV side of Number, with up to three decimals and no trailing zeros: 2.5 stays 2.5, and
    /// infinity leaves the cell empty.
    /// </summary>
    private static string Text(double value) => double.IsFinite(value) ? value.ToString("0.###", Inv) : "";

    private static string LevelsCsv(PlayerReport report)
    {
        // The header and the row below list the same columns by hand, so a new column has to go
        // into both at the same place.
        var csv = new StringBuilder("scene,cohort,games,won,open,pass_rate,pass_low,pass_high,attempts,attempts_low,attempts_high,money_median,mean_collected,errors\n");
        foreach (var l in report.Levels)
            csv.AppendLine(string.Create(Inv, $"{l.Scene},{l.Cohort},{l.Games},{l.Won},{l.Open},{l.PassRate:0.####},{l.PassLow:0.####},{l.PassHigh:0.####},{Text(l.Attempts)},{Text(l.AttemptsLow)},{Text(l.AttemptsHigh)},{l.MoneyMedian},{l.MeanCollected:0.###},{l.Errors}"));
        return csv.ToString();
    }

    private static string FunnelCsv(Funnel funnel, IReadOnlyList<PlayerModel> cohorts)
    {
        // Header and rows both walk the cohorts in the given order, which keeps each share under
        // its name.
        var csv = new StringBuilder("reaching," + string.Join(",", cohorts.Select(c => c.Name)) + ",population\n");
        // Runs one past the last level, as the shares hold one entry more than there are scenes:
        // three levels give four rows, the last marked end.
        for (int i = 0; i <= funnel.Scenes.Count; i++)
        {
            string at = i < funnel.Scenes.Count ? funnel.Scenes[i].ToString(Inv) : "end";
            csv.AppendLine(at + "," + string.Join(",", cohorts.Select(c => funnel.Reached[c.Name][i].ToString("0.#####", Inv))) + "," + funnel.Population[i].ToString("0.#####", Inv));
        }
        return csv.ToString();
    }

    private static string GamesCsv(IReadOnlyList<HumanGame> games, IReadOnlyList<BotOutcome> outcomes)
    {
        var csv = new StringBuilder("scene,cohort,seed,aim_x,released_at_x,won,money,collected,frames,errors\n");
        for (int i = 0; i < outcomes.Count; i++)
        {
            var g = outcomes[i];
            // An open game leaves the cell empty, where the JSON has null.
            string won = g.Won switch { true => "true", false => "false", null => "" };
            // A release position that is NaN is written here as the text NaN, unlike the null in
            // the JSON.
            csv.AppendLine(string.Create(Inv, $"{g.Scene},{games[i].Player.Name},{g.Seed},{g.AimX:0.####},{g.ReleasedAtX:0.####},{won},{g.Money},{g.Collected},{g.Frames},{g.Errors}"));
        }
        return csv.ToString();
    }
}
