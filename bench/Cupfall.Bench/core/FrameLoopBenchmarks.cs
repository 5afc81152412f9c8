/*
 * Measures one frame of two separate runtimes, one full of per-frame hooks and one full of
 * routines waiting on long timers. Setup builds both once, so their state carries on from one
 * measured frame to the next. Each benchmark makes its own runtime current before stepping it,
 * since the two take turns in one process.
 */
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Cupfall.Engine.Core;

namespace Cupfall.Bench.Core;

/// <summary>Cost of one frame of the loop: many frame hooks, and many routines waiting on timers.</summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Throughput, warmupCount: 3, iterationCount: 10)]
public class FrameLoopBenchmarks
{
    private Runtime hooks = null!;
    private Runtime routines = null!;

    private sealed class Spinner : Component
    {
        public float Angle;
        protected internal override void OnFrame() => Angle += Time.DeltaTime;
    }

    private sealed class Waiter : Component
    {
        protected internal override void OnFirstFrame()
        {
            StartRoutine(Loop());
        }

        /// <summary>
        /// A wait of 1,000 s lasts about 60,000 frames of 1/60 s, so routines seldom resume; the
        /// endless loop starts another wait when one ends.
        /// </summary>
        private IEnumerator<Wait> Loop()
        {
            while (true) yield return Wait.ForSeconds(1000);
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        hooks = Make(10_000, o => o.AddComponent<Spinner>());
        routines = Make(1_000, o => o.AddComponent<Waiter>());
    }

    private static Runtime Make(int count, Action<SceneObject> add)
    {
        var rt = new Runtime();
        rt.Logger.EchoToConsole = false;
        for (int i = 0; i < count; i++) add(new SceneObject($"o{i}"));
        // Ten unmeasured frames get OnFirstFrame and the start of the routines out of the way.
        for (int i = 0; i < 10; i++) rt.RunFrame(1 / 60f);
        return rt;
    }

    [Benchmark(Description = "frame with 10,000 frame hooks")]
    public void TenThousandFrameHooks()
    {
        hooks.MakeCurrent();
        hooks.RunFrame(1 / 60f);
    }

    [Benchmark(Description = "frame with 1,000 waiting routines")]
    public void ThousandWaitingRoutines()
    {
        routines.MakeCurrent();
        routines.RunFrame(1 / 60f);
    }
}
