/*
 * Checks the ball's reactions to contact and its removal, using the real template in a runtime of
 * its own. BallOn sets up a floor with a chosen tag and a ball just above it. Some tests let the
 * physics make the contact, while the kick test hands HandleCollision a contact built by HeadOn so
 * that the normal and the speed before impact are known. Results are read from the body's velocity
 * after further frames.
 */
using System.Numerics;
using Cupfall.App.Session;
using Cupfall.Engine.Content;
using Cupfall.Engine.Core;
using Cupfall.Engine.Physics;
using Cupfall.Game.Table;

namespace Cupfall.Tests.Game.Table;

/// <summary>The ball of the real template on a floor built in code: alone, so the kicks are not mixed with other contacts.</summary>
public sealed class BallTests
{
    private static (Runtime Runtime, GameBall Ball) BallOn(string floorTag)
    {
        var rt = new Runtime();
        rt.Logger.EchoToConsole = false;
        var template = new ContentLibrary(GameRun.ContentFolder, GameContent.Registry()).LoadTemplate("templates/ball.template");
        var floor = new SceneObject("Floor") { Tag = floorTag };
        // A box 0.2 thick centred at −0.1 has its top at exactly y = 0.
        floor.Transform.Position = new Vector3(0, -0.1f, 0);
        floor.AddComponent<BoxCollider>().size = new Vector3(40, 0.2f, 40);
        var ball = SceneObject.Instantiate(template.Root).GetComponent<GameBall>()!;
        ball.Transform.Position = new Vector3(0, 0.16f, 0);
        return (rt, ball);
    }

    [Fact]
    public void A_ball_resting_on_a_pusher_is_shoved_back_after_a_second_of_contact_and_again_after_each_further_second()
    {
        var (rt, ball) = BallOn("Pusher");
        // No speed kick, so only the shoves change the speed.
        ball.CollisionSpeedMultiplier = 0;
        var shoves = new List<float>();
        float lastZ = 0;
        for (int i = 0; i < 60 * 3; i++)
        {
            rt.RunFrame(1f / 60);
            float vz = ball.rb.Velocity.Z;
            // A drop of more than 1 in a single frame marks a shove towards −z. Slowing down
            // between shoves brings the speed back up towards 0 and is not counted.
            if (vz < lastZ - 1) shoves.Add(rt.Time.GameTime);
            lastZ = vz;
        }
        Assert.Empty(rt.Errors);
        Assert.True(shoves.Count >= 2, $"shoves at {string.Join(", ", shoves)}");
        Assert.InRange(shoves[0], 1.0f, 1.1f);
        // The contact time starts from zero after a shove, so the gap is again just over a second.
        Assert.InRange(shoves[1] - shoves[0], 1.0f, 1.1f);
    }

    [Fact]
    public void A_floor_of_another_tag_never_kicks()
    {
        var (rt, ball) = BallOn("Untagged");
        for (int i = 0; i < 60 * 2; i++) rt.RunFrame(1f / 60);
        Assert.True(new Vector2(ball.rb.Velocity.X, ball.rb.Velocity.Z).Length() < 0.01f, $"velocity {ball.rb.Velocity}");
    }

    [Fact]
    public void The_kick_adds_the_bounce_blended_with_world_back_and_a_lift_by_the_speed_before_the_impact()
    {
        var (rt, ball) = BallOn("Untagged");
        rt.RunFrame(1f / 60);
        ball.rb.useGravity = false;
        ball.rb.drag = 0;
        // High above the floor, with gravity and drag off, nothing but the kick can change the
        // velocity.
        ball.Transform.Position = new Vector3(0, 5, 0);
        ball.CollisionSpeedMultiplier = 0.1f;
        ball.lastVelocity = new Vector3(0, 0, 10);
        ball.HandleCollision(HeadOn(ball));
        // The kick is a force that takes effect in the next step, so clearing the velocity here
        // leaves the kick alone to be measured.
        ball.rb.Velocity = Vector3.Zero;
        rt.RunFrame(1f / 60);
        // Speed 10 times 0.1 gives 1. The bounce off the normal and world back both point to −z,
        // so their blend does too: −1 in z, plus a lift of 0.1.
        Assert.True(Vector3.Distance(new Vector3(0, 0.1f, -1), ball.rb.Velocity) < 1e-4f, $"velocity {ball.rb.Velocity}");

        // No speed before the impact means no kick; the exact comparison also rules out NaN from a
        // direction of zero length.
        ball.lastVelocity = Vector3.Zero;
        ball.rb.Velocity = Vector3.Zero;
        ball.HandleCollision(HeadOn(ball));
        rt.RunFrame(1f / 60);
        Assert.Equal(Vector3.Zero, ball.rb.Velocity);
    }

    // A contact whose normal points from the pusher ahead (+z) back at the ball.
    private static Collision HeadOn(GameBall ball)
    {
        var c = new Collision();
        var pusher = ball.GetComponent<Collider>()!;
        // The ball's own record fills both sides, as this contact only needs to carry a point and
        // a normal.
        c.Describe(pusher.record!, pusher.record!, null, Vector3.Zero);
        c.AddContact(ball.Transform.Position, new Vector3(0, 0, -1), 0);
        return c;
    }

    [Fact]
    public void A_killed_ball_stops_at_once_stays_a_fifth_of_a_second_and_says_it_was_not_pooled()
    {
        var (rt, ball) = BallOn("Untagged");
        rt.RunFrame(1f / 60);
        ball.rb.Velocity = new Vector3(1, 0, 0);
        ball.KillBall();
        Assert.Equal(Vector3.Zero, ball.rb.Velocity);
        // 10 frames are 0.167 s, short of the 0.2 s; the 3 after them make 0.217 s, just past it.
        for (int i = 0; i < 10; i++) rt.RunFrame(1f / 60);
        Assert.True(ball.SceneObject.IsLive);
        for (int i = 0; i < 3; i++) rt.RunFrame(1f / 60);
        // A destroyed object compares equal to null through its own operator, so the test uses ==
        // and not Assert.Null.
        Assert.True(ball.SceneObject == null);
        Assert.Single(rt.Logger.Lines, l => l.Type == LogType.Warning && l.Text.Contains("did not come from the object pool", StringComparison.Ordinal));
    }
}
