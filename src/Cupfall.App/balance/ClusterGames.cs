using System.Text.Json;
using Cupfall.App.Headless;
using Cupfall.App.Session;
using Cupfall.Cluster;

namespace Cupfall.App.Balance;

/// <summary>
/// The bot's games on a cluster: each game goes out as a small JSON text and comes back as its
/// outcome, played by the same <see cref="BotTrial"/> as on this machine, so the answers are the
/// same (frame times aside) whoever plays them.
/// </summary>
public static class ClusterGames
{
    private static readonly JsonSerializerOptions Json = new(JsonSerializerDefaults.Web);

    /// <summary>One game as a worker receives it.</summary>
    public sealed record Order(int Scene, int Seed, float AimX, bool Tap, float Seconds);

    /// <summary>Plays <paramref name="games"/> of <paramref name="plan"/> on the cluster of <paramref name="clusterFile"/>.</summary>
    public static IReadOnlyList<BotOutcome> Play(string clusterFile, BalancePlan plan, IReadOnlyList<BalanceGame> games, Action<BalanceGame> played, Action<string> say, Action<int> workersAlive)
    {
        var file = ReadFile(clusterFile);
        string content = ContentDigest.Of(GameContent.Folder(plan.ContentDir));
        var orders = games.Select(g => JsonSerializer.Serialize(new Order(g.Scene, g.Seed, g.AimX, BalancePlan.Tap, plan.Seconds), Json)).ToList();
        return Run(async () =>
        {
            await using var farm = await GameFarm.Connect(file, say).ConfigureAwait(false);
            int reported = 0;
            var result = await farm.Play(orders, content, p =>
            {
                workersAlive(p.Workers);
                for (; reported < p.Done; reported++) played(games[reported]);
            }, say).ConfigureAwait(false);
            for (; reported < games.Count; reported++) played(games[reported]);
            say("games per worker: " + string.Join(", ", result.PlayedBy.Select(w => $"{w.Key} {w.Value}")));
            return result.Results.Select(r => JsonSerializer.Deserialize<BotOutcome>(r, Json)!).ToList();
        });
    }

    /// <summary>`cupfall worker`: serves the cluster's games with <paramref name="jobs"/> at once until Ctrl+C or a stop signal.</summary>
    public static void Serve(string clusterFile, string? contentDir, int jobs)
    {
        var file = ReadFile(clusterFile);
        string folder = GameContent.Folder(contentDir);
        var player = new GamePlayer(order => PlayOne(folder, order), ContentDigest.Of(folder), jobs);
        using var stop = new CancellationTokenSource();
        Console.CancelKeyPress += (_, e) => { e.Cancel = true; stop.Cancel(); };
        using var term = System.Runtime.InteropServices.PosixSignalRegistration.Create(System.Runtime.InteropServices.PosixSignal.SIGTERM, c => { c.Cancel = true; stop.Cancel(); });
        Run(async () =>
        {
            await WorkerSilo.Run(file, player, Console.WriteLine, stop.Token).ConfigureAwait(false);
            return 0;
        });
    }

    private static string PlayOne(string contentDir, string order)
    {
        var o = JsonSerializer.Deserialize<Order>(order, Json)!;
        return JsonSerializer.Serialize(BotTrial.Play(contentDir, o.Scene, o.Seed, o.AimX, o.Tap, o.Seconds), Json);
    }

    private static ClusterFile ReadFile(string path)
    {
        try
        {
            return ClusterFile.Read(path);
        }
        catch (ClusterException e)
        {
            throw new UsageException(e.Message);
        }
    }

    /// <summary>Runs the cluster's asynchronous work to its end; its user mistakes become the command line's.</summary>
    private static T Run<T>(Func<Task<T>> work)
    {
        try
        {
            return work().GetAwaiter().GetResult();
        }
        catch (ClusterException e)
        {
            throw new OutageException(e.Message);
        }
    }
}
