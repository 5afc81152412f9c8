/*
 * Plays balance games on real worker processes that find each other through Redis, and compares
 * the outcomes with the same games played on this machine. A cluster test starts Redis, writes the
 * cluster file, starts workers and waits until each has joined before it connects. Started workers
 * are kept in a shared list, so that cleanup reaches them even when a test fails halfway. The
 * failure tests run the program as a process and check its exit code and its output instead.
 */
using System.Diagnostics;
using Cupfall.App.Balance;
using Cupfall.App.Headless;
using Cupfall.Engine.Content;
using Cupfall.Tests.Game;

namespace Cupfall.Tests.Cluster;

/// <summary>Balance runs on a cluster of real worker processes, with a real Redis holding the membership.</summary>
public sealed class ClusterBalanceTests : IDisposable
{
    /// <summary>
    /// Limits each wait on its own, so three workers waited for in turn may take up to three times
    /// this.
    /// </summary>
    private static readonly TimeSpan Join = TimeSpan.FromSeconds(60);

    /// <summary>
    /// xunit makes a new instance for each test case, so no two cases share this folder or the
    /// cluster file in it.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("cupfall-cluster-").FullName;
    private readonly List<ProgramProcess> workers = [];

    /// <summary>
    /// Returns without waiting for the worker to join. It is listed first, so one that never joins
    /// is still killed in Dispose.
    /// </summary>
    private ProgramProcess StartWorker(string clusterFile)
    {
        var worker = new ProgramProcess("worker", "--cluster", clusterFile, "--jobs", "4", "--content", GameRun.ContentFolder);
        workers.Add(worker);
        return worker;
    }

    [Fact]
    public async Task A_run_that_loses_a_worker_and_gains_one_gives_every_result_once_and_equal_to_the_run_on_this_machine()
    {
        using var redis = new RedisServer();
        string file = redis.ClusterFile(folder);
        for (int i = 0; i < 3; i++) StartWorker(file);
        // All three must be members before the games start, or the worker killed later might not
        // have been part of the run.
        foreach (var w in workers) w.WaitFor("joined cluster", Join);

        var plan = BalancePlan.Make(GameRun.ContentFolder, 1, seeds: 2000, seconds: 20, out _);
        var games = plan.Games();
        int played = 0;
        ProgramProcess? late = null;
        var messages = new List<string>();
        IReadOnlyList<BotOutcome> onCluster;
        using (var farm = ClusterGames.Connect(file, GameRun.ContentFolder, messages.Add))
        {
            // Testing for equality makes each event happen at one count: the first worker dies at
            // 500 games and a new one starts at 700, both while most of the work may still be
            // under way.
            var run = Task.Run(() => farm.Play(plan, games, _ =>
            {
                played++;
                // The worker's games run in a child process of its own (the server collector): both go.
                if (played == 500) Process.GetProcessById(workers[0].Id).Kill(entireProcessTree: true);
                if (played == 700) late = StartWorker(file);
            }));
            // WhenAny returns whichever task ends first. If the delay wins, the test fails with
            // the progress so far instead of hanging; awaiting the run afterwards rethrows any
            // error it ended with.
            Assert.True(await Task.WhenAny(run, Task.Delay(TimeSpan.FromMinutes(5))) == run, $"the cluster run did not end in 5 minutes: {played} of {games.Count} games played");
            onCluster = await run;
        }
        var here = BalanceRun.Play(plan, games, jobs: Environment.ProcessorCount, _ => { });

        Assert.Equal(games.Count, onCluster.Count);
        // With the equal count, comparing scene and seed in sequence shows that no game was lost,
        // doubled or moved, even those the killed worker had in hand.
        Assert.Equal(games.Select(g => (g.Scene, g.Seed)), onCluster.Select(g => (g.Scene, g.Seed)));
        Assert.Equal(here.Select(WithoutTimes), onCluster.Select(WithoutTimes));
        // The worker that joined mid-run was given games of its own.
        Assert.NotNull(late);
        // Single also demands that the tally is reported exactly once.
        string tally = messages.Single(m => m.StartsWith("games per worker:", StringComparison.Ordinal));
        string lateAddress = Joined(late!);
        // The trailing space stops an address ending in 1111 from matching the start of one ending
        // in 11111.
        Assert.Contains(lateAddress + " ", tally, StringComparison.Ordinal);
    }

