/*
 * Starts the program without any cluster option and watches which libraries it maps, by reading
 * its memory map under /proc while it runs. This needs Linux. Both tests, headless and windowed,
 * share one polling helper and expect an empty list from it.
 */
using Cupfall.Tests.App.Window;
using Cupfall.Tests.Game;

namespace Cupfall.Tests.Cluster;

/// <summary>The game itself never loads the cluster's libraries: only `worker` and `--cluster` do.</summary>
public sealed class ClusterStaysOutTests
{
    [Fact]
    public void A_headless_run_maps_no_cluster_library() =>
        Assert.Empty(MappedWhileRunning("run", "--content", GameRun.ContentFolder, "--scene", "1", "--seconds", "120", "--report", "/dev/null"));

    [WindowFact]
    public void The_window_maps_no_cluster_library() =>
        Assert.Empty(MappedWhileRunning("play", "--content", GameRun.ContentFolder, "--scene", "1", "--frames", "120", "--data-dir", Directory.CreateTempSubdirectory("cupfall-play-").FullName));

    /// <summary>The cluster's assemblies the program had mapped at the last look before it ended.</summary>
    private static List<string> MappedWhileRunning(params string[] args)
    {
        using var program = new ProgramProcess(args);
        var seen = new List<string>();
        string maps = $"/proc/{program.Id}/maps";
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(120))
        {
            string[] lines;
            try
            {
                lines = File.ReadAllLines(maps);
            }
            catch (IOException)
            {
                break; // ended
            }
            // On Linux a process that has ended but is not yet reaped still has this file, and it
            // reads as empty.
            if (lines.Length == 0) break;
            // Each map line ends with the path of the mapped file, so a library shows by its name.
            // One hit ends the polling.
            seen = lines.Where(l => l.Contains("Orleans", StringComparison.Ordinal) || l.Contains("StackExchange.Redis", StringComparison.Ordinal)).ToList();
            if (seen.Count > 0) break;
            Thread.Sleep(10);
        }
        // Without this check a program that failed at startup would give an empty list and pass.
        Assert.Equal(0, program.Exit(TimeSpan.FromSeconds(120)));
        return seen;
    }
}
