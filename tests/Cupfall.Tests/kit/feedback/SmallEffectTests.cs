/*
 * Exercises the pointer hand and trail, trail clearing on pooled objects, random particle
 * materials and the ragdoll modifier inside a test runtime. KitTestKit.NewRuntime has to run
 * before scene objects are made, because they are created without a reference to the runtime and
 * yet its frames drive them. The pointer tests share two helpers: Displayer builds the scene, and
 * Seen folds the visible state into one string to compare. Pointer input is scripted per frame
 * index and takes effect as RunFrame reaches that index.
 */
using System.Numerics;
using Cupfall.Engine.Core;
using Cupfall.Engine.Effects;
using Cupfall.Engine.Physics;
using Cupfall.Engine.Render;
using Cupfall.Engine.Rigs;
using Cupfall.Engine.Tween;
using Cupfall.Kit.Feedback;
using static Cupfall.Kit.Feedback.ZR_MouseDisplayer;

namespace Cupfall.Tests.Kit.Feedback;

public sealed class SmallEffectTests
{
    /// <summary>
    /// The fields are filled after AddComponent returns but before a frame runs, so the first frame
    /// already sees the chosen mode and both visual objects.
    /// </summary>
    private static ZR_MouseDisplayer Displayer(MouseDiplayStates mode)
    {
        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.Transform.Position = new Vector3(0, 0, 10);
        // Half a turn of yaw points the camera from z = 10 back at the origin, so a hand held 4 in
        // front of it lies in the plane z = 6.
        camera.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(MathF.PI, 0, 0);
        camera.AddComponent<Camera>();
        var displayer = new SceneObject("Pointer").AddComponent<ZR_MouseDisplayer>();
        displayer.DisplaySettings = mode;
        displayer.HandDistance = 4;
        displayer.HandPointer = new SceneObject("Hand");
        displayer.trail = new SceneObject("Trail").AddComponent<TrailRenderer>();
        // With a minimum distance of 0 the trail gains a point even in a frame without movement,
        // so its point count equals the frames it was on.
        displayer.trail.minVertexDistance = 0;
        return displayer;
    }

    /// <summary>
    /// Needs HandPointer and trail to be set, as Displayer does. The punch is read as any tween on
    /// the hand's transform, so one that is still running after the lift also reads "yes".
    /// </summary>
    private static string Seen(ZR_MouseDisplayer d) =>
        $"hand {(d.HandPointer!.ActiveSelf ? "shown" : "hidden")}, trail {(d.trail!.Enabled ? "on" : "off")} with {d.trail.positionCount} points, punch {(Tweens.IsTweening(d.HandPointer.Transform) ? "yes" : "no")}";

