/*
 * Steps small worlds built from bare Jitter2 bodies and checks, one assumption to a test, how it
 * orders, raises, keeps and removes contacts, when it applies gravity, how it sweeps bodies and
 * how it runs batches on its threads. Most tests place shapes so that they overlap by a known
 * amount, record what the world's or a body's events report during a step, and then compare.
 * Helpers create the world and the bodies; nothing passes from one test to another.
 */
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;
using Parallel = Jitter2.Parallelization.Parallel;
using ThreadPool = Jitter2.Parallelization.ThreadPool;

namespace Cupfall.Tests.Engine.Physics;

/// <summary>
/// What our physics layer takes for granted about Jitter2, checked against bare Jitter2, so that
/// an upgrade that changes one fails here and names the assumption rather than in a level.
/// </summary>
public sealed class Jitter2FactsTests
{
    private const float Step = 0.02f;

    private static World NewWorld() => new() { SolveMode = SolveMode.Deterministic };

    /// <summary>
    /// The position is the box's centre, so a box one metre high placed at y -0.5 has its top at y
    /// 0, the level the ball heights below are measured from.
    /// </summary>
    private static JBody StaticBox(World world, Vector3 at, Vector3 size)
    {
        var b = world.CreateRigidBody();
        b.AddShape(new BoxShape(size));
        b.Position = at;
        b.MotionType = MotionType.Static;
        return b;
    }

    private static JBody Sphere(World world, Vector3 at, float radius)
    {
        var b = world.CreateRigidBody();
        b.AddShape(new SphereShape(radius));
        b.Position = at;
        return b;
    }

    /// <summary>
    /// Counts the contact points an arbiter holds now, one bit for each slot in use; the mask
    /// leaves out bits that are not contact slots. Zero means the arbiter exists but has no point.
    /// </summary>
    private static int UsedSlots(Arbiter a) => System.Numerics.BitOperations.PopCount(a.Handle.Data.UsageMask & ContactData.MaskContactAll);

    [Fact]
    public void The_constants_our_contacts_are_tuned_to_hold()
    {
        // Rest depth (the landing tests allow it), how far a point may slide before it is dropped
        // (why a sliding pair can touch with no point), and the tree's padding of leaf boxes.
        Assert.Equal(0.01f, ContactData.Contact.AllowedPenetration);
        Assert.Equal(0.02f, ContactData.Contact.BreakThreshold);
        Assert.Equal(0.1f, DynamicTree.ExpandEps);
    }

