using BenchmarkDotNet.Attributes;

namespace Cupfall.Bench.Physics;

public enum StepMode
{
    DeterministicOneThread,
    AllThreads,
}

/// <summary>
/// One 0.02 s step of the tilted table: directly in Jitter2, through our components as one
/// engine frame, and through our physics world alone (the hooks' work done by direct calls).
/// Every scene is warmed up for 20 simulated seconds first, so the board is covered, balls keep
/// flowing (each fallen ball is put back at the top) and pools have reached their size.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(ShortRun))]
public class TableStepBenchmark
{
    private const int WarmUpSteps = 1000;
    private BareTable bare = null!;
    private ComponentTable ours = null!;

    [Params(200, 1000, 3000)]
    public int Balls { get; set; }

    [Params(StepMode.DeterministicOneThread, StepMode.AllThreads)]
    public StepMode Mode { get; set; }

    private bool Deterministic => Mode == StepMode.DeterministicOneThread;

    private bool MultiThread => Mode == StepMode.AllThreads;

    [GlobalSetup(Target = nameof(Bare))]
    public void BuildBare()
    {
        bare = new BareTable(Balls, Deterministic, MultiThread);
        for (int i = 0; i < WarmUpSteps; i++) bare.Step();
    }

    [GlobalSetup(Targets = [nameof(Ours), nameof(OursPhysicsOnly)])]
    public void BuildOurs()
    {
        ours = new ComponentTable(Balls, Deterministic, MultiThread);
        for (int i = 0; i < WarmUpSteps; i++) ours.Step();
    }

    [Benchmark(Baseline = true)]
    public void Bare() => bare.Step();

    [Benchmark]
    public void Ours() => ours.Step();

    [Benchmark]
    public void OursPhysicsOnly() => ours.StepPhysicsOnly();
}
