using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Cupfall.Engine.Core;

namespace Cupfall.Engine.Services;

/// <summary>
/// The publisher's analytics sink for this build: every report is kept in order for the run's
/// report, logged, and appended as a JSON line to <see cref="FileName"/> in the data directory
/// when the run has one.
/// </summary>
public sealed class Analytics
{
    public const string FileName = "analytics.jsonl";

    private readonly Runtime runtime;
    private readonly List<AnalyticsReport> reports = new();
    private bool writeFailed;

    public Analytics(Runtime runtime) => this.runtime = runtime;

    public static Analytics Of(Runtime runtime) => runtime.GetSystem(static rt => new Analytics(rt));

    public IReadOnlyList<AnalyticsReport> Reports => reports;

    /// <summary>A game of a level began; the level number as text.</summary>
    public void GameStarted(string level) =>
        Send("game_started", [new("level", level)]);

    /// <summary>A game of a level ended, won or lost, with its score; the level number as text.</summary>
    public void GameFinished(bool won, float score, string level) =>
        Send("game_finished", [new("won", won), new("score", score), new("level", level)]);

    private void Send(string eventName, KeyValuePair<string, object>[] properties)
    {
        var report = new AnalyticsReport(eventName, properties, ToJson(eventName, properties));
        reports.Add(report);
        Log.Info($"Analytics: {report.Json}");
        if (runtime.DataDirectory != null) Append(runtime.DataDirectory, report.Json);
    }

    // Appended to only when it is a regular file of its own: a planted link is not followed out of
    // the folder and a pipe cannot stall the game. The first failure is told; the rest of the run's
    // reports are kept in memory only.
    private void Append(string directory, string line)
    {
        if (writeFailed) return;
        string path = Path.Combine(directory, FileName);
        try
        {
            Directory.CreateDirectory(directory);
            if (new FileInfo(path).LinkTarget != null) throw new IOException("it is a link");
            if ((File.Exists(path) || Directory.Exists(path)) && !RegularFiles.IsRegular(path)) throw new IOException("not a regular file");
            using var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            stream.Write(Encoding.UTF8.GetBytes(line + "\n"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            writeFailed = true;
            Log.Error($"Analytics couldn't be written to '{path}': {e.Message}; this run's reports are kept in memory only");
        }
    }

    private static string ToJson(string eventName, KeyValuePair<string, object>[] properties)
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("event", eventName);
            foreach (var (key, value) in properties)
            {
                switch (value)
                {
                    case bool b: w.WriteBoolean(key, b); break;
                    case float f when float.IsFinite(f):
                        w.WritePropertyName(key);
                        w.WriteRawValue(Number(f));
                        break;
                    case float: w.WriteNull(key); break; // JSON has no NaN or infinity
                    default: w.WriteString(key, value.ToString()); break;
                }
            }
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    // A score reads as a decimal number even when whole: 1 is written 1.0.
    private static string Number(float f)
    {
        string text = f.ToString("R", CultureInfo.InvariantCulture);
        return text.Contains('.') || text.Contains('E') ? text : text + ".0";
    }
}
