namespace Cupfall.Engine.Content;

/// <summary>The range a number read from a content file must lie in; a value outside it is refused with the field named.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class LimitAttribute : Attribute
{
    public LimitAttribute(double min, double max)
    {
        Min = min;
        Max = max;
    }

    public double Min { get; }

    public double Max { get; }

    /// <summary>What is wrong with <paramref name="value"/>, or null when it is in range or not a number.</summary>
    public string? Problem(object? value)
    {
        if (value is not IConvertible number || value is string or bool or Enum) return null;
        double v = number.ToDouble(System.Globalization.CultureInfo.InvariantCulture);
        return v >= Min && v <= Max ? null : $"{v.ToString(System.Globalization.CultureInfo.InvariantCulture)} is out of range ({Min.ToString(System.Globalization.CultureInfo.InvariantCulture)} to {Max.ToString(System.Globalization.CultureInfo.InvariantCulture)})";
    }
}
