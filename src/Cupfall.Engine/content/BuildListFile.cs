using System.Text.Json;
using Cupfall.Engine.Services;

namespace Cupfall.Engine.Content;

/// <summary>levels/build.json: <c>{ "scenes": ["scenes/boot.scene", ...] }</c>, in build order.</summary>
internal static class BuildListFile
{
    public const string FileName = "build.json";

    /// <summary>The scene files in build order, each with the line of build.json that names it.</summary>
    public static List<(string Path, int Line)> Read(string folder)
    {
        var full = ContentPaths.Full(folder, FileName);
        if (!File.Exists(full)) throw ContentError.At(FileName, 0, null, $"no build list in '{folder}'");
        List<(string Text, int Line)>? scenes;
        try
        {
            scenes = Scenes(RegularFiles.Read(full, ContentLimits.MaxFileBytes));
        }
        catch (JsonException e)
        {
            throw ContentError.At(FileName, (int)(e.LineNumber ?? -1) + 1, null, "not valid JSON: " + JsonProblem(e.Message));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw ContentError.At(FileName, 0, null, "cannot be read: " + e.Message);
        }
        if (scenes == null) throw ContentError.At(FileName, 0, null, "expected { \"scenes\": [\"scenes/name.scene\", ...] }");
        var result = new List<(string, int)>();
        foreach (var (text, line) in scenes)
        {
            var path = ContentPaths.Normalize(text);
            if (path == null || !path.EndsWith(ContentLibrary.SceneExtension, StringComparison.Ordinal))
                throw ContentError.At(FileName, line, null, $"'{text}' is not a {ContentLibrary.SceneExtension} file inside the content folder");
            result.Add((path, line));
        }
        return result;
    }

    /// <summary>
    /// Puts <paramref name="scene"/> into the list at <paramref name="index"/> (the end when it
    /// equals the count), changing nothing else of the file's text; written whole or not at all.
    /// </summary>
    public static void Insert(string folder, int index, string scene)
    {
        var full = ContentPaths.Full(folder, FileName);
        var bytes = RegularFiles.Read(full, ContentLimits.MaxFileBytes);
        int bom = bytes.AsSpan().StartsWith(RegularFiles.Bom) ? RegularFiles.Bom.Length : 0;
        var entries = new List<(int Start, int End)>();
        var reader = new Utf8JsonReader(bytes.AsSpan(bom), new JsonReaderOptions { MaxDepth = 8 });
        bool named = false;
        while (reader.Read())
        {
            if (reader.CurrentDepth == 1 && reader.TokenType == JsonTokenType.PropertyName) named = reader.ValueTextEquals("scenes");
            else if (named && reader.CurrentDepth == 2 && reader.TokenType == JsonTokenType.String)
                entries.Add((bom + (int)reader.TokenStartIndex, bom + (int)reader.BytesConsumed));
        }
        if (index < 0 || index > entries.Count || entries.Count == 0) throw ContentError.At(FileName, 0, null, $"no place {index} in a list of {entries.Count} scenes");
        var quoted = JsonSerializer.Serialize(scene);
        var (at, added) = index < entries.Count ? (entries[index].Start, quoted + ", ") : (entries[^1].End, ", " + quoted);
        AtomicFile.Write(full, [.. bytes.AsSpan(0, at), .. System.Text.Encoding.UTF8.GetBytes(added), .. bytes.AsSpan(at)]);
    }

    /// <summary>The entries of the top-level "scenes" array with their lines (an entry that is no string reads as ""), or null when there is none.</summary>
    private static List<(string, int)>? Scenes(byte[] bytes)
    {
        int bom = bytes.AsSpan().StartsWith(RegularFiles.Bom) ? RegularFiles.Bom.Length : 0;
        var reader = new Utf8JsonReader(bytes.AsSpan(bom), new JsonReaderOptions { MaxDepth = 8 });
        List<(string, int)>? scenes = null;
        bool inObject = false, named = false;
        while (reader.Read())
        {
            switch (reader.CurrentDepth, reader.TokenType)
            {
                case (0, JsonTokenType.StartObject): inObject = true; break;
                case (1, JsonTokenType.PropertyName): named = inObject && reader.ValueTextEquals("scenes"); break;
                case (1, JsonTokenType.StartArray) when named: scenes = new(); break;
                case (2, not (JsonTokenType.EndObject or JsonTokenType.EndArray)) when named && scenes != null:
                    scenes.Add((reader.TokenType == JsonTokenType.String ? reader.GetString()! : "", LineAt(bytes, bom + (int)reader.TokenStartIndex)));
                    break;
            }
        }
        return scenes;
    }

    private static int LineAt(byte[] bytes, int offset) => 1 + bytes.AsSpan(0, offset).Count((byte)'\n');

    // The reader's own message ends with its zero-based place, which the line already tells.
    private static string JsonProblem(string message)
    {
        int place = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        return place < 0 ? message : message[..place].TrimEnd();
    }
}