    /// <summary>
    /// The press comes in the second of the four frames, so a trail that starts with it holds 3
    /// points. In Nothing mode the trail runs from the first frame and holds 4, then 5 after the
    /// lift, because that mode leaves hand and trail alone.
    /// </summary>
    [Theory]
    [InlineData(MouseDiplayStates.HandOntouch3D_withTrail, "hand shown, trail on with 3 points, punch yes", "hand hidden, trail off with 0 points, punch yes")]
    [InlineData(MouseDiplayStates.HandOntouch3D_withoutTrail, "hand shown, trail off with 0 points, punch yes", "hand hidden, trail off with 0 points, punch yes")]
    [InlineData(MouseDiplayStates.trail, "hand shown, trail on with 3 points, punch no", "hand shown, trail off with 0 points, punch no")]
    [InlineData(MouseDiplayStates.Nothing, "hand shown, trail on with 4 points, punch no", "hand shown, trail on with 5 points, punch no")]
    public void Pressing_and_lifting_show_and_hide_what_the_mode_says_while_the_hand_follows_the_finger(MouseDiplayStates mode, string held, string lifted)
    {
        var rt = KitTestKit.NewRuntime();
        var d = Displayer(mode);
        rt.InputSource = new FrameInput()
            .At(1, s => s.PressPointer(new Vector2(100, 100)))
            .At(2, s => s.MovePointer(new Vector2(200, 300)))
            .At(3, s => s.MovePointer(new Vector2(500, 900)))
            .At(4, s => s.ReleasePointer())
            .At(6, s => s.MovePointer(new Vector2(700, 100)));
        // Indices count from 0: these four frames are one idle frame, the press and two moves. The
        // release at index 4 belongs to the fifth frame below.
        rt.RunFrame(0.02f);
        rt.RunFrame(0.02f);
        rt.RunFrame(0.02f);
        rt.RunFrame(0.02f);
        Assert.Equal(held, Seen(d));
        var camera = Camera.Main!;
        var expected = camera.ScreenToWorldPoint(new Vector3(500, 900, 4));
        Assert.True(Vector3.Distance(expected, d.HandPointer!.Transform.Position) < 1e-4f);
        // Depth is measured along the camera's forward axis, not along the ray through the
        // pointer, so the hand stays in one plane however far from the centre the finger is.
        Assert.Equal(4, Vector3.Dot(expected - camera.Transform.Position, camera.Transform.Forward), 3);
        rt.RunFrame(0.02f);
        Assert.Equal(lifted, Seen(d));
        rt.RunFrame(0.02f);
        rt.RunFrame(0.02f);
        // No finger is down here and two of the modes have hidden the hand, yet its position still
        // follows the pointer.
        Assert.True(Vector3.Distance(camera.ScreenToWorldPoint(new Vector3(700, 100, 4)), d.HandPointer.Transform.Position) < 1e-4f);
    }

    [Fact]
    public void A_press_and_a_lift_in_one_frame_show_and_hide_in_that_frame()
    {
        var rt = KitTestKit.NewRuntime();
        var d = Displayer(MouseDiplayStates.HandOntouch3D_withTrail);
        rt.InputSource = new FrameInput().At(2, s =>
        {
            s.PressPointer(new Vector2(300, 300));
            s.ReleasePointer();
        });
        rt.RunFrame(0.02f);
        rt.RunFrame(0.02f);
        // The press is scripted for the third frame, so this is the state before any touch: in
        // this mode the hand starts out hidden.
        Assert.False(d.HandPointer!.ActiveSelf);
        rt.RunFrame(0.02f);
        Assert.False(d.HandPointer.ActiveSelf);
        Assert.Equal(0, d.trail!.positionCount);
        // The hidden hand and empty trail look the same as before the press; the running punch is
        // what proves that the press was handled at all.
        Assert.True(Tweens.IsTweening(d.HandPointer.Transform));
    }

    [Fact]
    public void A_pooled_trail_comes_back_without_a_streak_from_where_it_was()
    {
        var rt = KitTestKit.NewRuntime();
        var template = SceneObject.CreateDetached("Ball");
        template.AddComponent<TrailRenderer>().minVertexDistance = 0;
        template.AddComponent<ZRClearTrails>();
        var pool = ObjectPool.Of(rt);
        var ball = pool.Spawn(template, new Vector3(-5, 0, 0), Quaternion.Identity);
        var trail = ball.GetComponent<TrailRenderer>()!;
        rt.RunFrame(0.02f);
        ball.Transform.Position = new Vector3(-4, 0, 0);
        rt.RunFrame(0.02f);
        // One point per frame: the first at x = -5, the second at x = -4.
        Assert.Equal(2, trail.positionCount);
        pool.Despawn(ball);
        Assert.False(trail.Enabled);
        // Getting the same instance back is the precondition for the checks below, since only a
        // reused ball could bring old points along.
        Assert.Same(ball, pool.Spawn(template, new Vector3(5, 0, 0), Quaternion.Identity));
        rt.RunFrame(0.02f);
        Assert.True(trail.Enabled);
        // Had the two old points survived, the count would be 3 and the trail would stretch from x
        // = -4 to x = 5.
        Assert.Equal(1, trail.positionCount);
        Assert.Equal(new Vector3(5, 0, 0), trail.GetPosition(0));
    }

