/*
 * Builds the tilted table straight on a Jitter2 world and advances it one step at a time, as the
 * yardstick for the component version. The constructor adds board, walls, pegs, kinematic pushers
 * and balls, taking sizes and places from TableLayout. Each Step aims the pushers, runs the solver
 * and then puts fallen balls back, with two counters choosing the next pusher target and respawn
 * slot.
 */
using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Cupfall.Bench.Physics;

/// <summary>The benchmark table built directly in Jitter2, with the settings our components give the same scene.</summary>
internal sealed class BareTable
{
    private readonly World world = new();
    private readonly bool multiThread;
    private readonly List<RigidBody> balls = new();
    private readonly RigidBody[] pushers = new RigidBody[TableLayout.Pushers];
    private int step;
    private int respawned;

    public BareTable(int ballCount, bool deterministic, bool multiThread)
    {
        this.multiThread = multiThread;
        world.SolveMode = deterministic ? SolveMode.Deterministic : SolveMode.Regular;
        Static(new BoxShape(TableLayout.BoardSize), Vector3.Zero);
        foreach (var p in TableLayout.Walls()) Static(new BoxShape(TableLayout.WallSize), p);
        foreach (var p in TableLayout.Pegs()) Static(new CylinderShape(TableLayout.PegHeight, TableLayout.PegRadius), p);
        for (int i = 0; i < pushers.Length; i++)
        {
            var b = Body(new BoxShape(TableLayout.PusherSize), TableLayout.Pusher(i, 0));
            b.MotionType = MotionType.Kinematic;
            pushers[i] = b;
        }
        for (int i = 0; i < ballCount; i++)
        {
            var b = Body(new SphereShape(TableLayout.BallRadius), TableLayout.Start(i));
            balls.Add(b);
        }
    }

    public void Step()
    {
        step++;
        // A kinematic body moves by its velocity, so each pusher gets the speed that carries it to
        // its target in one step. Pusher 0 starts at x = 0 and its first target is 3·sin(0.03) ≈
        // 0.09, giving 0.09 / 0.02 ≈ 4.5 m/s.
        for (int i = 0; i < pushers.Length; i++)
            pushers[i].Velocity = (TableLayout.Pusher(i, step) - (Vector3)pushers[i].Position) / TableLayout.Step;
        world.Step(TableLayout.Step, multiThread);
        foreach (var b in balls)
        {
            if (b.Position.Y >= TableLayout.FallenBelow) continue;
            b.Position = TableLayout.Respawn(respawned++);
            // Without clearing both velocities the ball would re-enter with the speed it gained
            // while falling.
            b.Velocity = JVector.Zero;
            b.AngularVelocity = JVector.Zero;
        }
    }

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
        // Comes after AddShape because the inertia depends on the shape; the mass is 1 whatever
        // the size.
        b.SetMassInertia(1);
        return b;
    }
}
