using System.Globalization;
using System.Text.RegularExpressions;
using Cupfall.Engine.Core;

namespace Cupfall.Engine.Content;

/// <summary>
/// One bound listener as written: "Target#Component.Operation" passes the event's own argument,
/// "...Operation()" passes nothing, "...Operation(3)", "(2.5)", "(true)", "("text")" or
/// "(/Path#Component)" pass that value. Floats always carry a '.' or an exponent.
/// </summary>
internal readonly partial record struct ListenerText(string Target, string Method, ListenerArgument Argument, string Value)
{
    [GeneratedRegex(@"^([^#]*#[A-Za-z_][A-Za-z0-9_]*(?:\[\d+\])?|none)\.([A-Za-z_][A-Za-z0-9_]*)(?:\((.*)\))?$")]
    private static partial Regex Shape();

    public static ListenerText? Parse(string text)
    {
        var m = Shape().Match(text);
        if (!m.Success) return null;
        var target = m.Groups[1].Value;
        if (!m.Groups[3].Success) return new ListenerText(target, m.Groups[2].Value, ListenerArgument.Event, "");
        string value = m.Groups[3].Value.Trim();
        var kind = Classify(value);
        return kind == null ? null : new ListenerText(target, m.Groups[2].Value, kind.Value, value);
    }

    private static ListenerArgument? Classify(string v)
    {
        if (v.Length == 0) return ListenerArgument.None;
        if (v is "true" or "false") return ListenerArgument.Bool;
        if (v.StartsWith('"')) return ListenerArgument.String;
        if (v == "none" || v.StartsWith('@') || ObjectPaths.IsPath(v)) return ListenerArgument.Object;
        if (long.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out _)) return ListenerArgument.Int;
        if (ScalarText.TryFloat(v, out float f) && float.IsFinite(f)) return ListenerArgument.Float;
        return null;
    }

    /// <summary>A float that cannot be mistaken for a whole number.</summary>
    public static string FloatValue(float f)
    {
        string s = ScalarText.Float(f);
        return long.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out _) ? s + ".0" : s;
    }

    public override string ToString() => Argument switch
    {
        ListenerArgument.Event => $"{Target}.{Method}",
        _ => $"{Target}.{Method}({Value})",
    };
}
