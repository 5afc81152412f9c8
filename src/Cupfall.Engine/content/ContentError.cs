using Cupfall.Engine.Core;

namespace Cupfall.Engine.Content;

/// <summary>
/// Builds the one-line message of a bad content file:
/// "file:line: ObjectPath#Component.field: what is wrong".
/// </summary>
internal static class ContentError
{
    public static ContentException At(string file, int line, string? target, string problem)
    {
        string place = line > 0 ? $"{file}:{line}" : file;
        return new ContentException(string.IsNullOrEmpty(target) ? $"{place}: {problem}" : $"{place}: {target}: {problem}");
    }
}
