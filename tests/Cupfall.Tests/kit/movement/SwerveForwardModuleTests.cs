/*
 * Drives a MovementSwerveForwardModule through simulated frames and checks how far each
 * MovementType moves its object, how a drag becomes a step, and what jumping and resetting do.
 * Runner builds the object and hands back the rig that feeds it input; the tests then alternate
 * input calls with rig.Frames, so that a frame runs to read each input. SwerveOnceAndLetGo is the
 * shared gesture, which leaves a known step of (1, 0, 0.5) behind.
 */
using System.Numerics;
using Cupfall.Engine.Core;
using Cupfall.Engine.Physics;
using Cupfall.Kit.Movement;
using static Cupfall.Kit.Movement.MovementSwerveForwardModule;

namespace Cupfall.Tests.Kit.Movement;

public sealed class SwerveForwardModuleTests
{
    /// <summary>
    /// Gravity is off so that a change of position or velocity comes from the module. With a
    /// sideways speed of 0.1, a 10 px drag makes a sideways step of 1.
    /// </summary>
    private static (KitRig rig, MovementSwerveForwardModule module) Runner(MovementType method, Vector3 start, float smooth = 0.5f)
    {
        var rig = new KitRig();
        var o = new SceneObject("runner");
        o.Transform.Position = start;
        o.AddComponent<RigidBody>().useGravity = false;
        o.AddComponent<SphereCollider>();
        var m = o.AddComponent<MovementSwerveForwardModule>();
        m.MyMovementType = method;
        m.forwardSpeed = 0.5f;
        m.sidewaysSpeed = 0.1f;
        m.smoothFactor = smooth;
        return (rig, m);
    }

    // Frame 1 copies the forward speed; frame 2 presses at x 100; frame 3 drags 10 px right; frame 4 lets go.
    private static void SwerveOnceAndLetGo(KitRig rig)
    {
        rig.Frames(1);
        rig.Press(100);
        rig.Frames(1);
        rig.Move(110);
        rig.Frames(1);
        rig.Release();
        rig.Frames(1);
    }

    /// <summary>
    /// The number is read differently by each method: MethC takes it as the fraction of the gap to
    /// close, MethD as the longest distance per step. The edge rows are 1, where MethC lands on the
    /// target at once, and 0, where MethD stays put.
    /// </summary>
    public static TheoryData<MovementType, float> Methods => new()
    {
        { MovementType.MethA, 0.5f },
        { MovementType.MethB, 0.5f },
        { MovementType.MethC, 0.5f },
        { MovementType.MethC, 1f },
        { MovementType.MethD, 0.3f },
        { MovementType.MethD, 0f },
    };

    [Theory]
    [MemberData(nameof(Methods))]
    public void Each_method_moves_the_object_toward_the_step_by_its_own_rule_in_every_physics_step(MovementType method, float smooth)
    {
        var (rig, m) = Runner(method, new Vector3(10, 0, 0), smooth);
        SwerveOnceAndLetGo(rig);
        Assert.Equal(new Vector3(1, 0, 0.5f), m.DesiredPos);
        var target = m.RelativeDesiredPos;
        for (int i = 0; i < 3; i++)
        {
            var before = m.Transform.Position;
            rig.Frames(1);
            var after = m.Transform.Position;
            // MethC at 0.5 halves the gap each time, so an eighth is left after three steps. The
            // distance test for MethD comes before Normalize, which gives NaN for a zero vector
            // once the object stands on its target.
            var expected = method switch
            {
                // A whole step each physics step, finger down or not.
                MovementType.MethA => before + m.DesiredPos,
                // A smoothing time of a tenth of a step lands on the target.
                MovementType.MethB => target,
                MovementType.MethC => Vector3.Lerp(before, target, smooth),
                _ => Vector3.Distance(before, target) <= smooth ? target : before + Vector3.Normalize(target - before) * smooth,
            };
            Assert.True(Vector3.Distance(expected, after) < 1e-3f, $"{method} step {i}: {after}, expected {expected}");
        }
        Assert.Equal(target, m.RelativeDesiredPos);
    }

    [Fact]
    public void Method_B_does_nothing_within_a_tenth_of_the_step_read_as_a_point()
    {
        var (rig, m) = Runner(MovementType.MethB, new Vector3(0, 0, 0.5f));
        rig.Frames(1);
        rig.Press(100);
        rig.Frames(4);
        // The object stands on the point (0, 0, 0.5) that the step reads as, so its target half a unit ahead is never approached.
        Assert.Equal(new Vector3(0, 0, 0.5f), m.DesiredPos);
        Assert.Equal(new Vector3(0, 0, 1), m.RelativeDesiredPos);
        Assert.Equal(new Vector3(0, 0, 0.5f), m.Transform.Position);
    }

    [Fact]
    public void The_press_frame_has_no_sideways_part_and_a_step_reads_the_forward_speed_of_the_frame_before()
    {
        var (rig, m) = Runner(MovementType.MethA, Vector3.Zero);
        rig.Press(100);
        rig.Frames(1);
        Assert.Equal(Vector3.Zero, m.Delta);
        Assert.Equal(Vector3.Zero, m.DesiredPos);
        Assert.True(m.isMoving);
        m.forwardSpeed = 2;
        rig.Move(100);
        rig.Frames(1);
        // The speed of 2 shows up one frame late, so this frame still steps by the 0.5 copied
        // before.
        Assert.Equal(0.5f, m.DesiredPos.Z);
        rig.Frames(1);
        Assert.Equal(2, m.DesiredPos.Z);
    }

    [Fact]
    public void Space_adds_the_jump_velocity_at_every_press_with_no_ground_check()
    {
        var (rig, m) = Runner(MovementType.MethA, Vector3.Zero);
        m.JumpForce = new Vector3(0, 5, 0);
        var body = m.rb!;
        // With a mass of 3, an impulse of 5 would give a speed below 2, so a result of 5 shows
        // that the jump ignores mass.
        body.mass = 3;
        rig.Frames(1);
        rig.Key("Space", true);
        rig.Frames(1);
        rig.Key("Space", false);
        rig.Frames(1);
        Assert.Equal(5, body.Velocity.Y, 4);
        rig.Key("Space", true);
        // The key is held over both frames but adds 5 once, giving 10 and not 15.
        rig.Frames(2);
        Assert.Equal(10, body.Velocity.Y, 4);
    }

    [Fact]
    public void Reset_all_puts_the_object_high_above_the_origin_and_a_moving_module_draws_it_toward_the_origin()
    {
        var (rig, m) = Runner(MovementType.MethC, new Vector3(3, 0, 0), 0.5f);
        SwerveOnceAndLetGo(rig);
        m.ResetAll();
        Assert.Equal(new Vector3(0, 100, 0), m.Transform.Position);
        Assert.Equal(Vector3.Zero, m.RelativeDesiredPos);
        Assert.Equal(Vector3.Zero, m.lastMouseDelta);
        Assert.True(m.isMoving);
        Assert.Equal(1, m.xMovement);
        // The target is now the origin, so a MethC step with 0.5 halves the height from 100 to 50.
        rig.Frames(1);
        Assert.Equal(50, m.Transform.Position.Y, 3);
    }
}
