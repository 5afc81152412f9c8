using System.Numerics;
using Cupfall.Engine.Core;

namespace Cupfall.Game.Table;

/// <summary>Random points for spreading objects.</summary>
public static class ZRUtilities
{
    /// <summary>A point on the horizontal circle of <paramref name="radius"/> around <paramref name="center"/>, at its height.</summary>
    public static Vector3 RandomCircle(Vector3 center, float radius)
    {
        float a = RandomSource.Value * 360 * 0.017453292f;
        return new Vector3(center.X + MathF.Sin(a) * radius, center.Y, center.Z + MathF.Cos(a) * radius);
    }

    /// <summary>Each component drawn between those of <paramref name="min"/> and <paramref name="max"/>, both included.</summary>
    public static Vector3 RandBetween2Vectors(Vector3 min, Vector3 max) => new(
        RandomSource.Range(min.X, max.X),
        RandomSource.Range(min.Y, max.Y),
        RandomSource.Range(min.Z, max.Z));
}