    [Fact]
    public void An_arbiter_puts_the_smaller_shape_id_first_and_its_normal_points_from_the_first_body_to_the_second()
    {
        var world = NewWorld();
        world.Gravity = Vector3.Zero;
        var floor = StaticBox(world, new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        var ball = Sphere(world, new Vector3(0, 0.45f, 0), 0.5f);
        Arbiter? seen = null;
        ball.BeginCollide += a => seen = a;
        world.Step(Step, false);
        Assert.NotNull(seen);
        // The expected order is worked out from the actual ids, so the test does not depend on
        // which shape was created first.
        var first = floor.Shapes[0].ShapeId < ball.Shapes[0].ShapeId ? floor : ball;
        Assert.Same(first, seen!.Body1);
        Assert.Equal(Math.Min(floor.Shapes[0].ShapeId, ball.Shapes[0].ShapeId), seen.Handle.Data.Key.Key1);
        var n = (Vector3)seen.Handle.Data.Contact0.Normal;
        // Both centres lie on the y axis, so this is exactly up or down, whichever body comes
        // first.
        var towardsSecond = Vector3.Normalize((Vector3)seen.Body2.Position - (Vector3)seen.Body1.Position);
        Assert.True(Vector3.Dot(n, towardsSecond) > 0.99f, $"normal {n}");
    }

    // Our shared contact handlers take an arbiter once and skip the repeat that follows at once.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_begin_is_raised_on_the_stepping_thread_for_the_first_body_then_at_once_for_the_second(bool allThreads)
    {
        var world = NewWorld();
        world.Gravity = Vector3.Zero;
        var raised = new List<(JBody Body, Arbiter Arbiter, int Thread)>();
        var pairs = new List<(JBody, JBody)>();
        for (int i = 0; i < 40; i++)
        {
            // The two spheres of a pair overlap by 1 cm, and pairs stand 3 m apart, so each sphere
            // touches its partner only and exactly two begins are due for each pair.
            var a = Sphere(world, new Vector3(i * 3, 0, 0), 0.5f);
            var b = Sphere(world, new Vector3(i * 3 + 0.99f, 0, 0), 0.5f);
            // The list takes no lock, since begins are expected on the stepping thread alone; the
            // recorded thread ids check just that.
            a.BeginCollide += arbiter => raised.Add((a, arbiter, Environment.CurrentManagedThreadId));
            b.BeginCollide += arbiter => raised.Add((b, arbiter, Environment.CurrentManagedThreadId));
            pairs.Add((a, b));
        }
        world.Step(Step, allThreads);
        Assert.Equal(2 * pairs.Count, raised.Count);
        // Entries are read two at a time: if another pair's begin came in between, the two
        // arbiters of an entry pair would differ.
        for (int i = 0; i < raised.Count; i += 2)
        {
            var (first, second) = (raised[i], raised[i + 1]);
            Assert.Same(first.Arbiter, second.Arbiter);
            Assert.Same(first.Arbiter.Body1, first.Body);
            Assert.Same(first.Arbiter.Body2, second.Body);
            Assert.Equal(Environment.CurrentManagedThreadId, first.Thread);
            Assert.Equal(Environment.CurrentManagedThreadId, second.Thread);
        }
    }

    [Fact]
    public void A_point_that_slides_more_than_2_cm_in_a_step_is_dropped_but_the_arbiter_outlives_the_step()
    {
        var world = NewWorld();
        world.Gravity = Vector3.Zero;
        var floor = StaticBox(world, new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
        // Without friction the ball keeps its 3 m/s, so the point slides well past the 2 cm limit
        // in every step.
        floor.Friction = 0;
        var ball = Sphere(world, new Vector3(0, 0.495f, 0), 0.5f);
        ball.Friction = 0;
        ball.Velocity = new Vector3(3, 0, 0); // 6 cm a step
        int ends = 0;
        ball.EndCollide += _ => ends++;
        world.Step(Step, false);
        // The lookup takes the smaller shape id first, the same order in which arbiters are keyed.
        Assert.True(world.GetArbiter(Math.Min(floor.Shapes[0].ShapeId, ball.Shapes[0].ShapeId), Math.Max(floor.Shapes[0].ShapeId, ball.Shapes[0].ShapeId), out var arbiter));
        Assert.Equal(0, UsedSlots(arbiter!));
        Assert.Equal(0, ends);
        // Found again in the next step's narrow phase, it lives on; lifted clear, it is removed in the step after and ends.
        world.Step(Step, false);
        Assert.Equal(0, ends);
        ball.Position = new Vector3(ball.Position.X, 3, 0);
        world.Step(Step, false);
        world.Step(Step, false);
        Assert.Equal(1, ends);
        // A reference kept past the end still points to the arbiter object but no longer to
        // contact data, so code that keeps one has to check the handle before reading from it.
        Assert.True(arbiter!.Handle.IsZero, "a removed arbiter's handle is zero");
    }

    [Fact]
    public void A_new_contact_with_a_gap_under_2_cm_stops_the_approach_unless_it_is_allowed_to_close_its_gap()
    {
        foreach (bool allowed in new[] { false, true })
        {
            var world = NewWorld();
            world.Gravity = Vector3.Zero;
            var floor = StaticBox(world, new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
            var ball = Sphere(world, new Vector3(0, 0.51f, 0), 0.5f); // 1 cm above the floor
            // At 2 m/s the ball would travel 4 cm in the step and end 3 cm below the floor's top,
            // so where it stops is the contact's doing.
            ball.Velocity = new Vector3(0, -2, 0);
            var (first, second) = floor.Shapes[0].ShapeId < ball.Shapes[0].ShapeId ? (floor, ball) : (ball, floor);
            // The normal has to point from the first body to the second, so it is turned round
            // when the ball has the smaller id. The two points given below are swapped for the
            // same reason.
            var up = Vector3.UnitY * (first == floor ? 1 : -1);
            world.PreStep += _ =>
            {
                world.GetOrCreateArbiter(first.Shapes[0].ShapeId, second.Shapes[0].ShapeId, first, second, out var a);
                var onFloor = new Vector3(0, 0, 0);
                var onBall = new Vector3(0, 0.01f, 0);
                world.RegisterContact(a, first == floor ? onFloor : onBall, first == floor ? onBall : onFloor, up);
            };
            if (allowed)
                world.PreSubStep += _ =>
                {
                    world.GetArbiter(first.Shapes[0].ShapeId, second.Shapes[0].ShapeId, out var a);
                    // Taken by ref, so that the flag and the bias are written into the arbiter's
                    // own data and not into a local copy.
                    ref var c = ref a!.Handle.Data.Contact0;
                    c.Flag |= ContactData.Contact.Flags.NewContact;
                    // A negative bias lets the bodies approach at that speed: 0.01 / 0.02 is 0.5
                    // m/s, which closes the 1 cm gap in exactly one step. Without it the solver
                    // takes away the whole approach and the ball stays 1 cm up.
                    c.Bias = -0.01f / Step;
                };
            world.Step(Step, false);
            float bottom = (float)ball.Position.Y - 0.5f;
            if (allowed) Assert.InRange(bottom, -0.0005f, 0.0005f);
            else Assert.InRange(bottom, 0.0095f, 0.0105f);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_swept_body_has_its_box_in_the_tree_widened_by_the_steps_travel(bool swept)
    {
        // So what a moving ball reaches within a step is among its candidates, and the broad-phase filter, where our contacts are made, sees it.
        var world = NewWorld();
        world.Gravity = Vector3.Zero;
        var ball = Sphere(world, Vector3.Zero, 0.15f);
        ball.EnableCcd = swept;
        ball.Velocity = new Vector3(0, 0, 30);
        world.Step(Step, false);
        var box = ball.Shapes[0].WorldBoundingBox;
        // How far the box reaches beyond the ball's front at its new place. After a step the swept
        // ball is near z 0.6 with its front at 0.75, and its box reaches about 1.35, one more
        // step's travel ahead.
        float ahead = box.Max.Z - ((float)ball.Position.Z + 0.15f);
        // Here the 2 is a number of decimals.
        Assert.Equal(swept ? 30 * Step : 0, ahead, 2);
    }

    [Fact]
    public void A_begin_is_raised_with_the_velocities_from_before_the_steps_gravity()
    {
        var world = NewWorld();
        StaticBox(world, new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        var ball = Sphere(world, new Vector3(0, 0.49f, 0), 0.5f);
        ball.Velocity = new Vector3(0, -3, 0);
        // Starts as NaN, so the comparison fails if no begin is raised at all.
        float atBegin = float.NaN;
        ball.BeginCollide += _ => atBegin = ball.Velocity.Y;
        world.Step(Step, false);
        // Had gravity been applied already, the speed would be about -3.2, as 9.81 · 0.02 is close
        // to 0.2.
        Assert.Equal(-3, atBegin, 4);
    }

    [Fact]
    public void Inside_a_step_on_all_threads_batches_run_whole_on_the_awake_workers_and_queued_ones_run_in_the_narrow_phase_round()
    {
        var world = NewWorld();
        StaticBox(world, new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        Sphere(world, new Vector3(0, 1, 0), 0.5f);
        // Values of -1 mark handlers that have not run, so a step that skips an event cannot pass
        // for one that ran no batches.
        int ran = 0, queued = 0, queuedBeforeStep = -1;
        world.PreStep += _ =>
        {
            // Sums batch lengths, which come to 4000 however the range is split; the addition is
            // interlocked because batches run on several threads. The total is complete by the end
            // of the step.
            Parallel.ForBatch(0, 4000, ThreadPool.Instance.ThreadCount, batch => Interlocked.Add(ref ran, batch.End - batch.Start));
            // The last argument, false, only queues the batches. None has run when the count is
            // read on the next line, yet all 1000 are done when the step returns, so work queued
            // here must not be relied on inside this handler.
            Parallel.ForBatch(0, 1000, ThreadPool.Instance.ThreadCount, batch => Interlocked.Add(ref queued, batch.End - batch.Start), false);
            queuedBeforeStep = queued;
        };
        int ranAfter = -1;
        world.PostStep += _ =>
        {
            ranAfter = 0;
            Parallel.ForBatch(0, 500, ThreadPool.Instance.ThreadCount, batch => Interlocked.Add(ref ranAfter, batch.End - batch.Start));
        };
        // The pool takes one caller at a time: other tests' worlds step on it too.
        lock (Cupfall.Engine.Physics.PhysicsWorld.Workers) world.Step(Step, true);
        Assert.Equal(4000, ran);
        Assert.Equal(0, queuedBeforeStep);
        Assert.Equal(1000, queued);
        Assert.Equal(500, ranAfter);
    }
}
