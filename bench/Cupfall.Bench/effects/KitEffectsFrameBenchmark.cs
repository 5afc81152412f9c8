using BenchmarkDotNet.Attributes;
using Cupfall.App.Session;
using Cupfall.Engine.Core;
using Cupfall.Engine.Input;
using Cupfall.Engine.Physics;
using Cupfall.Engine.Rigs;
using Cupfall.Game.Table;
using Cupfall.Kit.Debug;
using Cupfall.Kit.Feedback;

namespace Cupfall.Bench.Effects;

/// <summary>
/// Frames of the peg-field level (5) while its balls fall through the pegs, headless, with the kit's
/// feedbacks wired as the level has them and with all of them switched off: pooled and recoloured
/// sparks, pulses, peg caps blending, haptics, the face (the cups' too), the ragdoll, the pointer
/// display, the balls' streaks and the debug log. Each invocation loads the level, drops the balls,
/// lets 1.5 s pass and then runs 240 frames; the figures are per frame.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 2, iterationCount: 20, invocationCount: 1)]
public class KitEffectsFrameBenchmark
{
    private const int Frames = 240;
    private const float Dt = 1f / 60;

    [Params(true, false)]
    public bool Effects;

    private GameSession session = null!;

    [IterationSetup]
    public void Load()
    {
        session?.Dispose();
        var script = InputScript.Parse(["10 down 360 400", "14 up"], "drop");
        session = new GameSession(new SessionOptions { Scene = 5, ContentDir = Levels(), Seed = 1, Input = new ScriptedInput(script) });
        session.Runtime.Logger.EchoToConsole = false;
        session.Runtime.Logger.KeepLines = false;
        session.RunFrames(2, Dt);
        if (!Effects) SwitchOff(session.Runtime);
        session.RunFrames(90, Dt);
    }

    [Benchmark(OperationsPerInvoke = Frames)]
    public void LevelFrame() => session.RunFrames(Frames, Dt);

    [GlobalCleanup]
    public void Cleanup() => session.Dispose();

    // The game flow's objects (the debug panel and log, the pointer display) survive scene loads,
    // so they are looked for among those roots too.
    private static void SwitchOff(Runtime runtime)
    {
        var scenes = runtime.SceneManager;
        foreach (var root in scenes.ActiveScene.Roots.Concat(scenes.Surviving.Roots))
        {
            foreach (var f in root.GetComponentsInChildren<Engine.Effects.Feedback>(includeInactive: true))
                if (f.GetType().Namespace == typeof(ZRFeedbackHaptic).Namespace || f is CupFace) f.active = false;
            foreach (var relay in root.GetComponentsInChildren<ZR_OtherCollisions>(includeInactive: true))
                if (relay.GetComponent<BallBlocker>() != null) relay.HasCollider = false;
            foreach (var c in root.GetComponentsInChildren<ZR_MouseDisplayer>(includeInactive: true)) c.Enabled = false;
            foreach (var c in root.GetComponentsInChildren<ZRClearTrails>(includeInactive: true))
            {
                c.Enabled = false;
                if (c.tr != null) c.tr.Enabled = false;
            }
            foreach (var c in root.GetComponentsInChildren<ZR_Logs>(includeInactive: true)) c.Enabled = false;
            foreach (var c in root.GetComponentsInChildren<DebugPanel>(includeInactive: true)) c.Enabled = false;
            foreach (var puppet in root.GetComponentsInChildren<RagdollPuppet>(includeInactive: true))
            {
                puppet.Enabled = false;
                foreach (var m in puppet.muscles)
                    if (m.joint != null) m.joint.Enabled = false;
            }
        }
    }

    // The repository's levels folder, found from wherever the benchmark process runs.
    private static string Levels()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "levels");
            if (File.Exists(Path.Combine(candidate, "build.json"))) return candidate;
        }
        throw new DirectoryNotFoundException("no levels/build.json above " + AppContext.BaseDirectory);
    }
}
