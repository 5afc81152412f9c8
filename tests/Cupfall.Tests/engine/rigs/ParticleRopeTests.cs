/*
 * Hangs, drops and drags simulated ropes and checks where their particles and the bodies they
 * touch end up. Every test makes the runtime first, builds its scene through the Rope and Anchor
 * helpers, runs a fixed number of physics steps and then reads Positions. Results are compared
 * with bands, because a simulation settles near a value and not exactly on it. VectorTolerance, at
 * the end, gives the same leeway to an equality assertion.
 */
using System.Numerics;
using Cupfall.Engine.Core;
using Cupfall.Engine.Physics;
using Cupfall.Engine.Rigs;
using Cupfall.Tests.Engine.Physics;

namespace Cupfall.Tests.Engine.Rigs;

public sealed class ParticleRopeTests
{
    /// <summary>
    /// The rope's object stands at the start anchor, or at the origin without one. The settings are
    /// in the initializer, so they are in place before the component is attached.
    /// </summary>
    private static ParticleRope Rope(Transform? start, Transform? end, int particles, float length)
    {
        var o = new SceneObject("Rope");
        o.Transform.Position = start?.Position ?? Vector3.Zero;
        var rope = o.AddComponent(new ParticleRope { start = start, end = end, particleCount = particles, restLength = length }) as ParticleRope;
        return rope!;
    }

    private static Transform Anchor(Vector3 at)
    {
        var t = new SceneObject("Anchor").Transform;
        t.Position = at;
        return t;
    }

    [Theory]
    [InlineData(8)]
    [InlineData(24)]
    [InlineData(64)]
    public void A_rope_hung_from_one_end_settles_straight_down_at_its_rest_length(int particles)
    {
        var rt = PhysicsFixture.NewRuntime();
        var anchor = Anchor(new Vector3(0, 5, 0));
        var rope = Rope(anchor, null, particles, 3);
        // Laid out sideways, it swings down and comes to rest.
        rope.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        // Lay comes after the turn because it places the particles by the transform as it stands
        // at that moment.
        rope.Lay();
        rope.damping = 0.05f;
        rt.Steps(400);
        Assert.InRange(rope.CurrentLength, 3 * 0.98f, 3 * 1.02f);
        // The last particle is the free end. Its drop below the anchor matches the length only if
        // the rope is straight and upright, so a rope still swinging or folded fails here.
        var last = rope.Positions[^1];
        Assert.InRange(anchor.Position.Y - last.Y, 3 * 0.98f, 3 * 1.02f);
        Assert.Equal(anchor.Position, rope.Positions[0]);
    }

    [Fact]
    public void A_body_on_a_rope_hangs_from_it_instead_of_falling()
    {
        var rt = PhysicsFixture.NewRuntime();
        var anchor = Anchor(new Vector3(0, 6, 0));
        var ball = PhysicsFixture.Ball(new Vector3(1.5f, 6, 0), 0.2f);
        ball.mass = 0.5f;
        ball.drag = 3;
        // The ball starts 1.5 to the side of the anchor, exactly the rope's length, so it swings
        // down instead of dropping first. Hanging straight it rests at y = 6 − 1.5 = 4.5, within
        // the limit of 4.7 below.
        var rope = Rope(anchor, ball.Transform, 16, 1.5f);
        rt.Steps(300);
        float hang = Vector3.Distance(anchor.Position, ball.Position);
        Assert.InRange(hang, 1.5f * 0.97f, 1.5f * 1.06f);
        Assert.True(ball.Position.Y < 4.7f, $"swung down to {ball.Position}");
        Assert.True(MathF.Abs(ball.Position.X) < 0.4f, $"came to rest below the anchor, at {ball.Position}");
        Assert.Equal(ball.Position, rope.Positions[^1], new VectorTolerance(0.05f));
    }

    [Fact]
    public void A_rope_lies_on_a_rope_collider_and_pushes_a_rope_rigid_body_but_passes_plain_colliders()
    {
        var rt = PhysicsFixture.NewRuntime();
        var floor = PhysicsFixture.Floor(0, 20);
        floor.SceneObject.AddComponent<RopeCollider>();
        var plain = new SceneObject("Plain");
        plain.Transform.Position = new Vector3(5, 1, 0);
        // The box reaches from y 0.5 to 1.5 and has no RopeCollider. A rope end held up by it
        // could not get below the 0.2 asserted later.
        plain.AddComponent<BoxCollider>().size = new Vector3(1, 1, 1);
        ParticleRope Lying(Vector3 at)
        {
            var rope = Rope(null, null, 12, 2);
            rope.Transform.Position = at;
            rope.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
            rope.Lay();
            return rope;
        }
        var dropped = Lying(new Vector3(-1, 1, 0));
        var through = Lying(new Vector3(4, 3, 0));
        rt.Steps(150);
        Assert.All(dropped.Positions.ToArray(), p => Assert.InRange(p.Y, 0.02f, 0.12f));
        Assert.True(through.Positions[^1].Y < 0.2f);

        var block = new SceneObject("Block");
        block.Transform.Position = new Vector3(-5, 0.5f, 0);
        block.AddComponent<BoxCollider>().size = new Vector3(1, 1, 1);
        var body = block.AddComponent<RigidBody>();
        body.useGravity = false;
        block.AddComponent<RopeCollider>();
        block.AddComponent<RopeRigidBody>();
        var sweep = Rope(Anchor(new Vector3(-6, 0.5f, -1)), Anchor(new Vector3(-6, 0.5f, 1)), 12, 2.2f);
        rt.Steps(1);
        var moving = sweep.start!;
        // A hundred moves of 0.02 carry both anchors from x −6 to −4, through the block, which
        // starts centred at −5. It must be pushed more than 0.5 to pass.
        for (int i = 0; i < 100; i++)
        {
            moving.Position += new Vector3(0.02f, 0, 0);
            sweep.end!.Position += new Vector3(0.02f, 0, 0);
            rt.Steps(1);
        }
        Assert.True(body.Position.X > -4.5f, $"the block was pushed to {body.Position}");
        Assert.Empty(rt.Errors);
    }
}

/// <summary>Vectors equal within a distance.</summary>
internal sealed class VectorTolerance(float distance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= distance;

    /// <summary>
    /// Vectors that count as equal must share a hash, and closeness gives no finer grouping, so one
    /// constant serves for all.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
