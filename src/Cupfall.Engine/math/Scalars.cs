/*
 * Stateless float maths for interpolation, stepping, damping and cyclic values. DeltaAngle and
 * PingPong build on Repeat, which brings a value into one period. SmoothDamp keeps its only memory
 * in the caller's velocity, so the same variable must be passed back on each step.
 */
namespace Cupfall.Engine.Maths;

/// <summary>Float helpers with the engine's semantics.</summary>
public static class Scalars
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;

    public static float Lerp(float a, float b, float t) => a + (b - a) * Math.Clamp(t, 0, 1);

    public static float LerpUnclamped(float a, float b, float t) => a + (b - a) * t;

    public static float InverseLerp(float a, float b, float v) => a == b ? 0 : Math.Clamp((v - a) / (b - a), 0, 1);

    public static float Clamp01(float v) => Math.Clamp(v, 0, 1);

    /// <summary>|b − a| below max(1e-6 · max(|a|, |b|), 8 × the smallest positive float).</summary>
    public static bool Approximately(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8);

    /// <summary>Rounds halves to even: 0.5 → 0, 1.5 → 2, 2.5 → 2.</summary>
    public static int RoundToInt(float v) => (int)MathF.Round(v, MidpointRounding.ToEven);

    public static int FloorToInt(float v) => (int)MathF.Floor(v);

    public static float MoveTowards(float current, float target, float maxStep)
    {
        if (MathF.Abs(target - current) <= maxStep) return target;
        return current + (target - current >= 0 ? 1 : -1) * maxStep;
    }

    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float maxSpeed, float deltaTime)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * deltaTime;
        // A rational approximation of exp(-x), which keeps the decay factor between 0 and 1
        // however long the time step.
        float e = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float originalTarget = target;
        float maxChange = maxSpeed * smoothTime;
        // Limits speed by pulling the working target closer: maxSpeed 5 and smoothTime 0.3 allow a
        // gap of 1.5, so moving from 0 towards 10 aims at 1.5 in this step.
        change = Math.Clamp(change, -maxChange, maxChange);
        target = current - change;
        float temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * e;
        float output = target + (change + temp) * e;
        // Compares the direction of travel with the side the result lies on: going from 0 to 10, a
        // result of 10.2 makes both sides true, so it snaps to 10 and velocity becomes 0.
        if (originalTarget - current > 0 == output > originalTarget)
        {
            output = originalTarget;
            velocity = deltaTime > 0 ? (output - originalTarget) / deltaTime : 0;
        }
        return output;
    }

    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime) =>
        SmoothDamp(current, target, ref velocity, smoothTime, float.PositiveInfinity, Core.Time.DeltaTime);

    /// <summary>Wraps an angle difference into (−180, 180].</summary>
    public static float DeltaAngle(float current, float target)
    {
        // From 350 to 10 the difference -340 repeats to 20; from 10 to 350 it is 340, which
        // becomes -20.
        float d = Repeat(target - current, 360);
        return d > 180 ? d - 360 : d;
    }

    /// <summary>
    /// Floor carries negative values upwards, so -30 over 360 gives 330; length must be positive.
    /// </summary>
    public static float Repeat(float t, float length) => Math.Clamp(t - MathF.Floor(t / length) * length, 0, length);

    public static float PingPong(float t, float length)
    {
        t = Repeat(t, length * 2);
        return length - MathF.Abs(t - length);
    }
}
