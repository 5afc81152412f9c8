/*
 * Checks how the controller bends the middle of a plank and springs it back. NewPlank builds the
 * plank and Bent takes it on to the fully bent state a spring back requires. The routines do their
 * first step inside the call and one more in each frame, so the loops check first and then run a
 * frame. Every step is compared in three places: the bend value, the state flags and the lattice
 * points.
 */
using System.Numerics;
using Cupfall.Engine.Core;
using Cupfall.Engine.Maths;
using Cupfall.Engine.Render;
using Cupfall.Engine.Rigs;
using Cupfall.Game.Table;

namespace Cupfall.Tests.Game.Table;

/// <summary>
/// A plank 4 long, 0.5 tall and 1 deep whose lattice middle the controller moves. Frames of
/// 1/64 s keep elapsed times exact, so every frame boundary is where the arithmetic says.
/// </summary>
public sealed class BendControllerTests
{
    private const float Dt = 1f / 64;
    private const float MaxBend = 0.3f;
    /// <summary>
    /// Away from the world's origin, so that mixing up local and world positions would show.
    /// </summary>
    private static readonly Vector3 Origin = new(1, 2, 3);

    private static (Runtime, BendController) NewPlank(bool lattice = true)
    {
        var rt = new Runtime();
        rt.Logger.EchoToConsole = false;
        var plank = new SceneObject("Plank");
        plank.Transform.Position = Origin;
        plank.Transform.LocalScale = new Vector3(0.4f, 0.5f, 0.1f);
        var renderer = plank.AddComponent<MeshRenderer>();
        renderer.mesh = Mesh.Create(PrimitiveShape.Plane);
        if (lattice) plank.AddComponent<DeformationLattice>();
        var bend = plank.AddComponent<BendController>();
        bend.maxBend = MaxBend;
        // Up to 1.2 at the middle of the time, at rest at the end.
        bend.SpringCurve = new Curve(new Keyframe(0, 0, 0, 0), new Keyframe(0.5f, 1.2f, 0, 0), new Keyframe(1, 1, 0, 0));
        rt.RunFrame(Dt); // the routines read the frame time of the frame they are started in
        return (rt, bend);
    }

    /// <summary>
    /// Capitals stand for the settled states and small letters for the ways there. Comparing the
    /// whole string also proves that the other flags are off; an empty string means none is set.
    /// </summary>
    private static string Flags(BendController b) =>
        $"{(b.NoBend ? "N" : "")}{(b.LerptingTo_NoBend ? "n" : "")}{(b.FullBend ? "F" : "")}{(b.LerptingTo_FullBend ? "f" : "")}";

    private static IEnumerable<string> Lines(Runtime rt) => rt.Logger.Lines.Select(l => l.Text);

    /// <summary>
    /// The lattice has three points along each axis, and index 1 along the length is the middle.
    /// Neighbours are 0.25 apart in height and 0.5 in depth: at height 0.3, point (1, 2, 0) is
    /// Origin + (0, 0.55, −0.5).
    /// </summary>
    private static void AssertMiddleSliceAt(BendController bend, float height)
    {
        for (int j = 0; j < 3; j++)
            for (int k = 0; k < 3; k++)
            {
                var p = bend.fdd!.GetControlPoint(1, j, k);
                var expected = Origin + new Vector3(0, height + 0.25f * (j - 1), 0.5f * (k - 1));
                Assert.True(Vector3.Distance(expected, p) < 1e-5f, $"point (1, {j}, {k}) is at {p}, not {expected}");
            }
    }

    /// <summary>
    /// A bend over no time reaches its value in the call, but FullBend is only set on the following
    /// frame, hence the one run here.
    /// </summary>
    private static (Runtime, BendController) Bent()
    {
        var (rt, bend) = NewPlank();
        bend.SetBend_MaxOut(0);
        rt.RunFrame(Dt);
        Assert.True(bend.FullBend);
        return (rt, bend);
    }

    [Fact]
    public void A_new_controller_is_at_rest_on_its_lattice()
    {
        var (_, bend) = NewPlank();
        Assert.Equal("N", Flags(bend));
        Assert.NotNull(bend.fdd);
        // With the middle slice at rest the lattice is where the plank's own box put it.
        bend.SetPointBends();
        for (int j = 0; j < 3; j++)
            for (int k = 0; k < 3; k++)
                Assert.True(Vector3.Distance(bend.fdd!.GetRestControlPoint(1, j, k), bend.fdd.GetLocalControlPoint(1, j, k)) < 1e-5f);
    }

