using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Engines;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;
using Cupfall.App.Headless;
using Cupfall.App.Session;

namespace Cupfall.Bench.Headless;

/// <summary>
/// Headless play of levels 1, 4 and 7 as the bot plays them (at the aims of the level set's
/// bot table), from the first touch through the drop to the cups: 10 s of game time at 60
/// frames a second, logic and physics, no window. One game on one thread, then one game per
/// core at once. The "x real time" column is game time played per
/// second of wall time, summed over the games that ran at once. The JIT takes a few dozen games to
/// settle on its fast code, hence the long warm-up.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 30, iterationCount: 10)]
[Config(typeof(RealTimeConfig))]
public class HeadlessPlayBenchmarks
{
    public const int Frames = 600;

    private GameSession[] sessions = [];

    public static IEnumerable<int> RunCounts => [1, Environment.ProcessorCount];

    [Params(1, 4, 7)]
    public int Scene { get; set; }

    [ParamsSource(nameof(RunCounts))]
    public int Runs { get; set; }

    private float Aim => Scene switch { 4 => 0.5f, 7 => -1.25f, _ => 0 };

    // The level loads outside the measurement: the first frame of each session.
    [IterationSetup]
    public void Setup()
    {
        sessions = new GameSession[Runs];
        for (int i = 0; i < Runs; i++)
        {
            sessions[i] = new GameSession(new SessionOptions { Scene = Scene, Seed = i + 1, Input = new BotInput(Aim, tapAfterDrop: true) });
            sessions[i].Runtime.Logger.EchoToConsole = false;
            sessions[i].RunFrame(BotTrial.Dt);
        }
    }

    [IterationCleanup]
    public void Cleanup()
    {
        foreach (var s in sessions) s.Dispose();
    }

    [Benchmark]
    public void Play()
    {
        var threads = new Thread[Runs];
        for (int i = 0; i < Runs; i++)
        {
            int index = i;
            // A session runs on any thread: each frame makes its runtime current there.
            threads[i] = new Thread(() => sessions[index].RunFrames(Frames, BotTrial.Dt));
        }
        foreach (var t in threads) t.Start();
        foreach (var t in threads) t.Join();
    }
}

/// <summary>Adds the "x real time" column to the default ones.</summary>
public sealed class RealTimeConfig : ManualConfig
{
    public RealTimeConfig() => AddColumn(new RealTimeColumn());
}

/// <summary>Game seconds played per wall second, all runs of the benchmark together.</summary>
public sealed class RealTimeColumn : IColumn
{
    public string Id => nameof(RealTimeColumn);
    public string ColumnName => "x real time";
    public bool AlwaysShow => true;
    public ColumnCategory Category => ColumnCategory.Custom;
    public int PriorityInCategory => 0;
    public bool IsNumeric => true;
    public UnitType UnitType => UnitType.Dimensionless;
    public string Legend => "game time played per second of wall time, summed over the runs at once";

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase)
    {
        var report = summary[benchmarkCase];
        if (report?.ResultStatistics is not { } stats) return "-";
        int runs = (int)benchmarkCase.Parameters["Runs"];
        double gameSeconds = runs * HeadlessPlayBenchmarks.Frames * BotTrial.Dt;
        return (gameSeconds / (stats.Mean / 1e9)).ToString("0", System.Globalization.CultureInfo.InvariantCulture);
    }

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style) => GetValue(summary, benchmarkCase);
    public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;
    public bool IsAvailable(Summary summary) => true;
}
