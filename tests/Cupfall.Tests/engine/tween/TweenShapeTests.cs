/*
 * Checks the motion of punches, shakes and jumps against values worked out by hand. Each test
 * creates a runtime, starts one shape on a transform and steps to chosen moments, such as segment
 * ends, where the exact value is known. These shapes must also land exactly on their end, so final
 * values are compared without a tolerance. Jump tests invert the default out-quadratic ease to
 * find the time for a wanted progress.
 */
using System.Numerics;
using Cupfall.Engine.Core;
using Cupfall.Engine.Tween;

namespace Cupfall.Tests.Engine.Tween;

/// <summary>The motion of punch, shake and jump at sample times.</summary>
public sealed class TweenShapeTests
{
    [Fact]
    public void Punch_of_a_fifth_of_a_second_goes_out_fast_and_back_slower()
    {
        var rt = TweenTestKit.NewRuntime();
        var t = new SceneObject("button").Transform;
        t.PunchScale(new Vector3(0.1f), 0.2f, 10, 0.6f);
        var samples = new List<float> { t.LocalScale.X };
        for (int i = 0; i < 4; i++)
        {
            rt.RunFrame(0.05f);
            samples.Add(t.LocalScale.X);
        }
        // Two segments: 1/15 s out to the punch, 2/15 s back, both out-quadratic.
        float[] expected = [1f, 1.09375f, 1.05625f, 1.0140625f, 1f];
        for (int i = 0; i < expected.Length; i++) Assert.Equal(expected[i], samples[i], 4);
        Assert.Equal(Vector3.One, t.LocalScale);
        Assert.False(Tweens.IsTweening(t));
    }

    /// <summary>
    /// The swings shrink by a quarter of the punch each time: 1, 0.75, 0.5, 0. Elasticity
    /// multiplies only the backward one, so 0.5 gives -0.375 and the clamped value gives -0.75.
    /// </summary>
    [Theory]
    [InlineData(0.5f, -0.375f)]
    [InlineData(10f, -0.75f)] // elasticity is clamped to 1
    public void Punch_return_swings_shrink_and_elasticity_scales_the_backward_ones(float elasticity, float secondSwing)
    {
        var rt = TweenTestKit.NewRuntime();
        var t = new SceneObject("peg").Transform;
        t.PunchPosition(new Vector3(1, 0, 0), 1f, 4, elasticity);
        // Four segments of 0.1, 0.2, 0.3 and 0.4 s: out to 1, back past the start, out to 0.5, home.
        var atSegmentEnds = new List<float>();
        // Stepping segment by segment puts each sample right at a turning point, where the swing
        // is at its full size.
        foreach (float step in new[] { 0.1f, 0.2f, 0.3f, 0.4f })
        {
            rt.Frames(2, step / 2); // frames are capped at a third of a second
            atSegmentEnds.Add(t.LocalPosition.X);
        }
        Assert.Equal(1f, atSegmentEnds[0], 3);
        Assert.Equal(secondSwing, atSegmentEnds[1], 3);
        Assert.Equal(0.5f, atSegmentEnds[2], 3);
        Assert.Equal(0f, atSegmentEnds[3]);
    }

    /// <summary>
    /// Zero and negative durations are both refused. The call still returns a handle, which is
    /// inactive, so chained calls have something to work on.
    /// </summary>
    [Fact]
    public void Punch_and_shake_without_a_duration_make_nothing_and_warn()
    {
        var rt = TweenTestKit.NewRuntime();
        var t = new SceneObject("x").Transform;
        Assert.False(t.PunchScale(Vector3.One, 0).IsActive);
        Assert.False(t.ShakePosition(-1, 1f).IsActive);
        Assert.Equal(2, rt.Warnings());
        Assert.False(Tweens.IsTweening(t));
    }

    [Fact]
    public void Shake_with_a_strength_per_axis_moves_only_that_axis_fading_to_the_start()
    {
        var rt = TweenTestKit.NewRuntime();
        // The swings have random signs, so the seed makes the run repeatable and the sizes are
        // compared through Abs below.
        RandomSource.Seed(7);
        var t = new SceneObject("floor bottom").Transform;
        t.ShakeScale(0.4f, new Vector3(0.25f, 0, 0), 10, 10);
        // Segments 0.04, 0.08, 0.12 and 0.16 s; swings of 0.25, 0.1875 and 0.125, then home.
        var swings = new List<float>();
        float elapsed = 0;
        foreach (float end in new[] { 0.04f, 0.12f, 0.24f })
        {
            // Steps by the difference, so each frame stops at a segment's end: 0.04, then 0.08,
            // then 0.12 s.
            rt.RunFrame(end - elapsed);
            elapsed = end;
            swings.Add(MathF.Abs(t.LocalScale.X - 1));
            Assert.Equal(1f, t.LocalScale.Y);
            Assert.Equal(1f, t.LocalScale.Z);
        }
        Assert.Equal(0.25f, swings[0], 3);
        Assert.Equal(0.1875f, swings[1], 3);
        Assert.Equal(0.125f, swings[2], 3);
        rt.RunFrame(0.16f);
        Assert.Equal(Vector3.One, t.LocalScale);
    }

