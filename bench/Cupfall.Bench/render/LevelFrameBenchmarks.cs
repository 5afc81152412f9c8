using BenchmarkDotNet.Attributes;
using Cupfall.App.Window;
using Cupfall.Engine.Core;
using Raylib_cs;

namespace Cupfall.Bench.Render;

/// <summary>
/// A whole frame of a level-sized scene, game loop included: 200 balls, the table and the UI, with
/// or without a level's row of outlined labels in the world. The target is 60 frames per second.
/// </summary>
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 8)]
[MemoryDiagnoser]
public class LevelFrameBenchmarks
{
    private Runtime runtime = null!;
    private SceneRenderer renderer = null!;
    private Action draw = null!;

    [Params(0, 10)]
    public int WorldTexts;

    [GlobalSetup]
    public void Setup()
    {
        BallScene.OpenWindow();
        runtime = BallScene.Build(200, withUI: true, WorldTexts);
        renderer = new SceneRenderer();
        draw = () => renderer.DrawFrame(runtime);
        runtime.RunFrame(1f / 60, draw);
    }

    [Benchmark]
    public void BallsTableAndUI() => runtime.RunFrame(1f / 60, draw);

    [GlobalCleanup]
    public void Cleanup()
    {
        renderer.Dispose();
        Raylib.CloseWindow();
    }
}
