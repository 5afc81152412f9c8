using System.Text.Json;
using Cupfall.Engine.Services;

namespace Cupfall.Engine.Content;

/// <summary>levels/build.json: <c>{ "scenes": ["scenes/boot.scene", ...] }</c>, in build order.</summary>
internal static class BuildListFile
{
    public const string FileName = "build.json";

    public static List<string> Read(string folder)
    {
        var full = ContentPaths.Full(folder, FileName);
        if (!File.Exists(full)) throw ContentError.At(FileName, 0, null, $"no build list in '{folder}'");
        List<string>? scenes;
        try
        {
            using var json = JsonDocument.Parse(RegularFiles.Read(full, ContentLimits.MaxFileBytes).AsMemory(), new JsonDocumentOptions { MaxDepth = 8 });
            scenes = json.RootElement.ValueKind == JsonValueKind.Object && json.RootElement.TryGetProperty("scenes", out var list) && list.ValueKind == JsonValueKind.Array
                ? list.EnumerateArray().Select(e => e.ValueKind == JsonValueKind.String ? e.GetString()! : "").ToList()
                : null;
        }
        catch (JsonException e)
        {
            throw ContentError.At(FileName, (int)(e.LineNumber ?? -1) + 1, null, "not valid JSON: " + e.Message);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw ContentError.At(FileName, 0, null, "cannot be read: " + e.Message);
        }
        if (scenes == null) throw ContentError.At(FileName, 0, null, "expected { \"scenes\": [\"scenes/name.scene\", ...] }");
        var result = new List<string>();
        foreach (var s in scenes)
        {
            var path = ContentPaths.Normalize(s);
            if (path == null || !path.EndsWith(ContentLibrary.SceneExtension, StringComparison.Ordinal))
                throw ContentError.At(FileName, 0, null, $"'{s}' is not a {ContentLibrary.SceneExtension} file inside the content folder");
            result.Add(path);
        }
        return result;
    }
}
