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

    public ComponentTable(int ballCount, bool deterministic, bool multiThread, int tables = 1)
    {
        runtime.Logger.EchoToConsole = false;
        world = PhysicsWorld.Of(runtime);
        world.Deterministic = deterministic;
        world.MultiThreaded = multiThread;
        for (int t = 0; t < tables; t++) Table(TableLayout.Aside(t));
        recycler = new SceneObject("recycler").AddComponent<Recycler>();
        recycler.respawned = new int[tables];
        for (int i = 0; i < ballCount; i++)
        {
            var ball = Placed("ball", TableLayout.Start(i / tables) + TableLayout.Aside(i % tables));
            var body = ball.AddComponent<RigidBody>();
            var sphere = ball.AddComponent<SphereCollider>();
            sphere.radius = TableLayout.BallRadius;
            sphere.friction = TableLayout.Friction;
            ball.AddComponent<BallListener>();
            recycler.balls.Add(body);
        }
    }

    private void Table(Vector3 aside)
    {
        Box("board", aside, TableLayout.BoardSize);
        foreach (var p in TableLayout.Walls()) Box("wall", p + aside, TableLayout.WallSize);
        foreach (var p in TableLayout.Pegs())
        {
            var peg = Placed("peg", p + aside);
            var c = peg.AddComponent<CylinderCollider>();
            c.radius = TableLayout.PegRadius;
            c.height = TableLayout.PegHeight;
        }
        var gate = Box("gate", TableLayout.Gate + aside, TableLayout.GateSize);
        gate.isTrigger = true;
        gate.SceneObject.AddComponent<GateCounter>();
        for (int i = 0; i < TableLayout.Pushers; i++)
        {
            var pusher = Box("pusher", TableLayout.Pusher(i, 0) + aside, TableLayout.PusherSize).SceneObject;
            pusher.Tag = "Pusher";
            pusher.AddComponent<RigidBody>().isKinematic = true;
            var sweep = pusher.AddComponent<PusherSweep>();
            sweep.index = i;
            sweep.aside = aside;
            sweeps.Add(sweep);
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

    /// <summary>How the balls stand now, to compare with the other builds of the table.</summary>
    public TableCensus Census()
    {
        var census = new TableCensus(recycler.respawned.Length);
        foreach (var b in recycler.balls) census.Add(b.Transform.Position, b.Velocity);
        return census;
    }

    /// <summary>The contact points and sleeping bodies of the world after the last step.</summary>
    public string Counts() => JitterCounts.Of(world.Jitter, recycler.balls.Count);

    private static SceneObject Placed(string name, Vector3 position)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        // TableLayout's positions are already turned into the board's plane, so the same tilt is
        // given here to keep each shape aligned with it.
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
        public Vector3 aside;
        private int step;

        protected internal override void OnPhysicsStep() => Sweep();

        public void Sweep() => GetComponent<RigidBody>()!.MovePosition(TableLayout.Pusher(index, ++step) + aside);
    }

    private sealed class Recycler : Component
    {
        public readonly List<RigidBody> balls = new();
        /// <summary>Balls put back so far on each table, which picks the next free slot there.</summary>
        public int[] respawned = [0];

        protected internal override void OnPhysicsStep() => Recycle();

        public void Recycle()
        {
            for (int i = 0; i < balls.Count; i++)
            {
                var b = balls[i];
                if (b.Transform.Position.Y >= TableLayout.FallenBelow) continue;
                int table = i % respawned.Length;
                b.Position = TableLayout.Respawn(respawned[table]++) + TableLayout.Aside(table);
                b.Velocity = Vector3.Zero;
                b.AngularVelocity = Vector3.Zero;
            }
        }
    }
}
