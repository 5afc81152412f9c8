/*
 * Writes one JSON document with an entry per tuned level, in the order of the outcomes. The
 * document is built in memory and saved in a single step at the end, so an error while building it
 * leaves an earlier tune.json untouched. Rate gives the summaries before, after and on the grid
 * the same shape. Rates and targets are fractions from 0 to 1, not percent.
 */
using System.Text;
using System.Text.Json;
using Cupfall.App.Headless;

namespace Cupfall.App.Balance;

/// <summary>Tune's results as tune.json: per level the target, each field before and after, the pass rate before, every point searched, and the check on fresh seeds.</summary>
public static class TuneFiles
{
    public static void Write(string folder, PlayerModel cohort, IReadOnlyList<TuneOutcome> outcomes)
    {
        using var buffer = new MemoryStream();
        // This inner block must close before the buffer is read, since disposing the writer
        // flushes its last bytes into it.
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteString("cohort", cohort.Name);
            w.WriteStartArray("levels");
            foreach (var o in outcomes)
            {
                w.WriteStartObject();
                w.WriteNumber("scene", o.Scene);
                w.WriteNumber("target", o.Target);
                w.WriteStartArray("fields");
                for (int i = 0; i < o.Fields.Count; i++)
                {
                    var (field, now) = o.Fields[i];
                    w.WriteStartObject();
                    w.WriteString("path", field.Path);
                    w.WriteNumber("low", field.Low);
                    w.WriteNumber("high", field.High);
                    w.WriteNumber("before", now);
                    // Values are made from the fields in order, so index i means the same field in
                    // both lists.
                    w.WriteNumber("after", o.Search.Chosen.Values[i].Value);
                    w.WriteEndObject();
                }
                w.WriteEndArray();
                Rate(w, "before", o.Before);
                w.WriteNumber("searchGames", o.Search.Games);
                w.WriteStartArray("points");
                // A point looked at again with more seeds appears twice, say with 40 games and
                // then 120. The later count includes the earlier games, so these counts can add up
                // to more than searchGames.
                foreach (var p in o.Search.Points)
                {
                    w.WriteStartObject();
                    w.WriteNumber("t", Math.Round(p.T, 5));
                    w.WriteNumber("games", p.Games);
                    w.WriteNumber("passRate", Math.Round(p.PassRate, 5));
                    w.WriteEndObject();
                }
                w.WriteEndArray();
                Rate(w, "after", o.After);
                // Signed: a rate of 0.62 against a target of 0.6 gives 0.02, a level passed more
                // often than asked.
                w.WriteNumber("error", Math.Round(o.After.PassRate - o.Target, 5));
                // Without a grid run both keys are left out, not written as null.
                if (o.Grid != null && o.GridAfter != null)
                {
                    w.WriteNumber("gridGames", o.Grid.Games);
                    Rate(w, "gridAfter", o.GridAfter);
                }
                w.WriteBoolean("written", o.Written);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        // Replaces an existing file; the folder must already exist.
        File.WriteAllText(Path.Combine(folder, "tune.json"), Encoding.UTF8.GetString(buffer.ToArray()) + "\n");
    }

    private static void Rate(Utf8JsonWriter w, string name, CohortSummary s)
    {
        w.WriteStartObject(name);
        w.WriteNumber("games", s.Games);
        w.WriteNumber("won", s.Won);
        w.WriteNumber("passRate", s.PassRate);
        w.WriteNumber("passLow", s.PassLow);
        w.WriteNumber("passHigh", s.PassHigh);
        w.WriteEndObject();
    }
}
