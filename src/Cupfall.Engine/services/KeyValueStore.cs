/*
 * Answers reads from a dictionary in memory and mirrors it to one indented JSON file. The
 * constructor loads that file once; from then on Set, DeleteKey and DeleteAll change the
 * dictionary first and then call Save, which has Write replace the whole file. Each entry stores
 * its type beside its value, and the getters don't convert between types. Without a directory the
 * path stays null, which turns Load and Save into no-ops.
 */
using System.Text.Json;
using Cupfall.Engine.Core;

namespace Cupfall.Engine.Services;

/// <summary>
/// Integer, float and string values by key that outlive the run. Every write goes to disk at once
/// through a temporary file and a rename, so a crash leaves the old or the new contents, never a torn
/// file. A file that cannot be read is moved aside with one warning and the store starts empty.
/// </summary>
public sealed class KeyValueStore
{
    public const string FileName = "store.json";

    /// <summary>
    /// Ordinal comparison makes keys case-sensitive and independent of the machine's culture.
    /// </summary>
    private readonly Dictionary<string, StoredValue> values = new(StringComparer.Ordinal);
    /// <summary>
    /// Null means memory only. It must be set before Load runs, since Load reads it.
    /// </summary>
    private readonly string? path;

    /// <summary>A store kept in <paramref name="directory"/>, or in memory only when it is null.</summary>
    public KeyValueStore(string? directory)
    {
        if (directory == null) return;
        path = Path.Combine(directory, FileName);
        Load();
    }

    /// <summary>The store of a runtime, kept in its data directory.</summary>
    public static KeyValueStore Of(Runtime runtime) => runtime.GetSystem(rt => new KeyValueStore(rt.DataDirectory));

    /// <summary>Called between writing the temporary file and the rename; tests use it to simulate a crash.</summary>
    internal Action? BeforeReplace { get; set; }

