using System.Numerics;
using BenchmarkDotNet.Attributes;
using Cupfall.Engine.Core;
using Cupfall.Engine.Effects;
using Cupfall.Engine.Maths;
using Cupfall.Engine.Render;
using Cupfall.Kit.Feedback;

namespace Cupfall.Bench.Effects;

/// <summary>
/// The peg field's hit feedbacks on their own, after warm-up: 54 pegs, each with a list that blends
/// its cap's material over 0.3 s and spawns a pooled effect a frame later, and two pegs hit every
/// frame, each peg every 0.45 s. The figures are per frame; once the pool and the kept routine
/// bodies are filled, a hit allocates nothing.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class PegFeedbackPlayBenchmark
{
    private const int Pegs = 54;
    private const int Frames = 240;
    private const float Dt = 1f / 60;

    private Runtime runtime = null!;
    private readonly FeedbackList[] lists = new FeedbackList[Pegs];
    private int next;

    [GlobalSetup]
    public void Setup()
    {
        runtime = new Runtime();
        runtime.Logger.EchoToConsole = false;
        var spark = SceneObject.CreateDetached("Spark");
        var colours = new List<Material>
        {
            new() { Name = "red", color = new Color(1, 0, 0, 1) },
            new() { Name = "green", color = new Color(0, 1, 0, 1) },
            new() { Name = "blue", color = new Color(0, 0, 1, 1) },
        };
        for (int i = 0; i < Pegs; i++)
        {
            var peg = new SceneObject($"Peg {i}");
            var renderer = peg.AddComponent<MeshRenderer>();
            renderer.sharedMaterial = new Material { Name = "cap", color = new Color(1, 1, 1, 1) };
            var blend = peg.AddComponent<ZRFeedbackColorManagerMaterialChange>();
            blend.TargetRenderer = renderer;
            blend.customColorSet = true;
            blend.Materials = colours;
            blend.InterpolateTransition = true;
            blend.TransitionDuration = 0.3f;
            var spawn = peg.AddComponent<ZRFeedbackPoolSpawnPFX>();
            spawn.ParticlesPrefab = spark;
            spawn.SpawnDelay = 0;
            spawn.DespawnTime = 0.5f;
            var list = peg.AddComponent<FeedbackList>();
            list.feedbacks.Add(blend);
            list.feedbacks.Add(spawn);
            lists[i] = list;
        }
        runtime.RunFrame(Dt); // the lists initialise in their first-frame hook
        for (int i = 0; i < 600; i++) Frame();
    }

    [Benchmark(OperationsPerInvoke = Frames)]
    public void HitFrames()
    {
        for (int i = 0; i < Frames; i++) Frame();
    }

    private void Frame()
    {
        for (int hit = 0; hit < 2; hit++)
        {
            lists[next].Play(Vector3.Zero, 1);
            next = (next + 1) % Pegs;
        }
        runtime.RunFrame(Dt);
    }
}
