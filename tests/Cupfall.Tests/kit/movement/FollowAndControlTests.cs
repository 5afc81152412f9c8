/*
 * Drives the smooth follower, the rotation copier, the keyboard mover and the dragger through
 * KitRig, which supplies frames and input. A default frame lasts 0.02 s, one physics step, and the
 * expected positions are worked out from that. The rig is created first in each test, before the
 * objects its frames are to run.
 */
using System.Numerics;
using Cupfall.Engine.Core;
using Cupfall.Engine.Maths;
using Cupfall.Engine.Physics;
using Cupfall.Kit.Movement;
using static Cupfall.Kit.Movement.ZR_SmoothFollower;

namespace Cupfall.Tests.Kit.Movement;

public sealed class FollowAndControlTests
{
    [Theory]
    [InlineData(UpdateMode.PerFrame)]
    [InlineData(UpdateMode.AfterFrame)]
    [InlineData(UpdateMode.PerPhysicsStep)]
    public void The_follower_lands_on_its_target_in_a_frame_or_closes_99_percent_per_physics_step(UpdateMode mode)
    {
        var rig = new KitRig();
        var leader = new SceneObject("leader");
        var f = new SceneObject("follower").AddComponent<ZR_SmoothFollower>();
        f.FollowObj = leader.Transform;
        f.FollowOffset = new Vector3(0, 1, -2);
        f.Mode = mode;
        leader.Transform.Position = new Vector3(4, 0, 10);
        rig.Frames(2);
        // The goal is leader plus offset, (4, 0, 10) + (0, 1, -2). It is computed even while
        // CanFollow is false; only the movement waits.
        Assert.Equal(new Vector3(4, 1, 8), f.toFollowPos);
        Assert.Equal(Vector3.Zero, f.Transform.Position);

        f.CanFollow = true;
        rig.Frames(1);
        // In the physics mode one step leaves 1 percent of the way: (3.96, 0.99, 7.92) instead of
        // (4, 1, 8).
        var expected = mode == UpdateMode.PerPhysicsStep ? new Vector3(4, 1, 8) * 0.99f : new Vector3(4, 1, 8);
        Assert.True(Vector3.Distance(expected, f.Transform.Position) < 1e-4f, $"{f.Transform.Position}");
        if (mode == UpdateMode.PerPhysicsStep)
        {
            // A frame without a physics step leaves it where it is.
            var at = f.Transform.Position;
            rig.Frames(1, 0.01f);
            Assert.Equal(at, f.Transform.Position);
        }

        f.FreezeX = f.FreezeY = f.FreezeZ = true;
        f.CalculateConstraitns();
        // The follower now stands near (4, 1, 8), so a frozen axis evidently does not take the
        // follower's current coordinate.
        Assert.Equal(Vector3.Zero, f.toFollowPos);
    }

    [Fact]
    public void The_rotation_controller_copies_a_rotation_and_does_nothing_without_one()
    {
        var rig = new KitRig();
        var source = new SceneObject("source");
        source.Transform.Rotation = Rotations.Euler(10, 20, 30);
        var c = new SceneObject("copy").AddComponent<ZR_RotationController>();
        rig.Frames(1);
        Assert.Equal(Quaternion.Identity, c.Transform.Rotation);
        c.toFollowRotator = source.Transform;
        rig.Frames(1);
        Assert.True(Rotations.Angle(source.Transform.Rotation, c.Transform.Rotation) < 0.01f);
    }

    [Fact]
    public void Both_keyboard_axes_move_diagonally_unnormalised_with_up_toward_minus_z()
    {
        var rig = new KitRig();
        var c = new SceneObject("wasd").AddComponent<ZR_WASD_Controller>();
        c.speed = 10;
        rig.Input(s => { s.PressKey("D"); s.PressKey("Up"); });
        // The axes ease in at 3 a second; after a second both are at full deflection.
        rig.Frames(60);
        // Measuring starts only after the ease-in, so the 10 frames, 0.2 s at speed 10, cover a
        // full 2 units per axis. The combined speed is 10 × √2, about 14.1, since the diagonal is
        // not scaled back.
        var before = c.Transform.Position;
        rig.Frames(10);
        var moved = c.Transform.Position - before;
        Assert.Equal(2, moved.X, 3);
        Assert.Equal(-2, moved.Z, 3);
        Assert.Equal(10 * MathF.Sqrt(2), moved.Length() / 0.2f, 2);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_dragged_object_keeps_its_grab_offset_at_its_grab_depth_or_drops_to_the_ground_plane(bool onGround)
    {
        var rig = new KitRig();
        var cam = new SceneObject("Main Camera") { Tag = Cupfall.Engine.Render.Camera.MainCameraTag };
        cam.Transform.Position = new Vector3(0, 10, 0);
        cam.Transform.Rotation = Rotations.Euler(90, 0, 0);
        var camera = cam.AddComponent<Cupfall.Engine.Render.Camera>();
        var box = new SceneObject("crate");
        box.Transform.Position = new Vector3(0, 2, 0);
        box.AddComponent<BoxCollider>();
        var d = box.AddComponent<ZRMovementDragger>();
        d.ZAxis = onGround;
        // A point off the crate's centre, so the grab has a sideways offset to keep.
        var over = camera.WorldToScreenPoint(new Vector3(0.2f, 2.5f, 0.2f));
        rig.Press(over.X, over.Y);
        rig.Frames(2);
        // The depth belongs to the crate's origin, 10 - 2 = 8, and not to the grabbed point at
        // height 2.5, which would give 7.5.
        Assert.Equal(8, d.screenPoint.Z, 3);
        // X and Z are blanked, so only the height is compared: 0 on the ground plane, otherwise
        // the original 2.
        Assert.Equal(onGround ? new Vector3(0, 0, 0) : new Vector3(0, 2, 0), box.Transform.Position with { X = 0, Z = 0 });

        // The camera moves mid-drag; the depth is still the one taken at the press.
        cam.Transform.Position = new Vector3(0, 12, 0);
        var to = camera.WorldToScreenPoint(new Vector3(1.2f, 2.5f, 0.2f));
        rig.Move(to.X, to.Y);
        rig.Frames(1);
        Assert.Equal(8, d.screenPoint.Z, 3);
        // The bound is loose on purpose of geometry: at depth 8 the pointer lies over x = 1.2 × 8
        // / 9.5, about 1.01, not 1.2, and the grab offset still comes off that.
        Assert.True(box.Transform.Position.X > 0.5f);
    }
}
