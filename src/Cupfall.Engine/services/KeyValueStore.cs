using System.Text;
using Cupfall.Engine.Core;

namespace Cupfall.Engine.Services;

/// <summary>
/// Integer, float and string values by key that outlive the run. Every write goes to disk at once
/// through <see cref="AtomicFile"/>, so a crash leaves the old or the new contents, never a torn
/// file, and only values that read back the same are ever written. Reading is forgiving: an entry
/// that cannot be read is skipped with a warning, a file that is not JSON is kept aside under a
/// name of its own and the last good store (kept as a backup at every launch) is used instead,
/// and a file that cannot be read at all is left alone while the game plays from memory. A folder
/// that another running game holds (<see cref="FolderLock"/>) is neither read nor written.
/// </summary>
public sealed class KeyValueStore
{
    public const string FileName = "store.json";
    public const string BackupSuffix = ".backup";
    public const string CorruptMark = ".corrupt-";

    /// <summary>A store file may hold this much; a larger one is treated as unreadable.</summary>
    public const int MaxFileBytes = 16 << 20;

    private readonly Dictionary<string, StoredValue> values = new(StringComparer.Ordinal);
    private string? path;
    private bool warnedWrite;

    /// <summary>A store kept in <paramref name="directory"/>, or in memory only when it is null.</summary>
    public KeyValueStore(string? directory)
    {
        if (directory == null) return;
        try
        {
            FolderLock.Claim(directory);
        }
        catch (FolderInUseException e)
        {
            Log.Warning($"The saved data in {e.Message}; this run keeps its progress in memory only");
            return;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A folder that cannot be written is told of at the first write.
        }
        path = Path.Combine(directory, FileName);
        AtomicFile.RemoveLeftovers(path);
        AtomicFile.RemoveLeftovers(path + BackupSuffix);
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

    /// <summary>Stores a float; NaN and the infinities cannot be written as JSON, so they are refused with a warning.</summary>
    public void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value))
        {
            Log.Warning($"The saved value '{key}' was not changed: {value} is not a finite number");
            return;
        }
        Set(key, new StoredValue(ValueKind.Float, 0, value, null));
    }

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
        if (!Writable(key) || (value.Text != null && !Writable(value.Text)))
        {
            Log.Warning($"The saved value '{key}' was not changed: its key or text holds a broken character");
            return;
        }
        if (values.TryGetValue(key, out var old) && old == value) return;
        values[key] = value;
        Save();
    }

    private static readonly UTF8Encoding StrictUtf8 = new(false, throwOnInvalidBytes: true);

    // Text with a lone surrogate cannot be written as JSON.
    private static bool Writable(string text)
    {
        try
        {
            StrictUtf8.GetByteCount(text);
            return true;
        }
        catch (EncoderFallbackException)
        {
            return false;
        }
    }

    private void Save()
    {
        if (path == null) return;
        try
        {
            AtomicFile.Write(path, StoreFile.Write(values.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => (p.Key, p.Value.Boxed))), BeforeReplace);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (warnedWrite) return;
            warnedWrite = true;
            Log.Warning($"The saved data could not be written to {path} ({e.Message}); progress is kept for this run only");
        }
    }

    private void Load()
    {
        var file = path!;
        if (!File.Exists(file) && !Directory.Exists(file)) return;
        byte[] bytes;
        try
        {
            bytes = RegularFiles.Read(file, MaxFileBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            path = null; // never overwrite what could not be read: it may be fine tomorrow
            Log.Warning($"The saved data in {file} could not be read ({e.Message}); it was left as it is and this run keeps its progress in memory only");
            return;
        }
        var read = StoreFile.Read(bytes);
        if (read.Error != null)
        {
            string aside = KeepAside(file, bytes);
            LoadBackup($"The saved data in {file} could not be read ({read.Error}); it was kept as {aside}");
            return;
        }
        foreach (var (key, value) in read.Entries) values[key] = StoredValue.Of(value);
        if (read.Skipped.Count > 0)
        {
            string aside = KeepAside(file, bytes);
            Log.Warning($"{read.Skipped.Count} saved {(read.Skipped.Count == 1 ? "entry" : "entries")} in {file} could not be read and {(read.Skipped.Count == 1 ? "was" : "were")} skipped ({string.Join("; ", read.Skipped)}); the file as it was is kept as {aside}");
            return;
        }
        try
        {
            AtomicFile.Write(file + BackupSuffix, bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The saved data could not be backed up to {file + BackupSuffix} ({e.Message})");
        }
    }

    // The last store that loaded cleanly; it becomes the store again at the next write.
    private void LoadBackup(string why)
    {
        var backup = path + BackupSuffix;
        try
        {
            var read = StoreFile.Read(RegularFiles.Read(backup, MaxFileBytes));
            if (read.Error == null)
            {
                foreach (var (key, value) in read.Entries) values[key] = StoredValue.Of(value);
                Log.Warning($"{why}; the game goes on from the backup {backup}");
                return;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // No usable backup: start empty below.
        }
        Log.Warning($"{why}; the game starts with empty saved data");
    }

    /// <summary>Keeps a copy of a file that could not be read fully, under a name no other copy has.</summary>
    private static string KeepAside(string file, byte[] bytes)
    {
        string aside = $"{file}{CorruptMark}{DateTime.UtcNow:yyyyMMddHHmmss}-{Guid.NewGuid().ToString("N")[..8]}";
        try
        {
            AtomicFile.Write(aside, bytes);
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"nowhere: a copy could not be written ({e.Message})";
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

        public static StoredValue Of(object value) => value switch
        {
            int i => new StoredValue(ValueKind.Int, i, 0, null),
            float f => new StoredValue(ValueKind.Float, 0, f, null),
            _ => new StoredValue(ValueKind.String, 0, 0, (string)value),
        };
    }
}
