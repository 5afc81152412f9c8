using BenchmarkDotNet.Attributes;
using Cupfall.App.Session;
using Cupfall.App.Window;
using Cupfall.App.Window.Inspector;
using Cupfall.Bench.Render;
using Raylib_cs;

namespace Cupfall.Bench.Window;

/// <summary>
/// A drawn window frame of level 4 as the host runs it: without the inspector (the baseline),
/// with the inspector there but closed, which should cost nothing, and with it open on a chosen
/// peg, the panel drawn with every field of its components; and the host's work for the closed
/// inspector alone, without the frame, whose time and memory should both be next to nothing. Run under xvfb-run.
/// </summary>
[SimpleJob(launchCount: 1, warmupCount: 5, iterationCount: 15)]
[MemoryDiagnoser]
public class InspectorFrameBenchmarks
{
    private GameSession session = null!;
    private SceneRenderer renderer = null!;
    private SceneInspector inspector = null!;
    private readonly WindowInput input = new();

    [GlobalSetup]
    public void Setup()
    {
        BallScene.OpenWindow();
        session = new GameSession(new SessionOptions { Scene = 4, Seed = 1 });
        session.Runtime.Logger.EchoToConsole = false;
        renderer = new SceneRenderer();
        inspector = new SceneInspector(renderer.Fonts, GameContent.Folder(null));
        for (int i = 0; i < 3; i++) session.RunFrame(1f / 60, () => renderer.DrawFrame(session.Runtime));
    }

    [GlobalSetup(Target = nameof(InspectorOpen))]
    public void SetupOpen()
    {
        Setup();
        inspector.Toggle();
        WithInspector();
        var editor = inspector.Editor!;
        editor.Select(editor.Live.Find("/Table/Blocker[3]"));
    }

    [Benchmark(Baseline = true)]
    public void WithoutInspector()
    {
        var runtime = session.Runtime;
        runtime.Input.ScreenSize = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()).Size;
        runtime.RunFrame(1f / 60, () => renderer.DrawFrame(runtime, null));
    }

    /// <summary>What the host does for the inspector every frame, here with it closed.</summary>
    [Benchmark]
    public void InspectorClosed() => WithInspector();

    [Benchmark]
    public void InspectorOpen() => WithInspector();

    [Benchmark]
    public bool ClosedInspectorAlone()
    {
        var box = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Inspect(box);
        return inspector.Frozen || inspector.Open;
    }

    private void WithInspector()
    {
        var runtime = session.Runtime;
        var box = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        runtime.Input.ScreenSize = box.Size;
        Inspect(box);
        if (inspector.Frozen) renderer.DrawFrame(runtime, null, inspector.Draw);
        else runtime.RunFrame(1f / 60, () => renderer.DrawFrame(runtime, null, inspector.Open ? inspector.Draw : null));
    }

    private void Inspect(Letterbox box)
    {
        if (Raylib.IsKeyPressed(SceneInspector.ToggleKey)) inspector.Toggle();
        input.Withheld = inspector.Open;
        inspector.Update(session.Runtime, box);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        session.Dispose();
        renderer.Dispose();
        Raylib.CloseWindow();
    }
}
