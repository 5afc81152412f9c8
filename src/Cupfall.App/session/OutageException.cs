namespace Cupfall.App.Session;

/// <summary>
/// A command that was right but could not be carried out because something it needs is not there
/// (a cluster with no worker, a Redis that does not answer): one line and exit code 1.
/// </summary>
public sealed class OutageException(string message) : Exception(message);
