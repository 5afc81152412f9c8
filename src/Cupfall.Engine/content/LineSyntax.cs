namespace Cupfall.Engine.Content;

/// <summary>The shapes a line takes: "key: value", "key:" with lines below, "- value", "-" with lines below.</summary>
internal static class LineSyntax
{
    /// <summary>Splits "name: value" at the first ':'; false when the line has no ':' or the name is not a plain word.</summary>
    public static bool TrySplitField(string content, out string name, out string value)
    {
        name = "";
        value = "";
        int colon = content.IndexOf(':', StringComparison.Ordinal);
        if (colon <= 0) return false;
        name = content[..colon];
        value = content[(colon + 1)..].Trim();
        return IsWord(name);
    }

    public static bool IsWord(string s)
    {
        if (s.Length == 0 || !(char.IsLetter(s[0]) || s[0] == '_')) return false;
        foreach (char c in s)
            if (!(char.IsLetterOrDigit(c) || c == '_')) return false;
        return true;
    }

    /// <summary>"- value" or "-": the item's value text ("" when it is on the lines below).</summary>
    public static bool TrySplitItem(string content, out string value)
    {
        value = "";
        if (content == "-") return true;
        if (!content.StartsWith("- ", StringComparison.Ordinal)) return false;
        value = content[2..].Trim();
        return true;
    }

    /// <summary>"key: value" of a dictionary entry; a string key is quoted and may hold ':'.</summary>
    public static bool TrySplitEntry(string content, out string key, out string value)
    {
        key = "";
        value = "";
        int colon;
        if (content.StartsWith('"'))
        {
            if (!ScalarText.TryUnquote(content, 0, out _, out int end) || end >= content.Length || content[end] != ':') return false;
            colon = end;
        }
        else colon = content.IndexOf(':', StringComparison.Ordinal);
        if (colon <= 0) return false;
        key = content[..colon];
        value = content[(colon + 1)..].Trim();
        return true;
    }

    public static TextNode Make(string head, string value, List<TextNode> children) =>
        new(value.Length == 0 ? head : head + " " + value, 0, children);
}
