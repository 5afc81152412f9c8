/*
 * Builds small scenes of balls, lets the physics run for a fixed number of steps, and judges the
 * outcome by gaps, depths and velocities. Scene objects are made without naming a runtime, so
 * NewRuntime comes first in each test. A step lasts 0.02 s, which turns speeds into distances: 14
 * m/s covers 0.28 m a step, nearly the 0.3 m between the centres of two touching balls of radius
 * 0.15. Bounds are ranges, since a solver leaves a small overlap or gap at a contact.
 */
using System.Numerics;
using Cupfall.Engine.Core;
using Cupfall.Engine.Physics;
using static Cupfall.Tests.Engine.Physics.PhysicsFixture;

namespace Cupfall.Tests.Engine.Physics;

/// <summary>
/// Spheres meeting spheres, which the physics layer finds on its own grid rather than in
/// Jitter2's tree (at rest in stacks of mixed sizes, head-on at speed, and where the rules say
/// they must not touch), and balls meeting the cylinders it works out directly.
/// </summary>
public sealed class SphereContactTests
{
    /// <summary>
    /// Each row holds the case's name, the lower radius and the upper radius. The name also picks
    /// the branch in the test, so renaming the dome row alone would turn it into an ordinary ball
    /// on a ball.
    /// </summary>
    public static TheoryData<string, float, float> Stacks => new()
    {
        { "ball on a ball", 0.15f, 0.15f },
        { "ball on a big ball", 1f, 0.15f },
        { "big ball on a ball", 0.15f, 1f },
        { "ball on a static dome", 1f, 0.15f },
    };

    [Theory]
    [MemberData(nameof(Stacks))]
    public void A_sphere_set_on_a_sphere_rests_on_it(string stack, float lower, float upper)
    {
        var rt = NewRuntime();
        Floor();
        Transform bottom;
        if (stack == "ball on a static dome")
        {
            // The dome gets a collider but no rigid body, so the weight on top cannot move it.
            var dome = new SceneObject("dome");
            dome.Transform.Position = new Vector3(0, lower, 0);
            dome.AddComponent<SphereCollider>().radius = lower;
            bottom = dome.Transform;
        }
        else
        {
            var under = Ball(new Vector3(0, lower, 0), lower, "under");
            // Upper exceeds lower only for the big ball on a ball (1 against 0.15), so only there
            // does the lower ball get mass 10.
            under.mass = upper > lower ? 10 : 1;
            bottom = under.Transform;
        }
        // The lower sphere's top is at 2 * lower, so the upper one starts with a 5 cm gap and has
        // to fall into contact.
        var top = Ball(new Vector3(0, 2 * lower + upper + 0.05f, 0), upper, "top");
        rt.Steps(150);
        // Centre distance less both radii: zero is exact touch, negative is overlap. Up to 3 cm of
        // overlap passes, but only 5 mm of air.
        float gap = Vector3.Distance(top.Transform.Position, bottom.Position) - lower - upper;
        Assert.InRange(gap, -0.03f, 0.005f);
        Assert.True(top.IsSleeping || top.Velocity.Length() < 0.05f, $"{stack}: the top sphere should be at rest, moves at {top.Velocity}");
    }

    [Fact]
    public void A_ball_at_14_m_s_meets_a_resting_ball_without_passing_into_it_and_hands_it_its_speed()
    {
        var rt = NewRuntime();
        var shooter = Ball(Vector3.Zero, 0.15f, "shooter");
        shooter.useGravity = false;
        shooter.continuousCollision = true;
        shooter.Velocity = new Vector3(0, 0, 14);
        var target = Ball(new Vector3(0, 0, 1.05f), 0.15f, "target");
        target.useGravity = false;
        // The difference along z keeps its sign, so a shooter that tunnels through gives a
        // negative value and fails the lower bound. The upper bound of 0.31 proves that the two
        // really met.
        float closest = float.MaxValue;
        for (int i = 0; i < 15; i++)
        {
            rt.Steps(1);
            closest = MathF.Min(closest, target.Transform.Position.Z - shooter.Transform.Position.Z);
        }
        Assert.InRange(closest, 0.27f, 0.31f);
        Assert.True(target.Velocity.Z > 5, $"the target should take the speed, moves at {target.Velocity}");
        Assert.True(shooter.Velocity.Z <= target.Velocity.Z + 0.01f, $"the shooter should not overtake: {shooter.Velocity} against {target.Velocity}");
    }

    // Where the balls start in the grid's cells matters: a partner reached within the step may lie two cells away.
    public static TheoryData<float, bool, float, float> Approaches => new()
    {
        { 0.005f, false, 2, 0 }, { 0.295f, false, 2, 0 },
        { 0.005f, false, 5, 0 }, { 0.295f, false, 5, 0 },
        { 0.005f, false, 10, 10 }, { 0.295f, false, 10, 10 },
        { 0.005f, true, 10, 10 }, { 0.295f, true, 10, 10 },
        { 0.005f, true, 14, 0 }, { 0.295f, true, 14, 0 },
    };

