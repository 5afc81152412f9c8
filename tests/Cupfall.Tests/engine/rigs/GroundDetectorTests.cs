/*
 * Places a capsule character on simple box ground and checks what one call of DetectGround
 * reports. No physics step is run: the tests set positions, call the detector and read its public
 * fields directly. Being on ground and being on valid ground are separate answers, since a surface
 * can be found and still be too steep. ResetGroundInfo moves the current answers into the "was"
 * fields, so it belongs between two detections whose results are to be compared.
 */
using System.Numerics;
using Cupfall.Engine.Core;
using Cupfall.Engine.Maths;
using Cupfall.Engine.Physics;
using Cupfall.Engine.Rigs;
using static Cupfall.Tests.Engine.Physics.PhysicsFixture;

namespace Cupfall.Tests.Engine.Rigs;

public sealed class GroundDetectorTests
{
    /// <summary>
    /// A box without a rigid body, its centre given, so a block's top lies half its height above
    /// that point. Pitch is in degrees.
    /// </summary>
    private static BoxCollider Block(Vector3 centre, Vector3 size, float pitch = 0, bool trigger = false)
    {
        var o = new SceneObject("block");
        o.Transform.Position = centre;
        o.Transform.Rotation = Rotations.Euler(pitch, 0, 0);
        var box = o.AddComponent<BoxCollider>();
        box.size = size;
        box.isTrigger = trigger;
        return box;
    }

    // A character standing at feet, with its own capsule, as the probes meet it in play.
    private static GroundDetector Character(Vector3 feet)
    {
        var o = new SceneObject("character");
        o.Transform.Position = feet;
        var capsule = o.AddComponent<CapsuleCollider>();
        // Half the height of 1.8 puts the capsule's lowest point at the object's origin, so the
        // object's position is where the feet are.
        capsule.center = new Vector3(0, 0.9f, 0);
        capsule.radius = 0.35f;
        capsule.height = 1.8f;
        return o.AddComponent<GroundDetector>();
    }

    [Fact]
    public void Flat_ground_under_the_feet_is_valid_ground_with_its_point_normal_and_distance_and_no_ledge_or_step()
    {
        NewRuntime();
        var floor = Floor();
        var d = Character(new Vector3(0, 0.05f, 0));
        d.DetectGround();
        Assert.True(d.isOnGround && d.isValidGround);
        Assert.Same(floor, d.groundCollider);
        // The floor is a bare collider, so there is no body to report.
        Assert.Null(d.groundRigidbody);
        Assert.Equal(0.05f, d.groundDistance, 4);
        Assert.True(Vector3.Distance(new Vector3(0, 0, 0), d.groundPoint) < 1e-4f);
        Assert.True(Vector3.Distance(Vector3.UnitY, d.surfaceNormal) < 1e-4f && Vector3.Distance(Vector3.UnitY, d.groundNormal) < 1e-4f);
        Assert.Equal((0f, false, false, false, false), (d.groundAngle, d.isOnSlope, d.isOnLedgeSolidSide, d.isOnLedgeEmptySide, d.isOnStep));
    }

    [Theory]
    [InlineData(0.5f, false, "in the air: nothing within reach below")]
    [InlineData(0.05f, true, "on the ground")]
    public void The_previous_result_is_kept_by_a_reset(float height, bool onGround, string what)
    {
        NewRuntime();
        Floor();
        var d = Character(new Vector3(0, height, 0));
        d.DetectGround();
        Assert.Equal(onGround, d.isOnGround);
        d.ResetGroundInfo();
        Assert.False(d.isOnGround);
        Assert.Equal(onGround, d.wasOnGround);
        Assert.Equal(onGround, d.wasValidGround);
        // At 3 m nothing is in reach, so the collider found by the first detection must be gone
        // from the result.
        d.Transform.Position = new Vector3(0, 3, 0);
        d.DetectGround();
        Assert.False(d.isOnGround, what);
        Assert.Null(d.groundCollider);
    }

    [Theory]
    [InlineData(20f, true)]
    [InlineData(70f, false)]
    public void A_slope_gives_its_angle_and_is_valid_only_below_the_walkable_limit(float degrees, bool valid)
    {
        NewRuntime();
        // A tilted slab whose top surface passes through the origin.
        var n = Vector3.Transform(Vector3.UnitY, Rotations.Euler(-degrees, 0, 0));
        // The centre lies half the thickness of 0.5 below the surface along its normal. For 20
        // degrees the normal is about (0, 0.94, -0.34).
        Block(-n * 0.25f, new Vector3(10, 0.5f, 10), -degrees);
        var d = Character(new Vector3(0, 0.01f, 0));
        d.DetectGround();
        // Even at 70 degrees the slab counts as ground; only its validity is lost.
        Assert.True(d.isOnGround);
        Assert.Equal(valid, d.isValidGround);
        Assert.Equal(degrees, d.groundAngle, 1);
        Assert.True(d.isOnSlope);
        Assert.True(d.surfaceNormal.Z < 0, "the surface of a ramp rising toward +z leans toward −z");
    }

    [Theory]
    [InlineData(-0.2f, true, false)]
    [InlineData(0.15f, false, true)]
    public void Near_an_edge_the_character_is_on_the_solid_or_the_empty_side_and_knows_how_far_the_edge_is(float feetX, bool solid, bool empty)
    {
        NewRuntime();
        // Ground for x below 0, nothing beyond.
        Block(new Vector3(-5, -0.25f, 0), new Vector3(10, 0.5f, 10));
        var d = Character(new Vector3(feetX, 0, 0));
        d.DetectGround();
        Assert.True(d.isOnGround);
        Assert.Equal((solid, empty), (d.isOnLedgeSolidSide, d.isOnLedgeEmptySide));
        Assert.InRange(d.ledgeDistance, MathF.Abs(feetX) - 0.02f, MathF.Abs(feetX) + 0.02f);
    }

    [Fact]
    public void A_higher_flat_surface_within_the_step_offset_beside_the_feet_is_a_step_of_its_height()
    {
        NewRuntime();
        Floor();
        // The near face stands at z = 5.3 - 5 = 0.3, just inside the capsule's radius of 0.35, and
        // the top is at 0.2.
        Block(new Vector3(0, 0.1f, 5.3f), new Vector3(4, 0.2f, 10));
        var d = Character(Vector3.Zero);
        d.DetectGround();
        Assert.True(d.isOnGround && d.isOnStep);
        Assert.Equal(0.2f, d.stepHeight, 3);
        Assert.False(d.isOnLedgeSolidSide);
    }

    [Fact]
    public void Triggers_are_not_ground()
    {
        NewRuntime();
        // Its top is level with the feet, just where a solid block would be found, so only the
        // trigger flag makes the difference.
        Block(new Vector3(0, -0.25f, 0), new Vector3(4, 0.5f, 4), trigger: true);
        var d = Character(Vector3.Zero);
        d.DetectGround();
        Assert.False(d.isOnGround);
    }
}
