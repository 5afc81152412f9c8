using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Toolchains.InProcess.Emit;
using Cupfall.App.Headless;
using Cupfall.App.Session;
using Cupfall.App.Window;
using Cupfall.Engine.Core;
using Cupfall.Engine.Services;
using Raylib_cs;

namespace Cupfall.Bench.Render;

/// <summary>
/// A window frame drawn by our renderer and by the bare library loop over the same meshes, by
/// turns in one window, so both see the same load on a shared machine: a level
/// with its balls on the table (shadows, sky, texts and UI included on our side), and crowds of
/// balls on a table. One operation draws one frame of each; when a case ends, the median frame of
/// each side, their ratio, the ratio of the processor time both took (the renderer's threads included;
/// steadier than the frame times when the machine is busy), the bytes our frame allocated and the
/// part of the shadow map it drew are printed to the benchmark log.
/// Run under xvfb-run.
/// </summary>
[Config(typeof(InOneWindow))]
public class WindowFrameByTurnsBenchmark
{
    private readonly List<double> bareFrames = new(1 << 14);
    private readonly List<double> ourFrames = new(1 << 14);
    private Runtime runtime = null!;
    private SceneRenderer renderer = null!;
    private BareMeshLoop bare = null!;
    private long allocated;
    private TimeSpan bareCpu, ourCpu;

    [Params("level 1", "level 4", "level 7", "1000 balls", "3000 balls")]
    public string Scene { get; set; } = "";

    [GlobalSetup]
    public void Build()
    {
        BallScene.OpenWindow();
        runtime = Scene.StartsWith("level", StringComparison.Ordinal) ? Level(int.Parse(Scene[6..], System.Globalization.CultureInfo.InvariantCulture)) : Crowd(int.Parse(Scene.Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture));
        renderer = new SceneRenderer();
        var contents = new SceneContents();
        contents.Gather(runtime);
        bare = new BareMeshLoop(contents.Meshes, SceneRenderer.ViewCamera(runtime)!, contents.Light);
        for (int i = 0; i < 30; i++) BareThenOurs();
        bareFrames.Clear();
        ourFrames.Clear();
        allocated = 0;
        bareCpu = ourCpu = TimeSpan.Zero;
    }

    // The level a few seconds after the bot let go in the middle: the balls are on the table.
    private static Runtime Level(int scene)
    {
        var session = new GameSession(new SessionOptions { Scene = scene, ContentDir = LevelsFolder.Find(), DataDir = Path.GetTempPath(), Seed = 1, Input = new BotInput(0, tapAfterDrop: false) });
        var rt = session.Runtime;
        rt.Logger.EchoToConsole = false;
        Audio.Of(rt).RecordPlays = false;
        for (int i = 0; i < 240; i++) session.RunFrame(BotTrial.Dt);
        return rt;
    }

    private static Runtime Crowd(int balls)
    {
        var rt = BallScene.Build(balls, withUI: false);
        rt.RunFrame(1f / 60);
        return rt;
    }

    [Benchmark]
    public void BareThenOurs()
    {
        var c0 = Environment.CpuUsage.TotalTime;
        long t0 = Stopwatch.GetTimestamp();
        bare.DrawFrame();
        long t1 = Stopwatch.GetTimestamp();
        var c1 = Environment.CpuUsage.TotalTime;
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        renderer.DrawFrame(runtime);
        allocated += GC.GetAllocatedBytesForCurrentThread() - bytes;
        long t2 = Stopwatch.GetTimestamp();
        var c2 = Environment.CpuUsage.TotalTime;
        bareCpu += c1 - c0;
        ourCpu += c2 - c1;
        if (bareFrames.Count < bareFrames.Capacity)
        {
            bareFrames.Add(Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds);
            ourFrames.Add(Stopwatch.GetElapsedTime(t1, t2).TotalMilliseconds);
        }
    }

    [GlobalCleanup]
    public void Report()
    {
        double b = Median(bareFrames), o = Median(ourFrames);
        Console.WriteLine($"// Window frame, {Scene}: bare {b:F2} ms, ours {o:F2} ms, ours / bare {o / b:F2}; processor time, all threads: ours / bare {ourCpu / bareCpu:F2}; "
            + $"{(double)allocated / Math.Max(1, ourFrames.Count):F0} B allocated per frame of ours over {ourFrames.Count} frames; "
            + $"shadow map drawn {renderer.ShadowMapDrawn.X * ShadowMap.Size:F0} x {renderer.ShadowMapDrawn.Y * ShadowMap.Size:F0} of {ShadowMap.Size} x {ShadowMap.Size} texels");
        renderer.Dispose();
        bare.Dispose();
        Raylib.CloseWindow();
    }

    private static double Median(List<double> values)
    {
        var sorted = values.ToArray();
        Array.Sort(sorted);
        return sorted.Length == 0 ? double.NaN : sorted[sorted.Length / 2];
    }

    /// <summary>In this process (each case opens its window and closes it): 3 warm-up and 10 measured iterations of half a second.</summary>
    private sealed class InOneWindow : ManualConfig
    {
        public InOneWindow()
        {
            AddJob(Job.Default.WithToolchain(InProcessEmitToolchain.Instance).WithWarmupCount(3).WithIterationCount(10).WithIterationTime(Perfolizer.Horology.TimeInterval.FromMilliseconds(500)));
            AddDiagnoser(BenchmarkDotNet.Diagnosers.MemoryDiagnoser.Default);
        }
    }
}
