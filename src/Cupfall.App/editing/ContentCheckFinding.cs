using System.Globalization;
using System.Text.RegularExpressions;

namespace Cupfall.App.Editing;

/// <summary>One thing `cupfall check` found: where (line 0: the file as a whole) and what; a warning does not fail the check.</summary>
public sealed partial record ContentCheckFinding(string File, int Line, string Message, bool Warning = false)
{
    /// <summary>A content load's "file:line: message" (or "file: message") split into its parts.</summary>
    public static ContentCheckFinding Parse(string problem, bool warning = false)
    {
        var m = Place().Match(problem);
        return m.Success
            ? new ContentCheckFinding(m.Groups[1].Value, m.Groups[2].Success ? int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture) : 0, m.Groups[3].Value, warning)
            : new ContentCheckFinding("", 0, problem, warning);
    }

    public override string ToString()
    {
        string place = File.Length == 0 ? "" : Line > 0 ? string.Create(CultureInfo.InvariantCulture, $"{File}:{Line}: ") : $"{File}: ";
        return $"{place}{(Warning ? "warning: " : "")}{Message}";
    }

    [GeneratedRegex(@"^([^\s:]+?)(?::(\d+))?: (.*)$", RegexOptions.Singleline)]
    private static partial Regex Place();
}
