/*
 * Measures two small physics scenes, each in a runtime of its own so that neither adds to the
 * other's time. Setup builds both and runs them in before BenchmarkDotNet starts timing. After
 * that each benchmark only advances its runtime by one frame, so the state carries on from call to
 * call and is not reset between iterations.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Cupfall.Engine.Core;
using Cupfall.Engine.Physics;
using Cupfall.Engine.Rigs;

namespace Cupfall.Bench.Rigs;

/// <summary>
/// One 0.02 s frame (one physics step) of a kit rig on its own: a 64-particle rope swinging a ball
/// past a rope collider, and a 12-bone ragdoll puppet holding its pose on its Jitter2 joints. The
/// budget is 0.1 ms a frame each.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 10)]
public class KitRigBenchmarks
{
    private Runtime rope = null!;
    private Runtime puppet = null!;

    [GlobalSetup]
    public void Setup()
    {
        rope = RopeScene();
        puppet = PuppetScene();
        // 100 frames of 0.02 s are two simulated seconds, which keeps the first frames of both
        // scenes out of the measurement.
        for (int i = 0; i < 100; i++)
        {
            rope.RunFrame(0.02f);
            puppet.RunFrame(0.02f);
        }
    }

    [Benchmark]
    public void Rope64Step() => rope.RunFrame(0.02f);

    [Benchmark]
    public void Puppet12Step() => puppet.RunFrame(0.02f);

    private static Runtime NewRuntime()
    {
        var rt = new Runtime();
        rt.Logger.EchoToConsole = false;
        rt.Logger.KeepLines = false;
        return rt;
    }

    private static Runtime RopeScene()
    {
        var rt = NewRuntime();
        var anchor = new SceneObject("Anchor").Transform;
        anchor.Position = new Vector3(0, 6, 0);
        var ball = new SceneObject("Ball");
        // The ball starts 3 units to the side of the anchor and level with it, exactly the rope's
        // rest length, so it has a swing to fall into. With drag at 0, drag takes nothing from
        // that swing.
        ball.Transform.Position = new Vector3(3, 6, 0);
        ball.AddComponent<SphereCollider>().radius = 0.3f;
        ball.AddComponent<RigidBody>().drag = 0;
        var post = new SceneObject("Post");
        post.Transform.Position = new Vector3(0, 2, 1);
        post.AddComponent<BoxCollider>().size = new Vector3(0.3f, 4, 0.3f);
        post.AddComponent<RopeCollider>();
        var o = new SceneObject("Rope");
        o.AddComponent(new ParticleRope { start = anchor, end = ball.Transform, particleCount = 64, restLength = 3 });
        return rt;
    }

    // A standing figure: hips, spine, chest, neck, head, two upper and lower arms, two thighs and a shin.
    private static Runtime PuppetScene()
    {
        var rt = NewRuntime();
        var character = new SceneObject("Character");
        var muscles = new List<Muscle>();
        // Adds a pose target and a physics body at the same point, so the puppet starts in its
        // pose. parent is the index in muscles of a bone added earlier, or -1 for the root. The
        // order of the calls is therefore part of the data: Upper Arm L is the sixth bone, index
        // 5, which Lower Arm L names as its parent. A bone inserted in the middle shifts the later
        // indices.
        void Bone(string name, Vector3 at, int parent, RagdollJointType type = RagdollJointType.Cone)
        {
            var target = new SceneObject(name + " Pose").Transform;
            target.SetParent(character.Transform);
            target.Position = at;
            var bone = new SceneObject(name);
            bone.Transform.Position = at;
            bone.AddComponent<SphereCollider>().radius = 0.08f;
            var body = bone.AddComponent<RigidBody>();
            muscles.Add(new Muscle { target = target, joint = body, connectedTo = parent, jointType = type, jointAnchor = new Vector3(0, 0.12f, 0), axis = Vector3.UnitX });
        }
        Bone("Hips", new Vector3(0, 1, 0), -1);
        Bone("Spine", new Vector3(0, 1.25f, 0), 0);
        Bone("Chest", new Vector3(0, 1.5f, 0), 1);
        Bone("Neck", new Vector3(0, 1.75f, 0), 2);
        Bone("Head", new Vector3(0, 2, 0), 3);
        Bone("Upper Arm L", new Vector3(-0.3f, 1.5f, 0), 2);
        Bone("Lower Arm L", new Vector3(-0.6f, 1.5f, 0), 5, RagdollJointType.Hinge);
        Bone("Upper Arm R", new Vector3(0.3f, 1.5f, 0), 2);
        Bone("Lower Arm R", new Vector3(0.6f, 1.5f, 0), 7, RagdollJointType.Hinge);
        Bone("Thigh L", new Vector3(-0.15f, 0.7f, 0), 0);
        Bone("Thigh R", new Vector3(0.15f, 0.7f, 0), 0);
        Bone("Shin L", new Vector3(-0.15f, 0.35f, 0), 9, RagdollJointType.Hinge);
        // Added last, when the list already holds all the bones.
        character.AddComponent(new RagdollPuppet { muscles = muscles });
        return rt;
    }
}
