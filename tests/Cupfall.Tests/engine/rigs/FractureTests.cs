/*
 * Covers breaking a shape into pieces and pushing bodies with an explosion. A PreFracturedMesh
 * cuts its mesh into hulls placed around their own centres; a FracturableBody makes objects of
 * them when it is activated, and gives them rigid bodies only on Initialise. From then on the
 * pieces move under physics until their lifetime has passed. The explosion tests use loose balls
 * without gravity, so the velocity read after the blast comes from the blast alone. Times are
 * counted in steps of 0.02 s.
 */
using System.Numerics;
using Cupfall.Engine.Core;
using Cupfall.Engine.Physics;
using Cupfall.Engine.Render;
using Cupfall.Engine.Rigs;
using Cupfall.Tests.Engine.Physics;

namespace Cupfall.Tests.Engine.Rigs;

/// <summary>Pre-broken shapes, their pieces turned into bodies, and explosions pushing bodies through the physics world.</summary>
public sealed class FractureTests
{
    /// <summary>
    /// Created with the test instance, so it exists before any test body makes an object, and its
    /// log starts fresh for each case.
    /// </summary>
    private readonly Runtime rt = PhysicsFixture.NewRuntime();

    /// <summary>
    /// The count is an upper target rather than a promise: a cut may yield somewhat fewer pieces.
    /// </summary>
    private static PreFracturedMesh Cut(PrimitiveShape shape, Vector3 scale, int count, int seed = 1) =>
        new() { mesh = Mesh.Create(shape), scale = scale, pieceCount = count, seed = seed, Name = shape.ToString() };

    [Theory]
    [InlineData(PrimitiveShape.Box, 3, 2, 0.3f, 30, 1.8f)]
    [InlineData(PrimitiveShape.Box, 1, 1, 1, 1, 1)]
    [InlineData(PrimitiveShape.Cylinder, 1, 2, 1, 12, float.NaN)]
    [InlineData(PrimitiveShape.Sphere, 2, 2, 2, 8, float.NaN)]
    public void The_pieces_fill_the_intact_shape(PrimitiveShape shape, float x, float y, float z, int count, float volume)
    {
        var cut = Cut(shape, new Vector3(x, y, z), count);
        // NaN marks the shapes with no volume given by hand; those are only compared with the
        // volume of their own pieces. The first box is 3 * 2 * 0.3 = 1.8.
        if (!float.IsNaN(volume)) Assert.Equal(volume, cut.IntactVolume, 3);
        float sum = cut.Pieces.Sum(p => p.Volume);
        Assert.True(MathF.Abs(sum - cut.IntactVolume) <= 0.02f * cut.IntactVolume, $"pieces {sum} against intact {cut.IntactVolume}");
        // The lower bound is cut down to a whole number: 12 gives 10 and 8 gives 7. For a count of
        // 1 it is 0, but the volume check above already demands a piece.
        Assert.InRange(cut.Pieces.Count, (int)(count * 0.9f), count);

        var (min, max) = Mesh.Create(shape).Bounds;
        foreach (var piece in cut.Pieces)
        {
            var corners = piece.Hull.Vertices;
            // Four corners are the fewest that can enclose a volume.
            Assert.True(corners.Length >= 4);
            // Around its own centre of mass, and inside the intact shape's box.
            Assert.True(corners.Aggregate(Vector3.Zero, (a, c) => a + c).Length() / corners.Length < MathF.Max(x, MathF.Max(y, z)));
            foreach (var c in corners)
            {
                var at = piece.Centre + c;
                // The component-wise minimum equals the low corner only if no component of the
                // point lies below it. The maximum on the next line does the same for the high
                // corner, both with 0.1 mm to spare.
                Assert.True(Vector3.Min(at, min * new Vector3(x, y, z) - new Vector3(1e-4f)) == min * new Vector3(x, y, z) - new Vector3(1e-4f), $"{at} is outside");
                Assert.True(Vector3.Max(at, max * new Vector3(x, y, z) + new Vector3(1e-4f)) == max * new Vector3(x, y, z) + new Vector3(1e-4f), $"{at} is outside");
            }
            Assert.True(piece.Mesh.Triangles.Length >= 12);
        }
    }

