namespace Cupfall.App.Session;

/// <summary>A mistake in what the user gave the program (an option, a file); printed as one line, exit code 2.</summary>
public sealed class UsageException : Exception
{
    public UsageException(string message) : base(message) { }
}
