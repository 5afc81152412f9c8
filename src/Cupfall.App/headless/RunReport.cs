/*
 * Writes the outcome of a run as one indented JSON object, for tools to read. Build streams the
 * sections in a fixed order through a single writer into memory, taking most of them from the
 * services attached to the runtime, and hands the sound section to WriteAudio. The frame count,
 * watches, analytics and hashes come from the caller. Each object or array opened must be closed
 * before the next section begins, since the writer checks the nesting.
 */
using System.Text;
using System.Text.Json;
using Cupfall.Engine.Core;
using Cupfall.Engine.Services;

namespace Cupfall.App.Headless;

/// <summary>The JSON report of a headless run.</summary>
public static class RunReport
{
    public static string Build(Runtime runtime, int frames, IReadOnlyList<string> watches, IEnumerable<string> analyticsJson, string hash, IReadOnlyList<(int Frame, string Hash)>? hashes = null)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            w.WriteNumber("frames", frames);
            w.WritePropertyName("time");
            JsonValue.Write(w, runtime.Time.GameTime);
            w.WritePropertyName("droppedTime");
            JsonValue.Write(w, runtime.Time.DroppedTime);
            w.WriteNumber("sceneIndex", runtime.SceneManager.ActiveScene.BuildIndex);
            w.WriteString("hash", hash);
            // Null leaves the property out altogether, while an empty list still writes an empty
            // array.
            if (hashes != null)
            {
                w.WriteStartArray("hashes");
                foreach (var (frame, h) in hashes)
                {
                    w.WriteStartObject();
                    w.WriteNumber("frame", frame);
                    w.WriteString("hash", h);
                    w.WriteEndObject();
                }
                w.WriteEndArray();
            }

            w.WriteStartObject("store");
            foreach (var (key, value) in KeyValueStore.Of(runtime).Entries)
            {
                w.WritePropertyName(key);
                JsonValue.Write(w, value);
            }
            w.WriteEndObject();

            w.WriteStartArray("analytics");
            // Each report is JSON text already, so it goes in as a value of its own and not as a
            // quoted string. The writer checks it and throws when it is not valid JSON.
            foreach (var json in analyticsJson) w.WriteRawValue(json);
            w.WriteEndArray();

            w.WriteStartArray("haptics");
            foreach (var request in Haptics.Of(runtime).History) w.WriteStringValue(request.Pattern.ToString());
            w.WriteEndArray();

            WriteAudio(w, Audio.Of(runtime));

            w.WriteStartArray("log");
            foreach (var line in runtime.Logger.Lines)
            {
                w.WriteStartObject();
                w.WriteString("type", Logger.Label(line.Type));
                w.WriteString("text", line.Text);
                w.WriteEndObject();
            }
            w.WriteEndArray();

            w.WriteStartObject("watch");
            // Watches are read here, when the report is built, so they show the values at that
            // moment. The expression as given is the property name, so one given twice appears
            // twice.
            foreach (var expression in watches)
            {
                w.WritePropertyName(expression);
                JsonValue.Write(w, MemberPath.Read(runtime, expression));
            }
            w.WriteEndObject();

            w.WriteStartArray("errors");
            foreach (var e in runtime.Errors)
            {
                w.WriteStartObject();
                w.WriteString("type", e.GetType().Name);
                w.WriteString("message", e.Message);
                // An exception that was never thrown has no stack trace; the report then holds an
                // empty string, not null.
                w.WriteString("stackTrace", e.StackTrace ?? "");
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray()) + "\n";
    }

    // What sounded: each play in order, the plays per sound, and the most at once.
    private static void WriteAudio(Utf8JsonWriter w, Audio audio)
    {
        w.WriteStartObject("audio");
        w.WriteBoolean("muted", audio.Muted);
        if (audio.Music is { } music) w.WriteString("music", music.Name);
        else w.WriteNull("music");
        w.WriteNumber("peakVoices", audio.PeakVoices);
        w.WriteNumber("dropped", audio.Dropped);
        w.WriteStartObject("counts");
        // Ordinal order by name keeps the counts in the same order whatever the culture or the
        // order of play. Three plays of one sound make one entry with the value 3.
        foreach (var group in audio.Plays.GroupBy(p => p.Sound.Name).OrderBy(g => g.Key, StringComparer.Ordinal))
            w.WriteNumber(group.Key, group.Count());
        w.WriteEndObject();
        w.WriteStartArray("plays");
        foreach (var play in audio.Plays)
        {
            w.WriteStartObject();
            w.WriteString("sound", play.Sound.Name);
            w.WritePropertyName("time");
            JsonValue.Write(w, (float)play.Time);
            w.WritePropertyName("volume");
            JsonValue.Write(w, play.Volume);
            w.WritePropertyName("pitch");
            JsonValue.Write(w, play.Pitch);
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteEndObject();
    }
}
