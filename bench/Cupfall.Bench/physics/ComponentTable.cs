using System.Numerics;
using Cupfall.Engine.Core;
using Cupfall.Engine.Physics;

namespace Cupfall.Bench.Physics;

/// <summary>
/// The benchmark table built through our components, as a level would be: every ball listens to
/// its collisions the way the game's ball does, a gate trigger spans the board, pushers move in
/// their physics-step hooks.
/// </summary>
internal sealed class ComponentTable
{
    private readonly Runtime runtime = new();
    private readonly PhysicsWorld world;
    private readonly List<PusherSweep> sweeps = new();
    private readonly Recycler recycler;

    public ComponentTable(int ballCount, bool deterministic, bool multiThread)
    {
        runtime.Logger.EchoToConsole = false;
        world = PhysicsWorld.Of(runtime);
        world.Deterministic = deterministic;
        world.MultiThreaded = multiThread;
        Box("board", Vector3.Zero, TableLayout.BoardSize);
        foreach (var p in TableLayout.Walls()) Box("wall", p, TableLayout.WallSize);
        foreach (var p in TableLayout.Pegs())
        {
            var peg = Placed("peg", p);
            var c = peg.AddComponent<CylinderCollider>();
            c.radius = TableLayout.PegRadius;
            c.height = TableLayout.PegHeight;
        }
        var gate = Box("gate", TableLayout.Gate, TableLayout.GateSize);
        gate.isTrigger = true;
        gate.SceneObject.AddComponent<GateCounter>();
        for (int i = 0; i < TableLayout.Pushers; i++)
        {
            var pusher = Box("pusher", TableLayout.Pusher(i, 0), TableLayout.PusherSize).SceneObject;
            pusher.Tag = "Pusher";
            pusher.AddComponent<RigidBody>().isKinematic = true;
            var sweep = pusher.AddComponent<PusherSweep>();
            sweep.index = i;
            sweeps.Add(sweep);
        }
        recycler = new SceneObject("recycler").AddComponent<Recycler>();
        for (int i = 0; i < ballCount; i++)
        {
            var ball = Placed("ball", TableLayout.Start(i));
            var body = ball.AddComponent<RigidBody>();
            var sphere = ball.AddComponent<SphereCollider>();
            sphere.radius = TableLayout.BallRadius;
            sphere.friction = TableLayout.Friction;
            ball.AddComponent<BallListener>();
            recycler.balls.Add(body);
        }
    }

    /// <summary>One frame of the engine, which runs one physics step with its hooks.</summary>
    public void Step() => runtime.RunFrame(TableLayout.Step);

    /// <summary>The same step without the rest of the frame: the hooks' work, then the physics world alone.</summary>
    public void StepPhysicsOnly()
    {
        foreach (var sweep in sweeps) sweep.Sweep();
        recycler.Recycle();
        world.Simulate(TableLayout.Step);
    }

    private static SceneObject Placed(string name, Vector3 position)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        o.Transform.Rotation = TableLayout.Tilt;
        return o;
    }

    private static BoxCollider Box(string name, Vector3 position, Vector3 size)
    {
        var box = Placed(name, position).AddComponent<BoxCollider>();
        box.size = size;
        box.friction = TableLayout.Friction;
        return box;
    }

    /// <summary>Reacts to pushers on begin and while lasting, and hears only them, as the game's ball does.</summary>
    private sealed class BallListener : Component
    {
        public int pushes;

        [CollisionsWith("Pusher")]
        protected internal override void OnCollisionBegin(Collision collision) => pushes += collision.ContactCount;

        [CollisionsWith("Pusher")]
        protected internal override void OnCollisionLasting(Collision collision) => pushes++;
    }

    private sealed class GateCounter : Component
    {
        public int passed;

        protected internal override void OnTriggerEnter(Collider other) => passed++;
    }

    private sealed class PusherSweep : Component
    {
        public int index;
        private int step;

        protected internal override void OnPhysicsStep() => Sweep();

        public void Sweep() => GetComponent<RigidBody>()!.MovePosition(TableLayout.Pusher(index, ++step));
    }

    private sealed class Recycler : Component
    {
        public readonly List<RigidBody> balls = new();
        private int respawned;

        protected internal override void OnPhysicsStep() => Recycle();

        public void Recycle()
        {
            foreach (var b in balls)
            {
                if (b.Transform.Position.Y >= TableLayout.FallenBelow) continue;
                b.Position = TableLayout.Respawn(respawned++);
                b.Velocity = Vector3.Zero;
                b.AngularVelocity = Vector3.Zero;
            }
        }
    }
}
