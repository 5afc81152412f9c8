using System.Diagnostics;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Cupfall.App.Session;
using Cupfall.Engine.Core;
using Cupfall.Engine.Services;
using Cupfall.Game.Table;

namespace Cupfall.Bench.Physics;

/// <summary>
/// The peg-field level played on one core with a fixed number of live balls made from the
/// game's ball template: the cups are taken away and every ball that leaves the table is put
/// back at the top, so the count holds. One table holds about 1,000 balls; with more it
/// overflows and balls pour off it, so 3,000 balls are also measured on three copies of the
/// table side by side, each as full as the one table with 1,000. One operation is one headless
/// frame (game logic and physics, no drawing), with sound plays handed on as the window does
/// rather than kept and logged for a report; when the run ends, the median and 99th-percentile
/// frame, the bytes allocated per frame and the collections of each generation are printed to
/// the log.
/// </summary>
[Config(typeof(ShortRunOfSeconds))]
public class LevelBallsFrameBenchmark
{
    private const int Level = 5;
    private const float FrameTime = 1f / 60;
    private readonly List<double> frames = new(1 << 16);
    private readonly List<GameBall> balls = new();
    private readonly long[] collections = new long[3];
    private readonly List<SoundPlay> heard = new();
    private Runtime runtime = null!;
    private int placed;
    private long allocated;
    private int measured;

    [ParamsSource(nameof(Layouts))]
    public Layout Scene { get; set; } = null!;

    public static IEnumerable<Layout> Layouts => [new(1000, 1), new(3000, 1), new(3000, 3)];

    public sealed record Layout(int Balls, int Tables)
    {
        public override string ToString() => $"{Balls} on {Tables}";
    }

    private int Balls => Scene.Balls;
    private int Tables => Scene.Tables;

    [GlobalSetup]
    public void Build()
    {
        runtime = new GameSession(new SessionOptions { Scene = Level, ContentDir = ContentFolder(), DataDir = Path.GetTempPath(), Seed = 1 }).Runtime;
        runtime.Logger.EchoToConsole = false;
        Audio.Of(runtime).RecordPlays = false;
        runtime.RunFrame(FrameTime);
        Component.DestroyImmediate(SceneObject.Find("Cups"));
        var table = SceneObject.Find("Table")!;
        for (int t = 1; t < Tables; t++)
            SceneObject.Instantiate(table, table.Transform.Position + Aside(t), table.Transform.Rotation);
        var template = SceneObject.Find("Player/Container")!.GetComponent<BallsDropper>()!.ballPrefab;
        for (int i = 0; i < Balls; i++)
        {
            var ball = SceneObject.Instantiate(template.SceneObject, Top(placed++) + Aside(i % Tables), Quaternion.Identity).GetComponent<GameBall>()!;
            balls.Add(ball);
        }
        for (int i = 0; i < 600; i++) Frame();
        frames.Clear();
        allocated = measured = 0;
        Array.Clear(collections);
    }

    /// <summary>One frame; its time, allocations and collections are counted apart from the harness's own.</summary>
    [Benchmark]
    public void Frame()
    {
        int g0 = GC.CollectionCount(0), g1 = GC.CollectionCount(1), g2 = GC.CollectionCount(2);
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        long t0 = Stopwatch.GetTimestamp();
        runtime.RunFrame(FrameTime);
        long t1 = Stopwatch.GetTimestamp();
        allocated += GC.GetAllocatedBytesForCurrentThread() - bytes;
        collections[0] += GC.CollectionCount(0) - g0;
        collections[1] += GC.CollectionCount(1) - g1;
        collections[2] += GC.CollectionCount(2) - g2;
        measured++;
        if (frames.Count < frames.Capacity) frames.Add(Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds);
        Recycle();
    }

    [GlobalCleanup]
    public void Report()
    {
        var sorted = frames.ToArray();
        Array.Sort(sorted);
        double median = sorted[sorted.Length / 2], p99 = sorted[(int)(sorted.Length * 0.99)];
        Console.WriteLine($"// Level frame, {Balls} live balls on {Tables} table(s): median {median:F3} ms, p99 {p99:F3} ms, {median / Balls * 1000:F2} µs per ball, "
            + $"{(double)allocated / measured:F0} B per frame, gen0/1/2 {collections[0]}/{collections[1]}/{collections[2]} over {measured} frames");
    }

    // Outside the frame, as the level's own cups and death trigger would take the balls and the window its sounds.
    private void Recycle()
    {
        Audio.Of(runtime).TakePending(heard);
        heard.Clear();
        for (int i = 0; i < balls.Count; i++)
        {
            var rb = balls[i].rb;
            if (rb.Transform.Position.Y > -2.5f) continue;
            rb.Position = Top(placed++) + Aside(i % Tables);
            rb.Velocity = Vector3.Zero;
        }
    }

    // Far enough apart that nothing of one table reaches the next.
    private static Vector3 Aside(int table) => new(table * 16f, 0, 0);

    /// <summary>A place above the high end of the table, filled row by row and layer by layer.</summary>
    private static Vector3 Top(int i)
    {
        const int across = 16, along = 6;
        int layer = i / (across * along) % 12, rest = i % (across * along);
        return new Vector3(-2.2f + rest % across * 0.29f, 0.6f + layer * 0.31f, 0.2f + rest / across * 0.29f);
    }

    private static string ContentFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var levels = Path.Combine(dir.FullName, "levels");
            if (File.Exists(Path.Combine(levels, "build.json"))) return levels;
        }
        throw new InvalidOperationException("no levels/build.json above " + AppContext.BaseDirectory);
    }
}