    [Fact]
    public void Bend_out_ramps_the_middle_by_the_frame_and_is_full_one_frame_after_passing_its_time()
    {
        var (rt, bend) = NewPlank();
        // Points of the end slice, kept to show afterwards that only the middle was moved.
        var ends = Enumerable.Range(0, 3).Select(j => bend.fdd!.GetControlPoint(0, j, 2)).ToList();
        bend.SetBend_MaxOut(0.5f);
        // 0.5 s is 32 frames: the first step runs at once, 32 more follow, the last past 0.5 s.
        for (int step = 1; step <= 33; step++)
        {
            // Step 16 gives 0.15 and step 32 the full 0.3. Step 33 is held at 0.3 while the flag
            // still says under way, because the ramp ends only after a step beyond its time.
            Assert.Equal(MaxBend * Math.Min(step / 32f, 1), bend.CurrentBendValue, 6);
            Assert.Equal("f", Flags(bend));
            AssertMiddleSliceAt(bend, bend.CurrentBendValue);
            rt.RunFrame(Dt);
        }
        Assert.Equal("F", Flags(bend));
        Assert.Equal(MaxBend, bend.CurrentBendValue);
        Assert.Equal(new Vector3(0, MaxBend, 0), bend.CenterBend);
        Assert.Equal(ends, Enumerable.Range(0, 3).Select(j => bend.fdd!.GetControlPoint(0, j, 2)));
    }

    [Fact]
    public void Bend_out_over_no_time_is_full_at_its_first_step_and_over_on_the_next_frame()
    {
        var (rt, bend) = NewPlank();
        bend.SetBend_MaxOut(0);
        Assert.Equal(MaxBend, bend.CurrentBendValue);
        Assert.Equal("f", Flags(bend));
        rt.RunFrame(Dt);
        Assert.Equal("F", Flags(bend));
    }

    [Fact]
    public void Bend_out_over_no_time_in_a_frame_of_no_time_is_full_not_undefined()
    {
        var (rt, bend) = NewPlank();
        rt.Time.TimeScale = 0;
        // The frame must run after the time scale is set, since the routine reads that frame's
        // time. Zero over zero would be NaN, which would spread into the lattice points.
        rt.RunFrame(Dt);
        bend.SetBend_MaxOut(0);
        Assert.Equal(MaxBend, bend.CurrentBendValue);
        AssertMiddleSliceAt(bend, MaxBend);
    }

    [Fact]
    public void A_negative_time_skips_the_ramp_and_the_lattice()
    {
        var (_, bend) = NewPlank();
        bend.SetBend_MaxOut(-1);
        // No frame is run: with a negative time, value and flag are set within the call itself.
        Assert.Equal("F", Flags(bend));
        Assert.Equal(MaxBend, bend.CurrentBendValue);
        AssertMiddleSliceAt(bend, 0); // untouched: still where the plank's box put it
    }

    [Fact]
    public void Spring_back_follows_the_curve_unclamped_past_rest_and_ends_at_rest()
    {
        var (rt, bend) = Bent();
        bend.Setbend_SpringReset(1);
        // 1 s is 64 frames; the curve's peak of 1.2 at frame 32 swings the middle to −0.2 × maxBend.
        for (int step = 1; step <= 65; step++)
        {
            float t = Math.Min(step / 64f, 1);
            Assert.Equal(t, bend.percent, 6);
            Assert.Equal(bend.SpringCurve.Evaluate(t), bend.EvaluatedPercentage, 6);
            // The curve says how much of the bend is taken back, and more than 1 overshoots: at
            // step 32, 0.3 − 0.3 × 1.2 = −0.06.
            Assert.Equal(MaxBend - MaxBend * bend.SpringCurve.Evaluate(t), bend.CurrentBendValue, 6);
            if (step == 32) Assert.Equal(-0.2f * MaxBend, bend.CurrentBendValue, 6);
            AssertMiddleSliceAt(bend, bend.CurrentBendValue);
            Assert.Equal("n", Flags(bend));
            rt.RunFrame(Dt);
        }
        Assert.Equal("N", Flags(bend));
        Assert.Equal(0, bend.CurrentBendValue);
        // Shows that the spring back was accepted and not refused.
        Assert.DoesNotContain("Mesh wasn't pre bended", Lines(rt));
    }

