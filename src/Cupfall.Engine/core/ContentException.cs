namespace Cupfall.Engine.Core;

/// <summary>
/// A content file that cannot be used; the message names the file, line, object path and field
/// of the first problem, <see cref="Problems"/> lists every problem the load found.
/// </summary>
public sealed class ContentException : Exception
{
    public ContentException(string message) : base(message) => Problems = [message];

    public ContentException(string message, Exception inner) : base(message, inner) => Problems = [message];

    /// <summary>Every problem, in the order of the files' lines; the first is the message.</summary>
    public ContentException(IReadOnlyList<string> problems) : base(problems[0]) => Problems = problems;

    public IReadOnlyList<string> Problems { get; }
}