    [Fact]
    public async Task Human_like_players_with_numbers_set_on_the_level_play_the_same_on_the_cluster_as_here()
    {
        using var redis = new RedisServer();
        string file = redis.ClusterFile(folder);
        for (int i = 0; i < 2; i++) StartWorker(file);
        foreach (var w in workers) w.WaitFor("joined cluster", Join);

        var plan = BalancePlan.Make(GameRun.ContentFolder, 6, seeds: 40, seconds: 20, out _);
        var cohorts = PlayersFile.Load(Path.Combine(GameRun.ContentFolder, PlayersFile.DefaultPath));
        // ToList fixes the games once, so the cluster and the local run get the same list in the
        // same order.
        var games = cohorts.SelectMany(c => PlayerPlan.Games(plan, 6, c, 1, 40, [new FieldValue("Table/Gate x2#BallMultiplier.MultiplierNum", 3)])).ToList();
        IReadOnlyList<BotOutcome> onCluster, here;
        using (var cluster = GameWorkers.OnCluster(file, GameRun.ContentFolder, _ => { }))
        {
            var run = Task.Run(() => cluster.Play(games, _ => { }, warmUp: false));
            Assert.True(await Task.WhenAny(run, Task.Delay(TimeSpan.FromMinutes(5))) == run, "the cluster run did not end in 5 minutes");
            onCluster = await run;
        }
        using (var local = GameWorkers.Here(4))
            here = local.Play(games, _ => { }, warmUp: false);
        Assert.Equal(here.Select(WithoutTimes), onCluster.Select(WithoutTimes));
    }

    [Fact]
    public void A_cluster_with_no_worker_makes_balance_wait_say_so_and_fail_with_exit_1()
    {
        using var redis = new RedisServer();
        string file = redis.ClusterFile(folder, "\"waitSeconds\": 2");
        using var balance = new ProgramProcess("balance", "--content", GameRun.ContentFolder, "--scene", "1", "--seeds", "2", "--cluster", file);
        // Exit comes before any look at Output, because it also waits for the redirected streams
        // to be read to their end.
        Assert.Equal(1, balance.Exit(TimeSpan.FromSeconds(60)));
        Assert.Contains("waiting up to 2 s for a worker", balance.Output, StringComparison.Ordinal);
        Assert.Contains("cupfall: no worker joined cluster 'cupfall'", balance.Output, StringComparison.Ordinal);
        // .NET stack trace lines begin this way, so finding none shows that the failure was told
        // as a plain message.
        Assert.DoesNotContain("   at ", balance.Output, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("balance --scene 1 --seeds 1", 1, "cupfall: cannot reach Redis at 127.0.0.1:")]
    [InlineData("worker", 1, "cupfall: cannot join the cluster through Redis at 127.0.0.1:")]
    public void A_redis_that_does_not_answer_is_one_line_and_exit_1(string command, int exit, string message)
    {
        string file = Path.Combine(folder, "cluster.json");
        // The port was free a moment ago and no server is started on it, so connecting has nothing
        // to answer it.
        File.WriteAllText(file, $"{{ \"redis\": \"127.0.0.1:{RedisServer.FreePort()}\", \"waitSeconds\": 2 }}");
        // Splitting at spaces turns "balance --scene 1 --seeds 1" into five arguments, so no
        // argument in the test data may contain a space.
        using var run = new ProgramProcess([.. command.Split(' '), "--content", GameRun.ContentFolder, "--cluster", file]);
        Assert.Equal(exit, run.Exit(TimeSpan.FromSeconds(60)));
        Assert.Contains(message, run.Output, StringComparison.Ordinal);
        Assert.DoesNotContain("   at ", run.Output, StringComparison.Ordinal);
    }

    /// <summary>
    /// Takes the worker's address from its join message, where it is the second word between
    /// spaces. Waiting first matters, as First throws when the line has not been printed yet.
    /// </summary>
    private static string Joined(ProgramProcess worker)
    {
        worker.WaitFor("joined cluster", Join);
        string line = worker.Output.Split('\n').First(l => l.Contains("joined cluster", StringComparison.Ordinal));
        return line.Split(' ')[1];
    }

    /// <summary>
    /// Clears the measured frame times, which differ from run to run, so that the record comparison
    /// covers only what the same game must repeat.
    /// </summary>
    private static BotOutcome WithoutTimes(BotOutcome g) => g with { WorstFrameMs = 0, FrameMs = [] };

    /// <summary>
    /// Workers are stopped before the folder with their cluster file is deleted.
    /// </summary>
    public void Dispose()
    {
        foreach (var w in workers) w.Dispose();
        Directory.Delete(folder, recursive: true);
    }
}
