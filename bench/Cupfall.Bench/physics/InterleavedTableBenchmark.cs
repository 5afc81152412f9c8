using System.Diagnostics;
using BenchmarkDotNet.Attributes;

namespace Cupfall.Bench.Physics;

/// <summary>
/// The table stepped directly in Jitter2 and through our components by turns, in one process,
/// so both see the same load on a shared machine. Each operation is one step of each; when the
/// run ends, the median step of each side and their ratio are printed to the benchmark log.
/// </summary>
[Config(typeof(ShortRun))]
public class InterleavedTableBenchmark
{
    private const int WarmUpSteps = 1000;
    private readonly List<double> bareSteps = new(1 << 16);
    private readonly List<double> ourSteps = new(1 << 16);
    private BareTable bare = null!;
    private ComponentTable ours = null!;

    [Params(200, 1000, 3000, 10000)]
    public int Balls { get; set; }

    [Params(StepMode.DeterministicOneThread, StepMode.AllThreads)]
    public StepMode Mode { get; set; }

    [GlobalSetup]
    public void Build()
    {
        bool deterministic = Mode == StepMode.DeterministicOneThread;
        bare = new BareTable(Balls, deterministic, !deterministic);
        ours = new ComponentTable(Balls, deterministic, !deterministic);
        for (int i = 0; i < WarmUpSteps; i++)
        {
            bare.Step();
            ours.Step();
        }
    }

    [Benchmark]
    public void BareThenOurs()
    {
        long t0 = Stopwatch.GetTimestamp();
        bare.Step();
        long t1 = Stopwatch.GetTimestamp();
        ours.Step();
        long t2 = Stopwatch.GetTimestamp();
        if (bareSteps.Count == bareSteps.Capacity) return;
        bareSteps.Add(Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds);
        ourSteps.Add(Stopwatch.GetElapsedTime(t1, t2).TotalMilliseconds);
    }

    [GlobalCleanup]
    public void Report()
    {
        double b = Median(bareSteps), o = Median(ourSteps);
        Console.WriteLine($"// Interleaved {Balls} balls, {Mode}: bare {b:F3} ms, ours {o:F3} ms, ratio {o / b:F3} over {bareSteps.Count} steps");
    }

    private static double Median(List<double> xs)
    {
        var sorted = xs.ToArray();
        Array.Sort(sorted);
        return sorted.Length == 0 ? 0 : sorted[sorted.Length / 2];
    }
}
