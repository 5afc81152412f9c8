/*
 * Checks which virtual camera the brain shows, how it blends between them, and how follow, aim and
 * extensions shape a camera's state. MainCamera makes the real camera with its brain, and Still
 * makes virtual cameras that compete by priority. A test steps the runtime and then reads the
 * result from the real camera or from the virtual camera's transform. The expected numbers rest on
 * a step of 0.02 s, except where a test runs its own frames.
 */
using System.Numerics;
using Cupfall.Engine.Core;
using Cupfall.Engine.Maths;
using Cupfall.Engine.Render;
using Cupfall.Engine.Rigs;
using Cupfall.Engine.Tween;
using static Cupfall.Tests.Engine.Physics.PhysicsFixture;

namespace Cupfall.Tests.Engine.Rigs;

public sealed class VirtualCameraTests
{
    /// <summary>
    /// Camera and brain share one object, so the brain's output is read from this camera's
    /// transform and field of view.
    /// </summary>
    private static (CameraBrain brain, Camera camera) MainCamera()
    {
        var o = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        var camera = o.AddComponent<Camera>();
        var brain = o.AddComponent<CameraBrain>();
        return (brain, camera);
    }

    private static VirtualCamera Still(string name, Vector3 at, int priority, float fov = 60)
    {
        var o = new SceneObject(name);
        o.Transform.Position = at;
        var v = o.AddComponent<VirtualCamera>();
        v.Priority = priority;
        v.fieldOfView = fov;
        return v;
    }

    [Fact]
    public void The_brain_shows_the_highest_priority_and_blends_to_a_new_one_over_its_time_and_ease()
    {
        var rt = NewRuntime();
        var (brain, camera) = MainCamera();
        brain.blendTime = 1;
        brain.blendEase = Ease.Linear;
        var low = Still("low", new Vector3(0, 0, 0), 5, fov: 40);
        var high = Still("high", new Vector3(10, 0, 0), 10, fov: 80);
        // The first live camera is shown at once: after a single step the position is already
        // exactly (10, 0, 0), although the blend time is one second.
        rt.Steps(1);
        Assert.Same(high, brain.ActiveVirtualCamera);
        Assert.Equal(new Vector3(10, 0, 0), camera.Transform.Position);
        Assert.Equal(80, camera.fieldOfView);

        low.Priority = 20;
        // 25 steps of 0.02 s are half of the one-second blend. With a linear ease x is halfway
        // from 10 to 0, which is 5, and the field of view halfway from 80 to 40, which is 60.
        rt.Steps(25);
        Assert.Same(low, brain.ActiveVirtualCamera);
        Assert.True(brain.IsBlending);
        Assert.Equal(5, camera.Transform.Position.X, 3);
        Assert.Equal(60, camera.fieldOfView, 3);
        // Fifty frames of 0.02 s make the whole second, though their float sum falls just short of it.
        rt.Steps(25);
        Assert.False(brain.IsBlending);
        Assert.Equal(Vector3.Zero, camera.Transform.Position);

        // A tie goes to the camera enabled last; a disabled camera is never live.
        high.Priority = 20;
        // Switching it off and on makes this the camera enabled last, which decides the tie at
        // priority 20. The zero blend time then lets one step show the final position.
        high.Enabled = false;
        high.Enabled = true;
        brain.blendTime = 0;
        rt.Steps(1);
        Assert.Same(high, brain.ActiveVirtualCamera);
        Assert.Equal(new Vector3(10, 0, 0), camera.Transform.Position);
        high.Enabled = false;
        rt.Steps(1);
        Assert.Same(low, brain.ActiveVirtualCamera);
    }

