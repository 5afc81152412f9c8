using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using Cupfall.Bench.Physics.Floor;

namespace Cupfall.Bench.Physics;

/// <summary>
/// Crowds of live balls, a thousand to a table side by side in one world (ten tables at
/// 10,000), stepped by turns in one process through our components, directly in Jitter2 and, on
/// one thread, by the hand-written floor, so all see the same load on a shared machine. Each
/// operation is one step of each, in iterations of a second, so even the 10,000 balls are stepped
/// a hundred times. Setup warms every build for 20 simulated seconds, so balls keep
/// flowing over the boards, and checks the floor does the work: its balls rest on the boards as
/// Jitter2's do, none sink or pass through one another, none run away. When the run ends, the
/// median step of each, its cost per ball, the ratios and the managed heap each build's balls
/// hold, per ball, are printed to the benchmark log.
/// </summary>
[Config(typeof(ShortRunOfSeconds))]
public class CrowdBenchmark
{
    private const int WarmUpSteps = 1000;
    private const int Kept = 1 << 14;
    private readonly List<double> bareSteps = new(Kept), ourSteps = new(Kept), floorSteps = new(Kept);
    private BareTable bare = null!;
    private ComponentTable ours = null!;
    private FloorTable? floor;
    private double bareHeap, ourHeap, floorHeap;

    [Params(200, 1000, 3000, 10000)]
    public int Balls { get; set; }

    [Params(StepMode.DeterministicOneThread, StepMode.AllThreads)]
    public StepMode Mode { get; set; }

    [GlobalSetup]
    public void Build()
    {
        bool oneThread = Mode == StepMode.DeterministicOneThread;
        int tables = TableLayout.TablesFor(Balls);
        bare = Warmed(n => new BareTable(n, oneThread, !oneThread, tables), b => b.Step(), out bareHeap);
        ours = Warmed(n => new ComponentTable(n, oneThread, !oneThread, tables), o => o.Step(), out ourHeap);
        if (oneThread)
        {
            floor = Warmed(n => new FloorTable(n, tables), f => f.Step(), out floorHeap);
            FloorCheck.DoesTheWork(floor.Census(), bare.Census());
        }
        Console.WriteLine($"// Crowd {Balls} on {tables} table(s), {Mode}, after {WarmUpSteps} steps:");
        Console.WriteLine($"//   bare  {bare.Census()}; {bare.Counts()}");
        Console.WriteLine($"//   ours  {ours.Census()}; {ours.Counts()}");
        if (floor != null) Console.WriteLine($"//   floor {floor.Census()}; {floor.Contacts / (double)Balls:F2} contact points a ball, none inactive");
    }

    [Benchmark]
    public void OneStepOfEach()
    {
        long t0 = Stopwatch.GetTimestamp();
        bare.Step();
        long t1 = Stopwatch.GetTimestamp();
        ours.Step();
        long t2 = Stopwatch.GetTimestamp();
        floor?.Step();
        long t3 = Stopwatch.GetTimestamp();
        if (bareSteps.Count == Kept) return;
        bareSteps.Add(Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds);
        ourSteps.Add(Stopwatch.GetElapsedTime(t1, t2).TotalMilliseconds);
        if (floor != null) floorSteps.Add(Stopwatch.GetElapsedTime(t2, t3).TotalMilliseconds);
    }

    [GlobalCleanup]
    public void Report()
    {
        double b = Median(bareSteps), o = Median(ourSteps), f = Median(floorSteps);
        string PerBall(double ms) => $"{ms:F3} ms ({ms / Balls * 1000:F3} µs a ball)";
        Console.WriteLine($"// Crowd {Balls} balls, {Mode}, over {ourSteps.Count} steps: ours {PerBall(o)}, bare {PerBall(b)}"
            + (floor != null ? $", floor {PerBall(f)}" : "")
            + $"; ours/bare {o / b:F3}" + (floor != null ? $", ours/floor {o / f:F2}, bare/floor {b / f:F2}" : ""));
        Console.WriteLine($"// Crowd {Balls} balls, managed heap a ball: ours {ourHeap:F0} B, bare {bareHeap:F0} B"
            + (floor != null ? $", floor {floorHeap:F0} B" : ""));
    }

    /// <summary>
    /// Builds and warms the scene, and measures the managed heap its balls hold once the warm-up
    /// has grown the pools: what it holds beyond the same tables built and warmed without balls.
    /// </summary>
    private T Warmed<T>(Func<int, T> build, Action<T> step, out double heapPerBall)
    {
        long empty = Held(build, 0, step, out _);
        long full = Held(build, Balls, step, out var scene);
        heapPerBall = (full - empty) / (double)Balls;
        return scene;
    }

    private static long Held<T>(Func<int, T> build, int balls, Action<T> step, out T scene)
    {
        long before = GC.GetTotalMemory(forceFullCollection: true);
        scene = build(balls);
        for (int i = 0; i < WarmUpSteps; i++) step(scene);
        return GC.GetTotalMemory(forceFullCollection: true) - before;
    }

    private static double Median(List<double> xs)
    {
        var sorted = xs.ToArray();
        Array.Sort(sorted);
        return sorted.Length == 0 ? double.NaN : sorted[sorted.Length / 2];
    }
}
