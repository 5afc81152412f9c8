namespace Cupfall.App.Window.Mixing;

/// <summary>
/// The last stage of the mix: a master gain, then a peak limiter. The envelope jumps to every
/// peak at once and falls back slowly, and the gain is the ceiling over the envelope whenever the
/// envelope passes it, so no sample ever leaves above the ceiling: a rush of cups gets quieter for
/// a moment instead of clipping. Works on interleaved stereo, as the device mixes it.
/// </summary>
internal sealed class MasterLimiter
{
    /// <summary>Gain applied to the whole mix before limiting.</summary>
    public const float Gain = 0.9f;

    /// <summary>The highest sample the limiter lets out, a little under full scale (about −1 dBFS).</summary>
    public const float Ceiling = 0.89f;

    /// <summary>Seconds for the envelope to fall back by about two thirds once the peaks are gone.</summary>
    public const float ReleaseSeconds = 0.15f;

    private readonly float release;
    private float envelope;

    public MasterLimiter(int sampleRate) => release = MathF.Exp(-1f / (ReleaseSeconds * sampleRate));

    public void Process(Span<float> stereo)
    {
        for (int i = 0; i + 1 < stereo.Length; i += 2)
        {
            float left = stereo[i] * Gain, right = stereo[i + 1] * Gain;
            float peak = MathF.Max(MathF.Abs(left), MathF.Abs(right));
            envelope = MathF.Max(peak, envelope * release);
            float limit = envelope > Ceiling ? Ceiling / envelope : 1;
            stereo[i] = left * limit;
            stereo[i + 1] = right * limit;
        }
    }
}
