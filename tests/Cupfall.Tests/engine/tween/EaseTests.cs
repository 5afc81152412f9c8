/*
 * Pins the easing curves by value, calling Eases.Evaluate directly with no runtime or frames.
 * Sample points fix the shape of single curves, and a sweep over the whole enum checks the end
 * points, so a newly added ease is covered by that sweep automatically.
 */
using Cupfall.Engine.Tween;

namespace Cupfall.Tests.Engine.Tween;

public sealed class EaseTests
{
    /// <summary>
    /// The samples can be worked out by hand. OutQuad at 0.5 is 1 - 0.5² = 0.75, and Unset must
    /// match it. OutExpo at 0.1 is 1 - 2^-1 = 0.5. InBounce at 0.5 is 1 minus OutBounce at 0.5.
    /// </summary>
    [Theory]
    [InlineData(Ease.Unset, 0.5f, 0.75f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.Linear, 0.3f, 0.3f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.OutQuart, 0.5f, 0.9375f)]
    [InlineData(Ease.OutQuint, 0.5f, 0.96875f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.OutSine, 1f / 3, 0.5f)]
    [InlineData(Ease.OutCirc, 0.5f, 0.8660254f)]
    [InlineData(Ease.InExpo, 0f, 0f)]
    [InlineData(Ease.OutExpo, 1f, 1f)]
    [InlineData(Ease.OutExpo, 0.1f, 0.5f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.InBounce, 0.5f, 0.234375f)]
    [InlineData(Ease.OutElastic, 0f, 0f)]
    [InlineData(Ease.OutElastic, 0.3f, 0.875f)]
    [InlineData(Ease.OutElastic, 1f, 1f)]
    public void Ease_values_at_sample_points(Ease ease, float u, float expected) =>
        Assert.Equal(expected, Eases.Evaluate(ease, u), 4);

    [Fact]
    public void Out_back_overshoots_by_ten_percent_and_lands_on_one()
    {
        float peak = 0;
        // The peak lies between the ends, so it is searched for in steps of a thousandth.
        for (int i = 0; i <= 1000; i++) peak = MathF.Max(peak, Eases.Evaluate(Ease.OutBack, i / 1000f));
        Assert.Equal(1.1f, peak, 3);
        Assert.Equal(1f, Eases.Evaluate(Ease.OutBack, 1f), 5);
    }

    [Fact]
    public void Every_ease_starts_at_zero_and_ends_at_one()
    {
        foreach (var ease in Enum.GetValues<Ease>())
        {
            Assert.Equal(0f, Eases.Evaluate(ease, 0f), 4);
            Assert.Equal(1f, Eases.Evaluate(ease, 1f), 4);
        }
    }
}
