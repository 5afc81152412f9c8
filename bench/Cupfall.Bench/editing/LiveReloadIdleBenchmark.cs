using BenchmarkDotNet.Attributes;
using Cupfall.App.Editing;
using Cupfall.App.Session;

namespace Cupfall.Bench.Editing;

/// <summary>
/// What live reload costs a frame while no file changes: the window asks it before every frame.
/// The watcher hears the operating system on its own thread, so the frame reads one flag.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class LiveReloadIdleBenchmark
{
    private GameSession session = null!;
    private LiveReload reload = null!;

    [GlobalSetup]
    public void Setup()
    {
        string levels = Path.Combine(AppContext.BaseDirectory, "levels");
        session = new GameSession(new SessionOptions { Scene = 4, ContentDir = levels });
        session.Runtime.Logger.EchoToConsole = false;
        session.RunFrames(5, 1f / 60);
        reload = LiveReload.Watch(session.Runtime, levels) ?? throw new InvalidOperationException("the levels folder cannot be watched");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        reload.Dispose();
        session.Dispose();
    }

    [Benchmark]
    public bool UpdateWithNothingSaved() => reload.Update();
}
