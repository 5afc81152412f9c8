/*
 * Turns the text of an input script into a list of events sorted by frame. Load reads the file and
 * splits it into lines; Parse strips comments, skips blank lines and passes the words of the
 * others to ParseLine, which checks them and builds one event. The first bad line stops the parse
 * with a UsageException naming script and line, so a script is accepted whole or not at all.
 */
using System.Globalization;
using System.Numerics;
using Cupfall.Engine.Services;

namespace Cupfall.App.Session;

/// <summary>
/// KeyDown and KeyUp are both written "key" in a script; the last word of the line decides between
/// them.
/// </summary>
public enum ScriptAction
{
    Down,
    Move,
    Up,
    Click,
    KeyDown,
    KeyUp,
    Call,
}

/// <summary>One line of an input script: what happens at the start of which frame.</summary>
public sealed record ScriptEvent(int Frame, ScriptAction Action, Vector2 Position, string Key, string Target, string? Argument, int Line);

/// <summary>A script of input events by frame, as written in an input file.</summary>
public sealed class InputScript
{
    private InputScript(string name, List<ScriptEvent> events)
    {
        Name = name;
        Events = events;
    }

    /// <summary>The file the script came from, for messages.</summary>
    public string Name { get; }

    public IReadOnlyList<ScriptEvent> Events { get; }

    /// <summary>The largest script read: far more than any recorded game needs.</summary>
    public const int MaxBytes = 64 << 20;

    public static InputScript Load(string path)
    {
        string[] lines;
        try
        {
            // Splitting at '\n' and trimming '\r' accepts both Unix and Windows line ends.
            lines = RegularFiles.ReadText(path, MaxBytes).Split('\n').Select(l => l.TrimEnd('\r')).ToArray();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new UsageException($"cannot read the input script {path}: {e.Message}");
        }
        return Parse(lines, path);
    }

    public static InputScript Parse(IReadOnlyList<string> lines, string name)
    {
        var events = new List<ScriptEvent>();
        for (int i = 0; i < lines.Count; i++)
        {
            string text = StripComment(lines[i]);
            var parts = text.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 0) continue;
            // Line numbers in messages count from 1, and skipped lines count too, so they agree
            // with a text editor.
            events.Add(ParseLine(parts, i + 1, name));
        }
        // Lines may stand in any order in the file. OrderBy is stable, so events of the same frame
        // keep their file order: a "down" written before an "up" for frame 5 is also played before
        // it.
        return new InputScript(name, events.OrderBy(e => e.Frame).ToList());
    }

    // A comment starts at a '#' that begins a word; the '#' inside a call target joins path and component.
    private static string StripComment(string text)
    {
        // For example, "5 call Cup#Lid.Open # note" keeps its first '#', which follows a letter,
        // and is cut at the second, which follows a space.
        for (int i = 0; i < text.Length; i++)
            if (text[i] == '#' && (i == 0 || char.IsWhiteSpace(text[i - 1]))) return text[..i];
        return text;
    }

    private static ScriptEvent ParseLine(string[] p, int line, string name)
    {
        UsageException Bad(string why) => new($"{name}:{line}: {why}");
        // A negative number parses as an integer, so it needs the check of its own.
        if (!int.TryParse(p[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int frame) || frame < 0)
            throw Bad($"'{p[0]}' is not a frame number");
        if (p.Length < 2) throw Bad("missing the event after the frame number");
        // Demands exactly four words, so a missing or extra one is refused. The finite check is
        // needed because float parsing also accepts "NaN" and "Infinity".
        Vector2 Point()
        {
            if (p.Length != 4 || !float.TryParse(p[2], NumberStyles.Float, CultureInfo.InvariantCulture, out float x)
                || !float.TryParse(p[3], NumberStyles.Float, CultureInfo.InvariantCulture, out float y) || !float.IsFinite(x) || !float.IsFinite(y))
                throw Bad($"'{p[1]}' needs a pixel position of two finite numbers: <frame> {p[1]} <x> <y>");
            return new Vector2(x, y);
        }
        switch (p[1])
        {
            case "down": return new ScriptEvent(frame, ScriptAction.Down, Point(), "", "", null, line);
            case "move": return new ScriptEvent(frame, ScriptAction.Move, Point(), "", "", null, line);
            case "click": return new ScriptEvent(frame, ScriptAction.Click, Point(), "", "", null, line);
            case "up":
                if (p.Length != 2) throw Bad("'up' takes nothing after it");
                return new ScriptEvent(frame, ScriptAction.Up, default, "", "", null, line);
            case "key":
                if (p.Length != 4 || (p[3] != "down" && p[3] != "up")) throw Bad("a key event reads: <frame> key <Name> down|up");
                return new ScriptEvent(frame, p[3] == "down" ? ScriptAction.KeyDown : ScriptAction.KeyUp, default, p[2], "", null, line);
            case "call":
                if (p.Length < 3 || p.Length > 4 || !p[2].Contains('#', StringComparison.Ordinal))
                    throw Bad("a call reads: <frame> call <ObjectPath#Component.Operation> [argument]");
                // The argument is a single word, since the line was split at white space; without
                // one it is null, not empty.
                return new ScriptEvent(frame, ScriptAction.Call, default, "", p[2], p.Length == 4 ? p[3] : null, line);
            default:
                throw Bad($"unknown event '{p[1]}' (down, move, up, click, key, call)");
        }
    }
}
