/*
 * Runs frames at 60 a second over physics at 50 steps a second and checks that what the player
 * sees still moves evenly. Flyer supplies a body at constant speed with a child carrying the
 * InterpolatedView; one test compares the child with its body, the other puts a following camera
 * on the child.
 */
using System.Numerics;
using Cupfall.Engine.Core;
using Cupfall.Engine.Render;
using Cupfall.Engine.Rigs;
using static Cupfall.Tests.Engine.Physics.PhysicsFixture;

namespace Cupfall.Tests.Engine.Rigs;

public sealed class InterpolatedViewTests
{
    // A body flying along +z at 9 m/s without gravity, its look a child 1 m above it.
    private static (Runtime rt, Cupfall.Engine.Physics.RigidBody body, Transform look) Flyer()
    {
        var rt = NewRuntime();
        var body = Ball(Vector3.Zero);
        body.useGravity = false;
        body.drag = 0;
        var look = new SceneObject("look");
        look.Transform.SetParent(body.Transform, false);
        look.Transform.LocalPosition = new Vector3(0, 1, 0);
        look.AddComponent<InterpolatedView>();
        rt.Steps(1);
        body.Velocity = new Vector3(0, 0, 9);
        return (rt, body, look.Transform);
    }

    [Fact]
    public void The_look_moves_on_evenly_in_every_frame_one_step_behind_its_body_and_follows_moves_made_in_code_at_once()
    {
        var (rt, body, look) = Flyer();
        rt.Steps(5);
        // 60 frames a second over 50 steps: the body stands still in one frame in six, its look never does.
        var moves = new List<float>();
        for (int frame = 0; frame < 60; frame++)
        {
            float before = look.Position.Z;
            rt.RunFrame(1f / 60);
            moves.Add(look.Position.Z - before);
            // The look may trail by at most one step of travel, 9 * 0.02 = 0.18 m, and must not
            // run ahead.
            float behind = body.Transform.Position.Z - look.Position.Z;
            Assert.InRange(behind, -1e-4f, 9 * 0.02f + 1e-4f);
            Assert.Equal(1, look.Position.Y - body.Transform.Position.Y, 4);
        }
        // An even share is 9 / 60 = 0.15 m a frame, while the body itself jumps 0.18 m at a time.
        Assert.All(moves, m => Assert.Equal(9f / 60, m, 3));

        // A move made in code is a jump, so the look must arrive with the body and not glide over
        // the 5 m.
        body.Transform.Position += new Vector3(5, 0, 0);
        rt.RunFrame(1f / 60);
        Assert.Equal(body.Transform.Position.X, look.Position.X, 4);
    }

    [Fact]
    public void A_camera_following_the_look_is_moved_after_the_frame_and_keeps_it_at_the_same_place_in_the_view()
    {
        var (rt, _, look) = Flyer();
        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.AddComponent<Camera>();
        var brain = cameraObject.AddComponent<CameraBrain>();
        var v = new SceneObject("follow").AddComponent<VirtualCamera>();
        v.Follow = look;
        v.SceneObject.AddComponent<FollowOffsetBody>().FollowOffset = new Vector3(0, 2, -5);
        rt.Steps(1);
        // The look moves with frames although its parent moves with physics steps, so the camera
        // must keep to frame time.
        Assert.False(brain.FollowsPhysics(v));

        var offsets = new List<float>();
        var camera = cameraObject.Transform;
        for (int frame = 0; frame < 120; frame++)
        {
            float before = camera.Position.Z;
            rt.RunFrame(1f / 60);
            // The first second is left out to let the camera settle; after it, the distances per
            // frame may differ by less than 2 mm.
            if (frame >= 60) offsets.Add(camera.Position.Z - before);
        }
        Assert.True(offsets.Max() - offsets.Min() < 2e-3f, $"{offsets.Min()} to {offsets.Max()} m a frame");
    }
}