    [Fact]
    public void The_same_seed_cuts_the_same_pieces_and_another_seed_other_ones()
    {
        // Each call builds a new asset, so equal centres, in equal order, come from the seed and
        // not from a stored result.
        var a = Cut(PrimitiveShape.Box, Vector3.One, 10, seed: 4).Pieces.Select(p => p.Centre).ToArray();
        var b = Cut(PrimitiveShape.Box, Vector3.One, 10, seed: 4).Pieces.Select(p => p.Centre).ToArray();
        var c = Cut(PrimitiveShape.Box, Vector3.One, 10, seed: 5).Pieces.Select(p => p.Centre).ToArray();
        Assert.Equal(a, b);
        Assert.NotEqual(a, c);
    }

    [Fact]
    public void A_flat_or_missing_mesh_gives_no_pieces_and_a_warning()
    {
        var flat = new PreFracturedMesh { mesh = Mesh.Create(PrimitiveShape.Quad), Name = "flat" };
        var none = new PreFracturedMesh { Name = "none" };
        Assert.Empty(flat.Pieces);
        Assert.Empty(none.Pieces);
        Assert.Equal(2, rt.Logger.Lines.Count(l => l.Type == LogType.Warning));

        // A fracturable body without its asset warns and stays whole.
        var body = new SceneObject("Unset").AddComponent<FracturableBody>();
        body.Initialise();
        rt.Steps(1);
        Assert.Empty(body.Pieces);
        Assert.Equal(3, rt.Logger.Lines.Count(l => l.Type == LogType.Warning));
        Assert.Empty(rt.Errors);
    }

    /// <summary>
    /// Sets up a moving intact body and, in the same place, an inactive broken object. The broken
    /// one is switched off before its component is added, so the fields are filled in before
    /// activation makes the pieces.
    /// </summary>
    private FracturableBody Wall(Vector3 position, Vector3 velocity, float lifetime = 4)
    {
        var intact = new SceneObject("Intact");
        intact.Transform.Position = position;
        var body = intact.AddComponent<RigidBody>();
        body.useGravity = false;
        body.Velocity = velocity;
        var broken = new SceneObject("Broken");
        broken.Transform.Position = position;
        broken.SetActive(false);
        var fracturable = broken.AddComponent<FracturableBody>();
        fracturable.preFractured = Cut(PrimitiveShape.Box, new Vector3(2, 1, 0.3f), 12);
        fracturable.intactBody = body;
        fracturable.pieceLifetime = lifetime;
        return fracturable;
    }

    [Fact]
    public void Initialised_pieces_carry_the_intact_velocity_settle_on_the_floor_and_go_after_their_lifetime()
    {
        PhysicsFixture.Floor(0, width: 40);
        var wall = Wall(new Vector3(0, 1, 0), new Vector3(3, 0, 0), lifetime: 4);
        rt.Steps(1);

        wall.SceneObject.SetActive(true);
        Assert.InRange(wall.Pieces.Count, 11, 12);
        // Active pieces without rigid bodies have nothing to move them, so they hold their places
        // through the next three steps.
        Assert.All(wall.Pieces, p => Assert.Null(p.GetComponent<RigidBody>()));
        var start = wall.Pieces.Select(p => p.Transform.Position).ToArray();
        rt.Steps(3);
        Assert.Equal(start, wall.Pieces.Select(p => p.Transform.Position));

        wall.Initialise();
        // The second call must change nothing: one body per piece, not two.
        wall.Initialise();
        Assert.All(wall.Pieces, p => Assert.Single(p.GetComponents<RigidBody>()));
        rt.Steps(1);
        // Only x is compared, as gravity has already added to the fall.
        Assert.All(wall.Pieces, p => Assert.Equal(3, p.GetComponent<RigidBody>()!.Velocity.X, 1));
        // The mass is shared among the pieces, so the sum stays 10 whether 11 or 12 were cut.
        Assert.Equal(10, wall.Pieces.Sum(p => p.GetComponent<RigidBody>()!.mass), 3);

        // A heap on the floor, at rest.
        rt.Steps(150);
        foreach (var p in wall.Pieces)
        {
            var body = p.GetComponent<RigidBody>()!;
            Assert.True(body.Position.Y > -0.05f && body.Position.Y < 1.2f, $"{p.Name} at {body.Position}");
            Assert.True(body.Velocity.Length() < 0.5f, $"{p.Name} still moves at {body.Velocity}");
        }

        // Since Initialise 151 steps have run, about 3.02 s; 80 more make 4.62 s, past the
        // lifetime of 4 s.
        rt.Steps(80);
        Assert.Empty(wall.Pieces);
        Assert.Empty(wall.Transform.Children);
        Assert.Empty(rt.Errors());
    }