    /// <summary>
    /// The query is lazy: each enumeration sorts the values held at that moment.
    /// </summary>
    public IEnumerable<KeyValuePair<string, object>> Entries =>
        values.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => new KeyValuePair<string, object>(p.Key, p.Value.Boxed));

    public bool HasKey(string key) => values.ContainsKey(key);

    /// <summary>The stored integer, or <paramref name="defaultValue"/> when the key is absent or holds another type.</summary>
    public int GetInt(string key, int defaultValue = 0) =>
        values.TryGetValue(key, out var v) && v.Kind == ValueKind.Int ? v.Int : defaultValue;

    /// <summary>
    /// An integer isn't widened: after SetInt("a", 3), GetFloat("a") returns the default.
    /// </summary>
    public float GetFloat(string key, float defaultValue = 0) =>
        values.TryGetValue(key, out var v) && v.Kind == ValueKind.Float ? v.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        values.TryGetValue(key, out var v) && v.Kind == ValueKind.String ? v.Text! : defaultValue;

    /// <summary>
    /// The setters leave the unused fields at 0 or null, so that comparing two StoredValues in Set
    /// depends only on the kind and the value that matters.
    /// </summary>
    public void SetInt(string key, int value) => Set(key, new StoredValue(ValueKind.Int, value, 0, null));

    public void SetFloat(string key, float value) => Set(key, new StoredValue(ValueKind.Float, 0, value, null));

    public void SetString(string key, string value) => Set(key, new StoredValue(ValueKind.String, 0, 0, value));

    /// <summary>
    /// Deleting an absent key costs no disk write.
    /// </summary>
    public void DeleteKey(string key)
    {
        if (values.Remove(key)) Save();
    }

    /// <summary>
    /// The file isn't deleted; it is rewritten as an empty JSON object.
    /// </summary>
    public void DeleteAll()
    {
        values.Clear();
        Save();
    }

    private void Set(string key, StoredValue value)
    {
        // Setting an equal value skips the disk write. The kind takes part in the comparison, so
        // replacing integer 1 with float 1 is still a change and is saved.
        if (values.TryGetValue(key, out var old) && old == value) return;
        values[key] = value;
        Save();
    }

    /// <summary>
    /// Set at the first failed write and not reset, so a full or read-only disk gives one warning
    /// per store instead of one per change.
    /// </summary>
    private bool warnedWrite;

    /// <summary>
    /// A failed write leaves the dictionary as it is. The next change tries again and, because the
    /// whole dictionary is written, also brings in what failed before.
    /// </summary>
    private void Save()
    {
        if (path == null) return;
        try
        {
            Write(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (warnedWrite) return;
            warnedWrite = true;
            Log.Warning($"The saved data could not be written to {path} ({e.Message}); progress is kept for this run only");
        }
    }

    private void Write(string path)
    {
        // Made on each write, so the directory need not exist when the store is created.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // Kept beside the real file so that the move is a rename within one directory and not a
        // copy between volumes.
        string temp = path + ".tmp";
        // Create truncates a temporary file left by an interrupted run. The block closes the
        // stream before the move below.
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            // The writer buffers, so it has to be disposed before the stream is flushed; otherwise
            // the end of the JSON could be missing on disk.
            using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
            {
                writer.WriteStartObject();
                // Sorting makes equal contents give the same file, whatever the order in which
                // keys were set.
                foreach (var (key, v) in values.OrderBy(p => p.Key, StringComparer.Ordinal))
                {
                    writer.WriteStartObject(key);
                    writer.WriteString("type", v.Kind.ToString().ToLowerInvariant());
                    writer.WritePropertyName("value");
                    switch (v.Kind)
                    {
                        case ValueKind.Int: writer.WriteNumberValue(v.Int); break;
                        case ValueKind.Float: writer.WriteNumberValue(v.Float); break;
                        default: writer.WriteStringValue(v.Text); break;
                    }
                    writer.WriteEndObject();
                }
                writer.WriteEndObject();
            }
            // Pushes the data past the system's cache before the rename, so that the new name
            // can't reach the disk ahead of its contents.
            stream.Flush(flushToDisk: true);
        }
        // If this throws, the old file is still in place and only the temporary one is left
        // behind.
        BeforeReplace?.Invoke();
        File.Move(temp, path, overwrite: true);
    }

    private void Load()
    {
        // A missing file is the normal first run: the store starts empty without a warning.
        if (path == null || !File.Exists(path)) return;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            // A root that isn't an object, a missing property or a number of the wrong form throws
            // here, and the catch below treats each as an unreadable file.
            foreach (var entry in doc.RootElement.EnumerateObject())
            {
                var value = entry.Value.GetProperty("value");
                values[entry.Name] = entry.Value.GetProperty("type").GetString() switch
                {
                    "int" => new StoredValue(ValueKind.Int, value.GetInt32(), 0, null),
                    "float" => new StoredValue(ValueKind.Float, 0, value.GetSingle(), null),
                    "string" => new StoredValue(ValueKind.String, 0, 0, value.GetString() ?? ""),
                    var t => throw new FormatException($"unknown value type '{t}' for key '{entry.Name}'"),
                };
            }
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or KeyNotFoundException or IOException or UnauthorizedAccessException)
        {
            // Drops the entries read before the failure, so a load is all or nothing.
            values.Clear();
            // The UTC time to the second keeps files set aside earlier from being overwritten,
            // unless two fall in the same second.
            string aside = $"{path}.corrupt-{DateTime.UtcNow:yyyyMMddHHmmss}";
            try
            {
                File.Move(path, aside, overwrite: true);
                Log.Warning($"The saved data in {path} could not be read ({e.Message}); it was moved to {aside} and the game starts with empty saved data");
            }
            catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
            {
                // The unreadable file stays at its path here, and the next successful Save
                // replaces it.
                Log.Warning($"The saved data in {path} could not be read ({e.Message}) nor moved aside; the game starts with empty saved data");
            }
        }
    }

    /// <summary>
    /// The lower-cased member names are written to the file as "type" and matched in Load, so
    /// renaming one makes existing files unreadable unless Load changes too.
    /// </summary>
    private enum ValueKind
    {
        Int,
        Float,
        String,
    }

    private readonly record struct StoredValue(ValueKind Kind, int Int, float Float, string? Text)
    {
        public object Boxed => Kind switch
        {
            ValueKind.Int => Int,
            ValueKind.Float => Float,
            _ => Text!,
        };
    }
}
