/*
 * Turns the store's values into JSON bytes and back, without touching the disk. Read hands each
 * member's value to Entry, and text goes through Text, which makes broken characters null. Damage
 * to the JSON as a whole comes back as an error, while one bad entry only joins the skipped list.
 */
using System.Text.Json;

namespace Cupfall.Engine.Services;

/// <summary>
/// The store's file: <c>{ "key": { "type": "int" | "float" | "string", "value": ... } }</c>, keys in
/// order. Reading keeps every entry it can and names the ones it cannot.
/// </summary>
internal static class StoreFile
{
    /// <summary>
    /// A non-null Error means the whole file was refused, and both lists are then empty.
    /// </summary>
    public sealed record Contents(List<(string Key, object Value)> Entries, List<string> Skipped, string? Error);

    public static byte[] Write(IEnumerable<(string Key, object Value)> entries)
    {
        using var buffer = new MemoryStream();
        // The writer buffers its output, so it must be disposed before the stream is copied, or
        // the JSON would be cut short.
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            foreach (var (key, value) in entries)
            {
                writer.WriteStartObject(key);
                switch (value)
                {
                    case int i:
                        writer.WriteString("type", "int");
                        writer.WriteNumber("value", i);
                        break;
                    case float f:
                        writer.WriteString("type", "float");
                        writer.WriteNumber("value", f);
                        break;
                    default:
                        writer.WriteString("type", "string");
                        writer.WriteString("value", (string)value);
                        break;
                }
                writer.WriteEndObject();
            }
            writer.WriteEndObject();
        }
        return buffer.ToArray();
    }

    public static Contents Read(byte[] bytes)
    {
        var entries = new List<(string, object)>();
        var skipped = new List<string>();
        int start = bytes.AsSpan().StartsWith(RegularFiles.Bom) ? RegularFiles.Bom.Length : 0;
        try
        {
            // Nesting deeper than 8 fails the parse and so refuses the whole file, not one entry.
            using var doc = JsonDocument.Parse(bytes.AsMemory(start), new JsonDocumentOptions { MaxDepth = 8 });
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return new(entries, skipped, "not a JSON object");
            int index = 0;
            foreach (var entry in doc.RootElement.EnumerateObject())
            {
                // Counts good and bad entries alike from 1, since an unreadable key can only be
                // named by its position.
                index++;
                if (Text(() => entry.Name) is not { } key) skipped.Add($"entry {index} (its key holds a broken character)");
                else if (Entry(entry.Value) is { } value) entries.Add((key, value));
                else skipped.Add($"'{key}'");
            }
        }
        catch (JsonException e)
        {
            return new(entries, skipped, e.Message);
        }
        return new(entries, skipped, null);
    }

    private static object? Entry(JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty("type", out var type) || !e.TryGetProperty("value", out var value)) return null;
        // The type must fit the value: 1.5 or 3000000000 marked int gives null, and 1e39 marked
        // float overflows to infinity and is refused. Numbers are boxed as int or float, which is
        // how the store tells them apart.
        return type.ValueKind != JsonValueKind.String ? null : Text(type.GetString) switch
        {
            "int" when value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out int i) => i,
            "float" when value.ValueKind == JsonValueKind.Number && value.TryGetSingle(out float f) && float.IsFinite(f) => f,
            "string" when value.ValueKind == JsonValueKind.String => Text(value.GetString),
            _ => null,
        };
    }

    // A lone surrogate escape or a byte that is not UTF-8 cannot be read as text; the reader says so by throwing.
    private static string? Text(Func<string?> read)
    {
        // The read is passed as a delegate so that its exception is raised inside this try.
        try
        {
            return read();
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }
}