    [Fact]
    public void The_follow_offset_is_read_in_the_targets_heading_and_damped_per_axis_after_the_first_update()
    {
        var rt = NewRuntime();
        MainCamera();
        var target = new SceneObject("target");
        target.Transform.Rotation = Rotations.Euler(30, 90, 0);
        var v = Still("follow", Vector3.Zero, 10);
        v.Follow = target.Transform;
        var body = v.SceneObject.AddComponent<FollowOffsetBody>();
        body.FollowOffset = new Vector3(0, 2, -5);
        body.XDamping = 0;
        body.YDamping = 0;
        body.ZDamping = 0.5f;
        rt.Steps(1);
        // Heading only: facing +x, so "behind" is −x; the pitch of the target is ignored.
        Assert.True(Vector3.Distance(new Vector3(-5, 2, 0), v.Transform.Position) < 1e-4f, $"{v.Transform.Position}");

        target.Transform.Position = new Vector3(10, 1, 3);
        rt.Steps(1);
        // Sideways (world z here) and height follow at once; along the offset's z 1 − e^(−4.6 · 0.02 / 0.5) of the way.
        var p = v.Transform.Position;
        // The goal is now (5, 3, 3), so x has 10 to travel from −5. The fraction is 1 −
        // e^(−0.184), about 0.168, which puts x near −3.32 after one step.
        float fraction = 1 - MathF.Exp(-4.60517f * 0.02f / 0.5f);
        Assert.Equal(3, p.Z, 4);
        Assert.Equal(3, p.Y, 4);
        Assert.Equal(-5 + 10 * fraction, p.X, 3);
    }

    [Theory]
    [InlineData(CameraUpdateMethod.SmartUpdate, true)]
    [InlineData(CameraUpdateMethod.LateUpdate, false)]
    public void A_body_moved_in_physics_steps_keeps_its_place_in_the_view_when_the_camera_follows_it_after_each_step(CameraUpdateMethod method, bool steady)
    {
        var rt = NewRuntime();
        var (brain, camera) = MainCamera();
        brain.updateMethod = method;
        var runner = Ball(Vector3.Zero);
        runner.useGravity = false;
        var v = Still("follow", new Vector3(0, 2, -5), 10);
        v.Follow = runner.Transform;
        var body = v.SceneObject.AddComponent<FollowOffsetBody>();
        body.FollowOffset = new Vector3(0, 2, -5);
        body.ZDamping = 0.3f;
        rt.Steps(1);
        // The runner starts moving only after the first update, which places the camera at its
        // offset without damping.
        runner.Velocity = new Vector3(0, 0, 9);

        // 60 frames a second over 50 steps a second: one frame in six has no step.
        var offsets = new List<float>();
        for (int frame = 0; frame < 240; frame++)
        {
            rt.RunFrame(1f / 60);
            // The first 180 frames, three seconds, let the damped camera settle into a constant
            // lag behind the runner. Only the last second is measured.
            if (frame >= 180) offsets.Add(runner.Transform.Position.Z - camera.Transform.Position.Z);
        }
        float spread = offsets.Max() - offsets.Min();
        // The comparison with 1e-3 is evaluated first, then matched with the expected flag. The
        // test thus also demands that LateUpdate does vary, as the runner moves 9 · 0.02 = 0.18 m
        // in a step and not at all in a frame without one.
        Assert.True(steady == spread < 1e-3f, $"{method}: the runner's distance from the camera varies by {spread} m");
    }

    private sealed class StageLog : CameraExtension
    {
        public readonly List<(CameraStage, Vector3)> Calls = new();

        /// <summary>
        /// Records the position as it stands at each call, so the log shows both the order of
        /// stages and what each one left.
        /// </summary>
        public override void PostPipelineStageCallback(VirtualCamera vcam, CameraStage stage, ref CameraState state, float deltaTime) =>
            Calls.Add((stage, state.RawPosition));
    }

    [Fact]
    public void Extensions_are_called_after_every_stage_in_order_with_the_state_the_stages_left()
    {
        var rt = NewRuntime();
        MainCamera();
        var target = new SceneObject("target");
        target.Transform.Position = new Vector3(0, 0, 10);
        var v = Still("cam", Vector3.Zero, 10);
        v.Follow = target.Transform;
        v.LookAt = target.Transform;
        var body = v.SceneObject.AddComponent<FollowOffsetBody>();
        body.FollowOffset = new Vector3(0, 0, -4);
        v.SceneObject.AddComponent<LookAtAim>();
        var log = v.SceneObject.AddComponent<StageLog>();
        rt.Steps(1);
        Assert.Equal([CameraStage.Body, CameraStage.Aim, CameraStage.Noise, CameraStage.Finalize], log.Calls.Select(c => c.Item1));
        // The target is at z 10 and the offset is −4, giving 6. Even the first entry has it,
        // because extensions are called after the body stage has written its position.
        Assert.All(log.Calls, c => Assert.Equal(new Vector3(0, 0, 6), c.Item2));
        Assert.True(Vector3.Distance(Vector3.UnitZ, v.Transform.Forward) < 1e-4f);
    }
}
