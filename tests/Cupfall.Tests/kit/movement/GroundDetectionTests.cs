/*
 * Tests how the ground component turns the results of a GroundDetector into grounded state, timers
 * and slope values. Character and Slab build a capsule and a tilted box, and the rig then advances
 * physics one step of 0.02 s per frame. Slope values lag one step behind detection, so tests that
 * read them need at least two frames.
 */
using System.Numerics;
using Cupfall.Engine.Core;
using Cupfall.Engine.Maths;
using Cupfall.Engine.Physics;
using Cupfall.Engine.Rigs;
using Cupfall.Kit.Movement;

namespace Cupfall.Tests.Kit.Movement;

public sealed class GroundDetectionTests
{
    /// <summary>
    /// The capsule's centre is half its height above the origin, so "at" is the position of the
    /// feet. The detector is added before the component that looks for it.
    /// </summary>
    private static ZR_GroundDetection Character(Vector3 at, float groundLimit = 60)
    {
        var o = new SceneObject("character");
        o.Transform.Position = at;
        o.AddComponent<RigidBody>();
        var capsule = o.AddComponent<CapsuleCollider>();
        capsule.center = new Vector3(0, 0.9f, 0);
        capsule.radius = 0.35f;
        capsule.height = 1.8f;
        o.AddComponent<GroundDetector>().groundLimit = groundLimit;
        return o.AddComponent<ZR_GroundDetection>();
    }

    private static void Slab(float pitch, Vector3 at = default)
    {
        var o = new SceneObject("ground");
        var n = Vector3.Transform(Vector3.UnitY, Rotations.Euler(pitch, 0, 0));
        // The box is 0.5 thick; moving its centre 0.25 down along the tilted normal makes the top
        // surface pass through "at" at any pitch.
        o.Transform.Position = at - n * 0.25f;
        o.Transform.Rotation = Rotations.Euler(pitch, 0, 0);
        o.Layer = 5;
        o.AddComponent<BoxCollider>().size = new Vector3(20, 0.5f, 20);
    }

    [Fact]
    public void Grounded_and_airborne_timers_never_run_together_and_invalid_ground_counts_as_airborne()
    {
        var rig = new KitRig();
        Slab(0);
        var g = Character(new Vector3(0, 1, 0));
        rig.Frames(5);
        Assert.False(g.isGrounded);
        // Five steps of 0.02 s in the air. The feet start 1 above the slab, too high to land in
        // that time.
        Assert.Equal(0.1f, g.TimeSinceGrounded, 3);
        rig.Frames(50);
        Assert.True(g.isGrounded);
        // The layer given to the slab, which shows that the hit object is the one reported.
        Assert.Equal(5, g.HitLayer);
        Assert.True(g.TimeGrounded > 0 && g.TimeSinceGrounded == 0);

        g.isOnPlatform = true;
        g.isSliding = true;
        // Both flags were set by hand and one step clears them, so they have to be set again for
        // every step in which they should hold.
        rig.Frames(1);
        Assert.False(g.isOnPlatform || g.isSliding);

        // Ground steeper than the limit is ground, but not valid: the character counts as airborne.
        g.groundDetection.groundLimit = 0;
        rig.Frames(1);
        Assert.True(g.isOnGround && !g.isValidGround && !g.isGrounded);
        Assert.Equal((0f, 0.02f), (g.TimeGrounded, g.TimeSinceGrounded));
        // Holds the state of the step before, which was still grounded; together with isGrounded
        // it marks the moment of change.
        Assert.True(g.wasGrounded);
    }

    /// <summary>
    /// Positive pitch lowers the +z side, so a character facing +z goes downhill at 20 and uphill
    /// at -20. Below five degrees no rotation is made, the direction stays 0, and 0 counts as up.
    /// </summary>
    [Theory]
    [InlineData(-20f, true)]
    [InlineData(20f, false)]
    [InlineData(-4f, true)]
    [InlineData(0f, true)]
    public void The_slope_direction_reads_the_previous_detection_and_turns_only_from_five_degrees(float pitch, bool up)
    {
        var rig = new KitRig();
        Slab(pitch);
        var g = Character(new Vector3(0, 0.02f, 0));
        // A kinematic body neither falls nor slides, so both steps detect the same spot.
        g.SceneObject.GetComponent<RigidBody>()!.isKinematic = true;
        rig.Frames(1);
        // The first step's slope fields still describe the step before it: no ground at all.
        Assert.Equal(Quaternion.Identity, g.targetGroundRotation);
        rig.Frames(1);
        bool turned = MathF.Abs(pitch) >= 5;
        Assert.Equal(turned, g.targetGroundRotation != Quaternion.Identity);
        Assert.Equal((up, !up), (g.movingUp, g.movingDown));
        Assert.Equal(g.targetGroundRotation.X, g.SlopeFacingDirection);
        // The angle carries no sign, and it is reported for the 4 degree slope too, although that
        // one causes no turn.
        Assert.Equal(MathF.Abs(pitch), g.groundAngle, 1);
    }

    [Fact]
    public void Without_a_ground_detector_beside_it_the_component_warns_once_and_its_steps_do_nothing()
    {
        var rig = new KitRig();
        var g = new SceneObject("character").AddComponent<ZR_GroundDetection>();
        rig.Frames(5);
        // Without a detector not even the airborne timer runs; five working steps would have
        // brought it to 0.1.
        Assert.Equal(0, g.TimeSinceGrounded);
        Assert.Empty(rig.Runtime.Errors);
        var warnings = rig.Runtime.Logger.Lines.Where(l => l.Type == LogType.Warning).Select(l => l.Text);
        Assert.Equal(["ZR_GroundDetection on 'character' has no GroundDetector beside it; it detects nothing"], warnings);
    }
}
