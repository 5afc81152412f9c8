/*
 * Stateless Vector3 helpers that mostly guard against dividing by a length near zero. Comparisons
 * use squared lengths where they can, and a square root is taken only when a real length is
 * needed. SmoothDamp follows the scalar version's steps but limits and tests the whole vector, so
 * its direction is kept.
 */
using System.Numerics;

namespace Cupfall.Engine.Maths;

/// <summary>Vector helpers with the engine's semantics (tolerant equality, clamped lerp, damping).</summary>
public static class Vectors
{
    /// <summary>Equal when the squared length of the difference is below 1e-10; NaN is never equal.</summary>
    public static bool ApproximatelyEqual(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < 1e-10f;

    public static Vector3 Normalize(Vector3 v)
    {
        float len = v.Length();
        return len > 1e-5f ? v / len : Vector3.Zero;
    }

    /// <summary>
    /// Needs a unit n: (1, -1, 0) against (0, 1, 0) has dot -1 and gives (1, 1, 0).
    /// </summary>
    public static Vector3 Reflect(Vector3 v, Vector3 n) => v - 2 * Vector3.Dot(n, v) * n;

    public static Vector3 ClampLength(Vector3 v, float max)
    {
        float sq = v.LengthSquared();
        return sq > max * max ? v * (max / MathF.Sqrt(sq)) : v;
    }

    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => a + (b - a) * Math.Clamp(t, 0, 1);

    public static Vector3 LerpUnclamped(Vector3 a, Vector3 b, float t) => a + (b - a) * t;

    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxStep)
    {
        var d = target - current;
        float sq = d.LengthSquared();
        // Squaring would hide the sign of a negative maxStep, so it is tested first; such a step
        // moves away from the target. The zero test also prevents a division by zero below.
        if (sq == 0 || (maxStep >= 0 && sq <= maxStep * maxStep)) return target;
        return current + d / MathF.Sqrt(sq) * maxStep;
    }

    /// <summary>Critically damped approach to a target, with the overshoot clamp.</summary>
    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float maxSpeed, float deltaTime)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * deltaTime;
        float e = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var originalTarget = target;
        float maxChange = maxSpeed * smoothTime;
        float len = change.Length();
        // Scales all components by one factor, so the speed limit shortens the gap without turning
        // it.
        if (len > maxChange && len > 0) change *= maxChange / len;
        target = current - change;
        var temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * e;
        var output = target + (change + temp) * e;
        // A positive dot product means the result lies beyond the real target as seen from the
        // starting point.
        if (Vector3.Dot(originalTarget - current, output - originalTarget) > 0)
        {
            output = originalTarget;
            velocity = deltaTime > 0 ? (output - originalTarget) / deltaTime : Vector3.Zero;
        }
        return output;
    }

    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime) =>
        SmoothDamp(current, target, ref velocity, smoothTime, float.PositiveInfinity, Core.Time.DeltaTime);

    public static Vector3 Scale(Vector3 a, Vector3 b) => a * b;

    public static float Angle(Vector3 from, Vector3 to)
    {
        float denom = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
        if (denom < 1e-15f) return 0;
        // Rounding can push the cosine of parallel vectors slightly past 1, where Acos returns
        // NaN, hence the clamp. The angle is unsigned, from 0 to 180.
        return MathF.Acos(Math.Clamp(Vector3.Dot(from, to) / denom, -1, 1)) * Scalars.Rad2Deg;
    }

    public static Vector3 ProjectOnPlane(Vector3 v, Vector3 normal)
    {
        float sq = normal.LengthSquared();
        // Dividing by the squared length lets normal have any length: (1, 3, 0) on normal (0, 2,
        // 0) subtracts 1.5 normals and leaves (1, 0, 0).
        return sq < 1e-15f ? v : v - normal * (Vector3.Dot(v, normal) / sq);
    }
}
