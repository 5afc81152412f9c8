/*
 * Covers the settings module, which copies its b_ preset fields into live values, and the swerve
 * and forward modules that move a character. InitializeValue applies the copy, taking a preset
 * asset into the b_ fields first when one is set. The movement tests feed pointer positions and
 * frames through KitRig and compare distances, including the difference between moving the
 * transform and moving a rigid body.
 */
using System.Numerics;
using Cupfall.Engine.Content;
using Cupfall.Engine.Core;
using Cupfall.Engine.Physics;
using Cupfall.Kit.Movement;

namespace Cupfall.Tests.Kit.Movement;

public sealed class MovementModuleTests
{
    [Fact]
    public void Default_leaves_the_scenes_values_and_basic_swerve_copies_every_preset_field_but_the_mesh_switch()
    {
        // The rig itself is not used, but creating it provides the runtime the scene objects need.
        _ = new KitRig();
        var o = new SceneObject("character");
        var swerve = o.AddComponent<MovementSwerveForwardModule>();
        var settings = o.AddComponent<MovementSettingsModule>();
        settings.forwardSpeed = 7;
        settings.b_forwardSpeed = 3;
        settings.b_m_Boundary = new Vector2(-5, 6);
        settings.b_rotateMesh = true;
        settings.b_rotationSpeed = 44;
        // A number used here for a setting other than BasicSwerve: the swerve module is still
        // looked up, but forwardSpeed stays 7 instead of taking the preset's 3.
        settings.activeMovementSettings = (MovementSettings)7;
        settings.InitializeValue();
        Assert.Same(swerve, settings.msfw);
        Assert.Equal(7, settings.forwardSpeed);

        settings.activeMovementSettings = MovementSettings.BasicSwerve;
        settings.InitializeValue();
        Assert.Equal((3f, new Vector2(-5, 6), 44f), (settings.forwardSpeed, settings.m_Boundary, settings.rotationSpeed));
        // These preset fields were not set above, so the values are the b_ fields' own defaults;
        // changing a default means changing it here.
        Assert.Equal((0.15f, 0.1f, false, false, 10f, 15f), (settings.sidewaysSpeed, settings.smoothFactor, settings.AutoMove, settings.autoResetRotation, settings.rotationFactor, settings.rotationLimits));

        settings.b_sidewaysSpeed = 0.5f;
        // Applying again copies again, so later edits to the b_ fields reach the live values only
        // through another call.
        settings.InitializeValue();
        Assert.Equal(0.5f, settings.sidewaysSpeed);
    }

    [Fact]
    public void A_preset_asset_fills_the_preset_before_it_is_applied_and_a_missing_swerve_module_is_no_error()
    {
        var rig = new KitRig();
        var preset = new MovementPreset { forwardSpeed = 0.12f, sidewaysSpeed = 0.006f, m_Boundary = new Vector2(-3, 3), AutoMove = true, rotateMesh = true };
        var o = new SceneObject("character");
        var settings = o.AddComponent<MovementSettingsModule>();
        settings.presetAsset = preset;
        settings.activeMovementSettings = MovementSettings.BasicSwerve;
        settings.InitializeValue();
        // No swerve module is on this object, so the lookup gives null. The values are still
        // applied and nothing is logged.
        Assert.Null(settings.msfw);
        Assert.Equal((0.12f, 0.006f, new Vector2(-3, 3), true), (settings.forwardSpeed, settings.sidewaysSpeed, settings.m_Boundary, settings.AutoMove));
        // The asset's mesh switch arrives in the b_ field, which shows the path from asset to
        // preset to live values.
        Assert.True(settings.b_rotateMesh);
        Assert.Empty(rig.Runtime.Logger.Lines);
    }

    [Fact]
    public void The_runners_preset_file_loads_into_its_settings_module()
    {
        var library = new ContentLibrary(Cupfall.Tests.Game.GameRun.ContentFolder, Cupfall.App.Session.GameContent.Registry());
        var preset = (MovementPreset)library.LoadAsset("assets/settings/runner-swerve.asset");
        // The expected numbers are those stored in the asset, so tuning the runner's preset means
        // updating them too. The cast also checks that the registry builds the right type.
        Assert.Equal((0.12f, 0.006f, true), (preset.forwardSpeed, preset.sidewaysSpeed, preset.AutoMove));
    }

