/*
 * Evaluates a colour ramp from two independent key lists, one for colour and one for alpha.
 * SetKeys sorts both lists, and the evaluators rely on that order because they stop at the first
 * key that t does not pass. Evaluate clamps t, searches each list the same way and joins the two
 * results.
 */
namespace Cupfall.Engine.Maths;

public enum GradientMode
{
    Blend,
    Fixed,
}

public record struct GradientColorKey(float Time, Color Color);

public record struct GradientAlphaKey(float Time, float Alpha);

/// <summary>
/// Colour and alpha keys evaluated separately at t in [0, 1]. Blend interpolates between
/// neighbours and holds the end keys; fixed takes the first key at or after t. A new gradient is opaque white.
/// </summary>
public sealed class Gradient
{
    private List<GradientColorKey> colorKeys = new() { new(0, Color.White), new(1, Color.White) };
    private List<GradientAlphaKey> alphaKeys = new() { new(0, 1), new(1, 1) };

    public GradientMode Mode { get; set; }

    public IReadOnlyList<GradientColorKey> ColorKeys => colorKeys;

    public IReadOnlyList<GradientAlphaKey> AlphaKeys => alphaKeys;

    public void SetKeys(IEnumerable<GradientColorKey> colors, IEnumerable<GradientAlphaKey> alphas)
    {
        // The cut comes after the sort, so with more than eight keys the latest ones are dropped.
        colorKeys = colors.OrderBy(k => k.Time).Take(8).ToList();
        alphaKeys = alphas.OrderBy(k => k.Time).Take(8).ToList();
    }

    public Color Evaluate(float t)
    {
        t = Math.Clamp(t, 0, 1);
        var rgb = EvaluateColor(t);
        // The alpha stored in a colour key is overwritten here, so only the alpha keys decide
        // opacity.
        return rgb with { A = EvaluateAlpha(t) };
    }

    private Color EvaluateColor(float t)
    {
        if (colorKeys.Count == 0) return Color.White;
        if (Mode == GradientMode.Fixed)
        {
            foreach (var k in colorKeys) if (k.Time >= t) return k.Color;
            return colorKeys[^1].Color;
        }
        if (t <= colorKeys[0].Time) return colorKeys[0].Color;
        for (int i = 1; i < colorKeys.Count; i++)
        {
            var b = colorKeys[i];
            // Keys at 0.2 and 0.6 with t = 0.3 stop here at the second key and blend by 0.1 / 0.4
            // = 0.25. Two keys sharing a time make a hard step: the first applies at that exact
            // time, the second just after it.
            if (t > b.Time) continue;
            var a = colorKeys[i - 1];
            float span = b.Time - a.Time;
            return Color.LerpUnclamped(a.Color, b.Color, span <= 0 ? 1 : (t - a.Time) / span);
        }
        return colorKeys[^1].Color;
    }

    private float EvaluateAlpha(float t)
    {
        if (alphaKeys.Count == 0) return 1;
        if (Mode == GradientMode.Fixed)
        {
            foreach (var k in alphaKeys) if (k.Time >= t) return k.Alpha;
            return alphaKeys[^1].Alpha;
        }
        if (t <= alphaKeys[0].Time) return alphaKeys[0].Alpha;
        for (int i = 1; i < alphaKeys.Count; i++)
        {
            var b = alphaKeys[i];
            if (t > b.Time) continue;
            var a = alphaKeys[i - 1];
            float span = b.Time - a.Time;
            return a.Alpha + (b.Alpha - a.Alpha) * (span <= 0 ? 1 : (t - a.Time) / span);
        }
        return alphaKeys[^1].Alpha;
    }
}
