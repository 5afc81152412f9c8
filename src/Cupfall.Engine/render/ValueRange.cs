using Cupfall.Engine.Core;

namespace Cupfall.Engine.Render;

/// <summary>A value drawn at random between two bounds (both included); equal bounds give a constant.</summary>
public record struct ValueRange
{
    // Fields rather than positional properties, so content files can set them.
    public float Min;
    public float Max;

    public ValueRange(float min, float max)
    {
        Min = min;
        Max = max;
    }

    public static ValueRange Constant(float value) => new(value, value);

    public readonly float Pick() => Min == Max ? Min : RandomSource.Range(Min, Max);
}