    [Fact]
    public void A_random_particle_material_comes_from_the_list_and_an_empty_list_keeps_the_material()
    {
        var rt = KitTestKit.NewRuntime();
        var keep = new Material { Name = "keep" };
        var confetti = new SceneObject("Confetti");
        confetti.AddComponent<ParticleRenderer>().sharedMaterial = keep;
        var random = confetti.AddComponent<Zr_RandomParticleRenderMaterial>();
        rt.RunFrame(0.02f);
        // The frame has run with an empty PFXMaterials, so the renderer is already found but its
        // material is untouched.
        Assert.Same(keep, random.psr!.sharedMaterial);
        Material[] colours = [new() { Name = "a" }, new() { Name = "b" }, new() { Name = "c" }];
        random.PFXMaterials.AddRange(colours);
        var seen = new HashSet<Material>();
        // The sets match only if every colour turns up at least once. With an even pick among
        // three, one given colour is missed in 60 draws with a chance of (2/3)^60, about 3 in 100
        // billion, so the test is stable without a fixed seed.
        for (int i = 0; i < 60; i++)
        {
            random.RefreshMat();
            seen.Add(random.psr.sharedMaterial!);
        }
        Assert.Equal(colours.ToHashSet(), seen);
    }

    [Fact]
    public void Rope_colliders_are_added_once_to_active_objects_only()
    {
        KitTestKit.NewRuntime();
        var root = new SceneObject("Character");
        var modifier = root.AddComponent<ZR_RagdollModifier>();
        var torso = new SceneObject("Torso");
        torso.Transform.SetParent(root.Transform);
        torso.AddComponent<BoxCollider>();
        torso.AddComponent<RigidBody>();
        var hidden = new SceneObject("Hidden");
        hidden.Transform.SetParent(root.Transform);
        hidden.AddComponent<SphereCollider>();
        // This object does have a collider, so being inactive is the only reason left for it to
        // get no rope collider.
        hidden.SetActive(false);
        modifier.AddParticleColliders();
        // The second call must find the components of the first and add nothing, which
        // Assert.Single checks below.
        modifier.AddParticleColliders();
        Assert.Single(torso.GetComponents<RopeCollider>());
        Assert.Single(torso.GetComponents<RopeRigidBody>());
        Assert.Empty(hidden.GetComponents<RopeCollider>());
    }

    [Fact]
    public void The_ragdoll_modifier_sets_every_muscle_or_one_muscle_and_those_below()
    {
        KitTestKit.NewRuntime();
        var root = new SceneObject("Character");
        var puppet = root.AddComponent<RagdollPuppet>();
        var bones = new[] { "Hips", "Spine", "Head", "Leg" }.Select(n => new SceneObject(n).Transform).ToArray();
        // Each entry is the index of the parent muscle, with -1 for the root: Spine and Leg hang
        // on Hips, Head hangs on Spine. Changing Spine therefore reaches Head but neither Hips nor
        // Leg.
        int[] parents = [-1, 0, 1, 0];
        for (int i = 0; i < bones.Length; i++) puppet.muscles.Add(new Muscle { target = bones[i], connectedTo = parents[i] });
        var modifier = root.AddComponent<ZR_RagdollModifier>();

        modifier.ModifySpecificMuscles(bones[1], 0.25f);
        Assert.Equal([1, 0.25f, 0.25f, 1], puppet.muscles.Select(m => m.muscleWeight));
        // The call touches muscleWeight alone; the other three values of Spine and Head keep their
        // default of 1.
        Assert.All(puppet.muscles.Skip(1).Take(2), m => Assert.Equal((1f, 1f, 1f), (m.pinWeight, m.mappingWeight, m.muscleDamper)));

        modifier.ChangePropPinWeights(0.5f);
        modifier.ChangePropMuscleWeights(0.75f);
        modifier.ChangePropMuscleDamper(3);
        Assert.Same(puppet, modifier.pm);
        Assert.All(puppet.muscles, m => Assert.Equal((0.5f, 0.75f, 3f), (m.pinWeight, m.muscleWeight, m.muscleDamper)));
    }
}
