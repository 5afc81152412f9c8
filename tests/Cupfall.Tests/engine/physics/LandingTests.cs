using System.Numerics;
using Cupfall.Engine.Core;
using Cupfall.Engine.Physics;
using static Cupfall.Tests.Engine.Physics.PhysicsFixture;

namespace Cupfall.Tests.Engine.Physics;

/// <summary>
/// Balls built like the game's (radius 0.15, continuous collision on) landing at the speeds the
/// levels produce on every kind of collider the levels use: they stop on the surface, not in it,
/// and bounce at their bounciness times the impact speed.
/// </summary>
public sealed class LandingTests
{
    private const float Radius = 0.15f;

    /// <summary>A collider of the given kind whose top is at y = 0, under the drop point.</summary>
    private static Collider Target(string kind, float bounciness)
    {
        var o = new SceneObject(kind);
        Collider c;
        switch (kind)
        {
            case "pad":
                o.Transform.Position = new Vector3(0, -0.1f, 0);
                c = Box(o, new Vector3(2, 0.2f, 2));
                break;
            case "plate":
                o.Transform.Position = new Vector3(0, -0.025f, 0);
                c = Box(o, new Vector3(2, 0.05f, 2));
                break;
            case "tilted board":
                // The table's top: 10 degrees down towards -z, the ball dropped onto its middle.
                o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -10 * MathF.PI / 180);
                o.Transform.Position = Vector3.Transform(new Vector3(0, -0.1f, 0), o.Transform.Rotation);
                c = Box(o, new Vector3(3, 0.2f, 3));
                break;
            case "peg top":
                o.Transform.Position = new Vector3(0, -0.25f, 0);
                var peg = o.AddComponent<CylinderCollider>();
                peg.radius = 0.3f;
                peg.height = 0.5f;
                c = peg;
                break;
            case "lying peg":
                o.Transform.Position = new Vector3(0, -0.14f, 0);
                o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
                var rod = o.AddComponent<CylinderCollider>();
                rod.radius = 0.14f;
                rod.height = 2;
                c = rod;
                break;
            case "mesh":
                var mesh = o.AddComponent<MeshCollider>();
                mesh.mesh = Meshes.Ground(3);
                c = mesh;
                break;
            case "resting ball":
                o.Transform.Position = new Vector3(0, -Radius, 0);
                c = o.AddComponent<SphereCollider>();
                ((SphereCollider)c).radius = Radius;
                break;
            default: throw new ArgumentException(kind);
        }
        c.bounciness = bounciness;
        return c;
    }

    private static BoxCollider Box(SceneObject o, Vector3 size)
    {
        var box = o.AddComponent<BoxCollider>();
        box.size = size;
        return box;
    }

    /// <summary>How deep the ball's surface is inside the target's top (negative when clear of it).</summary>
    private static float Depth(string kind, Collider target, Vector3 centre)
    {
        if (kind == "resting ball") return 2 * Radius - Vector3.Distance(centre, target.Transform.Position);
        var up = kind == "tilted board" ? Vector3.Transform(Vector3.UnitY, target.Transform.Rotation) : Vector3.UnitY;
        return Radius - Vector3.Dot(centre, up);
    }

    private static RigidBody Drop(float speed)
    {
        var body = Ball(new Vector3(0.01f, Radius + 0.4f, 0.01f), Radius);
        body.continuousCollision = true;
        body.Velocity = new Vector3(0, -speed, 0);
        return body;
    }

    public static TheoryData<string, float> Landings()
    {
        var data = new TheoryData<string, float>();
        foreach (var kind in new[] { "pad", "plate", "tilted board", "peg top", "lying peg", "mesh", "resting ball" })
            foreach (var speed in new[] { 2.5f, 4.5f, 8, 15 })
                data.Add(kind, speed);
        return data;
    }

    [Theory]
    [MemberData(nameof(Landings))]
    // Resting contacts stand up to 1 cm deep (Jitter2's allowed penetration); a landing must not go deeper.
    public void A_landing_ball_never_stands_more_than_a_centimetre_inside_what_it_lands_on(string kind, float speed)
    {
        var rt = NewRuntime();
        var target = Target(kind, bounciness: 0);
        var ball = Drop(speed);
        var log = ball.SceneObject.AddComponent<HitLog>();
        float deepest = float.NegativeInfinity;
        // From the drop to ten steps after the landing: a ball rolling off a peg is clear of it.
        for (int i = 0, after = 0; i < 60 && after < 10; i++)
        {
            rt.Steps(1);
            deepest = MathF.Max(deepest, Depth(kind, target, ball.Transform.Position));
            if (log.Count("begin") > 0) after++;
        }
        Assert.True(deepest <= 0.0105f, $"the ball stood {deepest * 100:0.00} cm deep in the {kind}");
        Assert.True(deepest > -0.005f, $"the ball never reached the {kind}: {deepest * 100:0.0} cm clear");
    }

    [Theory]
    [MemberData(nameof(Landings))]
    public void A_landing_ball_rebounds_at_its_bounciness_times_the_impact_speed(string kind, float speed)
    {
        var rt = NewRuntime();
        Target(kind, bounciness: 0.5f);
        var ball = Drop(speed);
        var log = ball.SceneObject.AddComponent<HitLog>();
        for (int i = 0; i < 60 && log.Count("begin") == 0; i++) rt.Steps(1);
        var begin = Assert.Single(log.Notes, n => n.Kind == "begin");
        float impact = -Vector3.Dot(begin.VelocityBeforeStep, begin.Normal);
        float rebound = Vector3.Dot(ball.Velocity, begin.Normal);
        Assert.True(MathF.Abs(rebound / impact - 0.5f) <= 0.05f, $"rebound {rebound:0.00} m/s off the {kind} from {impact:0.00} m/s (normal {begin.Normal})");
    }
}
