using System.Numerics;
using BenchmarkDotNet.Attributes;
using Cupfall.Engine.Core;
using Cupfall.Engine.Effects;

namespace Cupfall.Bench.Effects;

/// <summary>1,000 copies taken from the pool and handed back every frame, after warm-up.</summary>
[MemoryDiagnoser]
[ShortRunJob]
public class PoolFrameBench
{
    private const int CopyCount = 1000;

    private sealed class Spark : Component, IPoolable
    {
        public int Spawns;
        public void OnSpawned() => Spawns++;
        public void OnDespawned() { }
    }

    private Runtime runtime = null!;
    private ObjectPool pool = null!;
    private SceneObject template = null!;
    private Transform parent = null!;
    private readonly SceneObject[] copies = new SceneObject[CopyCount];

    [GlobalSetup]
    public void Setup()
    {
        runtime = new Runtime();
        runtime.Logger.EchoToConsole = false;
        pool = ObjectPool.Of(runtime);
        template = SceneObject.CreateDetached("Spark");
        template.AddComponent<Spark>();
        parent = new SceneObject("floor").Transform;
        for (int i = 0; i < 3; i++)
        {
            SpawnAll();
            for (int j = 0; j < CopyCount; j++) pool.Despawn(copies[j], 0.001f);
            runtime.RunFrame(1 / 60f);
        }
    }

    /// <summary>Spawn 1,000 at a world position under a parent, hand them all straight back.</summary>
    [Benchmark]
    public void SpawnAndHandBack()
    {
        SpawnAll();
        for (int i = 0; i < CopyCount; i++) pool.Despawn(copies[i]);
    }

    /// <summary>Spawn 1,000, hand them back with a delay, and run the frame that returns them.</summary>
    [Benchmark]
    public void SpawnAndDelayedHandBackFrame()
    {
        SpawnAll();
        for (int i = 0; i < CopyCount; i++) pool.Despawn(copies[i], 0.001f);
        runtime.RunFrame(1 / 60f);
    }

    private void SpawnAll()
    {
        for (int i = 0; i < CopyCount; i++)
            copies[i] = pool.Spawn(template, new Vector3(i, 0, 0), Quaternion.Identity, parent);
    }
}
