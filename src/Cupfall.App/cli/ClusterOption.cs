using System.CommandLine;
using Cupfall.App.Balance;

namespace Cupfall.App.Cli;

/// <summary>`--cluster FILE` of the commands that play many games: where those games are played.</summary>
public static class ClusterOption
{
    public static Option<string?> Create() =>
        new("--cluster") { HelpName = "FILE", Description = "play the games on the workers of this cluster (see cupfall worker) instead of on this machine" };

    /// <summary>The cluster of <paramref name="clusterFile"/> when given, else <paramref name="jobs"/> workers here; the cluster's notes go to stderr.</summary>
    public static GameWorkers Workers(int jobs, string? clusterFile, string? contentDir) =>
        OptionChecks.Path(clusterFile, "--cluster") is { } file
            ? GameWorkers.OnCluster(file, contentDir, Console.Error.WriteLine)
            : GameWorkers.Here(jobs);
}
