using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Cupfall.App.Balance;
using Cupfall.App.Headless;

namespace Cupfall.Bench.Balance;

/// <summary>
/// A whole-build balance of the three shipped cohorts, two seeds each (42 games of levels 1 to 7),
/// on one worker and on one worker per core, as `cupfall balance --players` plays them. The budget
/// is 4,200 games (200 seeds) under a minute: 70 games a second, a mean here under 0.6 s on all cores.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 3)]
public class CohortBalanceBenchmarks
{
    private IReadOnlyList<HumanGame> games = [];

    public static IEnumerable<int> JobCounts => [1, Environment.ProcessorCount];

    [ParamsSource(nameof(JobCounts))]
    public int Jobs { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var cohorts = PlayersFile.Load(Path.Combine(AppContext.BaseDirectory, "levels", PlayersFile.DefaultPath));
        var plan = BalancePlan.Make(null, null, seeds: 2, seconds: 90, out _);
        games = PlayerPlan.Games(plan, cohorts);
    }

    [Benchmark]
    public IReadOnlyList<BotOutcome> Balance() => BalanceRun.Play(games, Jobs, g => g.Play(), _ => { }, warmUp: false);
}
