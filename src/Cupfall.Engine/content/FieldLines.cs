using Cupfall.Engine.Core;
using Cupfall.Engine.Services;

namespace Cupfall.Engine.Content;

/// <summary>
/// Saves numbers into a file opened for editing by rewriting only the lines that state them.
/// The content writer writes an item of a list anew when one of its values changes, dropping the
/// lines that restate a default; a tuned number should change its own line and nothing more.
/// When the file does not state one of the numbers (it keeps its default there), the content
/// writer saves them all instead, which adds that line.
/// </summary>
public static class FieldLines
{
    public static void Save(ContentLibrary library, ContentDocument document, IReadOnlyList<FieldValue> values)
    {
        var lines = new List<(int Line, string Name, string Text)>();
        foreach (var v in values)
        {
            bool whole = FieldValue.IsWhole(document.Roots, v.Path);
            var node = Stated(document, v.Path);
            v.Apply(document.Roots);
            if (node == null) continue;
            LineSyntax.TrySplitField(node.Content, out var name, out _);
            lines.Add((node.Line, name, whole ? ScalarText.Integer((int)Math.Round(v.Value)) : ScalarText.Float((float)v.Value)));
        }
        if (lines.Count < values.Count)
        {
            library.Save(document);
            return;
        }
        var full = ContentPaths.Full(library.Folder, document.Path);
        var real = RealPaths.Resolve(full);
        if (real == null || !RealPaths.IsInside(real, library.Folder)) throw ContentError.At(document.Path, 0, null, "leads outside the content folder");
        var text = File.ReadAllText(real).Split('\n');
        foreach (var (line, name, value) in lines)
        {
            string was = text[line - 1];
            string indent = was[..(was.Length - was.TrimStart().Length)];
            text[line - 1] = indent + name + ": " + value + (was.EndsWith('\r') ? "\r" : "");
        }
        AtomicFile.Write(real, string.Join('\n', text));
        AtomicFile.RemoveLeftovers(real);
    }

    /// <summary>The line of the file that states the number, or null when the file leaves it at its default.</summary>
    private static TextNode? Stated(ContentDocument document, string path)
    {
        var (component, steps) = FieldValue.Start(document.Roots, path);
        var node = document.Origins.NodeOf(component);
        foreach (var step in steps)
        {
            if (node == null) return null;
            node = int.TryParse(step, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int index)
                ? node.Children.Where(c => LineSyntax.TrySplitItem(c.Content, out _)).ElementAtOrDefault(index)
                : node.Children.FirstOrDefault(c => LineSyntax.TrySplitField(c.Content, out var name, out _) && name == step);
        }
        return node is { Line: > 0 } && LineSyntax.TrySplitField(node.Content, out _, out var value) && value.Length > 0 ? node : null;
    }
}
