using System.Text.Json;
using Cupfall.App.Headless;
using Cupfall.App.Session;
using Cupfall.Cluster;

namespace Cupfall.App.Balance;

/// <summary>
/// The program's games on a cluster: each game goes out as a small JSON text and comes back as
/// its outcome, played by the same code as on this machine, so the answers are the same (frame
/// times aside) whoever plays them. One connection serves a whole command, however many rounds
/// of games it plays (a tune plays dozens).
/// </summary>
public sealed class ClusterGames : IDisposable
{
    private static readonly JsonSerializerOptions Json = new(JsonSerializerDefaults.Web);

    private readonly GameFarm farm;
    private readonly string content;
    private readonly Action<string> say;

    private ClusterGames(GameFarm farm, string content, Action<string> say)
    {
        this.farm = farm;
        this.content = content;
        this.say = say;
    }

    /// <summary>One game as a worker receives it: the bot's (<see cref="Bot"/>) or a human-like player's (<see cref="Human"/>).</summary>
    public sealed record Order(BotOrder? Bot, HumanGame? Human);

    public sealed record BotOrder(int Scene, int Seed, float AimX, bool Tap, float Seconds);

    /// <summary>Connects to the cluster of <paramref name="clusterFile"/> for games on the content of <paramref name="contentDir"/>.</summary>
    public static ClusterGames Connect(string clusterFile, string? contentDir, Action<string> say)
    {
        var file = ReadFile(clusterFile);
        string content = ContentDigest.Of(GameContent.Folder(contentDir));
        return new ClusterGames(Run(() => GameFarm.Connect(file, say)), content, say);
    }

    /// <summary>Workers alive at the last look at the cluster, for a command's progress.</summary>
    public Action<int> WorkersAlive { get; set; } = _ => { };

    /// <summary>The bot's games of <paramref name="plan"/>, in order.</summary>
    public IReadOnlyList<BotOutcome> Play(BalancePlan plan, IReadOnlyList<BalanceGame> games, Action<BalanceGame> played) =>
        Play(games, g => new Order(new BotOrder(g.Scene, g.Seed, g.AimX, BalancePlan.Tap, plan.Seconds), null), played);

    /// <summary>Human-like players' games, in order; each worker plays them on its own copy of the content.</summary>
    public IReadOnlyList<BotOutcome> Play(IReadOnlyList<HumanGame> games, Action<HumanGame> played) =>
        Play(games, g => new Order(null, g with { ContentDir = null }), played);

    private List<BotOutcome> Play<TGame>(IReadOnlyList<TGame> games, Func<TGame, Order> order, Action<TGame> played)
    {
        var orders = games.Select(g => JsonSerializer.Serialize(order(g), Json)).ToList();
        int reported = 0;
        var result = Run(() => farm.Play(orders, content, p =>
        {
            WorkersAlive(p.Workers);
            for (; reported < p.Done; reported++) played(games[reported]);
        }, say));
        for (; reported < games.Count; reported++) played(games[reported]);
        say("games per worker: " + string.Join(", ", result.PlayedBy.Select(w => $"{w.Key} {w.Value}")));
        return result.Results.Select(r => JsonSerializer.Deserialize<BotOutcome>(r, Json)!).ToList();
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

    private static string PlayOne(string contentDir, string text)
    {
        var order = JsonSerializer.Deserialize<Order>(text, Json)!;
        var outcome = order.Human is { } human
            ? (human with { ContentDir = contentDir }).Play()
            : BotTrial.Play(contentDir, order.Bot!.Scene, order.Bot.Seed, order.Bot.AimX, order.Bot.Tap, order.Bot.Seconds);
        return JsonSerializer.Serialize(outcome, Json);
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

    /// <summary>Runs the cluster's asynchronous work to its end; an outage becomes the command line's one line and exit code 1.</summary>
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

    public void Dispose() => Run(async () =>
    {
        await farm.DisposeAsync().ConfigureAwait(false);
        return 0;
    });
}
