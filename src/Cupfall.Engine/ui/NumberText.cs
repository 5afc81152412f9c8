using System.Globalization;
using Cupfall.Engine.Core;

namespace Cupfall.Engine.UI;

/// <summary>
/// Numbers as the game shows them: "N0" (grouped digits, no decimals) and the general format of
/// 7 significant digits for floats (no trailing zeros; scientific below 1E-05 and from 1E+07 on).
/// Both use the engine's text culture unless one is passed.
/// </summary>
public static class NumberText
{
    public static string N0(long value, IFormatProvider? culture = null) => value.ToString("N0", culture ?? TextCulture.Current);

    public static string N0(double value, IFormatProvider? culture = null) => value.ToString("N0", culture ?? TextCulture.Current);

    /// <summary>7 significant digits: 1.5 → "1.5", 1234567.5 → "1234568", 12345678 → "1.234568E+07".</summary>
    public static string General(float value, IFormatProvider? culture = null) => value.ToString("G7", culture ?? TextCulture.Current);
}

/// <summary>The culture numbers are written in for one engine; the machine's unless set.</summary>
public sealed class TextCulture
{
    public CultureInfo Culture { get; set; } = CultureInfo.CurrentCulture;

    public static TextCulture Of(Runtime runtime) => runtime.GetSystem(static _ => new TextCulture());

    /// <summary>The culture of the engine running on this thread, or the machine's when none runs.</summary>
    public static CultureInfo Current => Runtime.CurrentOrNull is { } rt ? Of(rt).Culture : CultureInfo.CurrentCulture;
}