    private RigidBody Loose(Vector3 position)
    {
        var body = PhysicsFixture.Ball(position, 0.25f);
        body.useGravity = false;
        return body;
    }

    [Theory]
    [InlineData(ExplosionFalloff.Linear, 0f, new[] { 10f, 8f, 6f, 4f, 0f })]
    [InlineData(ExplosionFalloff.Quadratic, 0f, new[] { 10f, 6.4f, 3.6f, 1.6f, 0f })]
    [InlineData(ExplosionFalloff.None, 0f, new[] { 10f, 10f, 10f, 10f, 0f })]
    [InlineData(ExplosionFalloff.Linear, 2f, new[] { 10f, 8f, 6f, 4f, 0f })]
    public void The_push_weakens_with_distance_as_its_falloff_says(ExplosionFalloff falloff, float upwards, float[] speeds)
    {
        // The first ball is a hair off the centre so that it has a direction to be pushed in, and
        // the last lies beyond the radius of 5. At 2 m linear falloff gives 10 * (1 - 2/5) = 6 and
        // quadratic 10 * 0.6 * 0.6 = 3.6.
        float[] distances = [0.001f, 1, 2, 3, 6];
        var bodies = distances.Select(d => Loose(new Vector3(d, 0, 0))).ToArray();
        var bomb = new SceneObject("Bomb").AddComponent<Explosion>();
        bomb.radius = 5;
        bomb.force = 10;
        bomb.falloff = falloff;
        bomb.upwardsModifier = upwards;
        rt.Steps(1);

        bomb.Explode(0);
        rt.Steps(1);
        for (int i = 0; i < distances.Length; i++)
        {
            var v = bodies[i].Velocity;
            Assert.Equal(speeds[i], v.Length(), 2);
            // A velocity of zero has no direction, and normalising it would give NaN.
            if (speeds[i] == 0) continue;
            // The upward modifier tilts the push without changing its strength: at 1 m with a
            // modifier of 2 it points along (1, 2, 0).
            var expected = Vector3.Normalize(new Vector3(distances[i], upwards, 0));
            Assert.True(Vector3.Distance(expected, Vector3.Normalize(v)) < 1e-3f, $"{distances[i]} m: pushed along {v}");
        }
    }

    [Fact]
    public void A_delayed_explosion_waits_and_a_body_with_two_colliders_is_pushed_once()
    {
        var body = Loose(new Vector3(0, 0, 2));
        var extra = new SceneObject("Second collider");
        extra.Transform.SetParent(body.Transform, worldPositionStays: false);
        // Same place and size as the ball's own collider, so a blast that counted colliders
        // instead of bodies would push twice and give 12 m/s.
        extra.AddComponent<SphereCollider>().radius = 0.25f;
        var kinematic = Loose(new Vector3(0, 0, -2));
        kinematic.isKinematic = true;
        var bomb = new SceneObject("Bomb").AddComponent<Explosion>();
        rt.Steps(1);

        bomb.Explode(0.5f);
        // 20 steps are 0.4 s, still before the blast at 0.5 s; the next 10 carry the time to 0.6
        // s.
        rt.Steps(20);
        Assert.Equal(Vector3.Zero, body.Velocity);
        rt.Steps(10);
        Assert.Equal(6, body.Velocity.Z, 3);
        // Length and z both being 6 rules out any sideways or upward part.
        Assert.Equal(6, body.Velocity.Length(), 3);
        Assert.Equal(Vector3.Zero, kinematic.Velocity);
    }
}
