/*
 * Checks three camera components on a small live scene: one that shapes the follow offset from
 * curves, one that pins axes and moves in lanes, and one that turns an object toward the camera.
 * Rig builds a main camera with its brain, and a virtual camera that follows a target at the
 * origin. The tests set fields, run frames of one physics step and read positions or rotations.
 * KitRig applies one queued input action per frame, so each key change needs a frame of its own
 * unless both are put in one Input call.
 */
using System.Numerics;
using Cupfall.Engine.Core;
using Cupfall.Engine.Maths;
using Cupfall.Engine.Render;
using Cupfall.Engine.Rigs;
using Cupfall.Engine.Tween;
using Cupfall.Kit.Cameras;

namespace Cupfall.Tests.Kit.Cameras;

public sealed class CameraComponentTests
{
    private static (KitRig rig, VirtualCamera vcam) Rig()
    {
        var rig = new KitRig();
        var main = new SceneObject("Main Camera") { Tag = Cupfall.Engine.Render.Camera.MainCameraTag };
        main.AddComponent<Cupfall.Engine.Render.Camera>();
        main.AddComponent<CameraBrain>();
        var target = new SceneObject("target");
        var o = new SceneObject("vcam");
        var vcam = o.AddComponent<VirtualCamera>();
        vcam.Follow = target.Transform;
        var body = o.AddComponent<FollowOffsetBody>();
        // Without damping the camera reaches its offset in the first frame, so the tests can
        // compare exact positions.
        body.XDamping = body.YDamping = body.ZDamping = 0;
        body.FollowOffset = new Vector3(1.5f, 0, 0);
        return (rig, vcam);
    }

    [Theory]
    [InlineData(0.5f, 3f, 7f)]
    [InlineData(2f, 4f, 9f)]
    [InlineData(-1f, 2f, 5f)]
    public void The_dynamic_camera_samples_its_curves_and_clamps_them_to_the_ranges_keeping_the_sideways_offset(float multiplier, float y, float z)
    {
        var (rig, vcam) = Rig();
        var dyn = vcam.SceneObject.AddComponent<ZR_DynamicCamera>();
        // Curves that overshoot: 0 at 0, 1 at 1, 2 at 2, −1 at −1.
        dyn.YCurve = Curve.Linear(-1, -1, 2, 2);
        dyn.ZCurve = Curve.Linear(-1, -1, 2, 2);
        dyn.MinMax_YOffset = new Vector2(2, 4);
        dyn.MinMax_ZOffset = new Vector2(5, 9);
        dyn.Multiplier = multiplier;
        // The straight curves return the multiplier itself. At 0.5, Y is 2 + 0.5 × (4 − 2) = 3 and
        // Z is 5 + 0.5 × (9 − 5) = 7; 2 and −1 overshoot and stop at the ends of the ranges.
        rig.Frames(1);
        Assert.Equal((y, z), (dyn.CurrentYOffzet, dyn.CurrentZOffzet));
        // The Z value is negated, which puts the camera behind its target, and X keeps the 1.5 the
        // body was given in Rig.
        Assert.Equal(new Vector3(1.5f, y, -z), dyn.TransposerFollowOffset);
        Assert.Equal(new Vector3(1.5f, y, -z), vcam.GetPipelineStage<FollowOffsetBody>()!.FollowOffset);
    }

    [Fact]
    public void A_range_given_the_wrong_way_round_pins_every_value_to_one_of_its_ends_and_a_lost_body_is_found_again()
    {
        var (rig, vcam) = Rig();
        var dyn = vcam.SceneObject.AddComponent<ZR_DynamicCamera>();
        dyn.YCurve = Curve.Linear(0, 0, 1, 1);
        dyn.ZCurve = Curve.Linear(0, 0, 1, 1);
        dyn.MinMax_YOffset = new Vector2(4, 2);
        rig.Frames(1);
        foreach (float m in new[] { 0f, 0.25f, 0.5f, 1f })
        {
            dyn.Multiplier = m;
            dyn.UpdateCamera();
            // With the minimum 4 above the maximum 2, no value in between can come out, even for
            // 0.25 or 0.5.
            Assert.Contains(dyn.CurrentYOffzet, new[] { 2f, 4f });
        }
        dyn.transposer = null;
        dyn.UpdateCamera();
        Assert.Same(vcam.GetPipelineStage<FollowOffsetBody>(), dyn.transposer);
    }

