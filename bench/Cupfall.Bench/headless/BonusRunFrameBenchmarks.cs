using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Cupfall.App.Session;

namespace Cupfall.Bench.Headless;

/// <summary>
/// The bonus runs' frames, logic and physics, no window: each run played by its win script from the
/// launch through 8 s of running (bonus run 2's walls and fever, bonus run 3's drone and swerves),
/// 480 frames at 60 a second. The level and its first frames before the measurement; the time per
/// frame is the mean over 480, to set against the 8 ms budget. Loading each run's scene is measured
/// on its own.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 5, iterationCount: 10)]
[MemoryDiagnoser]
public class BonusRunFrameBenchmarks
{
    private const float Dt = 1f / 60;
    private const int Frames = 480;

    private GameSession? session;

    [Params(8, 9, 10)]
    public int Scene { get; set; }

    // Bonus run 2 is won by the pull alone, which is bonus run 1's fall script.
    private string Script => File.ReadAllText(Path.Combine(GameContent.Folder(null), "scripts", Scene switch
    {
        8 => "bonus1-win.txt",
        9 => "bonus1-fall.txt",
        _ => "bonus3-win.txt",
    }));

    [IterationSetup(Target = nameof(RunFrames))]
    public void StartRun()
    {
        session = New();
        session.RunFrames(60, Dt);
    }

    [IterationCleanup]
    public void Cleanup() => session?.Dispose();

    [Benchmark(OperationsPerInvoke = Frames)]
    public void RunFrames() => session!.RunFrames(Frames, Dt);

    [Benchmark]
    public void LoadAndFirstFrame()
    {
        session = New();
        session.RunFrame(Dt);
        session.Dispose();
        session = null;
    }

    private GameSession New()
    {
        var input = new ScriptedInput(InputScript.Parse(Script.Split('\n'), "bench"));
        var s = new GameSession(new SessionOptions { Scene = Scene, Seed = 1, Input = input });
        s.Runtime.Logger.EchoToConsole = false;
        return s;
    }
}
