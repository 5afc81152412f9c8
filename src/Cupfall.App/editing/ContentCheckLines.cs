using System.Text.RegularExpressions;

namespace Cupfall.App.Editing;

/// <summary>
/// Where a component or a field is written among the files a scene was built from: the scene
/// itself first (a level's own change is the likeliest culprit), then its templates in name order.
/// </summary>
internal sealed class ContentCheckLines
{
    private readonly List<(string File, string[] Lines)> files = new();

    public ContentCheckLines(string folder, string scene, IEnumerable<string> read)
    {
        foreach (var file in read.Where(f => f != scene).Order(StringComparer.Ordinal).Prepend(scene))
        {
            var full = Path.Combine(folder, file);
            if (file.EndsWith(".scene", StringComparison.Ordinal) || file.EndsWith(".template", StringComparison.Ordinal))
                if (File.Exists(full)) files.Add((file, File.ReadAllLines(full)));
        }
    }

    /// <summary>The first "component Type" line, and below it the line that sets <paramref name="field"/> if one does.</summary>
    public (string File, int Line, bool FieldFound)? Component(string type, string? field)
    {
        var header = new Regex(@"^(\s*)component " + Regex.Escape(type) + @"(\[\d+\])?( disabled| enabled)?\s*$");
        (string, int, bool)? first = null;
        foreach (var (file, lines) in files)
        {
            for (int i = 0; i < lines.Length; i++)
            {
                var m = header.Match(lines[i]);
                if (!m.Success) continue;
                first ??= (file, i + 1, false);
                if (field == null) return first;
                int indent = m.Groups[1].Length;
                for (int j = i + 1; j < lines.Length && Indent(lines[j]) > indent; j++)
                    if (lines[j].TrimStart().StartsWith(field + ":", StringComparison.Ordinal)) return (file, j + 1, true);
            }
        }
        return first;
    }

    private static int Indent(string line) => line.Trim().Length == 0 ? int.MaxValue : line.Length - line.TrimStart().Length;
}
