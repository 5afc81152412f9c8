using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Orleans.Configuration;
using Orleans.Runtime;
using StackExchange.Redis;

namespace Cupfall.Cluster;

/// <summary>What a command shows while the cluster plays: games done, and the workers alive.</summary>
public readonly record struct FarmProgress(int Done, int Total, int Workers, int Slots);

/// <summary>Every game's result in the list's order, and how many of them each worker (by its address) played.</summary>
public sealed record FarmResult(string[] Results, IReadOnlyDictionary<string, int> PlayedBy);

/// <summary>
/// Plays a list of games on the workers of a cluster and gathers every result exactly once, in
/// the list's order. Games go out in batches; a batch whose worker dies or leaves goes back into
/// the queue and is played by another, and a result that arrives twice is taken once. A worker
/// that joins during the run is given work at the next look at the membership.
/// </summary>
public sealed class GameFarm : IAsyncDisposable
{
    private const int BatchSize = 4;

    private readonly IHost host;
    private readonly IClusterClient client;
    private readonly ClusterFile file;

    private GameFarm(IHost host, ClusterFile file)
    {
        this.host = host;
        this.file = file;
        client = host.Services.GetRequiredService<IClusterClient>();
    }

    /// <summary>Connects to the cluster of <paramref name="file"/>, waiting up to its wait time for a first worker.</summary>
    public static async Task<GameFarm> Connect(ClusterFile file, Action<string> say)
    {
        var builder = Host.CreateApplicationBuilder(new HostApplicationBuilderSettings { DisableDefaults = true });
        builder.Logging.ClearProviders();
        var deadline = DateTime.UtcNow + file.Wait;
        bool told = false;
        builder.UseOrleansClient(c =>
        {
            c.Configure<ClusterOptions>(o => { o.ClusterId = file.ClusterId; o.ServiceId = "cupfall"; });
            c.UseRedisClustering(o => o.ConfigurationOptions = WorkerSilo.RedisOptions(file));
            c.Configure<GatewayOptions>(ClusterTimings.Gateways);
            c.Configure<ClientMessagingOptions>(o => o.ResponseTimeout = ClusterTimings.Response);
            c.UseConnectionRetryFilter(async (e, cancel) =>
            {
                if (e is RedisException || DateTime.UtcNow >= deadline) return false;
                if (!told) say($"waiting up to {file.Wait.TotalSeconds:0} s for a worker to join cluster '{file.ClusterId}' at {file.Redis} (start one with: cupfall worker --cluster FILE)");
                told = true;
                await Task.Delay(ClusterTimings.Refresh, cancel).ConfigureAwait(false);
                return true;
            });
        });
        var host = builder.Build();
        try
        {
            await host.StartAsync().ConfigureAwait(false);
        }
        catch (Exception e)
        {
            host.Dispose();
            throw e is RedisException || e.InnerException is RedisException
                ? new ClusterException($"cannot reach Redis at {file.Redis}: {WorkerSilo.FirstLine(e)}")
                : new ClusterException($"no worker joined cluster '{file.ClusterId}' at {file.Redis} within {file.Wait.TotalSeconds:0} s");
        }
        return new GameFarm(host, file);
    }

