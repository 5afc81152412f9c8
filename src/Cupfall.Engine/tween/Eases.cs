/*
 * Turns linear progress into eased progress with pure functions that share no state. Evaluate
 * computes the short formulas in place and hands the circular in-out, back in-out, bounce and
 * elastic ones to helpers. In-out eases use one formula below u = 0.5 and another from there on,
 * and the two meet at 0.5. The input isn't clamped, so callers must keep u in [0, 1]: the circular
 * eases, for one, give NaN outside it. Results may leave that range for back and elastic eases.
 */
namespace Cupfall.Engine.Tween;

/// <summary>Ease formulas on normalised time u in [0, 1].</summary>
public static class Eases
{
    /// <summary>Overshoot of the back eases and amplitude of the elastic ones.</summary>
    public const float DefaultOvershoot = 1.70158f;

    /// <summary>Elastic period as a fraction of the duration when none is given.</summary>
    public const float DefaultPeriod = 0.3f;

    /// <summary>
    /// The eased value at <paramref name="u"/>. <paramref name="period"/> is the elastic period as a
    /// fraction of the duration; 0 uses the default (0.3, or 0.45 for in-out).
    /// </summary>
    public static float Evaluate(Ease ease, float u, float overshoot = DefaultOvershoot, float period = 0)
    {
        switch (ease)
        {
            case Ease.Linear: return u;
            case Ease.InSine: return 1 - MathF.Cos(MathF.PI * u / 2);
            case Ease.OutSine: return MathF.Sin(MathF.PI * u / 2);
            case Ease.InOutSine: return (1 - MathF.Cos(MathF.PI * u)) / 2;
            case Ease.InQuad: return u * u;
            case Ease.InOutQuad: return u < 0.5f ? 2 * u * u : 1 - 2 * (1 - u) * (1 - u);
            case Ease.InCubic: return u * u * u;
            // In the out forms v runs from -1 to 0. An odd power keeps the minus sign, so 1 is
            // added; an even power loses it, so OutQuart and InOutQuart subtract from 1 instead.
            case Ease.OutCubic: { float v = u - 1; return v * v * v + 1; }
            // The factor brings the first half to 0.5 at the middle: 4 · 0.5³ here, 8 · 0.5⁴ and
            // 16 · 0.5⁵ in the next two powers.
            case Ease.InOutCubic: { if (u < 0.5f) return 4 * u * u * u; float v = u - 1; return 4 * v * v * v + 1; }
            case Ease.InQuart: return u * u * u * u;
            case Ease.OutQuart: { float v = u - 1; return 1 - v * v * v * v; }
            case Ease.InOutQuart: { if (u < 0.5f) return 8 * u * u * u * u; float v = u - 1; return 1 - 8 * v * v * v * v; }
            case Ease.InQuint: return u * u * u * u * u;
            case Ease.OutQuint: { float v = u - 1; return v * v * v * v * v + 1; }
            case Ease.InOutQuint: { if (u < 0.5f) return 16 * u * u * u * u * u; float v = u - 1; return 16 * v * v * v * v * v + 1; }
            // The power alone would give 2^-10, about 0.001, at u = 0; the exact test makes the
            // ease start on 0. OutExpo does the same at its end.
            case Ease.InExpo: return u == 0 ? 0 : MathF.Pow(2, 10 * (u - 1));
            case Ease.OutExpo: return u == 1 ? 1 : 1 - MathF.Pow(2, -10 * u);
            case Ease.InOutExpo:
                if (u == 0) return 0;
                if (u == 1) return 1;
                return u < 0.5f ? MathF.Pow(2, 10 * (2 * u - 1)) / 2 : (2 - MathF.Pow(2, -10 * (2 * u - 1))) / 2;
            case Ease.InCirc: return 1 - MathF.Sqrt(1 - u * u);
            case Ease.OutCirc: { float v = u - 1; return MathF.Sqrt(1 - v * v); }
            case Ease.InOutCirc: return InOutCirc(u);
            // A negative period falls back to the default as well, so the helpers always divide by
            // a positive one.
            case Ease.InElastic: return InElastic(u, overshoot, period > 0 ? period : DefaultPeriod);
            case Ease.OutElastic: return OutElastic(u, overshoot, period > 0 ? period : DefaultPeriod);
            case Ease.InOutElastic: return InOutElastic(u, overshoot, period > 0 ? period : DefaultPeriod * 1.5f);
            // Dips below 0 before rising: with the default overshoot the lowest value is about
            // -0.1, near u = 0.42.
            case Ease.InBack: return u * u * ((overshoot + 1) * u - overshoot);
            case Ease.OutBack: { float v = u - 1; return v * v * ((overshoot + 1) * v + overshoot) + 1; }
            // The raised overshoot makes up for the halving in InOutBack: with the default, the
            // dip is again about -0.1.
            case Ease.InOutBack: return InOutBack(u, overshoot * 1.525f);
            case Ease.InBounce: return 1 - OutBounce(1 - u);
            case Ease.OutBounce: return OutBounce(u);
            // Each half is a full bounce at half height. At u = 0.25, OutBounce(0.5) is 0.765625,
            // which gives (1 - 0.765625) / 2, about 0.117.
            case Ease.InOutBounce: return u < 0.5f ? (1 - OutBounce(1 - 2 * u)) / 2 : OutBounce(2 * u - 1) / 2 + 0.5f;
            default: return u * (2 - u); // OutQuad and Unset
        }
    }

