/*
 * Checks the maths helpers against values worked out by hand: curves, damping, rounding, tolerant
 * vector comparison, rotations and colour gradients. The tests share no state and may run in any
 * order. Inputs are picked so that a likely wrong variant, such as an unscaled tangent or
 * rotations applied in another order, gives a visibly different result. Empty, single-key and
 * zero-length inputs are pinned too, so their fallback values are part of the contract.
 */
using System.Numerics;
using Cupfall.Engine.Maths;

namespace Cupfall.Tests.Engine.Maths;

public sealed class MathTests
{
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.15625f)]    // 3u² − 2u³
    [InlineData(0.5f, 0.5f)]
    [InlineData(-1f, 0f)]            // held outside the keys
    [InlineData(2f, 1f)]
    public void Flat_tangent_curve_is_the_smoothstep(float t, float expected) =>
        Assert.Equal(expected, new Curve(new Keyframe(0, 0), new Keyframe(1, 1)).Evaluate(t), 5);

    [Fact]
    public void Hermite_segment_uses_the_tangents_scaled_by_the_segment_length()
    {
        // Keys (0, 0, out 2) and (2, 1, in 0): at s = 0.5, v = (0.125)·Δ·m0 + 0.5·v1 = 0.125·2·2 + 0.5.
        var c = new Curve(new Keyframe(0, 0, 0, 2), new Keyframe(2, 1, 0, 0));
        // Without scaling the tangent by the length of 2 the first term would be 0.125·2 = 0.25
        // and the result 0.75. The next two lines pin the short curves: no keys gives 0, and one
        // key gives its value at any time, even before the key.
        Assert.Equal(1.0f, c.Evaluate(1), 5);
        Assert.Equal(0f, new Curve().Evaluate(3));
        Assert.Equal(4f, new Curve(new Keyframe(1, 4)).Evaluate(-3));
    }

    [Fact]
    public void Weighted_segment_with_third_weights_matches_hermite()
    {
        // With both weights at a third, the time control points are evenly spaced, so time runs
        // linearly along the segment and the weighted form reduces to the plain Hermite one. No
        // weight is set here, so the test also depends on the default weight.
        var plain = new Curve(new Keyframe(0, 0, 0, 1.5f), new Keyframe(1, 1, -0.5f, 0));
        var weighted = new Curve(new Keyframe(0, 0, 0, 1.5f) { Weighted = true }, new Keyframe(1, 1, -0.5f, 0) { Weighted = true });
        foreach (var t in new[] { 0.1f, 0.37f, 0.8f })
            Assert.Equal(plain.Evaluate(t), weighted.Evaluate(t), 3);
    }

    [Fact]
    public void Smooth_damp_snaps_to_the_target_instead_of_overshooting()
    {
        // At speed 100 a step of 0.1 would carry the value far past a target 1 away. The result
        // has to be exactly the target, and the velocity passed by ref has to be zeroed, or the
        // next call would move off again.
        var v = new Vector3(100, 0, 0);
        var p = Vectors.SmoothDamp(Vector3.Zero, new Vector3(1, 0, 0), ref v, 0.1f, float.PositiveInfinity, 0.1f);
        Assert.Equal(new Vector3(1, 0, 0), p);
        Assert.Equal(Vector3.Zero, v);

        float fv = 100;
        Assert.Equal(1f, Scalars.SmoothDamp(0, 1, ref fv, 0.1f, float.PositiveInfinity, 0.1f));
        Assert.Equal(0f, fv);

        // From rest, one short step must move towards the target, but by less than a tenth of the
        // distance of 10.
        var slow = Vector3.Zero;
        var q = Vectors.SmoothDamp(Vector3.Zero, new Vector3(10, 0, 0), ref slow, 1f, float.PositiveInfinity, 0.02f);
        Assert.InRange(q.X, 0.0001f, 1f);
    }

    /// <summary>
    /// Rounding halves away from zero would give 1, 2, 3 and -3 here, so the 1.5 row alone could
    /// not tell the two rules apart.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0)]
    [InlineData(1.5f, 2)]
    [InlineData(2.5f, 2)]
    [InlineData(-2.5f, -2)]
    public void Round_to_int_takes_halves_to_even(float v, int expected) => Assert.Equal(expected, Scalars.RoundToInt(v));

    [Fact]
    public void Vector_equality_is_tolerant_and_never_true_for_nan()
    {
        // The tolerance lies between these two offsets: 5e-6 counts as equal and 2e-5 does not.
        Assert.True(Vectors.ApproximatelyEqual(Vector3.One, Vector3.One + new Vector3(5e-6f, 0, 0)));
        Assert.False(Vectors.ApproximatelyEqual(Vector3.One, Vector3.One + new Vector3(2e-5f, 0, 0)));
        Assert.False(Vectors.ApproximatelyEqual(new Vector3(float.NaN), new Vector3(float.NaN)));
    }

    [Fact]
    public void Euler_angles_turn_z_then_x_then_y_and_read_back_in_range()
    {
        var q = Rotations.Euler(0, 90, 0);
        var f = Vector3.Transform(Vector3.UnitZ, q);
        Assert.True(Vectors.ApproximatelyEqual(Vector3.UnitX, f), $"{f}");
        // The -45 yaw reads back as 315, since -45 + 360 = 315.
        var e = Rotations.ToEuler(Rotations.Euler(30, -45, 10));
        Assert.Equal(30, e.X, 3);
        Assert.Equal(315, e.Y, 3);
        Assert.Equal(10, e.Z, 3);
        // z first: a point on +x rolled 90° about z goes to +y, then yawing 90° leaves +y.
        var p = Vector3.Transform(Vector3.UnitX, Rotations.Euler(0, 90, 90));
        // Yawing first would send +x to -z, which the roll about z leaves there, so this result
        // tells the two orders apart.
        Assert.True(Vectors.ApproximatelyEqual(Vector3.UnitY, p), $"{p}");
    }

    [Fact]
    public void Look_and_from_to_rotations_point_the_right_axes()
    {
        var look = Rotations.LookRotation(new Vector3(1, 0, 0));
        Assert.True(Vectors.ApproximatelyEqual(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, look)));
        Assert.True(Vectors.ApproximatelyEqual(-Vector3.UnitZ, Vector3.Transform(Vector3.UnitX, look)));
        // Opposite vectors have a zero cross product and so give no rotation axis. The check looks
        // at where +y lands, which leaves the choice of axis open. A zero vector has no direction
        // and gives the identity.
        var flip = Rotations.FromTo(Vector3.UnitY, -Vector3.UnitY);
        Assert.True(Vectors.ApproximatelyEqual(-Vector3.UnitY, Vector3.Transform(Vector3.UnitY, flip)));
        Assert.Equal(Quaternion.Identity, Rotations.FromTo(Vector3.Zero, Vector3.UnitX));
    }

    [Fact]
    public void Gradient_blends_between_keys_and_fixed_mode_steps()
    {
        var g = new Gradient();
        g.SetKeys([new(0, Color.Red), new(1, Color.Blue)], [new(0, 1), new(1, 0)]);
        var mid = g.Evaluate(0.5f);
        Assert.Equal(new Color(0.5f, 0, 0.5f, 0.5f), mid);
        g.Mode = GradientMode.Fixed;
        // Fixed mode takes the key ahead, not the one behind: at 0.5 that is the key at 1, for
        // colour and alpha alike. A gradient without keys gives white.
        Assert.Equal(Color.Blue.WithAlpha(0), g.Evaluate(0.5f));
        Assert.Equal(Color.White, new Gradient().Evaluate(0.3f));
    }
}
