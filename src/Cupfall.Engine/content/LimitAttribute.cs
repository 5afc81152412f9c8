using System.Collections.Concurrent;
using System.Globalization;
using System.Numerics;
using System.Reflection;

namespace Cupfall.Engine.Content;

/// <summary>
/// The range a number read from a content file must lie in (each component of a vector); a value
/// outside it is refused with the field named. A float or vector field that declares none lies
/// within <see cref="Magnitude"/>: beyond it the physics step, the tweens and the camera lose all
/// precision, and no level comes near it.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class LimitAttribute : Attribute
{
    /// <summary>The largest size of a float or vector field that declares no range of its own.</summary>
    public const double MaxMagnitude = 1_000_000;

    public static readonly LimitAttribute Magnitude = new(-MaxMagnitude, MaxMagnitude);

    public LimitAttribute(double min, double max)
    {
        Min = min;
        Max = max;
    }

    public double Min { get; }

    public double Max { get; }

    // Looked up once per field: reading attributes is slow, and a level sets thousands of fields as it loads.
    private static readonly ConcurrentDictionary<FieldInfo, LimitAttribute?> Ranges = new();

    /// <summary>The range of a field: its own, the default for floats and vectors, or none.</summary>
    public static LimitAttribute? Of(FieldInfo field) =>
        Ranges.GetOrAdd(field, static f => (LimitAttribute?)GetCustomAttribute(f, typeof(LimitAttribute)) ?? (IsReal(f.FieldType) ? Magnitude : null));

    private static bool IsReal(Type type) => type == typeof(float) || type == typeof(double) || type == typeof(Vector2) || type == typeof(Vector3) || type == typeof(Vector4);

    /// <summary>What is wrong with <paramref name="value"/>, or null when it is in range or not a number.</summary>
    public string? Problem(object? value) => value switch
    {
        Vector2 v => First(v.X, v.Y),
        Vector3 v => First(v.X, v.Y, v.Z),
        Vector4 v => First(v.X, v.Y, v.Z, v.W),
        string or bool or Enum or null => null,
        IConvertible number => Problem(number.ToDouble(CultureInfo.InvariantCulture)),
        _ => null,
    };

    private string? First(params float[] parts)
    {
        foreach (float part in parts)
            if (Problem(part) is { } problem) return problem;
        return null;
    }

    private string? Problem(double v) =>
        v >= Min && v <= Max ? null : $"{Text(v)} is out of range ({Text(Min)} to {Text(Max)})";

    private static string Text(double v) => v.ToString(CultureInfo.InvariantCulture);
}
