/*
 * Fires single balls at floors, pegs, pushers and plates, steps the world and checks speed, place
 * and notifications afterwards. The helpers build a ball with the game's collision settings and
 * the plates it meets; the runtime, the floor and the hit log come from the shared physics
 * fixture. Each test creates its runtime before any scene object. Expected values follow from
 * simple mechanics, with a margin for the stepping.
 */
using System.Numerics;
using Cupfall.Engine.Core;
using Cupfall.Engine.Effects;
using Cupfall.Engine.Physics;
using Cupfall.Game.Table;
using static Cupfall.Tests.Engine.Physics.PhysicsFixture;

namespace Cupfall.Tests.Engine.Physics;

/// <summary>
/// Impacts at the speeds the table sees, with balls built like the game's: radius 0.15 and
/// continuous collision on. Bounce, kick and wobble come from simulated impacts only.
/// </summary>
public sealed class ImpactTests
{
    private const float Radius = 0.15f;

    /// <summary>
    /// Bounciness is 0 unless given, so in these tests the rebound comes from the surface that is
    /// hit: a surface of 0.5 is expected to give back half the speed even though the ball itself
    /// has none.
    /// </summary>
    private static RigidBody GameLikeBall(Vector3 position, Vector3 velocity, bool gravity = true, float bounciness = 0)
    {
        var body = Ball(position, Radius);
        body.continuousCollision = true;
        body.useGravity = gravity;
        body.Velocity = velocity;
        body.GetComponent<SphereCollider>()!.bounciness = bounciness;
        return body;
    }