    private static float InOutCirc(float u)
    {
        if (u < 0.5f) return (1 - MathF.Sqrt(1 - 4 * u * u)) / 2;
        // Runs from -1 at the middle to 0 at the end, where the root reaches 1.
        float v = 2 * u - 2;
        return (MathF.Sqrt(1 - v * v) + 1) / 2;
    }

    private static float InOutBack(float u, float s)
    {
        if (u < 0.5f)
        {
            float w = 2 * u;
            return w * w * ((s + 1) * w - s) / 2;
        }
        float v = 2 * u - 2;
        return (v * v * ((s + 1) * v + s) + 2) / 2;
    }

    /// <summary>
    /// Four parabolas of the same steepness that touch 1 at w = 1/2.75, 2/2.75, 2.5/2.75 and 1.
    /// Each later branch shifts w to its arc's lowest point, where the value is 0.75, 0.9375 or
    /// 0.984375.
    /// </summary>
    private static float OutBounce(float w)
    {
        const float k = 7.5625f;
        if (w < 1 / 2.75f) return k * w * w;
        if (w < 2 / 2.75f) { w -= 1.5f / 2.75f; return k * w * w + 0.75f; }
        if (w < 2.5f / 2.75f) { w -= 2.25f / 2.75f; return k * w * w + 0.9375f; }
        w -= 2.625f / 2.75f;
        return k * w * w + 0.984375f;
    }

    // Amplitude below 1 cannot reach the end value; it is raised to 1 with a quarter-period phase.
    private static (float Amplitude, float Phase) ElasticShape(float amplitude, float period)
    {
        // Asin(1 / amplitude) would be NaN below 1. At exactly 1 both branches give a quarter
        // period, so the shape doesn't jump there. With amplitude 1.70158 and period 0.3 the phase
        // is about 0.03.
        if (amplitude < 1) return (1, period / 4);
        return (amplitude, period / (2 * MathF.PI) * MathF.Asin(1 / amplitude));
    }

    /// <summary>
    /// The phase makes amplitude times sine equal -1 at u = 0, so the curve leaves from 0. At u = 1
    /// a remnant of the decaying swing, up to amplitude / 1024, would be left, hence the exact
    /// return.
    /// </summary>
    private static float OutElastic(float u, float amplitude, float period)
    {
        if (u == 0) return 0;
        if (u == 1) return 1;
        var (a, s) = ElasticShape(amplitude, period);
        return a * MathF.Pow(2, -10 * u) * MathF.Sin((u - s) * 2 * MathF.PI / period) + 1;
    }

    private static float InElastic(float u, float amplitude, float period)
    {
        if (u == 0) return 0;
        if (u == 1) return 1;
        var (a, s) = ElasticShape(amplitude, period);
        // Runs from -1 to 0, so the swing grows towards the end; at v = 0 amplitude times sine is
        // -1 and the negation gives 1.
        float v = u - 1;
        return -(a * MathF.Pow(2, 10 * v) * MathF.Sin((v - s) * 2 * MathF.PI / period));
    }

    private static float InOutElastic(float u, float amplitude, float period)
    {
        if (u == 0) return 0;
        if (u == 1) return 1;
        var (a, s) = ElasticShape(amplitude, period);
        // Runs from -1 to 1. Around v = 0 amplitude times sine is -1, so the growing half ends at
        // 0.5 and the fading half starts from -0.5 + 1, the same value.
        float v = 2 * u - 1;
        if (v < 0) return -0.5f * (a * MathF.Pow(2, 10 * v) * MathF.Sin((v - s) * 2 * MathF.PI / period));
        return a * MathF.Pow(2, -10 * v) * MathF.Sin((v - s) * 2 * MathF.PI / period) * 0.5f + 1;
    }
}