    [Fact]
    public void Shake_stays_within_its_strength_and_ends_where_it_started()
    {
        var rt = TweenTestKit.NewRuntime();
        RandomSource.Seed(3);
        var t = new SceneObject("x").Transform;
        t.LocalPosition = new Vector3(2, 3, 4);
        t.ShakePosition(1f, 0.5f, 20, 90, fadeOut: false);
        for (int i = 0; i < 60; i++)
        {
            rt.RunFrame(1 / 60f);
            // Without fading, the limit is the full strength for the whole second. The small
            // margin allows for rounding.
            Assert.True(Vector3.Distance(t.LocalPosition, new Vector3(2, 3, 4)) <= 0.5f + 1e-4f);
        }
        // Sixty steps of 1/60 may add up to slightly less than a second, so one more frame makes
        // sure the shake has ended.
        rt.RunFrame(0.1f);
        Assert.Equal(new Vector3(2, 3, 4), t.LocalPosition);
    }

    [Fact]
    public void Dip_in_place_reaches_its_depth_on_eased_time_and_lands_back()
    {
        var rt = TweenTestKit.NewRuntime();
        var t = new SceneObject("floor").Transform;
        t.Position = new Vector3(0, 1, 0);
        t.JumpTo(t.Position, -0.3f, 0, 0.15f); // 0 jumps is raised to 1
        // Out-quadratic progress is 1 - (1 - u)², so u = 1 - √0.5 gives 0.5. That is the middle of
        // the single arc, where the full depth applies: 1 - 0.3 = 0.7.
        rt.RunFrame(0.15f * (1 - MathF.Sqrt(0.5f))); // eased time is half way
        Assert.Equal(0.7f, t.Position.Y, 4);
        rt.RunFrame(0.15f - 0.15f * (1 - MathF.Sqrt(0.5f)));
        Assert.Equal(new Vector3(0, 1, 0), t.Position);
    }

    [Fact]
    public void Two_jumps_arc_between_landings_while_drifting_to_the_end()
    {
        var rt = TweenTestKit.NewRuntime();
        var t = new SceneObject("x").Transform;
        t.JumpTo(new Vector3(2, 1, 0), 1f, 2, 1f);
        rt.RunFrame(1 - MathF.Sqrt(0.75f)); // eased progress 0.25: top of the first arc
        Assert.Equal(0.5f, t.Position.X, 4);
        // The arc adds its full height of 1. The climb to the end height is eased once more on top
        // of the progress: 1 - 0.75² = 0.4375, while X stays proportional at 0.25 × 2 = 0.5.
        Assert.Equal(1f + 0.4375f, t.Position.Y, 4);
        rt.RunFrame(1 - MathF.Sqrt(0.5f) - (1 - MathF.Sqrt(0.75f))); // eased 0.5: between the arcs
        Assert.Equal(1f, t.Position.X, 4);
        // Between the arcs the jump height is zero, so only the climb is left: 1 - 0.5² = 0.75.
        Assert.Equal(0.75f, t.Position.Y, 4);
        rt.Frames(4, 0.25f);
        Assert.Equal(new Vector3(2, 1, 0), t.Position);
    }

    [Fact]
    public void Local_jump_lands_on_the_local_end_under_a_moved_parent()
    {
        var rt = TweenTestKit.NewRuntime();
        var parent = new SceneObject("floor").Transform;
        parent.Position = new Vector3(5, 0, 0);
        var top = new SceneObject("top").Transform;
        top.SetParent(parent, false);
        top.LocalPosition = new Vector3(0, 0.5f, 0);
        top.LocalJumpTo(Vector3.Zero, -0.2f, 0, 0.2f);
        rt.Frames(5, 0.05f);
        Assert.Equal(Vector3.Zero, top.LocalPosition);
        // With the parent at X 5, local zero is world (5, 0, 0). A jump that took its end as a
        // world position would fail here.
        Assert.Equal(new Vector3(5, 0, 0), top.Position);
    }
}
