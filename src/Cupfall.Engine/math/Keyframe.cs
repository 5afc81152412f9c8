namespace Cupfall.Engine.Maths;

/// <summary>One key of a curve: time, value, tangents and optional Bézier weights.</summary>
public record struct Keyframe(float Time, float Value, float InTangent = 0, float OutTangent = 0)
{
    public bool Weighted { get; set; }
    public float InWeight { get; set; } = 1f / 3f;
    public float OutWeight { get; set; } = 1f / 3f;
}
