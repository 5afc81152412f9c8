/*
 * Lets balls settle or sleep on a support, then disturbs them by a velocity, a shove, a wobbling
 * peg or a change of size, and checks that they react at once and that contacts are not dropped.
 * SleepingBall and Settle prepare the sleeping case; the other tests build their own scene.
 * Contact checks read the begin, lasting and end notes that a HitLog on the ball gathers while
 * Steps runs.
 */
using System.Numerics;
using Cupfall.Engine.Core;
using Cupfall.Engine.Physics;
using Cupfall.Game.Table;
using static Cupfall.Tests.Engine.Physics.PhysicsFixture;

namespace Cupfall.Tests.Engine.Physics;

/// <summary>Bodies asleep on what they rest on, and colliders that change size under them.</summary>
public sealed class SleepAndResizeTests
{
    /// <summary>
    /// Friction is zero on both floor and ball so that a push along the floor keeps its full speed
    /// in the step being measured. The runtime is not returned; callers reach it through the ball's
    /// SceneObject.
    /// </summary>
    private static RigidBody SleepingBall(out SceneObject support)
    {
        NewRuntime();
        var floor = Floor();
        floor.friction = 0;
        support = floor.SceneObject;
        var ball = Ball(new Vector3(0, 0.49f, 0));
        ball.GetComponent<SphereCollider>()!.friction = 0;
        Assert.True(Settle(ball), "the ball should fall asleep on the floor");
        return ball;
    }

    /// <summary>
    /// Steps one at a time and stops at the first step that finds the ball asleep, giving up after
    /// 200 steps (4 s) and returning false.
    /// </summary>
    private static bool Settle(RigidBody ball)
    {
        var rt = ball.SceneObject.Runtime;
        for (int i = 0; i < 200 && !ball.IsSleeping; i++) rt.Steps(1);
        return ball.IsSleeping;
    }

    public static TheoryData<string> Writes => new() { "velocity", "velocity change", "impulse" };

    [Theory]
    [MemberData(nameof(Writes))]
    public void A_sleeping_ball_given_a_velocity_moves_by_it_in_the_next_step(string write)
    {
        var ball = SleepingBall(out _);
        var rt = ball.SceneObject.Runtime;
        var before = ball.Transform.Position;
        var push = new Vector3(1, 0, 0);
        switch (write)
        {
            case "velocity": ball.Velocity = push; break;
            case "velocity change": ball.AddForce(push, ForceMode.VelocityChange); break;
            // An impulse is divided by the mass, so multiplying by it first makes all three writes
            // ask for the same velocity of 1.
            default: ball.AddForce(push * ball.mass, ForceMode.Impulse); break;
        }
        rt.Steps(1);
        // At velocity 1 a single step moves the ball 0.02; the tolerance is a tenth of that, so a
        // ball that wakes one step late fails.
        Assert.Equal(push.X * Step, ball.Transform.Position.X - before.X, 0.002f);
        Assert.False(ball.IsSleeping);
    }

    [Fact]
    public void A_ball_resting_on_a_pusher_gets_moving_by_its_first_shove()
    {
        var rt = NewRuntime();
        var pusher = new SceneObject("pusher") { Tag = "Pusher" };
        pusher.Transform.Position = new Vector3(0, -0.5f, 0);
        pusher.AddComponent<BoxCollider>().size = new Vector3(4, 1, 4);
        pusher.AddComponent<RigidBody>().isKinematic = true;
        var ball = Ball(new Vector3(0, 0.49f, 0));
        var game = ball.SceneObject.AddComponent<GameBall>();
        game.CollisionFX = new SceneObject("fx").AddComponent<Cupfall.Engine.Effects.FeedbackList>();
        float start = ball.Transform.Position.Z;
        // Ends as soon as the ball has moved 1 cm either way along z, or after 70 steps (1.4 s),
        // which leaves room for the second of contact before the shove. The assert then accepts
        // only a move towards -z.
        for (int i = 0; i < 70 && MathF.Abs(ball.Transform.Position.Z - start) < 0.01f; i++) rt.Steps(1);
        Assert.True(ball.Transform.Position.Z < start - 0.01f, "the first shove after a second of contact should move the ball back");
    }

    [Fact]
    public void A_ball_resting_against_a_wobbling_peg_keeps_one_contact_until_it_leaves()
    {
        var rt = NewRuntime();
        Floor();
        var peg = new SceneObject("peg");
        peg.Transform.Position = new Vector3(0, 0, 0.6f);
        var cylinder = peg.AddComponent<CylinderCollider>();
        cylinder.center = new Vector3(0, 0.25f, 0);
        cylinder.radius = 0.14f;
        cylinder.height = 0.5f;
        peg.AddComponent<BallBlocker>();
        // The ball's front is at z = 0.45 and the peg's near side at 0.6 - 0.14 = 0.46, so at
        // velocity 1 the 1 cm gap closes within the first step.
        var ball = Ball(new Vector3(0, 0.15f, 0.3f), 0.15f);
        ball.SceneObject.Tag = "Ball";
        ball.Velocity = new Vector3(0, 0, 1);
        var log = ball.SceneObject.AddComponent<HitLog>();
        rt.Steps(50);
        Assert.Equal(1, log.Notes.Count(n => n.Kind == "begin" && n.Other == "peg"));
        Assert.Contains(log.Notes, n => n.Kind == "lasting" && n.Other == "peg");
        Assert.DoesNotContain(log.Notes, n => n.Kind == "end" && n.Other == "peg");
        ball.Velocity = new Vector3(0, 0, -2);
        rt.Steps(20);
        // Leaving must add exactly one end, and no second begin may appear on the way out.
        Assert.Equal(["begin", "end"], log.Notes.Where(n => n.Other == "peg" && n.Kind != "lasting").Select(n => n.Kind));
    }

    public static TheoryData<string> Resized => new() { "floor scaled", "floor sized", "ball scaled" };

    [Theory]
    [MemberData(nameof(Resized))]
    public void A_collider_resized_every_step_for_two_seconds_under_a_resting_ball_ends_no_contact(string what)
    {
        var rt = NewRuntime();
        var floor = Floor();
        var ball = Ball(new Vector3(0, 0.49f, 0));
        var log = ball.SceneObject.AddComponent<HitLog>();
        rt.Steps(30);
        for (int i = 0; i < 100; i++)
        {
            // Swings the size by up to 5% either way, with a different value each step, so the
            // collider changes again before every step.
            float wave = 1 + 0.05f * MathF.Sin(i * 0.5f);
            switch (what)
            {
                case "floor scaled": floor.Transform.LocalScale = new Vector3(wave, 1, wave); break;
                case "floor sized": floor.size = new Vector3(20 * wave, 1, 20); break;
                default: ball.Transform.LocalScale = new Vector3(wave); break;
            }
            rt.Steps(1);
        }
        Assert.Equal(["begin"], log.Kinds.Where(k => k != "lasting"));
        // The ball starts in contact, so of the 30 + 100 steps the first logs the begin and the
        // other 129 log one lasting each. A step that lost the contact would lower the count.
        Assert.Equal(129, log.Count("lasting"));
    }
}
