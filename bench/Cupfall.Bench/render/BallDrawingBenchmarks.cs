using BenchmarkDotNet.Attributes;
using Cupfall.App.Window;
using Cupfall.Engine.Core;
using Raylib_cs;

namespace Cupfall.Bench.Render;

/// <summary>
/// Time to draw one frame of balls on the table: our renderer (walking the scene, building the
/// instance matrices from the transforms) against the bare library loop drawing the same meshes
/// the same way. Run under xvfb-run; each case opens its own window.
/// </summary>
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 12)]
[MemoryDiagnoser]
public class BallDrawingBenchmarks
{
    private Runtime runtime = null!;
    private SceneRenderer renderer = null!;
    private BareBallLoop bare = null!;

    [Params(200, 1000, 5000)]
    public int Balls;

    [GlobalSetup(Target = nameof(Bare))]
    public void SetupBare()
    {
        BallScene.OpenWindow();
        bare = new BareBallLoop(Balls);
    }

    [GlobalSetup(Target = nameof(Ours))]
    public void SetupOurs()
    {
        BallScene.OpenWindow();
        runtime = BallScene.Build(Balls, withUI: false);
        runtime.RunFrame(1f / 60);
        renderer = new SceneRenderer();
    }

    [Benchmark(Baseline = true)]
    public void Bare() => bare.DrawFrame();

    [Benchmark]
    public void Ours() => renderer.DrawFrame(runtime);

    [GlobalCleanup]
    public void Cleanup()
    {
        bare?.Dispose();
        renderer?.Dispose();
        Raylib.CloseWindow();
    }
}
