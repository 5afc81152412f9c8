using System.Numerics;
using BenchmarkDotNet.Attributes;
using Cupfall.Engine.Core;
using Cupfall.Engine.Physics;
using Cupfall.Engine.Render;
using Cupfall.Engine.Rigs;

namespace Cupfall.Bench.Rigs;

/// <summary>
/// What one rig costs a frame on its own: a ground detection (five probes, plus the edge search
/// on a ledge) over a track of 20 boxes, and the camera brain blending between two virtual
/// cameras with follow bodies and aims. The budget is 0.1 ms each.
/// </summary>
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 10)]
[MemoryDiagnoser]
public class RigCostBenchmarks
{
    private Runtime runtime = null!;
    private GroundDetector detector = null!;
    private CameraBrain brain = null!;
    private Transform target = null!;
    private int frame;

    [GlobalSetup]
    public void Setup()
    {
        runtime = new Runtime();
        runtime.Logger.EchoToConsole = false;
        for (int i = 0; i < 20; i++)
        {
            var piece = new SceneObject("piece");
            piece.Transform.Position = new Vector3(0, -0.25f, i * 10 + 5);
            piece.AddComponent<BoxCollider>().size = new Vector3(5, 0.5f, 9.5f);
        }
        var character = new SceneObject("character");
        character.Transform.Position = new Vector3(2.3f, 0, 50);
        var capsule = character.AddComponent<CapsuleCollider>();
        capsule.center = new Vector3(0, 0.9f, 0);
        capsule.radius = 0.35f;
        detector = character.AddComponent<GroundDetector>();
        target = character.Transform;

        var main = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        main.AddComponent<Camera>();
        brain = main.AddComponent<CameraBrain>();
        brain.blendTime = 1e9f;
        Rig("first", 10);
        var second = Rig("second", 5);
        runtime.RunFrame(0.02f);
        second.Priority = 20;
        runtime.RunFrame(0.02f);
    }

    private VirtualCamera Rig(string name, int priority)
    {
        var o = new SceneObject(name);
        var v = o.AddComponent<VirtualCamera>();
        v.Priority = priority;
        v.Follow = v.LookAt = target;
        o.AddComponent<FollowOffsetBody>().FollowOffset = new Vector3(0, 4, -7 - priority);
        o.AddComponent<LookAtAim>().Damping = 0.2f;
        return v;
    }

    /// <summary>On the solid side of a ledge: every probe and the edge search.</summary>
    [Benchmark]
    public void GroundProbe()
    {
        detector.ResetGroundInfo();
        detector.DetectGround();
    }

    /// <summary>A blend under way: both cameras run their pipelines and the brain mixes them.</summary>
    [Benchmark]
    public void CameraBrainBlending()
    {
        target.Position = new Vector3(0, 0, 50 + (frame++ & 63) * 0.1f);
        brain.OnAfterFrame();
    }
}
