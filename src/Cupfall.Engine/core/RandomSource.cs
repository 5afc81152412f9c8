namespace Cupfall.Engine.Core;

/// <summary>
/// The random generator of the engine running on this thread. Integer ranges exclude the maximum;
/// float ranges include both ends; reversed bounds are swapped. Seed it for repeatable runs.
/// </summary>
public static class RandomSource
{
    private static readonly RunLocal<Random?> generator = new();

    private static Random Generator => generator.Value ??= new Random();

    public static void Seed(int seed) => generator.Value = new Random(seed);

    /// <summary>An integer in [min, max); equal bounds give min.</summary>
    public static int Range(int min, int max)
    {
        if (min == max) return min;
        if (min > max) (min, max) = (max, min);
        return Generator.Next(min, max);
    }

    /// <summary>A float in [min, max], both ends included.</summary>
    public static float Range(float min, float max)
    {
        if (min > max) (min, max) = (max, min);
        return min + (max - min) * Value;
    }

    /// <summary>A float in [0, 1].</summary>
    public static float Value => (float)(Generator.Next(0, 16_777_217) / 16_777_216.0);

    public static System.Numerics.Vector3 InsideUnitSphere
    {
        get
        {
            while (true)
            {
                var v = new System.Numerics.Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
                if (v.LengthSquared() <= 1) return v;
            }
        }
    }

    public static System.Numerics.Vector2 InsideUnitCircle
    {
        get
        {
            while (true)
            {
                var v = new System.Numerics.Vector2(Range(-1f, 1f), Range(-1f, 1f));
                if (v.LengthSquared() <= 1) return v;
            }
        }
    }
}
