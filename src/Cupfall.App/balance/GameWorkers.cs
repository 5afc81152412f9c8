using Cupfall.App.Headless;

namespace Cupfall.App.Balance;

/// <summary>
/// Where a command's games are played: on this machine, one game per worker thread, or on the
/// workers of a cluster. The answers are the same either way; only the frame times differ.
/// </summary>
public sealed class GameWorkers : IDisposable
{
    private readonly int jobs;
    private readonly ClusterGames? cluster;

    private GameWorkers(int jobs, ClusterGames? cluster)
    {
        this.jobs = jobs;
        this.cluster = cluster;
    }

    /// <summary><paramref name="jobs"/> games at once on this machine.</summary>
    public static GameWorkers Here(int jobs) => new(jobs, null);

    /// <summary>The workers of the cluster in <paramref name="clusterFile"/>, playing the content of <paramref name="contentDir"/>.</summary>
    public static GameWorkers OnCluster(string clusterFile, string? contentDir, Action<string> say) => new(0, ClusterGames.Connect(clusterFile, contentDir, say));

    /// <summary>Where the games went, for a command's last line: "on 4 workers", "on the cluster".</summary>
    public string Where => cluster != null ? "on the cluster" : $"on {jobs} {(jobs == 1 ? "worker" : "workers")}";

    /// <summary>The outcome of every game, in order. With <paramref name="warmUp"/> each local worker first plays one game untimed.</summary>
    public IReadOnlyList<BotOutcome> Play(IReadOnlyList<HumanGame> games, Action<HumanGame> played, bool warmUp) =>
        cluster != null ? cluster.Play(games, played) : BalanceRun.Play(games, jobs, g => g.Play(), played, warmUp);

    public void Dispose() => cluster?.Dispose();
}
