using System.Numerics;
using BenchmarkDotNet.Attributes;
using Cupfall.App.Session;
using Cupfall.Engine.Core;
using Cupfall.Engine.Physics;

namespace Cupfall.Bench.Rigs;

/// <summary>
/// One frame of game logic and physics, no drawing: the bonus run mid-run (camera brain with its
/// virtual cameras, ground probes every physics step, the runner, follower and billboards) next
/// to level 2 while its 40 balls cross the table. The runner is put back at z 25 before the
/// finish, so every measured frame is one of running. A third frame is the bonus run before the
/// launch with the finger held 2.5 m back: the pull controls rebuild their line, width curve and
/// rings in every frame of it.
/// </summary>
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 10)]
[MemoryDiagnoser]
public class BonusRunFrameBenchmarks
{
    private const float Dt = 1f / 60;

    private const string Pull = """
        10 down 352 623
        14 move 340 600
        18 move 320 560
        22 move 300 510
        26 move 285 480
        30 move 274 451
        34 up
        210 click 360 300
        """;

    // Pulled back and never let go.
    private const string Hold = """
        10 down 352 623
        20 move 300 510
        30 move 274 451
        """;

    private const string Drop = """
        5 down 360 400
        20 up
        """;

    private GameSession bonus = null!;
    private GameSession balls = null!;
    private GameSession pulling = null!;
    private RigidBody runner = null!;
    private string dataDir = null!;

    [GlobalSetup]
    public void Setup()
    {
        dataDir = Directory.CreateTempSubdirectory("cupfall-bench-").FullName;
        bonus = Open(8, Pull);
        bonus.RunFrames(300, Dt);
        runner = bonus.Runtime.SceneManager.FindByPath("Runner", activeOnly: true)!.GetComponent<RigidBody>()!;
        balls = Open(2, Drop);
        balls.RunFrames(120, Dt);
        pulling = Open(8, Hold);
        pulling.RunFrames(60, Dt);
    }

    private GameSession Open(int scene, string script) => new(new SessionOptions
    {
        Scene = scene,
        ContentDir = Path.Combine(AppContext.BaseDirectory, "levels"),
        DataDir = dataDir,
        Seed = 1,
        Input = new ScriptedInput(InputScript.Parse(script.Split('\n'), "bench script")),
        Clock = new ManualClock(),
    });

    [Benchmark]
    public void BonusRunFrame()
    {
        bonus.RunFrame(Dt);
        if (runner.Position.Z > 85) runner.Position = new Vector3(0, 0.05f, 25);
    }

    [Benchmark]
    public void BonusPullFrame() => pulling.RunFrame(Dt);

    [Benchmark(Baseline = true)]
    public void BallLevelFrame() => balls.RunFrame(Dt);

    [GlobalCleanup]
    public void Cleanup()
    {
        bonus.Dispose();
        balls.Dispose();
        pulling.Dispose();
        Directory.Delete(dataDir, recursive: true);
    }
}