    [Fact]
    public void Lanes_tween_the_pinned_x_and_move_the_camera_only_while_x_is_frozen()
    {
        var (rig, vcam) = Rig();
        var lockX = vcam.SceneObject.AddComponent<ZR_VirtualCameraLock>();
        lockX.LaneBasedPos = 2;
        lockX.Duration = 0.2f;
        lockX.EaseType = Ease.Linear;
        lockX.freezeY = true;
        lockX.m_YPosition = 7;
        rig.Frames(1);
        Assert.Equal(new Vector3(1.5f, 7, 0), vcam.Transform.Position);

        // D twice: unbounded lanes, 2 each; the camera stays on the pipeline's x while x is not frozen.
        rig.Key("D", true);
        rig.Frames(1);
        // The release in between makes the second D a new press. Holding it through the 20 frames
        // that follow must not add further lanes.
        rig.Key("D", false);
        rig.Frames(1);
        rig.Key("D", true);
        rig.Frames(20);
        Assert.Equal(2, lockX.Lane);
        // Two lanes of 2 each make 4. The 20 frames last 0.4 s, longer than the 0.2 s tween, so it
        // has arrived.
        Assert.Equal(4, lockX.m_XPosition, 4);
        Assert.Equal(1.5f, vcam.Transform.Position.X);

        lockX.freezeX = true;
        rig.Frames(1);
        Assert.Equal(new Vector3(4, 7, 0), vcam.Transform.Position);

        // A and D together: no lane change, but two tweens start.
        rig.Input(s => { s.ReleaseKey("D"); });
        rig.Frames(1);
        // Both keys go into one action so that they are pressed in the same frame; two Key calls
        // would spread them over two frames and change lanes twice.
        rig.Input(s => { s.PressKey("A"); s.PressKey("D"); });
        rig.Frames(1);
        Assert.Equal(2, lockX.Lane);
        // 0.22 s more outlasts the 0.2 s tweens, so neither is still writing X when SetZero is
        // tested.
        rig.Frames(11);

        // With no length the tween is done at its first update (a running one would keep writing after it).
        lockX.Duration = 0;
        lockX.SetZero();
        rig.Frames(2);
        Assert.Equal(0, lockX.m_XPosition);
        Assert.Equal(0, vcam.Transform.Position.X);
    }

    [Fact]
    public void A_billboard_looks_from_itself_toward_the_camera_wherever_it_stands_then_turns_by_its_offset()
    {
        var (rig, _) = Rig();
        var sign = new SceneObject("sign");
        sign.Transform.Position = new Vector3(0, 2, 40);
        var face = sign.AddComponent<ZR_AlwaysFacingCamera>();
        face.LookVector = new Vector3(0, 90, 0);
        var camera = Cupfall.Engine.Render.Camera.Main!;
        // The brain would otherwise keep moving the main camera, and the positions set by hand
        // below would be lost.
        camera.SceneObject.GetComponent<CameraBrain>()!.Enabled = false;
        // Far from the origin, behind the sign's place: the camera's position read from the origin points the other way.
        camera.Transform.Position = new Vector3(0, 2, 30);
        rig.Frames(1);
        // With shouldLook still off, the offset alone must not turn the sign.
        Assert.Equal(Quaternion.Identity, sign.Transform.Rotation);

        face.shouldLook = true;
        face.LookVector = Vector3.Zero;
        rig.Frames(1);
        // From the sign at z = 40 to the camera at z = 30 the direction is −Z.
        Assert.True(Vector3.Distance(-Vector3.UnitZ, sign.Transform.Forward) < 1e-4f, $"{sign.Transform.Forward}");

        face.LookVector = new Vector3(0, 90, 0);
        camera.Transform.Position = new Vector3(10, 2, 40);
        rig.Frames(1);
        // The camera now lies along +X from the sign, and the 90° turn about Y carries that to −Z.
        // Leaving out the offset would give +X.
        Assert.True(Vector3.Distance(-Vector3.UnitZ, sign.Transform.Forward) < 1e-4f, $"{sign.Transform.Forward}");

        camera.Transform.Position = sign.Transform.Position;
        face.LookVector = new Vector3(0, 0, 30);
        rig.Frames(1);
        // Camera and sign share one place, so there is no direction to look in; the rotation is
        // then the offset alone, with nothing left of the previous facing.
        Assert.True(Rotations.Angle(Rotations.Euler(0, 0, 30), sign.Transform.Rotation) < 0.01f);
    }
}