    /// <summary>
    /// The result of every game in <paramref name="games"/>, in order. Only workers whose content
    /// digest is <paramref name="content"/> are given games; the others are named once and left out.
    /// </summary>
    public async Task<FarmResult> Play(IReadOnlyList<string> games, string content, Action<FarmProgress> progress, Action<string> say)
    {
        var results = new string?[games.Count];
        var playedBy = new SortedDictionary<string, int>(StringComparer.Ordinal);
        int done = 0;
        var queue = new Queue<int>(Enumerable.Range(0, (games.Count + BatchSize - 1) / BatchSize));
        var workers = new Dictionary<SiloAddress, Worker>();
        var refused = new HashSet<SiloAddress>();
        var calls = new Dictionary<Task<BatchResult>, (int Batch, Worker By)>();
        var orphans = new HashSet<Task<BatchResult>>(); // calls to a worker that has left, their batches already queued again
        var management = client.GetGrain<IManagementGrain>(0);
        var lastSeen = DateTime.UtcNow;
        var nextLook = DateTime.MinValue;
        bool waiting = false;
        while (done < games.Count)
        {
            if (DateTime.UtcNow >= nextLook)
            {
                nextLook = DateTime.UtcNow + ClusterTimings.Refresh;
                await Look(management, workers, refused, content, say).ConfigureAwait(false);
                foreach (var (call, (batch, by)) in calls)
                    if (!workers.ContainsValue(by) && orphans.Add(call)) Requeue(queue, batch);
                progress(new FarmProgress(done, games.Count, workers.Count, workers.Values.Sum(w => w.Slots)));
            }
            if (workers.Count > 0) lastSeen = DateTime.UtcNow;
            else if (calls.Count == 0)
            {
                if (!waiting) say($"no worker in cluster '{file.ClusterId}': waiting up to {file.Wait.TotalSeconds:0} s for one to join");
                waiting = true;
                if (DateTime.UtcNow - lastSeen > file.Wait)
                    throw new ClusterException($"no worker in cluster '{file.ClusterId}' at {file.Redis} for {file.Wait.TotalSeconds:0} s: {done} of {games.Count} games played");
            }
            foreach (var w in workers.Values)
                while (w.Busy < w.Slots && queue.TryDequeue(out int batch))
                {
                    if (Batch(batch, games.Count).All(i => results[i] != null)) continue;
                    w.Busy++;
                    calls[w.Grain.Play(Batch(batch, games.Count).Select(i => games[i]).ToArray())] = (batch, w);
                }
            await Task.WhenAny(calls.Keys.Append(Task.Delay(ClusterTimings.Refresh))).ConfigureAwait(false);
            foreach (var call in calls.Keys.Where(c => c.IsCompleted).ToList())
            {
                var (batch, by) = calls[call];
                calls.Remove(call);
                bool orphan = orphans.Remove(call);
                by.Busy--;
                if (call.IsCompletedSuccessfully)
                {
                    if (call.Result.Failure is { } failure) throw new ClusterException($"worker {by.Name} could not play a game: {failure}");
                    var range = Batch(batch, games.Count).ToArray();
                    for (int k = 0; k < range.Length; k++)
                    {
                        if (results[range[k]] != null) continue;
                        results[range[k]] = call.Result.Results[k];
                        done++;
                        playedBy[by.Name] = playedBy.GetValueOrDefault(by.Name) + 1;
                    }
                }
                else if (!orphan)
                {
                    // The worker died mid-batch or is going: every batch it holds goes to the others
                    // now, without waiting for the membership to say so; a look finds it again if it lives.
                    Requeue(queue, batch);
                    foreach (var silo in workers.Where(w => w.Value == by).Select(w => w.Key).ToList()) workers.Remove(silo);
                    foreach (var (other, (otherBatch, otherBy)) in calls)
                        if (otherBy == by && orphans.Add(other)) Requeue(queue, otherBatch);
                }
            }
        }
        progress(new FarmProgress(done, games.Count, workers.Count, workers.Values.Sum(w => w.Slots)));
        return new FarmResult(results!, playedBy);
    }

    private static IEnumerable<int> Batch(int batch, int count) => Enumerable.Range(batch * BatchSize, Math.Min(BatchSize, count - batch * BatchSize));

    private static void Requeue(Queue<int> queue, int batch)
    {
        if (!queue.Contains(batch)) queue.Enqueue(batch);
    }

    /// <summary>Brings <paramref name="workers"/> up to date with the silos the membership lists as active.</summary>
    private async Task Look(IManagementGrain management, Dictionary<SiloAddress, Worker> workers, HashSet<SiloAddress> refused, string content, Action<string> say)
    {
        Dictionary<SiloAddress, SiloStatus> active;
        try
        {
            // Asked with a short wait: the grain that answers may have lived on a worker that just died.
            active = await management.GetHosts(onlyActive: true).WaitAsync(ClusterTimings.Refresh * 3).ConfigureAwait(false);
        }
        catch (Exception e) when (e is OrleansException or TimeoutException or SiloUnavailableException)
        {
            return; // the next look asks again, by then of a grain on a worker that is alive
        }
        foreach (var gone in workers.Keys.Where(s => !active.ContainsKey(s)).ToList()) workers.Remove(gone);
        foreach (var silo in active.Keys.Where(s => !workers.ContainsKey(s) && !refused.Contains(s)))
        {
            var grain = client.GetGrain<IGameWorker>(silo.ToParsableString());
            WorkerInfo info;
            try
            {
                info = await grain.Describe().WaitAsync(TimeSpan.FromSeconds(10)).ConfigureAwait(false);
            }
            catch (Exception e) when (e is OrleansException or TimeoutException or SiloUnavailableException)
            {
                continue;
            }
            if (info.Content != content)
            {
                refused.Add(silo);
                say($"worker {silo.Endpoint} on {info.Host} plays other content ({info.Content}, here {content}): given no games");
                continue;
            }
            workers[silo] = new Worker(grain, silo.Endpoint.ToString(), info.Workers);
        }
    }

    public async ValueTask DisposeAsync()
    {
        try
        {
            await host.StopAsync(TimeSpan.FromSeconds(5)).ConfigureAwait(false);
        }
        finally
        {
            host.Dispose();
        }
    }

    private sealed class Worker(IGameWorker grain, string name, int slots)
    {
        public IGameWorker Grain { get; } = grain;

        public string Name { get; } = name;

        // Two batches a slot: one playing, one waiting, so a slot never idles on the network.
        public int Slots { get; } = slots * 2;

        public int Busy { get; set; }
    }
}
