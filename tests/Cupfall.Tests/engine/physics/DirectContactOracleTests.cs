using System.Numerics;
using Cupfall.Engine.Core;
using Cupfall.Engine.Physics;
using Jitter2.Collision;
using static Cupfall.Tests.Engine.Physics.PhysicsFixture;

namespace Cupfall.Tests.Engine.Physics;

/// <summary>
/// Our ball contacts (ball-ball from the sphere grid, ball-box, ball-cylinder and ball-triangle
/// worked out directly) against Jitter2's own narrow phase for the same two shapes, over many
/// random poses: the contact a ball's begin record carries must be the one Jitter2 would have
/// found. Tolerances allow for Jitter2's iterative search, which stops within a small distance
/// of the exact answer; the worst differences seen are well below them.
/// </summary>
public sealed class DirectContactOracleTests(Xunit.Abstractions.ITestOutputHelper output)
{
    private const int Poses = 300;

    // Jitter2's narrow phase run to convergence: in a step it stops its polytope search early
    // (threshold 0.02), which near an edge or corner tilts its normal by up to 2 degrees.
    private const float EpaThreshold = 1e-4f;
    private const float NormalDegrees = 1.5f;
    private const float DepthMetres = 0.0005f;

    // Jitter2's search approximates the ball by a polytope; its point, on the tilted normal, lies up to the tilt times the radius aside.
    private const float PointMetres = 0.004f;

    private sealed class FirstContact : Component
    {
        public ContactPoint? Contact;
        protected internal override void OnCollisionBegin(Collision c) => Contact ??= c.GetContact(0);
    }

    private static Quaternion RandomTurn(Random random)
    {
        var q = new Quaternion(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f);
        return q.LengthSquared() < 1e-4f ? Quaternion.Identity : Quaternion.Normalize(q);
    }

    private static Vector3 RandomIn(Random random, float half) =>
        new((random.NextSingle() * 2 - 1) * half, (random.NextSingle() * 2 - 1) * half, (random.NextSingle() * 2 - 1) * half);

    /// <summary>A static target of the kind at the origin, turned at random, and where to put a ball of a radius so it may touch it.</summary>
    private static (Collider Target, Func<float, Vector3> Place) Target(string kind, Random random)
    {
        var o = new SceneObject(kind);
        o.Transform.Rotation = RandomTurn(random);
        switch (kind)
        {
            case "ball":
                var sphere = o.AddComponent<SphereCollider>();
                sphere.radius = 0.1f + 0.3f * random.NextSingle();
                return (sphere, r => RandomIn(random, sphere.radius + r));
            case "box":
                var box = o.AddComponent<BoxCollider>();
                box.size = new Vector3(0.05f + random.NextSingle(), 0.05f + random.NextSingle(), 0.05f + random.NextSingle());
                return (box, r => RandomIn(random, box.size.Length() / 2 + r));
            case "cylinder":
                var cylinder = o.AddComponent<CylinderCollider>();
                cylinder.radius = 0.05f + 0.4f * random.NextSingle();
                cylinder.height = 0.1f + random.NextSingle();
                return (cylinder, r => RandomIn(random, MathF.Sqrt(cylinder.radius * cylinder.radius + cylinder.height * cylinder.height / 4) + r));
            default:
                var mesh = o.AddComponent<MeshCollider>();
                Vector3[] corners = [RandomIn(random, 0.6f), RandomIn(random, 0.6f), RandomIn(random, 0.6f)];
                mesh.mesh = new PhysicsMesh(corners, [0, 1, 2]);
                // Near a point of the triangle, edges and corners included.
                return (mesh, r =>
                {
                    float u = random.NextSingle() * 1.2f - 0.1f, v = random.NextSingle() * (1.1f - u);
                    var on = corners[0] + (corners[1] - corners[0]) * u + (corners[2] - corners[0]) * v;
                    return Vector3.Transform(on, o.Transform.Rotation) + Vector3.Normalize(RandomIn(random, 1)) * r * random.NextSingle();
                }
                );
        }
    }

    [Theory]
    [InlineData("ball", 1)]
    [InlineData("box", 2)]
    [InlineData("cylinder", 3)]
    [InlineData("mesh", 4)]
    public void Our_ball_contacts_match_Jitter2s_narrow_phase_for_random_poses(string kind, int seed)
    {
        var random = new Random(seed);
        int compared = 0;
        float worstAngle = 0, worstDepth = 0, worstPoint = 0;
        for (int attempt = 0; attempt < 20 * Poses && compared < Poses; attempt++)
        {
            var rt = NewRuntime();
            var (target, place) = Target(kind, random);
            float radius = 0.05f + 0.25f * random.NextSingle();
            var ball = Ball(place(radius), radius);
            ball.useGravity = false;
            var log = ball.SceneObject.AddComponent<FirstContact>();
            var world = PhysicsWorld.Of(rt);
            world.Refresh();
            var ballShape = ball.GetComponent<SphereCollider>()!.record!.shapes[0];
            var targetShape = target.record!.shapes[0];
            var bb = ballShape.RigidBody;
            var tb = targetShape.RigidBody;
            if (!NarrowPhase.MprEpa(ballShape, targetShape, bb.Orientation, tb.Orientation, bb.Position, tb.Position,
                    out var onBall, out var onTarget, out var towardsTarget, out var depth, EpaThreshold))
                continue;
            // Shallow overlaps, as contacts are: deep ones have no single right answer.
            if (depth < 1e-4f || depth > radius / 2) continue;
            rt.Steps(1);
            Assert.True(log.Contact.HasValue, $"{kind} pose {attempt}: Jitter2 finds a contact {depth * 1000:0.0} mm deep, we found none");
            var ours = log.Contact!.Value;
            var expectedNormal = -(Vector3)towardsTarget;
            float angle = MathF.Acos(Math.Clamp(Vector3.Dot(ours.Normal, expectedNormal), -1, 1)) * 180 / MathF.PI;
            float depthDifference = MathF.Abs(-ours.Separation - depth);
            float pointDifference = Vector3.Distance(ours.Point, ((Vector3)onBall + (Vector3)onTarget) / 2);
            Assert.True(angle <= NormalDegrees, $"{kind} pose {attempt}: normal {ours.Normal} against {expectedNormal}, {angle:0.00}°");
            Assert.True(depthDifference <= DepthMetres, $"{kind} pose {attempt}: depth {-ours.Separation} against {depth}");
            Assert.True(pointDifference <= PointMetres, $"{kind} pose {attempt}: point {ours.Point} {pointDifference * 1000:0.00} mm off");
            worstAngle = MathF.Max(worstAngle, angle);
            worstDepth = MathF.Max(worstDepth, depthDifference);
            worstPoint = MathF.Max(worstPoint, pointDifference);
            compared++;
        }
        Assert.True(compared == Poses, $"only {compared} overlapping poses of {kind} in the attempts");
        output.WriteLine($"oracle {kind}: {compared} poses, worst normal {worstAngle:0.000}°, depth {worstDepth * 1000:0.000} mm, point {worstPoint * 1000:0.000} mm");
    }
}
