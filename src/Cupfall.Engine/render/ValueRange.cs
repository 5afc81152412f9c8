using Cupfall.Engine.Core;

namespace Cupfall.Engine.Render;

/// <summary>A value drawn at random between two bounds (both included); equal bounds give a constant.</summary>
public record struct ValueRange(float Min, float Max)
{
    public static ValueRange Constant(float value) => new(value, value);

    public readonly float Pick() => Min == Max ? Min : RandomSource.Range(Min, Max);
}
