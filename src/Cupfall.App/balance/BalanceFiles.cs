/*
 * Writes one balance run in two forms: an indented JSON document with everything nested, and two
 * flat CSV tables, one row per level and one per game. Write builds each text in memory and then
 * saves it, replacing a file of the same name. Rows keep the order of the lists passed in. The
 * three builders share no state, but they name the same values separately, so a new field has to
 * be added in each place where it should appear.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Cupfall.App.Headless;

namespace Cupfall.App.Balance;

/// <summary>
/// The results of a balance run as files: results.json (the run, each level's summary with its
/// aims, every game), levels.csv and games.csv. Only the frame-time columns differ between two
/// runs of the same plan.
/// </summary>
public static class BalanceFiles
{
    /// <summary>
    /// The CSV rows are formatted with this culture because a decimal comma, as in 0,5, would split
    /// one value into two columns.
    /// </summary>
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    public static void Write(string folder, BalancePlan plan, IReadOnlyList<LevelSummary> levels, IReadOnlyList<BotOutcome> games)
    {
        File.WriteAllText(Path.Combine(folder, "results.json"), Json(plan, levels, games));
        File.WriteAllText(Path.Combine(folder, "levels.csv"), LevelsCsv(levels));
        File.WriteAllText(Path.Combine(folder, "games.csv"), GamesCsv(games));
    }

    private static string Json(BalancePlan plan, IReadOnlyList<LevelSummary> levels, IReadOnlyList<BotOutcome> games)
    {
        using var buffer = new MemoryStream();
        // The writer has its own inner block because it must be disposed, and so flushed, before
        // the buffer is read below; otherwise the end of the document could be missing.
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("seeds", plan.Seeds);
            w.WriteNumber("seconds", plan.Seconds);
            // Tap is read from the BalancePlan type, not from the plan passed in, so it is the
            // same for each plan.
            w.WriteBoolean("tap", BalancePlan.Tap);
            w.WriteStartArray("levels");
            foreach (var l in levels)
            {
                w.WriteStartObject();
                w.WriteNumber("scene", l.Scene);
                w.WriteNumber("games", l.Games);
                w.WriteNumber("won", l.Won);
                w.WriteNumber("open", l.Open);
                w.WriteNumber("winRate", l.WinRate);
                w.WriteNumber("winLow", l.WinLow);
                w.WriteNumber("winHigh", l.WinHigh);
                w.WriteNumber("moneyMedian", l.MoneyMedian);
                w.WriteNumber("moneyQ1", l.MoneyQ1);
                w.WriteNumber("moneyQ3", l.MoneyQ3);
                w.WriteNumber("meanCollected", l.MeanCollected);
                w.WriteNumber("meanLostBetweenCups", l.MeanLostBetweenCups);
                w.WriteNumber("meanSpilled", l.MeanSpilled);
                w.WriteNumber("gamesWithSpills", l.GamesWithSpills);
                w.WriteNumber("wedgedAtCups", l.WedgedAtCups);
                w.WriteNumber("peakLiveBalls", l.PeakLiveBalls);
                w.WriteNumber("errors", l.Errors);
                w.WriteNumber("worstFrameMs", Math.Round(l.WorstFrameMs, 3));
                w.WriteNumber("p99FrameMs", Math.Round(l.P99FrameMs, 3));
                w.WriteStartArray("aims");
                // Ranges with no games are written too, unlike in the aim chart. No rate is
                // stored; a reader divides won by games and has to allow for zero games.
                foreach (var b in l.Aims)
                {
                    w.WriteStartObject();
                    w.WriteNumber("from", Math.Round(b.From, 4));
                    w.WriteNumber("to", Math.Round(b.To, 4));
                    w.WriteNumber("games", b.Games);
                    w.WriteNumber("won", b.Won);
                    w.WriteEndObject();
                }
                w.WriteEndArray();
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteStartArray("games");
            foreach (var g in games)
            {
                w.WriteStartObject();
                w.WriteNumber("scene", g.Scene);
                w.WriteNumber("seed", g.Seed);
                // Rounding also removes the noise of widening a float to a double: 0.1f would
                // otherwise come out as 0.10000000149.
                w.WriteNumber("aimX", Math.Round(g.AimX, 4));
                // JSON has no NaN and Utf8JsonWriter throws on it, so the missing position becomes
                // null.
                if (float.IsNaN(g.ReleasedAtX)) w.WriteNull("releasedAtX"); // the bot never let go
                else w.WriteNumber("releasedAtX", Math.Round(g.ReleasedAtX, 4));
                // Won has three states. The pattern matches only when there is a value, so a game
                // without a result is written as null instead of being counted as lost.
                if (g.Won is { } won) w.WriteBoolean("won", won);
                else w.WriteNull("won");
                w.WriteNumber("money", g.Money);
                w.WriteNumber("collected", g.Collected);
                w.WriteNumber("lostBetweenCups", g.LostBetweenCups);
                w.WriteNumber("spilled", g.Spilled);
                w.WriteNumber("wedgedAtCups", g.WedgedAtCups);
                w.WriteNumber("peakLiveBalls", g.PeakLiveBalls);
                w.WriteNumber("frames", g.Frames);
                w.WriteNumber("errors", g.Errors);
                w.WriteNumber("worstFrameMs", Math.Round(g.WorstFrameMs, 3));
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray()) + "\n";
    }

    private static string LevelsCsv(IReadOnlyList<LevelSummary> levels)
    {
        // The header and the row below are matched by position only, so a column has to be added,
        // moved or removed in both. Unlike the JSON, this table carries the best aim range and not
        // the full list of aims.
        var csv = new StringBuilder("scene,games,won,open,win_rate,win_low,win_high,money_median,money_q1,money_q3,mean_collected,mean_lost_between_cups,mean_spilled,games_with_spills,wedged_at_cups,peak_live_balls,errors,best_aim_from,best_aim_to,best_aim_win_rate,worst_frame_ms,p99_frame_ms\n");
        // The 0.#### formats keep at most four decimals and drop trailing zeros: 0.5 stays 0.5 and
        // 0.66667 becomes 0.6667. The values are all numbers, so nothing needs quoting.
        foreach (var l in levels)
            csv.AppendLine(string.Create(Inv, $"{l.Scene},{l.Games},{l.Won},{l.Open},{l.WinRate:0.####},{l.WinLow:0.####},{l.WinHigh:0.####},{l.MoneyMedian},{l.MoneyQ1},{l.MoneyQ3},{l.MeanCollected:0.###},{l.MeanLostBetweenCups:0.###},{l.MeanSpilled:0.###},{l.GamesWithSpills},{l.WedgedAtCups},{l.PeakLiveBalls},{l.Errors},{l.BestAim.From:0.###},{l.BestAim.To:0.###},{l.BestAim.WinRate:0.####},{l.WorstFrameMs:0.###},{l.P99FrameMs:0.###}"));
        return csv.ToString();
    }

    private static string GamesCsv(IReadOnlyList<BotOutcome> games)
    {
        var csv = new StringBuilder("scene,seed,aim_x,released_at_x,won,money,collected,lost_between_cups,spilled,wedged_at_cups,peak_live_balls,frames,errors,worst_frame_ms\n");
        foreach (var g in games)
        {
            // Spelled out because a formatted bool would read True or False; lower case matches
            // the JSON. A game without a result leaves the cell empty.
            string won = g.Won switch { true => "true", false => "false", null => "" };
            // A bot that never let go shows as NaN in released_at_x here, where the JSON has null,
            // so a reader of this table must accept that word in a number column.
            csv.AppendLine(string.Create(Inv, $"{g.Scene},{g.Seed},{g.AimX:0.####},{g.ReleasedAtX:0.####},{won},{g.Money},{g.Collected},{g.LostBetweenCups},{g.Spilled},{g.WedgedAtCups},{g.PeakLiveBalls},{g.Frames},{g.Errors},{g.WorstFrameMs:0.###}"));
        }
        return csv.ToString();
    }
}
