/*
 * Builds the scene in a fixed order, plays 200 frames and folds the exact bits of the final
 * placements and the notification counts into one number. Equal numbers therefore mean runs that
 * agree to the last bit, and a tiny rounding difference anywhere shows. The same code serves calls
 * from tests and a child process, where the module initializer prints the default run's hash and
 * exits.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Cupfall.Engine.Core;
using Cupfall.Engine.Physics;

namespace Cupfall.Tests.Engine.Physics;

/// <summary>
/// A small busy scene (falling balls, pegs, a moving pusher, a trigger) run for a fixed number of
/// steps, summed up as a hash of every placement and notification. The test process runs it, and
/// so does a second process started on this assembly with <see cref="ChildVariable"/> set.
/// </summary>
internal static class DeterminismScene
{
    public const string ChildVariable = "CUPFALL_PHYSICS_HASH_RUN";

    public static ulong Run(int balls = 40, bool allThreads = false)
    {
        var rt = new Runtime();
        rt.Logger.EchoToConsole = false;
        PhysicsWorld.Of(rt).MultiThreaded = allThreads;
        var floor = new SceneObject("floor");
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.15f);
        floor.AddComponent<BoxCollider>().size = new Vector3(8, 1, 12);
        for (int i = 0; i < 5; i++)
        {
            var peg = new SceneObject("peg");
            peg.Transform.Position = new Vector3(i * 1.3f - 2.6f, 0.4f, i % 2 * 1.5f);
            peg.AddComponent<CylinderCollider>().radius = 0.15f;
        }
        var gate = new SceneObject("gate");
        gate.Transform.Position = new Vector3(0, 0.5f, 3);
        var gateBox = gate.AddComponent<BoxCollider>();
        gateBox.size = new Vector3(8, 1, 0.5f);
        gateBox.isTrigger = true;
        var counter = gate.AddComponent<NotificationCounter>();
        var pusher = new SceneObject("pusher");
        pusher.Transform.Position = new Vector3(-3, 0.3f, -1);
        pusher.AddComponent<RigidBody>().isKinematic = true;
        pusher.AddComponent<BoxCollider>().size = new Vector3(0.4f, 0.6f, 2);
        pusher.AddComponent<Sweeper>();
        var bodies = new List<RigidBody> { pusher.GetComponent<RigidBody>()! };
        for (int i = 0; i < balls; i++)
        {
            var ball = new SceneObject("ball");
            // Eight balls to a layer. The extra 0.013 per ball shifts each layer sideways, so ball
            // 8 starts at x -2.346 above ball 0 at -2.45 and they do not balance in an exact
            // column.
            ball.Transform.Position = new Vector3(i % 8 * 0.7f - 2.45f + i * 0.013f, 1.5f + i / 8 * 0.7f, -3 + i % 3 * 0.3f);
            var body = ball.AddComponent<RigidBody>();
            body.continuousCollision = true;
            ball.AddComponent<SphereCollider>().radius = 0.15f;
            ball.AddComponent<NotificationCounter>();
            bodies.Add(body);
        }
        for (int i = 0; i < 200; i++) rt.RunFrame(0.02f);

        ulong hash = 14695981039346656037;
        // The list order is part of the result, as every value mixed in changes what follows: the
        // pusher comes first, then the balls as created. The pusher has no counter and adds 0; the
        // gate has no body, so its count is mixed in separately at the end.
        foreach (var body in bodies)
        {
            var t = body.Transform;
            Mix(ref hash, t.Position.X, t.Position.Y, t.Position.Z, t.Rotation.X, t.Rotation.Y, t.Rotation.Z, t.Rotation.W);
            Mix(ref hash, body.GetComponent<NotificationCounter>()?.Count ?? 0);
        }
        Mix(ref hash, counter.Count);
        return hash;
    }

    /// <summary>
    /// Works in the manner of FNV-1a, but takes a whole 32-bit word at a time instead of a byte.
    /// Using the bits rather than the value tells 0 from -0, and the cast to uint keeps a negative
    /// float's sign from spreading into the upper half of the hash.
    /// </summary>
    private static void Mix(ref ulong hash, params float[] values)
    {
        foreach (float v in values)
        {
            hash ^= (uint)BitConverter.SingleToInt32Bits(v);
            hash *= 1099511628211;
        }
    }

    [ModuleInitializer]
    internal static void RunAsChildProcess()
    {
        if (Environment.GetEnvironmentVariable(ChildVariable) != "1") return;
        Console.WriteLine(Run());
        Environment.Exit(0);
    }

    private sealed class Sweeper : Component
    {
        private int step;

        protected internal override void OnPhysicsStep()
        {
            step++;
            // The place depends on the step count alone and on no clock, so every run sweeps
            // alike: x goes from -3 to 3 by about step 79, is back near -3 at step 157, then sets
            // out again.
            GetComponent<RigidBody>()!.MovePosition(new Vector3(-3 + 6 * MathF.Abs(MathF.Sin(step * 0.02f)), 0.3f, -1));
        }
    }

    /// <summary>
    /// Sums notifications with a weight by kind, so one kind replaced by another usually shows: a
    /// begin with one point adds 2, an end 3. The sum does not record their order.
    /// </summary>
    private sealed class NotificationCounter : Component
    {
        public int Count;
        protected internal override void OnCollisionBegin(Collision c) => Count += 1 + c.ContactCount;
        protected internal override void OnCollisionLasting(Collision c) => Count++;
        protected internal override void OnCollisionEnd(Collision c) => Count += 3;
        protected internal override void OnTriggerEnter(Collider other) => Count += 5;
        protected internal override void OnTriggerExit(Collider other) => Count += 7;
    }
}
