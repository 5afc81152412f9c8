using System.Numerics;
using Cupfall.Engine.Core;
using Cupfall.Engine.Maths;

namespace Cupfall.Engine.Tween;

/// <summary>
/// Punch and shake: a row of offsets from the start value, walked one segment after another and
/// ending on offset zero, so the property comes back exactly to where it started.
/// </summary>
internal static class ShapedMotion
{
    /// <summary>Swings towards the punch and back, each smaller, the later ones longer.</summary>
    internal static void BuildPunch(Tweener t, Vector3 punch, int vibrato, float elasticity)
    {
        float duration = t.duration;
        elasticity = Math.Clamp(elasticity, 0, 1);
        float strength = punch.Length();
        int n = SegmentCount(vibrato, duration);
        t.EnsureCapacity(n, n);
        GrowingDurations(t.marks, n, duration);
        t.points[0] = punch;
        for (int i = 1; i < n - 1; i++)
        {
            float remaining = strength * (1 - (float)i / n);
            t.points[i] = (i & 1) == 1
                ? -Vectors.ClampLength(punch, remaining * elasticity)
                : Vectors.ClampLength(punch, remaining);
        }
        t.points[n - 1] = Vector3.Zero;
        t.pointCount = t.markCount = n;
    }

    /// <summary>
    /// Random swings in the x-y plane turned about world up, each roughly opposite the last.
    /// A vector strength limits each axis to its own component (zero keeps that axis still).
    /// </summary>
    internal static void BuildShake(Tweener t, Vector3 strength, bool vectorBased, int vibrato, float randomness, bool fadeOut)
    {
        float duration = t.duration;
        int n = SegmentCount(vibrato, duration);
        t.EnsureCapacity(n, n);
        if (fadeOut) GrowingDurations(t.marks, n, duration);
        else EqualDurations(t.marks, n, duration);

        float magnitude = vectorBased ? strength.Length() : strength.X;
        float decay = magnitude / n;
        float angle = RandomSource.Range(0f, 360f);
        for (int i = 0; i < n - 1; i++)
        {
            if (i > 0) angle = angle - 180 + RandomSource.Range(-randomness, randomness);
            float turn = RandomSource.Range(-randomness, randomness);
            var radians = angle * Scalars.Deg2Rad;
            var flat = new Vector3(MathF.Cos(radians), MathF.Sin(radians), 0) * magnitude;
            var offset = Vector3.Transform(flat, Rotations.AngleAxis(turn, Vector3.UnitY));
            if (vectorBased)
            {
                offset.X = Vectors.ClampLength(offset, strength.X).X;
                offset.Y = Vectors.ClampLength(offset, strength.Y).Y;
                offset.Z = Vectors.ClampLength(offset, strength.Z).Z;
                offset = Vectors.Normalize(offset) * magnitude;
            }
            t.points[i] = offset;
            if (fadeOut) magnitude -= decay;
            if (vectorBased) strength = Vectors.ClampLength(strength, magnitude);
        }
        t.points[n - 1] = Vector3.Zero;
        t.pointCount = t.markCount = n;
    }

    /// <summary>The offset from the start value at <paramref name="time"/> into the shape.</summary>
    internal static Vector3 Offset(Tweener t, float time)
    {
        int n = t.pointCount;
        var marks = t.marks;
        int i = 0;
        while (i < n - 1 && time > marks[i]) i++;
        float segmentStart = i == 0 ? 0 : marks[i - 1];
        float length = marks[i] - segmentStart;
        float u = length > 0 ? Math.Clamp((time - segmentStart) / length, 0, 1) : 1;
        if (t.kind == TweenKind.Punch) u = u * (2 - u);
        var from = i == 0 ? Vector3.Zero : t.points[i - 1];
        return u >= 1 ? t.points[i] : from + (t.points[i] - from) * u;
    }

    private static int SegmentCount(int vibrato, float duration) => Math.Max(2, (int)(vibrato * duration));

    // Raw lengths T·(i + 1)/N rescaled to sum to T; stored as cumulative end times.
    private static void GrowingDurations(float[] ends, int n, float duration)
    {
        float sum = 0;
        for (int i = 0; i < n; i++) sum += duration * (i + 1) / n;
        float elapsed = 0;
        for (int i = 0; i < n; i++)
        {
            elapsed += duration * (i + 1) / n * (duration / sum);
            ends[i] = elapsed;
        }
        ends[n - 1] = duration;
    }

    private static void EqualDurations(float[] ends, int n, float duration)
    {
        for (int i = 0; i < n; i++) ends[i] = duration * (i + 1) / n;
        ends[n - 1] = duration;
    }
}
