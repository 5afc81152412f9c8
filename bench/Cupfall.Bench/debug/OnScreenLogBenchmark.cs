using BenchmarkDotNet.Attributes;
using Cupfall.Engine.Core;
using Cupfall.Engine.UI;
using Cupfall.Kit.Debug;

namespace Cupfall.Bench.Debug;

/// <summary>
/// One frame in which one message reaches the on-screen log, after a history of earlier messages,
/// with the debug panel hidden (as in play) and shown. Hidden, a message should cost its own entry
/// whatever the history; shown, the label draws the whole history, so the text is joined again.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 10)]
public class OnScreenLogBenchmark
{
    private Runtime runtime = null!;

    [Params(1_000, 10_000)]
    public int History { get; set; }

    [Params(false, true)]
    public bool Shown { get; set; }

    [GlobalSetup]
    public void Build()
    {
        runtime = new Runtime();
        runtime.Logger.EchoToConsole = false;
        runtime.Logger.KeepLines = false;
        ZR_Logs.myLog = "";
        var panel = new SceneObject("Panel");
        var label = new SceneObject("Log");
        label.Transform.SetParent(panel.Transform);
        var logs = new SceneObject("Logs");
        logs.AddComponent(new ZR_Logs { LogText = label.AddComponent<TextLabel>() });
        panel.SetActive(Shown);
        runtime.RunFrame(1 / 60f);
        for (int i = 0; i < History; i++) runtime.Logger.Write(LogType.Info, "Ball lost");
        runtime.RunFrame(1 / 60f);
    }

    [Benchmark]
    public void MessageAndFrame()
    {
        runtime.Logger.Write(LogType.Info, "Ball lost");
        runtime.RunFrame(1 / 60f);
    }
}
