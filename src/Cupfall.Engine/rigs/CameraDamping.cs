namespace Cupfall.Engine.Rigs;

/// <summary>Exponential damping of camera motion.</summary>
public static class CameraDamping
{
    // ln(100): after one damping time 1 % of the error is left.
    private const float Ln100 = 4.60517f;

    /// <summary>The part of the remaining error closed in <paramref name="deltaTime"/>; 1 without damping or on a cut (deltaTime below 0).</summary>
    public static float Fraction(float dampTime, float deltaTime) =>
        deltaTime < 0 || dampTime < 0.0001f ? 1 : 1 - MathF.Exp(-Ln100 * deltaTime / dampTime);

    /// <summary>The damped step toward an error on one axis; tiny errors are closed at once.</summary>
    public static float Damp(float error, float dampTime, float deltaTime) =>
        MathF.Abs(error) < 0.0001f ? error : error * Fraction(dampTime, deltaTime);
}
