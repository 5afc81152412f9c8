using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Engines;
using BenchmarkDotNet.Jobs;
using Cupfall.App.Balance;
using Cupfall.App.Headless;
using Cupfall.Bench.Render;

namespace Cupfall.Bench.Headless;

/// <summary>
/// Balance games on one worker against the same games per worker on one worker per core, with
/// the workstation collector a window uses and with the server collector and compiler tiers
/// `cupfall balance` runs with: each worker plays its untimed first game and then four games of
/// level 4. On a quiet machine with the cores to spare, a ratio of 1 is perfect scaling (every
/// core plays as fast as one alone); the jobs' scaling is the number of workers over the ratio.
/// </summary>
[Config(typeof(TwoCollectors))]
public class BalanceScalingBenchmark
{
    private const int GamesPerWorker = 4;
    private BalancePlan plan = null!;
    private IReadOnlyList<BalanceGame> games = [];

    public static IEnumerable<int> WorkerCounts => [1, Environment.ProcessorCount];

    [ParamsSource(nameof(WorkerCounts))]
    public int Workers { get; set; }

    [GlobalSetup]
    public void Build()
    {
        plan = BalancePlan.Make(LevelsFolder.Find(), 4, seeds: Workers * GamesPerWorker, seconds: 90, out _);
        games = plan.Games();
    }

    [Benchmark]
    public IReadOnlyList<BotOutcome> Play() => BalanceRun.Play(plan, games, Workers, _ => { });

    private sealed class TwoCollectors : ManualConfig
    {
        public TwoCollectors()
        {
            var job = Job.Default.WithStrategy(RunStrategy.Monitoring).WithLaunchCount(1).WithWarmupCount(2).WithIterationCount(8);
            AddJob(job.WithGcServer(false).WithId("Workstation"));
            AddJob(job.WithGcServer(true).WithGcConcurrent(false).WithId("ServerAsBalance").WithEnvironmentVariables(
                new EnvironmentVariable("DOTNET_GCDynamicAdaptationMode", "0"),
                new EnvironmentVariable("DOTNET_TC_CallCountingDelayMs", "0"),
                new EnvironmentVariable("DOTNET_TC_CallCountThreshold", "1000")));
        }
    }
}
