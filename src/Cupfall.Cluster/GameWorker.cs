using Orleans.Concurrency;

namespace Cupfall.Cluster;

/// <summary>
/// The grain behind <see cref="IGameWorker"/>: it lives on the silo its key names and nowhere
/// else, and takes many batches at once, which its <see cref="GamePlayer"/> plays as slots free up.
/// </summary>
[Reentrant]
[OnNamedSilo]
public sealed class GameWorker(GamePlayer player) : Grain, IGameWorker
{
    public Task<WorkerInfo> Describe() => Task.FromResult(new WorkerInfo(player.Workers, player.Content, System.Net.Dns.GetHostName()));

    public Task<BatchResult> Play(string[] games) => player.Play(games);
}
