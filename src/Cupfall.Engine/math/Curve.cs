namespace Cupfall.Engine.Maths;

/// <summary>
/// A keyframed curve. Segments are cubic Hermite in the key tangents (or Bézier when weighted);
/// outside the keys the first or last value is held; an infinite tangent makes a step.
/// </summary>
public sealed class Curve
{
    private List<Keyframe> keys = new();

    public Curve() { }

    public Curve(params Keyframe[] keys) => this.keys = ByTime(keys);

    public IReadOnlyList<Keyframe> Keys => keys;

    public int Length => keys.Count;

    public void AddKey(Keyframe key)
    {
        int i = keys.FindIndex(k => k.Time > key.Time);
        if (i < 0) keys.Add(key); else keys.Insert(i, key);
    }

    /// <summary>Gives the key at <paramref name="index"/> a new value; its time and tangents stay.</summary>
    public void SetKeyValue(int index, float value) => keys[index] = keys[index] with { Value = value };

    public void SetKeys(IEnumerable<Keyframe> newKeys) => keys = ByTime(newKeys);

    // In time order, keys of the same time as they came (a step is two keys at one time). Every
    // trail and feedback made from a template builds its default curve here, so no sorting query.
    private static List<Keyframe> ByTime(IEnumerable<Keyframe> keys)
    {
        var sorted = new List<Keyframe>(keys);
        for (int i = 1; i < sorted.Count; i++)
        {
            var key = sorted[i];
            int j = i - 1;
            for (; j >= 0 && sorted[j].Time > key.Time; j--) sorted[j + 1] = sorted[j];
            sorted[j + 1] = key;
        }
        return sorted;
    }

    /// <summary>Straight line from (t0, v0) to (t1, v1).</summary>
    public static Curve Linear(float t0, float v0, float t1, float v1)
    {
        float m = t1 == t0 ? 0 : (v1 - v0) / (t1 - t0);
        return new Curve(new Keyframe(t0, v0, 0, m), new Keyframe(t1, v1, m, 0));
    }

    /// <summary>Smooth S from (t0, v0) to (t1, v1) with flat ends.</summary>
    public static Curve EaseInOut(float t0, float v0, float t1, float v1) =>
        new(new Keyframe(t0, v0), new Keyframe(t1, v1));

    public static Curve Constant(float t0, float t1, float v) =>
        new(new Keyframe(t0, v), new Keyframe(t1, v));

    public float Evaluate(float t)
    {
        int n = keys.Count;
        if (n == 0) return 0;
        if (n == 1 || t <= keys[0].Time) return keys[0].Value;
        if (t >= keys[n - 1].Time) return keys[n - 1].Value;
        int i = 1;
        while (keys[i].Time < t) i++;
        return Segment(keys[i - 1], keys[i], t);
    }

    private static float Segment(Keyframe k0, Keyframe k1, float t)
    {
        float dt = k1.Time - k0.Time;
        if (dt <= 0) return k1.Value;
        float m0 = k0.OutTangent, m1 = k1.InTangent;
        if (float.IsInfinity(m0) || float.IsInfinity(m1)) return k0.Value;
        if (k0.Weighted || k1.Weighted) return Bezier(k0, k1, t, dt, m0, m1);
        float s = (t - k0.Time) / dt;
        float s2 = s * s, s3 = s2 * s;
        return (2 * s3 - 3 * s2 + 1) * k0.Value + (s3 - 2 * s2 + s) * dt * m0 + (-2 * s3 + 3 * s2) * k1.Value + (s3 - s2) * dt * m1;
    }

    // Cubic Bézier in (time, value): find the parameter whose time is t, then read its value.
    private static float Bezier(Keyframe k0, Keyframe k1, float t, float dt, float m0, float m1)
    {
        float w0 = k0.Weighted ? k0.OutWeight : 1f / 3f;
        float w1 = k1.Weighted ? k1.InWeight : 1f / 3f;
        float x0 = k0.Time, x1 = k0.Time + w0 * dt, x2 = k1.Time - w1 * dt, x3 = k1.Time;
        float y0 = k0.Value, y1 = k0.Value + w0 * dt * m0, y2 = k1.Value - w1 * dt * m1, y3 = k1.Value;
        float lo = 0, hi = 1, u = (t - x0) / dt;
        for (int iter = 0; iter < 40; iter++)
        {
            float x = Cubic(x0, x1, x2, x3, u);
            if (MathF.Abs(x - t) < 1e-6f) break;
            if (x < t) lo = u; else hi = u;
            u = (lo + hi) / 2;
        }
        return Cubic(y0, y1, y2, y3, u);
    }

    private static float Cubic(float a, float b, float c, float d, float u)
    {
        float v = 1 - u;
        return v * v * v * a + 3 * v * v * u * b + 3 * v * u * u * c + u * u * u * d;
    }
}
