/*
 * Simulates the benchmark table straight on a Jitter2 world. The constructor lays out boards,
 * walls, pegs, pushers and balls from TableLayout. Each Step call then aims the pushers, advances
 * the world and puts fallen balls back on their own table. Census and Counts read the state that
 * the last step left. Ball and pusher indices alone tell which table a body belongs to, so the
 * order of both collections matters.
 */
using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Cupfall.Bench.Physics;

/// <summary>
/// The benchmark table built directly in Jitter2, with the settings our components give the same
/// scene; a crowd puts several copies side by side in one world, ball i on table i mod tables.
/// </summary>
internal sealed class BareTable
{
    private readonly World world = new();
    private readonly bool multiThread;
    private readonly List<RigidBody> balls = new();
    private readonly RigidBody[] pushers;
    /// <summary>
    /// Balls put back so far on each table; the count picks the next respawn slot there.
    /// </summary>
    private readonly int[] respawned;
    private int step;

    public BareTable(int ballCount, bool deterministic, bool multiThread, int tables = 1)
    {
        this.multiThread = multiThread;
        world.SolveMode = deterministic ? SolveMode.Deterministic : SolveMode.Regular;
        pushers = new RigidBody[TableLayout.Pushers * tables];
        respawned = new int[tables];
        for (int t = 0; t < tables; t++)
        {
            var aside = TableLayout.Aside(t);
            Static(new BoxShape(TableLayout.BoardSize), aside);
            foreach (var p in TableLayout.Walls()) Static(new BoxShape(TableLayout.WallSize), p + aside);
            foreach (var p in TableLayout.Pegs()) Static(new CylinderShape(TableLayout.PegHeight, TableLayout.PegRadius), p + aside);
            for (int i = 0; i < TableLayout.Pushers; i++)
            {
                var b = Body(new BoxShape(TableLayout.PusherSize), TableLayout.Pusher(i, 0) + aside);
                b.MotionType = MotionType.Kinematic;
                // Pushers are stored table by table, so Step recovers the table by division and
                // the pusher by remainder.
                pushers[t * TableLayout.Pushers + i] = b;
            }
        }
        for (int i = 0; i < ballCount; i++)
        {
            // With 3 tables, ball 7 takes start slot 2 on table 1.
            var b = Body(new SphereShape(TableLayout.BallRadius), TableLayout.Start(i / tables) + TableLayout.Aside(i % tables));
            balls.Add(b);
        }
    }

    public int Tables => respawned.Length;

    public void Step()
    {
        step++;
        for (int i = 0; i < pushers.Length; i++)
        {
            var target = TableLayout.Pusher(i % TableLayout.Pushers, step) + TableLayout.Aside(i / TableLayout.Pushers);
            // The velocity covers the remaining distance in exactly one step, so the pusher
            // reaches its target as the world advances and position error does not build up.
            pushers[i].Velocity = (target - (Vector3)pushers[i].Position) / TableLayout.Step;
        }
        world.Step(TableLayout.Step, multiThread);
        for (int i = 0; i < balls.Count; i++)
        {
            var b = balls[i];
            if (b.Position.Y >= TableLayout.FallenBelow) continue;
            int table = i % Tables;
            // Both velocities are cleared below, or the ball would carry its falling speed into
            // the new place.
            b.Position = TableLayout.Respawn(respawned[table]++) + TableLayout.Aside(table);
            b.Velocity = JVector.Zero;
            b.AngularVelocity = JVector.Zero;
        }
    }

    /// <summary>How the balls stand now, to compare with the other builds of the table.</summary>
    public TableCensus Census()
    {
        var census = new TableCensus(Tables);
        foreach (var b in balls) census.Add(b.Position, b.Velocity);
        return census;
    }

    /// <summary>The contact points and sleeping bodies of the world after the last step.</summary>
    public string Counts() => JitterCounts.Of(world, balls.Count);

    private void Static(RigidBodyShape shape, Vector3 position)
    {
        var b = Body(shape, position);
        b.MotionType = MotionType.Static;
    }

    private RigidBody Body(RigidBodyShape shape, Vector3 position)
    {
        var b = world.CreateRigidBody();
        b.AddShape(shape);
        b.Position = position;
        b.Orientation = TableLayout.Tilt;
        b.Friction = TableLayout.Friction;
        b.Damping = (0, TableLayout.AngularDamping);
        // Set after the shape is added, because adding a shape derives the mass from it.
        b.SetMassInertia(1);
        return b;
    }
}