    private static BoxCollider Plate(Vector3 position, Vector3 size, float bounciness = 0, string name = "plate")
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        var box = o.AddComponent<BoxCollider>();
        box.size = size;
        box.bounciness = bounciness;
        return box;
    }

    [Fact]
    public void A_one_metre_drop_onto_bounciness_half_rises_a_quarter_metre_and_begins_in_the_impact_step()
    {
        var rt = NewRuntime();
        Floor().bounciness = 0.5f;
        var ball = GameLikeBall(new Vector3(0, 1 + Radius, 0), Vector3.Zero);
        var log = ball.SceneObject.AddComponent<HitLog>();
        float highest = 0;
        bool rising = false;
        for (int i = 0; i < 100; i++)
        {
            rt.Steps(1);
            if (!rising && ball.Velocity.Y > 0) rising = true;
            // Heights count only once the ball moves upwards, or the one-metre start would be the
            // highest. Half the speed gives a quarter of the height, so 0.25 is expected, within
            // 10%.
            if (rising) highest = MathF.Max(highest, ball.Transform.Position.Y - Radius);
        }
        Assert.InRange(highest, 0.225f, 0.275f);
        var begin = log.Notes.First(n => n.Kind == "begin");
        // A fall of one metre ends at √(2 · 9.81 · 1), about 4.43 m/s. A begin reported a step
        // late would carry the upward speed after the bounce and fall outside the range.
        Assert.InRange(-begin.VelocityBeforeStep.Y, 4.2f, 4.6f);
    }

    [Fact]
    public void A_3_m_s_hit_on_a_peg_rebounds_at_half_the_speed_and_the_peg_wobbles()
    {
        var rt = NewRuntime();
        var peg = new SceneObject("peg");
        peg.Transform.Position = new Vector3(0, 0, 1);
        var cylinder = peg.AddComponent<CylinderCollider>();
        cylinder.radius = 0.14f;
        cylinder.height = 0.5f;
        cylinder.bounciness = 0.5f;
        peg.AddComponent<BallBlocker>();
        var ball = GameLikeBall(new Vector3(0, 0, 0), new Vector3(0, 0, 3), gravity: false);
        ball.SceneObject.Tag = "Ball";
        var log = ball.SceneObject.AddComponent<HitLog>();
        bool wobbled = false;
        for (int i = 0; i < 40; i++)
        {
            rt.Steps(1);
            // Looked at after each step and kept, so a wobble that has died away by the end of the
            // loop still counts.
            wobbled |= peg.Transform.LocalScale != Vector3.One;
        }
        Assert.InRange(ball.Velocity.Z, -1.65f, -1.35f);
        Assert.True(wobbled, "the peg should wobble at the hit");
        Assert.Equal(1, log.Count("begin"));
    }

    [Fact]
    public void A_swept_10_m_s_head_on_hit_on_a_pusher_gets_the_kick_of_the_speed_before_the_impact_and_no_spin()
    {
        var rt = NewRuntime();
        var pusher = new SceneObject("pusher") { Tag = "Pusher" };
        pusher.Transform.Position = new Vector3(0, 0, 2);
        pusher.AddComponent<BoxCollider>().size = new Vector3(2, 0.4f, 0.3f);
        pusher.AddComponent<RigidBody>().isKinematic = true;
        var ball = GameLikeBall(Vector3.Zero, new Vector3(0, 0, 10), gravity: false);
        var fx = new SceneObject("fx").AddComponent<FeedbackList>();
        var game = ball.SceneObject.AddComponent<GameBall>();
        game.CollisionFX = fx;
        game.CollisionSpeedMultiplier = 0.1f;
        var log = ball.SceneObject.AddComponent<HitLog>();
        // Stops at the first begin, so that the velocity below is read exactly one step after the
        // hit.
        for (int i = 0; i < 20 && log.Count("begin") == 0; i++) rt.Steps(1);
        Assert.Equal(1, log.Count("begin"));
        // The 0.2 is a tolerance in m/s, not a number of decimals.
        Assert.Equal(10, log.Notes[0].VelocityBeforeStep.Z, 0.2f);
        rt.Steps(1);
        // The 10 m/s from before the impact times the multiplier of 0.1 gives 1 m/s back along z,
        // with a tenth of that upwards. A kick worked out from the speed left after the impact
        // would miss the 1% margin.
        var kick = new Vector3(0, 0.1f, -1);
        Assert.True(Vector3.Distance(ball.Velocity, kick) <= 0.01f * kick.Length(), $"left at {ball.Velocity}");
        Assert.True(ball.AngularVelocity.Length() < 0.5f, $"spins at {ball.AngularVelocity} °/s");
    }

    // A box's contacts are our own; a convex mesh's are Jitter2's, so a fast ball near one is swept by Jitter2.
    [Theory]
    [InlineData(0f, false)]
    [InlineData(0.07f, false)]
    [InlineData(0.14f, false)]
    [InlineData(0.21f, false)]
    [InlineData(0f, true)]
    [InlineData(0.07f, true)]
    [InlineData(0.14f, true)]
    [InlineData(0.21f, true)]
    public void A_14_m_s_ball_does_not_pass_a_5_cm_plate(float start, bool convexMesh)
    {
        // At 14 m/s a ball covers 0.28 m in 0.02 s, more than five times the plate's thickness.
        // The starts differ by quarters of that distance, so the plate is met at different moments
        // within a step.
        var rt = NewRuntime();
        if (convexMesh) MeshPlate(new Vector3(0, 0, 3), new Vector3(2, 2, 0.05f));
        else Plate(new Vector3(0, 0, 3), new Vector3(2, 2, 0.05f));
        var ball = GameLikeBall(new Vector3(0, 0, start), new Vector3(0, 0, 14), gravity: false);
        rt.Steps(30);
        // The limit is the plate's middle; a ball held at the near face has its centre at about
        // 2.825.
        Assert.True(ball.Transform.Position.Z < 3, $"the ball went through to z = {ball.Transform.Position.Z}");
    }

    private static void MeshPlate(Vector3 position, Vector3 size)
    {
        var o = new SceneObject("mesh plate");
        o.Transform.Position = position;
        var h = size / 2;
        Vector3[] corners =
        [
            new(-h.X, -h.Y, -h.Z), new(h.X, -h.Y, -h.Z), new(h.X, h.Y, -h.Z), new(-h.X, h.Y, -h.Z),
            new(-h.X, -h.Y, h.Z), new(h.X, -h.Y, h.Z), new(h.X, h.Y, h.Z), new(-h.X, h.Y, h.Z),
        ];
        // Two triangles for each of the six sides, all wound so that the cross product of their
        // edges points outwards. Keep that winding when changing a corner or an index.
        int[] faces = [0, 2, 1, 0, 3, 2, 4, 5, 6, 4, 6, 7, 0, 1, 5, 0, 5, 4, 3, 7, 6, 3, 6, 2, 0, 4, 7, 0, 7, 3, 1, 2, 6, 1, 6, 5];
        var mesh = o.AddComponent<MeshCollider>();
        mesh.mesh = new PhysicsMesh(corners, faces);
        mesh.convex = true;
    }

    [Fact]
    public void A_ball_stopped_by_a_wall_stays_where_it_stopped()
    {
        var rt = NewRuntime();
        Floor();
        Plate(new Vector3(0, 0.5f, 3), new Vector3(2, 1, 0.05f), name: "wall");
        var ball = GameLikeBall(new Vector3(0, Radius, 0), new Vector3(0, 0, 10));
        // Its spin carries it up the wall at the hit; it has come down and settled by then.
        rt.Steps(100);
        var stopped = ball.Transform.Position;
        rt.Steps(100);
        // Compares places a hundred steps apart, so a creep too slow to notice in one step still
        // adds up and shows.
        Assert.True(Vector3.Distance(stopped, ball.Transform.Position) < 0.002f, $"crept from {stopped} to {ball.Transform.Position}");
    }
}
