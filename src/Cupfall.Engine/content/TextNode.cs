namespace Cupfall.Engine.Content;

/// <summary>
/// One line of a content file and the lines indented under it. <see cref="Leading"/> keeps the
/// comment and blank lines just above it, so that saving an untouched line writes them back.
/// </summary>
internal sealed class TextNode
{
    public TextNode(string text, int line = 0, List<TextNode>? children = null)
    {
        Text = text;
        Line = line;
        Children = children ?? new();
    }

    /// <summary>The line without its indentation, exactly as written.</summary>
    public string Text { get; }

    /// <summary>1-based line number in the file; 0 for lines made by the writer.</summary>
    public int Line { get; }

    public List<TextNode> Children { get; }

    public List<string> Leading { get; init; } = new();

    /// <summary>The text without trailing spaces, as the reader interprets it.</summary>
    public string Content => Text.TrimEnd();

    /// <summary>A copy with new text and children that keeps this line's comments above it.</summary>
    public TextNode Replaced(string text, List<TextNode> children) => new(text, Line, children) { Leading = Leading };
}
