/*
 * Measures the pull or push of a magnet on nearby bodies by running one physics step and reading
 * the velocity it leaves. NewMagnet creates the runtime and the magnet, Body places a gravity-free
 * body on the x axis, and ForceOn turns the velocity back into a force. A negative X means toward
 * the magnet. Velocity adds up from step to step, so ForceOn is right only for a body that was at
 * rest before the step.
 */
using System.Numerics;
using Cupfall.Engine.Core;
using Cupfall.Engine.Physics;
using Cupfall.Game.Table;

namespace Cupfall.Tests.Game.Table;

/// <summary>One magnet at the origin and one weightless body on the x axis; one physics step.</summary>
public sealed class MagnetTests
{
    private const float Step = 0.02f;

    private static (Runtime, Magnet) NewMagnet(bool attract = true, bool realism = false)
    {
        // Objects are built without naming a runtime, yet this one has to move them, so it is
        // created before the magnet and the bodies.
        var rt = new Runtime();
        rt.Logger.EchoToConsole = false;
        var magnet = new SceneObject("Magnet").AddComponent<Magnet>();
        magnet.attract = attract;
        magnet.realismMode = realism;
        return (rt, magnet);
    }

    private static RigidBody Body(float distance, int colliders = 1)
    {
        var o = new SceneObject("Body");
        o.Transform.Position = new Vector3(distance, 0, 0);
        var body = o.AddComponent<RigidBody>();
        // Gravity would add its own velocity in the step and spoil the reading.
        body.useGravity = false;
        for (int i = 0; i < colliders; i++) o.AddComponent<SphereCollider>().radius = 0.25f;
        return body;
    }

    /// <summary>The force of the step, read back from the velocity it gave a body of mass 1: Δv = F · h.</summary>
    private static Vector3 ForceOn(RigidBody body) => body.Velocity / Step;

    [Theory]
    [InlineData(true, false, 3f, -15f)]
    [InlineData(false, false, 3f, 15f)]
    [InlineData(true, false, 2.05f, -15f)]
    [InlineData(true, false, 4.5f, -15f)]
    [InlineData(true, true, 3f, -18f)]     // 15 × |3 − 9| / 5
    [InlineData(true, true, 4.5f, -13.5f)] // 15 × |4.5 − 9| / 5
    [InlineData(false, true, 3f, 18f)]
    [InlineData(true, false, 2f, 0f)]      // on the dead zone's edge
    [InlineData(true, false, 1f, 0f)]
    [InlineData(true, true, 0.5f, 0f)]
    public void A_body_in_the_field_gets_the_force_of_its_distance(bool attract, bool realism, float distance, float expectedX)
    {
        var (rt, _) = NewMagnet(attract, realism);
        var body = Body(distance);
        rt.RunFrame(Step);
        var force = ForceOn(body);
        Assert.Equal(expectedX, force.X, 3);
        Assert.Equal(0, force.Y, 5);
        Assert.Equal(0, force.Z, 5);
    }

    [Fact]
    public void A_body_reached_through_two_of_its_colliders_gets_the_force_twice()
    {
        var (rt, _) = NewMagnet();
        var body = Body(3, colliders: 2);
        rt.RunFrame(Step);
        // The force is applied per collider found, not per body: 2 × −15 = −30. Adding a collider
        // to an object therefore changes how strongly it is pulled.
        Assert.Equal(-30, ForceOn(body).X, 3);
    }

    [Fact]
    public void Its_own_switch_cleared_the_magnet_pulls_nothing_while_the_component_stays_enabled()
    {
        var (rt, magnet) = NewMagnet();
        // The magnet's lower-case switch is separate from the component's Enabled, which stays
        // true; code that turns one off does not turn off the other.
        magnet.enabled = false;
        var body = Body(3);
        rt.RunFrame(Step);
        Assert.True(magnet.Enabled);
        Assert.Equal(Vector3.Zero, body.Velocity);

        magnet.enabled = true;
        rt.RunFrame(Step);
        Assert.Equal(-15, ForceOn(body).X, 3);
    }

    [Fact]
    public void A_collider_on_a_child_of_the_body_is_not_pulled()
    {
        var (rt, _) = NewMagnet();
        var parent = new SceneObject("Body");
        parent.Transform.Position = new Vector3(3, 0, 0);
        var body = parent.AddComponent<RigidBody>();
        body.useGravity = false;
        var child = new SceneObject("Shape");
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        // The shape is 3 from the magnet, well inside the field, but its own object carries no
        // RigidBody: the body is not looked up through the parent.
        child.AddComponent<SphereCollider>().radius = 0.25f;
        rt.RunFrame(Step);
        Assert.Equal(Vector3.Zero, body.Velocity);
    }

    [Fact]
    public void Every_body_of_a_crowded_field_is_pulled()
    {
        var (rt, _) = NewMagnet();
        var bodies = Enumerable.Range(0, 40).Select(i =>
        {
            var body = Body(0);
            float a = i * MathF.Tau / 40;
            // Neighbours on the circle are 2 × 3 × sin 4.5° ≈ 0.47 apart, less than the 0.5
            // diameter, so every second body is raised by 0.6 to keep contacts from adding
            // velocity. The raised ones are √(9 + 0.36) ≈ 3.06 away, still inside the field.
            body.Transform.Position = new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * 3 + new Vector3(0, (i % 2) * 0.6f, 0);
            return body;
        }).ToList();
        rt.RunFrame(Step);
        // The length is compared because each body is pulled in its own direction. A query that
        // returned a limited number of colliders would leave some of the 40 at zero.
        Assert.All(bodies, b => Assert.Equal(15, ForceOn(b).Length(), 2));
    }

    [Fact]
    public void A_heavier_body_is_moved_less_by_the_same_force()
    {
        var (rt, _) = NewMagnet();
        var body = Body(3);
        body.mass = 3;
        rt.RunFrame(Step);
        // The magnet still applies −15; ForceOn assumes mass 1, so it reads −15 / 3 = −5.
        Assert.Equal(-5, ForceOn(body).X, 3);
    }
}