    [Fact]
    public void AtPeak_is_set_in_the_first_frame_inside_its_window_and_stays()
    {
        var (rt, bend) = Bent();
        bend.Setbend_SpringReset(1);
        // Normalised time n / 64: frame 10 (0.156) is the first inside (0.15, 0.21).
        for (int step = 1; step < 10; step++)
        {
            Assert.False(bend.AtPeak);
            rt.RunFrame(Dt);
        }
        // Nine frames have run, so this is step 10: 10/64 = 0.156, whereas step 9 was at 0.141,
        // before the window.
        Assert.True(bend.AtPeak);
        // 56 more frames end the spring back; 60 leave a small margin. AtPeak is not cleared by
        // the end.
        for (int i = 0; i < 60; i++) rt.RunFrame(Dt);
        Assert.True(bend.NoBend);
        Assert.True(bend.AtPeak);
    }

    [Fact]
    public void A_spring_back_whose_frames_skip_the_peak_window_never_sets_AtPeak()
    {
        var (rt, bend) = Bent();
        bend.Setbend_SpringReset(0.05f); // normalised times 0.3125, 0.625, 0.9375, 1
        for (int i = 0; i < 6; i++) rt.RunFrame(Dt);
        // Confirms that the spring back ran to its end, so the missing AtPeak comes from the first
        // step at 0.3125 already lying beyond 0.21.
        Assert.True(bend.NoBend);
        Assert.False(bend.AtPeak);
    }

    /// <summary>
    /// Public because the public test method takes it as a parameter.
    /// </summary>
    public enum Refusal { AtRestFromTheStart, DuringBendOut, AfterSpringBack }

    [Theory]
    [InlineData(Refusal.AtRestFromTheStart, "Mesh wasn't pre bended")]
    [InlineData(Refusal.DuringBendOut, "Mesh wasn't pre bended")]
    [InlineData(Refusal.AfterSpringBack, "Bend is already reset")]
    public void A_spring_back_on_a_part_not_fully_bent_is_refused_with_its_line(Refusal when, string line)
    {
        var (rt, bend) = NewPlank();
        if (when == Refusal.DuringBendOut)
        {
            // One frame into a ramp of 1 s the part is only slightly bent, which does not count as
            // bent.
            bend.SetBend_MaxOut(1);
            rt.RunFrame(Dt);
        }
        if (when == Refusal.AfterSpringBack)
        {
            bend.SetBend_MaxOut(0);
            // Each routine needs this extra frame to set its final flag; without it the spring
            // back would be refused too early, with the other line.
            rt.RunFrame(Dt);
            bend.Setbend_SpringReset(0);
            rt.RunFrame(Dt);
            Assert.True(bend.NoBend);
        }
        float before = bend.CurrentBendValue;
        var point = bend.fdd!.GetControlPoint(1, 1, 1);

        bend.Setbend_SpringReset(1);

        Assert.Equal(line, Assert.Single(Lines(rt)));
        // A refusal still clears the flags, even the one for rest, but leaves the value and the
        // lattice as they were.
        Assert.Equal("", Flags(bend));
        Assert.Equal(before, bend.CurrentBendValue);
        Assert.Equal(point, bend.fdd.GetControlPoint(1, 1, 1));
    }

    [Fact]
    public void Without_a_lattice_the_routines_still_move_the_value_and_the_flags()
    {
        var (rt, bend) = NewPlank(lattice: false);
        Assert.Null(bend.fdd);
        bend.SetBend_MaxOut(0);
        rt.RunFrame(Dt);
        Assert.Equal("F", Flags(bend));
        bend.Setbend_SpringReset(0);
        // The curve is 1 at its end, so the value comes back to 0 in the call.
        Assert.Equal(MaxBend - MaxBend * bend.SpringCurve.Evaluate(1), bend.CurrentBendValue, 6);
        rt.RunFrame(Dt);
        Assert.Equal("N", Flags(bend));
        // Without a lattice CenterBend does not follow the bend, which went to 0.3 and back; with
        // one it would have become (0, 0, 0).
        Assert.Equal(new Vector3(0.5f), bend.CenterBend);
    }
}
