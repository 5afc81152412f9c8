/*
 * Feeds the physics world values it can't simulate and checks that the damage stays with the
 * object that carries them. Each case builds one bad object next to a healthy ball, steps the
 * world, then reads the log and both placements. A second test corrects a refused radius and
 * expects the collider to start working. The mesh builder at the end also supplies the mesh
 * collider tests.
 */
using System.Numerics;
using Cupfall.Engine.Core;
using Cupfall.Engine.Physics;
using static Cupfall.Tests.Engine.Physics.PhysicsFixture;

namespace Cupfall.Tests.Engine.Physics;

public sealed class BadValueTests
{
    /// <summary>
    /// The first string selects the switch arm in the test and the second is a piece of text the
    /// logged error must contain, so a label has to match its arm exactly.
    /// </summary>
    public static TheoryData<string, string> Cases => new()
    {
        { "sphere radius 0", "radius 0" },
        { "box size negative", "size" },
        { "capsule height 0", "height 0" },
        { "object scaled to 0", "radius 0.5 at scale" },
        { "mass 0", "mass 0" },
        { "velocity NaN", "velocity" },
        { "force infinite", "force" },
        { "friction negative", "friction -1" },
        { "non-convex mesh on a moving body", "non-convex" },
        { "mesh index out of range", "refers to vertex 7" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Bad_value_is_refused_with_one_error_naming_the_object_and_the_world_keeps_stepping(string bad, string message)
    {
        var rt = NewRuntime();
        // Stands far from the bad object and must still fall. If one bad value stopped the whole
        // step, it would stay at y = 5 and fail the height check below.
        var witness = Ball(new Vector3(10, 5, 0), name: "witness");
        var o = new SceneObject("bad one");
        o.Transform.Position = new Vector3(0, 5, 0);
        var body = o.AddComponent<RigidBody>();
        // The default arm builds the mesh whose index 7 points past its three vertices. Any label
        // without an arm of its own also lands there, so a new case needs a new arm.
        switch (bad)
        {
            case "sphere radius 0": o.AddComponent<SphereCollider>().radius = 0; break;
            case "box size negative": o.AddComponent<BoxCollider>().size = new Vector3(1, -1, 1); break;
            case "capsule height 0": o.AddComponent<CapsuleCollider>().height = 0; break;
            case "object scaled to 0": o.Transform.LocalScale = Vector3.Zero; o.AddComponent<SphereCollider>(); break;
            case "mass 0": o.AddComponent<SphereCollider>(); body.mass = 0; break;
            case "velocity NaN": o.AddComponent<SphereCollider>(); body.Velocity = new Vector3(float.NaN, 0, 0); break;
            case "force infinite": o.AddComponent<SphereCollider>(); body.AddForce(new Vector3(0, float.PositiveInfinity, 0)); break;
            case "friction negative": o.AddComponent<SphereCollider>().friction = -1; break;
            case "non-convex mesh on a moving body": o.AddComponent<MeshCollider>().mesh = Meshes.Cube(); break;
            default: o.AddComponent<MeshCollider>().mesh = new PhysicsMesh([Vector3.Zero, Vector3.UnitX, Vector3.UnitZ], [0, 1, 7]); break;
        }
        rt.Steps(30);
        // Thirty steps see the same bad value, yet one error is expected: the report must not
        // repeat on every step.
        var error = Assert.Single(rt.Errors());
        Assert.Contains("'bad one'", error, StringComparison.Ordinal);
        Assert.Contains(message, error, StringComparison.Ordinal);
        Assert.True(witness.Transform.Position.Y < 4);
        // Holds for the NaN and infinite cases too, so the bad number must not be readable from
        // the body afterwards.
        Assert.All(new[] { o.Transform.Position, body.Velocity }, v => Assert.True(Collider.Finite(v), $"{v} should stay finite"));
    }

    [Fact]
    public void Refused_collider_joins_the_world_once_its_value_is_fixed()
    {
        var rt = NewRuntime();
        Floor();
        var ball = Ball(new Vector3(0, 2, 0));
        var sphere = ball.GetComponent<SphereCollider>()!;
        // The world has to step while the radius is bad, so that the collider is really refused
        // before it is corrected.
        sphere.radius = -1;
        rt.Steps(10);
        sphere.radius = 0.5f;
        rt.Steps(100);
        // The ball settles with its centre at its radius of 0.5 less about 0.01 of overlap with
        // the floor. Having no collider for good would have let it fall through.
        Assert.Equal(0.49f, ball.Transform.Position.Y, 0.01f);
        Assert.Single(rt.Errors());
    }
}

internal static class Meshes
{
    /// <summary>A unit cube around the origin, wound so every face collides from outside.</summary>
    public static PhysicsMesh Cube()
    {
        var v = new Vector3[8];
        // Bits 0, 1 and 2 of the index choose the side on x, y and z. Vertex 5 is binary 101,
        // which gives (0.5, -0.5, 0.5).
        for (int i = 0; i < 8; i++) v[i] = new Vector3((i & 1) - 0.5f, ((i >> 1) & 1) - 0.5f, ((i >> 2) & 1) - 0.5f);
        // Corners run anticlockwise seen from outside. For +z, going 4 to 5 to 7 is +x and then
        // +y, whose cross product is +z. Reversing a row would turn that face inwards.
        int[] quads =
        [
            0, 2, 3, 1, // -z
            4, 5, 7, 6, // +z
            0, 4, 6, 2, // -x
            1, 3, 7, 5, // +x
            0, 1, 5, 4, // -y
            2, 6, 7, 3, // +y
        ];
        var t = new List<int>();
        // Cuts each quad a b c d into a b c and a c d, which keeps its winding. Six quads become
        // 12 triangles, or 36 indices.
        for (int q = 0; q < quads.Length; q += 4)
            t.AddRange([quads[q], quads[q + 1], quads[q + 2], quads[q], quads[q + 2], quads[q + 3]]);
        return new PhysicsMesh(v, t.ToArray());
    }

    /// <summary>A flat square of side 2·half on y = 0, facing up.</summary>
    public static PhysicsMesh Ground(float half) => new(
        [new(-half, 0, -half), new(-half, 0, half), new(half, 0, half), new(half, 0, -half)],
        [0, 1, 2, 0, 2, 3]);
}
