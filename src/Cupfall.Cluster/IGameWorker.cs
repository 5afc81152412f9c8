namespace Cupfall.Cluster;

/// <summary>
/// The games of one worker process, reached by its silo's address: it plays batches of games,
/// each game and each result a text the program writes and reads, so the cluster carries games
/// without knowing what is in them.
/// </summary>
public interface IGameWorker : IGrainWithStringKey
{
    /// <summary>How many games this worker plays at once, and the digest of the content it plays.</summary>
    Task<WorkerInfo> Describe();

    /// <summary>Plays <paramref name="games"/> one after another and returns their results in order, or why a game could not be played.</summary>
    Task<BatchResult> Play(string[] games);
}

/// <summary>The results of a batch, or the one line that says why its games could not be played (a fault of the games, not of the worker).</summary>
[GenerateSerializer, Immutable]
public sealed record BatchResult([property: Id(0)] string[] Results, [property: Id(1)] string? Failure);

[GenerateSerializer, Immutable]
public sealed record WorkerInfo([property: Id(0)] int Workers, [property: Id(1)] string Content, [property: Id(2)] string Host);
