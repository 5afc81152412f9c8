using System.Text;

namespace Cupfall.Engine.Content;

/// <summary>
/// The line tree of a content file: every line is a node, its children are the lines under it
/// indented by two more spaces. Lines starting with '//' are comments. Printing a parsed
/// document gives back the same text, comments and blank lines included.
/// </summary>
internal sealed class TextDocument
{
    public const string CommentStart = "//";

    public TextDocument(List<TextNode> nodes, string newline = "\n", List<string>? trailing = null, bool finalNewline = true)
    {
        Nodes = nodes;
        Newline = newline;
        Trailing = trailing ?? new();
        FinalNewline = finalNewline;
    }

    public List<TextNode> Nodes { get; }

    /// <summary>"\n" or "\r\n", as the file had it.</summary>
    public string Newline { get; }

    /// <summary>Comment and blank lines after the last node.</summary>
    public List<string> Trailing { get; }

    /// <summary>Whether the last line ends with a newline.</summary>
    public bool FinalNewline { get; }

    public static TextDocument Parse(string file, string text)
    {
        string newline = text.Contains("\r\n", StringComparison.Ordinal) ? "\r\n" : "\n";
        var lines = text.Split('\n');
        bool finalNewline = text.Length == 0 || text.EndsWith('\n');
        int count = finalNewline ? lines.Length - 1 : lines.Length;
        var roots = new List<TextNode>();
        var stack = new List<TextNode>();
        var pending = new List<string>();
        for (int i = 0; i < count; i++)
        {
            string raw = lines[i].EndsWith('\r') ? lines[i][..^1] : lines[i];
            int lineNo = i + 1;
            string body = raw.TrimStart(' ');
            if (raw.Trim().Length == 0 || body.StartsWith(CommentStart, StringComparison.Ordinal))
            {
                pending.Add(raw);
                continue;
            }
            if (body[0] == '\t') throw ContentError.At(file, lineNo, null, "indent with spaces, not tabs");
            int indent = raw.Length - body.Length;
            if (indent % 2 != 0) throw ContentError.At(file, lineNo, null, "indent by two spaces per level");
            int depth = indent / 2;
            if (depth > ContentLimits.MaxLineDepth) throw ContentError.At(file, lineNo, null, $"lines are indented more than {ContentLimits.MaxLineDepth} levels deep");
            if (depth > stack.Count) throw ContentError.At(file, lineNo, null, "this line is indented deeper than the line above allows");
            var node = new TextNode(body, lineNo) { Leading = pending };
            pending = new();
            stack.RemoveRange(depth, stack.Count - depth);
            (depth == 0 ? roots : stack[^1].Children).Add(node);
            stack.Add(node);
        }
        return new TextDocument(roots, newline, pending, finalNewline);
    }

    public string Print()
    {
        var sb = new StringBuilder();
        foreach (var n in Nodes) Print(sb, n, 0);
        foreach (var t in Trailing) sb.Append(t).Append(Newline);
        if (!FinalNewline && sb.Length > 0) sb.Length -= Newline.Length;
        return sb.ToString();
    }

    private void Print(StringBuilder sb, TextNode node, int depth)
    {
        foreach (var l in node.Leading) sb.Append(l).Append(Newline);
        sb.Append(' ', depth * 2).Append(node.Text).Append(Newline);
        foreach (var c in node.Children) Print(sb, c, depth + 1);
    }

    /// <summary>The text of one node and its children, for comparing two renderings of a value.</summary>
    public static string Render(TextNode node)
    {
        var sb = new StringBuilder();
        Append(sb, node, 0);
        return sb.ToString();
    }

    private static void Append(StringBuilder sb, TextNode node, int depth)
    {
        sb.Append(' ', depth * 2).Append(node.Text).Append('\n');
        foreach (var c in node.Children) Append(sb, c, depth + 1);
    }
}
