/*
 * Recognises and prints the header lines that open an entry in a content file. Plain entries are
 * told apart by keyword prefix, while component headers go through a regular expression and come
 * apart into type, index and enabled state. TryComponent and Component must stay inverse to each
 * other, or saved headers would not load again.
 */
using System.Text.RegularExpressions;

namespace Cupfall.Engine.Content;

/// <summary>The header lines of objects, placed templates, components and overridden children.</summary>
internal static partial class EntrySyntax
{
    /// <summary>
    /// The trailing space belongs to each keyword: "objects" does not match, and cutting off the
    /// keyword's length leaves just the name.
    /// </summary>
    public const string Object = "object ";
    public const string Place = "place ";
    public const string Child = "child ";
    public const string Asset = "asset ";

    [GeneratedRegex(@"^component ([A-Za-z_][A-Za-z0-9_]*)(?:\[(\d+)\])?(?: (enabled|disabled))?$")]
    private static partial Regex ComponentHeader();

    /// <summary>"component Type", "component Type[1]", with an optional "enabled" or "disabled".</summary>
    public static bool TryComponent(string content, out string type, out int index, out bool? enabled)
    {
        type = "";
        index = 0;
        enabled = null;
        var m = ComponentHeader().Match(content);
        if (!m.Success) return false;
        type = m.Groups[1].Value;
        // The pattern admits any number of digits, so an index too large for an int is refused
        // here.
        if (m.Groups[2].Success && !int.TryParse(m.Groups[2].Value, out index)) return false;
        // Stays null when neither word is written, which keeps "not stated" apart from "enabled".
        if (m.Groups[3].Success) enabled = m.Groups[3].Value == "enabled";
        return true;
    }

    /// <summary>
    /// Looser than TryComponent: a malformed header such as "component 9x" still counts as a
    /// component line.
    /// </summary>
    public static bool IsComponent(string content) => content.StartsWith("component", StringComparison.Ordinal);

    public static bool IsEntry(string content) => content.StartsWith(Object, StringComparison.Ordinal) || content.StartsWith(Place, StringComparison.Ordinal);

    /// <summary>
    /// Index 0 is left out: ("Door", 1, false) gives "component Door[1] disabled", ("Door", 0,
    /// null) gives "component Door".
    /// </summary>
    public static string Component(string type, int index, bool? enabled) =>
        "component " + type + (index > 0 ? $"[{index}]" : "") + enabled switch { true => " enabled", false => " disabled", null => "" };
}
