namespace Cupfall.Cluster;

/// <summary>
/// What a worker process plays with: the program's own function from a game to its result, the
/// digest of its content folder, and how many games it plays at once.
/// </summary>
public sealed class GamePlayer(Func<string, string> play, string content, int workers)
{
    private readonly SemaphoreSlim slots = new(workers, workers);

    public int Workers => workers;

    public string Content => content;

    /// <summary>Plays a batch on a thread of its own once one of the worker's slots is free.</summary>
    public async Task<BatchResult> Play(string[] games)
    {
        await slots.WaitAsync().ConfigureAwait(false);
        try
        {
            return await Task.Factory.StartNew(() => PlayAll(games), CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default).ConfigureAwait(false);
        }
        finally
        {
            slots.Release();
        }
    }

    // A game that cannot be played would fail on every worker: it is told, not retried.
    private BatchResult PlayAll(string[] games)
    {
        try
        {
            return new BatchResult(games.Select(play).ToArray(), null);
        }
        catch (Exception e)
        {
            return new BatchResult([], $"{e.GetType().Name}: {e.Message}");
        }
    }
}
