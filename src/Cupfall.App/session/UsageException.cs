namespace Cupfall.App.Session;

/// <summary>A mistake in what the user gave the program (an option, a file); printed as one line, exit code 2.</summary>
public sealed class UsageException : Exception
{
    public UsageException(string message) : base(message) { }

    /// <summary>A content file is at fault, not the command line: the message names its file and line, and the command's help would not help.</summary>
    public bool InContent { get; init; }

    public static UsageException Of(Engine.Core.ContentException e) => new(e.Message) { InContent = true };
}