    [Theory]
    [MemberData(nameof(Approaches))]
    public void Balls_that_meet_within_a_step_never_stand_more_than_a_centimetre_inside_each_other(float start, bool continuous, float speed, float towards)
    {
        var rt = NewRuntime();
        // Balls far off, so the grid has more balls than a fast ball's look covers cells and walks its cells.
        for (int i = 0; i < 100; i++) Ball(new Vector3(i % 10, 20, i / 10), 0.15f, "far").useGravity = false;
        var shooter = Ball(new Vector3(start, 0.05f, 0.05f), 0.15f, "shooter");
        // The free gap is 0.7 of what the pair closes in one step, so they meet inside the first
        // step. At 10 against 10 m/s they close 0.4 m and start 0.28 m apart; with nothing to stop
        // them they would end that step 0.12 m inside each other.
        var target = Ball(new Vector3(start + 0.3f + 0.7f * (speed + towards) * Step, 0.05f, 0.05f), 0.15f, "target");
        foreach (var (ball, v) in new[] { (shooter, speed), (target, -towards) })
        {
            ball.useGravity = false;
            ball.drag = 0;
            ball.continuousCollision = continuous;
            ball.Velocity = new Vector3(v, 0, 0);
        }
        float deepest = 0;
        for (int i = 0; i < 10; i++)
        {
            rt.Steps(1);
            // Starting from zero, the maximum ignores balls that are apart, for which this
            // difference is negative.
            deepest = MathF.Max(deepest, 0.3f - Vector3.Distance(shooter.Transform.Position, target.Transform.Position));
        }
        Assert.True(deepest <= 0.0105f, $"the balls stood {deepest * 100:F2} cm inside each other");
    }

    [Theory]
    [InlineData("layers kept apart")]
    [InlineData("one a trigger")]
    [InlineData("two spheres of one body")]
    public void Spheres_the_rules_keep_apart_do_not_push(string rule)
    {
        var rt = NewRuntime();
        var mover = Ball(Vector3.Zero, 0.15f, "mover");
        mover.useGravity = false;
        mover.Velocity = new Vector3(0, 0, 2);
        var other = new SceneObject("other");
        other.Transform.Position = new Vector3(0, 0, 0.6f);
        var sphere = other.AddComponent<SphereCollider>();
        sphere.radius = 0.15f;
        if (rule == "layers kept apart")
        {
            other.Layer = 9;
            PhysicsLayers.IgnoreLayerCollision(0, 9);
        }
        if (rule == "one a trigger") sphere.isTrigger = true;
        if (rule == "two spheres of one body")
        {
            // The other sphere must be gone at once, or the mover would hit it on its way. The
            // second sphere then sits inside the first on the same body.
            Component.DestroyImmediate(other);
            mover.SceneObject.AddComponent<SphereCollider>().radius = 0.1f;
        }
        // In 30 steps the mover goes 1.2 m, right through the other sphere 0.6 m ahead, so any
        // push would show in its speed.
        rt.Steps(30);
        Assert.Equal(2, mover.Velocity.Z, 3);
        Assert.Empty(rt.Errors());
    }

    [Theory]
    [InlineData("on the cap of a standing peg", 0f, 0.3f)]
    [InlineData("on the side of a lying log", 90f, 0.25f)]
    [InlineData("on a log lying askew", 90f, 0.25f)]
    public void A_ball_dropped_on_a_cylinder_rests_on_it(string where, float tilt, float top)
    {
        var rt = NewRuntime();
        var peg = new SceneObject("peg");
        peg.Transform.Position = new Vector3(0, 0.3f, 0);
        // Roll is applied before yaw: 90 degrees lays the axis level, and the yaw of 0.6 rad then
        // turns the log in the horizontal plane, leaving its top at the same height.
        peg.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(where.Contains("askew", StringComparison.Ordinal) ? 0.6f : 0, 0, tilt * MathF.PI / 180);
        var cylinder = peg.AddComponent<CylinderCollider>();
        cylinder.radius = 0.25f;
        cylinder.height = 0.6f;
        var ball = Ball(new Vector3(0, 0.3f + top + 0.4f, 0), 0.15f);
        rt.Steps(120);
        // There is no floor here, so a ball that slips off keeps falling and fails. On the
        // standing peg the rest height is 0.3 + 0.3 + 0.15 = 0.75 m.
        Assert.InRange(ball.Transform.Position.Y - (0.3f + top + 0.15f), -0.02f, 0.005f);
        Assert.True(ball.IsSleeping || ball.Velocity.Length() < 0.05f, $"{where}: the ball should be at rest, moves at {ball.Velocity}");
    }
}
