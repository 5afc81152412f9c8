namespace Cupfall.Cluster;

/// <summary>A mistake or an outage a user can mend (a bad cluster file, no Redis, no worker): one line, no stack trace.</summary>
public sealed class ClusterException(string message) : Exception(message);
