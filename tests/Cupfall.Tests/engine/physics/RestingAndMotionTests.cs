/*
 * Steps small scenes through the physics engine and checks how bodies come to rest, answer forces
 * and gravity, fall asleep and wake, and change between kinematic and dynamic. Each test calls
 * NewRuntime first, adds its objects and advances with Steps, so a write made between steps is
 * judged by what the next step does with it. Many expected values are computed from Step, the
 * length of one step in seconds; it is 0.02, since a move of 0.2 in one step reads as a velocity
 * of 10. A second class checks bodies copied from a template.
 */
using System.Numerics;
using Cupfall.Engine.Core;
using Cupfall.Engine.Physics;
using static Cupfall.Tests.Engine.Physics.PhysicsFixture;

namespace Cupfall.Tests.Engine.Physics;

public sealed class RestingAndMotionTests
{
    // Jitter2 lets resting bodies sink 1 cm into what they stand on.
    private const float Sink = 0.01f;

    /// <summary>
    /// The number is the distance from the body's origin down to its lowest point. Radius 0.25 at
    /// scale 2 gives 0.5, and a foot of radius 0.5 hung 1 below the body gives 1.5.
    /// </summary>
    public static TheoryData<string, float> Shapes => new()
    {
        { "sphere r 0.5", 0.5f },
        { "sphere r 0.25 scaled 2", 0.5f },
        { "box 1 high", 0.5f },
        { "capsule 2 high", 1f },
        { "sphere on a child, 1 below the body", 1.5f },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Dropped_body_comes_to_rest_on_a_static_box_at_its_height(string shape, float restHeight)
    {
        var rt = NewRuntime();
        Floor(top: 1);
        var o = new SceneObject("body");
        o.Transform.Position = new Vector3(0, 4, 0);
        o.AddComponent<RigidBody>();
        switch (shape)
        {
            case "sphere r 0.5": o.AddComponent<SphereCollider>().radius = 0.5f; break;
            case "sphere r 0.25 scaled 2": o.AddComponent<SphereCollider>().radius = 0.25f; o.Transform.LocalScale = new Vector3(2); break;
            case "box 1 high": o.AddComponent<BoxCollider>(); break;
            case "capsule 2 high": o.AddComponent<CapsuleCollider>(); break;
            // Here the collider is on a child that has no RigidBody of its own, so the body only
            // rests at 1.5 if the child's shape counts as part of the parent's body.
            default:
                var child = new SceneObject("foot");
                child.Transform.SetParent(o.Transform, false);
                child.Transform.LocalPosition = new Vector3(0, -1, 0);
                child.AddComponent<SphereCollider>().radius = 0.5f;
                break;
        }
        rt.Steps(150);
        // With the floor's top at 1, a ball of radius 0.5 ends at 1 + 0.5 - 0.01 = 1.49.
        Assert.Equal(1 + restHeight - Sink, o.Transform.Position.Y, 0.01f);
        Assert.Empty(rt.Errors());
    }

    [Fact]
    public void Many_balls_on_all_threads_come_to_rest_with_their_transforms_written()
    {
        var rt = NewRuntime();
        var world = PhysicsWorld.Of(rt);
        world.MultiThreaded = true;
        world.Deterministic = false;
        Floor(width: 40);
        // A grid of 20 columns and 15 rows, where i / 20 is an integer division giving the row.
        // Ball 45 is in column 5 of row 2 and starts at (-5, 1.02, -5). Neighbours are 1 apart
        // with radius 0.25, so they land without touching each other.
        var balls = Enumerable.Range(0, 300).Select(i => Ball(new Vector3(i % 20 - 10, 1 + i / 20 * 0.01f, i / 20 - 7), 0.25f)).ToList();
        rt.Steps(80);
        Assert.All(balls, b => Assert.Equal(0.24f, b.Transform.Position.Y, 0.02f));
        // Compares the body's own position with the transform exactly, so a result left unwritten
        // by a worker thread fails even when the ball itself has settled.
        Assert.All(balls, b => Assert.Equal(b.Position, b.Transform.Position));
    }

    [Fact]
    public void Transform_written_in_code_moves_a_static_collider_at_the_next_step()
    {
        var rt = NewRuntime();
        var floor = Floor();
        var ball = Ball(new Vector3(0, 0.49f, 0));
        rt.Steps(10);
        floor.Transform.Position = new Vector3(30, -0.5f, 0);
        // 40 steps are 0.8 s, in which a free fall covers about 3 units, well past the limit of
        // -1.
        rt.Steps(40);
        Assert.True(ball.Transform.Position.Y < -1, "the ball should fall where the floor was");
    }

    [Fact]
    public void Child_of_a_moving_body_follows_it()
    {
        var rt = NewRuntime();
        var ball = Ball(new Vector3(0, 5, 0));
        var marker = new SceneObject("marker");
        marker.Transform.SetParent(ball.Transform, false);
        marker.Transform.LocalPosition = new Vector3(1, 0, 0);
        rt.Steps(10);
        Assert.True(ball.Transform.Position.Y < 5);
        Assert.Equal(ball.Transform.Position + new Vector3(1, 0, 0), marker.Transform.Position);
    }

    /// <summary>
    /// The expected value is the velocity gained from a single push of 10 on a mass of 2. Force
    /// gives 10 * 0.02 / 2 = 0.1, Acceleration 0.2, Impulse 5 and VelocityChange 10; only Force and
    /// Impulse divide by the mass, and only Force and Acceleration scale with the step.
    /// </summary>
    public static TheoryData<ForceMode, float> ForceModes => new()
    {
        { ForceMode.Force, 10 * Step / 2 },
        { ForceMode.Acceleration, 10 * Step },
        { ForceMode.Impulse, 10f / 2 },
        { ForceMode.VelocityChange, 10 },
    };

    [Theory]
    [MemberData(nameof(ForceModes))]
    public void Force_modes_change_velocity_at_the_next_step_by_the_documented_amount(ForceMode mode, float expected)
    {
        var rt = NewRuntime();
        var ball = Ball(new Vector3(0, 5, 0));
        ball.mass = 2;
        ball.useGravity = false;
        rt.Steps(1);
        ball.AddForce(new Vector3(10, 0, 0), mode);
        ball.AddForce(new Vector3(10, 0, 0), mode);
        // Two pushes made in one frame have to add up, yet neither may show in the velocity before
        // the step runs.
        Assert.Equal(0, ball.Velocity.X);
        rt.Steps(1);
        Assert.Equal(2 * expected, ball.Velocity.X, 1e-4f);
        // A further step without a push must leave the velocity as it was, which shows that the
        // queued pushes were used up and not applied again.
        rt.Steps(1);
        Assert.Equal(2 * expected, ball.Velocity.X, 1e-4f);
    }

    [Fact]
    public void Gravity_flag_and_world_gravity_changes_act_from_the_next_step_exactly()
    {
        var rt = NewRuntime();
        var ball = Ball(new Vector3(0, 50, 0));
        // Drag would take a little off each step's gain and spoil the comparison with gravity
        // times Step, here -9.81 * 0.02 = -0.1962.
        ball.drag = 0;
        rt.Steps(1);
        Assert.Equal(-9.81f * Step, ball.Velocity.Y, 1e-5f);
        // Runs the change, then returns the vertical velocity gained in the one step after it, so
        // earlier falling speed drops out. The calls below build on each other: each starts from
        // the flag and gravity the previous one left.
        float Change(Action act)
        {
            act();
            float before = ball.Velocity.Y;
            rt.Steps(1);
            return ball.Velocity.Y - before;
        }
        Assert.Equal(0, Change(() => ball.useGravity = false), 1e-5f);
        // An empty change checks that the setting still holds a step later, not just in the step
        // after it was written.
        Assert.Equal(0, Change(() => { }), 1e-5f);
        Assert.Equal(-9.81f * Step, Change(() => ball.useGravity = true), 1e-5f);
        Assert.Equal(-20f * Step, Change(() => PhysicsWorld.Of(rt).Gravity = new Vector3(0, -20, 0)), 1e-5f);
        Assert.Equal(-20f * Step, Change(() => { }), 1e-5f);
        // Both settings change in one frame here and in the next check. With the flag off the gain
        // must be 0 whatever the new gravity is; with it on again the gain is -7 * 0.02 = -0.14,
        // with nothing left over from the -5 or -20 set before.
        Assert.Equal(0, Change(() => { ball.useGravity = false; PhysicsWorld.Of(rt).Gravity = new Vector3(0, -5, 0); }), 1e-5f);
        Assert.Equal(-7f * Step, Change(() => { ball.useGravity = true; PhysicsWorld.Of(rt).Gravity = new Vector3(0, -7, 0); }), 1e-5f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_body_made_in_the_frame_world_gravity_changes_falls_by_the_new_gravity_from_its_first_step(bool wasAlreadyChanged)
    {
        var rt = NewRuntime();
        // This ball and the step after it make sure the world has already run with a body in it
        // before its gravity changes.
        Ball(new Vector3(5, 50, 0));
        rt.Steps(1);
        var world = PhysicsWorld.Of(rt);
        // Covers a second change as well, made when the world has already stepped under a gravity
        // other than its starting one.
        if (wasAlreadyChanged)
        {
            world.Gravity = new Vector3(0, -5, 0);
            rt.Steps(1);
        }
        world.Gravity = new Vector3(0, -20, 0);
        var late = Ball(new Vector3(-5, 50, 0));
        late.drag = 0;
        rt.Steps(1);
        // The first step must give exactly -20 * 0.02 = -0.4 and the second -0.8, so the new
        // gravity is neither missed nor counted twice for the late body.
        Assert.Equal(-20f * Step, late.Velocity.Y, 1e-5f);
        rt.Steps(1);
        Assert.Equal(-40f * Step, late.Velocity.Y, 1e-5f);
    }

    [Fact]
    public void Kick_wakes_a_sleeping_body()
    {
        var rt = NewRuntime();
        Floor();
        var ball = Ball(new Vector3(0, 0.49f, 0));
        // The ball starts at its resting height of 0.49, so the 2.4 s go into falling asleep and
        // not into bouncing.
        rt.Steps(120);
        Assert.True(ball.IsSleeping);
        ball.AddForce(new Vector3(3, 0, 0), ForceMode.VelocityChange);
        rt.Steps(10);
        Assert.True(ball.Transform.Position.X > 0.3f, $"x = {ball.Transform.Position.X}");
    }

    [Fact]
    public void Kinematic_pusher_moved_each_step_pushes_a_resting_ball()
    {
        var rt = NewRuntime();
        Floor();
        var ball = Ball(new Vector3(0, 0.49f, 0));
        var pusher = new SceneObject("pusher");
        // The pusher's front face starts at x = -1, half a unit short of the ball's surface at
        // -0.5. Fifty moves of 0.04 bring the face to x = 1, so a ball that was pushed and not
        // passed through has its centre beyond 1.
        pusher.Transform.Position = new Vector3(-1.5f, 0.5f, 0);
        var body = pusher.AddComponent<RigidBody>();
        body.isKinematic = true;
        pusher.AddComponent<BoxCollider>().size = new Vector3(1, 1, 3);
        rt.Steps(100);
        // The ball has to be asleep first, so that the push also proves that a moving kinematic
        // body wakes it.
        Assert.True(ball.IsSleeping);
        for (int i = 1; i <= 50; i++)
        {
            body.MovePosition(new Vector3(-1.5f + i * 0.04f, 0.5f, 0));
            rt.Steps(1);
        }
        Assert.Equal(0.5f, pusher.Transform.Position.X, 0.001f);
        Assert.True(ball.Transform.Position.X > 1, $"the ball should be ahead of the pusher, x = {ball.Transform.Position.X}");
    }

    [Fact]
    public void Kinematic_body_follows_transform_writes_and_stays_put_otherwise()
    {
        var rt = NewRuntime();
        var o = new SceneObject("platform");
        var body = o.AddComponent<RigidBody>();
        body.isKinematic = true;
        o.AddComponent<BoxCollider>();
        rt.Steps(5);
        Assert.Equal(Vector3.Zero, o.Transform.Position);
        o.Transform.Position = new Vector3(0.2f, 0, 0);
        rt.Steps(1);
        // A transform write becomes a velocity for one step, 0.2 / 0.02 = 10, and falls back to
        // zero in the next step when nothing more is written.
        Assert.Equal(10, body.Velocity.X, 0.01f);
        rt.Steps(1);
        Assert.Equal(Vector3.Zero, body.Velocity);
        Assert.Equal(0.2f, o.Transform.Position.X, 0.0001f);
    }

    [Fact]
    public void Kinematic_move_rotation_turns_the_body_over_one_step()
    {
        var rt = NewRuntime();
        var o = new SceneObject("paddle");
        var body = o.AddComponent<RigidBody>();
        body.isKinematic = true;
        o.AddComponent<BoxCollider>();
        rt.Steps(1);
        var target = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        body.MoveRotation(target);
        rt.Steps(1);
        // A quaternion and its negative stand for the same rotation, hence the absolute value of
        // the dot product.
        Assert.True(MathF.Abs(Quaternion.Dot(target, o.Transform.Rotation)) > 0.9999f, $"rotation {o.Transform.Rotation}");
        // Angular velocity is in degrees per second: a quarter turn in 0.02 s is 4500.
        Assert.Equal(90 / Step, body.AngularVelocity.Y, 1f);
        rt.Steps(1);
        Assert.Equal(Vector3.Zero, body.AngularVelocity);
    }

    [Fact]
    public void Kinematic_toggles_stop_at_once_and_fall_in_the_next_step()
    {
        var rt = NewRuntime();
        var ball = Ball(new Vector3(0, 10, 0));
        rt.Steps(10);
        ball.isKinematic = true;
        rt.Steps(1);
        // Taken after the first kinematic step and compared exactly later, so even a slight drift
        // over the 20 steps fails.
        var held = ball.Transform.Position;
        Assert.Equal(Vector3.Zero, ball.Velocity);
        rt.Steps(20);
        Assert.Equal(held, ball.Transform.Position);

        ball.isKinematic = false;
        rt.Steps(1);
        Assert.True(ball.Velocity.Y < 0);
        Assert.True(ball.Transform.Position.Y < held.Y);
    }
}

/// <summary>
/// Checks that instantiated copies carry over the template's mass and collider but keep separate
/// motion.
/// </summary>
public sealed class TemplateCopyTests
{
    [Fact]
    public void Copies_of_a_ball_template_simulate_on_their_own_and_the_template_stays_out_of_the_world()
    {
        var rt = NewRuntime();
        Floor();
        var template = SceneObject.CreateDetached("ball");
        template.Transform.Position = new Vector3(0, 5, 0);
        template.AddComponent<RigidBody>().mass = 3;
        template.AddComponent<SphereCollider>().radius = 0.25f;
        var a = SceneObject.Instantiate(template, new Vector3(-2, 3, 0), Quaternion.Identity);
        var b = SceneObject.Instantiate(template, new Vector3(2, 1, 0), Quaternion.Identity);
        // Only one copy is given a velocity; the other has to stay at x = 2, which it would not do
        // if the two shared a body.
        a.GetComponent<RigidBody>()!.Velocity = new Vector3(1, 0, 0);
        rt.Steps(100);
        Assert.Equal(0.24f, a.Transform.Position.Y, 0.01f);
        Assert.Equal(0.24f, b.Transform.Position.Y, 0.01f);
        Assert.True(a.Transform.Position.X > -1.5f);
        Assert.Equal(2, b.Transform.Position.X, 0.001f);
        Assert.Equal(3, b.GetComponent<RigidBody>()!.mass);
        Assert.Empty(PhysicsQuery.OverlapSphere(new Vector3(0, 5, 0), 0.3f));
    }
}
