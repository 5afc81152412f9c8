namespace Cupfall.Engine.Core;

/// <summary>A content file that cannot be used; the message names the file, line, object path and field.</summary>
public sealed class ContentException : Exception
{
    public ContentException(string message) : base(message) { }

    public ContentException(string message, Exception inner) : base(message, inner) { }
}
