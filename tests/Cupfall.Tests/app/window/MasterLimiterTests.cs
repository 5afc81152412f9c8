using Cupfall.App.Window.Mixing;

namespace Cupfall.Tests.App.Window;

public sealed class MasterLimiterTests
{
    private const int Rate = 44100;

    // Stereo: a sine on both sides at the given amplitude.
    private static float[] Sine(float amplitude, float seconds, float hz = 440)
    {
        var s = new float[(int)(seconds * Rate) * 2];
        for (int i = 0; i < s.Length / 2; i++) s[2 * i] = s[2 * i + 1] = amplitude * MathF.Sin(2 * MathF.PI * hz * i / Rate);
        return s;
    }

    [Theory]
    [InlineData(1.0f)]
    [InlineData(3.0f)]
    [InlineData(40f)]
    public void No_sample_leaves_above_the_ceiling_however_loud_the_mix(float amplitude)
    {
        var limiter = new MasterLimiter(Rate);
        var mix = Sine(amplitude, 0.5f);
        // A sudden peak on one side only, in the middle of a block.
        mix[5001] = amplitude * 2;
        limiter.Process(mix);
        Assert.True(mix.Max(MathF.Abs) <= MasterLimiter.Ceiling + 1e-6f, $"peak {mix.Max(MathF.Abs)}");
    }

    [Fact]
    public void A_quiet_mix_passes_at_the_master_gain_and_a_loud_burst_lets_go_within_a_second()
    {
        var limiter = new MasterLimiter(Rate);
        var quiet = Sine(0.5f, 0.2f);
        var expected = quiet.Select(s => s * MasterLimiter.Gain).ToArray();
        limiter.Process(quiet);
        Assert.Equal(expected, quiet);

        limiter.Process(Sine(4f, 0.2f));
        var after = Sine(0.5f, 1.5f);
        var unlimited = after.Select(s => s * MasterLimiter.Gain).ToArray();
        limiter.Process(after);
        int second = Rate * 2;
        // The first 10 ms still carry the burst's limit; after a second the mix is back at the master gain.
        Assert.True(after.Take(Rate / 100 * 2).Max(MathF.Abs) < 0.5f * unlimited.Take(Rate / 100 * 2).Max(MathF.Abs), "the burst's limit let go at once");
        for (int i = second; i < after.Length; i++) Assert.Equal(unlimited[i], after[i], 0.005f);
    }
}