    [Fact]
    public void The_swerve_module_moves_sideways_only_while_allowed_and_held_and_stops_when_the_finger_lifts()
    {
        var rig = new KitRig();
        var o = new SceneObject("swerver");
        var m = o.AddComponent<MovementSwerveModule>();
        m.smoothFactor = 25;
        rig.Press(100);
        rig.Frames(1);
        rig.Move(110);
        rig.Frames(2);
        // The pointer is held and has moved 10 pixels, but AllowMovement is still false.
        Assert.Equal(Vector3.Zero, o.Transform.Position);

        m.AllowMovement = true;
        rig.Move(112);
        // The pointer went from 110 to 112, so the delta is 2 and xMovement is 9.6. Counting from
        // the press at 100 would give 12 and a jump at the moment movement is allowed.
        rig.Frames(1);
        // The delta runs from the position recorded after the previous frame, allowed or not.
        Assert.Equal(4.8f * 2, m.xMovement, 4);
        Assert.Equal(Vector3.Zero, m.DesiredPos with { X = 0 });
        rig.Frames(1);
        float x = o.Transform.Position.X;
        Assert.True(x > 0);
        Assert.Equal(0, o.Transform.Position.Z);
        rig.Release();
        rig.Frames(1);
        Assert.False(m.isMoving);
        // Taken after the release frame, so the check below concerns the frames that follow it: no
        // leftover drift.
        float stopped = o.Transform.Position.X;
        rig.Frames(2);
        Assert.Equal(stopped, o.Transform.Position.X);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_forward_module_covers_its_speed_times_the_physics_step_in_every_frame(bool throughBody)
    {
        var rig = new KitRig();
        var o = new SceneObject("walker");
        var m = o.AddComponent<MovementForwardModule>();
        m.forwardSpeed = 5;
        if (throughBody)
        {
            m.rb = o.AddComponent<RigidBody>();
            // Kinematic, so gravity and contacts add nothing to the measured distance.
            m.rb.isKinematic = true;
            m.rigidBodyMovement = true;
        }
        rig.Frames(3);
        Assert.Equal(0, o.Transform.Position.Z);
        m.doMove = true;
        // Frames of half a step: the distance per frame stays 5 × 0.02, so it covers more per second.
        for (int i = 0; i < 8; i++) rig.Frames(1, KitRig.Step / 2);
        rig.Frames(1);
        // Through the body only the last request before a physics step counts: one step's worth per step.
        float expected = throughBody ? 5 * 0.1f : 9 * 0.1f;
        Assert.Equal(expected, o.Transform.Position.Z, 3);
        // A velocity in units per second, not yet multiplied by the step.
        Assert.Equal(new Vector3(0, 0, 5), m.moveVelocity);
    }

    [Fact]
    public void Movement_through_a_missing_body_warns_once_and_moves_nothing()
    {
        var rig = new KitRig();
        var o = new SceneObject("walker");
        var forward = o.AddComponent<MovementForwardModule>();
        forward.rigidBodyMovement = true;
        forward.doMove = true;
        // This module is given no body and no setting, and still accounts for the second warning.
        var swerve = o.AddComponent<MovementSwerveForwardModule>();
        rig.Press(100);
        rig.Frames(5);
        Assert.Equal(Vector3.Zero, o.Transform.Position);
        // The missing body stops only the movement; the press is still read.
        Assert.True(swerve.isMoving);
        var warnings = rig.Runtime.Logger.Lines.Where(l => l.Type == LogType.Warning).Select(l => l.Text).ToList();
        // One warning per module, although five frames ran.
        Assert.Equal(2, warnings.Count);
        Assert.Contains("MovementForwardModule on 'walker' moves through a rigid body but rb is not set; it stays where it is", warnings);
    }
}
