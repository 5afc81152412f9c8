using System.Globalization;

namespace Cupfall.Engine.Content;

/// <summary>Which numbers an enumeration field may be given: a value it names, or for flags any mix of the flags it names.</summary>
internal static class EnumNumbers
{
    public static bool Defined(Type type, object number)
    {
        if (Enum.IsDefined(type, Enum.ToObject(type, number))) return true;
        if (!type.IsDefined(typeof(FlagsAttribute), false)) return false;
        long all = 0;
        foreach (var value in Enum.GetValues(type)) all |= Convert.ToInt64(value, CultureInfo.InvariantCulture);
        long bits = Convert.ToInt64(number, CultureInfo.InvariantCulture);
        return (bits & ~all) == 0;
    }
}
